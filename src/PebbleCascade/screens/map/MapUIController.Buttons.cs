using System.Collections;
using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The map's buttons and panels: the daily spin behind its star gate, the pre-level boosters of the popup, the
/// promotion of another game, friends on the map, the screen classes, and the handlers of the hub's commands.
/// </summary>
public partial class MapUIController
{
    /// <summary>Stars the player needs before the daily spin opens.</summary>
    public const int SpinStarGate = 60;

    /// <summary>Friends below this level stand too close to the start to be worth a picture.</summary>
    public const int FirstFriendLevel = 6;

    /// <summary>Seconds after the map opens before the promotion shows, once per run.</summary>
    public const float PromotionDelay = 1f;

    public const string SpinCloseSetting = "spinClose";
    public const string OpenAdSetting = "IsOpenAD";

    public SceneObject? spinPanel;
    public SceneObject? spinLockPanel;
    public Label? totalStarTx;

    public SceneObject? adPanel;
    public SceneObject? newGamePromoteIcon;
    public SceneObject? newGamePromotePanel;

    /// <summary>The notice shown after the promoted game's Get: it is ours, and not out yet, so nothing opens.</summary>
    public const string PromotedGameSoonTerm = "Pebble Garden is coming soon. We will let you know!";

    /// <summary>The daily spin, behind its gate of <see cref="SpinStarGate"/> stars; the remote switch can close it.</summary>
    public void SpinBtnClick()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.remoteSettings.GetBool(SpinCloseSetting, false)) return;
        var stars = hub.GetCurrentGetedStarNum();
        var total = hub.GetTotalLevelStarNum();
        if (totalStarTx != null) totalStarTx.Text = stars.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        if (stars >= SpinStarGate)
        {
            UIController.ShowPanel(spinPanel);
            spinLockPanel?.SetActive(false);
        }
        else
        {
            UIController.ShowPanel(spinLockPanel);
            spinPanel?.SetActive(false);
        }
    }

    /// <summary>
    /// A pre-level booster of the popup: a locked one does nothing, one in stock toggles its tick, and one
    /// run out opens the booster shop for it.
    /// </summary>
    public void BoosterBtnClick(LevelBoosterBtn bBtn) => bBtn.Tap(Engine.Log, ShowBuyBoosterPanelHander);

    public void MyFriendBtnClick() => UIController.ShowPanel(myfriednsPanel);

    /// <summary>Quitting the map leads to the Start scene, once there is one.</summary>
    public void QuitBtnClick()
    {
        if (Engine.Scenes.Has(GameData.StartSceneName)) Engine.Scenes.LoadWithFade(GameData.StartSceneName);
    }

    public void NewGamePromoteIconClick()
    {
        UIController.ShowPanel(newGamePromotePanel);
        newGamePromoteIcon?.SetActive(false);
    }

    /// <summary>The promoted game is remembered as followed, so the promotion never opens by itself again.</summary>
    public void NewGameGetBtnClick()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.GameSaveData.isClickAd = true;
        hub.SaveGameData();
        UIController.ClosePanel(newGamePromotePanel);
        ShowMessageNotcicePanelHandler(Engine.Localization.Get(PromotedGameSoonTerm));
    }

    /// <summary>The promotion's close button: the icon stays on the map to open it again.</summary>
    public void NewGameCloseBtnClick()
    {
        UIController.ClosePanel(newGamePromotePanel);
        newGamePromoteIcon?.SetActive(true);
    }

    /// <summary>After a sign-in the player's balloon shows the Cove picture.</summary>
    public void FacebookLoginAction()
    {
        if (Helper.GS()?.IsFacebookLoggedIn ?? false) avatarCell?.RefreshAvatarSp();
    }

    public void WechatLoginAction() => FacebookLoginAction();

    // ---- hub commands ----

    public void ShowPlayerGuildPanelHandler(PlayerGuideType gType)
    {
        if (playerGuildPanel == null || playerGuildPanel.IsDestroyed) return;
        playerGuildPanel.guideType = gType;
        playerGuildPanel.SceneObject.SetActive(true);
    }

    public void ShowMessageNotcicePanelHandler(string msg)
    {
        var panel = messageNoticePanel;
        if (panel == null || panel.SceneObject.IsDestroyed) return;
        if (panel.messageTx != null) panel.messageTx.Text = msg;
        UIController.ShowPanel(panel.SceneObject);
    }

    public void ShowBuyBoosterPanelHander(BoosterType bType)
    {
        var shop = boosterShop;
        if (shop == null || shop.SceneObject.IsDestroyed) return;
        shop.bType = bType;
        UIController.ShowPanel(shop.SceneObject);
    }

    public void ShowBuyCoinShopPanelHander() => UIController.ShowPanel(buyCoinShopPanel);

    // ---- start-up parts ----

    private void ApplyScreenClass(DeviceType device)
    {
        switch (device)
        {
            case DeviceType.Ipad:
                if (ipadItemScale != null) ipadItemScale.LocalScale = new Vector2(0.75f, 0.75f);
                if (ipadItemScale2 != null) ipadItemScale2.LocalScale = new Vector2(0.85f, 0.85f);
                break;
            case DeviceType.IphoneX:
                iphonexCover?.SetActive(true);
                break;
        }
    }

    // Once per run, a second after the map opens, unless the player has followed it before. A notice up then
    // (a failing save) is read first: the notice stands above every panel, so the promotion waits for it to close.
    private void StartPromotion(GameData hub)
    {
        if (!hub.remoteSettings.GetBool(OpenAdSetting, true) || hub.isOpenAd) return;
        StartRoutine(PromotionRoutine());
    }

    private IEnumerator PromotionRoutine()
    {
        yield return Wait.Seconds(PromotionDelay);
        // It opens as the notice starts to close, so the shared dim stays up between the two.
        yield return Wait.Until(() => noticePanel == null || !noticePanel.IsWaiting);
        if (IsDestroyed || !GameData.HasInstance) yield break;
        var h = GameData.Instance;
        if (h.GameSaveData.isClickAd) yield break;
        h.isOpenAd = true;
        UIController.ShowPanel(newGamePromotePanel);
        newGamePromoteIcon?.SetActive(false);
    }

    // Friends stand at the levels they have reached: from level 6, one per level, the first in the list, never the player.
    private IEnumerator FriendsRoutine()
    {
        var map = levelsMap;
        if (map == null) yield break;
        yield return new WaitUntil(() => map.IsReady);
        PlaceFriends(friendsSource());
        // Once signed in, the friend list from the server puts the friends where they are.
        if (GameData.HasInstance) GameData.Instance.gameSparkManager?.GetFriendsList(list =>
        {
            if (!IsDestroyed) PlaceFriends(list);
        });
    }

    /// <summary>Places an avatar for each friend record that can stand on the map (see <see cref="FirstFriendLevel"/>).</summary>
    public void PlaceFriends(IReadOnlyList<Dictionary<string, object?>> friends)
    {
        var map = levelsMap;
        if (map == null || !map.IsReady || !GameData.HasInstance) return;
        var ownId = GameData.Instance.GameSaveData.userID ?? "";
        var container = friendsAvatarContainer;
        if (container == null && map.Content != null)
        {
            container = Engine.CreateObject("FriendsAvatarContainer", map.Content);
            container.Anchor = new Vector2(0.5f, 0f);
            friendsAvatarContainer = container;
        }
        foreach (var record in friends)
        {
            if (!int.TryParse(Helper.CheckAndGetStr("level", record), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) continue;
            if (level < FirstFriendLevel || _friendLevels.Contains(level)) continue;
            var node = map.GetLevel(level);
            if (node == null) continue;
            if (Helper.CheckAndGetStr("userId", record) == ownId) continue;
            if (container == null || friendAvatarTemplate == null) continue;
            var avatar = friendAvatarTemplate(container);
            avatar.SceneObject.Position = node.Position;
            avatar.level = level;
            var idText = Helper.CheckAndGetStr("AvatarId", record);
            var id = int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            if (avatar.avatarImg != null) Helper.AvatarProcess(avatar.avatarImg, record, id);
            avatar.SceneObject.SetActive(true);
            _friendLevels.Add(level);
        }
    }
}

/// <summary>A friend's picture standing beside the level the friend has reached.</summary>
public sealed class FriendAvatar : Component
{
    public Image? avatarImg;
    public int level;
}
