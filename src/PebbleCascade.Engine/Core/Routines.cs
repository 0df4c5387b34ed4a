using System.Collections;

namespace PebbleCascade.Engine;

/// <summary>Wait this many seconds of game time. One instance may be yielded again and again.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; set; } = seconds;
}

/// <summary>Wait this many seconds of unscaled time.</summary>
public sealed class WaitUnscaledSeconds(double seconds)
{
    public double Seconds { get; set; } = seconds;
}

/// <summary>Wait, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>The shorthand a routine yields: <c>yield return Wait.Seconds(0.5)</c>; <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(double seconds) => new(seconds);
    public static WaitUnscaledSeconds Unscaled(double seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static readonly object? Frame;
}

/// <summary>The handle of a running routine; stop it, or yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator body, Component? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal long WaitAfterFrame;
    internal double WaitUntilTime = double.NegativeInfinity;
    internal double WaitUntilUnscaled = double.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        WaitCondition = null;
        WaitFor = null;
    }

    /// <summary>Runs the body until its next wait. Returns false when it has ended.</summary>
    internal bool Advance(GameTime time)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            var moved = top.MoveNext();
            // The body may have stopped its own routine (a calm-down wait replacing its handle).
            if (!IsRunning) return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            WaitAfterFrame = time.FrameCount;
            WaitUntilTime = double.NegativeInfinity;
            WaitUntilUnscaled = double.NegativeInfinity;
            WaitCondition = null;
            WaitFor = null;
            switch (yielded)
            {
                case null:
                    return true;
                case WaitSeconds s:
                    WaitUntilTime = time.Time + s.Seconds;
                    return true;
                case WaitUnscaledSeconds u:
                    WaitUntilUnscaled = time.UnscaledTime + u.Seconds;
                    return true;
                case WaitUntil w:
                    WaitCondition = w.Condition;
                    return true;
                case Routine other:
                    WaitFor = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A routine yielded {yielded.GetType().Name}; yield null, a WaitSeconds, a WaitUntil, a Routine or an IEnumerator.");
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount <= WaitAfterFrame) return false;
        if (time.Time < WaitUntilTime) return false;
        if (time.UnscaledTime < WaitUntilUnscaled) return false;
        if (WaitFor != null && WaitFor.IsRunning) return false;
        if (WaitCondition != null && !WaitCondition()) return false;
        return true;
    }
}

/// <summary>
/// Runs timed routines. A routine runs at once when started, up to its first wait; afterwards it resumes in the
/// routine step of the first later frame whose time has reached its wait (a wait of t seconds ends at the first
/// frame at or after t). Routines started during the step are first resumed in a later frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _added = [];

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count + _added.Count;

    /// <summary>Starts a routine; an owner's routines end when it is destroyed or its object deactivated.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && (owner.IsRemoved || !owner.SceneObject.ActiveInHierarchy))
        {
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        }
        var routine = new Routine(body, owner);
        if (routine.Advance(_engine.Time)) _added.Add(routine);
        return routine;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner) r.Stop();
        }
        foreach (var r in _added)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void Resume()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var time = _engine.Time;
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) { removed = true; continue; }
            if (!r.IsReady(time)) continue;
            if (!r.Advance(time)) removed = true;
        }
        if (removed) _running.RemoveAll(r => !r.IsRunning);
    }
}
