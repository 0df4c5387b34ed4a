namespace PebbleCascade;

/// <summary>What the booster panels say of a booster not unlocked yet: the level that unlocks it.</summary>
public static class BoosterUnlocks
{
    /// <summary>The line of a locked booster; argument 0 is the level that unlocks it.</summary>
    public const string UnlocksAtTerm = "Unlocks at level {0}";

    /// <summary>The level whose start unlocks the booster, or 0 when none does.</summary>
    public static int UnlockLevelOf(BoosterType type)
    {
        foreach (var (level, unlock) in GameData.BoosterUnlockTable)
        {
            if (unlock.booster == type) return level;
        }
        return 0;
    }
}
