using System.Numerics;

namespace PebbleCascade.Engine;

public enum HitShape { Box, Circle }

/// <summary>An area that ray queries can hit; the hit reports the object (and so its name and tag).</summary>
public sealed class HitArea : Component
{
    public HitShape Shape { get; set; } = HitShape.Box;

    /// <summary>Box size in local units; when zero, the object's rectangle is used.</summary>
    public Vector2 BoxSize { get; set; }
    public float Radius { get; set; } = 0.5f;
    public Vector2 Offset { get; set; }

    public bool ContainsLocal(Vector2 p)
    {
        var q = p - Offset;
        if (Shape == HitShape.Circle) return q.LengthSquared() <= Radius * Radius;
        if (BoxSize == Vector2.Zero)
        {
            var rect = SceneObject.LocalRect;
            return rect.Contains(p - Offset);
        }
        return MathF.Abs(q.X) <= BoxSize.X / 2 && MathF.Abs(q.Y) <= BoxSize.Y / 2;
    }

    internal SortKey SortKey
    {
        get
        {
            var r = SceneObject.GetComponent<Renderer>();
            return r != null ? SortKey.Of(SceneObject, r.SortingLayer, r.SortingOrder) : SortKey.Of(SceneObject, null, 0);
        }
    }
}

public readonly record struct RayHit(HitArea Area)
{
    public SceneObject SceneObject => Area.SceneObject;
    public string Tag => Area.SceneObject.Tag;
    public string Name => Area.SceneObject.Name;
}

/// <summary>2D ray queries from a screen point into the world and the canvases.</summary>
public sealed class Physics2D
{
    private readonly Engine _engine;
    private readonly List<(SortKey Key, HitArea Area)> _scratch = [];

    internal Physics2D(Engine engine) => _engine = engine;

    /// <summary>
    /// Every live hit area under the screen point, topmost first (the reverse of the drawing order:
    /// higher layer, then higher order, then later in the hierarchy).
    /// </summary>
    public List<RayHit> RaycastAll(Vector2 screenPoint, List<RayHit>? results = null)
    {
        results ??= [];
        results.Clear();
        _engine.AssignTraversalOrder();
        _scratch.Clear();
        foreach (var area in _engine.HitAreas)
        {
            if (!area.IsLive) continue;
            var local = Spaces.ScreenToLocal(area.SceneObject, screenPoint);
            if (local != null && area.ContainsLocal(local.Value)) _scratch.Add((area.SortKey, area));
        }
        _scratch.Sort(static (a, b) => b.Key.CompareTo(a.Key));
        foreach (var (_, area) in _scratch) results.Add(new RayHit(area));
        return results;
    }

    /// <summary>The topmost hit area under the screen point.</summary>
    public RayHit? Raycast(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        return hits.Count > 0 ? hits[0] : null;
    }
}
