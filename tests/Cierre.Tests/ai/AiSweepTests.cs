using Cierre.Ai;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Ai;

/// <summary>
/// Many seeded turns at every strength, played by one computer player per strength as in a long
/// session (its behaviour, stale cells and triangles carry over): the answers are always cards of the
/// hand, and nothing a strategy is given changes under it.
/// </summary>
public sealed class AiSweepTests
{
    private const int Turns = 400;

    public static TheoryData<Strength> EveryStrength() => [.. Strengths.All];

    private sealed record Turn(List<Card> Hand, List<Card> Pile, List<Card> Taken);

    /// <summary>
    /// Hands of the hand analysis' corpus (heavy ones included), a discard pile and a few cards the human
    /// took, drawn from the cards of the shoe the hand does not hold.
    /// </summary>
    private static List<Turn> Corpus(int seed)
    {
        var random = new Random(seed);
        var turns = new List<Turn>();
        foreach (var hand in HandCorpus.Generate(Turns, seed))
        {
            var rest = HandCorpus.Shoe().OrderBy(_ => random.Next()).ToList();
            var drawn = rest.Where(c => !hand.Contains(c)).ToList();
            var pileSize = random.Next(1, 41);
            var takenSize = random.Next(0, 4);
            turns.Add(new Turn(hand, drawn.Take(pileSize).ToList(), drawn.Skip(pileSize).Take(takenSize).ToList()));
        }
        return turns;
    }

    [Theory]
    [MemberData(nameof(EveryStrength))]
    public void Every_strength_names_a_card_of_its_hand_and_changes_nothing_it_is_given(Strength strength)
    {
        var cpu = new CpuPlayer { selectedAI = strength };
        foreach (var turn in Corpus(seed: 7300 + (int)strength))
        {
            var context = $"{strength}: {TestCards.Names(turn.Hand)} | pile {TestCards.Names(turn.Pile)}";
            cpu.cardsTakenByPlayer.Clear();
            cpu.cardsTakenByPlayer.AddRange(turn.Taken);
            var top = turn.Pile[^1];

            // The take question, with ten cards.
            Deal(cpu, turn.Hand.Take(10));
            var hand = Hand.Of(cpu, turn);
            var wanted = cpu.IsValidCard(top);
            if (top.Suit == "J")
            {
                Assert.True(wanted, context);
            }
            else if (strength == Strength.Basic)
            {
                Assert.False(wanted, context);
            }
            var tenThrow = cpu.ThrowCard(turn.Pile);
            var allMelded = cpu.Cards.All(c => InChosenMeld(cpu, c));
            Assert.True(tenThrow is null == allMelded, context);
            hand.AssertUnchanged(cpu, turn, context);
            // The computer may close by the rules' verdict, which never refuses what the candidates allow.
            Assert.True(!cpu.CanClose() || cpu.CpuCanClose(), context);

            // The discard question, with eleven cards: after a draw, or with the discard taken.
            var pile = turn.Pile;
            if (turn.Hand.Count == 11)
            {
                Deal(cpu, turn.Hand);
            }
            else
            {
                Deal(cpu, [.. turn.Hand, top]);
                pile = pile[..^1];
            }
            hand = Hand.Of(cpu, turn with { Pile = pile });
            var thrown = cpu.ThrowCard(pile);
            Assert.NotNull(thrown);
            Assert.Contains(thrown.Value, cpu.Cards);
            Assert.False(InChosenMeld(cpu, thrown.Value), context);
            hand.AssertUnchanged(cpu, turn with { Pile = pile }, context);

            StrategiesChangeNothing(cpu, pile, top, context);
        }
    }

    private static void Deal(CpuPlayer cpu, IEnumerable<Card> cards)
    {
        cpu.Reset();
        cpu.Cards.AddRange(cards);
        cpu.FindBestPlay();
    }

    private static bool InChosenMeld(CpuPlayer cpu, Card card) =>
        cpu.bestPlayCards.melds.Any(m => cpu.Candidates[m].Contains(card));

    /// <summary>What the table gives the computer and what its analysis holds, to see that a question changes none of it.</summary>
    private sealed record Hand(List<Card> Cards, List<Card> Aux, List<List<Card>> Candidates, List<int> Melds, int Deadwood, List<Card> Pile, List<Card> Taken)
    {
        public static Hand Of(CpuPlayer cpu, Turn turn) => new(
            [.. cpu.Cards], [.. cpu.SortedCards], [.. cpu.Candidates.Select(l => l.ToList())],
            [.. cpu.bestPlayCards.melds], cpu.bestPlayCards.deadwood, [.. turn.Pile], [.. cpu.cardsTakenByPlayer]);

