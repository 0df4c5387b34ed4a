/*
 * Paints small effect pictures, mostly in white with varying opacity, so that a later tint can
 * supply the colour. Each method stands alone: it measures the picture, builds its shapes as
 * fractions of that size and paints them back to front. The round effects take half the width as
 * both centre coordinates, so they expect a square picture, while the beam, shard and chip read
 * width and height separately. Soft edges come from gradients that reach zero opacity at the
 * shape's rim, or from a blurred copy under a sharp one.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>Effect pictures, near white so that a tint gives them the colour of the ball or the effect.</summary>
internal static class EffectArt
{
    /// <summary>
    /// A soft round dot, solid out to 40 percent of the radius. Opacity then drops to 0.55 at 70
    /// percent and to nothing at the rim, which hides the edge of the disc that carries the
    /// gradient.
    /// </summary>
    public static void DrawDot(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c);
        using var shade = ArtPalette.Radial(c, c, c, [SKColors.White, SKColors.White, ArtPalette.A(SKColors.White, 0.55f), ArtPalette.A(SKColors.White, 0f)], [0f, 0.4f, 0.7f, 1f]);
        pic.Fill(disc, shade);
    }

    /// <summary>
    /// A twinkle in layers: a faint halo, a blurred star for glow, the sharp star over it, and a
    /// smaller star turned by 45 degrees. With four points 90 degrees apart, that turn puts the
    /// small points midway between the large ones.
    /// </summary>
    public static void DrawSpark(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var halo = ArtShapes.Circle(c, c, c * 0.6f);
        using (var soft = ArtPalette.Radial(c, c, c * 0.6f, [ArtPalette.A(SKColors.White, 0.6f), ArtPalette.A(SKColors.White, 0f)]))
            pic.Fill(halo, soft);
        using var star = ArtShapes.Star(c, c, c * 1.9f, 4, 0.16f, 0.02f);
        pic.Blurred(star, ArtPalette.A(SKColors.White, 0.7f), 2f);
        pic.Fill(star, SKColors.White);
        using var small = ArtShapes.Star(c, c, c * 0.9f, 4, 0.2f, 0.02f, 45f);
        pic.Fill(small, ArtPalette.A(SKColors.White, 0.8f));
    }

    /// <summary>A shock-wave ring: a bright edge fading towards the middle.</summary>
    public static void DrawRing(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c - 2f);
        // The opacity is zero up to half the radius, peaks at 0.91 and is gone at the rim. In a
        // picture 128 wide the radius is 62, so the brightest line lies about 56 from the centre.
        using var shade = ArtPalette.Radial(c, c, c - 2f,
            [ArtPalette.A(SKColors.White, 0f), ArtPalette.A(SKColors.White, 0f), ArtPalette.A(SKColors.White, 0.25f), SKColors.White, ArtPalette.A(SKColors.White, 0.85f), ArtPalette.A(SKColors.White, 0f)],
            [0f, 0.5f, 0.78f, 0.91f, 0.95f, 1f]);
        pic.Fill(disc, shade);
    }

    /// <summary>A horizontal beam: a white-hot core in a soft glow, fading at both ends.</summary>
    public static void DrawBeam(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        var c = pic.Canvas;
        // The beam is painted on a layer of its own because the DstIn step below changes what is
        // already there. Without the layer it would also cut into anything drawn earlier on the
        // canvas.
        c.SaveLayer();
        using var all = ArtShapes.RoundRect(0, 0, w, h, 0);
        using (var glow = ArtPalette.Vertical(0, h,
                   [ArtPalette.A(SKColors.White, 0f), ArtPalette.A(SKColors.White, 0.3f), SKColors.White, SKColors.White, ArtPalette.A(SKColors.White, 0.3f), ArtPalette.A(SKColors.White, 0f)],
                   [0f, 0.28f, 0.44f, 0.56f, 0.72f, 1f]))
            pic.Fill(all, glow);
        using (var ends = ArtPalette.Linear(0, 0, w, 0, [ArtPalette.A(SKColors.White, 0f), SKColors.White, SKColors.White, ArtPalette.A(SKColors.White, 0f)], [0f, 0.1f, 0.9f, 1f]))
        using (var mask = ArtPaints.Shaded(ends))
        {
            // DstIn keeps the glow but multiplies it by the mask's opacity; the mask's colour has
            // no effect. At 5 percent of the width the mask is half opaque, so the solid core
            // there drops to 0.5.
            mask.BlendMode = SKBlendMode.DstIn;
            c.DrawPath(all, mask);
        }
        c.Restore();
    }

    /// <summary>A fire ball: a white-hot core in yellow and orange, with licking flames around it.</summary>
    public static void DrawFireball(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        var r = c - 4f;
        // Nine tongues stand 40 degrees apart, each shifted by up to 0.2 radians (about 11
        // degrees) and cut to between 78 and 100 percent of r, so the fringe looks uneven.
        // Different first arguments to the noise keep angle and length from sharing one draw.
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.Tau / 9f + ArtNoise.Range(31, i, -0.2f, 0.2f);
            var length = r * ArtNoise.Range(32, i, 0.78f, 1f);
            using var tongue = ArtShapes.Leaf(c + MathF.Cos(a) * length * 0.5f, c + MathF.Sin(a) * length * 0.5f, length, a * 180f / MathF.PI - 90f);
            pic.Blurred(tongue, ArtPalette.A(ArtPalette.C("#FF7A1A"), 0.8f), 2.5f);
        }
        // The ball goes on after the tongues and fades to nothing at 80 percent of r, so the
        // flames show through its rim and beyond it.
        using var ball = ArtShapes.Circle(c, c, r * 0.8f);
        using var heat = ArtPalette.Radial(c, c, r * 0.8f,
            [SKColors.White, ArtPalette.C("#FFF6B8"), ArtPalette.C("#FFC53A"), ArtPalette.A(ArtPalette.C("#FF7A1A"), 0.9f), ArtPalette.A(ArtPalette.C("#FF4A10"), 0f)],
            [0f, 0.25f, 0.5f, 0.78f, 1f]);
        pic.Fill(ball, heat);
    }

    /// <summary>
    /// A burst of light: opacity falls steeply near the centre and slowly further out, leaving a
    /// small hot core in a wide haze. The thin blurred star adds four rays; its size of 1.9c stays
    /// just under the picture's width of 2c.
    /// </summary>
    public static void DrawFlash(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c);
        using var shade = ArtPalette.Radial(c, c, c,
            [SKColors.White, ArtPalette.A(SKColors.White, 0.8f), ArtPalette.A(SKColors.White, 0.3f), ArtPalette.A(SKColors.White, 0.08f), ArtPalette.A(SKColors.White, 0f)],
            [0f, 0.18f, 0.42f, 0.7f, 1f]);
        pic.Fill(disc, shade);
        using var rays = ArtShapes.Star(c, c, c * 1.9f, 4, 0.08f, 0.01f);
        pic.Blurred(rays, ArtPalette.A(SKColors.White, 0.5f), 2.5f);
    }

    /// <summary>A cookie crumb: a lumpy baked piece with a lit top and a darker underside (tinted by the cookie's colour).</summary>
    public static void DrawCrumb(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        Span<SKPoint> corners = stackalloc SKPoint[7];
        // The angle grows steadily by about 51 degrees while only the distance varies, so the
        // outline cannot cross itself. At 0.92 of the half width at most, the corners stay inside
        // the picture.
        for (var i = 0; i < corners.Length; i++)
        {
            var a = i * MathF.Tau / corners.Length;
            var r = c * ArtNoise.Range(41, i, 0.62f, 0.92f);
            corners[i] = new SKPoint(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r);
        }
        using var lump = ArtShapes.Rounded(corners, c * 0.18f);
        using var shade = ArtPalette.Vertical(0, pic.Height, [SKColors.White, ArtPalette.C("#D8D0C8"), ArtPalette.C("#A89C90")], [0f, 0.55f, 1f]);
        pic.Fill(lump, shade);
        // The speck has a fixed place, up and left of the centre, and a colour of its own instead
        // of a shade of white.
        using var speck = ArtShapes.Circle(c * 0.8f, c * 0.9f, c * 0.12f);
        pic.Fill(speck, ArtPalette.A(ArtPalette.C("#5A4030"), 0.6f));
    }

    /// <summary>An ice shard: a thin sharp sliver with a bright edge.</summary>
    public static void DrawShard(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        using var sliver = ArtShapes.Polygon([new SKPoint(w * 0.5f, h * 0.04f), new SKPoint(w * 0.8f, h * 0.55f), new SKPoint(w * 0.48f, h * 0.96f), new SKPoint(w * 0.22f, h * 0.5f)]);
        using var shade = ArtPalette.Linear(0, 0, w, h, [SKColors.White, ArtPalette.A(SKColors.White, 0.55f), ArtPalette.A(SKColors.White, 0.85f)], [0f, 0.5f, 1f]);
        pic.Fill(sliver, shade);
        // The line ends just short of the sliver's tips, 0.08 against 0.04 at the top and 0.9
        // against 0.96 at the bottom, so the bright edge stays inside the shape.
        using var edge = ArtShapes.Line(w * 0.5f, h * 0.08f, w * 0.48f, h * 0.9f);
        pic.Stroke(edge, SKColors.White, w * 0.05f);
    }

    /// <summary>A puff of dust: a soft clumpy cloud, darkest nowhere, for stone breaking.</summary>
    public static void DrawPuff(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        // Five blobs sit 0.3c from the centre with a radius of 0.45c, so the cloud reaches 0.75c.
        // Their overlaps even it out: in the middle five layers of about 0.17 add up to roughly
        // 0.6, and at a blob's own centre its 0.5 plus two neighbours of about 0.11 gives nearly
        // the same.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            using var blob = ArtShapes.Circle(c + MathF.Cos(a) * c * 0.3f, c + MathF.Sin(a) * c * 0.3f, c * 0.45f);
            using var soft = ArtPalette.Radial(c + MathF.Cos(a) * c * 0.3f, c + MathF.Sin(a) * c * 0.3f, c * 0.45f, [ArtPalette.A(SKColors.White, 0.5f), ArtPalette.A(SKColors.White, 0f)]);
            pic.Fill(blob, soft);
        }
    }

    /// <summary>A soap bubble: a clear disc with a bright rim and a window glint.</summary>
    public static void DrawBubble(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c - 2f);
        // Opacity stays low to 70 percent of the radius, then peaks at 93 percent and eases off
        // again, so the rim reads as a rounded film and not as a hard line.
        using var shade = ArtPalette.Radial(c, c, c - 2f,
            [ArtPalette.A(SKColors.White, 0.05f), ArtPalette.A(SKColors.White, 0.12f), ArtPalette.A(SKColors.White, 0.7f), ArtPalette.A(SKColors.White, 0.2f)],
            [0f, 0.7f, 0.93f, 1f]);
        pic.Fill(disc, shade);
        using var glint = ArtShapes.Oval(c * 0.65f, c * 0.6f, c * 0.22f, c * 0.12f);
        pic.Fill(glint, ArtPalette.A(SKColors.White, 0.9f));
    }

    /// <summary>A chocolate chip flying off a cracked cover: an angular slab with a glossy top edge.</summary>
    public static void DrawChip(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        using var slab = ArtShapes.Polygon([new SKPoint(w * 0.12f, h * 0.3f), new SKPoint(w * 0.7f, h * 0.12f), new SKPoint(w * 0.9f, h * 0.62f), new SKPoint(w * 0.35f, h * 0.88f)]);
        using var shade = ArtPalette.Vertical(0, h, [SKColors.White, ArtPalette.C("#C8C0B8"), ArtPalette.C("#8E857E")], [0f, 0.4f, 1f]);
        pic.Fill(slab, shade);
        // The gloss runs just under the slab's top edge: at 0.2 of the width that edge lies near
        // 0.275 of the height and the line starts at 0.32.
        using var gloss = ArtShapes.Line(w * 0.2f, h * 0.32f, w * 0.66f, h * 0.18f);
        pic.Stroke(gloss, ArtPalette.A(SKColors.White, 0.9f), w * 0.06f);
    }
}
