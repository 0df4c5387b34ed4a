using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PebbleCascade.Server.Storage;

/// <summary>
/// One open SQLite connection that keeps its prepared statements. Microsoft.Data.Sqlite prepares the SQL of every
/// new command afresh, and Dapper makes a new command for every call; under load, parsing and planning the same
/// few statements again and again was most of the database's time. Here each SQL text is prepared once per
/// connection, then only bound and run.
/// </summary>
internal sealed class SqliteSession : IDisposable
{
    /// <summary>Far more than the store's distinct statements; past it the oldest are simply forgotten.</summary>
    private const int MaxStatements = 256;

    private readonly Dictionary<string, Prepared> _prepared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, sqlite3_stmt> _statements = new(StringComparer.Ordinal);

    public SqliteSession(string connectionString)
    {
        Connection = new SqliteConnection(connectionString);
        Connection.Open();
    }

    public SqliteConnection Connection { get; }

    public bool IsOpen => Connection.State == ConnectionState.Open;

    /// <summary>The prepared command for this SQL text. While its last reader is still open (a query run inside
    /// another's rows), a one-off command is made instead; <paramref name="oneOff"/> then tells the caller to
    /// dispose of it.</summary>
    public SqliteCommand Command(string sql, out bool oneOff)
    {
        if (_prepared.TryGetValue(sql, out var entry))
        {
            oneOff = entry.Reader is { IsClosed: false };
            return oneOff ? new SqliteCommand(sql, Connection) : entry.Command;
        }
        if (_prepared.Count >= MaxStatements) Forget();
        var command = new SqliteCommand(sql, Connection);
        _prepared[sql] = new Prepared(command);
        oneOff = false;
        return command;
    }

    /// <summary>SQLite's own statement for this SQL text, prepared once per connection, for the few hottest reads
    /// that step through their rows themselves: the ADO.NET reader's checks and conversions per value cost more
    /// than SQLite's own work there. The caller resets it when done, so it is never left running.</summary>
    public sqlite3_stmt Statement(string sql)
    {
        if (_statements.TryGetValue(sql, out var statement)) return statement;
        var rc = raw.sqlite3_prepare_v2(Connection.Handle, sql, out statement);
        SqliteException.ThrowExceptionForRC(rc, Connection.Handle);
        _statements[sql] = statement;
        return statement;
    }

    /// <summary>Notes the reader a cached command handed out, so the command is not run again while it is open.</summary>
    public void Opened(SqliteCommand command, SqliteDataReader reader)
    {
        if (_prepared.TryGetValue(command.CommandText, out var entry) && ReferenceEquals(entry.Command, command))
            entry.Reader = reader;
    }

    private void Forget()
    {
        foreach (var entry in _prepared.Values) entry.Command.Dispose();
        _prepared.Clear();
    }

    public void Dispose()
    {
        Forget();
        // Finalised before the connection closes, or SQLite would keep the connection open for them.
        foreach (var statement in _statements.Values) statement.Dispose();
        _statements.Clear();
        Connection.Dispose();
    }

    private sealed class Prepared(SqliteCommand command)
    {
        public SqliteCommand Command { get; } = command;
        public SqliteDataReader? Reader { get; set; }
    }
}

/// <summary>
/// A <see cref="SqliteSession"/> handed to one caller, as the DbConnection that Dapper and the store expect.
/// Disposing of it gives the session back (or closes it, when <paramref name="giveBack"/> says so).
/// </summary>
internal sealed class SqliteLease(SqliteSession session, Action<SqliteSession, bool>? giveBack) : DbConnection
{
    private SqliteSession? _session = session;
    private bool _beganTransaction;

    internal SqliteSession Session => _session ?? throw new ObjectDisposedException(nameof(SqliteLease));

    [AllowNull]
    public override string ConnectionString
    {
        get => Session.Connection.ConnectionString;
        set => throw new NotSupportedException("A leased connection keeps its settings.");
    }

    public override string Database => Session.Connection.Database;
    public override string DataSource => Session.Connection.DataSource;
    public override string ServerVersion => Session.Connection.ServerVersion;
    public override ConnectionState State => _session?.Connection.State ?? ConnectionState.Closed;

    public override void ChangeDatabase(string databaseName) => throw new NotSupportedException();

    public override void Open()
    {
        if (State != ConnectionState.Open) throw new InvalidOperationException("A leased SQLite connection cannot be reopened.");
    }

    public override void Close()
    {
        var session = _session;
        if (session == null) return;
        _session = null;
        // A session that began a transaction of its own is not handed on, so nobody inherits what it left open.
        if (giveBack != null) giveBack(session, !_beganTransaction);
    }

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel)
    {
        _beganTransaction = true;
        return Session.Connection.BeginTransaction(isolationLevel);
    }

    protected override DbCommand CreateDbCommand() => new SqliteReusedCommand(this);

    protected override void Dispose(bool disposing)
    {
        if (disposing) Close();
        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync()
    {
        Close();
        return base.DisposeAsync();
    }
}

/// <summary>
/// The command Dapper fills in (text, parameters, transaction); running it runs the session's prepared command
/// for that text with these parameters.
/// </summary>
internal sealed class SqliteReusedCommand(SqliteLease lease) : DbCommand
{
    // Holds the parameters as Dapper adds them; it is never run itself.
    private readonly SqliteCommand _holder = new();
    private SqliteCommand? _oneOff;

    [AllowNull]
    public override string CommandText { get => _holder.CommandText; set => _holder.CommandText = value ?? ""; }
    public override int CommandTimeout { get => _holder.CommandTimeout; set => _holder.CommandTimeout = value; }
    public override CommandType CommandType { get => _holder.CommandType; set => _holder.CommandType = value; }
    public override bool DesignTimeVisible { get; set; }
    public override UpdateRowSource UpdatedRowSource { get; set; }
    protected override DbConnection? DbConnection { get => lease; set => throw new NotSupportedException(); }
    protected override DbParameterCollection DbParameterCollection => _holder.Parameters;
    protected override DbTransaction? DbTransaction { get; set; }

    public override void Cancel() => _oneOff?.Cancel();

    public override void Prepare()
    {
    }

    protected override DbParameter CreateDbParameter() => _holder.CreateParameter();

    public override int ExecuteNonQuery() => Bound().ExecuteNonQuery();

    public override object? ExecuteScalar() => Bound().ExecuteScalar();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior)
    {
        var command = Bound();
        var reader = command.ExecuteReader(behavior);
        if (command != _oneOff) lease.Session.Opened(command, reader);
        return reader;
    }

    private SqliteCommand Bound()
    {
        if (CommandType != CommandType.Text) throw new NotSupportedException("SQLite runs SQL text only.");
        _oneOff?.Dispose();
        var command = lease.Session.Command(CommandText, out var oneOff);
        _oneOff = oneOff ? command : null;
        command.Transaction = (SqliteTransaction?)DbTransaction;
        command.CommandTimeout = CommandTimeout;
        command.Parameters.Clear();
        foreach (SqliteParameter p in _holder.Parameters) command.Parameters.Add(p);
        return command;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _oneOff?.Dispose();
            _holder.Dispose();
        }
        base.Dispose(disposing);
    }
}
