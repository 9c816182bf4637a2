/*
 * Checks what the computer player works out about cards from its hand, the discard pile and the
 * cards the human took. The knowledge builds in order: FindBestPlay lists the candidates,
 * FindAlmostCombinations the near-meld pairs, SetCardInfo fills the grid of cells, and
 * SetTriangleCards then looks for triangles. Tests that change a hand midway repeat those steps in
 * that order, while the others start from a player set up by Situation. Some of this state
 * outlives a refresh, so several tests pin what is reset and what carries over.
 */
using Cierre.Ai;

namespace Cierre.Tests.Ai;

public sealed class CardKnowledgeTests
{
    /// <summary>
    /// A cell starts at Unseen, and each copy that is gone takes off OneGone, half of it, so two
    /// copies gone leave 0.
    /// </summary>
    private const float Unseen = 0.01923077f;
    private const float OneGone = 0.009615385f;

    [Fact]
    public void A_new_computer_player_knows_nothing_yet()
    {
        var cpu = new CpuPlayer();
        Assert.Equal(Strength.VeryHard, cpu.selectedAI);
        // Rows are suits and columns are the rank less one, so 7E sits at [2, 6]. The joker row is
        // named by rank as well: its last cell is 13J.
        Assert.Equal(5, cpu.cardInfo.GetLength(0));
        Assert.Equal(13, cpu.cardInfo.GetLength(1));
        foreach (var cell in cpu.cardInfo)
        {
            Assert.Equal(Unseen, cell.probability);
            Assert.Equal(0, cell.combType);
            Assert.Empty(cell.melds);
        }
        Assert.Equal("1O", cpu.cardInfo[0, 0].cardID);
        Assert.Equal(("13J", "J", 13), (cpu.cardInfo[4, 12].cardID, cpu.cardInfo[4, 12].suit, cpu.cardInfo[4, 12].value));
        Assert.Equal(("7E", "E", 7), (cpu.cardInfo[2, 6].cardID, cpu.cardInfo[2, 6].suit, cpu.cardInfo[2, 6].value));
        Assert.Equal('O', cpu.extremeAI.colorSuit);
        Assert.Equal(Behavior.knock, cpu.veryHardAI.currentBehavior);
    }

    /// <summary>
    /// A held copy adds 0.5 and takes nothing off: 7O in hand with the other in the pile gives 0.5
    /// + OneGone. Cards the human took count as gone for VeryHard and Extreme but not for Hard, so
    /// one 7O in the pile and one taken leave 0 at VeryHard and OneGone at Hard.
    /// </summary>
    public static TheoryData<Strength, string, string, string, string, double> Probabilities() => new()
    {
        // strength, hand, discard pile, taken by the human, cell, probability
        { Strength.VeryHard, "9C", "", "", "7O", Unseen },
        { Strength.VeryHard, "9C", "7O", "", "7O", OneGone },
        { Strength.VeryHard, "9C", "7O 7O", "", "7O", 0 },
        { Strength.VeryHard, "7O 9C", "7O", "", "7O", 0.5 + OneGone },
        { Strength.VeryHard, "7O 7O 9C", "", "", "7O", 1.0 + Unseen },
        { Strength.Basic, "9C", "7O", "", "7O", OneGone },
        { Strength.Hard, "9C", "", "7O", "7O", Unseen },
        { Strength.Hard, "9C", "7O", "7O", "7O", OneGone },
        { Strength.VeryHard, "9C", "", "7O", "7O", OneGone },
        { Strength.Extreme, "9C", "", "7O", "7O", OneGone },
        { Strength.VeryHard, "9C", "7O", "7O", "7O", 0 },
        // The joker row counts copies by the jokers' ranks: 52J lands on 2J, 53J on 3J.
        { Strength.VeryHard, "9C", "52J", "", "2J", OneGone },
        { Strength.VeryHard, "9C", "52J 52J 53J", "", "2J", 0 },
        { Strength.VeryHard, "9C 53J", "52J 52J 53J", "", "3J", 0.5 + OneGone },
    };

    [Theory]
    [MemberData(nameof(Probabilities))]
    public void Probability_counts_copies_seen_gone_and_held(Strength strength, string hand, string pile, string taken, string cell, double expected)
    {
        var cpu = Situation.Known(hand, pile, strength, taken);
        var probability = cpu.Cell(cell).probability;
        if (expected == 0)
        {
            Assert.Equal(0f, probability); // the floor makes it exactly 0, not a rounding crumb
        }
        else
        {
            // The tolerance absorbs float rounding yet is far smaller than OneGone, so a
            // miscounted copy still fails.
            Assert.Equal(expected, probability, 1e-6);
        }
    }

