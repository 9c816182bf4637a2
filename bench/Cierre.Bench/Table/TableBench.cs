using BenchmarkDotNet.Attributes;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Bench.Table;

/// <summary>
/// One frame of the table in <c>Playing</c> with all 108 cards on it, the human to move and the
/// pile glows pulsing: the whole engine frame, the draw list included.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TableFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = CierreGame.Headless(seed: 5, keepsTrace: false);
        _host.Load("GameScene");
        var bot = new TableBot(_host);
        bot.PlayUntil(_ => bot.IsHumansMove());
        _host.Step(120);
    }

    [Benchmark]
    public int PlayingFrame()
    {
        _host.Step();
        return _host.World.DrawList.Count;
    }
}

/// <summary>
/// Whole rounds through the real table on one core: the human's side played by pointer clicks,
/// at the 0.1 s step and the fastest card speed, with no draw list since nobody looks.
/// </summary>
[MemoryDiagnoser]
public class TableRoundsBench
{
    public const int Rounds = 20;

    [Benchmark(OperationsPerInvoke = Rounds)]
    public int WholeRounds()
    {
        var host = CierreGame.Headless(seed: 77, frameTime: 0.1f, keepsTrace: false);
        host.World.DrawsFrames = false;
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Load("GameScene");
        var bot = new TableBot(host, 77);
        var scored = 0;
        var wasScored = false;
        bot.PlayUntil(t =>
        {
            var now = t.State == GameState.RoundEnd && t.Shows(TableButton.Continue);
            if (now && !wasScored)
            {
                scored++;
            }
            wasScored = now;
            return scored >= Rounds;
        }, 1_000_000);
        return scored;
    }
}
