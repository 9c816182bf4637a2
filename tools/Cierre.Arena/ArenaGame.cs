using System.Text.Json;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Table;
using static Cierre.Table.SceneController;

namespace Cierre.Arena;

/// <summary>How one game ended.</summary>
public sealed record GameOutcome(int Index, int Seed, bool HumanWon, int Rounds, int HumanTotal, int CpuTotal, long Frames, CloseCounts Closes);

/// <summary>Closes seen, by the side that closed and the kind of close.</summary>
public sealed class CloseCounts
{
    public static readonly CloseGameType[] Kinds = [CloseGameType.knock, CloseGameType.color, CloseGameType.runcolor, CloseGameType.quirola];

    public int[] Human { get; } = new int[Kinds.Length];
    public int[] Cpu { get; } = new int[Kinds.Length];

    public void Add(bool byHuman, CloseGameType kind) => (byHuman ? Human : Cpu)[(int)kind]++;

    public void Add(CloseCounts other)
    {
        for (var i = 0; i < Kinds.Length; i++)
        {
            Human[i] += other.Human[i];
            Cpu[i] += other.Cpu[i];
        }
    }
}

/// <summary>
/// One game on a headless table, from "Nueva partida" to the end at 100 points: the human's seat
/// clicks through the <see cref="TableBot"/> and decides by the baseline or a strength; the
/// computer plays at the strength stored in its settings, as a player would have set it.
/// </summary>
public static class ArenaGame
{
    /// <summary>Frame length of arena games: the tests show a game is the same at any frame length.</summary>
    public const float FrameTime = 0.1f;

    /// <summary>No game comes near this; one that does is stuck, and says so with its seed.</summary>
    public const long MaxFrames = 2_000_000;

    /// <summary>A headless table with fast moves and the computer at <paramref name="cpu"/>, in the menu.</summary>
    public static HeadlessHost NewTable(Side cpu, int seed)
    {
        var host = CierreGame.Headless(seed: seed, frameTime: FrameTime);
        host.Preferences.SetFloat(PreferenceKeys.Difficulty, cpu.Difficulty());
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Load("GameScene");
        return host;
    }

    public static GameOutcome Play(Side human, Side cpu, int index, int seed)
    {
        var host = NewTable(cpu, seed);
        var bot = new TableBot(host, seed);
        var seat = human == Side.Baseline ? null : new StrengthSeat(human);
        seat?.Attach(bot);
        var table = bot.Table;
        var closes = new CloseCounts();
        var rounds = 0;
        var state = table.gameState;
        var read = 0;
        long frames = 0;
        while (table.gameState != GameState.GameOver)
        {
            bot.Act();
            if (++frames > MaxFrames)
            {
                throw new InvalidOperationException($"game {index} (seed {seed}, {human} against {cpu}) did not end within {MaxFrames} steps");
            }
            if (table.gameState != state)
            {
                state = table.gameState;
                if (state == GameState.DealCards)
                {
                    seat?.NewRound();
                }
            }
            var lines = host.Trace.Lines;
            for (; read < lines.Count; read++)
            {
                if (lines[read].Contains("\"kind\":\"score\"", StringComparison.Ordinal))
                {
                    rounds++;
                    var score = JsonDocument.Parse(lines[read]).RootElement;
                    closes.Add(score.GetProperty("closer").GetString() == nameof(TurnGame.SinglePlayer),
                        Enum.Parse<CloseGameType>(score.GetProperty("close").GetString()!));
                }
            }
            // The trace is read as it comes; kept whole it would grow with every frame of the game.
            lines.Clear();
            read = 0;
        }
        return new GameOutcome(index, seed, table.playerWhoWinMatch == TurnGame.SinglePlayer, rounds,
            table.player.totalPoints, table.cpu.totalPoints, host.World.Time.FrameCount, closes);
    }
}
