namespace PebbleCascade.Content;

/// <summary>
/// Where the board's pieces draw. The board lies on "Default": backdrop, panel, slot frames, then tiles, their
/// frame edges and the inner corners of holes, each above the one before. Blocks draw on "Stage", above all of
/// it: the special glow behind the balls, covers over balls and special marks over everything else.
/// </summary>
public static class BoardLayers
{
    public const string Board = "Default";
    public const string Pieces = "Stage";
    public const string Interface = "UI";

    public const int Backdrop = -1000;
    public const int Panel = -20;
    public const int SlotFrame = -10;
    public const int Tile = 0;
    public const int Edge = 1;
    public const int InnerCorner = 2;

    public const int Glow = 0;
    public const int Ball = 10;
    public const int Cover = 20;
    public const int Mark = 30;

    /// <summary>
    /// Makes world images (nine-slice panels and frames) measure their borders in world units: one sprite pixel
    /// is 1 / pixels-per-unit world units, as it is for the sprite renderers.
    /// </summary>
    public const float WorldSliceMultiplier = Engine.Image.ReferencePixelsPerUnit;
}
