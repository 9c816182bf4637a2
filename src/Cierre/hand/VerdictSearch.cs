using System.Numerics;
using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// The complete analysis behind the rules' verdicts: for a hand of up to twelve cards, over every
/// meld the rules allow and whatever order the cards come in, the arrangement of disjoint melds the
/// hand is judged by. A close comes first: every card melded, or all but one of eleven (the one to
/// throw), which pays nothing. Without one, the arrangement that leaves the fewest loose points,
/// and among those the one that melds the most cards: what the hand pays is the points of its
/// cards outside its best melds.
/// <para>
/// A meld is a set (at least two real cards of one rank, any suits, both copies of a card allowed,
/// and any number of jokers) or a run (real cards of one suit and different ranks, at least one,
/// on consecutive ranks where the king is followed by the ace and the ace by the 2, jokers filling
/// the gaps or going on above), every meld at least three cards. A run starts at a real card: its
/// first card, in the run's own order, is real, so no joker ever stands below it. For a run that
/// turns the corner this first card is not the lowest rank: 13E 1E 2E starts at the king, and a
/// joker may stand for the 3 after it but never for the queen before it.
/// </para>
/// <para>
/// How: jokers are wildcards that every meld can take more of (a set has no limit, a run of at
/// most twelve cards never runs out of ranks), so once one meld stands every joker is melded, and
/// only the jokers a meld cannot do without are a resource. The search therefore places the real
/// cards, lowest first in a fixed order (rank, suit, place in the shoe): each is loose, in the set
/// of its rank, or in a run of its suit, and every choice keeps count of the jokers left. Its
/// results are memoised on the cards still to place, the jokers left and whether their rank's
/// set is made, so a hand is at most a few thousand states. Two rules keep it small without losing
/// an answer: a rank has at most one set (two sets of a rank are one set), and a card that no run
/// can hold with another real card joins its rank's set whenever there is one (it melds there for
/// nothing). The search for a close takes the first arrangement it meets; in the search for the
/// fewest points ties go to the first choice met. Both try, for the lowest card, its set before a
/// run before leaving it loose, the set with the most cards first and the run with the fewest.
/// </para>
/// One instance serves one hand at a time and keeps its buffers: no allocation once made.
/// </summary>
public sealed class VerdictSearch
{
    /// <summary>The most cards a hand given to the search may hold.</summary>
    public const int MaxCards = 12;

    private const int JokerSuit = 4;
    private const int Loose = 0;
    private const int SetChoice = 1;
    private const int RunChoice = 2;

    // What the search reads of a card, by its place in the shoe.
    private static readonly byte[] s_rank = new byte[Card.Count];
    private static readonly byte[] s_suit = new byte[Card.Count];
    private static readonly byte[] s_points = new byte[Card.Count];

    /// <summary>For every set of ranks of one suit (bit r − 1 for rank r): the fewest jokers a run of exactly those real cards needs.</summary>
    private static readonly byte[] s_runJokers = new byte[1 << 13];

    /// <summary>The same run's first rank, 1 to 13.</summary>
    private static readonly byte[] s_runStart = new byte[1 << 13];

    static VerdictSearch()
    {
        foreach (var card in Card.Shoe)
        {
            var p = card.Position;
            s_rank[p] = (byte)card.Value;
            s_suit[p] = (byte)(p % Card.PerDeck / 13);
            s_points[p] = (byte)card.points;
        }
        for (var ranks = 1; ranks < 1 << 13; ranks++)
        {
            // Starting right after the widest gap leaves that gap out: the span is 13 minus it.
            var count = BitOperations.PopCount((uint)ranks);
            var widest = -1;
            var start = 0;
            for (var r = 0; r < 13; r++)
            {
                if ((ranks & (1 << r)) == 0)
                {
                    continue;
                }
                var gap = 0;
                for (var below = (r + 12) % 13; (ranks & (1 << below)) == 0; below = (below + 12) % 13)
                {
                    gap++;
                }
                if (gap > widest)
                {
                    widest = gap;
                    start = r;
                }
            }
            var span = 13 - widest;
            s_runJokers[ranks] = (byte)(span - count + Math.Max(0, 3 - span));
            s_runStart[ranks] = (byte)(start + 1);
        }
    }

