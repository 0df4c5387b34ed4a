/*
 * Checks the rankings by posting progress and scores as several players and reading the boards
 * back through events and the leaderboard routes. The tests depend on the order of posts: ranks
 * are worked out from what was posted before each read. The total ranking goes by level reached,
 * the level ranking by score, and in both a worse post leaves the best one standing. The ranking
 * tests run once for each backend, while the check of refused progress uses Sqlite alone.
 */
using System.Net;
using System.Text.Json.Nodes;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

public class LeaderboardTests
{
    /// <summary>
    /// A missing field throws here and fails the test, rather than passing as 0.
    /// </summary>
    private static long Num(JsonNode? n) => n!.GetValue<long>();
    private static string Str(JsonNode? n) => n!.GetValue<string>();

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Total_ranking_around_the_player_with_progress_that_only_improves(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var players = new List<GameClient>();
        // Levels 1..6 with stars; the player at level 4 sits at rank 3.
        foreach (var level in new[] { 6, 5, 4, 3, 2, 1 })
        {
            // Players are added from level 6 down to level 1, so the index in the list is the rank
            // minus one: index 2 is level 4 at rank 3.
            var p = await s.Player();
            (await p.Event(ShortCodes.TotalLV, new { LVNumber = level, totalStars = level * 2 })).Ok();
            players.Add(p);
        }
        var me = players[2];
        // A lower post never lowers the best.
        (await me.Event(ShortCodes.TotalLV, new { LVNumber = 1, totalStars = 0 })).Ok();

        // One iteration means one neighbour on either side: the player at rank 3 gets ranks 2 to
        // 4, which hold levels 5, 4 and 3. Had the lower post counted, the player would have
        // dropped to level 1 and these rows would differ.
        var rows = (await me.Event(ShortCodes.AroundValue, new { lbShortCode = "TotalLevel", numIterations = 1 })).Ok()
            .Script!["leaderboardData"]!.AsArray();
        Assert.Equal([2L, 3L, 4L], rows.Select(r => Num(r!["rank"])));
        Assert.Equal([5L, 4L, 3L], rows.Select(r => Num(r!["LVNumber"])));
        Assert.Equal(me.PlayerId, Str(rows[1]!["userId"]));
        Assert.Equal("GB", Str(rows[1]!["country"]));
        Assert.NotNull(rows[1]!["userName"]);

        // Ten to either side of rank 3 runs past both ends, so the answer is cut to the six
        // players there are, with no empty rows.
        var all = (await me.Event(ShortCodes.AroundValue, new { lbShortCode = "TotalLevel", numIterations = 10 })).Ok()
            .Script!["leaderboardData"]!.AsArray();
        Assert.Equal([1L, 2L, 3L, 4L, 5L, 6L], all.Select(r => Num(r!["rank"])));

        (await me.Event(ShortCodes.AroundValue, new { lbShortCode = "Other", numIterations = 1 })).Refused(HttpStatusCode.BadRequest);
    }

