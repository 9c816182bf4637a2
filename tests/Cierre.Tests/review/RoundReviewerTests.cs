using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Review;

public sealed class RoundReviewerTests
{
    private static readonly SearchSettings Quick = SearchSettings.Default with { Samples = 16, MaxSamples = 64, CloseSamples = 32 };

    private const ulong Seed = 0xA11CE;

    /// <summary>A game of Normal in the player's seat against Normal; the first rounds are enough for most tests.</summary>
    private static RecordedGame NormalGame(int seed) =>
        RecordedGames.Play(seed, new StrengthStrategy(Strength.Normal, Side.Human), new StrengthStrategy(Strength.Normal), Seed);

    /// <summary>
    /// The searching seat in the player's place, with the review's seed and settings, decides as the
    /// review's engine does at every decision: each one agrees and costs nothing. It also proves that
    /// the review rebuilds exactly the seat's information, notes and seed included.
    /// </summary>
    [Fact]
    public void ADecisionEqualToExpertasCostsNothing()
    {
        var game = RecordedGames.Play(11, new ExpertStrategy(Seed, Side.Human, Quick), new StrengthStrategy(Strength.Normal), Seed);
        var reviewer = new RoundReviewer(Quick);
        var decisions = 0;
        foreach (var record in game.Records.Take(3))
        {
            var review = reviewer.Review(record);
            decisions += review.Decisions.Count;
            Assert.All(review.Decisions, d =>
            {
                Assert.True(d.Agrees, $"decision {d.Number}: played {d.Played}, recommended {d.Recommended}");
                Assert.Equal(0, d.Cost);
                Assert.Equal(0, d.Error);
            });
            Assert.Equal(0, review.Cost);
        }
        Assert.True(decisions > 10);
    }

    /// <summary>Reviewed twice, by two reviewers, a round gives the same decisions and the same figures, differences included.</summary>
    [Fact]
    public void ARoundReviewedTwiceGivesTheSameFigures()
    {
        var record = NormalGame(5).Records[0];
        var first = new RoundReviewer(Quick).Review(record);
        var reviewer = new RoundReviewer(Quick);
        _ = reviewer.Review(NormalGame(6).Records[0]);
        var second = reviewer.Review(record);
        Assert.Contains(first.Decisions, d => !d.Agrees && d.Cost != 0);
        Assert.Equal(Figures(first), Figures(second));
        Assert.Equal(first.Cost, second.Cost);
        Assert.Equal(first.Error, second.Error);
    }

    private static string[] Figures(RoundReview review) =>
        [.. review.Decisions.Select(d => $"{d.Number} {d.Point} {d.Played} {d.Recommended} {d.PlayedValue:R} {d.RecommendedValue:R} {d.Cost:R} {d.Error:R} {d.Deals} {string.Join(',', d.Hand.Select(c => c.Tag))}")];

    /// <summary>
    /// What is precisely true of the computer's hidden cards: a decision's recommendation and figures
    /// come from what the player had seen by then, so two records that agree in all of it (the same
    /// cards dealt to the player, the same first discard, the same public moves) but not in the
    /// computer's hand (a card it never showed swapped with the stock's last card, which nobody drew)
    /// give the same review of every decision up to there.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(8, 5)]
    public void AReviewNeverReadsTheComputersHand(int seed, int decisions)
    {
        var reviewer = new RoundReviewer(Quick);
        var record = NormalGame(seed).Records[0];
        var full = reviewer.Review(record);
        Assert.True(full.Decisions.Count > decisions);
        // Up to the computer's first move after the decision: nothing later is needed to review it.
        var end = record.Moves.Select((m, i) => (m, i)).First(x => x.i > full.Decisions[decisions - 1].MoveIndex && x.m.Side == Side.Computer).i;
        var kept = record with { Moves = record.Moves.Take(end).ToArray() };
        var shown = kept.Moves.Select(m => m.Move.Card).ToHashSet();
        var computerDealt = record.Shoe.AsSpan(record.Dealer == Side.Computer ? 10 : 0, 10).ToArray();
        var hidden = Array.FindIndex(record.Shoe, c => computerDealt.Contains(c) && !shown.Contains(c));
        var shoe = record.Shoe.ToArray();
        (shoe[hidden], shoe[^1]) = (shoe[^1], shoe[hidden]);
        var other = kept with { Shoe = shoe };

        var a = reviewer.Review(kept);
        var b = reviewer.Review(other);
        Assert.Equal(Figures(full).Take(decisions), Figures(a).Take(decisions));
        Assert.Equal(Figures(a).Take(decisions), Figures(b).Take(decisions));
        Assert.Contains(a.Decisions.Take(decisions), d => !d.Agrees);
    }

