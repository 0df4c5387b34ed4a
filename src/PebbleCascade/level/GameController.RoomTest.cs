using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The room test of a pair: may its balls stand at these world positions?</summary>
public partial class GameController
{
    /// <summary>
    /// True when every position's cell is inside the board's columns at or above row 1, is not a hole of the
    /// board, and holds no block of another object than <paramref name="transform"/> (the pair itself never
    /// blocks itself; blocks above the board and of other pairs do). Allocates nothing.
    /// </summary>
    public bool CheckIsValidPosition(IReadOnlyList<Vector2> blockPosList, SceneObject transform)
    {
        for (var i = 0; i < blockPosList.Count; i++)
        {
            var cell = getBlockPosByRealPos(blockPosList[i]);
            if (!CheckInsideBG(cell)) return false;
            if (cell.row <= RowCount && CheckBlockIsBeingSurrounedByTile(cell)) return false;
            if (_blockDic.TryGetValue(getBlockPosStr(cell), out var block) && block.SceneObject.Parent != transform) return false;
        }
        return true;
    }
}