    // The hand: its real cards in the search's order, and its jokers.
    private readonly int[] _input = new int[MaxCards];
    private readonly int[] _rank = new int[MaxCards];
    private readonly int[] _suit = new int[MaxCards];
    private readonly int[] _points = new int[MaxCards];
    private readonly int[] _jokerInput = new int[MaxCards];
    private readonly int[] _ofRank = new int[14];
    private readonly int[] _ofSuit = new int[4];
    private readonly int[] _twinBefore = new int[MaxCards];
    private int _alone;
    private int _n;
    private int _jokers;

    // The memo: a state's best key and the choice that gives it, valid while its stamp is this call's.
    private int[] _stamp = new int[1 << 13];
    private int[] _value = new int[1 << 13];
    private int[] _choice = new int[1 << 13];
    private int _call;
    private int _slots;

    /// <summary>No loose card may be left: the search for a close.</summary>
    private const int Infeasible = int.MinValue;

    /// <summary>Any number of cards may be left loose: the search for the fewest loose points.</summary>
    private const int Unlimited = -1;

    /// <summary>The key of no cards: nothing melded, nothing loose.</summary>
    private const int Empty = 1023 << 4;

    /// <summary>Real cards in the chosen melds, in the search's order (bit i for its i-th real card).</summary>
    private int _meldedReal;

    /// <summary>The chosen melds: kind, real cards (search bits), jokers they need, a run's first rank.</summary>
    private readonly int[] _groupKind = new int[MaxCards];
    private readonly int[] _groupCards = new int[MaxCards];
    private readonly int[] _groupJokers = new int[MaxCards];
    private readonly int[] _groupStart = new int[MaxCards];
    private int _groups;

    /// <summary>Cards of the last hand in the chosen melds.</summary>
    public int Melded { get; private set; }

    /// <summary>
    /// Points of the last hand's cards outside the chosen melds; none when ten or more are melded
    /// (with eleven cards the one left over is the card about to be thrown).
    /// </summary>
    public int LoosePoints { get; private set; }

    /// <summary>Jokers in the chosen melds: all of them once there is a meld.</summary>
    public int MeldedJokers => _groups > 0 ? _jokers : 0;

    /// <summary>Ten cards of the hand lie in melds (an eleventh is the card to throw).</summary>
    public bool Knock => Melded >= 10;

    public bool Quirola { get; private set; }

    public bool Color { get; private set; }

    /// <summary>Ten cards of the hand form one run of one suit.</summary>
    public bool RunColor => _runSuit >= 0;

    private int _runSuit;
    private int _runStartRank;

    /// <summary>The close the last hand allows, the rarest first; none when it allows none.</summary>
    public CloseKind? Offered =>
        Quirola ? CloseKind.Quirola
        : RunColor ? CloseKind.RunColor
        : Color ? CloseKind.Color
        : Knock ? CloseKind.Knock
        : null;

    /// <summary>Whether the last hand meets the test of one kind of close.</summary>
    public bool Allows(CloseKind kind) => kind switch
    {
        CloseKind.Quirola => Quirola,
        CloseKind.RunColor => RunColor,
        CloseKind.Color => Color,
        _ => Knock,
    };

    /// <summary>Judges <paramref name="hand"/>: the best arrangement and the closes it allows.</summary>
    public void Judge(ReadOnlySpan<Card> hand)
    {
        if (hand.Length > MaxCards)
        {
            throw new ArgumentException($"the search takes at most {MaxCards} cards, not {hand.Length}", nameof(hand));
        }
        Prepare(hand);
        var all = (1 << _n) - 1;
        // A close first: every card melded, or all but one with eleven (all but k with ten and k).
        // Those pay nothing, so they are the best there is; the most cards melded among them wins.
        for (var spare = 0; _n > 0 && spare <= hand.Length - 10; spare++)
        {
            NewCall(spare + 1);
            if (Best(all, _jokers, 0, spare) != Infeasible)
            {
                Collect(all, spare);
                Melded = hand.Length - spare;
                LoosePoints = 0;
                FindSpecialCloses(hand.Length);
                return;
            }
        }
        // No close: the fewest loose points, then the most cards melded.
        NewCall(1);
        var key = Best(all, _jokers, 0, Unlimited);
        Collect(all, Unlimited);
        var realMelded = key & 15;
        var looseReal = 1023 - (key >> 4);
        Melded = realMelded > 0 ? realMelded + _jokers : 0;
        LoosePoints = realMelded > 0 ? looseReal : looseReal + (20 * _jokers);
        FindSpecialCloses(hand.Length);
    }

