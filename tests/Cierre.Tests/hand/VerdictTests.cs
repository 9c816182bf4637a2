using Cierre.Hand;
using Cierre.Rules;
using Cierre.TestKit;
using static Cierre.TestKit.TestCards;

namespace Cierre.Tests.Hand;

public sealed class VerdictTests
{
    private static HandVerdict VerdictOf(string tokens) => Analysed(tokens).Verdict;

    /// <summary>
    /// Hands the candidate analysis reads short and the verdict reads whole, each in an order of the
    /// hand that the candidates miss it in.
    /// </summary>
    [Theory]
    // The hand that started it: four twelves (the two copies of 12O among them) and a run through a joker; the ace goes.
    [InlineData("13E 9E 12O 12C 12B 12E 11E 12O' 8E 52J 1C", CloseKind.Knock, 0, "1C")]
    // A set of four fives with a later five between: 5E, third in the hand's order, belongs to the run 3E 4E 5E.
    [InlineData("5C 3E 8B 9B 5B 4E 7B 10B 5E 5O", CloseKind.Knock, 0, null)]
    // A set of the two copies of 9O with 9E, leaving out 9C between them, which belongs to the run 7C 8C 9C.
    [InlineData("8C 7C 9O' 4B 1B 9O 9C 3B 2B 9E", CloseKind.Knock, 0, null)]
    // A joker that must go to a set: 8O' 8E and a joker, the other joker in 13B' (1B) 2B'.
    [InlineData("8E 2E 8O' 2C' 52J' 2B' 52J 13B' 2O' 2B", CloseKind.Knock, 0, null)]
    // A run and a set sharing a rank: 4O 5O 6O and the set 6C 6E 6B.
    [InlineData("3B 5O 6C 6B 4B 4O 2B 6O 6E 1B", CloseKind.Knock, 0, null)]
    public void Finds_the_close_the_candidates_miss(string tokens, CloseKind close, int loose, string? closeCard)
    {
        var player = Analysed(tokens);
        var verdict = player.Verdict;

        Assert.NotEqual(close, player.CandidateClose);
        Assert.Equal((close, loose), (verdict.Offered, verdict.LoosePoints));
        Assert.Equal(closeCard, Name(player.VerdictCloseCard));
        Assert.False(verdict.ShowsCandidateMelds);
    }

    [Theory]
    // Melding one more card would leave more points: 2C' 3C' and two jokers, 10O' 10E' and a joker leave 13;
    // the seven-card arrangements leave 18 or more.
    [InlineData("12B' 7B 10O' 1E 52J 3C' 52J' 10E' 2C' 53J'", 13, 6)]
    // Two jokers for the ace and the 2 after a king, then a real 3: 13O (1O) (2O) 3O.
    [InlineData("13O 52J 52J' 3O 7C 8C 9C 5B 5E 5O", 0, 10)]
    // Two sets of a rank are one set: eight kings and two jokers meld all ten.
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J", 0, 10)]
    // No meld at all: every card is loose, jokers at 20.
    [InlineData("1O 3C 5E 7B 9O 11C 13E 2B 4O 52J", 71, 0)]
    public void Closes_when_it_can_else_leaves_the_fewest_points(string tokens, int loose, int melded)
    {
        var verdict = VerdictOf(tokens);

        Assert.Equal((melded, loose), (verdict.Melded, verdict.LoosePoints));
    }

    /// <summary>
    /// A run starts at a real card and its jokers stand in the gaps or above: round the corner the
    /// first card is the king (or the queen), never a joker for the rank below it.
    /// </summary>
    [Theory]
    [InlineData("13E 1E 52J", "13E 1E 52J")]
    [InlineData("1E 52J 13E", "13E 1E 52J")]
    [InlineData("2E 52J 52J' 12E", "12E 52J 52J' 2E")]
    [InlineData("5O 52J", "5O 52J")]
    public void A_run_round_the_corner_starts_at_its_first_real_card(string tokens, string shown)
    {
        var hand = HandOf(tokens).ToArray();
        var search = new VerdictSearch();
        search.Judge(hand);
        Span<int> places = stackalloc int[VerdictSearch.MaxCards];
        Span<int> lengths = stackalloc int[VerdictSearch.MaxCards];

        var count = search.MeldPlaces(places, lengths);

        var melds = new List<string>();
        var at = 0;
        for (var m = 0; m < count; m++)
        {
            melds.Add(Names(places.Slice(at, lengths[m]).ToArray().Select(i => hand[i])));
            at += lengths[m];
        }
        Assert.Equal(hand.Length >= 3 ? [shown] : Array.Empty<string>(), melds);
    }

