/*
 * Plays seeded rounds through the scene's bot and clicks, and checks the deal, the alternation of
 * dealers and the independence from frame length. The scene steps frames until the table reaches a
 * wanted state; the tests then read the table and the pictures, or the logged lines such as
 * "move", "round" and "score". The deal tests copy the shoe before stepping, because the places of
 * cards in it tell where they must end up.
 */
using Cierre.Cards;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>Whole rounds through the pointer, the deal, the dealer's alternation and the frame length.</summary>
public class TableRoundTests
{
    /// <summary>
    /// Runs once with the hand ordered by the table and once with manual order, because the rule
    /// about card places has to hold in both.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void A_round_played_by_clicks_keeps_every_card_in_one_place_on_every_frame(bool manual, int seed)
    {
        var scene = new TableScene(seed, stored: s => s.SetInt(PreferenceKeys.FreeValue, manual ? 1 : 0));
        Assert.Equal(manual, scene.Table.HandOrder.Manual);
        scene.Start();
        scene.StepUntil(t => t.State == GameState.Playing, what: "the deal");
        var frames = 0;
        while (scene.Table.State == GameState.Playing)
        {
            scene.AssertEveryCardOnce();
            var hands = (scene.Table.HumanHand.Count, scene.Table.ComputerHand.Count);
            // At most one side holds an eleventh card, the one it has drawn or taken and not yet
            // laid down; (11, 11) would mean the turn passed without a discard.
            Assert.True(hands is (10, 10) or (11, 10) or (10, 11), $"hands of {hands} cards");
            scene.Bot.Act();
            Assert.True(++frames < 100_000, "the round never ended");
        }
        // A round may leave play through a close, which still has its card to lay, or end
        // directly, so both states are accepted.
        Assert.Contains(scene.Table.State, new[] { GameState.LayCloseCard, GameState.RoundEnd });
        scene.StepUntil(t => t.Shows(TableButton.Continue), what: "the score");
        Assert.Single(scene.Lines("score"));
        // Shows that the human's clicks really moved cards; a round played by the computer alone
        // would not pass.
        Assert.Contains(scene.Lines("move"), m => m.GetProperty("side").GetString() == "human" && m.GetProperty("action").GetString() == "discard");
    }

    /// <summary>
    /// The side that does not deal begins, so the turn shown is the opposite of the dealer in both
    /// rounds.
    /// </summary>
    [Fact]
    public void The_computer_deals_the_first_round_and_the_human_the_next()
    {
        var scene = new TableScene(21).Start();
        scene.StepUntil(t => t.State == GameState.Playing);
        Assert.Equal(Side.Human, scene.Table.ShownTurn);
        Assert.Equal("Reparte el ordenador\nEmpiezas tú", scene.Table.Label(TableLabel.Alert).Text);
        Assert.True(scene.Table.Label(TableLabel.Alert).Shown);

        scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue));
        // The dealer has already changed when the score is shown, before Continue is clicked.
        Assert.Equal(Side.Human, scene.Table.Dealer);
        scene.Click(TableButton.Continue);
        scene.StepUntil(t => t.State == GameState.Playing);
        Assert.Equal(Side.Computer, scene.Table.ShownTurn);
        Assert.Equal("Repartes tú\nEmpieza el ordenador", scene.Table.Label(TableLabel.Alert).Text);
        var rounds = scene.Lines("round");
        Assert.Equal(["MachinePlayer", "SinglePlayer"], rounds.Select(r => r.GetProperty("dealer").GetString()));
    }

    [Fact]
    public void The_deal_fans_ten_cards_to_each_side_then_turns_the_first_discard_and_lays_the_stock()
    {
        var scene = new TableScene(5).Start();
        // Shoe order fixes the deal: 0 to 9 go to the human, 10 to 19 to the computer, 20 is the
        // first discard and 21 onwards the stock.
        var shoe = scene.Table.Shoe.ToArray();
        scene.StepUntil(t => t.State == GameState.Playing && !t.Moving);
        var t = scene.Table;
        // The human's hand has been ordered by now, so it is put back into shoe order before
        // comparing; the computer's hand keeps the order it was dealt in.
        Assert.Equal(shoe[..10], t.HumanHand.OrderBy(c => Array.IndexOf(shoe, c)));
        Assert.Equal(shoe[10..20], t.ComputerHand);
        Assert.Equal([shoe[20]], t.ShownDiscards);
        Assert.Equal(shoe[21..], t.ShownStock);
        Assert.All(t.HumanHand, c => Assert.False(scene.Picture(c).ShowsBack));
        Assert.All(t.ComputerHand, c => Assert.True(scene.Picture(c).ShowsBack));
        Assert.All(t.ShownStock, c => Assert.True(scene.Picture(c).ShowsBack));
        Assert.False(scene.Picture(shoe[20]).ShowsBack);
        for (var i = 0; i < 10; i++)
        {
            // Cards lie 73.8 apart from x 293, so card 3 is at 293 + 221.4 = 514.4 before
            // conversion.
            Assert.Equal(Constants.ChangeCoord(293f + (73.8f * i), 547f), scene.Picture(shoe[10 + i]).Position);
        }
    }

    [Fact]
    public void Each_side_is_dealt_at_its_row_before_the_hand_is_ordered()
    {
        var scene = new TableScene(5).Start();
        var shoe = scene.Table.Shoe.ToArray();
        scene.StepUntil(t => t.State == GameState.DealCards && t.Picture(shoe[0]).Moving, what: "the human's deal");
        for (var i = 0; i < 10; i++)
        {
            // Reads the destination while the cards are under way, as ordering the hand later
            // moves them to other places in the row.
            Assert.Equal(Constants.ChangeCoord(293f + (73.8f * i), 93f), scene.Picture(shoe[i]).Destination);
            Assert.False(scene.Picture(shoe[10 + i]).Flying);
        }
        scene.StepUntil(t => t.Picture(shoe[10]).Flying, what: "the computer's deal");
        Assert.False(scene.Picture(shoe[0]).Moving);
        // There is no round yet while the computer's cards fly, so code that runs during the deal
        // must cope with a null `Round`.
        Assert.Null(scene.Table.Round);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(Constants.ChangeCoord(293f + (73.8f * i), 547f), scene.Picture(shoe[10 + i]).Destination);
        }
    }

    /// <summary>Deals, moves and scores of a seeded game, without the frame numbers they happened at.</summary>
    private static List<string> Game(float frameTime)
    {
        // Full speed gives moves of 0.15 seconds: about 9 frames at a sixtieth of a second, but 2
        // at a tenth.
        var scene = new TableScene(99, frameTime, s => s.SetFloat(PreferenceKeys.Velocity, 1f));
        scene.Bot.PlayUntil(t => scene.Lines("score").Count >= 3, 400_000);
        // Frame numbers differ with the frame length and are dropped. Entries are grouped by kind,
        // so order is compared within deals, moves, scores and refills, not between them.
        return [.. scene.Lines("deal").Concat(scene.Lines("move")).Concat(scene.Lines("score")).Concat(scene.Lines("refill"))
            .Select(e => string.Join(",", e.EnumerateObject().Where(p => p.Name != "frame").Select(p => p.ToString())))];
    }

    [Fact]
    public void The_same_seed_and_clicks_give_the_same_game_at_any_frame_length()
    {
        var slow = Game(1f / 60f);
        var fast = Game(0.1f);
        Assert.Equal(slow, fast);
        // Keeps two empty or very short games from passing as equal.
        Assert.True(slow.Count > 20);
    }
}
