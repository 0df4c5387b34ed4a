namespace PebbleCascade.Engine;

/// <summary>
/// Authored tween animations of an object, addressed by id ("open", "close" …). Each is built once from its
/// builder (when the object first runs, or at its first use if that comes earlier), kept after it completes,
/// and played forward, backward or restarted by id. The built tweens carry the id and the object as target, so
/// <see cref="TweenSystem"/> calls by id reach them too, and they die with the object.
/// </summary>
public sealed class TweenAnimation : Component
{
    private readonly List<Entry> _entries = [];

    /// <summary>
    /// Adds an animation. <paramref name="build"/> makes the tween on the given object (through its engine's
    /// <see cref="TweenSystem"/>); with <paramref name="autoPlay"/> it plays as soon as it is built, otherwise it
    /// waits at its start for a play call. Several animations may share an id; calls by id reach them all.
    /// </summary>
    public TweenAnimation Add(string id, Func<SceneObject, Tween> build, bool autoPlay = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(build);
        _entries.Add(new Entry(id, build, autoPlay));
        return this;
    }

    public bool Has(string id) => IndexOf(id) >= 0;

    /// <summary>The built tween of the first animation with the id (building it if needed).</summary>
    public Tween GetTween(string id) => Built(_entries[Require(id)]);

    /// <summary>Runs <paramref name="action"/> each time an animation with the id completes going forward.</summary>
    public void SetOnComplete(string id, Action? action)
    {
        Require(id);
        foreach (var e in _entries)
        {
            if (e.Id == id) e.OnComplete = action;
        }
    }

    /// <summary>Runs <paramref name="action"/> each time an animation with the id, played backward, reaches its start.</summary>
    public void SetOnRewind(string id, Action? action)
    {
        Require(id);
        foreach (var e in _entries)
        {
            if (e.Id == id) e.OnRewind = action;
        }
    }

    public void PlayForward(string id) => ForId(id, Op.Forward);
    public void PlayBackward(string id) => ForId(id, Op.Backward);

    /// <summary>From the start (with its delay) again, forward.</summary>
    public void Restart(string id) => ForId(id, Op.Restart);

    public void Rewind(string id) => ForId(id, Op.Rewind);
    public void Complete(string id) => ForId(id, Op.Complete);
    public void Pause(string id) => ForId(id, Op.Pause);

    public void PlayForwardAll() => ForAll(Op.Forward);
    public void PlayBackwardAll() => ForAll(Op.Backward);
    public void RestartAll() => ForAll(Op.Restart);
    public void RewindAll() => ForAll(Op.Rewind);

    protected internal override void OnStarted()
    {
        for (var i = 0; i < _entries.Count; i++) Built(_entries[i]);
    }

    protected internal override void OnDestroyed()
    {
        foreach (var e in _entries) e.Tween?.Kill();
    }

    private void ForId(string id, Op op)
    {
        Require(id);
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Id == id) Run(Built(e), op);
        }
    }

    private void ForAll(Op op)
    {
        for (var i = 0; i < _entries.Count; i++) Run(Built(_entries[i]), op);
    }

    private static void Run(Tween t, Op op)
    {
        switch (op)
        {
            case Op.Forward: t.PlayForward(); break;
            case Op.Backward: t.PlayBackward(); break;
            case Op.Restart: t.Restart(); break;
            case Op.Rewind: t.Rewind(); break;
            case Op.Complete: t.Complete(); break;
            case Op.Pause: t.Pause(); break;
        }
    }

    private Tween Built(Entry e)
    {
        if (e.Tween != null && e.Tween.IsDead && !SceneObject.IsDestroyed) e.Tween = null;
        if (e.Tween != null) return e.Tween;
        var tween = e.Build(SceneObject) ?? throw new InvalidOperationException($"The animation '{e.Id}' of '{SceneObject.Name}' built no tween.");
        if (tween.Parent != null) throw new InvalidOperationException($"The animation '{e.Id}' of '{SceneObject.Name}' returned a tween inside a sequence; return the sequence itself.");
        tween.Id ??= e.Id;
        if (tween.Target == null) tween.AssignTarget(SceneObject);
        tween.AutoKill = false;
        tween.AddComplete(e.FireComplete);
        tween.AddRewind(e.FireRewind);
        if (!e.AutoPlay) tween.Pause();
        e.Tween = tween;
        return tween;
    }

    private int IndexOf(string id)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id == id) return i;
        }
        return -1;
    }

    private int Require(string id)
    {
        var index = IndexOf(id);
        if (index < 0) throw new ArgumentException($"'{SceneObject?.Name}' has no tween animation with the id '{id}'.", nameof(id));
        return index;
    }

    private enum Op { Forward, Backward, Restart, Rewind, Complete, Pause }

    private sealed class Entry
    {
        public Entry(string id, Func<SceneObject, Tween> build, bool autoPlay)
        {
            Id = id;
            Build = build;
            AutoPlay = autoPlay;
            FireComplete = () => OnComplete?.Invoke();
            FireRewind = () => OnRewind?.Invoke();
        }

        public string Id { get; }
        public Func<SceneObject, Tween> Build { get; }
        public bool AutoPlay { get; }
        public Tween? Tween { get; set; }
        public Action? OnComplete { get; set; }
        public Action? OnRewind { get; set; }
        public Action FireComplete { get; }
        public Action FireRewind { get; }
    }
}
