using System.Diagnostics;
using System.IO.Compression;
using Cierre.Desktop.Tests.Window;

namespace Cierre.Desktop.Tests.Windows;

[CollectionDefinition(Name)]
public sealed class WineCollection : ICollectionFixture<WineFixture>
{
    public const string Name = "wine";
}

/// <summary>
/// The Windows build under Wine, made once for every test of the collection: the zip (the one
/// CI built, named by CIERRE_WINDOWS_ZIP, else built here with packaging/build-windows.sh),
/// unpacked into C:\Cierre of a fresh Wine prefix, and the store's driver program beside it.
/// Wine has no Windows fonts of its own in the prefix's Fonts folder: its Tahoma is put there,
/// the last of the fonts the game looks for. Without Wine the tests skip with the reason, unless
/// CIERRE_REQUIRE_WINE=1 makes that a failure (CI sets it).
/// </summary>
public sealed class WineFixture : IDisposable
{
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(6);
    private static readonly TimeSpan BootTimeout = TimeSpan.FromMinutes(3);

    private readonly Lazy<Prepared> _prepared;
    private Process? _desktop;
    private readonly string _root = Directory.CreateTempSubdirectory("cierre-wine-").FullName;

    public WineFixture() => _prepared = new(Prepare, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What was made, and how long each step took (for the tests' output).</summary>
    public sealed record Prepared(string Prefix, string GameDir, string DriverExe, string Zip, IReadOnlyList<string> Steps);

    /// <summary>The prefix's C:\ drive.</summary>
    public string DriveC => Path.Combine(_root, "prefix", "drive_c");

    /// <summary>The folder the game keeps its files in, as Windows names it for this user: %APPDATA%\Cierre.</summary>
    public string RoamingCierre => Path.Combine(DriveC, "users", Environment.UserName, "AppData", "Roaming", "Cierre");

    /// <summary>Why Wine cannot be had here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Wine runs the Windows build on Linux only";
        }
        foreach (var tool in new[] { "wine", "wineboot", "wineserver" })
        {
            if (Which(tool) is null)
            {
                return $"{tool} is not installed (apt-get install wine wine64)";
            }
        }
        return GameWindow.Unavailable();
    }

    /// <summary>Skips the test when Wine is missing, fails it instead under CIERRE_REQUIRE_WINE=1; then readies the build.</summary>
    public Prepared Require()
    {
        if (Unavailable() is { } why)
        {
            if (Environment.GetEnvironmentVariable("CIERRE_REQUIRE_WINE") == "1")
            {
                Assert.Fail("Wine is required here but cannot be had: " + why);
            }
            Skip.If(true, why);
        }
        return _prepared.Value;
    }

    /// <summary>
    /// Starts the unpacked Cierre.exe under Wine, its files in the prefix's own %APPDATA%\Cierre, or in
    /// <paramref name="configDir"/> (a Linux folder, named to the game through CIERRE_CONFIG_DIR).
    /// </summary>
    public IGameLauncher Game(string? configDir = null) => new WineLauncher(this, Path.Combine(Require().GameDir, "Cierre.exe"), configDir ?? RoamingCierre, configDir is not null);

