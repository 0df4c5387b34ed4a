/*
 * Paints the panels, buttons, stars, bars and icons of the interface. Most pictures are stacked
 * the same way: a blurred dark shadow, an outer shape, smaller shapes inset within it, then
 * highlights and a thin outline. Both button shapes draw their own side and shadow and then hand a
 * face path to one shared painter, which disposes it. Some measures follow the picture's size and
 * others are fixed pixel counts, so a picture of another size can need new numbers. Clips and
 * shifts are wrapped in Save and Restore, so the canvas comes back as it was.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>A button's colours: the lit top of its face, the bottom of its face and the side below it.</summary>
internal readonly record struct ButtonColours(SKColor Top, SKColor Bottom, SKColor Side);

/// <summary>
/// Interface pictures in the same soft, glossy style as the board: panels, buttons, stars, the star bar,
/// icons and the slot frames. Sizes are in canvas units of the 1080×1920 reference screen.
/// </summary>
internal static class InterfaceArt
{
    /// <summary>
    /// Each set goes from lit top to darker bottom to darkest side. The side colour also draws the
    /// dark lines along a button's rim, so it has to stand out from white.
    /// </summary>
    public static readonly ButtonColours Green = new(ArtPalette.C("#8CF06A"), ArtPalette.C("#25A83E"), ArtPalette.C("#157030"));
    public static readonly ButtonColours Blue = new(ArtPalette.C("#7AD4FF"), ArtPalette.C("#1E7FE6"), ArtPalette.C("#144FA3"));
    public static readonly ButtonColours Pink = new(ArtPalette.C("#FF9ADA"), ArtPalette.C("#E8409F"), ArtPalette.C("#9E1D6C"));

    private static readonly SKColor Frame = ArtPalette.C("#6A47C8");

    /// <summary>A panel inside the picture with the given margins (for its shadow), a thick light border and a soft body.</summary>
    public static void DrawPanel(ArtPicture pic, float side, float top, float bottom, float radius)
    {
        var w = pic.Width;
        var h = pic.Height;
        // Three nested shapes make the frame: the outer one, one inset by 2 and the body inset by
        // 10. What stays visible is a 2 pixel coloured line and an 8 pixel light band. Each radius
        // shrinks by its inset to keep the corners parallel, so the radius passed in must be at
        // least 10.
        using var outer = ArtShapes.RoundRect(side, top, w - 2 * side, h - top - bottom, radius);
        pic.Blurred(outer, ArtPalette.A(ArtPalette.C("#120838"), 0.45f), 7f, 0, 7f);
        pic.Fill(outer, Frame);
        using var border = ArtShapes.RoundRect(side + 2f, top + 2f, w - 2 * side - 4f, h - top - bottom - 4f, radius - 2f);
        using (var light = ArtPalette.Vertical(top, h - bottom, [SKColors.White, ArtPalette.C("#E4DAFF")]))
            pic.Fill(border, light);
        const float thickness = 10f;
        using var body = ArtShapes.RoundRect(side + thickness, top + thickness, w - 2 * side - 2 * thickness, h - top - bottom - 2 * thickness, radius - thickness);
        using (var fill = ArtPalette.Vertical(top + thickness, h - bottom - thickness, [ArtPalette.C("#F7F2FF"), ArtPalette.C("#E2D6FF")]))
            pic.Fill(body, fill);
        // A soft inner shadow under the border makes the body sit lower than the frame.
        pic.Canvas.Save();
        pic.Canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var shade = ArtPaints.Line(ArtPalette.A(ArtPalette.C("#5A3DB4"), 0.35f), 6f))
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f))
        {
            shade.MaskFilter = blur;
            // The shift comes after the clip, so the clip stays put and only the stroke moves.
            // Half of the 6 wide stroke lies inside the body; moving it 2 down leaves about 5
            // showing at the top and 1 at the bottom, before the blur, as if lit from above.
            pic.Canvas.Translate(0, 2f);
            pic.Canvas.DrawPath(body, shade);
        }
        pic.Canvas.Restore();
    }

    /// <summary>A big round button with depth; pressed, the face sinks onto its side.</summary>
    public static void DrawRoundButton(ArtPicture pic, ButtonColours colours, bool pressed)
    {
        var cx = pic.Width / 2f;
        const float r = 76f;
        const float depth = 10f;
        // These measures are fixed: the face covers y 8 to 160 and the side ends at 170, with the
        // shadow below that. The picture must be tall enough for all of it, while its width only
        // sets the centre.
        var cy = 84f;
        using var side = ArtShapes.Circle(cx, cy + depth, r);
        pic.Blurred(side, ArtPalette.A(ArtPalette.C("#120838"), 0.45f), 5f, 0, 5f);
        pic.Fill(side, colours.Side);
        // Pressed, the face moves down 7 of the 10 pixels, from 84 to 91, and leaves 3 of the side
        // in view. Side and shadow stay where they are, so the button does not jump when the
        // pictures are swapped.
        var faceY = pressed ? cy + depth * 0.7f : cy;
        Face(pic, ArtShapes.Circle(cx, faceY, r), faceY - r, faceY + r, colours, pressed, round: true);
    }

    /// <summary>A pill button with depth (nine-slice between its round ends).</summary>
    public static void DrawPill(ArtPicture pic, ButtonColours colours)
    {
        var w = pic.Width;
        const float x = 8f;
        const float y = 6f;
        const float h = 84f;
        const float depth = 10f;
        // A radius of half the height makes each end a half circle of 42. With the margin of 8,
        // the first and last 50 pixels are curved, so a nine-slice border must be at least that
        // wide. The gloss added by the shared painter has its own round ends within the same 50.
        using var side = ArtShapes.RoundRect(x, y + depth, w - 2 * x, h, h / 2f);
        pic.Blurred(side, ArtPalette.A(ArtPalette.C("#120838"), 0.45f), 4f, 0, 4f);
        pic.Fill(side, colours.Side);
        Face(pic, ArtShapes.RoundRect(x, y, w - 2 * x, h, h / 2f), y, y + h, colours, false, round: false);
    }

    /// <summary>A glossy face with a thick white rim; takes ownership of <paramref name="face"/>.</summary>
    private static void Face(ArtPicture pic, SKPath face, float top, float bottom, ButtonColours colours, bool pressed, bool round)
    {
        using (face)
        {
            // A pressed face starts from a top colour mixed 35 percent towards the bottom one, and
            // its gloss drops from 0.65 to 0.35 opacity, so it looks less lit.
            var top2 = pressed ? ArtPalette.Mix(colours.Top, colours.Bottom, 0.35f) : colours.Top;
            using (var fill = ArtPalette.Vertical(top, bottom, [top2, colours.Bottom]))
                pic.Fill(face, fill);
            pic.Canvas.Save();
            pic.Canvas.ClipPath(face, SKClipOperation.Intersect, true);
            var bounds = face.Bounds;
            var height = bottom - top;
            // The gloss is inset by a fifth of the width on a round face and by 0.3 of the height
            // on a pill. A round face 152 wide gets 30.4 each side; a pill 84 high gets 25.2
            // however long it is, so stretching the middle leaves the ends alone.
            var inset = round ? bounds.Width * 0.2f : height * 0.3f;
            using (var gloss = round
                       ? ArtShapes.Oval(bounds.MidX, top + height * 0.27f, bounds.Width / 2f - inset, height * 0.2f)
                       : ArtShapes.RoundRect(bounds.Left + inset, top + 7f, bounds.Width - 2 * inset, height * 0.36f, height * 0.18f))
            using (var fade = ArtPalette.Vertical(top + 6f, top + height * 0.48f, [ArtPalette.A(SKColors.White, pressed ? 0.35f : 0.65f), ArtPalette.A(SKColors.White, 0.05f)]))
                pic.Fill(gloss, fade);
            // Both strokes below are centred on the face's edge and reach 4.5 outside it, so the
            // clip must be gone first.
            pic.Canvas.Restore();
            // A dark line on both sides of a thick white rim.
            pic.Stroke(face, ArtPalette.A(colours.Side, 0.95f), 9f);
            // White at 5.5 over the dark 9 leaves 1.75 of dark on either side. In the opposite
            // order the dark stroke would hide the white.
            pic.Stroke(face, SKColors.White, 5.5f);
        }
    }

    /// <summary>
    /// Lit and unlit stars share one outline, so swapping the pictures does not move the star. The
    /// 9 wide pen goes under the fill, and only its outer half remains as a border of 4.5.
    /// </summary>
    public static void DrawStar(ArtPicture pic, bool lit)
    {
        var c = pic.Width / 2f;
        using var star = ArtShapes.Star(c, c + 4f, pic.Width * 0.84f, 5, 0.5f, 0.13f);
        pic.Blurred(star, ArtPalette.A(ArtPalette.C("#120838"), 0.5f), 3f, 0, 4f);
        using (var pen = ArtPaints.Line(lit ? SKColors.White : ArtPalette.C("#9C8FD6"), 9f))
            pic.Canvas.DrawPath(star, pen);
        if (lit)
        {
            using var gold = ArtPalette.Linear(c - 30f, c - 40f, c + 30f, c + 50f, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.45f, 1f]);
            pic.Fill(star, gold);
            // A smaller star, 4 to the left and 6 higher than the main one, lays a faint white
            // sheen over the gold.
            using var upper = ArtShapes.Star(c - 4f, c - 2f, pic.Width * 0.5f, 5, 0.5f, 0.13f);
            pic.Fill(upper, ArtPalette.A(SKColors.White, 0.3f));
            pic.Stroke(star, ArtPalette.GoldDeep, 2f);
        }
        else
        {
            using var dim = ArtPalette.Vertical(c - 50f, c + 50f, [ArtPalette.C("#4A3C85"), ArtPalette.C("#6C5CA8")]);
            pic.Fill(star, dim);
            pic.Stroke(star, ArtPalette.C("#33286A"), 2f);
        }
    }

    /// <summary>The star bar's frame: a dark track in a light rim.</summary>
    public static void DrawBarFrame(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        // Insets of 1, 2.5 and 8 leave a 1.5 pixel coloured line and a 5.5 pixel light rim around
        // the track. Each radius is half of its own shape's height, so the ends stay half circles.
        // The picture must be more than 16 high for a track to remain.
        using var rim = ArtShapes.RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2f);
        pic.Fill(rim, Frame);
        using var light = ArtShapes.RoundRect(2.5f, 2.5f, w - 5, h - 5, (h - 5) / 2f);
        using (var shade = ArtPalette.Vertical(0, h, [SKColors.White, ArtPalette.C("#D8CCFF")]))
            pic.Fill(light, shade);
        using var track = ArtShapes.RoundRect(8, 8, w - 16, h - 16, (h - 16) / 2f);
        using (var dark = ArtPalette.Vertical(8, h - 8, [ArtPalette.C("#1E1250"), ArtPalette.C("#3A2A7A")]))
            pic.Fill(track, dark);
    }

    /// <summary>The star bar's fill: warm gold with a highlight stripe.</summary>
    public static void DrawBarFill(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        // The bar fills the picture to its edges, with no margin and no shadow, so nothing soft
        // surrounds it when it is laid in a track.
        using var bar = ArtShapes.RoundRect(0, 0, w, h, h / 2f);
        using (var gold = ArtPalette.Vertical(0, h, [ArtPalette.C("#FFF08A"), ArtPalette.C("#FFC21F"), ArtPalette.C("#F08A00")], [0f, 0.5f, 1f]))
            pic.Fill(bar, gold);
        // The stripe scales with the height: in a bar 20 high it starts 7 in and 3.2 down and is
        // 4.4 thick. The width must exceed 0.7 of the height, or no stripe is left.
        using var stripe = ArtShapes.RoundRect(h * 0.35f, h * 0.16f, w - h * 0.7f, h * 0.22f, h * 0.11f);
        pic.Fill(stripe, ArtPalette.A(SKColors.White, 0.6f));
        pic.Stroke(bar, ArtPalette.A(ArtPalette.GoldDeep, 0.5f), 1.2f);
    }

    /// <summary>
    /// Full and empty hearts differ only in colours and in the strength of the shine; the outline
    /// is the same. The pen is drawn before the fill, so 3.5 of its 7 pixels show as a border.
    /// </summary>
    public static void DrawHeart(ArtPicture pic, bool full)
    {
        var c = pic.Width / 2f;
        using var heart = ArtShapes.Heart(c, c + 2f, pic.Width * 0.86f);
        pic.Blurred(heart, ArtPalette.A(ArtPalette.C("#120838"), 0.45f), 2.5f, 0, 3f);
        using (var pen = ArtPaints.Line(full ? SKColors.White : ArtPalette.C("#A79CCF"), 7f))
            pic.Canvas.DrawPath(heart, pen);
        // The full heart borrows the first ball's colours, so changing that ball changes the heart
        // too. The empty one builds a dull set of its own, and both then go through the same
        // gradient and outline.
        var hue = full ? ArtPalette.Balls[0] : new Hue(ArtPalette.C("#B8B0D8"), ArtPalette.C("#8A80B4"), ArtPalette.C("#675D94"), ArtPalette.C("#4A4178"));
        using (var fill = ArtPalette.Radial(c - 12f, c - 14f, pic.Width * 0.7f, [hue.Light, hue.Base, hue.Dark], [0f, 0.45f, 1f]))
            pic.Fill(heart, fill);
        using var shine = ArtShapes.Oval(c - 16f, c - 14f, 9f, 6f);
        pic.Fill(shine, ArtPalette.A(SKColors.White, full ? 0.8f : 0.45f));
        pic.Stroke(heart, hue.Deep, 1.8f);
    }

    public static void DrawCoin(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        var r = c - 6f;
        // The same circle 3 lower shows as a crescent under the rim and gives the coin its
        // thickness. It ends 3 pixels above the bottom of the picture, which is the room left for
        // the shadow.
        using var edge = ArtShapes.Circle(c, c + 3f, r);
        pic.Blurred(edge, ArtPalette.A(ArtPalette.C("#120838"), 0.45f), 2.5f, 0, 3f);
        pic.Fill(edge, ArtPalette.GoldDeep);
        using var rim = ArtShapes.Circle(c, c, r);
        using (var gold = ArtPalette.Linear(c - r, c - r, c + r, c + r, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]))
            pic.Fill(rim, gold);
        using var inner = ArtShapes.Circle(c, c, r * 0.74f);
        // The gradient runs the opposite way to the rim's, light at the lower right, which makes
        // the inner face look sunk into the coin.
        using (var face = ArtPalette.Linear(c + r, c + r, c - r, c - r, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]))
            pic.Fill(inner, face);
        pic.Stroke(inner, ArtPalette.A(ArtPalette.GoldDeep, 0.6f), 1.5f);
        using var star = ArtShapes.Star(c, c + 1.5f, r * 0.9f, 5, 0.48f, 0.1f);
        pic.Canvas.Save();
        // The star is painted twice: first dark and 1.5 lower, then bright in its own place. The
        // dark copy shows only along the lower edges, like a small relief.
        pic.Canvas.Translate(0, 1.5f);
        pic.Fill(star, ArtPalette.A(ArtPalette.GoldDeep, 0.55f));
        pic.Canvas.Restore();
        pic.Fill(star, ArtPalette.C("#FFE27A"));
        using var shine = ArtShapes.Oval(c - r * 0.42f, c - r * 0.5f, r * 0.2f, r * 0.1f);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.8f));
        pic.Stroke(rim, ArtPalette.GoldDeep, 1.8f);
    }

    /// <summary>A slot frame: a see-through dark well in a thick light rim, with a coloured tab on top.</summary>
    public static void DrawSlot(ArtPicture pic, SKColor accent)
    {
        var w = pic.Width;
        var h = pic.Height;
        const float inset = 10f;
        const float radius = 38f;
        using var outer = ArtShapes.RoundRect(inset, inset, w - 2 * inset, h - 2 * inset, radius);
        pic.Blurred(outer, ArtPalette.A(ArtPalette.C("#120838"), 0.5f), 5f, 0, 5f);
        using (var clear = ArtPaints.Solid(SKColors.Transparent))
        {
            // The blurred shadow also darkens the area inside the frame. Clear wipes that area
            // back to transparent, so the well's tint lies over whatever is behind the picture and
            // not over the shadow. It must come after the shadow and before the well, or it would
            // erase the well.
            clear.BlendMode = SKBlendMode.Clear;
            pic.Canvas.DrawPath(outer, clear);
        }
        using var well = ArtShapes.RoundRect(inset + 8f, inset + 8f, w - 2 * inset - 16f, h - 2 * inset - 16f, radius - 8f);
        using (var dark = ArtPalette.Vertical(inset, h - inset, [ArtPalette.A(ArtPalette.C("#140A40"), 0.7f), ArtPalette.A(ArtPalette.C("#2A1C70"), 0.55f)]))
            pic.Fill(well, dark);
        // The ring runs 4 inside the outer edge and is 8 wide, so it covers exactly the space from
        // that edge to the well, which starts 8 in. Change the three insets, the radii and the
        // stroke together.
        using var ring = ArtShapes.RoundRect(inset + 4f, inset + 4f, w - 2 * inset - 8f, h - 2 * inset - 8f, radius - 4f);
        using (var light = ArtPalette.Vertical(inset, h - inset, [SKColors.White, ArtPalette.C("#D6CAFF")]))
            pic.Stroke(ring, light, 8f);
        pic.Stroke(outer, Frame, 1.6f);
        // The tab is centred, 40 percent of the width, and spans y 8 to 22. It covers the ring's
        // top band from 10 to 18, so it has to be drawn after the ring and the outline.
        using var tab = ArtShapes.RoundRect(w * 0.3f, inset - 2f, w * 0.4f, 14f, 7f);
        using (var shade = ArtPalette.Vertical(inset - 2f, inset + 12f, [ArtPalette.Mix(accent, SKColors.White, 0.45f), accent]))
            pic.Fill(tab, shade);
        // The outline is the accent mixed with black, so any accent colour gets a matching darker
        // edge.
        pic.Stroke(tab, ArtPalette.A(ArtPalette.Mix(accent, SKColors.Black, 0.45f), 0.9f), 1.4f);
    }
}
