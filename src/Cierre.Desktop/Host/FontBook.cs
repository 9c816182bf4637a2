using System.Diagnostics;
using System.ComponentModel;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// The TrueType fonts of the game, found through fontconfig. Loaded after the window exists and
/// with an explicit list of letters, so every Spanish letter (á é í ó ú ü ñ ¿ ¡) has a glyph.
/// Without a font file the game falls back to raylib's own font.
/// </summary>
public sealed class FontBook
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales them down smoothly.</summary>
    public const int RasterSize = 72;

    private FontBook(Font regular, Font bold, bool isTrueType)
    {
        Regular = regular;
        Bold = bold;
        IsTrueType = isTrueType;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType { get; }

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

    public static FontBook Load()
    {
        var codepoints = Codepoints();
        var regularPath = FindFont("DejaVu Sans");
        if (regularPath is null)
        {
            var fallback = Raylib.GetFontDefault();
            return new FontBook(fallback, fallback, false);
        }
        var regular = LoadTtf(regularPath, codepoints);
        var boldPath = FindFont("DejaVu Sans:bold");
        var bold = boldPath is null ? regular : LoadTtf(boldPath, codepoints);
        return new FontBook(regular, bold, true);
    }

    private static Font LoadTtf(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>The file fontconfig picks for a pattern, or null when there is none (or no fontconfig).</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
