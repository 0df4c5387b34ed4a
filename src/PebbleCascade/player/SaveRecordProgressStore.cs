using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level map's progress kept in the player's record: a level's stars are the record's star data (−1 for a
/// level never completed). It reads the hub's record each time, so a record replaced by a sync is what the map
/// shows.
/// </summary>
public sealed class SaveRecordProgressStore : ILevelProgressStore
{
    public static readonly SaveRecordProgressStore Instance = new();

    public int LoadLevelStars(int level) => GameData.HasInstance ? GameData.Instance.GameSaveData.GetStarData(level) : -1;

    public void SaveLevelStars(int level, int stars)
    {
        if (GameData.HasInstance) GameData.Instance.GameSaveData.SetStarData(level, stars);
    }

    public void ClearLevel(int level)
    {
        if (GameData.HasInstance) GameData.Instance.GameSaveData.DeleteStarData(level);
    }
}
