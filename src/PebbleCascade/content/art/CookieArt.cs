/*
 * Paints a cookie whose look depends on its number of layers. Draw works out the height and
 * flatness of the stack, paints a shadow, and then builds the cookie in a canvas layer of its own:
 * sides from the bottom up, then the top with chips and cracks, and last the bites cut out of it.
 * The helpers share the fixed centre Cx and half-width Rx and receive topY and ry, so their shapes
 * line up. Layers and bites must stay in this order, because each step covers or erases what came
 * before.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>
/// Cookies as a stack of biscuits with cream between them: one biscuit per layer left, so a strong cookie is a
/// tall stack; the fewer layers are left, the more it is bitten and cracked.
/// </summary>
internal static class CookieArt
{
    private const float Cx = 64f;
    private const float Rx = 55f;
    private const float LayerThickness = 9f;
    /// <summary>
    /// Height of the whole stack including the ovals at both ends. It stays the same for any number
    /// of layers; more layers make the top flatter instead.
    /// </summary>
    private const float StackHeight = 110f;

    private static readonly SKColor Surface = ArtPalette.C("#F0B566");
    private static readonly SKColor SurfaceLight = ArtPalette.C("#FFE0A3");
    private static readonly SKColor SurfaceDark = ArtPalette.C("#C98038");
    private static readonly SKColor Side = ArtPalette.C("#B86A2C");
    private static readonly SKColor SideDark = ArtPalette.C("#7A3F14");
    private static readonly SKColor Cream = ArtPalette.C("#FFF5E6");
    private static readonly SKColor Chip = ArtPalette.C("#4A2410");
    private static readonly SKColor Crumb = ArtPalette.C("#6B3512");

    public static void Draw(ArtPicture pic, int layers)
    {
        var c = pic.Canvas;
        // With 5 layers ry is 32.5 and topY 41.5, so the cookie runs from y 9 to 119; with 1 layer
        // ry is 50.5 and topY 59.5, with the same limits. From 13 layers on ry would be negative.
        var ry = (StackHeight - LayerThickness * layers) / 2f;
        var topY = 64f - LayerThickness * layers / 2f;

        using var silhouette = Silhouette(topY, ry, layers);
        pic.Blurred(silhouette, ArtPalette.A(SKColors.Black, 0.32f), 3f, 0, 4f);

        // The separate layer holds the cookie alone, so clearing a bite erases cookie pixels but
        // not the shadow already on the canvas.
        c.SaveLayer();
        // Starts with the lowest biscuit so that each one above covers the back of the one below.
        // Index 0 is the top biscuit and gets no cream.
        for (var i = layers - 1; i >= 0; i--) DrawLayerSide(pic, topY + i * LayerThickness, ry, i > 0);
        DrawTop(pic, topY, ry, layers);
        foreach (var bite in Bites(layers, topY, ry))
        {
            // Bites hands over ownership of its paths, so they are disposed here.
            using (bite)
            {
                // Clear mode erases whatever lies under the path; ordinary blending with a
                // transparent colour would change nothing.
                pic.Fill(bite, SKColors.Transparent, SKBlendMode.Clear);
                using var edge = ArtPaints.Line(Crumb, 3.2f);
                // Paints the crumb line just where cookie pixels are left, so it follows the
                // bitten edge without spilling into the hole.
                edge.BlendMode = SKBlendMode.SrcATop;
                c.DrawPath(bite, edge);
            }
        }
        c.Restore();
    }

    private static SKPath Silhouette(float topY, float ry, int layers)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(Cx - Rx, topY - ry, Cx + Rx, topY + ry));
        b.AddRect(new SKRect(Cx - Rx, topY, Cx + Rx, topY + layers * LayerThickness));
        b.AddOval(new SKRect(Cx - Rx, topY + layers * LayerThickness - ry, Cx + Rx, topY + layers * LayerThickness + ry));
        using var raw = b.Detach();
        // Merges the two ovals and the rectangle into one outline. If that fails, the empty path
        // leaves out the shadow.
        return raw.Simplify() ?? new SKPath();
    }

    /// <summary>The rim of one biscuit, seen below the one above it, with a line of cream on top when it is not the top biscuit.</summary>
    private static void DrawLayerSide(ArtPicture pic, float y, float ry, bool creamAbove)
    {
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(Cx - Rx, y, Cx + Rx, y + LayerThickness));
        // The upper half of this oval is hidden later by the biscuit above or by the top, which
        // leaves the curved front rim in view.
        b.AddOval(new SKRect(Cx - Rx, y + LayerThickness - ry, Cx + Rx, y + LayerThickness + ry));
        using var raw = b.Detach();
        using var side = raw.Simplify() ?? new SKPath();
        using (var shade = ArtPalette.Linear(Cx - Rx, 0, Cx + Rx, 0, [SideDark, Side, ArtPalette.Mix(Side, SurfaceLight, 0.25f), Side, SideDark], [0f, 0.2f, 0.42f, 0.75f, 1f]))
            pic.Fill(side, shade);
        if (creamAbove)
        {
            // A band of cream peeking out between two biscuits.
            using var band = ArtShapes.Oval(Cx, y + 2.6f, Rx - 0.5f, ry);
            // This oval is also the lower edge of the biscuit above. Taking it away from the
            // slightly lower band leaves a crescent of cream, 2.6 pixels thick at the front.
            using var rim = ArtShapes.Oval(Cx, y, Rx, ry);
            using var cream = band.Op(rim, SKPathOp.Difference) ?? new SKPath();
            pic.Fill(cream, Cream);
        }
        using var lower = ArtShapes.Oval(Cx, y + LayerThickness, Rx, ry);
        // The clip cuts off the outer half of the dark line, so the biscuit's outline does not
        // grow.
        pic.Canvas.Save();
        pic.Canvas.ClipPath(side, SKClipOperation.Intersect, true);
        pic.Stroke(lower, ArtPalette.A(SideDark, 0.7f), 1.4f);
        pic.Canvas.Restore();
    }

    private static void DrawTop(ArtPicture pic, float topY, float ry, int layers)
    {
        var c = pic.Canvas;
        using var top = ArtShapes.Oval(Cx, topY, Rx, ry);
        using (var shade = ArtPalette.Radial(Cx - Rx * 0.3f, topY - ry * 0.45f, Rx * 1.35f, [SurfaceLight, Surface, SurfaceDark], [0f, 0.45f, 1f]))
            pic.Fill(top, shade);
        // The baked rim: a darker ring just inside the edge.
        using var inner = ArtShapes.Oval(Cx, topY + ry * 0.03f, Rx - 6f, ry - 6f * ry / Rx);
        // Keeps the blurred light inside the top; without the clip it would spread over the sides.
        c.Save();
        c.ClipPath(top, SKClipOperation.Intersect, true);
        pic.Blurred(inner, ArtPalette.A(SurfaceLight, 0.35f), 2.5f);
        c.Restore();
        pic.Stroke(inner, ArtPalette.A(SurfaceDark, 0.55f), 1.5f);
        pic.Stroke(top, ArtPalette.A(SideDark, 0.8f), 1.5f);

        // How flat the top is: about 0.59 with 5 layers and 0.92 with one.
        var squash = ry / Rx;
        // Chocolate chips, fixed spots on the unit disc squashed like the top.
        (float X, float Y, float R)[] chips = [(-0.52f, -0.28f, 7.5f), (0.08f, -0.55f, 6.5f), (0.50f, -0.18f, 7f), (-0.18f, 0.05f, 6f), (0.28f, 0.42f, 7.5f), (-0.45f, 0.45f, 6.5f), (0.66f, 0.30f, 5f)];
        for (var i = 0; i < chips.Length; i++)
        {
            var (x, y, r) = chips[i];
            var px = Cx + x * (Rx - 10f);
            // Maps the unit disc onto the top with some space at the rim. With 5 layers the chip
            // at (0.50, -0.18) lands at about (86.5, 36.5).
            var py = topY + y * (ry - 8f * squash);
            // Chips flatten less than the top does: at a squash of 0.59 they keep about 82 percent
            // of their height. The index serves as seed, so their outlines differ.
            using var chip = ChipShape(px, py, r, r * (0.55f + 0.45f * squash), i);
            pic.Fill(chip, Chip);
            using var shine = ArtShapes.Oval(px - r * 0.3f, py - r * 0.35f * squash, r * 0.35f, r * 0.2f);
            pic.Fill(shine, ArtPalette.A(SKColors.White, 0.35f));
        }
        // Docking holes between the chips.
        for (var i = 0; i < 6; i++)
        {
            var a = ArtNoise.Range(71, i, 0, MathF.Tau);
            // The distance range keeps the holes away from both the centre and the rim.
            var d = ArtNoise.Range(72, i, 0.2f, 0.8f);
            using var dot = ArtShapes.Oval(Cx + MathF.Cos(a) * d * (Rx - 12f), topY + MathF.Sin(a) * d * (ry - 8f), 1.6f, 1.6f * (0.6f + 0.4f * squash));
            pic.Fill(dot, ArtPalette.A(SideDark, 0.45f));
        }
        DrawCracks(pic, topY, ry, layers);
    }

    private static SKPath ChipShape(float x, float y, float rx, float ry, int seed)
    {
        // Slightly lumpy chips look baked in rather than stamped.
        var corners = new SKPoint[7];
        for (var i = 0; i < corners.Length; i++)
        {
            // Adding the seed as radians turns each chip differently, and the factor k moves the
            // corners in or out to make it uneven.
            var a = i * MathF.Tau / corners.Length + seed;
            var k = ArtNoise.Range(seed + 90, i, 0.75f, 1.1f);
            corners[i] = new SKPoint(x + MathF.Cos(a) * rx * k, y + MathF.Sin(a) * ry * k);
        }
        return ArtShapes.Rounded(corners, rx * 0.45f);
    }

    private static void DrawCracks(ArtPicture pic, float topY, float ry, int layers)
    {
        var squash = ry / Rx;
        List<SKPoint[]> cracks = [];
        // Cracks add up as layers go: none from 5 up, one at 4 or 3, two at 2, three at 1. Points
        // are on the unit disc, so a crack keeps its place on the top when the flatness changes.
        if (layers <= 4) cracks.Add([new(-0.95f, -0.05f), new(-0.62f, 0.02f), new(-0.45f, -0.14f), new(-0.22f, -0.08f)]);
        if (layers <= 2) cracks.Add([new(0.05f, 0.98f), new(0.02f, 0.62f), new(0.16f, 0.42f), new(0.06f, 0.18f)]);
        if (layers <= 1) cracks.Add([new(-0.58f, -0.82f), new(-0.42f, -0.55f), new(-0.50f, -0.30f)]);
        foreach (var crack in cracks)
        {
            using var b = new SKPathBuilder();
            for (var i = 0; i < crack.Length; i++)
            {
                var p = new SKPoint(Cx + crack[i].X * Rx, topY + crack[i].Y * ry);
                if (i == 0) b.MoveTo(p);
                else b.LineTo(p);
            }
            using var line = b.Detach();
            pic.Stroke(line, ArtPalette.A(Crumb, 0.9f), 2.4f);
            pic.Canvas.Save();
            // Repeats the crack in a light colour slightly down and to the right, which makes the
            // dark line look cut in. Restore keeps the shift from reaching the next crack.
            pic.Canvas.Translate(0.8f, 1.3f * squash + 0.4f);
            pic.Stroke(line, ArtPalette.A(SurfaceLight, 0.55f), 1f);
            pic.Canvas.Restore();
        }
    }

    /// <summary>Scalloped bites out of the rim: none for a whole cookie, more and bigger as layers go.</summary>
    private static List<SKPath> Bites(int layers, float topY, float ry)
    {
        var result = new List<SKPath>();
        // Layers 3 and 2 have this one bite at the upper right; the last layer also gets the
        // larger one at the lower left.
        if (layers <= 3) result.Add(Bite(-28f, 12f, topY, ry, 3));
        if (layers <= 1) result.Add(Bite(150f, 15f, topY, ry, 3));
        return result;
    }

    private static SKPath Bite(float angleDegrees, float radius, float topY, float ry, int teeth)
    {
        using var b = new SKPathBuilder();
        var a = angleDegrees * MathF.PI / 180f;
        var x = Cx + MathF.Cos(a) * Rx;
        // Y grows downwards, so a positive sine means the front half, where the visible rim lies
        // one layer lower. With 1 layer and 150 degrees the bite's centre is about (16.4, 93.8).
        var y = topY + MathF.Sin(a) * ry + (MathF.Sin(a) > 0 ? LayerThickness : 0);
        for (var i = 0; i < teeth; i++)
        {
            // Spaces the teeth evenly around the middle one: three teeth with radius 12 stand at
            // -11.4, 0 and 11.4.
            var spread = (i - (teeth - 1) / 2f) * radius * 0.95f;
            // Teeth sit along the rim's tangent.
            var tx = -MathF.Sin(a) * spread;
            var ty = MathF.Cos(a) * spread * (ry / Rx);
            // The middle tooth is larger than its neighbours, 13.2 against 10.8 at radius 12, and
            // they overlap to form one scalloped bite.
            b.AddCircle(x + tx, y + ty, radius * (i == teeth / 2 ? 1.1f : 0.9f));
        }
        using var raw = b.Detach();
        // Joins the overlapping circles into one outline; otherwise the crumb line in Draw would
        // follow their inner arcs as well.
        return raw.Simplify() ?? new SKPath();
    }
}
