using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The sign-in panel of Cove, our stand-in social network: a name and a password typed in (Tab moves between
/// them, Enter logs in), Log in, New account (makes the account, then logs in with it) and Cancel. It answers
/// the network client's log-in prompt; while it is up the sign-in status waits for the player, not the network.
/// </summary>
public sealed class CoveSignInPanel : Component
{
    public InputField? nameInput;
    public InputField? passwordInput;

    /// <summary>The dots shown for the typed password.</summary>
    public Label? passwordDots;

    /// <summary>A line under the fields: what is missing, what went wrong.</summary>
    public Label? messageTx;

    public Button? logInBtn;
    public Button? newAccountBtn;
    public Button? cancelBtn;

    private Action<SocialLogInInput?>? _answer;

    /// <summary>The network client whose log-in prompt this panel answers (set by <see cref="CovePromptRegistrar"/>).</summary>
    public CoveSocialClient? Client { get; set; }

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    protected override void OnDestroyed() => Answer(null);

    /// <summary>Shows the panel; the answer comes when the player logs in or cancels.</summary>
    public void Prompt(Action<SocialLogInInput?> answer)
    {
        Answer(null);
        _answer = answer;
        if (passwordInput != null) passwordInput.Text = "";
        PasswordChanged("");
        SetMessage("");
        SetBusy(false);
        UIController.ShowPanel(SceneObject);
        nameInput?.ActivateInputField();
    }

    /// <summary>The dots follow the typed password.</summary>
    public void PasswordChanged(string text)
    {
        if (passwordDots != null) passwordDots.Text = new string('•', text.Length);
    }

    public void LogInBtnClick()
    {
        if (!Typed(out var name, out var password)) return;
        Answer(new SocialLogInInput(name, password));
        UIController.ClosePanel(SceneObject);
    }

    /// <summary>Makes the account, and logs in with it when that worked; a refusal is told under the fields.</summary>
    public void NewAccountBtnClick()
    {
        if (Client == null || !Typed(out var name, out var password)) return;
        SetBusy(true);
        SetMessage(Engine.Localization.Get(SocialTexts.CoveCreatingTerm));
        Client.CreateAccount(name, password, error =>
        {
            if (IsDestroyed || !SceneObject.ActiveSelf) return;
            SetBusy(false);
            if (error != null)
            {
                SetMessage(Engine.Localization.Get(SocialTexts.CoveCreateFailedTerm));
                return;
            }
            SetMessage(Engine.Localization.Get(SocialTexts.CoveCreatedTerm));
            LogInBtnClick();
        });
    }

    public void CancelBtnClick()
    {
        Answer(null);
        UIController.ClosePanel(SceneObject);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            var toPassword = nameInput?.IsFocused ?? false;
            (toPassword ? nameInput : passwordInput)?.DeactivateInputField();
            (toPassword ? passwordInput : nameInput)?.ActivateInputField();
        }
        else if (input.GetKeyDown(Key.Enter)) LogInBtnClick();
    }

    private bool Typed(out string name, out string password)
    {
        name = (nameInput?.Text ?? "").Trim();
        password = passwordInput?.Text ?? "";
        if (name.Length > 0 && password.Length > 0) return true;
        SetMessage(Engine.Localization.Get(SocialTexts.CoveMissingTerm));
        return false;
    }

    private void Answer(SocialLogInInput? input)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(input);
    }

    private void SetMessage(string text)
    {
        if (messageTx != null) messageTx.Text = text;
    }

    private void SetBusy(bool busy)
    {
        if (logInBtn != null) logInBtn.Interactable = !busy;
        if (newAccountBtn != null) newAccountBtn.Interactable = !busy;
    }
}

/// <summary>
/// Gives the hub's Cove client this scene's sign-in panel as its log-in prompt, from an object that is always on
/// (the panel itself is hidden until asked), and takes it back when the scene goes.
/// </summary>
public sealed class CovePromptRegistrar : Component
{
    public CoveSignInPanel? panel;

    private CoveSocialClient? _client;
    private Action<Action<SocialLogInInput?>>? _prompt;

    protected override void OnStarted() => StartRoutine(Register());

    private System.Collections.IEnumerator Register()
    {
        while (!GameData.HasInstance) yield return null;
        _client = GameData.Instance.gameSparkManager?.Social;
        if (_client == null || panel == null) yield break;
        panel.Client = _client;
        _prompt = panel.Prompt;
        _client.LogInPrompt = _prompt;
    }

    protected override void OnDestroyed()
    {
        if (_client != null && _prompt != null && _client.LogInPrompt == _prompt) _client.LogInPrompt = null;
    }
}
