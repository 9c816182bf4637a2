using Cierre.Desktop.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// The TrueType fonts of the game, found through fontconfig. Loaded after the window exists and
/// with an explicit list of letters, so every Spanish letter (á é í ó ú ü ñ ¿ ¡) has a glyph.
/// Without a font file, or with one that does not look whole (raylib would crash on it), the game
/// falls back to raylib's own font.
/// </summary>
public sealed unsafe class FontBook
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales them down smoothly.</summary>
    public const int RasterSize = 72;

    private FontBook(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks a Spanish text may use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2665]);
        return [.. list];
    }

    /// <summary>Glyphs rasterised on the CPU, waiting for the window to take their atlas.</summary>
    public sealed unsafe class Prepared
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int Count;
    }

    private const int GlyphPadding = 4;

    /// <summary>How long the look-up of both fonts may take: the first frame waits for it.</summary>
    public static readonly TimeSpan LookupBudget = TimeSpan.FromSeconds(0.8);

    /// <summary>Font files are a few hundred KiB; anything far larger is not one to trust.</summary>
    private const int FontSizeLimit = 32 << 20;

    /// <summary>
    /// Finds the fonts the system names and rasterises their glyphs: plain CPU work that needs no
    /// window, so it runs while the window opens. Null entries mean "no such font". Raylib's own
    /// loader after the window opens does the same work on the main thread (some 130 ms there
    /// instead of 7 under Xvfb), and the first frame comes about 50 ms later.
    /// </summary>
    public static (Prepared? Regular, Prepared? Bold) Prepare() => Prepare(PlatformLayer.Current.Fonts, new ConsoleLog().Write);

    /// <summary>
    /// Both look-ups run side by side within <see cref="LookupBudget"/>; a font that is missing,
    /// late or damaged is replaced (bold by regular, regular by raylib's own font) and said once.
    /// </summary>
    internal static (Prepared? Regular, Prepared? Bold) Prepare(IFontLookup lookup, Action<string> say, TimeSpan? budget = null)
    {
        var codepoints = Codepoints();
        var problems = new string?[2];
        var patience = budget ?? LookupBudget;
        var regularFile = Task.Run(() => Checked(lookup, bold: false, patience, out problems[0]));
        var boldFile = Task.Run(() => Checked(lookup, bold: true, patience, out problems[1]));
        var regular = regularFile.Result is { } r ? Rasterise(r, codepoints) : null;
        var bold = regular is not null && boldFile.Result is { } b ? Rasterise(b, codepoints) : null;
        if (regular is null)
        {
            say($"using the built-in font: {problems[0] ?? "raylib cannot read the font"}");
        }
        else if (bold is null)
        {
            say($"using the regular font for bold text: {problems[1] ?? "raylib cannot read the bold font"}");
        }
        return (regular, bold);
    }

    /// <summary>The bytes of the font the system names, when they look whole.</summary>
    private static byte[]? Checked(IFontLookup lookup, bool bold, TimeSpan budget, out string? problem)
    {
        var path = lookup.Find(bold, budget, out var notFound);
        if (path is null)
        {
            problem = notFound;
            return null;
        }
        var contents = PlatformLayer.Files.Read(path, FontSizeLimit);
        if (contents.State != FileState.Read)
        {
            problem = $"{path} cannot be read ({contents.Reason})";
            return null;
        }
        if (TrueTypeCheck.Problem(contents.Bytes) is { } damage)
        {
            problem = $"{path} is damaged ({damage})";
            return null;
        }
        problem = null;
        return contents.Bytes;
    }

    /// <summary>Uploads prepared fonts; call after the window is open.</summary>
    public static FontBook Load((Prepared? Regular, Prepared? Bold) prepared)
    {
        if (prepared.Regular is null)
        {
            var fallback = Raylib.GetFontDefault();
            return new FontBook(fallback, fallback);
        }
        var regular = Upload(prepared.Regular);
        var bold = prepared.Bold is null ? regular : Upload(prepared.Bold);
        return new FontBook(regular, bold);
    }

    private static Prepared? Rasterise(byte[] bytes, int[] codepoints)
    {
        var prepared = new Prepared { Count = codepoints.Length };
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            prepared.Glyphs = Raylib.LoadFontData(data, bytes.Length, RasterSize, cps, codepoints.Length, FontType.Default);
        }
        if (prepared.Glyphs is null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(prepared.Glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
        prepared.Recs = recs;
        prepared.Atlas = GlyphCoverage.Of(atlas, new ReadOnlySpan<Rectangle>(recs, codepoints.Length), GlyphPadding);
        Raylib.UnloadImage(atlas);
        // Drawing reads the atlas alone; the glyphs' own pictures would stay resident for nothing.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(prepared.Glyphs[i].Image);
            prepared.Glyphs[i].Image = default;
        }
        // Mipmaps made here, off the window's thread: small text then stays smooth, and the upload is quick.
        Raylib.ImageMipmaps(ref prepared.Atlas);
        return prepared;
    }

    private static Font Upload(Prepared prepared)
    {
        var font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = prepared.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = prepared.Glyphs,
            Recs = prepared.Recs,
            Texture = GlyphCoverage.Upload(ref prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
