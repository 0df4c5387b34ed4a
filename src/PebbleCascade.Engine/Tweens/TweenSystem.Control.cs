namespace PebbleCascade.Engine;

// Tweens addressed by target and id. A scene object as target also matches tweens of its components (the colour
// of its renderer), so "every tween on this object" means what it says. Each call returns how many it touched.
public sealed partial class TweenSystem
{
    /// <summary>Kills every tween on the target; with <paramref name="complete"/> they first jump to their ends.</summary>
    public int Kill(object target, bool complete = false) => Apply(target, null, TweenAction.Kill, complete);

    /// <summary>Kills the tweens on the target that carry the id.</summary>
    public int Kill(object target, string id, bool complete = false) => Apply(target, id, TweenAction.Kill, complete);

    /// <summary>Kills every tween with the id, whatever its target.</summary>
    public int KillById(string id, bool complete = false) => Apply(null, id, TweenAction.Kill, complete);

    public int KillAll(bool complete = false) => Apply(null, null, TweenAction.Kill, complete);

    public int Complete(object target, string? id = null) => Apply(target, id, TweenAction.Complete, false);
    public int Pause(object target, string? id = null) => Apply(target, id, TweenAction.Pause, false);
    public int Play(object target, string? id = null) => Apply(target, id, TweenAction.Play, false);
    public int PlayForward(object target, string? id = null) => Apply(target, id, TweenAction.PlayForward, false);
    public int PlayBackward(object target, string? id = null) => Apply(target, id, TweenAction.PlayBackward, false);
    public int Restart(object target, string? id = null) => Apply(target, id, TweenAction.Restart, false);
    public int Rewind(object target, string? id = null) => Apply(target, id, TweenAction.Rewind, false);

    /// <summary>Whether a live tween (optionally with the id) works on the target.</summary>
    public bool IsTweening(object target, string? id = null)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLiveTopLevel(t) && Matches(t, target, id)) return true;
        }
        return false;
    }

    private int Apply(object? target, string? id, TweenAction action, bool complete)
    {
        // Callbacks run by these calls may add tweens; only those present when the call began are touched.
        var count = _tweens.Count;
        var touched = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveTopLevel(t) || !Matches(t, target, id)) continue;
            touched++;
            switch (action)
            {
                case TweenAction.Kill: t.Kill(complete); break;
                case TweenAction.Complete: t.Complete(); break;
                case TweenAction.Pause: t.Pause(); break;
                case TweenAction.Play: t.Play(); break;
                case TweenAction.PlayForward: t.PlayForward(); break;
                case TweenAction.PlayBackward: t.PlayBackward(); break;
                case TweenAction.Restart: t.Restart(); break;
                case TweenAction.Rewind: t.Rewind(); break;
            }
        }
        return touched;
    }

    private static bool Matches(Tween t, object? target, string? id)
    {
        if (id != null && t.Id != id) return false;
        if (target == null) return true;
        return ReferenceEquals(t.Target, target) || (target is SceneObject obj && t.TargetObject == obj);
    }

    private enum TweenAction { Kill, Complete, Pause, Play, PlayForward, PlayBackward, Restart, Rewind }
}