    /// <summary>A program of the prefix under Wine, with <paramref name="args"/> (Linux paths turned into Wine's Z: paths).</summary>
    public ProcessStartInfo Program(string exe, params string[] args)
    {
        var start = new ProcessStartInfo("wine") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            start.ArgumentList.Add(WindowsPath(a));
        }
        WineEnvironment(start);
        return start;
    }

    /// <summary>An absolute Linux path as Wine's Z: drive shows it to a Windows program; anything else as it is.</summary>
    public static string WindowsPath(string arg) => arg.StartsWith('/') ? "Z:" + arg.Replace('/', '\\') : arg;

    public void WineEnvironment(ProcessStartInfo start)
    {
        start.Environment["WINEPREFIX"] = Path.Combine(_root, "prefix");
        start.Environment["WINEDEBUG"] = "-all";
        start.Environment.Remove("CIERRE_CONFIG_DIR");
    }

    private Prepared Prepare()
    {
        var steps = new List<string>();
        var clock = Stopwatch.StartNew();
        var repo = RepositoryRoot();

        var zip = Environment.GetEnvironmentVariable("CIERRE_WINDOWS_ZIP");
        if (string.IsNullOrEmpty(zip))
        {
            var build = new ProcessStartInfo(Path.Combine(repo, "packaging", "build-windows.sh")) { ArgumentList = { "--out", Path.Combine(_root, "artifacts") } };
            var (code, output, error) = GameExecutable.Run(build, BuildTimeout);
            Assert.True(code == 0, $"build-windows.sh failed ({code}): {output} {error}");
            zip = Directory.GetFiles(Path.Combine(_root, "artifacts"), "cierre-*-win-x64.zip").Single();
            steps.Add($"built the zip in {clock.Elapsed.TotalSeconds:F1} s");
        }
        Assert.True(File.Exists(zip), $"no Windows zip at {zip}");
        var stepStart = clock.Elapsed;

        // A fresh prefix: its first boot makes the whole C: drive and registry, the slow step.
        var boot = new ProcessStartInfo("wineboot") { ArgumentList = { "-i" } };
        WineEnvironment(boot);
        boot.Environment.Remove("DISPLAY");
        // No offer to install Wine's Mono or Gecko: the game brings its own runtime and opens no web
        // view. Only while booting: Wine loads every .NET file through mscoree, so the programs need it.
        boot.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        var booted = GameExecutable.Run(boot, BootTimeout);
        Assert.True(booted.ExitCode == 0, $"wineboot failed ({booted.ExitCode}): {booted.Error}");
        Wait(ServerDown(), BootTimeout);
        steps.Add($"booted a fresh prefix in {(clock.Elapsed - stepStart).TotalSeconds:F1} s");
        stepStart = clock.Elapsed;

        ZipFile.ExtractToDirectory(zip, DriveC);
        var game = Path.Combine(DriveC, "Cierre");
        Assert.True(File.Exists(Path.Combine(game, "Cierre.exe")), "the zip holds Cierre\\Cierre.exe");
        var fonts = Directory.CreateDirectory(Path.Combine(DriveC, "windows", "Fonts")).FullName;
        foreach (var font in new[] { "tahoma.ttf", "tahomabd.ttf" })
        {
            if (Directory.GetFiles("/usr/share/wine/fonts", font).FirstOrDefault() is { } file)
            {
                File.Copy(file, Path.Combine(fonts, font), overwrite: true);
            }
        }
        steps.Add($"unpacked the zip in {(clock.Elapsed - stepStart).TotalSeconds:F1} s");
        stepStart = clock.Elapsed;

        var driver = Path.Combine(_root, "driver");
        var publish = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "publish", Path.Combine(repo, "tests", "Cierre.WineDriver"), "-nologo", "-v", "quiet", "-c", "Release", "-r", "win-x64",
                "--self-contained", "-p:PublishTrimmed=true", "-o", driver,
            },
        };
        var published = GameExecutable.Run(publish, BuildTimeout);
        Assert.True(published.ExitCode == 0, $"the driver did not build: {published.Output} {published.Error}");
        steps.Add($"built the store's driver in {(clock.Elapsed - stepStart).TotalSeconds:F1} s");
        stepStart = clock.Elapsed;

        // The prefix's server and its services, started once and kept until the end: started by a
        // test's program instead, they would inherit its output pipes and hold them open after it
        // died. Wine's desktop (explorer.exe) needs a display to start on, or no window opens later:
        // an Xvfb of the fixture's own, kept as long as the server.
        _desktop = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-nolisten", "tcp" },
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _desktop.ErrorDataReceived += (_, _) => { };
        _desktop.BeginErrorReadLine();
        var number = _desktop.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(15)) && !string.IsNullOrWhiteSpace(number.Result), "Xvfb gave no display for Wine's desktop");
        var warm = new ProcessStartInfo("/bin/sh")
        {
            ArgumentList = { "-c", "wineserver -p </dev/null >/dev/null 2>&1 && wine \"$0\" layer </dev/null >/dev/null 2>&1", Path.Combine(driver, "Cierre.WineDriver.exe") },
        };
        WineEnvironment(warm);
        warm.Environment["DISPLAY"] = ":" + number.Result!.Trim();
        var warmed = GameExecutable.Run(warm, BootTimeout);
        Assert.True(warmed.ExitCode == 0, $"the prefix's server did not start ({warmed.ExitCode}): {warmed.Error}");
        steps.Add($"started the prefix's server and services in {(clock.Elapsed - stepStart).TotalSeconds:F1} s");
        return new Prepared(Path.Combine(_root, "prefix"), game, Path.Combine(driver, "Cierre.WineDriver.exe"), zip, steps);
    }

    /// <summary>Waits for the prefix's wine server to end, so the next start meets a prefix at rest.</summary>
    private Func<bool> ServerDown() => () =>
    {
        var wait = new ProcessStartInfo("wineserver") { ArgumentList = { "-w" } };
        WineEnvironment(wait);
        return GameExecutable.Run(wait, BootTimeout).ExitCode == 0;
    };

    private static void Wait(Func<bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        if (_prepared.IsValueCreated)
        {
            // Ends this prefix's wine server and whatever still runs in it; no other prefix is touched.
            var kill = new ProcessStartInfo("wineserver") { ArgumentList = { "-k" } };
            WineEnvironment(kill);
            try
            {
                GameExecutable.Run(kill, TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                // The folder goes all the same.
            }
        }
        if (_desktop is { HasExited: false })
        {
            _desktop.Kill();
            _desktop.WaitForExit(5000);
        }
        _desktop?.Dispose();
        if (Environment.GetEnvironmentVariable("CIERRE_KEEP_WINDOW_FILES") != "1")
        {
            try
            {
                Directory.Delete(_root, recursive: true);
            }
            catch (IOException)
            {
                // A file still held; the temporary folder is cleaned by the system.
            }
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cierre.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Cierre.sln above " + AppContext.BaseDirectory);
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>The game under Wine, for <see cref="GameWindow.StartThrough"/>.</summary>
    private sealed class WineLauncher(WineFixture wine, string exe, string configDir, bool overridden) : IGameLauncher
    {
        public string ConfigDir => configDir;

        public ProcessStartInfo StartInfo(string[] args)
        {
            var start = new ProcessStartInfo("wine");
            start.ArgumentList.Add(exe);
            foreach (var a in args)
            {
                start.ArgumentList.Add(WindowsPath(a));
            }
            return start;
        }

        public void Finish(ProcessStartInfo start)
        {
            wine.WineEnvironment(start);
            if (overridden)
            {
                start.Environment["CIERRE_CONFIG_DIR"] = WindowsPath(configDir);
            }
        }
    }
}
