/*
 * Finds the melds a hand can form, the arrangement that leaves the fewest points outside them, and
 * the kind of close it allows. Analyse fills a fresh instance, and Run works in a fixed order:
 * candidates go into MultiList, FindPlays combines them into Plays, SetBestPlay picks one, and
 * Flags reads that pick. Plays points into MultiList by index and Best points into Plays, so
 * neither list may be reordered once filled. Their order also affects which of several equal plays
 * is chosen.
 */
using Cierre.Rules;

namespace Cierre.TestKit;

/// <summary>
/// The hand analysis written as plainly as the rules read: card lists, linear duplicate scans,
/// card-by-card disjointness tests. It is the yardstick the game's own analysis is held to;
/// nothing here is quick.
/// </summary>
public sealed class LiteralHand
{
    /// <summary>Step budget for one pass of the joker runs, far above anything an eleven-card hand needs.</summary>
    public const int PassLimit = 10_000;

    public List<Card> Aux { get; } = [];
    /// <summary>
    /// Two-card starts are kept here too, and FindPlays passes over them. Cards within a list stay
    /// in playing order, which IsOneSuitRun relies on.
    /// </summary>
    public List<List<Card>> MultiList { get; } = [];
    /// <summary>
    /// UnusedCards is counted against ten, so it is -1 when eleven cards are melded.
    /// </summary>
    public List<(List<int> Melds, int NumCards, int UnusedCards, int Deadwood, int NumJokers)> Plays { get; } = [];

    /// <summary>Index of the chosen arrangement in <see cref="Plays"/>, or -1 for "no melds".</summary>
    public int Best { get; private set; } = -1;

    public int HandPoints { get; private set; }
    public int BestDeadwood { get; private set; }
    public int BestNumCards { get; private set; }
    public bool IsQuirola { get; private set; }
    public bool IsRunColor { get; private set; }
    public bool IsColor { get; private set; }
    public bool IsKnock { get; private set; }

    public static LiteralHand Analyse(IEnumerable<Card> hand)
    {
        var result = new LiteralHand();
        result.Run([.. hand]);
        return result;
    }


