using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>Where the pixels of a sprite are: a texture and the rectangle inside it.</summary>
public interface ISpriteTextures
{
    bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source);
}
