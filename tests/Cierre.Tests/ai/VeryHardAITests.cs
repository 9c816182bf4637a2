/*
 * Checks the VeryHard discard logic and the CardRules helpers it shares with other strengths.
 * VeryHardAI keeps a currentBehavior between turns: UpdateBehavior sets it from the hand, and
 * GetUnusefulCard then reads it to choose between the usual discard and shedding ten-point cards.
 * The helper tests build a grid by hand, where each cell's melds holds indexes into the candidate
 * list and a probability of zero marks a card as gone. The last test runs the whole path through
 * CpuPlayer.ThrowCard.
 */
using Cierre.Ai;
using Cierre.Rules;
using Cierre.Hand;

namespace Cierre.Tests.Ai;

public sealed class VeryHardAITests
{
    /// <summary>
    /// The five are 10O 11O 12O 12C 13B. The first three form a run, which leaves only 12C and 13B
    /// free to throw.
    /// </summary>
    private const string FiveFaces = "2E 3C 4O 5B 7E 8C 10O 11O 12O 12C 13B";

    [Fact]
    public void Five_ten_point_cards_switch_to_shedding_them_and_four_switch_back()
    {
        var ai = new VeryHardAI();
        Update(ai, FiveFaces);
        Assert.Equal(Behavior.throwFaceCards, ai.currentBehavior);
        // The same instance is reused, so this shows the behaviour being reset; the hand now has
        // three ten-point cards, 10O 11O 12O.
        Update(ai, "2E 3C 4O 5B 7E 8C 10O 11O 12O 6C 9B");
        Assert.Equal(Behavior.knock, ai.currentBehavior);

        var fresh = new VeryHardAI();
        // Three ten-point cards plus two jokers would reach five if jokers counted, and the
        // behaviour would change.
        Update(fresh, "2E 3C 4O 5B 7E 8C 10O 11O 12O 52J 53J"); // jokers are worth 20, not ten
        Assert.Equal(Behavior.knock, fresh.currentBehavior);
    }

    [Fact]
    public void A_behaviour_this_strength_never_enters_is_left_alone()
    {
        // The hand below would turn throwFaceCards back into knock, but color has to survive it.
        var ai = new VeryHardAI { currentBehavior = Behavior.color };
        Update(ai, "2E 3C 4O 5B 7E 8C 10O 11O 12O 6C 9B");
        Assert.Equal(Behavior.color, ai.currentBehavior);
    }

    private static void Update(VeryHardAI ai, string hand) =>
        ai.UpdateBehavior(Situation.Cards(hand));

    [Theory]
    [InlineData(FiveFaces, Behavior.knock, "13B")]
    [InlineData(FiveFaces, Behavior.throwFaceCards, "12C")]   // the first free ten-point card, not the best one to lose
    [InlineData("10O 11O 12O 13O 13C 13E 13B 2E 4C 6B 8O", Behavior.throwFaceCards, "8O")] // none free: the usual choice
    [InlineData("1O 2O 3O 4O 7C 7E 7B 9O 9C 9E", Behavior.knock, null)]
    public void The_discard_follows_the_behaviour(string hand, Behavior behaviour, string? expected)
    {
        var cpu = Situation.Known(hand);
        // The behaviour is set directly because GetUnusefulCard does not update it: FiveFaces
        // under knock gives 13B, though UpdateBehavior would have switched that hand to shedding.
        // Callers must update first.
        var ai = new VeryHardAI { currentBehavior = behaviour };
        var thrown = ai.GetUnusefulCard(cpu.cardInfo, cpu.Candidates, cpu.SortedCards, cpu.bestPlayCards);
        Assert.Equal(expected, Situation.Name(thrown));
    }

    [Fact]
    public void Cards_of_the_chosen_melds_are_never_thrown_though_they_only_combine_with_melds()
    {
        var cpu = Situation.Known("1O 2O 3O 4O 7C 7E 7B 9O 9C 9E");
        var ace = cpu.Card("1O");
        // True because the other cards of the ace's candidates are melded already. UnusefulCard
        // alone would therefore offer a melded card, so the choice also has to exclude cards for
        // which InChosenMeld holds.
        Assert.True(cpu.veryHardAI.UnusefulCard(ace, cpu.Candidates, cpu.cardInfo, cpu.bestPlayCards));
        Assert.True(CardRules.InChosenMeld(ace, cpu.bestPlayCards.melds, cpu.Candidates));
    }

