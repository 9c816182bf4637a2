using System.Numerics;
using Cierre.Engine;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// Draws a world's draw list through each of its cameras, deepest last: each camera clears and
/// clips to its viewport, then draws the items on the layers it sees. What rests
/// (<see cref="FrameLayers"/>) is drawn into a <see cref="RestingLayer"/> only when it changes;
/// a frame copies that layer to the window and draws what moves over it, and where the driver
/// can put part of a frame on screen (<see cref="SubBufferCopy"/>), only the rectangles that
/// changed. A glow that pulses or one card that flies then costs its own pixels, not the window's.
/// Every pixel of the layer is filled about once: a clear leaves out what a later camera or an
/// opaque item paints anyway, and items hidden under later opaque ones are not drawn.
/// </summary>
public sealed unsafe class Renderer(FontBook fonts, ISpriteTextures textures, SpriteShapes shapes) : IDisposable
{
    /// <summary>A frame whose changes cover more than this share of the window is put on screen whole.</summary>
    public const float WholeFrameShare = 0.5f;

    /// <summary>More changed rectangles than this are put on screen as the one rectangle around them.</summary>
    public const int MaxRects = 8;

    private readonly TextCache _text = new();
    private readonly Func<IntPtr, float> _measureRegular = line => Measure(fonts.Regular, line);
    private readonly Func<IntPtr, float> _measureBold = line => Measure(fonts.Bold, line);
    private readonly Occlusion _occlusion = new(shapes);
    private readonly RestingLayer _layer = new();
    private readonly FrameLayers _layers = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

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
    private readonly List<Pass> _layerPasses = [];
    private readonly List<PixelRect> _fill = [];
    private readonly List<PixelRect> _pieces = [];
    private readonly List<PixelRect> _shown = [];
    private readonly List<PixelRect> _layerParts = [];
    private PixelRect[] _bounds = [];
    private bool[] _moving = [];
    private bool _layerValid;
    private int _artGeneration = -1;

    /// <summary>
    /// One camera's share of the frame: its viewport, how world units land in it, the opaque
    /// item that fills most of it (or -1) and its whole pixels, and whether the camera leaves no
    /// pixel of its viewport unpainted.
    /// </summary>
    private readonly record struct Pass(Camera Cam, PixelRect Viewport, View View, int CoverIndex, PixelRect Covered, bool PaintsWhole)
    {
        /// <summary>Whether the layer drawn through <paramref name="other"/> would be the same picture.</summary>
        public bool SameAs(in Pass other) =>
            ReferenceEquals(Cam, other.Cam) && Viewport == other.Viewport && View == other.View
            && Cam.clearFlags == other.Cam.clearFlags && Cam.backgroundColor == other.Cam.backgroundColor && Cam.cullingMask == other.Cam.cullingMask;
    }

    /// <summary>
    /// The rectangles the last frame drew, for <see cref="SubBufferCopy.Show"/>; empty when the
    /// whole window was drawn (and must be swapped whole).
    /// </summary>
    public IReadOnlyList<PixelRect> Shown => _shown;

    /// <summary>Whether something moved during the last frame drawn (as opposed to colours alone, or nothing).</summary>
    public bool Moved { get; private set; }

    /// <summary>The next frame draws everything again, the resting layer included (the window may have lost its pixels).</summary>
    public void Forget()
    {
        _layerValid = false;
        _layers.Forget();
    }

    /// <summary>
    /// Draws the frame. With <paramref name="partial"/> it may draw only what changed and say so in
    /// <see cref="Shown"/>; otherwise, or when much changed, it draws the whole window.
    /// </summary>
    public void Draw(World world, bool partial, int artGeneration)
    {
        _shown.Clear();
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

        var items = world.DrawList.Items;
        MeasureItems(items);
        var layerReady = _layer.Fits(screen.Width, screen.Height);
        var valid = layerReady && _layerValid && artGeneration == _artGeneration && SamePasses();
        _layers.Plan(items, _bounds.AsSpan(0, items.Length), _clock.Elapsed, valid);
        var resting = _layers.Resting;
        Moved = _layers.Moved;
        var anyResting = false;
        for (var i = 0; i < items.Length; i++)
        {
            _moving[i] = !resting[i];
            anyResting |= resting[i];
        }
        if (!anyResting)
        {
            // Nothing rests yet (a scene has just begun): the layer would be empty, so the frame
            // is drawn straight to the window, as it is.
            _layers.LayerDrawn(items);
            _layerValid = false;
            DrawWhole(world, screen);
            return;
        }
        // Made only once something rests: the first frame of a start need not wait for it.
        var layerFits = layerReady || _layer.Fit(screen.Width, screen.Height);
        if (layerFits && _layers.Rebuild)
        {
            if (_layers.WholeLayer || !Merge(_layers.LayerChanges, _layerParts, new PixelRect(0, 0, screen.Width, screen.Height)))
            {
                _layerParts.Clear();
                _layerParts.Add(new PixelRect(0, 0, screen.Width, screen.Height));
            }
            DrawLayer(world, resting, _layerParts);
            _layers.LayerDrawn(items);
            _layerValid = true;
            _artGeneration = artGeneration;
            _layerPasses.Clear();
            _layerPasses.AddRange(_passes);
        }
        if (!layerFits)
        {
            // No layer to keep: every frame is drawn whole, as it is.
            _layerValid = false;
            DrawWhole(world, screen);
            return;
        }
        var whole = new PixelRect(0, 0, screen.Width, screen.Height);
        if (!partial || _layers.WholeLayer || !valid || !Merge(_layers.Dirty, _shown, whole) || _shown.Count == 0)
        {
            _shown.Clear();
            Compose(world, whole);
            return;
        }
        foreach (var r in _shown)
        {
            Compose(world, r);
        }
    }

