using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace PebbleCascade.Engine;

/// <summary>
/// The host engine: owns the scene objects, runs the frame (order documented on <see cref="Component"/>),
/// and holds the services that game code reaches through <see cref="Component.Engine"/>.
/// A host (headless or desktop) creates one, feeds it input and calls <see cref="Step"/>.
/// </summary>
public sealed class Engine
{
    // Per component type: does it have its own Update, its own AfterUpdate (looked up once per type).
    private static readonly ConcurrentDictionary<Type, (bool Update, bool AfterUpdate)> OverrideCache = new();

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _updatables = [];
    private readonly List<Component> _lateUpdatables = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<AnimatedComponent> _animated = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<HitArea> _hitAreas = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<SceneObject> _destroyBatch = [];
    private int _updateCount;
    // Objects holding their motion (SceneObject.HoldsMotion); while none does, the step looks up nothing.
    private int _motionHolds;
    private int _lateCount;
    private bool _listsDirty;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        EffectRandom = new GameRandom(options.Seed ^ EffectSeedMix);
        Clock = options.Clock ?? new SystemClock();
        Input = new InputState();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new Physics2D(this);
        SortingLayers = new SortingLayers();
        Log = options.Log ?? new Log();
        DataFolder = options.DataFolder ?? DataFolders.Default();
        Files = options.Files ?? RealDataFiles.Instance;
        Preferences = new Preferences(Path.Combine(DataFolder, "preferences.json"), Log, Files);
        Localization = new Localization();
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        Urls = options.Urls ?? new RecordingUrlOpener();
        Audio = options.Audio ?? new SilentAudioDevice(this);
        TextMetrics = options.TextMetrics ?? new ApproximateTextMetrics();
        Scenes = new SceneManager(this);
        UiEvents = new UiEventSystem(this);
    }

    private readonly Dictionary<Type, object> _perEngine = [];

    /// <summary>
    /// The one object of type <typeparamref name="T"/> kept for this engine (the game's services), made by
    /// <paramref name="make"/> on the first request. Two engines in one process never share it.
    /// </summary>
    public T PerEngine<T>(Func<Engine, T> make) where T : class
    {
        if (_perEngine.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = make(this);
        _perEngine[typeof(T)] = made;
        return made;
    }

    /// <summary>Work posted from any thread, run on the frame in the main-thread step.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public GameTime Time { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// The random source of pictures and motion (particles): seeded from the same seed, but a separate stream,
    /// so that changing an effect never changes the game's own draws (pairs, drops).
    /// </summary>
    public GameRandom EffectRandom { get; }

    private const ulong EffectSeedMix = 0x9E3779B97F4A7C15UL;
    public IWallClock Clock { get; set; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public RoutineScheduler Routines { get; }
    public TweenSystem Tweens { get; }
    public Physics2D Physics { get; }
    public SortingLayers SortingLayers { get; }
    public Log Log { get; }
    public string DataFolder { get; }

    /// <summary>The file operations of the player's files in the data folder.</summary>
    public IDataFiles Files { get; }

    public Preferences Preferences { get; }
    public Localization Localization { get; }
    public IClipboard Clipboard { get; set; }
    public IUrlOpener Urls { get; set; }
    public IAudioDevice Audio { get; set; }
    public ITextMetrics TextMetrics { get; set; }
    public SceneManager Scenes { get; }
    public UiEventSystem UiEvents { get; }

    /// <summary>Asked-for frames per second; a hint that the desktop host follows and the headless host ignores.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;
    internal IReadOnlyList<Renderer> Renderers => _renderers;
    internal IReadOnlyList<HitArea> HitAreas => _hitAreas;
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsLive) continue;
                if (c.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) _roots.Add(obj);
        else obj.SetParent(parent);
        return obj;
    }

    /// <summary>Builds a fresh object tree from a template under the given parent.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var obj = template.Build(this);
        if (parent != null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>Marks an object and its subtree for removal in this frame's destroy step.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.PendingDestroy || obj.IsDestroyed) return;
        obj.PendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes one component in this frame's destroy step.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsRemoved) return;
        component.IsRemoved = true;
        if (component.IsLive)
        {
            component.IsLive = false;
            component.OnDisabled();
        }
        _pendingComponentRemovals.Add(component);
    }

    private readonly List<Component> _pendingComponentRemovals = [];

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.Persistent = true;
    }

    public void Quit() => QuitRequested = true;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    // ---- components ----

    internal Component Attach(SceneObject obj, Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        component.SceneObject = obj;
        obj.AddComponentEntry(component);
        switch (component)
        {
            case Renderer r: _renderers.Add(r); break;
        }
        if (component is HitArea h) _hitAreas.Add(h);
        if (component is Camera cam) _cameras.Add(cam);
        if (component is Canvas canvas) { _canvases.Add(canvas); obj.InvalidateCanvas(); }
        if (component is AnimatedComponent a) _animated.Add(a);
        // Appending while a step walks these lists is safe: each walk stops at the count taken when it began.
        var (update, afterUpdate) = OverrideCache.GetOrAdd(component.GetType(), type => (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.AfterUpdate))));
        if (update) _updatables.Add(component);
        if (afterUpdate) _lateUpdatables.Add(component);
        RefreshLiveness(component);
        return component;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void RefreshSubtree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray()) RefreshLiveness(c);
        foreach (var child in obj.Children.ToArray()) RefreshSubtree(child);
    }

    internal void RefreshLiveness(Component c)
    {
        if (c.IsRemoved || c.SceneObject == null) return;
        var obj = c.SceneObject;
        var active = obj.ActiveInHierarchy && !obj.PendingDestroy;
        if (active && !c.WasCreated)
        {
            c.WasCreated = true;
            c.OnCreated();
            if (c.IsRemoved || !obj.ActiveInHierarchy) return;
        }
        var live = active && c.Enabled;
        if (live == c.IsLive) return;
        c.IsLive = live;
        if (live)
        {
            c.OnEnabled();
            if (!c.WasStarted && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            c.OnDisabled();
            if (!obj.ActiveInHierarchy) Routines.StopOwnedBy(c);
        }
    }

    // ---- the frame ----

    internal void CountMotionHold(int change) => _motionHolds += change;

    /// <summary>True while some object holds its motion (<see cref="SceneObject.HoldsMotion"/>).</summary>
    internal bool HoldsAnyMotion => _motionHolds > 0;

    /// <summary>True for motion whose object's motion is held this frame: it is not advanced.</summary>
    private bool Held(Component c) => _motionHolds > 0 && c.IsMotion && c.SceneObject.IsMotionHeld;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> (unscaled). The host has already written this frame's
    /// input into <see cref="Input"/>.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        UiEvents.Process();
        Time.Advance(deltaSeconds);
        MainThread.RunPending();

        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.IsRemoved || c.WasStarted) continue;
            if (!c.IsLive)
            {
                continue;
            }
            c.WasStarted = true;
            c.OnStarted();
        }
        _startBatch.Clear();

        _updateCount = _updatables.Count;
        for (var i = 0; i < _updateCount; i++)
        {
            var c = _updatables[i];
            if (c.IsLive && c.WasStarted && !Held(c)) c.Update();
        }

        Routines.Resume();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        var animatedCount = _animated.Count;
        for (var i = 0; i < animatedCount; i++)
        {
            var a = _animated[i];
            if (a.IsLive && !Held(a)) a.Animate(a.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }

        _lateCount = _lateUpdatables.Count;
        for (var i = 0; i < _lateCount; i++)
        {
            var c = _lateUpdatables[i];
            if (c.IsLive && c.WasStarted && !Held(c)) c.AfterUpdate();
        }

        ApplyDestroys();
        Scenes.ApplyPendingLoad();
        CompactLists();
        Input.EndFrame();
    }

    private void ApplyDestroys()
    {
        // Destroying may queue more destroys (components reacting in their callbacks); drain until empty.
        while (_pendingDestroy.Count > 0 || _pendingComponentRemovals.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (obj.IsDestroyed) continue;
                DestroyNow(obj);
            }
            _destroyBatch.Clear();

            var removals = _pendingComponentRemovals.ToArray();
            _pendingComponentRemovals.Clear();
            foreach (var c in removals)
            {
                Routines.StopOwnedBy(c);
                if (c.WasCreated) c.OnDestroyed();
                c.SceneObject.RemoveComponentEntry(c);
                _listsDirty = true;
            }
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        var wasActive = obj.ActiveInHierarchy;
        obj.DetachFromParentForDestroy();
        DestroySubtree(obj, wasActive);
        _listsDirty = true;
    }

    private void DestroySubtree(SceneObject obj, bool wasActive)
    {
        obj.PendingDestroy = true;
        foreach (var child in obj.Children.ToArray()) DestroySubtree(child, wasActive && child.ActiveSelf);
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsRemoved) continue;
            c.IsRemoved = true;
            if (c.IsLive)
            {
                c.IsLive = false;
                c.OnDisabled();
            }
            Routines.StopOwnedBy(c);
            if (c.WasCreated) c.OnDestroyed();
        }
        obj.ReleaseMotionHold();
        obj.IsDestroyed = true;
    }

    /// <summary>Destroys every root object that does not survive scene loads (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        // A host that draws nothing (headless) never takes them; the next scene asks for its own.
        _ahead.Clear();
        foreach (var root in _roots.ToArray())
        {
            if (!root.Persistent) Destroy(root);
        }
        ApplyDestroys();
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        DropRemoved(_updatables);
        DropRemoved(_lateUpdatables);
        DropRemoved(_animated);
        DropRemoved(_renderers);
        DropRemoved(_hitAreas);
        DropRemoved(_cameras);
        DropRemoved(_canvases);
        DropRemoved(_pendingStart);
    }

    /// <summary>
    /// Removes the removed components, keeping the order of the rest (it is the order of the frame's calls). A
    /// plain loop: this runs on every frame that destroyed something, over every renderer, hidden ones included.
    /// </summary>
    private static void DropRemoved<T>(List<T> list) where T : Component
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c.IsRemoved) continue;
            if (kept != i) items[kept] = c;
            kept++;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    // ---- app notices ----

    public void NotifyAppPause(bool paused) => ForEachLive(c => c.OnAppPause(paused));
    public void NotifyAppFocus(bool focused) => ForEachLive(c => c.OnAppFocus(focused));
    public void NotifyAppQuit() => ForEachLive(c => c.OnAppQuit());

    private void ForEachLive(Action<Component> act)
    {
        foreach (var root in _roots.ToArray()) Visit(root);
        void Visit(SceneObject o)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsLive) act(c);
            }
            foreach (var child in o.Children.ToArray()) Visit(child);
        }
    }

    // ---- drawing ----

    private readonly List<Renderer> _drawList = [];
    private int _traversalCounter;

    // Pictures a scene will show later, handed to the host a few a frame (see PrepareAhead).
    private readonly Queue<Texture> _ahead = new();

    /// <summary>Pictures handed to the host at most in one frame by <see cref="PrepareAhead"/>.</summary>
    public const int PicturesAheadPerFrame = 8;

    /// <summary>
    /// Asks the host to ready a picture a scene will show later (a popup's, an effect's, a special ball's), so the
    /// frame it first appears in does not pay for it: a few are handed to the sink's <see cref="IDrawSink.Prepare"/>
    /// each frame from the game's second frame on, while the scene's intro plays.
    /// </summary>
    public void PrepareAhead(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _ahead.Enqueue(texture);
    }

    /// <summary>Pictures asked for by <see cref="PrepareAhead"/> and not yet handed to the host.</summary>
    public int PicturesAhead => _ahead.Count;

    /// <summary>Draws every live renderer into the sink, sorted by layer, order and hierarchy.</summary>
    public void Render(IDrawSink sink)
    {
        // Before anything of the frame is gathered, so readying a picture never splits the frame's drawing. The
        // game's first frame is left to itself: it has enough to do, and memory at it is kept low.
        if (_ahead.Count > 0 && Time.FrameCount > 1)
        {
            for (var i = 0; i < PicturesAheadPerFrame && _ahead.Count > 0; i++) sink.Prepare(_ahead.Dequeue());
        }
        _traversalCounter = 0;
        _drawList.Clear();
        for (var i = 0; i < _roots.Count; i++) Collect(_roots[i], null, null);
        _drawList.Sort(Renderer.DrawOrder);
        var ctx = new DrawContext(this, sink);
        foreach (var r in _drawList) r.Draw(ctx);
        Scenes.DrawFade(sink);
    }

    /// <summary>
    /// Walks the active tree in hierarchy order, numbering objects as <see cref="AssignTraversalOrder"/> does, and
    /// hands each live renderer its sort key and clip from what its ancestors carry down. Inactive subtrees hold
    /// nothing live, so they are skipped, and nothing is looked up again per renderer.
    /// </summary>
    private void Collect(SceneObject obj, SortingOverride? over, RectF? clip)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        obj.TraversalIndex = _traversalCounter++;
        var components = obj.Components;
        var foundOverride = false;
        var foundMask = false;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            // The first of each kind counts, as GetComponent would find it.
            if (c is SortingOverride o && !foundOverride)
            {
                foundOverride = true;
                if (o.Enabled) over = o;
            }
            else if (c is RectMask m && !foundMask)
            {
                foundMask = true;
                if (m.IsLive) mask = m;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer { IsLive: true } r)
            {
                r.PrepareDraw(over, clip);
                _drawList.Add(r);
            }
        }
        // A mask clips its descendants, not its own object.
        if (mask != null)
        {
            var rect = mask.ScreenRect();
            clip = clip == null ? rect : clip.Value.Intersect(rect);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], over, clip);
    }

    /// <summary>Numbers every active object depth first; interface drawing and hit order follow it.</summary>
    internal void AssignTraversalOrder()
    {
        _traversalCounter = 0;
        foreach (var root in _roots) Number(root);
    }

    private void Number(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        obj.TraversalIndex = _traversalCounter++;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Number(children[i]);
    }
}

public sealed class EngineOptions
{
    public ulong Seed { get; init; } = 1;
    public IWallClock? Clock { get; init; }
    public string? DataFolder { get; init; }

    /// <summary>The file operations of the data folder; the real file system when not set.</summary>
    public IDataFiles? Files { get; init; }

    public Log? Log { get; init; }
    public IClipboard? Clipboard { get; init; }
    public IUrlOpener? Urls { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ITextMetrics? TextMetrics { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}

/// <summary>A template: code that builds a fresh object tree.</summary>
public sealed class Template(string name, Func<Engine, SceneObject> build)
{
    public string Name { get; } = name;
    public SceneObject Build(Engine engine) => build(engine);
    public override string ToString() => Name;
}
