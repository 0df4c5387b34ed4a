using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The tile template: a root with the <see cref="BlockTile"/>, a hit area that only holes switch on, and the
/// pictures its rules show or hide. "tileSp" is the tile itself; "tileAngelSp", "tileAngelSepcialSp" and
/// "tileAngelRoundSp" are the corner, end and round frame pieces that <see cref="BlockTile.ShowEdges"/> flips
/// and turns; "edgeSp" takes the straight frame pieces (<see cref="TileDressing"/>); the four inner corners of a
/// hole come last. All are hidden but the tile until the rules choose.
/// </summary>
public static class TileTemplates
{
    public const string EdgeName = "edgeSp";

    /// <summary>World units by which a tile outgrows its cell.</summary>
    public const float TileOverlap = 0.01f;

    public static Template Tile(GameArt art) => new("Tile", engine =>
    {
        var root = engine.CreateObject("Tile");
        var tile = root.AddComponent<BlockTile>();
        var area = root.AddComponent<HitArea>();
        area.BoxSize = new Vector2(GameData.blockSize.width, GameData.blockSize.height);
        area.Enabled = false;

        tile.tileSp = Piece(engine, root, "tileSp", art[SpriteNames.TileLight], BoardLayers.Tile, active: true);
        // A hair larger than the cell, so that neighbouring tiles overlap instead of leaving a hairline where rounding parts them.
        tile.tileSp.GetComponent<SpriteRenderer>()!.DrawSize = new Vector2(GameData.blockSize.width + TileOverlap, GameData.blockSize.height + TileOverlap);
        tile.tileAngelSp = Piece(engine, root, "tileAngelSp", art[SpriteNames.TileAngel], BoardLayers.Edge);
        tile.tileAngelSepcialSp = Piece(engine, root, "tileAngelSepcialSp", art[SpriteNames.TileAngelSepcial], BoardLayers.Edge);
        tile.tileAngelRoundSp = Piece(engine, root, "tileAngelRoundSp", art[SpriteNames.TileAngelRound], BoardLayers.Edge);
        var edge = Piece(engine, root, EdgeName, null, BoardLayers.Edge);
        tile.topLeftAddAngel = Piece(engine, root, "topLeftAddAngel", art[SpriteNames.TopLeftAddAngel], BoardLayers.InnerCorner);
        tile.topRightAddAngel = Piece(engine, root, "topRightAddAngel", art[SpriteNames.TopRightAddAngel], BoardLayers.InnerCorner);
        tile.bottomLeftAddAngel = Piece(engine, root, "bottomLeftAddAngel", art[SpriteNames.BottomLeftAddAngel], BoardLayers.InnerCorner);
        tile.bottomRightAddAngel = Piece(engine, root, "bottomRightAddAngel", art[SpriteNames.BottomRightAddAngel], BoardLayers.InnerCorner);

        // Added after the tile, so that it starts after the tile's own rules have chosen their piece.
        var dressing = root.AddComponent<TileDressing>();
        dressing.Art = art;
        dressing.Edge = edge;
        return root;
    });

    private static SceneObject Piece(Engine.Engine engine, SceneObject parent, string name, Sprite? sprite, int order, bool active = false)
    {
        var obj = engine.CreateObject(name, parent);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = BoardLayers.Board;
        renderer.SortingOrder = order;
        obj.SetActive(active);
        return obj;
    }
}
