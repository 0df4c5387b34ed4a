using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A yes/no question over the dimmed screen. Each of its buttons (yes, no, the close cross) hides the panel
/// first and then runs its action, so an action may open the panel again for the next question.
/// </summary>
public sealed class DialogMessagePanel : Component
{
    public Label? HeadlineTx;
    public Label? contentTx;
    public Button? yesBtn;
    public Button? noBtn;
    public Action? yesBtnClickAct;
    public Action? noBtnClickAct;
    public Action? closeBtnClickAct;

    /// <summary>Breaks a text into lines that fit the panel (set by the layout).</summary>
    public Func<string, string>? Wrap { get; set; }

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>Asks a question: the headline is a term, the content a ready text; "no" and close run <paramref name="no"/>.</summary>
    public void Show(string headlineTerm, string content, Action? yes, Action? no = null)
    {
        if (HeadlineTx != null) HeadlineTx.Text = Engine.Localization.Get(headlineTerm);
        if (contentTx != null) contentTx.Text = Wrap != null ? Wrap(content) : content;
        yesBtnClickAct = yes;
        noBtnClickAct = no;
        closeBtnClickAct = no;
        UIController.ShowPanel(SceneObject);
    }

    public void YesBtnClick() => HideThen(yesBtnClickAct);

    public void NoBtnClick() => HideThen(noBtnClickAct);

    public void CloseBtnClick() => HideThen(closeBtnClickAct);

    private void HideThen(Action? act)
    {
        // A second press while the panel closes would run the action twice.
        if (!IsShown) return;
        UIController.ClosePanel(SceneObject);
        act?.Invoke();
    }
}
