/*
 * Stores friendships, friend requests, life gifts, the inbox and a small social network with its
 * own users, tokens and app requests. Friendship exists in two forms: friends links player ids,
 * while social_friends links social user ids and reaches players through players.social_id. Both
 * are written as two mirrored rows, so a lookup from either side needs one direction only. Writes
 * that also notify somebody insert the inbox message in the same transaction, and the affected row
 * count decides the boolean result. The friend circle has a direct SQLite path and a general
 * reader path, which must give the same result.
 */
using Dapper;

namespace PebbleCascade.Server.Storage;

public sealed partial class SqlGameStore
{
    // ---- Friends and gifts

    public async Task<IReadOnlyList<PlayerRow>> SocialFriendPlayers(string socialId) => (await Read(c =>
        c.QueryAsync<PlayerRow>("""
            SELECT p.id, p.id_number, p.display_name, p.avatar_id, p.country, p.level, p.stars, p.social_id
            FROM social_friends sf JOIN players p ON p.social_id = sf.friend_id
            WHERE sf.user_id = @socialId ORDER BY p.display_name, p.id LIMIT 500
            """, new { socialId }))).AsList();

    /// <summary>
    /// Adds the game link and the social link, so any sum above 0 means friends. A player without a
    /// social id fails the second join, because NULL equals nothing, and can then only count as a
    /// game friend.
    /// </summary>
    private const string FriendsTest = """
        SELECT (SELECT COUNT(*) FROM friends WHERE player_id = @playerId AND friend_id = @otherId)
             + (SELECT COUNT(*) FROM players a JOIN players b ON b.id = @otherId
                JOIN social_friends sf ON sf.user_id = a.social_id AND sf.friend_id = b.social_id
                WHERE a.id = @playerId)
        """;

    /// <summary>
    /// Applied to the game list and the social list separately, so a circle can hold up to 1000
    /// entries.
    /// </summary>
    private const int MaxFriendsOfAKind = 500;

    /// <summary>
    /// Both circle readers take these columns by position, after the kind in column 0. A change of
    /// order or number here must be repeated in ReadPlayer and SqliteCircle.
    /// </summary>
    private const string CircleColumns = "p.id, p.id_number, p.display_name, p.avatar_id, p.country, p.level, p.stars, p.social_id";

    /// <summary>The player's own row (kind 0), the game friends (1) and the social friends (2), in one statement.</summary>
    private const string CircleSql = $"""
        SELECT CAST(0 AS BIGINT) AS kind, {CircleColumns} FROM players p WHERE p.id = @playerId
        UNION ALL
        SELECT CAST(1 AS BIGINT) AS kind, {CircleColumns} FROM friends f JOIN players p ON p.id = f.friend_id WHERE f.player_id = @playerId
        UNION ALL
        SELECT CAST(2 AS BIGINT) AS kind, {CircleColumns} FROM players me
          JOIN social_friends sf ON sf.user_id = me.social_id
          JOIN players p ON p.social_id = sf.friend_id
        WHERE me.id = @playerId
        """;

    /// <summary>
    /// A SQLite connection tries the direct path first. Other databases, and a SQLite statement
    /// that was busy before its first row, go through ReaderCircle on the same connection.
    /// </summary>
    public Task<FriendCircle?> Circle(string playerId) => Read(c =>
        c is SqliteLease lease && SqliteCircle(lease.Session, playerId, out var circle)
            ? Task.FromResult(circle)
            : ReaderCircle(c, playerId));

    /// <summary>
    /// Gives null when no kind 0 row arrives, which means that the player does not exist. Rows are
    /// sorted by their kind value and not by arrival, since UNION ALL promises no order between its
    /// branches.
    /// </summary>
    internal static async Task<FriendCircle?> ReaderCircle(System.Data.Common.DbConnection c, string playerId)
    {
        // Read column by column: the friends list is among the most frequent reads, and Dapper's mapping of its
        // rows (each value boxed, then converted) cost more than the query itself.
        await using var reader = await c.ExecuteReaderAsync(CircleSql, new { playerId });
        PlayerRow? me = null;
        List<PlayerRow> game = [], social = [];
        while (await reader.ReadAsync())
        {
            // Column 0 holds the kind, so the player's columns begin at 1.
            var player = ReadPlayer(reader, 1);
            switch (reader.GetInt64(0))
            {
                case 0: me = player; break;
                case 1: game.Add(player); break;
                default: social.Add(player); break;
            }
        }
        return me == null ? null : new FriendCircle(me, ByName(game), ByName(social));
    }

