using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Search;

public sealed class ExpertStrategyTests
{
    private static readonly SearchSettings Quick = SearchSettings.Default with { Samples = 16, MaxSamples = 64, CloseSamples = 32 };

    /// <summary>
    /// Two rounds that differ only in what the searching side may not see: the other hand (one card
    /// apart from the one it throws) and the stock's order. With the same seed every decision of the
    /// side is the same, through a take, the other side's draw and throw, and the next choice.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    public void DecidesTheSameWhateverTheOtherHandAndTheStockHold(int seed)
    {
        var random = new Random(seed);
        var shoe = Card.Shoe.ToArray().OrderBy(_ => random.Next()).ToList();
        var human = shoe.GetRange(0, 10);
        var top = shoe[10];
        var shared = shoe[11];
        var rest = shoe.GetRange(12, shoe.Count - 12);
        var computerA = new List<Card> { shared };
        computerA.AddRange(rest.GetRange(0, 9));
        var computerB = new List<Card> { shared };
        computerB.AddRange(rest.GetRange(9, 9));
        var a = SearchDeals.Deal(human, computerA, top, rest.OrderBy(_ => random.Next()));
        var b = SearchDeals.Deal(human, computerB, top, rest.OrderBy(_ => random.Next()));
        Assert.NotEqual(a.HandOf(Side.Computer).Cards.ToHashSet(), b.HandOf(Side.Computer).Cards.ToHashSet());
        Assert.NotEqual(a.Stock, b.Stock);

        var seeA = new ExpertStrategy(77, Side.Human, Quick);
        var seeB = new ExpertStrategy(77, Side.Human, Quick);
        seeA.NewRound();
        seeB.NewRound();
        Assert.Equal(seeA.ConsiderTop(SearchDeals.HumanView(a)), seeB.ConsiderTop(SearchDeals.HumanView(b)));

        // The same public moves in both rounds: the human takes and throws its choice, the
        // computer draws and throws the card both its hands hold.
        Play(a, seeA, Side.Human, Move.Take);
        Play(b, seeB, Side.Human, Move.Take);
        var throwA = seeA.ChooseThrow(SearchDeals.HumanView(a));
        Assert.Equal(throwA, seeB.ChooseThrow(SearchDeals.HumanView(b)));
        Play(a, seeA, Side.Human, Move.Discard(throwA));
        Play(b, seeB, Side.Human, Move.Discard(throwA));
        foreach (var move in new[] { Move.Draw, Move.Discard(shared) })
        {
            Play(a, seeA, Side.Computer, move);
            Play(b, seeB, Side.Computer, move);
        }
        Assert.Equal(seeA.ConsiderTop(SearchDeals.HumanView(a)), seeB.ConsiderTop(SearchDeals.HumanView(b)));
    }

    /// <summary>A hint is the same engine's choice and leaves the seat as it was: the decision after it is the one without it.</summary>
    [Fact]
    public void AHintChangesNothing()
    {
        var human = TestCards.HandOf("3O 4O 9C 9E 12B 1C 7E 6B 2C 11O");
        var computer = TestCards.HandOf("1E 2E 4E 6E 8E 10E 12E 1B 3B 5B", human);
        var round = SearchDeals.Deal(human, computer, Card.Of("5O"));
        var hinted = new ExpertStrategy(5, Side.Human, Quick);
        var plain = new ExpertStrategy(5, Side.Human, Quick);
        hinted.NewRound();
        plain.NewRound();
        var view = SearchDeals.HumanView(round);
        var hint = hinted.Choose(hinted.SituationOf(view), round.CloseOffered(Side.Human));
        Assert.Equal(hint, hinted.Choose(hinted.SituationOf(view), round.CloseOffered(Side.Human)));
        var events = hinted.Notes.Events;
        var decision = hinted.ConsiderTop(view);
        Assert.Equal(events, hinted.Notes.Events);
        Assert.Equal(plain.ConsiderTop(view), decision);
        Assert.Equal(hint.Move == ExpertMove.TakeAndThrow ? TopChoice.TakeAndThrow : hint.Move == ExpertMove.TakeAndClose ? TopChoice.TakeAndClose : TopChoice.Draw, decision.Choice);
    }

    /// <summary>A complete hand at the start of the turn closes: the other side pays and nothing can be won by waiting.</summary>
    [Fact]
    public void ClosesACompleteHand()
    {
        var human = TestCards.HandOf("1O 2O 3O 5C 5E 5B 9E 10E 11E 12E");
        var round = SearchDeals.Deal(human, TestCards.HandOf("13O 11C 9B 7O 4E 2B 8C 6O 10B 12C", human), Card.Of("13E"));
        var offered = round.CloseOffered(Side.Human);
        Assert.Equal(CloseKind.Knock, offered);
        var strategy = new ExpertStrategy(9, Side.Human, Quick);
        strategy.NewRound();
        Assert.True(strategy.ClosesNow(SearchDeals.HumanView(round), CloseKind.Knock));
    }

    /// <summary>Whole games against the strongest strength: every move the search makes is one the round allows.</summary>
    [Fact]
    public void PlaysWholeGamesWithLegalMoves()
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(4);
        var match = new Match(chance);
        var play = new SelfPlay(match, new ExpertStrategy(4, Side.Human, Quick with { MaxSamples = 16 }), new StrengthStrategy(Strength.Extreme));
        play.PlayGame(HandOrder.Default);
        Assert.NotNull(match.GameLoser);
    }

    private static void Play(Round round, IStrategy strategy, Side side, Move move)
    {
        var events = round.Apply(side, move);
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            strategy.Observe(e.SeenBy(Side.Human));
        }
    }
}
