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

    /// <summary>Holds the writer's turn for the length of one write. SQLite has one writer at a time anyway;
    /// queueing them here instead of in the file's busy handler keeps latency even under load.</summary>
    public virtual ValueTask<IDisposable?> WriteTurnAsync() => ValueTask.FromResult<IDisposable?>(null);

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
    private readonly SemaphoreSlim _writer = new(1, 1);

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
        // A commit is in the file (the WAL) before it is acknowledged, so a killed process loses nothing it
        // answered; NORMAL leaves only an operating-system crash to the last checkpoint's fsync.
        await c.ExecuteAsync("PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
        return c;
    }

    public override async ValueTask<IDisposable?> WriteTurnAsync()
    {
        await _writer.WaitAsync();
        return new Turn(_writer);
    }

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }

    private sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        private int _done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) gate.Release();
        }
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

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, transaction);

    public override async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await base.DisposeAsync();
    }
}
