using Cierre.Hand;

namespace Cierre.Rules;

/// <summary>
/// How the human's hand is ordered after every change the rules make to it: by rank or by suit,
/// with or without the melds first, or left as the player dragged it. The order matters to the
/// rules, not only to the eye: the analysis of the hand reads its cards in this order.
/// </summary>
public readonly record struct HandOrder(bool ByRank, bool BySuit, bool MeldsFirst, bool Manual)
{
    /// <summary>The options' default: by rank, melds first.</summary>
    public static HandOrder Default => new(ByRank: true, BySuit: false, MeldsFirst: true, Manual: false);

    /// <summary>Orders the analysed hand, melds first as the player is shown them; a manual order is the player's and stays as it is.</summary>
    public void Arrange(Player hand)
    {
        if (Manual)
        {
            return;
        }
        if (MeldsFirst)
        {
            hand.SortByShownMelds(ByRank, BySuit);
        }
        else if (ByRank)
        {
            hand.SortByRank();
        }
        else if (BySuit)
        {
            hand.SortBySuit();
        }
    }
}
