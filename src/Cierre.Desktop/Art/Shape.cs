/*
 * Collects filled outlines as arrays of pixel points. Callers either trace a path with MoveTo,
 * LineTo and the curves, ending in Close or StrokeOpen, or add whole figures such as Ellipse,
 * RoundRect and Stroke. Local points pass through ToDevice as they are added, while cursor stays
 * in local units because the curves are worked out there. New contours reach the list through
 * AddContour, which sets their winding; Append takes over contours that already have it. A path
 * still open is missing from Contours until Close or a method that calls FlushOpen ends it.
 */
using System.Numerics;

namespace Cierre.Desktop.Art;

/// <summary>
/// Outlines in raster pixels, built through the transform that was current when the shape was
/// started. Every closed contour is turned to the same winding (holes to the opposite one), so
/// overlapping pieces of one shape fill as a union and holes cut out.
/// </summary>
internal sealed class Shape
{
    private readonly List<Vector2[]> contours = [];
    /// <summary>
    /// Pixel points of the path being traced. A path has to begin with MoveTo, as the other steps
    /// add only the points after their start.
    /// </summary>
    private readonly List<Vector2> open = [];
    private Vector2 cursor;

    public Shape(Matrix3x2 transform)
    {
        Transform = transform;
        // Square root of the transform's area factor: a stretch of 2 by 8 gives √16 = 4. Under an
        // uneven transform this is a mean, so a stroke keeps one width all round instead of
        // stretching with the figure. Abs keeps mirroring transforms valid.
        Scale = MathF.Sqrt(MathF.Abs((transform.M11 * transform.M22) - (transform.M12 * transform.M21)));
    }

    public Matrix3x2 Transform { get; }

    /// <summary>How many pixels one local unit spans (for flattening and stroke widths).</summary>
    public float Scale { get; }

    public IReadOnlyList<Vector2[]> Contours => contours;

    public Vector2 ToDevice(Vector2 p) => Vector2.Transform(p, Transform);

    public Shape MoveTo(float x, float y)
    {
        FlushOpen();
        cursor = new Vector2(x, y);
        open.Add(ToDevice(cursor));
        return this;
    }

    public Shape LineTo(float x, float y)
    {
        cursor = new Vector2(x, y);
        open.Add(ToDevice(cursor));
        return this;
    }

