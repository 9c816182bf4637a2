using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// Imagined deals that agree with everything a side knows: its own hand and the pile are as they
/// are, the cards the other side took and kept are in its hand, and the unseen cards are shared
/// between the rest of that hand and the stock. A card's chance to be in the other hand is weighed
/// by what the other side did (a discard it passed over probably meets nothing it holds; what it
/// threw tells what it does not keep; what it took tells what it does), the hand then plays a few
/// pretend turns, drawing and throwing as the greedy rule would, so that it looks like a hand that has
/// been played, not one just dealt (a dealt hand holds some 28 points more deadwood than a played one
/// at the same turn), and a hand that contradicts the other side's recent passes and throws is often
/// dealt again.
/// </summary>
public sealed class WorldSampler
{
    private readonly QuickAnalysis _analysis = new();
    private readonly double[] _weightOf = new double[Card.Count];
    private readonly Card[] _unseen = new Card[Card.Count];
    private readonly Card[] _known = new Card[QuickAnalysis.MaxCards];
    private readonly Card[] _pool = new Card[Card.Count];
    private readonly double[] _poolWeight = new double[Card.Count];
    private readonly Card[] _hand = new Card[QuickAnalysis.MaxCards];
    private readonly Card[] _stock = new Card[Card.Count];
    private int _unseenCount;
    private int _knownCount;
    private int _handSize;
    private int _stockSize;
    private int _warmUp;
    private SearchSettings _settings = SearchSettings.Default;
    private bool _filter;

    // The other side's last passes and throws, with the factor a hand that contradicts each is kept with.
    private readonly Card[] _recent = new Card[2 * RecentActions];
    private readonly double[] _recentFactor = new double[2 * RecentActions];
    private int _recentCount;

    /// <summary>Passes and throws, each, that the filter holds a hand against: the latest tell the most about the hand as it is now.</summary>
    private const int RecentActions = 4;

    public ReadOnlySpan<Card> TheirHand => _hand.AsSpan(0, _handSize);

    public ReadOnlySpan<Card> Stock => _stock.AsSpan(0, _stockSize);

    /// <summary>The unseen cards and their weights for <paramref name="situation"/>.</summary>
    public void Prepare(Situation situation, SearchSettings settings)
    {
        Span<bool> seen = stackalloc bool[Card.Count];
        foreach (var card in situation.Hand)
        {
            seen[card.Position] = true;
        }
        foreach (var card in situation.Pile)
        {
            seen[card.Position] = true;
        }
        _knownCount = 0;
        foreach (var card in situation.OtherHolds)
        {
            // A note that disagrees with the table (the card is in sight) is dropped, not trusted.
            if (!seen[card.Position] && _knownCount < situation.OtherHandCount && _knownCount < _known.Length)
            {
                seen[card.Position] = true;
                _known[_knownCount++] = card;
            }
        }
        _unseenCount = 0;
        foreach (var card in Card.Shoe)
        {
            if (!seen[card.Position])
            {
                _unseen[_unseenCount++] = card;
                _weightOf[card.Position] = settings.Inference ? Weight(card, situation, settings) : 1.0;
            }
        }
        _handSize = Math.Min(Math.Min(situation.OtherHandCount, _knownCount + _unseenCount), QuickAnalysis.MaxCards - 1);
        _stockSize = situation.StockCount;
        _warmUp = Math.Min(settings.WarmUp, situation.OtherTurns);
        _settings = settings;
        _recentCount = 0;
        AddRecent(situation.OtherPassed, settings.PassFilter);
        AddRecent(situation.OtherThrew, settings.ThrowFilter);
        _filter = settings.Filter && _recentCount > 0;
    }

    private void AddRecent(Card[] actions, double factor)
    {
        for (var i = Math.Max(0, actions.Length - RecentActions); i < actions.Length; i++)
        {
            if (!actions[i].IsJoker && factor < 1.0)
            {
                _recent[_recentCount] = actions[i];
                _recentFactor[_recentCount++] = factor;
            }
        }
    }

    /// <summary>
    /// One imagined deal: the other hand in <see cref="TheirHand"/>, the stock (top first) in
    /// <see cref="Stock"/>. With the filter on, a hand is kept with the chance that it would have done
    /// what the other side did: each recent discard it passed over that would have put more of this hand
    /// into melds, and each recent throw that would have, makes it less likely; a hand turned down is
    /// dealt again, a few times at most.
    /// </summary>
    public void Sample(ref SearchRandom random)
    {
        int poolSize;
        var tries = 0;
        while (true)
        {
            poolSize = DealHand(ref random);
            if (!_filter || ++tries >= _settings.FilterTries || random.NextDouble() < Consistency())
            {
                break;
            }
        }
        for (var i = poolSize - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (_pool[i], _pool[j]) = (_pool[j], _pool[i]);
        }
        _stockSize = Math.Min(_stockSize, poolSize);
        _pool.AsSpan(0, _stockSize).CopyTo(_stock);
    }

