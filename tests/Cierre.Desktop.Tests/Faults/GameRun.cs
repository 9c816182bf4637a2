using System.Diagnostics;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>A private Xvfb display, shared by every game a fault test starts and ends on it.</summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process _xvfb;

    public PrivateDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }
        _xvfb = Process.Start(start)!;
        _ = _xvfb.StandardError.ReadToEndAsync();
        // Xvfb writes its display number once it listens.
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display within 15 s");
        }
        Name = ":" + number.Result.Trim();
    }

    public string Name { get; }

    public void Dispose()
    {
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb.Dispose();
    }
}

/// <summary>
/// One start of the real game on a display, with a settings folder that outlives it and a trace
/// file of its own; the test ends it as it likes, SIGKILL included.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly Process _game;

    public GameRun(PrivateDisplay display, string configDir, string tracePath, params string[] args)
        : this(display, start => start.Environment["CIERRE_CONFIG_DIR"] = configDir, tracePath, args)
    {
    }

    /// <summary>A run whose environment <paramref name="arrange"/> sets up (where the settings are, for one).</summary>
    public GameRun(PrivateDisplay display, Action<ProcessStartInfo> arrange, string tracePath, params string[] args)
    {
        TracePath = tracePath;
        var start = GameExecutable.StartInfo(["--trace", tracePath, .. args]);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("CIERRE_VERBOSE");
        arrange(start);
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (Errors)
                {
                    Errors.Add(e.Data);
                }
            }
        };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public string TracePath { get; }

    /// <summary>What the game wrote to its standard error.</summary>
    public List<string> Errors { get; } = [];

    public bool HasExited => _game.HasExited;

    public int ExitCode => _game.ExitCode;

    public int Id => _game.Id;

    /// <summary>Sends a signal by name ("TERM", "INT"), as a desktop's log-out or a terminal's Ctrl+C would.</summary>
    public void Signal(string name)
    {
        var kill = new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } };
        Assert.Equal(0, GameExecutable.Run(kill, TimeSpan.FromSeconds(10)).ExitCode);
    }

    /// <summary>How the game ended and what it said, once its output is all read; "still running" when it runs.</summary>
    public string Ending()
    {
        if (!_game.HasExited)
        {
            return "still running";
        }
        // Without a limit, this waits for the readers of its output to reach the end.
        _game.WaitForExit();
        lock (Errors)
        {
            return $"ended with code {_game.ExitCode}, saying: {string.Join(" | ", Errors)}";
        }
    }

    /// <summary>Waits for the game to end by itself; its exit code, or null when it still runs.</summary>
    public int? WaitForExit(TimeSpan timeout) => _game.WaitForExit(timeout) ? _game.ExitCode : null;

    /// <summary>SIGKILL: no handler, no flush, no clean-up runs.</summary>
    public void Kill()
    {
        try
        {
            _game.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _game.WaitForExit();
    }

    public IReadOnlyList<string> TraceLines()
    {
        if (!File.Exists(TracePath))
        {
            return [];
        }
        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Waits for a trace line with this fragment; false when the game ended or the time ran out first.</summary>
    public bool WaitForTrace(string fragment, TimeSpan timeout, int after = 0)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !HasExited)
        {
            if (TraceLines().Skip(after).Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                return true;
            }
            Thread.Sleep(15);
        }
        return false;
    }

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            Kill();
        }
        _game.Dispose();
    }
}
