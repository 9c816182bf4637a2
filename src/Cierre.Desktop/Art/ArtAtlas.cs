using Cierre.Desktop.Host;
using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>
/// All painted pictures packed into one image, so the table draws from a single texture.
/// Answers sprites by resource path; a sprite's handle is the index of its region.
/// Build it before the window exists, call <see cref="Upload"/> after <c>InitWindow</c>, and
/// <see cref="UnloadTexture"/> before <c>CloseWindow</c> (never after: raylib would crash).
/// </summary>
public sealed class ArtAtlas : ISpriteLibrary, ISpriteTextures, IDisposable
{
    /// <summary>Largest side the atlas may have.</summary>
    public const int MaxSize = 4096;

    /// <summary>Transparent pixels between regions, so bilinear and mipmap sampling stay inside a picture.</summary>
    public const int Padding = 4;

    private readonly Rectangle[] regions;
    private readonly Sprite[] sprites;
    private readonly Dictionary<string, int> handles;
    private Image image;
    private bool imageFreed;

    private ArtAtlas(Image image, Rectangle[] regions, Sprite[] sprites)
    {
        this.image = image;
        this.regions = regions;
        this.sprites = sprites;
        handles = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < sprites.Length; i++)
        {
            handles[sprites[i].Path] = i;
        }
    }

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>The packed pixels on the CPU (until <see cref="Dispose"/>).</summary>
    public Image Image => image;

    /// <summary>The GPU texture once <see cref="Upload"/> has run.</summary>
    public Texture2D? Texture { get; private set; }

    public int Count => regions.Length;

    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>Pixel rectangle of a sprite's picture in the atlas.</summary>
    public Rectangle Region(int handle) => regions[handle];

    public Sprite? Load(string path) =>
        path != null && handles.TryGetValue(path, out var handle) ? sprites[handle] : null;

    public bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source)
    {
        texture = Texture ?? default;
        source = default;
        var handle = sprite.Handle;
        if (Texture is null || handle < 0 || handle >= sprites.Length || !ReferenceEquals(sprites[handle], sprite))
        {
            return false;
        }
        source = regions[handle];
        return true;
    }

    /// <summary>
    /// Makes the smaller copies of the atlas on the CPU, so the upload after the window opens is a
    /// plain copy: building them on the GPU of a software renderer takes longer than painting.
    /// </summary>
    public void PrepareMipmaps()
    {
        if (!imageFreed)
        {
            Mipmaps.Build(ref image, hasRoom: true);
        }
    }

    /// <summary>Paints every catalog picture and packs them; the separate images are freed.</summary>
    public static ArtAtlas PaintAndPack()
    {
        var art = ArtBook.PaintAll();
        try
        {
            return Pack(art);
        }
        finally
        {
            foreach (var a in art)
            {
                Raylib.UnloadImage(a.Image);
            }
        }
    }

    /// <summary>Packs painted pictures (they stay the caller's) into one atlas image.</summary>
    public static ArtAtlas Pack(IReadOnlyList<PaintedArt> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var sizes = pictures.Select(p => (p.Image.Width + Padding, p.Image.Height + Padding)).ToArray();
        (int X, int Y)[]? spots = null;
        var width = MaxSize;
        var height = 0;
        // The shortest atlas that holds everything: every row of texels is memory twice over at
        // start-up, once here and once in the graphics driver.
        for (var h = 256; h <= MaxSize; h += 64)
        {
            spots = RectPacker.Pack(sizes, width - Padding, h - Padding);
            if (spots != null)
            {
                height = h;
                break;
            }
        }
        if (spots == null)
        {
            throw new InvalidOperationException("the pictures do not fit in one atlas");
        }
        // Room for the smaller copies is kept behind the pixels, so they never need a second buffer.
        var atlas = Images.Blank(width, height, Mipmaps.ChainBytes(width, height));
        var regions = new Rectangle[pictures.Count];
        var sprites = new Sprite[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            regions[i] = new Rectangle(spots[i].X + Padding, spots[i].Y + Padding, p.Image.Width, p.Image.Height);
            sprites[i] = new Sprite(p.Path, p.Image.Width, p.Image.Height, p.Entry.PixelsPerUnit, i);
        }
        // Regions and their bleed never overlap, so the copies can run side by side.
        Parallel.For(0, pictures.Count, i =>
        {
            var p = pictures[i];
            Blit(Images.Bytes(p.Image), p.Image.Width, p.Image.Height, Images.Bytes(atlas), width, (int)regions[i].X, (int)regions[i].Y);
        });
        return new ArtAtlas(atlas, regions, sprites);
    }

    /// <summary>Copies a picture in and repeats its edge pixels into the padding around it.</summary>
    private static void Blit(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int atlasWidth, int x, int y)
    {
        const int bleed = Padding / 2;
        var row = w * 4;
        for (var j = -bleed; j < h + bleed; j++)
        {
            var sy = Math.Clamp(j, 0, h - 1);
            var line = src.Slice(sy * row, row);
            var at = (((y + j) * atlasWidth) + x) * 4;
            line.CopyTo(dst.Slice(at, row));
            for (var k = 1; k <= bleed; k++)
            {
                line[..4].CopyTo(dst.Slice(at - (k * 4), 4));
                line[^4..].CopyTo(dst.Slice(at + row + ((k - 1) * 4), 4));
            }
        }
    }

    /// <summary>Sends the atlas to the GPU (needs a window), with mipmaps and trilinear filtering.</summary>
    public Texture2D Upload()
    {
        if (Texture is { } existing)
        {
            return existing;
        }
        if (imageFreed)
        {
            throw new ObjectDisposedException(nameof(ArtAtlas));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        if (image.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Texture = texture;
        return texture;
    }

    /// <summary>Frees the GPU texture. Only while the window is open.</summary>
    public void UnloadTexture()
    {
        if (Texture is { } t)
        {
            Raylib.UnloadTexture(t);
            Texture = null;
        }
    }

    /// <summary>Frees the CPU copy of the atlas; safe at any time, and leaves the texture alone.</summary>
    public void Dispose()
    {
        if (!imageFreed)
        {
            Raylib.UnloadImage(image);
            image = default;
            imageFreed = true;
        }
    }
}
