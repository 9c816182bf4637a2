using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Search;

/// <summary>
/// The search's own copy of the round's rules against the round itself. Whole rounds between two
/// strengths are played on a <see cref="Round"/>; before every move a <see cref="Playout"/> is set up
/// from the round as it stands and given the same move, and both must come out alike: the cards in
/// each hand, the sizes of the stock and the pile, whose turn, the close each side is offered, and
/// at the close who closed, the card laid down and what the other side pays. The refill's shuffle
/// is each one's own chance, so the two are set up again after every move.
/// </summary>
public sealed class PlayoutDifferentialTests
{
    public static TheoryData<Strength, Strength> Pairings() => new()
    {
        { Strength.Extreme, Strength.Extreme },
        { Strength.Hard, Strength.VeryHard },
        { Strength.Normal, Strength.Basic },
    };

    private static int Seat(Side side) => side == Side.Computer ? Playout.Me : Playout.Them;

    /// <summary>
    /// A playout of the round as it stands. The hand of <paramref name="mover"/> lies in its order,
    /// as the move it is about to make reads it; the other hand (and the mover's, when it closes)
    /// in the order the rules last analysed it, as the round reads it to offer a close and to score.
    /// </summary>
    private static Playout Synced(Round round, Side? mover)
    {
        Card[] Cards(Side side)
        {
            var hand = round.HandOf(side);
            return side == Side.Human && side != mover ? [.. hand.AnalysedOrder] : [.. hand.Cards];
        }
        var playout = new Playout();
        playout.Start(Cards(Side.Computer), Cards(Side.Human), [.. round.Stock], [.. round.Discards], Seat(round.Turn), chance: 1);
        return playout;
    }

    /// <param name="laid">The cards an eleven-card close laid on the pile: the playout keeps its close card off the piles.</param>
    private static void AssertAlike(Round round, Playout playout, string step, int laid)
    {
        foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
        {
            Assert.True(round.HandOf(side).Cards.ByPlace().SequenceEqual(playout.Hand(Seat(side)).ToArray().ByPlace()),
                $"{step}: the {side}'s hand is {string.Join(" ", round.HandOf(side).Cards)} in the round, {string.Join(" ", playout.Hand(Seat(side)).ToArray())} in the playout");
        }
        Assert.True((round.Stock.Count, round.Discards.Count) == (playout.StockCount, playout.PileCount + laid),
            $"{step}: stock and pile {round.Stock.Count} and {round.Discards.Count} in the round, {playout.StockCount} and {playout.PileCount} in the playout");
        if (round.Phase != RoundPhase.Scored)
        {
            Assert.True(Seat(round.Turn) == playout.Turn, $"{step}: the turn differs");
        }
    }

    [Theory]
    [MemberData(nameof(Pairings))]
    public void The_playout_plays_every_move_of_whole_rounds_as_the_round_does(Strength human, Strength computer)
    {
        var closes = 0;
        var refills = 0;
        var random = new Random((int)human * 10 + (int)computer);
        for (var seed = 1; seed <= 40; seed++)
        {
            var round = Shuffled(seed * 7 + (int)computer, dealer: seed % 2 == 0 ? Side.Human : Side.Computer,
                order: seed % 3 == 0 ? HandOrder.Default with { Manual = true } : HandOrder.Default);
            if (seed % 4 == 0)
            {
                // A round whose stock is nearly gone, so that it refills.
                round = RoundSurgery.Remade(round, Chance(seed), p => RoundSurgery.Thin(p, keep: 4));
            }
            IStrategy[] sides = [new StrengthStrategy(human, Side.Human), new StrengthStrategy(computer, Side.Computer)];
            var pending = new Queue<(Side Side, Move Move)>();
            for (var steps = 0; steps < 600 && round.Phase != RoundPhase.Scored; steps++)
            {
                // The close each side is offered now, read both ways.
                var reading = Synced(round, mover: null);
                foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
                {
                    if (round.CloseOffered(side) is CloseKind offered)
                    {
                        Assert.Equal(offered, reading.Read(Seat(side)).Offered);
                    }
                }

                if (pending.Count == 0)
                {
                    var landing = round.Turn == Side.Computer ? round.CloseOffered(Side.Human) : null;
                    if (landing is CloseKind kind && random.Next(2) == 0)
                    {
                        pending.Enqueue((Side.Human, Move.CloseWith(kind)));
                    }
                    else
                    {
                        var mover = round.Turn;
                        var step = ComputerTurn.Next(round, sides[(int)mover], new SideView(round, mover, 0, 0));
                        pending.Enqueue((mover, step.First));
                        if (step.Then is { } then)
                        {
                            pending.Enqueue((mover, then));
                        }
                        else if (step.ClosesAfterTake)
                        {
                            // The kind is known once the card is in the hand.
                            pending.Enqueue((mover, Move.CloseWith(CloseKind.Knock)));
                        }
                    }
                }
                var (by, move) = pending.Dequeue();
                if (move.Kind == MoveKind.Close && round.CloseOffered(by) is CloseKind now)
                {
                    move = Move.CloseWith(now);
                }
                if (!round.IsLegal(by, move))
                {
                    pending.Clear();
                    continue;
                }

                var events = PlayBoth(round, by, move, $"seed {seed}, step {steps}: {by} {move}");
                foreach (var e in events)
                {
                    sides[0].Observe(e.SeenBy(Side.Human));
                    sides[1].Observe(e.SeenBy(Side.Computer));
                }
                refills += events.Any(e => e.Kind == RoundEventKind.Refilled) ? 1 : 0;
                closes += move.Kind == MoveKind.Close ? 1 : 0;
            }
        }
        Assert.True(closes > 30, $"only {closes} closes");
        Assert.True(refills > 0, "no refill");
    }

