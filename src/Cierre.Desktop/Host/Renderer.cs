using System.Numerics;
using Cierre.Engine;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// Draws a world's draw list through each of its cameras, deepest last: each camera clears and
/// clips to its viewport, then draws the items on the layers it sees. Every pixel is filled
/// about once: a clear leaves out what a later camera or an opaque item paints anyway, items
/// hidden under later opaque ones are not drawn, and the cloth comes from a copy at the
/// window's own pixel size (a software renderer pays for every pixel, and more for a scaled one).
/// </summary>
public sealed unsafe class Renderer(FontBook fonts, ISpriteTextures textures, SpriteShapes shapes) : IDisposable
{
    private readonly TextCache _text = new();
    private readonly Func<IntPtr, float> _measureRegular = line => Measure(fonts.Regular, line);
    private readonly Func<IntPtr, float> _measureBold = line => Measure(fonts.Bold, line);
    private readonly Occlusion _occlusion = new(shapes);
    private readonly BackdropCopy _backdrop = new();

    /// <summary>Measures at a large size and scales down, so rounding inside the font does not show.</summary>
    private static float Measure(Font font, IntPtr line)
    {
        const float size = 100f;
        return Raylib.MeasureTextEx(font, (sbyte*)line, size, size * Spacing).X / size;
    }

    /// <summary>Letter spacing as a share of the font size.</summary>
    private const float Spacing = 0.01f;
    private readonly List<Camera> _cameras = [];
    private readonly List<Pass> _passes = [];
    private readonly List<PixelRect> _fill = [];
    private readonly List<PixelRect> _pieces = [];

    /// <summary>
    /// One camera's share of the frame: its viewport, how world units land in it, the opaque
    /// item that fills most of it (or -1) and its whole pixels, and whether the camera leaves no
    /// pixel of its viewport unpainted.
    /// </summary>
    private readonly record struct Pass(Camera Cam, PixelRect Viewport, View View, int CoverIndex, PixelRect Covered, bool PaintsWhole);

    public void Draw(World world)
    {
        var screen = world.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        _cameras.Clear();
        foreach (var c in world.Cameras)
        {
            if (c.Owner.IsLive)
            {
                _cameras.Add(c);
            }
        }
        // Stable by depth: equal depths keep their order of creation.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        _passes.Clear();
        foreach (var cam in _cameras)
        {
            if (Prepare(world, cam) is { } pass)
            {
                _passes.Add(pass);
            }
        }
        PrepareBackdrop(world);
        // Black wherever no camera paints: usually nowhere, as the bars have a camera of their own.
        Fill(new PixelRect(0, 0, screen.Width, screen.Height), default, 0, Color.Black);
        for (var k = 0; k < _passes.Count; k++)
        {
            DrawCamera(world, k);
        }
    }

    private Pass? Prepare(World world, Camera cam)
    {
        var screen = world.Screen;
        var px = cam.PixelRect(screen);
        var left = (int)MathF.Round(px.X);
        var top = (int)MathF.Round(screen.Height - (px.Y + px.Height));
        var width = (int)MathF.Round(px.Width);
        var height = (int)MathF.Round(px.Height);
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        var viewport = new PixelRect(left, top, width, height);
        var scale = height / (cam.orthographicSize * 2f);
        var view = new View(left + (width / 2f), top + (height / 2f), cam.Transform.Position.X, cam.Transform.Position.Y, scale);
        var coverIndex = cam.cullingMask != 0 ? _occlusion.LargestCover(world.DrawList.Items, cam) : -1;
        var covered = default(PixelRect);
        if (coverIndex >= 0)
        {
            var r = view.PixelBounds(in world.DrawList.Items[coverIndex]);
            covered = PixelRect.Inside(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        }
        var opaqueClear = cam.clearFlags == CameraClear.SolidColor && cam.backgroundColor.A >= 1f;
        var coveredWhole = covered.X <= viewport.X && covered.Y <= viewport.Y && covered.Right >= viewport.Right && covered.Bottom >= viewport.Bottom;
        return new Pass(cam, viewport, view, coverIndex, covered, opaqueClear || coveredWhole);
    }

    /// <summary>
    /// Brings the copy of the first camera's backdrop up to date; here, before any clipping,
    /// because drawing into the copy must not be cut by a viewport.
    /// </summary>
    private void PrepareBackdrop(World world)
    {
        foreach (var pass in _passes)
        {
            if (pass.CoverIndex >= 0 && world.DrawList.Items[pass.CoverIndex] is { Kind: DrawKind.Sprite, Sprite: { } sprite } item
                && textures.TryGet(sprite, out var texture, out var source))
            {
                _backdrop.Update(texture, source, pass.View.PixelBounds(in item), ToColor(item.Color));
                return;
            }
        }
    }

    /// <summary>
    /// Paints <paramref name="area"/> less the pixels painted later anyway: those of
    /// <paramref name="own"/> and the viewports of the cameras from <paramref name="laterFrom"/> on.
    /// </summary>
    private void Fill(PixelRect area, PixelRect own, int laterFrom, Color color)
    {
        _fill.Clear();
        area.Subtract(own, _fill);
        for (var j = laterFrom; j < _passes.Count && _fill.Count > 0; j++)
        {
            if (!_passes[j].PaintsWhole)
            {
                continue;
            }
            _pieces.Clear();
            foreach (var piece in _fill)
            {
                piece.Subtract(_passes[j].Viewport, _pieces);
            }
            _fill.Clear();
            _fill.AddRange(_pieces);
        }
        foreach (var piece in _fill)
        {
            Raylib.DrawRectangle(piece.X, piece.Y, piece.Width, piece.Height, color);
        }
    }

    private void DrawCamera(World world, int index)
    {
        var pass = _passes[index];
        var cam = pass.Cam;
        var viewport = pass.Viewport;
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        if (cam.clearFlags == CameraClear.SolidColor)
        {
            Fill(viewport, pass.Covered, index + 1, ToColor(cam.backgroundColor));
        }
        if (cam.cullingMask != 0)
        {
            var items = world.DrawList.Items;
            _occlusion.Find(items, cam);
            var view = pass.View;
            for (var i = 0; i < items.Length; i++)
            {
                if (!cam.Draws(items[i].ObjectLayer) || _occlusion.IsHidden(i))
                {
                    continue;
                }
                if (i != pass.CoverIndex || !_backdrop.TryDraw(view.PixelBounds(in items[i]), ToColor(items[i].Color)))
                {
                    DrawItem(in items[i], in view);
                }
            }
        }
        Raylib.EndScissorMode();
    }

    private readonly record struct View(float CenterX, float CenterY, float CamX, float CamY, float Scale)
    {
        public Vector2 ToPixels(Vector2 world) => new(CenterX + ((world.X - CamX) * Scale), CenterY - ((world.Y - CamY) * Scale));

        /// <summary>Where an item's rectangle lands, in pixels from the top left.</summary>
        public Rectangle PixelBounds(in DrawItem item)
        {
            var center = ToPixels(item.Center);
            var w = MathF.Abs(item.Size.X) * Scale;
            var h = MathF.Abs(item.Size.Y) * Scale;
            return new Rectangle(center.X - (w / 2f), center.Y - (h / 2f), w, h);
        }
    }

    private void DrawItem(in DrawItem item, in View view)
    {
        var center = view.ToPixels(item.Center);
        switch (item.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in item, center, view.Scale);
                break;
            case DrawKind.Rect:
                DrawRect(in item, center, view.Scale);
                break;
            case DrawKind.Text:
                DrawText(in item, center, view.Scale);
                break;
        }
    }

