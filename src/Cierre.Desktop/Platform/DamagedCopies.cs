namespace Cierre.Desktop.Platform;

/// <summary>
/// Moves a damaged settings file aside under a name of its own, so that no later damage can
/// overwrite an earlier copy, and keeps their number bounded. The oldest copy is never pruned:
/// it is the one most likely to hold the scores from before things went wrong.
/// </summary>
internal static class DamagedCopies
{
    public const int Kept = 5;

    /// <summary>Moves <paramref name="file"/> aside and returns where it went; throws IOException when it cannot.</summary>
    public static string MoveAside(string file, DateTime utcNow)
    {
        var stem = $"{file}.corrupt-{utcNow:yyyyMMdd'T'HHmmss'.'fff'Z'}";
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            File.Move(file, aside, overwrite: false);
            Prune(file);
            return aside;
        }
    }

    /// <summary>Every copy kept aside for <paramref name="file"/>, oldest first.</summary>
    public static List<string> List(string file)
    {
        var folder = Path.GetDirectoryName(file) ?? ".";
        var legacy = file + ".corrupt";
        return Directory.EnumerateFiles(folder, Path.GetFileName(file) + ".corrupt*")
            // The copy of older versions carries no time stamp and predates every stamped one.
            .OrderBy(path => path == legacy ? "" : path, StringComparer.Ordinal)
            .ToList();
    }

    private static void Prune(string file)
    {
        var copies = List(file);
        // Keep the oldest and the newest Kept - 1.
        for (var i = 1; i < copies.Count - (Kept - 1); i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One copy too many is harmless.
            }
        }
    }
}
