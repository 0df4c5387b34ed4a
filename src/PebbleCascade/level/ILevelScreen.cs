using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// What the level run and the rules ask of their screen: the labels they write, the flags they read, the
/// panels and effects they call for. The in-level screen controller is the real one; a rules test may hand the hub
/// a recording one instead (<see cref="GameData.LevelScreen"/>). The level code reaches its screen only here.
/// </summary>
public interface ILevelScreen
{
    /// <summary>The goal banner's text of a target-score level: target score, then moves.</summary>
    const string TargetScoreGoalTerm = "Reach {0} points in {1} moves";

    /// <summary>The goal banner's text of a collect level: moves.</summary>
    const string CollectGoalTerm = "Collect them all in {0} moves";

    // ---- labels the rules write ----
    Label? scoreTxt { get; }
    Label? moveTxt { get; }
    Label? levelNumTxt { get; }
    Label? targetScoreDescriptionTx { get; }
    Label? targetCollectDescriptionTx { get; }

    /// <summary>The layer effects are placed under.</summary>
    SceneObject? _effectLayer { get; }

    // ---- flags the level run reads ----
    bool IsLevelSelectedPopupShown { get; }
    bool isKeepPanelTime { get; set; }
    bool isUsingMagicCandyBooster { get; }
    bool isUsingMagicCandyBoosterDelay { get; }
    bool isUsingBlockFallSpeedSlowBooster { get; }

    // ---- panels and banners ----
    void PauseBtnClick();
    void ShowOutOfMovePanel();
    void ShowOutOfRangePanel();
    void ShowGoalBanner(Label? description, string defaultTerm, params object?[] args);
    void HideGoalBanner();
    void ShowTargetScoreBox(int targetScore);
    void ShowCollectBox();
    void SetUpCollectSlot(int slot, Sprite? icon, int count);
    void UpdateCollectCounter(int slot, int value);
    Vector2? CollectIconWorldPosition(int slot);
    void LiftForCollectFlight(Block block);

    // ---- score and praise ----
    void showScoreLabelAt(Vector2 realPos, int score, int type, bool isAdjustLayer, string layerName, int layerOrder);
    void TweenStarBarFill(float fill);
    void ShowPraiseTxt(string str);

    // ---- effects ----
    void ShowCleanEffectAt(Vector2 pos, BlockType type, IceType blockIceType);
    SceneObject? GetBlockCrossEffect();
    SceneObject? GetFireBallChargeEffect();
    SceneObject? GetBoomEffect();
    Color EffectColorOf(int type);
    SceneObject? GetAFireBall(Vector2 pos);
    SceneObject? GetMysteryEffect(Vector2 pos);

    // ---- boosters ----

    /// <summary>The hammer animation's child whose animator the rules watch, and the state that ends it.</summary>
    const string HammerAnimeName = "HammerAnime";
    const string HammerCompletedState = "Completed";

    SceneObject? GetHammerAnimation(Vector2 pos);
    void ShowHammerExplosionEffect(Vector2 pos);
    SceneObject? GetSwitchSelectEffect(Block block);
    SceneObject? ShowSwitchSwap(Block first, Block second, float seconds);
    void ShowSwitchEffect(Vector2 pos);
    SceneObject? GetRandomBoomEffect(Vector2 pos);
    SceneObject? GetRandomBoomChargeEffect(Vector2 pos);
    SceneObject? GetRandomBoomMissile(Vector2 from, Vector2 to);
    SceneObject? GetRainbowCandyEffect(Vector2 pos);

    /// <summary>The keyboard's booster keys for this frame; true when they are the boosters' (the pair's keys then rest).</summary>
    bool TakeBoosterKeys();

    // ---- the end of the level ----
    void HappyTimeLabelWork();
    void GrowInRefillBall(SceneObject ball, float duration);
    void ShowHappyTimeCrossBall(Block block);
    void ShowLevelCompleteEffect();
}
