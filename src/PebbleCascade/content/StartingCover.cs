using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Shows the cover a block starts with. The cover setter shows a bubble by itself but only swaps the picture for
/// chocolate and the double bubble, so a level cell or a drop that starts with those would otherwise keep its
/// cover hidden. Acts once, on the block's first frame; later covers are shown by the rules that set them.
/// </summary>
public sealed class StartingCover : Component
{
    protected override void OnStarted()
    {
        var block = GetComponent<Block>();
        var cover = block?.coverSprite;
        if (block == null || cover == null || cover.ActiveSelf) return;
        if (block.BlockIceType is not (IceType.coverBubble or IceType.coverChoco or IceType.coverDoubleBubble)) return;
        var renderer = cover.GetComponent<SpriteRenderer>();
        if (renderer != null && GameData.HasInstance)
        {
            var sprites = GameData.Instance._IceSprites;
            var i = (int)block.BlockIceType;
            if (i < sprites.Length && sprites[i] != null) renderer.Sprite = sprites[i];
        }
        cover.SetActive(true);
    }
}
