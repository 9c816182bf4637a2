using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// What the rules say of a scored round's hands, read once here so that a kept score is checked
/// by the same reading the score was made by: whether the closer's hand closes, whether it holds a
/// joker, and the loser's loose points.
/// </summary>
internal readonly record struct ScoredRoundVerdict(bool CloserCloses, bool CloserHoldsJoker, int LoserLoosePoints)
{
    public static ScoredRoundVerdict Of(Round scored)
    {
        var closer = scored.HandOf(scored.Closer);
        var jokers = false;
        foreach (var card in closer.Sorted)
        {
            jokers |= card.IsJoker;
        }
        return new ScoredRoundVerdict(closer.Verdict.Offered is not null, jokers, scored.HandOf(scored.Loser).Deadwood);
    }
}
