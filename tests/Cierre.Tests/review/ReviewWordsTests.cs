/*
 * Checks the Spanish sentences in which ReviewWords names cards, gives the reason of a hint,
 * states what a decision cost and sums up a round or a game. Most tests build the facts or
 * decisions by hand, so the wording is checked without running a search. One test takes its facts
 * from HintReason.Of instead, to tie the words to a real hand. The sentences are compared whole,
 * so a change of wording, decimal comma or plural has to be made here too.
 */
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Review;

public sealed class ReviewWordsTests
{
    /// <summary>
    /// An id is a number and a suit letter. 1, 11, 12 and 13 are said by name, 7 and 10 stay
    /// numbers. The article follows the name, hence "la sota", and the joker has no suit to add.
    /// </summary>
    [Theory]
    [InlineData("1O", "el as de oros")]
    [InlineData("11B", "la sota de bastos")]
    [InlineData("12C", "el caballo de copas")]
    [InlineData("13E", "el rey de espadas")]
    [InlineData("7O", "el 7 de oros")]
    [InlineData("10C", "el 10 de copas")]
    [InlineData("52J", "un comodín")]
    public void CardsAreNamedAsCardPlayersNameThem(string id, string name) => Assert.Equal(name, ReviewWords.Card(Card.Of(id)));

