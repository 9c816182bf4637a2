using System.Text;
using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.Tests.TestSupport;

/// <summary>
/// Everything a round holds, as text: two rounds print alike when they are in the same state. It
/// reads the fields as they are and asks the round nothing, so printing changes nothing.
/// </summary>
public static class RoundPrint
{
    public static string Of(Round round)
    {
        var text = new StringBuilder();
        text.Append($"dealer {round.Dealer}, turn {round.Turn}, phase {round.Phase}\n");
        Hand(text, "human", round.Hand(Side.Human));
        Hand(text, "computer", round.Hand(Side.Computer));
        text.Append("stock ").Append(Tags(round.Stock)).Append('\n');
        text.Append("pile ").Append(Tags(round.Discards)).Append('\n');
        if (round.Phase == RoundPhase.Scored)
        {
            text.Append($"closed by {round.Closer} with {round.Kind}, card {round.CloseCard?.Tag ?? "-"}, joker {round.CloserHoldsJoker}, score {round.Score.Line}\n");
        }
        return text.ToString();
    }

    private static void Hand(StringBuilder text, string side, Player hand)
    {
        var best = hand.bestPlayCards;
        text.Append(side).Append(' ').Append(Tags(hand.Cards)).Append('\n');
        text.Append("  sorted ").Append(Tags(hand.SortedCards)).Append('\n');
        text.Append("  candidates ").Append(string.Join(" | ", hand.Candidates.Select(Tags))).Append('\n');
        text.Append($"  best {string.Join(",", best.melds)} of {best.numCards} cards, {best.unusedCards} over, {best.deadwood} deadwood, {best.numJokers} jokers; {hand.handPoints} points\n");
        text.Append($"  closes {hand.IsQuirola} {hand.IsRunColor} {hand.IsColor} {hand.IsKnock}\n");
    }

    public static string Tags(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.Tag));
}
