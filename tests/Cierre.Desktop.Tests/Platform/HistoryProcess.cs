/*
 * Starts the test assembly as a separate process, so tests can kill it in mid-write or run it as
 * another user. Start gives a running process whose output is read in the background: numbers on
 * standard output become the last acknowledged record, and lines on standard error become
 * warnings. RunToEnd instead blocks until the process ends and returns its lines.
 */
using System.Diagnostics;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>A history-writer or history-open process of the test assembly, with the records it reported read as they come.</summary>
internal sealed class HistoryProcess : IDisposable
{
    private readonly Process _process;
    private readonly ManualResetEventSlim _acked = new();
    private int _lastAck = -1;

    private HistoryProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            // The final event carries null, which does not parse and so is ignored.
            if (int.TryParse(e.Data, out var i))
            {
                // Stored before the signal, so a caller released by WaitForAck finds a record
                // number and not -1.
                Volatile.Write(ref _lastAck, i);
                _acked.Set();
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                // Lines arrive on a background thread, so reading the list while the process runs
                // needs this same lock.
                lock (Warnings)
                {
                    Warnings.Add(line);
                }
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public List<string> Warnings { get; } = [];

    /// <summary>The last record the process said had returned; -1 before the first.</summary>
    public int LastAck => Volatile.Read(ref _lastAck);

    public static HistoryProcess Start(string dir, string name, int games, int pauseMs = 0) =>
        new(Process.Start(Command(false, "history-writer", dir, name, games.ToString(), pauseMs.ToString()))!);

    /// <summary>Runs the process to its end (as the user nobody when asked) and answers what it printed.</summary>
    public static List<string> RunToEnd(bool asNobody, params string[] args)
    {
        using var process = Process.Start(Command(asNobody, args))!;
        // Reading to the end comes before waiting, as a child blocked on a full output pipe would
        // never exit.
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return lines;
    }

    public void WaitForAck(TimeSpan timeout) => Assert.True(_acked.Wait(timeout), "the writer never recorded a game");

    /// <summary>SIGKILL, then every line it printed before dying is read.</summary>
    public void Kill()
    {
        _process.Kill();
        // Without a timeout, WaitForExit also waits for the redirected output to be drained, so
        // LastAck and Warnings are final afterwards.
        _process.WaitForExit();
    }

    public void WaitForExit() => _process.WaitForExit();

    public void Dispose()
    {
        // A test that fails half-way leaves no child process running.
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
        _acked.Dispose();
    }

    private static ProcessStartInfo Command(bool asNobody, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(asNobody ? "setpriv" : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asNobody)
        {
            // These go before the assembly path: setpriv drops the user, group and extra groups,
            // and "--" ends its own options before the dotnet command.
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", dotnet })
            {
                start.ArgumentList.Add(a);
            }
            // The caller's home may be closed to that user, so the temporary folder takes its
            // place.
            start.Environment["HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(typeof(StoreWriterProgram).Assembly.Location);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
