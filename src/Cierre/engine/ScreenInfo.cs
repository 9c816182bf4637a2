namespace Cierre.Engine;

/// <summary>The size of the host's drawing area in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; }
    public int Height { get; private set; }

    internal bool Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return false;
        }
        Width = width;
        Height = height;
        return true;
    }
}
