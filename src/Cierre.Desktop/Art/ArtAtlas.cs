using Cierre.Art;
using Cierre.Desktop.Host;
using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>
/// Every picture of the game in two textures (the atlas, and the cloth alone), painted for the size the table is shown at.
/// Answers sprites by resource path (a sprite's handle is its catalog index, and its size is the
/// catalog's, whatever the paint size, so the game never sees the difference).
/// <para>
/// Life: <see cref="Prepare"/> before the window opens starts reading the art of the last start's
/// size from the cache; <see cref="Begin(int, int)"/> right after it keeps that reading if the size
/// is right, or starts the making (read or painted) for the window's size on other threads;
/// <see cref="Finish"/> uploads each picture as it comes and frees it. In play,
/// <see cref="Follow"/> starts a painting for a window that has grown past the art (or shrunk
/// far below it), and <see cref="Step"/> uploads its pictures into a second texture frame by
/// frame, the old art still on screen, until the new one takes its place at once.
/// <see cref="Dispose"/> before <c>CloseWindow</c> (never after: raylib would crash).
/// </para>
/// </summary>
public sealed unsafe class ArtAtlas : ISpriteLibrary, ISpriteTextures, IDisposable
{
    /// <summary>Art painted finer than the window needs by more than this is painted again, smaller.</summary>
    public const float ShrinkBelow = 0.55f;

    private readonly Sprite[] _sprites;
    private readonly Dictionary<string, int> _handles = new(StringComparer.Ordinal);
    private Rectangle[] _regions = [];
    private Texture2D[]? _textures;
    private Build? _build;
    private Task<ArtPainting?>? _early;

    /// <summary>A painting on its way into a texture of its own.</summary>
    private sealed class Build(ArtPainting painting, Texture2D[] textures)
    {
        public ArtPainting Painting { get; } = painting;
        public Texture2D[] Textures { get; } = textures;
        public SpriteShapes.Shape[] Shapes { get; } = new SpriteShapes.Shape[painting.Layout.Count];
    }

    private readonly ArtCache? _cache;

    /// <summary>The catalog's sprites, their art painted when <see cref="Begin(int, int)"/> is called, kept in <paramref name="cache"/> when given.</summary>
    public ArtAtlas(ArtCache? cache = null)
    {
        _cache = cache;
        var entries = ArtCatalog.Entries;
        _sprites = new Sprite[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            _sprites[i] = new Sprite(entries[i].Path, entries[i].PixelWidth, entries[i].PixelHeight, entries[i].PixelsPerUnit, i);
            _handles[entries[i].Path] = i;
        }
    }

    /// <summary>What the renderer needs to know of each picture's transparency, for the art on screen.</summary>
    public SpriteShapes Shapes { get; } = new([]);

    /// <summary>The layout of the art on screen, or null before the first painting is in.</summary>
    public ArtLayout? Layout { get; private set; }

    /// <summary>Whether the art on screen came from the cache rather than the painters.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Changes every time other art takes the screen's place.</summary>
    public int Generation { get; private set; }

    public Sprite? Load(string path) =>
        path != null && _handles.TryGetValue(path, out var handle) ? _sprites[handle] : null;

