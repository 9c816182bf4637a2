using Xunit.Abstractions;
using Cierre.Engine;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// "Repaso de la mano" in the real window: a round played to its score, the review opened by its
/// key and computed while the frames go on, a decision pressed with the pointer to show the hand as
/// it stood, and the way back to the score. Screenshots at 800×600 and 1920×1080.
/// </summary>
[Collection("window")]
public class ReviewWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public static TheoryData<string, string, string[], int, int> Screens => new()
    {
        { "800x600", "800x600x24", [], 800, 450 },
        { "1920x1080", "1920x1080x24", ["--fullscreen"], 1920, 1080 },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_review_opens_at_the_score_lists_the_decisions_and_shows_a_hand_as_it_stood(string name, string screen, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        using var window = NearTheEnd.Resume(screen, null, args, width, height, Patience);
        WindowPlayer.PlayToTheScore(window);
        // The score with its "Repaso de la mano" button.
        StillShot(window, $"score-{name}");

        window.PressKey(GameKey.P);
        Assert.True(window.WaitForTrace("\"event\":\"opened\"", Patience), "the review opened");
        Assert.True(window.WaitForTrace("\"event\":\"shown\"", Patience), "the review's figures");
        var shown = Lines(window).Last(e => Kind(e) == "review" && e.GetProperty("event").GetString() == "shown");
        Assert.StartsWith("Repaso de la mano: ", shown.GetProperty("round").GetString(), StringComparison.Ordinal);
        var rows = shown.GetProperty("rows").EnumerateArray().ToList();
        Assert.NotEmpty(rows);
        output.WriteLine($"review in {shown.GetProperty("ms").GetDouble()} ms: {shown.GetProperty("round").GetString()}");
        StillShot(window, $"review-{name}");

        var row = rows[Math.Min(1, rows.Count - 1)];
        window.ClickWindow(Center(row));
        Assert.True(window.WaitForTrace("\"event\":\"decision\"", Patience), "a decision shown");
        var decision = Lines(window).Last(e => Kind(e) == "review" && e.GetProperty("event").GetString() == "decision");
        Assert.Equal(row.GetProperty("number").GetInt32(), decision.GetProperty("number").GetInt32());
        Assert.StartsWith($"Decisión {decision.GetProperty("number").GetInt32()} · tu mano: ", decision.GetProperty("hand").GetString(), StringComparison.Ordinal);
        StillShot(window, $"review-decision-{name}");

        window.ClickWindow(Center(shown.GetProperty("back")));
        Assert.True(window.WaitForTrace("\"event\":\"closed\"", Patience), "the review closed");
        // Back at the score: "Continuar" goes on to the game's end.
        window.ClickWindow(Center(Button(window, "ContinueButton")));
        Assert.True(window.WaitForTrace("\"kind\":\"gameEnd\"", Patience), "the game's end");
    }

    private void StillShot(GameWindow window, string shot) => Screenshots.Keep(output, window.WaitForStillPicture(shot, Patience));
}
