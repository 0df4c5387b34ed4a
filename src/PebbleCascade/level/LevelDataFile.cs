namespace PebbleCascade;

/// <summary>
/// The level list file (<see cref="GameData.LEVEL_ASSET_PATH"/>): JSON whose members are the persisted fields by
/// their names, in field order. Dictionaries are objects of two parallel arrays <c>keys</c> and <c>values</c>,
/// <see cref="BlockPos"/> is <c>column</c>/<c>row</c>, <see cref="IntPair"/> is <c>x</c>/<c>y</c>, enumerations
/// are their numbers, and a cell's tile kind is <c>squareData.type</c>.
/// <para>
/// Required members: <c>item</c>; in a level <c>squareBlockList</c>, <c>maxRowAndColumn</c>, <c>levelMoveNum</c>
/// and <c>type</c> (what makes the level); <c>keys</c> and <c>values</c> of a dictionary; <c>listItem</c> of a
/// column; <c>isNoneTile</c>, <c>blockData</c> (with <c>type</c> and <c>iceType</c>) and <c>pos</c> of a cell;
/// both members of a position or pair. Every other member may be left out and then keeps the value of a new
/// definition (a new <see cref="LevelUnitData"/>, <see cref="SquareData"/> or <see cref="BlockData"/>), since
/// nothing depends on it being authored: the five weight and goal tables, <c>starFactor</c>,
/// <c>blockFallSpeed</c>, <c>isDropDownBlock</c>, <c>GroupKeepPanel</c>, <c>dropDownTime</c>,
/// <c>dropDownNum</c>, <c>targetScore</c>, a cell's <c>squareData</c> and its <c>blockData.pos</c>.
/// </para>
/// <para>
/// A file is refused with a <see cref="LevelDataException"/> naming the level and field when it is not JSON, has
/// unknown, repeated or missing members or values of the wrong kind, a malformed type key (or a
/// <c>groupTypeRateDic</c> key that is not a <see cref="GroupType"/> number), dictionary arrays of different
/// lengths, an enumeration number that does not exist, a negative move budget, a board without columns or rows
/// or larger than the board's layout shows (<see cref="GameData.maxColumnAndRow"/>), more than
/// <see cref="MaxLevels"/> levels,
/// a grid smaller than the board, or a cell whose <c>pos</c> is not its place. Index 0 of the column list and of
/// each row list is never read: it must be well formed, but its position and length are not checked.
/// </para>
/// </summary>
public static class LevelDataFile
{
    internal const string KeysMember = "keys";
    internal const string ValuesMember = "values";

    // The private field behind SquareData.Type.
    internal const string SquareTypeMember = "type";

    /// <summary>The shipped level list beside the game's program files.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, GameData.LEVEL_ASSET_PATH);

    /// <summary>The most levels a list may hold; a longer list is refused instead of slowing every start.</summary>
    public const int MaxLevels = 1000;

    /// <summary>Far above a list of <see cref="MaxLevels"/> full boards; a larger file is refused before it is read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Reads and checks a level list file; a refusal names the file as well.</summary>
    public static LevelDataList Load(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
            throw new LevelDataException(null, "", $"the file is {length} bytes; a level list holds at most {MaxFileBytes}").InFile(path);
        var bytes = File.ReadAllBytes(path);
        try
        {
            return LevelDataReader.Read(bytes);
        }
        catch (LevelDataException e)
        {
            throw e.InFile(path);
        }
    }

    /// <summary>Reads and checks the JSON text of a level list.</summary>
    public static LevelDataList Parse(string json) => LevelDataReader.Read(json);

    /// <summary>
    /// The JSON text of a level list. The text is read back before it is returned, so a list that could not be
    /// loaded again (a broken grid, a bad key) is refused here with the same message instead of being saved.
    /// </summary>
    public static string Write(LevelDataList list)
    {
        var text = LevelDataWriter.Write(list);
        Parse(text);
        return text;
    }
}
