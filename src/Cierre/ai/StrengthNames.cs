namespace Cierre.Ai;

/// <summary>The names the player sees for the computer's five strengths.</summary>
public static class StrengthNames
{
    /// <summary>The name of a strength (the stored difficulty's tenfold, cut): anything but 0 to 3 is the strongest.</summary>
    public static string Of(int strength) => strength switch
    {
        0 => "Básica",
        1 => "Normal",
        2 => "Difícil",
        3 => "Muy difícil",
        _ => "Extrema",
    };
}
