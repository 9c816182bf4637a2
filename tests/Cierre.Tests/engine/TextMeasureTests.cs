/*
 * Checks the width estimate and the line breaking built on it, without a window or real fonts.
 * Width must err on the wide side, since a line judged to fit has to fit when drawn. Wrap breaks
 * text at spaces to a given width, and EvenWidth finds a width that, passed back to Wrap, balances
 * the lines without adding any.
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
            // The upper bound keeps the estimate useful: 28.918 may be judged at most 36.15 wide.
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
        // Only a line of a single word may be too wide, as there is no space to break it at.
        Assert.All(lines, l => Assert.True(TextMeasure.Width(l) <= width || !l.Contains(' '), $"'{l}' is wider than {width}"));
        // Empty entries are dropped on both sides, so double spaces and moved line breaks do not
        // count, only the words and their order.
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

    [Theory]
    [InlineData("El ordenador paga 23 puntos por 23 puntos sueltos", 24f)]
    [InlineData("Pista: roba del mazo\ngana un 1 % más de partidas que tomar el 9 de copas y descartar el rey de bastos", 40f)]
    [InlineData("La mano en curso se perderá; los puntos de la partida se guardan.", 28f)]
    public void The_even_width_keeps_as_few_lines_and_leaves_no_word_alone(string text, float width)
    {
        var greedy = TextMeasure.Wrap(text, width).Split('\n');
        var even = TextMeasure.EvenWidth(text, width);
        var lines = TextMeasure.Wrap(text, even).Split('\n');
        Assert.InRange(even, 0f, width);
        Assert.Equal(greedy.Length, lines.Length);
        // Proves the sample is worth testing. It also fails for a text of one line, so the
        // second-last line read below exists.
        Assert.True(TextMeasure.Width(greedy[^1]) < TextMeasure.Width(greedy[0]) / 2f, "the greedy break leaves a short last line");
        Assert.True(TextMeasure.Width(lines[^1]) >= TextMeasure.Width(lines[^2]) / 2f, $"\"{string.Join(" | ", lines)}\" still ends on a short line");
    }

    /// <summary>
    /// With nothing to balance, the width comes back unchanged and is not shrunk to the text.
    /// </summary>
    [Fact]
    public void A_text_on_one_line_keeps_the_whole_width() => Assert.Equal(30f, TextMeasure.EvenWidth("Cierras sin comodín", 30f));
}
