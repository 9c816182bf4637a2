/*
 * Checks what a Match carries from one round to the next: totals, wins, the dealer and the shoe.
 * The scoring tests set the totals, stack the shoe, deal, and then send moves through the match,
 * so that a close reaches its totals as well as the round. Tests of the limit alone set totals and
 * play nothing. A fixed seed goes into each match, which makes its shuffles repeatable.
 */
using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Rules;

/// <summary>Games of rounds: the totals, the end at 100, new game and resume, the dealer and the shoe.</summary>
public sealed class MatchTests
{
    /// <summary>
    /// A match whose next round the computer closes at once with a joker, before drawing, against the
    /// human's ten points of deadwood: a round worth 10.
    /// </summary>
    private static Match WithATenPointRound(int human, int computer)
    {
        var match = new Match(Chance(3));
        match.SetTotals(human, computer);
        // Stacking has to come before the deal, which takes the cards as they lie. The human's
        // three runs leave only 10B over, which is the ten points; the computer's three runs leave
        // only the joker.
        StackedShoe.Stack(match, StackedShoe.Deal("1O 2O 3O 4C 5C 6C 7E 8E 9E 10B", "1B 2B 3B 4E 5E 6E 7C 8C 9C 52J", "5B", "13C"));
        var round = match.Deal(HandOrder.Default);
        // Throwing back the very card it drew leaves the human's hand as dealt, so its deadwood is
        // still ten when the computer's turn comes.
        var drawn = round.Stock[0];
        match.Apply(Side.Human, Move.Draw);
        match.Apply(Side.Human, Move.Discard(drawn));
        Assert.Equal(CloseKind.Knock, round.CloseOffered(Side.Computer));
        // The offer of a close costs nothing yet: the points reach the total only when the close
        // is played.
        Assert.Equal(0, match.Total(Side.Human) - human);
        match.Apply(Side.Computer, Move.CloseWith(CloseKind.Knock));
        Assert.Equal(new RoundScore(10, 1), round.Score);
        return match;
    }

    /// <summary>
    /// Only the human's total moves, by 10: 90 becomes 100 and loses, 89 becomes 99 and plays on.
    /// In the last row the computer stands at 100 beforehand, and the round is still dealt and
    /// scored.
    /// </summary>
    [Theory]
    [InlineData(95, 0, 105, Side.Human)]
    [InlineData(90, 0, 100, Side.Human)]
    [InlineData(89, 0, 99, null)]
    [InlineData(95, 99, 105, Side.Human)]
    [InlineData(0, 100, 10, Side.Computer)]
    public void The_loser_of_a_round_pays_its_points_and_a_game_ends_when_a_total_reaches_100(int human, int computer, int after, Side? loser)
    {
        var match = WithATenPointRound(human, computer);

        Assert.Equal((after, computer), (match.Total(Side.Human), match.Total(Side.Computer)));
        Assert.Equal(loser, match.GameLoser);
    }

    [Fact]
    public void At_the_end_of_a_game_the_winner_counts_it_and_a_new_game_starts_from_nothing()
    {
        var match = WithATenPointRound(95, 40);
        match.SetWins(2, 5);

        // The human's 95 + 10 = 105 loses, so EndGame returns the winner, not the loser, and
        // raises that side's wins from 5 to 6.
        Assert.Equal(Side.Computer, match.EndGame());
        Assert.Equal((2, 6), (match.Wins(Side.Human), match.Wins(Side.Computer)));

        match.NewGame();
        Assert.Equal((0, 0), (match.Total(Side.Human), match.Total(Side.Computer)));
        Assert.Equal((2, 6), (match.Wins(Side.Human), match.Wins(Side.Computer)));
        Assert.Null(match.Round);
        Assert.Null(match.GameLoser);
    }

    /// <summary>
    /// Reaching 100 exactly is enough. With both sides there, as in 120 to 100, a single loser is
    /// still named: the human.
    /// </summary>
    [Theory]
    [InlineData(100, 0, Side.Human)]
    [InlineData(0, 100, Side.Computer)]
    [InlineData(120, 100, Side.Human)]
    [InlineData(99, 99, null)]
    public void The_game_is_lost_by_the_first_total_at_the_limit_the_humans_looked_at_first(int human, int computer, Side? loser)
    {
        var match = new Match(Chance(1));
        match.SetTotals(human, computer);
        Assert.Equal(loser, match.GameLoser);
    }

    [Fact]
    public void No_game_ends_while_both_totals_are_under_the_limit()
    {
        var match = new Match(Chance(1));
        match.SetTotals(99, 99);
        // EndGame needs a loser, so a caller must know that GameLoser is not null first.
        Assert.Throws<InvalidOperationException>(() => match.EndGame());
    }

