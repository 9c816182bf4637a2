using Cierre.Engine;
namespace Cierre.Tests.Engine;

public class InputStateTests
{
    /// <summary>
    /// The frames the button's state is played over, from what the host saw each frame: "d" a
    /// frame with the button down at its end, "u" up, and a digit the presses counted before it
    /// ("1u" a press let go within the frame). Each frame's answer is D (went down), H (held),
    /// U (went up) or - (up).
    /// </summary>
    [Theory]
    [InlineData("d d u u", "D H U -")]
    [InlineData("1u u u", "D U -")]
    [InlineData("1u 1u u u u", "D U D U -")]
    [InlineData("2u u u u u", "D U D U -")]
    [InlineData("d 1d d d u u", "D U D H U -")]
    [InlineData("1d d u u", "D H U -")]
    [InlineData("d 1u u u", "D U D U")]
    [InlineData("9u u u u u u u u", "D U D U D U - -")]
    public void Every_press_is_played_as_a_frame_down_and_its_release_as_one_up(string seen, string played)
    {
        var input = new InputState();
        var answers = new List<string>();
        foreach (var frame in seen.Split(' '))
        {
            var snapshot = new InputSnapshot
            {
                PrimaryHeld = frame[^1] == 'd',
                PrimaryPresses = frame.Length > 1 ? frame[0] - '0' : 0,
            };
            input.Apply(snapshot);
            answers.Add(input.PrimaryDown ? "D" : input.PrimaryUp ? "U" : input.PrimaryHeld ? "H" : "-");
        }
        Assert.Equal(played, string.Join(' ', answers));
    }

    [Fact]
    public void A_button_tapped_within_one_frame_is_clicked_once()
    {
        Button? button = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            button = w.CreateObject("button").AddComponent<Button>();
        })).Load("S");
        var clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        host.Tap(host.World.WorldToScreen(button.Center));
        host.Step();
        Assert.Equal(1, clicks);
        host.Step(3);
        Assert.Equal(1, clicks);
    }
}
