using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The goals of a level: the goal test and the counting of blocks that the blue candy takes (both filled in by
/// collect levels), and what the two goal variants share at their start: the pause and the goal banner.
/// </summary>
public partial class GameController
{
    /// <summary>Seconds from the goal banner to its "Back" sound, and until it hides (which lets the start sequence go on).</summary>
    public const float GoalBannerBackSoundDelay = 2.95f;
    public const float GoalBannerTime = 8f;

    /// <summary>The result of the last collect goal test: every counter is at 0 or below.</summary>
    public bool isAllCollect;

    /// <summary>
    /// The goal test of the level type: an ice-break level is won when no ice is left; collect levels override
    /// it; target-score levels are judged by the moves counter instead.
    /// </summary>
    public virtual void DoGameCompletedCheck() => CheckIceBreakGoal();

    /// <summary>A block taken by the blue candy has arrived in the hole; only collect levels count it.</summary>
    public virtual void SuckHoldCollectWork(BlockType bType, IceType blockIceType)
    {
    }

    /// <summary>Holds the level still until the start sequence resumes it.</summary>
    protected void PauseForStartSequence()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.ChangePlayState(GamePlayState.Pause);
        PauseGame();
    }

    /// <summary>
    /// Shows the goal banner with its text for a few seconds, except on the first visit of level 1, where the
    /// how-to-play pages come first.
    /// </summary>
    protected void ShowGoalBannerAtStart(Label? description, string defaultTerm, params object?[] args)
    {
        var ui = LevelScreen();
        if (ui == null || IsFirstVisitOfFirstLevel() || !CanRunRoutines) return;
        ui.ShowGoalBanner(description, defaultTerm, args);
        DoActionWithDelay(GoalBannerBackSoundDelay, () => PlayEffectSound(SoundNames.Back));
        DoActionWithDelay(GoalBannerTime, () => LevelScreen()?.HideGoalBanner());
    }

    /// <summary>Level 1 before the first tutorial page has been shown.</summary>
    public static bool IsFirstVisitOfFirstLevel()
    {
        if (!GameData.HasInstance) return false;
        var hub = GameData.Instance;
        return hub.SelectedLevelNum == 1 && hub.HasGameSaveData
            && !hub.GameSaveData.showPlayerGuideRecordDic.ContainsKey((int)PlayerGuideType.First);
    }
}