    /// <summary>A fresh memo for one search, with room for <paramref name="slots"/> loose-card allowances a state.</summary>
    private void NewCall(int slots)
    {
        _slots = slots;
        var size = (1 << _n) * (_jokers + 1) * 2 * slots;
        if (size > _stamp.Length)
        {
            // Only a hand of twelve cards needs more than a hand of the game; the memo grows once.
            _stamp = new int[size];
            _value = new int[size];
            _choice = new int[size];
            _call = 0;
        }
        if (++_call == int.MaxValue)
        {
            Array.Clear(_stamp);
            _call = 1;
        }
    }

    private void Prepare(ReadOnlySpan<Card> hand)
    {
        _n = 0;
        _jokers = 0;
        for (var i = 0; i < hand.Length; i++)
        {
            var p = hand[i].Position;
            if (s_suit[p] == JokerSuit)
            {
                _jokerInput[_jokers++] = i;
                continue;
            }
            // Insertion by rank, suit and place in the shoe: the order never depends on the hand's.
            var key = Order(p);
            var j = _n - 1;
            while (j >= 0 && Order(hand[_input[j]].Position) > key)
            {
                _input[j + 1] = _input[j];
                j--;
            }
            _input[j + 1] = i;
            _n++;
        }
        Array.Clear(_ofRank);
        Array.Clear(_ofSuit);
        for (var b = 0; b < _n; b++)
        {
            var p = hand[_input[b]].Position;
            _rank[b] = s_rank[p];
            _suit[b] = s_suit[p];
            _points[b] = s_points[p];
            _ofRank[_rank[b]] |= 1 << b;
            _ofSuit[_suit[b]] |= 1 << b;
            _twinBefore[b] = b > 0 && _rank[b - 1] == _rank[b] && _suit[b - 1] == _suit[b] ? 1 << (b - 1) : 0;
        }
        // A card alone: no run holds it with another real card, within the jokers there are. With a
        // joker or more, a run that holds two real cards holds the card with its nearest neighbour
        // in the run, so pairs tell; with none, a run is three real cards in a row.
        _alone = 0;
        for (var b = 0; b < _n; b++)
        {
            var partner = false;
            var suitRanks = 0;
            for (var bits = _ofSuit[_suit[b]]; bits != 0; bits &= bits - 1)
            {
                var o = BitOperations.TrailingZeroCount(bits);
                suitRanks |= RankBit(_rank[o]);
                partner |= _rank[o] != _rank[b] && s_runJokers[RankBit(_rank[o]) | RankBit(_rank[b])] <= _jokers;
            }
            for (var first = _rank[b] - 2; first <= _rank[b] && !partner; first++)
            {
                partner = Has(suitRanks, first) && Has(suitRanks, first + 1) && Has(suitRanks, first + 2);
            }
            if (!partner)
            {
                _alone |= 1 << b;
            }
        }
    }

    /// <summary>Whether a rank lies in a set of ranks, counting round the corner (0 is the king, 14 the ace).</summary>
    private static bool Has(int ranks, int rank) => (ranks & RankBit(((rank + 12) % 13) + 1)) != 0;

    /// <summary>The search's fixed order of the cards: by rank, then suit, then place in the shoe.</summary>
    internal static int Order(Card card) => Order(card.Position);

    private static int Order(int position) => (s_rank[position] << 10) | (s_suit[position] << 7) | position;

    private static int RankBit(int rank) => 1 << (rank - 1);

    private int State(int mask, int jokers, int setMade, int spare) =>
        (((((mask * (_jokers + 1)) + jokers) << 1) | setMade) * _slots) + Math.Max(spare, 0);

