namespace Cierre.Menus;

/// <summary>How the hand is ordered on the table, as the options offer it: one choice of three.</summary>
public enum HandOrderChoice
{
    ByNumber = 0,
    BySuit = 1,
    ByHand = 2,
}

/// <summary>
/// The choice over the three stored keys it has always been kept in (rank, suit and free, each
/// 1 or 0). The table reads those keys itself, so a choice is read as the table reads them: a
/// free order wins, then suit when rank is not also on, and anything else is by number.
/// </summary>
public static class HandOrderChoices
{
    public static HandOrderChoice FromStored(int rank, int suit, int free) =>
        free == 1 ? HandOrderChoice.ByHand
        : suit == 1 && rank != 1 ? HandOrderChoice.BySuit
        : HandOrderChoice.ByNumber;

    /// <summary>
    /// The keys to store for a choice. A free order leaves rank and suit as they were: they come
    /// back into use when the player orders by number or suit again.
    /// </summary>
    public static (int Rank, int Suit, int Free) Stored(HandOrderChoice choice, int rank, int suit) => choice switch
    {
        HandOrderChoice.BySuit => (0, 1, 0),
        HandOrderChoice.ByHand => (rank, suit, 1),
        _ => (1, 0, 0),
    };
}
