using System.Diagnostics;
using System.Globalization;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// The operating system's side of a game started by <see cref="GameWindow"/>: its process, found by
/// the trace file on its command line, which no other process has; its resident memory; and raw
/// xdotool input on its display that waits for nothing, for tests that throw input at the game
/// faster than the game traces it.
/// </summary>
public sealed class GameProcess
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(15);

    private GameProcess(int id, string display)
    {
        Id = id;
        Display = display;
    }

    public int Id { get; }

    public string Display { get; }

    public static GameProcess Of(GameWindow window)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }
            try
            {
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (!args.Contains(window.TracePath))
                {
                    continue;
                }
                var display = File.ReadAllText(Path.Combine(dir, "environ")).Split('\0')
                    .FirstOrDefault(v => v.StartsWith("DISPLAY=", StringComparison.Ordinal))?["DISPLAY=".Length..];
                if (display is not null)
                {
                    return new GameProcess(pid, display);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A process that ended while being looked at.
            }
        }
        throw new InvalidOperationException($"no process writes the trace {window.TracePath}");
    }

    public bool IsAlive => File.Exists($"/proc/{Id}/status") && !File.ReadAllText($"/proc/{Id}/status").Contains("State:\tZ", StringComparison.Ordinal);

    /// <summary>Resident memory in KiB (VmRSS of /proc/PID/status).</summary>
    public long ResidentKiB()
    {
        var line = File.ReadLines($"/proc/{Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>Runs one xdotool command line on the game's display; answers whether it succeeded.</summary>
    public bool Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = Display;
        return GameExecutable.Run(start, ToolTimeout).ExitCode == 0;
    }
}
