using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// What a pointer handler is told. Screen positions are in pixels with the origin at the bottom left, y up.
/// The event system reuses one instance from frame to frame, so handlers read it and do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved this frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the current press (the down handler, else the click handler).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The element the pointer hit when the current press began, before bubbling.</summary>
    public SceneObject? RawPressedObject { get; internal set; }

    /// <summary>The object that would take (or takes) the drag of the current press.</summary>
    public SceneObject? DraggedObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>False once the press has turned into a drag of something else.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel notches this frame, positive when turned away from the player.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The pointer in the local frame of an object, or null when it cannot be projected.</summary>
    public Vector2? LocalPosition(SceneObject obj) => Spaces.ScreenToLocal(obj, Position);

    internal void ResetPress()
    {
        PressedObject = null;
        RawPressedObject = null;
        DraggedObject = null;
        IsDragging = false;
        EligibleForClick = false;
    }
}
