using System.Numerics;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The parts the table's panels are made of, placed on the table grid: a dark plate with a gold
/// edge, a text on it and a picture. Each part can be given a parent, so a panel is shown and
/// hidden with one flag.
/// </summary>
internal static class TablePieces
{
    public static UiImage Plate(World world, string name, float x, float y, float width, float height, GameObject? parent, int order)
    {
        var obj = world.CreateObject(name);
        obj.Parent = parent;
        obj.Transform.Position = SceneKit.Grid(x, y);
        var plate = obj.AddComponent<UiImage>();
        plate.size = new Vector2(width / 100f, height / 100f);
        plate.color = SceneKit.PanelColor with { A = 0.94f };
        plate.outline = SceneKit.Gold;
        plate.roundness = 0.12f;
        plate.sortingOrder = order;
        return plate;
    }

    public static LabelRenderer Text(World world, string name, string text, float x, float y, float size, Rgba color, GameObject? parent, int order,
        bool bold = false, TextAlign align = TextAlign.Center)
    {
        var label = SceneKit.AddLabel(world, name, text, x, y, size, color, align, SortingLayers.UI);
        label.Owner.Parent = parent;
        label.bold = bold;
        label.shadow = true;
        label.sortingOrder = order;
        return label;
    }

    public static SpriteRenderer Picture(World world, string name, string path, float x, float y, float scale, GameObject? parent, int order)
    {
        var obj = world.CreateObject(name);
        obj.Parent = parent;
        obj.Transform.Position = SceneKit.Grid(x, y);
        obj.Transform.Scale = new Vector3(scale, scale, 1f);
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.sprite = world.Services.Sprites.Load(path);
        picture.sortingLayerName = SortingLayers.UI;
        picture.sortingOrder = order;
        return picture;
    }

    public static Button Button(World world, string name, string caption, float x, float y, float width, float height, float fontSize, GameObject? parent, int order)
    {
        var button = SceneKit.AddButton(world, name, caption, x, y, width, height, fontSize);
        button.Owner.Parent = parent;
        button.sortingOrder = order;
        return button;
    }
}