    /// <summary>Where each item lands in window pixels: around all it may touch, through every camera that draws it.</summary>
    private void MeasureItems(ReadOnlySpan<DrawItem> items)
    {
        if (_bounds.Length < items.Length)
        {
            _bounds = new PixelRect[Math.Max(items.Length, _bounds.Length * 2)];
            _moving = new bool[_bounds.Length];
        }
        for (var i = 0; i < items.Length; i++)
        {
            var b = default(PixelRect);
            foreach (var pass in _passes)
            {
                if (pass.Cam.cullingMask != 0 && pass.Cam.Draws(items[i].ObjectLayer))
                {
                    b = b.Union(Reach(in items[i], pass.View).Intersect(pass.Viewport));
                }
            }
            _bounds[i] = b;
        }
    }

    private bool SamePasses()
    {
        if (_layerPasses.Count != _passes.Count)
        {
            return false;
        }
        for (var i = 0; i < _passes.Count; i++)
        {
            if (!_passes[i].SameAs(_layerPasses[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// <paramref name="rects"/> merged where they overlap into <paramref name="merged"/>; false
    /// when they are better drawn as the whole window.
    /// </summary>
    private static bool Merge(List<PixelRect> rects, List<PixelRect> merged, PixelRect whole)
    {
        merged.Clear();
        foreach (var d in rects)
        {
            var r = d.Intersect(whole);
            if (r.IsEmpty)
            {
                continue;
            }
            // Merge with every rectangle it touches, until it touches none.
            for (var j = 0; j < merged.Count;)
            {
                if (merged[j].Overlaps(r))
                {
                    r = r.Union(merged[j]);
                    merged.RemoveAt(j);
                    j = 0;
                }
                else
                {
                    j++;
                }
            }
            merged.Add(r);
        }
        if (merged.Count > MaxRects)
        {
            var all = default(PixelRect);
            foreach (var r in merged)
            {
                all = all.Union(r);
            }
            merged.Clear();
            merged.Add(all);
        }
        long area = 0;
        foreach (var r in merged)
        {
            area += r.Area;
        }
        return area <= whole.Area * WholeFrameShare;
    }

    /// <summary>Draws the resting items into the layer, with the cameras' clears, within <paramref name="parts"/>.</summary>
    private void DrawLayer(World world, ReadOnlySpan<bool> resting, List<PixelRect> parts)
    {
        _layer.BeginDrawing();
        foreach (var part in parts)
        {
            Raylib.BeginScissorMode(part.X, part.Y, part.Width, part.Height);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndScissorMode();
            for (var k = 0; k < _passes.Count; k++)
            {
                var clip = _passes[k].Viewport.Intersect(part);
                if (!clip.IsEmpty)
                {
                    DrawCamera(world, k, resting, clear: true, clip);
                }
            }
        }
        _layer.EndDrawing();
    }

    /// <summary>The layer copied into <paramref name="area"/>, and what moves drawn over it.</summary>
    private void Compose(World world, PixelRect area)
    {
        _layer.CopyTo(area);
        var moving = _moving.AsSpan(0, world.DrawList.Count);
        for (var k = 0; k < _passes.Count; k++)
        {
            var clip = _passes[k].Viewport.Intersect(area);
            if (!clip.IsEmpty)
            {
                DrawCamera(world, k, moving, clear: false, clip);
            }
        }
    }

    /// <summary>Everything straight to the window, when no layer can be kept.</summary>
    private void DrawWhole(World world, ScreenInfo screen)
    {
        // Black wherever no camera paints: usually nowhere, as the bars have a camera of their own.
        Fill(new PixelRect(0, 0, screen.Width, screen.Height), default, 0, Color.Black);
        for (var k = 0; k < _passes.Count; k++)
        {
            DrawCamera(world, k, default, clear: true, _passes[k].Viewport);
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

    /// <summary>
    /// One camera's items among those <paramref name="among"/> marks (all when empty), clipped to
    /// <paramref name="clip"/>; with <paramref name="clear"/>, its clear first.
    /// </summary>
    private void DrawCamera(World world, int index, ReadOnlySpan<bool> among, bool clear, PixelRect clip)
    {
        var pass = _passes[index];
        var cam = pass.Cam;
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        var items = world.DrawList.Items;
        // The clear may be left out under the largest opaque item only if that item is drawn here too.
        var cover = pass.CoverIndex >= 0 && (among.IsEmpty || among[pass.CoverIndex]) ? pass.Covered : default;
        if (clear && cam.clearFlags == CameraClear.SolidColor)
        {
            Fill(pass.Viewport, cover, index + 1, ToColor(cam.backgroundColor));
        }
        if (cam.cullingMask != 0)
        {
            _occlusion.Find(items, cam, among);
            var view = pass.View;
            for (var i = 0; i < items.Length; i++)
            {
                if (!cam.Draws(items[i].ObjectLayer) || (!among.IsEmpty && !among[i]) || _occlusion.IsHidden(i) || !_bounds[i].Overlaps(clip))
                {
                    continue;
                }
                DrawItem(in items[i], in view);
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

    /// <summary>Every window pixel an item may touch through a view: its rectangle, a text's lines and shadow, an outline.</summary>
    private PixelRect Reach(in DrawItem item, in View view)
    {
        var center = view.ToPixels(item.Center);
        switch (item.Kind)
        {
            case DrawKind.Text:
                {
                    var size = item.Size.Y * view.Scale;
                    if (string.IsNullOrEmpty(item.Text) || size < 1f)
                    {
                        return default;
                    }
                    var lines = _text.Lines(item.Text);
                    var widths = _text.UnitWidths(item.Text, item.Bold, item.Bold ? _measureBold : _measureRegular);
                    var widest = 0f;
                    foreach (var w in widths)
                    {
                        widest = MathF.Max(widest, w * size);
                    }
                    var lineHeight = size * LabelRenderer.LineSpacing;
                    var height = lineHeight * lines.Length;
                    var left = item.Align switch
                    {
                        TextAlign.Left => center.X,
                        TextAlign.Center => center.X - (widest / 2f),
                        _ => center.X - widest,
                    };
                    // Glyphs may reach a little past their advance and line; the shadow lies below and right.
                    var slack = (int)MathF.Ceiling(size * 0.3f) + 2;
                    var shadow = item.Shadow ? MathF.Max(1f, size * 0.06f) : 0f;
                    return PixelRect.Around(left, center.Y - (height / 2f), left + widest + shadow, center.Y + (height / 2f) + shadow, slack);
                }
            case DrawKind.Rect:
                {
                    var w = item.Size.X * view.Scale;
                    var h = item.Size.Y * view.Scale;
                    var thick = (int)MathF.Ceiling(OutlineThickness(item, w, h, view.Scale));
                    return PixelRect.Around(center.X - (w / 2f), center.Y - (h / 2f), center.X + (w / 2f), center.Y + (h / 2f), thick + 1);
                }
            default:
                {
                    var w = MathF.Abs(item.Size.X) * view.Scale;
                    var h = MathF.Abs(item.Size.Y) * view.Scale;
                    return PixelRect.Around(center.X - (w / 2f), center.Y - (h / 2f), center.X + (w / 2f), center.Y + (h / 2f), 1);
                }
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
            var thick = OutlineThickness(item, w, h, scale);
            if (item.OutlineWidth > 0f && item.Roundness <= 0f)
            {
                // A line of a chosen width lies outside the rectangle, as raylib draws a rounded one.
                rect = new Rectangle(rect.X - thick, rect.Y - thick, rect.Width + (2f * thick), rect.Height + (2f * thick));
            }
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

    /// <summary>
    /// An outline's thickness in pixels: the width the item asks for, else thin on small widgets and
    /// never heavier than a few pixels of the table on large panels.
    /// </summary>
    private static float OutlineThickness(in DrawItem item, float w, float h, float scale) =>
        item.OutlineWidth > 0f
            ? MathF.Max(1.5f, item.OutlineWidth * scale)
            : MathF.Max(1f, MathF.Min(MathF.Min(w, h) * 0.05f, scale * 0.03f));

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
        _layer.Dispose();
    }
}
