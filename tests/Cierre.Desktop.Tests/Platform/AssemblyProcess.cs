using System.Diagnostics;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// A program of the test assembly (<see cref="StoreWriterProgram"/>) in a process of its own, to kill
/// it, to run two at once, or to run it without root's power over file permissions; or another
/// program that speaks the same way (<see cref="Of"/>: the Wine driver under Wine). What it prints
/// as a number is read as an acknowledgement as it comes; what it prints on standard error is kept.
/// Its end is waited for within a time limit, then its output to the last line: under Wine the
/// process that was started is the Windows program itself, but the wine server may hold its pipes.
/// </summary>
internal sealed class AssemblyProcess : IDisposable
{
    /// <summary>How long a program may take to end once killed or done; generous for Wine on a loaded machine.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly ManualResetEventSlim _acked = new();
    private readonly CountdownEvent _streamsEnded = new(2);
    private int _lastAck = -1;

    private AssemblyProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                _streamsEnded.Signal();
                return;
            }
            if (int.TryParse(line, out var i))
            {
                Volatile.Write(ref _lastAck, i);
                _acked.Set();
            }
            lock (Output)
            {
                Output.Add(line);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                _streamsEnded.Signal();
            }
            else if (e.Data is { Length: > 0 } line)
            {
                lock (Warnings)
                {
                    Warnings.Add(line);
                }
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Every line it printed on standard output.</summary>
    public List<string> Output { get; } = [];

    /// <summary>Every line it printed on standard error.</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>The last number it printed; -1 before the first.</summary>
    public int LastAck => Volatile.Read(ref _lastAck);

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Whether the process runs as root: then a test that needs a permission to hold runs its program <c>withoutRootPowers</c>.</summary>
    public static bool AsRoot => Environment.UserName == "root";

    public static AssemblyProcess Start(bool withoutRootPowers, params string[] args) => new(Process.Start(Command(withoutRootPowers, args))!);

    public static AssemblyProcess Start(params string[] args) => Start(false, args);

    /// <summary>Another program, started as <paramref name="start"/> says (its standard output and error redirected).</summary>
    public static AssemblyProcess Of(ProcessStartInfo start) => new(Process.Start(start)!);

    /// <summary>Runs the program to its end; a program that could not run answers its exit code and error output instead.</summary>
    public static List<string> RunToEnd(bool withoutRootPowers, params string[] args)
    {
        using var process = Process.Start(Command(withoutRootPowers, args))!;
        var errors = process.StandardError.ReadToEndAsync();
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        process.WaitForExit();
        return process.ExitCode == 0 ? lines : [$"exit {process.ExitCode}", errors.Result.Trim()];
    }

    public void WaitForAck(TimeSpan timeout) => Assert.True(_acked.Wait(timeout), "the program never acknowledged a step: " + string.Join(" | ", Warnings));

    /// <summary>Waits until it has acknowledged step <paramref name="step"/>.</summary>
    public void WaitForAck(int step, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (LastAck < step && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }
        Assert.True(LastAck >= step, $"the program never acknowledged step {step}");
    }

    /// <summary>Waits until it prints the line <paramref name="line"/>; false when it ended or the time ran out first.</summary>
    public bool WaitForLine(string line, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (Output)
            {
                if (Output.Contains(line))
                {
                    return true;
                }
            }
            if (_process.HasExited)
            {
                WaitForExit();
                lock (Output)
                {
                    return Output.Contains(line);
                }
            }
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>SIGKILL: no handler, no flush, no clean-up runs; then every line it printed before dying is read.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        WaitForExit();
    }

    /// <summary>Waits for its end, and then for every line it printed.</summary>
    public void WaitForExit()
    {
        Assert.True(_process.WaitForExit(Patience), "the program did not end");
        _streamsEnded.Wait(TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        Kill();
        // The events stay: a stream that ends late still signals them.
        _process.Dispose();
    }

    private static ProcessStartInfo Command(bool withoutRootPowers, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(withoutRootPowers ? "setpriv" : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (withoutRootPowers)
        {
            // Still root, so the build and the runtime are as reachable as they are to the test,
            // wherever the checkout lives; only the capabilities that read, write and search past
            // file permissions are dropped.
            foreach (var a in new[] { "--bounding-set=-dac_override,-dac_read_search", "--inh-caps=-all", "--", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }
        start.ArgumentList.Add(typeof(StoreWriterProgram).Assembly.Location);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
