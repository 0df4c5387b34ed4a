using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The start screen: the title in the game's language, a loading state while the sign-in runs (at most 10 s),
/// then the menu: Play, rank, the player's name, help, the options menu, sign-in and the game's page. Play goes
/// to the map, or straight into level 1 for a record made in this run. Escape asks before the game quits.
/// </summary>
public sealed class StartUIcontroller : Component
{
    /// <summary>Seconds the screen waits for a sign-in answer before it shows the menu anyway.</summary>
    public const float LoginFallbackSeconds = 10f;

    public const string QuitTitleTerm = "Quit";
    public const string QuitQuestionTerm = "Leave the game? Your progress is saved.";
    public const string RankTitleTerm = "Rankings";
    public const string RankOfflineTerm = "Rankings need a connection to the game server. Play on, and your best scores are kept on this computer.";
    public const string ProfileTitleTerm = "Player";
    public const string ProfileTerm = "{0}\nPlayer number {1}\nLevels completed: {2}";
    public const string HelpTitleTerm = "How to play";
    public const string HelpTerm = "Steer the falling pair with the arrow keys or by dragging, turn it with Up or a tap, drop it with Space. Three or more balls of one colour that touch are cleared; four or more make a special ball. Reach the level's goal before the moves run out.";

    public const string OkTerm = "OK";

    /// <summary>The pictures above the texts of the rank, player and help notices.</summary>
    public const string RankIcon = "uiStarLit";
    public const string ProfileIcon = "uiHeart";
    public const string HelpIcon = "ballBlue";

    public Button? facebookBtn;
    public Button? wechatBtn;
    public ConnectFacebookPanel? facebookConnectPanel;
    public SceneObject? LoadingContainer;
    public SceneObject? optionBtnContainer;
    public Button? rankClickBtn;
    public Button? AvatarSettingBtn;
    public Button? helpBtn;

    /// <summary>The notice shown only while loading.</summary>
    public Label? loadingNoticeTx;

    public SceneObject? englishGameName;
    public SceneObject? chineseGameName;
    public Button? englishPlayBtn;
    public Button? chinesePlayBtn;
    public Button? currentUseingPlayBtn;

    /// <summary>What shrinks on a tablet, whose screen is shorter for its width.</summary>
    public SceneObject[] ipadScaleItems = [];

    /// <summary>The scale of <see cref="ipadScaleItems"/> on a tablet.</summary>
    public const float IpadScale = 0.74f;

    /// <summary>The menu has not been revealed since the last (re)start of the sign-in.</summary>
    public bool isFirstInit;

    public NoticePanel? noticePanel;
    public DialogMessagePanel? dialogPanel;
    public SettingsPanel? settingsPanel;
    public OptionBtnPanel? optionPanel;

    public RankPanel? rankPanel;
    public LocalNameChangePanel? localNameChangePanel;
    public FacebookProfilePanel? facebookprofilePanel;
    public CoveSignInPanel? coveSignInPanel;
    public MessageNoticePanel? messageNoticePanel;

    /// <summary>The promotion, built here only for the panel preview (the map shows it to players).</summary>
    public AdPanel? adPanel;

    /// <summary>The gamepad's and the arrow keys' focus over the buttons.</summary>
    public PadMenuFocus? padFocus;

    private Routine? _fallback;
    private bool _subscribed;

    /// <summary>Whether the menu is shown (the loading state is over).</summary>
    public bool IsMenuRevealed => currentUseingPlayBtn != null && currentUseingPlayBtn.SceneObject.ActiveSelf && !isFirstInit;

    protected override void OnStarted()
    {
        Engine.Localization.LanguageChanged += ShowLanguage;
        StartRoutine(Login());
    }

    protected override void OnDestroyed() => Engine.Localization.LanguageChanged -= ShowLanguage;

    protected override void OnEnabled()
    {
        if (GameData.HasInstance) GameData.Instance.showMessageNoticePanelCommand.Add(ShowMessageNotice);
    }

