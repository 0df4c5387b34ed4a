namespace PebbleCascade.Engine;

/// <summary>Fluent settings for tweens; each returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 = forever), each restarting or going back the way it came.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    public static T SetId<T>(this T tween, string? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>What the tween belongs to: it dies with a destroyed scene object or a removed component.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the time scale (interface motion while the game is paused).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UseUnscaledTime = unscaled;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs when the last cycle ends going forward (not when the tween is killed or played back to its start).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddComplete(action);
        return tween;
    }

    /// <summary>Runs every time the tween has moved.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.AddUpdate(action);
        return tween;
    }

    /// <summary>Runs at the end of each cycle, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddStepComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween, played backward, has arrived at its start.</summary>
    public static T OnRewind<T>(this T tween, Action action) where T : Tween
    {
        tween.AddRewind(action);
        return tween;
    }
}
