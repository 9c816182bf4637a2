/*
 * Checks that the options scene shows stored settings truthfully, writes only when the player
 * changes something, and agrees with what the table then plays. Open fills a host's preference
 * store, loads the scene and hands back its controller; the tests then click or drag and read the
 * store and its FlushCount. For the hand order and the strength, a second host with the same
 * stored values loads the game scene, and its TableProbe gives the answer to match. A second class
 * walks the keyboard focus with Tab.
 */
using System.Numerics;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Platform;
using Cierre.Screen;
using Cierre.TestKit;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Menus;

public class OptionsTests
{
    /// <summary>
    /// The keys that the checks for unwanted writes look through. A setting missing from this list
    /// could be written without those checks noticing, so a new one belongs here too.
    /// </summary>
    private static readonly string[] Settings =
    [
        PreferenceKeys.Velocity, PreferenceKeys.Difficulty, PreferenceKeys.Sound, PreferenceKeys.RankValue,
        PreferenceKeys.SuitValue, PreferenceKeys.FreeValue, PreferenceKeys.MeldsValue, PreferenceKeys.ColorValue,
    ];

    private static (HeadlessHost Host, OptionsController Options) Open(Action<IPreferenceStore>? stored = null)
    {
        var host = CierreGame.Headless();
        // Values go in before Load, so the controller meets them when its scene starts. The host
        // has not been stepped when it is returned.
        stored?.Invoke(host.Preferences);
        host.Load(SceneNames.Options);
        return (host, host.Find<OptionsController>());
    }

    /// <summary>Presses the slider where its knob stands at fraction t of the track, and lets go there.</summary>
    private static void DragTo(HeadlessHost host, Slider slider, float t)
    {
        // The knob is taken to be as wide as the slider is high, so its centre travels the width
        // less the height. A slider of 4 by 0.5 gives a track of 3.5, and t from 0 to 1 runs from
        // 1.75 left of the centre to 1.75 right of it.
        var track = slider.ScaledSize.X - slider.ScaledSize.Y;
        var world = new Vector2(slider.Center.X - (track / 2f) + (t * track), slider.Center.Y);
        // The press itself lands on the slider's centre whatever t is; the hold then carries the
        // pointer to the target, where it is let go.
        host.Press(host.World.WorldToScreen(slider.Center));
        host.Hold(host.World.WorldToScreen(world), 2);
        host.Release(host.World.WorldToScreen(world));
    }

    private static bool[] Toggles(OptionsController o) =>
        [o.soundToggle!.isOn, o.rankToggle!.isOn, o.suitToggle!.isOn, o.freeToggle!.isOn, o.meldsToggle!.isOn, o.colorToggle!.isOn];

    [Fact]
    public void An_empty_store_shows_the_defaults_and_nothing_is_written()
    {
        var (host, o) = Open();
        host.Step(30);

        Assert.Equal(0.5f, o.velocitySlider!.value);
        Assert.Equal(0.1f, o.difficultySlider!.value);
        Assert.Equal("Normal", o.textDifficulty!.text);
        Assert.Equal([true, true, false, false, true, true], Toggles(o));
        Assert.Equal([1, 1, 0, 0, 1, 1], [o.valueSound, o.rankValue, o.suitValue, o.freeValue, o.meldsValue, o.colorValue]);
        Assert.All(Settings, key => Assert.False(host.Preferences.HasKey(key), key));
        Assert.Equal(0, host.Preferences.FlushCount);
    }

    [Fact]
    public void Stored_settings_are_shown_as_stored_without_writing_them_back()
    {
        // Each value differs from the default in the test above, so a scene that ignored the store
        // would fail. Setting them does not raise FlushCount, which is why 0 can be expected
        // below.
        var (host, o) = Open(s =>
        {
            s.SetFloat(PreferenceKeys.Velocity, 0.8f);
            s.SetFloat(PreferenceKeys.Difficulty, 0.3f);
            s.SetInt(PreferenceKeys.Sound, 0);
            s.SetInt(PreferenceKeys.RankValue, 0);
            s.SetInt(PreferenceKeys.SuitValue, 1);
            s.SetInt(PreferenceKeys.FreeValue, 1);
            s.SetInt(PreferenceKeys.MeldsValue, 0);
            s.SetInt(PreferenceKeys.ColorValue, 0);
        });
        host.Step(10);

        Assert.Equal(0.8f, o.velocitySlider!.value);
        Assert.Equal(0.3f, o.difficultySlider!.value);
        Assert.Equal("Muy difícil", o.textDifficulty!.text);
        // Suit and a free order stored: the free order is the one choice shown.
        Assert.Equal([false, false, false, true, false, false], Toggles(o));
        Assert.Equal(0, host.Preferences.FlushCount);
    }

