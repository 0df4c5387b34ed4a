using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The board: cell keys, cells and positions, the two maps, the queries and building the board.</summary>
public partial class GameController
{
    /// <summary>Seconds after the blocks are placed at which the whole board is searched for matches.</summary>
    public const float StartSearchDelay = 3.3f;

    /// <summary>The added offset that places the board horizontally on the screen.</summary>
    private const float BoardOffsetX = 0.515f;

    /// <summary>The divisor that places the board vertically on the screen.</summary>
    private const float BoardHeightDivisor = 1.8f;

    // Keys of the cells a board can hold (and a margin around it), built once so that re-keying every block
    // every frame allocates nothing.
    private const int KeyMinColumn = -4, KeyMaxColumn = 24, KeyMinRow = -8, KeyMaxRow = 48;
    private static readonly string[,] CachedKeys = BuildKeys();

    /// <summary>Cell key → block standing there; written by every block after every frame's updates.</summary>
    public Dictionary<string, Block> _blockDic = [];

    /// <summary>Cell key → tile, one for every cell of the grid (holes included); fixed at level start.</summary>
    public Dictionary<string, BlockTile> _tileDic = [];

    private List<string> randomBlockTypeList = [];

    /// <summary>The candidates for random cells (the keys of the level's random table).</summary>
    public IReadOnlyList<string> RandomBlockTypeList => randomBlockTypeList;

    public int ColumnCount => LevelData?.maxRowAndColumn.column ?? 0;
    public int RowCount => LevelData?.maxRowAndColumn.row ?? 0;

    private static string[,] BuildKeys()
    {
        var keys = new string[KeyMaxColumn - KeyMinColumn + 1, KeyMaxRow - KeyMinRow + 1];
        for (var c = KeyMinColumn; c <= KeyMaxColumn; c++)
        {
            for (var r = KeyMinRow; r <= KeyMaxRow; r++)
            {
                keys[c - KeyMinColumn, r - KeyMinRow] = string.Create(CultureInfo.InvariantCulture, $"{c},{r}");
            }
        }
        return keys;
    }

    /// <summary>The text key of a cell: column, ",", row, in decimal.</summary>
    public static string getBlockPosStr(int column, int row)
    {
        if (column >= KeyMinColumn && column <= KeyMaxColumn && row >= KeyMinRow && row <= KeyMaxRow)
        {
            return CachedKeys[column - KeyMinColumn, row - KeyMinRow];
        }
        return string.Create(CultureInfo.InvariantCulture, $"{column},{row}");
    }

    public static string getBlockPosStr(BlockPos pos) => getBlockPosStr(pos.column, pos.row);

    /// <summary>The centre of a cell in the board's own frame; cell (1, 1) is the origin.</summary>
    public static Vector2 getBlockRealPosByPos(int column, int row)
    {
        var size = GameData.blockSize;
        return new Vector2(size.width * column - size.width, size.height * row - size.height);
    }

    /// <summary>
    /// The cell of a world position. The rounding offset is half the cell size (0.51), and truncation goes
    /// toward zero, so a cell covers from 0.52 before its centre to just under 0.50 after it, and cell 0 is wider.
    /// </summary>
    public BlockPos getBlockPosByRealPos(Vector2 pos)
    {
        var local = SceneObject.InverseTransformPoint(pos);
        var size = GameData.blockSize;
        var column = (int)(local.X / size.width + size.width * 0.5f + 1);
        var row = (int)(local.Y / size.height + size.height * 0.5f + 1);
        return new BlockPos(column, row);
    }

    /// <summary>Places the board so that it sits centred on the screen for its size.</summary>
    public void PlaceBoard(int columns, int rows)
    {
        var cam = Engine.MainCamera;
        var centre = cam?.ViewportToWorldPoint(new Vector2(0.5f, 0.5f)) ?? Vector2.Zero;
        var size = GameData.blockSize;
        SceneObject.Position = new Vector2(
            centre.X - columns * size.width * 0.5f + BoardOffsetX,
            centre.Y - size.height * (rows + 1) / BoardHeightDivisor);
    }

