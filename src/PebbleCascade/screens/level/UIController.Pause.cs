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

    /// <summary>The keyboard's pause key works the pause button.</summary>
    public void PauseBtnClick()
    {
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
        ShowDimAtLayer(LayerPopup);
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
        livesPanel.buySuccessAct = () =>
        {
            livesPanel.buySuccessAct = null;
            livesPanel.SceneObject.SetActive(false);
            OpenLevelPopup(levelNum);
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
            OpenLevelPopup(hub.SelectedLevelNum + 1);
            return;
        }
        if (Engine.Scenes.Has(GameData.MapSceneName))
        {
            hub.isNextBtnClick = true;
            Engine.Scenes.LoadWithFade(GameData.MapSceneName);
            return;
        }
        // Until the map exists the game goes on from level to level by itself.
        hub.isMapCharacterWalk = false;
        PlayLevel(hub.SelectedLevelNum + 1);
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

    // The map, or, until the map exists, this level again (the game's first scene).
    private void LeaveForMap()
    {
        var scenes = Engine.Scenes;
        if (scenes.Has(GameData.MapSceneName)) scenes.LoadWithFade(GameData.MapSceneName);
        else if (scenes.Has(GameData.LevelSceneName)) scenes.LoadWithFade(GameData.LevelSceneName);
    }
}
