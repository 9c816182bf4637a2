using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// What the rules' verdict says about a hand, in the few numbers a rollout needs: the cards in the
/// chosen melds, the loose points, the close the hand offers, the card a close with eleven cards
/// lays down (with a close offered), and the cards some meld could hold (a card outside all of them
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
    /// <summary>No close card: no close is offered, or the hand holds ten cards.</summary>
    public const int NoCard = -1;

    /// <summary>Whether the card at place <paramref name="index"/> is in the chosen melds.</summary>
    public bool IsMelded(int index) => (Melded & (1u << index)) != 0;
}