    /// <summary>
    /// The same read on SQLite, stepping through SQLite's own prepared statement: on the friends list, the most
    /// frequent database read, the ADO.NET reader's work per value (and Dapper's parameters per call) was about
    /// half the read. False, with nothing read, when the database is busy before the first row: the reader's way
    /// then waits and retries as every other read does.
    /// </summary>
    private static bool SqliteCircle(SqliteSession session, string playerId, out FriendCircle? circle)
    {
        // Set before anything can return, so the busy exit hands back null along with false.
        circle = null;
        var statement = session.Statement(CircleSql);
        try
        {
            var rc = SQLitePCL.raw.sqlite3_bind_text(statement, 1, playerId);
            Microsoft.Data.Sqlite.SqliteException.ThrowExceptionForRC(rc, session.Connection.Handle);
            PlayerRow? me = null;
            List<PlayerRow> game = [], social = [];
            // Tells a busy result before the first row, which can still be handed to the other
            // path, from one in the middle of the read.
            var rows = 0;
            var columns = SqliteColumns.Hold(statement);
            try
            {
                while ((rc = SQLitePCL.raw.sqlite3_step(statement)) == SQLitePCL.raw.SQLITE_ROW)
                {
                    rows++;
                    var player = new PlayerRow
                    {
                        Id = Text(columns, 1),
                        IdNumber = columns.Int64(2),
                        DisplayName = Text(columns, 3),
                        AvatarId = columns.Int64(4),
                        Country = Text(columns, 5),
                        Level = columns.Int64(6),
                        Stars = columns.Int64(7),
                        SocialId = columns.TextOrNull(8),
                    };
                    // The same mapping as in ReaderCircle: 0 is the player, 1 a game friend, and
                    // the rest social friends.
                    switch (columns.Int64(0))
                    {
                        case 0: me = player; break;
                        case 1: game.Add(player); break;
                        default: social.Add(player); break;
                    }
                }
            }
            finally
            {
                columns.Dispose();
            }
            // The pattern covers both codes, so false needs zero rows and either busy or locked.
            // After a first row the same codes reach the next line and throw.
            if (rows == 0 && rc is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED) return false;
            // The loop ends on any code other than a row. Only SQLITE_DONE means that the result
            // is complete, so everything else is raised and a partial circle is never returned.
            if (rc != SQLitePCL.raw.SQLITE_DONE) Microsoft.Data.Sqlite.SqliteException.ThrowExceptionForRC(rc, session.Connection.Handle);
            circle = me == null ? null : new FriendCircle(me, ByName(game), ByName(social));
            return true;
        }
        finally
        {
            // Runs on success, on the busy exit and on exceptions alike. A statement left in
            // mid-step would keep its read open, and resetting does not drop bound values, so the
            // bindings are cleared separately.
            SQLitePCL.raw.sqlite3_reset(statement);
            SQLitePCL.raw.sqlite3_clear_bindings(statement);
        }
    }

    /// <summary>A text column; the players' text columns other than the social id are never NULL.</summary>
    private static string Text(SqliteColumns columns, int column) =>
        columns.TextOrNull(column) ?? throw new InvalidOperationException($"Column {column} of a player row is NULL.");

    /// <summary>Friends in name order (then id, so the order is the same every time), at most 500 of a kind.</summary>
    private static List<PlayerRow> ByName(List<PlayerRow> players)
    {
        // Sorts the caller's list in place by character code, not by language rules: "Zoe" comes
        // before "adam". The sort is not stable, so the id comparison is what fixes the order of
        // equal names.
        players.Sort(static (a, b) =>
        {
            var byName = string.CompareOrdinal(a.DisplayName, b.DisplayName);
            return byName != 0 ? byName : string.CompareOrdinal(a.Id, b.Id);
        });
        // Cutting after the sort keeps the first 500 names. With 620 players, the 120 from index
        // 500 on are removed.
        if (players.Count > MaxFriendsOfAKind) players.RemoveRange(MaxFriendsOfAKind, players.Count - MaxFriendsOfAKind);
        return players;
    }

