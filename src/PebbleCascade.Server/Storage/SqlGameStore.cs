/*
 * Holds the shared ground of the store, together with players, devices, sessions and saved
 * records. Queries go through Read, which opens a connection for one call, and changes go through
 * Write, which runs them in a transaction. Sign-in finds a player by device or social id, and
 * creation goes through InsertPlayer, which draws a random public number until one is free.
 * Conflicts are settled inside the SQL by ON CONFLICT and WHERE conditions, and the affected row
 * count tells the caller who won.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Dapper;

namespace PebbleCascade.Server.Storage;

/// <summary>The store over Dapper: every value goes in as a parameter, never into the SQL text.</summary>
public sealed partial class SqlGameStore(Database db) : IGameStore
{
    /// <summary>
    /// ReadPlayer depends on this order, as it reads by position. The queries that insert this
    /// constant directly are mapped by column name instead.
    /// </summary>
    private const string PlayerColumns =
        "id, id_number, display_name, avatar_id, country, level, stars, social_id";

    /// <summary>
    /// The connection is disposed as soon as the query's task ends, so a query must have read all
    /// its rows by then. Dapper's default buffering does that, and hand-written readers must finish
    /// inside the delegate.
    /// </summary>
    private async Task<T> Read<T>(Func<DbConnection, Task<T>> query)
    {
        await using var c = await db.OpenAsync();
        return await query(c);
    }

    /// <summary>Runs one write as a transaction, committed before the caller answers anybody.</summary>
    private Task<T> Write<T>(Func<DbConnection, DbTransaction, Task<T>> work) => db.WriteAsync(work);

    /// <summary>
    /// Adapts work without a result to the generic form. The value true only fills the type, and it
    /// is reached only if the work did not throw.
    /// </summary>
    private Task<bool> Write(Func<DbConnection, DbTransaction, Task> work) =>
        Write<bool>(async (c, tx) => { await work(c, tx); return true; });

    /// <summary>
    /// Runs on the caller's connection and transaction, so the message is committed together with
    /// the change it reports, or not at all.
    /// </summary>
    private static Task<int> InsertMessage(DbConnection c, DbTransaction tx, MessageRow m) =>
        c.ExecuteAsync("""
            INSERT INTO messages (id, player_id, sender_id, summary, data, created_at)
            VALUES (@Id, @PlayerId, @SenderId, @Summary, @Data, @CreatedAt)
            """, m, tx);

    // ---- Accounts and sessions

    public Task<(DeviceRow Device, PlayerRow Player)?> FindDevicePlayer(string deviceId) => Read(async c =>
    {
        await using var reader = await c.ExecuteReaderAsync("""
            SELECT d.device_id, d.secret_hash, d.player_id, p.id, p.id_number, p.display_name, p.avatar_id, p.country, p.level, p.stars, p.social_id
            FROM devices d JOIN players p ON p.id = d.player_id WHERE d.device_id = @deviceId
            """, new { deviceId });
        // The cast gives the lambda its nullable tuple type, which the compiler could not infer
        // from a bare null.
        if (!await reader.ReadAsync()) return ((DeviceRow, PlayerRow)?)null;
        // Columns 0 to 2 belong to the device and the player's start at 3, so a column added to
        // the device part must shift both this line and the offset below.
        var device = new DeviceRow { DeviceId = reader.GetString(0), SecretHash = reader.GetString(1), PlayerId = reader.GetString(2) };
        return (device, ReadPlayer(reader, 3));
    });

    /// <summary>The columns of <see cref="PlayerColumns"/>, read in that order from <paramref name="at"/> on, for the
    /// hottest reads (sign-in, the friends list), where mapping by name was a large part of their cost.</summary>
    private static PlayerRow ReadPlayer(DbDataReader r, int at) => new()
    {
        Id = r.GetString(at),
        IdNumber = r.GetInt64(at + 1),
        DisplayName = r.GetString(at + 2),
        AvatarId = r.GetInt64(at + 3),
        Country = r.GetString(at + 4),
        Level = r.GetInt64(at + 5),
        Stars = r.GetInt64(at + 6),
        SocialId = r.IsDBNull(at + 7) ? null : r.GetString(at + 7),
    };

    /// <summary>
    /// Null means that the device already had a row, so the caller has to look that device up again
    /// to get its player.
    /// </summary>
    public Task<PlayerRow?> CreateDevicePlayer(string deviceId, string secretHash, string displayName, string country, long now) =>
        Write<PlayerRow?>(async (c, tx) =>
        {
            // The player comes first because the device row needs its id. If the device insert
            // then conflicts, this player is deleted in the same transaction.
            var player = await InsertPlayer(c, tx, displayName, country, null, now);
            var added = await c.ExecuteAsync("""
                INSERT INTO devices (device_id, secret_hash, player_id) VALUES (@deviceId, @secretHash, @id)
                ON CONFLICT DO NOTHING
                """, new { deviceId, secretHash, id = player.Id }, tx);
            if (added == 1) return player;
            // Another sign-in made this device meanwhile: the player made here is not needed.
            await c.ExecuteAsync("DELETE FROM players WHERE id = @id", new { id = player.Id }, tx);
            return null;
        });

    /// <summary>
    /// Passes an empty country. An empty display name is also accepted and becomes "Player" plus
    /// the id number.
    /// </summary>
    public Task<PlayerRow> CreateSocialPlayer(string socialId, string displayName, long now) =>
        Write((c, tx) => InsertPlayer(c, tx, displayName, "", socialId, now));

    /// <summary>A new player with a free public id number: five digits while they last, then six, then seven.</summary>
    private static async Task<PlayerRow> InsertPlayer(DbConnection c, DbTransaction tx, string displayName, string country, string? socialId, long now)
    {
        // Chosen once and kept through all attempts, since only the public number is drawn again
        // after a conflict.
        var id = NewId();
        for (var attempt = 0; attempt < 90; attempt++)
        {
            // Integer division moves the range up after every 30 failures: attempts 0 to 29 use
            // five digits, 30 to 59 six, and 60 to 89 seven.
            var digits = 5 + attempt / 30;
            // The upper bound is exclusive, so five digits means 10000 to 99999 and the number
            // never starts with a zero.
            var idNumber = RandomNumberGenerator.GetInt32((int)Math.Pow(10, digits - 1), (int)Math.Pow(10, digits));
            var name = displayName.Length > 0 ? displayName : "Player" + idNumber;
            // The insert itself tests whether the number is free. A separate check beforehand
            // could be overtaken by another sign-up, whereas a conflict here adds no row and leads
            // to the next attempt.
            var added = await c.ExecuteAsync("""
                INSERT INTO players (id, id_number, display_name, country, social_id, created_at)
                VALUES (@id, @idNumber, @name, @country, @socialId, @now)
                ON CONFLICT DO NOTHING
                """, new { id, idNumber = (long)idNumber, name, country, socialId, now }, tx);
            if (added == 1)
                return new PlayerRow { Id = id, IdNumber = idNumber, DisplayName = name, Country = country, SocialId = socialId };
        }
        // Reached only after 90 inserts added nothing. Throwing keeps the caller from going on
        // without a player.
        throw new InvalidOperationException("No free public id number was found.");
    }

    /// <summary>
    /// Twelve random bytes become 24 lowercase hex characters.
    /// </summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public Task<PlayerRow?> GetPlayer(string playerId) => Read(c =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE id = @playerId", new { playerId }));

    public Task<PlayerRow?> FindPlayerBySocial(string socialId) => Read(c =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE social_id = @socialId", new { socialId }));

    public Task<PlayerRow?> FindPlayerByIdNumber(long idNumber) => Read(c =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE id_number = @idNumber", new { idNumber }));

    /// <summary>
    /// Links only a player without a social id, and only if no other player holds this one. An
    /// unknown player, an earlier link and a taken id all give false, and the existing link is
    /// never replaced.
    /// </summary>
    public Task<bool> LinkSocial(string playerId, string socialId) => Write(async (c, tx) =>
        await c.ExecuteAsync("""
            UPDATE players SET social_id = @socialId
            WHERE id = @playerId AND social_id IS NULL
              AND NOT EXISTS (SELECT 1 FROM players other WHERE other.social_id = @socialId)
            """, new { playerId, socialId }, tx) == 1);

    public Task SetDisplayName(string playerId, string name) => Write((c, tx) =>
        c.ExecuteAsync("UPDATE players SET display_name = @name WHERE id = @playerId", new { playerId, name }, tx));

    public Task SetAvatar(string playerId, long avatarId) => Write((c, tx) =>
        c.ExecuteAsync("UPDATE players SET avatar_id = @avatarId WHERE id = @playerId", new { playerId, avatarId }, tx));

    public Task CreateSession(string tokenHash, string playerId, long expiresAt) => Write((c, tx) =>
        c.ExecuteAsync("INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@tokenHash, @playerId, @expiresAt)",
            new { tokenHash, playerId, expiresAt }, tx));

    /// <summary>
    /// Unknown, revoked and expired sessions all give null. A session with expires_at equal to now
    /// no longer counts.
    /// </summary>
    public Task<SessionRow?> FindSession(string tokenHash, long now) => Read(c =>
        c.QuerySingleOrDefaultAsync<SessionRow>(
            "SELECT player_id, expires_at FROM sessions WHERE token_hash = @tokenHash AND revoked = 0 AND expires_at > @now",
            new { tokenHash, now }));

    /// <summary>
    /// Keeps the row and flags it, which is enough for FindSession to refuse it from then on.
    /// </summary>
    public Task RevokeSession(string tokenHash) => Write((c, tx) =>
        c.ExecuteAsync("UPDATE sessions SET revoked = 1 WHERE token_hash = @tokenHash", new { tokenHash }, tx));

    // ---- The saved record

    public Task<bool> PutSave(string playerId, string data, long version, long now) => Write(async (c, tx) =>
        await c.ExecuteAsync("""
            INSERT INTO saves (player_id, data, version, updated_at) VALUES (@playerId, @data, @version, @now)
            ON CONFLICT (player_id) DO UPDATE SET data = excluded.data, version = excluded.version, updated_at = excluded.updated_at
            WHERE saves.version < excluded.version
            """, new { playerId, data, version, now }, tx) == 1);

    /// <summary>
    /// Gives null before the first save. The version returned is the one PutSave compares: with 7
    /// stored, a save numbered 8 replaces it, while another 7 or a 6 is refused.
    /// </summary>
    public Task<SaveRow?> GetSave(string playerId) => Read(c =>
        c.QuerySingleOrDefaultAsync<SaveRow>("SELECT data, version FROM saves WHERE player_id = @playerId", new { playerId }));
}
