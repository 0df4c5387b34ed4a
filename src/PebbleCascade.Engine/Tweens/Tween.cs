namespace PebbleCascade.Engine;

/// <summary>How a looping tween starts its next cycle: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// A timed change of something over <see cref="Duration"/> seconds, after <see cref="Delay"/>, shaped by
/// <see cref="Ease"/>, repeated <see cref="Loops"/> times (-1 = forever). Made by the factories of
/// <see cref="TweenSystem"/> and advanced in the tween step of the frame; the time of a tween counts from the
/// frame after it was made, restarted or played, so a tween of t seconds ends at the first frame at or after t.
/// A tween whose target is destroyed dies with it, without its completion callback.
/// </summary>
/// <remarks>
/// Start values are read when the tween first runs (after its delay, or when a sequence reaches it), not when
/// it is made. A tween played backward runs from where it is back to its start and then pauses there; the delay
/// counts only going forward. With <see cref="AutoKill"/> (the default) a tween that completes is removed; keep
/// it (<c>SetAutoKill(false)</c>) to play it again backward or restart it.
/// </remarks>
public abstract class Tween
{
    /// <summary>Times this close to an end count as reaching it, so float steps never miss a frame.</summary>
    internal const double Epsilon = 1e-6;

    private SceneObject? _targetObject;
    private Component? _targetComponent;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onRewind;
    private int _loops = 1;
    private float _delay;
    private float _duration;
    private double _delayElapsed;
    private int _cycle;
    private double _cycleTime;
    private bool _atCycleEnd;
    private bool _started;
    private bool _playing = true;
    private bool _backwards;
    private bool _complete;
    private bool _killed;
    private bool _completing;

    /// <summary>Raised by every control call, so that a walk interrupted by a callback stops where it is.</summary>
    private protected int Version;

    internal TweenSystem? System;
    internal Sequence? Parent;

    /// <summary>The frame in which the tween was made or last set going; it does not advance in that frame.</summary>
    internal long HoldFrame = -1;

    /// <summary>A name to address the tween by, such as "open" or "close".</summary>
    public string? Id { get; set; }

    /// <summary>What the tween works on: a scene object or a component makes the tween die with it.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration
    {
        get => _duration;
        private protected set => _duration = CheckTime(value, nameof(Duration));
    }

