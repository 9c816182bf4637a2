using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Arena;

/// <summary>How one game ended.</summary>
public sealed record GameOutcome(int Index, int Seed, bool HumanWon, int Rounds, int HumanTotal, int CpuTotal, long Moves, CloseCounts Closes);

/// <summary>Closes seen, by the side that closed and the kind of close.</summary>
public sealed class CloseCounts
{
    public int[] Human { get; } = new int[CloseKinds.All.Length];
    public int[] Cpu { get; } = new int[CloseKinds.All.Length];

    public void Add(Side closer, CloseKind kind) => (closer == Side.Human ? Human : Cpu)[(int)kind]++;

    public void Add(CloseCounts other)
    {
        for (var i = 0; i < Human.Length; i++)
        {
            Human[i] += other.Human[i];
            Cpu[i] += other.Cpu[i];
        }
    }
}

/// <summary>
/// One game on the rules core, from "Nueva partida" to the end at 100 points: the human's seat
/// plays the baseline or a strength, the computer's seat a strength, each from what its side may
/// know. The shuffles come from the game's seed as they would on a table with that seed.
/// </summary>
public static class ArenaGame
{
    public static IStrategy Strategy(Seat who, Side seat, int seed) => who switch
    {
        Seat.Baseline => new BaselineStrategy(seed),
        Seat.Greedy => new GreedyStrategy(),
        Seat.Expert => new ExpertStrategy(ExpertSeed(seed, seat), seat, ExpertSettings),
        _ => new StrengthStrategy(who.ToStrength(), seat),
    };

    /// <summary>The searching seat's settings for a run (the defaults, or those given for a measurement).</summary>
    public static SearchSettings ExpertSettings { get; set; } = SearchSettings.Default;

    /// <summary>Each seat samples from the game's seed and its side, so a game replays and two searching seats differ.</summary>
    public static ulong ExpertSeed(int gameSeed, Side seat) => SearchRandom.Mix((ulong)(uint)gameSeed, (ulong)seat + 1);

    public static GameOutcome Play(Seat human, Seat cpu, int index, int seed, GameTraceFile? trace = null)
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(seed);
        var match = new Match(chance);
        var play = new SelfPlay(match, Strategy(human, Side.Human, seed), Strategy(cpu, Side.Computer, seed), trace?.Record);
        var closes = new CloseCounts();
        var rounds = 0;
        play.AfterMove = (side, move, events) =>
        {
            trace?.At(play.Moves);
            if (events[^1].Kind == RoundEventKind.Scored)
            {
                rounds++;
                closes.Add(side, move.Close);
            }
        };
        if (trace is not null)
        {
            var j = trace.Record.Begin("table");
            j.WriteString("strength", cpu.ToString());
            j.WriteString("human", human.ToString());
            j.WriteNumber("seed", seed);
            GameRecord.Pair(j, "totals", 0, 0);
            GameRecord.Pair(j, "wins", 0, 0);
            trace.Record.End();
        }
        var winner = play.PlayGame(HandOrder.Default);
        return new GameOutcome(index, seed, winner == Side.Human, rounds,
            match.Total(Side.Human), match.Total(Side.Computer), play.Moves, closes);
    }
}
