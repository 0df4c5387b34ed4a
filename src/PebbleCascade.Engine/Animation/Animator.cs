namespace PebbleCascade.Engine;

/// <summary>
/// An animation controller with named states on one layer (layer 0). A state plays for its length, shows its
/// pose through its sampler, fires its events once per pass in time order, and when it does not loop either
/// stays at its end or goes on to its next state (carrying the time left over, so chains keep exact timing).
/// </summary>
/// <remarks>
/// <see cref="NormalizedTime"/> counts passes like a counter: 2.25 is a quarter into the third pass of a looping
/// state. A non-looping state stops at 1. Time counts from the frame after <see cref="Play(string)"/>: the pose at
/// the starting point shows at once, events at exactly the starting point fire in the next animation step, and
/// from the next frame on the state advances by the frame's time times <see cref="Speed"/>. An event callback
/// that plays another state ends the pass it was fired from.
/// </remarks>
public sealed class Animator : AnimatedComponent
{
    /// <summary>More state changes than this in one step means next states call each other in a ring of empty states.</summary>
    private const int MaxChainPerStep = 64;

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private double _time;
    private long _holdFrame = -1;
    private bool _entryEventsDue;
    private int _version;
    private float _speed = 1f;

    /// <summary>The state entered when the animator becomes live, or runs its first frame, without a current state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Puts the animated parts back to their rest pose; run by <see cref="Rebind"/>.</summary>
    public Action? BindPose { get; set; }

    /// <summary>Raised with the event's name each time an event fires (after its own callback).</summary>
    public event Action<string>? EventRaised;

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;

    /// <summary>Passes played in the current state (see the remarks); 0 with no state.</summary>
    public float NormalizedTime => (float)CurrentNormalized();

    /// <summary>How fast states play: 1 is their own pace, 0 holds them.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The speed of the animator on '{SceneObject?.Name}' must be finite and 0 or more.");
            _speed = value;
        }
    }

    /// <summary>True once a non-looping state without a next state has reached its end.</summary>
    public bool IsAtEnd => _current != null && !_current.Loop && CurrentNormalized() >= 1;

    public IEnumerable<string> StateNames => _states.Keys;

    public AnimatorState AddState(string name, float length, bool loop = false, Action<float>? sampler = null, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_states.ContainsKey(name)) throw new ArgumentException($"The animator on '{SceneObject?.Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(name, length, loop, sampler, next);
        _states.Add(name, state);
        return state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimatorState GetState(string name) =>
        _states.TryGetValue(name, out var state) ? state : throw UnknownState(name);

    public bool IsName(string name) => _current != null && _current.Name == name;

    /// <summary>The current state's name on the given layer; this animator has only layer 0.</summary>
    public string? GetCurrentStateName(int layer = 0)
    {
        CheckLayer(layer);
        return CurrentStateName;
    }

    /// <summary>Plays the state from its start (restarting it when it is already playing).</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Plays the state from <paramref name="normalizedTime"/> (0..1) of its length.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (!(normalizedTime >= 0 && normalizedTime <= 1)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"Play '{stateName}' on '{SceneObject?.Name}' from a point between 0 and 1.");
        var state = GetState(stateName);
        Enter(state, normalizedTime * (double)state.Length);
        _holdFrame = SceneObject != null ? Engine.Time.FrameCount : -1;
        state.Sampler?.Invoke(state.Length > 0 ? normalizedTime : 0f);
    }

    public void Play(string stateName, int layer, float normalizedTime)
    {
        CheckLayer(layer);
        Play(stateName, normalizedTime);
    }

    /// <summary>Leaves every state and restores the rest pose; the default state returns when the animator is next enabled.</summary>
    public void Rebind()
    {
        _version++;
        _current = null;
        _time = 0;
        _entryEventsDue = false;
        BindPose?.Invoke();
    }

    // States are often added after the component (which goes live when added), so the first frame tries again.
    protected internal override void OnEnabled() => EnterDefaultIfIdle();
    protected internal override void OnStarted() => EnterDefaultIfIdle();

    private void EnterDefaultIfIdle()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Animate(float deltaSeconds)
    {
        if (_current == null) return;
        var advance = Engine.Time.FrameCount == _holdFrame ? 0.0 : deltaSeconds * (double)_speed;
        var chain = 0;
        while (advance >= 0 && _current != null)
        {
            advance = Advance(advance);
            if (advance < 0 || ++chain > MaxChainPerStep) break;
        }
    }

    /// <summary>Advances the current state; returns the time left over when it handed over to its next state, else -1.</summary>
    private double Advance(double seconds)
    {
        var state = _current!;
        var v = _version;
        var length = (double)state.Length;
        var from = CurrentNormalized();
        var inclusive = _entryEventsDue;
        _entryEventsDue = false;
        if (!inclusive && (seconds <= 0 || (!state.Loop && _time >= length))) return -1;
        _time += seconds;
        var ended = false;
        var to = length > 0 ? _time / length : 1;
        if (!state.Loop && to >= 1 - Tween.Epsilon / Math.Max(length, 1e-3))
        {
            to = 1;
            ended = true;
        }

        state.Sampler?.Invoke((float)(state.Loop ? to - Math.Floor(to) : to));

        var events = state.Events;
        if (events.Count > 0)
        {
            var firstPass = Math.Floor(from);
            var lastPass = state.Loop ? Math.Floor(to) : 0;
            for (var pass = firstPass; pass <= lastPass; pass++)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    var at = pass + e.NormalizedTime;
                    if (at > to) break;
                    if (at < from || (at == from && !inclusive)) continue;
                    e.Callback?.Invoke();
                    EventRaised?.Invoke(e.Name);
                    if (_version != v) return -1;
                }
            }
        }

        if (!ended) return -1;
        var leftover = Math.Max(0, _time - length);
        _time = length;
        if (state.Next == null) return -1;
        Enter(GetState(state.Next), 0);
        return leftover;
    }

    private void Enter(AnimatorState state, double time)
    {
        _version++;
        _current = state;
        _time = time;
        _entryEventsDue = true;
    }

    private double CurrentNormalized()
    {
        if (_current == null) return 0;
        var length = (double)_current.Length;
        // An empty state is at its start until its first step, then at its end.
        if (length <= 0) return _entryEventsDue ? 0 : 1;
        var n = _time / length;
        return _current.Loop ? n : Math.Min(n, 1);
    }

    private void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on '{SceneObject?.Name}' has only layer 0.");
    }

    private ArgumentException UnknownState(string name) =>
        new($"The animator on '{SceneObject?.Name}' has no state named '{name}' (its states: {string.Join(", ", _states.Keys)}).", nameof(name));
}
