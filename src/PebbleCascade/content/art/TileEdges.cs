namespace PebbleCascade;

/// <summary>
/// Which frame pieces a cell shows, from which of its neighbours are real tiles (holes and cells off the board
/// are not). Edges go on real tiles, inner corners on holes. Every tile at the border gets a piece, straight
/// runs included, so the frame is closed all round; the corner, end and round pieces are the same pictures as the
/// tile template's flipped and turned tileAngel, tileAngelSepcial and tileAngelRound.
/// </summary>
public static class TileEdges
{
    /// <summary>The frame piece of a real tile, or null for a tile surrounded on all four sides.</summary>
    public static string? EdgePiece(bool up, bool down, bool left, bool right) => (up, down, left, right) switch
    {
        (true, true, true, true) => null,
        (false, true, true, true) => SpriteNames.TileEdgeTop,
        (true, false, true, true) => SpriteNames.TileEdgeBottom,
        (true, true, false, true) => SpriteNames.TileEdgeLeft,
        (true, true, true, false) => SpriteNames.TileEdgeRight,
        (false, true, false, true) => SpriteNames.TileCornerTopLeft,
        (false, true, true, false) => SpriteNames.TileCornerTopRight,
        (true, false, false, true) => SpriteNames.TileCornerBottomLeft,
        (true, false, true, false) => SpriteNames.TileCornerBottomRight,
        (true, true, false, false) => SpriteNames.TileSingleColumn,
        (false, false, true, true) => SpriteNames.TileSingleRow,
        (false, true, false, false) => SpriteNames.TileEndTop,
        (true, false, false, false) => SpriteNames.TileEndBottom,
        (false, false, false, true) => SpriteNames.TileEndLeft,
        (false, false, true, false) => SpriteNames.TileEndRight,
        (false, false, false, false) => SpriteNames.TileRound,
    };

    /// <summary>
    /// The inner-corner pieces of a hole: one for each corner where the neighbour above (or below), the one at the
    /// side and the one between them are all real tiles.
    /// </summary>
    public static IReadOnlyList<string> InnerCorners(bool up, bool upLeft, bool upRight, bool right, bool down, bool downLeft, bool downRight, bool left)
    {
        var result = new List<string>(4);
        if (up && upRight && right) result.Add(SpriteNames.TileInnerTopRight);
        if (up && upLeft && left) result.Add(SpriteNames.TileInnerTopLeft);
        if (down && downRight && right) result.Add(SpriteNames.TileInnerBottomRight);
        if (down && downLeft && left) result.Add(SpriteNames.TileInnerBottomLeft);
        return result;
    }
}
