using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The size of one board cell in world units.</summary>
public readonly record struct BlockSize(float width, float height);

public partial class GameData
{
    /// <summary>A cell is 1.02 × 1.02 world units; cell (c, r) lies at (1.02 (c − 1), 1.02 (r − 1)) on the board.</summary>
    public static readonly BlockSize blockSize = new(1.02f, 1.02f);

    /// <summary>Ball and obstacle pictures by <see cref="BlockType"/> value.</summary>
    public Sprite?[] _blockSprites = new Sprite?[21];

    /// <summary>Special-ball marks (boom, star, cross).</summary>
    public Sprite?[] _blockEffectIconSprites = new Sprite?[3];

    /// <summary>Cover pictures by <see cref="IceType"/> value.</summary>
    public Sprite?[] _IceSprites = new Sprite?[8];

    public Template? blockTemplate;
    public Template? tileTemplate;
    public Template? blockEffectIconTemplate;

    /// <summary>One pair template per <see cref="GroupType"/> value.</summary>
    public Template?[] groupTemplates = new Template?[3];

    public Template? nextGroupFrameTemplate;
    public Template? keepGroupFrameTemplate;
}
