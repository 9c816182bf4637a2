using Cierre.Ai;

namespace Cierre.Arena;

/// <summary>Who plays a seat: one of the two baselines, one of the five strengths of the options slider, or the search.</summary>
public enum Seat
{
    Baseline = -1,
    Greedy = -2,
    Basic = 0,
    Normal = 1,
    Hard = 2,
    VeryHard = 3,
    Extreme = 4,
    Expert = 5,
}

public static class Seats
{
    /// <summary>The five strengths, weakest first.</summary>
    public static readonly Seat[] Strengths = [Seat.Basic, Seat.Normal, Seat.Hard, Seat.VeryHard, Seat.Extreme];

    /// <summary>Everything a seat can be: the two baselines, the five strengths weakest first, the search.</summary>
    public static readonly Seat[] All = [Seat.Baseline, Seat.Greedy, .. Strengths, Seat.Expert];

    /// <summary>The name the options screen shows (the baseline is ours).</summary>
    public static string Label(this Seat side) => side switch
    {
        Seat.Baseline => "Baseline",
        Seat.Greedy => "Greedy",
        Seat.Basic => "Básica",
        Seat.Normal => "Normal",
        Seat.Hard => "Difícil",
        Seat.VeryHard => "Muy difícil",
        Seat.Extreme => "Extrema",
        Seat.Expert => "Experta",
        _ => side.ToString(),
    };

    /// <summary>The computer's strength a side plays at; the baselines and the search are none of the five.</summary>
    public static Strength ToStrength(this Seat side) => side is >= Seat.Basic and <= Seat.Extreme
        ? (Strength)(int)side
        : throw new ArgumentException($"{side} is none of the five strengths of the computer", nameof(side));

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
