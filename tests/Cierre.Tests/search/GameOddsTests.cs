using Cierre.Ai.Search;

namespace Cierre.Tests.Search;

public sealed class GameOddsTests
{
    private static readonly GameOdds Odds = GameOdds.Played;

    [Theory]
    [InlineData(100, 0, 0.0)]
    [InlineData(131, 99, 0.0)]
    [InlineData(0, 100, 1.0)]
    [InlineData(99, 140, 1.0)]
    public void AGameAtTheLimitIsDecided(int own, int other, double chance)
    {
        Assert.Equal(chance, Odds.Chance(own, other, movesFirstNext: true));
        Assert.Equal(chance, Odds.Chance(own, other, movesFirstNext: false));
    }

    /// <summary>Fewer own points, more of the other side's, and the first move are each worth something.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 70)]
    [InlineData(85, 20)]
    public void PointsAndTheFirstMoveCount(int own, int other)
    {
        var here = Odds.Chance(own, other, movesFirstNext: true);
        Assert.True(Odds.Chance(own + 10, other, true) < here);
        Assert.True(Odds.Chance(own, other + 10, true) > here);
        Assert.True(Odds.Chance(own, other, false) < here);
    }

    [Fact]
    public void EvenTotalsAreNearlyEvenAndTheFirstMoveWinsMoreRounds()
    {
        Assert.InRange(Odds.Chance(0, 0, true), 0.48, 0.55);
        Assert.InRange(Odds.FirstMoverWins, 0.5, 0.6);
        Assert.Equal(1.0, Odds.Points.Sum(), 6);
    }

    /// <summary>The same ten points: a few points of chance at the start, the whole game at 92 to 92.</summary>
    [Fact]
    public void ARoundIsWorthWhatItDoesToTheGame()
    {
        var won = new PlayoutEnd(true, Playout.Me, 10);
        var lost = new PlayoutEnd(true, Playout.Them, 10);
        Assert.InRange(Odds.After(0, 0, true, won) - Odds.After(0, 0, true, lost), 0.02, 0.2);
        Assert.Equal(1.0, Odds.After(92, 92, true, won));
        Assert.Equal(0.0, Odds.After(92, 92, true, lost));
    }
}
