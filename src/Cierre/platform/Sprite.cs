namespace Cierre.Platform;

/// <summary>
/// A picture the host can draw. The engine only knows its size: pixels divided by
/// pixels per world unit give its size on the table.
/// </summary>
public sealed class Sprite(string path, int pixelWidth, int pixelHeight, float pixelsPerUnit, int handle)
{
    public string Path { get; } = path;
    public int PixelWidth { get; } = pixelWidth;
    public int PixelHeight { get; } = pixelHeight;
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>The host's own key for the picture (an atlas region, for instance).</summary>
    public int Handle { get; } = handle;

    public float WorldWidth => PixelWidth / PixelsPerUnit;
    public float WorldHeight => PixelHeight / PixelsPerUnit;

    public override string ToString() => Path;
}

/// <summary>A sound the host can play, known by name.</summary>
public sealed class SoundClip(string name, int handle)
{
    public string Name { get; } = name;
    public int Handle { get; } = handle;

    public override string ToString() => Name;
}
