namespace Cierre.Ai;

/// <summary>The computer's five strengths, in the order of the options slider (0 to 4).</summary>
public enum Strength
{
    Basic = 0,
    Normal = 1,
    Hard = 2,
    VeryHard = 3,
    Extreme = 4,
}

public static class Strengths
{
    /// <summary>The five, weakest first.</summary>
    public static readonly Strength[] All = [Strength.Basic, Strength.Normal, Strength.Hard, Strength.VeryHard, Strength.Extreme];

    /// <summary>The strength of a slider step (the stored difficulty's tenfold, cut): anything but 0 to 3 is the strongest.</summary>
    public static Strength FromSlider(int step) => step switch
    {
        0 => Strength.Basic,
        1 => Strength.Normal,
        2 => Strength.Hard,
        3 => Strength.VeryHard,
        _ => Strength.Extreme,
    };

    /// <summary>The name the player sees.</summary>
    public static string SpanishName(this Strength strength) => strength switch
    {
        Strength.Basic => "Básica",
        Strength.Normal => "Normal",
        Strength.Hard => "Difícil",
        Strength.VeryHard => "Muy difícil",
        _ => "Extrema",
    };
}
