/*
 * Compares two ways of loading a player's friend circle from SQLite and pins down the values they
 * return. Rows are inserted directly with SQL, because the game's routes would not easily produce
 * such extremes. Store.Circle and SqlGameStore.ReaderCircle are then run for the same ids, and
 * Flat turns both results into text for comparison. Fixed expectations follow, since two readers
 * that share a mistake would still agree with each other.
 */
using Dapper;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Tests;

/// <summary>On SQLite the friends list steps through SQLite's own statement; PostgreSQL (and SQLite when busy) reads
/// the same SQL through the ADO.NET reader. Both must give the same rows, value for value.</summary>
public class CircleReadTests
{
    [Fact]
    public async Task Sqlite_own_statement_reads_what_the_reader_reads()
    {
        await using var db = await Backends.Fresh(Backends.Sqlite);
        // Starting a server and stopping it at once leaves an empty database with its tables in
        // place, which the inserts below depend on.
        await using (await LiveServer.Start(db)) { } // runs the migrations
        await using var database = Database.Create(new DatabaseOptions
        {
            Provider = db.Settings["GameServer:Database:Provider"]!,
            SqliteFile = db.Settings["GameServer:Database:SqliteFile"]!,
        });
        await database.WriteAsync(async (c, tx) =>
        {
            // Empty texts beside NULL social ids, names past ASCII, the largest numbers, and a friend of both kinds.
            (string Id, long Number, string Name, long Avatar, string Country, long Level, long Stars, string? Social)[] players =
            [
                ("me", 1_000_001, "Me", 3, "", 0, 0, "s-me"),
                ("a", 9_999_999, "", 0, "", long.MaxValue, long.MinValue, null),
                ("b", 100_000, "\U0001F600 smile \u00e9\u4e2d", 42, "FR", 12, 36, null),
                ("c", 123_456, "Quote \" and \\ back", 7, "DE", 1, 2, "s-c"),
                ("d", 654_321, "Social only", 1, "JP", 3, 9, "s-d"),
            ];
            foreach (var p in players)
                await c.ExecuteAsync("""
                    INSERT INTO players (id, id_number, display_name, avatar_id, country, level, stars, social_id, created_at)
                    VALUES (@Id, @Number, @Name, @Avatar, @Country, @Level, @Stars, @Social, 0)
                    """, new { p.Id, p.Number, p.Name, p.Avatar, p.Country, p.Level, p.Stars, p.Social }, tx);
            foreach (var s in new[] { "s-me", "s-c", "s-d" })
                await c.ExecuteAsync("""
                    INSERT INTO social_users (id, name, name_key, first_name, password_hash, created_at)
                    VALUES (@s, @s, @s, @s, 'x', 0)
                    """, new { s }, tx);
            // Player c is linked to me both here and through s-me to s-c, while d is reachable
            // only through the social link.
            foreach (var f in new[] { "a", "b", "c" })
                await c.ExecuteAsync("INSERT INTO friends (player_id, friend_id) VALUES ('me', @f)", new { f }, tx);
            foreach (var f in new[] { "s-c", "s-d" })
                await c.ExecuteAsync("INSERT INTO social_friends (user_id, friend_id) VALUES ('s-me', @f)", new { f }, tx);
            return true;
        });

        var store = new SqlGameStore(database);
        // Three shapes of result: a player with friends of both kinds, one without friends or a
        // social id, and an id that has no player.
        foreach (var id in new[] { "me", "a", "nobody" })
        {
            var own = await store.Circle(id);
            await using var c = await database.OpenAsync();
            var reader = await SqlGameStore.ReaderCircle(c, id);
            Assert.Equal(Flat(reader), Flat(own));
        }
        var circle = (await store.Circle("me"))!;
        // Game friends come sorted by name: the empty name first, then Q, then the emoji. Player c
        // stays in this list although it is also a social friend; the circle itself does not
        // remove the duplicate.
        Assert.Equal(["", "Quote \" and \\ back", "\U0001F600 smile \u00e9\u4e2d"], circle.GameFriends.Select(p => p.DisplayName));
        Assert.Equal(["c", "d"], circle.SocialFriends.Select(p => p.Id));
        // Index 0 is player a, whose empty name sorts first. Its NULL social id must stay null
        // while its empty country stays an empty string.
        Assert.Null(circle.GameFriends[0].SocialId);
        Assert.Equal("", circle.GameFriends[0].Country);
        Assert.Equal((long.MaxValue, long.MinValue), (circle.GameFriends[0].Level, circle.GameFriends[0].Stars));
        Assert.Null(await store.Circle("nobody"));
    }

    /// <summary>
    /// The "--" line divides game friends from social friends, so a player moved from one list to
    /// the other changes the text. Writing "(null)" for a missing social id keeps it distinct from
    /// an empty one.
    /// </summary>
    private static string Flat(FriendCircle? circle) => circle == null ? "(none)" : string.Join("\n",
        new[] { circle.Me }.Concat(circle.GameFriends).Append(null).Concat(circle.SocialFriends).Select(p => p == null ? "--" :
            $"{p.Id}|{p.IdNumber}|{p.DisplayName}|{p.AvatarId}|{p.Country}|{p.Level}|{p.Stars}|{p.SocialId ?? "(null)"}"));
}
