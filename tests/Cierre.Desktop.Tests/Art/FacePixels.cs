using System.Numerics;

namespace Cierre.Desktop.Tests.Art;

/// <summary>A painted card read as a player would: patches of ink on the cream stock.</summary>
internal sealed class FacePixels(byte[] rgba, int width, int height)
{
    public int Width => width;
    public int Height => height;

    public readonly record struct Box(int Left, int Top, int Right, int Bottom, int Pixels);

    /// <summary>Ink is anything clearly darker or more coloured than the stock and its shading.</summary>
    public bool IsInk(int x, int y)
    {
        var i = ((y * width) + x) * 4;
        int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
        // The stock runs from cream to its darker edge and light rule; none is below 190 in green or so far from grey.
        return g < 185 || r - b > 95 || b - r > 20;
    }

    /// <summary>Eight-connected patches of ink inside the box [x0, x1) × [y0, y1), of at least <paramref name="minPixels"/>.</summary>
    public List<Box> Blobs(int x0, int y0, int x1, int y1, int minPixels)
    {
        var seen = new bool[width * height];
        var found = new List<Box>();
        var stack = new Stack<(int X, int Y)>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (seen[(y * width) + x] || !IsInk(x, y))
                {
                    continue;
                }
                int left = x, right = x, top = y, bottom = y, count = 0;
                seen[(y * width) + x] = true;
                stack.Push((x, y));
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    count++;
                    (left, right, top, bottom) = (Math.Min(left, px), Math.Max(right, px), Math.Min(top, py), Math.Max(bottom, py));
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = px + dx, ny = py + dy;
                            if (nx >= x0 && nx < x1 && ny >= y0 && ny < y1 && !seen[(ny * width) + nx] && IsInk(nx, ny))
                            {
                                seen[(ny * width) + nx] = true;
                                stack.Push((nx, ny));
                            }
                        }
                    }
                }
                if (count >= minPixels)
                {
                    found.Add(new Box(left, top, right + 1, bottom + 1, count));
                }
            }
        }
        return found;
    }

    /// <summary>The highest contrast ratio (WCAG) of any pixel in the box against <paramref name="ground"/>.</summary>
    public double BestContrast(int x0, int y0, int x1, int y1, Vector4 ground)
    {
        var lg = Luminance(ground.X, ground.Y, ground.Z);
        var best = 1.0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = ((y * width) + x) * 4;
                var l = Luminance(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
                best = Math.Max(best, (Math.Max(l, lg) + 0.05) / (Math.Min(l, lg) + 0.05));
            }
        }
        return best;
    }

    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
    }
}
