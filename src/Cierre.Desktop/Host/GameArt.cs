using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>The pictures and sounds of the game, made by our own code at start-up.</summary>
public static class GameArt
{
    public static PaintedArt Paint() => new();

    public static IReadOnlyDictionary<string, byte[]> Sounds() => new Dictionary<string, byte[]>();
}

/// <summary>Pictures painted on the CPU, waiting for a window to upload them to.</summary>
public sealed class PaintedArt
{
    public UploadedArt Upload() => new();
}

/// <summary>The pictures on the GPU, by resource path.</summary>
public sealed class UploadedArt : ISpriteLibrary, ISpriteTextures
{
    public Sprite? Load(string path) => null;

    public bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source)
    {
        texture = default;
        source = default;
        return false;
    }
}
