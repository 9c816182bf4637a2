using System.Globalization;

namespace Cierre.Rules;

/// <summary>What a close costs the side that did not close: its deadwood times a multiplier.</summary>
public static class CloseMultiplier
{
    /// <summary>
    /// The multiplier of a close. Closing without a joker pays more, except the quirola, which
    /// always costs ten times: its two jokers are part of it.
    /// </summary>
    public static int Of(CloseKind kind, bool closerHoldsJoker) => kind switch
    {
        CloseKind.Knock => closerHoldsJoker ? 1 : 2,
        CloseKind.Color => closerHoldsJoker ? 3 : 4,
        CloseKind.RunColor => closerHoldsJoker ? 5 : 6,
        CloseKind.Quirola => 10,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind of close"),
    };
}

/// <summary>One round's penalty: the loser's deadwood and the close's multiplier.</summary>
public readonly record struct RoundScore(int Deadwood, int Multiplier)
{
    public int Points => Deadwood * Multiplier;

    /// <summary>The line shown on the score board, such as "23 x2 = 46".</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Deadwood} x{Multiplier} = {Points}");
}

/// <summary>A game ends when a side's penalty total reaches the limit; the other side wins it.</summary>
public static class GameLimit
{
    public const int Points = 100;

    public static bool Reached(int totalPoints) => totalPoints >= Points;
}
