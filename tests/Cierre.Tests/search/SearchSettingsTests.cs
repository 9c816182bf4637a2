/*
 * Checks how SearchSettings.Parse reads a comma-separated list of name=value pairs: named values
 * replace the defaults, and text it can't read raises a FormatException whose message quotes the
 * offending piece.
 */
using Cierre.Ai.Search;

namespace Cierre.Tests.Search;

public sealed class SearchSettingsTests
{
    [Fact]
    public void ReadsNamedSettingsOverTheDefaults()
    {
        // The blank before WarmUp and the lower-case names must be accepted, and off must read as
        // false.
        var settings = SearchSettings.Parse("samples=16, WarmUp=0,inference=off,greedybonus=0.01");
        Assert.Equal(SearchSettings.Default with { Samples = 16, WarmUp = 0, Inference = false, GreedyBonus = 0.01 }, settings);
        Assert.Equal(SearchSettings.Default, SearchSettings.Parse(null));
    }

    [Theory]
    [InlineData("samples", "samples")]
    [InlineData("samples=-3", "samples=-3")]
    [InlineData("speed=2", "speed")]
    [InlineData("inference=maybe", "inference=maybe")]
    [InlineData("greedybonus=x", "greedybonus=x")]
    public void NamesTheMistake(string text, string named)
    {
        var error = Assert.Throws<FormatException>(() => SearchSettings.Parse(text));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
