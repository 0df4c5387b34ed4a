/*
 * Ranks players in two ways: over the whole game by level, stars and id number, and within one
 * level by score and player id. Each ranking has a pair of SQL conditions, one for the rows above
 * a given player and one for those below. A player's rank is one plus the count of rows above, and
 * the "around" methods fetch neighbours on both sides and number them outward from that rank. The
 * "among" methods rank only within the ids they are given. The ORDER BY clauses must keep agreeing
 * with these conditions, or ranks and list positions would drift apart.
 */
using Dapper;

namespace PebbleCascade.Server.Storage;

/// <summary>
/// Rankings are computed from the players and level_scores tables. Ties break by public id number (total) or
/// player id (levels), so every player has one rank and neighbours never swap between two reads.
/// </summary>
public sealed partial class SqlGameStore
{
    /// <summary>
    /// Both column lists alias their ranking figure as value, so one row type serves both rankings.
    /// A query using them must name the players table p and, for level scores, level_scores s.
    /// </summary>
    private const string TotalColumns = "p.id, p.display_name, p.avatar_id, p.country, p.social_id, p.level AS value";
    private const string LevelColumns = "p.id, p.display_name, p.avatar_id, p.country, p.social_id, s.score AS value";

    /// <summary>Players ranked above the one whose level, stars and number are @l, @s, @n.</summary>
    private const string TotalAbove = "(p.level > @l OR (p.level = @l AND (p.stars > @s OR (p.stars = @s AND p.id_number < @n))))";
    /// <summary>
    /// Exact mirror of TotalAbove. The player's own row meets neither condition, because every
    /// comparison ends in a strict one, so TotalAround has to add that row itself.
    /// </summary>
    private const string TotalBelow = "(p.level < @l OR (p.level = @l AND (p.stars < @s OR (p.stars = @s AND p.id_number > @n))))";
    private const string LevelAbove = "(s.score > @v OR (s.score = @v AND s.player_id < @me))";
    private const string LevelBelow = "(s.score < @v OR (s.score = @v AND s.player_id > @me))";

    /// <summary>"@id0, @id1, ..." with its parameters: the one list form that SQLite and PostgreSQL read alike
    /// (Dapper would hand PostgreSQL an array instead).</summary>
    private static (string List, DynamicParameters Args) InList(IReadOnlyCollection<string> ids)
    {
        var args = new DynamicParameters();
        var names = new List<string>(ids.Count);
        foreach (var id in ids)
        {
            var name = "id" + names.Count;
            args.Add(name, id);
            names.Add("@" + name);
        }
        // An empty IN () is not valid in every database. IN (NULL) is, and it matches no row, so
        // an empty collection gives an empty ranking.
        return (names.Count == 0 ? "NULL" : string.Join(", ", names), args);
    }

    /// <summary>
    /// Level and stars rise independently and never fall here. Stored (12, 30) with a post of (10,
    /// 35) becomes (12, 35), so late or repeated posts do no harm.
    /// </summary>
    public Task PostProgress(string playerId, long level, long stars) => Write((c, tx) =>
        c.ExecuteAsync("""
            UPDATE players SET level = CASE WHEN level < @level THEN @level ELSE level END,
                               stars = CASE WHEN stars < @stars THEN @stars ELSE stars END
            WHERE id = @playerId
            """, new { playerId, level, stars }, tx));

    /// <summary>
    /// Keeps the best score per player and level: the first post inserts a row, and a later one
    /// updates it only when strictly higher. An equal or lower score changes nothing.
    /// </summary>
    public Task PostLevelScore(string playerId, long level, long score) => Write((c, tx) =>
        c.ExecuteAsync("""
            INSERT INTO level_scores (player_id, level, score) VALUES (@playerId, @level, @score)
            ON CONFLICT (player_id, level) DO UPDATE SET score = excluded.score WHERE level_scores.score < excluded.score
            """, new { playerId, level, score }, tx));

