using System.Numerics;
using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// The hand analysis again, for the rollouts of the search, where it runs hundreds of thousands of
/// times a decision and the lists of the real one would dominate the cost. It walks the same steps in
/// the same order as <see cref="Hand.Player.FindBestPlay"/> (sets, runs, runs with jokers, every
/// arrangement from every ordered pair of disjoint melds grown greedily, the same tie-breaks and close
/// tests), so it chooses the same melds and answers the same numbers, but on places of a sorted copy
/// and bit masks, reusing its buffers, allocating nothing once warm. Only the rollouts use it; every
/// decision about the real hand reads the real analysis.
/// </summary>
public sealed class QuickAnalysis
{
    /// <summary>A hand holds at most eleven cards; one more keeps a careless caller from corrupting memory.</summary>
    public const int MaxCards = 12;

    private const int JokerSuit = 4;

    // What the search reads of a card, by its place in the shoe.
    private static readonly byte[] s_value = new byte[Card.Count];
    private static readonly byte[] s_suit = new byte[Card.Count];
    private static readonly byte[] s_id = new byte[Card.Count];
    private static readonly byte[] s_points = new byte[Card.Count];

    static QuickAnalysis()
    {
        foreach (var card in Card.Shoe)
        {
            var id = card.Position % Card.PerDeck;
            s_value[card.Position] = (byte)card.Value;
            s_suit[card.Position] = (byte)(id / 13);
            s_id[card.Position] = (byte)id;
            s_points[card.Position] = (byte)card.points;
        }
    }

    // The sorted copy (stable by rank, as the analysis sorts): what the search reads of each place.
    private readonly int[] _handIndex = new int[MaxCards];
    private readonly int[] _value = new int[MaxCards];
    private readonly int[] _suit = new int[MaxCards];
    private readonly int[] _id = new int[MaxCards];
    private readonly int[] _points = new int[MaxCards];
    private readonly bool[] _joker = new bool[MaxCards];
    private readonly int[] _jokers = new int[MaxCards];
    // The places of each rank form one block of the sorted copy: from _blockStart[v] to _blockStart[v + 1].
    private readonly int[] _blockStart = new int[16];
    private readonly int[] _suitCount = new int[5];
    private int _n;
    private int _jokerCount;
    private int _handPoints;

    // The candidates in the order the search meets them: their places, masks and sums.
    private uint[] _mask = new uint[64];
    private int[] _start = new int[65];
    private int[] _candPoints = new int[64];
    private int[] _candJokers = new int[64];
    private byte[] _pos = new byte[64 * 4];
    private int _count;
    private readonly ulong[] _seen = new ulong[(1 << MaxCards) / 64];

    private readonly Line _r = new();
    private readonly Line _s = new();
    private readonly Line _t = new();
    private readonly Line _u = new();

    // The arrangement search's work space.
    private int[] _melds = new int[64];
    private uint[] _meldMask = new uint[64];
    private int[] _meldLength = new int[64];
    private int[] _meldPoints = new int[64];
    private int[] _meldJokers = new int[64];
    private ulong[] _holding = new ulong[MaxCards];
    private ulong[] _conflict = new ulong[1];
    private int[] _disjoint = new int[64];
    private readonly int[] _chosen = new int[MaxCards];
    private readonly int[] _bestChosen = new int[MaxCards];
    private int _bestPicked;
    private uint _usable;

    /// <summary>Reads <paramref name="hand"/> in its order, as the analysis would.</summary>
    public HandReading Read(ReadOnlySpan<Card> hand)
    {
        if (hand.Length > MaxCards)
        {
            throw new ArgumentException($"a hand holds at most {MaxCards} cards here, not {hand.Length}", nameof(hand));
        }
        Prepare(hand);
        for (var a = 0; a < _n - 1; a++)
        {
            if (_joker[a])
            {
                continue;
            }
            Sets(a);
            Runs(a);
        }
        JokerRuns();
        var (numCards, deadwood, jokers) = Arrange();
        var melded = 0u;
        for (var c = 0; c < _bestPicked; c++)
        {
            melded |= _mask[_bestChosen[c]];
        }
        var offered = Offered(hand, numCards);
        var closeCard = CloseCard(melded);
        return new HandReading(numCards, deadwood, jokers, offered, ToHand(melded), closeCard, ToHand(_usable));
    }

