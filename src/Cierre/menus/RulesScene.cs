using System.Numerics;
using Cierre.Engine;

namespace Cierre.Menus;

/// <summary>The rules screen: a title band and the rules in a scrolling column.</summary>
public static class RulesScene
{
    /// <summary>Characters per line of the column at the body's font size.</summary>
    public const int LineChars = 94;
    public const float BodySize = 0.21f;
    public const float HeadingSize = 0.3f;

    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);

        var view = world.CreateObject("RulesView").AddComponent<RulesView>();
        foreach (var (heading, body) in RulesText.Sections)
        {
            view.AddBlock(SceneKit.AddLabel(world, "RulesHeading", heading, 120f, 0f, HeadingSize, SceneKit.Gold, TextAlign.Left), 0.08f);
            view.AddBlock(SceneKit.AddLabel(world, "RulesBody", TextWrap.Wrap(body, LineChars), 120f, 0f, BodySize, SceneKit.Cream, TextAlign.Left), 0.22f);
        }

        // Bands over the column's ends: text scrolls in and out beneath them.
        AddBand(world, "RulesHeader", 598f, 84f);
        AddBand(world, "RulesFooter", 12f, 24f);
        SceneKit.AddLabel(world, "Title", "Reglas de Cierre", 568f, 598f, 0.48f, SceneKit.Gold, layer: SortingLayers.UI);

        var track = AddBar(world, "RulesScrollTrack", new Rgba(0f, 0f, 0f, 0.35f));
        var thumb = AddBar(world, "RulesScrollThumb", SceneKit.Gold);
        thumb.sortingOrder = 1;
        view.track = track;
        view.thumb = thumb;
        HomePanel.AddTo(world);
    }

    private static void AddBand(World world, string name, float gridY, float gridHeight)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(568f, gridY);
        var band = obj.AddComponent<UiImage>();
        band.size = new Vector2(11.36f, gridHeight / 100f);
        band.color = SceneKit.PanelColor;
    }

    private static UiImage AddBar(World world, string name, Rgba color)
    {
        var bar = world.CreateObject(name).AddComponent<UiImage>();
        bar.color = color;
        bar.roundness = 1f;
        return bar;
    }
}

/// <summary>
/// Lays the rules' labels out in a column between the title band and the foot of the table, and
/// scrolls it with the wheel, a drag, or the arrow and page keys.
/// </summary>
public sealed class RulesView : Component
{
    /// <summary>World y of the column's top and bottom edges.</summary>
    public const float Top = 2.4f;
    public const float Bottom = -3.05f;
    public const float BarX = 5.3f;

    private readonly List<(LabelRenderer Label, float GapAfter)> _blocks = [];
    private bool _dragging;
    private float _dragStartY;
    private float _dragStartOffset;

    public UiImage? track;
    public UiImage? thumb;

    /// <summary>How far the column is scrolled down, in world units.</summary>
    public float offset;

    public float ContentHeight { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentHeight - (Top - Bottom));

    public void AddBlock(LabelRenderer label, float gapAfter) => _blocks.Add((label, gapAfter));

    protected internal override void Start()
    {
        ContentHeight = 0f;
        foreach (var (label, gap) in _blocks)
        {
            ContentHeight += label.BlockHeight + gap;
        }
        Layout();
    }

    protected internal override void Update()
    {
        if (World is null)
        {
            return;
        }
        var input = World.Input;
        var before = offset;
        var line = RulesScene.BodySize * LabelRenderer.LineSpacing;
        offset -= input.WheelDelta * line * 3f;
        if (input.KeyPressed(GameKey.Down)) offset += line;
        if (input.KeyPressed(GameKey.Up)) offset -= line;
        if (input.KeyPressed(GameKey.PageDown)) offset += (Top - Bottom) * 0.9f;
        if (input.KeyPressed(GameKey.PageUp)) offset -= (Top - Bottom) * 0.9f;
        if (input.KeyPressed(GameKey.Home)) offset = 0f;
        if (input.KeyPressed(GameKey.End)) offset = MaxOffset;

        var pointer = World.ScreenToWorld(input.PointerPosition);
        if (input.PrimaryDown && !World.Ui.PointerOverElement && World.IsOnTable(input.PointerPosition))
        {
            _dragging = true;
            _dragStartY = pointer.Y;
            _dragStartOffset = offset;
        }
        else if (_dragging && input.PrimaryHeld)
        {
            offset = _dragStartOffset + (pointer.Y - _dragStartY);
        }
        else if (!input.PrimaryHeld)
        {
            _dragging = false;
        }

        offset = Math.Clamp(offset, 0f, MaxOffset);
        if (offset != before)
        {
            Layout();
        }
    }

    private void Layout()
    {
        var y = Top + offset;
        foreach (var (label, gap) in _blocks)
        {
            // A label's position is the middle of its block of lines.
            var h = label.BlockHeight;
            var p = label.Transform.Position;
            label.Transform.Position = new Vector3(p.X, y - (h / 2f), 0f);
            label.enabled = y - h < Top + 0.5f && y > Bottom - 0.5f;
            y -= h + gap;
        }
        LayoutBar();
    }

    private void LayoutBar()
    {
        if (track is null || thumb is null)
        {
            return;
        }
        var view = Top - Bottom;
        var scrolls = MaxOffset > 0f;
        track.Owner.SetActive(scrolls);
        thumb.Owner.SetActive(scrolls);
        if (!scrolls)
        {
            return;
        }
        track.size = new Vector2(0.08f, view);
        track.Transform.Position = new Vector3(BarX, (Top + Bottom) / 2f, 0f);
        var thumbHeight = MathF.Max(0.3f, view * view / ContentHeight);
        var travel = view - thumbHeight;
        thumb.size = new Vector2(0.12f, thumbHeight);
        thumb.Transform.Position = new Vector3(BarX, Top - (thumbHeight / 2f) - (travel * offset / MaxOffset), 0f);
    }
}
