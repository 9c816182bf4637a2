/*
 * Holds TextMeasure's width estimate against widths measured from real fonts, and checks that Wrap
 * uses it to break lines without losing words. An estimate that is too small would let text
 * overflow, so the lower bound is strict and the upper one loose.
 */
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public class TextMeasureTests
{
    // Widths at a font size of one, measured in a window with the desktop host's fonts and letter spacing.
    [Theory]
    [InlineData("La mano en curso se perderá; los puntos de la partida se guardan.", 28.918f, 32.459f)]
    [InlineData("¿Volver al menú principal?", 11.500f, 12.903f)]
    [InlineData("WWW mmm ÑÁÉ", 7.432f, 8.127f)] // summed from the measured letters: the widest ones
    public void The_estimate_is_never_narrower_than_the_desktop_fonts_draw_and_not_far_wider(string line, float regular, float bold)
    {
        foreach (var (estimate, measured) in new[] { (TextMeasure.Width(line), regular), (TextMeasure.Width(line, bold: true), bold) })
        {
            Assert.True(estimate >= measured, $"estimate {estimate} is narrower than the font's {measured}");
            // For the first line in regular weight, the estimate must lie between 28.918 and
            // 28.918 × 1.25 = 36.1475.
            Assert.True(estimate <= measured * 1.25f, $"estimate {estimate} wastes too much of the line against {measured}");
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(22.7f)]
    [InlineData(4f)]
    public void Wrapped_lines_keep_within_the_width_and_keep_every_word_in_order(float width)
    {
        const string text = "La mano en curso se perderá; los puntos de la partida se guardan.\nSegundo párrafo  con espacios dobles.";
        var wrapped = TextMeasure.Wrap(text, width);
        var lines = wrapped.Split('\n');
        // Only a line without a space, a single word, may exceed the width.
        Assert.All(lines, l => Assert.True(TextMeasure.Width(l) <= width || !l.Contains(' '), $"'{l}' is wider than {width}"));
        // Splitting on spaces and breaks and dropping empties compares the words alone, so doubled
        // spaces and added breaks don't count.
        Assert.Equal(
            text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries),
            wrapped.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        Assert.True(lines.Length >= 2, "the paragraph break stays");
    }

    [Fact]
    public void A_word_wider_than_the_line_keeps_a_line_of_its_own()
    {
        Assert.Equal("a\nanticonstitucionalmente\nb", TextMeasure.Wrap("a anticonstitucionalmente b", 3f));
    }
}
