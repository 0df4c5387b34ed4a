using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// Reusable effect objects built from templates, handed out by template name. An object comes back when it is
/// returned, when the time it was lent for is over, or when it switches itself off (a particle burst that
/// deactivates when done); it is then kept, switched off, under the pool's object until it is asked for again.
/// </summary>
/// <remarks>
/// Handing out reparents and places the object while it is still off and switches it on last, so components
/// that start on enable (a burst playing on enable) start at the right place. Scale and rotation go back to
/// what the template built; tweens on the object end when it comes back. Lending timers are checked in the
/// every-frame step: an object lent for t seconds comes back in the first frame at or after t.
/// </remarks>
public sealed class EffectPool : Component
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _free = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Record> _records = [];
    private readonly List<Lease> _lent = [];

    public int LentCount => _lent.Count;

    public void AddTemplate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_templates.TryGetValue(template.Name, out var known) && known != template)
        {
            throw new ArgumentException($"The effect pool on '{SceneObject?.Name}' already has another template named '{template.Name}'.", nameof(template));
        }
        _templates[template.Name] = template;
        if (!_free.ContainsKey(template.Name)) _free[template.Name] = [];
    }

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>How many objects of the template wait to be handed out.</summary>
    public int FreeCount(string templateName)
    {
        Reclaim();
        return _free.TryGetValue(templateName, out var list) ? list.Count : 0;
    }

    /// <summary>
    /// Builds objects of the template until at least <paramref name="count"/> wait to be handed out; they are handed
    /// out in the order built, as objects built when asked for would have been.
    /// </summary>
    public void Prewarm(string templateName, int count)
    {
        var template = Require(templateName);
        var free = _free[templateName];
        while (free.Count < count) free.Insert(0, Build(template));
    }

    /// <summary>Hands out an object of the template (registering the template if it is new).</summary>
    public SceneObject Get(Template template, SceneObject? parent = null, Vector2? position = null, float returnAfter = 0f, bool unscaledTime = false)
    {
        AddTemplate(template);
        return Get(template.Name, parent, position, returnAfter, unscaledTime);
    }

    /// <summary>
    /// Hands out an object of the named template under <paramref name="parent"/> (the pool's own object when
    /// none), at the world <paramref name="position"/> when given; with <paramref name="returnAfter"/> above 0
    /// it comes back by itself after that many seconds (of unscaled time with <paramref name="unscaledTime"/>).
    /// </summary>
    public SceneObject Get(string templateName, SceneObject? parent = null, Vector2? position = null, float returnAfter = 0f, bool unscaledTime = false)
    {
        var template = Require(templateName);
        Reclaim();
        var free = _free[templateName];
        SceneObject obj;
        if (free.Count > 0)
        {
            obj = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            obj = Build(template);
        }
        var record = _records[obj];
        obj.SetParent(parent ?? SceneObject);
        obj.LocalScale = record.Scale;
        obj.LocalRotation = record.Rotation;
        if (position != null) obj.Position = position.Value;
        var due = returnAfter > 0 ? (unscaledTime ? Engine.Time.UnscaledTime : Engine.Time.Time) + returnAfter : double.PositiveInfinity;
        _lent.Add(new Lease(obj, due, unscaledTime));
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object back; one that is already back is left alone.</summary>
    public void Return(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_records.ContainsKey(obj)) throw new ArgumentException($"'{obj.Name}' did not come from the effect pool on '{SceneObject.Name}'.", nameof(obj));
        var index = IndexOfLease(obj);
        if (index < 0) return;
        _lent.RemoveAt(index);
        PutBack(obj);
    }

    /// <summary>Whether the object is lent out now.</summary>
    public bool IsLent(SceneObject obj) => IndexOfLease(obj) >= 0;

    protected internal override void Update()
    {
        var time = Engine.Time;
        for (var i = _lent.Count - 1; i >= 0; i--)
        {
            var lease = _lent[i];
            var obj = lease.Object;
            if (obj.IsDestroyed || obj.PendingDestroy)
            {
                _lent.RemoveAt(i);
                _records.Remove(obj);
                continue;
            }
            var now = lease.Unscaled ? time.UnscaledTime : time.Time;
            if (now + 1e-9 >= lease.Due || !obj.ActiveSelf)
            {
                _lent.RemoveAt(i);
                PutBack(obj);
            }
        }
    }

    protected internal override void OnDestroyed()
    {
        // Lent objects live under other parents; they stay, but are no longer the pool's.
        _lent.Clear();
        _records.Clear();
        _free.Clear();
    }

    /// <summary>Takes back objects that switched themselves off or were destroyed since the last frame.</summary>
    private void Reclaim()
    {
        for (var i = _lent.Count - 1; i >= 0; i--)
        {
            var obj = _lent[i].Object;
            if (obj.IsDestroyed || obj.PendingDestroy)
            {
                _lent.RemoveAt(i);
                _records.Remove(obj);
            }
            else if (!obj.ActiveSelf)
            {
                _lent.RemoveAt(i);
                PutBack(obj);
            }
        }
    }

    private void PutBack(SceneObject obj)
    {
        if (!_records.TryGetValue(obj, out var record)) return;
        Engine.Tweens.Kill(obj);
        obj.SetActive(false);
        obj.SetParent(SceneObject);
        _free[record.Template].Add(obj);
    }

    private SceneObject Build(Template template)
    {
        var obj = Engine.Instantiate(template, SceneObject);
        obj.SetActive(false);
        _records[obj] = new Record(template.Name, obj.LocalScale, obj.LocalRotation);
        return obj;
    }

    private int IndexOfLease(SceneObject obj)
    {
        for (var i = 0; i < _lent.Count; i++)
        {
            if (_lent[i].Object == obj) return i;
        }
        return -1;
    }

    private Template Require(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new ArgumentException($"The effect pool on '{SceneObject?.Name}' has no template named '{name}'.", nameof(name));

    private sealed class Record(string template, Vector2 scale, float rotation)
    {
        public string Template { get; } = template;
        public Vector2 Scale { get; } = scale;
        public float Rotation { get; } = rotation;
    }

    private readonly record struct Lease(SceneObject Object, double Due, bool Unscaled);
}
