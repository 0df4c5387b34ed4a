namespace PebbleCascade;

/// <summary>
/// The leaderboards a level result posts to: the level's own ranking by score and the ranking by progress.
/// The online client answers later; the game never waits for it.
/// </summary>
public interface ILeaderboards
{
    /// <summary>Posts a new high score of a level.</summary>
    void UploadCurrentLevelLeaderboard(int level, int score);

    /// <summary>Posts the level the player has reached; <paramref name="callback"/> runs when the service answers.</summary>
    void UploadTotalLevelLeaderboard(int level, Action? callback);
}

/// <summary>Stands in until the online client exists: posts nothing and never calls back.</summary>
public sealed class NoLeaderboards : ILeaderboards
{
    public static readonly NoLeaderboards Instance = new();

    public void UploadCurrentLevelLeaderboard(int level, int score)
    {
    }

    public void UploadTotalLevelLeaderboard(int level, Action? callback)
    {
    }
}
