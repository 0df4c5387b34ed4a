using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>The templates of the board that the hub hands to the level controller, made once from the pictures.</summary>
public sealed class BoardTemplates
{
    public BoardTemplates(GameArt art)
    {
        EffectIcon = BlockTemplates.EffectIcon(art);
        Glow = BlockTemplates.Glow(art);
        Block = BlockTemplates.Block(art, EffectIcon, Glow);
        Tile = TileTemplates.Tile(art);
        NextSlotFrame = SlotFrameTemplates.Next(art);
        KeepSlotFrame = SlotFrameTemplates.Keep(art);
    }

    public Template Block { get; }
    public Template EffectIcon { get; }
    public Template Glow { get; }
    public Template Tile { get; }
    public Template NextSlotFrame { get; }
    public Template KeepSlotFrame { get; }
}
