/*
 * Replaces the in-level screen with one that turns calls from the rules into short text entries,
 * and checks with it that a clear needs nothing but the ILevelScreen interface. The test starts a
 * RulesGame, which builds its usual screen first, and then puts the recorder into the hub's
 * LevelScreen before the first frame. After a clear it reads the recorded entries and confirms
 * that the usual screen stayed untouched. Most getters for effects return null, so the rules also
 * have to run without effect objects.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

/// <summary>Stands in for the in-level screen and writes down what the rules ask of it.</summary>
internal sealed class RecordingScreen : ILevelScreen
{
    /// <summary>
    /// Entries stand in the order of the calls, so a test can count them or take the last one of a
    /// kind.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Nothing in this class fills the labels or the effect layer. They stay null unless a caller
    /// sets them, and the rules must cope with that.
    /// </summary>
    public Label? scoreTxt { get; set; }
    public Label? moveTxt { get; set; }
    public Label? levelNumTxt { get; set; }
    public Label? targetScoreDescriptionTx { get; set; }
    public Label? targetCollectDescriptionTx { get; set; }
    public SceneObject? _effectLayer { get; set; }
    public bool IsLevelSelectedPopupShown { get; set; }
    public bool isKeepPanelTime { get; set; }
    public bool isUsingMagicCandyBooster { get; set; }
    public bool isUsingMagicCandyBoosterDelay { get; set; }
    public bool isUsingBlockFallSpeedSlowBooster { get; set; }

    public void PauseBtnClick() => Calls.Add("pause");
    public void ShowOutOfMovePanel() => Calls.Add("out of moves");
    public void ShowOutOfRangePanel() => Calls.Add("out of range");
    /// <summary>
    /// Just the term is kept; the label and the arguments are dropped, so a test cannot check them
    /// here.
    /// </summary>
    public void ShowGoalBanner(Label? description, string defaultTerm, params object?[] args) => Calls.Add($"goal banner {defaultTerm}");
    public void HideGoalBanner() => Calls.Add("hide goal banner");
    public void ShowTargetScoreBox(int targetScore) => Calls.Add($"target {targetScore}");
    public void ShowCollectBox() => Calls.Add("collect box");
    public void SetUpCollectSlot(int slot, Sprite? icon, int count) => Calls.Add($"collect slot {slot} {count}");
    public void UpdateCollectCounter(int slot, int value) => Calls.Add($"collect counter {slot} {value}");
    public Vector2? CollectIconWorldPosition(int slot) => null;
    public void LiftForCollectFlight(Block block) => Calls.Add("lift");
    public void showScoreLabelAt(Vector2 realPos, int score, int type, bool isAdjustLayer, string layerName, int layerOrder) =>
        Calls.Add($"score label {score} type {type}");
    /// <summary>
    /// The fill is rounded to at most three decimals: 110 of 300 is 0.36666… and is written as
    /// 0.367.
    /// </summary>
    public void TweenStarBarFill(float fill) => Calls.Add($"star bar {fill:0.###}");
    public void ShowPraiseTxt(string str) => Calls.Add($"praise {str}");
    public void ShowCleanEffectAt(Vector2 pos, BlockType type, IceType blockIceType) => Calls.Add($"clean {type}");
    /// <summary>
    /// This getter and the ones for fire balls, booms and mystery effects return null without an
    /// entry, unlike the booster effects below, which go through Record.
    /// </summary>
    public SceneObject? GetBlockCrossEffect() => null;
    public SceneObject? GetFireBallChargeEffect() => null;
    public SceneObject? GetBoomEffect() => null;
    public Color EffectColorOf(int type) => Color.White;
    public SceneObject? GetAFireBall(Vector2 pos) => null;
    public SceneObject? GetMysteryEffect(Vector2 pos) => null;
    public SceneObject? GetHammerAnimation(Vector2 pos) => Record<SceneObject>("hammer");
    public void ShowHammerExplosionEffect(Vector2 pos) => Calls.Add("hammer explosion");
    public SceneObject? GetSwitchSelectEffect(Block block) => Record<SceneObject>("switch select");
    public SceneObject? ShowSwitchSwap(Block first, Block second, float seconds) => Record<SceneObject>("switch swap");
    public void ShowSwitchEffect(Vector2 pos) => Calls.Add("switch effect");
    public SceneObject? GetRandomBoomEffect(Vector2 pos) => Record<SceneObject>("random boom");
    public SceneObject? GetRandomBoomChargeEffect(Vector2 pos) => Record<SceneObject>("random boom charge");
    public SceneObject? GetRandomBoomMissile(Vector2 from, Vector2 to) => Record<SceneObject>("missile");
    public SceneObject? GetRainbowCandyEffect(Vector2 pos) => Record<SceneObject>("black hole");
    public bool TakeBoosterKeys() => false;

    /// <summary>
    /// Writes the entry and returns null in one expression, so that a getter can stay a single
    /// line. The class constraint is what allows null for T.
    /// </summary>
    private T? Record<T>(string call) where T : class
    {
        Calls.Add(call);
        return null;
    }

    public void HappyTimeLabelWork() => Calls.Add("happy time");
    public void GrowInRefillBall(SceneObject ball, float duration) => Calls.Add("grow in");
    public void ShowHappyTimeCrossBall(Block block) => Calls.Add("cross ball");
    public void ShowLevelCompleteEffect() => Calls.Add("level complete");
}

[Collection(HubCollection.Name)]
public class RecordingScreenTests
{
    [Fact]
    public void A_clear_reaches_a_recording_screen_through_the_boundary_alone()
    {
        var screen = new RecordingScreen();
        // The middle column holds three balls of type 4 on top of each other, a ready group that
        // the opening search clears.
        var level = LevelBuilder.Build(". . .", ". 4 .", ". 4 .", "2 4 3");
        // Six moves times a star factor of 50 give the 300 points for three stars against which
        // the bar is measured.
        level.levelMoveNum = 6;
        level.starFactor = 50;
        // RulesGame calls setUp after it has added its own screen, so both screens exist and the
        // recorder is in place before the first frame.
        using var game = RulesGame.Start(level, setUp: g => g.Hub.LevelScreen = screen);
        // Read after the start and before the clear, as the value that must not change.
        var realScoreText = game.Screen.scoreTxt!.Text;

        game.RunPastSearch(1);

        // Three balls of type 4 burst, the clear's 60 points show over them and the bar moves to 110 of the three-star 300.
        Assert.Equal(3, screen.Calls.Count(c => c == "clean type4"));
        Assert.Contains($"score label 60 type {(int)BlockType.type4}", screen.Calls);
        // The last entry is taken because the bar may have been moved before the clear's points
        // arrived.
        Assert.Equal("star bar 0.367", screen.Calls.Last(c => c.StartsWith("star bar ", StringComparison.Ordinal)));
        Assert.Equal(110, game.Controller.CurrentPlayerScore);
        // The real screen, still registered in the hub, was never asked.
        Assert.Equal(realScoreText, game.Screen.scoreTxt.Text);
        // A score label among the live objects would mean that the usual screen had drawn the
        // score as well.
        Assert.Empty(game.Labels(nameof(InLevelTemplates.ScoreLabel)));
    }
}
