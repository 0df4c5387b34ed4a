using System.Data.Common;
using System.Threading.Channels;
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

    /// <summary>Runs one write in a transaction and answers once it is committed. The work must not commit or
    /// roll back itself: a failure (an exception) undoes all of it and nothing else.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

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
    private const int MaxBatch = 256;

    /// <summary>Read connections kept open between requests; about as many as requests that read at one moment.</summary>
    private const int MaxIdleReaders = 64;

    // ConcurrentBag.Count locks every thread's part of the bag, so the bag's size is counted here instead.
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteSession> _idle = [];
    private int _idleCount;
    private volatile bool _disposed;
    private readonly string _connectionString;
    private readonly Channel<IWriteJob> _writes = Channel.CreateUnbounded<IWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _checkpointer;

    /// <summary>How often the WAL is copied back into the database file, off the writer's path.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);

    static SqliteDatabase()
    {
        // SQLite counts every allocation under one process-wide mutex unless told not to; with many readers at
        // once that mutex was where the service spent most of its time. The counts are never read here. The
        // setting only takes before SQLite's first use in the process, so later calls are refused and harmless.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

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
        _writer = Task.Run(WriteLoop);
        _checkpointer = Task.Run(CheckpointLoop);
    }

    public string Path { get; }

    public override string Provider => "Sqlite";
    public override bool IsShared => false;

    public static string PathOf(DatabaseOptions options) =>
        System.IO.Path.IsPathRooted(options.SqliteFile) || options.DataFolder.Length == 0
            ? options.SqliteFile
            : System.IO.Path.Combine(options.DataFolder, options.SqliteFile);

    /// <summary>A read connection from the ones kept open (with their prepared statements), or a new one.
    /// Opening SQLite is synchronous work anyway, so there is nothing to wait for.</summary>
    public override Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        ct.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (_idle.TryTake(out var kept))
        {
            Interlocked.Decrement(ref _idleCount);
            if (kept.IsOpen) return Task.FromResult<DbConnection>(new SqliteLease(kept, GiveBack));
            kept.Dispose();
        }
        return Task.FromResult<DbConnection>(new SqliteLease(new SqliteSession(_connectionString), GiveBack));
    }

    private void GiveBack(SqliteSession session, bool reusable)
    {
        if (reusable && session.IsOpen && !_disposed)
        {
            if (Interlocked.Increment(ref _idleCount) <= MaxIdleReaders)
            {
                _idle.Add(session);
                return;
            }
            Interlocked.Decrement(ref _idleCount);
        }
        session.Dispose();
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var job = new WriteJob<T>(work);
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(job), this);
        return job.Done.Task;
    }

    /// <summary>
    /// SQLite has one writer at a time anyway, so one loop does every write, on one connection that stays open.
    /// The writes waiting at a moment share one transaction (each in a savepoint of its own, so a failing one
    /// undoes only itself) and one commit, and each is answered only after that commit: under load this turns
    /// many small commits into a few larger ones without answering anything early.
    /// </summary>
    private async Task WriteLoop()
    {
        SqliteLease? connection = null;
        var batch = new List<IWriteJob>(MaxBatch);
        var kept = new List<IWriteJob>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            kept.Clear();
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var job)) batch.Add(job);
            try
            {
                if (connection?.State != System.Data.ConnectionState.Open)
                {
                    if (connection != null) await connection.DisposeAsync();
                    // The writer's own session, never handed to anybody else; its statements stay prepared.
                    connection = new SqliteLease(new SqliteSession(_connectionString), (session, _) => session.Dispose());
                    // A commit is in the WAL file before it is answered, so a killed process loses nothing it
                    // acknowledged; NORMAL leaves only an operating-system crash to the last checkpoint's fsync.
                    await connection.ExecuteAsync("PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000; PRAGMA wal_autocheckpoint=0;");
                    // Checkpoints (and their fsync) run in CheckpointLoop, so that no write waits for one.
                }
                await using var tx = await connection.BeginTransactionAsync();
                foreach (var job in batch)
                {
                    Run(connection, tx, "SAVEPOINT one_write");
                    try
                    {
                        await job.Run(connection, tx);
                        Run(connection, tx, "RELEASE one_write");
                        kept.Add(job);
                    }
                    catch (Exception e)
                    {
                        Run(connection, tx, "ROLLBACK TO one_write");
                        Run(connection, tx, "RELEASE one_write");
                        job.Fail(e);
                    }
                }
                await tx.CommitAsync();
                foreach (var job in kept) job.Succeed();
            }
            catch (Exception e)
            {
                // The transaction did not commit: none of the batch's writes happened.
                foreach (var job in kept) job.Fail(e);
                foreach (var job in batch.Except(kept)) job.Fail(e);
                if (connection != null) { await connection.DisposeAsync(); connection = null; }
            }
        }
        if (connection != null) await connection.DisposeAsync();
    }

    /// <summary>A savepoint statement on the writer's own prepared command: the writer runs two for every write,
    /// one after another, and they need no parameters or mapping.</summary>
    private static void Run(SqliteLease connection, DbTransaction tx, string sql)
    {
        var command = connection.Session.Command(sql, out var oneOff);
        try
        {
            command.Transaction = (SqliteTransaction)tx;
            command.Parameters.Clear();
            command.ExecuteNonQuery();
        }
        finally
        {
            if (oneOff) command.Dispose();
        }
    }

    private async Task CheckpointLoop()
    {
        using var timer = new PeriodicTimer(CheckpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token))
            {
                try
                {
                    await using var c = await OpenAsync(_stopping.Token);
                    // PASSIVE never blocks readers or the writer; what it cannot copy now waits for the next tick.
                    await c.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE);");
                }
                catch (SqliteException)
                {
                    // Busy or locked for a moment: the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private interface IWriteJob
    {
        Task Run(DbConnection c, DbTransaction tx);
        void Succeed();
        void Fail(Exception e);
    }

    private sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work) : IWriteJob
    {
        private T? _result;
        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public async Task Run(DbConnection c, DbTransaction tx) => _result = await work(c, tx);
        public void Succeed() => Done.TrySetResult(_result!);
        public void Fail(Exception e) => Done.TrySetException(e);
    }

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public override async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        await _stopping.CancelAsync();
        await _checkpointer;
        _stopping.Dispose();
        _disposed = true;
        while (_idle.TryTake(out var kept)) kept.Dispose();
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
        _source = NpgsqlDataSource.Create(WithPreparedStatements(connectionString));
    }

    /// <summary>The store runs the same few statements over and over, so Npgsql prepares the frequent ones on each
    /// connection unless the connection string says otherwise ("Max Auto Prepare=0" turns it off, as a pooler in
    /// transaction mode needs).</summary>
    private static string WithPreparedStatements(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)
            && !connectionString.Contains("AutoPrepare", StringComparison.OrdinalIgnoreCase))
            settings.MaxAutoPrepare = 64;
        return settings.ConnectionString;
    }

    public string ConnectionString { get; }

    public override string Provider => "Postgres";
    public override bool IsShared => true;

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await _source.OpenConnectionAsync(ct);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var c = await _source.OpenConnectionAsync();
        await using var tx = await c.BeginTransactionAsync();
        var result = await work(c, tx);
        await tx.CommitAsync();
        return result;
    }

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, transaction);

    public override async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await base.DisposeAsync();
    }
}

