namespace Cierre.Desktop.Platform;

/// <summary>Where the system keeps the game's TrueType font, regular or bold.</summary>
public interface IFontLookup
{
    /// <summary>The font file, or null with the reason.</summary>
    string? Find(bool bold, TimeSpan timeout, out string problem);
}
