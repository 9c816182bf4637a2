namespace Cierre.Ai.Search;

/// <summary>
/// The search's own chance (SplitMix64): a value, so copying it forks the sequence, and cheap enough
/// to draw a few million numbers a decision. A decision seeds it from the strategy's seed and what
/// the side has seen, so the same game gives the same decisions.
/// </summary>
public struct SearchRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number from 0 to <paramref name="bound"/> − 1.</summary>
    public int Next(int bound) => (int)(((NextULong() >> 32) * (ulong)(uint)bound) >> 32);

    /// <summary>A number from 0 (included) to 1 (excluded).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Mixes several numbers into one seed.</summary>
    public static ulong Mix(ulong a, ulong b)
    {
        var r = new SearchRandom(a ^ (b * 0xD6E8FEB86659FD93UL));
        return r.NextULong();
    }
}
