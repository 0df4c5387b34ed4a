using System.Collections;
using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The screen of the Map scene: the level map with the player's marker, the top bar (lives with the refill
/// clock, coins, messages, stars), the buttons round the map (daily spin, promotion), and the level popup
/// that a tap on a level opens. After a first completion the marker walks on to the next level, and after
/// the win popup's Next the next level's popup opens by itself.
/// </summary>
public partial class MapUIController : Component
{
    /// <summary>Seconds after the map opens before the marker walks on, and after it arrives before the popup opens.</summary>
    public const float WalkDelay = 1f;
    public const float PopupAfterArrivalDelay = 0.3f;

    /// <summary>
    /// Where a level of interest is brought: this far above the bottom of the screen (a little below the middle,
    /// so the levels ahead show above it); the map never scrolls past its ends.
    /// </summary>
    public const float LevelFocusShare = LevelsMap.FocusShare;

    public LevelsMap? levelsMap;
    public SceneObject? mapContent;
    public ScrollRect? mapScrollRect;
    public LevelSelectedPopup? levelSelectedPopup;
    public SceneObject? friendsAvatarContainer;

    /// <summary>The template of a friend's avatar on the map; its picture is the <see cref="FriendAvatar.avatarImg"/>.</summary>
    public Func<SceneObject, FriendAvatar>? friendAvatarTemplate;

    public PlayerGuildeScript? playerGuildPanel;
    public IMessageNoticePanel? messageNoticePanel;

    /// <summary>The map's notice (title, text, one button).</summary>
    public NoticePanel? noticePanel;
    public IBuyLivesPanel? buyLivesPanel;
    public SceneObject? buyCoinShopPanel;
    public IBoosterShop? boosterShop;
    public SceneObject? myfriednsPanel;
    public SceneObject? msgPanel;

    /// <summary>The player's picture in the corner, which opens the total ranking.</summary>
    public TopLeftAvatarCell? topLeftAvatar;

    /// <summary>The player's own balloon over the marker, made on the marker once the map is ready.</summary>
    public BallonAvatarCell? avatarCell;
    public Func<SceneObject, BallonAvatarCell>? avatarCellTemplate;

    /// <summary>The layout parts that the screen classes move and scale.</summary>
    public SceneObject? ipadItemScale;
    public SceneObject? ipadItemScale2;
    public SceneObject? TopPanel;
    public SceneObject? iphonexCover;

    public bool isInit;

    private readonly HashSet<int> _friendLevels = [];
    private bool _subscribed;

    /// <summary>The online client whose sign-in notice the screen listens to.</summary>
    private GameSparkManager? _signIn;

    /// <summary>The friends' records the map places avatars for; the online work fills it, until then it stays empty.</summary>
    public Func<IReadOnlyList<Dictionary<string, object?>>> friendsSource = static () => [];

    public IReadOnlyCollection<int> FriendAvatarLevels => _friendLevels;

    protected override void OnStarted()
    {
        if (GameData.HasInstance) GameData.Instance.PlayBGMOpen();
        StartRoutine(Init());
    }

    private IEnumerator Init()
    {
        yield return new WaitUntil(() => GameData.HasInstance);
        var hub = GameData.Instance;
        hub.lifeNumChangeAct += LifeNumChangeHandler;
        hub.saveDataChangeAct += LifeNumChangeHandler;
        LifeNumChangeHandler();
        if (levelsMap != null)
        {
            levelsMap.LevelReached += LevelReached;
            levelsMap.LevelSelected += SelectedLevel;
        }
        _signIn = hub.gameSparkManager;
        if (_signIn != null) _signIn.facebookLoginCompleteAct += FacebookLoginAction;
        StartRoutine(MarkerRoutine());
        CoinNumChange();
        RefreshMessageBtnNumberLab();
        hub.coinNumChangeAct += CoinNumChange;
        hub.showBuyBoosterPanelCommand.Add(ShowBuyBoosterPanelHander);
        hub.showBuyCoinPanelCommand.Add(ShowBuyCoinShopPanelHander);
        hub.showPlayGuideCommand.Add(ShowPlayerGuildPanelHandler);
        hub.setLevelMapClickEnableAct.Add(SetLevelsMapIsClickEnabled);
        hub.showMessageNoticePanelCommand.Add(ShowMessageNotcicePanelHandler);
        hub.messageDataChangeAct += MessageDataChangeHandler;
        _subscribed = true;
        ApplyScreenClass(hub.deviceType);
        StartPromotion(hub);
        StartRoutine(FriendsRoutine());
        if (hub.isAddFriendFromClipBoard && myfriednsPanel != null) myfriednsPanel.SetActive(true);
        isInit = true;
        MapPreview.Begin(this);
    }

