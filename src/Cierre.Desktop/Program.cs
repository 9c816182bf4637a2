using System.CommandLine;
using System.Diagnostics;
using Cierre.Desktop.Host;

namespace Cierre.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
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

        var root = new RootCommand("Cierre: rummy de diez cartas con baraja española contra el ordenador.")
        {
            sceneOption,
            traceOption,
            fullscreenOption,
            exportOption,
        };
        root.SetAction(parsed =>
        {
            if (parsed.GetValue(exportOption) is { } dir)
            {
                return ExportArt(dir);
            }
            var scene = parsed.GetValue(sceneOption) ?? CierreGame.FirstScene;
            if (!scenes.Contains(scene))
            {
                Console.Error.WriteLine($"cierre: unknown scene '{scene}'. Scenes: {string.Join(", ", scenes.Names)}");
                return 2;
            }
            return DesktopHost.Run(new HostOptions(scene, parsed.GetValue(traceOption), parsed.GetValue(fullscreenOption)), sinceStart);
        });
        return root.Parse(args).Invoke();
    }

    private static int ExportArt(string dir)
    {
        try
        {
            var files = Art.ArtExport.Export(dir);
            Console.WriteLine($"cierre: wrote {files.Count} pictures to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cierre: could not write the pictures to {dir}: {e.Message}");
            return 1;
        }
    }
}
