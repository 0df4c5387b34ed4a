using Npgsql;

namespace PebbleCascade.Server.Tests;

/// <summary>
/// The databases every integration test runs against: a fresh SQLite file, and a fresh schema of the PostgreSQL
/// server named by PEBBLE_TEST_POSTGRES (a connection string). CI always sets it, so there a missing server fails
/// the suite instead of quietly leaving PostgreSQL untested.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "PEBBLE_TEST_POSTGRES";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable);

    private static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnection != null || InCi) data.Add(Postgres);
            return data;
        }
    }

    public static TheoryData<string> PostgresOnly
    {
        get
        {
            var data = new TheoryData<string>();
            if (PostgresConnection != null || InCi) data.Add(Postgres);
            return data;
        }
    }

    public static string RequirePostgres() => PostgresConnection
        ?? throw new InvalidOperationException($"{PostgresVariable} is not set: CI must start PostgreSQL and name it there.");

    /// <summary>A database of its own for one test; disposing drops it.</summary>
    public static async Task<TestDatabase> Fresh(string backend)
    {
        if (backend == Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("pebble-server-test-");
            return new TestDatabase(new Dictionary<string, string?>
            {
                ["GameServer:Database:Provider"] = "Sqlite",
                ["GameServer:Database:SqliteFile"] = Path.Combine(folder.FullName, "server.db"),
            }, () => { Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); TryDelete(folder.FullName); return Task.CompletedTask; });
        }
        var admin = RequirePostgres();
        var schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Tests run side by side, each with a server of its own: small pools keep them all under the server's
        // connection limit (100 by default).
        var connection = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 12 }.ToString();
        return new TestDatabase(new Dictionary<string, string?>
        {
            ["GameServer:Database:Provider"] = "Postgres",
            ["GameServer:Database:ConnectionString"] = connection,
        }, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        });
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

public sealed class TestDatabase(Dictionary<string, string?> settings, Func<Task> drop) : IAsyncDisposable
{
    public Dictionary<string, string?> Settings { get; } = settings;
    public ValueTask DisposeAsync() => new(drop());
}
