using Cierre.Rules;

namespace Cierre.Ai.Review;

/// <summary>
/// A recorded round dealt again and played on the rules core, move by move. Its refills put the
/// pile into the order the record kept, so every card lands where it landed: the shuffle is given a
/// generator that answers the picks that make that order (the shuffle is Fisher–Yates, so each order
/// has exactly one sequence of picks).
/// </summary>
internal sealed class RoundReplay
{
    private readonly RoundRecord _record;
    private int _next;

    public RoundReplay(RoundRecord record)
    {
        _record = record;
        var chance = new ShuffleRandom { Source = () => RefillAsRecorded() };
        Round = Round.Deal(record.Shoe, record.Dealer, record.Order, chance);
    }

    public Round Round { get; }

    /// <summary>The index of the next move to play.</summary>
    public int Next => _next;

    public bool Done => _next >= _record.Moves.Count;

    /// <summary>Plays the next recorded move and answers its events; a move the round refuses means the record is not of this round.</summary>
    public IReadOnlyList<RoundEvent> Step()
    {
        var recorded = _record.Moves[_next];
        if (!Round.IsLegal(recorded.Side, recorded.Move))
        {
            throw new InvalidDataException($"move {_next + 1} of the record ({recorded.Side} {recorded.Move}) is not legal in the round it records");
        }
        var events = Round.Apply(recorded.Side, recorded.Move);
        if (recorded.Refill is not null && !events.Any(e => e.Kind == RoundEventKind.Refilled))
        {
            throw new InvalidDataException($"move {_next + 1} of the record keeps a refill, but the stock did not run out");
        }
        _next++;
        return events;
    }

    /// <summary>A generator for the refill of move <see cref="_next"/>: the round's stock holds the pile, in its order, when it is asked for.</summary>
    private Random RefillAsRecorded()
    {
        var wanted = _record.Moves[_next].Refill
            ?? throw new InvalidDataException($"move {_next + 1} of the record refilled the stock, but the record keeps no refill for it");
        return new RecordedShuffle(Picks(Round.Stock, wanted));
    }

    /// <summary>The picks that turn <paramref name="from"/> into <paramref name="to"/>, as the shuffle draws them (from the last place down).</summary>
    internal static int[] Picks(IReadOnlyList<Card> from, IReadOnlyList<Card> to)
    {
        if (from.Count != to.Count)
        {
            throw new InvalidDataException($"a refill of {from.Count} cards cannot be the {to.Count} the record keeps");
        }
        var cards = from.ToArray();
        var picks = new int[Math.Max(0, cards.Length - 1)];
        for (int i = cards.Length - 1, k = 0; i > 0; i--, k++)
        {
            var j = Array.IndexOf(cards, to[i], 0, i + 1);
            if (j < 0)
            {
                throw new InvalidDataException($"the record's refill holds {to[i].Tag}, which is not in the pile");
            }
            picks[k] = j;
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        if (cards.Length > 0 && cards[0] != to[0])
        {
            throw new InvalidDataException("the record's refill is not the pile's cards");
        }
        return picks;
    }

    /// <summary>A generator that answers the given picks in order, for one shuffle.</summary>
    private sealed class RecordedShuffle(int[] picks) : Random
    {
        private int _at;

        public override int Next(int maxValue)
        {
            var pick = _at < picks.Length ? picks[_at++] : throw new InvalidOperationException("the shuffle asked for more picks than the refill has");
            return pick < maxValue ? pick : throw new InvalidOperationException("the shuffle's picks do not follow the order it draws them in");
        }
    }
}
