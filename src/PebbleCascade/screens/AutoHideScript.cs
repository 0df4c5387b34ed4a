using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Keeps decorations hidden while their object is out of every camera's view (map sections scrolled away), so
/// only what can be seen is drawn and animated. The object's own rectangle, placed in the world, is what is seen.
/// </summary>
public sealed class AutoHideScript : Component
{
    public SceneObject?[] hideObjArr = [];

    private bool _shown = true;

    // Hidden at the start; shown from the first frame the object is seen.
    protected override void OnStarted() => Apply(false);

    protected override void AfterUpdate()
    {
        var seen = IsSeen();
        if (seen != _shown) Apply(seen);
    }

    /// <summary>Whether the object's rectangle overlaps the view of a camera.</summary>
    public bool IsSeen()
    {
        var rect = SceneObject.LocalRect;
        var world = SceneObject.WorldMatrix;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rect.X, rect.Y), world);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rect.X + rect.Width, rect.Y + rect.Height), world);
        // The game draws its world through one camera.
        var camera = Engine.MainCamera;
        if (camera == null) return false;
        var view = camera.WorldBounds;
        return MathF.Max(a.X, b.X) >= view.Left && MathF.Min(a.X, b.X) <= view.Right
            && MathF.Max(a.Y, b.Y) >= view.Bottom && MathF.Min(a.Y, b.Y) <= view.Top;
    }

    private void Apply(bool seen)
    {
        _shown = seen;
        foreach (var obj in hideObjArr)
        {
            if (obj != null && !obj.IsDestroyed) obj.SetActive(seen);
        }
    }
}
