namespace PebbleCascade.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline, played as one tween: it can be delayed, looped, eased, paused,
/// played backward and killed like any other. Build it before it first runs; a tween put into a sequence is
/// driven by the sequence alone.
/// </summary>
/// <remarks>
/// Going forward, the tweens of the timeline are moved in the order they were added and then the callbacks
/// passed are run in time order; going backward (played backward, or the return leg of a yoyo loop) the tweens
/// move in reverse order and the callbacks passed run in reverse time order. A callback runs once each time the
/// timeline passes its time; a restart loop runs the callbacks at time 0 again, a yoyo turn does not repeat the
/// callbacks at the turning point.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Child> _children = [];
    private readonly List<TimedCallback> _callbacks = [];
    private double _lastStart;
    private double _time;
    private bool _fresh = true;

    /// <summary>While set, the tweens inside run silently (a loop or restart jumping back).</summary>
    internal bool MutingChildren;

    internal Sequence() { }

    /// <summary>Puts the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => InsertAt(Duration, tween);

    /// <summary>Puts the tween at the same time as the last tween or callback added.</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastStart, tween);

    /// <summary>Puts the tween at <paramref name="time"/> seconds of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        return InsertAt(time, tween);
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        CheckTime(seconds);
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its present end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline passes <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        CheckTime(time);
        // Keep the list in time order; equal times keep the order they were added in.
        var index = _callbacks.Count;
        while (index > 0 && _callbacks[index - 1].Time > time) index--;
        _callbacks.Insert(index, new TimedCallback(time, callback));
        _lastStart = time;
        if (time > Duration) Duration = time;
        return this;
    }

    private Sequence InsertAt(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        for (Tween? p = this; p != null; p = p.Parent)
        {
            if (p == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        }
        if (tween.Parent != null) throw new InvalidOperationException($"{tween} is already part of a sequence.");
        if (tween.IsDead || tween.HasStarted) throw new InvalidOperationException($"{tween} has already run or was killed; only fresh tweens go into a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException($"{tween} loops forever, so a sequence could never pass it.");
        tween.Parent = this;
        var length = tween.TotalDuration;
        _children.Add(new Child(start, length, tween));
        _lastStart = start;
        if (start + length > Duration) Duration = (float)(start + length);
        return this;
    }

    private void EnsureEditable()
    {
        if (HasStarted || IsDead) throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are finite seconds, 0 or more.");
    }

    private protected override void MarkKilled()
    {
        base.MarkKilled();
        for (var i = 0; i < _children.Count; i++) _children[i].Tween.Kill();
    }

    private protected override void Apply(double progress, bool jump)
    {
        var duration = (double)Duration;
        var eased = Ease == Ease.Linear ? progress : Eases.Evaluate(Ease, (float)progress);
        var target = Math.Clamp(eased * duration, 0, duration);
        if (jump)
        {
            Jump(target);
            return;
        }
        var from = _time;
        var fresh = _fresh;
        _time = target;
        _fresh = false;
        if (target >= from) RenderForward(from, target, fresh);
        else RenderBackward(from, target, fresh);
    }

    private void RenderForward(double from, double to, bool fresh)
    {
        var v = Version;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.Start > to) continue;
            child.Tween.GotoNested(Math.Min(to - child.Start, child.Length), allowStart: true);
            if (Version != v) return;
        }
        // Callbacks in (from, to], both ends moved by the tolerance of tween ends, so a float step that lands
        // a hair short of a callback still runs it in that frame, and no callback runs twice.
        for (var i = 0; i < _callbacks.Count; i++)
        {
            var cb = _callbacks[i];
            if (cb.Time > to + Epsilon) break;
            if (cb.Time > from + Epsilon || (fresh && cb.Time >= from - Epsilon))
            {
                cb.Action();
                if (Version != v) return;
            }
        }
    }

    private void RenderBackward(double from, double to, bool fresh)
    {
        var v = Version;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (!child.Tween.HasStarted) continue;
            child.Tween.GotoNested(Math.Clamp(to - child.Start, 0, child.Length), allowStart: false);
            if (Version != v) return;
        }
        for (var i = _callbacks.Count - 1; i >= 0; i--)
        {
            var cb = _callbacks[i];
            if (cb.Time < to - Epsilon) break;
            if (cb.Time < from - Epsilon || (fresh && cb.Time <= from + Epsilon))
            {
                cb.Action();
                if (Version != v) return;
            }
        }
    }

    /// <summary>Sets every tween inside to the pose at <paramref name="target"/> without running callbacks.</summary>
    private void Jump(double target)
    {
        MutingChildren = true;
        try
        {
            if (target <= _time)
            {
                for (var i = _children.Count - 1; i >= 0; i--)
                {
                    var child = _children[i];
                    child.Tween.GotoNested(Math.Clamp(target - child.Start, 0, child.Length), allowStart: false);
                }
            }
            else
            {
                for (var i = 0; i < _children.Count; i++)
                {
                    var child = _children[i];
                    if (child.Start > target) continue;
                    child.Tween.GotoNested(Math.Min(target - child.Start, child.Length), allowStart: true);
                }
            }
        }
        finally
        {
            MutingChildren = false;
        }
        _time = target;
        _fresh = true;
    }

    private readonly record struct Child(double Start, double Length, Tween Tween);

    private readonly record struct TimedCallback(double Time, Action Action);
}
