using System.Numerics;
using Cierre.Art;
using Cierre.Cards;
using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>The pieces every scene is made of: the fitted camera, the cloth, labels, buttons.</summary>
public static class SceneKit
{
    public static readonly Rgba Gold = Rgba.FromBytes(0xf2, 0xc9, 0x5c);
    public static readonly Rgba Cream = Rgba.FromBytes(0xfb, 0xf3, 0xdc);
    public static readonly Rgba FeltGreen = Rgba.FromBytes(0x1d, 0x5c, 0x3a);
    public static readonly Rgba PanelColor = Rgba.FromBytes(0x12, 0x2e, 0x21);

    /// <summary>The main camera, centred on the table, fitted to the window with black bars.</summary>
    public static Camera AddCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        var cam = obj.AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographicSize = Constants.GRID_HEIGHT / 200f;
        cam.backgroundColor = FeltGreen;
        obj.AddComponent<Letterboxer>();
        return cam;
    }

    /// <summary>The green cloth covering the whole table grid.</summary>
    public static GameObject AddTableCloth(World world)
    {
        var obj = world.CreateObject("Tapete");
        obj.AddComponent<Canvas>();
        var image = obj.AddComponent<UiImage>();
        image.size = new Vector2(Constants.GRID_WIDTH / 100f, Constants.GRID_HEIGHT / 100f);
        image.sprite = world.Services.Sprites.Load(ArtCatalog.TableCloth);
        image.color = image.sprite is null ? FeltGreen : Rgba.White;
        obj.AddComponent<Tapete>();
        return obj;
    }

    /// <summary>
    /// A text at a grid point, on the "Labels" layer unless another is named. A text on a panel gets
    /// the panel's inner width in world units as <paramref name="maxWidth"/>, and wraps to it.
    /// </summary>
    public static LabelRenderer AddLabel(World world, string name, string text, float gridX, float gridY, float fontSize, Rgba color, TextAlign align = TextAlign.Center, string layer = SortingLayers.Labels, float maxWidth = 0f)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = Grid(gridX, gridY);
        var label = obj.AddComponent<LabelRenderer>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = align;
        label.maxWidth = maxWidth;
        label.shadow = true;
        label.sortingLayerName = layer;
        if (layer == SortingLayers.Labels)
        {
            obj.AddComponent<TextLabel>();
        }
        return label;
    }

    /// <summary>A button centred on a grid point, its size in grid units.</summary>
    public static Button AddButton(World world, string name, string caption, float gridX, float gridY, float gridWidth, float gridHeight, float fontSize = 0.3f)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = Grid(gridX, gridY);
        var button = obj.AddComponent<Button>();
        button.caption = caption;
        button.size = new Vector2(gridWidth / 100f, gridHeight / 100f);
        button.fontSize = fontSize;
        return button;
    }

    public static Vector3 Grid(float x, float y)
    {
        var w = Constants.ChangeCoord(x, y);
        return new Vector3(w.X, w.Y, 0f);
    }
}
