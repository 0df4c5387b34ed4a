using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Pause, quit and help on the in-level screen, and where the level goes next: again, the next level, or back
/// to the map.
/// </summary>
public partial class UIController
{
    /// <summary>The pause button (the options menu's fold button) and the menu's buttons.</summary>
    public Button? optionBtn;
    public Button?[] optionMenuBtnArr = [];

    /// <summary>The confirmation asked before quitting a level whose first move has been made.</summary>
    public SceneObject? QuitGamePanel;

    /// <summary>The pause button's options menu (the parent of <see cref="optionBtn"/>).</summary>
    public OptionBtnPanel? OptionPanel => optionBtn?.SceneObject.Parent?.GetComponent<OptionBtnPanel>();

    /// <summary>The settings panel, opened from the pause menu; the level stays paused under it.</summary>
    public SettingsPanel? settingsPanel;

    /// <summary>The pause menu's settings button.</summary>
    public void SettingsBtnClick() => settingsPanel?.Open();

    /// <summary>
    /// The pause menu's help: the how-to-play pages over the paused level, with the dim over the menu; after the
    /// last page (or the pause key) they close and the pause menu is back as it was.
    /// </summary>
    public void PauseHelpBtnClick()
    {
        if (howToPanel == null || howToPanel.IsDestroyed || IsHelpFromPauseShown) return;
        // The dim goes back where it was (under the menu, or under the quit question) when the pages close.
        var before = dimScreen?.GetComponent<SortingOverride>();
        var (layer, order) = before != null ? (before.SortingLayer, before.SortingOrder) : (LayerDim, 0);
        ShowDimOverMenu();
        if (optionBtn != null && !optionBtn.IsDestroyed) optionBtn.Interactable = false;
        _helpFromPause = true;
        howToPanel.closeAct = () =>
        {
            _helpFromPause = false;
            ShowDimAtLayer(layer);
            var back = dimScreen?.GetComponent<SortingOverride>();
            if (back != null) back.SortingOrder = order;
            if (optionBtn != null && !optionBtn.IsDestroyed) optionBtn.Interactable = true;
        };
        ShowPanel(howToPanel.SceneObject);
    }

    private bool _helpFromPause;

    // The dim on the popup layer above the lifted pause menu (and under the popups), so the menu darkens and
    // takes no taps while a panel opened from it is up.
    private void ShowDimOverMenu()
    {
        ShowDimAtLayer(LayerPopup);
        var own = dimScreen?.GetComponent<SortingOverride>();
        if (own != null) own.SortingOrder = OptionBtnPanel.LiftedBarOrder + 1;
    }

    /// <summary>Whether the how-to-play pages opened from the pause menu are showing.</summary>
    public bool IsHelpFromPauseShown => _helpFromPause && howToPanel != null && !howToPanel.IsDestroyed && howToPanel.SceneObject.ActiveSelf;

    /// <summary>
    /// The keyboard's pause key (Escape) and the pad's back work the pause button; with a panel up they close the
    /// topmost first: the coin shop over the booster shop, the booster shop or lock notice, the settings, the help.
    /// </summary>
    public void PauseBtnClick()
    {
        if (buyCoinShopPanel?.GetComponent<BuyCoinShopPanel>() is { IsShown: true } coins)
        {
            coins.closeBtnClick();
            return;
        }
        if (boosterShop is BoosterShop { IsDestroyed: false } shop && shop.SceneObject.ActiveSelf)
        {
            shop.CloseBtnClick();
            return;
        }
        if (boosterLockPanel is BoosterLockPanel { IsDestroyed: false } lockPanel && lockPanel.SceneObject.ActiveSelf)
        {
            lockPanel.CloseBtnClick();
            return;
        }
        if (settingsPanel != null && settingsPanel.IsShown)
        {
            settingsPanel.Back();
            return;
        }
        if (IsHelpFromPauseShown)
        {
            ClosePanel(howToPanel!.SceneObject);
            return;
        }
        var panel = OptionPanel;
        if (panel != null && optionBtn != null && optionBtn.IsInteractable()) panel.OptionBtnClick(optionBtn);
    }

    public void PauseTotalGame() => PauseLevel();

    /// <summary>The pause button works again, its menu is folded and the level resumes.</summary>
    public void ResemeTotalGame()
    {
        if (optionBtn != null && !optionBtn.IsDestroyed) optionBtn.Interactable = true;
        OptionPanel?.SetFolded();
        ResumeLevel();
    }

    /// <summary>
    /// Quit: after the first move (a life is spent) the player confirms first; before it the level is left at
    /// once and the pre-level boosters in use are given back, and no life is taken.
    /// </summary>
    public void QuitGameBtnClick()
    {
        ShowDimOverMenu();
        var gc = Helper.GC();
        if (gc != null && gc.isMadeFirstMove)
        {
            if (optionBtn != null) optionBtn.Interactable = false;
            ShowPanel(QuitGamePanel);
            PauseLevel();
            return;
        }
        LeaveForMap();
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (isKeepPanelTime) GiveBack(hub, BoosterType.BoosterType_KeepPanel);
        if (isUsingBlockFallSpeedSlowBooster) GiveBack(hub, BoosterType.BoosterType_BlockFallSlow);
        if (isUsingMagicCandyBooster) GiveBack(hub, BoosterType.BoosterType_MagicCandy);
    }