    private void DrawSprite(in DrawItem item, Vector2 center, float scale)
    {
        if (item.Sprite is null || !textures.TryGet(item.Sprite, out var texture, out var source))
        {
            return;
        }
        var w = MathF.Abs(item.Size.X) * scale;
        var h = MathF.Abs(item.Size.Y) * scale;
        if (w < 0.5f || h < 0.5f)
        {
            return;
        }
        var dest = new Rectangle(center.X, center.Y, w, h);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(w / 2f, h / 2f), 0f, ToColor(item.Color));
    }

    private static void DrawRect(in DrawItem item, Vector2 center, float scale)
    {
        var w = item.Size.X * scale;
        var h = item.Size.Y * scale;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        var rect = new Rectangle(center.X - (w / 2f), center.Y - (h / 2f), w, h);
        var segments = 12;
        if (item.Roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, item.Roundness, segments, ToColor(item.Color));
        }
        else
        {
            Raylib.DrawRectangleRec(rect, ToColor(item.Color));
        }
        if (item.Outline.A > 0f)
        {
            // Thin on small widgets, never heavier than a few pixels of the table on large panels.
            var thick = MathF.Max(1f, MathF.Min(MathF.Min(w, h) * 0.05f, scale * 0.03f));
            if (item.Roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(rect, item.Roundness, segments, thick, ToColor(item.Outline));
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, thick, ToColor(item.Outline));
            }
        }
    }

    private void DrawText(in DrawItem item, Vector2 center, float scale)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }
        var size = item.Size.Y * scale;
        if (size < 1f)
        {
            return;
        }
        var font = item.Bold ? fonts.Bold : fonts.Regular;
        var spacing = size * Spacing;
        var lines = _text.Lines(item.Text);
        var widths = item.Align == TextAlign.Left ? null : _text.UnitWidths(item.Text, item.Bold, item.Bold ? _measureBold : _measureRegular);
        var lineHeight = size * LabelRenderer.LineSpacing;
        var top = center.Y - (lineHeight * lines.Length / 2f) + ((lineHeight - size) / 2f);
        var shadowOffset = MathF.Max(1f, size * 0.06f);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(150 * item.Color.A));
        var color = ToColor(item.Color);
        for (var i = 0; i < lines.Length; i++)
        {
            var text = (sbyte*)lines[i];
            var x = center.X;
            if (item.Align != TextAlign.Left)
            {
                var width = widths![i] * size;
                x -= item.Align == TextAlign.Center ? width / 2f : width;
            }
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight)));
            if (item.Shadow)
            {
                Raylib.DrawTextEx(font, text, pos + new Vector2(shadowOffset, shadowOffset), size, spacing, shadow);
            }
            Raylib.DrawTextEx(font, text, pos, size, spacing, color);
        }
    }

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    public void Dispose()
    {
        _text.Dispose();
        _backdrop.Dispose();
    }
}