    public Shape QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = cursor;
        var c = new Vector2(cx, cy);
        var p1 = new Vector2(x, y);
        // The control polygon is at least as long as the curve, so the step count errs on the fine
        // side.
        var n = Segments(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            open.Add(ToDevice((u * u * p0) + (2 * u * t * c) + (t * t * p1)));
        }
        cursor = p1;
        return this;
    }

    public Shape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = cursor;
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        var n = Segments(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p1));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            open.Add(ToDevice((u * u * u * p0) + (3 * u * u * t * c1) + (3 * u * t * t * c2) + (t * t * t * p1)));
        }
        cursor = p1;
        return this;
    }

    /// <summary>Closes the contour being built; a hole winds the other way and cuts out.</summary>
    public Shape Close(bool hole = false)
    {
        if (open.Count >= 3)
        {
            AddContour([.. open], hole);
        }
        open.Clear();
        return this;
    }

    public Shape Polygon(ReadOnlySpan<Vector2> points, bool hole = false)
    {
        FlushOpen();
        var pts = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            pts[i] = ToDevice(points[i]);
        }
        AddContour(pts, hole);
        return this;
    }

    public Shape Rect(float x, float y, float w, float h, bool hole = false) =>
        Polygon([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], hole);

    public Shape Ellipse(float cx, float cy, float rx, float ry, bool hole = false)
    {
        FlushOpen();
        // Steps grow with the root of the pixel radius: 16 pixels give 4 × 5 = 20 points, and the
        // clamp holds small ellipses to 12.
        var n = Math.Clamp((int)(MathF.Sqrt(MathF.Max(rx, ry) * Scale) * 5f), 12, 256);
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            pts[i] = ToDevice(new Vector2(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a))));
        }
        AddContour(pts, hole);
        return this;
    }

    public Shape Circle(float cx, float cy, float r, bool hole = false) => Ellipse(cx, cy, r, r, hole);

    /// <summary>An ellipse turned by <paramref name="angle"/> radians about its centre.</summary>
    public Shape Ellipse(float cx, float cy, float rx, float ry, float angle, bool hole = false)
    {
        FlushOpen();
        var n = Math.Clamp((int)(MathF.Sqrt(MathF.Max(rx, ry) * Scale) * 5f), 12, 256);
        var pts = new Vector2[n];
        var (sin, cos) = MathF.SinCos(angle);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var ex = rx * MathF.Cos(a);
            var ey = ry * MathF.Sin(a);
            pts[i] = ToDevice(new Vector2(cx + (ex * cos) - (ey * sin), cy + (ex * sin) + (ey * cos)));
        }
        AddContour(pts, hole);
        return this;
    }

    /// <summary>A ring between two radii.</summary>
    public Shape Ring(float cx, float cy, float outer, float inner) =>
        Circle(cx, cy, outer).Circle(cx, cy, inner, hole: true);

    public Shape RoundRect(float x, float y, float w, float h, float r, bool hole = false)
    {
        // A radius over half the shorter side would make the corner arcs cross, so it is cut to
        // that half.
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        FlushOpen();
        var pts = new List<Vector2>();
        var n = Math.Clamp((int)(MathF.Sqrt(r * Scale) * 2.5f), 3, 64);
        void Corner(float cx, float cy, float a0)
        {
            // Both ends of the quarter turn are included, so the straight sides come from joining
            // one corner's last point to the next corner's first.
            for (var i = 0; i <= n; i++)
            {
                var a = a0 + (i * MathF.PI / 2 / n);
                pts.Add(ToDevice(new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)))));
            }
        }
        Corner(x + w - r, y + r, -MathF.PI / 2);
        Corner(x + w - r, y + h - r, 0);
        Corner(x + r, y + h - r, MathF.PI / 2);
        Corner(x + r, y + r, MathF.PI);
        AddContour([.. pts], hole);
        return this;
    }

    /// <summary>An arc of a circle as a thick band (angles in radians, y down).</summary>
    public Shape Arc(float cx, float cy, float r, float a0, float a1, float width, bool roundCaps = true)
    {
        var n = Math.Clamp((int)(MathF.Abs(a1 - a0) * r * Scale / 4f), 4, 256);
        var pts = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + ((a1 - a0) * i / n);
            pts[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }
        return Stroke(pts, width, roundCaps);
    }

    /// <summary>A thick line through local points, with round joins at sharp corners.</summary>
    public Shape Stroke(ReadOnlySpan<Vector2> local, float width, bool roundCaps = true, bool closed = false)
    {
        FlushOpen();
        var pts = new Vector2[local.Length];
        for (var i = 0; i < local.Length; i++)
        {
            pts[i] = ToDevice(local[i]);
        }
        StrokeDevice(pts, width * Scale, roundCaps, closed);
        return this;
    }

    /// <summary>The polyline built with MoveTo/LineTo/curves so far, stroked instead of filled.</summary>
    public Shape StrokeOpen(float width, bool roundCaps = true)
    {
        var pts = open.ToArray();
        // Emptied so that a later FlushOpen doesn't also fill the path being stroked here.
        open.Clear();
        StrokeDevice(pts, width * Scale, roundCaps, closed: false);
        return this;
    }

    public Shape Line(float x0, float y0, float x1, float y1, float width, bool roundCaps = true) =>
        Stroke([new(x0, y0), new(x1, y1)], width, roundCaps);

    /// <summary>Adds another shape's outlines as the outline strokes of this one.</summary>
    public static Shape OutlineOf(Shape shape, float widthPixels)
    {
        // The contours are already in pixels, so the identity transform keeps them and the width
        // as they are. Each band is centred on its edge, half inside and half outside, and holes
        // get solid bands too.
        var p = new Shape(Matrix3x2.Identity);
        foreach (var c in shape.contours)
        {
            p.StrokeDevice(c, widthPixels, roundCaps: false, closed: true);
        }
        return p;
    }

    public Shape Append(Shape other)
    {
        FlushOpen();
        // Taken as they stand: pixel points and winding are settled, so this shape's own transform
        // isn't applied, and the point arrays are shared with the other shape.
        contours.AddRange(other.contours);
        return this;
    }

    private void FlushOpen()
    {
        // Two points enclose no area, so a path that short is dropped. A longer one is closed as a
        // solid, never as a hole.
        if (open.Count >= 3)
        {
            AddContour([.. open], false);
        }
        open.Clear();
    }

    private int Segments(float localLength) => Math.Clamp((int)(MathF.Sqrt(localLength * Scale) * 2.2f), 4, 128);

    private void AddContour(Vector2[] pts, bool hole)
    {
        var area = SignedArea(pts);
        // Solids end with positive area and holes with negative. The unit square (0,0), (1,0),
        // (1,1), (0,1) gives +1, so it is kept as a solid and reversed as a hole. This also undoes
        // the flip of a mirroring transform.
        if ((area < 0) != hole)
        {
            Array.Reverse(pts);
        }
        contours.Add(pts);
    }

    private static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var a = 0f;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            a += (pts[j].X * pts[i].Y) - (pts[i].X * pts[j].Y);
        }
        return a / 2;
    }

    private void StrokeDevice(Vector2[] pts, float w, bool roundCaps, bool closed)
    {
        pts = Dedupe(pts, closed);
        var hw = w / 2;
        // A path that shrinks to one point becomes a dot, whatever roundCaps says.
        if (pts.Length == 1)
        {
            AddDeviceCircle(pts[0], hw);
            return;
        }
        if (pts.Length < 2)
        {
            return;
        }
        var n = pts.Length;
        // Split at sharp corners: smooth runs become one offset outline, corners get a round join.
        var sharp = new bool[n];
        var anySharp = false;
        for (var i = 0; i < n; i++)
        {
            if (!closed && (i == 0 || i == n - 1))
            {
                continue;
            }
            var a = pts[(i - 1 + n) % n];
            var b = pts[i];
            var c = pts[(i + 1) % n];
            var d0 = Vector2.Normalize(b - a);
            var d1 = Vector2.Normalize(c - b);
            // A dot product below 0.6 is a turn of more than about 53°. The bands on either side
            // of it end square and leave a wedge open on the outer side, which the circle fills.
            if (Vector2.Dot(d0, d1) < 0.6f)
            {
                sharp[i] = true;
                anySharp = true;
                AddDeviceCircle(b, hw);
            }
        }
        if (closed && !anySharp)
        {
            var left = new Vector2[n];
            var right = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                var (l, r) = Offset(pts[(i - 1 + n) % n], pts[i], pts[(i + 1) % n], hw);
                left[i] = l;
                right[i] = r;
            }
            // Which side is outer depends on the direction the loop was given in, so the larger
            // area decides. The inner loop becomes a hole, leaving a ring.
            var outer = MathF.Abs(SignedArea(left)) >= MathF.Abs(SignedArea(right)) ? left : right;
            var inner = outer == left ? right : left;
            AddContour(outer, false);
            AddContour(inner, true);
            return;
        }
        var start = 0;
        if (closed)
        {
            // Begin the runs at a sharp corner so that every run ends at one.
            while (!sharp[start])
            {
                start++;
            }
        }
        var run = new List<Vector2> { pts[start] };
        // A closed path takes n steps to come back to its start, an open one n - 1. A closed
        // rectangle gives four runs of two points and four corner circles.
        var count = closed ? n : n - 1;
        for (var k = 1; k <= count; k++)
        {
            var i = (start + k) % n;
            run.Add(pts[i]);
            if (sharp[i] || k == count)
            {
                AddRun(run, hw);
                // The corner ends one run and begins the next, so the bands meet at it.
                run = [pts[i]];
            }
        }
        if (roundCaps && !closed)
        {
            AddDeviceCircle(pts[0], hw);
            AddDeviceCircle(pts[n - 1], hw);
        }
    }

    private void AddRun(List<Vector2> run, float hw)
    {
        var m = run.Count;
        if (m < 2)
        {
            return;
        }
        var outline = new Vector2[m * 2];
        for (var i = 0; i < m; i++)
        {
            // An end has a neighbour on one side only, so that one is mirrored across the end
            // point. The offset there is then square to the path.
            var prev = i == 0 ? run[0] - (run[1] - run[0]) : run[i - 1];
            var next = i == m - 1 ? run[m - 1] + (run[m - 1] - run[m - 2]) : run[i + 1];
            var (l, r) = Offset(prev, run[i], next, hw);
            outline[i] = l;
            outline[(2 * m) - 1 - i] = r;
        }
        AddContour(outline, false);
    }

    private static (Vector2 Left, Vector2 Right) Offset(Vector2 a, Vector2 b, Vector2 c, float hw)
    {
        var d0 = SafeNormal(b - a);
        var d1 = SafeNormal(c - b);
        var n0 = new Vector2(-d0.Y, d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        var m = n0 + n1;
        m = m.LengthSquared() < 1e-6f ? n0 : Vector2.Normalize(m);
        // Dividing by the cosine keeps the band hw away from both segments: a 90° turn gives hw /
        // 0.707 = 1.41 hw. The floor of 0.5 stops the point at 2 hw on tighter turns.
        var len = hw / MathF.Max(Vector2.Dot(m, n0), 0.5f);
        return (b + (m * len), b - (m * len));
    }

    /// <summary>
    /// A zero vector would normalise to NaN, so a near-zero one gets a fixed direction instead.
    /// </summary>
    private static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() < 1e-12f ? new Vector2(1, 0) : Vector2.Normalize(v);

    private static Vector2[] Dedupe(Vector2[] pts, bool closed)
    {
        var list = new List<Vector2>(pts.Length);
        foreach (var p in pts)
        {
            // Points within a tenth of a pixel of the last kept one are dropped: the direction
            // between such neighbours is mostly rounding noise, and at zero distance there is
            // none.
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 0.01f)
            {
                list.Add(p);
            }
        }
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 0.01f)
        {
            list.RemoveAt(list.Count - 1);
        }
        return [.. list];
    }

    private void AddDeviceCircle(Vector2 c, float r)
    {
        var n = Math.Clamp((int)(MathF.Sqrt(r) * 5f), 8, 128);
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            pts[i] = new Vector2(c.X + (r * MathF.Cos(a)), c.Y + (r * MathF.Sin(a)));
        }
        AddContour(pts, false);
    }
}