    /// <summary>
    /// One total at 100 clears both, so 37 and 120 come back as 0 and 0, while 37 and 64 stay. Wins
    /// are kept either way.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0)]
    [InlineData(37, 120, 0, 0)]
    [InlineData(100, 100, 0, 0)]
    [InlineData(37, 64, 37, 64)]
    [InlineData(99, 99, 99, 99)]
    [InlineData(0, 0, 0, 0)]
    public void A_resumed_game_goes_on_from_its_totals_unless_one_had_reached_100(int human, int computer, int humanAfter, int computerAfter)
    {
        var match = new Match(Chance(1));
        match.SetTotals(human, computer);
        match.SetWins(1, 2);

        match.Resume();

        Assert.Equal((humanAfter, computerAfter), (match.Total(Side.Human), match.Total(Side.Computer)));
        Assert.Equal((1, 2), (match.Wins(Side.Human), match.Wins(Side.Computer)));
    }

    [Fact]
    public void The_deal_passes_after_every_scored_round_across_games_too()
    {
        var match = new Match(Chance(4));
        var dealers = new List<Side>();
        for (var r = 0; r < 4; r++)
        {
            // Noted before the round, since the match's dealer has changed by the next pass.
            dealers.Add(match.Dealer);
            // The side that does not deal gets the first ten cards and closes at once.
            StackedShoe.Stack(match, StackedShoe.Deal(Knock, Loose, "5B"));
            var round = match.Deal(HandOrder.Default);
            var mover = match.Dealer.Other();
            Assert.Equal((match.Dealer, mover), (round.Dealer, round.Turn));
            match.Apply(mover, Move.Draw);
            // A draw leaves the deal where it was.
            Assert.Equal(dealers[^1], match.Dealer);
            match.Apply(mover, Move.CloseWith(CloseKind.Knock));
            Assert.Equal(RoundPhase.Scored, round.Phase);
            if (r == 1)
            {
                // After the second round a new game takes the place of gathering the cards, and
                // the dealers must go on alternating across it.
                match.NewGame();
            }
            else
            {
                match.GatherCards();
            }
        }

        Assert.Equal([Side.Computer, Side.Human, Side.Computer, Side.Human], dealers);
    }

    [Fact]
    public void Every_shuffle_keeps_every_card_once_and_differs_from_the_last_and_a_seed_replays_them()
    {
        static List<Card[]> Shuffles(int seed)
        {
            var match = new Match(Chance(seed));
            var orders = new List<Card[]>();
            match.Shuffle();
            // ToArray copies the order, so the later shuffles can't alter what was recorded.
            // GatherCards and NewGame each shuffle again without being asked.
            orders.Add(match.Shoe.ToArray());
            match.GatherCards();
            orders.Add(match.Shoe.ToArray());
            match.NewGame();
            orders.Add(match.Shoe.ToArray());
            return orders;
        }

        var first = Shuffles(7);

        // Put back by place, each order must equal the full shoe, which rules out a lost or
        // doubled card.
        Assert.All(first, o => Assert.Equal(Card.Shoe.ToArray(), o.ByPlace()));
        Assert.NotEqual(first[0], first[1]);
        Assert.NotEqual(first[1], first[2]);
        Assert.Equal(first, Shuffles(7));
        Assert.NotEqual(first, Shuffles(8));
    }

    [Fact]
    public void A_match_deals_from_its_shoe_as_it_lies()
    {
        var match = new Match(Chance(5));
        match.Shuffle();
        var shoe = match.Shoe.ToArray();

        // Manual order keeps the human's cards as dealt, so they can be compared with the shoe
        // card by card.
        var round = match.Deal(HandOrder.Default with { Manual = true });

        Assert.Same(round, match.Round);
        Assert.Equal(shoe[..10], round.HandOf(Side.Human).Cards);
        Assert.Equal(shoe[10..20], round.HandOf(Side.Computer).Cards);
        // The stock starts at 21, because the card at 20, after two hands of ten, goes to neither
        // hand nor stock.
        Assert.Equal(shoe[21..], round.Stock);
    }

    [Fact]
    public void Without_a_round_in_play_there_is_no_move()
    {
        var match = new Match(Chance(1));
        // A new match has no round until Deal, and a move then fails as a misuse of the match, not
        // as an IllegalMoveException.
        Assert.Throws<InvalidOperationException>(() => match.Apply(Side.Human, Move.Draw));
    }
}
