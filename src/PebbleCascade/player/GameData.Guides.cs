namespace PebbleCascade;

public partial class GameData
{
    /// <summary>Guides shown inside a level when it starts, by level number.</summary>
    public Dictionary<int, PlayerGuideType> playGuildeSettingData = [];

    /// <summary>Guides shown on the map when a level's popup opens, by level number.</summary>
    public Dictionary<int, PlayerGuideType> playGuildeLevelSelectSettingData = [];

    private void FillGuideSchedules()
    {
        playGuildeSettingData = new Dictionary<int, PlayerGuideType>
        {
            [1] = PlayerGuideType.First,
            [3] = PlayerGuideType.collect,
            [7] = PlayerGuideType.hammerUnlocked,
            [12] = PlayerGuideType.swithcUnlocked,
            [16] = PlayerGuideType.moreMoveUnlocked,
            [18] = PlayerGuideType.tigerUnlocked,
            [20] = PlayerGuideType.blueCandyUnlocked,
            [10] = PlayerGuideType.keepGuideUnlocked,
        };
        playGuildeLevelSelectSettingData = new Dictionary<int, PlayerGuideType>
        {
            [10] = PlayerGuideType.keepPanelUnlocked,
            [2] = PlayerGuideType.magicCandyUnlocked,
            [22] = PlayerGuideType.blockFallSlowUnlocked,
        };
    }
}