    [Theory]
    [InlineData("SoundToggle", PreferenceKeys.Sound, 0)]
    [InlineData("MeldsToggle", PreferenceKeys.MeldsValue, 0)]
    [InlineData("ColorToggle", PreferenceKeys.ColorValue, 0)]
    public void A_clicked_toggle_is_stored_once_with_a_flush_and_quiet_frames_write_nothing(string toggle, string key, int stored)
    {
        var (host, _) = Open();
        host.Click(host.Find(toggle).GetComponent<Toggle>()!);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(stored, host.Preferences.GetInt(key, -1));
        Assert.Equal(1, host.Preferences.FlushCount);
        Assert.Equal(new[] { key }, Settings.Where(host.Preferences.HasKey));

        host.Step(30);
        Assert.Equal(1, host.Preferences.FlushCount);

        host.Click(host.Find(toggle).GetComponent<Toggle>()!);
        // The three toggles start on, so the first click stores 0 and the second 1 - 0 = 1.
        Assert.Equal(1 - stored, host.Preferences.GetInt(key, -1));
        Assert.Equal(2, host.Preferences.FlushCount);
    }

    /// <summary>Every stored combination of the three order keys, absent ones included (-1).</summary>
    public static TheoryData<int, int, int> StoredOrders()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var rank in new[] { -1, 0, 1 })
        {
            foreach (var suit in new[] { -1, 0, 1 })
            {
                foreach (var free in new[] { -1, 0, 1 })
                {
                    data.Add(rank, suit, free);
                }
            }
        }
        return data;
    }

    private static void StoreOrder(IPreferenceStore s, int rank, int suit, int free)
    {
        foreach (var (key, value) in new[] { (PreferenceKeys.RankValue, rank), (PreferenceKeys.SuitValue, suit), (PreferenceKeys.FreeValue, free) })
        {
            // A value of -1 writes nothing, which leaves the key absent as in a store that never
            // held it.
            if (value >= 0)
            {
                s.SetInt(key, value);
            }
        }
    }

    /// <summary>The order the table plays for these stored keys, as a choice of the options.</summary>
    private static HandOrderChoice TablesOrder(int rank, int suit, int free)
    {
        var host = CierreGame.Headless();
        StoreOrder(host.Preferences, rank, suit, free);
        host.Load(SceneNames.Game);
        var order = host.TableProbe().HandOrder;
        // Manual is asked first: an order that is both manual and by suit counts as by hand.
        return order.Manual ? HandOrderChoice.ByHand : order.BySuit ? HandOrderChoice.BySuit : HandOrderChoice.ByNumber;
    }

    [Theory]
    [MemberData(nameof(StoredOrders))]
    public void The_order_shown_is_the_one_the_table_plays_one_mark_of_three_and_nothing_is_written(int rank, int suit, int free)
    {
        var (host, o) = Open(s => StoreOrder(s, rank, suit, free));
        host.Step(5);

        // The expected choice comes from the table itself, not from a written list, so both scenes
        // are held to one reading of the 27 combinations.
        var expected = TablesOrder(rank, suit, free);
        Assert.Equal(expected, o.order);
        Assert.Equal([expected == HandOrderChoice.ByNumber, expected == HandOrderChoice.BySuit, expected == HandOrderChoice.ByHand],
            new[] { o.rankToggle!.isOn, o.suitToggle!.isOn, o.freeToggle!.isOn });
        Assert.Equal(expected != HandOrderChoice.ByHand, o.meldsToggle!.interactable);
        Assert.Equal(0, host.Preferences.FlushCount);
    }

    [Theory]
    [MemberData(nameof(StoredOrders))]
    public void Each_choice_from_every_stored_order_is_stored_in_the_same_keys_and_played_by_the_table(int rank, int suit, int free)
    {
        // A fresh host for each toggle makes the three clicks start from the same stored order,
        // not from the result of the click before.
        foreach (var (toggle, choice) in new[] { ("RankToggle", HandOrderChoice.ByNumber), ("SuitToggle", HandOrderChoice.BySuit), ("FreeToggle", HandOrderChoice.ByHand) })
        {
            var (host, o) = Open(s => StoreOrder(s, rank, suit, free));
            var before = o.order;
            host.Click(host.Find(toggle).GetComponent<Toggle>()!);

            Assert.Equal(choice, o.order);
            Assert.Equal(1, new[] { o.rankToggle!.isOn, o.suitToggle!.isOn, o.freeToggle!.isOn }.Count(on => on));
            var p = host.Preferences;
            // Keys still absent come back as -1, which StoreOrder skips, so the table gets just
            // the keys the options left behind.
            var stored = (p.GetInt(PreferenceKeys.RankValue, -1), p.GetInt(PreferenceKeys.SuitValue, -1), p.GetInt(PreferenceKeys.FreeValue, -1));
            Assert.Equal(choice, TablesOrder(stored.Item1, stored.Item2, stored.Item3));
            // Only the keys that must change are written: the choice already shown writes nothing.
            Assert.Equal(choice == before ? 0 : 1, p.FlushCount);
            Assert.DoesNotContain(Settings.Where(p.HasKey), k => k is not (PreferenceKeys.RankValue or PreferenceKeys.SuitValue or PreferenceKeys.FreeValue));
        }
    }

    [Fact]
    public void A_chosen_order_stays_on_when_clicked_again()
    {
        var (host, o) = Open();
        // The default order is by number, so the first click changes it and the second finds it
        // already chosen: one flush in all, and the choice cannot be clicked off.
        host.Click(o.suitToggle!);
        host.Click(o.suitToggle!);
        Assert.True(o.suitToggle!.isOn);
        Assert.Equal(HandOrderChoice.BySuit, o.order);
        Assert.Equal(1, host.Preferences.FlushCount);
    }

    [Theory]
    [InlineData(0, "Básica")]
    [InlineData(1, "Normal")]
    [InlineData(2, "Difícil")]
    [InlineData(3, "Muy difícil")]
    [InlineData(4, "Extrema")]
    [InlineData(5, "Experta")]
    public void Every_stop_of_the_strength_slider_stores_a_value_whose_tenfold_truncates_to_its_strength(int strength, string name)
    {
        var (host, o) = Open();
        var slider = o.difficultySlider!;
        // Aim a little off the stop, on either side, as a hand would.
        foreach (var nudge in new[] { -0.04f, 0.04f })
        {
            // Stops lie 0.2 apart, so 0.04 to either side still belongs to the same one: strength
            // 3 is aimed at 0.56 and 0.64. At strengths 0 and 5 the clamp keeps the aim on the
            // track.
            var t = Math.Clamp((strength / 5f) + nudge, 0f, 1f);
            DragTo(host, slider, t);
            var stored = host.Preferences.GetFloat(PreferenceKeys.Difficulty, float.NaN);
            // Truncation is checked in float and in double, because a stored value a hair under
            // its tenth could lose a whole strength in one and not in the other. For strength 3,
            // 0.3f lies slightly above 0.3, and both give 3.
            Assert.Equal(strength, (int)(stored * 10f));
            Assert.Equal(strength, (int)(stored * 10.0));
            Assert.Equal(name, o.textDifficulty!.text);
        }
    }

    [Fact]
    public void Under_the_slider_a_line_says_how_the_chosen_strength_plays_in_at_most_two_lines_inside_the_panel()
    {
        var (host, o) = Open();
        var how = o.textDifficultyHow!;
        // The panel's width less 72, divided by 100 to reach the units of the measured text. Width
        // is multiplied by HintSize below to get a line's real length.
        var inner = (OptionsScene.GameWidth - 72f) / 100f;
        var seen = new List<string>();
        for (var stop = 0; stop <= 5; stop++)
        {
            DragTo(host, o.difficultySlider!, stop / 5f);
            var lines = how.text.Split('\n');
            Assert.InRange(lines.Length, 1, 2);
            Assert.All(lines, l => Assert.True(TextMeasure.Width(l) * OptionsScene.HintSize <= inner, $"'{l}' runs past the panel"));
            seen.Add(how.text.Replace('\n', ' '));
        }
        // Line breaks were turned into spaces first, so the six texts must differ in words, not
        // only in where they wrap.
        Assert.Equal(6, seen.Distinct().Count());
        Assert.Equal("busca la mejor jugada imaginando las cartas que no ve", seen[^1]);
        Assert.Equal(seen[1], Strengths.FromSlider(1).HowItPlays());
    }

    /// <summary>
    /// A stored value counts only from 0 to 0.5. Outside that, 0.9, -0.3 and even 0.55, whose
    /// tenfold would truncate to 5, become Extrema with the knob at 0.4. Inside it, 0.35 truncates
    /// to 3 and the knob goes to 0.3. NaN is treated like the default, 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, "Extrema", 0.4f)]
    [InlineData(-0.3f, "Extrema", 0.4f)]
    [InlineData(0.35f, "Muy difícil", 0.3f)]
    [InlineData(0.5f, "Experta", 0.5f)]
    [InlineData(0.55f, "Extrema", 0.4f)]
    [InlineData(float.NaN, "Normal", 0.1f)]
    public void A_stored_strength_off_the_slider_shows_the_strength_the_table_plays_and_is_not_rewritten(float stored, string name, float knob)
    {
        var (host, o) = Open(s => s.SetFloat(PreferenceKeys.Difficulty, stored));
        host.Step(5);
        var table = CierreGame.Headless();
        table.Preferences.SetFloat(PreferenceKeys.Difficulty, stored);
        table.Load(SceneNames.Game);

        Assert.Equal(name, o.textDifficulty!.text);
        Assert.Equal(name, Cierre.Ai.Strengths.SpanishName(table.TableProbe().Strength));
        Assert.Equal(knob, o.difficultySlider!.value);
        Assert.Equal(0, host.Preferences.FlushCount);
    }

    [Theory]
    [InlineData(-1, "Extrema")]
    [InlineData(6, "Extrema")]
    [InlineData(int.MaxValue, "Extrema")]
    [InlineData(int.MinValue, "Extrema")]
    public void A_strength_outside_the_six_stops_is_extreme(int strength, string name)
    {
        var (_, o) = Open();
        // Called directly, since the stops of the slider yield only 0 to 5. The values outside
        // land on Extrema, which is stop 4, and not on the top stop, Experta.
        o.SetDifficultyName(strength);
        Assert.Equal(name, o.textDifficulty!.text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(1f)]
    public void The_speed_slider_stores_its_value_and_keeps_the_table_moves_positive(float t)
    {
        var (host, o) = Open();
        DragTo(host, o.velocitySlider!, t);
        var stored = host.Preferences.GetFloat(PreferenceKeys.Velocity, float.NaN);
        Assert.Equal(o.velocitySlider!.value, stored);
        Assert.InRange(stored, 0f, 1.149f);
        Assert.Equal(PreferenceKeys.Velocity, Settings.Where(host.Preferences.HasKey).Single());
    }
}

