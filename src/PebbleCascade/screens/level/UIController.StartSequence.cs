using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The start of a level on the in-level screen: the screen class, the goal banner (or, on the very first visit
/// of level 1, the how-to-play pages), the level's tutorial guide, then the pre-level boosters and play.
/// </summary>
public partial class UIController
{
    /// <summary>Seconds after which the bottom bar wakes up when the magic candy's start-up effect plays.</summary>
    public const float MagicCandyButtonsDelay = 1.2f;

    /// <summary>Seconds between a start-of-level guide closing and the pre-level boosters being applied.</summary>
    public const float AfterGuideBoosterDelay = 0.1f;

    /// <summary>Seconds the goal banner of a level without a goal test stays up, and when it plays "Back".</summary>
    public const float IceBreakBannerTime = 8f;
    public const float IceBreakBannerSoundDelay = 2.95f;

    /// <summary>The banner text of a level without a goal test.</summary>
    public const string IceBreakGoalTerm = "Break all the ice in {0} moves";

    /// <summary>
    /// Whether this screen runs the level's start (set by the scene layout). A screen made without its panels,
    /// as the rules' tests and tools make it, leaves pausing and resuming to whoever made it.
    /// </summary>
    public bool runsStartSequence;

    /// <summary>A tutorial guide was shown when the level started.</summary>
    public bool isShowGuid;

    /// <summary>The banner text of a level without a goal test (its scene text is a format, like the others).</summary>
    public Label? targetIceBreakDescriptionTx;

    public HowToPlayPanel? howToPanel;
    public PlayerGuildeScript? playerGuide;

    private bool _startSequenceBegun;

    protected override void OnStarted()
    {
        if (!runsStartSequence) return;
        StartRoutine(StartWhenHubExists());
    }

    protected override void OnDisabled()
    {
        UnsubscribeCommands();
        HoldLevelMotion(false);
    }

    private IEnumerator StartWhenHubExists()
    {
        if (!GameData.HasInstance) yield return new WaitUntil(() => GameData.HasInstance);
        var hub = GameData.Instance;
        hub.PlayBGMPlaying();
        ApplyScreenClass(hub.deviceType);
        hub.Analytics.Report(ScreenAnalytics.LevelStart(hub.SelectedLevelNum));
        yield return TellOfProgressKeptAside(hub);
        if (IsDestroyed) yield break;
        Init();
        PanelPreview.Begin(this);
    }

    /// <summary>The start sequence: everything waits, paused, for the goal banner or the how-to-play pages.</summary>
    public void Init()
    {
        if (_startSequenceBegun || !GameData.HasInstance) return;
        _startSequenceBegun = true;
        var hub = GameData.Instance;
        StarBarFill = 0f;
        hub._currentStarNum = 0;
        SetBottomBtnInteractable(false);
        SubscribeCommands();
        PauseLevel();

        var record = hub.GameSaveData;
        if (hub.SelectedLevelNum != 1 || record.showPlayerGuideRecordDic.ContainsKey((int)PlayerGuideType.First))
        {
            WaitForGoalBanner();
            return;
        }
        // The very first visit of level 1 has no goal banner: the how-to-play pages come first.
        ShowDimAtLayer(LayerDim);
        if (howToPanel != null && !howToPanel.IsDestroyed)
        {
            howToPanel.closeAct = AfterHowToPlay;
            ShowPanel(howToPanel.SceneObject);
        }
        else
        {
            AfterHowToPlay();
        }
    }

    // The level's controller shows the banner and hides it; its hiding lets the sequence go on. A level without a
    // goal test gets its banner from the screen, and a screen without a banner goes on at once.
    private void WaitForGoalBanner()
    {
        var banner = targetDescriptionContainer;
        // A banner already gone (it came and went while a notice held the start) lets the sequence go on too.
        if (banner == null || banner.IsDestroyed || IsGoalBannerHidden)
        {
            AfterGoalBanner();
            return;
        }
        var watcher = banner.GetComponent<ObjectHolder>() ?? banner.AddComponent<ObjectHolder>();
        watcher.action = () =>
        {
            watcher.action = null;
            AfterGoalBanner();
        };
        if (GameData.SD()?.type == LevelType.IceBreak) ShowIceBreakBanner();
    }

    private void ShowIceBreakBanner()
    {
        var level = GameData.SD();
        if (level == null) return;
        ShowGoalBanner(targetIceBreakDescriptionTx, IceBreakGoalTerm, level.levelMoveNum);
        StartRoutine(AfterSeconds(IceBreakBannerSoundDelay, () => PlaySound(SoundNames.Back)));
        StartRoutine(AfterSeconds(IceBreakBannerTime, HideGoalBanner));
    }

    // Step after the goal banner: the level's guide, or else straight to the pre-level boosters.
    private void AfterGoalBanner()
    {
        if (IsDestroyed || !GameData.HasInstance) return;
        isShowGuid = PlayerGuideWork();
        if (isShowGuid)
        {
            playerGuide!.closeAct += AfterStartGuide;
            return;
        }
        ApplyPreLevelBoosters();
        if (!AnyPreLevelBoosterInUse) ResumeLevel();
        WakeBottomBar();
    }

    // Step after the how-to-play pages of level 1: the first guide, and the bottom bar when it closes.
    private void AfterHowToPlay()
    {
        if (IsDestroyed || !GameData.HasInstance) return;
        if (PlayerGuideWork())
        {
            playerGuide!.closeAct += () => SetBottomBtnInteractable(true);
        }
        else
        {
            // Without a guide panel nothing would resume the level.
            ResumeLevel();
            SetBottomBtnInteractable(true);
        }
        HideDim();
    }

    // The guide's own close action has resumed the level; the boosters follow a moment later, once play is normal.
    private void AfterStartGuide()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        StartRoutine(AfterSeconds(AfterGuideBoosterDelay, () =>
            StartRoutine(AfterCondition(() => GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal, () =>
            {
                ApplyPreLevelBoosters();
                WakeBottomBar();
            }))));
        if (AnyPreLevelBoosterInUse) return;
        ResumeLevel();
        SetBottomBtnInteractable(true);
    }

    /// <summary>
    /// The level-start guide: the first time a level with a guide starts, its booster is unlocked, the guide is
    /// recorded as shown (before the player finishes it) and the guide panel opens; closing it resumes the level.
    /// </summary>
    public bool PlayerGuideWork()
    {
        if (!GameData.HasInstance) return false;
        var hub = GameData.Instance;
        var levelNum = hub.SelectedLevelNum;
        if (!hub.playGuildeSettingData.TryGetValue(levelNum, out var guideType)) return false;
        var record = hub.GameSaveData.showPlayerGuideRecordDic;
        if (record.TryGetValue((int)guideType, out var shown) && shown) return false;
        hub.UnlockBoosterWithLevel(levelNum);
        record[(int)guideType] = true;
        var guide = playerGuide;
        if (guide == null || guide.IsDestroyed) return false;
        guide.closeAct = ResumeLevel;
        guide.guideType = guideType;
        guide.SceneObject.SetActive(true);
        if (guideType == PlayerGuideType.keepGuideUnlocked)
        {
            PauseLevel();
            CheckAndUseKeepPanelBooster(true);
        }
        return true;
    }

    private void ApplyPreLevelBoosters()
    {
        CheckAndUseMagicCandyBooster();
        CheckAndUseBlokFallSlowBooster();
        CheckAndUseKeepPanelBooster(false);
    }

    private bool AnyPreLevelBoosterInUse => isKeepPanelTime || isUsingBlockFallSpeedSlowBooster || isUsingMagicCandyBooster;

    // The bar wakes at once, or once the magic candy's start-up effect is over.
    private void WakeBottomBar()
    {
        if (isUsingMagicCandyBooster) StartRoutine(AfterSeconds(MagicCandyButtonsDelay, () => SetBottomBtnInteractable(true)));
        else SetBottomBtnInteractable(true);
    }

    /// <summary>Pausing the level: the play state and the pair in play stop.</summary>
    public static void PauseLevel()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.ChangePlayState(GamePlayState.Pause);
        Helper.GC()?.PauseGame();
    }

    /// <summary>Resuming the level: normal play, and the pair in play moves again.</summary>
    public static void ResumeLevel()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.ChangePlayState(GamePlayState.GamePlayNormal);
        Helper.GC()?.ResemeGame();
    }

    private IEnumerator AfterSeconds(float seconds, Action act)
    {
        yield return new WaitSeconds(seconds);
        act();
    }

    private static IEnumerator AfterCondition(Func<bool> condition, Action act)
    {
        yield return new WaitUntil(condition);
        act();
    }
}
