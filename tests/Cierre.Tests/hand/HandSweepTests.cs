using Cierre.Rules;
using Cierre.Hand;
using Cierre.TestKit;

namespace Cierre.Tests.Hand;

/// <summary>Many seeded ten- and eleven-card hands: invariants of the analysis, and agreement with the plain reading of the rules.</summary>
public sealed class HandSweepTests
{
    private static readonly List<List<Card>> Corpus = HandCorpus.Generate(1500, seed: 20240611);

    public static TheoryData<int> Chunks() => [.. Enumerable.Range(0, 15)];

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Analysis_keeps_its_invariants_and_matches_the_plain_reading(int chunk)
    {
        foreach (var hand in Corpus.Skip(chunk * 100).Take(100))
        {
            var player = new Player();
            player.Cards.AddRange(hand);
            player.FindBestPlay();
            var context = TestCards.Names(hand);

            // The sorted copy is the hand, sorted by rank.
            Assert.Equal(hand.OrderBy(c => c.Value).ThenBy(c => hand.IndexOf(c)), player.SortedCards);

            // Every candidate is made of cards of the hand, no card twice.
            foreach (var candidate in player.Candidates)
            {
                Assert.All(candidate, c => Assert.Contains(c, hand));
                Assert.Equal(candidate.Count, candidate.Distinct().Count());
            }

            // The chosen melds do not share cards and are all real melds.
            var best = player.bestPlayCards;
            var melded = best.melds.SelectMany(m => player.Candidates[m]).ToList();
            Assert.Equal(melded.Count, melded.Distinct().Count());
            Assert.All(best.melds, m => Assert.True(player.Candidates[m].Count >= 3, context));
            Assert.NotEqual(11, best.numCards);
            Assert.Equal(melded.Count, best.numCards);

            var outside = hand.Except(melded).Sum(c => c.points);
            Assert.Equal(best.numCards == 10 ? 0 : outside, player.GetDeadwood());

            var flags = new[] { player.IsQuirola, player.IsRunColor, player.IsColor, player.IsKnock };
            Assert.True(flags.Count(f => f) <= 1, context);

            var plain = LiteralHand.Analyse(hand);
            Assert.Equal(TestCards.Names(plain.MultiList), TestCards.Names(player.Candidates));
            for (var m = 0; m < plain.MultiList.Count; m++)
            {
                Assert.Equal(plain.MultiList[m], player.Candidates[m]); // the same copies, not only the same ids
            }
            Assert.Equal(
                plain.Plays.Select(p => (string.Join(",", p.Melds), p.NumCards, p.UnusedCards, p.Deadwood, p.NumJokers)),
                player.Arrangements.Select(p => (string.Join(",", p.melds), p.numCards, p.unusedCards, p.deadwood, p.numJokers)));
            Assert.Equal(plain.Best, player.Arrangements.IndexOf(best));
            Assert.Equal(plain.HandPoints, player.handPoints);
            Assert.Equal(
                (plain.IsQuirola, plain.IsRunColor, plain.IsColor, plain.IsKnock),
                (player.IsQuirola, player.IsRunColor, player.IsColor, player.IsKnock));
        }
    }

    /// <summary>
    /// The card masks are one 64-bit word; past 64 distinct cards the analysis says so instead of
    /// letting a bit shift wrap round and give a wrong answer. The meld search meets the whole shoe
    /// as a hand; the arrangement search meets 66 distinct cards in its candidates.
    /// </summary>
    [Fact]
    public void More_than_64_distinct_cards_is_a_clear_error()
    {
        var shoe = HandCorpus.Shoe();

        var whole = new Player();
        whole.Cards.AddRange(shoe);
        var error = Assert.Throws<InvalidOperationException>(whole.FindBestPlay);
        Assert.Contains("64 distinct cards", error.Message);

        var wide = new Player { Candidates = [.. shoe.Take(66).Chunk(3).Select(c => c.ToList())] };
        error = Assert.Throws<InvalidOperationException>(wide.FindPlays);
        Assert.Contains("64 distinct cards", error.Message);
    }
}
