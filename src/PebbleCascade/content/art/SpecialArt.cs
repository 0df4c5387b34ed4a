/*
 * Paints the marks that lie on special balls, the glow behind them and the count badge, each onto
 * the picture passed in, with no state kept between calls. The marks use fixed pixel sizes around
 * the ball's centre from BallArt, while the glow and badge scale with the picture. DrawStar and
 * DrawCross build one path, pass it to BoldOutline, then fill it and add a thin dark edge.
 * DrawBoom has several overlapping parts and therefore lays its own outlines.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>
/// What makes a ball special: its mark (bomb, star, cross of arrows), drawn bold with a white and a dark
/// outline so it reads on every colour; the glow behind it; and the badge behind the count label.
/// </summary>
internal static class SpecialArt
{
    private const float Cx = BallArt.CentreX;
    private const float Cy = BallArt.CentreY;
    private static readonly SKColor Outline = ArtPalette.C("#2A1452");

    public static void DrawBoom(ArtPicture pic)
    {
        var bx = Cx - 4f;
        var by = Cy + 6f;
        const float r = 25f;
        using var fuse = new SKPathBuilder();
        fuse.MoveTo(bx + 17f, by - 19f);
        fuse.CubicTo(bx + 26f, by - 34f, bx + 36f, by - 30f, bx + 38f, by - 40f);
        using var fusePath = fuse.Detach();
        using var body = ArtShapes.Circle(bx, by, r);
        using var cap = ArtShapes.RoundRect(-7f, -6f, 14f, 12f, 3f);
        // The cap is built around the origin so that the rotation turns it about its own middle;
        // only then is it moved. Its centre lands about 24 px from the bomb's centre, just inside
        // the radius of 25, and the 42 degree tilt makes it point outward.
        cap.Transform(SKMatrix.CreateRotationDegrees(42f).PostConcat(SKMatrix.CreateTranslation(bx + 16f, by - 18f)));

        // Outlines first, all together, so the parts join into one silhouette.
        using (var outer = ArtShapes.Circle(bx, by, r + 4.5f))
            pic.Blurred(outer, ArtPalette.A(Outline, 0.55f), 2.5f, 0, 2.5f);
        pic.Stroke(fusePath, SKColors.White, 10f);
        using (var outer = ArtShapes.Circle(bx, by, r + 4f))
            pic.Fill(outer, SKColors.White);
        pic.Stroke(cap, SKColors.White, 8f);
        // Three strokes of falling width share the fuse path: 10, 6 and 3 px leave 2 px of white
        // and 1.5 px of dark on either side of the cord. The body and cap are filled afterwards
        // and cover its lower end.
        pic.Stroke(fusePath, Outline, 6f);
        pic.Stroke(fusePath, ArtPalette.C("#E8C48A"), 3f);

        using (var iron = ArtPalette.Radial(bx - 9f, by - 10f, r * 1.5f, [ArtPalette.C("#7A7396"), ArtPalette.C("#3A3450"), ArtPalette.C("#14101F")], [0f, 0.45f, 1f]))
            pic.Fill(body, iron);
        pic.Stroke(body, Outline, 2f);
        using (var capShade = ArtPalette.Vertical(by - 26f, by - 10f, [ArtPalette.C("#C9C4DA"), ArtPalette.C("#6C6688")]))
            pic.Fill(cap, capShade);
        pic.Stroke(cap, Outline, 1.8f);
        using (var shine = ArtShapes.Oval(bx - 9f, by - 11f, 8f, 5f))
            pic.Fill(shine, ArtPalette.A(SKColors.White, 0.75f));

        // The flare sits 1 px above the end of the fuse curve, so moving one means moving the
        // other.
        var sx = bx + 38f;
        var sy = by - 41f;
        using (var flare = ArtShapes.Star(sx, sy, 26f, 8, 0.42f, 0.05f))
        {
            pic.Blurred(flare, ArtPalette.A(ArtPalette.C("#FF8A00"), 0.9f), 2.5f);
            pic.Fill(flare, ArtPalette.C("#FFB020"));
        }
        using (var core = ArtShapes.Star(sx, sy, 14f, 4, 0.4f, 0.05f, 45f))
            pic.Fill(core, ArtPalette.C("#FFF8D0"));
    }

    public static void DrawStar(ArtPicture pic)
    {
        using var star = ArtShapes.Star(Cx, Cy + 2f, 84f, 5, 0.5f, 0.12f);
        BoldOutline(pic, star);
        using (var gold = ArtPalette.Linear(Cx - 30f, Cy - 40f, Cx + 30f, Cy + 40f, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.45f, 1f]))
            pic.Fill(star, gold);
        using (var upper = ArtShapes.Star(Cx - 3f, Cy - 3f, 54f, 5, 0.5f, 0.12f))
            pic.Fill(upper, ArtPalette.A(SKColors.White, 0.28f));
        pic.Stroke(star, Outline, 2.2f);
    }

    public static void DrawCross(ArtPicture pic)
    {
        // With these numbers an arm runs as a shaft 15 px wide to x 30, then widens to a head 32
        // px wide that ends at 44.
        using var arrows = CrossArrows(Cx, Cy, 44f, 7.5f, 16f, 14f);
        BoldOutline(pic, arrows);
        using (var fill = ArtPalette.Linear(Cx - 40f, Cy - 40f, Cx + 40f, Cy + 40f, [SKColors.White, ArtPalette.C("#FFF0A8"), ArtPalette.C("#FFC93C")]))
            pic.Fill(arrows, fill);
        pic.Stroke(arrows, Outline, 2.2f);
    }

    /// <summary>A plus of four arrows: reach from the centre, half the shaft width, half the head width, head length.</summary>
    private static SKPath CrossArrows(float cx, float cy, float reach, float shaft, float head, float headLength)
    {
        var arm = new List<SKPoint>();
        // One quarter traced along the right arm, then turned for the other three.
        SKPoint[] quarter = [new(shaft, -shaft), new(reach - headLength, -shaft), new(reach - headLength, -head), new(reach, 0), new(reach - headLength, head), new(reach - headLength, shaft)];
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2f;
            var cos = MathF.Cos(a);
            var sin = MathF.Sin(a);
            // Turns the point by k quarter turns about the origin, then shifts it to the centre.
            // The inner corner (shaft, shaft) is absent from the quarter because the next turn
            // supplies it: (7.5, -7.5) becomes (7.5, 7.5).
            foreach (var p in quarter) arm.Add(new SKPoint(cx + p.X * cos - p.Y * sin, cy + p.X * sin + p.Y * cos));
        }
        return ArtShapes.Rounded(arm.ToArray(), 2.5f);
    }

    /// <summary>
    /// Must run before the shape is filled. The white line is centred on the edge, so the fill
    /// hides its inner half and 4.5 px stay outside; the callers' 2.2 px dark stroke then takes 1.1
    /// of those.
    /// </summary>
    private static void BoldOutline(ArtPicture pic, SKPath shape)
    {
        pic.Blurred(shape, ArtPalette.A(Outline, 0.6f), 3f, 0, 3f);
        using var white = ArtPaints.Line(SKColors.White, 9f);
        pic.Canvas.DrawPath(shape, white);
    }

    /// <summary>A soft radial glow with faint rays, meant to be turned and pulsed behind a special ball.</summary>
    public static void DrawGlow(ArtPicture pic)
    {
        // Centre and radius both come from the width, so the picture is expected to be square.
        var c = pic.Width / 2f;
        var r = pic.Width / 2f;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            // Half the ray's angle in radians. Even rays are wider and longer, about 12.6 degrees
            // across against 8 for the odd ones.
            var w = i % 2 == 0 ? 0.11f : 0.07f;
            var reach = i % 2 == 0 ? 0.92f : 0.72f;
            using var ray = ArtShapes.Polygon([new(c, c), new(c + MathF.Cos(a - w) * r * reach, c + MathF.Sin(a - w) * r * reach), new(c + MathF.Cos(a + w) * r * reach, c + MathF.Sin(a + w) * r * reach)]);
            // The gradient ends at this ray's own reach, so the ray is fully transparent at its
            // tip and shows no hard edge.
            using var fade = ArtPalette.Radial(c, c, r * reach, [ArtPalette.A(ArtPalette.C("#FFF3C0"), 0.4f), ArtPalette.A(ArtPalette.C("#FFD35A"), 0.12f), ArtPalette.A(ArtPalette.C("#FFD35A"), 0f)], [0f, 0.6f, 1f]);
            pic.Fill(ray, fade);
        }
        using var disc = ArtShapes.Circle(c, c, r);
        // Alpha reaches zero at 0.8 of the radius, so beyond that only the tips of the long rays
        // still show.
        using var glow = ArtPalette.Radial(c, c, r,
            [ArtPalette.A(ArtPalette.C("#FFF8D8"), 0.85f), ArtPalette.A(ArtPalette.C("#FFF1B0"), 0.7f), ArtPalette.A(ArtPalette.C("#FFC94A"), 0.22f), ArtPalette.A(ArtPalette.C("#FFB030"), 0f)],
            [0f, 0.36f, 0.56f, 0.8f]);
        pic.Fill(disc, glow);
    }

    /// <summary>A dark pill with a light border behind the count label.</summary>
    public static void DrawCountBadge(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        // The radius is half the height, which makes the ends semicircles. At a height of 40 the
        // pill covers y 2 to 36, leaving 4 px below for the shadow.
        using var pill = ArtShapes.RoundRect(2, 2, w - 4, h - 6, (h - 6) / 2f);
        pic.Blurred(pill, ArtPalette.A(SKColors.Black, 0.45f), 1.5f, 0, 2f);
        using (var fill = ArtPalette.Vertical(2, h - 4, [ArtPalette.C("#5B2FA8"), ArtPalette.C("#2E1366")]))
            pic.Fill(pill, fill);
        // Inset by 1.5 px with the radius reduced equally, so the 2.6 px border stays concentric
        // and 0.2 px inside the pill's edge.
        using var inset = ArtShapes.RoundRect(3.5f, 3.5f, w - 7, h - 9, (h - 9) / 2f);
        pic.Stroke(inset, SKColors.White, 2.6f);
        using var sheen = ArtShapes.RoundRect(10, 6, w - 20, (h - 12) / 2.6f, (h - 12) / 5.2f);
        pic.Fill(sheen, ArtPalette.A(SKColors.White, 0.22f));
    }
}
