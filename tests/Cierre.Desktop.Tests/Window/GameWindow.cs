using System.Diagnostics;
using System.Globalization;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window: a private Xvfb display, the desktop executable started on it
/// with a trace file and its own settings folder, and xdotool for the pointer and the keys.
/// Clicks hold the button for a few frames, as a person does; a press and a release inside one
/// frame would never be seen.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int Width = 1136;
    public const int Height = 640;

    /// <summary>The virtual screen is larger than the window, so the window can grow.</summary>
    private const string ScreenSize = "1600x900x24";

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly string _display;

    private GameWindow(Process xvfb, string display, Process game, string dir, string windowId)
    {
        _xvfb = xvfb;
        _display = display;
        _game = game;
        Dir = dir;
        WindowId = windowId;
    }

    public string Dir { get; }
    public string WindowId { get; }
    public string TracePath => Path.Combine(Dir, "trace.jsonl");

    /// <summary>Every argument the game handed to the system's opener, one per line.</summary>
    public IReadOnlyList<string> OpenedAddresses()
    {
        var file = Path.Combine(Dir, "opened.txt");
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    /// <summary>Why a window cannot be had here, or null when it can.</summary>
    public static string? Unavailable()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "import" })
        {
            if (Which(tool) is null)
            {
                return $"{tool} is not installed (apt-get install xvfb xdotool imagemagick)";
            }
        }
        return File.Exists(GameDll) ? null : $"the game is not built at {GameDll}";
    }

    /// <summary>Skips the test when no display can be had, unless CI demands one.</summary>
    public static void RequireDisplay()
    {
        var why = Unavailable();
        if (why is null)
        {
            return;
        }
        if (Environment.GetEnvironmentVariable("CIERRE_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail("a display is required here but cannot be had: " + why);
        }
        Skip.If(true, why);
    }

    public static string GameDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Cierre.sln")))
            {
                dir = dir.Parent;
            }
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            return dir is null ? "" : Path.Combine(dir.FullName, "src", "Cierre.Desktop", "bin", config, "net10.0", "Cierre.Desktop.dll");
        }
    }

    public static GameWindow Start(params string[] gameArgs)
    {
        var dir = Directory.CreateTempSubdirectory("cierre-window-").FullName;
        var xvfb = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", ScreenSize, "-nolisten", "tcp" })
        {
            xvfb.ArgumentList.Add(a);
        }
        var server = Process.Start(xvfb)!;
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not start: " + server.StandardError.ReadToEnd());
        }
        var display = ":" + number.Trim();

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(GameDll);
        start.ArgumentList.Add("--trace");
        start.ArgumentList.Add(Path.Combine(dir, "trace.jsonl"));
        foreach (var a in gameArgs)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["CIERRE_CONFIG_DIR"] = Path.Combine(dir, "config");
        // A stand-in for the system's opener: it only writes down the arguments it was given, so a
        // test never starts a real browser and can see exactly what the game asked for.
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$(dirname \"$0\")/../opened.txt\"; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        start.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        var window = new GameWindow(server, display, game, dir, "");
        if (!window.WaitForTrace("\"kind\":\"ready\"", TimeSpan.FromSeconds(30)))
        {
            window.Dispose();
            throw new InvalidOperationException("the game drew no first frame within 30 s");
        }
        var id = window.Tool("xdotool", "search", "--sync", "--name", "^Cierre$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException("no window called Cierre");
        return new GameWindow(server, display, game, dir, id.Trim());
    }

    /// <summary>Clicks at a point of the 1136 × 640 table grid (origin lower left), the window being unscaled.</summary>
    public void ClickGrid(float x, float y, bool quick = false)
    {
        var wx = ((int)MathF.Round(x)).ToString(CultureInfo.InvariantCulture);
        var wy = ((int)MathF.Round(Height - y)).ToString(CultureInfo.InvariantCulture);
        var pause = quick ? 25 : 70;
        Tool("xdotool", "mousemove", "--window", WindowId, wx, wy);
        Thread.Sleep(pause);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(pause);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(pause);
    }

    public void PressKey(string key)
    {
        Tool("xdotool", "keydown", "--window", WindowId, key);
        Thread.Sleep(60);
        Tool("xdotool", "keyup", "--window", WindowId, key);
        Thread.Sleep(80);
    }

    /// <summary>Saves the whole screen as a PNG and answers its path.</summary>
    public string Screenshot(string name)
    {
        var path = Path.Combine(Dir, name + ".png");
        Tool("import", "-window", "root", path);
        return path;
    }

    /// <summary>Saves the game's window alone as a PNG and answers its path.</summary>
    public string WindowShot(string name)
    {
        var path = Path.Combine(Dir, name + ".png");
        Tool("import", "-window", WindowId, path);
        return path;
    }

    /// <summary>Gives the window a new size, as a person dragging its corner would.</summary>
    public void Resize(int width, int height)
    {
        Tool("xdotool", "windowmove", WindowId, "0", "0");
        Tool("xdotool", "windowsize", WindowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
    }

    /// <summary>The colour of one pixel of a picture, as ImageMagick writes it (for instance "#000000").</summary>
    public string PixelHex(string png, int x, int y) =>
        Tool("convert", png, "-format", $"%[hex:p{{{x},{y}}}]", "info:").Trim();

    /// <summary>Width and height of a picture.</summary>
    public (int Width, int Height) ImageSize(string png)
    {
        var parts = Tool("identify", "-format", "%w %h", png).Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>How many different colours a picture has (ImageMagick's count).</summary>
    public int ColourCount(string png) => int.Parse(Tool("convert", png, "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);

    public bool WaitForTrace(string fragment, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (TraceLines().Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                return true;
            }
            if (_game.HasExited)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits until the trace's last scene line names this scene.</summary>
    public bool WaitForScene(string scene, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !_game.HasExited)
        {
            if (CurrentScene() == scene)
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return CurrentScene() == scene;
    }

    public IReadOnlyList<string> TraceLines()
    {
        if (!File.Exists(TracePath))
        {
            return [];
        }
        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The scene of the last scene line of the trace.</summary>
    public string? CurrentScene() =>
        TraceLines().LastOrDefault(l => l.Contains("\"kind\":\"scene\"", StringComparison.Ordinal)) is { } line
            ? line[(line.IndexOf("\"name\":\"", StringComparison.Ordinal) + 8)..].TrimEnd('}', '"')
            : null;

    public bool HasExited => _game.HasExited;

    private string Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = _display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(15000);
        return output;
    }

    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var p in new[] { _game, _xvfb })
        {
            try
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        }
        // Screenshots and traces stay for a look when asked for.
        if (Environment.GetEnvironmentVariable("CIERRE_KEEP_WINDOW_FILES") != "1")
        {
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open; the temporary folder is cleaned by the system.
            }
        }
    }
}
