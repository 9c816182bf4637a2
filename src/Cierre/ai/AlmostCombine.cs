using Cierre.Rules;


namespace Cierre.Ai;

/// <summary>
/// Two cards of one suit two ranks apart that the card between them would turn into a run.
/// <see cref="cardA"/> is the lower one (it comes first in the hand sorted by rank).
/// </summary>
public struct AlmostCombine
{
    public Card cardA;
    public Card cardB;

    /// <summary>How far the two cards already are in other candidates: 0 (neither) to 4 (a pair and a meld).</summary>
    public int value;

    public AlmostCombine(Card cardA, Card cardB, int value)
    {
        this.cardA = cardA;
        this.cardB = cardB;
        this.value = value;
    }

    public override readonly string ToString() => $"({cardA}, {cardB}) {value}";
}
