using Cierre.Ai;

namespace Cierre.Arena;

/// <summary>Who plays a seat: the baseline or one of the five strengths of the options slider.</summary>
public enum Seat
{
    Baseline = -1,
    Basic = 0,
    Normal = 1,
    Hard = 2,
    VeryHard = 3,
    Extreme = 4,
}

public static class Seats
{
    /// <summary>The five strengths, weakest first.</summary>
    public static readonly Seat[] Strengths = [Seat.Basic, Seat.Normal, Seat.Hard, Seat.VeryHard, Seat.Extreme];

    /// <summary>Everything a seat can be, weakest first.</summary>
    public static readonly Seat[] All = [Seat.Baseline, .. Strengths];

    /// <summary>The name the options screen shows (the baseline is ours).</summary>
    public static string Label(this Seat side) => side switch
    {
        Seat.Baseline => "Baseline",
        Seat.Basic => "Básica",
        Seat.Normal => "Normal",
        Seat.Hard => "Difícil",
        Seat.VeryHard => "Muy difícil",
        Seat.Extreme => "Extrema",
        _ => side.ToString(),
    };

    /// <summary>The computer's strength a side plays at; the baseline is none.</summary>
    public static Strength ToStrength(this Seat side) => side == Seat.Baseline
        ? throw new ArgumentException("the baseline is no strength of the computer", nameof(side))
        : (Strength)(int)side;

    /// <summary>Parses a side by its enum name or its label, in any case; null when it is neither.</summary>
    public static Seat? Parse(string text)
    {
        foreach (var side in All)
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
