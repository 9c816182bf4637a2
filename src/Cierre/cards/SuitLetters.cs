using System.Collections.Immutable;

namespace Cierre.Cards;

/// <summary>The letter each suit goes by in card ids, art paths and the computer's knowledge grid.</summary>
public static class SuitLetters
{
    public const string Oros = "O";
    public const string Copas = "C";
    public const string Espadas = "E";
    public const string Bastos = "B";
    public const string Joker = "J";

    /// <summary>The four real suits in the shoe's order, which is also the knowledge grid's row order.</summary>
    public static readonly ImmutableArray<string> Real = [Oros, Copas, Espadas, Bastos];
}