public class OptionsFocusTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tab_walks_down_the_game_panel_and_then_down_the_hand_panel(bool backwards)
    {
        var host = CierreGame.Headless().Load(SceneNames.Options);
        string[] reading = ["BackButton", "VelocitySlider", "DifficultySlider", "SoundToggle", "RankToggle", "SuitToggle", "FreeToggle", "MeldsToggle", "ColorToggle"];
        var seen = new List<string?>();
        // The list only sets the number of presses here. After loading, the first Tab must land on
        // BackButton, and the first backward one on the last control, ColorToggle.
        foreach (var _ in reading)
        {
            host.PressKey(GameKey.Tab, backwards);
            seen.Add(host.World.Ui.Focused?.Owner.Name);
        }
        Assert.Equal(backwards ? reading.Reverse() : reading, seen);
    }

    [Fact]
    public void The_focus_ring_of_every_control_keeps_clear_of_every_text()
    {
        var host = CierreGame.Headless().Load(SceneNames.Options);
        var labels = host.World.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<LabelRenderer>()).OfType<LabelRenderer>()
            .Where(l => l.enabled && l.Owner.IsLive && l.text.Length > 0).ToList();
        Assert.NotEmpty(labels);
        var seen = new HashSet<UiElement>();
        // A control enters seen only after its ring was checked, and the loop ends when Tab comes
        // round to one already there. While nothing has focus the first half of the condition is
        // true, which lets the walk start.
        while (host.World.Ui.Focused is not { } focused || seen.Add(focused))
        {
            host.PressKey(GameKey.Tab);
            if (host.World.Ui.Focused is not { } control || seen.Contains(control))
            {
                continue;
            }
            // The ring stands out by FocusRingOutset on each side, so width and height grow by
            // twice that: 1 by 0.5 with an outset of 0.1 would give 1.2 by 0.7.
            var ring = RectF.Centred(control.Center, control.ScaledSize + new Vector2(2f * UiElement.FocusRingOutset, 2f * UiElement.FocusRingOutset));
            foreach (var label in labels)
            {
                Assert.False(LabelArea.Overlap(ring, LabelArea.Of(label)), $"the ring of {control.Owner.Name} crosses '{label.text}'");
            }
        }
        // Nine is the number of controls in the Tab order listed above; a walk that came round too
        // early would otherwise pass.
        Assert.True(seen.Count >= 9);
    }
}
