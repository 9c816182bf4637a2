using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The real hand analysis asked about a hand and perhaps one more card, for a strategy's question:
/// the cards are laid in <see cref="Cards"/> (the hand in its order, the extra card last), so the
/// reading's masks name places there. Kept by its owner between questions, so a reading makes no
/// new lists.
/// </summary>
public sealed class HandReader
{
    private readonly Player _analysis = new();

    /// <summary>The cards of the last reading, in the places its masks speak of.</summary>
    public List<Card> Cards { get; } = new(12);

    /// <summary>Analyses <paramref name="hand"/> with <paramref name="extra"/> at its end.</summary>
    public HandReading Read(IReadOnlyList<Card> hand, Card? extra = null)
    {
        Cards.Clear();
        Cards.AddRange(hand);
        if (extra is Card card)
        {
            Cards.Add(card);
        }
        _analysis.handPlayer.Clear();
        _analysis.handPlayer.AddRange(Cards);
        _analysis.FindBestPlay();
        return HandReadings.Of(_analysis);
    }
}
