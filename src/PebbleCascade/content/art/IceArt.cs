/*
 * Paints a block of ice for one 128-pixel board cell, and a variant that puts leaves and a berry
 * on the finished block. The block is built back to front: shadow, side, face, details clipped to
 * the face, then bevel and outline with the clip removed. The leafy picture calls the plain one
 * first, so a change to the ice shows in both. The constants fix the face's place, and coordinates
 * written as plain numbers assume the same 128-pixel cell.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>Blue ice as a glassy block with refraction streaks, and the same block under a cluster of leaves.</summary>
internal static class IceArt
{
    /// <summary>
    /// The face spans 8 to 120 across and 7 to 115 down. The side is the same shape 7 lower and
    /// ends at 122, which leaves 6 pixels beneath for the shadow.
    /// </summary>
    private const float X = 8f;
    private const float Y = 7f;
    private const float W = 112f;
    private const float H = 108f;
    private const float Depth = 7f;
    private const float Corner = 20f;

    public static void DrawBlueIce(ArtPicture pic)
    {
        var c = pic.Canvas;
        // Only a strip 7 deep stays uncovered once the face is on top, and it reads as the block's
        // thickness. The face is slightly see-through, so a little of this colour also comes
        // through it.
        using var bottom = ArtShapes.RoundRect(X, Y + Depth, W, H, Corner);
        pic.Blurred(bottom, ArtPalette.A(ArtPalette.C("#0B1F5C"), 0.45f), 3f, 0, 3f);
        using (var sideShade = ArtPalette.Vertical(Y + Depth, Y + Depth + H, [ArtPalette.C("#4FA6E8"), ArtPalette.C("#1F5FB8")]))
            pic.Fill(bottom, sideShade);

        using var face = ArtShapes.RoundRect(X, Y, W, H, Corner);
        using (var body = ArtPalette.Linear(X, Y, X + W, Y + H,
                   [ArtPalette.A(ArtPalette.C("#E6FBFF"), 0.97f), ArtPalette.A(ArtPalette.C("#9EDCFF"), 0.93f), ArtPalette.A(ArtPalette.C("#58AEF2"), 0.93f)], [0f, 0.45f, 1f]))
            pic.Fill(face, body);

        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // Refraction streaks: bright diagonal bands of differing widths.
        (float Offset, float Width, float Alpha)[] streaks = [(-30f, 16f, 0.45f), (-6f, 5f, 0.35f), (26f, 22f, 0.22f), (58f, 6f, 0.4f)];
        foreach (var (offset, width, alpha) in streaks)
        {
            // Each band is a 45 degree strip running from y 144 up to y -16, past the face at both
            // ends, so the clip gives it clean ends. On the middle row it begins at 64 + offset:
            // the first band covers x 34 to 50.
            using var band = ArtShapes.Polygon([new(64 + offset - 80, 64 + 80), new(64 + offset + 80, 64 - 80), new(64 + offset + 80 + width, 64 - 80), new(64 + offset - 80 + width, 64 + 80)]);
            pic.Fill(band, ArtPalette.A(SKColors.White, alpha));
        }
        // A frosty inner glow along the edges.
        using var inner = ArtShapes.RoundRect(X + 9, Y + 9, W - 18, H - 18, Corner - 8);
        // The stroke is centred on the face's edge and the clip removes its outer half, leaving a
        // blurred glow about 5 deep on the inside.
        using (var frost = new SKPaint { IsAntialias = true, Color = ArtPalette.A(SKColors.White, 0.55f), Style = SKPaintStyle.Stroke, StrokeWidth = 10f })
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f))
        {
            frost.MaskFilter = blur;
            c.DrawPath(face, frost);
        }
        pic.Stroke(inner, ArtPalette.A(SKColors.White, 0.35f), 1.2f);
        // Hairline cracks inside the glass.
        using (var crack = ArtShapes.Polyline([new(30, 96), new(44, 80), new(42, 70), new(56, 58)]))
            pic.Stroke(crack, ArtPalette.A(SKColors.White, 0.6f), 1.3f);
        // The second crack starts at (44, 80), a corner of the first, so that it reads as a
        // branch. Move both together.
        using (var crack2 = ArtShapes.Polyline([new(44, 80), new(58, 84)]))
            pic.Stroke(crack2, ArtPalette.A(SKColors.White, 0.45f), 1f);
        // The clip has to end here, because the outline below is centred on the face's edge and
        // would lose its outer half.
        c.Restore();

        // Bevel: bright along the top and left, darker on the far edges.
        using (var bevel = ArtPalette.Linear(X, Y, X + W, Y + H, [ArtPalette.A(SKColors.White, 0.95f), ArtPalette.A(SKColors.White, 0.35f), ArtPalette.A(ArtPalette.C("#2C6FC0"), 0.6f)], [0f, 0.5f, 1f]))
        {
            // Inset by 2.5 and 3 wide, the bevel covers 1 to 4 pixels from the edge, just inside
            // the outline's 0.9. The corner radius shrinks by the same amount to keep the curves
            // parallel.
            using var inset = ArtShapes.RoundRect(X + 2.5f, Y + 2.5f, W - 5, H - 5, Corner - 2.5f);
            pic.Stroke(inset, bevel, 3f);
        }
        pic.Stroke(face, ArtPalette.C("#1D5CAF"), 1.8f);
        Sparkle(pic, 32, 26, 9f);
        Sparkle(pic, 96, 86, 6f);
    }

    /// <summary>
    /// The leaves are painted in array order, so later ones overlap earlier ones, and the berry
    /// goes on last. The block's clip is already gone, so leaves may hang over its edge.
    /// </summary>
    public static void DrawIceLeafs(ArtPicture pic)
    {
        DrawBlueIce(pic);
        // A cluster over the top left, a smaller one at the lower right.
        (float X, float Y, float Size, float Turn, int Shade)[] leaves =
        [
            (40, 22, 46, -160, 1), (20, 42, 44, -100, 0), (50, 44, 40, -40, 2), (26, 18, 36, 170, 2),
            (98, 98, 38, 20, 0), (108, 80, 32, -60, 1), (84, 108, 30, 100, 2),
        ];
        foreach (var (x, y, size, turn, shade) in leaves) Leaf(pic, x, y, size, turn, shade);
        using var berry = ArtShapes.Circle(34, 34, 5f);
        pic.Fill(berry, ArtPalette.C("#E8355A"));
        using var shine = ArtShapes.Circle(32.5f, 32.5f, 1.6f);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.8f));
    }

    /// <summary>
    /// The shade picks one of three green sets, each ordered light, middle, dark; any value outside
    /// 0 to 2 throws. The dark tone is reused for the vein, so it matches its leaf.
    /// </summary>
    private static void Leaf(ArtPicture pic, float x, float y, float size, float turn, int shade)
    {
        SKColor[][] greens =
        [
            [ArtPalette.C("#B6F26B"), ArtPalette.C("#4DB82E"), ArtPalette.C("#1F7A22")],
            [ArtPalette.C("#9BE86A"), ArtPalette.C("#3EA336"), ArtPalette.C("#17601E")],
            [ArtPalette.C("#D1F57A"), ArtPalette.C("#67C23A"), ArtPalette.C("#2A7F24")],
        ];
        var g = greens[shade];
        using var leaf = ArtShapes.Leaf(x, y, size, turn);
        pic.Blurred(leaf, ArtPalette.A(ArtPalette.C("#0E3A12"), 0.45f), 2f, 0, 2f);
        var a = (turn + 90f) * MathF.PI / 180f;
        // Along the leaf's axis (dx, dy); across it (-dy, dx) for the light-to-shade gradient.
        var dx = -MathF.Sin(a) * size / 2f;
        var dy = MathF.Cos(a) * size / 2f;
        using (var fill = ArtPalette.Linear(x + dy * 0.4f, y - dx * 0.4f, x - dy * 0.4f, y + dx * 0.4f, [g[0], g[1], g[2]]))
            pic.Fill(leaf, fill);
        // The half vector (dx, dy) is size / 2 long and the line uses 80 percent of it each way: a
        // leaf of size 40 gets a vein reaching 16 from its centre.
        using var vein = ArtShapes.Line(x - dx * 0.8f, y - dy * 0.8f, x + dx * 0.8f, y + dy * 0.8f);
        pic.Stroke(vein, ArtPalette.A(g[2], 0.8f), 1.4f);
        pic.Stroke(leaf, ArtPalette.A(ArtPalette.C("#145A1A"), 0.9f), 1.3f);
    }

    /// <summary>A small four-point twinkle.</summary>
    public static void Sparkle(ArtPicture pic, float x, float y, float size, float alpha = 0.95f)
    {
        using var star = ArtShapes.Star(x, y, size * 2f, 4, 0.22f, 0.02f);
        pic.Fill(star, ArtPalette.A(SKColors.White, alpha));
    }
}
