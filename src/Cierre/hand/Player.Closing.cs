using Cierre.Rules;

namespace Cierre.Hand;

public partial class Player
{

    /// <summary>Ten cards in the chosen melds, or one of the three special hands. No deadwood limit.</summary>
    public bool CanClose() => (bestPlayCards?.numCards ?? 0) >= 10 || RunColor() || Color() || Quirola();

    /// <summary>Ten cards of one suit, jokers counting for any suit.</summary>
    public bool Color()
    {
        var (bySuit, jokers) = CountSuits(Cards);
        foreach (var count in bySuit)
        {
            if (count + jokers >= 10)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>All eight cards of one rank (both decks) and at least two jokers.</summary>
    public bool Quirola()
    {
        var byValue = new int[14];
        var jokers = 0;
        foreach (var card in Cards)
        {
            if (card.IsJoker)
            {
                jokers++;
            }
            else if (card.Value is >= 1 and <= 13)
            {
                byValue[card.Value]++;
            }
        }
        if (jokers < 2)
        {
            return false;
        }
        var full = 0;
        for (var v = 1; v <= 13; v++)
        {
            if (byValue[v] == 8)
            {
                full++;
            }
        }
        return full == 1;
    }

    /// <summary>
    /// The chosen arrangement is one ten-card run of a single suit. The run is walked in its own
    /// order, so a joker must stand exactly for the value its place asks for, and the run may turn
    /// the corner from king to ace.
    /// </summary>
    public bool RunColor()
    {
        var best = bestPlayCards;
        if (best is null || best.melds.Count != 1 || best.numCards != 10)
        {
            return false;
        }
        var index = best.melds[0];
        if (index < 0 || index >= Candidates.Count)
        {
            return false;
        }
        var run = Candidates[index];
        var (bySuit, jokers) = CountSuits(run);
        if (!bySuit.Any(count => count + jokers >= 10))
        {
            return false;
        }
        var expected = 0;
        var started = false;
        foreach (var card in run)
        {
            var isJoker = card.IsJoker;
            if (!started)
            {
                if (isJoker)
                {
                    continue;
                }
                started = true;
                expected = card.Value == 13 ? 1 : card.Value + 1;
                continue;
            }
            if (!isJoker && card.Value != expected)
            {
                return false;
            }
            expected = expected == 13 ? 1 : expected + 1;
        }
        return true;
    }

    /// <summary>
    /// The card to throw when closing with eleven cards: the first card of the sorted copy outside the
    /// melds. Melds are matched by id, so a card whose twin is melded counts as melded; when every card
    /// counts so, the last real card of the last meld of four or more, which leaves that meld whole.
    /// </summary>
    public Card? GetCardCloseGame()
    {
        var melds = bestPlayCards?.melds ?? [];
        foreach (var card in SortedCards)
        {
            if (!IsMeldedById(card, melds))
            {
                return card;
            }
        }
        Card? remembered = null;
        foreach (var m in melds)
        {
            var meld = Candidates[m];
            if (meld.Count < 4)
            {
                continue;
            }
            foreach (var card in meld)
            {
                if (!card.IsJoker)
                {
                    remembered = card;
                }
            }
        }
        return remembered;
    }

    private bool IsMeldedById(Card card, List<int> melds)
    {
        foreach (var m in melds)
        {
            foreach (var other in Candidates[m])
            {
                if (string.Equals(other.CardID, card.CardID, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The card to throw when making the colour close with eleven cards: the first card off the suit,
    /// or, when every card is of the suit or a joker, the last card of the sorted copy.
    /// </summary>
    public Card? GetCardCloseGameColor()
    {
        var (bySuit, jokers) = CountSuits(SortedCards);
        string? suit = null;
        for (var s = 0; s < SuitLetters.Real.Length; s++)
        {
            if (bySuit[s] + jokers >= 10)
            {
                suit = SuitLetters.Real[s];
                break;
            }
        }
        if (suit is null)
        {
            return null;
        }
        foreach (var card in SortedCards)
        {
            if (card.Suit != suit && !card.IsJoker)
            {
                return card;
            }
        }
        return SortedCards.Count > 0 ? SortedCards[^1] : null;
    }

    /// <summary>Cards per suit in the order O, C, E, B, and the jokers.</summary>
    private static (int[] BySuit, int Jokers) CountSuits(List<Card> cards)
    {
        var bySuit = new int[4];
        var jokers = 0;
        foreach (var card in cards)
        {
            var s = SuitLetters.Real.IndexOf(card.Suit);
            if (s >= 0)
            {
                bySuit[s]++;
            }
            else if (card.IsJoker)
            {
                jokers++;
            }
        }
        return (bySuit, jokers);
    }
}
