using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Ai.Review;

/// <summary>
/// What a hint's reason is made of: the move the search chose (and the top discard it takes or
/// passes over), how many cards the hand keeps in melds after it, whether the top discard would
/// have put more cards into melds, and the search's chance of winning after the move and after the
/// best move it did not choose.
/// </summary>
public readonly record struct HintFacts(ExpertMove Move, Card Card, Card? Top, int MeldedAfter, bool TopMelds, double Value, MoveEstimate? RunnerUp)
{
    /// <summary>How much more often the chosen move wins the game than the runner-up, as a share of games; 0 when nothing else was played out.</summary>
    public double Margin => RunnerUp is { } r ? Value - r.Value : 0;
}

/// <summary>The facts of a hint, read from the search's choice and the hand's analysis; nothing is changed.</summary>
public static class HintReason
{
    /// <summary>The facts of <paramref name="choice"/> for <paramref name="hand"/> (ten or eleven cards) with <paramref name="top"/> on the pile.</summary>
    public static HintFacts Of(ExpertChoice choice, IReadOnlyList<Card> hand, Card? top)
    {
        var reader = new HandReader();
        var topMelds = false;
        if (top is Card t && hand.Count == 10)
        {
            var without = reader.Read(hand).NumCards;
            topMelds = reader.Read(hand, t).NumCards > without;
        }
        var after = new List<Card>(hand);
        if (choice.Move is ExpertMove.TakeAndThrow or ExpertMove.TakeAndClose && top is Card taken)
        {
            after.Add(taken);
        }
        if (choice.Move.Throws())
        {
            after.Remove(choice.Card);
        }
        return new HintFacts(choice.Move, choice.Card, top, reader.Read(after).NumCards, topMelds, choice.Value, choice.RunnerUp);
    }
}
