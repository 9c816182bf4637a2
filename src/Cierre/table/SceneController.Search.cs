using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The computer's seat on the table: made at a strength, seeded, and at the sixth strength asking
/// the <see cref="SearchRunner"/> for its steps.
/// </summary>
public sealed partial class SceneController
{
    public const float ThinkingShownAfter = SearchRunner.ThinkingShownAfter;

    public const string ThinkingText = "Pensando…";

    /// <summary>The computer's and the hint's searches, off the frame loop.</summary>
    private SearchRunner _searches = null!;

    /// <summary>The strength the computer plays at: the game's.</summary>
    public Strength ComputerStrength => Session.Strength;

    /// <summary>Whether the table shows that the computer is thinking.</summary>
    public bool ComputerThinking => _searches.ComputerThinking;

    public LabelRenderer? thinkingLabel => _widgets.Thinking;

    /// <summary>The computer at a strength: one of the five rule-based ones, or the searching one.</summary>
    private IStrategy NewComputer(Strength strength)
    {
        if (strength != Strength.Expert)
        {
            return NewStrength(strength);
        }
        // The odds the search values a round by are played once per process, at the first
        // search: play them now off the frame loop, so the first turn does not wait for them.
        _ = World!.Services.Work.Run(() => GameOdds.Played);
        return new ExpertStrategy(EngineSeed(Side.Computer));
    }

    private StrengthStrategy NewStrength(Strength strength) => new(strength, Side.Computer, VerboseLog(), World!.Services.Log.Write);

    /// <summary>
    /// The seed of a searching engine: with a shuffle seed, a fixed mix of it for each side, so a
    /// seeded game replays with the same decisions and hints; without one, a fresh one.
    /// </summary>
    private ulong EngineSeed(Side side)
    {
        var salt = side == Side.Computer ? 0xC0FFEE_0001UL : 0xC0FFEE_0002UL;
        if (World!.Shared<ShuffleRandom>().Seed is int seed)
        {
            return SearchRandom.Mix((ulong)(uint)seed, salt);
        }
        // Unseeded play only needs a seed nobody chose: the cryptographic source would load
        // several MiB of libraries into the game for these eight bytes.
        return (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue);
    }

    /// <summary>Answers still on their way no longer fit the table.</summary>
    private void MovesMade() => _searches.MoveMade();

    /// <summary>The computer's next step from its search: none while it still searches (the table shows it thinking once that lasts).</summary>
    private TurnStep? SearchedStep(ExpertStrategy expert)
    {
        var step = _searches.ComputerStep(expert, Round!, ComputersView, World!.Time.Time, World.Time.FrameCount, out var thought);
        thinkingLabel?.Owner.SetActive(_searches.ComputerThinking);
        if (thought is var (from, seconds))
        {
            _trace?.Thinking(from, seconds);
        }
        return step;
    }

    /// <summary>The search in the air is dropped, and the thinking line with it.</summary>
    private void ForgetSearches()
    {
        _searches.Forget();
        thinkingLabel?.Owner.SetActive(false);
    }
}
