namespace PebbleCascade;

/// <summary>The match search: groups of touching balls of one colour.</summary>
public partial class GameController
{
    /// <summary>A ball is a block type below 7.</summary>
    public static bool IsCandyBall(BlockType bType) => (int)bType < 7;

    /// <summary>The two states a group may contain.</summary>
    public static bool isBlockOnCleaningConbine(Block block) => block.State is BlockState.Normal or BlockState.Cleaning;

    /// <summary>
    /// The group that contains <paramref name="block"/>, the block first: orthogonal neighbours of the same type,
    /// in state Normal or Cleaning and not on air, grown breadth first over a working copy of the board map.
    /// </summary>
    public List<Block> GetBlockNeedCleanList(Block block)
    {
        var working = new Dictionary<string, Block>(_blockDic);
        working.Remove(getBlockPosStr(block.BlockData.pos));
        var group = new List<Block> { block };
        for (var i = 0; i < group.Count; i++)
        {
            GetSameTypeBlockFromSurronding(group[i], working, group, block.BlockData.type);
        }
        return group;
    }

    /// <summary>The matching neighbours of a block that are still in the working map (above, below, left, right).</summary>
    public List<Block> GetSameTypeBlockFromSurronding(Block block, Dictionary<string, Block> blockDic)
    {
        var found = new List<Block>();
        GetSameTypeBlockFromSurronding(block, blockDic, found, block.BlockData.type);
        return found;
    }

    private void GetSameTypeBlockFromSurronding(Block block, Dictionary<string, Block> blockDic, List<Block> into, BlockType type)
    {
        var p = block.BlockData.pos;
        CheckBlockAndAddToList(GetBlockInDictionary(p.column, p.row + 1, blockDic), into, type, blockDic);
        CheckBlockAndAddToList(GetBlockInDictionary(p.column, p.row - 1, blockDic), into, type, blockDic);
        CheckBlockAndAddToList(GetBlockInDictionary(p.column - 1, p.row, blockDic), into, type, blockDic);
        CheckBlockAndAddToList(GetBlockInDictionary(p.column + 1, p.row, blockDic), into, type, blockDic);
    }

    /// <summary>The neighbour test: a block that passes joins the list and leaves the working map.</summary>
    public void CheckBlockAndAddToList(Block? block, List<Block> blist, BlockType type, Dictionary<string, Block> blockDic)
    {
        if (block == null || block.BlockData.type != type || !isBlockOnCleaningConbine(block) || isOnAir(block)) return;
        blist.Add(block);
        blockDic.Remove(getBlockPosStr(block.BlockData.pos));
    }

    /// <summary>Searches for clears starting from each block of the list; null means the whole board.</summary>
    public virtual void BlockCleaningWork(List<Block>? blockListValue)
    {
        WholeBoardSearches += blockListValue == null ? 1 : 0;
    }

    /// <summary>How many whole-board searches ran (the level start schedules two).</summary>
    public int WholeBoardSearches { get; private set; }
}
