namespace Cierre.Arena;

/// <summary>Who plays a seat: the baseline (human seat only) or one of the five strengths of the options slider.</summary>
public enum Side
{
    Baseline = -1,
    Basic = 0,
    Normal = 1,
    Hard = 2,
    VeryHard = 3,
    Extreme = 4,
}

public static class Sides
{
    /// <summary>The five strengths, weakest first; the computer's seat takes only these.</summary>
    public static readonly Side[] Strengths = [Side.Basic, Side.Normal, Side.Hard, Side.VeryHard, Side.Extreme];

    /// <summary>Everything the human's seat can be, weakest first.</summary>
    public static readonly Side[] HumanSeats = [Side.Baseline, .. Strengths];

    /// <summary>The name the options screen shows (the baseline is ours).</summary>
    public static string Label(this Side side) => side switch
    {
        Side.Baseline => "Baseline",
        Side.Basic => "Básica",
        Side.Normal => "Normal",
        Side.Hard => "Difícil",
        Side.VeryHard => "Muy difícil",
        Side.Extreme => "Extrema",
        _ => side.ToString(),
    };

    /// <summary>The stored "difficulty" setting that gives this strength: a tenth per step of the slider.</summary>
    public static float Difficulty(this Side side) => side == Side.Baseline
        ? throw new ArgumentException("the baseline is no strength of the computer", nameof(side))
        : (int)side / 10f;

    /// <summary>Parses a side by its enum name or its label, in any case; null when it is neither.</summary>
    public static Side? Parse(string text)
    {
        foreach (var side in HumanSeats)
        {
            if (string.Equals(text, side.ToString(), StringComparison.OrdinalIgnoreCase)
                || string.Equals(text, side.Label(), StringComparison.OrdinalIgnoreCase))
            {
                return side;
            }
        }
        return null;
    }
}
