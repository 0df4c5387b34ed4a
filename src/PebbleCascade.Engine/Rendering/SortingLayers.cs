namespace PebbleCascade.Engine;

/// <summary>Named drawing layers in back-to-front order. Unknown names draw on "Default".</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layer list (back to front); "Default" is kept at the front if not named.</summary>
    public void Define(params string[] backToFront)
    {
        _names.Clear();
        _names.AddRange(backToFront);
        if (!_names.Contains("Default")) _names.Insert(0, "Default");
    }

    public int IndexOf(string? name)
    {
        if (name == null) return IndexOf("Default");
        var i = _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf("Default");
    }
}

/// <summary>Gives a subtree its own drawing layer and order (over its canvas or its renderers' own).</summary>
public sealed class SortingOverride : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
}

/// <summary>Where something stands in the drawing order: layer, order within the layer, then hierarchy order.</summary>
public readonly record struct SortKey(int Layer, int Order, int Traversal) : IComparable<SortKey>
{
    public int CompareTo(SortKey other)
    {
        var c = Layer.CompareTo(other.Layer);
        if (c != 0) return c;
        c = Order.CompareTo(other.Order);
        return c != 0 ? c : Traversal.CompareTo(other.Traversal);
    }

    public static bool operator <(SortKey a, SortKey b) => a.CompareTo(b) < 0;
    public static bool operator >(SortKey a, SortKey b) => a.CompareTo(b) > 0;
    public static bool operator <=(SortKey a, SortKey b) => a.CompareTo(b) <= 0;
    public static bool operator >=(SortKey a, SortKey b) => a.CompareTo(b) >= 0;

    /// <summary>The key of an object that draws with the given own layer and order.</summary>
    public static SortKey Of(SceneObject obj, string? ownLayer, int ownOrder)
    {
        var layers = obj.Engine.SortingLayers;
        for (var p = obj; p != null; p = p.Parent)
        {
            var o = p.GetComponent<SortingOverride>();
            if (o != null && o.Enabled) return new SortKey(layers.IndexOf(o.SortingLayer), o.SortingOrder, obj.TraversalIndex);
        }
        var canvas = Spaces.CanvasOf(obj);
        if (canvas != null) return new SortKey(layers.IndexOf(canvas.SortingLayer), canvas.SortingOrder, obj.TraversalIndex);
        return new SortKey(layers.IndexOf(ownLayer), ownOrder, obj.TraversalIndex);
    }

    /// <summary>The same key when the nearest enabled override is already known (the drawing walk carries it down).</summary>
    internal static SortKey Of(SceneObject obj, SortingOverride? over, string? ownLayer, int ownOrder)
    {
        var layers = obj.Engine.SortingLayers;
        if (over != null) return new SortKey(layers.IndexOf(over.SortingLayer), over.SortingOrder, obj.TraversalIndex);
        var canvas = Spaces.CanvasOf(obj);
        if (canvas != null) return new SortKey(layers.IndexOf(canvas.SortingLayer), canvas.SortingOrder, obj.TraversalIndex);
        return new SortKey(layers.IndexOf(ownLayer), ownOrder, obj.TraversalIndex);
    }
}
