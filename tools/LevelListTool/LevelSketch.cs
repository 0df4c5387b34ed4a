using System.Globalization;

namespace PebbleCascade.Tools;

/// <summary>The drops from above: seconds between waves, attempts per wave (upper end excluded) and what falls, by type key.</summary>
internal sealed record DropPlan(IntPair Seconds, IntPair Attempts, (string Key, float Weight)[] Rates);

/// <summary>
/// A level as a designer writes it: the board as rows of cell tokens, top row first, separated by spaces,
/// and the level's settings in words. <see cref="ToLevel"/> turns it into the persisted definition.
/// </summary>
/// <remarks>
/// Cell tokens: "." an empty tile, "#" a hole, "1".."7" a ball of type1..type7 (red, orange, yellow, green, blue,
/// purple, pink), "?" a random ball, "S" stone, "C1".."C5" a cookie with that many layers, "I" blue ice,
/// "L" leafed ice, "M" mystery item, "G2" the gem and "G3" the acorn (the two collect pieces). A ball or random
/// cell may carry a cover after it ("b" bubble, "d" double bubble, "h" chocolate) or become a special ball
/// (":4" boom, ":5" star, ":6" cross).
/// </remarks>
internal sealed record LevelSketch
{
    public required string Name { get; init; }
    public LevelType Type { get; init; } = LevelType.TargetSore;
    public required int Moves { get; init; }
    public int StarFactor { get; init; } = LevelUnitData.DEFAULT_STAR_FACTOR;
    public int TargetScore { get; init; }
    public float FallSpeed { get; init; } = LevelUnitData.DEFAULT_BLOCK_FALL_SPEED;

    /// <summary>The ball colours of the level by their row digits (1 red … 7 pink): the pairs' colours and the random cells' candidates.</summary>
    public required int[] Colours { get; init; }

    /// <summary>Pair shapes (<see cref="GroupType"/> numbers) with their weights in percent.</summary>
    public (int Shape, float Weight)[] Shapes { get; init; } = [(0, 100)];

    /// <summary>Collect goals: type key and count.</summary>
    public (string Key, int Count)[] Goals { get; init; } = [];

    public DropPlan? Drops { get; init; }

    public required string[] Rows { get; init; }

    public LevelUnitData ToLevel()
    {
        var rows = Rows.Length;
        var tokens = Rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var columns = tokens[0].Length;
        if (tokens.Any(t => t.Length != columns))
            throw new FormatException($"{Name}: every row needs {columns} cells.");

        var level = new LevelUnitData
        {
            maxRowAndColumn = new BlockPos(columns, rows),
            squareBlockList = LevelUnitData.CreateEmptyGrid(columns, rows),
            levelMoveNum = Moves,
            starFactor = StarFactor,
            blockFallSpeed = FallSpeed,
            type = Type,
            targetScore = TargetScore,
        };
        for (var i = 0; i < rows; i++)
        {
            var row = rows - i;
            for (var c = 1; c <= columns; c++) Apply(level.squareBlockList[c].listItem[row], tokens[i][c - 1]);
        }

        level.groupTypeRateDic.dictionary.Clear();
        foreach (var (shape, weight) in Shapes) level.groupTypeRateDic.dictionary[shape.ToString(CultureInfo.InvariantCulture)] = weight;

        // Even shares that add up to 100; the first colours take the remainder.
        level.blockTypeRateDic.dictionary.Clear();
        level.randomRateDic.dictionary.Clear();
        var share = 100 / Colours.Length;
        var extra = 100 - share * Colours.Length;
        for (var i = 0; i < Colours.Length; i++)
        {
            var key = TypeKey.Write(ColourOf(Colours[i]), IceType.none);
            level.blockTypeRateDic.dictionary[key] = share + (i < extra ? 1 : 0);
            level.randomRateDic.dictionary[key] = share + (i < extra ? 1 : 0);
        }

        foreach (var (key, count) in Goals) level.collectModelTargetDic.dictionary[key] = count;
        if (Drops != null)
        {
            level.isDropDownBlock = true;
            level.dropDownTime = Drops.Seconds;
            level.dropDownNum = Drops.Attempts;
            foreach (var (key, weight) in Drops.Rates) level.dropRateDic.dictionary[key] = weight;
        }
        return level;
    }

    private static BlockType ColourOf(int digit) =>
        digit is >= 1 and <= 7 ? (BlockType)(digit - 1) : throw new FormatException($"Colours are 1 to 7, not {digit}.");

    private void Apply(SquareBlock cell, string token)
    {
        var d = cell.blockData;
        switch (token[0])
        {
            case '.':
                return;
            case '#':
                cell.isNoneTile = true;
                return;
            case '?':
                d.type = BlockType.random;
                break;
            case >= '1' and <= '7':
                d.type = ColourOf(token[0] - '0');
                break;
            default:
                d.type = LevelEditorModel.PieceOf(token) ?? throw new FormatException($"{Name}: unknown cell '{token}'.");
                return;
        }
        d.iceType = token[1..] switch
        {
            "" => IceType.none,
            "b" => IceType.coverBubble,
            "d" => IceType.coverDoubleBubble,
            "h" => IceType.coverChoco,
            ":4" => IceType.ice4,
            ":5" => IceType.ice5,
            ":6" => IceType.ice6,
            _ => throw new FormatException($"{Name}: unknown cover or mark in '{token}'."),
        };
    }
}
