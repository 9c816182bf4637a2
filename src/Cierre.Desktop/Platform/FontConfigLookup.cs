using System.ComponentModel;
using System.Diagnostics;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Asks fontconfig's fc-match which file serves a font pattern. The answer is read asynchronously
/// and waited for with a real deadline: a slow or stuck fc-match is killed, never waited out,
/// because the first frame waits for the fonts.
/// </summary>
public sealed class FontConfigLookup(string program = "fc-match")
{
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
            var answer = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            // Exited and the output closed: a grandchild keeping the pipe open counts as still running.
            if (!process.WaitForExit(timeout) || !answer.Wait(Remaining(timeout, clock)))
            {
                StopQuietly(process);
                problem = $"{program} gave no answer within {timeout.TotalSeconds:0.#} s";
                return null;
            }
            var file = answer.Result.Trim();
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
