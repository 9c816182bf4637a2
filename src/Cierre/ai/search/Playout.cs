using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>How a played-out round ended: who closed (<see cref="Playout.Me"/> or <see cref="Playout.Them"/>) and what the other side pays.</summary>
public readonly record struct PlayoutEnd(bool Closed, int Closer, int Points)
{
    /// <summary>The round ran past <see cref="Playout.MaxTurns"/> without a close; it counts as no change.</summary>
    public static PlayoutEnd Unfinished => new(false, 0, 0);
}

/// <summary>
/// One imagined round, played out fast: two hands, the stock and the discard pile as plain arrays,
/// the round's rules (take or draw, throw, the refill of an empty stock with the pile shuffled, the
/// close and its score), and the greedy rule for every move not given from outside. The hands are
/// read with <see cref="QuickAnalysis"/>, which answers as the real analysis does.
/// </summary>
public sealed class Playout
{
    public const int Me = 0;
    public const int Them = 1;

    /// <summary>A round that has gone on this long is ended without a score; no real round comes near it.</summary>
    public const int MaxTurns = 150;

    private readonly QuickAnalysis _analysis = new();
    private readonly Card[][] _hands = [new Card[QuickAnalysis.MaxCards], new Card[QuickAnalysis.MaxCards]];
    private readonly int[] _sizes = new int[2];
    private readonly Card[] _stock = new Card[Card.Count];
    private readonly Card[] _pile = new Card[Card.Count];
    private int _stockAt;
    private int _stockEnd;
    private int _pileCount;
    private SearchRandom _chance;

    // A side's reading carried over from its throw, when the throw allows it (QuickAnalysis.AfterThrow).
    private readonly HandReading?[] _known = new HandReading?[2];

    /// <summary>Whose turn it is.</summary>
    public int Turn { get; private set; }

    public int StockCount => _stockEnd - _stockAt;

    public int PileCount => _pileCount;

    /// <summary>Sets the round up: both hands, the stock (top first), the pile (top last), whose turn, and the refill's chance.</summary>
    public void Start(ReadOnlySpan<Card> mine, ReadOnlySpan<Card> theirs, ReadOnlySpan<Card> stock, ReadOnlySpan<Card> pile, int turn, ulong chance)
    {
        mine.CopyTo(_hands[Me]);
        _sizes[Me] = mine.Length;
        theirs.CopyTo(_hands[Them]);
        _sizes[Them] = theirs.Length;
        stock.CopyTo(_stock);
        _stockAt = 0;
        _stockEnd = stock.Length;
        pile.CopyTo(_pile);
        _pileCount = pile.Length;
        Turn = turn;
        _chance = new SearchRandom(chance);
        _known[Me] = null;
        _known[Them] = null;
    }

    public ReadOnlySpan<Card> Hand(int side) => _hands[side].AsSpan(0, _sizes[side]);

    public HandReading Read(int side) => _known[side] ?? _analysis.Read(Hand(side));

    /// <summary>The top discard into the hand.</summary>
    public void Take(int side)
    {
        _hands[side][_sizes[side]++] = _pile[--_pileCount];
        _known[side] = null;
    }

    /// <summary>The top of the stock into the hand.</summary>
    public void Draw(int side)
    {
        _hands[side][_sizes[side]++] = _stock[_stockAt++];
        _known[side] = null;
    }

    /// <summary>Throws <paramref name="card"/>; the turn passes.</summary>
    public void Discard(int side, Card card)
    {
        var hand = Hand(side);
        var at = hand.IndexOf(card);
        DiscardAt(side, at >= 0 ? at : GreedyRule.Throw(hand, 0));
    }

    /// <summary>Throws the card at <paramref name="at"/> of the hand <paramref name="reading"/> read, carrying the reading over when it can.</summary>
    private void DiscardAt(int side, int at, in HandReading reading)
    {
        DiscardAt(side, at);
        _known[side] = QuickAnalysis.AfterThrow(reading, Hand(side), at);
    }

    /// <summary>Closes with the hand as it lies, with the close its reading offers (or <paramref name="kind"/> if it offers none).</summary>
    public PlayoutEnd Close(int side, CloseKind kind)
    {
        var reading = Read(side);
        return CloseWith(side, reading.Offered ?? kind, reading);
    }

