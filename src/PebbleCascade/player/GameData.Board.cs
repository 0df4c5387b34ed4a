namespace PebbleCascade;

/// <summary>The size of one board cell in world units.</summary>
public readonly record struct BlockSize(float width, float height);

public partial class GameData
{
    /// <summary>A cell is 1.02 × 1.02 world units; cell (c, r) lies at (1.02 (c − 1), 1.02 (r − 1)) on the board.</summary>
    public static readonly BlockSize blockSize = new(1.02f, 1.02f);
}
