/*
 * Maps three authorised POST routes that read rankings from the store. Each handler turns the
 * short code into a board with TryBoard, where a null level selects the store's total queries and
 * a number its level queries, and shapes the rows with Summaries.Entry. Entries returns only the
 * player's own row per board, SocialData the rows of the player's circle, and AroundMe the rows
 * near the player. Codes and counts are checked before the store is asked for that board.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Leaderboards;

/// <summary>Leaderboard entries, social leaderboard data and around-me leaderboard data, for the total ranking
/// ("TotalLevel") and the level rankings ("CurrentLevelScoreL.Level." and the level number).</summary>
public static class LeaderboardEndpoints
{
    public static void MapLeaderboards(this IEndpointRouteBuilder app)
    {
        // The empty prefix adds nothing to the paths; the group is there so that all three routes
        // require a session, which the handlers rely on when they call PlayerId.
        var group = app.MapGroup("").RequireAuthorization();
        group.MapPost(Routes.LeaderboardsEntries, Entries);
        group.MapPost(Routes.SocialLeaderboardData, SocialData);
        group.MapPost(Routes.AroundMeLeaderboardData, AroundMe);
    }

    /// <summary>The board a short code names: null for total, the level number for a level board.</summary>
    private static bool TryBoard(string? code, LimitsOptions limits, out long? level)
    {
        // Null also stands for the total board, so callers must check the returned bool before
        // they read the level.
        level = null;
        if (code == LeaderboardCodes.TotalLevel) return true;
        if (code == null || !code.StartsWith(LeaderboardCodes.CurrentLevelPrefix, StringComparison.Ordinal)) return false;
        // NumberStyles.None accepts digits only, so a sign, a space or nothing after the prefix
        // fails. With a LevelCount of 300, "12" gives 12, while "0", "-1" and "301" are refused.
        if (!long.TryParse(code.AsSpan(LeaderboardCodes.CurrentLevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n < 1 || n > limits.LevelCount) return false;
        level = n;
        return true;
    }

    /// <summary>The player and the friends they have in the game or on the social network.</summary>
    private static async Task<List<string>> Circle(IGameStore store, string playerId)
    {
        // Without a stored circle the list holds just the player. The set counts a friend of both
        // kinds once, which matters because Entries uses the list's size as its row limit.
        var circle = await store.Circle(playerId);
        var ids = new HashSet<string> { playerId };
        if (circle != null) foreach (var f in circle.GameFriends.Concat(circle.SocialFriends)) ids.Add(f.Id);
        return ids.ToList();
    }

    private static async Task<IResult> Entries(LeaderboardsEntriesRequest request, HttpContext context, IGameStore store,
        IOptions<ServerOptions> options)
    {
        var limits = options.Value.Limits;
        var codes = request.Leaderboards ?? [];
        // The limit applies to the codes as sent, before duplicates are dropped, and bounds how
        // many queries one request can cause.
        if (codes.Count is 0 || codes.Count > limits.MaxAttributes)
            return Answers.BadRequest("leaderboards", $"Name 1 to {limits.MaxAttributes} leaderboards.");
        var playerId = context.User.PlayerId();
        var circle = request.Social ? await Circle(store, playerId) : null;
        var data = new Dictionary<string, List<Dictionary<string, object>>>();
        foreach (var code in codes.Distinct())
        {
            // One unknown code refuses the whole request, even when earlier codes have already
            // been looked up.
            if (!TryBoard(code, limits, out var level)) return Answers.BadRequest("leaderboards", "Unknown leaderboard short code.");
            RankedRow? mine;
            if (circle != null)
            {
                // The limit is the size of the circle, so the player's row cannot be cut off even
                // in last place: with five friends it asks for six rows.
                var rows = level == null ? await store.TotalAmong(circle, circle.Count) : await store.LevelAmong(level.Value, circle, circle.Count);
                mine = rows.FirstOrDefault(r => r.Id == playerId);
            }
            else mine = level == null ? await store.TotalRank(playerId) : await store.LevelRank(playerId, level.Value);
            // A board where the player has no row keeps its key with an empty list, so each
            // requested code appears in the answer.
            data[code] = mine == null ? [] : [Summaries.Entry(mine, total: level == null)];
        }
        return Results.Ok(new LeaderboardsEntriesAnswer { Data = data });
    }

    private static async Task<IResult> SocialData(LeaderboardDataRequest request, HttpContext context, IGameStore store,
        IOptions<ServerOptions> options)
    {
        var limits = options.Value.Limits;
        if (!TryBoard(request.LeaderboardShortCode, limits, out var level)) return Answers.BadRequest("leaderboardShortCode", "Unknown leaderboard short code.");
        if (request.EntryCount < 1 || request.EntryCount > limits.MaxEntries) return Answers.BadRequest("entryCount", $"Ask for 1 to {limits.MaxEntries} entries.");
        var circle = await Circle(store, context.User.PlayerId());
        // The circle includes the player, so their own row competes for the requested entries like
        // any friend's.
        var rows = level == null ? await store.TotalAmong(circle, request.EntryCount) : await store.LevelAmong(level.Value, circle, request.EntryCount);
        return Results.Ok(new LeaderboardDataAnswer { Data = rows.Select(r => Summaries.Entry(r, level == null)).ToList() });
    }

    private static async Task<IResult> AroundMe(LeaderboardDataRequest request, HttpContext context, IGameStore store,
        IOptions<ServerOptions> options)
    {
        var limits = options.Value.Limits;
        if (!TryBoard(request.LeaderboardShortCode, limits, out var level)) return Answers.BadRequest("leaderboardShortCode", "Unknown leaderboard short code.");
        if (request.EntryCount < 1 || request.EntryCount > limits.MaxEntries) return Answers.BadRequest("entryCount", $"Ask for 1 to {limits.MaxEntries} entries.");
        // Integer division, raised to 1 for a count of 1: 5 gives 2 a side, 10 gives 5.
        var eachSide = Math.Max(1, request.EntryCount / 2);
        var playerId = context.User.PlayerId();
        var rows = level == null ? await store.TotalAround(playerId, eachSide) : await store.LevelAround(playerId, level.Value, eachSide);
        // Five a side and the player's own row can make 11 for a count of 10, so Take holds the
        // answer to the number asked for.
        return Results.Ok(new LeaderboardDataAnswer { Data = rows.Take(request.EntryCount).Select(r => Summaries.Entry(r, level == null)).ToList() });
    }
}