    [Theory]
    [InlineData("13B 2E 4C", "", "13B", true)]      // in nothing at all, however high
    [InlineData("4O 6O 9C", "", "6O", true)]        // held by a near-meld pair only: no candidate to keep it for
    [InlineData("6O 7O 9C", "", "7O", false)]
    [InlineData("3O 3O' 8B", "", "3O", true)]        // its only candidate is made of its own id
    [InlineData("5O 52J 13B", "", "52J", false)]    // never a joker
    public void A_card_not_worth_keeping(string hand, string pile, string card, bool expected)
    {
        var cpu = Situation.Known(hand, pile);
        Assert.Equal(expected, cpu.veryHardAI.UnusefulCard(cpu.Card(card), cpu.Candidates, cpu.cardInfo, cpu.bestPlayCards));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, true)]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new int[0], false)]
    public void Only_combining_with_melds_means_every_other_card_of_its_candidates_is_already_melded(int[] chosen, bool expected)
    {
        var cards = Situation.Cards("4C 5C 5E 5B 6C 6E 6B");
        // Candidates 0 and 1 are the sets of fives and sixes, and 2 is the run 4C 5C 6C. With 0
        // and 1 chosen, both 5C and 6C are taken; with only 0, 6C is still free and 4C keeps a
        // partner.
        List<List<Card>> multiList = [[cards[1], cards[2], cards[3]], [cards[4], cards[5], cards[6]], [cards[0], cards[1], cards[4]]];
        var grid = Situation.FreshGrid();
        // A fresh grid lists no candidates, so the index of the run has to be entered by hand.
        Situation.Cell(grid, "4C").melds.Add(2);
        var playCards = new PlayCards();
        playCards.melds.AddRange(chosen);
        Assert.Equal(expected, CardRules.OnlyCombineWithMelds(cards[0], playCards, multiList, grid));
    }

    /// <summary>
    /// Only growth counts, even for a finished run such as 1E 2E 3E. Runs starting at the ace grow
    /// upwards only, and 13E 1E grows only by 2E.
    /// </summary>
    public static TheoryData<string, string, string, bool> CannotMeld() => new()
    {
        // card, its only candidate, cells seen gone, cannot meld
        { "2E", "1E 2E 3E", "4E", true },
        { "2E", "1E 2E 3E", "5E 6E 12E 13E 2O 2C 2B", false },   // 4E alone decides
        { "1E", "13E 1E", "2E", true },
        { "1E", "13E 1E", "12E 11E 3E", false },                 // 2E alone decides
        { "7O", "7O 7B", "7C 7E", true },
        { "7O", "7O 7B", "7C", false },
        { "7O", "7O 7B", "7C 7E 6O 8O", true },                  // a set pair does not grow into a run
        { "5O", "5O 52J", "4O 6O 3O 7O", false },                // a joker keeps it open
    };

    [Theory]
    [MemberData(nameof(CannotMeld))]
    public void A_card_cannot_meld_when_no_candidate_of_it_can_still_grow(string card, string candidate, string gone, bool expected)
    {
        var cards = Situation.Cards(candidate);
        var grid = Situation.FreshGrid();
        grid.Gone(gone);
        // Index 0 points at the one candidate passed below. Without it the card would count as
        // being in no candidate, which always means it cannot meld, and the rows expecting false
        // would fail.
        Situation.Cell(grid, card).melds.Add(0);
        var own = cards.First(c => c.CardID == card);
        Assert.Equal(expected, CardRules.CardCannotMeld(own, grid, [cards]));
    }

    [Fact]
    public void A_card_in_no_candidate_cannot_meld()
    {
        var card = Situation.Cards("8B")[0];
        Assert.True(CardRules.CardCannotMeld(card, Situation.FreshGrid(), []));
    }

    [Fact]
    public void The_computer_sheds_its_faces_at_this_strength()
    {
        var cpu = Situation.Of(FiveFaces, Strength.VeryHard);
        // Nothing here calls UpdateBehavior, so ThrowCard must do it before choosing; under knock
        // this hand would lose 13B instead.
        Assert.Equal("12C", Situation.Name(cpu.ThrowCard([])));
        Assert.Equal(Behavior.throwFaceCards, cpu.veryHardAI.currentBehavior);
    }
}
