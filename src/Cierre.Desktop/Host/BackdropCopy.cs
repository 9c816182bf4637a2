using System.Numerics;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// The picture under everything (the cloth) drawn once into a texture of exactly the pixels it
/// covers, and from then on copied to the screen pixel for pixel. The art is painted at twice the
/// table size and sampled through mipmaps; under a software renderer that filtering over the
/// whole window cost as much as everything else on the table together, every frame.
/// Made again when the window's size, the picture or its tint changes. Unload before the
/// window closes.
/// </summary>
public sealed class BackdropCopy : IDisposable
{
    private RenderTexture2D _copy;
    private bool _loaded;
    private (Texture2D Texture, Rectangle Source, Rectangle Dest, Color Tint) _made;

    /// <summary>Where the copy goes: the whole pixels around the picture's rectangle.</summary>
    private PixelRect _at;

    /// <summary>Makes the copy if the picture or its place changed. Call outside scissor and texture modes.</summary>
    public void Update(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        var wanted = (texture, source, dest, tint);
        if (_loaded && Same(_made, wanted))
        {
            return;
        }
        var x = (int)MathF.Floor(dest.X);
        var y = (int)MathF.Floor(dest.Y);
        var at = new PixelRect(x, y, (int)MathF.Ceiling(dest.X + dest.Width) - x, (int)MathF.Ceiling(dest.Y + dest.Height) - y);
        if (at.IsEmpty)
        {
            return;
        }
        if (!_loaded || at.Width != _at.Width || at.Height != _at.Height)
        {
            Unload();
            _copy = Raylib.LoadRenderTexture(at.Width, at.Height);
            _loaded = Raylib.IsRenderTextureValid(_copy);
            if (!_loaded)
            {
                return;
            }
        }
        Raylib.BeginTextureMode(_copy);
        Raylib.ClearBackground(Color.Blank);
        // Same fractional offset as on screen, so the copy's pixels are the ones a direct draw makes.
        var inside = new Rectangle(dest.X - x, dest.Y - y, dest.Width, dest.Height);
        Raylib.DrawTexturePro(texture, source, inside, Vector2.Zero, 0f, tint);
        Raylib.EndTextureMode();
        _at = at;
        _made = wanted;
    }

    /// <summary>Copies the picture to the screen, if the copy is of this very place and tint.</summary>
    public bool TryDraw(Rectangle dest, Color tint)
    {
        if (!_loaded || !SameRect(_made.Dest, dest) || !SameColor(_made.Tint, tint))
        {
            return false;
        }
        // A render texture is stored bottom row first: a negative height turns it upright.
        var source = new Rectangle(0, 0, _at.Width, -_at.Height);
        Raylib.DrawTextureRec(_copy.Texture, source, new Vector2(_at.X, _at.Y), Color.White);
        return true;
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_copy);
            _loaded = false;
        }
    }

    private static bool Same((Texture2D Texture, Rectangle Source, Rectangle Dest, Color Tint) a, (Texture2D Texture, Rectangle Source, Rectangle Dest, Color Tint) b) =>
        a.Texture.Id == b.Texture.Id && SameRect(a.Source, b.Source) && SameRect(a.Dest, b.Dest) && SameColor(a.Tint, b.Tint);

    private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
