/*
 * Paints the booster pictures in code and hands them out by name. For finds or makes the one
 * BoosterArt that belongs to a GameArt, and its constructor registers each name with a size, a
 * scale and a drawing method through Add. The drawing methods run as callbacks on an ArtPicture
 * and paint from back to front, so the order of their calls decides what covers what. Outlined
 * gives many of the shapes the same shadow, ink line and fill. Some methods scale a 128-unit
 * design by a factor k, while others use fixed pixels around the centre, so a new picture size
 * needs more care there.
 */
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The boosters' own pictures: the icons of the three boosters chosen before a level (the five of the bottom bar
/// are screen icons), and the world pictures of their effects: the hammer, the switch's selection ring, the
/// missile and its launcher, the black hole's swirl, the magic candy, the slow-down clock and the keep ring.
/// Drawn once per <see cref="GameArt"/>, in the glossy style of the other art.
/// </summary>
public sealed class BoosterArt
{
    public const string KeepIcon = "bstKeep";
    public const string MagicIcon = "bstMagic";
    public const string SlowIcon = "bstSlow";
    public const string Hammer = "bstHammerWorld";
    public const string SelectRing = "bstSelectRing";
    public const string Missile = "bstMissile";
    public const string Launcher = "bstLauncher";
    public const string HoleSwirl = "bstHoleSwirl";
    public const string HoleCore = "bstHoleCore";
    public const string Candy = "bstCandy";
    public const string Clock = "bstClock";

    /// <summary>
    /// Side of the square icons in pixels. The icon drawings get IconSize / 2 as centre and
    /// IconSize / 128 as scale, so 128 gives centre 64 and scale 1, and another size would scale
    /// the design with it.
    /// </summary>
    private const int IconSize = 128;

    /// <summary>
    /// Keyed by the GameArt object itself and held weakly: the table does not keep the art alive,
    /// and the booster pictures can go when their art is collected.
    /// </summary>
    private static readonly ConditionalWeakTable<GameArt, BoosterArt> Made = new();
    private static readonly SKColor Ink = ArtPalette.Ink;
    private static readonly SKColor Shadow = ArtPalette.A(ArtPalette.C("#120838"), 0.5f);

    /// <summary>
    /// Filled by the constructor through Add. Ordinal comparison means a name must match exactly,
    /// including its case.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Private so that instances come from For, which keeps one per GameArt. Icons are registered
    /// with the interface scale and effect pictures with the world scale, so moving a picture
    /// between the groups changes the size it has on screen.
    /// </summary>
    private BoosterArt()
    {
        Add(KeepIcon, IconSize, GameArt.InterfacePixelsPerUnit, p => DrawKeep(p, IconSize / 2f, IconSize / 128f));
        Add(MagicIcon, IconSize, GameArt.InterfacePixelsPerUnit, p => DrawCandy(p, IconSize / 2f, IconSize / 128f));
        Add(SlowIcon, IconSize, GameArt.InterfacePixelsPerUnit, p => DrawClock(p, IconSize / 2f, IconSize / 128f));
        Add(Hammer, 256, GameArt.WorldPixelsPerUnit, DrawWorldHammer);
        Add(SelectRing, 192, GameArt.WorldPixelsPerUnit, DrawSelectRing);
        Add(Missile, 128, GameArt.WorldPixelsPerUnit, DrawMissile);
        Add(Launcher, 256, GameArt.WorldPixelsPerUnit, DrawLauncher);
        Add(HoleSwirl, 256, GameArt.WorldPixelsPerUnit, DrawHoleSwirl);
        Add(HoleCore, 128, GameArt.WorldPixelsPerUnit, DrawHoleCore);
        // The same drawing as MagicIcon at twice the size: centre 128 and k = 2 make the candy's
        // body radius 64 pixels here, against 32 in the icon. A change in DrawCandy therefore
        // shows in both pictures, and the clock below works the same way.
        Add(Candy, 256, GameArt.WorldPixelsPerUnit, p => DrawCandy(p, 128f, 2f));
        Add(Clock, 256, GameArt.WorldPixelsPerUnit, p => DrawClock(p, 128f, 2f));
    }

    /// <summary>The booster pictures that go with a set of game art (made the first time they are asked for).</summary>
    public static BoosterArt For(GameArt art) => Made.GetValue(art, _ => new BoosterArt());

