/*
 * Turns a LevelDataList into the JSON text that LevelDataReader accepts, using the same member
 * names. Write opens the document and calls Level per entry, which writes the fields in order
 * through small helpers for dictionaries, positions, pairs and floats. Grid is the special case:
 * it formats each cell with a second, compact writer and inserts the result raw into the indented
 * one. Nulls are written out as null, but a float that is not finite stops the writing with a
 * LevelDataException naming level and field.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PebbleCascade;

/// <summary>
/// Writes the level list as indented JSON with one grid cell per line, members in field order, so that the file
/// diffs well and reads back exactly.
/// </summary>
internal static class LevelDataWriter
{
    /// <summary>
    /// Used both by the JSON writer and by the hand-made indentation in Grid, so cell lines stay
    /// aligned with the rest if it changes.
    /// </summary>
    private const int IndentSize = 2;

    public static string Write(LevelDataList list)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The line break is fixed so that the text is the same on each platform and matches the
        // breaks Grid adds itself. The block must end before the buffer is read, because disposing
        // the writer flushes its last bytes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = IndentSize, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WritePropertyName(nameof(LevelDataList.item));
            if (list.item == null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartArray();
                // The level number passed on is 1-based, as in the reader's messages; it is used
                // only to report a value that can't be stored.
                for (var i = 0; i < list.item.Count; i++) Level(w, list.item[i], i + 1);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    // Missing parts are written as null; the reader then refuses them with their place.
    private static void Level(Utf8JsonWriter w, LevelUnitData? level, int number)
    {
        if (level == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        Dictionary(w, nameof(level.dropRateDic), level.dropRateDic, number, Real);
        // A whole number is always finite, so this callback ignores the level and path that Real
        // needs for its message.
        Dictionary(w, nameof(level.collectModelTargetDic), level.collectModelTargetDic, number, (w, v, _, _) => w.WriteNumberValue(v));
        Dictionary(w, nameof(level.groupTypeRateDic), level.groupTypeRateDic, number, Real);
        Dictionary(w, nameof(level.blockTypeRateDic), level.blockTypeRateDic, number, Real);
        Dictionary(w, nameof(level.randomRateDic), level.randomRateDic, number, Real);
        w.WritePropertyName(nameof(level.squareBlockList));
        Grid(w, level.squareBlockList);
        w.WritePropertyName(nameof(level.maxRowAndColumn));
        Pos(w, level.maxRowAndColumn);
        w.WriteNumber(nameof(level.levelMoveNum), level.levelMoveNum);
        w.WriteNumber(nameof(level.starFactor), level.starFactor);
        w.WritePropertyName(nameof(level.blockFallSpeed));
        Real(w, level.blockFallSpeed, number, nameof(level.blockFallSpeed));
        w.WriteBoolean(nameof(level.isDropDownBlock), level.isDropDownBlock);
        w.WriteBoolean(nameof(level.GroupKeepPanel), level.GroupKeepPanel);
        w.WritePropertyName(nameof(level.dropDownTime));
        Pair(w, level.dropDownTime);
        w.WritePropertyName(nameof(level.dropDownNum));
        Pair(w, level.dropDownNum);
        // Enumerations are written as numbers, the only form in which the reader takes them.
        w.WriteNumber(nameof(level.type), (int)level.type);
        w.WriteNumber(nameof(level.targetScore), level.targetScore);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a dictionary as an object of two arrays in which entry i of keys goes with entry i of
    /// values.
    /// </summary>
    private static void Dictionary<TValue>(
        Utf8JsonWriter w, string name, SerializableDictionary<string, TValue>? dictionary, int level,
        Action<Utf8JsonWriter, TValue, int, string> writeValue)
    {
        w.WritePropertyName(name);
        if (dictionary == null) { w.WriteNullValue(); return; }
        // This has to run before SerializedKeys and SerializedValues are read, since it readies
        // them from the dictionary's present content.
        dictionary.OnBeforeSerialize();
        w.WriteStartObject();
        w.WriteStartArray(LevelDataFile.KeysMember);
        foreach (var key in dictionary.SerializedKeys!) w.WriteStringValue(key);
        w.WriteEndArray();
        w.WriteStartArray(LevelDataFile.ValuesMember);
        var values = dictionary.SerializedValues!;
        // The path, for example dropRateDic.values[2], has the reader's form, so a fault reads
        // alike in both directions.
        for (var i = 0; i < values.Length; i++)
            writeValue(w, values[i], level, string.Create(CultureInfo.InvariantCulture, $"{name}.{LevelDataFile.ValuesMember}[{i}]"));
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Grid(Utf8JsonWriter w, List<SquareListWapper>? grid)
    {
        if (grid == null) { w.WriteNullValue(); return; }
        // One cell per line: a full board stays a few hundred lines, and a changed cell is a one-line diff.
        var cellBuffer = new ArrayBufferWriter<byte>();
        // Made without indentation, so a whole cell comes out on one line. The writer and its
        // buffer are reused for all cells of the grid.
        using var cellWriter = new Utf8JsonWriter(cellBuffer);
        w.WriteStartArray();
        foreach (var column in grid)
        {
            if (column == null) { w.WriteNullValue(); continue; }
            w.WriteStartObject();
            w.WritePropertyName(nameof(column.listItem));
            if (column.listItem == null)
            {
                w.WriteNullValue();
            }
            else
            {
                // The array must be open before the depth is taken. The root, item, level,
                // squareBlockList, column and listItem make a depth of 6, so cell lines start with
                // 12 spaces.
                w.WriteStartArray();
                // A raw value gets no line break of its own, so each cell brings its own, indented one level in.
                var lineStart = Encoding.UTF8.GetBytes("\n" + new string(' ', w.CurrentDepth * IndentSize));
                foreach (var cell in column.listItem)
                {
                    // The buffer is emptied, given the line start, and only then written to by the
                    // cell writer. Reset also makes the writer forget the previous cell; without
                    // it a second top-level value would be refused.
                    cellBuffer.ResetWrittenCount();
                    cellBuffer.Write(lineStart);
                    cellWriter.Reset(cellBuffer);
                    Cell(cellWriter, cell);
                    // The cell writer holds bytes back until flushed, so without this WrittenSpan
                    // would lack some or all of the cell.
                    cellWriter.Flush();
                    // The outer writer puts the comma before the raw text, so it ends the previous
                    // cell's line. Validation is skipped because the text comes straight from a
                    // JSON writer, and the leading break and spaces are plain JSON whitespace.
                    w.WriteRawValue(cellBuffer.WrittenSpan, skipInputValidation: true);
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes one cell with all its members, including those the reader would let a file leave out.
    /// </summary>
    private static void Cell(Utf8JsonWriter w, SquareBlock? cell)
    {
        if (cell == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteBoolean(nameof(cell.isNoneTile), cell.isNoneTile);
        w.WritePropertyName(nameof(cell.squareData));
        // The reader allows squareData to be absent but not null, so a cell lacking it is refused
        // on reading back instead of quietly getting a default.
        if (cell.squareData == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartObject();
            w.WriteNumber(LevelDataFile.SquareTypeMember, (int)cell.squareData.Type);
            w.WriteEndObject();
        }
        w.WritePropertyName(nameof(cell.blockData));
        if (cell.blockData == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartObject();
            w.WritePropertyName(nameof(cell.blockData.pos));
            Pos(w, cell.blockData.pos);
            w.WriteNumber(nameof(cell.blockData.type), (int)cell.blockData.type);
            w.WriteNumber(nameof(cell.blockData.iceType), (int)cell.blockData.iceType);
            w.WriteEndObject();
        }
        w.WritePropertyName(nameof(cell.pos));
        Pos(w, cell.pos);
        w.WriteEndObject();
    }

    private static void Pos(Utf8JsonWriter w, BlockPos pos)
    {
        w.WriteStartObject();
        w.WriteNumber(nameof(pos.column), pos.column);
        w.WriteNumber(nameof(pos.row), pos.row);
        w.WriteEndObject();
    }

    private static void Pair(Utf8JsonWriter w, IntPair pair)
    {
        w.WriteStartObject();
        w.WriteNumber(nameof(pair.x), pair.x);
        w.WriteNumber(nameof(pair.y), pair.y);
        w.WriteEndObject();
    }

    // JSON has no infinity or NaN; say where such a value sits rather than failing inside the JSON writer.
    private static void Real(Utf8JsonWriter w, float value, int level, string field)
    {
        if (!float.IsFinite(value))
            throw new LevelDataException(level, field, $"{value.ToString(CultureInfo.InvariantCulture)} cannot be stored; it must be a finite number");
        // The writer emits enough digits for the reader to get the same float back.
        w.WriteNumberValue(value);
    }
}
