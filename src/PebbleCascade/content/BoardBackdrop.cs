using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The board's background ("blockSquareBG"): a rounded, slightly see-through panel behind the tiles, the size of
/// the level's grid and a margin. It sits at the board's origin (the centre of cell 1,1), so it moves with the
/// board when the level places it, and panels placed "under the board background" use the board's own frame.
/// </summary>
public static class BoardBackdrop
{
    public const string Name = "blockSquareBG";

    /// <summary>How far the panel reaches beyond the outer tiles, in world units (44 pixels of a 128-pixel cell).</summary>
    public const float Margin = 0.35f;

    public static SceneObject Create(Engine.Engine engine, GameArt art, SceneObject board, int columns, int rows)
    {
        var bg = engine.CreateObject(Name, board);
        var panel = engine.CreateObject("BoardPanel", bg);
        var w = GameData.blockSize.width;
        var h = GameData.blockSize.height;
        panel.LocalPosition = new Vector2((columns - 1) * w / 2f, (rows - 1) * h / 2f);
        panel.Size = new Vector2(columns * w + 2 * Margin, rows * h + 2 * Margin);
        var image = panel.AddComponent<Image>();
        image.Sprite = art[SpriteNames.BoardPanel];
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = BoardLayers.WorldSliceMultiplier;
        image.SortingLayer = BoardLayers.Board;
        image.SortingOrder = BoardLayers.Panel;
        image.RaycastTarget = false;
        return bg;
    }
}