    /// <summary>
    /// True for a game friendship or a social one, since FriendsTest adds up both.
    /// </summary>
    public Task<bool> AreFriends(string playerId, string otherId) => Read(async c =>
        await c.ExecuteScalarAsync<long>(FriendsTest, new { playerId, otherId }) > 0);

    /// <summary>
    /// Offers the newest players first, leaving out the player, existing game friends and anybody
    /// already asked. Once a request is stored, its receiver drops out of the next list.
    /// </summary>
    public async Task<IReadOnlyList<PlayerRow>> Suggestions(string playerId, int count) => (await Read(c =>
        c.QueryAsync<PlayerRow>("""
            SELECT p.id, p.id_number, p.display_name, p.avatar_id, p.country, p.level, p.stars, p.social_id
            FROM players p
            WHERE p.id <> @playerId
              AND NOT EXISTS (SELECT 1 FROM friends f WHERE f.player_id = @playerId AND f.friend_id = p.id)
              AND NOT EXISTS (SELECT 1 FROM friend_requests r WHERE r.from_id = @playerId AND r.to_id = p.id)
            ORDER BY p.created_at DESC, p.id LIMIT @count
            """, new { playerId, count }))).AsList();

    /// <summary>
    /// False means nothing was stored: the two are already friends, or the same request is still
    /// open. Test, request and message share one transaction.
    /// </summary>
    public Task<bool> AddFriendRequest(string fromId, string toId, MessageRow message) => Write(async (c, tx) =>
    {
        if (await c.ExecuteScalarAsync<long>(FriendsTest, new { playerId = fromId, otherId = toId }, tx) > 0) return false;
        var added = await c.ExecuteAsync("""
            INSERT INTO friend_requests (from_id, to_id, created_at) VALUES (@fromId, @toId, @now)
            ON CONFLICT DO NOTHING
            """, new { fromId, toId, now = message.CreatedAt }, tx);
        // The message follows only a newly inserted request, so asking twice does not put a second
        // message in the inbox.
        if (added == 1) await InsertMessage(c, tx, message);
        return added == 1;
    });

