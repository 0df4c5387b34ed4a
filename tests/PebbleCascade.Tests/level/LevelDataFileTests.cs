/*
 * Pins down the JSON format of the level list: what LevelDataFile writes, what it reads, and the
 * exact level and field it names when it refuses a list. Most refusal tests start from valid
 * levels made by the fixtures, damage one spot, and expect a LevelDataException. Damage does this
 * on the written JSON, using Navigate and the PathStep pattern to follow paths such as
 * item[1].type, while the tests of Write change the level objects instead. Levels are numbered
 * from 1 in errors but from 0 in paths, so damage to item[1] is reported as level 2. Tests that
 * need a file make one in the temporary folder and delete it in a finally block.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using static PebbleCascade.Tests.level.LevelDataFixtures;

namespace PebbleCascade.Tests.level;

public partial class LevelDataFileTests
{
    [Fact]
    public void A_list_with_every_field_filled_reads_back_exactly()
    {
        var small = SmallLevel();
        var full = FullLevel();

        var text = LevelDataFile.Write(ListOf(small, full));
        var read = LevelDataFile.Parse(text);

        Assert.Equal(2, read.item.Count);
        AssertSameLevel(small, read.item[0]);
        AssertSameLevel(full, read.item[1]);
        // Writing the result again must give the same text, which also catches a change in the
        // order of members or dictionary entries.
        Assert.Equal(text, LevelDataFile.Write(read));
    }

    /// <summary>
    /// The expected names come from reflection over the public fields, so a field added to one of
    /// these types fails here until the writer includes it. JsonObject lists its members in the
    /// order of the text, which lets the comparison check order too.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelUnitData), "item[0]")]
    [InlineData(typeof(SquareBlock), "item[0].squareBlockList[1].listItem[1]")]
    [InlineData(typeof(BlockData), "item[0].squareBlockList[1].listItem[1].blockData")]
    public void Members_are_written_under_the_field_names_in_field_order(Type type, string path)
    {
        var written = JsonNode.Parse(LevelDataFile.Write(ListOf(SmallLevel())))!;

        var members = Navigate(written, path).AsObject().Select(m => m.Key);

        Assert.Equal(type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name), members);
    }

    // Written by hand as a level author would: the first level spells out everything, the second only what is required.
    private const string HandWritten = """
        {"item": [
          {"dropRateDic": {"keys": ["13:6", "7:6"], "values": [70, 30.5]},
           "collectModelTargetDic": {"keys": ["11:6"], "values": [12]},
           "groupTypeRateDic": {"keys": ["1", "0"], "values": [25, 75]},
           "blockTypeRateDic": {"keys": ["2:6"], "values": [100]},
           "randomRateDic": {"keys": ["3:6", "3:6", "0:6"], "values": [1, 2, 3]},
           "squareBlockList": [
             {"listItem": [
               {"isNoneTile": false, "squareData": {"type": 4}, "blockData": {"pos": {"column": 0, "row": 0}, "type": 14, "iceType": 6}, "pos": {"column": 0, "row": 0}},
               {"isNoneTile": false, "squareData": {"type": 4}, "blockData": {"pos": {"column": 0, "row": 0}, "type": 14, "iceType": 6}, "pos": {"column": 0, "row": 1}}]},
             {"listItem": [
               {"isNoneTile": false, "squareData": {"type": 4}, "blockData": {"pos": {"column": 0, "row": 0}, "type": 14, "iceType": 6}, "pos": {"column": 1, "row": 0}},
               {"isNoneTile": true, "squareData": {"type": 2}, "blockData": {"pos": {"column": 5, "row": 5}, "type": 18, "iceType": 3}, "pos": {"column": 1, "row": 1}}]}],
           "maxRowAndColumn": {"column": 1, "row": 1},
           "levelMoveNum": 15, "starFactor": 300, "blockFallSpeed": 0.5, "isDropDownBlock": true, "GroupKeepPanel": true,
           "dropDownTime": {"x": 2, "y": 5}, "dropDownNum": {"x": 1, "y": 3}, "type": 1, "targetScore": 900},
          {"squareBlockList": [
             {"listItem": []},
             {"listItem": [
               {"isNoneTile": false, "blockData": {"type": 14, "iceType": 6}, "pos": {"column": 9, "row": 9}},
               {"isNoneTile": false, "blockData": {"type": 13, "iceType": 4}, "pos": {"column": 1, "row": 1}}]}],
           "maxRowAndColumn": {"column": 1, "row": 1}, "levelMoveNum": 0, "type": 2}
        ]}
        """;

    /// <summary>
    /// Reads JSON that the writer had no part in, so a mistake made alike in writing and reading,
    /// which a round trip would hide, shows here.
    /// </summary>
    [Fact]
    public void A_hand_written_list_reads_field_by_field()
    {
        var list = LevelDataFile.Parse(HandWritten);

        var first = list.item[0];
        // Keys and values are two parallel arrays paired by index, so "13:6" gets 70 and "7:6"
        // gets 30.5. Comparing as lists checks the order of entries as well.
        Assert.Equal([new("13:6", 70f), new("7:6", 30.5f)], first.dropRateDic.dictionary.ToList<KeyValuePair<string, float>>());
        Assert.Equal(12, first.collectModelTargetDic.dictionary["11:6"]);
        Assert.Equal(["1", "0"], first.groupTypeRateDic.dictionary.Keys);
        Assert.Equal(100f, first.blockTypeRateDic.dictionary["2:6"]);
        // The repeated key keeps its later value and its first place.
        Assert.Equal([new("3:6", 2f), new("0:6", 3f)], first.randomRateDic.dictionary.ToList<KeyValuePair<string, float>>());
        var cell = first.squareBlockList[1].listItem[1];
        Assert.True(cell.isNoneTile);
        // Enums are stored as numbers: square type 2 reads as ice5, and further down block type 18
        // as cookie4 and ice type 3 as ice6.
        Assert.Equal(SqaureType.ice5, cell.squareData.Type);
        // The block's own pos may be (5, 5) inside the cell at (1, 1). It is read as it stands,
        // unlike the cell's pos, which must match its place in the grid.
        Assert.Equal((new BlockPos(5, 5), BlockType.cookie4, IceType.ice6), (cell.blockData.pos, cell.blockData.type, cell.blockData.iceType));
        Assert.Equal(new BlockPos(1, 1), first.maxRowAndColumn);
        Assert.Equal((15, 300, 0.5f, true, true), (first.levelMoveNum, first.starFactor, first.blockFallSpeed, first.isDropDownBlock, first.GroupKeepPanel));
        Assert.Equal((new IntPair(2, 5), new IntPair(1, 3)), (first.dropDownTime, first.dropDownNum));
        Assert.Equal((LevelType.IceBreak, 900), (first.type, first.targetScore));
    }

    /// <summary>
    /// Guards older or terse files: an optional member that is absent must leave the value the
    /// constructor gave, not a zero or null.
    /// </summary>
    [Fact]
    public void Left_out_members_keep_the_values_of_a_new_definition()
    {
        var second = LevelDataFile.Parse(HandWritten).item[1];
        var fresh = new LevelUnitData();

        // Compared with a new LevelUnitData rather than with written-out entries, so the test
        // follows the class if its starting rates change.
        Assert.Equal(fresh.randomRateDic.dictionary.ToList(), second.randomRateDic.dictionary.ToList());
        Assert.Empty(second.dropRateDic.dictionary);
        Assert.Equal((200, 1f, false, false, 0), (second.starFactor, second.blockFallSpeed, second.isDropDownBlock, second.GroupKeepPanel, second.targetScore));
        Assert.Equal((new IntPair(0, 0), new IntPair(0, 0)), (second.dropDownTime, second.dropDownNum));
        var cell = second.squareBlockList[1].listItem[1];
        // This cell has no squareData at all, and its blockData has no pos; both are optional,
        // while type, iceType and the cell's pos are required.
        Assert.Equal(SqaureType.none, cell.squareData.Type);
        Assert.Equal((BlockType.random, IceType.coverBubble), (cell.blockData.type, cell.blockData.iceType));
    }

    /// <summary>
    /// The board counts columns and rows from 1, so index 0 of both lists is padding. That is why a
    /// board of 2 columns needs 3 column lists. Padding is free in position and length, but its
    /// values are still checked: a block type of 99 at [0][0] is refused.
    /// </summary>
    [Fact]
    public void Index_0_entries_may_carry_any_position_and_length()
    {
        // The second hand-written level has an empty column 0 and a row-0 cell claiming (9, 9).
        var second = LevelDataFile.Parse(HandWritten).item[1];

        Assert.Empty(second.squareBlockList[0].listItem);
        Assert.Equal(new BlockPos(9, 9), second.squareBlockList[1].listItem[0].pos);
    }

    // Each row damages level 2 of a valid two-level list: a path into the written JSON and the member's new
    // JSON (null removes it), then the field and the reason the refusal must name.
    [Theory]
    [InlineData("dropRateDic.keys[0]", "\"13-6\"", "dropRateDic.keys[0]", "\"13-6\" is not a type key")]
    [InlineData("collectModelTargetDic.keys[0]", "\"11\"", "collectModelTargetDic.keys[0]", "\"11\" is not a type key")]
    [InlineData("blockTypeRateDic.keys[1]", "\"21:6\"", "blockTypeRateDic.keys[1]", "21 is not a BlockType value")]
    [InlineData("randomRateDic.keys[6]", "\"6:8\"", "randomRateDic.keys[6]", "8 is not an IceType value")]
    [InlineData("groupTypeRateDic.keys[1]", "\"3\"", "groupTypeRateDic.keys[1]", "\"3\" is not a GroupType number")]
    [InlineData("groupTypeRateDic.keys[0]", "\"0:6\"", "groupTypeRateDic.keys[0]", "\"0:6\" is not a GroupType number")]
    [InlineData("dropRateDic.keys[0]", "13", "dropRateDic.keys[0]", "expected text but found 13")]
    [InlineData("dropRateDic.values", "[]", "dropRateDic.values", "has 0 entries but keys has 1")]
    [InlineData("groupTypeRateDic.values", "[1, 2, 3]", "groupTypeRateDic.values", "has 3 entries but keys has 2")]
    [InlineData("collectModelTargetDic.values[0]", "2.5", "collectModelTargetDic.values[0]", "expected a whole number but found 2.5")]
    [InlineData("squareBlockList[2]", null, "squareBlockList", "has 2 columns but a board of 2 columns needs 3")]
    [InlineData("squareBlockList[1].listItem[2]", null, "squareBlockList[1].listItem", "has 2 rows but a board of 2 rows needs 3")]
    [InlineData("squareBlockList[2].listItem[1].pos", """{"column": 2, "row": 2}""", "squareBlockList[2].listItem[1].pos", "expected (2, 1) but found (2, 2)")]
    [InlineData("squareBlockList[1].listItem[1].blockData.type", "21", "squareBlockList[1].listItem[1].blockData.type", "21 is not a BlockType value")]
    [InlineData("squareBlockList[1].listItem[1].blockData.iceType", "-1", "squareBlockList[1].listItem[1].blockData.iceType", "-1 is not an IceType value")]
    [InlineData("squareBlockList[2].listItem[2].squareData.type", "5", "squareBlockList[2].listItem[2].squareData.type", "5 is not a SqaureType value")]
    [InlineData("squareBlockList[0].listItem[0].blockData.type", "99", "squareBlockList[0].listItem[0].blockData.type", "99 is not a BlockType value")]
    [InlineData("type", "3", "type", "3 is not a LevelType value")]
    [InlineData("levelMoveNum", "\"30\"", "levelMoveNum", "expected a whole number but found text \"30\"")]
    [InlineData("levelMoveNum", "3000000000", "levelMoveNum", "expected a whole number but found 3000000000")]
    [InlineData("blockFallSpeed", "true", "blockFallSpeed", "expected a number but found true")]
    [InlineData("blockFallSpeed", "1e40", "blockFallSpeed", "expected a number but found 1e40")]
    [InlineData("isDropDownBlock", "1", "isDropDownBlock", "expected true or false but found 1")]
    [InlineData("squareBlockList[1].listItem[1].isNoneTile", "null", "squareBlockList[1].listItem[1].isNoneTile", "expected true or false but found null")]
    [InlineData("squareBlockList", "{}", "squareBlockList", "expected an array but found an object")]
    [InlineData("squareBlockList[1]", "[]", "squareBlockList[1]", "expected an object but found an array")]
    [InlineData("dropDownTime", "[1, 2]", "dropDownTime", "expected an object but found an array")]
    [InlineData("levelMoveNum", null, "levelMoveNum", "missing")]
    [InlineData("type", null, "type", "missing")]
    [InlineData("squareBlockList", null, "squareBlockList", "missing")]
    [InlineData("maxRowAndColumn.row", null, "maxRowAndColumn.row", "missing")]
    [InlineData("dropRateDic.keys", null, "dropRateDic.keys", "missing")]
    [InlineData("squareBlockList[1].listItem[1].pos", null, "squareBlockList[1].listItem[1].pos", "missing")]
    [InlineData("squareBlockList[1].listItem[1].blockData.iceType", null, "squareBlockList[1].listItem[1].blockData.iceType", "missing")]
    [InlineData("levelMoveNum", "-1", "levelMoveNum", "the move budget must not be negative but is -1")]
    [InlineData("maxRowAndColumn.column", "0", "maxRowAndColumn.column", "a board needs at least 1 column but has 0")]
    [InlineData("maxRowAndColumn.row", "-2", "maxRowAndColumn.row", "a board needs at least 1 row but has -2")]
    // The board's layout shows 12 columns and 13 rows at most; a 200 x 200 board took seconds a frame.
    [InlineData("maxRowAndColumn.column", "13", "maxRowAndColumn.column", "a board has at most 12 columns but has 13")]
    [InlineData("maxRowAndColumn.row", "14", "maxRowAndColumn.row", "a board has at most 13 rows but has 14")]
    [InlineData("maxRowAndColumn", """{"column": 200, "row": 200}""", "maxRowAndColumn.column", "a board has at most 12 columns but has 200")]
    [InlineData("levelMoveNun", "30", "levelMoveNun", "unknown member")]
    [InlineData("squareBlockList[1].listItem[1].blockData.colour", "3", "squareBlockList[1].listItem[1].blockData.colour", "unknown member")]
    public void A_damaged_level_is_refused_naming_level_and_field(string path, string? json, string field, string reason)
    {
        // Damaging the second level, with an intact one before it, shows that the number in the
        // error is counted and not fixed at 1.
        var text = Damage("item[1]." + path, json);

        var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Parse(text));

        Assert.Equal(2, e.Level);
        // The field is relative to the level, without the item[1] prefix. It can differ from the
        // damaged path: removing squareBlockList[2] is reported on squareBlockList, whose length
        // is then wrong.
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"Level 2, field {field}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Errors of the list itself carry no level number, and a null level is expected. In the last
    /// row the list is sound but its first entry is the number 5, so level 1 is named with an empty
    /// field, since the level as a whole is wrong.
    /// </summary>
    [Theory]
    [InlineData("""{"item": [""", null, "", "not valid JSON")]
    [InlineData("level list", null, "", "not valid JSON")]
    [InlineData("""{"item": [],}""", null, "", "not valid JSON")]
    [InlineData("[]", null, "", "expected an object but found an array")]
    [InlineData("{}", null, "item", "missing")]
    [InlineData("""{"item": {}}""", null, "item", "expected an array but found an object")]
    [InlineData("""{"item": [], "item": []}""", null, "item", "appears twice")]
    [InlineData("""{"item": [], "levels": []}""", null, "levels", "unknown member")]
    [InlineData("""{"item": [5]}""", 1, "", "expected an object but found 5")]
    public void A_damaged_list_is_refused_naming_the_field(string text, int? level, string field, string reason)
    {
        // The game reads its file as bytes, other callers give text: both refuse the same way.
        var fromText = Assert.Throws<LevelDataException>(() => LevelDataFile.Parse(text));
        var fromFile = Assert.Throws<LevelDataException>(() => LoadBytes(System.Text.Encoding.UTF8.GetBytes(text)));

        // Only the parts are compared, because the message from a file starts with its path and
        // the one from text does not.
        foreach (var e in new[] { fromText, fromFile })
        {
            Assert.Equal(level, e.Level);
            Assert.Equal(field, e.Field);
            Assert.Contains(reason, e.Message);
        }
    }

    /// <summary>
    /// Takes bytes through a real file, since Load accepts a path. The random name keeps parallel
    /// tests apart, and the finally block removes the file even when Load throws, as most callers
    /// expect it to.
    /// </summary>
    private static LevelDataList LoadBytes(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pc-list-{Guid.NewGuid():N}.asset");
        try
        {
            File.WriteAllBytes(path, bytes);
            return LevelDataFile.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_list_read_from_its_bytes_is_the_list_read_from_its_text_with_or_without_a_byte_order_mark()
    {
        var bytes = File.ReadAllBytes(LevelDataFile.DefaultPath);
        // The written text serves as the form for comparison: two lists count as equal when they
        // write the same JSON.
        var expected = LevelDataFile.Write(LevelDataFile.Parse(File.ReadAllText(LevelDataFile.DefaultPath)));

        Assert.Equal(expected, LevelDataFile.Write(LevelDataFile.Load(LevelDataFile.DefaultPath)));
        // The three added bytes are the UTF-8 byte order mark. File.ReadAllText strips it, but a
        // reader working on raw bytes has to skip it itself.
        Assert.Equal(expected, LevelDataFile.Write(LoadBytes([0xEF, 0xBB, 0xBF, .. bytes])));
    }

    /// <summary>
    /// In the first row 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, so the
    /// member name is not valid text. The second row is {} {}, two complete values where one is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'}', (byte)' ', (byte)'{', (byte)'}' })]
    public void A_file_of_bad_bytes_or_with_more_after_the_list_is_refused_as_not_json(byte[] bytes)
    {
        var e = Assert.Throws<LevelDataException>(() => LoadBytes(bytes));
        Assert.Contains("not valid JSON", e.Message);
    }

    [Fact]
    public void A_list_longer_than_the_bound_is_refused_before_its_levels_are_read()
    {
        // Hides the fixture's ListOf inside this test. The entries are the number 5, which is no
        // level, so the error tells which check ran first: "item" for the length, level 1 for the
        // entries.
        static string ListOf(int count) => "{\"item\": [" + string.Join(",", Enumerable.Repeat("5", count)) + "]}";

        var tooLong = Assert.Throws<LevelDataException>(() => LevelDataFile.Parse(ListOf(LevelDataFile.MaxLevels + 1)));
        Assert.Equal("item", tooLong.Field);
        Assert.Contains($"holds {LevelDataFile.MaxLevels + 1} levels; a level list holds at most {LevelDataFile.MaxLevels}", tooLong.Message);

        // At the bound the levels themselves are read (and here the first one is refused).
        var atBound = Assert.Throws<LevelDataException>(() => LevelDataFile.Parse(ListOf(LevelDataFile.MaxLevels)));
        // Reading stops at the first bad level, so level 1 is named although the other entries are
        // just as wrong.
        Assert.Equal(1, atBound.Level);
    }

    [Fact]
    public void A_level_list_file_far_above_any_real_list_is_refused_unread()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pc-huge-list-{Guid.NewGuid():N}.asset");
        try
        {
            // A sparse file: large on paper, nothing on disk, and a read of it would take all its size in memory.
            using (var f = File.Create(path)) f.SetLength(LevelDataFile.MaxFileBytes + 1);

            // The size is checked before the content. Otherwise the file's zero bytes would be
            // loaded and refused as bad JSON, with a different message.
            var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Load(path));

            Assert.StartsWith($"{path}: Level list: the file is {LevelDataFile.MaxFileBytes + 1} bytes", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_example_of_a_misplaced_cell_reads_as_the_author_needs_it()
    {
        // Two good levels come first so that the broken one is number 3, as in the expected
        // message.
        var levels = Enumerable.Range(0, 3).Select(_ => SmallLevel()).ToArray();
        levels[2] = new LevelUnitData
        {
            squareBlockList = LevelUnitData.CreateEmptyGrid(2, 5),
            maxRowAndColumn = new BlockPos(2, 5),
            levelMoveNum = 10,
        };
        // The cell stored at column 2, row 5 now claims row 4. Its place in the lists decides what
        // is expected, so the error reads (2, 5) against (2, 4).
        levels[2].squareBlockList[2].listItem[5].pos = new BlockPos(2, 4);

        var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Write(ListOf(levels)));

        // The whole message is compared here, where most other tests check parts of it, so a
        // change of wording or punctuation fails this test.
        Assert.Equal("Level 3, field squareBlockList[2].listItem[5].pos: expected (2, 5) but found (2, 4)", e.Message);
    }

    /// <summary>
    /// Each row gives the field to be named, the change that breaks a valid level, and the reason.
    /// The changes are made on objects because some, such as NaN and Infinity, have no JSON number
    /// to stand for them. The key "x" is added after the one entry already in dropRateDic, hence
    /// keys[1].
    /// </summary>
    public static TheoryData<string, Action<LevelUnitData>, string> UnwritableLevels => new()
    {
        { "dropRateDic.keys[1]", l => l.dropRateDic.dictionary["x"] = 1, "\"x\" is not a type key" },
        { "blockFallSpeed", l => l.blockFallSpeed = float.NaN, "NaN cannot be stored" },
        { "randomRateDic.values[0]", l => l.randomRateDic.dictionary["0:4"] = float.PositiveInfinity, "Infinity cannot be stored" },
        { "squareBlockList[1].listItem", l => l.squareBlockList[1].listItem.RemoveAt(2), "has 2 rows" },
        { "squareBlockList[2].listItem[1].blockData", l => l.squareBlockList[2].listItem[1].blockData = null!, "expected an object but found null" },
        { "type", l => l.type = (LevelType)7, "7 is not a LevelType value" },
    };

    [Theory]
    [MemberData(nameof(UnwritableLevels))]
    public void A_list_that_could_not_be_read_back_is_not_written(string field, Action<LevelUnitData> damage, string reason)
    {
        var level = SmallLevel();
        damage(level);

        // Write must throw instead of returning text that Parse would refuse later, when the level
        // in memory may be gone.
        var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Write(ListOf(SmallLevel(), level)));

        Assert.Equal((2, field), (e.Level, e.Field));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_file_is_loaded_and_a_damaged_one_refused_naming_it_and_left_alone()
    {
        var folder = Directory.CreateTempSubdirectory("levels-");
        try
        {
            var good = Path.Combine(folder.FullName, "LevelData.asset");
            File.WriteAllText(good, LevelDataFile.Write(ListOf(FullLevel())));
            AssertSameLevel(FullLevel(), Assert.Single(LevelDataFile.Load(good).item));

            var damaged = Path.Combine(folder.FullName, "Damaged.asset");
            var text = Damage("item[1].levelMoveNum", "-4");
            File.WriteAllText(damaged, text);
            var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Load(damaged));
            // Load puts the path in front of the message that Parse would give, and FilePath
            // carries the same path on its own.
            Assert.Equal($"{damaged}: Level 2, field levelMoveNum: the move budget must not be negative but is -4", e.Message);
            Assert.Equal(damaged, e.FilePath);
            // The refused file must keep its exact text, so that its author can still correct it.
            Assert.Equal(text, File.ReadAllText(damaged));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns the JSON of two valid small levels with one spot changed. The path is cut into
    /// steps; all but the last lead to the parent, and the last is replaced or removed there. For
    /// item[1].levelMoveNum the parent is item[1] and the member is levelMoveNum. A null json
    /// removes the spot, and the path must contain at least one step.
    /// </summary>
    private static string Damage(string path, string? json)
    {
        var root = JsonNode.Parse(LevelDataFile.Write(ListOf(SmallLevel(), SmallLevel())))!;
        var steps = PathStep().Matches(path).ToList();
        var parent = Navigate(root, string.Concat(steps.SkipLast(1).Select(s => s.Value)));
        var last = steps[^1];
        // JsonNode.Parse("null") also returns null, so the branches below must test json and not
        // replacement: the text "null" stores a JSON null, while a null reference removes the
        // member.
        var replacement = json == null ? null : JsonNode.Parse(json);
        if (last.Groups["name"].Success)
        {
            if (json == null) parent.AsObject().Remove(last.Groups["name"].Value);
            else parent[last.Groups["name"].Value] = replacement;
        }
        else
        {
            var index = int.Parse(last.Groups["index"].Value, System.Globalization.CultureInfo.InvariantCulture);
            // Removal shortens the array and moves later entries down, so the reader sees a wrong
            // length, not a gap.
            if (json == null) parent.AsArray().RemoveAt(index);
            else parent[index] = replacement;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Follows a path from root one step at a time: a name picks an object member, an index an
    /// array entry. An empty path returns root itself, which Damage relies on when the path has a
    /// single step. The path must exist, since a missing member gives null and the next step then
    /// fails.
    /// </summary>
    private static JsonNode Navigate(JsonNode root, string path)
    {
        var node = root;
        foreach (Match step in PathStep().Matches(path))
            node = step.Groups["name"].Success
                ? node[step.Groups["name"].Value]!
                : node[int.Parse(step.Groups["index"].Value, System.Globalization.CultureInfo.InvariantCulture)]!;
        return node;
    }

    /// <summary>
    /// One match is one step, either a name with an optional leading dot or an index in brackets,
    /// so item[1].type gives item, [1] and .type. Names consist of letters and underscores only; a
    /// member name with a digit would be cut short. The leading dot stays in the match value but
    /// not in the name group, so steps can be joined back into a path.
    /// </summary>
    [GeneratedRegex(@"\.?(?<name>[A-Za-z_]+)|\[(?<index>\d+)\]")]
    private static partial Regex PathStep();
}
