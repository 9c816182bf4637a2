using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Cierre.Desktop.Platform;

namespace Cierre.Bench.Platform;

/// <summary>
/// The settings file at the largest size the game reads (1 MiB) and valid throughout, loaded as at
/// start-up: read, checked as UTF-8 and for escaped lone surrogates, parsed, every key taken in.
/// Thousands of whole numbers and floats, and a section of its own with escaped text (accents and
/// a card from the playing-cards block as surrogate pairs), which the check must look into.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SettingsLoadBench
{
    /// <summary>The largest settings file the game reads; one byte more and it is left alone unread.</summary>
    private const int LargestRead = 1 << 20;

    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("cierre-bench-settings-").FullName;
        File.WriteAllBytes(Path.Combine(_dir, FilePreferenceStore.FileName), Document(LargestRead));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public int Load() => new FilePreferenceStore(_dir, _ => throw new InvalidOperationException("the benchmark's file must be valid")).GetInt("k0");

    /// <summary>A valid settings document of exactly <paramref name="size"/> bytes.</summary>
    private static byte[] Document(int size)
    {
        var text = new StringBuilder("{\"int\": {");
        for (var i = 0; text.Length < size * 4 / 10; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"\"k{i}\": {i * 7919}");
        }
        text.Append("}, \"float\": {");
        for (var i = 0; text.Length < size * 7 / 10; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"\"f{i}\": {(i * 0.37f).ToString("R", CultureInfo.InvariantCulture)}");
        }
        text.Append("}, \"notes\": [");
        for (var i = 0; text.Length < size - 200; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append("\"Reanudar partida \\u00e1\\u00f1 \\ud83c\\udca1\"");
        }
        text.Append("], \"pad\": \"");
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var end = "\"}"u8;
        var padding = size - bytes.Length - end.Length;
        return [.. bytes, .. Enumerable.Repeat((byte)'x', padding), .. end];
    }
}
