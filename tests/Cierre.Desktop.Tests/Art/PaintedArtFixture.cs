/*
 * Holds one set of painted images for the test classes that carry the collection's name; xUnit
 * creates it before their first test and disposes it after the last, which frees the images'
 * native memory.
 */
using Cierre.Desktop.Art;
using Raylib_cs;

namespace Cierre.Desktop.Tests.Art;

/// <summary>Paints the whole book once for every art test.</summary>
public sealed class PaintedArtFixture : IDisposable
{
    public PaintedArtFixture()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Art = ArtBook.PaintAll();
    }

    public IReadOnlyList<PaintedArt> Art { get; }

    public void Dispose()
    {
        foreach (var a in Art)
        {
            Raylib.UnloadImage(a.Image);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class PaintedArtCollection : ICollectionFixture<PaintedArtFixture>
{
    public const string Name = "painted art";
}
