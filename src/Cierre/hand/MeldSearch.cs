using System.Numerics;
using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// The search for candidate melds over the sorted copy of a hand: sets, runs without jokers, runs with
/// jokers, each candidate reaching the list in the order the loops meet it. Work lists hold positions of
/// the sorted copy and carry a mask of their cards, so the duplicate test ("the same cards in any order")
/// is a lookup instead of a card-by-card scan of every earlier candidate.
/// </summary>
internal sealed class MeldSearch
{
    private List<Card> _aux = [];
    private List<List<Card>> _multiList = [];
    private int _n;
    private int[] _value = [];
    private int[] _suit = [];
    private bool[] _joker = [];
    private ulong[] _bit = [];

    // Every candidate recorded so far, by its cards and length; the masks and lengths in list order
    // serve the rare list that holds a card twice.
    private readonly HashSet<(ulong Mask, int Count)> _seen = [];
    private readonly List<ulong> _masks = [];
    private readonly List<int> _counts = [];

    private readonly Line _r = new();
    private readonly Line _s = new();
    private readonly Line _t = new();
    private readonly Line _u = new();

    public void Run(List<Card> aux, List<int> jokers, List<List<Card>> multiList)
    {
        Prepare(aux, multiList);
        for (var a = 0; a < _n - 1; a++)
        {
            if (_joker[a])
            {
                continue;
            }
            Sets(a, jokers);
            Runs(a);
        }
        JokerRuns(jokers);
        _aux = [];
        _multiList = [];
    }

    private void Prepare(List<Card> aux, List<List<Card>> multiList)
    {
        _aux = aux;
        _multiList = multiList;
        _n = aux.Count;
        if (_value.Length < _n)
        {
            _value = new int[_n];
            _suit = new int[_n];
            _joker = new bool[_n];
            _bit = new ulong[_n];
        }
        var bits = CardBits.Assign(aux);
        for (var p = 0; p < _n; p++)
        {
            var card = aux[p];
            _value[p] = card.Value;
            _joker[p] = card.IsJoker;
            _bit[p] = 1UL << bits[p];
            // Suits become small numbers, equal exactly when the texts are equal.
            _suit[p] = p;
            for (var q = 0; q < p; q++)
            {
                if (string.Equals(aux[q].Suit, card.Suit, StringComparison.Ordinal))
                {
                    _suit[p] = _suit[q];
                    break;
                }
            }
        }
        _seen.Clear();
        _masks.Clear();
        _counts.Clear();
        _r.Reserve(_n + 1);
        _s.Reserve(_n + 1);
        _t.Reserve(_n + 1);
        _u.Reserve(_n + 1);
    }

    /// <summary>Sets founded on every pair of equal ranks, with their jokers, and grown by the later cards of that rank.</summary>
    private void Sets(int a, List<int> jokers)
    {
        for (var i = a + 1; i < _n; i++)
        {
            if (_joker[i] || _value[i] != _value[a])
            {
                continue;
            }
            _s.Clear();
            _s.Add(a, _bit[a]);
            _s.Add(i, _bit[i]);
            Record(_s);

            _t.CopyFrom(_s);
            foreach (var p in jokers)
            {
                _u.CopyFrom(_s);
                _u.Add(p, _bit[p]);
                Record(_u);
                _t.Add(p, _bit[p]);
                Record(_t);
            }

            for (var k = i + 1; k < _n; k++)
            {
                if (_joker[k] || _value[k] != _value[i])
                {
                    continue;
                }
                _s.Add(k, _bit[k]);
                Record(_s);
                _u.CopyFrom(_s);
                foreach (var p in jokers)
                {
                    _u.Add(p, _bit[p]);
                    Append(_u);
                }
            }
        }
    }

