using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Cierre.Desktop.Tests;

/// <summary>The built game, as the test build referenced it, and a way to run programs that cannot hang a test.</summary>
public static class GameExecutable
{
    /// <summary>The game's assembly; its path comes from the build (see the test project file).</summary>
    public static string AssemblyPath { get; } =
        typeof(GameExecutable).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameAssembly").Value ?? "";

    /// <summary>How to start the game with these arguments: its native launcher when there is one, else through dotnet.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var launcher = Path.ChangeExtension(AssemblyPath, OperatingSystem.IsWindows() ? ".exe" : null);
        var start = File.Exists(launcher)
            ? new ProcessStartInfo(launcher)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { AssemblyPath } };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }

    /// <summary>
    /// Runs a program to its end and answers its exit code and output; past <paramref name="timeout"/> it is
    /// killed and the call throws. Both outputs are read as they come, so a full pipe never stalls it.
    /// </summary>
    public static (int ExitCode, string Output, string Error) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var output = new StringBuilder();
        var error = new StringBuilder();
        // Not disposed: a reader may still signal after a give-up.
        var outputEnded = new CountdownEvent(2);
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => Collect(output, e.Data, outputEnded);
        p.ErrorDataReceived += (_, e) => Collect(error, e.Data, outputEnded);
        var clock = Stopwatch.StartNew();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
            throw new TimeoutException($"{Path.GetFileName(start.FileName)} {string.Join(' ', start.ArgumentList.Select(a => a.Length > 40 ? a[..40] + "…" : a))} did not end within {timeout.TotalSeconds} s");
        }
        // The readers deliver the last lines a moment after the exit; a child that kept the pipes open is not waited for.
        outputEnded.Wait(timeout - clock.Elapsed > TimeSpan.FromSeconds(1) ? timeout - clock.Elapsed : TimeSpan.FromSeconds(1));
        lock (output)
        {
            lock (error)
            {
                return (p.ExitCode, output.ToString(), error.ToString());
            }
        }
    }

    private static void Collect(StringBuilder into, string? line, CountdownEvent ended)
    {
        if (line is null)
        {
            ended.Signal();
            return;
        }
        lock (into)
        {
            into.AppendLine(line);
        }
    }
}
