using Cierre.Art;
using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>
/// Where every catalog picture goes when the art is painted for one size of the table: each
/// picture's size in real pixels, the texture (sheet) it lies in and its rectangle there, and
/// each sheet's size. Sheet 0 is the atlas every small picture shares; the cloth, as large as
/// the table itself, has a sheet of its own: packed beside the cards it would set the atlas's
/// height alone, and every row of the atlas is driver memory for as long as the game runs.
/// </summary>
public sealed class ArtLayout
{
    /// <summary>Widest the atlas is made: its height is the least that holds every picture.</summary>
    public const int MaxWidth = 4096;

    /// <summary>Highest the atlas may grow; every OpenGL 3.3 desktop driver takes textures this tall.</summary>
    public const int MaxHeight = 8192;

    /// <summary>Transparent pixels between regions, so bilinear sampling stays inside a picture.</summary>
    public const int Padding = 4;

    /// <summary>Pixels of each picture's edge repeated around it, into its share of the padding.</summary>
    public const int Bleed = Padding / 2;

    /// <summary>Paint sizes go up in steps of this share of the table's own size, so that a window resized by a few pixels keeps its art.</summary>
    public const int ScaleSteps = 32;

    /// <summary>The table at its own size, in pixels: the art scale 1 fits it.</summary>
    public const int GridWidth = 1136;
    public const int GridHeight = 640;

    /// <summary>The sheet of the shared atlas.</summary>
    public const int AtlasSheet = 0;

    /// <summary>The sheet the cloth lies in alone.</summary>
    public const int ClothSheet = 1;

    private readonly int[] _sheetOf;
    private readonly (int Width, int Height)[] _sheets;

    private ArtLayout(float scale, (int Width, int Height)[] sheets, Rectangle[] regions, int[] sheetOf)
    {
        Scale = scale;
        _sheets = sheets;
        Width = sheets[AtlasSheet].Width;
        Height = sheets[AtlasSheet].Height;
        Regions = regions;
        _sheetOf = sheetOf;
    }

    /// <summary>Window pixels per table grid pixel the art is painted for.</summary>
    public float Scale { get; }

    /// <summary>The shared atlas's size.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Each catalog entry's picture in its sheet, in catalog order, without its bleed.</summary>
    public IReadOnlyList<Rectangle> Regions { get; }

    public int SheetCount => _sheets.Length;

    /// <summary>The sheet catalog entry <paramref name="index"/> lies in.</summary>
    public int SheetOf(int index) => _sheetOf[index];

    public (int Width, int Height) SheetSize(int sheet) => _sheets[sheet];

    /// <summary>Whether a catalog entry has a sheet of its own.</summary>
    public static bool OwnSheet(ArtEntry entry) => entry.Path == ArtCatalog.TableCloth;

    public int Count => Regions.Count;

    /// <summary>
    /// The art scale a window of this size needs: the table's grid fitted inside it (the table
    /// keeps its shape, with bars), rounded up to a step.
    /// </summary>
    public static float ScaleFor(int windowWidth, int windowHeight)
    {
        var fit = MathF.Min(windowWidth / (float)GridWidth, windowHeight / (float)GridHeight);
        return Math.Max(1, (int)MathF.Ceiling((fit * ScaleSteps) - 0.001f)) / (float)ScaleSteps;
    }

    /// <summary>
    /// The real pixels of a catalog picture at a scale. The catalog sizes are at 100 pixels to a
    /// world unit for scale 1; the cloth, soft by nature, is never painted finer than its catalog size.
    /// </summary>
    public static (int Width, int Height) PixelSize(ArtEntry entry, float scale)
    {
        var s = scale * 100f / entry.PixelsPerUnit;
        if (entry.Path == ArtCatalog.TableCloth)
        {
            s = MathF.Min(s, 1f);
        }
        return (Math.Max(1, (int)MathF.Round(entry.PixelWidth * s)), Math.Max(1, (int)MathF.Round(entry.PixelHeight * s)));
    }

    /// <summary>
    /// The layout of the catalog at <paramref name="scale"/>, or the largest smaller scale whose
    /// pictures fit one atlas.
    /// </summary>
    public static ArtLayout For(float scale)
    {
        var entries = ArtCatalog.Entries;
        var shared = Enumerable.Range(0, entries.Count).Where(i => !OwnSheet(entries[i])).ToArray();
        var cloth = Enumerable.Range(0, entries.Count).Single(i => OwnSheet(entries[i]));
        for (var s = scale; ; s *= 0.9f)
        {
            var sizes = entries.Select(e => PixelSize(e, s)).ToArray();
            if (Pack(shared.Select(i => sizes[i]).ToArray()) is { } packed)
            {
                var regions = new Rectangle[entries.Count];
                var sheetOf = new int[entries.Count];
                for (var k = 0; k < shared.Length; k++)
                {
                    regions[shared[k]] = packed.Regions[k];
                }
                // Alone in its sheet, the cloth needs room for its bleed only.
                var (w, h) = sizes[cloth];
                regions[cloth] = new Rectangle(Bleed, Bleed, w, h);
                sheetOf[cloth] = ClothSheet;
                return new ArtLayout(s, [(MaxWidth, packed.Height), (w + (2 * Bleed), h + (2 * Bleed))], regions, sheetOf);
            }
        }
    }

    private static (int Height, Rectangle[] Regions)? Pack((int Width, int Height)[] sizes)
    {
        var padded = sizes.Select(p => (p.Width + Padding, p.Height + Padding)).ToArray();
        // The shortest atlas that holds everything (every row of it is driver memory for as long
        // as the game runs), found by halving the range of heights, in steps of 64 rows.
        var area = padded.Sum(p => (long)p.Item1 * p.Item2);
        var low = (int)Math.Min(MaxHeight / 64, Math.Max(1, area / MaxWidth / 64));
        var high = MaxHeight / 64;
        (int Height, Rectangle[] Regions)? best = null;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (RectPacker.Pack(padded, MaxWidth - Padding, (mid * 64) - Padding) is { } spots)
            {
                var regions = new Rectangle[sizes.Length];
                for (var i = 0; i < sizes.Length; i++)
                {
                    regions[i] = new Rectangle(spots[i].X + Padding, spots[i].Y + Padding, sizes[i].Width, sizes[i].Height);
                }
                best = (mid * 64, regions);
                high = mid - 1;
            }
            else
            {
                low = mid + 1;
            }
        }
        return best;
    }
}