    /// <summary>Every round of a game, and a round that runs through its stock twice, play again to the end they had: the same piles and hands, and the same score.</summary>
    [Fact]
    public void ARecordPlaysItsRoundAgain()
    {
        var game = NormalGame(3);
        var (stalled, live) = ReviewRounds.Stalled(200);
        Assert.True(stalled.Moves.Count(m => m.Refill is not null) >= 2);
        foreach (var (record, played) in game.Records.Zip(game.Played).Append((stalled, live)))
        {
            var replay = new RoundReplay(record);
            while (!replay.Done)
            {
                replay.Step();
            }
            var again = replay.Round;
            Assert.Equal(played.Phase, again.Phase);
            Assert.Equal(played.Score, again.Score);
            Assert.Equal(played.Stock, again.Stock);
            Assert.Equal(played.Discards, again.Discards);
            Assert.Equal(played.HandOf(Side.Human).Cards, again.HandOf(Side.Human).Cards);
            Assert.Equal(played.HandOf(Side.Computer).Cards, again.HandOf(Side.Computer).Cards);
        }
    }

    /// <summary>A record that is not of its round (a move the round refuses, a refill of other cards) is refused with where it went wrong.</summary>
    [Fact]
    public void ARecordOfAnotherRoundIsRefused()
    {
        var (record, _) = ReviewRounds.Stalled(100);
        var illegal = record with { Moves = [new RecordedMove(Side.Computer, Move.Draw), .. record.Moves] };
        Assert.Contains("move 1 ", Assert.Throws<InvalidDataException>(() => new RoundReviewer(Quick).Review(illegal)).Message);
        var at = record.Moves.ToList().FindIndex(m => m.Refill is not null);
        var moves = record.Moves.ToArray();
        var refill = moves[at].Refill!;
        moves[at] = moves[at] with { Refill = [.. refill.Skip(1), record.Shoe[0]] };
        var replay = new RoundReplay(record with { Moves = moves });
        Assert.Throws<InvalidDataException>(() =>
        {
            while (!replay.Done)
            {
                replay.Step();
            }
        });
    }

    /// <summary>
    /// The review's words name only the player's cards and the top discard: whatever the computer
    /// held, no line of a whole game's review names a card the player could not see at that decision.
    /// </summary>
    [Fact]
    public void NoReviewNamesTheComputersHiddenCards()
    {
        var names = Card.Shoe.ToArray().Select(ReviewWords.Card).Distinct().ToArray();
        var game = NormalGame(4);
        var reviewer = new RoundReviewer(Quick);
        var lines = 0;
        foreach (var record in game.Records.Take(4))
        {
            foreach (var d in reviewer.Review(record).Decisions)
            {
                var line = ReviewWords.Decision(d);
                var seen = d.Hand.Append(d.TopDiscard ?? d.Hand[0]).Select(ReviewWords.Card).ToHashSet();
                Assert.All(names.Where(line.Contains), name => Assert.Contains(name, seen));
                lines++;
            }
        }
        Assert.True(lines > 20);
    }

    /// <summary>The search's own deals: compared on them, the move it chose gets the figure the search gave it.</summary>
    [Fact]
    public void TheComparisonPlaysTheSearchsOwnDeals()
    {
        var record = NormalGame(9).Records[0];
        var search = new ExpertSearch(Quick);
        var notes = new OpponentNotes(Side.Human);
        notes.NewRound();
        var replay = new RoundReplay(record);
        var compared = 0;
        while (!replay.Done && compared < 4)
        {
            var round = replay.Round;
            if (round.Turn == Side.Human && round.Phase == RoundPhase.Draw && record.Moves[replay.Next].Side == Side.Human)
            {
                var situation = Situation.Of(new SideView(round, Side.Human, record.HumanTotal, record.ComputerTotal), notes, Seed);
                var choice = search.Decide(situation, round.CloseOffered(Side.Human));
                if (choice.RunnerUp is { } runnerUp && choice.Deals > 0)
                {
                    var other = new ExpertChoice(runnerUp.Move, runnerUp.Card);
                    var both = search.Compare(situation, null, choice, choice, other, skip: 0, choice.Deals);
                    Assert.Equal(choice.Value, both.First, 12);
                    Assert.Equal(choice.Deals, both.Deals);
                    Assert.Equal(both.Second - both.First, both.Gain, 12);
                    compared++;
                }
            }
            foreach (var e in replay.Step())
            {
                notes.Observe(e.SeenBy(Side.Human));
            }
        }
        Assert.True(compared > 0);
    }
}
