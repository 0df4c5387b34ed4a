namespace PebbleCascade;

/// <summary>
/// The guide that a level's popup brings the first time it opens for that level: the level's booster is
/// unlocked, the guide is recorded as shown, and a moment later the map is asked to show it. Inside a level
/// nobody answers the request, so the guide is recorded without being shown.
/// </summary>
public static class LevelSelectGuide
{
    /// <summary>Seconds from the popup opening to the request to show the guide.</summary>
    public const float ShowDelay = 0.2f;

    /// <summary>Runs the rule for the popup of <paramref name="levelNum"/>; returns whether a guide was due.</summary>
    public static bool Check(int levelNum)
    {
        if (!GameData.HasInstance) return false;
        var hub = GameData.Instance;
        if (!hub.playGuildeLevelSelectSettingData.TryGetValue(levelNum, out var guideType)) return false;
        var record = hub.GameSaveData.showPlayerGuideRecordDic;
        if (record.TryGetValue((int)guideType, out var shown) && shown) return false;
        hub.UnlockBoosterWithLevel(levelNum);
        record[(int)guideType] = true;
        Helper.DW(ShowDelay, () =>
        {
            if (GameData.HasInstance && !GameData.Instance.showPlayGuideCommand.IsEmpty) GameData.Instance.showPlayGuideCommand.Invoke(guideType);
        });
        return true;
    }
}
