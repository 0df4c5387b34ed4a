using System.Numerics;
using System.Text;

namespace PebbleCascade.Engine;

public enum InputContentType
{
    Standard,

    /// <summary>Digits, with one minus sign allowed at the very start.</summary>
    Integer,

    /// <summary>Latin letters and digits only.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text entry. A press focuses it; typed text, Backspace, Delete, the arrows, Home and End edit it
/// at the caret; Enter or a press elsewhere ends the edit (<see cref="onEndEdit"/>); Escape ends it and puts
/// back the text it had when focused. The text is shown in <see cref="TextComponent"/>, the
/// <see cref="Placeholder"/> while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public const float DefaultCaretBlinkRate = 0.85f;

    private string _text = "";
    private string _textAtFocus = "";
    private int _characterLimit;
    private InputContentType _contentType;
    private int _caret;
    private double _blinkStart;
    private Image? _caretImage;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = DefaultCaretBlinkRate;

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>The caret's colour; the text's colour when not set.</summary>
    public Color? CaretColor { get; set; }

    /// <summary>Where typing goes: the number of characters before the caret.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool IsFocused { get; private set; }

    /// <summary>Whether the caret is drawn this frame (focused and in the lit half of a blink).</summary>
    public bool IsCaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (CaretBlinkRate <= 0) return true;
            var phase = (Engine.Time.UnscaledTime - _blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard (also done by a press on the field).</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _blinkStart = Engine.Time.UnscaledTime;
    }

    /// <summary>Gives the keyboard back and reports the end of the edit.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        SyncVisuals();
        onEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A field still selected after Enter takes the keyboard again when pressed.
        if (IsInteractable()) ActivateInputField();
    }

    public override void OnSelect() => ActivateInputField();

    public override void OnDeselect() => DeactivateInputField();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        SyncVisuals();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (Engine.UiEvents.Selected == SceneObject) Engine.UiEvents.Selected = null;
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        base.Update();
        if (IsFocused && !Interactable) DeactivateInputField();
        if (IsFocused) Edit(Engine.Input);
        SyncVisuals();
    }

    private void Edit(InputState input)
    {
        var before = _text;
        var caretBefore = _caret;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (control && input.GetKeyDown(Key.V)) Insert(Engine.Clipboard.Text);
        if (input.GetKeyDownOrRepeat(Key.Backspace) && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
        }
        if (input.GetKeyDownOrRepeat(Key.Delete) && _caret < _text.Length) _text = _text.Remove(_caret, 1);
        if (input.GetKeyDownOrRepeat(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (input.GetKeyDownOrRepeat(Key.Right)) _caret = Math.Min(_text.Length, _caret + 1);
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.HasTypedText) Insert(input.TypedText);

        if (_text != before || _caret != caretBefore) _blinkStart = Engine.Time.UnscaledTime;
        if (_text != before) onValueChanged.Invoke(_text);

        // Enter comes last so that text typed in the same frame is part of the edit.
        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            SetText(_textAtFocus, notify: true);
            DeactivateInputField();
        }
    }

    private void Insert(string typed)
    {
        foreach (var ch in typed)
        {
            if (!Accepts(_text, _caret, ch)) continue;
            _text = _text.Insert(_caret, ch.ToString());
            _caret++;
        }
    }

    /// <summary>Whether a character may go into the text at the given place.</summary>
    private bool Accepts(string text, int at, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (_characterLimit > 0 && text.Length >= _characterLimit) return false;
        return _contentType switch
        {
            InputContentType.Integer => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !text.StartsWith('-')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            _ => true,
        };
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var accepted = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            var sofar = accepted.ToString();
            if (Accepts(sofar, sofar.Length, ch)) accepted.Append(ch);
        }
        var text = accepted.ToString();
        _caret = Math.Min(_caret, text.Length);
        if (text == _text) return;
        _text = text;
        SyncVisuals();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void SyncVisuals()
    {
        if (SceneObject == null) return;
        if (TextComponent != null && TextComponent.Text != _text) TextComponent.Text = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
        PlaceCaret();
    }

    /// <summary>The caret is a thin image under the text label, placed after the characters before it.</summary>
    private void PlaceCaret()
    {
        var label = TextComponent;
        var visible = IsCaretVisible && label != null && label.IsActiveAndEnabled;
        if (!visible)
        {
            if (_caretImage != null) _caretImage.Enabled = false;
            return;
        }
        if (_caretImage == null || _caretImage.SceneObject.IsDestroyed || _caretImage.SceneObject.Parent != label!.SceneObject)
        {
            var obj = Engine.CreateObject("Caret", label!.SceneObject);
            _caretImage = obj.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        var rect = label.SceneObject.LocalRect;
        var fontSize = label.EffectiveFontSize;
        var whole = label.Measure(_text).X;
        var before = label.Measure(_text[.._caret]).X;
        var left = label.Align switch
        {
            TextAlign.Left => rect.Left,
            TextAlign.Right => rect.Right - whole,
            _ => rect.Center.X - whole / 2,
        };
        var height = fontSize * 1.2f;
        var y = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Top - height / 2,
            TextVerticalAlign.Bottom => rect.Bottom + height / 2,
            _ => rect.Center.Y,
        };
        var caret = _caretImage.SceneObject;
        // Placed from the label's pivot whatever the caret's anchor says.
        caret.Anchor = label.SceneObject.Pivot;
        caret.Pivot = new Vector2(0.5f, 0.5f);
        caret.Size = new Vector2(CaretWidth, height);
        caret.LocalPosition = new Vector2(left + before, y);
        _caretImage.Color = CaretColor ?? label.Color;
        _caretImage.Enabled = true;
    }
}
