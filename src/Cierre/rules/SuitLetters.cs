namespace Cierre.Rules;

/// <summary>The letter each suit goes by in card ids, art paths and the computer's knowledge grid.</summary>
public static class SuitLetters
{
    public const string Oros = "O";
    public const string Copas = "C";
    public const string Espadas = "E";
    public const string Bastos = "B";
    public const string Joker = "J";

    private static readonly string[] RealSuits = [Oros, Copas, Espadas, Bastos];

    /// <summary>
    /// The four real suits in the shoe's order, which is also the knowledge grid's row order.
    /// A read-only view of a private array: an immutable collection type would load a whole
    /// assembly of them, resident for the run, for four letters.
    /// </summary>
    public static ReadOnlySpan<string> Real => RealSuits;
}

/// <summary>The row of a suit in the computer's knowledge grid: O 0, C 1, E 2, B 3, jokers (and anything else) 4.</summary>
public static class SuitRows
{
    /// <summary>Rows of the knowledge grid: the four suits and the jokers' row.</summary>
    public const int Count = 5;

    public static int Of(Card card) => Of(card.Suit);

    public static int Of(string? suit) => suit switch
    {
        SuitLetters.Oros => 0,
        SuitLetters.Copas => 1,
        SuitLetters.Espadas => 2,
        SuitLetters.Bastos => 3,
        _ => 4,
    };
}
