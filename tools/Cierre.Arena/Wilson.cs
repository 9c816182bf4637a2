namespace Cierre.Arena;

/// <summary>The Wilson score interval of a proportion; unlike the normal one it stays inside 0..1 near the ends.</summary>
public readonly record struct Interval(double Low, double High)
{
    /// <summary>The 95% interval of <paramref name="successes"/> out of <paramref name="trials"/>.</summary>
    public static Interval Wilson(int successes, int trials, double z = 1.959963984540054)
    {
        if (trials <= 0)
        {
            return new Interval(0, 1);
        }
        var n = (double)trials;
        var p = successes / n;
        var z2 = z * z;
        var centre = (p + (z2 / (2 * n))) / (1 + (z2 / n));
        var half = z * Math.Sqrt((p * (1 - p) / n) + (z2 / (4 * n * n))) / (1 + (z2 / n));
        return new Interval(Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
