using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.RegularExpressions;
using Cierre.Desktop.Platform;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// Thousands of generated settings files through the store: it never throws, answers each usable
/// value and the default for each unusable one, keeps a damaged file aside byte for byte, leaves a
/// file far too large alone, and a save afterwards keeps in the file what it could not use.
/// CIERRE_SETTINGS_CASES sets the number of files (the full run is 5000).
/// </summary>
[SupportedOSPlatform("linux")]
public sealed partial class GeneratedSettingsTests(ITestOutputHelper output) : IDisposable
{
    private const int CiCases = 600;
    private const int Unset = -777;

    private readonly string _root = Directory.CreateTempSubdirectory("cierre-generated-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Every_generated_file_gives_its_usable_values_the_defaults_for_the_rest_and_keeps_bad_files_aside()
    {
        var cases = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_SETTINGS_CASES"), out var asked) ? asked : CiCases;
        var random = new Random(20260512);
        var kinds = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();
        for (var n = 0; n < cases; n++)
        {
            var c = GeneratedSettingsFiles.Make(n, random);
            kinds[c.Kind] = kinds.GetValueOrDefault(c.Kind) + 1;
            Check(c, Directory.CreateDirectory(Path.Combine(_root, n.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName);
        }
        output.WriteLine($"{cases} files in {clock.Elapsed.TotalSeconds:F1} s: " + string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
    }

    private static void Check(SettingsCase c, string dir)
    {
        var file = Path.Combine(dir, FilePreferenceStore.FileName);
        File.WriteAllBytes(file, c.Bytes);
        var warnings = new List<string>();

        var store = new FilePreferenceStore(dir, warnings.Add);

        foreach (var v in c.Values)
        {
            var usable = c.IsDocument && !c.TooLarge ? v.Usable : null;
            object got = v.Section == "int" ? store.GetInt(v.Key, Unset) : (object)store.GetFloat(v.Key, Unset);
            Assert.True(Equals(got, usable ?? (v.Section == "int" ? Unset : (object)(float)Unset)), $"{c}: {v.Key} = {v.Json} reads as {got}");
        }
        if (c.TooLarge || !c.IsDocument)
        {
            Assert.True(warnings.Count > 0, $"{c}: no warning");
        }
        var aside = DamagedCopies.List(file);
        if (c.IsDocument)
        {
            Assert.True(aside.Count == 0, $"{c}: a good file was put aside");
        }
        else
        {
            Assert.True(aside.Count == 1 && File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(c.Bytes), $"{c}: the damaged file is not kept aside as it was");
        }

        store.SetInt("totalWinMatchesCpu", 4242);
        store.Flush();

        if (c.TooLarge)
        {
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(c.Bytes), $"{c}: the file too large to read was written over");
            return;
        }
        var saved = JsonDocument.Parse(File.ReadAllBytes(file)).RootElement;
        Assert.Equal(4242, saved.GetProperty("int").GetProperty("totalWinMatchesCpu").GetInt32());
        var reopened = new FilePreferenceStore(dir, _ => { });
        foreach (var v in c.Values.Where(v => c.IsDocument && v.Key != "totalWinMatchesCpu"))
        {
            if (v.Usable is null)
            {
                // What the store cannot use stays in the file as it was, for a newer version or the player to make sense of.
                var kept = saved.GetProperty(v.Section).GetProperty(v.Key).GetRawText();
                Assert.True(Squeezed(kept) == Squeezed(v.Json), $"{c}: {v.Key} = {v.Json} was saved as {kept}");
            }
            else
            {
                object again = v.Section == "int" ? reopened.GetInt(v.Key, Unset) : (object)reopened.GetFloat(v.Key, Unset);
                Assert.True(Equals(again, v.Usable), $"{c}: {v.Key} = {v.Json} came back as {again}");
            }
        }
    }

    private static string Squeezed(string json) => Blanks().Replace(json, "");

    [GeneratedRegex(@"\s+")]
    private static partial Regex Blanks();
}