    // ---- map maintenance ----

    public void UpdateBlockDicKey(Block block, BlockPos newPos)
    {
        var key = getBlockPosStr(newPos);
        // Every block re-keys itself every frame. When it is already filed under that cell, removing and adding
        // it again would put it back in the slot it left, so the map's order and contents stay as they are.
        if (block.BlockData.pos.IsEqualPos(newPos) && _blockDic.TryGetValue(key, out var filed) && filed == block) return;
        _blockDic.Remove(getBlockPosStr(block.BlockData.pos));
        _blockDic.Remove(key);
        _blockDic.Add(key, block);
    }

    public void ForceUpdateBlockDicKey(Block block, BlockPos newPos)
    {
        var key = getBlockPosStr(newPos);
        _blockDic.Remove(key);
        _blockDic.Add(key, block);
    }

    /// <summary>Removes the first entry (in map order) that holds the block.</summary>
    public virtual void removeBlockFromDic(Block block, Dictionary<string, Block> dic)
    {
        foreach (var (key, value) in dic)
        {
            if (value != block) continue;
            dic.Remove(key);
            return;
        }
    }

    /// <summary>
    /// The block of <see cref="_blockDic"/> at a cell, but only when <paramref name="blockdic"/> still holds
    /// the cell's key (the neighbour search passes its working copy so that taken cells read as empty).
    /// </summary>
    public Block? GetBlockInDictionary(int column, int row, Dictionary<string, Block> blockdic)
    {
        var key = getBlockPosStr(column, row);
        if (!blockdic.ContainsKey(key)) return null;
        return _blockDic.TryGetValue(key, out var block) ? block : null;
    }

    // ---- queries ----

    /// <summary>A real tile (not a hole) stands at the cell.</summary>
    public bool IsTileHadAt(int col, int row) =>
        _tileDic.TryGetValue(getBlockPosStr(col, row), out var tile) && !tile.IsNoneTile;

    /// <summary>The tile under the key is a hole.</summary>
    public bool CheckTileNone(string key) => _tileDic.TryGetValue(key, out var tile) && tile.IsNoneTile;

    /// <summary>The cell is a hole (the pair's room test uses it).</summary>
    public bool CheckBlockIsBeingSurrounedByTile(BlockPos pos) => CheckTileNone(getBlockPosStr(pos));

    /// <summary>Inside the board's columns and at or above row 1; rows above the board count as inside.</summary>
    public bool CheckInsideBG(BlockPos pos) => pos.column >= 1 && pos.column <= ColumnCount && pos.row >= 1;

    /// <summary>The row just above the column's highest real tile, or −1 when it has none.</summary>
    public int GetCeilRowOfColumn(int col)
    {
        for (var r = RowCount; r >= 1; r--)
        {
            if (IsTileHadAt(col, r)) return r + 1;
        }
        return -1;
    }

    // ---- building ----

    /// <summary>Creates the tiles of every cell, places the board, then the fixed blocks and then the random ones.</summary>
    public void BuildBoard(LevelUnitData level)
    {
        _tileDic = [];
        int columns = level.maxRowAndColumn.column, rows = level.maxRowAndColumn.row;
        for (var r = rows; r >= 1; r--)
        {
            for (var c = 1; c <= columns; c++)
            {
                var cell = level.squareBlockList[c].listItem[r];
                var tileObj = tileTemplate != null ? Engine.Instantiate(tileTemplate, SceneObject) : Engine.CreateObject("Tile", SceneObject);
                var tile = tileObj.GetComponent<BlockTile>() ?? tileObj.AddComponent<BlockTile>();
                tile.Controller = this;
                tile.IsNoneTile = cell.isNoneTile;
                tileObj.LocalPosition = getBlockRealPosByPos(c, r);
                tile.Pos = new BlockPos(c, r);
                _tileDic[getBlockPosStr(c, r)] = tile;
            }
        }
        PlaceBoard(columns, rows);
        InitBlock(level, false);
        InitBlock(level, true);
    }

