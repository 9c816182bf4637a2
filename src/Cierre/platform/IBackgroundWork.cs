namespace Cierre.Platform;

/// <summary>
/// Where the game runs work that must not hold up the frames, such as the computer's search. The
/// frame loop starts the work and looks each frame whether it has finished; it never waits for it.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>Starts <paramref name="work"/>; the task ends with its result, or with what it threw.</summary>
    Task<T> Run<T>(Func<T> work);
}

/// <summary>The work on the thread pool: the frames go on while it runs.</summary>
public sealed class ThreadPoolWork : IBackgroundWork
{
    public Task<T> Run<T>(Func<T> work) => Task.Run(work);
}
