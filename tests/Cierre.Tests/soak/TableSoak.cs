using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.Tests.TestSupport;
using Cierre.TestKit;

namespace Cierre.Tests.Soak;

/// <summary>What a soak came to. A violation names the table's seed and the frame, so it can be replayed.</summary>
public sealed record SoakReport(int Tables, int Rounds, int Games, long Frames, int LongestTurnFrames, IReadOnlyList<string> Violations);

public sealed record SoakTableResult(int Rounds, int Games, long Frames, int LongestTurn, string? Violation);

/// <summary>
/// Rounds clicked through real headless tables, with the table's invariants checked on every frame.
/// Each table plays <see cref="RoundsPerTable"/> rounds (over as many games as that takes) from its
/// own seed, with the computer's strength, the human's ordering mode and whether it closes varied
/// from table to table; the human's seat clicks through the <see cref="TableBot"/> and takes the
/// discard at random. The rules themselves are played without frames by the tests of the core.
/// </summary>
public static class TableSoak
{
    public const int RoundsPerTable = 50;

    /// <summary>Frames one turn may last, at <see cref="FrameTime"/>: a move, a refill, the alert and the deal's wait fit many times over.</summary>
    public const int MaxTurnFrames = 120;

    /// <summary>Frames one round may last before the table counts as stuck.</summary>
    public const int MaxRoundFrames = 40_000;

    public const float FrameTime = 0.1f;

    public static SoakReport Run(int rounds, int seed, int threads)
    {
        var tables = (rounds + RoundsPerTable - 1) / RoundsPerTable;
        var results = new SoakTableResult[tables];
        Parallel.For(0, tables, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var quota = Math.Min(RoundsPerTable, rounds - (i * RoundsPerTable));
            results[i] = RunTable(i, TableSeed(seed, i), quota);
        });
        return new SoakReport(tables, results.Sum(r => r.Rounds), results.Sum(r => r.Games), results.Sum(r => r.Frames),
            results.Length == 0 ? 0 : results.Max(r => r.LongestTurn), [.. results.Where(r => r.Violation is not null).Select(r => r.Violation!)]);
    }

    /// <summary>
    /// One table: its settings follow from its index, its shoes and choices from its seed.
    /// <paramref name="corrupt"/>, for proving the watch itself, is done to the table's match at the human's first move.
    /// </summary>
    public static SoakTableResult RunTable(int index, int seed, int rounds, Action<Match>? corrupt = null)
    {
        var host = CierreGame.Headless(seed: seed, frameTime: FrameTime);
        host.Preferences.SetFloat(PreferenceKeys.Difficulty, (index % 5) / 10f);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetInt(PreferenceKeys.FreeValue, index % 2);
        host.Load("GameScene");
        var random = new Random(seed);
        var bot = new TableBot(host, seed)
        {
            TakeDiscard = _ => random.NextDouble() < 0.3,
            Closes = index % 3 != 0,
        };
        var watch = host.World.CreateObject("soak-watch").AddComponent(new SoakWatch(bot.Table, host.Preferences, seed));
        try
        {
            while (watch.Rounds < rounds && watch.Violation is null)
            {
                if (corrupt is not null && bot.IsHumansMove())
                {
                    corrupt(host.MatchForRigging());
                    corrupt = null;
                }
                bot.Act();
                host.Trace.Lines.Clear();
            }
        }
        catch (Exception e)
        {
            watch.Fail($"{e.GetType().Name}: {e.Message}");
        }
        return new SoakTableResult(watch.Rounds, watch.Games, host.World.Time.FrameCount, watch.LongestTurn, watch.Violation);
    }

    /// <summary>A table's seed from the soak's seed and the table's index.</summary>
    public static int TableSeed(int seed, int index) => (int)((((uint)seed * 1_000_003u) + ((uint)index * 7_919u) + 17u) & int.MaxValue);
}

