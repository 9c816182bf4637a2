namespace Cierre.Rules;

/// <summary>
/// The one shuffle of the game, for the shoe and for the stock that is rebuilt from the discard
/// pile. It is the Fisher–Yates shuffle: every order of the cards is equally likely. (Swapping
/// every place with a partner drawn from the whole pile is not fair: for three cards its 27
/// equally likely swap sequences cannot spread evenly over the 6 orders.)
/// </summary>
public static class ShoeShuffler
{
    /// <summary>Shuffles <paramref name="items"/> in place with <paramref name="random"/>.</summary>
    public static void Shuffle<T>(IList<T> items, Random random)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(random);
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            if (j != i)
            {
                (items[i], items[j]) = (items[j], items[i]);
            }
        }
    }

    /// <summary>Shuffles <paramref name="items"/> in place with the next generator of <paramref name="source"/>.</summary>
    public static void Shuffle<T>(IList<T> items, ShuffleRandom source) => Shuffle(items, source.Next());
}

/// <summary>
/// Where the shuffles of a game take their generators (the world keeps one for the whole program).
/// By default every shuffle gets a new, system-seeded generator, so no two shuffles share a
/// sequence and none can be predicted. Tests and self-play call <see cref="UseSeed"/> (or set
/// <see cref="Source"/>) before the table starts, to replay the same games.
/// </summary>
public sealed class ShuffleRandom
{
    /// <summary>Makes the generator for one shuffle; null means a new system-seeded one.</summary>
    public Func<Random>? Source { get; set; }

    /// <summary>How many generators have been handed out since the seed was set (or since the start).</summary>
    public int Drawn { get; private set; }

    /// <summary>The seed given to <see cref="UseSeed"/>, if any: the games it replays can be named by it.</summary>
    public int? Seed { get; private set; }

    /// <summary>A generator for one shuffle.</summary>
    public Random Next()
    {
        Drawn++;
        return Source?.Invoke() ?? new Random();
    }

    /// <summary>
    /// Reproducible shuffles: one master sequence from <paramref name="seed"/> seeds a new
    /// generator for every shuffle, so consecutive shuffles still differ.
    /// </summary>
    public void UseSeed(int seed)
    {
        Seed = seed;
        var master = new Random(seed);
        Source = () => new Random(master.Next());
        Drawn = 0;
    }

    /// <summary>
    /// Hands out and drops generators until <paramref name="drawn"/> have been handed out: a game
    /// carried on in a new run of the program then shuffles on from its seed as the run it was
    /// saved in would have. Without a seed there is nothing to replay and nothing is drawn.
    /// </summary>
    public void CatchUp(int drawn)
    {
        if (Source is null)
        {
            Drawn = Math.Max(Drawn, drawn);
            return;
        }
        while (Drawn < drawn)
        {
            Next();
        }
    }
}
