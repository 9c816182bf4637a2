using Cierre.Cards;
using Cierre.Engine;

namespace Cierre.Tests.TestSupport;

/// <summary>Headless sprites for every picture the game asks for.</summary>
public static class TestArt
{
    public static HeadlessSprites AllSprites()
    {
        var sprites = new HeadlessSprites();
        foreach (var e in ArtCatalog.Entries)
        {
            sprites.Register(e.Path, e.PixelWidth, e.PixelHeight, e.PixelsPerUnit);
        }
        return sprites;
    }
}
