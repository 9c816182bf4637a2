using System.Numerics;
using Cierre.Platform;

namespace Cierre.Engine;

/// <summary>
/// Runs a world without a window: fixed time steps and scripted pointer input.
/// Pointer positions are screen pixels (origin lower left) unless a method says otherwise.
/// </summary>
public sealed class HeadlessHost
{
    private InputSnapshot _input;
    private readonly Func<Vector2, Vector2>? _gridToWorld;

    /// <param name="gridToWorld">The game's table grid as world positions, for the grid pointer methods.</param>
    /// <param name="rounds">Where the round in progress is kept; by default <see cref="Rounds"/>, in memory.</param>
    /// <param name="preferences">Where the settings and totals are stored; by default <see cref="Preferences"/>, in memory.</param>
    /// <param name="history">Where the games are recorded; by default <see cref="History"/>, in memory.</param>
    public HeadlessHost(SceneCatalog scenes, HeadlessSprites? sprites = null, int width = 1136, int height = 640, float frameTime = 1f / 60f, bool keepsTrace = true, Func<Vector2, Vector2>? gridToWorld = null, IRoundStore? rounds = null, IPreferenceStore? preferences = null, IGameHistory? history = null)
    {
        FrameTime = frameTime;
        _gridToWorld = gridToWorld;
        Services = new PlatformServices
        {
            Preferences = preferences ?? Preferences,
            Rounds = rounds ?? Rounds,
            Sprites = sprites ?? new HeadlessSprites(),
            Audio = Audio,
            Browser = Browser,
            Log = Log,
            History = history ?? History,
            Trace = keepsTrace ? Trace : null,
            Ads = Ads,
            Work = Work,
        };
        World = new World(scenes, Services, width, height);
    }

    public float FrameTime { get; set; }
    public World World { get; }
    public PlatformServices Services { get; }
    public MemoryPreferenceStore Preferences { get; } = new();
    public MemoryRoundStore Rounds { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public RecordingLog Log { get; } = new();
    public MemoryGameHistory History { get; } = new();
    public RecordingTrace Trace { get; } = new();
    public RecordingAdService Ads { get; } = new();
    public HeadlessWork Work { get; } = new();

    public string SceneName => World.SceneName;

    /// <summary>Loads a scene and runs the switch frame, which also runs the new scene's set-ups: they have run when this returns.</summary>
    public HeadlessHost Load(string scene)
    {
        World.LoadScene(scene);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameTime, _input);
            _input.KeysPressed = 0;
            _input.WheelDelta = 0f;
            _input.PrimaryPresses = 0;
        }
    }

    /// <summary>Steps frames covering at least <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; answers false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void MoveTo(Vector2 screen) => _input.PointerPosition = screen;

    /// <summary>Presses the primary button at a screen point and runs the frame.</summary>
    public void Press(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.PrimaryHeld = true;
        Step();
    }

    /// <summary>Keeps the button down, moving to a screen point, for some frames.</summary>
    public void Hold(Vector2 screen, int frames = 1)
    {
        _input.PointerPosition = screen;
        _input.PrimaryHeld = true;
        Step(frames);
    }

    /// <summary>Lets the primary button go at a screen point and runs the frame.</summary>
    public void Release(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.PrimaryHeld = false;
        Step();
    }

    /// <summary>
    /// A press and its release at one screen point inside one frame, as a quick click or a
    /// touchpad's tap arrives: the frame sees a press counted while the button is already up.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.PrimaryHeld = false;
        _input.PrimaryPresses = 1;
        Step();
    }

    /// <summary>A press and a release at one screen point, a frame each.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>A click at a point of the table grid.</summary>
    public void ClickGrid(float x, float y) => Click(GridToScreen(x, y));

    /// <summary>Presses at a point of the table grid.</summary>
    public void PressGrid(float x, float y) => Press(GridToScreen(x, y));

    /// <summary>Holds the press, dragging to a point of the table grid over some frames.</summary>
    public void HoldGrid(float x, float y, int frames = 1) => Hold(GridToScreen(x, y), frames);

    /// <summary>Lets go at a point of the table grid.</summary>
    public void ReleaseGrid(float x, float y) => Release(GridToScreen(x, y));

    /// <summary>A click at a world point, through the main camera.</summary>
    public void ClickWorld(Vector2 world) => Click(World.WorldToScreen(world));

    /// <summary>Clicks the middle of a widget.</summary>
    public void Click(UiElement element) => ClickWorld(element.Center);

    /// <summary>Clicks the button of the object with this name.</summary>
    public void ClickButton(string objectName) =>
        Click(World.Find(objectName)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button named {objectName}"));

    /// <summary>Presses a key, with a shift key held when asked, and runs the frame.</summary>
    public void PressKey(GameKey key, bool shift = false)
    {
        _input.PressKey(key);
        _input.Shift = shift;
        Step();
        _input.Shift = false;
    }

    public void Scroll(float wheel)
    {
        _input.WheelDelta = wheel;
        Step();
    }

    public void Resize(int width, int height)
    {
        World.SetScreenSize(width, height);
        Step();
    }

    public Vector2 GridToScreen(float x, float y) =>
        _gridToWorld is { } toWorld
            ? World.WorldToScreen(toWorld(new Vector2(x, y)))
            : throw new InvalidOperationException("this host was given no table grid");

    public GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object named {name} in {SceneName}");

    public T Find<T>() where T : class => World.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {SceneName}");
}
