using System.Text;

namespace Cierre.Engine;

/// <summary>
/// How wide a text is drawn, in multiples of its font size, and word wrapping to a width.
/// The engine cannot ask the host's font, so it reckons with four classes of letters, each as wide
/// as the widest of its letters in the game's faces (DejaVu Sans and DejaVu Sans Bold, measured
/// through the desktop host with its letter spacing): a wrapped line may end a little early, never
/// past its width.
/// </summary>
public static class TextMeasure
{
    /// <summary>Letter spacing the desktop host adds after every letter, as a share of the font size.</summary>
    public const float Spacing = 0.01f;

    /// <summary>The width of each class of letters, regular and bold, at a font size of one.</summary>
    public static readonly (float Regular, float Bold) Narrow = (0.35f, 0.42f);
    public static readonly (float Regular, float Bold) Lower = (0.55f, 0.63f);
    public static readonly (float Regular, float Bold) Upper = (0.71f, 0.73f);
    public static readonly (float Regular, float Bold) Wide = (1f, 1f);

    private const string NarrowLetters = " iljíìîïIJÍÌÎÏ'.,:;!¡|¦ftr()[]·";
    private const string LowerLetters = "abcdeghknopqsuvxyzáàâäãåçéèêëñóòôöõúùûüýÿ0123456789?¿-\"*_{}$/\\`´¨ªº°²³¹";
    private const string WideLetters = "mwMWæÆ@%&©®¼½¾—…←→♥";

    /// <summary>The width of one letter at a font size of one.</summary>
    public static float LetterWidth(char c, bool bold = false)
    {
        var widths = NarrowLetters.Contains(c) ? Narrow
            : LowerLetters.Contains(c) ? Lower
            : WideLetters.Contains(c) ? Wide
            : Upper;
        return bold ? widths.Bold : widths.Regular;
    }

    /// <summary>The width of one line at a font size of one.</summary>
    public static float Width(ReadOnlySpan<char> line, bool bold = false)
    {
        var width = 0f;
        foreach (var c in line)
        {
            width += LetterWidth(c, bold) + Spacing;
        }
        return width;
    }

    /// <summary>
    /// Breaks every paragraph of <paramref name="text"/> ('\n' ends one) at spaces so that no line is
    /// wider than <paramref name="maxWidth"/> font sizes. A single word wider than that keeps a line
    /// of its own, as there is nowhere to break it.
    /// </summary>
    public static string Wrap(string text, float maxWidth, bool bold = false)
    {
        var result = new StringBuilder(text.Length + 8);
        var space = LetterWidth(' ', bold) + Spacing;
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }
            var line = 0f;
            var first = true;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = Width(word, bold);
                if (!first && line + space + w > maxWidth)
                {
                    result.Append('\n');
                    line = 0f;
                    first = true;
                }
                if (!first)
                {
                    result.Append(' ');
                    line += space;
                }
                result.Append(word);
                line += w;
                first = false;
            }
        }
        return result.ToString();
    }

    /// <summary>
    /// The narrowest width, in font sizes and at most <paramref name="maxWidth"/>, that breaks
    /// <paramref name="text"/> into no more lines than <paramref name="maxWidth"/> does: a text
    /// broken at it comes out in lines of even length, rather than full lines and a word alone
    /// under them. A text that keeps to one line answers <paramref name="maxWidth"/>.
    /// </summary>
    public static float EvenWidth(string text, float maxWidth, bool bold = false)
    {
        var lines = LineCount(Wrap(text, maxWidth, bold));
        if (lines == LineCount(text))
        {
            return maxWidth;
        }
        var (narrow, wide) = (0f, maxWidth);
        for (var step = 0; step < 16; step++)
        {
            var middle = (narrow + wide) / 2f;
            (narrow, wide) = LineCount(Wrap(text, middle, bold)) == lines ? (narrow, middle) : (middle, wide);
        }
        return wide;
    }

    private static int LineCount(string text) => text.Count(c => c == '\n') + 1;
}
