using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Review;

public sealed class ReviewJobTests
{
    private static readonly SearchSettings Quick = SearchSettings.Default with { Samples = 16, MaxSamples = 64, CloseSamples = 32 };

    private static IReadOnlyList<RoundRecord> Rounds() =>
        RecordedGames.Play(5, new StrengthStrategy(Strength.Normal, Side.Human), new StrengthStrategy(Strength.Normal), 9).Records.Take(2).ToArray();

    /// <summary>
    /// The job hands its work to the runner and does none of it on the caller's thread: nothing is
    /// reviewed until the runner starts it; then every round given is reviewed, in order, as a reviewer
    /// does directly.
    /// </summary>
    [Fact]
    public async Task AJobReviewsTheRoundsOnlyWhereItsRunnerRunsThem()
    {
        var rounds = Rounds();
        Task<GameReview>? pending = null;
        var job = ReviewJob.Start(rounds, work => pending = new Task<GameReview>(work), Quick);
        Assert.Equal(0, job.Reviewed);
        Assert.False(job.Task.IsCompleted);
        pending!.Start();
        var review = await job.Task;
        var direct = new RoundReviewer(Quick);
        Assert.Equal(rounds.Select(r => direct.Review(r).Cost), review.Rounds.Select(r => r.Cost));
        Assert.Equal(review.Decisions, job.Reviewed);
        Assert.Equal(review.Rounds.Sum(r => r.Cost), review.Cost, 12);
    }

    /// <summary>A cancelled job stops at its next decision and ends with the cancellation, reviewing nothing more.</summary>
    [Fact]
    public async Task ACancelledJobStops()
    {
        Task<GameReview>? pending = null;
        var job = ReviewJob.Start(Rounds(), work => pending = new Task<GameReview>(work), Quick);
        job.Cancel();
        pending!.Start();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => job.Task);
        Assert.Equal(0, job.Reviewed);
    }
}
