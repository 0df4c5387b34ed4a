using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The tile's looks beyond its rules, on its first frame: the light or dark shade of the checker, and the
/// straight frame piece where the tile's own rules (which handle corners, ends and lone tiles) show nothing
/// although the tile lies on the border. So the frame runs closed all round the board.
/// </summary>
public sealed class TileDressing : Component
{
    public GameArt? Art { get; set; }

    /// <summary>The child that shows the straight piece.</summary>
    public SceneObject? Edge { get; set; }

    /// <summary>The straight piece shown, or null (for tests).</summary>
    public string? EdgePiece { get; private set; }

    protected override void OnStarted()
    {
        var tile = GetComponent<BlockTile>();
        if (tile == null || Art == null) return;
        var pos = tile.Pos;
        var light = (pos.column + pos.row) % 2 == 0;
        var tileRenderer = tile.tileSp?.GetComponent<SpriteRenderer>();
        if (tileRenderer != null) tileRenderer.Sprite = Art[light ? SpriteNames.TileLight : SpriteNames.TileDark];

        var gc = tile.Controller;
        if (tile.IsNoneTile || tile.ShownEdgePiece != null || gc == null || Edge == null) return;
        int c = pos.column, r = pos.row;
        var name = TileEdges.EdgePiece(gc.IsTileHadAt(c, r + 1), gc.IsTileHadAt(c, r - 1), gc.IsTileHadAt(c - 1, r), gc.IsTileHadAt(c + 1, r));
        if (name == null) return;
        var renderer = Edge.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = Art[name];
        Edge.SetActive(true);
        EdgePiece = name;
    }
}