    /// <summary>
    /// An unknown name throws with the name in the message instead of returning null, so a misspelt
    /// constant shows up at the lookup.
    /// </summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"There is no booster picture named '{name}'.");

    /// <summary>
    /// This is the live dictionary behind a read-only type, not a copy. It has the form that
    /// ContactSheet.Render accepts.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>
    /// Uses one size for width and height, so the pictures made here are square. Adding a name
    /// twice throws, because Dictionary.Add refuses duplicates.
    /// </summary>
    private void Add(string name, int size, float pixelsPerUnit, Action<ArtPicture> draw)
    {
        // The drawing is passed on as a callback with whenFirstUsed set, so a draw method must not
        // depend on when it runs; the lambdas above capture nothing but constants.
        _sprites.Add(name, new Sprite(name, ArtPicture.Draw(name, size, size, draw, whenFirstUsed: true), null, null, pixelsPerUnit));
    }

    /// <summary>
    /// Shadow first, then ink, then fill: the fill covers the inner half of the ink line, so of a
    /// stroke 8k wide about 4k stays visible outside the shape. A shader wins over a solid colour,
    /// and with neither the shape turns white. The caller keeps ownership of the path and the
    /// shader and disposes them.
    /// </summary>
    private static void Outlined(ArtPicture pic, SKPath shape, float k, SKShader? fill, SKColor? solid = null)
    {
        pic.Blurred(shape, Shadow, 3f * k, 0, 4f * k);
        pic.Stroke(shape, Ink, 8f * k);
        if (fill != null) pic.Fill(shape, fill);
        else pic.Fill(shape, solid ?? SKColors.White);
    }

    // The keep slot: a rounded tray holding a pair of balls, with a curved arrow dropping into it.
    private static void DrawKeep(ArtPicture pic, float c, float k)
    {
        // Offsets are in units of a 128-unit design measured from the centre. With c = 64 and k =
        // 1 the tray runs from x 20 to 108 and from y 50 to 108, which leaves the upper part free
        // for the arrow.
        using var tray = ArtShapes.RoundRect(c - 44 * k, c - 14 * k, 88 * k, 58 * k, 14 * k);
        using (var glass = ArtPalette.Vertical(c - 14 * k, c + 44 * k, [ArtPalette.C("#9FE6FF"), ArtPalette.C("#3C8CE8")]))
            Outlined(pic, tray, k, glass);
        // The dark hollow lies 10 units inside the tray on all four sides, so it has to change
        // together with the tray's numbers.
        using var inner = ArtShapes.RoundRect(c - 34 * k, c - 4 * k, 68 * k, 38 * k, 9 * k);
        pic.Fill(inner, ArtPalette.A(ArtPalette.C("#143C8C"), 0.55f));
        // Two balls of radius 13 at 15 units either side of the centre leave a gap of 4 units
        // between them. Their height, c + 15k, is the middle of the hollow, which runs from c - 4k
        // to c + 34k.
        foreach (var (x, colour) in new[] { (c - 15 * k, "#FF5470"), (c + 15 * k, "#FFD23C") })
        {
            using var ball = ArtShapes.Circle(x, c + 15 * k, 13 * k);
            // The gradient's centre sits up and to the left of the ball's centre, which puts the
            // white highlight there and the darkened colour on the far rim.
            using var shade = ArtPalette.Radial(x - 4 * k, c + 10 * k, 16 * k, [SKColors.White, ArtPalette.C(colour), ArtPalette.Mix(ArtPalette.C(colour), SKColors.Black, 0.35f)], [0f, 0.45f, 1f]);
            pic.Fill(ball, shade);
        }
        using var b = new SKPathBuilder();
        b.MoveTo(c - 26 * k, c - 46 * k);
        b.QuadTo(c + 10 * k, c - 58 * k, c + 22 * k, c - 28 * k);
        using var arc = b.Detach();
        // Turns the curve into a closed outline 10 units wide, so that it can be joined with the
        // arrow head as an area.
        using var stem = ArtShapes.Stroked(arc, 10 * k);
        using var head = ArtShapes.Rounded([new(c + 8 * k, c - 32 * k), new(c + 36 * k, c - 34 * k), new(c + 24 * k, c - 12 * k)], 3 * k);
        // The curve ends inside the head, and the union makes one shape of both, so Outlined draws
        // no ink line across the joint. Op returns null when it fails; the empty path then draws
        // nothing instead of throwing.
        using var arrow = stem.Op(head, SKPathOp.Union) ?? new SKPath();
        Outlined(pic, arrow, k, null, ArtPalette.C("#8CF06A"));
    }

