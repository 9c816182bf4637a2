/*
 * Runs the path-name, settings-folder and font rules on made-up inputs and compares what they
 * return and what they say. Environment variables and known folders come in as lambdas, messages
 * go out to a list, and fonts are looked up in a temporary folder, so the machine's own settings
 * and fonts play no part. The tests share no state and can run in any order.
 */
using Cierre.Desktop.Platform.Windows;

namespace Cierre.Desktop.Tests.Windows;

/// <summary>The parts of the Windows layer that are plain rules: names Windows refuses, where the files go, which font is taken.</summary>
public class WindowsLayerTests
{
    /// <summary>
    /// A null problem means the path is accepted. The rule looks at folders in the middle of a path
    /// too ("Juegos \Cierre"), and device names match in any case and with an extension (con,
    /// NUL.txt). Only the whole name counts, so com10 and console pass, and ".." passes despite its
    /// final dot.
    /// </summary>
    [Theory]
    [InlineData(@"C:\Users\Ana\Juegos\Cierre", null)]
    [InlineData(@"C:\Users\Ana\Juegos\Cierre.v2\datos", null)]
    [InlineData(@"C:\Users\Ana\Juegos\Cierre.", "ends with a dot or a space")]
    [InlineData(@"C:\Users\Ana\Juegos \Cierre", "ends with a dot or a space")]
    [InlineData(@"C:\Users\Ana\con\Cierre", "a name Windows keeps for a device")]
    [InlineData(@"C:\Users\Ana\NUL.txt", "a name Windows keeps for a device")]
    [InlineData(@"C:\Users\Ana\lpt1", "a name Windows keeps for a device")]
    [InlineData(@"C:\Users\Ana\com10", null)]
    [InlineData(@"C:\Users\Ana\console", null)]
    [InlineData(@"C:\Users\Ana\a|b", "a character Windows does not allow")]
    [InlineData(@"C:\Users\Ana\..\Ana\Cierre", null)]
    public void A_name_Windows_would_change_or_take_for_a_device_is_refused_in_words(string path, string? problem)
    {
        var found = WindowsNames.Problem(path);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_path_too_long_for_the_classic_calls_gets_the_extended_prefix_and_a_short_one_none()
    {
        // 30 names of 13 characters, 29 separators and the leading slash make 420 characters, well
        // over the classic limit of 260.
        var longPath = "/" + string.Join('/', Enumerable.Repeat("carpeta-larga", 30));
        Assert.StartsWith(@"\\?\", WindowsNames.Extended(longPath), StringComparison.Ordinal);
        Assert.DoesNotContain(@"\\?\", WindowsNames.Extended("/tmp/corto"), StringComparison.Ordinal);
    }

    /// <summary>The known folders as the system running the test roots them; the rules do not depend on the drive letter.</summary>
    [Theory]
    [InlineData(null, "/Users/Ana/AppData/Roaming", "/Users/Ana/AppData/Roaming/Cierre", "")]
    [InlineData(@"D:\Partidas", "/Users/Ana/AppData/Roaming", @"D:\Partidas", "")]
    [InlineData("  ", "/Users/Ana/AppData/Roaming", "/Users/Ana/AppData/Roaming/Cierre", "")]
    [InlineData(@"D:\Partidas.", "/Users/Ana/AppData/Roaming", "/Users/Ana/AppData/Roaming/Cierre", "CIERRE_CONFIG_DIR cannot be used")]
    [InlineData(@"D:\aux\Cierre", "/Users/Ana/AppData/Roaming", "/Users/Ana/AppData/Roaming/Cierre", "a name Windows keeps for a device")]
    [InlineData(null, "", null, "no folder for the settings")]
    [InlineData(null, "Roaming", null, "no folder for the settings")]
    public void The_settings_live_in_appdata_unless_the_override_names_a_usable_folder(string? overrideDir, string appData, string? expected, string said)
    {
        var lines = new List<string>();
        // Any other variable reads as unset and any other known folder as empty, so a rule that
        // asked for the wrong one would miss the expected path.
        var folder = WindowsFolders.Settings(
            name => name == "CIERRE_CONFIG_DIR" ? overrideDir : null,
            f => f == Environment.SpecialFolder.ApplicationData ? appData : "",
            lines.Add);
        Assert.Equal(expected, folder);
        // An empty expectation demands silence, as for a blank override. Otherwise exactly one
        // line must be said: a refused override is reported once, even though the AppData folder
        // is then used.
        if (said.Length == 0)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.Contains(said, Assert.Single(lines), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The order of the files present does not matter. A bold request passes over the regular
    /// arial.ttf and takes tahomabd.ttf.
    /// </summary>
    [Theory]
    [InlineData(new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" }, false, "segoeui.ttf")]
    [InlineData(new[] { "arial.ttf", "tahoma.ttf", "arialbd.ttf" }, false, "arial.ttf")]
    [InlineData(new[] { "arial.ttf", "tahoma.ttf", "tahomabd.ttf" }, true, "tahomabd.ttf")]
    [InlineData(new[] { "tahoma.ttf" }, false, "tahoma.ttf")]
    [InlineData(new[] { "verdana.ttf" }, false, null)]
    public void The_font_is_segoe_ui_then_arial_then_tahoma(string[] present, bool bold, string? expected)
    {
        var dir = Directory.CreateTempSubdirectory("cierre-fonts-").FullName;
        try
        {
            foreach (var name in present)
            {
                File.WriteAllBytes(Path.Combine(dir, name), [0, 1, 0, 0]);
            }
            var file = new WindowsFonts(dir).Find(bold, TimeSpan.FromSeconds(1), out var problem);
            Assert.Equal(expected, file is null ? null : Path.GetFileName(file));
            // The phrase must appear exactly when no font is found, so a successful search may not
            // report it.
            Assert.Equal(expected is null, problem.Contains("holds none of", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