    private void Run(List<Card> hand)
    {
        // Ascending values let the plain runs below grow in one forward sweep.
        Aux.AddRange(hand.OrderBy(c => c.Value)); // OrderBy is stable
        var n = Aux.Count;
        var jokers = Enumerable.Range(0, n).Where(p => Aux[p].IsJoker).ToList();

        for (var a = 0; a <= n - 2; a++)
        {
            var c1 = Aux[a];
            if (c1.IsJoker)
            {
                continue;
            }
            for (var i = a + 1; i < n; i++)
            {
                var c2 = Aux[i];
                if (c2.IsJoker || c1.Value != c2.Value)
                {
                    continue;
                }
                var s = new List<Card> { c1, c2 };
                Record(s);
                // With jokers P and Q this gives the pair with P, with Q and with both; t's first
                // step repeats the pair with P, which Record drops.
                var t = new List<Card> { c1, c2 };
                foreach (var p in jokers)
                {
                    Record([c1, c2, Aux[p]]);
                    t.Add(Aux[p]);
                    Record(t);
                }
                for (var k = i + 1; k < n; k++)
                {
                    if (Aux[k].IsJoker || Aux[k].Value != c2.Value)
                    {
                        continue;
                    }
                    s.Add(Aux[k]);
                    Record(s);
                    // The jokers go onto a copy, so that s stays free of them for the next k.
                    var u = new List<Card>(s);
                    foreach (var p in jokers)
                    {
                        u.Add(Aux[p]);
                        MultiList.Add([.. u]);
                    }
                }
            }
            for (var b = a + 1; b < n; b++)
            {
                var c2 = Aux[b];
                if (c2.IsJoker)
                {
                    continue;
                }
                var r = new List<Card> { c1 };
                if (c1.Suit == c2.Suit && Math.Abs(c1.Value - c2.Value) == 1)
                {
                    r.Add(c2);
                    Record(r);
                    for (var k = b + 1; k < n; k++)
                    {
                        if (r[^1].Suit == Aux[k].Suit && Math.Abs(r[^1].Value - Aux[k].Value) == 1)
                        {
                            r.Add(Aux[k]);
                            Record(r);
                        }
                    }
                    // After 13 the run wraps, so 12 13 goes on with 1, 2, 3. Those lie at the
                    // front of Aux, hence the new sweep from 0.
                    if (r[^1].Value == 13)
                    {
                        var suit = r[^1].Suit;
                        var want = 1;
                        for (var k = 0; k < n; k++)
                        {
                            if (k != a && k != b && Aux[k].Value == want && Aux[k].Suit == suit)
                            {
                                r.Add(Aux[k]);
                                Record(r);
                                want++;
                            }
                        }
                    }
                }
                else if (c1.Suit == c2.Suit && ((c1.Value == 1 && c2.Value == 13) || (c1.Value == 13 && c2.Value == 1)))
                {
                    // Aux has the 1 before the 13, so the pair is turned round: 1, 2 and 13 give
                    // 13 1, then 13 1 2.
                    r = [c2, c1];
                    Record(r);
                    for (var k = 0; k < n; k++)
                    {
                        if (k != a && k != b && Aux[k].Suit == r[^1].Suit && Aux[k].Value == r[^1].Value + 1)
                        {
                            r.Add(Aux[k]);
                            Record(r);
                        }
                    }
                }
            }
        }

        // Each pass spends all the jokers left, then drops the first: P Q R, then Q R, then R.
        // That yields runs with fewer jokers and empties the list, which ends the loop.
        while (jokers.Count > 0)
        {
            var m = jokers.Count;
            var steps = 0;
            for (var i = 0; i < n; i++)
            {
                if (Aux[i].IsJoker)
                {
                    continue;
                }
                var suit = Aux[i].Suit;
                var r = new List<Card> { Aux[i] };
                var used = 0;
                while (true)
                {
                    // FindNextRunCard does not check whether a card is already in the run, so a
                    // run round all thirteen values would never stop. Eleven cards cannot fill
                    // that circle; a larger hand that does gets the exception.
                    if (++steps > PassLimit || r.Count > 2 * n)
                    {
                        throw new InvalidOperationException("the joker-run pass does not end");
                    }
                    var next = FindNextRunCard(r, suit);
                    if (next is not null)
                    {
                        r.Add(next.Value);
                        Record(r);
                        continue;
                    }
                    // A joker fills a place only when the next real card is missing: 5 6 8 and one
                    // joker give 5 6, then 5 6 joker, then 5 6 joker 8.
                    r.Add(Aux[jokers[used]]);
                    MultiList.Add([.. r]);
                    used++;
                    if (used < m)
                    {
                        continue;
                    }
                    while ((next = FindNextRunCard(r, suit)) is not null)
                    {
                        if (++steps > PassLimit || r.Count > 2 * n)
                        {
                            throw new InvalidOperationException("the joker-run pass does not end");
                        }
                        r.Add(next.Value);
                        Record(r);
                    }
                    break;
                }
            }
            jokers.RemoveAt(0);
        }

        FindPlays();
        SetBestPlay();
        Flags(hand);
    }

    private Card? FindNextRunCard(List<Card> list, string suit)
    {
        // A joker counts as one above the card before it, so 12 13 joker reaches 14, the place of
        // the 1, and the search goes on with 2. Zero means no real card seen yet.
        var value = 0;
        foreach (var c in list)
        {
            if (!c.IsJoker)
            {
                value = c.Value;
            }
            else if (value != 0)
            {
                value++;
            }
        }
        var wanted = value == 13 ? 1 : value == 14 ? 2 : value + 1;
        foreach (var c in Aux)
        {
            if (c.Suit == suit && c.Value == wanted)
            {
                return c;
            }
        }
        return null;
    }

    private void Record(List<Card> list)
    {
        foreach (var entry in MultiList)
        {
            // With equal counts, one-way containment is enough as long as no list holds a card
            // twice. Order is ignored, and the order stored first stays.
            if (entry.Count == list.Count && list.All(c => entry.Any(e => e == c)))
            {
                return;
            }
        }
        // Stored as a copy, because callers go on adding to the same list.
        MultiList.Add([.. list]);
    }

