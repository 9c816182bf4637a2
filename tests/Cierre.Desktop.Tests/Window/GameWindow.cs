using System.Diagnostics;
using System.Globalization;
using Cierre.Engine;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window: a private Xvfb display, the desktop executable started on it
/// with a trace file and its own settings folder, and xdotool for the pointer and the keys.
/// Nothing here sleeps on a guess: each step waits for the trace line that shows the game saw it,
/// and every outside program runs under a time limit. Whatever fails, Dispose ends the game and Xvfb.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int Width = 1136;
    public const int Height = 640;

    /// <summary>The virtual screen is larger than the window, so the window can grow.</summary>
    private const string ScreenSize = "1600x900x24";

    /// <summary>How long one outside program (xdotool, import, convert) may take.</summary>
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(15);

    /// <summary>How long the game may take to show it saw an input or changed scene; generous for software GL on a loaded machine.</summary>
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    private Process? _xvfb;
    private Process? _game;
    private string _display = "";

    /// <summary>The window file every window test starts with, unless it brings its own: the table's own size, unscaled.</summary>
    public static readonly string TableSizedWindow = $"{{\"width\": {Width}, \"height\": {Height}}}";

    private readonly string _screenSize;
    private readonly string? _windowFile;
    private readonly string? _preferences;

    private readonly IGameLauncher? _launcher;

    private GameWindow(string dir, string screenSize, string? windowFile, string? preferences = null, string? configDir = null, IGameLauncher? launcher = null)
    {
        _launcher = launcher;
        Dir = dir;
        _screenSize = screenSize;
        _windowFile = windowFile;
        _preferences = preferences;
        ConfigDir = configDir ?? Path.Combine(Dir, "config");
    }

    public string Dir { get; }

    private readonly List<string> _errors = [];

    /// <summary>What the game has written to its standard error so far.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_errors)
            {
                return [.. _errors];
            }
        }
    }
    public string WindowId { get; private set; } = "";
    public string TracePath => Path.Combine(Dir, "trace.jsonl");
    public string ConfigDir { get; }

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
        return File.Exists(GameExecutable.AssemblyPath) ? null : $"the game is not built at {GameExecutable.AssemblyPath}";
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

    public static GameWindow Start(params string[] gameArgs) => StartOn(ScreenSize, TableSizedWindow, gameArgs);

    /// <summary>A second copy of the game on a display of its own, sharing <paramref name="other"/>'s settings folder.</summary>
    public static GameWindow StartBeside(GameWindow other, params string[] gameArgs)
    {
        var window = new GameWindow(Directory.CreateTempSubdirectory("cierre-window-").FullName, ScreenSize, TableSizedWindow, configDir: other.ConfigDir);
        try
        {
            window.StartDisplay();
            window.StartGame(gameArgs);
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>The game on a screen of <paramref name="screenSize"/> ("800x600x24"), its window file holding <paramref name="windowFile"/> (none when null).</summary>
    public static GameWindow StartOn(string screenSize, string? windowFile, params string[] gameArgs) => StartWith(screenSize, windowFile, null, gameArgs);

    /// <summary>As <see cref="StartOn"/>, the settings file holding <paramref name="preferences"/> before the first start (none when null).</summary>
    public static GameWindow StartWith(string screenSize, string? windowFile, string? preferences, params string[] gameArgs) =>
        Launch(new GameWindow(Directory.CreateTempSubdirectory("cierre-window-").FullName, screenSize, windowFile, preferences), gameArgs);

    /// <summary>As <see cref="StartOn"/>, with files already in the settings folder before the first start (name → contents).</summary>
    public static GameWindow StartWithFiles(string screenSize, string? windowFile, IReadOnlyDictionary<string, string> configFiles, params string[] gameArgs)
    {
        var window = new GameWindow(Directory.CreateTempSubdirectory("cierre-window-").FullName, screenSize, windowFile);
        Directory.CreateDirectory(window.ConfigDir);
        foreach (var (name, contents) in configFiles)
        {
            File.WriteAllText(Path.Combine(window.ConfigDir, name), contents);
        }
        return Launch(window, gameArgs);
    }

    /// <summary>The game started by <paramref name="launcher"/> (under Wine, say), its settings where the launcher keeps them.</summary>
    public static GameWindow StartThrough(IGameLauncher launcher, params string[] gameArgs) =>
        Launch(new GameWindow(Directory.CreateTempSubdirectory("cierre-window-").FullName, ScreenSize, TableSizedWindow, configDir: launcher.ConfigDir, launcher: launcher), gameArgs);

    private static GameWindow Launch(GameWindow window, string[] gameArgs)
    {
        try
        {
            window.StartDisplay();
            window.StartGame(gameArgs);
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    private void StartDisplay()
    {
        var xvfb = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", _screenSize, "-nolisten", "tcp" })
        {
            xvfb.ArgumentList.Add(a);
        }
        _xvfb = Process.Start(xvfb)!;
        var errors = _xvfb.StandardError.ReadToEndAsync();
        // Xvfb writes its display number once it listens.
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result))
        {
            throw new InvalidOperationException("Xvfb gave no display within 15 s: " + (errors.IsCompleted ? errors.Result : ""));
        }
        _display = ":" + number.Result.Trim();
    }

    private void StartGame(string[] gameArgs)
    {
        var start = _launcher?.StartInfo(["--trace", TracePath, .. gameArgs]) ?? GameExecutable.StartInfo(["--trace", TracePath, .. gameArgs]);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = _display;
        start.Environment["CIERRE_CONFIG_DIR"] = ConfigDir;
        if (_windowFile is not null)
        {
            Directory.CreateDirectory(ConfigDir);
            File.WriteAllText(Path.Combine(ConfigDir, "window.json"), _windowFile);
        }
        if (_preferences is not null && !File.Exists(Path.Combine(ConfigDir, "preferences.json")))
        {
            Directory.CreateDirectory(ConfigDir);
            File.WriteAllText(Path.Combine(ConfigDir, "preferences.json"), _preferences);
        }
        // A stand-in for the system's opener: it only writes down the arguments it was given, so a
        // test never starts a real browser and can see exactly what the game asked for.
        var bin = Directory.CreateDirectory(Path.Combine(Dir, "bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$(dirname \"$0\")/../opened.txt\"; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        start.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        _launcher?.Finish(start);
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_errors)
                {
                    _errors.Add(e.Data);
                }
            }
        };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();

        if (!WaitForTrace("\"kind\":\"ready\"", TimeSpan.FromSeconds(60)))
        {
            throw new InvalidOperationException((_game.HasExited
                ? $"the game ended with code {_game.ExitCode} before its first frame"
                : "the game drew no first frame within 60 s") + $"; it said: {string.Join(" | ", Errors)}");
        }
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (WindowId.Length == 0)
        {
            WindowId = Tool("xdotool", "search", "--name", "^Cierre$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
            if (WindowId.Length == 0 && DateTime.UtcNow > until)
            {
                throw new InvalidOperationException("the game traced its first frame, but no window called Cierre appeared");
            }
        }
    }

    /// <summary>
    /// Clicks at a point of the 1136 × 640 table grid (origin lower left), the window being unscaled.
    /// Waits until the game has traced the press and then the release, so the next step starts from a seen click.
    /// </summary>
    public void ClickGrid(float x, float y) => ClickWindow((int)MathF.Round(x), (int)MathF.Round(Height - y));

    public void ClickWindow((int X, int Y) at) => ClickWindow(at.X, at.Y);

    /// <summary>The size the game last drew its frames at, from its trace.</summary>
    public (int Width, int Height) DrawnSize()
    {
        var line = TraceLines().Last(l => l.Contains("\"kind\":\"screen\"", StringComparison.Ordinal));
        var size = line[(line.IndexOf("\"size\":\"", StringComparison.Ordinal) + 8)..].TrimEnd('}', '"').Split('x');
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    /// <summary>A point of the 1136 × 640 table grid (origin lower left) in window pixels, at any window size: the table keeps its shape between black bars.</summary>
    public (int X, int Y) GridToWindow(float x, float y)
    {
        var (w, h) = DrawnSize();
        var scale = MathF.Min(w / (float)Width, h / (float)Height);
        var left = (w - (Width * scale)) / 2f;
        var top = (h - (Height * scale)) / 2f;
        return ((int)MathF.Round(left + (x * scale)), (int)MathF.Round(top + ((Height - y) * scale)));
    }

    /// <summary>Clicks at a pixel of the window (origin upper left), waiting as <see cref="ClickGrid"/> does.</summary>
    public void ClickWindow(int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        var seen = TraceLines().Count;
        Tool("xdotool", "mousedown", "1");
        WaitForNewTrace("\"pointer\":\"down\"", seen);
        seen = TraceLines().Count;
        Tool("xdotool", "mouseup", "1");
        WaitForNewTrace("\"pointer\":\"up\"", seen);
    }

    /// <summary>
    /// Taps at a pixel of the window: the press and the release in one go (<c>xdotool click</c>), as a
    /// touchpad's tap-to-click sends them, so both reach the game between two of its frames.
    /// Waits until the game has traced the release.
    /// </summary>
    public void TapWindow(int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        var seen = TraceLines().Count;
        Tool("xdotool", "click", "1");
        WaitForNewTrace("\"pointer\":\"up\"", seen);
    }

    /// <summary>Taps a key: its press and release in one go (<c>xdotool key</c>).</summary>
    public void TapKey(string name) => Tool("xdotool", "key", "--window", WindowId, name);

    /// <summary>Moves the pointer to a pixel of the screen and taps a key, in one go: both reach the game between two of its frames.</summary>
    public void MoveAndTapKey(int x, int y, string name) =>
        Tool("xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "key", name);

    /// <summary>Presses and releases a key, waiting until the game has traced that it saw it.</summary>
    public void PressKey(GameKey key)
    {
        var name = key switch
        {
            GameKey.Enter => "Return",
            GameKey.PageUp => "Prior",
            GameKey.PageDown => "Next",
            _ => key.ToString(),
        };
        var seen = TraceLines().Count;
        Tool("xdotool", "keydown", "--window", WindowId, name);
        WaitForNewTrace($"\"key\":\"{key}\"", seen);
        try
        {
            Tool("xdotool", "keyup", "--window", WindowId, name);
        }
        catch (InvalidOperationException) when (WaitForExit(TimeSpan.FromSeconds(2)) is not null)
        {
            // The key quit the game: its window went before the key came up.
        }
    }

    /// <summary>Presses keys together (xdotool's names, "alt+F4") on the focused window, as a person does.</summary>
    public void PressChord(string keys) => Tool("xdotool", "key", keys);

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

    /// <summary>
    /// Waits until the window shows the same picture in three shots in a row (nothing moves any
    /// more) and answers the last; fails past <paramref name="timeout"/>.
    /// </summary>
    public string WaitForStillPicture(string name, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var previous = Array.Empty<byte>();
        var same = 0;
        for (var i = 0; DateTime.UtcNow < until && !HasExited; i++)
        {
            var shot = WindowShot($"{name}-{i % 2}");
            var pixels = File.ReadAllBytes(shot);
            same = pixels.AsSpan().SequenceEqual(previous) ? same + 1 : 0;
            if (same == 2)
            {
                var final = Path.Combine(Dir, name + ".png");
                File.Copy(shot, final, overwrite: true);
                return final;
            }
            previous = pixels;
            Thread.Sleep(250);
        }
        throw new TimeoutException($"the window kept changing for {timeout.TotalSeconds} s");
    }

    /// <summary>
    /// Gives the window a new size, as a person dragging its corner would, and waits until the game
    /// has traced a frame drawn at that size.
    /// </summary>
    public void Resize(int width, int height)
    {
        var wanted = $"\"size\":\"{width}x{height}\"";
        var lines = TraceLines();
        Tool("xdotool", "windowmove", WindowId, "0", "0");
        Tool("xdotool", "windowsize", WindowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        if (lines.LastOrDefault(l => l.Contains("\"kind\":\"screen\"", StringComparison.Ordinal))?.Contains(wanted, StringComparison.Ordinal) != true)
        {
            WaitForNewTrace(wanted, lines.Count);
        }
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

    /// <summary>How many pixels of <paramref name="region"/> ("WxH+X+Y") differ between two pictures (ImageMagick's absolute error count).</summary>
    public int DifferingPixels(string a, string b, string region)
    {
        var cropA = Path.Combine(Dir, $"crop-a-{Guid.NewGuid():N}.png");
        var cropB = Path.Combine(Dir, $"crop-b-{Guid.NewGuid():N}.png");
        Tool("convert", a, "-crop", region, "+repage", cropA);
        Tool("convert", b, "-crop", region, "+repage", cropB);
        var start = new ProcessStartInfo("compare");
        foreach (var arg in new[] { "-metric", "AE", cropA, cropB, "null:" })
        {
            start.ArgumentList.Add(arg);
        }
        // compare answers 1 when the pictures differ, and writes the count on standard error.
        var (_, output, error) = GameExecutable.Run(start, ToolTimeout);
        var count = (error + output).Trim().Split(' ')[0];
        return (int)double.Parse(count, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Waits until <paramref name="region"/> of the window shows the same picture in three shots in a
    /// row, while the rest may move (the piles' glows pulse for ever), and answers the last shot.
    /// </summary>
    public string WaitForStillRegion(string name, string region, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        string? previous = null;
        var same = 0;
        for (var i = 0; DateTime.UtcNow < until && !HasExited; i++)
        {
            var shot = WindowShot($"{name}-{i}");
            same = previous is not null && DifferingPixels(previous, shot, region) == 0 ? same + 1 : 0;
            if (same == 2)
            {
                var final = Path.Combine(Dir, name + ".png");
                File.Copy(shot, final, overwrite: true);
                return final;
            }
            previous = shot;
            Thread.Sleep(250);
        }
        throw new TimeoutException($"the window's {region} kept changing for {timeout.TotalSeconds} s");
    }

    /// <summary>How many trace lines hold <paramref name="fragment"/>.</summary>
    public int TraceCount(string fragment) => TraceLines().Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Waits until <paramref name="fragment"/> has been traced at least <paramref name="times"/> times.</summary>
    public bool WaitForTrace(string fragment, int times, TimeSpan timeout) => WaitFor(() => TraceCount(fragment) >= times, timeout);

    /// <summary>How many different colours a picture has (ImageMagick's count).</summary>
    public int ColourCount(string png) => int.Parse(Tool("convert", png, "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);

    public bool WaitForTrace(string fragment, TimeSpan timeout) => WaitFor(() => TraceLines().Any(l => l.Contains(fragment, StringComparison.Ordinal)), timeout);

    /// <summary>Waits until the trace's last scene line names this scene.</summary>
    public bool WaitForScene(string scene, TimeSpan timeout) => WaitFor(() => CurrentScene() == scene, timeout);

    /// <summary>Waits for a line with <paramref name="fragment"/> after the first <paramref name="seen"/> lines; fails the test past the step time limit.</summary>
    private void WaitForNewTrace(string fragment, int seen)
    {
        if (!WaitFor(() => TraceLines().Skip(seen).Any(l => l.Contains(fragment, StringComparison.Ordinal)), StepTimeout))
        {
            throw new TimeoutException($"the game never traced {fragment} (it {(HasExited ? "has ended" : "is still running")})");
        }
    }

    public bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !HasExited)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return condition();
    }

    public IReadOnlyList<string> TraceLines()
    {
        if (!File.Exists(TracePath))
        {
            return [];
        }
        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // A line still being written has no end yet: leave it for the next look.
        var text = reader.ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The scene of the last scene line of the trace.</summary>
    public string? CurrentScene() =>
        TraceLines().LastOrDefault(l => l.Contains("\"kind\":\"scene\"", StringComparison.Ordinal)) is { } line
            ? line[(line.IndexOf("\"name\":\"", StringComparison.Ordinal) + 8)..].TrimEnd('}', '"')
            : null;

    public bool HasExited => _game is null || _game.HasExited;

    /// <summary>Waits for the game to end by itself; answers its exit code, or null when it still runs.</summary>
    public int? WaitForExit(TimeSpan timeout) => _game is not null && _game.WaitForExit(timeout) ? _game.ExitCode : null;

    /// <summary>
    /// Starts the game again, after it has ended, on the same display and settings folder, as a
    /// player starting it the next day. The last run's trace is kept beside, numbered.
    /// </summary>
    public void Relaunch(params string[] gameArgs)
    {
        if (!HasExited)
        {
            throw new InvalidOperationException("the game still runs");
        }
        _game?.Dispose();
        _game = null;
        var runs = Directory.GetFiles(Dir, "trace-*.jsonl").Length;
        File.Move(TracePath, Path.Combine(Dir, $"trace-{runs + 1}.jsonl"));
        WindowId = "";
        StartGame(gameArgs);
    }

    /// <summary>Sends a signal by name ("TERM", "INT"), as a desktop's log-out or a terminal's Ctrl+C would.</summary>
    public void Signal(string name)
    {
        var kill = new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _game!.Id.ToString(CultureInfo.InvariantCulture) } };
        Assert.Equal(0, GameExecutable.Run(kill, ToolTimeout).ExitCode);
    }

    /// <summary>Ends the game at once with SIGKILL, as a crash or a power cut would: nothing of it runs any more.</summary>
    public void Kill()
    {
        if (_game is { HasExited: false } game)
        {
            game.Kill();
            game.WaitForExit(5000);
        }
    }

    /// <summary>Waits for the game to end by itself and answers its exit code; fails past the step time limit.</summary>
    public int WaitForExit()
    {
        if (_game is null || !_game.WaitForExit(StepTimeout))
        {
            throw new TimeoutException("the game did not end");
        }
        return _game.ExitCode;
    }

    /// <summary>The window's place on the screen and its size, as the X server has them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = Tool("xdotool", "getwindowgeometry", "--shell", WindowId).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Properties of the game's window as the X server holds them for the desktop (xprop's text).</summary>
    public string WindowProperties(params string[] names) => Tool("xprop", ["-id", WindowId, .. names]);

    /// <summary>Skips the test when <paramref name="tool"/> is missing, unless CI demands a display.</summary>
    public static void RequireTool(string tool, string package)
    {
        if (Which(tool) is not null)
        {
            return;
        }
        var why = $"{tool} is not installed (apt-get install {package})";
        if (Environment.GetEnvironmentVariable("CIERRE_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail("a display is required here but cannot be had: " + why);
        }
        Skip.If(true, why);
    }

    /// <summary>Moves the window, as a person dragging its title bar would.</summary>
    public void Move(int x, int y) => Tool("xdotool", "windowmove", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private string Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = _display;
        var (exitCode, output, error) = GameExecutable.Run(start, ToolTimeout);
        if (exitCode != 0 && !(tool == "xdotool" && args[0] == "search"))
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed with code {exitCode}: {error.Trim()}");
        }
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
            if (p is null)
            {
                continue;
            }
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
            p.Dispose();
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
