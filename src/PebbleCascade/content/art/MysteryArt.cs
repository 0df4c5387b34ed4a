/*
 * Paints the gift box with fixed coordinates on the canvas of the picture it is given. Draw works
 * from back to front (box, lid, ribbon, bow, question mark), so later parts cover the edges of
 * earlier ones and the order of the blocks matters. Loop paints one half of the bow and is called
 * once for each side.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>The mystery item: a gift box with a bow and a big question mark.</summary>
internal static class MysteryArt
{
    private static readonly SKColor BoxLight = ArtPalette.C("#6FF0E8");
    private static readonly SKColor Box = ArtPalette.C("#19BFC4");
    private static readonly SKColor BoxDark = ArtPalette.C("#0B7C92");
    private static readonly SKColor Edge = ArtPalette.C("#064A63");

    public static void Draw(ArtPicture pic)
    {
        var c = pic.Canvas;
        using var body = ArtShapes.RoundRect(16, 50, 96, 70, 10);
        pic.Blurred(body, ArtPalette.A(SKColors.Black, 0.4f), 3f, 0, 4f);
        using (var shade = ArtPalette.Linear(16, 50, 112, 120, [BoxLight, Box, BoxDark], [0f, 0.45f, 1f]))
            pic.Fill(body, shade);
        c.Save();
        // The band spans x 10 to 118 but the box only 16 to 112, so the clip trims it to the box.
        // The lid then covers down to y 56, leaving y 56 to 60 visible as its shadow. Without the
        // Restore, the lid and bow would be clipped too.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var under = ArtShapes.RoundRect(10, 46, 108, 14, 4))
            pic.Fill(under, ArtPalette.A(Edge, 0.35f));
        c.Restore();
        pic.Stroke(body, Edge, 2f);

        using var lid = ArtShapes.RoundRect(9, 34, 110, 22, 8);
        using (var lidShade = ArtPalette.Vertical(34, 56, [BoxLight, Box, BoxDark], [0f, 0.5f, 1f]))
            pic.Fill(lid, lidShade);
        pic.Stroke(lid, Edge, 2f);

        // Ribbon down the lid and the bow on top.
        using (var ribbon = ArtShapes.RoundRect(55, 34, 18, 22, 2))
        {
            using var gold = ArtPalette.Linear(55, 0, 73, 0, [ArtPalette.GoldDark, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]);
            pic.Fill(ribbon, gold);
            pic.Stroke(ribbon, ArtPalette.A(ArtPalette.GoldDeep, 0.9f), 1.4f);
        }
        Loop(pic, 64, 34, -1);
        Loop(pic, 64, 34, 1);
        // Drawn after both loops because it hides the point (64, 34) where they meet.
        using (var knot = ArtShapes.RoundRect(56, 24, 16, 14, 5))
        {
            using var gold = ArtPalette.Vertical(24, 38, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]);
            pic.Fill(knot, gold);
            pic.Stroke(knot, ArtPalette.GoldDeep, 1.4f);
        }

        // The question mark: a thick white hook and dot with a dark outline.
        using var hook = ArtShapes.QuestionHook(64, 85, 46);
        using var dot = ArtShapes.Circle(64, 108, 5.2f);
        // Both dark shapes go down before either white one, so no outline cuts into the white.
        // Stroke widths 16 and 10 leave a 3 px rim; the dot's radii 8.4 and 5.2 leave 3.2.
        using var outlineHook = ArtPaints.Line(Edge, 16f);
        c.DrawPath(hook, outlineHook);
        using (var dotOutline = ArtShapes.Circle(64, 108, 8.4f))
            pic.Fill(dotOutline, Edge);
        pic.Stroke(hook, SKColors.White, 10f);
        pic.Fill(dot, SKColors.White);
        IceArt.Sparkle(pic, 28, 64, 6f, 0.9f);
        IceArt.Sparkle(pic, 100, 104, 4f, 0.7f);
    }

    /// <summary>
    /// The side is 1 or -1 and multiplies the x offsets, which mirrors the loop about x. Both
    /// curves share the end point (x + 36 * side, y - 6).
    /// </summary>
    private static void Loop(ArtPicture pic, float x, float y, int side)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y);
        b.CubicTo(x + side * 10, y - 26, x + side * 42, y - 24, x + side * 36, y - 6);
        b.CubicTo(x + side * 32, y + 4, x + side * 14, y + 2, x, y);
        b.Close();
        using var loop = b.Detach();
        using var gold = ArtPalette.Linear(x, y - 22, x + side * 30, y, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]);
        pic.Fill(loop, gold);
        pic.Stroke(loop, ArtPalette.GoldDeep, 1.6f);
        using var fold = ArtShapes.Polyline([new(x + side * 6, y - 4), new(x + side * 24, y - 12)]);
        pic.Stroke(fold, ArtPalette.A(ArtPalette.GoldDeep, 0.6f), 1.4f);
    }
}
