using System.Globalization;
using System.Text.Json.Nodes;
using PebbleCascade.Protocol;

namespace PebbleCascade;

public sealed partial class GameSparkManager
{
    /// <summary>Posts the level progress with the current total stars; the listener gets the whole answer first.</summary>
    public void UploadTotalLevelLeaderboard(int level, Action<BackendAnswer>? onAnswer)
    {
        var attributes = new JsonObject { [Attributes.LVNumber] = level, [Attributes.totalStars] = Helper.GetPlayerTotalStarsNumber(_hub) };
        LogEvent(ShortCodes.TotalLV, attributes, answer =>
        {
            onAnswer?.Invoke(answer);
            Log.Info(answer.HasErrors ? "Level leaderboard comited faild" : "Level leaderboard comited");
        });
    }

    void ILeaderboards.UploadTotalLevelLeaderboard(int level, Action? callback) =>
        UploadTotalLevelLeaderboard(level, callback == null ? null : _ => callback());

    /// <summary>Posts a new best score of a level.</summary>
    public void UploadCurrentLevelLeaderboard(int level, int score) =>
        LogEvent(ShortCodes.CurrentLvScoreEvent, new JsonObject { [Attributes.Score] = score, [Attributes.Level] = level }, answer =>
            Log.Info(answer.HasErrors ? "Current level leaderboard comited faild" : "Current level leaderboard comited"));

    /// <summary>
    /// The ranking around the player's value; the listener gets "leaderboardData" as a list. An answer with errors
    /// (no answer at all included) is logged and goes to <paramref name="onFailed"/>, so a screen need not wait for ever.
    /// </summary>
    public void GetAroundValueLeaderboardRequest(string lbShortCode, int numIterations, Action<List<Dictionary<string, object?>>> onList, Action? onFailed = null) =>
        LogEvent(ShortCodes.AroundValue, new JsonObject { [Attributes.lbShortCode] = lbShortCode, [Attributes.numIterations] = numIterations }, answer =>
        {
            if (answer.HasErrors)
            {
                Log.Info((answer.Body?["errors"] as JsonObject)?["error"]?.ToString() ?? answer.ErrorsJson);
                Log.Info("GetAroundValueLeaderboardRequest Error");
                onFailed?.Invoke();
                return;
            }
            Log.Info(answer.ScriptData.ToJsonString());
            if (answer.ScriptData.ContainsKey(ScriptKeys.leaderboardData)) onList(ReadList(answer.ScriptData, ScriptKeys.leaderboardData));
        });

    /// <summary>The best scores of a level, as a new list of entries.</summary>
    public void GetCurrentLevelLeaderboard(int level, Action<List<Dictionary<string, object?>>> onList) =>
        LogEvent(ShortCodes.GetCurrentLevelLeaderboard, new JsonObject { [Attributes.currentLevel] = level }, answer =>
        {
            if (answer.HasErrors)
            {
                Log.Info((answer.Body?["errors"] as JsonObject)?["message"]?.ToString() ?? answer.ErrorsJson);
                return;
            }
            if (answer.ScriptData.ContainsKey(ScriptKeys.leaderboardData)) onList(ReadList(answer.ScriptData, ScriptKeys.leaderboardData));
        });

    /// <summary>Offered for a listener of the whole answer; it asks nothing.</summary>
    public void GetCurrentLevelLeaderboard(int level, Action<BackendAnswer> onAnswer)
    {
        _ = level;
        _ = onAnswer;
    }

    /// <summary>The player's own entry in the total ranking, among friends.</summary>
    public void GetCurrentPlayerLeaderboardInfo(Action<BackendAnswer> onAnswer) =>
        Transport.Send(HttpMethod.Post, Routes.LeaderboardsEntries, new JsonObject { ["social"] = true, ["leaderboards"] = new JsonArray(LeaderboardCodes.TotalLevel) }, onAnswer);

    public void GetFacebookTotalLeaderboard(Action<BackendAnswer> onAnswer) =>
        Transport.Send(HttpMethod.Post, Routes.SocialLeaderboardData, new JsonObject { ["leaderboardShortCode"] = LeaderboardCodes.TotalLevel, ["entryCount"] = 20 }, onAnswer);

    public void GetAroudMeLeaderBoardRequest(Action<BackendAnswer> onAnswer) =>
        Transport.Send(HttpMethod.Post, Routes.AroundMeLeaderboardData, new JsonObject { ["leaderboardShortCode"] = LeaderboardCodes.TotalLevel, ["entryCount"] = 20 }, onAnswer);

    /// <summary>The level's ranking among social friends, only while a social user is logged in.</summary>
    public void GetFBCurrentLevelLeaderboard(int level, Action<BackendAnswer> onAnswer)
    {
        if (!Social.IsLoggedIn) return;
        var code = LeaderboardCodes.CurrentLevelPrefix + level.ToString(CultureInfo.InvariantCulture);
        Transport.Send(HttpMethod.Post, Routes.SocialLeaderboardData, new JsonObject { ["leaderboardShortCode"] = code, ["entryCount"] = 5 }, onAnswer);
    }

    /// <summary>Level entries by "Score" as whole numbers, highest first; entries whose score is not a whole number are left out.</summary>
    public static List<Dictionary<string, object?>> SortLevelEntries(IEnumerable<Dictionary<string, object?>> entries) =>
    [
        .. entries
            .Select(e => (entry: e, ok: int.TryParse(Helper.CheckAndGetStr(EntryKeys.Score, e), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score), score))
            .Where(t => t.ok)
            .OrderByDescending(t => t.score)
            .Select(t => t.entry),
    ];
}
