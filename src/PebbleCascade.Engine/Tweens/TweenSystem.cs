namespace PebbleCascade.Engine;

/// <summary>
/// Runs tweens in the tween step of the frame, each on game time or, when it asks, on unscaled time.
/// Tweens made, killed or played during the walk take effect after it: a new tween first moves in the next frame,
/// and killed ones leave the list once the walk has ended. The walk allocates nothing.
/// </summary>
public sealed partial class TweenSystem
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];

    internal TweenSystem(Engine engine) => _engine = engine;

    /// <summary>Tweens running on their own (inside sequences they count as their sequence), not killed.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (IsLiveTopLevel(_tweens[i])) n++;
            }
            return n;
        }
    }

    internal long CurrentFrame => _engine.Time.FrameCount;

    internal T Register<T>(T tween) where T : Tween
    {
        tween.System = this;
        tween.HoldFrame = CurrentFrame;
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var frame = CurrentFrame;
        var count = _tweens.Count;
        var anyDead = false;
        var holding = _engine.HoldsAnyMotion;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDead || t.Parent != null)
            {
                anyDead = true;
                continue;
            }
            if (t.IsTargetGone)
            {
                t.Kill();
                anyDead = true;
                continue;
            }
            if (t.HoldFrame == frame) continue;
            // A tween on an object whose motion is held waits, and goes on from where it stood.
            if (holding && t.TargetObject is { IsMotionHeld: true }) continue;
            t.Tick(t.UseUnscaledTime ? unscaledDeltaTime : deltaTime);
            if (t.IsDead) anyDead = true;
        }
        if (anyDead) RemoveDead();
    }

    private void RemoveDead()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDead || t.Parent != null) continue;
            _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static bool IsLiveTopLevel(Tween t) => t.Parent == null && t.IsActive;
}
