namespace PebbleCascade.Engine;

/// <summary>
/// Where a level map keeps its progress: the stars of each completed level, −1 for a level never completed.
/// The game plugs in its own record, so the map shows exactly what the player's save holds.
/// </summary>
public interface ILevelProgressStore
{
    int LoadLevelStars(int level);

    void SaveLevelStars(int level, int stars);

    void ClearLevel(int level);
}

/// <summary>A store in memory, for tools and tests that need a map without a player record.</summary>
public sealed class MemoryLevelProgressStore : ILevelProgressStore
{
    private readonly Dictionary<int, int> _stars = [];

    public int LoadLevelStars(int level) => _stars.TryGetValue(level, out var stars) ? stars : -1;

    public void SaveLevelStars(int level, int stars) => _stars[level] = stars;

    public void ClearLevel(int level) => _stars.Remove(level);
}

/// <summary>Names the level of a map notice: the node tapped, or the node the marker arrived at.</summary>
public sealed class LevelMapEventArgs(int number) : EventArgs
{
    public int Number { get; } = number;
}
