using System.Diagnostics;
using Cierre.Ai.Review;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Arena;

/// <summary>One game's review: what was reviewed, what it found, and how long the review took on one thread.</summary>
public sealed record GameReviewReport(int Index, int Seed, bool HumanWon, int Rounds, GameReview Review, double Seconds, string[] FirstRound, string[] FirstHints);

/// <summary>
/// Whole games with a seat in the player's place, every round recorded as a table would record it
/// and then reviewed as "Repaso de la mano" reviews it, one round after another on one thread, as
/// the table's background job does: how many decisions, how many differ from Experta, their cost.
/// </summary>
public static class GameReviews
{
    public static GameReviewReport Review(Seat human, Seat cpu, int index, int runSeed)
    {
        var seed = PairingRun.GameSeed(runSeed, index);
        var game = RecordedGames.Play(seed, ArenaGame.Strategy(human, Side.Human, seed), ArenaGame.Strategy(cpu, Side.Computer, seed), ArenaGame.ExpertSeed(seed, Side.Human));
        var reviewer = new RoundReviewer(ArenaGame.ExpertSettings);
        var clock = Stopwatch.StartNew();
        var rounds = game.Records.Select(r => reviewer.Review(r)).ToArray();
        var seconds = clock.Elapsed.TotalSeconds;
        var review = new GameReview(rounds);
        string[] first = rounds.Length == 0 ? [] : [ReviewWords.Round(rounds[0]), .. rounds[0].Decisions.Select(ReviewWords.Decision)];
        // The hint each decision of the first round would have shown, with its reason.
        string[] hints = rounds.Length == 0 ? [] : [.. rounds[0].Decisions.Select(d => ReviewWords.HintLine(d.Recommended, HintReason.Of(d.Recommended, d.Hand, d.TopDiscard)))];
        return new GameReviewReport(index, seed, game.Winner == Side.Human, rounds.Length, review, seconds, first, hints);
    }
}
