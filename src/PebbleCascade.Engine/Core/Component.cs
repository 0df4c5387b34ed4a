namespace PebbleCascade.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// One frame of the engine always runs in this order, and it never changes silently:
/// <list type="number">
/// <item>read input (pointer, keys, text) and dispatch interface pointer events to the topmost element;</item>
/// <item>advance time (delta, game time, unscaled time, frame count);</item>
/// <item>run the work posted to <see cref="Engine.MainThread"/> from any thread, in the order posted;</item>
/// <item>first-frame callbacks: <see cref="OnStarted"/> for every component that became live before this frame;</item>
/// <item>every-frame callbacks: <see cref="Update"/>;</item>
/// <item>resume routines whose waits have ended;</item>
/// <item>advance tweens, animators, particles and clip players;</item>
/// <item>(motion whose object's motion is held, <see cref="SceneObject.HoldsMotion"/>, skips its update, animation and tweens);</item>
/// <item>after-update callbacks: <see cref="AfterUpdate"/>;</item>
/// <item>destroy what was destroyed during the frame, then load a requested scene;</item>
/// <item>draw (desktop host only).</item>
/// </list>
/// <see cref="OnCreated"/> runs when the component first becomes live (its object active in the hierarchy),
/// <see cref="OnEnabled"/> and <see cref="OnDisabled"/> whenever it becomes live or stops being live, and
/// <see cref="OnDestroyed"/> in the destroy step. A component added during a frame gets its
/// <see cref="OnStarted"/> in the first-frame step of the next frame, before its first <see cref="Update"/>.
/// Lists are never changed while they are walked: what is added or removed during a step is applied after it.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Engine Engine => SceneObject.Engine;

    internal bool WasCreated;
    internal bool WasStarted;
    internal bool IsLive;
    internal bool IsRemoved;
    internal bool StartQueued;

    /// <summary>Whether the component itself is switched on; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Engine.RefreshLiveness(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component (or its object) has been destroyed or marked for destruction.</summary>
    public bool IsDestroyed => IsRemoved || SceneObject == null || SceneObject.IsDestroyed || SceneObject.PendingDestroy;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>
    /// True for a component that only moves or shades what is drawn (a drift, a pulse, a spin), never the rules:
    /// its <see cref="Update"/> and <see cref="AfterUpdate"/> wait while its object's motion is held
    /// (<see cref="SceneObject.HoldsMotion"/>). Such a component keeps its own clock from the deltas it is given, so
    /// that it goes on from where it stopped.
    /// </summary>
    protected internal virtual bool IsMotion => false;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void Update() { }
    protected internal virtual void AfterUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Engine.Routines.Start(body, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopOwnedBy(this);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
