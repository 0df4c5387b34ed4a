/*
 * Tests the database layer beneath the server: migrations, concurrent writes, and SQLite's
 * write-ahead log and reused read connections. The first two tests run on each backend, the last
 * two on SQLite only. Most open a Database directly on a fresh one and make a scratch table
 * through WriteAsync, so they need neither a server nor the game's schema. Changes go through
 * WriteAsync, which hands the callback a connection and a transaction, and results are read back
 * through OpenAsync.
 */
using Dapper;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Tests;

public class StorageTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Both_databases_get_every_migration_once(string backend)
    {
        await using var db = await Backends.Fresh(backend);
        // The server is started and stopped at once just for its startup work, which applies the
        // migrations.
        await using (var server = await LiveServer.Start(db)) { }
        var options = new DatabaseOptions
        {
            Provider = db.Settings["GameServer:Database:Provider"]!,
            SqliteFile = db.Settings.GetValueOrDefault("GameServer:Database:SqliteFile") ?? "",
            ConnectionString = db.Settings.GetValueOrDefault("GameServer:Database:ConnectionString"),
        };
        await using var database = Database.Create(options);
        Assert.Equal(0, await Migrations.RunAsync(database, 0)); // a second start finds nothing to do
        await using var c = await database.OpenAsync();
        var versions = (await c.QueryAsync<long>("SELECT version FROM schema_migrations ORDER BY version")).ToList();
        // The rows are sorted and compared in sequence, so this also needs Migrations.All to be
        // listed by ascending version without repeats.
        Assert.Equal(Migrations.All.Select(m => m.Version), versions);
        if (backend == Backends.Sqlite)
            Assert.Equal("wal", await c.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Writes_at_once_each_keep_or_lose_only_their_own_changes(string backend)
    {
        await using var db = await Backends.Fresh(backend);
        await using var database = Database.Create(new DatabaseOptions
        {
            Provider = db.Settings["GameServer:Database:Provider"]!,
            SqliteFile = db.Settings.GetValueOrDefault("GameServer:Database:SqliteFile") ?? "",
            ConnectionString = db.Settings.GetValueOrDefault("GameServer:Database:ConnectionString"),
        });
        await database.WriteAsync((c, tx) => c.ExecuteAsync("CREATE TABLE scratch (n BIGINT PRIMARY KEY)", transaction: tx));
        // Odd writes fail after their insert; on SQLite many share one commit, so a failure must undo only itself.
        var writes = Enumerable.Range(0, 400).Select(n => database.WriteAsync(async (c, tx) =>
        {
            // The insert comes before the throw so that there is something to undo: write 3 adds
            // its row, fails with "refused 3" and must leave no row, while write 4 returns 4 and
            // keeps its own.
            await c.ExecuteAsync("INSERT INTO scratch (n) VALUES (@n)", new { n = (long)n }, tx);
            if (n % 2 == 1) throw new InvalidOperationException("refused " + n);
            return n;
        })).ToList();
        // ToList has already started all 400 writes; without it each would start only when this
        // loop reached it, and none would overlap. Awaiting them one by one checks that every
        // caller gets its own result or its own exception.
        foreach (var (write, n) in writes.Select((w, n) => (w, n)))
        {
            if (n % 2 == 0) Assert.Equal(n, await write);
            else Assert.Equal("refused " + n, (await Assert.ThrowsAsync<InvalidOperationException>(() => write)).Message);
        }
        await using var check = await database.OpenAsync();
        var kept = (await check.QueryAsync<long>("SELECT n FROM scratch ORDER BY n")).ToList();
        // The 200 even numbers from 0 to 398 remain.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i * 2), kept);
    }

    [Fact]
    public async Task The_wal_is_copied_into_the_database_file_in_the_background()
    {
        await using var db = await Backends.Fresh(Backends.Sqlite);
        var file = db.Settings["GameServer:Database:SqliteFile"]!;
        // Provider is left unset here, and the cast throws unless the default yields the SQLite
        // database.
        await using var database = (SqliteDatabase)Database.Create(new DatabaseOptions { SqliteFile = file });
        await database.WriteAsync((c, tx) => c.ExecuteAsync("CREATE TABLE scratch (n BIGINT PRIMARY KEY, data TEXT)", transaction: tx));
        // One byte per character in UTF-8, so 300 rows carry 1,228,800 bytes of text, which the
        // main file can only reach once the log has been copied into it.
        var text = new string('r', 4096);
        await Task.WhenAll(Enumerable.Range(0, 300).Select(n => database.WriteAsync((c, tx) =>
            c.ExecuteAsync("INSERT INTO scratch (n, data) VALUES (@n, @text)", new { n = (long)n, text }, tx))));
        // The writer never checkpoints itself; the background loop does within a tick or two.
        var deadline = DateTimeOffset.UtcNow + TimeSpan.FromSeconds(10);
        while (new FileInfo(file).Length < 300 * 4096 && DateTimeOffset.UtcNow < deadline) await Task.Delay(100);
        // Measured while the database is still open, because SQLite may also copy the log when its
        // last connection closes, and that would hide a background loop that does nothing.
        Assert.True(new FileInfo(file).Length >= 300 * 4096, $"The database file holds {new FileInfo(file).Length} bytes");
    }

    [Fact]
    public async Task Kept_open_read_connections_rerun_their_statements_and_hand_on_no_open_transaction()
    {
        await using var db = await Backends.Fresh(Backends.Sqlite);
        await using var database = Database.Create(new DatabaseOptions { SqliteFile = db.Settings["GameServer:Database:SqliteFile"]! });
        await database.WriteAsync((c, tx) => c.ExecuteAsync("CREATE TABLE scratch (n BIGINT PRIMARY KEY)", transaction: tx));
        await database.WriteAsync((c, tx) => c.ExecuteAsync("INSERT INTO scratch (n) VALUES (1), (2), (3)", transaction: tx));
        const string from = "SELECT n FROM scratch WHERE n >= @from ORDER BY n";
        await using (var c = await database.OpenAsync())
        {
            // The same statement inside its own open rows, with other values each time.
            var pairs = new List<(long Outer, long Inner)>();
            // Unbuffered rows keep the outer reader open while the inner query runs the same SQL
            // on the same connection, so the two must not share one statement in use.
            foreach (var outer in c.Query<long>(from, new { from = 2L }, buffered: false))
                pairs.AddRange(c.Query<long>(from, new { from = outer }).Select(inner => (outer, inner)));
            // The outer query from 2 gives 2 and 3; the inner one gives 2 and 3 for outer 2, and
            // only 3 for outer 3.
            Assert.Equal([(2L, 2L), (2L, 3L), (3L, 3L)], pairs);
        }
        await using (var c = await database.OpenAsync())
        {
            // Left open on purpose: a connection handed on with it would hold the write lock.
            var tx = await c.BeginTransactionAsync();
            // The transaction is neither committed nor rolled back before the block gives its
            // connection back.
            Assert.Equal(3, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scratch", transaction: tx));
        }
        // This write gets through only if the abandoned transaction no longer holds the lock.
        await database.WriteAsync((c, tx) => c.ExecuteAsync("INSERT INTO scratch (n) VALUES (4)", transaction: tx));
        for (var i = 0; i < 4; i++)
        {
            await using var c = await database.OpenAsync();
            // Each pass gives its connection back before the next opens one. A connection still
            // inside the old transaction would go on seeing three rows.
            Assert.Equal(4, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scratch"));
        }
    }
}
