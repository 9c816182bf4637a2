using System.Diagnostics;
using Xunit.Abstractions;

namespace Cierre.Tests.Fuzz;

/// <summary>
/// Random input across every scene and table state must never throw nor break the table.
/// CIERRE_FUZZ_FRAMES sets the frames of each seed's run (the full run is 100000);
/// CIERRE_FUZZ_SEED replays the one seed that a failure names.
/// </summary>
public class InputFuzzTests(ITestOutputHelper output)
{
    private const long CiFrames = 40_000;

    /// <summary>Every state the table enters in play.</summary>
    private static readonly GameState[] PlayedStates =
    [
        GameState.Menu, GameState.Shuffling, GameState.DealCards,
        GameState.Playing, GameState.LayCloseCard, GameState.RoundEnd,
        GameState.GameOver, GameState.GamesWon,
    ];

    [Fact]
    public void Random_input_in_every_scene_never_throws_and_keeps_every_card_in_one_place()
    {
        var frames = long.TryParse(Environment.GetEnvironmentVariable("CIERRE_FUZZ_FRAMES"), out var asked) ? asked : CiFrames;
        int[] seeds = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_FUZZ_SEED"), out var replay) ? [replay] : [1, 2, 3];
        var states = new HashSet<GameState>();
        foreach (var seed in seeds)
        {
            var fuzzer = new InputFuzzer(seed);
            var clock = Stopwatch.StartNew();

            fuzzer.Run(frames);

            output.WriteLine($"seed {seed}: {fuzzer.Frame} frames in {clock.Elapsed.TotalSeconds:F1} s, {fuzzer.FramesChecked} on the table, "
                + $"{fuzzer.PlayingFrames} of them in play; scenes {string.Join(", ", fuzzer.ScenesSeen.Order())}; table states {string.Join(", ", fuzzer.TableStatesSeen.Order())}");
            Assert.Equal(["GameScene", "MainScene", "OptionsScene", "PrivacyScene", "RulesScene", "StatisticsScene"], fuzzer.ScenesSeen.Order());
            Assert.True(fuzzer.PlayingFrames > frames / 20, $"seed {seed}: only {fuzzer.PlayingFrames} frames in play");
            states.UnionWith(fuzzer.TableStatesSeen);
        }
        if (seeds.Length > 1)
        {
            Assert.Superset(PlayedStates.ToHashSet(), states);
        }
    }
}
