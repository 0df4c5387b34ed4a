namespace PebbleCascade;

public static partial class Helper
{
    /// <summary>Separates the local display name from the avatar id in <c>playLocalName</c>.</summary>
    public const string AvatarIDSeparator = "Ω®@";

    /// <summary>Preference key of the encrypted id of this installation's record.</summary>
    public const string UID_KEY = "uid5";

    /// <summary>The main save file of the hub's data folder.</summary>
    public static string GetSaveDataPath() => GetSaveDataPath(GameData.Instance.Engine.DataFolder);

    /// <summary>The backup save file of the hub's data folder.</summary>
    public static string GetBakSaveDataPath() => GetBakSaveDataPath(GameData.Instance.Engine.DataFolder);

    public static string GetSaveDataPath(string dataFolder) => dataFolder + "/sav";

    public static string GetBakSaveDataPath(string dataFolder) => dataFolder + "/Data.dll";

    /// <summary>The stars of the leaderboards: the levels completed one after another from level 1.</summary>
    public static int GetPlayerTotalStarsNumber() => GetPlayerTotalStarsNumber(GameData.Instance);

    /// <summary>How many levels from level 1 on are completed without a gap.</summary>
    public static int GetPlayerLevelProgress() => GetPlayerLevelProgress(GameData.Instance);

    // The loops stop below the level count, so the last level of the list never counts; the leaderboards
    // have always been filled this way.
    public static int GetPlayerTotalStarsNumber(GameData hub)
    {
        var record = hub.GameSaveData;
        var total = 0;
        for (var level = 1; level < hub.LevelCount; level++)
        {
            if (!record.starData.TryGetValue(level, out var stars)) break;
            total += stars;
        }
        return total;
    }

    public static int GetPlayerLevelProgress(GameData hub)
    {
        var record = hub.GameSaveData;
        var progress = 0;
        while (progress + 1 < hub.LevelCount && record.starData.ContainsKey(progress + 1)) progress++;
        return progress;
    }
}