    /// <summary>Seconds before the first cycle starts.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = CheckTime(value, nameof(Delay));
    }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>How many cycles to play: 1 plays once, -1 repeats forever.</summary>
    public int Loops
    {
        get => _loops;
        set
        {
            if (value == 0 || value < -1) throw new ArgumentOutOfRangeException(nameof(value), value, "Loops is 1 or more, or -1 for forever.");
            _loops = value;
        }
    }

    public LoopType LoopType { get; set; }

    /// <summary>Runs on real time, so interface motion goes on while the game is paused with a time scale of 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Remove the tween once it completes (true by default).</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>False once killed, completed with auto-kill, or when its target is gone.</summary>
    public bool IsActive => !_killed && !IsTargetGone;

    public bool IsPlaying => _playing && IsActive;
    public bool IsBackwards => _backwards;
    public bool IsComplete => _complete;

    /// <summary>Whether the tween has run (and read its start values).</summary>
    public bool HasStarted => _started;

    /// <summary>Cycles played to their end.</summary>
    public int CompletedLoops => _complete ? _cycle + 1 : _cycle;

    /// <summary>Seconds played after the delay, counting every cycle.</summary>
    public double Elapsed => _cycle * (double)_duration + _cycleTime;

    /// <summary>The delay plus every cycle; infinite for endless loops.</summary>
    public double TotalDuration => _loops < 0 ? double.PositiveInfinity : _delay + _duration * (double)_loops;

    internal SceneObject? TargetObject => _targetObject;

    internal bool IsDead => _killed;

    internal bool IsTargetGone =>
        (_targetObject != null && (_targetObject.IsDestroyed || _targetObject.PendingDestroy))
        || (_targetComponent != null && _targetComponent.IsRemoved);

    private bool IsLastCycle => _completing || (_loops > 0 && _cycle >= _loops - 1);

    private bool IsMuted
    {
        get
        {
            for (var p = Parent; p != null; p = p.Parent)
            {
                if (p.MutingChildren) return true;
            }
            return false;
        }
    }

    // ---- settings used by the fluent helpers ----

    internal void AssignTarget(object? target)
    {
        Target = target;
        _targetComponent = target as Component;
        _targetObject = target as SceneObject ?? _targetComponent?.SceneObject;
    }

    internal void AddComplete(Action? action) => _onComplete += action;
    internal void AddUpdate(Action? action) => _onUpdate += action;
    internal void AddStepComplete(Action? action) => _onStepComplete += action;
    internal void AddRewind(Action? action) => _onRewind += action;

    // ---- control ----

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && Parent == null) Complete();
        MarkKilled();
    }

    /// <summary>Jumps to the end (for endless loops, the end of the current cycle), running what it passes.</summary>
    public void Complete()
    {
        EnsureTopLevel();
        if (_killed || _complete) return;
        Version++;
        var v = Version;
        _backwards = false;
        _delayElapsed = _delay;
        _completing = _loops < 0;
        var remaining = _loops < 0 ? _duration - _cycleTime : (_loops - _cycle) * (double)_duration - _cycleTime;
        MoveForward(Math.Max(remaining, 0) + Epsilon, v);
        _completing = false;
    }

    /// <summary>Pauses where it is.</summary>
    public void Pause()
    {
        EnsureTopLevel();
        Version++;
        _playing = false;
    }

    /// <summary>Resumes in the direction it was going.</summary>
    public void Play()
    {
        EnsureTopLevel();
        if (_killed || _complete) return;
        Version++;
        _playing = true;
        Hold();
    }

    /// <summary>Plays towards the end from where it is.</summary>
    public void PlayForward()
    {
        EnsureTopLevel();
        if (_killed) return;
        Version++;
        _backwards = false;
        if (_complete) return;
        _playing = true;
        Hold();
    }

    /// <summary>Plays back towards the start from where it is, then pauses there.</summary>
    public void PlayBackward()
    {
        EnsureTopLevel();
        if (_killed) return;
        Version++;
        _backwards = true;
        _playing = true;
        Hold();
    }

    /// <summary>Goes back to the start at once (with its delay again) and plays forward.</summary>
    public void Restart(bool includeDelay = true)
    {
        EnsureTopLevel();
        if (_killed) return;
        GoToStart(includeDelay);
        _playing = true;
        Hold();
    }

    /// <summary>Goes back to the start at once and pauses.</summary>
    public void Rewind()
    {
        EnsureTopLevel();
        if (_killed) return;
        GoToStart(includeDelay: true);
        _playing = false;
    }

    private void EnsureTopLevel()
    {
        if (Parent != null) throw new InvalidOperationException($"{this} is driven by its sequence; control the sequence instead.");
    }

    private void GoToStart(bool includeDelay)
    {
        Version++;
        _backwards = false;
        _complete = false;
        _delayElapsed = includeDelay ? 0 : _delay;
        if (!_started) return;
        _cycle = 0;
        _cycleTime = 0;
        _atCycleEnd = false;
        Render(jump: true);
    }

    private void Hold()
    {
        if (System != null && Parent == null) HoldFrame = System.CurrentFrame;
    }

    private protected virtual void MarkKilled()
    {
        Version++;
        _killed = true;
        _playing = false;
    }

    // ---- advancing ----

    /// <summary>Advances a tween that runs on its own (not inside a sequence).</summary>
    internal void Tick(double dt)
    {
        if (!_playing || _killed) return;
        var v = Version;
        if (!_backwards && _delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay - Epsilon) return;
            dt = Math.Max(0, _delayElapsed - _delay);
            _delayElapsed = _delay;
        }
        if (_backwards) MoveBackward(dt, v);
        else MoveForward(dt, v);
    }

    /// <summary>
    /// Moves a tween inside a sequence to <paramref name="time"/> seconds of its own timeline (delay included).
    /// A tween the sequence has not reached yet is left untouched.
    /// </summary>
    internal void GotoNested(double time, bool allowStart)
    {
        if (_killed) return;
        if (IsTargetGone)
        {
            MarkKilled();
            return;
        }
        var v = Version;
        var position = time - _delay;
        if (position < 0)
        {
            if (!_started) return;
            position = 0;
        }
        var current = Elapsed;
        if (position > current) MoveForward(position - current, v);
        else if (position < current) { if (_started) MoveBackward(current - position, v); }
        else if (!_started && allowStart) MoveForward(0, v);
    }

    private void MoveForward(double d, int v)
    {
        var duration = (double)_duration;
        var wrapped = false;
        while (true)
        {
            var remaining = duration - _cycleTime;
            if (d < remaining - Epsilon)
            {
                // After a loop wraps, show the new cycle's start even with no time left (its callbacks at 0 are due now).
                if (d <= 0 && _started && !wrapped) return;
                _cycleTime += d;
                _atCycleEnd = false;
                Render(jump: false);
                Fire(_onUpdate);
                return;
            }
            d = Math.Max(0, d - remaining);
            _cycleTime = duration;
            _atCycleEnd = true;
            Render(jump: false);
            if (!Fire(_onUpdate, v)) return;
            if (IsLastCycle)
            {
                _complete = true;
                if (Parent == null) _playing = false;
                if (!Fire(_onStepComplete, v)) return;
                if (!Fire(_onComplete, v)) return;
                if (Parent == null && AutoKill) MarkKilled();
                return;
            }
            if (!Fire(_onStepComplete, v)) return;
            _cycle++;
            _cycleTime = 0;
            _atCycleEnd = false;
            wrapped = true;
            if (LoopType == LoopType.Restart) Render(jump: true);
            // A cycle too short to measure plays once per frame rather than spinning here.
            if (duration <= Epsilon) return;
        }
    }

    private void MoveBackward(double d, int v)
    {
        if (!_started)
        {
            FinishRewind(v);
            return;
        }
        var duration = (double)_duration;
        while (true)
        {
            if (d < _cycleTime - Epsilon)
            {
                if (d <= 0) return;
                _complete = false;
                _cycleTime -= d;
                _atCycleEnd = false;
                Render(jump: false);
                Fire(_onUpdate);
                return;
            }
            d = Math.Max(0, d - _cycleTime);
            _complete = false;
            _cycleTime = 0;
            _atCycleEnd = false;
            Render(jump: false);
            if (!Fire(_onUpdate, v)) return;
            if (_cycle == 0)
            {
                FinishRewind(v);
                return;
            }
            _cycle--;
            _cycleTime = duration;
            _atCycleEnd = true;
            if (LoopType == LoopType.Restart) Render(jump: true);
            if (duration <= Epsilon) return;
        }
    }

    private void FinishRewind(int v)
    {
        _complete = false;
        if (Parent == null) _playing = false;
        Fire(_onRewind, v);
    }

    private void Render(bool jump)
    {
        if (!_started)
        {
            _started = true;
            OnStartup();
        }
        var duration = (double)_duration;
        var local = duration > 0 ? Math.Clamp(_cycleTime / duration, 0, 1) : _atCycleEnd ? 1 : 0;
        var mirrored = LoopType == LoopType.Yoyo && (_cycle & 1) == 1;
        Apply(mirrored ? 1 - local : local, jump);
    }

    private void Fire(Action? action)
    {
        if (action != null && !IsMuted) action();
    }

    /// <summary>Runs a callback; false when the callback changed the tween, so the walk must stop.</summary>
    private bool Fire(Action? action, int v)
    {
        Fire(action);
        return Version == v && !_killed;
    }

    /// <summary>Reads start values; runs once, when the tween first moves.</summary>
    private protected virtual void OnStartup() { }

    /// <summary>
    /// Shows the tween at <paramref name="progress"/> of its cycle (0..1, before easing). <paramref name="jump"/>
    /// marks a jump (a restart, a new loop) rather than motion through time.
    /// </summary>
    private protected abstract void Apply(double progress, bool jump);

    private static float CheckTime(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of seconds, 0 or more.");
        return value;
    }

    public override string ToString() => $"{GetType().Name} '{Id}' on {Target ?? "nothing"}";
}
