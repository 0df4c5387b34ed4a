/*
 * Parses the level list and builds a LevelDataList from it, stopping at the first fault with a
 * LevelDataException. Both Read overloads hand the parsed root to a new reader, whose List calls
 * Level for each entry, and Level calls one typed method per member. Each JSON object first goes
 * through Object, which refuses unknown and repeated members and returns a Members table; Required
 * and Optional then fetch from that table. The path of the current field is passed down as a
 * string, while the level number sits in _level, so Fail can name both. Checks that need two
 * members, such as grid against board size, run once both are read.
 */
using System.Globalization;
using System.Text.Json;

namespace PebbleCascade;

/// <summary>
/// Reads the JSON text of the level list and checks it, so that a damaged or inconsistent file is refused at load
/// with the level and field it concerns instead of failing later in play. The members it accepts, and which of
/// them may be left out, are listed on <see cref="LevelDataFile"/>.
/// </summary>
internal sealed class LevelDataReader
{
    private static readonly string[] ListMembers = [nameof(LevelDataList.item)];

    /// <summary>
    /// Object accepts these names and no others in a level, so a new level field must be added here
    /// as well as in Level. Listed only here, its value would be ignored; read only in Level, a
    /// file that has it would be refused as unknown. The order has no effect on reading.
    /// </summary>
    private static readonly string[] LevelMembers =
    [
        nameof(LevelUnitData.dropRateDic), nameof(LevelUnitData.collectModelTargetDic),
        nameof(LevelUnitData.groupTypeRateDic), nameof(LevelUnitData.blockTypeRateDic),
        nameof(LevelUnitData.randomRateDic), nameof(LevelUnitData.squareBlockList),
        nameof(LevelUnitData.maxRowAndColumn), nameof(LevelUnitData.levelMoveNum), nameof(LevelUnitData.starFactor),
        nameof(LevelUnitData.blockFallSpeed), nameof(LevelUnitData.isDropDownBlock),
        nameof(LevelUnitData.GroupKeepPanel), nameof(LevelUnitData.dropDownTime), nameof(LevelUnitData.dropDownNum),
        nameof(LevelUnitData.type), nameof(LevelUnitData.targetScore),
    ];

    private static readonly string[] DictionaryMembers = [LevelDataFile.KeysMember, LevelDataFile.ValuesMember];
    private static readonly string[] ColumnMembers = [nameof(SquareListWapper.listItem)];

    private static readonly string[] CellMembers =
    [
        nameof(SquareBlock.isNoneTile), nameof(SquareBlock.squareData), nameof(SquareBlock.blockData),
        nameof(SquareBlock.pos),
    ];

    /// <summary>
    /// This is a string constant rather than a nameof because the name is that of a private field,
    /// which can't be referred to from here.
    /// </summary>
    private static readonly string[] SquareDataMembers = [LevelDataFile.SquareTypeMember];
    private static readonly string[] BlockDataMembers = [nameof(BlockData.pos), nameof(BlockData.type), nameof(BlockData.iceType)];
    private static readonly string[] PosMembers = [nameof(BlockPos.column), nameof(BlockPos.row)];
    private static readonly string[] PairMembers = [nameof(IntPair.x), nameof(IntPair.y)];

    // The level being read (1-based), or null while the list itself is read.
    private int? _level;

    /// <summary>
    /// Reads and checks the text of a level list. Parser errors come out as LevelDataException too,
    /// so a caller has one exception type to handle for bad content.
    /// </summary>
    public static LevelDataList Read(string json)
    {
        JsonDocument doc;
        try
        {
            // Repeated members are let through by the parser so that Object can refuse them
            // itself, naming the level and the path of the member.
            doc = StrictJson.ParseDocument(json, allowRepeatedMembers: true);
        }
        catch (JsonException e)
        {
            // A null level and an empty field make the message start with "Level list:", since a
            // syntax error belongs to no level.
            throw new LevelDataException(null, "", $"not valid JSON ({e.Message})", e);
        }
        // The elements are views into the document, so it must stay open until List returns. The
        // finished list holds only copied numbers, flags and strings, so it outlives the document.
        using (doc) return new LevelDataReader().List(doc.RootElement);
    }

    /// <summary>Reads a level list from its file's UTF-8 bytes, borrowing nothing from the shared array pool.</summary>
    public static LevelDataList Read(ReadOnlySpan<byte> utf8)
    {
        JsonElement root;
        try
        {
            // The result is a bare element with no document to dispose, so no using block is
            // needed here.
            root = StrictJson.ParseElement(utf8);
        }
        catch (JsonException e)
        {
            throw new LevelDataException(null, "", $"not valid JSON ({e.Message})", e);
        }
        return new LevelDataReader().List(root);
    }

