using System.ComponentModel;
using System.Diagnostics;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Asks fontconfig's fc-match which file serves a font pattern. The answer is read asynchronously
/// and waited for with a real deadline: a slow or stuck fc-match is killed, never waited out,
/// because the first frame waits for the fonts. Its answer is a path, so no more than a path can
/// hold is read; one that goes on is stopped there. What it says on its error output is read and dropped.
/// </summary>
public sealed class FontConfigLookup(string program = "fc-match")
{
    /// <summary>The longest path Linux opens (PATH_MAX, its end included).</summary>
    public const int AnswerLimit = 4096;

    /// <summary>The font file for <paramref name="pattern"/>, or null with the reason.</summary>
    public string? Find(string pattern, TimeSpan timeout, out string problem)
    {
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            problem = $"cannot run {program}: {e.Message}";
            return null;
        }
        if (process is null)
        {
            problem = $"cannot run {program}";
            return null;
        }
        using (process)
        {
            var answer = ReadAtMost(process.StandardOutput.BaseStream, AnswerLimit);
            _ = Drain(process.StandardError.BaseStream);
            // Exited and the output closed: a grandchild keeping the pipe open counts as still running.
            var inTime = answer.Wait(timeout);
            if (inTime && answer.Result is null)
            {
                StopQuietly(process);
                problem = $"{program} answered more than a path can hold ({AnswerLimit} bytes)";
                return null;
            }
            if (!inTime || !process.WaitForExit(Remaining(timeout, clock)))
            {
                StopQuietly(process);
                problem = $"{program} gave no answer within {timeout.TotalSeconds:0.#} s";
                return null;
            }
            var bytes = answer.Result!;
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                problem = $"{program} names a font file whose name is not UTF-8 text";
                return null;
            }
            var file = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (file.Length == 0 || !File.Exists(file) || ext is not (".ttf" or ".otf"))
            {
                problem = $"{program} names no TrueType file for '{pattern}'";
                return null;
            }
            problem = "";
            return file;
        }
    }

    /// <summary>Everything up to the end of the output, or null as soon as it passes <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadAtMost(Stream output, int limit)
    {
        var buffer = new byte[limit + 1];
        var total = 0;
        try
        {
            while (total < buffer.Length)
            {
                var n = await output.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false);
                if (n == 0)
                {
                    return buffer[..total];
                }
                total += n;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The process was stopped while its answer was being read.
        }
        return null;
    }

    /// <summary>
    /// Reads and forgets, in one buffer, so a chatty error output neither blocks the program nor
    /// fills memory. The buffer holds what a pipe holds: every read then empties the pipe, where a
    /// smaller one would need a thousand reads, each a wait for a free thread, for ten megabytes.
    /// </summary>
    private static async Task Drain(Stream output)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (await output.ReadAsync(buffer).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Stopped with the process.
        }
    }

    private static TimeSpan Remaining(TimeSpan timeout, Stopwatch clock) =>
        timeout > clock.Elapsed ? timeout - clock.Elapsed : TimeSpan.Zero;

    private static void StopQuietly(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }
}
