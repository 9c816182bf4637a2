/*
 * Plays seeded rounds between two strategies and checks every step they choose. ComputerTurn.Next
 * is asked for a step, prints of the round from before and after must match, and then the local
 * Play requires each move to be legal and applies it. The resulting events go to both strategies,
 * so that their knowledge keeps up with the round. A round ends when it is scored or at the step
 * cap.
 */
using Cierre.Ai;
using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Rules;

/// <summary>Whole rounds between two strengths played on the core alone, one step of a turn at a time.</summary>
public sealed class StrategyTests
{
    public static TheoryData<Strength, Strength> Pairings() => new()
    {
        { Strength.Basic, Strength.Extreme },
        { Strength.Normal, Strength.Hard },
        { Strength.VeryHard, Strength.VeryHard },
        { Strength.Extreme, Strength.Normal },
        { Strength.Hard, Strength.Basic },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void A_strategy_never_changes_the_round_it_is_shown_and_names_only_legal_moves(Strength human, Strength computer)
    {
        for (var seed = 1; seed <= 6; seed++)
        {
            // Odd seeds let the computer deal and even ones the human, so each side gets rounds in
            // which it moves first.
            var round = Shuffled(seed * 31 + (int)human, dealer: seed % 2 == 0 ? Side.Human : Side.Computer);
            IStrategy[] sides = [new StrengthStrategy(human, Side.Human), new StrengthStrategy(computer, Side.Computer)];
            foreach (var s in sides)
            {
                s.NewRound();
            }
            void Play(Side side, Move move)
            {
                Assert.True(round.IsLegal(side, move), $"{side} names {move}, which is not legal");
                foreach (var e in round.Apply(side, move).ToList())
                {
                    // Each strategy gets the event as its own side sees it, in the order of the
                    // array, which is also indexed by the value of Side below.
                    sides[0].Observe(e.SeenBy(Side.Human));
                    sides[1].Observe(e.SeenBy(Side.Computer));
                }
            }

            // The cap stops a round in which neither side closes; the steps up to there have still
            // been checked.
            for (var steps = 0; steps < 600 && round.Phase != RoundPhase.Scored; steps++)
            {
                var side = round.Turn;
                // The analysis the rules read, made before the look.
                round.CloseOffered(side);
                var before = RoundPrint.Of(round);

                var step = ComputerTurn.Next(round, sides[(int)side], new SideView(round, side, 10 * seed, 20));

                Assert.Equal(before, RoundPrint.Of(round));
                Play(side, step.First);
                if (step.ClosesAfterTake)
                {
                    Assert.Equal(MoveKind.Take, step.First.Kind);
                    // The kind of close is asked for only after the take, because the taken card
                    // changes the hand. Null would mean the step announced a close that the rules
                    // do not offer.
                    var kind = round.CloseOffered(side);
                    Assert.NotNull(kind);
                    Play(side, Move.CloseWith(kind.Value));
                }
                else if (step.Then is { } then)
                {
                    Play(side, then);
                }
            }
        }
    }
}
