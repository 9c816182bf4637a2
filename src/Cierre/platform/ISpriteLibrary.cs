
namespace Cierre.Platform;

/// <summary>Pictures by resource path, such as "Images/Cards/7O".</summary>
public interface ISpriteLibrary
{
    /// <summary>The picture at <paramref name="path"/>, or null when there is none. Never throws.</summary>
    Sprite? Load(string path);
}
