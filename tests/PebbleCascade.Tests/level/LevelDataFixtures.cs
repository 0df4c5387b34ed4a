/*
 * Builds level definitions in memory and checks whether two of them hold the same data. Both
 * builders fill their rate tables through Fill and their grid cells through Set, and ListOf wraps
 * levels in a list. AssertSameLevel then compares an expected level with an actual one, first the
 * tables, then the cells, then the plain fields, stopping at the first difference. Grid access is
 * column first, then row, and the builders set cells from index 1, as index 0 exists in both
 * directions.
 */
namespace PebbleCascade.Tests.level;

/// <summary>Level definitions for the level list file tests, and a field-by-field comparison of two of them.</summary>
internal static class LevelDataFixtures
{
    /// <summary>A 3 × 2 board with every field away from its default and tables in an unsorted authored order.</summary>
    public static LevelUnitData FullLevel()
    {
        var level = new LevelUnitData
        {
            squareBlockList = LevelUnitData.CreateEmptyGrid(3, 2),
            maxRowAndColumn = new BlockPos(3, 2),
            levelMoveNum = 27,
            starFactor = 150,
            blockFallSpeed = 0.85f,
            isDropDownBlock = true,
            GroupKeepPanel = true,
            dropDownTime = new IntPair(3, 7),
            dropDownNum = new IntPair(1, 4),
            type = LevelType.CollectModel,
            targetScore = 4500,
            randomRateDic = StringFloatDictionary.New(),
        };
        // The keys are not in ascending order (13:6 before 10:6), so a round trip that sorts a
        // table fails the ordered comparison in AssertSameTable.
        Fill(level.dropRateDic, ("13:6", 62.5f), ("10:6", 37.5f));
        Fill(level.collectModelTargetDic, ("12:6", 4), ("11:6", 9));
        Fill(level.groupTypeRateDic, ("2", 10f), ("0", 60f), ("1", 30f));
        Fill(level.blockTypeRateDic, ("4:6", 33.3f), ("0:6", 33.3f), ("2:6", 33.4f));
        // A new definition already holds seven random rates, so the initializer above swaps in
        // another table first. 1e-3 and 99.999 are compared without tolerance, so any rounding of
        // them shows.
        Fill(level.randomRateDic, ("5:6", 1e-3f), ("1:6", 99.999f));

        var grid = level.squareBlockList;
        grid[1].listItem[1].isNoneTile = true;
        Set(grid[2].listItem[1], BlockType.type4, IceType.ice4);
        Set(grid[3].listItem[1], BlockType.stone, IceType.none);
        Set(grid[1].listItem[2], BlockType.random, IceType.coverChoco);
        Set(grid[2].listItem[2], BlockType.type1, IceType.coverDoubleBubble);
        Set(grid[3].listItem[2], BlockType.mysteryItem, IceType.none);
        // Set writes only the block's type and ice, so the square's own type is assigned directly.
        grid[3].listItem[2].squareData.Type = SqaureType.ice5;
        // The block's stored position differs from its cell's, (9, 9) against (2, 2); a copy that
        // rebuilt it from the cell would fail the comparison.
        grid[2].listItem[2].blockData.pos = new BlockPos(9, 9);
        return level;
    }

    /// <summary>A 2 × 2 board with one entry in each table; the refusal tests damage copies of it.</summary>
    public static LevelUnitData SmallLevel()
    {
        var level = new LevelUnitData
        {
            squareBlockList = LevelUnitData.CreateEmptyGrid(2, 2),
            maxRowAndColumn = new BlockPos(2, 2),
            levelMoveNum = 20,
        };
        // randomRateDic is not filled here, so it keeps the seven entries of a new definition.
        Fill(level.dropRateDic, ("13:6", 100f));
        Fill(level.collectModelTargetDic, ("11:6", 5));
        Fill(level.groupTypeRateDic, ("0", 70f), ("1", 30f));
        Fill(level.blockTypeRateDic, ("0:6", 50f), ("1:6", 50f));
        Set(level.squareBlockList[1].listItem[1], BlockType.type2, IceType.none);
        return level;
    }

    public static LevelDataList ListOf(params LevelUnitData[] levels) => new() { item = [.. levels] };

    public static void AssertSameLevel(LevelUnitData expected, LevelUnitData actual)
    {
        AssertSameTable(expected.dropRateDic, actual.dropRateDic);
        AssertSameTable(expected.collectModelTargetDic, actual.collectModelTargetDic);
        AssertSameTable(expected.groupTypeRateDic, actual.groupTypeRateDic);
        AssertSameTable(expected.blockTypeRateDic, actual.blockTypeRateDic);
        AssertSameTable(expected.randomRateDic, actual.randomRateDic);
        // Counts come first, so a short actual grid fails as a count mismatch and not as an index
        // error in the loop.
        Assert.Equal(expected.squareBlockList.Count, actual.squareBlockList.Count);
        for (var c = 0; c < expected.squareBlockList.Count; c++)
        {
            var expectedColumn = expected.squareBlockList[c].listItem;
            var actualColumn = actual.squareBlockList[c].listItem;
            Assert.Equal(expectedColumn.Count, actualColumn.Count);
            for (var r = 0; r < expectedColumn.Count; r++)
            {
                var e = expectedColumn[r];
                var a = actualColumn[r];
                // One tuple per cell puts all six values into the failure message.
                Assert.Equal(
                    (e.isNoneTile, e.squareData.Type, e.blockData.pos, e.blockData.type, e.blockData.iceType, e.pos),
                    (a.isNoneTile, a.squareData.Type, a.blockData.pos, a.blockData.type, a.blockData.iceType, a.pos));
            }
        }
        Assert.Equal(expected.maxRowAndColumn, actual.maxRowAndColumn);
        Assert.Equal(expected.levelMoveNum, actual.levelMoveNum);
        Assert.Equal(expected.starFactor, actual.starFactor);
        Assert.Equal(expected.blockFallSpeed, actual.blockFallSpeed);
        Assert.Equal(expected.isDropDownBlock, actual.isDropDownBlock);
        Assert.Equal(expected.GroupKeepPanel, actual.GroupKeepPanel);
        Assert.Equal(expected.dropDownTime, actual.dropDownTime);
        Assert.Equal(expected.dropDownNum, actual.dropDownNum);
        Assert.Equal(expected.type, actual.type);
        Assert.Equal(expected.targetScore, actual.targetScore);
    }

    // The authored order counts (weighted draws walk it), so tables compare as ordered pairs.
    private static void AssertSameTable<TValue>(SerializableDictionary<string, TValue> expected, SerializableDictionary<string, TValue> actual) =>
        Assert.Equal(expected.dictionary.ToList(), actual.dictionary.ToList());

    /// <summary>
    /// Entries are written in argument order, and a repeated key overwrites the earlier value
    /// instead of throwing.
    /// </summary>
    private static void Fill<TValue>(SerializableDictionary<string, TValue> table, params (string Key, TValue Value)[] entries)
    {
        foreach (var (key, value) in entries) table.dictionary[key] = value;
    }

    private static void Set(SquareBlock cell, BlockType type, IceType iceType)
    {
        cell.blockData.type = type;
        cell.blockData.iceType = iceType;
    }
}
