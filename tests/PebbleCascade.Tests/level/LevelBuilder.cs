namespace PebbleCascade.Tests.level;

/// <summary>
/// Builds small level definitions from rows of cell tokens, top row first, separated by spaces:
/// "." empty, "#" hole, "1".."7" a ball of type1..type7, "?" a random cell, "S" stone, "C1".."C5" cookies,
/// "I" blue ice, "L" leafed ice, "M" mystery item, "G2"/"G3" collect pieces. A ball or random cell may carry a
/// cover or marker after it: "b" bubble, "d" double bubble, "h" chocolate, "4"/"5"/"6" a special ball
/// (for example "3b", "?b", "2:5" — a marker needs the colon so it is not read as a colour).
/// </summary>
internal static class LevelBuilder
{
    public static LevelUnitData Build(params string[] rowsTopFirst)
    {
        var rows = rowsTopFirst.Length;
        var columns = rowsTopFirst.Max(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        var level = new LevelUnitData
        {
            maxRowAndColumn = new BlockPos(columns, rows),
            squareBlockList = LevelUnitData.CreateEmptyGrid(columns, rows),
            levelMoveNum = 20,
        };
        for (var i = 0; i < rows; i++)
        {
            var row = rows - i;
            var tokens = rowsTopFirst[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var c = 1; c <= tokens.Length; c++) Apply(level.squareBlockList[c].listItem[row], tokens[c - 1]);
        }
        return level;
    }

    private static void Apply(SquareBlock cell, string token)
    {
        var d = cell.blockData;
        switch (token[0])
        {
            case '.': return;
            case '#': cell.isNoneTile = true; return;
            case '?': d.type = BlockType.random; break;
            case >= '1' and <= '7': d.type = (BlockType)(token[0] - '1'); break;
            case 'S': d.type = BlockType.stone; return;
            case 'I': d.type = BlockType.blueIce; return;
            case 'L': d.type = BlockType.iceLeafs; return;
            case 'M': d.type = BlockType.mysteryItem; return;
            case 'G': d.type = token == "G2" ? BlockType.collect2 : BlockType.collect3; return;
            case 'C':
                d.type = token[1] switch
                {
                    '1' => BlockType.cookie1,
                    '2' => BlockType.cookie2,
                    '3' => BlockType.cookie3,
                    '4' => BlockType.cookie4,
                    _ => BlockType.cookie5,
                };
                return;
            default: throw new ArgumentException($"Unknown cell token '{token}'.");
        }
        var rest = token[1..].TrimStart(':');
        d.iceType = rest switch
        {
            "" => IceType.none,
            "b" => IceType.coverBubble,
            "d" => IceType.coverDoubleBubble,
            "h" => IceType.coverChoco,
            "4" => IceType.ice4,
            "5" => IceType.ice5,
            "6" => IceType.ice6,
            _ => throw new ArgumentException($"Unknown cover in cell token '{token}'."),
        };
    }
}
