/*
 * Pins down what level definitions, cells and positions hold straight after construction. The
 * tests build the objects directly, with no engine or hub. They fix the values a level keeps for
 * whatever it leaves unset, the independence of tables between instances, and a grid layout in
 * which index 0 exists beside the numbered columns and rows.
 */
namespace PebbleCascade.Tests.level;

public class LevelUnitDataTests
{
    [Fact]
    public void A_new_definition_has_the_authoring_defaults()
    {
        var level = new LevelUnitData();

        Assert.Equal(new BlockPos(12, 13), level.maxRowAndColumn);
        Assert.Equal(200, level.starFactor);
        Assert.Equal(1f, level.blockFallSpeed);
        Assert.Equal(0, level.levelMoveNum);
        Assert.Equal(0, level.targetScore);
        Assert.Equal(LevelType.TargetSore, level.type);
        Assert.False(level.isDropDownBlock);
        Assert.False(level.GroupKeepPanel);
        Assert.Equal(new IntPair(0, 0), level.dropDownTime);
        Assert.Equal(new IntPair(0, 0), level.dropDownNum);
        Assert.Empty(level.squareBlockList);
        Assert.Empty(level.dropRateDic.dictionary);
        Assert.Empty(level.collectModelTargetDic.dictionary);
        Assert.Empty(level.groupTypeRateDic.dictionary);
        Assert.Empty(level.blockTypeRateDic.dictionary);
        // The keys are compared as a sequence, so their order is checked as well as their
        // presence.
        Assert.Equal(["0:4", "1:4", "2:4", "3:4", "4:4", "5:4", "6:4"], level.randomRateDic.dictionary.Keys);
        Assert.All(level.randomRateDic.dictionary.Values, v => Assert.Equal(20f, v));
    }

    [Fact]
    public void New_definitions_do_not_share_their_tables()
    {
        var first = new LevelUnitData();
        var second = new LevelUnitData();

        // One removal from a prefilled table and one addition to an empty one: a shared table
        // would show the change in the second definition.
        first.randomRateDic.dictionary.Remove("0:4");
        first.dropRateDic.dictionary["13:6"] = 100;

        Assert.Equal(7, second.randomRateDic.dictionary.Count);
        Assert.Empty(second.dropRateDic.dictionary);
    }

    [Fact]
    public void A_cell_made_from_its_place_holds_no_block()
    {
        var cell = new SquareBlock(4, 9);

        Assert.Equal(new BlockPos(4, 9), cell.pos);
        Assert.False(cell.isNoneTile);
        Assert.Equal(SqaureType.none, cell.squareData.Type);
        Assert.Equal(BlockType.empty, cell.blockData.type);
        Assert.Equal(IceType.none, cell.blockData.iceType);
    }

    [Fact]
    public void An_empty_grid_has_index_0_and_every_cell_at_its_place()
    {
        var grid = LevelUnitData.CreateEmptyGrid(3, 2);

        // Indexes run from 0 to the size inclusive, so 3 columns give 4 lists and 2 rows give 3
        // cells in each.
        Assert.Equal(4, grid.Count);
        for (var c = 0; c <= 3; c++)
        {
            Assert.Equal(3, grid[c].listItem.Count);
            for (var r = 0; r <= 2; r++) Assert.Equal(new BlockPos(c, r), grid[c].listItem[r].pos);
        }
    }

    [Fact]
    public void Positions_are_equal_when_both_fields_are()
    {
        Assert.True(new BlockPos(2, 5).IsEqualPos(new BlockPos(2, 5)));
        // Swapped fields hold the same two numbers, which catches a comparison that ignores which
        // is which.
        Assert.False(new BlockPos(2, 5).IsEqualPos(new BlockPos(5, 2)));
        Assert.False(new BlockPos(2, 5).IsEqualPos(new BlockPos(2, 4)));
    }
}
