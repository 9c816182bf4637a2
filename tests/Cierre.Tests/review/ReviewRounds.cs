using Cierre.Ai.Review;
using Cierre.Rules;

namespace Cierre.Tests.Review;

/// <summary>Rounds recorded for the review's tests.</summary>
internal static class ReviewRounds
{
    /// <summary>
    /// A round in which both sides draw and throw the card drawn for <paramref name="turns"/> turns,
    /// recorded as it goes: the stock runs out and is refilled from the pile (after 87 turns, and again some 88 turns later).
    /// </summary>
    public static (RoundRecord Record, Round Live) Stalled(int turns)
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(17);
        var shoe = Card.Shoe.ToArray();
        ShoeShuffler.Shuffle(shoe, chance);
        var round = Round.Deal(shoe, Side.Computer, HandOrder.Default, chance);
        var recorder = new RoundRecorder();
        recorder.Begin(round, 0, 0, 0xA11CE, 1);
        for (var t = 0; t < turns; t++)
        {
            var side = round.Turn;
            var drawn = round.Stock[0];
            foreach (var move in new[] { Move.Draw, Move.Discard(drawn) })
            {
                recorder.Moved(side, move, round.Apply(side, move), round);
            }
        }
        return (recorder.Record!, round);
    }
}
