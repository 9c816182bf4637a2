using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The rules' verdict asked about a hand and perhaps one more card, for a seat's question: the cards
/// are laid in <see cref="Cards"/> (the hand in its order, the extra card last), so the reading's
/// masks name places there. Kept by its owner between questions, so a reading makes no new lists.
/// </summary>
public sealed class HandReader
{
    private readonly QuickAnalysis _analysis = new();

    /// <summary>The cards of the last reading, in the places its masks speak of.</summary>
    public List<Card> Cards { get; } = new(12);

    /// <summary>Reads <paramref name="hand"/> with <paramref name="extra"/> at its end.</summary>
    public HandReading Read(IReadOnlyList<Card> hand, Card? extra = null)
    {
        Cards.Clear();
        Cards.AddRange(hand);
        if (extra is Card card)
        {
            Cards.Add(card);
        }
        return _analysis.Read(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Cards));
    }
}