    /// <summary>
    /// The reading of a hand of eleven that offered no close, after the card at <paramref name="thrown"/>
    /// has left it (the others keeping their order), without reading it again. Exact when the card stood
    /// in no candidate of three or more: the analysis then meets the same melds in the same order and
    /// every deadwood but a complete hand's moves by the same amount, so it chooses the same melds; and a
    /// hand that offered no close with the card offers none without it. Answers none otherwise.
    /// </summary>
    public static HandReading? AfterThrow(in HandReading before, ReadOnlySpan<Card> after, int thrown)
    {
        if ((before.Usable & (1u << thrown)) != 0 || before.Offered is not null)
        {
            return null;
        }
        var melded = Without(before.Melded, thrown);
        var deadwood = 0;
        if (before.NumCards != 10)
        {
            for (var i = 0; i < after.Length; i++)
            {
                if ((melded & (1u << i)) == 0)
                {
                    deadwood += s_points[after[i].Position];
                }
            }
        }
        return new HandReading(before.NumCards, deadwood, before.NumJokers, null, melded, HandReading.NoCard, Without(before.Usable, thrown));
    }

    /// <summary>
    /// The reading of <paramref name="hand"/> with <paramref name="card"/> added at its end, without
    /// reading it, when the card plainly cannot join a candidate of three or more: the hand holds no
    /// joker, and neither two cards of the card's rank nor two of its suit that make a run of three with
    /// it (the king next to the ace). The analysis then meets the same melds in the same order, so it
    /// chooses the same, the card stays loose, and no close appears unless the card makes a colour,
    /// which is left to a real reading. Answers none whenever it cannot be sure.
    /// </summary>
    public static HandReading? AfterDraw(in HandReading before, ReadOnlySpan<Card> hand, Card card)
    {
        if (before.NumCards >= 10 || card.IsJoker)
        {
            return null;
        }
        var value = s_value[card.Position];
        var suit = s_suit[card.Position];
        var sameRank = 0;
        var sameSuit = 0;
        var ranks = 0;
        foreach (var c in hand)
        {
            var p = c.Position;
            if (s_suit[p] == JokerSuit)
            {
                return null;
            }
            sameRank += s_value[p] == value ? 1 : 0;
            if (s_suit[p] == suit)
            {
                sameSuit++;
                ranks |= 1 << s_value[p];
            }
        }
        if (sameRank >= 2 || sameSuit + 1 >= 10)
        {
            return null;
        }
        // Ranks 1 to 13 around the corner: the run of three through the card's rank, if any.
        ranks |= 1 << value;
        for (var low = value - 2; low <= value; low++)
        {
            if (Has(ranks, low) && Has(ranks, low + 1) && Has(ranks, low + 2))
            {
                return null;
            }
        }
        var deadwood = before.Deadwood + s_points[card.Position];
        return new HandReading(before.NumCards, deadwood, before.NumJokers, null, before.Melded, HandReading.NoCard, before.Usable);
    }

    private static bool Has(int ranks, int rank) => (ranks & (1 << (((rank + 12) % 13) + 1))) != 0;

    /// <summary>A mask over a hand after its card at <paramref name="at"/> left, the later ones moving down a place.</summary>
    private static uint Without(uint mask, int at) => (mask & ((1u << at) - 1)) | ((mask >> (at + 1)) << at);

    private uint ToHand(uint sorted)
    {
        var inHand = 0u;
        for (var p = 0; p < _n; p++)
        {
            if ((sorted & (1u << p)) != 0)
            {
                inHand |= 1u << _handIndex[p];
            }
        }
        return inHand;
    }