    /// <summary>Runs of real cards founded on the card at <paramref name="a"/>, turning the corner from king to ace.</summary>
    private void Runs(int a)
    {
        for (var b = a + 1; b < _n; b++)
        {
            if (_joker[b])
            {
                continue;
            }
            _r.Clear();
            _r.Add(a, _bit[a]);
            if (IsNeighbour(a, b))
            {
                _r.Add(b, _bit[b]);
                Record(_r);
                for (var k = b + 1; k < _n; k++)
                {
                    if (IsNeighbour(_r.Last, k))
                    {
                        _r.Add(k, _bit[k]);
                        Record(_r);
                    }
                }
                if (_value[_r.Last] == 13)
                {
                    var suit = _suit[_r.Last];
                    var want = 1;
                    for (var k = 0; k < _n; k++)
                    {
                        if (k != a && k != b && _value[k] == want && _suit[k] == suit)
                        {
                            _r.Add(k, _bit[k]);
                            Record(_r);
                            want++;
                        }
                    }
                }
            }
            else if (IsKingAndAce(a, b))
            {
                // In the sorted copy the ace comes first; the run is told king first.
                _r.Clear();
                _r.Add(b, _bit[b]);
                _r.Add(a, _bit[a]);
                Record(_r);
                for (var k = 0; k < _n; k++)
                {
                    if (k != a && k != b && _suit[k] == _suit[_r.Last] && _value[k] == _value[_r.Last] + 1)
                    {
                        _r.Add(k, _bit[k]);
                        Record(_r);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Runs that use jokers for the missing values. Each pass puts the jokers in at the gaps one after
    /// the other and then drops the first joker, so later passes start from the next one.
    /// </summary>
    private void JokerRuns(List<int> jokers)
    {
        while (jokers.Count > 0)
        {
            var m = jokers.Count;
            for (var i = 0; i < _n; i++)
            {
                if (_joker[i])
                {
                    continue;
                }
                var suit = _suit[i];
                _r.Clear();
                _r.Add(i, _bit[i]);
                var reached = _value[i];
                var used = 0;
                while (true)
                {
                    var next = NextRunCard(suit, reached);
                    if (next >= 0)
                    {
                        _r.Add(next, _bit[next]);
                        reached = _value[next];
                        Record(_r);
                        continue;
                    }
                    var joker = jokers[used];
                    _r.Add(joker, _bit[joker]);
                    reached++;
                    Append(_r);
                    used++;
                    if (used < m)
                    {
                        continue;
                    }
                    while ((next = NextRunCard(suit, reached)) >= 0)
                    {
                        _r.Add(next, _bit[next]);
                        reached = _value[next];
                        Record(_r);
                    }
                    break;
                }
            }
            jokers.RemoveAt(0);
        }
    }

    /// <summary>
    /// First card of the sorted copy that continues the run in <see cref="_r"/>. A card already in the
    /// run ends it: only a hand holding every rank of a suit can get there, and taking the card again
    /// would go round the suit for ever.
    /// </summary>
    private int NextRunCard(int suit, int reached)
    {
        var wanted = Player.NextRunValue(reached);
        for (var p = 0; p < _n; p++)
        {
            if (_suit[p] == suit && _value[p] == wanted)
            {
                return (_r.Mask & _bit[p]) == 0UL ? p : -1;
            }
        }
        return -1;
    }

    private bool IsNeighbour(int p, int q) => _suit[p] == _suit[q] && Math.Abs(_value[p] - _value[q]) == 1;

    private bool IsKingAndAce(int p, int q) =>
        _suit[p] == _suit[q] && ((_value[p] == 1 && _value[q] == 13) || (_value[p] == 13 && _value[q] == 1));

    /// <summary>Adds a copy of the line unless a candidate with the same cards is already there.</summary>
    private void Record(Line line)
    {
        var key = (line.Mask, line.Count);
        if (BitOperations.PopCount(line.Mask) == line.Count)
        {
            if (_seen.Contains(key))
            {
                return;
            }
        }
        else
        {
            for (var e = 0; e < _masks.Count; e++)
            {
                if (_counts[e] == line.Count && (line.Mask & ~_masks[e]) == 0UL)
                {
                    return;
                }
            }
        }
        Append(line);
    }

    /// <summary>Adds a copy of the line without the duplicate test.</summary>
    private void Append(Line line)
    {
        var list = new List<Card>(line.Count);
        for (var k = 0; k < line.Count; k++)
        {
            list.Add(_aux[line.Positions[k]]);
        }
        _multiList.Add(list);
        _masks.Add(line.Mask);
        _counts.Add(line.Count);
        _seen.Add((line.Mask, line.Count));
    }

    /// <summary>A work list: positions of the sorted copy and the mask of their cards.</summary>
    private sealed class Line
    {
        public int[] Positions = new int[16];
        public int Count;
        public ulong Mask;

        public int Last => Positions[Count - 1];

        public void Reserve(int size)
        {
            if (Positions.Length < size)
            {
                Positions = new int[size];
            }
        }

        public void Clear()
        {
            Count = 0;
            Mask = 0UL;
        }

        public void Add(int position, ulong bit)
        {
            if (Count == Positions.Length)
            {
                Array.Resize(ref Positions, Count * 2);
            }
            Positions[Count++] = position;
            Mask |= bit;
        }

        public void CopyFrom(Line other)
        {
            Reserve(other.Count);
            Array.Copy(other.Positions, Positions, other.Count);
            Count = other.Count;
            Mask = other.Mask;
        }
    }
}
