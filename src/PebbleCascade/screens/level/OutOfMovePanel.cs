using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The offer made when the moves run out: six more moves and the next pair for coins, or give up. A player
/// without enough coins is sent to the coin shop and the offer stays.
/// </summary>
public sealed class OutOfMovePanel : OfferPanel
{
    /// <summary>The moves that playing on gives.</summary>
    public const int ExtraMoves = 6;

    /// <summary>Seconds from playing on to the panel being hidden (its close animation runs meanwhile).</summary>
    public const float PlayOnHideDelay = 1f;

    public SceneObject? playOnBtn;
    public SceneObject? shareAndPlayOnBtn;

    /// <summary>The price shown on the play-on button.</summary>
    public Label? priceTx;

    private bool _storeReported;

    protected override void OnEnabled()
    {
        if (!_storeReported && GameData.HasInstance)
        {
            _storeReported = true;
            GameData.Instance.Analytics.Report(ScreenAnalytics.StoreOpened(ScreenAnalytics.AddMoveItem));
        }
        base.OnEnabled();
        var hub = GameData.HasInstance ? GameData.Instance : null;
        // In Chinese, until the player has closed the share offer once, the share button takes the place of the paid one.
        var share = hub != null && hub.isChinese && !hub.GameSaveData.isSharePlayOnClose;
        playOnBtn?.SetActive(!share);
        shareAndPlayOnBtn?.SetActive(share);
        if (priceTx != null && hub != null) priceTx.Text = hub.continuePlayPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayOnBtnClick()
    {
        if (IsDecided || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        var coins = hub.GetCoinNum();
        if (coins < hub.continuePlayPrice)
        {
            hub.showBuyCoinPanelCommand.Invoke();
            return;
        }
        IsDecided = true;
        hub.SetCoinNum(coins - hub.continuePlayPrice);
        hub.addCurrentMoveCommand.Invoke(ExtraMoves);
        hub.ChangePlayState(GamePlayState.GamePlayNormal);
        UIController.ClosePanel(SceneObject);
        if (dim != null && !dim.IsDestroyed) dim.SetActive(false);
        var panel = SceneObject;
        Helper.DW(PlayOnHideDelay, () =>
        {
            if (!panel.IsDestroyed) panel.SetActive(false);
        });
        hub.spawnNextGroupCommand.Invoke();
        // The music stopped with the offer; the level goes on, so does its music.
        hub.PlayBGMPlaying();
        hub.Analytics.Report(ScreenAnalytics.ItemAcquired(ScreenAnalytics.AddMoveItem, 1));
    }

    /// <summary>Sharing for moves has no function on this platform.</summary>
    public void ShareAndPlayOnBtnClick()
    {
    }

    protected override void ShowWarning() => ShowBubble(restart: true);
}
