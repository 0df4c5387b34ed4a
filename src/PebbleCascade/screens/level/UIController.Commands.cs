/*
 * Connects four commands of the GameData hub to panels of this screen. SubscribeCommands adds the
 * handlers and UnsubscribeCommands removes them, sharing one flag so that a repeated call does
 * nothing. A handler first passes on the booster type or message, if the command carries one, then
 * opens its panel through ShowPanel.
 */
namespace PebbleCascade;

/// <summary>The hub's requests that the in-level screen answers while it is live: the shops and the notice.</summary>
public partial class UIController
{
    public ILevelSelectedPopup? levelSelectedPopup;
    public IBuyLivesPanel? buyLivesPanel;
    public Engine.SceneObject? buyCoinShopPanel;
    public IBoosterShop? boosterShop;
    public IBoosterLockPanel? boosterLockPanel;
    public IMessageNoticePanel? messageNoticePanel;

    private bool _commandsSubscribed;

    public void ShowBuyBoosterPanelHander(BoosterType bType)
    {
        // Checked here because the type is written to the shop before ShowPanel can make its own
        // check.
        if (boosterShop == null || boosterShop.SceneObject.IsDestroyed) return;
        boosterShop.bType = bType;
        ShowPanel(boosterShop.SceneObject);
    }

    public void ShowBoosterLockPanelHandler(BoosterType bType)
    {
        if (boosterLockPanel == null || boosterLockPanel.SceneObject.IsDestroyed) return;
        boosterLockPanel.boosterType = bType;
        ShowPanel(boosterLockPanel.SceneObject);
    }

    /// <summary>
    /// Needs no check of its own: ShowPanel ignores a null or destroyed panel.
    /// </summary>
    public void ShowBuyCoinPanel() => ShowPanel(buyCoinShopPanel);

    public void ShowMessageNotcicePanelHandler(string msg)
    {
        if (messageNoticePanel == null || messageNoticePanel.SceneObject.IsDestroyed) return;
        if (messageNoticePanel.messageTx != null) messageNoticePanel.messageTx.Text = msg;
        ShowPanel(messageNoticePanel.SceneObject);
    }

    private void SubscribeCommands()
    {
        // Without a hub the flag stays false, so a later call can still subscribe.
        if (_commandsSubscribed || !GameData.HasInstance) return;
        _commandsSubscribed = true;
        var hub = GameData.Instance;
        hub.showBuyBoosterPanelCommand.Add(ShowBuyBoosterPanelHander);
        hub.showBoosterLockPanelCommand.Add(ShowBoosterLockPanelHandler);
        hub.showBuyCoinPanelCommand.Add(ShowBuyCoinPanel);
        hub.showMessageNoticePanelCommand.Add(ShowMessageNotcicePanelHandler);
    }

    private void UnsubscribeCommands()
    {
        if (!_commandsSubscribed) return;
        // Cleared before the hub check, so the screen counts as unsubscribed even when the hub has
        // already gone.
        _commandsSubscribed = false;
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        // These mirror the Add calls in SubscribeCommands; a command added there needs its Remove
        // here.
        hub.showBuyBoosterPanelCommand.Remove(ShowBuyBoosterPanelHander);
        hub.showBoosterLockPanelCommand.Remove(ShowBoosterLockPanelHandler);
        hub.showBuyCoinPanelCommand.Remove(ShowBuyCoinPanel);
        hub.showMessageNoticePanelCommand.Remove(ShowMessageNotcicePanelHandler);
    }
}