    private void Prepare(ReadOnlySpan<Card> hand)
    {
        _n = hand.Length;
        // Insertion sort of the places by rank: stable, like the analysis's own.
        for (var i = 0; i < _n; i++)
        {
            var value = s_value[hand[i].Position];
            var j = i - 1;
            while (j >= 0 && _value[j] > value)
            {
                _value[j + 1] = _value[j];
                _handIndex[j + 1] = _handIndex[j];
                j--;
            }
            _value[j + 1] = value;
            _handIndex[j + 1] = i;
        }
        _handPoints = 0;
        _jokerCount = 0;
        Array.Clear(_suitCount);
        var v = 0;
        for (var p = 0; p < _n; p++)
        {
            var position = hand[_handIndex[p]].Position;
            _id[p] = s_id[position];
            _suit[p] = s_suit[position];
            _joker[p] = _suit[p] == JokerSuit;
            _points[p] = s_points[position];
            _handPoints += _points[p];
            _suitCount[_suit[p]]++;
            if (_joker[p])
            {
                _jokers[_jokerCount++] = p;
            }
            while (v < _value[p])
            {
                _blockStart[++v] = p;
            }
        }
        while (v < 15)
        {
            _blockStart[++v] = _n;
        }
        _blockStart[0] = 0;
        Array.Clear(_seen, 0, Math.Max(1, (1 << _n) >> 6));
        _count = 0;
        _start[0] = 0;
    }

    private int BlockEnd(int value) => _blockStart[value + 1];

    /// <summary>Sets founded on every pair of equal ranks, with their jokers, grown by the later cards of that rank.</summary>
    private void Sets(int a)
    {
        var end = BlockEnd(_value[a]);
        for (var i = a + 1; i < end; i++)
        {
            if (_joker[i])
            {
                continue;
            }
            _s.Clear();
            _s.Add(a);
            _s.Add(i);
            Record(_s);
            _t.CopyFrom(_s);
            for (var q = 0; q < _jokerCount; q++)
            {
                var p = _jokers[q];
                _u.CopyFrom(_s);
                _u.Add(p);
                Record(_u);
                _t.Add(p);
                Record(_t);
            }
            for (var k = i + 1; k < end; k++)
            {
                if (_joker[k])
                {
                    continue;
                }
                _s.Add(k);
                Record(_s);
                _u.CopyFrom(_s);
                for (var q = 0; q < _jokerCount; q++)
                {
                    _u.Add(_jokers[q]);
                    Append(_u);
                }
            }
        }
    }

    /// <summary>
    /// Runs of real cards founded on the card at <paramref name="a"/>, turning the corner from king to
    /// ace. A second card is a neighbour one rank up or, for an ace, the king; a run grows by the first
    /// card of its suit in the next rank's block, as a scan of the whole sorted copy would find it.
    /// </summary>
    private void Runs(int a)
    {
        var value = _value[a];
        var suit = _suit[a];
        if (value <= 12)
        {
            for (var b = _blockStart[value + 1]; b < BlockEnd(value + 1); b++)
            {
                if (_suit[b] != suit)
                {
                    continue;
                }
                _r.Clear();
                _r.Add(a);
                _r.Add(b);
                Record(_r);
                for (var next = _value[b] + 1; next <= 13; next++)
                {
                    var k = FirstOfSuit(next, suit, -1, -1);
                    if (k < 0)
                    {
                        break;
                    }
                    _r.Add(k);
                    Record(_r);
                }
                if (_value[_r.Last] == 13)
                {
                    for (var want = 1; want <= 13; want++)
                    {
                        var k = FirstOfSuit(want, suit, a, b);
                        if (k < 0)
                        {
                            break;
                        }
                        _r.Add(k);
                        Record(_r);
                    }
                }
            }
        }
        if (value == 1)
        {
            for (var b = _blockStart[13]; b < BlockEnd(13); b++)
            {
                if (_suit[b] != suit)
                {
                    continue;
                }
                // In the sorted copy the ace comes first; the run is told king first.
                _r.Clear();
                _r.Add(b);
                _r.Add(a);
                Record(_r);
                for (var want = 2; want <= 13; want++)
                {
                    var k = FirstOfSuit(want, suit, a, b);
                    if (k < 0)
                    {
                        break;
                    }
                    _r.Add(k);
                    Record(_r);
                }
            }
        }
    }

