using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The status of a sign-in or a purchase the player started: connecting, then success or failed,
/// always with an OK button that closes it.
/// </summary>
public sealed class ConnectFacebookPanel : Component
{
    public const string ConnectingTerm = "Connecting...";
    public const string SuccessTerm = "Signed in!";
    public const string FailedTerm = "Could not sign in. Please check your connection and try again.";

    public Label? messageTx;
    public Button? okBtn;

    /// <summary>Breaks a message into lines that fit the panel (set by the layout).</summary>
    public Func<string, string>? Wrap { get; set; }

    public ConectFacebookState State { get; private set; }

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    public void Show(ConectFacebookState state)
    {
        if (!IsShown) UIController.ShowPanel(SceneObject);
        SetState(state);
    }

    public void SetState(ConectFacebookState state)
    {
        State = state;
        if (messageTx != null)
        {
            var text = Engine.Localization.Get(state switch
            {
                ConectFacebookState.Connecting => ConnectingTerm,
                ConectFacebookState.Success => SuccessTerm,
                _ => FailedTerm,
            });
            messageTx.Text = Wrap != null ? Wrap(text) : text;
        }
        // The OK button stays, so a sign-in that never answers never holds the player.
    }

    public void OkBtnClick() => UIController.ClosePanel(SceneObject);
}
