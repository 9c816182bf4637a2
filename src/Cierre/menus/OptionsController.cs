using Cierre.Ai;
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>
/// The options screen: shows the stored settings when the scene starts and stores every change
/// at once, each write followed by a flush, so leaving the screen by any way loses nothing.
/// The table reads the settings the next time it starts; the screen never talks to it. The hand's
/// order is one choice of three (number, suit, by hand), shown on the rank, suit and free
/// toggles as a group of which exactly one is on, and stored in their three keys.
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

    /// <summary>Under the slider: how the chosen strength plays.</summary>
    public LabelRenderer? textDifficultyHow;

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
            // The slider stands at the strength the table will play: a stored value off the
            // slider's stops, or outside its range, still names and shows that strength.
            var stored = store.GetFloat(PreferenceKeys.Difficulty, PreferenceKeys.DefaultDifficulty);
            var step = PreferenceKeys.StrengthOf(float.IsFinite(stored) ? stored : PreferenceKeys.DefaultDifficulty);
            difficultySlider.value = (int)Strengths.FromSlider(step) / 10f;
            SetDifficultyName(step);
        }
        velocitySlider?.onValueChanged.AddListener(_ => ChangeVelocity());
        difficultySlider?.onValueChanged.AddListener(_ => ChangeDifficulty());

        valueSound = Show(soundToggle, store.GetInt(PreferenceKeys.Sound, PreferenceKeys.DefaultSound));
        rankValue = store.GetInt(PreferenceKeys.RankValue, PreferenceKeys.DefaultRankValue);
        suitValue = store.GetInt(PreferenceKeys.SuitValue, PreferenceKeys.DefaultSuitValue);
        freeValue = store.GetInt(PreferenceKeys.FreeValue, PreferenceKeys.DefaultFreeValue);
        order = HandOrderChoices.FromStored(rankValue, suitValue, freeValue);
        ShowOrder();
        foreach (var (toggle, choice) in OrderToggles)
        {
            toggle?.onValueChanged.AddListener(on =>
            {
                if (on)
                {
                    Choose(choice);
                }
            });
        }
        meldsValue = Show(meldsToggle, store.GetInt(PreferenceKeys.MeldsValue, PreferenceKeys.DefaultMeldsValue));
        colorValue = Show(colorToggle, store.GetInt(PreferenceKeys.ColorValue, PreferenceKeys.DefaultColorValue));
    }

    /// <summary>The hand's order as the screen shows it.</summary>
    public HandOrderChoice order;

    private (Toggle? Toggle, HandOrderChoice Choice)[] OrderToggles =>
        [(rankToggle, HandOrderChoice.ByNumber), (suitToggle, HandOrderChoice.BySuit), (freeToggle, HandOrderChoice.ByHand)];

    /// <summary>One of the three on, the others off; melds first means nothing to a hand ordered by hand.</summary>
    private void ShowOrder()
    {
        foreach (var (toggle, choice) in OrderToggles)
        {
            toggle?.SetIsOnWithoutNotify(choice == order);
        }
        if (meldsToggle is not null)
        {
            meldsToggle.interactable = order != HandOrderChoice.ByHand;
        }
    }

    /// <summary>A choice of order made: shown, and its keys stored where they change.</summary>
    public void Choose(HandOrderChoice choice)
    {
        order = choice;
        ShowOrder();
        if (Preferences is not { } store)
        {
            return;
        }
        var (rank, suit, free) = HandOrderChoices.Stored(choice, rankValue, suitValue);
        var changed = StoreInt(store, PreferenceKeys.RankValue, ref rankValue, rank)
            | StoreInt(store, PreferenceKeys.SuitValue, ref suitValue, suit)
            | StoreInt(store, PreferenceKeys.FreeValue, ref freeValue, free);
        if (changed)
        {
            store.Flush();
        }
    }

    private static bool StoreInt(IPreferenceStore store, string key, ref int field, int value)
    {
        if (field == value)
        {
            return false;
        }
        field = value;
        store.SetInt(key, value);
        return true;
    }

    protected internal override void Update()
    {
        StoreToggle(soundToggle, ref valueSound, PreferenceKeys.Sound);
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
        if (textDifficultyHow is not null)
        {
            textDifficultyHow.text = TextWrap.Wrap(Strengths.FromSlider(_value).HowItPlays(), OptionsScene.HowItPlaysChars);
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
