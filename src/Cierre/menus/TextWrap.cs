/*
 * Rebuilds text line by line, keeping its own line breaks and collapsing runs of spaces into one.
 */
using System.Text;

namespace Cierre.Menus;

/// <summary>Greedy word wrapping by character count, for long texts laid out in a fixed column.</summary>
public static class TextWrap
{
    public static string Wrap(string text, int maxChars)
    {
        var result = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            // Tests the output, not the paragraph's index, so leading blank lines vanish while
            // later ones stay.
            if (result.Length > 0)
            {
                result.Append('\n');
            }
            var line = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The 1 is the joining space: at 7, "uno dos tres" breaks after "dos". An overlong
                // word stays whole.
                if (line > 0 && line + 1 + word.Length > maxChars)
                {
                    result.Append('\n');
                    line = 0;
                }
                else if (line > 0)
                {
                    result.Append(' ');
                    line++;
                }
                result.Append(word);
                line += word.Length;
            }
        }
        return result.ToString();
    }
}
