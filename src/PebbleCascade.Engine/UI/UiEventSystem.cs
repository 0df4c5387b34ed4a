using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// Delivers pointer events to the topmost interface element under the pointer, once per frame before time
/// advances. Events bubble from the element hit to the nearest ancestor that handles them, so the label inside
/// a button does not swallow the button's click.
/// </summary>
public sealed partial class UiEventSystem
{
    /// <summary>How far (screen pixels) a press must move before it becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    private readonly Engine _engine;
    private readonly PointerEventData _data = new();
    private List<SceneObject> _hoverChain = [];
    private List<SceneObject> _nextHoverChain = [];
    private SceneObject? _selected;
    private SceneObject? _lastHit;
    private bool _pressActive;
    private bool _changingSelection;

    internal UiEventSystem(Engine engine) => _engine = engine;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The currently selected object (a focused input field, the last pressed button).</summary>
    public SceneObject? Selected
    {
        get => _selected is { IsDestroyed: false } ? _selected : null;
        set => SetSelected(value);
    }

    /// <summary>The topmost interface element under the pointer at the last event pass.</summary>
    public SceneObject? PointerOverObject => _lastHit is { IsDestroyed: false } ? _lastHit : null;

    /// <summary>Whether the pointer is over an interface element that takes the pointer.</summary>
    public bool IsPointerOverUi => PointerOverObject != null;

    /// <summary>The pointer's state as handlers see it.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>Changes the selection, telling the old object it was deselected and the new one it was selected.</summary>
    public void SetSelected(SceneObject? obj)
    {
        // A handler that selects something while being told of a change would recurse; the first change stands.
        if (_changingSelection || obj == Selected) return;
        _changingSelection = true;
        try
        {
            var old = Selected;
            _selected = obj;
            if (old != null) Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect(), _data);
            if (obj != null) Execute<ISelectHandler>(obj, static (h, _) => h.OnSelect(), _data);
        }
        finally
        {
            _changingSelection = false;
        }
    }

    /// <summary>
    /// Delivers a click to the object (or its nearest ancestor that takes clicks) as if the pointer had pressed
    /// and released over it. Returns whether a handler got it.
    /// </summary>
    public bool ExecuteClick(SceneObject obj)
    {
        var target = FindHandler<IPointerClickHandler>(obj);
        if (target == null) return false;
        var data = new PointerEventData
        {
            Position = _engine.Input.PointerPosition,
            PressPosition = _engine.Input.PointerPosition,
            PointerEnter = obj,
            PressedObject = target,
            RawPressedObject = obj,
            EligibleForClick = true,
        };
        Execute<IPointerClickHandler>(target, static (h, d) => h.OnPointerClick(d), data);
        return true;
    }

    internal void Process()
    {
        var input = _engine.Input;
        _data.Position = input.PointerPosition;
        _data.Delta = input.PointerDelta;
        _data.ScrollDelta = input.ScrollDelta;

        var moved = input.PointerDelta != Vector2.Zero;
        var needsRaycast = input.PointerPressed || input.PointerReleased || moved || input.ScrollDelta != 0
            || (_lastHit != null && !_lastHit.ActiveInHierarchy);
        var hit = needsRaycast ? Raycast(input.PointerPosition) : PointerOverObject;
        _lastHit = hit;
        _data.PointerEnter = hit;

        // Released and pressed again within one frame while still held: the old press ends first.
        var releaseFirst = input.PointerReleased && input.PointerPressed && input.PointerHeld;
        if (releaseFirst) Release(hit);
        UpdateHover(hit);
        if (input.PointerPressed) Press(hit);
        if (_pressActive && moved) Drag();
        if (input.PointerReleased && !releaseFirst) Release(hit);
        if (input.ScrollDelta != 0 && hit != null)
        {
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d), _data);
        }
    }

    private void Press(SceneObject? hit)
    {
        var d = _data;
        d.ResetPress();
        d.PressPosition = d.Position;
        d.RawPressedObject = hit;
        d.EligibleForClick = true;
        _pressActive = true;

        // The old selection goes before the press lands, so a field ends its edit before another takes focus.
        var selectable = hit != null ? FindHandler<ISelectHandler>(hit) : null;
        if (selectable != Selected) SetSelected(null);
        if (hit == null) return;

        var down = FindHandler<IPointerDownHandler>(hit);
        d.PressedObject = down ?? FindHandler<IPointerClickHandler>(hit);
        d.DraggedObject = FindHandler<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e), d);
        if (d.DraggedObject != null)
        {
            Execute<IInitializePotentialDragHandler>(d.DraggedObject, static (h, e) => h.OnInitializePotentialDrag(e), d);
        }
    }

    private void Drag()
    {
        var d = _data;
        var dragged = d.DraggedObject;
        if (dragged == null) return;
        if (!d.IsDragging)
        {
            if (Vector2.DistanceSquared(d.Position, d.PressPosition) < DragThreshold * DragThreshold) return;
            d.IsDragging = true;
            Execute<IBeginDragHandler>(dragged, static (h, e) => h.OnBeginDrag(e), d);
            // A drag taken by something else (a list under a button) ends the press: no click follows.
            if (d.PressedObject != null && d.PressedObject != dragged)
            {
                Execute<IPointerUpHandler>(d.PressedObject, static (h, e) => h.OnPointerUp(e), d);
                d.PressedObject = null;
                d.EligibleForClick = false;
            }
        }
        Execute<IDragHandler>(dragged, static (h, e) => h.OnDrag(e), d);
    }

    private void Release(SceneObject? hit)
    {
        if (!_pressActive) return;
        _pressActive = false;
        var d = _data;
        var pressed = d.PressedObject;
        if (pressed != null)
        {
            Execute<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e), d);
            var clickTarget = hit != null ? FindHandler<IPointerClickHandler>(hit) : null;
            if (d.EligibleForClick && clickTarget == pressed)
            {
                Execute<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e), d);
            }
        }
        if (d.DraggedObject != null && d.IsDragging)
        {
            Execute<IEndDragHandler>(d.DraggedObject, static (h, e) => h.OnEndDrag(e), d);
        }
        d.ResetPress();
    }

    /// <summary>Tells every object the pointer left (deepest first) and then every object it entered.</summary>
    private void UpdateHover(SceneObject? hit)
    {
        var next = _nextHoverChain;
        next.Clear();
        for (var p = hit; p != null; p = p.Parent) next.Add(p);
        if (SameChain(next, _hoverChain)) return;

        foreach (var old in _hoverChain)
        {
            if (!next.Contains(old)) Execute<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e), _data);
        }
        foreach (var entered in next)
        {
            if (!_hoverChain.Contains(entered)) Execute<IPointerEnterHandler>(entered, static (h, e) => h.OnPointerEnter(e), _data);
        }
        (_hoverChain, _nextHoverChain) = (next, _hoverChain);
    }

    private static bool SameChain(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    /// <summary>The object itself or its nearest ancestor with a live component of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var p = start; p != null; p = p.Parent)
        {
            if (HasLive<T>(p)) return p;
        }
        return null;
    }

    private static bool HasLive<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsLive) return true;
        }
        return false;
    }

    /// <summary>Calls every live component of type T on the object (not its ancestors).</summary>
    private static void Execute<T>(SceneObject target, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        var components = target.Components;
        // Walk to the count taken now: a handler may add components, and removals only happen in the destroy step.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsLive) call(handler, data);
        }
    }
}
