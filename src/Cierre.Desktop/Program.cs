/*
 * Turns the command line into one action and a process exit code. Main parses the arguments, then
 * answers help or version, exports pictures, or checks the scene, opens the optional trace and
 * gives control to DesktopHost.Run, whose result becomes the exit code. The first request that
 * matches returns, so later checks don't run for it. Expected failures go through Mistake, which
 * reports on standard error and yields UsageError.
 */
using System.Diagnostics;
using System.Reflection;
using Cierre.Desktop.Host;
using Cierre.Desktop.Platform;
using Cierre.Engine;

namespace Cierre.Desktop;

public static class Program
{
    /// <summary>The exit code of every mistake on the command line.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        // Started before any other work, so the time handed to DesktopHost.Run includes parsing
        // and opening the trace.
        var sinceStart = Stopwatch.StartNew();
        NativeHeap.LimitArenas();
        var display = PlatformLayer.Current.BeginDisplayCheck();
        var scenes = CierreGame.Scenes();

        var parser = new CommandLineParser(scenes.Names, CierreGame.FirstScene);
        var parsed = parser.Parse(args);
        switch (parsed.Request)
        {
            case CommandLineRequest.Mistake:
                return Mistake(parsed.Mistake + " (cierre --help lists the options)");
            case CommandLineRequest.Help:
                Console.Out.Write(parser.Help());
                return 0;
            case CommandLineRequest.Version:
                Console.Out.WriteLine(Version());
                return 0;
        }

        var log = new ConsoleLog();
        // Art is tested before the icon, so with both options given only the art is exported.
        if (parsed.ExportArt is { } dir)
        {
            return Export("--export-art", dir, log, Art.ArtExport.Export);
        }
        if (parsed.ExportIcon is { } iconDir)
        {
            return Export("--export-icon", iconDir, log, Art.AppIcon.Export);
        }
        // Checked after the exports, so an unknown scene name does not stop an export.
        if (!scenes.Contains(parsed.Scene))
        {
            return Mistake($"unknown scene {CommandLineText.Shown(parsed.Scene)}. Scenes: {string.Join(", ", scenes.Names)}");
        }
        FileTrace? trace = null;
        if (parsed.Trace is { } tracePath)
        {
            try
            {
                trace = FileTrace.Open(tracePath, TraceLine.Format(0, "start", "version", Version()), log.Write);
            }
            catch (TraceUnwritableException e)
            {
                return Mistake($"cannot write the trace file {CommandLineText.Shown(tracePath, CommandLineText.PathLength)}: {e.Message}");
            }
        }
        // Without --trace this is null, which using accepts; otherwise the trace is disposed once
        // Run has returned or thrown.
        using (trace)
        {
            return DesktopHost.Run(new HostOptions(parsed.Scene, trace, parsed.Fullscreen, parsed.Seed), display, log, sinceStart);
        }
    }

    private static int Export(string option, string dir, ConsoleLog log, Func<string, IReadOnlyList<string>> export)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            return Mistake(option + " needs the name of a folder");
        }
        DesktopHost.QuietRaylib(log);
        try
        {
            // Only an IOException from creating the folder gets the folder-specific wording; an
            // UnauthorizedAccessException here, or a failure while exporting, reaches the outer
            // catch.
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (IOException e)
            {
                return Mistake($"could not write the pictures to {CommandLineText.Shown(dir, CommandLineText.PathLength)}: {Platform.FileWords.WhyNoFolder(dir, e, p => CommandLineText.Shown(p, CommandLineText.PathLength))}");
            }
            var files = export(dir);
            Console.WriteLine($"cierre: wrote {files.Count} pictures to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Mistake($"could not write the pictures to {CommandLineText.Shown(dir, CommandLineText.PathLength)}: {CommandLineText.OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Mistake(string line)
    {
        Console.Error.WriteLine("cierre: " + line);
        return UsageError;
    }

    /// <summary>
    /// Gives "unknown" when the assembly has no informational version; the trace's start line
    /// carries the same text.
    /// </summary>
    private static string Version() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
