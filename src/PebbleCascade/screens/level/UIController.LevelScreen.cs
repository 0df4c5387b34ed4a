using PebbleCascade.Engine;

namespace PebbleCascade;

// The in-level screen is the level code's screen. Its labels and flags stay public fields (the layout fills
// them by name); the boundary reads them through these properties.
public partial class UIController : ILevelScreen
{
    Label? ILevelScreen.scoreTxt => scoreTxt;
    Label? ILevelScreen.moveTxt => moveTxt;
    Label? ILevelScreen.levelNumTxt => levelNumTxt;
    Label? ILevelScreen.targetScoreDescriptionTx => targetScoreDescriptionTx;
    Label? ILevelScreen.targetCollectDescriptionTx => targetCollectDescriptionTx;
    SceneObject? ILevelScreen._effectLayer => _effectLayer;

    bool ILevelScreen.isKeepPanelTime
    {
        get => isKeepPanelTime;
        set => isKeepPanelTime = value;
    }

    bool ILevelScreen.isUsingMagicCandyBooster => isUsingMagicCandyBooster;
    bool ILevelScreen.isUsingMagicCandyBoosterDelay => isUsingMagicCandyBoosterDelay;
    bool ILevelScreen.isUsingBlockFallSpeedSlowBooster => isUsingBlockFallSpeedSlowBooster;
}