    private void ShowMessageNotice(string text)
    {
        if (messageNoticePanel == null || messageNoticePanel.IsDestroyed) return;
        if (messageNoticePanel.messageTx != null) messageNoticePanel.messageTx.Text = text;
        messageNoticePanel.SceneObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (GameData.HasInstance) GameData.Instance.showMessageNoticePanelCommand.Remove(ShowMessageNotice);
        if (_subscribed && GameData.HasInstance && GameData.Instance.gameSparkManager is { } gs) gs.facebookLoginCompleteAct -= FacebookOrWechatLoginHandler;
        _subscribed = false;
    }

    /// <summary>Waits for the hub, then sets the screen up.</summary>
    public System.Collections.IEnumerator Login()
    {
        while (!GameData.HasInstance) yield return null;
        Init();
    }

    public void Init()
    {
        var hub = GameData.Instance;
        hub.showMessageNoticePanelCommand.Remove(ShowMessageNotice);
        hub.showMessageNoticePanelCommand.Add(ShowMessageNotice);
        hub.PlayBGMOpen();
        if (hub.deviceType == DeviceType.Ipad)
        {
            foreach (var item in ipadScaleItems) item.LocalScale = new System.Numerics.Vector2(IpadScale, IpadScale);
        }
        ChooseLanguage(hub.isChinese);

        var gs = hub.gameSparkManager;
        if (gs != null && !_subscribed)
        {
            gs.facebookLoginCompleteAct += FacebookOrWechatLoginHandler;
            _subscribed = true;
        }
        isFirstInit = true;
        ShowLoading();
        if (hub.isInitAccount)
        {
            // Back from the map: the sign-in of this run is done, the menu shows at once.
            FacebookOrWechatLoginHandler();
            return;
        }
        hub.isInitAccount = true;
        gs?.InitManager();
        gs?.GetMessageListRequest();
        ForceInitCompleted(LoginFallbackSeconds);
    }

    // The title and the Play button of the game's language.
    private void ChooseLanguage(bool chinese)
    {
        englishGameName?.SetActive(!chinese);
        chineseGameName?.SetActive(chinese);
        englishPlayBtn?.SceneObject.SetActive(false);
        chinesePlayBtn?.SceneObject.SetActive(false);
        currentUseingPlayBtn = chinese ? chinesePlayBtn : englishPlayBtn;
    }

    // A language chosen in the settings shows at once.
    private void ShowLanguage()
    {
        if (IsDestroyed) return;
        var revealed = IsMenuRevealed;
        ChooseLanguage(Engine.Localization.CurrentLanguage == LocalizationTables.ChineseSimplified);
        if (revealed && currentUseingPlayBtn != null) UIController.ShowPanel(currentUseingPlayBtn.SceneObject);
    }

    /// <summary>Shows the menu after <paramref name="delay"/> seconds even if no sign-in answer came.</summary>
    public void ForceInitCompleted(float delay)
    {
        if (_fallback != null) StopRoutine(_fallback);
        _fallback = StartRoutine(Fallback(delay));
    }

    private System.Collections.IEnumerator Fallback(float delay)
    {
        yield return new WaitSeconds(delay);
        _fallback = null;
        Engine.Log.Info("ForInitCompleted");
        FacebookOrWechatLoginHandler();
    }

    /// <summary>A sign-in ended (or the wait for it did): the menu shows, or the status panel tells the outcome.</summary>
    public void FacebookOrWechatLoginHandler()
    {
        if (IsDestroyed || !GameData.HasInstance) return;
        if (_fallback != null)
        {
            StopRoutine(_fallback);
            _fallback = null;
        }
        var hub = GameData.Instance;
        hub.CheckClipBoardAddFriend();
        var signedIn = IsSignedIn(hub);
        facebookBtn?.SceneObject.SetActive(!signedIn);
        if (isFirstInit)
        {
            isFirstInit = false;
            SetMenuShown(true);
            if (PanelPreview.RequestedPanel is { } preview) StartRoutine(Preview(preview));
            return;
        }
        if (facebookConnectPanel != null && facebookConnectPanel.IsShown)
        {
            if (signedIn) facebookConnectPanel.State = ConectFacebookState.Success;
            else
            {
                Engine.Log.Info("failed");
                facebookConnectPanel.State = ConectFacebookState.Failed;
            }
        }
    }