    public bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source)
    {
        texture = default;
        source = default;
        var handle = sprite.Handle;
        if (_textures is null || handle < 0 || handle >= _sprites.Length || !ReferenceEquals(_sprites[handle], sprite))
        {
            return false;
        }
        texture = _textures[Layout!.SheetOf(handle)];
        source = _regions[handle];
        return true;
    }

    /// <summary>Starts painting for a window of this size. Needs the window (the texture is made here, empty).</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        // The layout packs every picture: worked out here only when the early read was for another size.
        var scale = ArtLayout.ScaleFor(windowWidth, windowHeight);
        var early = _early?.Result;
        _early = null;
        if (early is not null && early.Layout.Scale == scale)
        {
            Begin(early);
            return;
        }
        // A scale too large for one atlas is brought down by the layout: the early read may still be the one.
        var layout = ArtLayout.For(scale);
        if (early is not null && early.Layout.Scale == layout.Scale)
        {
            Begin(early);
            return;
        }
        early?.Dispose();
        Begin(ArtPainting.Start(layout, _cache));
    }

    /// <summary>
    /// Before the window exists: starts making the art for the size of the last start (the
    /// cache's newest file), so that it is read while the window opens. <see cref="Begin(int, int)"/>
    /// keeps it when the window needs that size, and drops it otherwise.
    /// </summary>
    public void Prepare()
    {
        if (_cache is { } cache)
        {
            // Even the look-up and the layout stay off the thread that opens the window.
            _early = Task.Run(() => cache.LastScale() is { } scale ? ArtPainting.Start(ArtLayout.For(scale), cache) : null);
        }
    }

    private void Begin(ArtPainting making)
    {
        var layout = making.Layout;
        var textures = new Texture2D[layout.SheetCount];
        for (var sheet = 0; sheet < textures.Length; sheet++)
        {
            var (width, height) = layout.SheetSize(sheet);
            var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            textures[sheet] = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Painted at the size it is shown at: plain bilinear sampling is all it needs.
            Raylib.SetTextureFilter(textures[sheet], TextureFilter.Bilinear);
            Raylib.SetTextureWrap(textures[sheet], TextureWrap.Clamp);
        }
        _build = new Build(making, textures);
    }

    /// <summary>Uploads the painting begun, waiting for each picture, until all are on the GPU.</summary>
    public void Finish()
    {
        while (Upload(wait: true))
        {
        }
    }

    /// <summary>
    /// Starts painting again when the window needs art of another size (and nothing is being
    /// painted); answers whether it did.
    /// </summary>
    public bool Follow(int windowWidth, int windowHeight)
    {
        if (_build is not null || Layout is null || windowWidth <= 0 || windowHeight <= 0)
        {
            return false;
        }
        var needed = ArtLayout.ScaleFor(windowWidth, windowHeight);
        if (needed <= Layout.Scale && needed >= Layout.Scale * ShrinkBelow)
        {
            return false;
        }
        var layout = ArtLayout.For(needed);
        if (layout.Scale == Layout.Scale)
        {
            // The atlas cannot hold art any finer.
            return false;
        }
        Begin(ArtPainting.Start(layout, _cache));
        return true;
    }

    /// <summary>
    /// Uploads what the painting in progress has finished; answers whether new art took the
    /// screen's place this frame (then whatever was drawn from the old one is stale).
    /// </summary>
    public bool Step()
    {
        var generation = Generation;
        while (_build is not null && Upload(wait: false))
        {
        }
        return Generation != generation;
    }

    /// <summary>One picture into the texture being built, or, with all of them in, that texture in the place of the old.</summary>
    private bool Upload(bool wait)
    {
        if (_build is not { } build)
        {
            return false;
        }
        if (build.Painting.TryTake(wait, out var tile, out var shape))
        {
            using (tile)
            {
                var layout = build.Painting.Layout;
                var r = layout.Regions[tile.Index];
                var at = new Rectangle(r.X - ArtLayout.Bleed, r.Y - ArtLayout.Bleed, tile.Width, tile.Height);
                Raylib.UpdateTextureRec(build.Textures[layout.SheetOf(tile.Index)], at, (void*)tile.Data);
                build.Shapes[tile.Index] = shape;
            }
            return true;
        }
        if (!build.Painting.IsComplete)
        {
            return false;
        }
        build.Painting.Dispose();
        _build = null;
        UnloadShown();
        _textures = build.Textures;
        Layout = build.Painting.Layout;
        FromCache = build.Painting.FromCache;
        _regions = [.. Layout.Regions];
        Shapes.Replace(build.Shapes);
        Generation++;
        NativeHeap.GiveBack();
        return false;
    }

    /// <summary>Frees the textures on screen. Only while the window is open.</summary>
    private void UnloadShown()
    {
        if (_textures is { } shown)
        {
            foreach (var t in shown)
            {
                Raylib.UnloadTexture(t);
            }
            _textures = null;
        }
    }

    /// <summary>Stops a making in progress and frees every texture. Only while the window is open.</summary>
    public void Dispose()
    {
        _early?.Result?.Dispose();
        _early = null;
        if (_build is { } build)
        {
            build.Painting.Dispose();
            foreach (var t in build.Textures)
            {
                Raylib.UnloadTexture(t);
            }
            _build = null;
        }
        UnloadShown();
    }
}
