using System.Runtime.InteropServices;
using SQLitePCL;

namespace PebbleCascade.Server.Storage;

/// <summary>
/// Column reads of one row of a statement straight from SQLite's library. SQLitePCL's own calls take and release
/// the statement's handle and pass through its provider interface on every value; on the friends list, 72 values
/// a call, that was as much work as SQLite's own. The caller holds the statement for the whole read
/// (<see cref="Hold"/>), so the raw pointer stays valid.
/// </summary>
internal readonly ref struct SqliteColumns
{
    private const string Library = "e_sqlite3";
    private readonly sqlite3_stmt _statement;
    private readonly nint _handle;

    private SqliteColumns(sqlite3_stmt statement, nint handle)
    {
        _statement = statement;
        _handle = handle;
    }

    public static SqliteColumns Hold(sqlite3_stmt statement)
    {
        var held = false;
        statement.DangerousAddRef(ref held);
        return new SqliteColumns(statement, statement.DangerousGetHandle());
    }

    public void Dispose() => _statement.DangerousRelease();

    public long Int64(int column) => sqlite3_column_int64(_handle, column);

    /// <summary>The column's text, or null when it is NULL.</summary>
    public string? TextOrNull(int column)
    {
        // The text first, then its length: that is the order SQLite's documentation gives for a stable length.
        var text = sqlite3_column_text(_handle, column);
        return text == 0 ? null : Marshal.PtrToStringUTF8(text, sqlite3_column_bytes(_handle, column));
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern long sqlite3_column_int64(nint statement, int column);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern nint sqlite3_column_text(nint statement, int column);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_column_bytes(nint statement, int column);
}
