/*
 * Draws a ball in layers: a shaded sphere, a light symbol chosen by colour number, and reflections
 * on top. Draw runs the three steps for a whole ball, while DrawSphere, DrawHighlight and
 * DrawSymbol take their own centre and size so that they can be used alone. Nearly all measures
 * are fractions of the radius or symbol size, so the look holds at other scales. Paths returned by
 * Symbol belong to the caller.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>The seven glossy balls, each with its light symbol for players who cannot tell the hues apart.</summary>
internal static class BallArt
{
    public const int Size = 128;
    public const float Radius = 55f;
    public const float CentreX = Size / 2f;
    /// <summary>
    /// One pixel above the middle, which leaves 8 px free above the ball and 10 px below, where the
    /// shadow falls.
    /// </summary>
    public const float CentreY = Size / 2f - 1f;

    /// <summary>
    /// The colour number picks both the palette entry and the symbol, so the two orders must agree.
    /// The symbol goes between sphere and highlight to look as if it were under the glass.
    /// </summary>
    public static void Draw(ArtPicture pic, int colour)
    {
        var hue = ArtPalette.Balls[colour];
        DrawSphere(pic, hue, CentreX, CentreY, Radius);
        DrawSymbol(pic, hue, colour, CentreX, CentreY + Radius * 0.05f, Radius * 0.74f);
        DrawHighlight(pic, CentreX, CentreY, Radius);
    }

    /// <summary>The shaded sphere without symbol or highlight; covers and icons reuse it.</summary>
    public static void DrawSphere(ArtPicture pic, Hue hue, float cx, float cy, float r)
    {
        using var ball = ArtShapes.Circle(cx, cy, r);
        pic.Blurred(ball, ArtPalette.A(SKColors.Black, 0.34f), r * 0.06f, 0, r * 0.07f);

        // The gradient starts up and left, about 0.54 r from the centre. The farthest point of the
        // ball is thus 1.54 r away, just inside the 1.62 r radius, so the darkest tone is almost
        // reached at the lower right.
        using (var body = ArtPalette.Radial(cx - r * 0.34f, cy - r * 0.42f, r * 1.62f,
                   [hue.Light, hue.Base, hue.Dark, hue.Deep], [0f, 0.36f, 0.76f, 1f]))
            pic.Fill(ball, body);

        pic.Canvas.Save();
        pic.Canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        // Light bounced up from the board keeps the lower half from going flat.
        using (var bounce = ArtPalette.Radial(cx + r * 0.12f, cy + r * 1.02f, r * 0.78f,
                   [ArtPalette.A(hue.Light, 0.55f), ArtPalette.A(hue.Light, 0f)]))
            pic.Fill(ball, bounce);
        // Clear out to 0.8 r, then darkening to the edge; on a ball of radius 55 the shade begins
        // at 44 px.
        using (var rim = ArtPalette.Radial(cx, cy, r,
                   [ArtPalette.A(hue.Deep, 0f), ArtPalette.A(hue.Deep, 0f), ArtPalette.A(hue.Deep, 0.55f)], [0f, 0.80f, 1f]))
            pic.Fill(ball, rim);
        pic.Canvas.Restore();

        pic.Stroke(ball, ArtPalette.A(hue.Deep, 0.55f), 1.3f);
    }

    public static void DrawHighlight(ArtPicture pic, float cx, float cy, float r)
    {
        var c = pic.Canvas;
        c.Save();
        // Moves the origin to the sheen's centre before turning, so the oval and its fade tilt
        // together about their own middle.
        c.Translate(cx - r * 0.30f, cy - r * 0.56f);
        c.RotateDegrees(-24f);
        using (var sheen = ArtShapes.Oval(0, 0, r * 0.44f, r * 0.23f))
        using (var fade = ArtPalette.Vertical(-r * 0.23f, r * 0.23f, [ArtPalette.A(SKColors.White, 0.92f), ArtPalette.A(SKColors.White, 0.10f)]))
            pic.Fill(sheen, fade);
        c.Restore();
        using var spot = ArtShapes.Circle(cx - r * 0.50f, cy - r * 0.50f, r * 0.085f);
        pic.Fill(spot, ArtPalette.A(SKColors.White, 0.96f));
        // A thin reflection along the lower right rim sells the glass-like surface.
        using var b = new SKPathBuilder();
        // Skia measures angles clockwise from the right, so this arc runs from 18 to 76 degrees,
        // along the lower right.
        b.AddArc(new SKRect(cx - r * 0.84f, cy - r * 0.84f, cx + r * 0.84f, cy + r * 0.84f), 18f, 58f);
        using var glint = b.Detach();
        pic.Stroke(glint, ArtPalette.A(SKColors.White, 0.38f), r * 0.05f);
    }

    public static void DrawSymbol(ArtPicture pic, Hue hue, int colour, float cx, float cy, float size)
    {
        using var symbol = Symbol(colour, cx, cy, size);
        pic.Blurred(symbol, ArtPalette.A(hue.Deep, 0.55f), size * 0.035f, 0, size * 0.045f);
        using var fill = ArtPalette.Vertical(cy - size / 2f, cy + size / 2f,
            [ArtPalette.A(SKColors.White, 0.97f), ArtPalette.A(ArtPalette.Mix(SKColors.White, hue.Light, 0.35f), 0.94f)]);
        pic.Fill(symbol, fill);
        pic.Stroke(symbol, ArtPalette.A(hue.Dark, 0.30f), 1f);
    }

    /// <summary>Heart, diamond, star, leaf, drop, moon, flower for block types 0..6.</summary>
    public static SKPath Symbol(int colour, float cx, float cy, float size) => colour switch
    {
        0 => ArtShapes.Heart(cx, cy + size * 0.02f, size * 0.98f),
        1 => ArtShapes.Diamond(cx, cy, size * 1.02f),
        2 => ArtShapes.Star(cx, cy + size * 0.04f, size * 1.06f, 5, 0.47f, 0.1f),
        3 => LeafWithVein(cx, cy, size),
        4 => ArtShapes.Drop(cx, cy - size * 0.02f, size * 1.02f),
        5 => ArtShapes.Moon(cx - size * 0.04f, cy, size * 0.96f),
        _ => ArtShapes.Flower(cx, cy, size * 1.02f),
    };

    /// <summary>
    /// Cuts the vein out of the leaf's path instead of painting a line, so shadow, fill and outline
    /// all follow the gap. If the path operation fails, the result is an empty path.
    /// </summary>
    private static SKPath LeafWithVein(float cx, float cy, float size)
    {
        using var leaf = ArtShapes.Leaf(cx, cy, size * 1.08f);
        var d = size * 0.30f;
        using var vein = ArtShapes.Line(cx - d, cy + d, cx + d * 0.9f, cy - d * 0.9f);
        using var stroke = ArtShapes.Stroked(vein, size * 0.07f);
        return leaf.Op(stroke, SKPathOp.Difference) ?? new SKPath();
    }
}