    /// <summary>
    /// Reads the root object. The reader is used for one list and then dropped, so a _level left
    /// set by an exception does no harm.
    /// </summary>
    private LevelDataList List(JsonElement root)
    {
        var o = Object(root, "", ListMembers);
        var items = o.Required(nameof(LevelDataList.item));
        // The kind is tested first because GetArrayLength throws on anything but an array; such a
        // value passes by here and is refused by Array below. The length is checked before the
        // first level is read, so an overlong list costs no further work.
        if (items.ValueKind == JsonValueKind.Array && items.GetArrayLength() > LevelDataFile.MaxLevels)
            throw Fail(nameof(LevelDataList.item), $"holds {items.GetArrayLength()} levels; a level list holds at most {LevelDataFile.MaxLevels}");
        var list = new LevelDataList();
        var index = 0;
        foreach (var level in Array(items, nameof(LevelDataList.item)))
        {
            // Set before Level runs so that a failure inside it names the level: entry 0 is
            // reported as Level 1. It goes back to null afterwards because faults outside a level
            // concern the list itself.
            _level = index + 1;
            list.item.Add(Level(level));
            _level = null;
            index++;
        }
        return list;
    }

    /// <summary>
    /// Builds one level. Fields are read in the order of this code, not of the file, so with two
    /// bad values the earlier one here is reported. An optional member that is absent leaves the
    /// value the new LevelUnitData came with.
    /// </summary>
    private LevelUnitData Level(JsonElement e)
    {
        var o = Object(e, "", LevelMembers);
        var level = new LevelUnitData();
        if (o.Optional(nameof(level.dropRateDic), out var m)) level.dropRateDic = FloatTable(m, nameof(level.dropRateDic), CheckTypeKey);
        if (o.Optional(nameof(level.collectModelTargetDic), out m))
            level.collectModelTargetDic = Dictionary<StringIntDictionary, int>(m, nameof(level.collectModelTargetDic), Int, CheckTypeKey);
        if (o.Optional(nameof(level.groupTypeRateDic), out m)) level.groupTypeRateDic = FloatTable(m, nameof(level.groupTypeRateDic), CheckGroupTypeKey);
        if (o.Optional(nameof(level.blockTypeRateDic), out m)) level.blockTypeRateDic = FloatTable(m, nameof(level.blockTypeRateDic), CheckTypeKey);
        if (o.Optional(nameof(level.randomRateDic), out m)) level.randomRateDic = FloatTable(m, nameof(level.randomRateDic), CheckTypeKey);
        level.squareBlockList = Grid(o.Required(nameof(level.squareBlockList)), nameof(level.squareBlockList));
        level.maxRowAndColumn = BoardSize(o.Required(nameof(level.maxRowAndColumn)), nameof(level.maxRowAndColumn));
        level.levelMoveNum = Int(o.Required(nameof(level.levelMoveNum)), nameof(level.levelMoveNum));
        if (level.levelMoveNum < 0) throw Fail(nameof(level.levelMoveNum), $"the move budget must not be negative but is {level.levelMoveNum}");
        if (o.Optional(nameof(level.starFactor), out m)) level.starFactor = Int(m, nameof(level.starFactor));
        if (o.Optional(nameof(level.blockFallSpeed), out m)) level.blockFallSpeed = Real(m, nameof(level.blockFallSpeed));
        if (o.Optional(nameof(level.isDropDownBlock), out m)) level.isDropDownBlock = Bool(m, nameof(level.isDropDownBlock));
        if (o.Optional(nameof(level.GroupKeepPanel), out m)) level.GroupKeepPanel = Bool(m, nameof(level.GroupKeepPanel));
        if (o.Optional(nameof(level.dropDownTime), out m)) level.dropDownTime = Pair(m, nameof(level.dropDownTime));
        if (o.Optional(nameof(level.dropDownNum), out m)) level.dropDownNum = Pair(m, nameof(level.dropDownNum));
        // The level type is required, so a file without it is refused rather than getting a
        // default kind of level.
        level.type = Enum<LevelType>(o.Required(nameof(level.type)), nameof(level.type));
        if (o.Optional(nameof(level.targetScore), out m)) level.targetScore = Int(m, nameof(level.targetScore));
        // This compares squareBlockList with maxRowAndColumn, so it has to come after both are
        // filled.
        CheckGridCoversBoard(level);
        return level;
    }

    // ---- dictionaries ----