        public void AssertUnchanged(CpuPlayer cpu, Turn turn, string context)
        {
            var now = Of(cpu, turn);
            Assert.Equal(Cards, now.Cards);
            Assert.Equal(Aux, now.Aux);
            Assert.True(Candidates.Count == now.Candidates.Count && Candidates.Zip(now.Candidates).All(p => p.First.SequenceEqual(p.Second)), context);
            Assert.Equal(Melds, now.Melds);
            Assert.Equal(Deadwood, now.Deadwood);
            Assert.Equal(Pile, now.Pile);
            Assert.Equal(Taken, now.Taken);
        }
    }

    /// <summary>Everything the computer knows, deep-copied.</summary>
    private sealed record Knowledge(List<(float, int, string)> Grid, List<AlmostCombine> Pairs, List<List<Card>> Triangles, object Behaviours)
    {
        /// <summary>
        /// Cast walks the two-dimensional grid row by row. The melds of a cell are joined into
        /// text, and the behaviours put in a tuple, so that both compare by value.
        /// </summary>
        public static Knowledge Of(CpuPlayer cpu) => new(
            [.. cpu.cardInfo.Cast<CardInfo>().Select(c => (c.probability, c.combType, string.Join(",", c.melds)))],
            [.. cpu.almostCombineCardsList],
            [.. cpu.triangleCards.Select(t => t.ToList())],
            (cpu.veryHardAI.currentBehavior, cpu.extremeAI.currentBehavior, cpu.extremeAI.colorSuit));

        public void AssertUnchanged(CpuPlayer cpu, string context)
        {
            var now = Of(cpu);
            Assert.True(Grid.SequenceEqual(now.Grid), context);
            Assert.Equal(Pairs, now.Pairs);
            Assert.True(Triangles.Count == now.Triangles.Count && Triangles.Zip(now.Triangles).All(p => p.First.SequenceEqual(p.Second)), context);
            Assert.Equal(Behaviours, now.Behaviours);
        }
    }

    /// <summary>
    /// Asks every strategy every question about this turn: the computer's hand and knowledge are as
    /// they were, and the answers that have a range stay in it.
    /// </summary>
    private static void StrategiesChangeNothing(CpuPlayer cpu, List<Card> pile, Card discard, string context)
    {
        var hand = Hand.Of(cpu, new Turn(cpu.Cards, pile, cpu.cardsTakenByPlayer));
        var knowledge = Knowledge.Of(cpu);
        var aux = cpu.SortedCards;
        var multi = cpu.Candidates;
        var grid = cpu.cardInfo;
        var pairs = cpu.almostCombineCardsList;
        var best = cpu.bestPlayCards;
        var triangles = cpu.triangleCards;

        var basic = cpu.basicAI;
        basic.GetUnusefulCard(multi, aux);

        var normal = cpu.normalAI;
        normal.IsValidCard(discard, multi);
        normal.GetUnusefulCard(multi, aux, pairs);

        var hard = cpu.hardAI;
        hard.IsValidCard(discard, multi, pairs);
        hard.GetUnusefulCard(grid, multi, aux, pairs);

        var veryHard = cpu.veryHardAI;
        veryHard.GetUnusefulCard(grid, multi, aux, best);

        var extreme = cpu.extremeAI;
        extreme.GetUnusefulCard(grid, multi, aux, best, triangles);

        foreach (var card in aux)
        {
            Assert.Equal(basic.UnusefulCard(card, multi), normal.UnusefulCard(card, multi));
            hard.UnusefulCard(card, multi, grid);
            veryHard.UnusefulCard(card, multi, grid, best);
            CardRules.CardCannotMeld(card, grid, multi);
            CardRules.OnlyCombineWithMelds(card, best, multi, grid);
            Assert.InRange(extreme.GetScoreCard(card, multi, grid, best, triangles), 0, 6);
            // Up to three: a pair of the two copies of one card has three other suits to wait for.
            Assert.InRange(extreme.GetNumberOfCardsCanCombineInBestMeldOfCard(card, grid, multi), 0, 3);
            extreme.ParCanCombine(card, discard, grid);
            var index = -1;
            var inPair = hard.CardAlmostCombine(card, pairs, ref index);
            Assert.Equal(inPair, index >= 0);
        }
        foreach (var pair in pairs)
        {
            hard.MiddleMayTurnUp(pair, grid);
        }

        hand.AssertUnchanged(cpu, new Turn(cpu.Cards, pile, cpu.cardsTakenByPlayer), context);
        knowledge.AssertUnchanged(cpu, context);
    }
}
