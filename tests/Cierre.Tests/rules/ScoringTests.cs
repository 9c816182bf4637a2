/*
 * Pins the arithmetic behind a score: the multiplier of a close, deadwood times multiplier with
 * its text, and the total that ends a game. Literal values go straight into the rule types, so no
 * round is dealt.
 */
using Cierre.Rules;

namespace Cierre.Tests.Rules;

public class ScoringTests
{
    /// <summary>
    /// A joker lowers each of the first three kinds by one, such as Color from 4 to 3, while
    /// Quirola gives 10 either way.
    /// </summary>
    [Theory]
    [InlineData(CloseKind.Knock, true, 1)]
    [InlineData(CloseKind.Knock, false, 2)]
    [InlineData(CloseKind.Color, true, 3)]
    [InlineData(CloseKind.Color, false, 4)]
    [InlineData(CloseKind.RunColor, true, 5)]
    [InlineData(CloseKind.RunColor, false, 6)]
    [InlineData(CloseKind.Quirola, true, 10)]
    [InlineData(CloseKind.Quirola, false, 10)]
    public void Each_close_has_its_multiplier_with_and_without_a_joker(CloseKind kind, bool joker, int multiplier) =>
        Assert.Equal(multiplier, CloseMultiplier.Of(kind, joker));

    /// <summary>
    /// A cast puts any integer into an enum, so the lookup must throw on 7 and not fall back to
    /// some multiplier.
    /// </summary>
    [Fact]
    public void A_value_that_is_no_close_kind_has_no_multiplier() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CloseMultiplier.Of((CloseKind)7, true));

    [Theory]
    [InlineData(23, 2, "23 x2 = 46")]
    [InlineData(0, 10, "0 x10 = 0")]
    [InlineData(105, 6, "105 x6 = 630")]
    public void The_score_line_reads_deadwood_times_multiplier(int deadwood, int multiplier, string line)
    {
        var score = new RoundScore(deadwood, multiplier);
        Assert.Equal(line, score.Line);
        Assert.Equal(deadwood * multiplier, score.Points);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(105, true)]
    public void A_game_ends_at_one_hundred_points(int total, bool ends) => Assert.Equal(ends, GameLimit.Reached(total));
}
