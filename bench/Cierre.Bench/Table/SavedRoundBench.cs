using BenchmarkDotNet.Attributes;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Bench.Table;

/// <summary>
/// Keeping the session in progress, which the table does on the frame of every move: the file made of
/// a round in the middle of play (the strongest computer, a dozen moves in), and the check of such a
/// file that the table makes when it is set up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SavedRoundBench
{
    private SceneController _table = null!;
    private byte[] _kept = [];

    [GlobalSetup]
    public void Setup()
    {
        var host = CierreGame.Headless(seed: 5, frameTime: 0.1f, keepsTrace: false);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetFloat(PreferenceKeys.Difficulty, 0.41f);
        host.Load("GameScene");
        var bot = new TableBot(host, 5) { Closes = false };
        var draws = 0;
        bot.PlayUntil(t =>
        {
            draws += bot.IsHumansMove() && t.Round!.Phase == RoundPhase.Draw ? 1 : 0;
            return draws >= 6 && bot.IsHumansMove() && t.Round!.Phase == RoundPhase.Discard;
        });
        _table = host.Find<SceneController>();
        _kept = host.Rounds.Kept!;
    }

    [Benchmark]
    public int Write() => SessionFile.Write(_table.Session, SavedStage.Playing).Length;

    [Benchmark]
    public bool Read() => SessionFile.Read(_kept, _table.Session.Match.Total(Side.Human), _table.Session.Match.Total(Side.Computer), s => new Cierre.Ai.StrengthStrategy(s), out _, out _) is not null;
}