    private StringFloatDictionary FloatTable(JsonElement e, string path, Action<string, string> checkKey) =>
        Dictionary<StringFloatDictionary, float>(e, path, Real, checkKey);

    /// <summary>
    /// Reads an object of parallel keys and values arrays into a dictionary type. readValue
    /// converts and checks one value and checkKey throws on a bad key; both receive the entry's
    /// path, such as dropRateDic.values[2], for their messages.
    /// </summary>
    private TDictionary Dictionary<TDictionary, TValue>(
        JsonElement e, string path, Func<JsonElement, string, TValue> readValue, Action<string, string> checkKey)
        where TDictionary : SerializableDictionary<string, TValue>, new()
    {
        var o = Object(e, path, DictionaryMembers);
        var keysPath = o.Path(LevelDataFile.KeysMember);
        var valuesPath = o.Path(LevelDataFile.ValuesMember);
        var keys = new List<string>();
        foreach (var k in Array(o.Required(LevelDataFile.KeysMember), keysPath))
        {
            // The count before adding is the index of the key at hand, so no separate counter is
            // needed; the values below use the same trick.
            var keyPath = Index(keysPath, keys.Count);
            var key = Text(k, keyPath);
            checkKey(key, keyPath);
            keys.Add(key);
        }
        var values = new List<TValue>();
        foreach (var v in Array(o.Required(LevelDataFile.ValuesMember), valuesPath))
            values.Add(readValue(v, Index(valuesPath, values.Count)));
        // Entry i of one array belongs to entry i of the other, so unequal lengths leave some
        // entry without a partner. Three keys and two values give "has 2 entries but keys has 3".
        if (keys.Count != values.Count)
            throw Fail(valuesPath, $"has {values.Count} entries but {LevelDataFile.KeysMember} has {keys.Count}");
        var dictionary = new TDictionary();
        // SetSerialized hands over the arrays and OnAfterDeserialize then takes them in, so the
        // two calls must stay in this order.
        dictionary.SetSerialized([.. keys], [.. values]);
        dictionary.OnAfterDeserialize();
        return dictionary;
    }

    /// <summary>
    /// Checks a key of the form block type:cover in two stages: first its shape, then whether each
    /// number is a defined enumeration value. In 3:6 the cover 6 is IceType.none; a cover number of
    /// 8 lies outside IceType and is refused.
    /// </summary>
    private void CheckTypeKey(string key, string path)
    {
        if (!TypeKey.TryParse(key, out var blockType, out var iceType))
            throw Fail(path, $"\"{key}\" is not a type key (block type:cover, for example 3:6)");
        if (!System.Enum.IsDefined((BlockType)blockType))
            throw Fail(path, $"type key \"{key}\": {blockType} is not {Article(nameof(BlockType))} {nameof(BlockType)} value");
        if (!System.Enum.IsDefined((IceType)iceType))
            throw Fail(path, $"type key \"{key}\": {iceType} is not {Article(nameof(IceType))} {nameof(IceType)} value");
    }