/// <summary>
/// Runs after the table in every frame and checks what must always hold: every card in exactly one
/// place while playing (in the round and as shown), hands of ten or eleven, only the loser's total
/// growing when a round is scored and by that round's points, the stored totals equal to the game's
/// once every score is shown, and every turn ending within <see cref="TableSoak.MaxTurnFrames"/>. The first violation is
/// kept and stops the table.
/// </summary>
public sealed class SoakWatch(TableProbe table, IPreferenceStore store, int seed) : Component
{
    private (int Human, int Cpu) _totals;
    private TableProbe.RoundView? _scoredRound;
    private bool _scored;
    private GameState _state = GameState.Menu;
    private Side _turn;
    private int _turnFrames;
    private int _roundFrames;

    public int Rounds { get; private set; }

    public int Games { get; private set; }

    public int LongestTurn { get; private set; }

    public string? Violation { get; private set; }

    private (int Human, int Cpu) Totals => (table.Total(Side.Human), table.Total(Side.Computer));

    public void Fail(string what) =>
        Violation ??= $"seed {seed}, frame {World?.Time.FrameCount}: {what} (state {table.State}, totals {Totals.Human}-{Totals.Cpu})";

    protected internal override void Update()
    {
        if (Violation is not null)
        {
            return;
        }
        var state = table.State;
        if (state == GameState.Playing)
        {
            CheckCards();
            CheckTurn(state);
        }
        CheckTotals(state);
        if (state == GameState.GameOver && _state != GameState.GameOver)
        {
            Games++;
        }
        if (state != GameState.RoundEnd)
        {
            _scored = false;
        }
        _roundFrames = state is GameState.Playing or GameState.LayCloseCard or GameState.DealCards ? _roundFrames + 1 : 0;
        if (_roundFrames > TableSoak.MaxRoundFrames)
        {
            Fail($"the round has lasted {_roundFrames} frames");
        }
        _state = state;
    }

    private void CheckCards()
    {
        if (TableScene.CardsOnce(table) is { } why)
        {
            Fail(why);
        }
        var human = table.HumanHand.Count;
        var cpu = table.ComputerHand.Count;
        if (human is not (10 or 11) || cpu is not (10 or 11) || human + cpu == 22)
        {
            Fail($"hands of {human} and {cpu} cards");
        }
    }

    private void CheckTurn(GameState state)
    {
        if (_state != state || table.ShownTurn != _turn)
        {
            _turn = table.ShownTurn;
            _turnFrames = 0;
            return;
        }
        _turnFrames++;
        LongestTurn = Math.Max(LongestTurn, _turnFrames);
        if (_turnFrames > TableSoak.MaxTurnFrames)
        {
            Fail($"the turn of {_turn} has lasted {_turnFrames} frames");
        }
    }

    private void CheckTotals(GameState state)
    {
        var now = Totals;
        if (table.Round is { Phase: RoundPhase.Scored } round && round != _scoredRound)
        {
            // The close scores the round at once; the table shows the score once everything is still.
            _scoredRound = round;
            var humanClosed = round.Closer == Side.Human;
            var (closerBefore, closerNow) = humanClosed ? (_totals.Human, now.Human) : (_totals.Cpu, now.Cpu);
            var (loserBefore, loserNow) = humanClosed ? (_totals.Cpu, now.Cpu) : (_totals.Human, now.Human);
            var points = round.Score.Points;
            if (closerNow != closerBefore)
            {
                Fail($"the closer's total went from {closerBefore} to {closerNow}");
            }
            if (points < 0 || loserNow != loserBefore + points)
            {
                Fail($"the loser's total went from {loserBefore} to {loserNow} for a round of {points} points");
            }
        }
        else if (now != _totals && !(now == (0, 0) && state is GameState.GamesWon or GameState.Shuffling))
        {
            Fail($"the totals changed from {_totals} to {now} outside a score");
        }
        if (state == GameState.RoundEnd && !_scored && table.Shows(TableButton.Continue))
        {
            _scored = true;
            Rounds++;
        }
        if (_scored || state is GameState.GameOver or GameState.GamesWon)
        {
            var stored = (store.GetInt(PreferenceKeys.TotalPointsPlayer), store.GetInt(PreferenceKeys.TotalPointsCpu));
            if (stored != now)
            {
                Fail($"stored totals {stored} differ from the game's {now}");
            }
        }
        _totals = now;
    }
}
