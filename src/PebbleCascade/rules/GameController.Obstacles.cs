namespace PebbleCascade;

/// <summary>Which obstacles and collect pieces a clear wears: the resting ones beside a cleared ball.</summary>
public partial class GameController
{
    /// <summary>The obstacles and collect pieces that a clear at <paramref name="pos"/> wears (above, below, left, right).</summary>
    public List<Block> GetNeedRemoveSurroundObstacle(BlockPos pos)
    {
        var obstacleList = new List<Block>();
        GetNeedRemoveSurroundObstacle(pos, obstacleList);
        return obstacleList;
    }

    /// <summary>The same, adding to a list that a whole group shares, so each piece is worn once per group.</summary>
    public void GetNeedRemoveSurroundObstacle(BlockPos pos, List<Block> obstacleList)
    {
        checkAndGetObstacle(pos.column, pos.row + 1, obstacleList);
        checkAndGetObstacle(pos.column, pos.row - 1, obstacleList);
        checkAndGetObstacle(pos.column - 1, pos.row, obstacleList);
        checkAndGetObstacle(pos.column + 1, pos.row, obstacleList);
    }

    /// <summary>
    /// Takes the piece in the cell when it is an obstacle or a collect piece at rest (Normal or Suspend):
    /// it turns Cleaning, which keeps every other clear off it until its wear step has put it back to rest.
    /// </summary>
    public void checkAndGetObstacle(int column, int row, List<Block> obstacleList)
    {
        var block = GetBlockInDictionary(column, row, _blockDic);
        if (block == null || block.IsDestroyed || !IsWornByClears(block.Type)) return;
        if (block.State is not (BlockState.Normal or BlockState.Suspend) || obstacleList.Contains(block)) return;
        block.State = BlockState.Cleaning;
        obstacleList.Add(block);
    }

    /// <summary>Obstacles and collect pieces: never matched, worn by the clears beside them.</summary>
    public static bool IsWornByClears(BlockType type) => Helper.IsObstacleType(type) || Helper.IscollectType(type);

    /// <summary>A ball wrapped in a bubble, a double bubble or chocolate.</summary>
    public static bool IsCoveredBall(Block block) =>
        IsCandyBall(block.Type) && block.BlockIceType is IceType.coverBubble or IceType.coverChoco or IceType.coverDoubleBubble;
}
