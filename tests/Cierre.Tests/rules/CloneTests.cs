using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Rules;

/// <summary>Copies of a round, made at every move of long seeded rounds, refills included.</summary>
public sealed class CloneTests
{
    /// <summary>Moves picked at random among the legal ones; a close only late, so the stock runs out now and then.</summary>
    private static Move Pick(Round round, Random random, int moveNumber)
    {
        var moves = round.TurnMoves();
        var plain = moves.Where(m => m.Kind != MoveKind.Close).ToList();
        var from = moveNumber > 300 || plain.Count == 0 ? moves : plain;
        return from[random.Next(from.Count)];
    }

    /// <summary>Plays a seeded round to its end (or 400 moves); with <paramref name="probe"/> a copy plays a move of its own at every step.</summary>
    private static (string Print, int Refills) PlayOut(int seed, bool probe)
    {
        var round = Shuffled(seed);
        var random = new Random(seed);
        var probes = new Random(seed + 1);
        var refills = 0;
        for (var n = 0; n < 400 && round.Phase != RoundPhase.Scored; n++)
        {
            if (probe)
            {
                var copy = round.Clone();
                for (var k = 0; k < 3 && copy.Phase != RoundPhase.Scored; k++)
                {
                    copy.Apply(Pick(copy, probes, 1000));
                }
            }
            refills += round.Play(Pick(round, random, n)).Contains("Refilled", StringComparison.Ordinal) ? 1 : 0;
        }
        return (RoundPrint.Of(round), refills);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_copy_plays_on_alone_and_two_copies_of_a_round_answer_a_move_alike(int seed)
    {
        var round = Shuffled(seed);
        var random = new Random(seed);
        var refills = 0;
        for (var n = 0; n < 400 && round.Phase != RoundPhase.Scored; n++)
        {
            // The computer's hand is analysed when a rule asks about it: ask first, then compare.
            round.Analysed(Side.Computer);
            var legal = round.TurnMoves();
            var before = RoundPrint.Of(round);
            var probe = round.Clone();
            Assert.Equal(before, RoundPrint.Of(probe));
            Assert.Equal(legal, probe.TurnMoves());

            // A move on the copy leaves the round as it was.
            var other = Pick(probe, new Random(n), n);
            probe.Play(other);
            Assert.Equal(before, RoundPrint.Of(round));

            // The same move on two copies, and on the round itself, causes the same.
            var move = Pick(round, random, n);
            var (a, b) = (round.Clone(), round.Clone());
            var (ofA, ofB) = (a.Play(move), b.Play(move));
            var ofRound = round.Play(move);
            Assert.Equal(ofA, ofB);
            Assert.Equal(RoundPrint.Of(a), RoundPrint.Of(b));
            if (ofRound.Contains("Refilled", StringComparison.Ordinal))
            {
                // The refill's order is each one's chance: the round's from its seed, a copy's its own.
                refills++;
                Assert.Equal(round.Stock.ByPlace(), a.Stock.ByPlace());
            }
            else
            {
                Assert.Equal(ofRound, ofA);
                Assert.Equal(RoundPrint.Of(round), RoundPrint.Of(a));
            }
        }
        Assert.True(refills > 0 || round.Phase == RoundPhase.Scored, "the round neither ran out its stock nor ended");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Playing_copies_never_moves_the_chance_of_the_round(int seed)
    {
        var alone = PlayOut(seed, probe: false);
        var probed = PlayOut(seed, probe: true);

        Assert.True(alone.Refills > 0, "no refill was played");
        Assert.Equal(alone, probed);
    }
}
