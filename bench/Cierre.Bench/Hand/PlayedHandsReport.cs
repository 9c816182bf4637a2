using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Bench.Hand;

/// <summary>
/// How often the rules' verdict and the candidate analysis disagree on the hands of real games:
/// whole games between the five strengths (every pairing in turn), and after every move both hands
/// as the rules read them. Counted apart for ten and eleven cards: hands the verdict lets close and
/// how many of them the candidates would not (or would with a plainer kind), and hands the
/// candidates would charge more, by how many points. <c>--hand-corpus --played GAMES</c>.
/// </summary>
public static class PlayedHandsReport
{
    public static int Run(int games)
    {
        var closable = new long[12];
        var refused = new long[12];
        var otherKind = new long[12];
        var hands = new long[12];
        var over = new long[12];
        var excess = new List<int>();
        var closesRefusedInPlay = 0;
        var closes = 0;
        var refusedNow = new bool[2];
        var overNow = new int[2];
        var lowered = new List<int>();
        var chance = new ShuffleRandom();
        chance.UseSeed(26);
        var played = 0;
        while (played < games)
        {
            foreach (var human in Strengths.All)
            {
                foreach (var computer in Strengths.All)
                {
                    if (played == games)
                    {
                        break;
                    }
                    var match = new Match(chance);
                    var play = new SelfPlay(match, new StrengthStrategy(human, Side.Human), new StrengthStrategy(computer));
                    play.AfterMove = (_, move, _) =>
                    {
                        var round = match.Round!;
                        if (move.Kind == MoveKind.Close)
                        {
                            // The hand closed as the last move left it.
                            closes++;
                            closesRefusedInPlay += refusedNow[(int)round.Closer] ? 1 : 0;
                            if (overNow[(int)round.Loser] > 0)
                            {
                                lowered.Add(overNow[(int)round.Loser]);
                            }
                            return;
                        }
                        foreach (var side in new[] { Side.Human, Side.Computer })
                        {
                            var hand = round.Analysed(side);
                            var size = hand.Cards.Count;
                            var verdict = hand.Verdict;
                            hands[size]++;
                            refusedNow[(int)side] = false;
                            if (verdict.Offered is CloseKind kind)
                            {
                                closable[size]++;
                                refused[size] += hand.CandidateClose is null ? 1 : 0;
                                refusedNow[(int)side] = hand.CandidateClose is null;
                                otherKind[size] += hand.CandidateClose is CloseKind k && k != kind ? 1 : 0;
                            }
                            var more = hand.GetDeadwood() - verdict.LoosePoints;
                            overNow[(int)side] = more;
                            if (more > 0)
                            {
                                over[size]++;
                                excess.Add(more);
                            }
                        }
                    };
                    play.PlayGame(HandOrder.Default);
                    played++;
                }
            }
        }
        Console.WriteLine($"played hands: {games} games between the five strengths (seed 26)");
        foreach (var size in new[] { 10, 11 })
        {
            Console.WriteLine($"  {size} cards: {hands[size]} hands; {closable[size]} may close, of which the candidates refuse {refused[size]}"
                + $" ({Percent(refused[size], closable[size])}) and name another kind for {otherKind[size]}; {over[size]} ({Percent(over[size], hands[size])}) the candidates charge more");
        }
        excess.Sort();
        if (excess.Count > 0)
        {
            Console.WriteLine($"  charged too much by: median {excess[excess.Count / 2]}, p90 {excess[(int)(excess.Count * 0.9)]}, most {excess[^1]} points");
        }
        Console.WriteLine($"  rounds: {closes} closes, {closesRefusedInPlay} of them by a hand the candidates would not let close");
        lowered.Sort();
        if (lowered.Count > 0)
        {
            Console.WriteLine($"  scores whose loser the candidates would charge more: {lowered.Count} ({Percent(lowered.Count, closes)}), by median {lowered[lowered.Count / 2]}, most {lowered[^1]} loose points (before the multiplier)");
        }
        return 0;
    }

    private static string Percent(long part, long whole) => whole == 0 ? "-" : $"{100.0 * part / whole:F2}%";
}
