using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// What opens in place of a level when no life is left, until the lives shop comes: the time to the next life,
/// counting down, and a way back. It closes by itself when a life arrives while it is open.
/// </summary>
public sealed class NoLivesPanel : Component, IBuyLivesPanel
{
    public Label? clockTx;

    /// <summary>Run after a successful refill; the shop will call it, this panel sells nothing.</summary>
    public Action? buySuccessAct { get; set; }

    /// <summary>Run whenever the panel is hidden (the map takes taps again).</summary>
    public Action? closeAct;

    private string? _shown;
    private bool _closing;

    protected override void OnEnabled()
    {
        _shown = null;
        _closing = false;
        WriteClock();
    }

    protected override void Update()
    {
        WriteClock();
        if (!_closing && GameData.HasInstance && GameData.Instance.LifeNum > 0) CloseBtnClick();
    }

    protected override void OnDisabled()
    {
        if (!IsDestroyed) closeAct?.Invoke();
    }

    public void CloseBtnClick()
    {
        // The close animation runs once; a second press while it plays changes nothing.
        if (_closing) return;
        _closing = true;
        UIController.ClosePanel(SceneObject);
    }

    private void WriteClock()
    {
        if (clockTx == null || !GameData.HasInstance) return;
        var text = MapUIController.RefillClockText(GameData.Instance.GameSaveData.liveCountDownTime);
        if (text == _shown) return;
        _shown = text;
        clockTx.Text = text;
    }
}
