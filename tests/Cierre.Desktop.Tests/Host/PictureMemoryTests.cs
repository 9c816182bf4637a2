/*
 * Steps real scenes without a window and asks PictureMemory what changed since the picture it last
 * kept. Changes collects the kinds of change over many frames into a set, so comparing it with a
 * single value proves that no frame of the run gave another answer.
 */
using Cierre.Desktop.Host;
using Cierre.Engine;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Desktop.Tests.Host;

/// <summary>The real scenes, headless: what the window would have to draw again, frame by frame.</summary>
public class PictureMemoryTests
{
    /// <summary>The changes seen over <paramref name="frames"/> frames, each frame compared with the one before.</summary>
    private static HashSet<PictureChange> Changes(HeadlessHost host, int frames)
    {
        var memory = new PictureMemory();
        // The first Compare needs a kept picture to measure against.
        memory.Keep(host.World);
        var seen = new HashSet<PictureChange>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(memory.Compare(host.World));
            memory.Keep(host.World);
        }
        return seen;
    }

    [Fact]
    public void The_main_menu_at_rest_needs_no_drawing()
    {
        var host = CierreGame.Headless().Load("MainScene");
        host.StepSeconds(3f);
        Assert.Equal([PictureChange.None], Changes(host, 120));
    }

    [Fact]
    public void The_table_awaiting_the_player_only_pulses_and_a_deal_moves()
    {
        var host = CierreGame.Headless(seed: 3).Load("GameScene");
        var table = host.TableProbe();
        var bot = new TableBot(host, 3);
        host.StepSeconds(1f);
        host.ClickWorld(table.PlaceOf(TableButton.NewGame));
        Assert.True(host.StepUntil(() => table.State == GameState.DealCards), "the deal");

        // Only one of the 30 frames has to move; frames of other kinds are allowed here.
        Assert.Contains(PictureChange.Layout, Changes(host, 30));
        Assert.True(host.StepUntil(bot.IsHumansMove), "the player's move");
        host.StepSeconds(2f);
        // A frame without any change would add None to the set and fail this, so the pulse has to
        // alter the colours on all 120 frames.
        Assert.Equal([PictureChange.ColoursOnly], Changes(host, 120));
    }

    [Fact]
    public void A_new_window_size_or_a_forgotten_picture_is_drawn_again()
    {
        var host = CierreGame.Headless().Load("MainScene");
        host.StepSeconds(3f);
        var memory = new PictureMemory();
        memory.Keep(host.World);
        Assert.Equal(PictureChange.None, memory.Compare(host.World));

        memory.Forget();
        Assert.Equal(PictureChange.Layout, memory.Compare(host.World));
        // Keeping the picture again clears the effect of Forget, so the Layout below can only come
        // from the new size.
        memory.Keep(host.World);
        host.World.SetScreenSize(800, 600);
        host.Step();
        Assert.Equal(PictureChange.Layout, memory.Compare(host.World));
    }
}
