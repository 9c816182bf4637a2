using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The seats the session is given: the computer at a strength (one of the five rule-based ones, or
/// the searching one at the sixth), and the seeds of the searching engines, so that a seeded game
/// replays with the same decisions and hints.
/// </summary>
public sealed class TableSeats(World world)
{
    /// <summary>The computer at a strength: one of the five rule-based ones, or the searching one.</summary>
    public IStrategy NewComputer(Strength strength)
    {
        if (strength != Strength.Expert)
        {
            return NewStrength(strength);
        }
        // The odds the search values a round by are played once per process, at the first
        // search: play them now off the frame loop, so the first turn does not wait for them.
        _ = world.Services.Work.Run(() => GameOdds.Played);
        return new ExpertStrategy(EngineSeed(Side.Computer));
    }

    /// <summary>One of the five rule-based strengths, logging its per-candidate lines only when the log is verbose.</summary>
    public StrengthStrategy NewStrength(Strength strength) =>
        new(strength, Side.Computer, world.Services.Log.Verbose ? world.Services.Log.Write : null, world.Services.Log.Write);

    /// <summary>
    /// The seed of a searching engine: with a shuffle seed, a fixed mix of it for each side, so a
    /// seeded game replays with the same decisions and hints; without one, a fresh one.
    /// </summary>
    public ulong EngineSeed(Side side)
    {
        var salt = side == Side.Computer ? 0xC0FFEE_0001UL : 0xC0FFEE_0002UL;
        if (world.Shared<ShuffleRandom>().Seed is int seed)
        {
            return SearchRandom.Mix((ulong)(uint)seed, salt);
        }
        // Unseeded play only needs a seed nobody chose: the cryptographic source would load
        // several MiB of libraries into the game for these eight bytes.
        return (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue);
    }
}
