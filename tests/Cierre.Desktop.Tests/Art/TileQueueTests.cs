/*
 * Checks the bounded queue between a producer and a taker: Add blocks while the queue is full,
 * TryTake waits up to a given time, and Close lets the taker finish. Calls that may block run in
 * tasks.
 */
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

public class TileQueueTests
{
    /// <summary>
    /// True if the task ended in time, even by failing; a late task is left running.
    /// </summary>
    private static async Task<bool> Within(Task task, TimeSpan time) => await Task.WhenAny(task, Task.Delay(time)) == task;

    [Fact]
    public async Task A_full_queue_holds_its_producer_until_an_item_is_taken_and_hands_items_over_in_order()
    {
        var queue = new TileQueue<int>(2);
        queue.Add(1, CancellationToken.None);
        queue.Add(2, CancellationToken.None);
        var third = Task.Run(() => queue.Add(3, CancellationToken.None));
        // A slow machine cannot fail this check: a task that has not started yet is also
        // unfinished.
        Assert.False(await Within(third, TimeSpan.FromMilliseconds(200)));
        Assert.True(queue.TryTake(out var first, TimeSpan.Zero));
        Assert.True(await Within(third, TimeSpan.FromSeconds(10)));
        queue.Close();
        var rest = new List<int>();
        // Items left at Close are still handed over; TryTake returns false once they are gone, so
        // the endless wait ends.
        while (queue.TryTake(out var item, Timeout.InfiniteTimeSpan))
        {
            rest.Add(item);
        }
        Assert.Equal([1, 2, 3], [first, .. rest]);
        Assert.True(queue.IsCompleted);
    }

    [Fact]
    public async Task A_producer_waiting_on_a_full_queue_gives_up_when_stopped_and_a_taker_when_it_closes()
    {
        var queue = new TileQueue<int>(1);
        using var stop = new CancellationTokenSource();
        queue.Add(1, stop.Token);
        var waiting = Task.Run(() => queue.Add(2, stop.Token));
        // Add may not have begun to wait yet; a full queue and a cancelled token must end it
        // either way.
        await stop.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);

        Assert.True(queue.TryTake(out _, TimeSpan.Zero));
        var taker = Task.Run(() => queue.TryTake(out _, Timeout.InfiniteTimeSpan));
        queue.Close();
        Assert.True(await Within(taker, TimeSpan.FromSeconds(10)));
        Assert.False(await taker);
        Assert.False(queue.TryTake(out _, TimeSpan.FromMilliseconds(10)));
    }
}
