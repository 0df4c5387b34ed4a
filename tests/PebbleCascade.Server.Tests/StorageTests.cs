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
        Assert.Equal(Migrations.All.Select(m => m.Version), versions);
        if (backend == Backends.Sqlite)
            Assert.Equal("wal", await c.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
    }
}
