/*
 * Checks how level scores are ordered, first on hand-made entries and then on rankings fetched
 * from a real server after a rival and the game have both posted.
 */
using PebbleCascade.Protocol;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.online;

[Collection(HubCollection.Name)]
public class LeaderboardTests
{
    private static Dictionary<string, object?> Entry(string score) => new() { [EntryKeys.Score] = score, [EntryKeys.userName] = "p" + score };

    /// <summary>
    /// Scores arrive as text, and compared as text "90" would stand above "700" and "1000". Entries
    /// whose score is not a number, such as "abc" or an empty one, are dropped, so six go in and
    /// four come out.
    /// </summary>
    [Fact]
    public void Level_entries_sort_by_score_as_whole_numbers_highest_first_and_drop_scores_that_are_not()
    {
        var sorted = GameSparkManager.SortLevelEntries([Entry("700"), Entry("90"), Entry("1000"), Entry("abc"), Entry(""), Entry("500")]);

        Assert.Equal(["1000", "700", "500", "90"], sorted.Select(e => (string)e[EntryKeys.Score]!).ToList());
    }

    [Fact]
    public async Task Posted_scores_and_progress_come_back_in_the_level_and_around_value_rankings()
    {
        await using var server = await OnlineServer.Start();
        using var rival = new RawPlayer(server.Address);
        await rival.SignInByDevice();
        // The rival's 900 is stored before the game posts 1200, so the expected order cannot come
        // from the order of posting.
        await rival.Event(ShortCodes.CurrentLvScoreEvent, new Dictionary<string, object> { [Attributes.Score] = 900, [Attributes.Level] = 1 });
        using var game = OnlineGame.Start(server.Address);
        await game.SignInAtStart();

        ILeaderboards posts = game.Online;
        posts.UploadCurrentLevelLeaderboard(1, 1200);
        var totalAnswered = false;
        posts.UploadTotalLevelLeaderboard(1, () => totalAnswered = true);
        // Both posts must be answered before the rankings are asked for, or the rows could be
        // missing.
        await game.Until(() => totalAnswered && game.Transport.AnswersTo(ShortCodes.CurrentLvScoreEvent) == 1, "both posts");
        Assert.Contains("Level leaderboard comited", game.Log.Recent);

        List<Dictionary<string, object?>>? level = null;
        game.Online.GetCurrentLevelLeaderboard(1, l => level = l);
        List<Dictionary<string, object?>>? around = null;
        game.Online.GetAroundValueLeaderboardRequest(LeaderboardCodes.TotalLevel, 10, l => around = l);
        await game.Until(() => level != null && around != null, "both rankings");

        var rows = GameSparkManager.SortLevelEntries(level!);
        Assert.Equal([game.Record.userID!, rival.UserId], rows.Select(r => Helper.CheckAndGetStr(EntryKeys.userId, r)).ToList());
        Assert.Equal("1200", Helper.CheckAndGetStr(EntryKeys.Score, rows[0]));
        // The ranking is asked around level 10, yet the player at level 1 must still be in it.
        Assert.Contains(around!, e => Helper.CheckAndGetStr(EntryKeys.userId, e) == game.Record.userID && Helper.CheckAndGetStr(EntryKeys.LVNumber, e) == "1");
    }
}
