using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Screen;

/// <summary>
/// Keeps the table's shape on any screen: the camera's viewport becomes the largest centred
/// rectangle of the wanted ratio, and a black camera underneath paints the bars. The fit runs when
/// the scene starts and again whenever the window changes size.
/// </summary>
public sealed class Letterboxer : Component, IScreenSizeListener
{
    /// <summary>State the whole class shares (one set per scene: the cameras die with it).</summary>
    public sealed class ClassState
    {
        public float wantedAspectRatio;
        public Camera? cam;
        public Camera? backgroundCam;
    }

    public float _wantedAspectRatio = 1.775f;
    public RectF origRect;
    public int aspectR;

    public const string BackgroundCamName = "BackgroundCam";

    private ClassState Shared => World?.SceneShared<ClassState>() ?? _detached;
    private readonly ClassState _detached = new();

    /// <summary>The class-wide fields as they stand in the scene on show.</summary>
    public static ClassState ClassWide(World world) => world.SceneShared<ClassState>();

    protected internal override void Start()
    {
        var shared = Shared;
        shared.cam = GetComponent<Camera>() ?? World?.MainCamera;
        aspectR = World?.Services.Preferences.GetInt(PreferenceKeys.AspectRatio, 0) ?? 0;
        if (shared.cam is not null)
        {
            origRect = shared.cam.rect;
        }
        shared.wantedAspectRatio = _wantedAspectRatio;
        SetCamera();
    }

    public void OnScreenSizeChanged() => SetCamera();

    public void changeAR(int value)
    {
        aspectR = value;
        if (value != 0)
        {
            SetCamera();
        }
        else
        {
            SetOrigRect();
        }
    }

    public void SetCamera()
    {
        var shared = Shared;
        var cam = shared.cam;
        if (cam is null || !cam.IsAttached || cam.Owner.IsDestroyed || World is null)
        {
            return;
        }
        var width = World.Screen.Width;
        var height = World.Screen.Height;
        // A minimised window (no width or height) or a nonsense ratio keeps the last viewport.
        if (width <= 0 || height <= 0)
        {
            return;
        }
        var a = width / (float)height;
        var w = shared.wantedAspectRatio;
        if (!float.IsFinite(a) || !float.IsFinite(w) || w <= 0f)
        {
            return;
        }
        if (Cut(a) == Cut(w))
        {
            cam.rect = RectF.Unit;
            if (shared.backgroundCam is { IsAttached: true } bg && !bg.Owner.IsDestroyed)
            {
                World.Destroy(bg.Owner);
            }
            shared.backgroundCam = null;
            return;
        }
        if (w < a)
        {
            var r = w / a;
            cam.rect = new RectF((1f - r) / 2f, 0f, r, 1f);
        }
        else
        {
            var r = a / w;
            cam.rect = new RectF(0f, (1f - r) / 2f, 1f, r);
        }
        if (shared.backgroundCam is null || !shared.backgroundCam.IsAttached || shared.backgroundCam.Owner.IsDestroyed)
        {
            var obj = World.CreateObject(BackgroundCamName);
            var bg = obj.AddComponent<Camera>();
            bg.depth = int.MinValue;
            bg.clearFlags = CameraClear.SolidColor;
            bg.backgroundColor = new Rgba(0f, 0f, 0f, 1f);
            bg.cullingMask = 0;
            bg.rect = RectF.Unit;
            shared.backgroundCam = bg;
        }
    }

    public void SetOrigRect()
    {
        var cam = Shared.cam;
        if (cam is not null)
        {
            cam.rect = origRect;
        }
    }

    /// <summary>Two decimals, cut toward zero: 16/9 and 1.775 both become 1.77.</summary>
    private static float Cut(float x) => (int)(x * 100f) / 100f;
}
