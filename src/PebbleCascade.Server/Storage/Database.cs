using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace PebbleCascade.Server.Storage;

/// <summary>The one database of the service: how to open a connection, and the little that differs between
/// SQLite and PostgreSQL (who may write at once, how pushes reach other instances).</summary>
public abstract class Database : IAsyncDisposable
{
    public abstract string Provider { get; }

    /// <summary>True when several server instances may share the database.</summary>
    public abstract bool IsShared { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>A connection for one write transaction, held until the lease is disposed.</summary>
    public abstract Task<WriteLease> BeginWriteAsync();

    /// <summary>Serialises migrations across instances starting at once.</summary>
    public abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction);

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    static Database()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    public static Database Create(DatabaseOptions options) => options.Provider.ToUpperInvariant() switch
    {
        "SQLITE" => new SqliteDatabase(SqliteDatabase.PathOf(options)),
        "POSTGRES" or "POSTGRESQL" => new PostgresDatabase(options.ConnectionString
            ?? throw new InvalidOperationException("GameServer:Database:ConnectionString is needed for PostgreSQL.")),
        _ => throw new InvalidOperationException($"Unknown database provider '{options.Provider}' (use Sqlite or Postgres)."),
    };
}

public sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writerTurn = new(1, 1);
    private SqliteConnection? _writer;

    public SqliteDatabase(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        // WAL lets readers run beside the writer; it is a property of the file and stays set.
        c.Execute("PRAGMA journal_mode=WAL;");
    }

    public string Path { get; }

    public override string Provider => "Sqlite";
    public override bool IsShared => false;

    public static string PathOf(DatabaseOptions options) =>
        System.IO.Path.IsPathRooted(options.SqliteFile) || options.DataFolder.Length == 0
            ? options.SqliteFile
            : System.IO.Path.Combine(options.DataFolder, options.SqliteFile);

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    /// <summary>
    /// SQLite has one writer at a time anyway, so all writes take turns on one connection that stays open:
    /// queueing here instead of in the file's busy handler keeps latency even, and saves an open per write.
    /// </summary>
    public override async Task<WriteLease> BeginWriteAsync()
    {
        await _writerTurn.WaitAsync();
        try
        {
            if (_writer?.State != System.Data.ConnectionState.Open)
            {
                if (_writer != null) await _writer.DisposeAsync();
                _writer = new SqliteConnection(_connectionString);
                await _writer.OpenAsync();
                // A commit is in the WAL file before it is acknowledged, so a killed process loses nothing it
                // answered; NORMAL leaves only an operating-system crash to the last checkpoint's fsync.
                await _writer.ExecuteAsync("PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
            }
            return new WriteLease(_writer, () => { _writerTurn.Release(); return ValueTask.CompletedTask; });
        }
        catch
        {
            _writerTurn.Release();
            throw;
        }
    }

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public override async ValueTask DisposeAsync()
    {
        if (_writer != null) await _writer.DisposeAsync();
        SqliteConnection.ClearAllPools();
        await base.DisposeAsync();
    }
}

public sealed class PostgresDatabase : Database
{
    private const long MigrationLockKey = 0x5065_6262_6C65; // "Pebble"

    private readonly NpgsqlDataSource _source;

    public PostgresDatabase(string connectionString)
    {
        ConnectionString = connectionString;
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public string ConnectionString { get; }

    public override string Provider => "Postgres";
    public override bool IsShared => true;

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await _source.OpenConnectionAsync(ct);

    public override async Task<WriteLease> BeginWriteAsync()
    {
        var c = await _source.OpenConnectionAsync();
        return new WriteLease(c, c.DisposeAsync);
    }

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, transaction);

    public override async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await base.DisposeAsync();
    }
}

/// <summary>A write's connection; disposing gives it back (the next writer's turn, or the pool).</summary>
public sealed class WriteLease(DbConnection connection, Func<ValueTask> release) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;
    public ValueTask DisposeAsync() => release();
}
