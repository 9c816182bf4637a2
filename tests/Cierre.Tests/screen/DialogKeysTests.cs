/*
 * Opens each confirmation dialog of the game in a headless host and answers it by key and by
 * pointer. A Question holds what differs between them: the scene, the setup, the way to open the
 * dialog and a test for whether "yes" took effect. Both tests run Arrange before the scene is
 * loaded, then open the dialog, answer it and look at the scene, the focus and the trace. "No" is
 * always given first, because it leaves the scene in place and the same dialog can be opened again
 * for "yes".
 */
using System.Text.Json;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Screen;
using Cierre.TestKit;

namespace Cierre.Tests.Screen;

/// <summary>Every question the game asks answers the keys alike: "No" selected, Enter gives the selected answer, Esc says no.</summary>
public class DialogKeysTests
{
    /// <summary>A question of the game: where it is asked, how, and what its "Sí" does.</summary>
    public sealed record Question(string Name, string Scene, string Dialog, Action<HeadlessHost> Arrange, Action<HeadlessHost> Open, Func<HeadlessHost, bool> YesDone)
    {
        /// <summary>
        /// Replaces the text a record would build from its properties, delegates included, so a
        /// case is shown by its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Gives the statistics one game to delete. With an empty history YesDone would be true from
    /// the start, and the checks after "no" would fail.
    /// </summary>
    private static readonly GameHistoryEntry OneGame = new()
    {
        Date = new DateTime(2026, 1, 2, 18, 0, 0, DateTimeKind.Utc),
        Version = "1.0.0",
        Strength = "Normal",
        Result = GameOutcome.Won,
        Rounds = 5,
        HumanTotal = 40,
        ComputerTotal = 104,
    };

    /// <summary>
    /// Open is called several times on one host, so it must work again after a "no". YesDone must
    /// be false until "yes" is given.
    /// </summary>
    public static TheoryData<Question> Questions() =>
    [
        new("quit, by Esc", SceneNames.Main, "QuitDialog", _ => { }, h => h.PressKey(GameKey.Escape), h => h.World.QuitRequested),
        new("quit, by the Salir button", SceneNames.Main, "QuitDialog", _ => { }, h => h.ClickButton("QuitButton"), h => h.World.QuitRequested),
        new("back from the rules", SceneNames.Rules, "HomeDialog", _ => { }, h => h.ClickButton("BackButton"), h => h.SceneName == SceneNames.Main),
        new("back from a hand in play", SceneNames.Game, "HomeDialog", _ => { },
            h =>
            {
                // Only the first opening finds the table in its menu and has to start a game;
                // later ones find the hand still in play and just press Esc.
                if (h.TableProbe().State == GameState.Menu)
                {
                    h.ClickButton("NewGameButton");
                }
                h.PressKey(GameKey.Escape);
            },
            h => h.SceneName == SceneNames.Main),
        new("a new game over a stored one", SceneNames.Game, "NewGameDialog",
            h =>
            {
                // These totals stand for a game under way, which makes the button ask instead of
                // starting at once. They are written before the scene loads.
                h.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, 94);
                h.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, 37);
            },
            h => h.ClickButton("NewGameButton"),
            h => h.TableProbe().State == GameState.Shuffling),
        new("the reset of the statistics", SceneNames.Statistics, "ResetDialog", h => h.History.Append(OneGame), h => h.ClickButton("ResetButton"),
            h => h.History.Load().Count == 0),
    ];

    [Theory]
    [MemberData(nameof(Questions))]
    public void No_is_selected_enter_gives_the_selected_answer_and_esc_says_no(Question q)
    {
        var host = CierreGame.Headless();
        q.Arrange(host);
        host.Load(q.Scene);
        host.Step();
        var dialog = host.Find(q.Dialog + "Group").RequireComponent<ConfirmDialog>();

        // Enter and Space press the focused "No", while Esc refuses by itself. The dialog is
        // opened afresh for each key.
        foreach (var key in (ReadOnlySpan<GameKey>)[GameKey.Enter, GameKey.Space, GameKey.Escape])
        {
            q.Open(host);
            Assert.True(dialog.IsShown);
            host.Step();
            Assert.Same(dialog.No, host.World.Ui.Focused);
            host.PressKey(key);
            host.Step();
            Assert.False(dialog.IsShown);
            Assert.False(q.YesDone(host), $"{key} said yes");
            // Esc also opens some of these questions, so the press that closes one must not bring
            // up another.
            Assert.False(host.World.Ui.ModalShown, $"{key} opened another question");
            Assert.Equal(q.Scene, host.SceneName);
        }

        q.Open(host);
        host.Step();
        host.PressKey(GameKey.Left);
        Assert.Same(dialog.Yes, host.World.Ui.Focused);
        host.PressKey(GameKey.Enter);
        host.Step();
        Assert.True(q.YesDone(host));

        // The kind is tested first because GetProperty throws when a property is missing, and
        // other trace lines need not have a name. Three refusals and one consent must appear, in
        // that order, all marked as given by key.
        var answers = host.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "answer" && e.GetProperty("name").GetString() == q.Dialog)
            .Select(e => $"{e.GetProperty("answer").GetString()} {e.GetProperty("by").GetString()}");
        Assert.Equal(["no key", "no key", "no key", "yes key"], answers);
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void The_pointer_answers_too_and_the_trace_names_the_question_and_where_its_answers_are(Question q)
    {
        var host = CierreGame.Headless();
        q.Arrange(host);
        host.Load(q.Scene);
        host.Step();
        var dialog = host.Find(q.Dialog + "Group").RequireComponent<ConfirmDialog>();
        q.Open(host);
        var asked = host.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).Last(e => e.GetProperty("kind").GetString() == "dialog");
        Assert.Equal(q.Dialog, asked.GetProperty("name").GetString());
        Assert.Equal(dialog.Question.text, asked.GetProperty("question").GetString());
        Assert.Equal("no", asked.GetProperty("selected").GetString());

        // Where the trace says "No" is, the pointer finds it.
        var no = asked.GetProperty("no");
        // Clicks the centre of the traced rectangle. The trace measures y from the opposite edge
        // to the pointer, hence the subtraction: on a screen 720 high, y 100 and h 40 give 720 -
        // 120 = 600.
        host.Click(new System.Numerics.Vector2(
            no.GetProperty("x").GetSingle() + (no.GetProperty("w").GetSingle() / 2f),
            host.World.Screen.Height - (no.GetProperty("y").GetSingle() + (no.GetProperty("h").GetSingle() / 2f))));
        Assert.False(dialog.IsShown);
        Assert.False(q.YesDone(host));
        q.Open(host);
        host.Click(dialog.Yes);
        host.Step();
        Assert.True(q.YesDone(host));
        // Matches raw text, so the order of the properties and the lack of spaces in the trace
        // line matter here, unlike in the parsed checks above.
        Assert.Contains(host.Trace.Lines, l => l.Contains($"\"kind\":\"answer\",\"name\":\"{q.Dialog}\",\"answer\":\"yes\",\"by\":\"pointer\"", StringComparison.Ordinal));
    }
}
