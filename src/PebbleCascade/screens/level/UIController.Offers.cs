namespace PebbleCascade;

/// <summary>The two offers made when a level is about to be lost: more moves, or a fresh start after an overflow.</summary>
public partial class UIController
{
    public OutOfMovePanel? OutOfMovePanel;
    public OutOfRangePanel? OutOfRangePanle;

    /// <summary>The moves have run out: the offer of six more moves opens over the dimmed board and the music stops.</summary>
    public virtual void ShowOutOfMovePanel() => ShowOffer(OutOfMovePanel);

    /// <summary>The board has overflowed: the offer to start again opens over the dimmed board and the music stops.</summary>
    public virtual void ShowOutOfRangePanel() => ShowOffer(OutOfRangePanle);

    private void ShowOffer(OfferPanel? panel)
    {
        ShowDimAtLayer(LayerDim);
        if (panel != null && !panel.IsDestroyed) panel.SceneObject.SetActive(true);
        if (GameData.HasInstance) GameData.Instance.BGMPlaying?.Stop();
    }
}
