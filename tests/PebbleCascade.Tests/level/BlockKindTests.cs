/*
 * Pins the number and the classification of each BlockType member in one table. The theory runs
 * the Helper checks row by row, and a second test compares the table with the enum itself so that
 * no member goes untested.
 */
namespace PebbleCascade.Tests.level;

public class BlockKindTests
{
    // Number, kind, obstacle, collect piece: every BlockType, so a new or renumbered member shows here.
    public static TheoryData<int, BlockType, bool, bool> Kinds => new()
    {
        { 0, BlockType.type1, false, false },
        { 1, BlockType.type2, false, false },
        { 2, BlockType.type3, false, false },
        { 3, BlockType.type4, false, false },
        { 4, BlockType.type5, false, false },
        { 5, BlockType.type6, false, false },
        { 6, BlockType.type7, false, false },
        { 7, BlockType.cookie1, true, false },
        { 8, BlockType.cookie2, true, false },
        { 9, BlockType.cookie3, true, false },
        { 10, BlockType.stone, true, false },
        { 11, BlockType.collect2, false, true },
        { 12, BlockType.collect3, false, true },
        { 13, BlockType.random, false, false },
        { 14, BlockType.empty, false, false },
        { 15, BlockType.none, false, false },
        { 16, BlockType.blueIce, true, false },
        { 17, BlockType.iceLeafs, true, false },
        { 18, BlockType.cookie4, true, false },
        { 19, BlockType.cookie5, true, false },
        { 20, BlockType.mysteryItem, true, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_block_type_is_classified(int number, BlockType bType, bool obstacle, bool collect)
    {
        // The cast pins the numeric value, so inserting a member in the middle of the enum fails
        // for the rows after it. No row is both obstacle and collect piece, while random, empty
        // and none are neither.
        Assert.Equal(number, (int)bType);
        Assert.Equal(obstacle, Helper.IsObstacleType(bType));
        Assert.Equal(collect, Helper.IscollectType(bType));
    }

    [Fact]
    public void The_table_names_every_block_type()
    {
        // Column 1 of a row is the enum value. Sets are compared, so row order is irrelevant, but
        // a member without a row fails.
        var listed = Kinds.Select(row => (BlockType)row[1]).ToHashSet();
        Assert.Equal(Enum.GetValues<BlockType>().ToHashSet(), listed);
    }
}
