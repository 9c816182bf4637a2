namespace Cierre.Ai;

/// <summary>
/// The computer's strengths, in the order of the options slider (0 to 5): the five rule-based
/// ones, then the one that searches.
/// </summary>
public enum Strength
{
    Basic = 0,
    Normal = 1,
    Hard = 2,
    VeryHard = 3,
    Extreme = 4,

    /// <summary>The searching strategy: it imagines the hidden cards and plays each move out.</summary>
    Expert = 5,
}

public static class Strengths
{
    /// <summary>The five rule-based strengths, weakest first: the ones a <see cref="StrengthStrategy"/> plays.</summary>
    public static readonly Strength[] All = [Strength.Basic, Strength.Normal, Strength.Hard, Strength.VeryHard, Strength.Extreme];

    /// <summary>The six stops of the options slider, weakest first.</summary>
    public static readonly Strength[] OnSlider = [.. All, Strength.Expert];

    /// <summary>
    /// The strength of a slider step (the stored difficulty's tenfold, as the settings store it): 0 to 3 and 5 are their own stops, anything
    /// else is the strongest of the rule-based five, as it was before the sixth stop.
    /// </summary>
    public static Strength FromSlider(int step) => step switch
    {
        0 => Strength.Basic,
        1 => Strength.Normal,
        2 => Strength.Hard,
        3 => Strength.VeryHard,
        5 => Strength.Expert,
        _ => Strength.Extreme,
    };

    /// <summary>The name the player sees.</summary>
    public static string SpanishName(this Strength strength) => strength switch
    {
        Strength.Basic => "Básica",
        Strength.Normal => "Normal",
        Strength.Hard => "Difícil",
        Strength.VeryHard => "Muy difícil",
        Strength.Expert => "Experta",
        _ => "Extrema",
    };

    /// <summary>How the strength plays, in one short line for the options.</summary>
    public static string HowItPlays(this Strength strength) => strength switch
    {
        Strength.Basic => "solo mira sus cartas, y del montón solo toma comodines",
        Strength.Normal => "guarda las parejas que prometen, pero no se fija en tus jugadas",
        Strength.Hard => "también cuenta qué cartas han salido y cuáles pueden llegarle",
        Strength.VeryHard => "como Difícil, y se deshace de las cartas altas si acumula muchas",
        Strength.Expert => "busca la mejor jugada imaginando las cartas que no ve",
        _ => "valora lo que promete cada carta suelta y descarta la que menos",
    };
}