    /// <summary>
    /// The best of the cards in <paramref name="mask"/> with <paramref name="jokers"/> to spend, as a
    /// key that orders arrangements: (1023 − their loose points) × 16 + melded real cards.
    /// <paramref name="setMade"/>: the rank of the lowest card left already has its set (or may not have one).
    /// <paramref name="spare"/>: how many of them may stay loose, <see cref="Unlimited"/> for any; with a
    /// limit the first arrangement that keeps it is taken, and <see cref="Infeasible"/> answers none.
    /// </summary>
    private int Best(int mask, int jokers, int setMade, int spare)
    {
        if (mask == 0)
        {
            return Empty;
        }
        var state = State(mask, jokers, setMade, spare);
        if (_stamp[state] == _call)
        {
            return _value[state];
        }
        var c = BitOperations.TrailingZeroCount(mask);
        var one = 1 << c;
        var rank = _rank[c];
        var rest = mask & ~one;
        var best = int.MinValue;
        var choice = 0;

        if (setMade == 0)
        {
            // The set of this rank: c, every card of the rank that melds nowhere else, and any choice
            // of the others (of two copies, the first before the second).
            var others = rest & _ofRank[rank];
            var forced = others & _alone;
            var free = others & ~forced;
            for (var pick = free; ; pick = (pick - 1) & free)
            {
                if (TakesTwinsInOrder(pick, free))
                {
                    var set = forced | pick;
                    var size = 1 + BitOperations.PopCount((uint)set);
                    var need = Math.Max(0, 3 - size);
                    if (size >= 2 && need <= jokers)
                    {
                        var left = rest & ~set;
                        var child = Best(left, jokers - need, SetMadeFor(left, rank, made: true), spare);
                        if (child != Infeasible && child + size > best)
                        {
                            best = child + size;
                            choice = SetChoice | ((set | one) << 2) | (need << 15);
                            if (spare >= 0)
                            {
                                goto Done;
                            }
                        }
                    }
                }
                if (pick == 0)
                {
                    break;
                }
            }
        }

        // Runs of c's suit holding c: c's rank and any other ranks of the suit left, one card each.
        var suit = _suit[c];
        var ranks = 0;
        for (var bits = rest & _ofSuit[suit]; bits != 0; bits &= bits - 1)
        {
            ranks |= RankBit(_rank[BitOperations.TrailingZeroCount(bits)]);
        }
        ranks &= ~RankBit(rank);
        for (var pick = 0; ; pick = (pick - ranks) & ranks)
        {
            var runRanks = pick | RankBit(rank);
            var need = s_runJokers[runRanks];
            if (need <= jokers)
            {
                var run = one | CardsOfRanks(rest, suit, pick);
                var left = mask & ~run;
                var size = BitOperations.PopCount((uint)run);
                var child = Best(left, jokers - need, SetMadeFor(left, rank, made: setMade != 0 || (_alone & one) != 0), spare);
                if (child != Infeasible && child + size > best)
                {
                    best = child + size;
                    choice = RunChoice | (run << 2) | (need << 15) | (s_runStart[runRanks] << 18);
                    if (spare >= 0)
                    {
                        goto Done;
                    }
                }
            }
            if (pick == ranks)
            {
                break;
            }
        }

        // Loose, where the search allows. A card alone that stays out of its rank's set leaves the
        // rank without one: a set would be better with it.
        if (spare != 0)
        {
            var child = Best(rest, jokers, SetMadeFor(rest, rank, made: setMade != 0 || (_alone & one) != 0), spare > 0 ? spare - 1 : spare);
            if (child != Infeasible && child - (_points[c] << 4) > best)
            {
                best = child - (_points[c] << 4);
                choice = Loose;
            }
        }
    Done:
        _stamp[state] = _call;
        _value[state] = best;
        _choice[state] = choice;
        return best;
    }

