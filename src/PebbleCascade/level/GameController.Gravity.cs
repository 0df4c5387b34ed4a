using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Gravity: the pass over the board every frame, the on-air test, the drops from above and the bonus refill.</summary>
public partial class GameController
{
    /// <summary>The sound of a piece dropping in from above.</summary>
    public const string DropSound = "Drop";

    /// <summary>The kind of a dropped piece is drawn as a whole number below this, against weights in percent.</summary>
    private const int DropKindDraws = 100;

    /// <summary>The obstacles a dropped random piece may become, in the order they are offered.</summary>
    private static readonly BlockType[] DropObstacleTypes =
    [
        BlockType.cookie1, BlockType.cookie2, BlockType.cookie3, BlockType.cookie4, BlockType.cookie5,
        BlockType.stone, BlockType.blueIce, BlockType.iceLeafs,
    ];

    /// <summary>The first sweep of special balls in the bonus has ended (set by the end of the level).</summary>
    internal bool isFirstTriggerFinish;

    private Routine? _forceCreateCalmRoutine;

    // Reused by the every-frame pass; a pass started from inside another takes a fresh list.
    private List<Block>? _gravityBuffer = [];

    /// <summary>How many drop waves have come, placing pieces or not.</summary>
    public int DropWavesRun { get; private set; }

    /// <summary>One gravity pass over the board (every frame).</summary>
    public void ChangeBlockToFallDelay() => ChangeBlockToFall();

    /// <summary>
    /// One gravity pass, on demand (a landing, a merge) or every frame. Blocks are visited in map order over a
    /// copy of the map; each move re-keys its block at once, so blocks visited later see it.
    /// </summary>
    public void ChangeBlockToFall()
    {
        var blocks = _gravityBuffer ?? [];
        _gravityBuffer = null;
        try
        {
            blocks.AddRange(_blockDic.Values);
            foreach (var block in blocks) FallStep(block);
        }
        finally
        {
            blocks.Clear();
            _gravityBuffer = blocks;
        }
    }

    private void FallStep(Block block)
    {
        if (block.IsDestroyed || block.State is not (BlockState.Normal or BlockState.Falling)) return;
        var pos = block.Pos;
        int c = pos.column, r = pos.row;
        // The cheap tests first: most blocks rest on row 1 or on another block, and only a dropped piece asks
        // for its column's ceiling (all of these only read the board).
        var supported = r < 2 || _blockDic.ContainsKey(getBlockPosStr(c, r - 1)) || CheckTileNone(getBlockPosStr(c, r - 1));
        if (supported && (!block.IsDropDownBlock || r < GetCeilRowOfColumn(c)))
        {
            if (block.State != BlockState.Falling) return;
            if (IsCandyBall(block.Type)) block.DropDownAnim();
            block.State = BlockState.Normal;
            BlockCleaningWork([block]);
            return;
        }

        // A dropped piece comes in half steps, and keeps coming down while it is still above the board even
        // when something holds it up there.
        var h = GameData.blockSize.height;
        var step = block.IsDropDownBlock ? h * 0.5f : h;
        block.State = BlockState.Falling;
        var obj = block.SceneObject;
        obj.Position -= new Vector2(0, step);
        block.Pos = getBlockPosByRealPos(obj.Position);
    }

    /// <summary>
    /// A resting block above row 1 whose cell below is not a hole and holds no block or a falling one
    /// (a cell without a tile counts as no hole).
    /// </summary>
    public bool isOnAir(Block block)
    {
        if (block.State != BlockState.Normal) return false;
        var p = block.BlockData.pos;
        if (p.row <= 1) return false;
        var below = getBlockPosStr(p.column, p.row - 1);
        if (CheckTileNone(below)) return false;
        return !_blockDic.TryGetValue(below, out var under) || under.State == BlockState.Falling;
    }

    // ---- drops from above ----

    // The level start's timed action: drops begin only in levels that have them and not while the level is ending.
    private void StartDropTimer()
    {
        if (LevelData?.isDropDownBlock != true) return;
        var state = GameData.Instance.gamePlayState;
        if (state is GamePlayState.InHappyTime or GamePlayState.PendingLevelFailed) return;
        ScheduleDropWave();
    }

