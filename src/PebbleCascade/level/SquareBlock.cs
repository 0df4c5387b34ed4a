namespace PebbleCascade;

/// <summary>One cell of a level's grid: whether it is a hole, its tile kind, what starts in it, and its own position.</summary>
public class SquareBlock
{
    /// <summary>A hole: not part of the playing field, stops falling balls like a floor, drawn without a tile.</summary>
    public bool isNoneTile;

    public SquareData squareData;

    /// <summary>What occupies the cell when the level starts; only its type and cover are read.</summary>
    public BlockData blockData;

    /// <summary>Must equal the cell's place in the grid: starting blocks are placed by it, tiles by the grid index.</summary>
    public BlockPos pos;

    public SquareBlock(int col, int row)
    {
        squareData = new SquareData();
        pos = new BlockPos(col, row);
        blockData = new BlockData();
    }
}
