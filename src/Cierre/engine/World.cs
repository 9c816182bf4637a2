using System.Numerics;
using System.Runtime.InteropServices;
using Cierre.Platform;

namespace Cierre.Engine;

/// <summary>
/// The running engine: one scene at a time, its objects and components, and the frame.
/// A frame is: input → widget events (button handlers) → set-ups of new components →
/// per-frame steps → tweens → a requested scene change → the draw list.
/// A scene change destroys the objects of the scene left, drops the scene-wide shared state,
/// builds the new scene and runs its set-ups at once, so the draw list of the switch frame
/// already shows what the set-ups made of it (nothing they hide flashes for a frame); the new
/// scene's per-frame steps and tweens begin on the next frame.
/// </summary>
public sealed class World
{
    private readonly SceneCatalog _scenes;
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _toStart = [];
    private readonly List<IDrawable> _drawables = [];
    private readonly Dictionary<Type, object> _shared = [];
    private readonly Dictionary<Type, object> _sceneShared = [];
    private string? _requestedScene;
    private long _nextSequence;
    private bool _destroyedThisFrame;

    public World(SceneCatalog scenes, PlatformServices services, int screenWidth, int screenHeight)
    {
        _scenes = scenes;
        Services = services;
        Screen.Resize(screenWidth, screenHeight);
        Ui = new UiEvents(this);
    }

    public PlatformServices Services { get; }
    public FrameClock Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public Tweener Tweens { get; } = new();
    public UiEvents Ui { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>
    /// The pointer's look this frame. The widget pass sets it first (the hand over a control that
    /// can be worked, else the arrow); game code may then ask for the hand over its own things.
    /// </summary>
    public CursorShape Cursor { get; set; }

    /// <summary>Name of the scene on show; empty before the first load.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Increases with every scene load, so a component can tell scenes apart.</summary>
    public int SceneGeneration { get; private set; }

    private readonly List<Camera> _cameras = [];

    /// <summary>The cameras of the scene in the order they woke; a span, so a frame walks them without allocating.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal List<UiElement> UiElements { get; } = [];

    public IReadOnlyList<GameObject> Objects => _objects;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (!c.Owner.IsLive)
                {
                    continue;
                }
                if (c.isMain)
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>
    /// Asks for a scene. It replaces the current one at the end of this frame: the objects of the
    /// scene left are destroyed and the new scene's set-ups run in this same frame, before it is drawn.
    /// An unknown name is logged and ignored.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_scenes.Contains(name))
        {
            Services.Log.Write($"scene '{name}' does not exist; staying in '{SceneName}'");
            return;
        }
        _requestedScene = name;
    }