    [Theory]
    [InlineData(13, 0)]   // past the level list
    [InlineData(-1, 0)]
    [InlineData(3, 40)]   // more stars than 12 levels hold
    public async Task Progress_outside_the_level_list_is_refused(int level, int stars)
    {
        await using var s = await Scenario.Start(Backends.Sqlite);
        // A fresh player has no earlier progress, so the refusal can't come from the rule that a
        // lower post is ignored; an ignored post is answered with success.
        var p = await s.Player();
        (await p.Event(ShortCodes.TotalLV, new { LVNumber = level, totalStars = stars })).Refused(HttpStatusCode.BadRequest);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Level_ranking_keeps_each_players_best_score(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var a = await s.Player();
        var b = await s.Player();
        var c = await s.Player();
        (await a.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 900, Level = 2 })).Ok();
        (await b.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 700, Level = 2 })).Ok();
        (await c.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 500, Level = 2 })).Ok();
        (await a.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 100, Level = 2 })).Ok();   // worse: ignored
        (await c.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 800, Level = 2 })).Ok();   // better: kept
        (await c.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 5000, Level = 3 })).Ok();  // another level

        // Best scores on level 2 are now 900 for a, 800 for c (500, then 800) and 700 for b. The
        // 5000 that c made on level 3 must not show here.
        var rows = (await b.Event(ShortCodes.GetCurrentLevelLeaderboard, new { currentLevel = 2 })).Ok().Script!["leaderboardData"]!.AsArray();
        Assert.Equal([900L, 800L, 700L], rows.Select(r => Num(r!["Score"])));
        Assert.Equal([a.PlayerId, c.PlayerId, b.PlayerId], rows.Select(r => Str(r!["userId"])));
        Assert.Equal([1L, 2L, 3L], rows.Select(r => Num(r!["rank"])));

        // A new best shows at once, even right after a read.
        (await b.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 950, Level = 2 })).Ok();
        // With 950, b moves from third to first, and a and c slip one place each. A list cached by
        // the read above would still say 900, 800, 700.
        rows = (await a.Event(ShortCodes.GetCurrentLevelLeaderboard, new { currentLevel = 2 })).Ok().Script!["leaderboardData"]!.AsArray();
        Assert.Equal([950L, 900L, 800L], rows.Select(r => Num(r!["Score"])));
        (await b.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 700, Level = 2 })).Ok();

        // The level is part of the board's code here, so this reads the same level 2 board by
        // another route. The 700 posted just before is below b's 950, so b has to stay at rank 1.
        var around = (await b.Post(Routes.AroundMeLeaderboardData, new { leaderboardShortCode = "CurrentLevelScoreL.Level.2", entryCount = 2 })).Ok()
            .Body["data"]!.AsArray();
        Assert.Contains(around, r => Str(r!["userId"]) == b.PlayerId && Num(r["rank"]) == 1);

        // Each case breaks one bound and keeps the other value in range, so a refusal can be
        // traced to that bound: level 0 and 13 lie on either side of 1 to 12, and the scores are
        // one below zero and one too large.
        foreach (var bad in new object[] { new { Score = 10, Level = 0 }, new { Score = 10, Level = 13 }, new { Score = -5, Level = 1 }, new { Score = 10_000_001, Level = 1 } })
            (await a.Event(ShortCodes.CurrentLvScoreEvent, bad)).Refused(HttpStatusCode.BadRequest);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Social_rankings_hold_the_player_and_friends_only(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (a, b) = await s.Friends();
        var stranger = await s.Player();
        (await a.Event(ShortCodes.TotalLV, new { LVNumber = 3, totalStars = 5 })).Ok();
        (await b.Event(ShortCodes.TotalLV, new { LVNumber = 5, totalStars = 9 })).Ok();
        (await stranger.Event(ShortCodes.TotalLV, new { LVNumber = 9, totalStars = 20 })).Ok();

        // A social entry is ranked among the player and friends: b at level 5 is ahead of a at
        // level 3, which makes a second. The stranger at level 9 is not counted.
        var entries = (await a.Post(Routes.LeaderboardsEntries, new { leaderboards = new[] { "TotalLevel" }, social = true })).Ok();
        var mine = Assert.Single(entries.Body["data"]!["TotalLevel"]!.AsArray())!;
        Assert.Equal(2, Num(mine["rank"]));
        Assert.Equal(3, Num(mine["LVNumber"]));
        // The same question without the social flag counts the stranger too: levels 9, 5, 3 put a
        // at rank 3.
        var global = (await a.Post(Routes.LeaderboardsEntries, new { leaderboards = new[] { "TotalLevel" }, social = false })).Ok();
        Assert.Equal(3, Num(global.Body["data"]!["TotalLevel"]![0]!["rank"]));

        var social = (await a.Post(Routes.SocialLeaderboardData, new { leaderboardShortCode = "TotalLevel", entryCount = 20 })).Ok().Body["data"]!.AsArray();
        Assert.Equal([b.PlayerId, a.PlayerId], social.Select(r => Str(r!["userId"])));

        // This board is global, so the ranks are 2 and 3 and not 1 and 2. Two entries around a,
        // who is last of three, are b and a; the stranger at rank 1 falls outside.
        var aroundMe = (await a.Post(Routes.AroundMeLeaderboardData, new { leaderboardShortCode = "TotalLevel", entryCount = 2 })).Ok().Body["data"]!.AsArray();
        Assert.Equal([2L, 3L], aroundMe.Select(r => Num(r!["rank"])));
        Assert.Equal([b.PlayerId, a.PlayerId], aroundMe.Select(r => Str(r!["userId"])));

        // A player who has posted no progress gets the board's key with an empty list, neither a
        // refusal nor a row of zeros.
        var fresh = await s.Player();
        var none = (await fresh.Post(Routes.LeaderboardsEntries, new { leaderboards = new[] { "TotalLevel" }, social = true })).Ok();
        Assert.Empty(none.Body["data"]!["TotalLevel"]!.AsArray());
        (await a.Post(Routes.SocialLeaderboardData, new { leaderboardShortCode = "CurrentLevelScoreL.Level.99", entryCount = 5 })).Refused(HttpStatusCode.BadRequest);
        (await a.Post(Routes.SocialLeaderboardData, new { leaderboardShortCode = "TotalLevel", entryCount = 5000 })).Refused(HttpStatusCode.BadRequest);
    }
}
