/*
 * Checks how the trace writer behaves when its stream fails, either in the middle of a line or on
 * closing. Both tests pass in a memory stream that imitates a failing device and collect the
 * reports in a list. Each failure must give one report, no exception, and no further output.
 */
using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Platform;

public class FileTraceTests
{
    [Fact]
    public void A_write_that_fails_mid_game_is_reported_once_cut_back_to_its_last_whole_line_and_turns_tracing_off()
    {
        var reports = new List<string>();
        // Each line is 45 characters plus a newline, so two take 92 bytes and the third finds room
        // for only 8.
        var stream = new FillingStream(capacity: 100);
        var trace = new FileTrace(stream, "trace.jsonl", reports.Add);

        trace.Write("{\"frame\":1,\"kind\":\"scene\",\"name\":\"MainScene\"}");
        for (var i = 0; i < 5; i++)
        {
            trace.Write("{\"frame\":2,\"kind\":\"scene\",\"name\":\"GameScene\"}");
        }
        trace.Dispose();

        var report = Assert.Single(reports);
        Assert.Equal("tracing stopped: could not write to 'trace.jsonl': no space left on the device", report);
        // Four lines are sent from the failing one on, yet the stream sees one failed write: the
        // later ones never reach it.
        Assert.Equal(1, stream.FailedWrites);
        // The third line went half in before the disk was full: it is taken back.
        Assert.Equal("{\"frame\":1,\"kind\":\"scene\",\"name\":\"MainScene\"}\n{\"frame\":2,\"kind\":\"scene\",\"name\":\"GameScene\"}\n",
            System.Text.Encoding.UTF8.GetString(stream.Written));
    }

    [Fact]
    public void A_close_that_fails_is_reported_and_does_not_throw()
    {
        var reports = new List<string>();
        var trace = new FileTrace(new FillingStream(capacity: 1000) { FailOnClose = true }, "trace.jsonl", reports.Add);
        trace.Write("{\"frame\":1}");

        trace.Dispose();

        Assert.Single(reports);
        trace.Write("{\"frame\":2}");
        Assert.Single(reports);
    }

    /// <summary>A device that takes <c>capacity</c> bytes, the last write only in part, and then answers every write as a full disk does.</summary>
    private sealed class FillingStream(int capacity) : MemoryStream
    {
        public int FailedWrites { get; private set; }
        public bool FailOnClose { get; init; }
        /// <summary>
        /// ToArray still works on a closed MemoryStream, which the first test needs because it
        /// reads after Dispose.
        /// </summary>
        public byte[] Written => ToArray();

        /// <summary>
        /// Passes spans on to the array overload, so both ways of writing meet the same capacity
        /// check.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > capacity)
            {
                base.Write(buffer, offset, (int)(capacity - Length));
                FailedWrites++;
                throw new IOException("No space left on device", 28);
            }
            base.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (FailOnClose)
            {
                throw new IOException("Input/output error", 5);
            }
            base.Dispose(disposing);
        }
    }
}