    [Theory]
    // A ten-card run of one suit the candidates read as two melds: still "Escalera de color".
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12O", CloseKind.RunColor)]
    // Eleven cards of one suit with a run of ten round the corner and one card to spare.
    [InlineData("12E 13E 1E 2E 3E 52J 5E 6E 7E 8E 10E", CloseKind.RunColor)]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O' 3O' 52J", CloseKind.Color)]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J 4C", CloseKind.Quirola)]
    public void The_special_closes_keep_their_own_tests(string tokens, CloseKind expected)
    {
        Assert.Equal(expected, VerdictOf(tokens).Offered);
    }

    /// <summary>The close card leaves the close: for a colour, the card off the suit, whichever side closes.</summary>
    [Theory]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O' 3O' 5O' 4C", "4C")]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J 4C", "4C")]
    [InlineData("12E 13E 1E 2E 3E 52J 5E 6E 7E 8E 10E", "10E")]
    // Eleven melded: the candidate analysis's own close card, its throw leaving ten in melds.
    [InlineData("1B 2B 3B 4B 5B 7O 7C 7E 9C 9E 52J", "5B")]
    public void The_close_card_leaves_the_close(string tokens, string expected)
    {
        var player = Analysed(tokens);
        var card = player.VerdictCloseCard;
        Assert.Equal(expected, Name(card));

        var rest = player.Cards.Where(c => c != card).ToList();
        var search = new VerdictSearch();
        search.Judge([.. rest]);
        Assert.True(search.Allows(player.Verdict.Offered!.Value));
    }

    [Fact]
    public void Agrees_with_the_plain_search_on_every_corpus_hand()
    {
        var search = new VerdictSearch();
        foreach (var hand in HandCorpus.Generate(1500, seed: 26))
        {
            if (PlainVerdict.Melds(hand).Count > 300)
            {
                continue;
            }
            var plain = PlainVerdict.Of(hand);
            search.Judge([.. hand]);
            Assert.True((plain.Melded, plain.LoosePoints) == (search.Melded, search.LoosePoints), $"{Names(hand)}: {plain} against {search.Melded} melded, {search.LoosePoints} loose");
        }
    }

    [Fact]
    public void Never_depends_on_the_order_of_the_hand()
    {
        var random = new Random(11);
        var search = new VerdictSearch();
        foreach (var hand in HandCorpus.Generate(600, seed: 27))
        {
            search.Judge([.. hand]);
            var first = (search.Melded, search.LoosePoints, search.Offered, search.MeldedPlaces() == 0);
            var shuffled = hand.OrderBy(_ => random.Next()).ToArray();
            search.Judge(shuffled);
            Assert.Equal(first, (search.Melded, search.LoosePoints, search.Offered, search.MeldedPlaces() == 0));
        }
    }

    /// <summary>Never charging more than the candidate analysis, and showing its melds whenever they are as good.</summary>
    [Fact]
    public void Shows_the_candidate_melds_unless_it_finds_better()
    {
        foreach (var hand in HandCorpus.Generate(1500, seed: 28))
        {
            var player = new Player();
            player.Cards.AddRange(hand);
            player.FindBestPlay();
            var verdict = player.Verdict;
            var melded = hand.Count == 11 ? Math.Min(verdict.Melded, 10) : verdict.Melded;
            var best = player.bestPlayCards;

            Assert.True(verdict.LoosePoints < best.deadwood || (verdict.LoosePoints == best.deadwood && melded >= best.numCards), Names(hand));
            var asGood = melded == best.numCards && verdict.LoosePoints == best.deadwood;
            Assert.Equal(asGood && !(verdict.Offered == CloseKind.RunColor && !player.IsRunColor), verdict.ShowsCandidateMelds);
            // The melds shown hold the cards they claim, and a close holds the ten.
            var shown = Enumerable.Range(0, verdict.MeldCount).SelectMany(m => verdict.Meld(m).ToArray()).ToList();
            Assert.Equal(shown.Count, shown.Distinct().Count());
            Assert.All(shown, c => Assert.Contains(c, hand));
            if (verdict.Offered == CloseKind.Knock)
            {
                Assert.True(shown.Count >= 10, Names(hand));
            }
        }
    }
}
