using System.Numerics;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// A picture of the window's size kept between frames: everything at rest (the cloth, the
/// cards that lie still, labels), drawn into it only when that changes, and copied to the
/// window pixel for pixel every frame before what moves. Colour only: the table needs no depth
/// buffer, and one of the window's size would double the memory. Unload before the window closes.
/// </summary>
public sealed class RestingLayer : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether the picture is made, for a window of this size.</summary>
    public bool Fits(int width, int height) => _loaded && width == Width && height == Height;

    /// <summary>Makes the picture for a window of this size; false when it could not be made.</summary>
    public bool Fit(int width, int height)
    {
        if (Fits(width, height))
        {
            return true;
        }
        Unload();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return false;
        }
        unsafe
        {
            var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            _target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
        _loaded = true;
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Unload();
            return false;
        }
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Drawing goes into the layer until <see cref="EndDrawing"/>.</summary>
    public void BeginDrawing() => Raylib.BeginTextureMode(_target);

    public void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>
    /// Copies <paramref name="r"/> of the layer to the same pixels of the window, replacing what
    /// is there (no blending: the layer covers every pixel).
    /// </summary>
    public void CopyTo(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The layer is stored bottom row first: a negative height turns it upright.
        var source = new Rectangle(r.X, Height - r.Y - r.Height, r.Width, -r.Height);
        Raylib.DrawTextureRec(_target.Texture, source, new Vector2(r.X, r.Y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