    private bool Disjoint(List<Card> a, List<Card> b) => !a.Any(c => b.Any(d => c == d));

    private void FindPlays()
    {
        HandPoints = Aux.Sum(c => c.points);
        var count = MultiList.Count;
        for (var i = 0; i < count; i++)
        {
            if (MultiList[i].Count < 3)
            {
                continue;
            }
            // Starting j at 0 tries each disjoint pair from both sides; further melds are then
            // taken greedily from after j.
            for (var j = 0; j < count; j++)
            {
                if (j == i || MultiList[j].Count < 3 || !Disjoint(MultiList[i], MultiList[j]))
                {
                    continue;
                }
                var melds = new List<int> { i, j };
                for (var k = j + 1; k < count; k++)
                {
                    if (MultiList[k].Count >= 3 && melds.All(x => Disjoint(MultiList[k], MultiList[x])))
                    {
                        melds.Add(k);
                    }
                }
                Plays.Add(Stats(melds));
            }
            Plays.Add(Stats([i]));
        }
    }

    private (List<int>, int, int, int, int) Stats(List<int> melds)
    {
        var cards = melds.SelectMany(m => MultiList[m]).ToList();
        var numCards = cards.Count;
        // Ten melded cards leave no deadwood, since the eleventh is the one thrown. Otherwise 60
        // points with 45 melded leave 15.
        var deadwood = numCards == 10 ? 0 : HandPoints - cards.Sum(c => c.points);
        return (melds, numCards, 10 - numCards, deadwood, cards.Count(c => c.IsJoker));
    }

    private void SetBestPlay()
    {
        (int Deadwood, int Jokers, int Melds) best = (HandPoints, 0, 0);
        for (var p = 0; p < Plays.Count; p++)
        {
            var play = Plays[p];
            // Eleven melded cards leave none to throw, so the choice must fall on another play.
            if (play.NumCards == 11)
            {
                continue;
            }
            // On equal deadwood, fewer jokers or fewer melds is enough by itself: three melds with
            // one joker give way to two melds with two. A full tie keeps the earlier play, and
            // Best stays -1 unless some play saves points.
            if (play.Deadwood < best.Deadwood
                || (play.Deadwood == best.Deadwood && (play.NumJokers < best.Jokers || play.Melds.Count < best.Melds)))
            {
                best = (play.Deadwood, play.NumJokers, play.Melds.Count);
                Best = p;
            }
        }
        BestDeadwood = best.Deadwood;
        BestNumCards = Best < 0 ? 0 : Plays[Best].NumCards;
    }

    /// <summary>
    /// At most one flag is set: a hand that fits several closes takes the first in this order.
    /// </summary>
    private void Flags(List<Card> hand)
    {
        var jokers = hand.Count(c => c.IsJoker);
        // Eight of one value means both copies in all four suits.
        IsQuirola = jokers >= 2
            && hand.Where(c => !c.IsJoker).GroupBy(c => c.Value).Count(g => g.Count() == 8) == 1;
        if (IsQuirola)
        {
            return;
        }
        IsRunColor = Best >= 0 && Plays[Best].Melds.Count == 1 && BestNumCards == 10
            && IsOneSuitRun(MultiList[Plays[Best].Melds[0]]);
        if (IsRunColor)
        {
            return;
        }
        IsColor = new[] { "O", "C", "E", "B" }.Any(s => hand.Count(c => c.Suit == s) + jokers >= 10);
        if (IsColor)
        {
            return;
        }
        IsKnock = BestNumCards >= 10;
    }

    private static bool IsOneSuitRun(List<Card> run)
    {
        var jokers = run.Count(c => c.IsJoker);
        if (!new[] { "O", "C", "E", "B" }.Any(s => run.Count(c => c.Suit == s) + jokers >= 10))
        {
            return false;
        }
        var real = run.SkipWhile(c => c.IsJoker).ToList();
        // Jokers use up a place as well, and 13 is followed by 1, so 12 joker 1 passes with the
        // joker as 13.
        var expected = real[0].Value % 13 + 1;
        foreach (var c in real.Skip(1))
        {
            if (!c.IsJoker && c.Value != expected)
            {
                return false;
            }
            expected = expected % 13 + 1;
        }
        return true;
    }
}
