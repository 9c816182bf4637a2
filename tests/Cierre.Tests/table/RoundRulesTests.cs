/*
 * Pins the scoring rules as tables of cases: the multiplier of each close, the arithmetic and
 * wording of the score line, the total that ends a game and the name announced for a close.
 */
using Cierre.Table;
using static Cierre.Table.SceneController.CloseGameType;

namespace Cierre.Tests.Table;

public class RoundRulesTests
{
    /// <summary>
    /// A joker lowers the multiplier by one, for instance color from 4 to 3, but quirola gives 10
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(knock, true, 1)]
    [InlineData(knock, false, 2)]
    [InlineData(color, true, 3)]
    [InlineData(color, false, 4)]
    [InlineData(runcolor, true, 5)]
    [InlineData(runcolor, false, 6)]
    [InlineData(quirola, true, 10)]
    [InlineData(quirola, false, 10)]
    public void Each_close_has_its_multiplier_with_and_without_a_joker(SceneController.CloseGameType kind, bool joker, int multiplier) =>
        Assert.Equal(multiplier, CloseMultiplier.Of(kind, joker));

    /// <summary>
    /// Zero deadwood still prints its multiplier and scores 0.
    /// </summary>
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

    /// <summary>
    /// The limit is inclusive: 99 plays on and exactly 100 ends the game.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(105, true)]
    public void A_game_ends_at_one_hundred_points(int total, bool ends) => Assert.Equal(ends, GameLimit.Reached(total));

    [Theory]
    [InlineData(quirola, "Quirola")]
    [InlineData(runcolor, "Escalera de color")]
    [InlineData(color, "Color")]
    [InlineData(knock, "Cierre")]
    public void The_computers_close_is_announced_by_its_kind(SceneController.CloseGameType kind, string text) =>
        Assert.Equal(text, CloseTexts.Announcement(kind));
}