    /// <summary>The first place of rank <paramref name="value"/> in <paramref name="suit"/>, other than the two excluded; -1 when none.</summary>
    private int FirstOfSuit(int value, int suit, int notA, int notB)
    {
        for (var k = _blockStart[value]; k < BlockEnd(value); k++)
        {
            if (_suit[k] == suit && k != notA && k != notB)
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>Runs with jokers at the gaps; each pass drops the first joker, so the next starts from the one after.</summary>
    private void JokerRuns()
    {
        for (var first = 0; first < _jokerCount; first++)
        {
            var m = _jokerCount - first;
            for (var i = 0; i < _n; i++)
            {
                if (_joker[i])
                {
                    continue;
                }
                var suit = _suit[i];
                _r.Clear();
                _r.Add(i);
                var reached = _value[i];
                var used = 0;
                while (true)
                {
                    var next = NextRunCard(suit, reached);
                    if (next >= 0)
                    {
                        _r.Add(next);
                        reached = _value[next];
                        Record(_r);
                        continue;
                    }
                    _r.Add(_jokers[first + used]);
                    reached++;
                    Append(_r);
                    used++;
                    if (used < m)
                    {
                        continue;
                    }
                    while ((next = NextRunCard(suit, reached)) >= 0)
                    {
                        _r.Add(next);
                        reached = _value[next];
                        Record(_r);
                    }
                    break;
                }
            }
        }
    }

    /// <summary>The first place of the suit with the wanted rank; a card already in the run ends it.</summary>
    private int NextRunCard(int suit, int reached)
    {
        var wanted = reached switch
        {
            13 => 1,
            14 => 2,
            _ => reached + 1,
        };
        if (wanted > 13)
        {
            return -1;
        }
        var p = FirstOfSuit(wanted, suit, -1, -1);
        return p >= 0 && (_r.Mask & (1u << p)) == 0 ? p : -1;
    }

    /// <summary>Every place appears in a line at most once, so a mask names a candidate.</summary>
    private void Record(Line line)
    {
        var mask = line.Mask;
        if ((_seen[mask >> 6] & (1UL << (int)(mask & 63))) != 0)
        {
            return;
        }
        Append(line);
    }

    private void Append(Line line)
    {
        if (_count + 1 >= _mask.Length)
        {
            var size = _mask.Length * 2;
            Array.Resize(ref _mask, size);
            Array.Resize(ref _start, size + 1);
            Array.Resize(ref _candPoints, size);
            Array.Resize(ref _candJokers, size);
        }
        var at = _start[_count];
        if (at + line.Count > _pos.Length)
        {
            Array.Resize(ref _pos, Math.Max(_pos.Length * 2, at + line.Count));
        }
        var points = 0;
        var jokers = 0;
        for (var k = 0; k < line.Count; k++)
        {
            var p = line.Positions[k];
            _pos[at + k] = (byte)p;
            points += _points[p];
            jokers += _joker[p] ? 1 : 0;
        }
        _mask[_count] = line.Mask;
        _candPoints[_count] = points;
        _candJokers[_count] = jokers;
        _count++;
        _start[_count] = at + line.Count;
        _seen[line.Mask >> 6] |= 1UL << (int)(line.Mask & 63);
    }

    private int Length(int candidate) => _start[candidate + 1] - _start[candidate];

    /// <summary>
    /// The arrangements in the analysis's order (for every meld i: every disjoint j with its greedy
    /// extension by the later melds that fit, then i alone) and the analysis's choice among them.
    /// </summary>
    private (int NumCards, int Deadwood, int Jokers) Arrange()
    {
        var meldCount = 0;
        if (_melds.Length < _count)
        {
            _melds = new int[_mask.Length];
            _meldMask = new uint[_mask.Length];
            _meldLength = new int[_mask.Length];
            _meldPoints = new int[_mask.Length];
            _meldJokers = new int[_mask.Length];
            _disjoint = new int[_mask.Length];
        }
        for (var m = 0; m < _count; m++)
        {
            var length = Length(m);
            if (length >= 3)
            {
                _melds[meldCount] = m;
                _meldMask[meldCount] = _mask[m];
                _meldLength[meldCount] = length;
                _meldPoints[meldCount] = _candPoints[m];
                _meldJokers[meldCount++] = _candJokers[m];
            }
        }
        var bestDeadwood = _handPoints;
        var bestJokers = 0;
        var bestCards = 0;
        _bestPicked = 0;
        _usable = 0;
        if (meldCount == 0)
        {
            return (0, bestDeadwood, 0);
        }
        var words = (meldCount + 63) >> 6;
        if (_holding.Length < _n * words)
        {
            _holding = new ulong[_n * words];
        }
        if (_conflict.Length < words)
        {
            _conflict = new ulong[words];
        }
        Array.Clear(_holding, 0, _n * words);
        var usable = 0u;
        for (var q = 0; q < meldCount; q++)
        {
            usable |= _meldMask[q];
            _usable |= _meldMask[q];
            for (var bits = _meldMask[q]; bits != 0; bits &= bits - 1)
            {
                var p = BitOperations.TrailingZeroCount(bits);
                _holding[(p * words) + (q >> 6)] |= 1UL << (q & 63);
            }
        }
        for (var a = 0; a < meldCount; a++)
        {
            Array.Clear(_conflict, 0, words);
            for (var bits = _meldMask[a]; bits != 0; bits &= bits - 1)
            {
                var p = BitOperations.TrailingZeroCount(bits);
                for (var w = 0; w < words; w++)
                {
                    _conflict[w] |= _holding[(p * words) + w];
                }
            }
            var others = 0;
            for (var w = 0; w < words; w++)
            {
                var left = meldCount - (w << 6);
                var free = ~_conflict[w] & (left >= 64 ? ~0UL : (1UL << left) - 1);
                for (; free != 0; free &= free - 1)
                {
                    _disjoint[others++] = (w << 6) + BitOperations.TrailingZeroCount(free);
                }
            }
            for (var b = 0; b < others; b++)
            {
                var j = _disjoint[b];
                _chosen[0] = a;
                _chosen[1] = j;
                var picked = 2;
                var used = _meldMask[a] | _meldMask[j];
                var cards = _meldLength[a] + _meldLength[j];
                var melded = _meldPoints[a] + _meldPoints[j];
                var jokers = _meldJokers[a] + _meldJokers[j];
                for (var c = b + 1; c < others && BitOperations.PopCount(usable & ~used) >= 3; c++)
                {
                    var q = _disjoint[c];
                    if ((_meldMask[q] & used) == 0)
                    {
                        used |= _meldMask[q];
                        _chosen[picked++] = q;
                        cards += _meldLength[q];
                        melded += _meldPoints[q];
                        jokers += _meldJokers[q];
                    }
                }
                Consider(picked, cards, melded, jokers, ref bestDeadwood, ref bestJokers, ref bestCards);
            }
            _chosen[0] = a;
            Consider(1, _meldLength[a], _meldPoints[a], _meldJokers[a], ref bestDeadwood, ref bestJokers, ref bestCards);
        }
        return (bestCards, bestDeadwood, bestJokers);
    }

    private void Consider(int picked, int cards, int melded, int jokers, ref int bestDeadwood, ref int bestJokers, ref int bestCards)
    {
        if (cards == 11)
        {
            return;
        }
        var deadwood = cards == 10 ? 0 : _handPoints - melded;
        if (deadwood < bestDeadwood
            || (deadwood == bestDeadwood && (jokers < bestJokers || picked < _bestPicked)))
        {
            bestDeadwood = deadwood;
            bestJokers = jokers;
            bestCards = cards;
            _bestPicked = picked;
            for (var c = 0; c < picked; c++)
            {
                _bestChosen[c] = _melds[_chosen[c]];
            }
        }
    }

    /// <summary>The close flags in the analysis's precedence: quirola, run of one suit, colour, plain.</summary>
    private CloseKind? Offered(ReadOnlySpan<Card> hand, int numCards)
    {
        if (IsQuirola())
        {
            return CloseKind.Quirola;
        }
        if (IsRunColor(numCards))
        {
            return CloseKind.RunColor;
        }
        if (IsColor())
        {
            return CloseKind.Color;
        }
        return numCards >= 10 ? CloseKind.Knock : null;
    }

    private bool IsQuirola()
    {
        if (_jokerCount < 2)
        {
            return false;
        }
        Span<int> byValue = stackalloc int[14];
        for (var p = 0; p < _n; p++)
        {
            if (!_joker[p])
            {
                byValue[_value[p]]++;
            }
        }
        var full = 0;
        for (var v = 1; v <= 13; v++)
        {
            full += byValue[v] == 8 ? 1 : 0;
        }
        return full == 1;
    }

    private bool IsColor()
    {
        for (var s = 0; s < JokerSuit; s++)
        {
            if (_suitCount[s] + _jokerCount >= 10)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One ten-card meld of one suit, walked in its own order: every real card where its place says.</summary>
    private bool IsRunColor(int numCards)
    {
        if (_bestPicked != 1 || numCards != 10)
        {
            return false;
        }
        var m = _bestChosen[0];
        Span<int> bySuit = stackalloc int[5];
        for (var k = _start[m]; k < _start[m + 1]; k++)
        {
            bySuit[_suit[_pos[k]]]++;
        }
        var oneSuit = false;
        for (var s = 0; s < JokerSuit; s++)
        {
            oneSuit |= bySuit[s] + bySuit[JokerSuit] >= 10;
        }
        if (!oneSuit)
        {
            return false;
        }
        var expected = 0;
        var started = false;
        for (var k = _start[m]; k < _start[m + 1]; k++)
        {
            var p = _pos[k];
            if (!started)
            {
                if (_joker[p])
                {
                    continue;
                }
                started = true;
                expected = _value[p] == 13 ? 1 : _value[p] + 1;
                continue;
            }
            if (!_joker[p] && _value[p] != expected)
            {
                return false;
            }
            expected = expected == 13 ? 1 : expected + 1;
        }
        return true;
    }

    /// <summary>
    /// The card a close with eleven cards lays down: the first of the sorted copy whose id no meld holds,
    /// else the last real card of the last meld of four or more.
    /// </summary>
    private int CloseCard(uint melded)
    {
        var ids = 0UL;
        for (var bits = melded; bits != 0; bits &= bits - 1)
        {
            ids |= 1UL << _id[BitOperations.TrailingZeroCount(bits)];
        }
        for (var p = 0; p < _n; p++)
        {
            if ((ids & (1UL << _id[p])) == 0)
            {
                return _handIndex[p];
            }
        }
        var remembered = HandReading.NoCard;
        for (var c = 0; c < _bestPicked; c++)
        {
            var m = _bestChosen[c];
            if (Length(m) < 4)
            {
                continue;
            }
            for (var k = _start[m]; k < _start[m + 1]; k++)
            {
                if (!_joker[_pos[k]])
                {
                    remembered = _handIndex[_pos[k]];
                }
            }
        }
        return remembered;
    }

    /// <summary>A work list of places of the sorted copy, with the mask of its cards.</summary>
    private sealed class Line
    {
        public readonly int[] Positions = new int[MaxCards + 1];
        public int Count;
        public uint Mask;

        public int Last => Positions[Count - 1];

        public void Clear()
        {
            Count = 0;
            Mask = 0;
        }

        public void Add(int position)
        {
            Positions[Count++] = position;
            Mask |= 1u << position;
        }

        public void CopyFrom(Line other)
        {
            Array.Copy(other.Positions, Positions, other.Count);
            Count = other.Count;
            Mask = other.Mask;
        }
    }
}
