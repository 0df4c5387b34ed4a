using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>A short notice over the map that goes away by itself after a moment, or at a tap.</summary>
public sealed class MapNoticePanel : Component, IMessageNoticePanel
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float ShowSeconds = 2.5f;

    public Label? messageTx { get; set; }

    protected override void OnEnabled() => StartRoutine(HideLater());

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitSeconds(ShowSeconds);
        UIController.ClosePanel(SceneObject);
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}