    // A wrapped candy in a swirl of pink and white, with sparkles: the landing preview's magic.
    private static void DrawCandy(ArtPicture pic, float c, float k)
    {
        // The inner points of both wraps lie 30 units from the centre, inside the body's radius of
        // 32, so the body drawn later hides where they meet it. The right wrap is the left one
        // turned half round, which gives the twist.
        using var left = ArtShapes.Rounded([new(c - 30 * k, c), new(c - 56 * k, c - 22 * k), new(c - 50 * k, c + 24 * k)], 6 * k);
        using var right = ArtShapes.Rounded([new(c + 30 * k, c), new(c + 56 * k, c + 22 * k), new(c + 50 * k, c - 24 * k)], 6 * k);
        using var wraps = left.Op(right, SKPathOp.Union) ?? new SKPath();
        using (var paper = ArtPalette.Vertical(c - 24 * k, c + 24 * k, [ArtPalette.C("#FFE3F5"), ArtPalette.C("#FF7AC8")]))
            Outlined(pic, wraps, k, paper);
        using var body = ArtShapes.Circle(c, c, 32 * k);
        using (var candy = ArtPalette.Radial(c - 10 * k, c - 12 * k, 42 * k, [SKColors.White, ArtPalette.C("#FF8AD2"), ArtPalette.C("#C02890")], [0f, 0.45f, 1f]))
            Outlined(pic, body, k, candy);
        // The clip holds the stripes inside the body. Restore has to come before the sparkles,
        // because they lie outside the body and would be cut away.
        pic.Canvas.Save();
        using (var clip = ArtShapes.Circle(c, c, 31 * k)) pic.Canvas.ClipPath(clip, antialias: true);
        for (var i = 0; i < 4; i++)
        {
            using var sb = new SKPathBuilder();
            // Arcs start at 0, 90, 180 and 270 degrees and sweep 70, so 20 degrees lie between the
            // end of one and the start of the next.
            var a0 = i * 90f;
            sb.AddArc(new SKRect(c - 24 * k, c - 24 * k, c + 24 * k, c + 24 * k), a0, 70);
            using var stripe = sb.Detach();
            pic.Stroke(stripe, ArtPalette.A(SKColors.White, 0.85f), 7 * k);
        }
        pic.Canvas.Restore();
        using var shine = ArtShapes.Oval(c - 12 * k, c - 16 * k, 10 * k, 6 * k);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.9f));
        // These offsets are not yet multiplied by k; the star call below does that.
        foreach (var (x, y, s) in new[] { (c + 34f, c - 40f, 16f), (c - 38f, c + 38f, 12f), (c + 42f, c + 34f, 9f) })
        {
            // The sum equals c + (x - c) * k, which scales the offset about the centre. With c =
            // 128 and k = 2 the first star has x = 162 and lands at 162 + 34 = 196, which is 128 +
            // 68.
            using var star = ArtShapes.Star(x * 1f + (x - c) * (k - 1), y + (y - c) * (k - 1), s * k, 4, 0.28f, 0.05f);
            pic.Fill(star, ArtPalette.GoldLight);
        }
    }

    // A round clock face with a snail-slow hand and a little feather, the slow fall.
    private static void DrawClock(ArtPicture pic, float c, float k)
    {
        // The face sits 4 units below the centre to make room for the knobs: it reaches down to c
        // + 48k while the knobs reach up to c - 47k, so the whole clock stays nearly centred.
        using var face = ArtShapes.Circle(c, c + 4 * k, 44 * k);
        using (var rim = ArtPalette.Radial(c - 12 * k, c - 10 * k, 60 * k, [ArtPalette.C("#E9FFF2"), ArtPalette.C("#5FD89A"), ArtPalette.C("#1E8C5A")], [0f, 0.55f, 1f]))
            Outlined(pic, face, k, rim);
        using var dial = ArtShapes.Circle(c, c + 4 * k, 33 * k);
        using (var white = ArtPalette.Radial(c - 6 * k, c - 4 * k, 40 * k, [SKColors.White, ArtPalette.C("#E4F4FF")]))
            pic.Fill(dial, white);
        // One tick per 30 degrees. The four at the quarters run from radius 24 to 31 and are 4
        // units thick; the others run from 28 to 31 and are 2 thick.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var r0 = (i % 3 == 0 ? 24 : 28) * k;
            using var tick = ArtShapes.Line(c + MathF.Cos(a) * r0, c + 4 * k + MathF.Sin(a) * r0, c + MathF.Cos(a) * 31 * k, c + 4 * k + MathF.Sin(a) * 31 * k);
            pic.Stroke(tick, Ink, (i % 3 == 0 ? 4f : 2f) * k);
        }
        using var hour = ArtShapes.Line(c, c + 4 * k, c - 12 * k, c - 10 * k);
        pic.Stroke(hour, Ink, 6 * k);
        using var minute = ArtShapes.Line(c, c + 4 * k, c + 20 * k, c + 10 * k);
        pic.Stroke(minute, ArtPalette.C("#E8365A"), 4 * k);
        // Drawn after both hands to cover the place where they start.
        using var hub = ArtShapes.Circle(c, c + 4 * k, 5 * k);
        pic.Fill(hub, Ink);
        // Two knobs on top, like an alarm clock.
        foreach (var x in new[] { c - 28 * k, c + 28 * k })
        {
            // The knobs come last and overlap the edge of the face slightly, so their outlines lie
            // on top of its rim.
            using var knob = ArtShapes.Circle(x, c - 38 * k, 9 * k);
            using var gold = ArtPalette.Radial(x - 3 * k, c - 41 * k, 12 * k, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]);
            // The factor 0.7 thins the shadow and ink to suit the small knob: the ink stroke is
            // 5.6 units instead of 8.
            Outlined(pic, knob, k * 0.7f, gold);
        }
    }

    // The hammer upright: its steel head across the top, its handle down to a red grip.
    private static void DrawWorldHammer(ArtPicture pic)
    {
        // Takes the scale from the picture itself, so the registered width of 256 gives k = 2 and
        // another size would still fit.
        var k = pic.Width / 128f;
        var c = pic.Width / 2f;
        using var handle = ArtShapes.RoundRect(c - 7 * k, c - 20 * k, 14 * k, 76 * k, 6 * k);
        using var head = ArtShapes.RoundRect(c - 40 * k, c - 44 * k, 80 * k, 34 * k, 9 * k);
        using var band = ArtShapes.RoundRect(c - 10 * k, c - 46 * k, 20 * k, 38 * k, 4 * k);
        // Handle and head are joined for the shadow and the ink alone, so no line runs between
        // them; each then gets its own fill. That is why this method repeats the steps of Outlined
        // instead of calling it.
        using var all = handle.Op(head, SKPathOp.Union) ?? new SKPath();
        pic.Blurred(all, Shadow, 3f * k, 0, 3f * k);
        pic.Stroke(all, Ink, 6f * k);
        using (var wood = ArtPalette.Linear(c - 7 * k, 0, c + 7 * k, 0, [ArtPalette.C("#F0B878"), ArtPalette.C("#B06A2E"), ArtPalette.C("#8A4A1A")], [0f, 0.6f, 1f]))
            pic.Fill(handle, wood);
        using (var steel = ArtPalette.Vertical(c - 44 * k, c - 10 * k, [SKColors.White, ArtPalette.C("#C4C8E0"), ArtPalette.C("#7A7E9C"), ArtPalette.C("#5A5E7C")], [0f, 0.35f, 0.8f, 1f]))
            pic.Fill(head, steel);
        // The band is 2 units taller than the head at both ends and is not part of the union, so
        // it covers some of the ink there and looks wrapped around the head.
        using (var gold = ArtPalette.Vertical(c - 46 * k, c - 8 * k, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]))
            pic.Fill(band, gold);
        using var shine = ArtShapes.RoundRect(c - 34 * k, c - 39 * k, 20 * k, 5 * k, 2.5f * k);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.85f));
        // Ends at c + 56k, exactly where the handle ends, and is one unit wider on either side.
        // Both have to move together.
        using var grip = ArtShapes.RoundRect(c - 8 * k, c + 36 * k, 16 * k, 20 * k, 5 * k);
        pic.Fill(grip, ArtPalette.C("#E8365A"));
        pic.Stroke(grip, Ink, 3 * k);
    }

    // A glowing dashed ring with four bright corners: a chosen block.
    private static void DrawSelectRing(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        // The radius follows the picture's width (about 75 pixels at 192), but the line widths,
        // the blur and the star size below are fixed pixels and would not grow with it.
        var r = c * 0.78f;
        using var circle = ArtShapes.Circle(c, c, r);
        using var ring = ArtShapes.Stroked(circle, 18f);
        pic.Blurred(ring, ArtPalette.A(ArtPalette.C("#7AE8FF"), 0.9f), 8f);
        for (var i = 0; i < 12; i++)
        {
            using var b = new SKPathBuilder();
            // Twelve steps of 30 degrees with a 20 degree sweep leave 10 degrees between dashes:
            // the first covers 4 to 24 and the next starts at 34.
            b.AddArc(new SKRect(c - r, c - r, c + r, c + r), i * 30f + 4f, 20f);
            using var dash = b.Detach();
            // The wide blue line goes under the narrower white one, which leaves a blue border of
            // 3 pixels on both sides.
            pic.Stroke(dash, ArtPalette.C("#1A5A9C"), 14f);
            pic.Stroke(dash, SKColors.White, 8f);
        }
        for (var i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and goes on by quarter turns, which puts the stars on the
            // diagonals of the ring.
            var a = MathF.PI / 4 + i * MathF.PI / 2;
            using var star = ArtShapes.Star(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r, 34f, 4, 0.22f, 0.04f);
            pic.Fill(star, ArtPalette.C("#FFF6B8"));
        }
    }

    // A small rocket pointing right, with a fiery tail: the random boom's missile.
    private static void DrawMissile(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var flame = ArtShapes.Drop(c - 34, c, 34);
        // Turns the drop a quarter turn counter-clockwise about the point it was placed at, x = 30
        // and y = 64 in a 128 picture. It changes the path in place, so it has to come before the
        // fill.
        flame.Transform(SKMatrix.CreateRotationDegrees(-90, c - 34, c));
        using (var fire = ArtPalette.Radial(c - 30, c, 30, [SKColors.White, ArtPalette.C("#FFD23C"), ArtPalette.A(ArtPalette.C("#FF4A10"), 0.6f)]))
            pic.Fill(flame, fire);
        using var body = ArtShapes.Rounded([new(c + 44, c), new(c + 18, c - 14), new(c - 22, c - 14), new(c - 22, c + 14), new(c + 18, c + 14)], 6);
        using var finT = ArtShapes.Polygon([new(c - 4, c - 14), new(c - 26, c - 30), new(c - 22, c - 14)]);
        using var finB = ArtShapes.Polygon([new(c - 4, c + 14), new(c - 26, c + 30), new(c - 22, c + 14)]);
        // The two fins do not touch; joining them lets one call fill both and lets the next union
        // take them in together.
        using var fins = finT.Op(finB, SKPathOp.Union) ?? new SKPath();
        using var all = body.Op(fins, SKPathOp.Union) ?? new SKPath();
        // The ink goes round body and fins as one shape and comes before their fills, which cover
        // its inner half.
        pic.Stroke(all, Ink, 6f);
        using (var paint = ArtPalette.Vertical(c - 14, c + 14, [SKColors.White, ArtPalette.C("#D8DCF0"), ArtPalette.C("#9AA0C4")]))
            pic.Fill(body, paint);
        pic.Fill(fins, ArtPalette.C("#F03A4A"));
        using var tip = ArtShapes.Rounded([new(c + 44, c), new(c + 26, c - 11), new(c + 26, c + 11)], 4);
        pic.Fill(tip, ArtPalette.C("#F03A4A"));
        using var window = ArtShapes.Circle(c + 6, c, 6);
        pic.Fill(window, ArtPalette.C("#2E8CFF"));
        pic.Stroke(window, Ink, 2.5f);
    }

    // The launcher: a round golden pod with three tubes pointing down, a red eye and a glow.
    private static void DrawLauncher(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var glow = ArtShapes.Circle(c, c, 100);
        using (var soft = ArtPalette.Radial(c, c, 110, [ArtPalette.A(ArtPalette.C("#FFB347"), 0.55f), ArtPalette.A(ArtPalette.C("#FF6A1F"), 0f)]))
            pic.Fill(glow, soft);
        // Each tube is drawn straight down in the same coordinates while the canvas is turned
        // about the centre. Save and Restore keep the turns apart; without them the angles would
        // add up and the last tube would stand at 0 degrees instead of 35.
        foreach (var a in new[] { -35f, 0f, 35f })
        {
            pic.Canvas.Save();
            pic.Canvas.RotateDegrees(a, c, c);
            using var tube = ArtShapes.RoundRect(c - 14, c + 20, 28, 70, 8);
            Outlined(pic, tube, 1.4f, null, ArtPalette.C("#5A5E7C"));
            using var mouth = ArtShapes.RoundRect(c - 16, c + 78, 32, 14, 5);
            pic.Fill(mouth, ArtPalette.C("#F03A4A"));
            pic.Canvas.Restore();
        }
        // Drawn after the tubes, because it reaches down to c + 56 and hides their upper ends,
        // which start at c + 20.
        using var pod = ArtShapes.Circle(c, c - 6, 62);
        using (var gold = ArtPalette.Radial(c - 22, c - 30, 90, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark, ArtPalette.GoldDeep], [0f, 0.35f, 0.75f, 1f]))
            Outlined(pic, pod, 1.6f, gold);
        using var eye = ArtShapes.Circle(c, c - 6, 26);
        using (var red = ArtPalette.Radial(c - 6, c - 12, 30, [ArtPalette.C("#FFE0E0"), ArtPalette.C("#FF3B4A"), ArtPalette.C("#8A0A1E")], [0f, 0.4f, 1f]))
            pic.Fill(eye, red);
        using var shine = ArtShapes.Oval(c - 24, c - 40, 18, 10);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.8f));
    }

    // The black hole's swirl: curved arms of violet and blue light winding in towards a dark middle.
    private static void DrawHoleSwirl(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var halo = ArtShapes.Circle(c, c, c - 2);
        // The gradient ends at the halo's own radius with no opacity left, so the circle's edge
        // does not show.
        using (var soft = ArtPalette.Radial(c, c, c - 2, [ArtPalette.A(ArtPalette.C("#1A0A40"), 0.95f), ArtPalette.A(ArtPalette.C("#3A1CA0"), 0.7f), ArtPalette.A(ArtPalette.C("#6A3CFF"), 0.35f), ArtPalette.A(ArtPalette.C("#6A3CFF"), 0f)], [0f, 0.35f, 0.7f, 1f]))
            pic.Fill(halo, soft);
        for (var arm = 0; arm < 5; arm++)
        {
            using var b = new SKPathBuilder();
            var a0 = arm * MathF.Tau / 5f;
            // Runs to 40 inclusive, so t goes from 0 to exactly 1 and the arm has 41 points, close
            // enough together for straight pieces to look curved.
            for (var i = 0; i <= 40; i++)
            {
                var t = i / 40f;
                // The radius shrinks to 15 percent of its start, from 118 to about 17.7 pixels in
                // a 256 picture, while the angle grows by 3.2 radians, a little over half a turn.
                var r = (c - 10) * (1f - t * 0.85f);
                var a = a0 + t * 3.2f;
                var x = c + MathF.Cos(a) * r;
                var y = c + MathF.Sin(a) * r;
                if (i == 0) b.MoveTo(x, y);
                else b.LineTo(x, y);
            }
            using var path = b.Detach();
            var colour = arm % 2 == 0 ? ArtPalette.C("#9AD8FF") : ArtPalette.C("#C89AFF");
            // Three strokes on the same path, from wide and faint to thin and bright, build the
            // glow. The reverse order would cover the bright line.
            pic.Stroke(path, ArtPalette.A(colour, 0.35f), 16f);
            pic.Stroke(path, ArtPalette.A(colour, 0.9f), 6f);
            pic.Stroke(path, ArtPalette.A(SKColors.White, 0.8f), 2f);
        }
    }

    // The hole's middle: black with a thin bright rim of light.
    private static void DrawHoleCore(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        // The blurred rim has radius 0.6c and the dark core 0.52c, so about 5 pixels of light stay
        // visible around the core when c is 64. Bringing the two factors together would hide the
        // rim.
        using var rim = ArtShapes.Circle(c, c, c * 0.6f);
        pic.Blurred(rim, ArtPalette.C("#B8E4FF"), 6f);
        using var core = ArtShapes.Circle(c, c, c * 0.52f);
        using (var dark = ArtPalette.Radial(c, c, c * 0.52f, [ArtPalette.C("#000000"), ArtPalette.C("#05021A"), ArtPalette.C("#2A1C8A")], [0f, 0.7f, 1f]))
            pic.Fill(core, dark);
    }
}