    /// <summary>
    /// The reason of a hint: the search's margin over its runner-up when it is worth naming (half a
    /// point and more), otherwise what the move does to the melds. Cards are ids; the runner-up is
    /// "move card value" or empty.
    /// </summary>
    [Theory]
    [InlineData("Throw 13B", "", 9, false, 0.5, "", "te deja 9 cartas en combinación")]
    [InlineData("Throw 13B", "", 1, false, 0.5, "", "te deja 1 carta en combinación")]
    [InlineData("Throw 13B", "", 0, false, 0.5, "", "aún no tienes combinaciones")]
    [InlineData("Throw 13B", "", 9, false, 0.56, "Throw 9C 0.50", "gana un 6 % más de partidas que descartar el 9 de copas")]
    [InlineData("Throw 13B", "", 9, false, 0.504, "Throw 9C 0.50", "te deja 9 cartas en combinación")]
    [InlineData("Throw 13B", "", 9, false, 0.5, "Throw 9C 0.52", "te deja 9 cartas en combinación")]
    [InlineData("TakeAndThrow 13B", "5O", 8, true, 0.534, "Draw - 0.50", "gana un 3 % más de partidas que robar del mazo")]
    [InlineData("TakeAndThrow 13B", "5O", 8, true, 0.52, "TakeAndThrow 12E 0.50", "gana un 2 % más de partidas que descartar el caballo de espadas")]
    [InlineData("Draw", "5O", 7, false, 0.61, "TakeAndThrow 13B 0.50", "gana un 11 % más de partidas que tomar el 5 de oros y descartar el rey de bastos")]
    [InlineData("Draw", "5O", 7, false, 0.5, "", "el 5 de oros no suma cartas a tus combinaciones")]
    [InlineData("Draw", "5O", 7, true, 0.503, "TakeAndThrow 13B 0.50", "tomar el 5 de oros gana menos partidas")]
    [InlineData("Draw", "", 7, false, 0.5, "", "el montón está vacío")]
    [InlineData("Close", "", 10, false, 0.62, "GoOn - 0.50", "gana un 12 % más de partidas que seguir sin cerrar")]
    [InlineData("Close", "", 10, false, 0.5, "", "tus cartas ya están en combinación")]
    [InlineData("TakeAndClose", "11E", 10, true, 0.5, "", "con la sota de espadas cierras")]
    public void AHintSaysWhy(string chosen, string top, int meldedAfter, bool topMelds, double value, string runnerUp, string reason)
    {
        // A margin is the chosen value less the runner-up's: 0.56 against 0.50 is said as 6 %.
        // 0.504 against 0.50 is only 0.4 points, and 0.5 against 0.52 is negative, so both fall
        // back to the melds.
        var (move, card) = MoveOf(chosen);
        MoveEstimate? other = null;
        if (runnerUp.Length > 0)
        {
            // A runner-up without a card is written with "-", as in "Draw - 0.50", so that the
            // value stays the third part.
            var parts = runnerUp.Split(' ');
            var (m, c) = MoveOf($"{parts[0]} {parts[1]}");
            // The invariant culture reads "0.50" alike on a machine whose decimal sign is a comma.
            other = new MoveEstimate(m, c, double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        // An empty top becomes null, which stands for an empty pile and leads to "el montón está
        // vacío".
        var facts = new HintFacts(move, card, top.Length > 0 ? Card.Of(top) : null, meldedAfter, topMelds, value, other);
        Assert.Equal(reason, ReviewWords.Reason(facts));
    }

    /// <summary>
    /// Without a card, or with "-", the card is the default one. A misspelt move name makes
    /// Enum.Parse throw, so a bad test row fails instead of testing another move.
    /// </summary>
    private static (ExpertMove, Card) MoveOf(string text)
    {
        var parts = text.Split(' ');
        var card = parts.Length > 1 && parts[1] != "-" ? Card.Of(parts[1]) : default;
        return (Enum.Parse<ExpertMove>(parts[0]), card);
    }

    /// <summary>The facts come from the hand's analysis: the rey de bastos is the loose card of a hand with nine in melds.</summary>
    [Fact]
    public void AHintsFactsComeFromTheHand()
    {
        // Eleven cards, as a hand has before its discard: 1-2-3 of oros, three fives and 7-8-9 of
        // espadas make the nine. The 4C stays loose as well, so throwing the 13B leaves nine
        // melded out of ten.
        var hand = TestCards.HandOf("1O 2O 3O 5C 5E 5B 7E 8E 9E 13B 4C");
        // No runner-up is set, so there is no margin to name and the hint line gives the melds as
        // its reason.
        var choice = new ExpertChoice(ExpertMove.Throw, hand.First(c => c.CardID == "13B")) { Value = 0.5 };
        var facts = HintReason.Of(choice, hand, Card.Of("6O"));
        Assert.Equal(9, facts.MeldedAfter);
        Assert.Equal("Pista: descarta el rey de bastos — te deja 9 cartas en combinación", ReviewWords.HintLine(choice, facts));

        // A draw is decided with ten cards. The 4O lengthens the 1-2-3 of oros, so the top card
        // melds, while the 11C fits nothing in the hand.
        var ten = hand.Where(c => c.CardID != "13B").ToList();
        var draw = HintReason.Of(new ExpertChoice(ExpertMove.Draw), ten, Card.Of("4O"));
        Assert.True(draw.TopMelds);
        Assert.False(HintReason.Of(new ExpertChoice(ExpertMove.Draw), ten, Card.Of("11C")).TopMelds);
    }

    /// <summary>
    /// A cost is stated only where it stands clear of its error, as 3.1 against 1.2. A negative
    /// cost counts as no clear difference even when its size exceeds the error, as in the last row.
    /// The minus there is the typographic sign, not a hyphen.
    /// </summary>
    [Theory]
    [InlineData(0.031, 0.012, "te cuesta un 3,1 % de partidas ganadas (± 1,2)")]
    [InlineData(0.004, 0.009, "sin diferencia clara (0,4 % ± 0,9)")]
    [InlineData(0.02, 0.03, "sin diferencia clara (2,0 % ± 3,0)")]
    [InlineData(-0.01, 0.009, "sin diferencia clara (−1,0 % ± 0,9)")]
    public void ACostIsSaidWithItsUncertainty(double cost, double error, string words) => Assert.Equal(words, ReviewWords.Cost(cost, error));

    [Fact]
    public void TheReviewsLinesSayTheDecisionsAndTheirSum()
    {
        var hand = TestCards.HandOf("1O 2O 3O 5C 5E 5B 7E 8E 9E 13B");
        var agreed = new ReviewedDecision
        {
            Number = 1,
            MoveIndex = 0,
            Point = DecisionPoint.StartOfTurn,
            Hand = [.. hand],
            TopDiscard = Card.Of("5O"),
            Offered = null,
            Played = new ExpertChoice(ExpertMove.Draw),
            Recommended = new ExpertChoice(ExpertMove.Draw),
            PlayedValue = 0.5,
            RecommendedValue = 0.5,
            Cost = 0,
            Error = 0,
            Deals = 0,
        };
        // Both values stay at 0.5 from the copied decision, so the 3,1 % in the expected line can
        // only come from Cost. The discarded card is the hand's last, the 13B.
        var differs = agreed with
        {
            Number = 2,
            Recommended = new ExpertChoice(ExpertMove.TakeAndThrow, hand[^1]),
            Cost = 0.031,
            Error = 0.012,
            Deals = 128,
        };
        Assert.Equal("1. Tú: roba del mazo · Experta: lo mismo", ReviewWords.Decision(agreed));
        Assert.Equal("2. Tú: roba del mazo · Experta: toma el 5 de oros y descarta el rey de bastos — te cuesta un 3,1 % de partidas ganadas (± 1,2)", ReviewWords.Decision(differs));
        var round = new RoundReview([agreed, differs]);
        Assert.Equal("Repaso de la mano: 2 decisiones, 1 distinta de Experta — te cuesta un 3,1 % de partidas ganadas (± 1,2)", ReviewWords.Round(round));
        Assert.Equal("Repaso de la partida: 3 decisiones, todas como Experta", ReviewWords.Game(new GameReview([new RoundReview([agreed, agreed with { Number = 2 }]), new RoundReview([agreed])])));
        // Costs add up, 0.031 + 0.02 = 0.051, but errors combine as the root of their squares: the
        // root of 0.000144 + 0.000081 is 0.015, said as 1,5 and not 2,1. The comparisons allow for
        // rounding beyond twelve decimals.
        var game = new GameReview([round, new RoundReview([differs with { Cost = 0.02, Error = 0.009 }])]);
        Assert.Equal(0.051, game.Cost, 12);
        Assert.Equal(Math.Sqrt((0.012 * 0.012) + (0.009 * 0.009)), game.Error, 12);
        Assert.Equal("Repaso de la partida: 3 decisiones, 2 distintas de Experta — te cuesta un 5,1 % de partidas ganadas (± 1,5)", ReviewWords.Game(game));
    }
}
