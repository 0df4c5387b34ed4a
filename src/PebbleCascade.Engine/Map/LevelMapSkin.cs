namespace PebbleCascade.Engine;

/// <summary>
/// The pictures and the scenery of a level map, given by the game: the engine lays the map out and moves it,
/// the skin says what it looks like. Builders get an object sized and placed for what they draw.
/// </summary>
public sealed class LevelMapSkin
{
    public Sprite? NodeOpen { get; init; }
    public Sprite? NodeLocked { get; init; }

    /// <summary>The node of the highest level the player may start.</summary>
    public Sprite? NodeCurrent { get; init; }
    public Sprite? StarLit { get; init; }
    public Sprite? StarGrey { get; init; }
    public Sprite? PathDot { get; init; }
    public Sprite? PathDotLocked { get; init; }
    public Sprite? Marker { get; init; }

    public Color NumberColor { get; init; } = Color.White;
    public Color NumberOutline { get; init; } = Color.Black;
    public Color LockedNumberColor { get; init; } = new(0.85f, 0.85f, 0.9f, 1f);

    /// <summary>Fills an episode's section (1080 × one episode high, pivot at its bottom middle) with scenery; the episode counts from 0.</summary>
    public Action<SceneObject, int>? BuildScenery { get; init; }

    /// <summary>Fills the gate band at the top of an episode (1080 × the band, pivot in its middle); true for the map's last episode.</summary>
    public Action<SceneObject, int, bool>? BuildGate { get; init; }
}
