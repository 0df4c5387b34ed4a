/*
 * Pins the text form of a block kind: two whole numbers joined by one colon, block type first and
 * cover second. Literal pairs check reading and writing separately, and a sweep over both enums
 * checks that they undo each other. The readers on Group and GameController are held to the same
 * results and the same refusals as TypeKey.
 */
namespace PebbleCascade.Tests.level;

public class TypeKeyTests
{
    [Theory]
    [InlineData("5:6", 5, 6)]
    [InlineData("3:6", 3, 6)]
    [InlineData("13:6", 13, 6)]
    [InlineData("0:4", 0, 4)]
    [InlineData("20:7", 20, 7)]
    public void A_key_reads_as_block_type_then_cover(string key, int blockType, int iceType)
    {
        Assert.Equal([blockType, iceType], TypeKey.Parse(key));
    }

    /// <summary>
    /// The literal numbers tie each enum member to its place in stored keys: type4 must write 3,
    /// not 4. Renumbering a member fails here, while the round trip below would still pass.
    /// </summary>
    [Theory]
    [InlineData(BlockType.cookie4, IceType.none, "18:6")]
    [InlineData(BlockType.type4, IceType.none, "3:6")]
    [InlineData(BlockType.random, IceType.none, "13:6")]
    [InlineData(BlockType.collect2, IceType.none, "11:6")]
    [InlineData(BlockType.type1, IceType.coverDoubleBubble, "0:7")]
    [InlineData(BlockType.mysteryItem, IceType.ice, "20:0")]
    public void A_key_is_written_as_the_two_numbers(BlockType blockType, IceType iceType, string key)
    {
        Assert.Equal(key, TypeKey.Write(blockType, iceType));
    }

    [Fact]
    public void Every_kind_reads_back_as_written()
    {
        foreach (var blockType in Enum.GetValues<BlockType>())
        foreach (var iceType in Enum.GetValues<IceType>())
            Assert.Equal([(int)blockType, (int)iceType], TypeKey.Parse(TypeKey.Write(blockType, iceType)));
    }

    /// <summary>
    /// The refused keys have a missing or extra part, a blank, a sign, a wrong separator, or a
    /// number too large for an int, as 99999999999 is above 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5")]
    [InlineData("5:")]
    [InlineData(":6")]
    [InlineData("5:6:7")]
    [InlineData("a:6")]
    [InlineData("5:x")]
    [InlineData(" 5:6")]
    [InlineData("5:6 ")]
    [InlineData("-1:6")]
    [InlineData("+5:6")]
    [InlineData("5;6")]
    [InlineData("99999999999:6")]
    public void A_malformed_key_is_refused(string key)
    {
        Assert.False(TypeKey.TryParse(key, out _, out _));
        Assert.Throws<FormatException>(() => TypeKey.Parse(key));
        // The pair's reader and the controller's are one parser: both refuse the same keys.
        Assert.Throws<FormatException>(() => Group.GetChoiseBlockTypeByKeyStr(key));
        Assert.Throws<FormatException>(() => GameController.GetChoiseBlockTypeByKeyStr(key));
    }

    [Theory]
    [InlineData("5:6")]
    [InlineData("0:7")]
    [InlineData("13:6")]
    public void The_pairs_reader_reads_a_key_as_the_controllers_does(string key)
    {
        Assert.Equal(GameController.GetChoiseBlockTypeByKeyStr(key), Group.GetChoiseBlockTypeByKeyStr(key));
    }
}
