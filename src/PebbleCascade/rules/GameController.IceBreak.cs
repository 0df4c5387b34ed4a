namespace PebbleCascade;

/// <summary>
/// The goal of an ice-break level: the level is won once no ice piece (blue ice or leafed ice) is left on the
/// board. The test runs whenever an ice piece leaves the board, which every clear, effect and booster does
/// through <see cref="RemoveBlockFromStage"/>.
/// </summary>
public partial class GameController
{
    /// <summary>Blue ice and leafed ice (which wears into blue ice first).</summary>
    public static bool IsIcePiece(BlockType type) => type is BlockType.blueIce or BlockType.iceLeafs;

    /// <summary>Whether any ice piece still stands in the board map.</summary>
    public bool HasIceLeft()
    {
        foreach (var block in _blockDic.Values)
        {
            if (!block.IsDestroyed && IsIcePiece(block.Type)) return true;
        }
        return false;
    }

    // The last ice piece has gone: the win is armed (it waits for a calm board like every other win).
    private void CheckIceBreakGoal()
    {
        if (LevelData?.type == LevelType.IceBreak && !HasIceLeft()) SwitchToGameCompleteState();
    }
}