    /// <summary>
    /// Gives null for an unknown player and for one still at level 0, since the ranking holds only
    /// players with level above 0.
    /// </summary>
    public Task<RankedRow?> TotalRank(string playerId) => Read(async c =>
    {
        var row = await c.QuerySingleOrDefaultAsync<RankedRow>(
            $"SELECT {TotalColumns} FROM players p WHERE p.id = @playerId AND p.level > 0", new { playerId });
        if (row == null) return null;
        var key = await c.QuerySingleAsync<(long l, long s, long n)>(
            "SELECT level, stars, id_number FROM players WHERE id = @playerId", new { playerId });
        // With level 12, stars 30 and number 54321, this counts players at level 13 or more, those
        // at level 12 with over 30 stars, and those equal on both with a smaller number. Four such
        // players give rank 5.
        row.Rank = 1 + await c.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM players p WHERE p.level > 0 AND {TotalAbove}", new { key.l, key.s, key.n });
        return row;
    });

    public async Task<IReadOnlyList<RankedRow>> TotalAround(string playerId, int eachSide)
    {
        var me = await TotalRank(playerId);
        if (me == null)
        {
            // A player without progress has no place yet: show the top of the ranking.
            var top = (await Read(c => c.QueryAsync<RankedRow>($"""
                SELECT {TotalColumns} FROM players p WHERE p.level > 0
                ORDER BY p.level DESC, p.stars DESC, p.id_number LIMIT @count
                """, new { count = 2 * eachSide + 1 }))).AsList();
            // The query starts at the very top, so the list position is the true rank. With
            // eachSide = 5 up to 11 rows come back, the same size as a full neighbourhood.
            for (var i = 0; i < top.Count; i++) top[i].Rank = i + 1;
            return top;
        }
        var (above, below) = await Read(async c =>
        {
            // The sort key is read again because a ranked row carries neither the stars nor the id
            // number that the tie rules compare.
            var key = await c.QuerySingleAsync<(long l, long s, long n)>(
                "SELECT level, stars, id_number FROM players WHERE id = @playerId", new { playerId });
            var args = new { key.l, key.s, key.n, count = eachSide };
            // Sorted from the player upward, the reverse of ranking order, so that LIMIT keeps the
            // nearest rows above and not the leaders of the whole table.
            var up = (await c.QueryAsync<RankedRow>($"""
                SELECT {TotalColumns} FROM players p WHERE p.level > 0 AND {TotalAbove}
                ORDER BY p.level, p.stars, p.id_number DESC LIMIT @count
                """, args)).AsList();
            var down = (await c.QueryAsync<RankedRow>($"""
                SELECT {TotalColumns} FROM players p WHERE p.level > 0 AND {TotalBelow}
                ORDER BY p.level DESC, p.stars DESC, p.id_number LIMIT @count
                """, args)).AsList();
            return (up, down);
        });
        var list = new List<RankedRow>(above.Count + below.Count + 1);
        // The nearest row above sits at index 0, so walking backwards puts the list in ranking
        // order. With rank 10 and three rows above, indexes 2, 1, 0 get ranks 7, 8, 9.
        for (var i = above.Count - 1; i >= 0; i--) { above[i].Rank = me.Rank - 1 - i; list.Add(above[i]); }
        list.Add(me);
        // Rows below already come nearest first: with rank 10 they get 11, 12 and onward.
        for (var i = 0; i < below.Count; i++) { below[i].Rank = me.Rank + 1 + i; list.Add(below[i]); }
        return list;
    }

    /// <summary>
    /// Ranks count only within the given ids, so the best of them is 1 whatever the global place.
    /// Ids at level 0 or without a player are left out.
    /// </summary>
    public async Task<IReadOnlyList<RankedRow>> TotalAmong(IReadOnlyCollection<string> playerIds, int count)
    {
        var (list, args) = InList(playerIds);
        args.Add("count", count);
        var rows = (await Read(c => c.QueryAsync<RankedRow>($"""
            SELECT {TotalColumns} FROM players p WHERE p.level > 0 AND p.id IN ({list})
            ORDER BY p.level DESC, p.stars DESC, p.id_number LIMIT @count
            """, args))).AsList();
        for (var i = 0; i < rows.Count; i++) rows[i].Rank = i + 1;
        return rows;
    }

