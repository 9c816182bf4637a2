using Cierre.Ai;
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>
/// The options screen: shows the stored settings when the scene starts and stores every change
/// at once, each write followed by a flush, so leaving the screen by any way loses nothing.
/// The table reads the settings the next time it starts; the screen never talks to it.
/// </summary>
public sealed class OptionsController : Component
{
    public Slider? velocitySlider;
    public Slider? difficultySlider;
    public Toggle? soundToggle;
    public Toggle? rankToggle;
    public Toggle? suitToggle;
    public Toggle? freeToggle;
    public Toggle? meldsToggle;
    public Toggle? colorToggle;

    // The last stored state of each toggle (1 on, 0 off), so that only a real change is written.
    public int valueSound;
    public int rankValue;
    public int suitValue;
    public int freeValue;
    public int meldsValue;
    public int colorValue;

    public LabelRenderer? textDifficulty;

    private IPreferenceStore? Preferences => World?.Services.Preferences;

    protected internal override void Start()
    {
        var store = Preferences;
        if (store is null)
        {
            return;
        }
        // The sliders are set before their listeners exist: showing the stored values writes nothing.
        if (velocitySlider is not null)
        {
            velocitySlider.value = store.GetFloat(PreferenceKeys.Velocity, PreferenceKeys.DefaultVelocity);
        }
        if (difficultySlider is not null)
        {
            difficultySlider.value = store.GetFloat(PreferenceKeys.Difficulty, PreferenceKeys.DefaultDifficulty);
            SetDifficultyName(PreferenceKeys.StrengthOf(difficultySlider.value));
        }
        velocitySlider?.onValueChanged.AddListener(_ => ChangeVelocity());
        difficultySlider?.onValueChanged.AddListener(_ => ChangeDifficulty());

        valueSound = Show(soundToggle, store.GetInt(PreferenceKeys.Sound, PreferenceKeys.DefaultSound));
        rankValue = Show(rankToggle, store.GetInt(PreferenceKeys.RankValue, PreferenceKeys.DefaultRankValue));
        suitValue = Show(suitToggle, store.GetInt(PreferenceKeys.SuitValue, PreferenceKeys.DefaultSuitValue));
        freeValue = Show(freeToggle, store.GetInt(PreferenceKeys.FreeValue, PreferenceKeys.DefaultFreeValue));
        meldsValue = Show(meldsToggle, store.GetInt(PreferenceKeys.MeldsValue, PreferenceKeys.DefaultMeldsValue));
        colorValue = Show(colorToggle, store.GetInt(PreferenceKeys.ColorValue, PreferenceKeys.DefaultColorValue));
    }

    protected internal override void Update()
    {
        StoreToggle(soundToggle, ref valueSound, PreferenceKeys.Sound);
        StoreToggle(rankToggle, ref rankValue, PreferenceKeys.RankValue);
        StoreToggle(suitToggle, ref suitValue, PreferenceKeys.SuitValue);
        StoreToggle(freeToggle, ref freeValue, PreferenceKeys.FreeValue);
        StoreToggle(meldsToggle, ref meldsValue, PreferenceKeys.MeldsValue);
        StoreToggle(colorToggle, ref colorValue, PreferenceKeys.ColorValue);
    }

    public void ChangeVelocity()
    {
        if (velocitySlider is null || Preferences is not { } store)
        {
            return;
        }
        store.SetFloat(PreferenceKeys.Velocity, velocitySlider.value);
        store.Flush();
    }

    public void ChangeDifficulty()
    {
        if (difficultySlider is null || Preferences is not { } store)
        {
            return;
        }
        var v = difficultySlider.value;
        store.SetFloat(PreferenceKeys.Difficulty, v);
        store.Flush();
        SetDifficultyName(PreferenceKeys.StrengthOf(v));
    }

    public void SetDifficultyName(int _value)
    {
        if (textDifficulty is not null)
        {
            textDifficulty.text = Strengths.FromSlider(_value).SpanishName();
        }
    }

    /// <summary>Shows a stored on/off value on its toggle (on exactly when it is 1) and answers it for the mirror field.</summary>
    private static int Show(Toggle? toggle, int stored)
    {
        toggle?.SetIsOnWithoutNotify(stored == 1);
        return stored;
    }

    private void StoreToggle(Toggle? toggle, ref int field, string key)
    {
        if (toggle is null || Preferences is not { } store)
        {
            return;
        }
        var wanted = toggle.isOn ? 1 : 0;
        if (field == wanted)
        {
            return;
        }
        field = wanted;
        store.SetInt(key, wanted);
        store.Flush();
    }
}
