using System.Globalization;

namespace PebbleCascade;

/// <summary>A cell of the board: column 1 is leftmost, row 1 the bottom row.</summary>
public struct BlockPos
{
    public int column;
    public int row;

    public BlockPos(int columnValue, int rowValue)
    {
        column = columnValue;
        row = rowValue;
    }

    public readonly bool IsEqualPos(BlockPos pos) => column == pos.column && row == pos.row;

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({column}, {row})");
}