    /// <summary>
    /// Every kind of close, before drawing and after, from each side, and the human's close while its
    /// discard lands: rare in whole rounds, each dealt here.
    /// </summary>
    public static TheoryData<Side, string, string, bool> Closes() => new()
    {
        { Side.Human, Knock, "", false },
        { Side.Human, "2C 3C 4C 52J 6E 7E 8E 9B 9O 9C", "", false },
        { Side.Human, "2C 4C 5C 7C 8C 10C 11C 12C 13C 52J", "", false },
        { Side.Human, "1B 2B 3B 4B 52J 6B 7B 8B 9B 10B", "", false },
        { Side.Human, "13O 13O 13C 13C 13E 13E 13B 13B 52J 53J", "", false },
        { Side.Computer, "1B 2B 3B 4B 52J 6B 7B 8B 9B 10B", "", false },
        { Side.Human, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "9C", false },
        { Side.Human, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "52J", false },
        { Side.Human, "1O 3O 5O 7O 9O 11O 13O 3O 5O 7O", "4C", false },
        { Side.Human, "3O 4O 5O 6O 7O 8O 9O 10O 11O 12O", "1C", false },
        { Side.Computer, "1O 3O 5O 7O 9O 11O 13O 3O 5O 7O", "4C", false },
        { Side.Computer, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "9C", false },
        // Drawn and thrown (the 13E), then closed while that card lands.
        { Side.Human, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "9C", true },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void The_playout_closes_and_scores_as_the_round_does(Side closer, string hand, string stock, bool whileLanding)
    {
        var round = closer == Side.Human ? Deal(hand, Loose, stock: stock) : Deal(Loose, hand, stock: stock, dealer: Side.Human);
        if (stock != "")
        {
            PlayBoth(round, closer, Move.Draw, "the draw");
        }
        if (whileLanding)
        {
            PlayBoth(round, closer, Move.Discard(round.HandOf(closer).Cards.Single(c => c.CardID == "13E")), "the throw");
        }
        var kind = round.CloseOffered(closer) ?? throw new InvalidOperationException($"no close offered to {closer}");
        PlayBoth(round, closer, Move.CloseWith(kind), $"the {kind} close");
    }

    /// <summary>
    /// Gives the move to a playout set up from the round and to the round; both must come out alike,
    /// but for the close card of an eleven-card close. The round lays the candidate analysis's own
    /// close card when its throw leaves the close (the melds the player is shown are then the
    /// candidates'), the playout the verdict's: where the two differ, each must leave the close, the
    /// hands must be the same but for the card each laid, and the other side pays the same loose
    /// points, times the multiplier of the jokers each closer kept.
    /// </summary>
    private static List<RoundEvent> PlayBoth(Round round, Side by, Move move, string what)
    {
        var playout = Synced(round, move.Kind == MoveKind.Close ? null : by);
        PlayoutEnd? end = null;
        switch (move.Kind)
        {
            case MoveKind.Draw:
                playout.Draw(Seat(by));
                break;
            case MoveKind.Take:
                playout.Take(Seat(by));
                break;
            case MoveKind.Discard:
                playout.Discard(Seat(by), move.Card!.Value);
                break;
            case MoveKind.Close:
                end = playout.Close(Seat(by), move.Close);
                break;
        }
        Card[] before = [.. round.HandOf(by).Cards];
        var laid = move.Kind == MoveKind.Close && before.Length == 11 ? 1 : 0;
        var events = round.Apply(by, move).ToList();
        var playoutHand = playout.Hand(Seat(by)).ToArray();
        var playoutCard = laid == 1 ? before.Except(playoutHand).Single() : default;
        if (laid == 1 && round.CloseCard is Card roundCard && roundCard != playoutCard)
        {
            var search = new Cierre.Hand.VerdictSearch();
            var scratch = new Card[Cierre.Hand.VerdictSearch.MaxCards];
            Assert.True(search.Leaves(before, Array.IndexOf(before, roundCard), round.Kind, scratch), $"{what}: the round's {roundCard} leaves no close");
            Assert.True(search.Leaves(before, Array.IndexOf(before, playoutCard), round.Kind, scratch), $"{what}: the playout's {playoutCard} leaves no close");
            Assert.Equal(before.Where(c => c != roundCard).ByPlace(), round.HandOf(by).Cards.ByPlace());
            Assert.Equal(before.Where(c => c != playoutCard).ByPlace(), playoutHand.ByPlace());
            var kept = playoutHand.Any(c => c.IsJoker);
            Assert.True(new PlayoutEnd(true, Seat(round.Closer), round.Score.Deadwood * CloseMultiplier.Of(round.Kind, kept)) == end,
                $"{what}: the round charges {round.Score.Deadwood} loose points, the playout says {end}");
            return events;
        }
        AssertAlike(round, playout, what, round.CloseCard is null ? 0 : laid);
        if (end is { } ended)
        {
            Assert.True(new PlayoutEnd(true, Seat(round.Closer), round.Score.Points) == ended,
                $"{what}: {round.Closer} closed with {round.Kind} for {round.Score.Points} in the round, the playout says {ended}");
        }
        return events;
    }
}
