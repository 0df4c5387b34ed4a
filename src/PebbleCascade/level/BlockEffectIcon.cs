using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The mark of a special ball. Star and cross change the picture; boom keeps the icon's own picture.</summary>
public sealed class BlockEffectIcon : Component
{
    public Sprite?[] _blockIconSp = [];
    private BlockEffect _type;

    public BlockEffect Type
    {
        get => _type;
        set
        {
            _type = value;
            var renderer = SceneObject.GetComponent<SpriteRenderer>();
            if (renderer == null) return;
            if (value == BlockEffect.Star && _blockIconSp.Length > 0) renderer.Sprite = _blockIconSp[0];
            else if (value == BlockEffect.Cross && _blockIconSp.Length > 1) renderer.Sprite = _blockIconSp[1];
        }
    }
}