    /// <summary>With eleven cards: the greedy throw, never a close.</summary>
    public void ThrowGreedy(int side)
    {
        var reading = Read(side);
        DiscardAt(side, GreedyRule.Throw(Hand(side), reading.Melded), reading);
    }

    /// <summary>
    /// The greedy rule for both sides from here to the close. The side to move may hold eleven cards
    /// (it has drawn); <paramref name="closeFirst"/> false makes it pass over a close it could make
    /// before drawing, this once.
    /// </summary>
    public PlayoutEnd Finish(bool closeFirst = true)
    {
        if (_sizes[Turn] == 11)
        {
            var reading = Read(Turn);
            if (reading.Offered is CloseKind kind)
            {
                return CloseWith(Turn, kind, reading);
            }
            DiscardAt(Turn, GreedyRule.Throw(Hand(Turn), reading.Melded), reading);
        }
        for (var turns = 0; turns < MaxTurns; turns++)
        {
            if (GreedyTurn(Turn, closeFirst) is PlayoutEnd end)
            {
                return end;
            }
            closeFirst = true;
        }
        return PlayoutEnd.Unfinished;
    }

    /// <summary>One greedy turn from ten cards; answers the end when it closes.</summary>
    private PlayoutEnd? GreedyTurn(int side, bool closeFirst)
    {
        var hand = _hands[side];
        var before = Read(side);
        if (closeFirst && before.Offered is CloseKind early)
        {
            return CloseWith(side, early, before);
        }
        if (_pileCount > 0 && QuickAnalysis.AfterDraw(before, Hand(side), _pile[_pileCount - 1]) is null)
        {
            hand[10] = _pile[_pileCount - 1];
            _sizes[side] = 11;
            _known[side] = null;
            var with = Read(side);
            if (with.Offered is CloseKind kind)
            {
                _pileCount--;
                return CloseWith(side, kind, with);
            }
            if (GreedyRule.Takes(before, with))
            {
                var t = GreedyRule.Throw(Hand(side), with.Melded);
                if (t != 10)
                {
                    _pileCount--;
                    DiscardAt(side, t, with);
                    return null;
                }
            }
            _sizes[side] = 10;
            _known[side] = before;
        }
        if (_stockAt == _stockEnd)
        {
            return PlayoutEnd.Unfinished;
        }
        var known = QuickAnalysis.AfterDraw(before, Hand(side), _stock[_stockAt]);
        Draw(side);
        var drawn = known ?? Read(side);
        if (drawn.Offered is CloseKind closes)
        {
            return CloseWith(side, closes, drawn);
        }
        DiscardAt(side, GreedyRule.Throw(Hand(side), drawn.Melded), drawn);
        return null;
    }

    private void DiscardAt(int side, int at)
    {
        _pile[_pileCount++] = _hands[side][at];
        RemoveAt(side, at);
        Turn = 1 - side;
        if (_stockAt == _stockEnd)
        {
            Refill();
        }
    }

    /// <summary>The whole pile, shuffled, becomes the stock.</summary>
    private void Refill()
    {
        Array.Copy(_pile, _stock, _pileCount);
        _stockAt = 0;
        _stockEnd = _pileCount;
        _pileCount = 0;
        for (var i = _stockEnd - 1; i > 0; i--)
        {
            var j = _chance.Next(i + 1);
            (_stock[i], _stock[j]) = (_stock[j], _stock[i]);
        }
    }

    /// <summary>The close and its score: with eleven cards the close card leaves the hand first; the closer's jokers set the multiplier.</summary>
    private PlayoutEnd CloseWith(int side, CloseKind kind, in HandReading reading)
    {
        if (_sizes[side] == 11 && reading.CloseCard != HandReading.NoCard)
        {
            RemoveAt(side, reading.CloseCard);
        }
        var joker = false;
        foreach (var card in Hand(side))
        {
            joker |= card.IsJoker;
        }
        var loser = Read(1 - side);
        return new PlayoutEnd(true, side, loser.Deadwood * CloseMultiplier.Of(kind, joker));
    }

    /// <summary>The card leaves the hand; the others keep their order, which the analysis reads.</summary>
    private void RemoveAt(int side, int at)
    {
        _known[side] = null;
        var hand = _hands[side];
        var size = --_sizes[side];
        Array.Copy(hand, at + 1, hand, at, size - at);
    }
}