    /// <summary>
    /// The request travels from fromId to playerId, and deleting it is the proof that it existed.
    /// Without one the method returns false before changing anything, so a friendship cannot be
    /// made unasked.
    /// </summary>
    public Task<bool> AcceptFriendRequest(string playerId, string fromId, MessageRow acceptance) => Write(async (c, tx) =>
    {
        var taken = await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @fromId AND to_id = @playerId",
            new { fromId, playerId }, tx);
        if (taken != 1) return false;
        // Both players may have asked each other. The opposite request is settled by the same
        // answer and would otherwise stay open between friends.
        await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @playerId AND to_id = @fromId", new { fromId, playerId }, tx);
        // One row per direction lets each player's list be found by player_id alone. Rows that
        // already exist are left as they are.
        await c.ExecuteAsync("""
            INSERT INTO friends (player_id, friend_id) VALUES (@playerId, @fromId), (@fromId, @playerId)
            ON CONFLICT DO NOTHING
            """, new { fromId, playerId }, tx);
        // The request is answered, so its message would only offer the same choice again.
        await c.ExecuteAsync("DELETE FROM messages WHERE player_id = @playerId AND sender_id = @fromId AND summary = 'AddFriends'",
            new { fromId, playerId }, tx);
        await InsertMessage(c, tx, acceptance);
        return true;
    });

    /// <summary>
    /// Removes the request, the named message, or both, and returns true if either was there. A
    /// message whose request is already gone can therefore still be cleared; a null messageId
    /// touches the request only.
    /// </summary>
    public Task<bool> DismissFriendRequest(string playerId, string fromId, string? messageId) => Write(async (c, tx) =>
    {
        var taken = await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @fromId AND to_id = @playerId",
            new { fromId, playerId }, tx);
        // The player_id condition limits the deletion to the player's own inbox, whatever message
        // id is passed in.
        if (messageId != null)
            taken += await c.ExecuteAsync("DELETE FROM messages WHERE id = @messageId AND player_id = @playerId",
                new { messageId, playerId }, tx);
        return taken > 0;
    });

    /// <summary>
    /// Removes both directions of the game friendship. A social link between the two stays, so
    /// AreFriends can still be true afterwards.
    /// </summary>
    public Task<bool> DeleteFriend(string playerId, string otherId) => Write(async (c, tx) =>
        await c.ExecuteAsync("""
            DELETE FROM friends WHERE (player_id = @playerId AND friend_id = @otherId) OR (player_id = @otherId AND friend_id = @playerId)
            """, new { playerId, otherId }, tx) > 0);

    /// <summary>
    /// The gift row acts as the record for that sender, receiver and day. If the insert meets an
    /// existing one, no message is sent and the result is false.
    /// </summary>
    public Task<bool> SendLife(string senderId, string receiverId, long day, MessageRow message) => Write(async (c, tx) =>
    {
        var added = await c.ExecuteAsync("""
            INSERT INTO life_gifts (sender_id, receiver_id, day) VALUES (@senderId, @receiverId, @day)
            ON CONFLICT DO NOTHING
            """, new { senderId, receiverId, day }, tx);
        if (added == 1) await InsertMessage(c, tx, message);
        return added == 1;
    });

    // ---- Inbox

    public async Task<IReadOnlyList<MessageRow>> Messages(string playerId, int count) => (await Read(c =>
        c.QueryAsync<MessageRow>("""
            SELECT id, player_id, sender_id, summary, data, created_at FROM messages
            WHERE player_id = @playerId ORDER BY created_at, id LIMIT @count
            """, new { playerId, count }))).AsList();

    /// <summary>
    /// The message must belong to the player, so another player's message id deletes nothing and
    /// gives false.
    /// </summary>
    public Task<bool> DeleteMessage(string playerId, string messageId) => Write(async (c, tx) =>
        await c.ExecuteAsync("DELETE FROM messages WHERE id = @messageId AND player_id = @playerId", new { messageId, playerId }, tx) == 1);

    // ---- The stand-in social network

    public Task<bool> CreateSocialUser(SocialUserRow user, long now) => Write(async (c, tx) =>
        await c.ExecuteAsync("""
            INSERT INTO social_users (id, name, name_key, first_name, password_hash, created_at)
            VALUES (@Id, @Name, @NameKey, @FirstName, @PasswordHash, @now)
            ON CONFLICT DO NOTHING
            """, new { user.Id, user.Name, NameKey = NameKey(user.Name), user.FirstName, user.PasswordHash, now }, tx) == 1);

    /// <summary>Names are unique whatever their letter case.</summary>
    public static string NameKey(string name) => name.Trim().ToUpperInvariant();

    /// <summary>
    /// The lookup applies the same NameKey that CreateSocialUser stores, so " Anna " and "anna"
    /// both search for "ANNA". Changing NameKey would cut off users saved under the old form.
    /// </summary>
    public Task<SocialUserRow?> FindSocialUserByName(string name) => Read(c =>
        c.QuerySingleOrDefaultAsync<SocialUserRow>("SELECT id, name, first_name, password_hash FROM social_users WHERE name_key = @key",
            new { key = NameKey(name) }));

    public Task<SocialUserRow?> GetSocialUser(string userId) => Read(c =>
        c.QuerySingleOrDefaultAsync<SocialUserRow>("SELECT id, name, first_name, password_hash FROM social_users WHERE id = @userId",
            new { userId }));

    public Task CreateSocialToken(string tokenHash, string userId, string permissions, long expiresAt) => Write((c, tx) =>
        c.ExecuteAsync("INSERT INTO social_tokens (token_hash, user_id, permissions, expires_at) VALUES (@tokenHash, @userId, @permissions, @expiresAt)",
            new { tokenHash, userId, permissions, expiresAt }, tx));

    /// <summary>
    /// Gives null for an unknown, revoked or expired token alike. The comparison is strict: a token
    /// whose expires_at equals now has already ended.
    /// </summary>
    public Task<SocialTokenRow?> FindSocialToken(string tokenHash, long now) => Read(c =>
        c.QuerySingleOrDefaultAsync<SocialTokenRow>(
            "SELECT user_id, permissions FROM social_tokens WHERE token_hash = @tokenHash AND revoked = 0 AND expires_at > @now",
            new { tokenHash, now }));

    /// <summary>
    /// Marks the row and keeps it; FindSocialToken then skips it. Repeating the call, or passing an
    /// unknown hash, causes no error.
    /// </summary>
    public Task RevokeSocialToken(string tokenHash) => Write((c, tx) =>
        c.ExecuteAsync("UPDATE social_tokens SET revoked = 1 WHERE token_hash = @tokenHash", new { tokenHash }, tx));

    /// <summary>
    /// A new friendship adds two rows and an existing one adds none, so the result is true only if
    /// something was added.
    /// </summary>
    public Task<bool> AddSocialFriend(string userId, string friendId) => Write(async (c, tx) =>
        await c.ExecuteAsync("""
            INSERT INTO social_friends (user_id, friend_id) VALUES (@userId, @friendId), (@friendId, @userId)
            ON CONFLICT DO NOTHING
            """, new { userId, friendId }, tx) > 0);

    public Task<bool> RemoveSocialFriend(string userId, string friendId) => Write(async (c, tx) =>
        await c.ExecuteAsync("""
            DELETE FROM social_friends WHERE (user_id = @userId AND friend_id = @friendId) OR (user_id = @friendId AND friend_id = @userId)
            """, new { userId, friendId }, tx) > 0);

    /// <summary>
    /// Selects a blank constant in place of the stored password hash, so listing friends does not
    /// carry hashes out of the database.
    /// </summary>
    public async Task<IReadOnlyList<SocialUserRow>> SocialFriends(string userId) => (await Read(c =>
        c.QueryAsync<SocialUserRow>("""
            SELECT u.id, u.name, u.first_name, '' AS password_hash FROM social_friends f JOIN social_users u ON u.id = f.friend_id
            WHERE f.user_id = @userId ORDER BY u.name LIMIT 500
            """, new { userId }))).AsList();

    /// <summary>
    /// Checking one direction is enough, because AddSocialFriend and RemoveSocialFriend handle both
    /// rows together.
    /// </summary>
    public Task<bool> AreSocialFriends(string userId, string friendId) => Read(async c =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM social_friends WHERE user_id = @userId AND friend_id = @friendId",
            new { userId, friendId }) > 0);

    /// <summary>
    /// Given a list, Dapper runs the statement once for each element, all within this one
    /// transaction. An empty list inserts nothing.
    /// </summary>
    public Task AddAppRequests(IReadOnlyList<AppRequestRow> requests) => Write((c, tx) =>
        c.ExecuteAsync("""
            INSERT INTO social_requests (id, from_id, to_id, message, data, title, created_at)
            VALUES (@Id, @FromId, @ToId, @Message, @Data, @Title, @CreatedAt)
            """, requests, tx));

    /// <summary>
    /// Oldest requests come first, with the id settling equal times. The sender's name is joined in
    /// at read time, so it is the current one, and a request without a matching sender row is not
    /// listed.
    /// </summary>
    public async Task<IReadOnlyList<AppRequestRow>> AppRequestsTo(string userId, int count) => (await Read(c =>
        c.QueryAsync<AppRequestRow>("""
            SELECT r.id, r.from_id, u.name AS from_name, r.to_id, r.message, r.data, r.title, r.created_at
            FROM social_requests r JOIN social_users u ON u.id = r.from_id
            WHERE r.to_id = @userId ORDER BY r.created_at, r.id LIMIT @count
            """, new { userId, count }))).AsList();

    /// <summary>
    /// Only the receiver can remove a request here; the sender's id does not match to_id.
    /// </summary>
    public Task<bool> DeleteAppRequest(string userId, string requestId) => Write(async (c, tx) =>
        await c.ExecuteAsync("DELETE FROM social_requests WHERE id = @requestId AND to_id = @userId", new { requestId, userId }, tx) == 1);
}
