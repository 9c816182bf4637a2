using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Hand;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Search;

/// <summary>The search's quick reading must answer as the rules' verdict on the hand does, on every hand it meets.</summary>
public sealed class QuickAnalysisTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ReadsEveryCorpusHandAsTheAnalysisDoes(int seed)
    {
        // Shared by all 3000 hands, so anything left over from one would show as a wrong reading
        // of the next.
        var quick = new QuickAnalysis();
        foreach (var hand in HandCorpus.Generate(3000, seed))
        {
            AssertSameReading(quick, hand);
        }
    }

    /// <summary>Played hands are not dealt hands: more melds, more jokers kept, closes offered.</summary>
    [Fact]
    public void ReadsEveryHandOfGreedyGamesAsTheAnalysisDoes()
    {
        var quick = new QuickAnalysis();
        var chance = new ShuffleRandom();
        chance.UseSeed(20);
        var match = new Match(chance);
        var play = new SelfPlay(match, new GreedyStrategy(), new GreedyStrategy());
        var hands = 0;
        play.AfterMove = (_, _, _) =>
        {
            foreach (var side in new[] { Side.Human, Side.Computer })
            {
                AssertSameReading(quick, match.Round!.HandOf(side).Cards);
                hands++;
            }
        };
        for (var game = 0; game < 6; game++)
        {
            play.PlayGame(HandOrder.Default);
        }
        Assert.True(hands > 1000, $"only {hands} hands were compared");
    }

    /// <summary>
    /// The shapes include eight thirteens with three jokers, a run of ten that can be cut in
    /// several places, a suit holding 12, 13 and 1 together, and jokers that can fill a gap or
    /// extend a set. Each hand has ten or eleven cards, the sizes held before and after drawing.
    /// </summary>
    [Theory]
    [InlineData("13O 13O 13C 13C 13E 13E 13B 13B 52J 53J 52J")]
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12O")]
    [InlineData("12E 13E 1E 2E 3E 4E 5E 6E 7E 8E 9C")]
    [InlineData("3O 4O 52J 6O 7O 8O 9O 10O 11O 12O 5C")]
    [InlineData("1B 3B 5B 7B 9B 11B 13B 2B 52J 53J")]
    [InlineData("7O 7O 7C 7C 7E 7E 7B 7B 52J 53J")]
    [InlineData("1O 4O 7O 10O 13O 3C 6C 9C 12C 52J 8E")]
    [InlineData("5O 5O 5C 6O 7O 4O 52J 53J 52J 53J 9E")]
    public void ReadsTheShapesThatStressTheAnalysis(string tokens) => AssertSameReading(new QuickAnalysis(), TestCards.HandOf(tokens));

    /// <summary>
    /// After a throw of a card that stands in no candidate of three or more, the reading carried over is
    /// the one the analysis gives the hand that is left.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void CarriesTheReadingOverAThrowOfACardNoMeldNeeds(int seed)
    {
        var quick = new QuickAnalysis();
        var carried = 0;
        foreach (var hand in HandCorpus.Generate(3000, seed).Where(h => h.Count == 11))
        {
            var before = quick.Read([.. hand]);
            for (var thrown = 0; thrown < hand.Count; thrown++)
            {
                Card[] after = [.. hand.Take(thrown), .. hand.Skip(thrown + 1)];
                if (QuickAnalysis.AfterThrow(before, after, thrown) is not HandReading reading)
                {
                    continue;
                }
                carried++;
                var expected = new QuickAnalysis().Read(after);
                if (expected != reading)
                {
                    Assert.Fail($"{TestCards.Names(hand)} without {TestCards.Name(hand[thrown])}: a fresh reading says {expected}, the carried one {reading}");
                }
            }
        }
        Assert.True(carried > 3000, $"only {carried} throws carried a reading over");
    }

    /// <summary>A card that plainly joins no meld comes in without a reading: the one carried over is the analysis's of the hand with it.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void CarriesTheReadingOverADrawThatJoinsNoMeld(int seed)
    {
        var quick = new QuickAnalysis();
        var random = new Random(seed);
        var carried = 0;
        foreach (var hand in HandCorpus.Generate(3000, seed).Where(h => h.Count == 10))
        {
            var before = quick.Read([.. hand]);
            foreach (var card in Card.Shoe.ToArray().Where(c => !hand.Contains(c)).OrderBy(_ => random.Next()).Take(12))
            {
                if (QuickAnalysis.AfterDraw(before, [.. hand], card) is not HandReading reading)
                {
                    continue;
                }
                carried++;
                var expected = new QuickAnalysis().Read([.. hand, card]);
                if (expected != reading)
                {
                    Assert.Fail($"{TestCards.Names(hand)} with {TestCards.Name(card)}: a fresh reading says {expected}, the carried one {reading}");
                }
            }
        }
        Assert.True(carried > 2000, $"only {carried} draws carried a reading over");
    }

    /// <summary>
    /// The quick reading against the verdict of a hand analysed at the table: the same cards melded,
    /// loose points, jokers melded and close; a close card whose throw leaves that close; and the same
    /// melds wherever the table shows the verdict's own.
    /// </summary>
    private static void AssertSameReading(QuickAnalysis quick, IReadOnlyList<Card> hand)
    {
        var player = new Player();
        player.Cards.AddRange(hand);
        player.FindBestPlay();
        var verdict = player.Verdict;
        Card[] cards = [.. hand];
        var actual = quick.Read(cards);
        var name = TestCards.Names(hand);
        Assert.True((verdict.Melded, verdict.LoosePoints, verdict.Offered) == (actual.NumCards, actual.Deadwood, actual.Offered),
            $"{name}: the verdict says {verdict.Melded} melded, {verdict.LoosePoints} loose, {verdict.Offered}; the quick reading {actual}");
        var shown = 0u;
        var jokers = 0;
        for (var m = 0; m < verdict.MeldCount; m++)
        {
            foreach (var card in verdict.Meld(m))
            {
                shown |= 1u << Array.IndexOf(cards, card);
                jokers += card.IsJoker ? 1 : 0;
            }
        }
        if (!verdict.ShowsCandidateMelds && verdict.Offered != CloseKind.RunColor)
        {
            Assert.True(shown == actual.Melded, $"{name}: the verdict shows {shown:x}, the quick reading melds {actual.Melded:x}");
            Assert.Equal(jokers, actual.NumJokers);
        }
        if (hand.Count == 11 && actual.Offered is CloseKind kind)
        {
            Assert.NotNull(player.VerdictCloseCard);
            Assert.NotEqual(HandReading.NoCard, actual.CloseCard);
            var search = new VerdictSearch();
            Assert.True(search.Leaves(cards, actual.CloseCard, kind, new Card[VerdictSearch.MaxCards]), $"{name}: throwing {cards[actual.CloseCard]} leaves no {kind}");
        }
    }
}
