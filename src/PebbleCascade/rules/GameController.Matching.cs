using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The match search: groups of touching balls of one colour, and the start of their clears.</summary>
public partial class GameController
{
    /// <summary>The fewest touching balls of one colour that clear.</summary>
    public const int MinClearGroupSize = 3;

    /// <summary>Seconds a found group waits before it clears, while balls of its colour may still join it.</summary>
    public const float GroupCleanDelay = 0.5f;

    // The search marks the cells it has taken in stamps instead of removing keys from a copy of the board map:
    // "the copy still holds the key" is exactly "the map holds it and the cell is not marked", and nothing
    // changes the map while one group is built, so the result is the same without a copy per group.
    private const int StampColumns = KeyMaxColumn - KeyMinColumn + 1;
    private const int StampRows = KeyMaxRow - KeyMinRow + 1;
    private readonly int[] _cellStamps = new int[StampColumns * StampRows];
    private readonly HashSet<(int column, int row)> _farCellsTaken = [];
    private int _stamp;

    // Reused by the whole-board search and by group building; a search started from inside another takes fresh ones.
    private List<Block>? _searchBuffer = [];
    private List<Block>? _groupBuffer = [];

    /// <summary>How many whole-board searches ran (the level start schedules two).</summary>
    public int WholeBoardSearches { get; private set; }

    /// <summary>A ball is a block type below 7.</summary>
    public static bool IsCandyBall(BlockType bType) => (int)bType < 7;

    /// <summary>
    /// The two states a group may contain. A clearing block joins only while its clear still waits: once the
    /// wait is over the clear keeps its blocks, so the covered balls of a merge are worn by that merge instead of
    /// being taken again, for ever, by a clear of the special ball it made.
    /// </summary>
    public static bool isBlockOnCleaningConbine(Block block) => block.State switch
    {
        BlockState.Normal => true,
        BlockState.Cleaning => block._cleanController is not { IsPastWait: true },
        _ => false,
    };

    /// <summary>
    /// Searches for clears starting from each block of the list; null means every block of the board.
    /// A group of three or more clears when one of its members is a resting ball; its members move to a new
    /// clear (also those of a clear still waiting), which waits 0.5 s again.
    /// </summary>
    public virtual void BlockCleaningWork(List<Block>? blockListValue)
    {
        if (blockListValue != null)
        {
            SearchFrom(blockListValue);
            return;
        }
        WholeBoardSearches++;
        var all = _searchBuffer ?? new List<Block>(_blockDic.Count);
        _searchBuffer = null;
        try
        {
            all.AddRange(_blockDic.Values);
            SearchFrom(all);
        }
        finally
        {
            all.Clear();
            _searchBuffer = all;
        }
    }

    private void SearchFrom(List<Block> blocks)
    {
        if (blocks.Count == 0) return;
        var group = _groupBuffer ?? [];
        _groupBuffer = null;
        try
        {
            // The length is read at every step: a caller's list may grow while the search runs.
            for (var i = 0; i < blocks.Count; i++)
            {
                var block = blocks[i];
                if (block == null || block.IsDestroyed || !isBlockOnCleaningConbine(block) || isOnAir(block)) continue;
                group.Clear();
                CollectGroup(block, group);
                if (group.Count < MinClearGroupSize || !HasRestingBall(group)) continue;
                StartGroupClean(group);
            }
        }
        finally
        {
            group.Clear();
            _groupBuffer = group;
        }
    }

    // All members share one type, so only balls clear by matching; a group that is all Cleaning already runs.
    private static bool HasRestingBall(List<Block> group)
    {
        foreach (var member in group)
        {
            if (member.State == BlockState.Normal && !Helper.IsObstacleType(member.Type) && !Helper.IscollectType(member.Type)) return true;
        }
        return false;
    }

    private void StartGroupClean(List<Block> group)
    {
        var clean = new CleanController { _cleanDelay = GroupCleanDelay };
        for (var i = group.Count - 1; i >= 0; i--)
        {
            var member = group[i];
            member.CleanAnim();
            member._cleanController = clean;
            member.State = BlockState.Cleaning;
            clean.AddNeedCleanBlock(member);
        }
        clean.StartClean(this);
    }

