using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A notice: a title, a text and one button, over the dimmed screen. Any screen can show one; the button closes
/// it and runs the action given with the notice. A text that changes while the notice is up (a countdown) is
/// given as a function and read again every frame.
/// </summary>
public sealed class NoticePanel : Component
{
    public Label? titleTx;
    public Label? messageTx;
    public Label? buttonTx;
    public Button? button;

    /// <summary>The picture above the text; a notice may bring its own.</summary>
    public Image? iconImg;

    /// <summary>The picture of a name (set by the layout), for notices that bring their own.</summary>
    public Func<string, Sprite?>? IconOf { get; set; }

    /// <summary>Breaks a message into lines that fit the panel (set by the layout); without it the text stays as given.</summary>
    public Func<string, string>? Wrap { get; set; }

    private Action? _onButton;
    private Func<string>? _liveMessage;
    private string? _shownMessage;
    private bool _decided;

    /// <summary>Whether the notice is up.</summary>
    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>Whether the notice is up and its button not yet pressed (it may still be playing its close).</summary>
    public bool IsWaiting => IsShown && !_decided;

    /// <summary>
    /// Shows the notice: texts are localisation terms (the message already formatted), the button closes the
    /// notice and then runs <paramref name="onButton"/>.
    /// </summary>
    public void Show(string titleTerm, string message, string buttonTerm, Action? onButton, Func<string>? liveMessage = null, string? icon = null)
    {
        var texts = Engine.Localization;
        if (iconImg != null && icon != null && IconOf?.Invoke(icon) is { } picture) iconImg.Sprite = picture;
        if (titleTx != null) titleTx.Text = texts.Get(titleTerm);
        if (buttonTx != null) buttonTx.Text = texts.Get(buttonTerm);
        _onButton = onButton;
        _liveMessage = liveMessage;
        _shownMessage = null;
        SetMessage(liveMessage != null ? liveMessage() : message);
        _decided = false;
        UIController.ShowPanel(SceneObject);
    }

    /// <summary>The button: the notice closes and its action runs, once per showing.</summary>
    public void ButtonClick()
    {
        if (_decided) return;
        _decided = true;
        _liveMessage = null;
        UIController.ClosePanel(SceneObject);
        var act = _onButton;
        _onButton = null;
        act?.Invoke();
    }

    protected override void Update()
    {
        if (_liveMessage != null) SetMessage(_liveMessage());
    }

    private void SetMessage(string message)
    {
        if (messageTx == null || message == _shownMessage) return;
        _shownMessage = message;
        messageTx.Text = Wrap != null ? Wrap(message) : message;
    }
}