    /// <summary>
    /// Places the starting blocks: the first pass every fixed block, the second every random one, so a random
    /// cell sees the fixed blocks around it when its type is drawn. Each pass schedules a whole-board search.
    /// </summary>
    public void InitBlock(LevelUnitData selectedLvdata, bool isAddRandomBlock)
    {
        int columns = selectedLvdata.maxRowAndColumn.column, rows = selectedLvdata.maxRowAndColumn.row;
        for (var r = rows; r >= 1; r--)
        {
            for (var c = 1; c <= columns; c++)
            {
                var sb = selectedLvdata.squareBlockList[c].listItem[r];
                var d = sb.blockData;
                if (d.type == BlockType.empty) continue;
                Block block;
                if (isAddRandomBlock && d.type == BlockType.random)
                {
                    block = CreateBlock(sb);
                    GetBlockRandomType(block);
                    block.Type = block.BlockData.type;
                    if (d.iceType != IceType.none) block.BlockIceType = d.iceType;
                }
                else if (d.type == BlockType.random || isAddRandomBlock)
                {
                    continue;
                }
                else
                {
                    block = CreateBlock(sb);
                    block.BlockData = d;
                }
                if (d.iceType is IceType.ice4 or IceType.ice5 or IceType.ice6) block.BlockCount = SpecialCountOf(d.iceType);
                block.State = StartsResting(d.type) ? BlockState.Suspend : BlockState.Normal;
            }
        }
        Helper.DW(StartSearchDelay, () => BlockCleaningWork(null));
    }

    /// <summary>The special-ball size a level cell's marker asks for (4 boom, 5 star, 6 cross).</summary>
    public static int SpecialCountOf(IceType ice) => ice switch
    {
        IceType.ice4 => 4,
        IceType.ice5 => 5,
        IceType.ice6 => 6,
        _ => 0,
    };

    private static bool StartsResting(BlockType type) => type
        is BlockType.stone or BlockType.collect2 or BlockType.collect3
        or BlockType.cookie1 or BlockType.cookie2 or BlockType.cookie3 or BlockType.cookie4 or BlockType.cookie5
        or BlockType.mysteryItem;

    /// <summary>
    /// Draws a random cell's type among the candidates, dropping each tried one, until the block would not
    /// start a match (its group has at most two members). A cover drawn with a key stays on the block.
    /// </summary>
    public void GetBlockRandomType(Block block)
    {
        var candidates = new List<string>(randomBlockTypeList);
        if (candidates.Count == 0)
        {
            Engine.Log.Info("error break");
            return;
        }
        while (true)
        {
            var index = Engine.Random.Range(0, candidates.Count);
            var parsed = GetChoiseBlockTypeByKeyStr(candidates[index]);
            block.BlockData.type = (BlockType)parsed[0];
            if (block.BlockIceType == IceType.none) block.BlockIceType = (IceType)parsed[1];
            candidates.RemoveAt(index);
            if (candidates.Count == 0)
            {
                Engine.Log.Info("error break");
                return;
            }
            if (GetBlockNeedCleanList(block).Count <= 2) return;
        }
    }

    /// <summary>Creates a block at a level cell, writes it into the board map and gives it the cell's cover.</summary>
    public Block CreateBlock(SquareBlock sb)
    {
        var obj = blockTemplate != null ? Engine.Instantiate(blockTemplate, SceneObject) : Engine.CreateObject("Block", SceneObject);
        var block = obj.GetComponent<Block>() ?? obj.AddComponent<Block>();
        block.Controller = this;
        block.Pos = sb.pos;
        obj.LocalPosition = getBlockRealPosByPos(sb.pos.column, sb.pos.row);
        block.BlockIceType = sb.blockData.iceType;
        return block;
    }

    // ---- type keys ----

    public static int[] GetChoiseBlockTypeByKeyStr(string key) => TypeKey.Parse(key);

    public static string GetChoiseBlockTypeKeyByType(BlockType blockType, IceType iceType) => TypeKey.Write(blockType, iceType);
}
