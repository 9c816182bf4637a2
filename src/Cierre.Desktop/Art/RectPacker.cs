/*
 * Places rectangles by keeping a list of free boxes, which may overlap one another. Pack takes the
 * pieces in sorted order, scores each against the free boxes, fixes it at the top-left corner of
 * the best one and hands the list to Split. Split cuts the placed area out of each free box it
 * overlaps, so that a later piece can't land on it.
 */
namespace Cierre.Desktop.Art;

/// <summary>
/// Packs rectangles into a bin with the maximal-rectangles method (best short side fit), larger
/// pieces first. Answers the top-left corner of every rectangle in input order, or null when
/// they do not all fit.
/// </summary>
internal static class RectPacker
{
    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;

        public bool Contains(Box o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;

        public bool Overlaps(Box o) => o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;
    }

    public static (int X, int Y)[]? Pack(IReadOnlyList<(int W, int H)> sizes, int binWidth, int binHeight)
    {
        var free = new List<Box> { new(0, 0, binWidth, binHeight) };
        var result = new (int X, int Y)[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => Math.Max(sizes[i].W, sizes[i].H))
            .ThenByDescending(i => sizes[i].W * sizes[i].H)
            .ToArray();
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            var best = -1;
            var bestShort = int.MaxValue;
            var bestLong = int.MaxValue;
            for (var f = 0; f < free.Count; f++)
            {
                var b = free[f];
                if (b.W < w || b.H < h)
                {
                    continue;
                }
                var shortSide = Math.Min(b.W - w, b.H - h);
                var longSide = Math.Max(b.W - w, b.H - h);
                // The smaller leftover decides and the larger one breaks ties: a 4×3 piece in a
                // 10×4 box leaves 6 and 1, so it scores 1, then 6. On a full tie the earlier box
                // stays.
                if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
                {
                    best = f;
                    bestShort = shortSide;
                    bestLong = longSide;
                }
            }
            if (best < 0)
            {
                return null;
            }
            var placed = new Box(free[best].X, free[best].Y, w, h);
            result[i] = (placed.X, placed.Y);
            Split(free, placed);
        }
        return result;
    }

    /// <summary>
    /// Changes the list in place. In a 10×10 bin, a 4×3 piece at the origin leaves a 6×10 box to
    /// its right and a 10×7 box below it, and these two share the lower right area.
    /// </summary>
    private static void Split(List<Box> free, Box used)
    {
        var added = new List<Box>();
        // Going backwards keeps RemoveAt from shifting boxes not yet visited. New strips wait in
        // added, as they already clear the used area.
        for (var f = free.Count - 1; f >= 0; f--)
        {
            var b = free[f];
            if (!b.Overlaps(used))
            {
                continue;
            }
            free.RemoveAt(f);
            if (used.X > b.X)
            {
                added.Add(new Box(b.X, b.Y, used.X - b.X, b.H));
            }
            if (used.Right < b.Right)
            {
                added.Add(new Box(used.Right, b.Y, b.Right - used.Right, b.H));
            }
            if (used.Y > b.Y)
            {
                added.Add(new Box(b.X, b.Y, b.W, used.Y - b.Y));
            }
            if (used.Bottom < b.Bottom)
            {
                added.Add(new Box(b.X, used.Bottom, b.W, b.Bottom - used.Bottom));
            }
        }
        free.AddRange(added);
        // Drop free boxes that lie inside others.
        for (var a = free.Count - 1; a >= 0; a--)
        {
            for (var b = 0; b < free.Count; b++)
            {
                // Of two equal boxes one survives, since the check reruns on the shortened list.
                if (a != b && free[b].Contains(free[a]))
                {
                    free.RemoveAt(a);
                    break;
                }
            }
        }
    }
}
