using System.Numerics;

namespace Cierre.Engine;

public enum CameraClear
{
    SolidColor,
    Nothing,
}

/// <summary>
/// An orthographic camera: it shows a world area <see cref="orthographicSize"/> × 2 high,
/// centred on its object, inside its viewport rectangle (normalised screen units, origin lower left).
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 3.2f;
    public RectF rect = RectF.Unit;
    public float depth;
    public CameraClear clearFlags = CameraClear.SolidColor;
    public Rgba backgroundColor = Rgba.Black;

    /// <summary>Bits of the object layers this camera draws; 0 draws nothing.</summary>
    public int cullingMask = -1;

    /// <summary>The scene's main camera: the one pointer input is read through.</summary>
    public bool isMain;

    public bool Draws(int objectLayer) => (cullingMask & (1 << objectLayer)) != 0;

    /// <summary>The viewport in screen pixels.</summary>
    public RectF PixelRect(ScreenInfo screen) =>
        new(rect.X * screen.Width, rect.Y * screen.Height, rect.Width * screen.Width, rect.Height * screen.Height);

    /// <summary>World units per pixel inside the viewport (the same on both axes).</summary>
    public float UnitsPerPixel(ScreenInfo screen)
    {
        var px = PixelRect(screen);
        return px.Height <= 0f ? 0f : orthographicSize * 2f / px.Height;
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen, ScreenInfo info)
    {
        var px = PixelRect(info);
        var upp = UnitsPerPixel(info);
        var center = new Vector2(px.X + (px.Width / 2f), px.Y + (px.Height / 2f));
        var p = Transform.Position;
        return new Vector2(p.X + ((screen.X - center.X) * upp), p.Y + ((screen.Y - center.Y) * upp));
    }

    public Vector2 WorldToScreenPoint(Vector2 world, ScreenInfo info)
    {
        var px = PixelRect(info);
        var upp = UnitsPerPixel(info);
        var center = new Vector2(px.X + (px.Width / 2f), px.Y + (px.Height / 2f));
        var p = Transform.Position;
        return upp == 0f ? center : new Vector2(center.X + ((world.X - p.X) / upp), center.Y + ((world.Y - p.Y) / upp));
    }

    public bool ViewportContains(Vector2 screen, ScreenInfo info) => PixelRect(info).Contains(screen.X, screen.Y);

    protected internal override void Awake() => World?.AddCamera(this);

    protected internal override void OnDestroy() => World?.RemoveCamera(this);
}
