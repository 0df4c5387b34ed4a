using System.Collections;

namespace PebbleCascade.Tests.level;

/// <summary>
/// A level controller that records what the level run hands to the rules that come later (match searches,
/// the win, the bonus) and spawns no pairs, so that no pair lands on its own during a test.
/// </summary>
internal sealed class RecordingGameController : GameController
{
    /// <summary>Every search started over a list of blocks (whole-board searches are not recorded).</summary>
    public List<List<Block>> Searches { get; } = [];

    public int Spawns { get; private set; }
    public int WinsArmed { get; private set; }
    public int Refills { get; private set; }
    public int MoveConversions { get; private set; }

    public int RunningEffects
    {
        get => _effectCount;
        set => _effectCount = value;
    }

    public override void BlockCleaningWork(List<Block>? blockListValue)
    {
        base.BlockCleaningWork(blockListValue);
        if (blockListValue != null) Searches.Add([.. blockListValue]);
    }

    public override void SpawnNextGroup() => Spawns++;

    public override void SwitchToGameCompleteState() => WinsArmed++;

    public override IEnumerator HappyTimeCreatBlock(float delayTime, bool isHappyTimeCreatBlock)
    {
        Refills++;
        yield break;
    }

    public override void HappyTimeDelayWork() => MoveConversions++;
}

/// <summary>An in-level screen that counts the offers it is asked to open.</summary>
internal sealed class RecordingScreen : UIController
{
    public int OutOfMovePanels { get; private set; }
    public int OutOfRangePanels { get; private set; }

    public override void ShowOutOfMovePanel() => OutOfMovePanels++;

    public override void ShowOutOfRangePanel() => OutOfRangePanels++;
}

internal static class LevelGameExtensions
{
    public static RecordingGameController Recording(this LevelGame game) => (RecordingGameController)game.Controller;

    public static RecordingScreen Screen(this LevelGame game) => (RecordingScreen)game.Hub.UiController!;

    /// <summary>Steps until the game time has reached <paramref name="time"/> seconds since the start.</summary>
    public static void RunTo(this LevelGame game, double time)
    {
        while (game.Engine.Time.Time < time) game.Host.Step();
    }

    /// <summary>
    /// A level on the recording controller with a recording screen and five lives; <paramref name="setUp"/>
    /// may change the level or the hub before the first frame.
    /// </summary>
    public static LevelGame StartRecorded(LevelUnitData level, ulong seed = 1, Action<LevelGame>? setUp = null) =>
        LevelGame.Start(level, seed, obj => obj.AddComponent<RecordingGameController>(), beforeFirstFrame: game =>
        {
            game.AddScreen<RecordingScreen>();
            game.Hub.LifeNum = GameData.MAX_LIFE_NUM;
            setUp?.Invoke(game);
        });
}
