namespace PebbleCascade;

/// <summary>
/// The level controller of a target-score level. The level is judged at its last move (by the moves counter);
/// this controller adds the target in the score box, the pause for the start sequence and the goal banner.
/// </summary>
public class TargetScoreGameController : GameController
{
    public override void LevelStart()
    {
        base.LevelStart();
        var level = LevelData;
        var ui = LevelScreen();
        if (level != null) ui?.ShowTargetScoreBox(level.targetScore);
        PauseForStartSequence();
        if (level != null) ShowGoalBannerAtStart(ui?.targetScoreDescriptionTx, ILevelScreen.TargetScoreGoalTerm, level.targetScore, level.levelMoveNum);
    }
}
