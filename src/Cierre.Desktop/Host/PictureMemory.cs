using Cierre.Engine;

namespace Cierre.Desktop.Host;

/// <summary>How a frame's picture differs from the one on screen.</summary>
public enum PictureChange
{
    /// <summary>The very same picture: nothing to draw.</summary>
    None,

    /// <summary>The same things in the same places, some of them in other colours (a glow that pulses).</summary>
    ColoursOnly,

    /// <summary>Something appeared, went, moved, grew or says other words, or the window changed.</summary>
    Layout,
}

/// <summary>
/// Remembers the last picture put on screen (the draw list, the cameras, the window size), so
/// that a frame which would draw the very same picture is not drawn again. A menu at rest, or
/// a table waiting for the player with nothing pulsing, then costs almost nothing.
/// </summary>
public sealed class PictureMemory
{
    private DrawItem[] _items = [];
    private int _count = -1;
    private readonly List<CameraState> _cameras = [];
    private (int Width, int Height) _screen;

    private readonly record struct CameraState(
        Camera Camera, bool Live, RectF Rect, float Depth, CameraClear Clear, Rgba Background, int Mask, float Size, System.Numerics.Vector3 Position);

    /// <summary>How what the world would draw now differs from what is on screen.</summary>
    public PictureChange Compare(World world)
    {
        if (_count != world.DrawList.Count || _screen != (world.Screen.Width, world.Screen.Height) || _cameras.Count != world.Cameras.Length)
        {
            return PictureChange.Layout;
        }
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i] != StateOf(world.Cameras[i]))
            {
                return PictureChange.Layout;
            }
        }
        var change = PictureChange.None;
        var items = world.DrawList.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var was = ref _items[i];
            ref readonly var now = ref items[i];
            if (!was.SamePlace(in now))
            {
                return PictureChange.Layout;
            }
            if (was.Color != now.Color || was.Outline != now.Outline)
            {
                change = PictureChange.ColoursOnly;
            }
        }
        return change;
    }

    /// <summary>Takes the world's picture as the one on screen.</summary>
    public void Keep(World world)
    {
        var items = world.DrawList.Items;
        if (_items.Length < items.Length)
        {
            _items = new DrawItem[Math.Max(items.Length, _items.Length * 2)];
        }
        items.CopyTo(_items);
        _count = items.Length;
        _screen = (world.Screen.Width, world.Screen.Height);
        _cameras.Clear();
        foreach (var cam in world.Cameras)
        {
            _cameras.Add(StateOf(cam));
        }
    }

    /// <summary>Forgets the picture: the next frame is drawn whatever it shows.</summary>
    public void Forget() => _count = -1;

    private static CameraState StateOf(Camera c) => new(
        c, c.Owner.IsLive, c.rect, c.depth, c.clearFlags, c.backgroundColor, c.cullingMask, c.orthographicSize, c.Transform.Position);
}
