using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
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
        var sinceStart = Stopwatch.StartNew();
        NativeHeap.LimitArenas();
        var display = DisplayCheck.Begin();
        var scenes = CierreGame.Scenes();

        var sceneOption = new Option<string>("--scene")
        {
            Description = "Scene to open with: " + string.Join(", ", scenes.Names),
            DefaultValueFactory = _ => CierreGame.FirstScene,
        };
        var traceOption = new Option<string?>("--trace")
        {
            Description = "Write one JSON line per state change to this file",
        };
        var fullscreenOption = new Option<bool>("--fullscreen")
        {
            Description = "Start full screen (F11 switches at any time)",
        };
        var exportOption = new Option<string?>("--export-art")
        {
            Description = "Write every picture of the game as a PNG file into this folder, then exit",
        };
        var iconOption = new Option<string?>("--export-icon")
        {
            Description = "Write the game's icon at every size a desktop asks for as PNG files into this folder, then exit",
        };
        var seedOption = new Option<int?>("--seed")
        {
            Description = "Shuffle every shoe from this whole number, so a game can be replayed",
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    return seed;
                }
                result.AddError($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not {CommandLineText.Shown(text)}");
                return null;
            },
        };

        var root = new RootCommand("Cierre: rummy de diez cartas con baraja española contra el ordenador.")
        {
            sceneOption,
            traceOption,
            fullscreenOption,
            exportOption,
            iconOption,
            seedOption,
        };
        root.SetAction(parsed =>
        {
            var log = new ConsoleLog();
            if (parsed.GetValue(exportOption) is { } dir)
            {
                return Export("--export-art", dir, log, Art.ArtExport.Export);
            }
            if (parsed.GetValue(iconOption) is { } iconDir)
            {
                return Export("--export-icon", iconDir, log, Art.AppIcon.Export);
            }
            var scene = parsed.GetValue(sceneOption) ?? CierreGame.FirstScene;
            if (!scenes.Contains(scene))
            {
                return Mistake($"unknown scene {CommandLineText.Shown(scene)}. Scenes: {string.Join(", ", scenes.Names)}");
            }
            FileTrace? trace = null;
            if (parsed.GetValue(traceOption) is { } tracePath)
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
            using (trace)
            {
                return DesktopHost.Run(new HostOptions(scene, trace, parsed.GetValue(fullscreenOption), parsed.GetValue(seedOption)), display, log, sinceStart);
            }
        });

        var parsedArgs = root.Parse(args);
        if (FirstMistake(parsedArgs) is { } mistake)
        {
            return Mistake(CommandLineText.OneLine(mistake) + " (cierre --help lists the options)");
        }
        return parsedArgs.Invoke();
    }

    /// <summary>
    /// The first mistake is the one to fix; the rest often follow from it. The parser lets words
    /// after --version or --help through unremarked, as those end the run anyway: here they are
    /// mistakes like any other, and so is a second --version.
    /// </summary>
    private static string? FirstMistake(ParseResult parsed)
    {
        if (parsed.Errors.Count > 0)
        {
            return parsed.Errors[0].Message;
        }
        if (parsed.UnmatchedTokens.Count > 0)
        {
            return $"Unrecognized command or argument '{parsed.UnmatchedTokens[0]}'.";
        }
        if (parsed.Tokens.Count > 1 && parsed.Tokens.Any(t => t.Type == TokenType.Option && t.Value == "--version"))
        {
            return "--version option cannot be combined with other arguments.";
        }
        return null;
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
            var files = export(dir);
            Console.WriteLine($"cierre: wrote {files.Count} pictures to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Mistake($"could not write the pictures to {CommandLineText.Shown(dir, CommandLineText.PathLength)}: {CommandLineText.OneLine(e.Message)}");
        }
    }

    private static int Mistake(string line)
    {
        Console.Error.WriteLine("cierre: " + line);
        return UsageError;
    }

    private static string Version() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
