using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;

namespace PebbleCascade.Server.Events;

/// <summary>Posting progress and scores, and the two ranking scripts the game's panels read.</summary>
public static class LeaderboardScripts
{
    /// <summary>Rows of a level ranking: the best scores, enough to fill the level popup's list.</summary>
    private const int LevelBoardRows = 20;

    public static async Task<Dictionary<string, object?>> TotalLV(EventContext e)
    {
        var level = e.Number(Attributes.LVNumber, 0, e.Limits.LevelCount);
        var stars = e.Number(Attributes.totalStars, 0, 3L * e.Limits.LevelCount);
        await e.Store.PostProgress(e.PlayerId, level, stars);
        return [];
    }

    public static async Task<Dictionary<string, object?>> CurrentLvScoreEvent(EventContext e)
    {
        var score = e.Number(Attributes.Score, 0, e.Limits.MaxLevelScore);
        var level = e.Number(Attributes.Level, 1, e.Limits.LevelCount);
        await e.Store.PostLevelScore(e.PlayerId, level, score);
        e.Boards.Forget(level);
        return [];
    }

    /// <summary>The total ranking around the player: "numIterations" rows above and below, or the top rows for a
    /// player without progress.</summary>
    public static async Task<Dictionary<string, object?>> AroundValue(EventContext e)
    {
        var code = e.Text(Attributes.lbShortCode);
        if (code != LeaderboardCodes.TotalLevel) throw new EventRefusedException(Attributes.lbShortCode, "Only \"TotalLevel\" is ranked around a value.");
        var eachSide = (int)e.Number(Attributes.numIterations, 1, e.Limits.MaxEntries / 2);
        var rows = await e.Store.TotalAround(e.PlayerId, eachSide);
        return new() { [ScriptKeys.leaderboardData] = rows.Select(r => Summaries.Entry(r, total: true)).ToList() };
    }

    public static async Task<Dictionary<string, object?>> GetCurrentLevelLeaderboard(EventContext e)
    {
        var level = e.Number(Attributes.currentLevel, 1, e.Limits.LevelCount);
        var rows = await e.Boards.Level(level, async () =>
            (await e.Store.LevelTop(level, LevelBoardRows)).Select(r => Summaries.Entry(r, total: false)).ToList());
        return new() { [ScriptKeys.leaderboardData] = rows };
    }
}
