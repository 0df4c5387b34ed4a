namespace PebbleCascade;

// Level data constants of the hub.
public partial class GameData
{
    /// <summary>Where the level list ships, relative to the game's folder.</summary>
    public const string LEVEL_ASSET_PATH = "Assets/LevelData.asset";

    /// <summary>The board size of a new level definition (12 columns, 13 rows), and the top of the drop's column scan.</summary>
    public static readonly BlockPos maxColumnAndRow = new(12, 13);
}
