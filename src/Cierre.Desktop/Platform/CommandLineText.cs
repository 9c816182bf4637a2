using System.Globalization;
using System.Text;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Shows text the user typed back on one terminal line: control and invisible characters written
/// as escapes (so a typed escape sequence cannot rewrite the terminal) and long text cut short.
/// </summary>
public static class CommandLineText
{
    /// <summary>How much of a file or folder name is shown: enough for any ordinary path.</summary>
    public const int PathLength = 120;

    /// <summary>A name the user gave, in single quotes, cut after <paramref name="max"/> characters.</summary>
    public static string Shown(string text, int max = 40) =>
        text.Length > max
            ? $"'{Escaped(text[..max])}'… ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)"
            : $"'{Escaped(text)}'";

    /// <summary>A message that may quote what was typed (the parser's, the file system's), kept to one short line.</summary>
    public static string OneLine(string message, int max = 160) =>
        message.Length > max ? Escaped(message[..max]) + "…" : Escaped(message);

    private static string Escaped(string text)
    {
        var shown = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': shown.Append("\\n"); break;
                case '\r': shown.Append("\\r"); break;
                case '\t': shown.Append("\\t"); break;
                case '\\': shown.Append("\\\\"); break;
                default:
                    if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned)
                    {
                        shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        shown.Append(c);
                    }
                    break;
            }
        }
        return shown.ToString();
    }
}