    protected override void OnDisabled()
    {
        if (_signIn != null) _signIn.facebookLoginCompleteAct -= FacebookLoginAction;
        _signIn = null;
        if (levelsMap != null)
        {
            levelsMap.LevelReached -= LevelReached;
            levelsMap.LevelSelected -= SelectedLevel;
        }
        if (!_subscribed || !GameData.HasInstance) return;
        _subscribed = false;
        var hub = GameData.Instance;
        hub.lifeNumChangeAct -= LifeNumChangeHandler;
        hub.saveDataChangeAct -= LifeNumChangeHandler;
        hub.coinNumChangeAct -= CoinNumChange;
        hub.showBuyBoosterPanelCommand.Remove(ShowBuyBoosterPanelHander);
        hub.showBuyCoinPanelCommand.Remove(ShowBuyCoinShopPanelHander);
        hub.showPlayGuideCommand.Remove(ShowPlayerGuildPanelHandler);
        hub.setLevelMapClickEnableAct.Remove(SetLevelsMapIsClickEnabled);
        hub.showMessageNoticePanelCommand.Remove(ShowMessageNotcicePanelHandler);
        hub.messageDataChangeAct -= MessageDataChangeHandler;
    }

    // The map is positioned on the level of interest; after a first completion the marker walks on from it.
    private IEnumerator MarkerRoutine()
    {
        var map = levelsMap;
        if (map == null) yield break;
        yield return new WaitUntil(() => map.IsReady);
        if (avatarCell == null && map.Marker != null && avatarCellTemplate != null) avatarCell = avatarCellTemplate(map.Marker);
        mapContent ??= map.Content;
        mapScrollRect ??= map.Scroll;
        var hub = GameData.Instance;
        if (hub.isMapCharacterWalk && hub.SelectedLevelNum >= 1) map.MarkerLevel = hub.SelectedLevelNum;
        MoveMapContentToRightPosition();
        if (!hub.isMapCharacterWalk) yield break;
        hub.isMapCharacterWalk = false;
        var next = hub.SelectedLevelNum + 1;
        // After the last level of the list there is nowhere to walk; the map simply stays open.
        if (next > map.LevelCount)
        {
            hub.isNextBtnClick = false;
            yield break;
        }
        SetLevelsMapIsClickEnabled(false);
        SetVerticalScroll(false);
        yield return new WaitSeconds(WalkDelay);
        map.WalkToLevel(next);
    }

