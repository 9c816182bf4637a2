using System.Numerics;
using Cierre.Engine;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// Draws a world's draw list through each of its cameras, deepest last: each camera clears and
/// clips to its viewport, then draws the items on the layers it sees.
/// </summary>
public sealed unsafe class Renderer(FontBook fonts, ISpriteTextures textures) : IDisposable
{
    private readonly TextCache _text = new();
    private readonly Func<IntPtr, float> _measureRegular = line => Measure(fonts.Regular, line);
    private readonly Func<IntPtr, float> _measureBold = line => Measure(fonts.Bold, line);

    /// <summary>Measures at a large size and scales down, so rounding inside the font does not show.</summary>
    private static float Measure(Font font, IntPtr line)
    {
        const float size = 100f;
        return Raylib.MeasureTextEx(font, (sbyte*)line, size, size * Spacing).X / size;
    }

    /// <summary>Letter spacing as a share of the font size.</summary>
    private const float Spacing = 0.01f;
    private readonly List<Camera> _cameras = [];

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
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        foreach (var cam in _cameras)
        {
            DrawCamera(world, cam);
        }
    }

    private void DrawCamera(World world, Camera cam)
    {
        var screen = world.Screen;
        var px = cam.PixelRect(screen);
        var left = (int)MathF.Round(px.X);
        var top = (int)MathF.Round(screen.Height - (px.Y + px.Height));
        var width = (int)MathF.Round(px.Width);
        var height = (int)MathF.Round(px.Height);
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Raylib.BeginScissorMode(left, top, width, height);
        if (cam.clearFlags == CameraClear.SolidColor)
        {
            Raylib.DrawRectangle(left, top, width, height, ToColor(cam.backgroundColor));
        }
        if (cam.cullingMask != 0)
        {
            var scale = height / (cam.orthographicSize * 2f);
            var view = new View(left + (width / 2f), top + (height / 2f), cam.Transform.Position.X, cam.Transform.Position.Y, scale);
            foreach (ref readonly var item in world.DrawList.Items)
            {
                if (cam.Draws(item.ObjectLayer))
                {
                    DrawItem(in item, in view);
                }
            }
        }
        Raylib.EndScissorMode();
    }

    private readonly record struct View(float CenterX, float CenterY, float CamX, float CamY, float Scale)
    {
        public Vector2 ToPixels(Vector2 world) => new(CenterX + ((world.X - CamX) * Scale), CenterY - ((world.Y - CamY) * Scale));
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

    public void Dispose() => _text.Dispose();
}