    /// <summary>
    /// The group that contains <paramref name="block"/>, the block first: orthogonal neighbours of the same type,
    /// in state Normal or Cleaning and not on air, grown breadth first (above, below, left, right of each member).
    /// </summary>
    public List<Block> GetBlockNeedCleanList(Block block)
    {
        var group = new List<Block>();
        CollectGroup(block, group);
        return group;
    }

    private void CollectGroup(Block start, List<Block> group)
    {
        BeginCellMarks();
        MarkCellTaken(start.BlockData.pos);
        group.Add(start);
        var type = start.BlockData.type;
        for (var i = 0; i < group.Count; i++)
        {
            var p = group[i].BlockData.pos;
            TryJoin(p.column, p.row + 1, type, group);
            TryJoin(p.column, p.row - 1, type, group);
            TryJoin(p.column - 1, p.row, type, group);
            TryJoin(p.column + 1, p.row, type, group);
        }
    }

    private void TryJoin(int column, int row, BlockType type, List<Block> group)
    {
        if (IsCellTaken(column, row)) return;
        if (!_blockDic.TryGetValue(getBlockPosStr(column, row), out var neighbour) || !JoinsGroup(neighbour, type)) return;
        group.Add(neighbour);
        MarkCellTaken(neighbour.BlockData.pos);
    }

    /// <summary>The neighbour test of the search: same type, Normal or Cleaning, and not on air.</summary>
    private bool JoinsGroup(Block block, BlockType type) =>
        block.BlockData.type == type && isBlockOnCleaningConbine(block) && !isOnAir(block);

    private void BeginCellMarks()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_cellStamps);
            _stamp = 1;
        }
        _farCellsTaken.Clear();
    }

    private static bool IsStampedCell(int column, int row) =>
        column >= KeyMinColumn && column <= KeyMaxColumn && row >= KeyMinRow && row <= KeyMaxRow;

    private static int StampIndex(int column, int row) => (column - KeyMinColumn) * StampRows + (row - KeyMinRow);

    private bool IsCellTaken(int column, int row) =>
        IsStampedCell(column, row) ? _cellStamps[StampIndex(column, row)] == _stamp : _farCellsTaken.Contains((column, row));

    private void MarkCellTaken(BlockPos pos)
    {
        if (IsStampedCell(pos.column, pos.row)) _cellStamps[StampIndex(pos.column, pos.row)] = _stamp;
        else _farCellsTaken.Add((pos.column, pos.row));
    }

    // ---- the same search over a caller's working copy of the board map ----

    /// <summary>The matching neighbours of a block that are still in the working map (above, below, left, right).</summary>
    public List<Block> GetSameTypeBlockFromSurronding(Block block, Dictionary<string, Block> blockDic)
    {
        var found = new List<Block>();
        var p = block.BlockData.pos;
        var type = block.BlockData.type;
        CheckBlockAndAddToList(GetBlockInDictionary(p.column, p.row + 1, blockDic), found, type, blockDic);
        CheckBlockAndAddToList(GetBlockInDictionary(p.column, p.row - 1, blockDic), found, type, blockDic);
        CheckBlockAndAddToList(GetBlockInDictionary(p.column - 1, p.row, blockDic), found, type, blockDic);
        CheckBlockAndAddToList(GetBlockInDictionary(p.column + 1, p.row, blockDic), found, type, blockDic);
        return found;
    }

    /// <summary>The neighbour test: a block that passes joins the list and its key leaves the working map.</summary>
    public void CheckBlockAndAddToList(Block? block, List<Block> blist, BlockType type, Dictionary<string, Block> blockDic)
    {
        if (block == null || !JoinsGroup(block, type)) return;
        blist.Add(block);
        blockDic.Remove(getBlockPosStr(block.BlockData.pos));
    }
}
