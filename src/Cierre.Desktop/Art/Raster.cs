/*
 * Paints vector shapes into a buffer of premultiplied float colours and exports it as straight
 * RGBA bytes. A fill finds the shape's box in real pixels, spreads each edge's signed area over an
 * accumulation buffer, then sums along every row to get coverage, which scales the paint before it
 * is blended over the picture. Clips and blurs first store that coverage in a rented mask. Whoever
 * reads the accumulation buffer must zero it on the way, since the next shape adds to what it
 * finds there. That shared buffer also means one raster cannot serve two threads at once.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cierre.Desktop.Art;

/// <summary>
/// A picture being painted: premultiplied float pixels, a transform stack and an optional clip.
/// Shapes are filled with exact area coverage (signed-area accumulation per scanline), so every
/// edge comes out anti-aliased without supersampling.
/// The painters draw on the picture's own grid (<see cref="Width"/> by <see cref="Height"/>, the
/// catalog's size, whose units the comments call pixels); the raster may hold more or fewer real
/// pixels (<see cref="PixelWidth"/> by <see cref="PixelHeight"/>), so that a picture is painted
/// at the size it is shown at and every edge and numeral is as sharp as the screen's pixels.
/// </summary>
internal sealed class Raster
{
    private readonly Stack<Matrix3x2> saved = new();
    private readonly Stack<ClipMask?> savedClips = new();
    /// <summary>
    /// Null means that nothing is clipped. The mask is measured in real pixels, so a change of
    /// Transform does not move it.
    /// </summary>
    private ClipMask? clip;

    // The rasteriser's accumulation buffer; every pass leaves it all zero again.
    private float[]? accumBuffer;


    public Raster(int width, int height)
        : this(width, height, width, height, new Vector4[width * height])
    {
    }

    /// <summary>
    /// A picture of <paramref name="width"/> by <paramref name="height"/> painted into
    /// <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/> real pixels held in
    /// <paramref name="pixels"/>, which may be longer than the picture (a pooled buffer).
    /// </summary>
    public Raster(int width, int height, int pixelWidth, int pixelHeight, Vector4[] pixels)
    {
        Width = width;
        Height = height;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        // The buffer is not cleared here and painting blends over what it holds, so a reused one
        // has to be cleared beforehand. It needs at least pixelWidth × pixelHeight elements, with
        // rows pixelWidth apart.
        Pixels = pixels;
        // A picture 200 wide held in 300 real pixels gives 1.5 here. The two axes are scaled
        // separately, so their ratios may differ.
        toPixelsX = pixelWidth / (float)width;
        toPixelsY = pixelHeight / (float)height;
        fromPixelsX = 1f / toPixelsX;
        fromPixelsY = 1f / toPixelsY;
    }

    private readonly float toPixelsX;
    private readonly float toPixelsY;
    private readonly float fromPixelsX;
    private readonly float fromPixelsY;

    /// <summary>The picture's own grid, on which the painters draw.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The real pixels of <see cref="Pixels"/>.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public Vector4[] Pixels { get; }
    /// <summary>
    /// Leads from the painter's current coordinates to the picture's grid; the step from there to
    /// real pixels is made only when a shape is rasterised.
    /// </summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// The square root of the determinant is the mean scale by area: ScaleBy(2, 8) gives 4.
    /// Rotation leaves it alone, and the absolute value lets mirrored transforms through.
    /// </summary>
    public float Scale => MathF.Sqrt(MathF.Abs((Transform.M11 * Transform.M22) - (Transform.M12 * Transform.M21)));

    /// <summary>
    /// The shape receives the transform of this moment, so later changes to Transform do not reach
    /// it. The fills read its contours as points already on the picture's grid.
    /// </summary>
    public Shape NewShape() => new(Transform);

    public void Save()
    {
        saved.Push(Transform);
        savedClips.Push(clip);
    }

    /// <summary>
    /// Must pair with an earlier Save, as popping an empty stack throws. A mask goes back to the
    /// pool only if it differs from the saved one; an unchanged mask still belongs to the outer
    /// level.
    /// </summary>
    public void Restore()
    {
        Transform = saved.Pop();
        var previous = savedClips.Pop();
        if (clip != previous && clip != null)
        {
            clip.Release();
        }
        clip = previous;
    }

    /// <summary>
    /// The new step stands on the left of the product, so it acts on points before the older ones:
    /// after Translate(10, 0) and ScaleBy(2), the point (1, 0) lands at x = 12.
    /// </summary>
    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * Transform;

    public void ScaleBy(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;

    public void ScaleBy(float s) => ScaleBy(s, s);

    public void Rotate(float radians) => Transform = Matrix3x2.CreateRotation(radians) * Transform;

    public Vector2 ToDevice(float x, float y) => Vector2.Transform(new Vector2(x, y), Transform);

    /// <summary>
    /// The ends are transformed now, so the gradient stays where it was made even if Transform
    /// changes before the fill.
    /// </summary>
    public LinearPaint Linear(float x0, float y0, float x1, float y1, params (float, Vector4)[] stops) =>
        new(ToDevice(x0, y0), ToDevice(x1, y1), stops);

    /// <summary>
    /// The radius grows by the mean scale, so the gradient stays circular under an uneven one.
    /// </summary>
    public RadialPaint Radial(float cx, float cy, float r, params (float, Vector4)[] stops) =>
        new(ToDevice(cx, cy), r * Scale, stops);

    /// <summary>Further painting only lands inside <paramref name="shape"/> (and the clip before it).</summary>
    public void ClipTo(Shape shape)
    {
        if (!Coverage(shape, 0, out var x0, out var y0, out var w, out var h, out var cov))
        {
            // A shape with no box inside the picture gives an empty mask, which blocks all further
            // painting instead of lifting the clip. Its array is not rented, hence not pooled.
            clip = new ClipMask(0, 0, 0, 0, [], pooled: false);
            return;
        }
        if (clip != null)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Multiplying intersects the two clips and keeps soft edges soft; pixels
                    // outside the older mask read 0 and drop out.
                    cov[(y * w) + x] *= clip.At(x + x0, y + y0);
                }
            }
        }
        // A clip set without a Save before it lives as long as the raster.
        clip = new ClipMask(x0, y0, w, h, cov, pooled: savedClips.Count > 0);
    }

    /// <summary>Every pixel from a function of its centre (straight colours), under the clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(Func<float, float, Vector4> colour)
    {
        for (var y = 0; y < PixelHeight; y++)
        {
            for (var x = 0; x < PixelWidth; x++)
            {
                var i = (y * PixelWidth) + x;
                var c = clip?.At(x, y) ?? 1f;
                if (c <= 0)
                {
                    continue;
                }
                // The function is given picture-grid coordinates and Transform plays no part. Its
                // colour is blended over what is there, so a translucent one lets earlier painting
                // show.
                var s = Ink.Premultiply(colour((x + 0.5f) * fromPixelsX, (y + 0.5f) * fromPixelsY)) * c;
                Pixels[i] = s + (Pixels[i] * (1 - s.W));
            }
        }
    }

    /// <summary>Gives the raster's scratch memory back; the raster may still paint and will take more.</summary>
    public void ReleaseScratch()
    {
        if (accumBuffer != null)
        {
            // May join the zeroed pool because every pass has swept the cells it used.
            PaintMemory.ZeroedFloats.Return(accumBuffer);
            accumBuffer = null;
        }
    }

    /// <summary>
    /// Contours wound the same way add up and are capped at full coverage, while opposite windings
    /// cancel, which is how a hole is cut. Coverage is summed and blended in one sweep, without a
    /// mask buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        if (!Rasterize(shape, out var x0, out var y0, out var w, out var h))
        {
            return;
        }
        var accum = accumBuffer!;
        var stride = w + 2;
        // A single colour is worked out once here; only gradients are asked again at each pixel.
        var solid = paint is SolidPaint sp ? sp.Colour * opacity : (Vector4?)null;
        for (var y = 0; y < h; y++)
        {
            var acc = 0f;
            var row = y * stride;
            var py = y + y0;
            // The sweep runs two cells past the box because Line may write there; stopping at w
            // would leave remnants for the next shape.
            for (var x = 0; x < w + 2; x++)
            {
                acc += accum[row + x];
                accum[row + x] = 0;
                if (x >= w)
                {
                    continue;
                }
                // The sign of the sum only tells the winding direction, so its absolute value is
                // the coverage.
                var cov = MathF.Min(MathF.Abs(acc), 1f);
                if (cov < 1e-4f)
                {
                    continue;
                }
                var px = x + x0;
                var i = (py * PixelWidth) + px;
                if (clip != null)
                {
                    cov *= clip.At(px, py);
                    if (cov <= 0)
                    {
                        continue;
                    }
                }
                var s = (solid ?? paint.At((px + 0.5f) * fromPixelsX, (py + 0.5f) * fromPixelsY) * opacity) * cov;
                // Source-over with premultiplied colour: white at coverage 0.25 over opaque black
                // gives 0.25 + 0 × 0.75 = 0.25 in each colour channel, and alpha 0.25 + 0.75 = 1.
                Pixels[i] = s + (Pixels[i] * (1 - s.W));
            }
        }
    }

    /// <summary>A soft version of the shape (shadows, glows): its coverage blurred by about <paramref name="radius"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillBlurred(Shape shape, Paint paint, float radius, float opacity = 1f)
    {
        // The radius is in picture units, untouched by Transform, and becomes the half-width of a
        // box in real pixels: radius 10 at one to one gives 10 / 1.7, rounded to 6. Three passes
        // each spread the coverage by r, hence the margin of r * 3.
        var r = Math.Max(1, (int)MathF.Round(radius * (toPixelsX + toPixelsY) / 2f / 1.7f));
        if (!Coverage(shape, r * 3, out var x0, out var y0, out var w, out var h, out var cov))
        {
            return;
        }
        var tmp = PaintMemory.Floats.Rent(w * h);
        for (var pass = 0; pass < 3; pass++)
        {
            // Each pass goes to tmp and back, so the result ends in cov. BoxBlur writes all w * h
            // cells, so tmp's old content does not matter.
            BoxBlur(cov, tmp, w, h, r, horizontal: true);
            BoxBlur(tmp, cov, w, h, r, horizontal: false);
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = cov[(y * w) + x];
                if (c < 1e-4f)
                {
                    continue;
                }
                var px = x + x0;
                var py = y + y0;
                var i = (py * PixelWidth) + px;
                // The clip is applied after the blur, so it cuts the soft edge instead of being
                // blurred with it.
                c *= clip?.At(px, py) ?? 1f;
                var s = paint.At((px + 0.5f) * fromPixelsX, (py + 0.5f) * fromPixelsY) * (c * opacity);
                Pixels[i] = s + (Pixels[i] * (1 - s.W));
            }
        }
        PaintMemory.Floats.Return(tmp);
        PaintMemory.Floats.Return(cov);
    }

    /// <summary>
    /// Soft light or shade around a rounded rectangle (on the picture's grid, untransformed): each
    /// pixel's opacity is a function of its signed distance to the outline (negative inside). Far
    /// cheaper than a blur.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillByDistance(float x, float y, float w, float h, float r, float reach, Func<float, float> alpha, Vector4 colour)
    {
        var col = Ink.Premultiply(colour);
        var cx = x + (w / 2);
        var cy = y + (h / 2);
        // Half extents of the inner rectangle on which the corner circles are centred; r should
        // not exceed half the shorter side.
        var hx = (w / 2) - r;
        var hy = (h / 2) - r;
        // Nothing is painted beyond reach, so alpha should have faded to about 0 by that distance
        // or the cut will show.
        var x0 = Math.Max(0, (int)((x - reach) * toPixelsX));
        var x1 = Math.Min(PixelWidth, (int)MathF.Ceiling((x + w + reach) * toPixelsX));
        var y0 = Math.Max(0, (int)((y - reach) * toPixelsY));
        var y1 = Math.Min(PixelHeight, (int)MathF.Ceiling((y + h + reach) * toPixelsY));
        for (var py = y0; py < y1; py++)
        {
            var qy = MathF.Abs(((py + 0.5f) * fromPixelsY) - cy) - hy;
            for (var px = x0; px < x1; px++)
            {
                var qx = MathF.Abs(((px + 0.5f) * fromPixelsX) - cx) - hx;
                var ox = MathF.Max(qx, 0);
                var oy = MathF.Max(qy, 0);
                // Outside the inner rectangle the first term counts, inside it the second. For a
                // 100 × 60 rectangle with r = 10, the centre has qx = -40 and qy = -20, so d = -20
                // - 10 = -30, while the middle of the right side has qx = 10 and d = 0.
                var d = MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
                var a = alpha(d);
                if (a <= 1e-4f)
                {
                    continue;
                }
                var i = (py * PixelWidth) + px;
                a *= clip?.At(px, py) ?? 1f;
                var src = col * a;
                Pixels[i] = src + (Pixels[i] * (1 - src.W));
            }
        }
    }

    /// <summary>The finished picture as straight RGBA bytes.</summary>
    public void CopyTo(Span<byte> rgba) => CopyTo(rgba, PixelWidth, 0, 0);

    /// <summary>The finished picture as straight RGBA bytes at (<paramref name="x"/>, <paramref name="y"/>) of an image <paramref name="stride"/> pixels wide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Span<byte> rgba, int stride, int x, int y)
    {
        for (var row = 0; row < PixelHeight; row++)
        {
            // The stride counts pixels, not bytes. x + PixelWidth must stay within it, or a row
            // would run on into the next line of the target image.
            var line = rgba.Slice((((y + row) * stride) + x) * 4, PixelWidth * 4);
            var from = row * PixelWidth;
            for (var i = 0; i < PixelWidth; i++)
            {
                var p = Pixels[from + i];
                var a = Math.Clamp(p.W, 0, 1);
                // Undoes the premultiplication: a channel of 0.25 at alpha 0.5 comes out as 0.5,
                // byte 128. Nearly transparent pixels become black instead of dividing by almost
                // zero.
                var k = a > 1e-5f ? 1f / a : 0f;
                line[(i * 4) + 0] = ToByte(p.X * k);
                line[(i * 4) + 1] = ToByte(p.Y * k);
                line[(i * 4) + 2] = ToByte(p.Z * k);
                line[(i * 4) + 3] = ToByte(a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxBlur(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        var lines = horizontal ? h : w;
        var len = horizontal ? w : h;
        var step = horizontal ? 1 : w;
        var inv = 1f / ((2 * r) + 1);
        for (var l = 0; l < lines; l++)
        {
            var start = horizontal ? l * w : l;
            var sum = 0f;
            for (var k = -r; k <= r; k++)
            {
                var idx = Math.Clamp(k, 0, len - 1);
                sum += k < 0 || k >= len ? 0 : src[start + (idx * step)];
            }
            for (var k = 0; k < len; k++)
            {
                dst[start + (k * step)] = sum * inv;
                var outK = k - r;
                var inK = k + r + 1;
                if (outK >= 0)
                {
                    sum -= src[start + (outK * step)];
                }
                if (inK < len)
                {
                    sum += src[start + (inK * step)];
                }
            }
        }
    }

    /// <summary>Coverage of a shape over its bounding box grown by <paramref name="margin"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Coverage(Shape shape, int margin, out int x0, out int y0, out int w, out int h, out float[] cov)
    {
        cov = [];
        if (!Bounds(shape, margin, out x0, out y0, out w, out h))
        {
            return false;
        }
        Accumulate(shape, x0, y0, w, h);
        // On success the caller owns this buffer and must return it or pass it to a pooled clip.
        // It may be longer than w * h and its rows are w apart, not w + 2.
        cov = PaintMemory.Floats.Rent(w * h);
        var accum = accumBuffer!;
        var stride = w + 2;
        for (var y = 0; y < h; y++)
        {
            var acc = 0f;
            for (var x = 0; x < w + 2; x++)
            {
                acc += accum[(y * stride) + x];
                accum[(y * stride) + x] = 0;
                if (x < w)
                {
                    cov[(y * w) + x] = MathF.Min(MathF.Abs(acc), 1f);
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Leaves the edge areas in accumBuffer, so the caller has to sum and zero all (w + 2) * h
    /// cells before another shape is rasterised.
    /// </summary>
    private bool Rasterize(Shape shape, out int x0, out int y0, out int w, out int h)
    {
        if (!Bounds(shape, 0, out x0, out y0, out w, out h))
        {
            return false;
        }
        Accumulate(shape, x0, y0, w, h);
        return true;
    }

    /// <summary>
    /// Gives the box in real pixels, cut to the picture. It is false when nothing is left of the
    /// box, and the sizes may then be zero or negative and must not be used.
    /// </summary>
    private bool Bounds(Shape shape, int margin, out int x0, out int y0, out int w, out int h)
    {
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        foreach (var c in shape.Contours)
        {
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
        }
        minX *= toPixelsX;
        maxX *= toPixelsX;
        minY *= toPixelsY;
        maxY *= toPixelsY;
        x0 = Math.Max(0, (int)MathF.Floor(minX) - margin);
        y0 = Math.Max(0, (int)MathF.Floor(minY) - margin);
        var x1 = Math.Min(PixelWidth, (int)MathF.Ceiling(maxX) + 1 + margin);
        var y1 = Math.Min(PixelHeight, (int)MathF.Ceiling(maxY) + 1 + margin);
        w = x1 - x0;
        h = y1 - y0;
        return w > 0 && h > 0;
    }

    private void Accumulate(Shape shape, int x0, int y0, int w, int h)
    {
        var need = (w + 2) * h;
        if (accumBuffer == null || accumBuffer.Length < need)
        {
            if (accumBuffer != null)
            {
                // The outgrown buffer is returned before the new edges are added, while it is
                // still all zero.
                PaintMemory.ZeroedFloats.Return(accumBuffer);
            }
            // The minimum of 262,144 floats lets small shapes share one buffer instead of renting
            // anew whenever one is slightly larger.
            accumBuffer = PaintMemory.ZeroedFloats.Rent(Math.Max(need, 1 << 18));
        }
        var accum = accumBuffer;
        foreach (var c in shape.Contours)
        {
            // Starting j at the last point closes each contour, so shapes need not repeat their
            // first point.
            for (int i = 0, j = c.Length - 1; i < c.Length; j = i++)
            {
                Line(accum, (c[j].X * toPixelsX) - x0, (c[j].Y * toPixelsY) - y0, (c[i].X * toPixelsX) - x0, (c[i].Y * toPixelsY) - y0, w, h);
            }
        }
    }

    // Signed area of one edge spread over the cells it crosses; a running sum along each row
    // then gives the covered fraction of every pixel.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(float[] accum, float ax, float ay, float bx, float by, int w, int h)
    {
        // A level edge covers no height and adds no area; leaving here also avoids dividing by
        // zero in the slope.
        if (MathF.Abs(ay - by) < 1e-6f)
        {
            return;
        }
        float dir;
        if (ay < by)
        {
            dir = 1f;
        }
        else
        {
            // Edges are walked downwards, with dir remembering the original direction, so the two
            // sides of a shape add opposite amounts and the row's sum returns to 0 past the far
            // side.
            dir = -1f;
            (ax, bx) = (bx, ax);
            (ay, by) = (by, ay);
        }
        if (by <= 0 || ay >= h)
        {
            return;
        }
        var dxdy = (bx - ax) / (by - ay);
        var x = ax;
        if (ay < 0)
        {
            // Moves the start down to the top of the box; x must follow the slope or the edge
            // would shift sideways.
            x -= ay * dxdy;
            ay = 0;
        }
        var yEnd = Math.Min(h, (int)MathF.Ceiling(by));
        var stride = w + 2;
        var maxX = (float)w;
        for (var y = (int)ay; y < yEnd; y++)
        {
            var dy = MathF.Min(y + 1, by) - MathF.Max(y, ay);
            var xnext = x + (dxdy * dy);
            var d = dy * dir;
            // An edge left of the box is pressed onto column 0 rather than dropped, because its
            // winding still covers the pixels to its right. One beyond the right side lands in the
            // spare columns, where it is cleared but not painted.
            var xa = Math.Clamp(x, 0, maxX);
            var xb = Math.Clamp(xnext, 0, maxX);
            var lo = MathF.Min(xa, xb);
            var hi = MathF.Max(xa, xb);
            var row = y * stride;
            var loFloor = MathF.Floor(lo);
            var loI = (int)loFloor;
            var hiCeil = MathF.Ceiling(hi);
            var hiI = (int)hiCeil;
            if (hiI <= loI + 1)
            {
                // Within one column, the mean position splits the height between two cells. A
                // full-height upright edge at x = 2.25 adds 0.75 to cell 2 and 0.25 to cell 3, so
                // the sum reads 0.75, then 1.
                var xmf = (0.5f * (xa + xb)) - loFloor;
                accum[row + loI] += d - (d * xmf);
                accum[row + loI + 1] += d * xmf;
            }
            else
            {
                // Across several columns, each cell gets the increase in covered area. From x =
                // 0.5 to 2.5 over a full row, s is 0.5, a0 and am are 0.0625, and the cells
                // receive 0.0625, 0.4375, 0.4375 and 0.0625. They add up to d, so pixels further
                // right are fully covered.
                var s = 1f / (hi - lo);
                var lof = lo - loFloor;
                var a0 = 0.5f * s * (1 - lof) * (1 - lof);
                var hif = hi - hiCeil + 1;
                var am = 0.5f * s * hif * hif;
                accum[row + loI] += d * a0;
                if (hiI == loI + 2)
                {
                    accum[row + loI + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - lof);
                    accum[row + loI + 1] += d * (a1 - a0);
                    for (var xi = loI + 2; xi < hiI - 1; xi++)
                    {
                        accum[row + xi] += d * s;
                    }
                    var a2 = a1 + ((hiI - loI - 3) * s);
                    accum[row + hiI - 1] += d * (1 - a2 - am);
                }
                accum[row + hiI] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>
    /// Coverage over a box in real pixels. The box's size is kept beside the array because a rented
    /// array may be longer, and anything outside the box counts as fully clipped.
    /// </summary>
    private sealed class ClipMask(int x0, int y0, int w, int h, float[] mask, bool pooled)
    {
        public void Release()
        {
            if (pooled)
            {
                PaintMemory.Floats.Return(mask);
            }
        }

        public float At(int x, int y)
        {
            x -= x0;
            y -= y0;
            return x < 0 || y < 0 || x >= w || y >= h ? 0f : mask[(y * w) + x];
        }
    }
}