    /// <summary>The known cards and weighted unseen ones, then the pretend turns; answers the cards left for the stock.</summary>
    private int DealHand(ref SearchRandom random)
    {
        var poolSize = _unseenCount;
        var total = 0.0;
        for (var i = 0; i < poolSize; i++)
        {
            _pool[i] = _unseen[i];
            _poolWeight[i] = _weightOf[_unseen[i].Position];
            total += _poolWeight[i];
        }
        _known.AsSpan(0, _knownCount).CopyTo(_hand);
        var size = _knownCount;
        while (size < _handSize)
        {
            _hand[size++] = TakeWeighted(ref random, ref poolSize, ref total);
        }
        var knownMask = (1u << _knownCount) - 1;
        for (var turn = 0; turn < _warmUp && poolSize > 0 && size == _handSize && size < QuickAnalysis.MaxCards; turn++)
        {
            _hand[size] = TakeWeighted(ref random, ref poolSize, ref total);
            var reading = _analysis.Read(_hand.AsSpan(0, size + 1));
            // The known cards stay: they are in the real hand.
            var thrown = GreedyRule.Throw(_hand.AsSpan(0, size + 1), reading.Melded | knownMask);
            if (thrown < _knownCount)
            {
                thrown = size;
            }
            var card = _hand[thrown];
            _hand[thrown] = _hand[size];
            _pool[poolSize] = card;
            _poolWeight[poolSize] = _weightOf[card.Position];
            total += _poolWeight[poolSize];
            poolSize++;
        }
        return poolSize;
    }

    /// <summary>How well the hand fits the other side's recent passes and throws: 1 when nothing speaks against it.</summary>
    private double Consistency()
    {
        var size = _handSize;
        if (size >= QuickAnalysis.MaxCards)
        {
            return 1.0;
        }
        var hand = _hand.AsSpan(0, size);
        var melded = _analysis.Read(hand).NumCards;
        var chance = 1.0;
        for (var i = 0; i < _recentCount; i++)
        {
            var card = _recent[i];
            if (hand.Contains(card))
            {
                continue;
            }
            _hand[size] = card;
            if (_analysis.Read(_hand.AsSpan(0, size + 1)).NumCards > melded)
            {
                chance *= _recentFactor[i];
            }
        }
        return chance;
    }

    private Card TakeWeighted(ref SearchRandom random, ref int poolSize, ref double total)
    {
        var r = random.NextDouble() * total;
        var at = poolSize - 1;
        for (var i = 0; i < poolSize; i++)
        {
            r -= _poolWeight[i];
            if (r < 0)
            {
                at = i;
                break;
            }
        }
        var card = _pool[at];
        total -= _poolWeight[at];
        poolSize--;
        _pool[at] = _pool[poolSize];
        _poolWeight[at] = _poolWeight[poolSize];
        return card;
    }

    /// <summary>How likely an unseen card is to be in the other hand, against 1 for a card nothing speaks about.</summary>
    private static double Weight(Card card, Situation situation, SearchSettings settings)
    {
        if (card.IsJoker)
        {
            return 1.0;
        }
        var weight = 1.0;
        foreach (var passed in situation.OtherPassed)
        {
            if (Meets(card, passed))
            {
                weight *= settings.PassFactor;
            }
        }
        foreach (var threw in situation.OtherThrew)
        {
            if (Meets(card, threw) || card.SameIdentity(threw))
            {
                weight *= settings.ThrowFactor;
            }
        }
        foreach (var held in situation.OtherHolds)
        {
            if (Meets(card, held))
            {
                weight *= settings.HoldFactor;
            }
        }
        return Math.Clamp(weight, 0.05, 20.0);
    }

    /// <summary>Two real cards that could stand in one meld: equal ranks, or one suit within two ranks (the king next to the ace).</summary>
    public static bool Meets(Card a, Card b)
    {
        if (a.IsJoker || b.IsJoker || a == b)
        {
            return false;
        }
        if (a.Value == b.Value)
        {
            return true;
        }
        if (a.Suit != b.Suit)
        {
            return false;
        }
        var d = Math.Abs(a.Value - b.Value);
        return Math.Min(d, 13 - d) <= 2;
    }
}
