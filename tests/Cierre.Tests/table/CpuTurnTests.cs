/*
 * Drives the table up to the computer's turn and judges that turn by the traced move lines and the
 * cards shown afterwards. AfterHumanThrows sets up the situation: a rigged deal, one draw and a
 * chosen discard by the human, then the computer's whole answer. CpuMoves reduces the trace to
 * action, card and throw, which the tests compare with what the computer's hand calls for.
 */
using Cierre.Platform;
using Cierre.Rules;
using Cierre.TestKit;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>The computer's turn on the table: its three courses, with dealt hands and a chosen discard of the human's.</summary>
public class CpuTurnTests
{
    /// <summary>The human draws 13O from the stock and throws <paramref name="thrown"/>; the computer then plays.</summary>
    private static TableScene AfterHumanThrows(string human, string cpu, string thrown)
    {
        var scene = new TableScene(17).Start().Rig(human, cpu, "5B", "13O");
        scene.Bot.Closes = false;
        // The thrown card must be in the human's hand, since First throws an exception when none
        // matches.
        scene.Bot.ChooseDiscard = t => t.HumanHand.First(c => c.CardID == thrown);
        scene.Bot.PlayUntil(t => t.ShownTurn == Side.Computer);
        // The turn comes back to the human unless the computer closes; then the state leaves
        // Playing instead, so either ends the wait.
        scene.StepUntil(t => t.ShownTurn == Side.Human || t.State != GameState.Playing, what: "the computer's turn");
        return scene;
    }

    /// <summary>
    /// Keeps the part of a card's tag before the slash. A null card becomes an empty string, and a
    /// line without a throw gives null.
    /// </summary>
    private static List<(string Action, string Card, string? Throw)> CpuMoves(TableScene scene) =>
        [.. scene.Lines("move").Where(m => m.GetProperty("side").GetString() == "cpu").Select(m => (
            m.GetProperty("action").GetString()!,
            m.GetProperty("card").ValueKind == System.Text.Json.JsonValueKind.Null ? "" : m.GetProperty("card").GetString()!.Split('/')[0],
            m.TryGetProperty("throw", out var t) ? t.GetString()!.Split('/')[0] : null))];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_computers_analysis_writes_its_candidate_lines_to_a_verbose_log_only(bool verbose)
    {
        var host = CierreGame.Headless(seed: 17);
        host.Log.Verbose = verbose;
        host.Preferences.SetFloat(PreferenceKeys.Difficulty, 0.3f);
        host.Load("GameScene");
        // A whole round: the strength analyses a hand of its own whenever it weighs the top discard.
        Assert.True(new TableBot(host, 17).PlayUntil(t => t.State == GameState.RoundEnd));

        Assert.Equal(verbose, host.Log.Lines.Any(l => l.StartsWith("Elementos de la lista", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_discard_that_completes_the_computers_hand_is_taken_and_the_computer_closes_at_once()
    {
        // The 10C lengthens 7C 8C 9C to four, so 3+3+4 cards are melded and 12O is left to close
        // with.
        var scene = AfterHumanThrows("10C 1O 3E 5B 7O 9O 11E 13B 2C 6B", "1B 2B 3B 4E 5E 6E 7C 8C 9C 12O", "10C");
        var t = scene.Table;
        Assert.Equal(GameState.RoundEnd, t.State);
        Assert.Equal([("take", "10C", null), ("close", "12O", null)], CpuMoves(scene));
        Assert.Contains(t.ComputerHand, c => c.CardID == "10C");
        Assert.Equal("12O", t.ShownDiscards[^1].CardID);
        Assert.Equal(scene.Round.CloseCard, t.ShownDiscards[^1]);
        Assert.Equal((Side.Computer, CloseKind.Knock), (scene.Round.Closer, scene.Round.Kind));
        Assert.Equal(10, t.ComputerHand.Count);
        Assert.Contains(scene.Lines("alert"), a => a.GetProperty("text").GetString() == "Cierre");
    }

    [Fact]
    public void A_computer_that_closes_with_ten_cards_turns_the_top_discard_face_down_and_names_it()
    {
        // The ten cards are melded already, so the computer closes without drawing and the human's
        // 11E serves as the close card.
        var scene = AfterHumanThrows("11E 1O 3E 5B 7O 9O 12C 13B 2C 6B", "1B 2B 3B 4E 5E 6E 7C 8C 9C 10C", "11E");
        var t = scene.Table;
        Assert.Equal(GameState.RoundEnd, t.State);
        Assert.Equal([("close", "11E", null)], CpuMoves(scene));
        Assert.Equal(scene.Round.CloseCard, t.ShownDiscards[^1]);
        Assert.Equal(10, t.ComputerHand.Count);
    }

    [Fact]
    public void A_discard_that_melds_more_cards_is_taken_and_a_card_thrown_in_the_same_frame()
    {
        // The 12E makes a set with 12O and 12C, raising the melded cards from six to nine. Take
        // and throw share one traced line, unlike a draw and its discard.
        var scene = AfterHumanThrows("12E 1O 3E 5B 7O 9O 11E 13B 2C 6B", "1B 2B 3B 4E 5E 6E 12O 12C 7O 11B", "12E");
        var t = scene.Table;
        var moves = CpuMoves(scene);
        Assert.Single(moves);
        Assert.Equal("take", moves[0].Action);
        Assert.Equal("12E", moves[0].Card);
        Assert.NotNull(moves[0].Throw);
        Assert.Equal(moves[0].Throw, t.ShownDiscards[^1].CardID);
        var taken = t.ComputerHand.Single(c => c.CardID == "12E");
        Assert.True(scene.Picture(taken).ShowsBack);
        Assert.False(scene.Picture(t.ShownDiscards[^1]).ShowsBack);
    }

    [Fact]
    public void A_joker_that_melds_nothing_more_is_left_and_the_computer_draws_instead()
    {
        // No two of these cards share a number or lie within two places in a suit, so one joker
        // cannot complete a meld of three.
        var scene = AfterHumanThrows("52J 1C 3E 5B 7O 9O 11E 13B 2C 6B", "1O 3C 5E 7B 9O 12C 13E 2B 6C 10E", "52J");
        var moves = CpuMoves(scene);
        Assert.Equal("draw", moves[0].Action);
        Assert.Equal("discard", moves[1].Action);
        Assert.Contains(scene.Table.ShownDiscards, c => c.CardID == "52J");
        Assert.DoesNotContain(scene.Table.ComputerHand, c => c.CardID == "52J");
    }
}