    private static void GiveBack(GameData hub, BoosterType type) => hub.SetBoosterNumByType(type, hub.GetBoosterNumByType(type) + 1);

    /// <summary>The quit confirmation's "keep playing": the confirmation closes and the level resumes.</summary>
    public void ContinueBtnClick()
    {
        ClosePanel(QuitGamePanel);
        HideDim();
        ResemeTotalGame();
    }

    /// <summary>Leaves the level for the map.</summary>
    public void CloseBtnClick() => LeaveForMap();

    /// <summary>Again: the level popup of this level, or the lives shop first when no life is left.</summary>
    public void RepeatGame()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var levelNum = hub.SelectedLevelNum;
        if (hub.LifeNum > 0)
        {
            OpenLevelPopup(levelNum);
            return;
        }
        var livesPanel = buyLivesPanel;
        if (livesPanel == null || livesPanel.SceneObject.IsDestroyed)
        {
            // Until the lives shop comes, the player learns when the next life comes and goes back.
            ShowNoLivesNotice();
            return;
        }
        var bought = false;
        livesPanel.buySuccessAct = () =>
        {
            bought = true;
            livesPanel.buySuccessAct = null;
            livesPanel.SceneObject.SetActive(false);
            OpenLevelPopup(levelNum);
        };
        // Closed without a refill, the lives shop leaves the way back, as the notice did.
        livesPanel.disableCallBak = () =>
        {
            livesPanel.disableCallBak = null;
            livesPanel.buySuccessAct = null;
            if (!bought) LeaveForMap();
        };
        ShowPanel(livesPanel.SceneObject);
    }

    /// <summary>Next: after a first completion the map walks on to the next level; after a replay its popup opens here.</summary>
    public void GotoNextGame()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (!hub.isMapCharacterWalk)
        {
            // After the last level of the list there is no next popup to open: a notice says so and leads back.
            if (hub.SelectedLevelNum + 1 > hub.LevelCount) ShowLastLevelNotice();
            else OpenLevelPopup(hub.SelectedLevelNum + 1);
            return;
        }
        // The map walks the marker on to the next level and opens its popup.
        hub.isNextBtnClick = true;
        LeaveForMap();
    }

    /// <summary>
    /// Help: the bottom bar sleeps and the level pauses; the how-to-play pages show, then the guide this level
    /// last held, and closing the guide resumes the level.
    /// </summary>
    public void HelpBtnClick()
    {
        // Help pauses and resumes the level, which would cut into the bonus, an offer or a running booster.
        if (!GameData.HasInstance || GameData.Instance.gamePlayState != GamePlayState.GamePlayNormal) return;
        SetBottomBtnInteractable(false);
        ShowDimAtLayer(LayerPopup);
        PauseLevel();
        var guide = playerGuide != null && !playerGuide.IsDestroyed ? playerGuide : null;
        if (guide != null)
        {
            guide.closeAct = () =>
            {
                ResumeLevel();
                SetBottomBtnInteractable(true);
            };
        }
        Action afterPages = () =>
        {
            if (guide != null) guide.SceneObject.SetActive(true);
            else
            {
                ResumeLevel();
                SetBottomBtnInteractable(true);
            }
            HideDim();
        };
        if (howToPanel != null && !howToPanel.IsDestroyed)
        {
            howToPanel.closeAct = afterPages;
            ShowPanel(howToPanel.SceneObject);
        }
        else
        {
            afterPages();
        }
    }

    // The level popup, whose Play starts the level; without a popup the level starts at once.
    private void OpenLevelPopup(int levelNum)
    {
        var popup = levelSelectedPopup;
        if (popup == null || popup.SceneObject.IsDestroyed)
        {
            PlayLevel(levelNum);
            return;
        }
        popup.selectedLevelNum = levelNum;
        popup.closeBtnClickAct = CloseBtnClick;
        // Either way the popup leaves the scene (Play or close), so running out of moves meanwhile fails nothing.
        IsLevelSelectedPopupShown = true;
        ShowPanel(popup.SceneObject);
    }

    // What the popup's Play does: the level is selected and the Level scene loads (a level past the list stays unselected).
    private void PlayLevel(int levelNum)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (levelNum > hub.LevelCount)
        {
            ShowLastLevelNotice();
            return;
        }
        if (!Engine.Scenes.Has(GameData.LevelSceneName)) return;
        hub.SelectedLevelNum = levelNum;
        Engine.Scenes.LoadWithFade(GameData.LevelSceneName);
    }

    // Every way out of a level leads back to the map.
    private void LeaveForMap()
    {
        var scenes = Engine.Scenes;
        if (scenes.Has(GameData.MapSceneName) && !scenes.IsFading) scenes.LoadWithFade(GameData.MapSceneName);
    }
}
