using Cierre.Hand;
using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Rules;

/// <summary>
/// The round's edges over random rounds: the moves it lists are exactly the ones it accepts, each
/// listed move applies and every other is refused with an error, and asking it anything changes
/// nothing it will answer or play.
/// </summary>
public sealed class LegalMovesTests
{
    public static TheoryData<int> Seeds() => [3, 14, 15, 92];

    /// <summary>
    /// Every move worth asking about: a draw, a take, a throw of each card of the shoe, each close,
    /// and exchanges of places inside and just outside an eleven-card hand.
    /// </summary>
    private static readonly Move[] s_everyMove =
    [
        Move.Draw,
        Move.Take,
        .. Card.Shoe.ToArray().Select(Move.Discard),
        .. Enum.GetValues<CloseKind>().Select(Move.CloseWith),
        .. from f in Enumerable.Range(-1, 13) from t in Enumerable.Range(-1, 13) select Move.Swap(f, t),
    ];

    /// <summary>
    /// Random play of both sides: mostly the turn's own moves, now and then an exchange of the
    /// human's cards, and the human's close while its discard lands when one is offered then. The
    /// first round begins with the human throwing the card that leaves it a close, so that moment
    /// (rare in random play) is always among the positions.
    /// </summary>
    private static IEnumerable<Round> Positions(int seed)
    {
        var random = new Random(seed);
        for (var game = 0; game < 4; game++)
        {
            var round = game == 0
                ? Deal("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", Loose, stock: "9C", seed: seed)
                : Shuffled((seed * 10) + game, dealer: game % 2 == 0 ? Side.Computer : Side.Human,
                    order: game == 3 ? HandOrder.Default with { Manual = true } : HandOrder.Default);
            if (game == 0)
            {
                yield return round;
                round.Apply(Move.Draw);
                yield return round;
                round.Apply(Move.Discard(round.HandOf(Side.Human).Cards.Single(c => c.CardID == "13E")));
            }
            for (var n = 0; n < 160; n++)
            {
                yield return round;
                if (round.Phase == RoundPhase.Scored)
                {
                    break;
                }
                var landing = round.Turn == Side.Computer && round.CloseOffered(Side.Human) is not null;
                var moves = landing && random.Next(3) == 0
                    ? round.LegalMoves(Side.Human).Where(m => m.Kind == MoveKind.Close).ToList()
                    : random.Next(8) == 0 ? round.LegalMoves(Side.Human).Where(m => m.Kind == MoveKind.Swap).ToList()
                    : round.TurnMoves();
                // Closes late, so that some rounds run the stock out and refill.
                var plain = moves.Where(m => m.Kind != MoveKind.Close).ToList();
                var from = n > 90 || landing || plain.Count == 0 ? moves : plain;
                var move = from[random.Next(from.Count)];
                round.Apply(move.Kind == MoveKind.Swap || (landing && move.Kind == MoveKind.Close) ? Side.Human : round.Turn, move);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_listed_moves_are_exactly_the_legal_ones_each_applies_and_every_other_is_refused(int seed)
    {
        var positions = 0;
        var landingCloses = 0;
        foreach (var round in Positions(seed))
        {
            positions++;
            foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
            {
                var listed = round.LegalMoves(side);
                Assert.Equal(listed.Count, listed.Distinct().Count());
                var before = RoundPrint.Of(round);
                foreach (var move in s_everyMove)
                {
                    var legal = round.IsLegal(side, move);
                    Assert.True(legal == listed.Contains(move), $"{side} {move}: legal {legal}, listed {!legal} ({round.Turn}, {round.Phase})");
                    if (!legal)
                    {
                        var refused = Assert.Throws<IllegalMoveException>(() => round.Apply(side, move));
                        Assert.Equal((side, move), (refused.Side, refused.Move));
                    }
                }
                Assert.Equal(before, RoundPrint.Of(round));
                foreach (var move in listed)
                {
                    Assert.NotEmpty(round.Clone().Apply(side, move));
                }
                landingCloses += side == Side.Human && round.Turn == Side.Computer && listed.Any(m => m.Kind == MoveKind.Close) ? 1 : 0;
            }
        }
        Assert.True(positions > 100, $"only {positions} positions");
        Assert.True(landingCloses > 0, $"no close while a discard landed in {positions} positions");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Asking_the_round_changes_nothing_it_answers_or_plays_later(int seed)
    {
        var random = new Random(seed);
        foreach (var round in Positions(seed))
        {
            // Asked and unasked copies of the same round: the asked one must stay what the other is.
            var asked = round.Clone();
            var unasked = round.Clone();
            foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
            {
                asked.CloseOffered(side);
                asked.OfferedMultiplier(side);
                asked.LegalMoves(side);
                var view = new SideView(asked, side, 10, 20);
                _ = (view.Hand.Count, view.Discards.Count, view.StockCount, view.OtherHandCount);
                var hand = asked.HandOf(side);
                _ = (hand.Deadwood, hand.MeldCount, hand.Sorted.Count, hand.AnalysedOrder.Count);
                if (view.OwnAnalysis is { } own)
                {
                    // What a strategy does with its copy stays with the copy.
                    var mine = new Player();
                    own.CopyTo(mine);
                    mine.Cards.Add(asked.Discards.Count > 0 ? asked.Discards[^1] : asked.Stock[0]);
                    mine.FindBestPlay();
                    mine.SortByMelds(true, false);
                    mine.Cards.RemoveAt(0);
                    mine.FindBestPlay();
                }
            }

            // The computer's hand is analysed when first asked about: both copies are asked once, then printed.
            asked.Analysed(Side.Computer);
            unasked.Analysed(Side.Computer);
            Assert.Equal(RoundPrint.Of(unasked), RoundPrint.Of(asked));
            for (var n = 0; n < 12 && asked.Phase != RoundPhase.Scored; n++)
            {
                var moves = unasked.TurnMoves();
                var move = moves[random.Next(moves.Count)];
                Assert.Equal(Text(unasked.Apply(move)), Text(asked.Apply(move)));
                Assert.Equal((unasked.CloseOffered(unasked.Turn), unasked.OfferedMultiplier(unasked.Turn)), (asked.CloseOffered(asked.Turn), asked.OfferedMultiplier(asked.Turn)));
            }
        }
    }
}
