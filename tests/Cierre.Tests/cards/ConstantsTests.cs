/*
 * Checks the mapping from the 1136 by 640 table grid to world units: the grid's centre (568, 320)
 * is the world origin, and 100 grid units make one world unit.
 */
using System.Numerics;
using Cierre.Cards;

namespace Cierre.Tests.Cards;

public class ConstantsTests
{
    [Theory]
    [InlineData(0f, 0f, -5.68f, -3.2f)]
    [InlineData(1136f, 640f, 5.68f, 3.2f)]
    [InlineData(568f, 320f, 0f, 0f)]
    [InlineData(70f, 320f, -4.98f, 0f)]
    public void Grid_points_become_world_positions(float x, float y, float wx, float wy)
    {
        var w = Constants.ChangeCoord(new Vector2(x, y));
        Assert.Equal(wx, w.X, 5);
        Assert.Equal(wy, w.Y, 5);
    }

    [Fact]
    public void The_derived_anchor_points_are_integer_divisions()
    {
        Assert.Equal(320, Constants.DECK_POSY);
        Assert.Equal(93, Constants.PLAYER_HAND_POSY);
        // The two hands mirror each other, as 93 + 547 is the grid height 640.
        Assert.Equal(547, Constants.MACHINE_HAND_POSY);
        Assert.Equal(454, Constants.MACHINE_HAND_POSY - Constants.PLAYER_HAND_POSY);
    }
}