    public Task<RankedRow?> LevelRank(string playerId, long level) => Read(async c =>
    {
        var row = await c.QuerySingleOrDefaultAsync<RankedRow>($"""
            SELECT {LevelColumns} FROM level_scores s JOIN players p ON p.id = s.player_id
            WHERE s.player_id = @playerId AND s.level = @level
            """, new { playerId, level });
        if (row == null) return null;
        row.Rank = 1 + await c.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM level_scores s WHERE s.level = @level AND {LevelAbove}", new { level, v = row.Value, me = playerId });
        return row;
    });

    public async Task<IReadOnlyList<RankedRow>> LevelTop(long level, int count)
    {
        var rows = (await Read(c => c.QueryAsync<RankedRow>($"""
            SELECT {LevelColumns} FROM level_scores s JOIN players p ON p.id = s.player_id
            WHERE s.level = @level ORDER BY s.score DESC, s.player_id LIMIT @count
            """, new { level, count }))).AsList();
        for (var i = 0; i < rows.Count; i++) rows[i].Rank = i + 1;
        return rows;
    }

    public async Task<IReadOnlyList<RankedRow>> LevelAround(string playerId, long level, int eachSide)
    {
        var me = await LevelRank(playerId, level);
        // A player without a score on this level sees its top instead, in the same number of rows
        // as a full neighbourhood.
        if (me == null) return await LevelTop(level, 2 * eachSide + 1);
        var (above, below) = await Read(async c =>
        {
            var args = new { level, v = me.Value, me = playerId, count = eachSide };
            // Ascending score with descending id is the ranking order turned round, so LIMIT takes
            // the closest rivals above. The loop further down turns them back.
            var up = (await c.QueryAsync<RankedRow>($"""
                SELECT {LevelColumns} FROM level_scores s JOIN players p ON p.id = s.player_id
                WHERE s.level = @level AND {LevelAbove} ORDER BY s.score, s.player_id DESC LIMIT @count
                """, args)).AsList();
            var down = (await c.QueryAsync<RankedRow>($"""
                SELECT {LevelColumns} FROM level_scores s JOIN players p ON p.id = s.player_id
                WHERE s.level = @level AND {LevelBelow} ORDER BY s.score DESC, s.player_id LIMIT @count
                """, args)).AsList();
            return (up, down);
        });
        var list = new List<RankedRow>(above.Count + below.Count + 1);
        for (var i = above.Count - 1; i >= 0; i--) { above[i].Rank = me.Rank - 1 - i; list.Add(above[i]); }
        list.Add(me);
        for (var i = 0; i < below.Count; i++) { below[i].Rank = me.Rank + 1 + i; list.Add(below[i]); }
        return list;
    }

    /// <summary>
    /// Ranks are places among the given players on this level, starting at 1. Ids without a score
    /// on the level do not appear.
    /// </summary>
    public async Task<IReadOnlyList<RankedRow>> LevelAmong(long level, IReadOnlyCollection<string> playerIds, int count)
    {
        var (list, args) = InList(playerIds);
        args.Add("count", count);
        args.Add("level", level);
        var rows = (await Read(c => c.QueryAsync<RankedRow>($"""
            SELECT {LevelColumns} FROM level_scores s JOIN players p ON p.id = s.player_id
            WHERE s.level = @level AND s.player_id IN ({list}) ORDER BY s.score DESC, s.player_id LIMIT @count
            """, args))).AsList();
        for (var i = 0; i < rows.Count; i++) rows[i].Rank = i + 1;
        return rows;
    }
}
