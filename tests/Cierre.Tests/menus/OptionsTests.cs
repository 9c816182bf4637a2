using System.Numerics;
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Platform;
using Cierre.Screen;

namespace Cierre.Tests.Menus;

public class OptionsTests
{
    private static readonly string[] Settings =
    [
        PreferenceKeys.Velocity, PreferenceKeys.Difficulty, PreferenceKeys.Sound, PreferenceKeys.RankValue,
        PreferenceKeys.SuitValue, PreferenceKeys.FreeValue, PreferenceKeys.MeldsValue, PreferenceKeys.ColorValue,
    ];

    private static (HeadlessHost Host, OptionsController Options) Open(Action<IPreferenceStore>? stored = null)
    {
        var host = CierreGame.Headless();
        stored?.Invoke(host.Preferences);
        host.Load(SceneNames.Options);
        return (host, host.Find<OptionsController>());
    }

    /// <summary>Presses the slider where its knob stands at fraction t of the track, and lets go there.</summary>
    private static void DragTo(HeadlessHost host, Slider slider, float t)
    {
        var track = slider.ScaledSize.X - slider.ScaledSize.Y;
        var world = new Vector2(slider.Center.X - (track / 2f) + (t * track), slider.Center.Y);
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
        Assert.Equal([false, false, true, true, false, false], Toggles(o));
        Assert.Equal(0, host.Preferences.FlushCount);
    }

    [Theory]
    [InlineData("SoundToggle", PreferenceKeys.Sound, 0)]
    [InlineData("RankToggle", PreferenceKeys.RankValue, 0)]
    [InlineData("SuitToggle", PreferenceKeys.SuitValue, 1)]
    [InlineData("FreeToggle", PreferenceKeys.FreeValue, 1)]
    [InlineData("MeldsToggle", PreferenceKeys.MeldsValue, 0)]
    [InlineData("ColorToggle", PreferenceKeys.ColorValue, 0)]
    public void A_clicked_toggle_is_stored_once_with_a_flush_and_quiet_frames_write_nothing(string toggle, string key, int stored)
    {
        var (host, _) = Open();
        host.Click(host.Find(toggle).GetComponent<Toggle>()!);
        Assert.Equal(stored, host.Preferences.GetInt(key, -1));
        Assert.Equal(1, host.Preferences.FlushCount);
        Assert.Equal(new[] { key }, Settings.Where(host.Preferences.HasKey));

        host.Step(30);
        Assert.Equal(1, host.Preferences.FlushCount);

        host.Click(host.Find(toggle).GetComponent<Toggle>()!);
        Assert.Equal(1 - stored, host.Preferences.GetInt(key, -1));
        Assert.Equal(2, host.Preferences.FlushCount);
    }

    [Fact]
    public void Rank_and_suit_both_on_are_both_stored_the_table_decides_between_them()
    {
        var (host, o) = Open(s => s.SetInt(PreferenceKeys.RankValue, 0));
        host.Click(o.rankToggle!);
        host.Click(o.suitToggle!);
        Assert.Equal(1, host.Preferences.GetInt(PreferenceKeys.RankValue, -1));
        Assert.Equal(1, host.Preferences.GetInt(PreferenceKeys.SuitValue, -1));
        Assert.True(o.rankToggle!.isOn && o.suitToggle!.isOn);
    }

    [Theory]
    [InlineData(0, "Básica")]
    [InlineData(1, "Normal")]
    [InlineData(2, "Difícil")]
    [InlineData(3, "Muy difícil")]
    [InlineData(4, "Extrema")]
    public void Every_stop_of_the_strength_slider_stores_a_value_whose_tenfold_truncates_to_its_strength(int strength, string name)
    {
        var (host, o) = Open();
        var slider = o.difficultySlider!;
        // Aim a little off the stop, on either side, as a hand would.
        foreach (var nudge in new[] { -0.04f, 0.04f })
        {
            var t = Math.Clamp((strength / 4f) + nudge, 0f, 1f);
            DragTo(host, slider, t);
            var stored = host.Preferences.GetFloat(PreferenceKeys.Difficulty, float.NaN);
            Assert.Equal(strength, (int)(stored * 10f));
            Assert.Equal(strength, (int)(stored * 10.0));
            Assert.Equal(name, o.textDifficulty!.text);
        }
    }

    [Theory]
    [InlineData(-1, "Extrema")]
    [InlineData(5, "Extrema")]
    [InlineData(int.MinValue, "Extrema")]
    public void A_strength_outside_the_four_named_ones_is_extreme(int strength, string name)
    {
        var (_, o) = Open();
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
