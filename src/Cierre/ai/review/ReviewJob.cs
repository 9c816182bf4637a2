using Cierre.Ai.Search;

namespace Cierre.Ai.Review;

/// <summary>
/// A review running off the frame loop: the rounds given are reviewed one after another on the
/// worker that <c>run</c> hands the work to (the table passes its background work), while the
/// frames go on and look whether <see cref="Task"/> has finished; they never wait for it. Cancelling
/// stops the job at its next decision (the task then ends with an <see cref="OperationCanceledException"/>). A round reviewed twice gives
/// the same figures, so a table may keep a round's review and add only the new rounds to a game's.
/// </summary>
public sealed class ReviewJob
{
    private readonly CancellationTokenSource _cancel;
    private readonly RoundReviewer _reviewer;

    private ReviewJob(RoundReviewer reviewer, Task<GameReview> task, CancellationTokenSource cancel)
    {
        _reviewer = reviewer;
        _cancel = cancel;
        Task = task;
    }

    /// <summary>The review of every round given, in their order; a failed review ends it with what it threw.</summary>
    public Task<GameReview> Task { get; }

    /// <summary>Decisions reviewed so far, for a line that shows progress.</summary>
    public int Reviewed => _reviewer.Reviewed;

    /// <summary>Starts reviewing <paramref name="rounds"/> through <paramref name="run"/>.</summary>
    public static ReviewJob Start(IReadOnlyList<RoundRecord> rounds, Func<Func<GameReview>, Task<GameReview>> run, SearchSettings? settings = null)
    {
        var reviewer = new RoundReviewer(settings);
        var records = rounds.ToArray();
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var task = run(() =>
        {
            var reviews = new List<RoundReview>(records.Length);
            foreach (var record in records)
            {
                reviews.Add(reviewer.Review(record, token));
            }
            return new GameReview(reviews);
        });
        return new ReviewJob(reviewer, task, cancel);
    }

    /// <summary>Stops the job at its next decision; its answer, if it still comes, is to be dropped.</summary>
    public void Cancel() => _cancel.Cancel();
}
