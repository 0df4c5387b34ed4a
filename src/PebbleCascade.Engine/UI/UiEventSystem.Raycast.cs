using System.Numerics;

namespace PebbleCascade.Engine;

public sealed partial class UiEventSystem
{
    private SceneObject? _best;
    private SortKey _bestKey;

    /// <summary>
    /// The topmost interface element under a screen point across all live canvases: the reverse of the drawing
    /// order (layer, order, then later in the hierarchy). Masked-away parts of elements are not hit.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        _engine.AssignTraversalOrder();
        _best = null;
        _bestKey = default;
        var canvases = _engine.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsLive) Visit(canvas.SceneObject, canvas.SceneObject, screenPoint);
        }
        return _best;
    }

    private void Visit(SceneObject obj, SceneObject canvasRoot, Vector2 screenPoint)
    {
        if (!obj.ActiveSelf || obj.PendingDestroy) return;
        // A nested canvas is visited from its own entry in the canvas list.
        if (obj != canvasRoot && obj.GetComponent<Canvas>() != null) return;
        if (IsTarget(obj, out var graphic) && Contains(obj, screenPoint))
        {
            var key = graphic != null ? SortKey.Of(obj, graphic.SortingLayer, graphic.SortingOrder) : SortKey.Of(obj, null, 0);
            if (_best == null || key > _bestKey)
            {
                _best = obj;
                _bestKey = key;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], canvasRoot, screenPoint);
    }

    /// <summary>
    /// An object takes the pointer through a live graphic that is a raycast target, or, when it has no live
    /// graphic at all, through a live pointer handler. A graphic that opts out makes its object transparent.
    /// </summary>
    private static bool IsTarget(SceneObject obj, out Graphic? graphic)
    {
        graphic = null;
        var hasHandler = false;
        var hasGraphic = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive) continue;
            if (c is Graphic g)
            {
                hasGraphic = true;
                if (g.RaycastTarget)
                {
                    graphic = g;
                    return true;
                }
            }
            else if (c is IPointerEventHandler)
            {
                hasHandler = true;
            }
        }
        return hasHandler && !hasGraphic;
    }

    private static bool Contains(SceneObject obj, Vector2 screenPoint)
    {
        var local = Spaces.ScreenToLocal(obj, screenPoint);
        if (local == null) return false;
        var rect = obj.LocalRect;
        // A pressed button shrinks as feedback only; it keeps catching the pointer over its full size,
        // so a release at its edge still clicks.
        var button = obj.GetComponent<Button>();
        if (button is { IsShrunk: true } && button.PressedScale > 0)
        {
            var grow = 1f / button.PressedScale;
            rect = new RectF(rect.X * grow, rect.Y * grow, rect.Width * grow, rect.Height * grow);
        }
        if (!rect.Contains(local.Value)) return false;
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            var mask = p.GetComponent<RectMask>();
            if (mask != null && mask.IsLive && !mask.ScreenRect().Contains(screenPoint)) return false;
        }
        return true;
    }
}