    /// <summary>After a sign-out: back to the loading state, and a new sign-in.</summary>
    public void ResetLogin()
    {
        isFirstInit = true;
        ShowLoading();
        if (GameData.HasInstance) GameData.Instance.gameSparkManager?.InitGameSparks();
        ForceInitCompleted(LoginFallbackSeconds);
    }

    public void PlayBtnClick()
    {
        if (!GameData.HasInstance || Engine.Scenes.IsFading) return;
        var hub = GameData.Instance;
        if (hub.isJumpToGamePlay)
        {
            hub.isJumpToGamePlay = false;
            hub.SelectedLevelNum = 1;
            Engine.Scenes.LoadWithFade(GameData.LevelSceneName);
            return;
        }
        Engine.Scenes.LoadWithFade(Engine.Scenes.Has(GameData.MapSceneName) ? GameData.MapSceneName : GameData.LevelSceneName);
    }

    public void FacebookBtnClick()
    {
        if (!GameData.HasInstance) return;
        facebookConnectPanel?.Show(ConectFacebookState.Connecting);
        GameData.Instance.gameSparkManager?.FacebookConnect_bttn();
    }

    public void WechatBtnClick() => facebookConnectPanel?.Show(ConectFacebookState.Connecting);

    /// <summary>The total ranking; offline, a notice says it needs the server.</summary>
    public void RankBtnClick()
    {
        if (rankPanel != null && (Helper.GS()?.IsAuthenticated ?? false))
        {
            UIController.ShowPanel(rankPanel.SceneObject);
            return;
        }
        noticePanel?.Show(RankTitleTerm, Engine.Localization.Get(RankOfflineTerm), OkTerm, null, icon: RankIcon);
    }

