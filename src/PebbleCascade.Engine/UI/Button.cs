using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// A button: while pressed it shrinks a little and darkens its graphic; a press and release over it runs
/// <see cref="onClick"/> when it is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public const float DefaultPressedScale = 0.94f;

    private Vector2 _restScale = Vector2.One;

    public UiEvent onClick { get; } = new();

    /// <summary>The scale the button takes while pressed, relative to its own; 1 keeps it still.</summary>
    public float PressedScale { get; set; } = DefaultPressedScale;

    /// <summary>Whether the button is drawn shrunk by a press right now.</summary>
    public bool IsShrunk { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnStateChanged(SelectionState state)
    {
        var pressed = state == SelectionState.Pressed && PressedScale != 1f;
        if (pressed == IsShrunk) return;
        var obj = SceneObject;
        if (pressed)
        {
            _restScale = obj.LocalScale;
            obj.LocalScale = _restScale * PressedScale;
        }
        else if (obj.LocalScale == _restScale * PressedScale)
        {
            // Only undo our own shrink; a scale set meanwhile by an animation stands.
            obj.LocalScale = _restScale;
        }
        IsShrunk = pressed;
    }
}