    /// <summary>
    /// Brings the level of interest (the selected one, else the last unlocked) to <see cref="LevelFocusShare"/>
    /// of the screen's height, moving only the map content and never past the map's ends.
    /// </summary>
    public void MoveMapContentToRightPosition()
    {
        var map = levelsMap;
        var content = mapContent ?? map?.Content;
        if (map == null || content?.Parent == null || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        var level = hub.SelectedLevelNum != Helper.DEFAULT_LEVEL_SELECTED_NUM ? hub.SelectedLevelNum : map.GetLastestUnlockedLevel();
        var node = map.GetLevel(level);
        if (node == null) return;
        var parent = content.Parent;
        var a = parent.InverseTransformPoint(node.Position).Y;
        var b = content.LocalPosition.Y;
        var focus = parent.LocalRect.Bottom + parent.Size.Y * LevelFocusShare;
        var (min, max) = map.ContentRange();
        content.LocalPosition = new Vector2(content.LocalPosition.X, Math.Clamp(focus - a + b, min, max));
        mapScrollRect?.StopMovement();
    }

    /// <summary>The marker has arrived: the map takes taps again, and after Next the popup of the level opens.</summary>
    public void LevelReached(object? sender, LevelMapEventArgs e)
    {
        SetLevelsMapIsClickEnabled(true);
        SetVerticalScroll(true);
        if (!GameData.HasInstance || !GameData.Instance.isNextBtnClick) return;
        var level = e.Number;
        Helper.DW(PopupAfterArrivalDelay, () =>
        {
            if (IsDestroyed || !GameData.HasInstance) return;
            GameData.Instance.isNextBtnClick = false;
            OpenPopup(level);
        });
    }

    /// <summary>A level was tapped: its popup opens, or the lives shop when no life is left.</summary>
    public void SelectedLevel(object? sender, LevelMapEventArgs e)
    {
        PlaySound(SoundNames.BubbleButton);
        if (!GameData.HasInstance) return;
        if (GameData.Instance.LifeNum <= 0)
        {
            ShowBuyLivesPanel();
            return;
        }
        OpenPopup(e.Number, playSound: false);
    }

    private void OpenPopup(int level, bool playSound = true)
    {
        var popup = levelSelectedPopup;
        if (popup == null || popup.IsDestroyed) return;
        popup.selectedLevelNum = level;
        popup.disableCallBak = () => SetLevelsMapIsClickEnabled(true);
        SetLevelsMapIsClickEnabled(false);
        UIController.ShowPanel(popup.SceneObject);
        if (playSound) PlaySound(SoundNames.BubbleButton);
    }

    /// <summary>The lives box of the top bar opens the lives shop.</summary>
    public void LivesBtnClick()
    {
        PlaySound(SoundNames.BubbleButton);
        ShowBuyLivesPanel();
    }

    /// <summary>The coin box of the top bar opens the coin shop; the map takes no taps while it is up.</summary>
    public void CoinBtnClick()
    {
        PlaySound(SoundNames.BubbleButton);
        SetLevelsMapIsClickEnabled(false);
        ShowBuyCoinShopPanelHander();
    }

    /// <summary>The lives shop (without one, a notice with the time to the next life); the map takes taps again when it closes.</summary>
    private void ShowBuyLivesPanel()
    {
        SetLevelsMapIsClickEnabled(false);
        var panel = buyLivesPanel;
        if (panel != null && !panel.SceneObject.IsDestroyed)
        {
            panel.buySuccessAct = null;
            panel.disableCallBak = () => SetLevelsMapIsClickEnabled(true);
            UIController.ShowPanel(panel.SceneObject);
            return;
        }
        if (noticePanel == null || noticePanel.IsDestroyed)
        {
            SetLevelsMapIsClickEnabled(true);
            return;
        }
        noticePanel.Show(UIController.NoLivesTitleTerm, "", UIController.OkTerm, () => SetLevelsMapIsClickEnabled(true),
            () => string.Format(CultureInfo.InvariantCulture, Engine.Localization.Get(UIController.NoLivesTextTerm), RefillClockText(LiveCountDownTime())),
            SpriteNames.UiHeartEmpty);
    }

    private static float LiveCountDownTime() => GameData.HasInstance ? GameData.Instance.GameSaveData.liveCountDownTime : 0f;

    public void SetLevelsMapIsClickEnabled(bool isEnable)
    {
        if (levelsMap != null && !levelsMap.IsDestroyed) levelsMap.IsClickEnabled = isEnable;
    }

    private void SetVerticalScroll(bool enabled)
    {
        var scroll = mapScrollRect ?? levelsMap?.Scroll;
        if (scroll == null) return;
        scroll.Vertical = enabled;
        if (!enabled) scroll.StopMovement();
    }

    /// <summary>Closes the map's taps while another panel is up, and opens them again.</summary>
    public void CloseMapSelect() => SetLevelsMapIsClickEnabled(false);

    public void ResetMapSelcet() => SetLevelsMapIsClickEnabled(true);

    private static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