    /// <summary>Of two copies of a card, a pick holds the second only with the first.</summary>
    private bool TakesTwinsInOrder(int pick, int free)
    {
        for (var bits = pick; bits != 0; bits &= bits - 1)
        {
            var twin = _twinBefore[BitOperations.TrailingZeroCount(bits)];
            if ((twin & free) != 0 && (twin & pick) == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the lowest card of <paramref name="left"/> still shares <paramref name="rank"/> and so inherits the set's state.</summary>
    private int SetMadeFor(int left, int rank, bool made) =>
        made && left != 0 && _rank[BitOperations.TrailingZeroCount(left)] == rank ? 1 : 0;

    /// <summary>The first card of <paramref name="suit"/> left in <paramref name="mask"/> for every rank of <paramref name="ranks"/>.</summary>
    private int CardsOfRanks(int mask, int suit, int ranks)
    {
        var cards = 0;
        var pool = mask & _ofSuit[suit];
        for (var bits = ranks; bits != 0; bits &= bits - 1)
        {
            var rank = BitOperations.TrailingZeroCount(bits) + 1;
            var ofRank = pool & _ofRank[rank];
            cards |= ofRank & -ofRank;
        }
        return cards;
    }

    /// <summary>Follows the memo's choices from the whole hand: the chosen melds, in the order met.</summary>
    private void Collect(int all, int spare)
    {
        _groups = 0;
        _meldedReal = 0;
        var mask = all;
        var jokers = _jokers;
        var setMade = 0;
        while (mask != 0)
        {
            var c = BitOperations.TrailingZeroCount(mask);
            var rank = _rank[c];
            var choice = _choice[State(mask, jokers, setMade, spare)];
            var kind = choice & 3;
            var one = 1 << c;
            var made = setMade != 0 || (_alone & one) != 0;
            if (kind == Loose)
            {
                mask &= ~one;
                spare = spare > 0 ? spare - 1 : spare;
            }
            else
            {
                var cards = (choice >> 2) & 0x1FFF;
                var need = (choice >> 15) & 7;
                _groupKind[_groups] = kind;
                _groupCards[_groups] = cards;
                _groupJokers[_groups] = need;
                _groupStart[_groups] = choice >> 18;
                _groups++;
                _meldedReal |= cards;
                mask &= ~cards;
                jokers -= need;
                made |= kind == SetChoice;
            }
            setMade = SetMadeFor(mask, rank, made);
        }
    }

    private void FindSpecialCloses(int size)
    {
        Span<int> byRank = stackalloc int[14];
        Span<int> ranksOf = stackalloc int[4];
        Span<int> bySuit = stackalloc int[4];
        for (var b = 0; b < _n; b++)
        {
            byRank[_rank[b]]++;
            bySuit[_suit[b]]++;
            ranksOf[_suit[b]] |= RankBit(_rank[b]);
        }
        var full = 0;
        for (var r = 1; r <= 13; r++)
        {
            full += byRank[r] == 8 ? 1 : 0;
        }
        Quirola = _jokers >= 2 && full == 1;
        Color = false;
        for (var s = 0; s < 4; s++)
        {
            Color |= bySuit[s] + _jokers >= 10;
        }
        // Ten consecutive ranks of one suit from a real card, the missing ones jokers: the window
        // with the most real cards wins, then the earlier suit and the lower first rank.
        _runSuit = -1;
        _runStartRank = 0;
        if (size < 10)
        {
            return;
        }
        var mostReal = -1;
        for (var s = 0; s < 4; s++)
        {
            for (var r = 1; r <= 13; r++)
            {
                if ((ranksOf[s] & RankBit(r)) == 0)
                {
                    continue;
                }
                var real = BitOperations.PopCount((uint)(ranksOf[s] & Window(r)));
                if (real + _jokers >= 10 && real > mostReal)
                {
                    mostReal = real;
                    _runSuit = s;
                    _runStartRank = r;
                }
            }
        }
    }

    /// <summary>Ten ranks from <paramref name="first"/> on, the king followed by the ace.</summary>
    private static int Window(int first)
    {
        var window = 0;
        for (var k = 0; k < 10; k++)
        {
            window |= RankBit(((first - 1 + k) % 13) + 1);
        }
        return window;
    }

    /// <summary>The places in the last hand of the cards in the chosen melds (bit i for the hand's i-th card).</summary>
    public uint MeldedPlaces()
    {
        var places = 0u;
        for (var bits = _meldedReal; bits != 0; bits &= bits - 1)
        {
            places |= 1u << _input[BitOperations.TrailingZeroCount(bits)];
        }
        if (_groups > 0)
        {
            for (var j = 0; j < _jokers; j++)
            {
                places |= 1u << _jokerInput[j];
            }
        }
        return places;
    }

    /// <summary>
    /// The places of the cards some meld of the last hand could hold: a card outside all of them
    /// changes nothing of the verdict but its own points when it comes or goes.
    /// </summary>
    public uint UsablePlaces()
    {
        var places = 0u;
        for (var b = 0; b < _n; b++)
        {
            if (CanMeld(b))
            {
                places |= 1u << _input[b];
            }
        }
        if (places != 0)
        {
            for (var j = 0; j < _jokers; j++)
            {
                places |= 1u << _jokerInput[j];
            }
        }
        return places;
    }

    private bool CanMeld(int b)
    {
        var sameRank = BitOperations.PopCount((uint)_ofRank[_rank[b]]);
        return _jokers >= 2 || sameRank >= 3 || (sameRank == 2 && _jokers >= 1) || (_alone & (1 << b)) == 0;
    }

    /// <summary>
    /// The chosen melds as places of the last hand, each in its own order: a set's real cards then
    /// its jokers, a run from its first card up with every joker at the rank it stands for. The
    /// jokers no meld needs go with the first meld, at the top of a run. When the hand is a run of
    /// one suit, that run is the one meld. Answers the number of melds; <paramref name="lengths"/>
    /// gets each one's length.
    /// </summary>
    public int MeldPlaces(Span<int> places, Span<int> lengths)
    {
        if (_runSuit >= 0)
        {
            lengths[0] = RunPlaces(places, _runSuit, _runStartRank);
            return 1;
        }
        var at = 0;
        var spare = _jokers;
        for (var g = 0; g < _groups; g++)
        {
            spare -= _groupJokers[g];
        }
        var joker = 0;
        for (var g = 0; g < _groups; g++)
        {
            var start = at;
            var extra = g == 0 ? spare : 0;
            if (_groupKind[g] == SetChoice)
            {
                for (var bits = _groupCards[g]; bits != 0; bits &= bits - 1)
                {
                    places[at++] = _input[BitOperations.TrailingZeroCount(bits)];
                }
                for (var k = 0; k < _groupJokers[g] + extra; k++)
                {
                    places[at++] = _jokerInput[joker++];
                }
            }
            else
            {
                var cards = _groupCards[g];
                var left = BitOperations.PopCount((uint)cards) + _groupJokers[g] + extra;
                for (var r = _groupStart[g]; left > 0; r = (r % 13) + 1, left--)
                {
                    var real = cards & _ofRank[r];
                    if (real != 0)
                    {
                        places[at++] = _input[BitOperations.TrailingZeroCount(real)];
                        cards &= ~real;
                    }
                    else
                    {
                        places[at++] = _jokerInput[joker++];
                    }
                }
            }
            lengths[g] = at - start;
        }
        return _groups;
    }

    /// <summary>The places of the last hand's ten-card run of one suit; none when it has none.</summary>
    public uint RunColorPlaces()
    {
        if (_runSuit < 0)
        {
            return 0;
        }
        Span<int> run = stackalloc int[MaxCards];
        var length = RunPlaces(run, _runSuit, _runStartRank);
        var places = 0u;
        for (var k = 0; k < length; k++)
        {
            places |= 1u << run[k];
        }
        return places;
    }

    /// <summary>The ten-card run of one suit from its first rank, as places of the last hand; answers its length.</summary>
    private int RunPlaces(Span<int> places, int suit, int first)
    {
        var at = 0;
        var joker = 0;
        var pool = _ofSuit[suit];
        for (var k = 0; k < 10; k++)
        {
            var rank = ((first - 1 + k) % 13) + 1;
            var real = pool & _ofRank[rank];
            if (real != 0)
            {
                var low = real & -real;
                places[at++] = _input[BitOperations.TrailingZeroCount(low)];
                pool &= ~low;
            }
            else
            {
                places[at++] = _jokerInput[joker++];
            }
        }
        return at;
    }

    /// <summary>Whether the hand without its card at <paramref name="at"/> allows <paramref name="kind"/>; judges that hand.</summary>
    public bool Leaves(ReadOnlySpan<Card> hand, int at, CloseKind kind, Span<Card> scratch)
    {
        var k = 0;
        for (var i = 0; i < hand.Length; i++)
        {
            if (i != at)
            {
                scratch[k++] = hand[i];
            }
        }
        Judge(scratch[..k]);
        return Allows(kind);
    }
}
