/*
 * Turns pointer callbacks and enabling or disabling into one of four states, and the state into a
 * tint. The handlers record what happened in two flags, and RefreshState derives CurrentState from
 * these and the interactable switch, then sets the colour at once or starts a fade that Update
 * advances. UiEventSystem delivers the pointer calls to live components only. A subclass that
 * overrides one of these methods, as Toggle does with OnEnabled and OnDisabled, has to call the
 * base version to keep state and tint in step.
 */
namespace PebbleCascade.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum SelectionTransition { None, ColorTint }

/// <summary>
/// The base of elements the player operates (buttons, toggles, input fields): interactable or not, pressed
/// while the pointer went down on it and is still over it, and shown by tinting its target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    /// <summary>
    /// Runs from 0 to 1; at 1 no fade is running and Update returns at once.
    /// </summary>
    private float _tintProgress = 1f;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value)
            {
                // Without this, switching back on under a held pointer would show Pressed.
                // IsPointerInside stays, so the result is Highlighted instead.
                IsPointerDown = false;
                if (SceneObject != null && Engine.UiEvents.Selected == SceneObject) Engine.UiEvents.Selected = null;
            }
            RefreshState(instant: false);
        }
    }

    /// <summary>The graphic tinted by the state; a graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value) return;
            // The old graphic gets no further tint from here, so it would keep the last state's
            // colour. Assigning null makes RefreshState look for a graphic on the same object
            // again.
            if (_targetGraphic != null) _targetGraphic.Tint = Color.White;
            _targetGraphic = value;
            RefreshState(instant: true);
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    /// <summary>
    /// Setting a colour repaints nothing by itself; it is read at the next RefreshState.
    /// </summary>
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a tint takes to change (real time, so it works while the game is paused).</summary>
    public float FadeDuration { get; set; } = 0.1f;

    protected bool IsPointerDown { get; private set; }
    protected bool IsPointerInside { get; private set; }

    public SelectionState CurrentState { get; private set; }

    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    protected internal override void OnCreated() => _targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnabled() => RefreshState(instant: true);

    protected internal override void OnDisabled()
    {
        // Up and exit events skip a component that is not live, so stale flags would survive until
        // it is enabled again.
        IsPointerDown = false;
        IsPointerInside = false;
        CurrentState = SelectionState.Normal;
        if (_targetGraphic != null && Transition == SelectionTransition.ColorTint) _targetGraphic.Tint = NormalColor;
        OnStateChanged(SelectionState.Normal);
    }

    protected internal override void Update()
    {
        if (_tintProgress >= 1f || _targetGraphic == null) return;
        // With a duration of 0.1 and frames of 0.02 seconds, each frame adds 0.2 and the fade ends
        // after about five.
        _tintProgress = FadeDuration > 0 ? MathF.Min(1f, _tintProgress + Engine.Time.UnscaledDeltaTime / FadeDuration) : 1f;
        _targetGraphic.Tint = Color.Lerp(_tintFrom, _tintTo, _tintProgress);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        Engine.UiEvents.Selected = SceneObject;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not guarded by IsInteractable, so a press always ends even if the element was switched
        // off meanwhile.
        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        // The down flag is kept: sliding off a held element shows Normal, and sliding back shows
        // Pressed again.
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect() { }

    public virtual void OnDeselect() { }

    /// <summary>Called when the state changes, after the tint has been set going.</summary>
    protected virtual void OnStateChanged(SelectionState state) { }

    private void RefreshState(bool instant)
    {
        if (SceneObject == null) return;
        // The first match wins, so Disabled hides any pointer state.
        var state = !_interactable ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        var changed = state != CurrentState;
        CurrentState = state;
        // The graphic may have been added after this component.
        _targetGraphic ??= GetComponent<Graphic>();
        if (_targetGraphic != null && Transition == SelectionTransition.ColorTint)
        {
            var target = state switch
            {
                SelectionState.Disabled => DisabledColor,
                SelectionState.Pressed => PressedColor,
                SelectionState.Highlighted => HighlightedColor,
                _ => NormalColor,
            };
            if (instant || FadeDuration <= 0 || !IsActiveAndEnabled)
            {
                _targetGraphic.Tint = target;
                _tintProgress = 1f;
            }
            else if (target != _tintTo)
            {
                // Starts from the colour now showing, so a fade reversed halfway does not jump. An
                // unchanged target leaves a running fade alone.
                _tintFrom = _targetGraphic.Tint;
                _tintProgress = 0f;
            }
            _tintTo = target;
        }
        if (changed) OnStateChanged(state);
    }
}
