using PebbleCascade.Engine;

namespace PebbleCascade;

public partial class GameData
{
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
