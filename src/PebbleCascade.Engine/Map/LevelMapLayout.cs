using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// Where everything on a level map lies, in the map content's units (1080 across, y up from the bottom of the
/// first episode): episodes of <see cref="LevelsPerEpisode"/> levels stacked upwards, each with its nodes on a
/// winding path and a band at its top for the gate into the next one. The path between nodes is a smooth curve
/// through them, measured by a level parameter (1.0 at level 1's node, 2.5 halfway from level 2 to 3).
/// </summary>
public sealed class LevelMapLayout
{
    public const int LevelsPerEpisode = 15;

    /// <summary>Height between two nodes of an episode.</summary>
    public const float NodeStep = 196f;

    /// <summary>Room below an episode's first node and above its last one, before the gate band.</summary>
    public const float EpisodeMargin = 150f;

    /// <summary>The band at the top of an episode that holds its gate or banner.</summary>
    public const float GateBand = 300f;

    /// <summary>How far the path swings left and right of the middle.</summary>
    public const float Swing = 300f;

    public const float Width = 1080f;

    /// <summary>The height of one episode, gate band included.</summary>
    public const float EpisodeHeight = EpisodeMargin * 2 + NodeStep * (LevelsPerEpisode - 1) + GateBand;

    public LevelMapLayout(int levelCount)
    {
        if (levelCount < 1) throw new ArgumentOutOfRangeException(nameof(levelCount), levelCount, "A map needs at least one level.");
        LevelCount = levelCount;
        EpisodeCount = (levelCount + LevelsPerEpisode - 1) / LevelsPerEpisode;
    }

    /// <summary>The levels that have a node (whole episodes: a level list that ends mid-episode shows the rest locked).</summary>
    public int NodeCount => EpisodeCount * LevelsPerEpisode;

    public int LevelCount { get; }
    public int EpisodeCount { get; }
    public float Height => EpisodeCount * EpisodeHeight;

    /// <summary>The episode (from 0) of a level (from 1).</summary>
    public static int EpisodeOf(int level) => (level - 1) / LevelsPerEpisode;

    public static float EpisodeBottom(int episode) => episode * EpisodeHeight;

    /// <summary>The middle of an episode's gate band.</summary>
    public static float GateY(int episode) => EpisodeBottom(episode + 1) - GateBand / 2f;

    /// <summary>The centre of a level's node.</summary>
    public static Vector2 NodePosition(int level)
    {
        var episode = EpisodeOf(level);
        var index = (level - 1) % LevelsPerEpisode;
        var y = EpisodeBottom(episode) + EpisodeMargin + index * NodeStep;
        // Each episode's path winds in its own rhythm; level 1 starts near the middle.
        var phase = episode * 1.9f;
        var x = Swing * MathF.Sin(index * 0.78f + phase) * (0.75f + 0.25f * MathF.Cos(index * 0.41f + episode));
        return new Vector2(x, y);
    }

    /// <summary>
    /// The point of the path at a level parameter between 1 and <see cref="NodeCount"/>: a Catmull-Rom curve
    /// through the nodes, so the marker walks the same road that the dots draw.
    /// </summary>
    public Vector2 PathPoint(float t)
    {
        t = Math.Clamp(t, 1f, NodeCount);
        var i = Math.Min((int)MathF.Floor(t), NodeCount - 1);
        var u = t - i;
        if (NodeCount == 1) return NodePosition(1);
        var p0 = NodePosition(Math.Max(1, i - 1));
        var p1 = NodePosition(i);
        var p2 = NodePosition(i + 1);
        var p3 = NodePosition(Math.Min(NodeCount, i + 2));
        return CatmullRom(p0, p1, p2, p3, u);
    }

    /// <summary>Dots along the path between two neighbouring nodes, evenly spaced, leaving room for the nodes.</summary>
    public IEnumerable<Vector2> DotsBetween(int level, int dotCount)
    {
        for (var k = 1; k <= dotCount; k++) yield return PathPoint(level + k / (dotCount + 1f));
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