    /// <summary>Set once the game asks to end; the host leaves its main loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(name, this) { Sequence = _nextSequence++ };
        _objects.Add(obj);
        return obj;
    }

    /// <summary>A new object built from a template; its components awake once all are there.</summary>
    public GameObject Instantiate(ObjectTemplate template, string? name = null)
    {
        var obj = CreateObject(name ?? template.Name);
        obj.IsBuilding = true;
        template.Build(obj);
        obj.IsBuilding = false;
        foreach (var c in obj.Components)
        {
            c.Awake();
        }
        return obj;
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.Owner.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// Destroys the object, and its children with it, at the end of this frame; from now on they
    /// take no part in frames.
    /// </summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.World != this)
        {
            return;
        }
        obj.IsDestroyed = true;
        _destroyedThisFrame = true;
        Tweens.Kill(obj);
        foreach (var c in obj.Components)
        {
            c.OnDestroy();
            if (c is UiElement e)
            {
                Ui.Forget(e);
            }
        }
        // Each child leaves the group as it goes, so the list shrinks from the end.
        var children = obj.Children;
        while (children.Count > 0)
        {
            var child = children[^1];
            Destroy(child);
            child.Parent = null;
        }
        obj.Parent = null;
    }

    /// <summary>
    /// State that a game class keeps "for the whole class" as long as the world runs (the shuffle
    /// seed): one instance per world, so that two worlds (two tests running side by side) never share it.
    /// </summary>
    public T Shared<T>() where T : class, new() => SharedIn<T>(_shared);

    /// <summary>
    /// Like <see cref="Shared{T}"/>, but for the scene on show only: it is dropped on every scene
    /// switch, before the new scene is built, so nothing of a scene left stays reachable through it.
    /// </summary>
    public T SceneShared<T>() where T : class, new() => SharedIn<T>(_sceneShared);

    private static T SharedIn<T>(Dictionary<Type, object> scope) where T : class, new()
    {
        if (!scope.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            scope[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>Opens a web page in the system's browser. Only http and https addresses are opened.</summary>
    public bool OpenUrl(string address)
    {
        if (!WebAddress.TryParseWeb(address, out var uri))
        {
            Services.Log.Write($"refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        Services.Browser.Open(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Writes one trace line, when the host keeps a trace.</summary>
    public void Trace(string kind, string name, string value)
    {
        Services.Trace?.Write(TraceLine.Format(Time.FrameCount, kind, name, value));
    }

    internal void Register(Component component)
    {
        _components.Add(component);
        _toStart.Add(component);
        if (component is IDrawable d)
        {
            _drawables.Add(d);
        }
        if (component is UiElement e)
        {
            UiElements.Add(e);
        }
    }

    /// <summary>Tells the world the host's drawing area changed size; listeners hear it on the next frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (Screen.Resize(Math.Max(0, width), Math.Max(0, height)))
        {
            _screenChanged = true;
        }
    }

    private bool _screenChanged;

    /// <summary>Runs one frame.</summary>
    public void Step(float deltaTime, in InputSnapshot input)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            deltaTime = 0f;
        }
        Time.Advance(deltaTime);
        Input.Apply(input);
        if (_screenChanged)
        {
            _screenChanged = false;
            NotifyScreenSize();
        }

        Ui.Process(Input);
        StartNewComponents();
        UpdateComponents();
        Tweens.Advance(deltaTime);
        if (_requestedScene is not null)
        {
            SwitchScene();
            StartNewComponents();
        }
        if (_destroyedThisFrame)
        {
            Purge();
        }
        if (DrawsFrames)
        {
            BuildDrawList();
        }
    }

    /// <summary>
    /// Whether each frame ends by building the draw list. A host that shows nothing (self-play,
    /// benchmarks) turns it off; the game plays the same either way.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    private void NotifyScreenSize()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is IScreenSizeListener l && c.Started && c.Owner.IsLive)
            {
                l.OnScreenSizeChanged();
            }
        }
    }

    private void StartNewComponents()
    {
        // A set-up may create objects; theirs run in this same pass, in creation order.
        for (var i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.Owner.IsDestroyed)
            {
                continue;
            }
            if (!c.Owner.ActiveInHierarchy)
            {
                continue;
            }
            c.Started = true;
            c.Start();
        }
        _toStart.RemoveAll(static c => c.Started || c.Owner.IsDestroyed);
    }

    private void UpdateComponents()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && c.Owner.IsLive)
            {
                c.Update();
            }
        }
    }

    private void SwitchScene()
    {
        var name = _requestedScene!;
        _requestedScene = null;
        // By index: a component's clean-up may itself create or destroy objects.
        for (var i = 0; i < _objects.Count; i++)
        {
            Destroy(_objects[i]);
        }
        Purge();
        Tweens.KillAll();
        _sceneShared.Clear();
        Ui.OnSceneChange();
        SceneName = name;
        SceneGeneration++;
        _scenes.TryGet(name, out var build);
        build(this);
        Trace("scene", "name", name);
    }

    private void Purge()
    {
        _destroyedThisFrame = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.Owner.IsDestroyed);
        _toStart.RemoveAll(static c => c.Owner.IsDestroyed);
        _drawables.RemoveAll(static d => ((Component)d).Owner.IsDestroyed);
        UiElements.RemoveAll(static e => e.Owner.IsDestroyed);
        _cameras.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    private void BuildDrawList()
    {
        DrawList.Clear();
        for (var i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (((Component)d).Owner.IsLive)
            {
                d.Draw(DrawList);
            }
        }
        DrawList.Sort();
    }

    /// <summary>The world point under a screen point, through the main camera.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => MainCamera?.ScreenToWorldPoint(screen, Screen) ?? Vector2.Zero;

    /// <summary>The screen point of a world point, through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world) => MainCamera?.WorldToScreenPoint(world, Screen) ?? Vector2.Zero;

    /// <summary>Is the screen point inside the main camera's picture (not on the black bars)?</summary>
    public bool IsOnTable(Vector2 screen) => MainCamera?.ViewportContains(screen, Screen) ?? false;
}
