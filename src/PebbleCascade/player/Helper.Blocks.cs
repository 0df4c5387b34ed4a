namespace PebbleCascade;

// Kinds of block.
public static partial class Helper
{
    /// <summary>True for the obstacles: cookies of every layer count, stone, blue ice, leafed ice and the mystery item.</summary>
    public static bool IsObstacleType(BlockType bType) => bType
        is BlockType.cookie1 or BlockType.cookie2 or BlockType.cookie3 or BlockType.cookie4 or BlockType.cookie5
        or BlockType.stone or BlockType.blueIce or BlockType.iceLeafs or BlockType.mysteryItem;

    public static bool IscollectType(BlockType bType) => bType is BlockType.collect2 or BlockType.collect3;
}
