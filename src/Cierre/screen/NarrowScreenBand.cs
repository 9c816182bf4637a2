using System.Numerics;
using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>
/// Fits its camera to a 16:9 band on screens narrower than 1.77, leaving wider screens alone.
/// It runs when its scene starts and again whenever the window changes size.
/// </summary>
public sealed class AspectRatio : Component, IScreenSizeListener
{
    public Camera? cam;
    public Vector2 targetAspectRatio = new(16f, 9f);
    public Vector2 rectCenter = new(0.5f, 0.5f);
    public Vector2 lastResolution = Vector2.Zero;
    public float targetAspect = 1.775f;
    public float windowAspect;
    public int W;
    public int H;
    public float ortSize;

    private RectF _setUpRect = RectF.Unit;

    protected internal override void Start()
    {
        cam = GetComponent<Camera>();
        _setUpRect = cam?.rect ?? RectF.Unit;
        targetAspect = 1.77f;
        Fit();
    }

    /// <summary>
    /// A window that grows wide again gets the camera's own viewport back; left with the narrow
    /// band it would show the table squeezed into a strip.
    /// </summary>
    public void OnScreenSizeChanged()
    {
        Fit();
        if (cam is not null && W > 0 && H > 0 && windowAspect / targetAspect >= 1f)
        {
            cam.rect = _setUpRect;
            lastResolution = Vector2.Zero;
        }
    }

    private void Fit()
    {
        if (World is null)
        {
            return;
        }
        W = World.Screen.Width;
        H = World.Screen.Height;
        // A minimised window has no height: keep the last viewport rather than divide by zero.
        if (W <= 0 || H <= 0)
        {
            return;
        }
        windowAspect = W / (float)H;
        ortSize = cam?.orthographicSize ?? 0f;
        if (windowAspect / targetAspect < 1f)
        {
            var current = new Vector2(W, H);
            if (Vector2.DistanceSquared(current, lastResolution) >= 1e-10f)
            {
                CalculateCameraRect(current);
            }
            lastResolution = current;
        }
    }

    public void CalculateCameraRect(Vector2 currentScreenResolution)
    {
        if (cam is null || currentScreenResolution.X <= 0f || currentScreenResolution.Y <= 0f)
        {
            return;
        }
        var sx = targetAspectRatio.X / currentScreenResolution.X;
        var sy = targetAspectRatio.Y / currentScreenResolution.Y;
        var m = sx > sy ? sx : sy;
        var w = sx / m;
        var h = sy / m;
        cam.rect = new RectF(rectCenter.X - (w / 2f), rectCenter.Y - (h / 2f), w, h);
    }
}
