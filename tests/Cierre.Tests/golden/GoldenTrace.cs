using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Cierre.Tests.Golden;

/// <summary>
/// A trace as the corpus compares it: every line in order with its frame number taken out, and
/// without the lines of raw input (a pointer or a key), which say how a move was made rather than
/// what happened. Hashed as the lines joined by newlines, in UTF-8.
/// </summary>
public static partial class GoldenTrace
{
    public static List<string> Normalise(IEnumerable<string> lines)
    {
        var kept = new List<string>();
        foreach (var line in lines)
        {
            var bare = Frame().Replace(line, "{", 1);
            if (!RawInput().IsMatch(bare))
            {
                kept.Add(bare);
            }
        }
        return kept;
    }

    public static string Hash(IReadOnlyList<string> normalised) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', normalised))));

    [GeneratedRegex("""^\{"frame":\d+,""")]
    private static partial Regex Frame();

    /// <summary>A line of kind pointer or key, or a host's input line naming one.</summary>
    [GeneratedRegex("""^\{"kind":"(pointer|key|input)"[,}]""")]
    private static partial Regex RawInput();
}
