using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// What the hand analysis says about a hand, in the few numbers a rollout needs: the cards in the
/// chosen melds, the deadwood, the close the hand offers, the card a close with eleven cards lays
/// down, and the cards that stand in any candidate of three or more (a card outside all of them
/// changes nothing of the choice when it comes or goes). Card sets are bit masks over the places of
/// the hand as it was given.
/// </summary>
public readonly record struct HandReading(
    int NumCards,
    int Deadwood,
    int NumJokers,
    CloseKind? Offered,
    uint Melded,
    int CloseCard,
    uint Usable)
{
    /// <summary>No close card: every card is melded and no meld of four or more can spare one.</summary>
    public const int NoCard = -1;

    /// <summary>Whether the card at place <paramref name="index"/> is in the chosen melds.</summary>
    public bool IsMelded(int index) => (Melded & (1u << index)) != 0;
}

public static class HandReadings
{
    /// <summary>The reading of a hand's last analysis, with masks over the places of <see cref="Hand.Player.handPlayer"/>.</summary>
    public static HandReading Of(Hand.Player player)
    {
        var hand = player.handPlayer;
        var melded = 0u;
        foreach (var m in player.bestPlayCards.melds)
        {
            foreach (var card in player.multiList[m])
            {
                var at = hand.IndexOf(card);
                if (at >= 0)
                {
                    melded |= 1u << at;
                }
            }
        }
        var usable = 0u;
        foreach (var candidate in player.multiList)
        {
            if (candidate.Count < 3)
            {
                continue;
            }
            foreach (var card in candidate)
            {
                var at = hand.IndexOf(card);
                if (at >= 0)
                {
                    usable |= 1u << at;
                }
            }
        }
        var closeCard = player.GetCardCloseGame() is Card c ? hand.IndexOf(c) : HandReading.NoCard;
        var best = player.bestPlayCards;
        return new HandReading(best.numCards, best.deadwood, best.numJokers, player.OfferedClose, melded, closeCard, usable);
    }
}