    private void ScheduleDropWave()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        DoActionWithDelay(GetDropDownTime(), BlockDropDown);
    }

    /// <summary>Seconds before the next wave, drawn between the level's two bounds, both included.</summary>
    public float GetDropDownTime()
    {
        var range = LevelData?.dropDownTime ?? default;
        return Engine.Random.Range((float)range.x, range.y);
    }

    /// <summary>One drop wave: in normal play, a few pieces enter the top of random columns; the next wave is always scheduled.</summary>
    public void BlockDropDown()
    {
        DropWavesRun++;
        if (GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal && LevelData != null) DropPieces(LevelData);
        ScheduleDropWave();
    }

    private void DropPieces(LevelUnitData level)
    {
        var attempts = Engine.Random.Range(level.dropDownNum.x, level.dropDownNum.y);
        var dropped = new List<BlockPos>();
        for (var i = 0; i < attempts; i++)
        {
            // Column 0 has no tiles: a draw of it places nothing.
            var c = Engine.Random.Range(0, level.maxRowAndColumn.column + 1);
            var (top, free) = DropRoomOfColumn(c);
            var row = top;
            foreach (var cell in dropped)
            {
                if (cell.column == c && cell.row == row) row++;
            }
            if (row <= 1 || row - top >= free - 1) continue;
            row = EntryUnderWaitingPairs(c, row);
            if (row < 0) continue;
            DropPiece(level, c, row);
            dropped.Add(new BlockPos(c, row));
        }
    }

    /// <summary>
    /// Where a drop drawn for (<paramref name="column"/>, <paramref name="row"/>) enters, or −1 when it cannot.
    /// The pairs waiting in the next and keep slots sit in the entry row of a 12-row board and never move: a drop
    /// under one enters the first free cell below it (inside the board, where the room test has left space), so
    /// those columns get their drops too. Any other block in the cell (a piece still coming down from an earlier
    /// wave, the pair in play, a block resting in the top row of a tall board) holds it, and the drop is skipped:
    /// two blocks in one cell would lose one of them from the board map.
    /// </summary>
    private int EntryUnderWaitingPairs(int column, int row)
    {
        while (_blockDic.TryGetValue(getBlockPosStr(column, row), out var holder))
        {
            if (!IsWaitingPairBlock(holder)) return -1;
            row--;
        }
        return row > 1 ? row : -1;
    }

    /// <summary>A ball of the pair in the next slot or of the pair kept in the keep slot.</summary>
    private bool IsWaitingPairBlock(Block block)
    {
        var parent = block.SceneObject.Parent;
        return parent != null
            && ((previewGroup != null && parent == previewGroup.SceneObject) || (stayGroup != null && parent == stayGroup.SceneObject));
    }

    /// <summary>
    /// The entry row of a column (one above its highest real tile T, or −1 without one) and its free count:
    /// T minus the highest block at or below T, or T − 1 when the column holds no block there.
    /// </summary>
    public (int top, int free) DropRoomOfColumn(int column)
    {
        var tileRow = -1;
        for (var r = GameData.maxColumnAndRow.row - 1; r >= 1; r--)
        {
            if (!IsTileHadAt(column, r)) continue;
            tileRow = r;
            break;
        }
        if (tileRow < 0) return (-1, 0);
        for (var r = tileRow; r >= 1; r--)
        {
            if (_blockDic.ContainsKey(getBlockPosStr(column, r))) return (tileRow + 1, tileRow - r);
        }
        return (tileRow + 1, tileRow - 1);
    }

    private void DropPiece(LevelUnitData level, int column, int row)
    {
        var (type, cover) = PickDropKind(level, Engine.Random.Range(0, DropKindDraws));
        var sb = new SquareBlock(column, row);
        sb.blockData.iceType = cover;
        var block = CreateBlock(sb);
        if (type == BlockType.random)
        {
            GetObstacleRandomType(block);
            block.Type = block.BlockData.type;
        }
        else
        {
            block.Type = type;
            block.BlockIceType = cover;
            var count = SpecialCountOf(cover);
            if (count > 0) block.BlockCount = count;
        }
        block.State = BlockState.Normal;
        block.IsDropDownBlock = true;
        GameData.Instance.audioSourcePlayer?.PlayWithName(DropSound);
    }

    /// <summary>
    /// The kind of a dropped piece for a draw of 0 to 99: the first key of the level's drop table, in its order,
    /// whose share [sum, sum + weight) holds the draw; <c>random</c> without a cover when none does.
    /// </summary>
    public static (BlockType type, IceType cover) PickDropKind(LevelUnitData level, int draw)
    {
        var sum = 0f;
        foreach (var (key, weight) in level.dropRateDic.dictionary)
        {
            if (sum <= draw && draw < sum + weight)
            {
                var parsed = GetChoiseBlockTypeByKeyStr(key);
                return ((BlockType)parsed[0], (IceType)parsed[1]);
            }
            sum += weight;
        }
        return (BlockType.random, IceType.none);
    }

    /// <summary>Draws an obstacle type for a dropped random piece, avoiding one that would start a group of three.</summary>
    public void GetObstacleRandomType(Block block)
    {
        var candidates = new List<BlockType>(DropObstacleTypes);
        while (true)
        {
            var index = Engine.Random.Range(0, candidates.Count);
            block.BlockData.type = candidates[index];
            candidates.RemoveAt(index);
            if (candidates.Count == 0 || GetBlockNeedCleanList(block).Count <= 2) return;
        }
    }

    // ---- the bonus refill ----

    /// <summary>
    /// A routine of the end-of-level bonus: after the first sweep of special balls, once the board is calm,
    /// fill every empty cell with a ball and turn the moves left into special balls.
    /// </summary>
    public IEnumerator ForceCreateBlockWork()
    {
        yield return new WaitUntil(() => isFirstTriggerFinish);
        SetForceCreateCalmRoutine(StartRoutine(DoWorkAfterCalmDown(RefillAndConvertMoves, SetForceCreateCalmRoutine, CalmDownPollSeconds)));
    }

    private void RefillAndConvertMoves()
    {
        StartRoutine(HappyTimeCreatBlock(0, true));
        HappyTimeDelayWork();
    }

    // Only the newest refill wait stays alive: a second bonus start or the wait's own restart replaces the older one.
    private void SetForceCreateCalmRoutine(Routine routine)
    {
        if (_forceCreateCalmRoutine != null && _forceCreateCalmRoutine != routine) _forceCreateCalmRoutine.Stop();
        _forceCreateCalmRoutine = routine;
    }
}
