using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, children in order, components, and a 2D transform
/// (local position, rotation about the view axis in degrees, scale). Interface objects also carry a rectangle
/// (<see cref="Size"/>, <see cref="Pivot"/>) anchored in their parent's rectangle (<see cref="Anchor"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Vector2 _size;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchor = new(0.5f, 0.5f);
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;
    // The inverse of _world, made when first asked for after the world matrix changed.
    private Matrix3x2 _inverseWorld;
    private bool _inverseValid;
    private int _worldVersion;
    private bool _activeSelf = true;
    private bool _holdsMotion;

    internal bool PendingDestroy;
    internal int TraversalIndex;
    internal Canvas? CachedCanvas;
    internal bool CanvasResolved;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Survives scene loads (set through <see cref="Engine.KeepAcrossScenes"/>).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>True once the destroy step has removed the object.</summary>
    public bool IsDestroyed { get; internal set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (_parent?.ActiveInHierarchy ?? true);

    /// <summary>
    /// Holds the motion of this object and everything beneath it (the level beneath a popup): the engine does not
    /// advance their tweens, animators and particles, nor the components that only move or shade what is drawn
    /// (<see cref="Component.IsMotion"/>). Everything else, the rules included, runs as before. Cleared, the motion
    /// goes on from where it stood.
    /// </summary>
    public bool HoldsMotion
    {
        get => _holdsMotion;
        set
        {
            if (_holdsMotion == value || IsDestroyed) return;
            _holdsMotion = value;
            Engine.CountMotionHold(value ? 1 : -1);
        }
    }

    /// <summary>True when this object or one of its ancestors holds its motion (<see cref="HoldsMotion"/>).</summary>
    public bool IsMotionHeld
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (o._holdsMotion) return true;
            }
            return false;
        }
    }

    /// <summary>A destroyed object holds nothing any more.</summary>
    internal void ReleaseMotionHold()
    {
        if (!_holdsMotion) return;
        _holdsMotion = false;
        Engine.CountMotionHold(-1);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine.RefreshSubtree(this);
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }
        var world = WorldMatrix;
        _parent?._children.Remove(this);
        if (_parent == null) Engine.RemoveRoot(this);
        _parent = parent;
        if (parent == null) Engine.AddRoot(this);
        else parent._children.Add(this);
        if (keepWorldPosition)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            var local = world * inv;
            _localPosition = local.Translation - AnchorOffset();
            _localRotation = MathF.Atan2(local.M12, local.M11) * (180f / MathF.PI);
        }
        InvalidateCanvas();
        MarkWorldDirty();
        Engine.RefreshSubtree(this);
    }

    /// <summary>Moves this object to the given place among its siblings (the last place draws on top in interfaces).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Engine.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int SiblingIndex => (_parent?._children ?? Engine.RootList).IndexOf(this);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part && !child.PendingDestroy) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with this name, searched breadth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        var queue = new Queue<SceneObject>(_children);
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (next.Name == name && !next.PendingDestroy) return next;
            foreach (var child in next._children) queue.Enqueue(child);
        }
        return null;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Engine.Attach(this, new T());

    public Component AddComponent(Component component) => Engine.Attach(this, component);

    internal void AddComponentEntry(Component component) => _components.Add(component);
    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) return t;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        if (!includeInactive && !ActiveInHierarchy) return results;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) results.Add(t);
        }
        foreach (var child in _children) child.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            var found = p.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- transform ----

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkWorldDirty(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>The rectangle of an interface object, in its own units (canvas units under a canvas).</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; MarkWorldDirty(); }
    }

    /// <summary>Where the object's origin lies in its rectangle: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; MarkWorldDirty(); }
    }

    /// <summary>The point of the parent's rectangle that the local position is measured from.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; MarkWorldDirty(); }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale)
        * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition + AnchorOffset());

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
                _inverseValid = false;
                _worldVersion++;
            }
            return _world;
        }
    }

    /// <summary>
    /// A number that changes whenever <see cref="WorldMatrix"/> is worked out anew (it may come out the same): what
    /// was computed from the world matrix under one number still holds while the number is the same.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            _ = WorldMatrix;
            return _worldVersion;
        }
    }

    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value - AnchorOffset(); return; }
            LocalPosition = Vector2.Transform(value, _parent.InverseWorldMatrix) - AnchorOffset();
        }
    }

    /// <summary>World rotation in degrees: the sum of the rotations up the chain.</summary>
    public float Rotation
    {
        get => _localRotation + (_parent?.Rotation ?? 0f);
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    public Vector2 LossyScale => _localScale * (_parent?.LossyScale ?? Vector2.One);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, InverseWorldMatrix);

    /// <summary>The inverse of <see cref="WorldMatrix"/> (all NaN when it has none), kept until the transform changes.</summary>
    private Matrix3x2 InverseWorldMatrix
    {
        get
        {
            var world = WorldMatrix;
            if (!_inverseValid)
            {
                Matrix3x2.Invert(world, out _inverseWorld);
                _inverseValid = true;
            }
            return _inverseWorld;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot: (left, bottom, width, height).</summary>
    public RectF LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    private Vector2 AnchorOffset()
    {
        if (_parent == null)
        {
            return Vector2.Zero;
        }
        var parentSize = _parent._size;
        return (_anchor - _parent._pivot) * parentSize;
    }

    internal void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
    }

    internal void InvalidateCanvas()
    {
        CanvasResolved = false;
        foreach (var child in _children) child.InvalidateCanvas();
    }

    internal void ForceWorldDirty()
    {
        _worldDirty = true;
        foreach (var child in _children) child.ForceWorldDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Engine.RemoveRoot(this);
        _parent = null;
    }

    public override string ToString() => Name;
}