    private void CheckGroupTypeKey(string key, string path)
    {
        // NumberStyles.None admits digits only, so "-1", "+1" and " 1" are refused before the
        // enumeration is looked at.
        if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var groupType)
            || !System.Enum.IsDefined((GroupType)groupType))
            throw Fail(path, $"\"{key}\" is not a {nameof(GroupType)} number (0, 1 or 2)");
    }

    // ---- the grid ----

    private List<SquareListWapper> Grid(JsonElement e, string path)
    {
        var grid = new List<SquareListWapper>();
        foreach (var columnElement in Array(e, path))
        {
            // A column is added only after it has been read, so the count is this column's own
            // index, counting the unread column 0.
            var c = grid.Count;
            var o = Object(columnElement, Index(path, c), ColumnMembers);
            var rowsPath = o.Path(nameof(SquareListWapper.listItem));
            var column = new SquareListWapper();
            // Both uses of the count are evaluated before Add runs, so they give the row index of
            // the cell being read, once for its path and once for its expected place.
            foreach (var cellElement in Array(o.Required(nameof(SquareListWapper.listItem)), rowsPath))
                column.listItem.Add(Cell(cellElement, Index(rowsPath, column.listItem.Count), c, column.listItem.Count));
            grid.Add(column);
        }
        return grid;
    }

    /// <summary>
    /// Reads the cell found at column c and row r of the lists. The position in blockData is stored
    /// as it is given; only the cell's own pos is held against its place.
    /// </summary>
    private SquareBlock Cell(JsonElement e, string path, int c, int r)
    {
        var o = Object(e, path, CellMembers);
        var cell = new SquareBlock(c, r)
        {
            isNoneTile = Bool(o.Required(nameof(SquareBlock.isNoneTile)), o.Path(nameof(SquareBlock.isNoneTile))),
        };
        // Left out, squareData stays as the new SquareBlock made it. Once present it must be an
        // object with its type, because that member is required inside it.
        if (o.Optional(nameof(SquareBlock.squareData), out var m))
        {
            var s = Object(m, o.Path(nameof(SquareBlock.squareData)), SquareDataMembers);
            cell.squareData.Type = Enum<SqaureType>(s.Required(LevelDataFile.SquareTypeMember), s.Path(LevelDataFile.SquareTypeMember));
        }
        var b = Object(o.Required(nameof(SquareBlock.blockData)), o.Path(nameof(SquareBlock.blockData)), BlockDataMembers);
        if (b.Optional(nameof(BlockData.pos), out m)) cell.blockData.pos = Pos(m, b.Path(nameof(BlockData.pos)));
        cell.blockData.type = Enum<BlockType>(b.Required(nameof(BlockData.type)), b.Path(nameof(BlockData.type)));
        cell.blockData.iceType = Enum<IceType>(b.Required(nameof(BlockData.iceType)), b.Path(nameof(BlockData.iceType)));
        var posPath = o.Path(nameof(SquareBlock.pos));
        cell.pos = Pos(o.Required(nameof(SquareBlock.pos)), posPath);
        // Index 0 of either list is never read, so whatever position it carries is harmless.
        var place = new BlockPos(c, r);
        // The position is stored twice in effect, as list indexes and as pos, and the two must
        // agree: squareBlockList[2].listItem[5] has to carry column 2, row 5.
        if (c > 0 && r > 0 && !cell.pos.IsEqualPos(place))
            throw Fail(posPath, $"expected {place} but found {cell.pos}");
        return cell;
    }

    /// <summary>
    /// Makes sure that each board position from (1, 1) to the board size has a cell. Spare columns
    /// or rows beyond the board are accepted.
    /// </summary>
    private void CheckGridCoversBoard(LevelUnitData level)
    {
        var size = level.maxRowAndColumn;
        var grid = level.squareBlockList;
        // Lists count from 0 and the board from 1, so a board of 7 columns needs 8 entries.
        // Passing this test also keeps grid[c] below within range.
        if (grid.Count < size.column + 1)
            throw Fail(nameof(level.squareBlockList),
                $"has {grid.Count} columns but a board of {size.column} columns needs {size.column + 1} (index 0 is not read)");
        // Starting at 1 leaves column 0 unmeasured, so its row list may even be empty. Columns may
        // differ in length as long as each is long enough.
        for (var c = 1; c <= size.column; c++)
        {
            var rows = grid[c].listItem.Count;
            if (rows < size.row + 1)
                throw Fail($"{Index(nameof(level.squareBlockList), c)}.{nameof(SquareListWapper.listItem)}",
                    $"has {rows} rows but a board of {size.row} rows needs {size.row + 1} (index 0 is not read)");
        }
    }

    /// <summary>
    /// Reads the board size and holds both numbers between 1 and the largest board, limits
    /// included.
    /// </summary>
    private BlockPos BoardSize(JsonElement e, string path)
    {
        var size = Pos(e, path);
        if (size.column < 1) throw Fail($"{path}.{nameof(BlockPos.column)}", $"a board needs at least 1 column but has {size.column}");
        if (size.row < 1) throw Fail($"{path}.{nameof(BlockPos.row)}", $"a board needs at least 1 row but has {size.row}");
        // The camera and the board's frame are laid out for this size at most; a larger board would not be seen whole.
        var most = GameData.maxColumnAndRow;
        if (size.column > most.column) throw Fail($"{path}.{nameof(BlockPos.column)}", $"a board has at most {most.column} columns but has {size.column}");
        if (size.row > most.row) throw Fail($"{path}.{nameof(BlockPos.row)}", $"a board has at most {most.row} rows but has {size.row}");
        return size;
    }

    // ---- small values ----

    private BlockPos Pos(JsonElement e, string path)
    {
        var o = Object(e, path, PosMembers);
        return new BlockPos(
            Int(o.Required(nameof(BlockPos.column)), o.Path(nameof(BlockPos.column))),
            Int(o.Required(nameof(BlockPos.row)), o.Path(nameof(BlockPos.row))));
    }

    private IntPair Pair(JsonElement e, string path)
    {
        var o = Object(e, path, PairMembers);
        return new IntPair(
            Int(o.Required(nameof(IntPair.x)), o.Path(nameof(IntPair.x))),
            Int(o.Required(nameof(IntPair.y)), o.Path(nameof(IntPair.y))));
    }

    /// <summary>
    /// Accepts a JSON number that fits a 32-bit integer, so 2.5 and 3000000000 are both refused.
    /// The kind is tested first because TryGetInt32 throws on an element that is not a number.
    /// </summary>
    private int Int(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value))
            throw Fail(path, $"expected a whole number but found {Describe(e)}");
        return value;
    }

    private float Real(JsonElement e, string path)
    {
        // The finite test is needed because TryGetSingle can succeed with infinity when a number
        // is too large for a float, such as 1e39.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var value) || !float.IsFinite(value))
            throw Fail(path, $"expected a number but found {Describe(e)}");
        return value;
    }

    private bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false but found {Describe(e)}"),
    };

    private string Text(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected text but found {Describe(e)}");

    /// <summary>
    /// Reads an enumeration from its number; going through Int means that a member name given as
    /// text is refused.
    /// </summary>
    private T Enum<T>(JsonElement e, string path) where T : struct, Enum
    {
        var number = Int(e, path);
        // ToObject converts any number without checking it, so IsDefined has to follow: 8 converts
        // to an IceType but is then refused as "not an IceType value".
        var value = (T)System.Enum.ToObject(typeof(T), number);
        if (!System.Enum.IsDefined(value)) throw Fail(path, $"{number} is not {Article(typeof(T).Name)} {typeof(T).Name} value");
        return value;
    }

    private JsonElement.ArrayEnumerator Array(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Fail(path, $"expected an array but found {Describe(e)}");

    /// <summary>
    /// Checks the member names of an object and collects the values, where values[i] belongs to
    /// known[i]. A slot not filled keeps the kind Undefined, which is how an absent member is told
    /// from one that is present.
    /// </summary>
    private Members Object(JsonElement e, string path, string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object but found {Describe(e)}");
        // One slot per known member, matched without making a string of each name: the list's thousands of cells
        // would otherwise leave tens of megabytes of names and tables behind at every start.
        var values = new JsonElement[known.Length];
        foreach (var member in e.EnumerateObject())
        {
            var at = -1;
            for (var i = 0; i < known.Length && at < 0; i++)
            {
                if (member.NameEquals(known[i])) at = i;
            }
            // Member names match exactly: a misspelt optional member would otherwise fall back to its default unseen.
            if (at < 0) throw Fail(Join(path, member.Name), "unknown member");
            // A filled slot means that the name came before. Without this test the later value
            // would silently replace the earlier one.
            if (values[at].ValueKind != JsonValueKind.Undefined) throw Fail(Join(path, member.Name), "appears twice");
            values[at] = member.Value;
        }
        return new Members(this, path, known, values);
    }

    /// <summary>
    /// Words the value found for a message. Text and numbers appear as raw JSON, so text "5" in
    /// quotes can be told from the number 5.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"text {e.GetRawText()}",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>
    /// Picks the article by the first letter, giving "an IceType" but "a BlockType"; the word must
    /// not be empty.
    /// </summary>
    private static string Article(string word) => "AEIOUaeiou".Contains(word[0], StringComparison.Ordinal) ? "an" : "a";

    /// <summary>
    /// At the top of a level the path is empty, and joining without a dot gives "type" instead of
    /// ".type".
    /// </summary>
    private static string Join(string path, string member) => path.Length == 0 ? member : $"{path}.{member}";

    private static string Index(string path, int index) => string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw Fail(...) and can use
    /// it inside expressions and switch arms.
    /// </summary>
    private LevelDataException Fail(string path, string reason) => new(_level, path, reason);

    /// <summary>
    /// The members of one object after Object has checked them, together with the object's path so
    /// that messages can name a member in full.
    /// </summary>
    private sealed class Members(LevelDataReader reader, string path, string[] known, JsonElement[] values)
    {
        public string Path(string name) => Join(path, name);

        public JsonElement Required(string name) =>
            Optional(name, out var e) ? e : throw reader.Fail(Path(name), "missing (it is required)");

        /// <summary>
        /// False only when the member is absent. An explicit null counts as present, so it goes on
        /// to the typed reader and is refused there rather than standing for the default.
        /// </summary>
        public bool Optional(string name, out JsonElement e)
        {
            // System.Array is written out because plain Array means the reader's method of that
            // name here.
            var at = System.Array.IndexOf(known, name);
            e = at >= 0 ? values[at] : default;
            return e.ValueKind != JsonValueKind.Undefined;
        }
    }
}