    [Fact]
    public void A_refresh_starts_over_but_a_cell_no_longer_held_keeps_its_standing()
    {
        var cpu = Situation.Known("4O 5O 6O 9C", pile: "7O 7O");
        Assert.Equal(0f, cpu.Cell("7O").probability);
        Assert.Equal(3, cpu.Cell("5O").combType);

        // Only 9C stays in the hand, so no candidate can list 5O any more.
        cpu.Cards.RemoveAll(c => c.Suit == "O");
        cpu.FindBestPlay();
        cpu.FindAlmostCombinations();
        // With an empty pile both 7O copies count as unseen again. Probabilities and meld lists
        // are rebuilt, but combType is written only for some cells, so 5O keeps its 3.
        cpu.SetCardInfo([]);

        Assert.Equal(Unseen, cpu.Cell("7O").probability);
        Assert.Equal(Unseen, cpu.Cell("5O").probability);
        Assert.Empty(cpu.Cell("5O").melds);
        Assert.Equal(3, cpu.Cell("5O").combType);
    }

    [Fact]
    public void A_cell_lists_every_candidate_of_its_id_once_per_copy_held()
    {
        var cpu = Situation.Known("5O 5O 5C");
        // Candidates: [5O 5O'] [5O 5O' 5C] [5O 5C] [5O' 5C]; each copy adds every listing again.
        Assert.Equal([0, 0, 1, 1, 2, 3, 0, 0, 1, 1, 2, 3], cpu.Cell("5O").melds);
        // 5C is held once, so its three candidates are listed a single time.
        Assert.Equal([1, 2, 3], cpu.Cell("5C").melds);
        Assert.Equal(3, cpu.Cell("5C").combType);
    }

    /// <summary>
    /// The last number depends on the candidates at the two ends: 0 for none, 1 for a two-card one
    /// at one end, 2 for a three-card one at one end, 3 for two cards at both, 4 for two at one and
    /// three at the other. Three at both ends, or a set of four at one, gives 0 again. Holding the
    /// middle card, as in 4O 5O 6O, makes no pair, and ranks do not wrap past the king.
    /// </summary>
    public static TheoryData<string, string> NearMeldPairs() => new()
    {
        { "4O 6O 9C", "4O 6O 0" },
        { "4O 6O 6C", "4O 6O 1" },
        { "4O 6O 6C 6E", "4O 6O 2" },
        { "4O 4C 6O 6C", "4O 6O 3; 4C 6C 3" },
        { "4O 4C 6O 6C 6E", "4O 6O 4; 4C 6C 4" },
        { "4O 4C 4E 6O", "4O 6O 2" },
        { "4O 4C 4E 6O 6C 6E", "4O 6O 0; 4C 6C 0; 4E 6E 0" },
        { "4O 4C 6O 6C 6E 6B", "4O 6O 0; 4C 6C 0" },
        { "4O 6O 6O'", "4O 6O 1; 4O 6O' 1" },
        { "4O 5O 6O", "" },
        { "12O 1O", "" },
        { "13O 2O", "" },
        { "4O 6C", "" },
        { "52J 53J 52J'", "" },
    };

    [Theory]
    [MemberData(nameof(NearMeldPairs))]
    public void Near_meld_pairs_are_two_ranks_apart_in_one_suit_and_valued_by_their_candidates(string hand, string expected)
    {
        var cpu = Situation.Of(hand);
        cpu.FindAlmostCombinations();
        Assert.Equal(expected, Situation.Pairs(cpu.almostCombineCardsList));
    }

    public static TheoryData<string, string, bool> Possibility() => new()
    {
        // hand, discard pile, whether the first pair can still be completed
        { "4O 6O 9C", "", true },
        { "4O 6O 9C", "5O", true },
        { "4O 6O 9C", "5O 5O", false },
        { "3O 5O 8B", "", true },
        { "3O 5O 8B", "4O 4O", false },
        { "3O 5O 3C 3E 8B", "", false },    // 3O is tied up in the chosen set of three
        { "3O 5O 3C 3E 3B 8B", "", true },  // a set of four is no trio
        { "1O 3O 3C 3E 8B", "", false },
        { "3O 5O 5C 5E 8B", "", true },     // only a three is looked at
    };