    /// <summary>The Cove profile for a player signed in through Cove, else the local name and picture.</summary>
    public void StartSceneAvatarBtnClick()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (IsSignedIn(hub) && facebookprofilePanel != null) UIController.ShowPanel(facebookprofilePanel.SceneObject);
        else localNameChangePanel?.OpenProfileBtnClick();
    }

    public void HelpBtnClick() => noticePanel?.Show(HelpTitleTerm, Engine.Localization.Get(HelpTerm), OkTerm, null, icon: HelpIcon);

    public void ShareBtnClick() => GotoArtistPage();

    public void GotoArtistPage() => Engine.Urls.Open(GameServices.Of(Engine).Pages.PromotedGame);

    public void ReviewBtnClick() => Engine.Urls.Open(GameServices.Of(Engine).Pages.OwnGame);

    public void SettingsBtnClick() => settingsPanel?.Open();

    protected override void Update()
    {
        var input = Engine.Input;
        var escape = input.GetKeyDown(Key.Escape);
        var padBack = input.GetKeyDown(Key.PadB);
        // Alt with Enter is the fullscreen switch, not a confirmation.
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var confirm = (input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.PadA);
        if (escape || padBack) Back();
        // With a button in focus, Enter and A press that button instead.
        else if (confirm && padFocus?.Focused == null && !AnyPanelShown() && currentUseingPlayBtn != null && currentUseingPlayBtn.IsInteractable()) PlayBtnClick();
    }

    /// <summary>
    /// Escape (or the pad's B): the topmost open panel is left by its own way out (the quit question by its close
    /// cross, which stays); the unfolded options menu folds; on the bare screen it asks before quitting.
    /// </summary>
    public void Back()
    {
        // The short notice ("Saved!") stands over every panel while it shows.
        if (messageNoticePanel is { IsDestroyed: false } toast && toast.SceneObject.ActiveSelf)
        {
            PanelBack.Back(toast.SceneObject);
            return;
        }
        // A panel waiting on an answer (the connecting status) shows no way out and keeps the key.
        if (padFocus?.OpenPanel() is { } top)
        {
            PanelBack.Back(top);
            return;
        }
        if (optionPanel != null && optionPanel.isOptionBtnUnfold)
        {
            optionPanel.OptionBtnClick(optionPanel.optionBtn);
            return;
        }
        dialogPanel?.Show(QuitTitleTerm, Engine.Localization.Get(QuitQuestionTerm), QuitGame);
    }

    /// <summary>The developer's panel preview (PEBBLE_SHOW_PANEL), for pictures of the start screen's panels.</summary>
    private System.Collections.IEnumerator Preview(string request)
    {
        yield return new WaitSeconds(PanelPreview.OpenDelay);
        Engine.Log.Info($"Panel preview: {request}");
        switch (request)
        {
            case "menu": optionPanel?.OptionBtnClick(optionPanel.optionBtn); break;
            case "focus": padFocus?.FocusFirst(); break;
            case "loading":
                // The loading state as a sign-in that does not answer shows it, for up to its 10 s.
                isFirstInit = true;
                ShowLoading();
                ForceInitCompleted(LoginFallbackSeconds);
                break;
            case "settings": SettingsBtnClick(); break;
            case "settings:keys": SettingsBtnClick(); settingsPanel?.ShowPage(keys: true); break;
            case "quit": Back(); break;
            case "rank": RankBtnClick(); break;
            case "profile": StartSceneAvatarBtnClick(); break;
            case "help": HelpBtnClick(); break;
            case "signin": FacebookBtnClick(); break;
            case "localname": localNameChangePanel?.OpenProfileBtnClick(); break;
            case "coveprofile": if (facebookprofilePanel != null) UIController.ShowPanel(facebookprofilePanel.SceneObject); break;
            case "ranking": if (rankPanel != null) UIController.ShowPanel(rankPanel.SceneObject); break;
            case "saved": ShowMessageNotice(Engine.Localization.Get(SocialTexts.SavedTerm)); break;
            case "ad": if (adPanel != null) UIController.ShowPanel(adPanel.SceneObject); break;
        }
    }

    private bool AnyPanelShown() =>
        (dialogPanel?.IsShown ?? false) || (settingsPanel?.IsShown ?? false) || (noticePanel?.IsShown ?? false) || (facebookConnectPanel?.IsShown ?? false)
        || (coveSignInPanel?.IsShown ?? false) || (rankPanel?.SceneObject.ActiveSelf ?? false) || (facebookprofilePanel?.SceneObject.ActiveSelf ?? false)
        || (localNameChangePanel?.SceneObject.ActiveSelf ?? false);

    // Quitting saves the record as closing the window does.
    private void QuitGame() => Engine.Quit();

    // Signing in while a sign-in runs would start a second one; the button comes back with the answer.
    private void ShowLoading()
    {
        SetMenuShown(false);
        facebookBtn?.SceneObject.SetActive(false);
    }

    private void SetMenuShown(bool shown)
    {
        optionBtnContainer?.SetActive(shown);
        rankClickBtn?.SceneObject.SetActive(shown);
        AvatarSettingBtn?.SceneObject.SetActive(shown);
        helpBtn?.SceneObject.SetActive(shown);
        loadingNoticeTx?.SceneObject.SetActive(!shown);
        LoadingContainer?.SetActive(!shown);
        if (currentUseingPlayBtn != null) UIControllerShow(currentUseingPlayBtn.SceneObject, shown);
    }

    private static void UIControllerShow(SceneObject obj, bool shown)
    {
        if (shown) UIController.ShowPanel(obj);
        else obj.SetActive(false);
    }

    private static bool IsSignedIn(GameData hub) =>
        (hub.gameSparkManager?.IsFacebookLoggedIn ?? false) || (hub.HasGameSaveData && hub.GameSaveData.isWechatLogin);
}
