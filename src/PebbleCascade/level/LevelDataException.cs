namespace PebbleCascade;

/// <summary>
/// A level list that cannot be used, with the level (1-based, null for the list itself) and the field path
/// inside that level, for example "Level 3, field squareBlockList[2].listItem[5].pos: expected (2, 5) but found (2, 4)".
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(int? level, string field, string reason, Exception? innerException = null)
        : this(null, level, field, reason, innerException) { }

    private LevelDataException(string? filePath, int? level, string field, string reason, Exception? innerException)
        : base(Compose(filePath, level, field, reason), innerException)
    {
        FilePath = filePath;
        Level = level;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file the list came from, when it was read from one.</summary>
    public string? FilePath { get; }

    /// <summary>The level number as the game counts it (entry n - 1 of the list), or null for the list as a whole.</summary>
    public int? Level { get; }

    /// <summary>The path of the field inside the level (or the list), empty when the whole text is at fault.</summary>
    public string Field { get; }

    public string Reason { get; }

    internal LevelDataException InFile(string filePath) => new(filePath, Level, Field, Reason, this);

    private static string Compose(string? filePath, int? level, string field, string reason)
    {
        var where = level is { } n ? $"Level {n}" : "Level list";
        if (field.Length > 0) where += $", field {field}";
        return (filePath != null ? $"{filePath}: " : "") + $"{where}: {reason}";
    }
}