    [Theory]
    [MemberData(nameof(Possibility))]
    public void A_pair_is_possible_while_its_middle_card_may_turn_up_and_a_three_is_not_in_a_trio(string hand, string pile, bool expected)
    {
        var cpu = Situation.Known(hand, pile);
        // Each row must yield at least one pair, and its first two cards form the first one.
        var pair = cpu.almostCombineCardsList[0];
        Assert.Equal(expected, cpu.AlmostCombineIsPossible(pair));
        // A card outside every candidate stands on its pair alone.
        foreach (var card in new[] { pair.cardA, pair.cardB }.Where(c => cpu.FindBestRunOfCard(c) == 0))
        {
            // Cards inside a candidate are skipped, as their cell reflects that candidate. In 3O
            // 5O 3C 3E 8B only 5O is checked, and it must show 0.
            Assert.Equal(expected ? 1 : 0, cpu.Cell(card.CardID).combType);
        }
    }

    [Fact]
    public void A_triangle_is_found_again_on_every_call_and_never_forgotten()
    {
        var cpu = Situation.Known("5O 5C 6O");
        cpu.SetTriangleCards();
        Assert.Equal(["5O 5C 6O"], Cierre.TestKit.TestCards.Names(cpu.triangleCards));
        cpu.SetTriangleCards();
        // A repeated call appends the same triangle again instead of replacing the list.
        Assert.Equal(2, cpu.triangleCards.Count);

        cpu.Cards.Clear();
        cpu.Cards.AddRange(Situation.Cards("9B 12E"));
        cpu.FindBestPlay();
        cpu.FindAlmostCombinations();
        cpu.SetCardInfo([]);
        cpu.SetTriangleCards();
        // The new hand has no triangle, so nothing is added, and the two old entries stay although
        // their cards have left the hand.
        Assert.Equal(2, cpu.triangleCards.Count);
    }

    /// <summary>
    /// In 5O 5C 6O the shared card is 5O: the set side needs 5E or 5B, the run side 4O or 7O. One
    /// open way on each side is enough, so losing both 4O still leaves 7O, while losing both 7O as
    /// well rules the triangle out.
    /// </summary>
    [Theory]
    [InlineData("5O 5C 6O", "", 1)]
    [InlineData("5O 5C 6O", "4O 4O 7O 7O", 0)]   // the run side cannot grow
    [InlineData("5O 5C 6O", "5E 5E 5B 5B", 0)]   // the set side has no third suit left
    [InlineData("5O 5C 6O", "4O 4O", 1)]
    [InlineData("5O 5C 6O 6C", "", 4)]           // a square: every card lies in two pairs
    [InlineData("4C 5C 5O 6O 7O", "", 0)]        // 5C's partner 5O lies in a run of three
    [InlineData("5O 5C 5E 6O", "", 0)]           // 5O lies in a set of three
    public void A_triangle_needs_two_pairs_that_can_both_still_become_melds(string hand, string pile, int triangles)
    {
        var cpu = Situation.Known(hand, pile);
        cpu.SetTriangleCards();
        // One call only, since a second would double the count.
        Assert.Equal(triangles, cpu.triangleCards.Count);
    }

    /// <summary>
    /// Sets count as well as runs, and a card in no candidate gives 0, which other tests use to
    /// pick out loose cards.
    /// </summary>
    [Theory]
    [InlineData("3O 4O 5O 5C 5E", "5O", 3)]
    [InlineData("3O 4O 5O 5C 5E", "3O", 3)]
    [InlineData("5O 5C 9B", "5O", 2)]
    [InlineData("5O 5C 9B", "9B", 0)]
    public void The_best_run_of_a_card_is_its_largest_candidate(string hand, string card, int size)
    {
        var cpu = Situation.Of(hand);
        Assert.Equal(size, cpu.FindBestRunOfCard(cpu.Card(card)));
    }

    /// <summary>
    /// These indexes are the grid's rows, so a different suit order would read another suit's cell.
    /// </summary>
    [Fact]
    public void The_suit_index_of_the_computer_is_that_of_the_table()
    {
        var cpu = new CpuPlayer();
        Assert.Equal([0, 1, 2, 3, 4], Situation.Cards("1O 1C 1E 1B 52J").Select(cpu.GetIndexSuit));
    }
}
