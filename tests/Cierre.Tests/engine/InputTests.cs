/*
 * Checks the per-frame key state, first on a bare InputSnapshot and then through a running host,
 * where KeyProbe records what a component sees in its Update.
 */
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public class InputTests
{
    [Fact]
    public void Every_key_has_a_bit_of_its_own_in_a_frames_snapshot()
    {
        var keys = Enum.GetValues<GameKey>();
        foreach (var key in keys)
        {
            var snapshot = new InputSnapshot();
            snapshot.PressKey(key);
            // Asks the snapshot about every key after pressing one; two keys sharing a bit would
            // both come back.
            Assert.Equal([key], keys.Where(snapshot.KeyPressed));
        }
    }

    private sealed class KeyProbe : Component
    {
        public List<string> Seen = [];

        protected internal override void Update()
        {
            var input = World!.Input;
            if (input.KeyPressed(GameKey.Tab) || input.ShiftHeld)
            {
                Seen.Add($"{(input.ShiftHeld ? "shift+" : "")}{(input.KeyPressed(GameKey.Tab) ? "tab" : "")}");
            }
        }
    }

    [Fact]
    public void Shift_is_held_only_on_the_frame_of_the_key_pressed_with_it()
    {
        KeyProbe? probe = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w => probe = w.CreateObject("probe").AddComponent<KeyProbe>())).Load("S");

        host.PressKey(GameKey.Tab, shift: true);
        host.Step();
        host.PressKey(GameKey.Tab);

        // PressKey runs a frame itself, so the second press is seen without a Step; the plain step
        // between them adds no entry.
        Assert.Equal(["shift+tab", "tab"], probe!.Seen);
    }
}
