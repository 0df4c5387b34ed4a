using SkiaSharp;

namespace PebbleCascade;

/// <summary>
/// Tiles and the pieces of the board's frame. The frame is a rim that runs along the outside of the real
/// tiles: from <see cref="RimInside"/> pixels inside a tile to <see cref="RimOutside"/> pixels beyond it.
/// Every piece draws the rim as a stack of flat-coloured bands at fixed distances from the tiles' border, so
/// pieces of neighbouring cells meet without seams, and an inner-corner piece drawn on top repaints the corner
/// where two edges meet around a hole.
/// </summary>
internal static class TileArt
{
    public const int Cell = GameArt.CellPixels;
    public const int Margin = 24;
    public const int PieceSize = Cell + 2 * Margin;

    private const float RimOutside = 14f;
    private const float RimInside = 6f;

    /// <summary>The rounding of an outer corner measured on the tiles' border; the bands round in parallel.</summary>
    private const float CornerRadius = 20f;

    /// <summary>The rounding of an inner corner on the rim's outer line.</summary>
    private const float FilletRadius = 12f;

    private const float Far = 1000f;
    private const float L = Margin;
    private const float T = Margin;
    private const float R = Margin + Cell;
    private const float B = Margin + Cell;

    /// <summary>The rim's bands, outermost first: the distance beyond the tiles' border where each band starts, and its colour.</summary>
    private static readonly (float Offset, SKColor Colour)[] Bands =
    [
        (RimOutside, ArtPalette.RimOutline),
        (RimOutside - 2.5f, ArtPalette.RimBody),
        (-RimInside + 2f, ArtPalette.RimInner),
    ];

    public static void DrawTile(ArtPicture pic, SKColor colour) => pic.Canvas.Clear(colour);

    /// <summary>A frame piece for a real tile; each flag says that side has no real neighbour.</summary>
    public static void DrawEdge(ArtPicture pic, bool top, bool bottom, bool left, bool right)
    {
        var c = pic.Canvas;
        c.Save();
        // The piece owns its cell and the margins on its open sides, so neighbouring pieces never overlap.
        c.ClipRect(new SKRect(left ? 0 : L, top ? 0 : T, right ? PieceSize : R, bottom ? PieceSize : B));
        foreach (var (offset, colour) in Bands)
        {
            using var band = EdgeShape(offset, top, bottom, left, right);
            using var paint = ArtPaints.Solid(colour);
            c.DrawRoundRect(band, paint);
        }
        using (var inside = EdgeShape(-RimInside, top, bottom, left, right))
        using (var clear = ArtPaints.Solid(SKColors.Transparent))
        {
            clear.BlendMode = SKBlendMode.Clear;
            c.DrawRoundRect(inside, clear);
        }
        c.Restore();
    }

    /// <summary>
    /// The tile's area grown by <paramref name="offset"/> on the open sides; sides with a neighbour run far away
    /// so that the band continues into the next cell.
    /// </summary>
    private static SKRoundRect EdgeShape(float offset, bool top, bool bottom, bool left, bool right)
    {
        var rect = new SKRect(left ? L - offset : L - Far, top ? T - offset : T - Far, right ? R + offset : R + Far, bottom ? B + offset : B + Far);
        var radius = MathF.Max(0f, CornerRadius + offset);
        SKPoint Corner(bool a, bool b) => a && b ? new SKPoint(radius, radius) : SKPoint.Empty;
        var shape = new SKRoundRect();
        shape.SetRectRadii(rect, [Corner(top, left), Corner(top, right), Corner(bottom, right), Corner(bottom, left)]);
        return shape;
    }

    /// <summary>An inner corner of a hole; the flags name which corner of the hole it fills.</summary>
    public static void DrawInnerCorner(ArtPicture pic, bool top, bool left)
    {
        var c = pic.Canvas;
        c.Save();
        // Drawn for the bottom-right corner and mirrored for the others.
        c.Scale(left ? -1 : 1, top ? -1 : 1, PieceSize / 2f, PieceSize / 2f);
        var area = new SKRect(R - 40f, B - 40f, R + RimInside, B + RimInside);
        foreach (var (offset, colour) in Bands)
        {
            using var hole = HoleShape(offset);
            c.Save();
            c.ClipRoundRect(hole, SKClipOperation.Difference, true);
            using var paint = ArtPaints.Solid(colour);
            c.DrawRect(area, paint);
            c.Restore();
        }
        using (var inside = HoleShape(-RimInside))
        {
            c.Save();
            c.ClipRoundRect(inside, SKClipOperation.Difference, true);
            using var clear = ArtPaints.Solid(SKColors.Transparent);
            clear.BlendMode = SKBlendMode.Clear;
            c.DrawRect(area, clear);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// The part of the hole that the rim leaves free near its bottom-right corner, shrunk by
    /// <paramref name="offset"/>: its corner is rounded for the bands outside the tiles (a fillet) and sharp inside them.
    /// </summary>
    private static SKRoundRect HoleShape(float offset)
    {
        var rect = new SKRect(-Far, -Far, R - offset, B - offset);
        var radius = offset > 0 ? FilletRadius + RimOutside - offset : 0f;
        var shape = new SKRoundRect();
        shape.SetRectRadii(rect, [SKPoint.Empty, SKPoint.Empty, new SKPoint(radius, radius), SKPoint.Empty]);
        return shape;
    }
}
