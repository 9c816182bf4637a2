using System.Text.Json.Nodes;
using Cierre.Ai.Review;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Tests.Table;

/// <summary>
/// "Repaso de la mano" on a headless table: opened from the score board it lists the round's
/// decisions with the reviewer's own figures, computed off the frame loop; a game's review sums its
/// rounds; a game left and taken up in a new run keeps its rounds' records; a kept record that does
/// not replay is dropped with a line naming its field, and the round plays on.
/// </summary>
public sealed class ReviewTests
{
    private const float FrameTime = 1f / 20f;

    private static HeadlessHost Host(int seed, (int, int) totals = default, byte[]? kept = null)
    {
        var host = CierreGame.Headless(seed: seed, frameTime: FrameTime);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, totals.Item1);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, totals.Item2);
        host.Rounds.Kept = kept;
        host.Load("GameScene");
        return host;
    }

    /// <summary>A player who takes a pile card that pairs with its first card, so its rounds hold takes as well as draws.</summary>
    private static TableBot Player(HeadlessHost host) => new(host)
    {
        Resumes = true,
        TakeDiscard = t => t.ShownDiscards[^1].Value == t.HumanHand[0].Value,
    };

    private static bool AtScore(TableProbe t) => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue);

    private static int Scores(HeadlessHost host) => host.Trace.Lines.Count(l => l.Contains("\"kind\":\"score\"", StringComparison.Ordinal));

    /// <summary>What the reviewer says of the rounds directly, with the hint engine's settings.</summary>
    private static GameReview Direct(TableProbe t) =>
        new([.. t.ScoredRecords.Select(r => new RoundReviewer(t.HintSettings).Review(r))]);

    [Fact]
    public void From_the_score_board_the_review_lists_the_rounds_decisions_with_the_reviewers_own_figures()
    {
        var host = Host(23);
        var bot = Player(host);
        var t = host.TableProbe();
        Assert.True(bot.PlayUntil(AtScore), "no score");
        host.Step();
        Assert.True(t.Shows(TableButton.Review));

        // Off the frame loop: held back, the panel says it is calculating while the frames go on.
        host.Work.Holding = true;
        host.ClickWorld(t.PlaceOf(TableButton.Review));
        Assert.True(t.ReviewShown);
        Assert.StartsWith("Repaso de la mano: calculando…", t.ReviewRoundLine, StringComparison.Ordinal);
        host.Step();
        Assert.True(t.ReviewCalculating);
        host.Work.Release();
        host.Step();
        Assert.False(t.ReviewCalculating);

        var direct = Assert.Single(Direct(t).Rounds);
        var shown = Assert.Single(t.ReviewedGame!.Rounds);
        Assert.Equal(ReviewWords.Round(direct), t.ReviewRoundLine);
        Assert.Equal(direct.Decisions.Select(ReviewWords.Decision), shown.Decisions.Select(ReviewWords.Decision));
        Assert.Equal(direct.Decisions.Take(ReviewPanel.RowsPerPage).Select(ReviewWords.Decision), t.ReviewRowLines.Select(l => l.Replace("\n      ", " · ", StringComparison.Ordinal)));
        Assert.Contains(direct.Decisions, d => d.Point == DecisionPoint.Throw);
        // Under the panel, the table takes no press: a click where "Continuar" stands leaves the score.
        host.ClickWorld(t.PlaceOf(TableButton.Continue));
        Assert.Equal(GameState.RoundEnd, t.State);
        Assert.True(t.Shows(TableButton.Continue));

        // A decision pressed shows the hand as it stood then, and only cards the player saw.
        host.ClickWorld(t.PlaceOfReviewRow(1));
        var chosen = direct.Decisions[1];
        Assert.Equal(ReviewPanel.HandWords(chosen), t.ReviewHandLine);
        foreach (var d in direct.Decisions)
        {
            var seen = d.Hand.Append(d.TopDiscard ?? d.Hand[0]).Select(c => ReviewWords.Card(c)).ToHashSet();
            Assert.All(Named(ReviewWords.Decision(d)), name => Assert.Contains(name, seen));
        }
        var decisionLine = host.Trace.Lines.Last(l => l.Contains("\"event\":\"decision\"", StringComparison.Ordinal));
        Assert.Contains("\"number\":2", decisionLine, StringComparison.Ordinal);

        // Esc goes back to the score; opened again, the same figures, without a new job.
        host.PressKey(GameKey.Escape);
        Assert.False(t.ReviewShown);
        Assert.DoesNotContain(host.Trace.Lines, l => l.Contains("\"kind\":\"confirm\"", StringComparison.Ordinal));
        host.PressKey(GameKey.P);
        Assert.True(t.ReviewShown);
        Assert.False(t.ReviewCalculating);
        Assert.Equal(ReviewWords.Round(direct), t.ReviewRoundLine);
        host.ClickWorld(t.PlaceOf(TableButton.ReviewBack));
        Assert.False(t.ReviewShown);
        Assert.Equal(GameState.RoundEnd, t.State);
    }

    /// <summary>The cards a line names, as the review names them.</summary>
    private static IEnumerable<string> Named(string line) =>
        AllFaces().Where(name => line.Contains(name, StringComparison.Ordinal));

    private static IEnumerable<string> AllFaces() =>
        Card.Shoe.ToArray().Select(c => ReviewWords.Card(c)).Distinct();

    [Fact]
    public void A_game_left_and_taken_up_keeps_its_rounds_records_and_its_review_sums_them()
    {
        var first = Host(29);
        var bot = Player(first);
        var t = first.TableProbe();
        // Through one score into the second round, some moves in.
        Assert.True(bot.PlayUntil(x => Scores(first) == 1 && x.HumanMayMove && x.Round!.Phase == RoundPhase.Discard), "no second round");
        var before = t.CurrentRecord!;
        Assert.Single(t.ScoredRecords);

        var again = Host(29, (first.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), first.Preferences.GetInt(PreferenceKeys.TotalPointsCpu)), first.Rounds.Kept);
        var resumed = again.TableProbe();
        again.Step();
        again.ResumeWithoutAFrame();
        Assert.Equal(t.ScoredRecords.Select(Json), resumed.ScoredRecords.Select(Json));
        Assert.Equal(Json(before), Json(resumed.CurrentRecord!));

        var bot2 = Player(again);
        Assert.True(bot2.PlayUntil(x => Scores(again) == 1 && AtScore(x)), "the resumed round never scored");
        Assert.Equal(2, resumed.ScoredRecords.Count);
        // From the round sheet; back to the sheet when it closes.
        again.ClickWorld(resumed.PlaceOf(TableButton.Sheet));
        again.ClickWorld(resumed.PlaceOf(TableButton.SheetReview));
        Assert.True(resumed.ReviewShown);
        Assert.False(resumed.Piece(TablePiece.SheetPanel).Active);
        var direct = Direct(resumed);
        var game = resumed.ReviewedGame!;
        Assert.Equal(2, game.Rounds.Count);
        Assert.Equal(ReviewWords.Game(direct), resumed.ReviewGameLine);
        Assert.Equal(direct.Rounds.Sum(r => r.Cost), game.Cost, 12);
        Assert.Equal(direct.Decisions, game.Decisions);
        again.ClickWorld(resumed.PlaceOf(TableButton.ReviewBack));
        Assert.True(resumed.Piece(TablePiece.SheetPanel).Active);
    }

    private static string Json(RoundRecord record) => System.Text.Encoding.UTF8.GetString(RoundRecordJson.Bytes(record));

    [Theory]
    [InlineData("records", "table.records[0]", false)]
    [InlineData("recording", "table.recording", false)]
    [InlineData("records", "table.records[0].moves[0]", true)]
    [InlineData("recording", "table.recording.moves[0]", true)]
    public void A_kept_record_that_does_not_replay_is_dropped_with_its_field_and_the_round_plays_on(string part, string field, bool wrongKind)
    {
        var first = Host(31);
        var bot = Player(first);
        Assert.True(bot.PlayUntil(x => Scores(first) == 1 && x.HumanMayMove && x.Round!.Phase == RoundPhase.Discard), "no second round");
        var file = JsonNode.Parse(first.Rounds.Kept!)!;
        var record = part == "records" ? file["table"]!["records"]![0]! : file["table"]!["recording"]!;
        // A move the round could not have made: the first discard of a card the side never held.
        var moves = record["moves"]!.AsArray();
        if (wrongKind)
        {
            // Content of another kind where a move goes.
            moves[0] = 5;
        }
        else
        {
            var discard = moves.First(m => (string)m!["move"]! == "discard")!;
            var held = ((JsonArray)record["shoe"]!).Select(c => (string)c!).ToList();
            discard["card"] = held[^1];
        }

        var again = Host(31, (first.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), first.Preferences.GetInt(PreferenceKeys.TotalPointsCpu)), System.Text.Encoding.UTF8.GetBytes(file.ToJsonString()));
        var resumed = again.TableProbe();
        again.Step();
        Assert.True(resumed.HasKeptSession);
        again.ResumeWithoutAFrame();
        Assert.Equal(GameState.Playing, resumed.State);
        Assert.Empty(resumed.ScoredRecords);
        Assert.Null(resumed.CurrentRecord);
        var reason = wrongKind ? "is not of the kind this field holds" : "is not a round the rules could have played";
        Assert.Contains(again.Log.Lines, l => l.Contains(field + " " + reason, StringComparison.Ordinal));
    }
}
