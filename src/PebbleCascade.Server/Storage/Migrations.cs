/*
 * Builds the service's tables and indexes by comparing a fixed, ordered list of SQL steps with the
 * versions recorded in the database, then running the steps that have no record. RunAsync hands
 * the whole pass to Database.WriteAsync as one write, so steps and records are committed together,
 * or an exception undoes them all. Within that write the migration lock comes first, then the
 * record table, then the reading of the recorded versions. CurrentVersionAsync reads the same
 * table but does not create it, so a new database needs RunAsync first.
 */
using System.Data.Common;
using Dapper;

namespace PebbleCascade.Server.Storage;

/// <summary>
/// Versioned schema changes, the same SQL on SQLite and PostgreSQL (texts and 64-bit integers only, times as Unix
/// milliseconds, ids made by the service). Each runs once, in a transaction with its row in schema_migrations;
/// add new ones at the end and never edit one that has shipped.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// List order is execution order, and later steps lean on earlier ones: saves refers to players
    /// from step 1, and step 6 drops an index that step 1 creates, so a new database makes that
    /// index and then removes it. Only the version number decides whether a step runs; a changed
    /// name or SQL text under a recorded version goes unnoticed. Version numbers must be unique,
    /// since two new entries sharing one would collide on the primary key of schema_migrations and
    /// undo the whole run.
    /// </summary>
    public static readonly IReadOnlyList<(long Version, string Name, string Sql)> All =
    [
        (1, "players, devices and sessions", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                id_number BIGINT NOT NULL UNIQUE,
                display_name TEXT NOT NULL,
                avatar_id BIGINT NOT NULL DEFAULT 0,
                country TEXT NOT NULL DEFAULT '',
                level BIGINT NOT NULL DEFAULT 0,
                stars BIGINT NOT NULL DEFAULT 0,
                social_id TEXT UNIQUE,
                created_at BIGINT NOT NULL);
            CREATE INDEX players_total_rank ON players (level, stars, id_number);
            CREATE TABLE devices (
                device_id TEXT PRIMARY KEY,
                secret_hash TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id));
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                expires_at BIGINT NOT NULL,
                revoked BIGINT NOT NULL DEFAULT 0);
            CREATE INDEX sessions_player ON sessions (player_id);
            """),
        (2, "saved records", """
            CREATE TABLE saves (
                player_id TEXT PRIMARY KEY REFERENCES players (id),
                data TEXT NOT NULL,
                version BIGINT NOT NULL,
                updated_at BIGINT NOT NULL);
            """),
        (3, "friends, requests, gifts and the inbox", """
            CREATE TABLE friends (
                player_id TEXT NOT NULL REFERENCES players (id),
                friend_id TEXT NOT NULL REFERENCES players (id),
                PRIMARY KEY (player_id, friend_id));
            CREATE TABLE friend_requests (
                from_id TEXT NOT NULL REFERENCES players (id),
                to_id TEXT NOT NULL REFERENCES players (id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (from_id, to_id));
            CREATE TABLE life_gifts (
                sender_id TEXT NOT NULL REFERENCES players (id),
                receiver_id TEXT NOT NULL REFERENCES players (id),
                day BIGINT NOT NULL,
                PRIMARY KEY (sender_id, receiver_id, day));
            CREATE TABLE messages (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                sender_id TEXT NOT NULL,
                summary TEXT NOT NULL,
                data TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE INDEX messages_player ON messages (player_id, created_at);
            """),
        (4, "level scores", """
            CREATE TABLE level_scores (
                player_id TEXT NOT NULL REFERENCES players (id),
                level BIGINT NOT NULL,
                score BIGINT NOT NULL,
                PRIMARY KEY (player_id, level));
            CREATE INDEX level_scores_rank ON level_scores (level, score);
            """),
        (5, "the stand-in social network", """
            CREATE TABLE social_users (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                first_name TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE TABLE social_tokens (
                token_hash TEXT PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES social_users (id),
                permissions TEXT NOT NULL,
                expires_at BIGINT NOT NULL,
                revoked BIGINT NOT NULL DEFAULT 0);
            CREATE TABLE social_friends (
                user_id TEXT NOT NULL REFERENCES social_users (id),
                friend_id TEXT NOT NULL REFERENCES social_users (id),
                PRIMARY KEY (user_id, friend_id));
            CREATE TABLE social_requests (
                id TEXT PRIMARY KEY,
                from_id TEXT NOT NULL REFERENCES social_users (id),
                to_id TEXT NOT NULL REFERENCES social_users (id),
                message TEXT NOT NULL,
                data TEXT NOT NULL,
                title TEXT NOT NULL,
                created_at BIGINT NOT NULL);
            CREATE INDEX social_requests_to ON social_requests (to_id, created_at);
            """),
        // No query looks sessions up by player, and every sign-in wrote a page of this index at a random place: it
        // was nearly half of what a sign-in's commit wrote to the log.
        (6, "sessions without their player index", """
            DROP INDEX IF EXISTS sessions_player;
            """),
    ];

    /// <summary>Brings the database up to the newest version in one transaction; instances starting at once take
    /// turns, and the later ones find nothing left to do.</summary>
    public static async Task<int> RunAsync(Database db, long now)
    {
        return await db.WriteAsync(async (c, tx) =>
        {
            // Must stay ahead of the other statements. On PostgreSQL a second instance waits here
            // until the first one's transaction ends, and so reads the versions only after they
            // are committed; on SQLite the call does nothing, as the single write loop already
            // runs one job at a time.
            await db.LockForMigrationAsync(c, tx);
            // Kept out of the list because the query below needs this table before any step can be
            // judged done or not.
            await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)", transaction: tx);
            var have = (await c.QueryAsync<long>("SELECT version FROM schema_migrations", transaction: tx)).ToHashSet();
            var applied = 0;
            foreach (var (version, name, sql) in All)
            {
                // Tests membership rather than comparing with the highest version, so a gap is
                // filled too: with 1, 2 and 4 recorded, steps 3, 5 and 6 run.
                if (have.Contains(version)) continue;
                await c.ExecuteAsync(sql, transaction: tx);
                await c.ExecuteAsync("INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @now)", new { version, name, now }, tx);
                applied++;
            }
            // Counts the steps of this run, not the schema version: 6 on an empty database, 2 when
            // versions 1 to 4 were recorded, 0 when nothing was left.
            return applied;
        });
    }

    /// <summary>
    /// MAX over an empty table gives NULL, read as a nullable long and turned into 0.
    /// </summary>
    public static async Task<long> CurrentVersionAsync(DbConnection c) =>
        await c.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_migrations") ?? 0;
}
