using System.Numerics;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>
/// The options screen: two panels, the game (speed, strength, sound) and the hand (how it is
/// ordered and marked), under the title, with the way back to the menu.
/// </summary>
public static class OptionsScene
{
    private const float GameX = 270f;
    internal const float GameWidth = 460f;
    private const float HandX = 813f;
    private const float HandWidth = 566f;
    private const float PanelY = 300f;
    private const float PanelHeight = 410f;
    private const float CaptionSize = 0.25f;
    internal const float HintSize = 0.18f;

    /// <summary>The letters of a line of the strength's description: two lines fit between the slider's captions and the sound's focus ring.</summary>
    public const int HowItPlaysChars = 40;

    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        SceneKit.AddLabel(world, "Title", "Opciones", 568f, 582f, 0.56f, SceneKit.Gold);

        var controller = world.CreateObject("Options").AddComponent<OptionsController>();
        BuildGamePanel(world, controller);
        BuildHandPanel(world, controller);

        SceneKit.AddLabel(world, "SavedNote", "Los cambios se guardan automáticamente.", 568f, 60f, HintSize, SceneKit.Cream);
        HomePanel.AddTo(world);
    }

    private static void BuildGamePanel(World world, OptionsController controller)
    {
        AddPanel(world, "GamePanel", "Partida", GameX, GameWidth);
        var left = GameX - (GameWidth / 2f) + 36f;
        var right = GameX + (GameWidth / 2f) - 36f;
        var sliderWidth = GameWidth - 60f;

        // A slider's captions stand clear of the focus ring round it.
        AddText(world, "VelocityCaption", "Velocidad de las cartas", left, 430f, CaptionSize, SceneKit.Cream, TextAlign.Left);
        var velocity = AddSlider(world, "VelocitySlider", GameX, 384f, sliderWidth, 0f, 1f, 0.05f);
        AddText(world, "VelocitySlow", "Lenta", left, 343f, HintSize, SceneKit.Cream, TextAlign.Left);
        AddText(world, "VelocityFast", "Rápida", right, 343f, HintSize, SceneKit.Cream, TextAlign.Right);

        AddText(world, "DifficultyCaption", "Dificultad", left, 312f, CaptionSize, SceneKit.Cream, TextAlign.Left);
        var name = AddText(world, "DifficultyName", "", right, 312f, CaptionSize, SceneKit.Gold, TextAlign.Right);
        name.bold = true;
        // Six stops, 0 to 0.5: the tenfold of each is the strength it selects.
        var difficulty = AddSlider(world, "DifficultySlider", GameX, 266f, sliderWidth, 0f, 0.5f, 0.1f);
        AddText(world, "DifficultyEasiest", Strengths.FromSlider(0).SpanishName(), left, 225f, HintSize, SceneKit.Cream, TextAlign.Left);
        AddText(world, "DifficultyHardest", Strengths.OnSlider[^1].SpanishName(), right, 225f, HintSize, SceneKit.Cream, TextAlign.Right);

        controller.velocitySlider = velocity;
        controller.difficultySlider = difficulty;
        controller.textDifficulty = name;
        controller.textDifficultyHow = AddText(world, "DifficultyHow", "", GameX, 186f, HintSize, SceneKit.Cream, TextAlign.Center);
        controller.soundToggle = AddToggle(world, "SoundToggle", "Sonido", GameX, 128f, sliderWidth);
    }

    private static void BuildHandPanel(World world, OptionsController controller)
    {
        AddPanel(world, "HandPanel", "Tu mano", HandX, HandWidth);
        var width = HandWidth - 60f;
        // One choice of three: round marks, of which exactly one is on.
        controller.rankToggle = AddToggle(world, "RankToggle", "Ordenar por número", HandX, 410f, width, radio: true);
        controller.suitToggle = AddToggle(world, "SuitToggle", "Ordenar por palo", HandX, 362f, width, radio: true);
        controller.freeToggle = AddToggle(world, "FreeToggle", "Ordenar a mano", HandX, 314f, width, radio: true);
        controller.meldsToggle = AddToggle(world, "MeldsToggle", "Combinaciones primero", HandX, 244f, width);
        controller.colorToggle = AddToggle(world, "ColorToggle", "Marcar combinaciones con colores", HandX, 194f, width);
        var left = HandX - (HandWidth / 2f) + 36f;
        AddText(world, "OrderHint", "Con «Ordenar a mano», ordenas las cartas\narrastrándolas hacia los lados.", left, 134f, HintSize, SceneKit.Cream, TextAlign.Left);
    }

    private static void AddPanel(World world, string name, string heading, float gridX, float gridWidth)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(gridX, PanelY);
        var panel = obj.AddComponent<UiImage>();
        panel.size = new Vector2(gridWidth / 100f, PanelHeight / 100f);
        panel.color = SceneKit.PanelColor with { A = 0.88f };
        panel.outline = SceneKit.Gold;
        panel.roundness = 0.08f;
        // Tab walks down this panel before the other one, not across both.
        panel.focusGroup = true;
        var title = AddText(world, name + "Heading", heading, gridX, PanelY + (PanelHeight / 2f) - 36f, 0.3f, SceneKit.Gold, TextAlign.Center);
        title.bold = true;
    }

    /// <summary>Text on a panel: it sits on the panels' layer, just above them.</summary>
    private static LabelRenderer AddText(World world, string name, string text, float gridX, float gridY, float size, Rgba color, TextAlign align)
    {
        var label = SceneKit.AddLabel(world, name, text, gridX, gridY, size, color, align, SortingLayers.UI);
        label.sortingOrder = 1;
        return label;
    }

    private static Slider AddSlider(World world, string name, float gridX, float gridY, float gridWidth, float min, float max, float step)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(gridX, gridY);
        var slider = obj.AddComponent<Slider>();
        slider.size = new Vector2(gridWidth / 100f, 0.4f);
        slider.minValue = min;
        slider.maxValue = max;
        slider.step = step;
        slider.sortingOrder = 1;
        return slider;
    }

    /// <summary>A toggle as wide as its row, so a click on the caption flips it too.</summary>
    private static Toggle AddToggle(World world, string name, string caption, float gridX, float gridY, float gridWidth, bool radio = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(gridX, gridY);
        var toggle = obj.AddComponent<Toggle>();
        toggle.caption = caption;
        toggle.radio = radio;
        toggle.fontSize = CaptionSize;
        // 42 grid units high: the closest rows stand 48 apart, so the click areas of neighbours
        // don't overlap.
        toggle.size = new Vector2(gridWidth / 100f, 0.42f);
        toggle.sortingOrder = 1;
        return toggle;
    }
}
