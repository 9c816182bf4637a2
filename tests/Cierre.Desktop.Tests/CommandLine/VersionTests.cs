/*
 * Runs the game with --version and compares exit code, output and errors in one assertion with the
 * informational version of its own assembly.
 */
using System.Reflection;

namespace Cierre.Desktop.Tests.CommandLine;

public class VersionTests
{
    [Fact]
    public void Version_prints_the_games_version_and_nothing_else_and_opens_no_window()
    {
        var start = GameExecutable.StartInfo("--version");
        // No display is named, so the version must be printed without one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var (exitCode, output, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(60));

        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal((0, version + "\n", ""), (exitCode, output.ReplaceLineEndings("\n"), error));
    }
}
