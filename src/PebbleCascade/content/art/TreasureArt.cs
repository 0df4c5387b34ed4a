/*
 * Paints two independent pictures, each from hand-placed coordinates and back to front, so later
 * fills and strokes hide the edges of earlier ones. The gem is a set of flat polygons sharing
 * corner points inside one rounded outline; the acorn is a curved nut partly covered by a cap and
 * a stem. Both clip the canvas for their inner detail and restore it before the final outlines,
 * which would otherwise lose their outer half.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>The two collect pieces: a cut aquamarine gem and a golden acorn, distinct in shape and colour.</summary>
internal static class TreasureArt
{
    public static void DrawGem(ArtPicture pic)
    {
        // A brilliant seen from the side: a flat table, the crown's facets, then the pavilion down to a point.
        SKPoint table0 = new(44, 24), table1 = new(84, 24);
        SKPoint girdleL = new(10, 50), girdleR = new(118, 50);
        SKPoint crownL = new(26, 36), crownR = new(102, 36);
        SKPoint tip = new(64, 120);
        SKPoint[] outline = [table0, table1, crownR, girdleR, tip, girdleL, crownL];
        using var hull = ArtShapes.Rounded(outline, 3f);
        pic.Blurred(hull, ArtPalette.A(ArtPalette.C("#03323F"), 0.45f), 3f, 0, 4f);
        pic.Fill(hull, ArtPalette.C("#0A8FA8"));

        // Five tones from palest to darkest. In the list below each facet on the left is lighter
        // than its mirror image on the right, which places the light at the left.
        var light = ArtPalette.C("#CFFFFA");
        var bright = ArtPalette.C("#7AF2EA");
        var mid = ArtPalette.C("#2FCFD6");
        var deep = ArtPalette.C("#0A7D9E");
        var deepest = ArtPalette.C("#05506E");
        // Inner corners: mid0 and mid1 lie on the girdle line y = 50 and part crown from pavilion,
        // while pv0 and pv1 split each side of the pavilion into three. The facets reuse these
        // points and the outline's, so they tile the gem without gaps; a moved point shifts all
        // its facets together.
        SKPoint mid0 = new(44, 50), mid1 = new(84, 50), pv0 = new(40, 74), pv1 = new(88, 74);
        (SKPoint[] Facet, SKColor Colour)[] facets =
        [
            ([table0, table1, mid1, mid0], light),
            ([crownL, table0, mid0], bright),
            ([table1, crownR, mid1], mid),
            ([girdleL, crownL, mid0], mid),
            ([crownR, girdleR, mid1], deep),
            ([girdleL, mid0, pv0], bright),
            ([mid0, mid1, tip], mid),
            ([mid1, girdleR, pv1], deep),
            ([girdleL, pv0, tip], mid),
            ([pv1, girdleR, tip], deepest),
            ([mid0, pv0, tip], bright),
            ([mid1, tip, pv1], deep),
        ];
        pic.Canvas.Save();
        // The facets have sharp corners and would stick out past the rounded hull.
        pic.Canvas.ClipPath(hull, SKClipOperation.Intersect, true);
        foreach (var (facet, colour) in facets)
        {
            using var path = ArtShapes.Polygon(facet);
            var bounds = path.Bounds;
            // Runs along the diagonal of the facet's own bounds, from a whitened tone at the upper
            // left to the plain colour, so even facets of equal colour stay distinct.
            using var shade = ArtPalette.Linear(bounds.Left, bounds.Top, bounds.Right, bounds.Bottom, [ArtPalette.Mix(colour, SKColors.White, 0.18f), colour]);
            pic.Fill(path, shade);
            pic.Stroke(path, ArtPalette.A(ArtPalette.C("#E8FFFD"), 0.45f), 1f);
        }
        pic.Canvas.Restore();
        using (var girdle = ArtShapes.Polyline([girdleL, mid0, mid1, girdleR]))
            pic.Stroke(girdle, ArtPalette.A(SKColors.White, 0.7f), 1.4f);
        pic.Stroke(hull, ArtPalette.C("#04435A"), 2.2f);
        IceArt.Sparkle(pic, 52, 30, 10f);
        IceArt.Sparkle(pic, 96, 62, 5f, 0.8f);
    }

    public static void DrawAcorn(ArtPicture pic)
    {
        var c = pic.Canvas;
        // The nut: an egg narrowing to a point at the bottom.
        using var nutBuilder = new SKPathBuilder();
        // The two curves mirror each other about x = 64, for example 22 and 106 are both 42 away.
        // The straight closing edge at y = 56 is hidden later by the cap, which reaches down to
        // 64.
        nutBuilder.MoveTo(24, 56);
        nutBuilder.CubicTo(22, 88, 44, 112, 64, 122);
        nutBuilder.CubicTo(84, 112, 106, 88, 104, 56);
        nutBuilder.Close();
        using var nut = nutBuilder.Detach();
        pic.Blurred(nut, ArtPalette.A(ArtPalette.GoldDeep, 0.5f), 3f, 0, 4f);
        using (var gold = ArtPalette.Radial(48, 70, 62, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark, ArtPalette.GoldDeep], [0f, 0.35f, 0.8f, 1f]))
            pic.Fill(nut, gold);
        // The oval spans 78 - 16 = 62 to 78 + 16 = 94, the same range as the fade, so the shine
        // runs out exactly at its lower end.
        using (var shine = ArtShapes.Oval(46, 78, 7, 16))
        using (var fade = ArtPalette.Vertical(62, 94, [ArtPalette.A(SKColors.White, 0.85f), ArtPalette.A(SKColors.White, 0f)]))
            pic.Fill(shine, fade);
        pic.Stroke(nut, ArtPalette.GoldDeep, 2f);

        // The cap: a dome with a scaled, cross-hatched texture and a rim.
        using var cap = ArtShapes.RoundRect(14, 30, 100, 34, 17);
        using var capTop = ArtShapes.Oval(64, 38, 48, 22);
        // Merging dome and rim into one path keeps the outline stroke from drawing their
        // overlapping inner edges. If the union yields null, an empty path takes its place.
        using var capShape = cap.Op(capTop, SKPathOp.Union) ?? new SKPath();
        pic.Blurred(capShape, ArtPalette.A(ArtPalette.C("#3D1C00"), 0.35f), 2f, 0, 3f);
        using (var bronze = ArtPalette.Vertical(16, 64, [ArtPalette.C("#E0A64A"), ArtPalette.C("#B46C1E"), ArtPalette.C("#7A3F0C")]))
            pic.Fill(capShape, bronze);
        c.Save();
        c.ClipPath(capShape, SKClipOperation.Intersect, true);
        for (var i = -8; i <= 8; i++)
        {
            // For i = 0 the pair runs from (24, 70) to (74, 10) and from (104, 70) to (54, 10),
            // crossing at x = 64. Each step moves it by 9, and the clip trims the ends beyond the
            // cap.
            using var a = ArtShapes.Line(64 + i * 9 - 40, 70, 64 + i * 9 + 10, 10);
            using var b = ArtShapes.Line(64 + i * 9 + 40, 70, 64 + i * 9 - 10, 10);
            pic.Stroke(a, ArtPalette.A(ArtPalette.C("#5A2C06"), 0.55f), 1.4f);
            pic.Stroke(b, ArtPalette.A(ArtPalette.C("#5A2C06"), 0.55f), 1.4f);
        }
        using (var capShine = ArtShapes.Oval(46, 30, 20, 7))
            pic.Fill(capShine, ArtPalette.A(ArtPalette.C("#FFE2A0"), 0.45f));
        c.Restore();
        pic.Stroke(capShape, ArtPalette.C("#4F2606"), 2f);

        using var stem = ArtShapes.Polyline([new(64, 18), new(66, 9), new(72, 4)]);
        // The wide dark stroke leaves a border of 1.75 on each side of the narrower one drawn over
        // it.
        pic.Stroke(stem, ArtPalette.C("#4F2606"), 7f);
        pic.Stroke(stem, ArtPalette.C("#9A5A1C"), 3.5f);
        IceArt.Sparkle(pic, 88, 84, 7f);
    }
}
