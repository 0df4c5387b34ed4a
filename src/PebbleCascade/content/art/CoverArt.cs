/*
 * Paints the covers that lie over a ball, built around the ball's own centre so that cover and
 * ball line up. The two bubble entry points share one painter, which takes a radius and a
 * strength. The chocolate entry point first builds a single shell outline, then uses it as shadow,
 * fill, outline and clip. No state is kept between calls: pixels go to the picture passed in, and
 * paths and shaders are disposed on leaving their scope.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>Covers drawn over a ball: one or two see-through bubbles, or a dripping chocolate shell.</summary>
internal static class CoverArt
{
    private const float Cx = BallArt.CentreX;
    private const float Cy = BallArt.CentreY;

    public static void DrawBubble(ArtPicture pic) => Bubble(pic, 61f, 1f);

    public static void DrawDoubleBubble(ArtPicture pic)
    {
        Bubble(pic, 62.5f, 1f);
        Bubble(pic, 52f, 0.8f);
    }

    /// <summary>
    /// The strength scales the opacity of the film, the white rim and the highlights. For the
    /// rainbow ring it scales the stroke width instead: 0.8 turns 3.2 into 2.56 while the colours
    /// keep their opacity. The radius must stay above 8, the inset of the highlights.
    /// </summary>
    private static void Bubble(ArtPicture pic, float r, float strength)
    {
        using var disc = ArtShapes.Circle(Cx, Cy, r);
        using (var film = ArtPalette.Radial(Cx, Cy, r,
                   [ArtPalette.A(SKColors.White, 0.04f * strength), ArtPalette.A(ArtPalette.C("#DDF6FF"), 0.10f * strength), ArtPalette.A(ArtPalette.C("#C8F0FF"), 0.42f * strength), ArtPalette.A(SKColors.White, 0.8f * strength)],
                   [0f, 0.68f, 0.92f, 1f]))
            pic.Fill(disc, film);

        // The soap film's colours play around the rim.
        using (var sheen = SKShader.CreateSweepGradient(new SKPoint(Cx, Cy),
                   [ArtPalette.A(ArtPalette.C("#FF9BE0"), 0.55f), ArtPalette.A(ArtPalette.C("#8FF0FF"), 0.55f), ArtPalette.A(ArtPalette.C("#FFF59A"), 0.5f), ArtPalette.A(ArtPalette.C("#B7A2FF"), 0.55f), ArtPalette.A(ArtPalette.C("#FF9BE0"), 0.55f)]))
        using (var ring = ArtShapes.Circle(Cx, Cy, r - 2.6f))
            pic.Stroke(ring, sheen, 3.2f * strength);
        // The rainbow ring covers r - 4.2 to r - 1 at full strength, so this rim, reaching 0.8
        // either side of r, stays clear of it.
        pic.Stroke(disc, ArtPalette.A(SKColors.White, 0.85f * strength), 1.6f);

        using var arcs = new SKPathBuilder();
        var inner = r - 8f;
        // Angles run clockwise from the right, so 196 to 248 degrees is the upper left. The dot at
        // 262 degrees continues the same curve after a short gap.
        arcs.AddArc(new SKRect(Cx - inner, Cy - inner, Cx + inner, Cy + inner), 196f, 52f);
        using var highlight = arcs.Detach();
        pic.Stroke(highlight, ArtPalette.A(SKColors.White, 0.92f * strength), 5.5f);
        var a = 262f * MathF.PI / 180f;
        using var dot = ArtShapes.Circle(Cx + MathF.Cos(a) * inner, Cy + MathF.Sin(a) * inner, 3.2f);
        pic.Fill(dot, ArtPalette.A(SKColors.White, 0.92f * strength));
        // Detach left the builder empty, so this lower right arc does not carry the first one
        // along.
        arcs.AddArc(new SKRect(Cx - inner, Cy - inner, Cx + inner, Cy + inner), 18f, 34f);
        using var low = arcs.Detach();
        pic.Stroke(low, ArtPalette.A(SKColors.White, 0.5f * strength), 3f);
    }

    /// <summary>A chocolate shell over the top of the ball, its drips leaving the ball's colour showing below.</summary>
    public static void DrawChoco(ArtPicture pic)
    {
        var c = pic.Canvas;
        const float r = 58.5f;
        using var ball = ArtShapes.Circle(Cx, Cy, r);
        const float edge = Cy - 2f;
        using var b = new SKPathBuilder();
        // The rectangle overshoots the ball on purpose, because the intersection below trims it.
        // Scallops 17 wide stand 15 apart, so neighbours overlap and leave no gaps.
        b.AddRect(new SKRect(0, 0, 128, edge));
        // A scalloped lower edge, with drips of differing lengths running down from it.
        for (var x = Cx - 64f; x <= Cx + 64f; x += 15f) b.AddCircle(x, edge, 8.5f);
        (float X, float Length, float Width)[] drips = [(-38f, 14f, 12f), (-17f, 30f, 14f), (4f, 12f, 11f), (24f, 38f, 15f), (44f, 20f, 11f)];
        // Starting 4 above the edge fuses each drip with the slab, and a corner radius of half the
        // width rounds its end.
        foreach (var (x, length, width) in drips)
            b.AddRoundRect(new SKRect(Cx + x - width / 2f, edge - 4f, Cx + x + width / 2f, edge + length), width / 2f, width / 2f);
        using var body = b.Detach();
        // Merging the overlapping pieces into one outline keeps the later stroke from tracing
        // their inner edges. A null result becomes an empty path, so the following steps still
        // have a path to work with.
        using var simple = body.Simplify() ?? new SKPath();
        using var shell = simple.Op(ball, SKPathOp.Intersect) ?? new SKPath();

        pic.Blurred(shell, ArtPalette.A(ArtPalette.C("#1A0A02"), 0.5f), 2.5f, 0, 3f);
        using (var shade = ArtPalette.Radial(Cx - 18f, Cy - 26f, 82f, [ArtPalette.C("#9A5E36"), ArtPalette.C("#6B3A1C"), ArtPalette.C("#3E1F0C"), ArtPalette.C("#2A1206")], [0f, 0.35f, 0.75f, 1f]))
            pic.Fill(shell, shade);
        pic.Stroke(shell, ArtPalette.C("#241005"), 1.6f);

        c.Save();
        // The streak and shines may overlap the gaps between drips; the clip keeps them on
        // chocolate until Restore.
        c.ClipPath(shell, SKClipOperation.Intersect, true);
        // Glossy streak across the top and small highlights on the drips.
        using (var streak = new SKPathBuilder())
        {
            streak.AddArc(new SKRect(Cx - 44f, Cy - 44f, Cx + 44f, Cy + 44f), 200f, 55f);
            using var arc = streak.Detach();
            pic.Stroke(arc, ArtPalette.A(ArtPalette.C("#FFE3C8"), 0.75f), 7f);
        }
        using (var spot = ArtShapes.Circle(Cx - 30f, Cy - 34f, 3.5f))
            pic.Fill(spot, ArtPalette.A(SKColors.White, 0.9f));
        foreach (var (x, length, width) in drips)
        {
            using var shine = ArtShapes.Oval(Cx + x - width * 0.18f, edge + length - width * 0.55f, width * 0.14f, width * 0.22f);
            pic.Fill(shine, ArtPalette.A(ArtPalette.C("#FFE3C8"), 0.55f));
        }
        c.Restore();
    }
}
