/*
 * Draws a set of interface pictures as vector art and serves them as named sprites. For finds or
 * makes the set that belongs to a GameArt, and the private constructor fills its dictionary,
 * pairing a name constant with a static draw method. Icons go through AddIcon, which hands the
 * method the centre of a square canvas; the larger pictures go through Add and read their size
 * from the picture. Many icons merge their parts into one path and pass it to Glyph, while those
 * with several materials lay down shadow, rim and fills themselves. The draw methods share only
 * constant colours, so they don't depend on one another's order; ScreenKit looks up the finished
 * sprites by name.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The pictures of the in-level screens that the shared art does not hold: button icons, booster icons, the
/// title ribbon, the highlight of the tutorial, the speech bubble and the rays behind the result. Drawn once per
/// <see cref="GameArt"/> in the same glossy style, at one canvas unit per pixel.
/// </summary>
public sealed class ScreenArt
{
    /// <summary>
    /// These names are the dictionary keys and are also given to the sprites, so two constants must
    /// not share a value: Add would throw on the second. They have to stay const because ScreenKit
    /// matches RoundBlue and RoundPink as switch patterns.
    /// </summary>
    public const string Pause = "scrPause";
    public const string Resume = "scrResume";
    public const string Help = "scrHelp";
    public const string Close = "scrClose";
    public const string Restart = "scrRestart";
    public const string Next = "scrNext";
    public const string Share = "scrShare";
    public const string Music = "scrMusic";
    public const string Speaker = "scrSpeaker";
    public const string Mute = "scrMute";
    public const string Quit = "scrQuit";
    public const string Lock = "scrLock";
    public const string Plus = "scrPlus";
    public const string Tick = "scrTick";
    public const string Hammer = "scrHammer";
    public const string Switch = "scrSwitch";
    public const string MoreMoves = "scrMoreMoves";
    public const string Rocket = "scrRocket";
    public const string BlackHole = "scrBlackHole";
    public const string Flower = "scrFlower";
    public const string Hand = "scrHand";
    public const string Glow = "scrGlow";
    public const string Ribbon = "scrRibbon";
    public const string Rays = "scrRays";
    public const string Bubble = "scrBubble";
    public const string Badge = "scrBadge";
    public const string RoundBlue = "scrRoundBlue";
    public const string RoundPink = "scrRoundPink";
    public const string Gloss = "scrGloss";
    public const string Gear = "scrGear";
    public const string Minus = "scrMinus";
    public const string Step = "scrStep";
    public const string Trophy = "scrTrophy";
    public const string Person = "scrPerson";
    public const string Globe = "scrGlobe";

    /// <summary>
    /// Side of the square icon canvas. The draw methods get c = 64 and place points as offsets from
    /// it, with y growing downwards, so anything further than 64 from c, rim included, is cut off.
    /// </summary>
    private const int Icon = 128;

    /// <summary>
    /// Keyed by the identity of the GameArt and held weakly: an entry does not keep its art alive,
    /// and the pictures can be collected once that art is gone. An ordinary static dictionary would
    /// hold both for the life of the process.
    /// </summary>
    private static readonly ConditionalWeakTable<GameArt, ScreenArt> Made = new();
    private static readonly SKColor Ink = ArtPalette.C("#2A1452");
    private static readonly SKColor Shadow = ArtPalette.A(ArtPalette.C("#120838"), 0.5f);

    /// <summary>
    /// Ordinal comparison makes lookups exact and case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so that For is the way in and one GameArt gets one set. A new picture needs both a
    /// constant and a line here; with the constant alone the code compiles, but the indexer throws
    /// when the name is asked for.
    /// </summary>
    private ScreenArt()
    {
        AddIcon(Pause, DrawPause);
        AddIcon(Resume, DrawResume);
        AddIcon(Help, DrawHelp);
        AddIcon(Close, DrawClose);
        AddIcon(Restart, DrawRestart);
        AddIcon(Next, DrawNext);
        AddIcon(Share, DrawShare);
        AddIcon(Music, DrawMusic);
        AddIcon(Speaker, DrawSpeaker);
        AddIcon(Mute, DrawMute);
        AddIcon(Quit, DrawQuit);
        AddIcon(Lock, DrawLock);
        AddIcon(Plus, DrawPlus);
        AddIcon(Tick, DrawTick);
        AddIcon(Hammer, DrawHammer);
        AddIcon(Switch, DrawSwitch);
        AddIcon(MoreMoves, DrawMoreMoves);
        AddIcon(Rocket, DrawRocket);
        AddIcon(BlackHole, DrawBlackHole);
        AddIcon(Flower, DrawFlower);
        AddIcon(Hand, DrawHand);
        AddIcon(Gear, DrawGear);
        AddIcon(Minus, DrawMinus);
        AddIcon(Step, DrawStepPlus);
        AddIcon(Trophy, DrawTrophy);
        AddIcon(Person, DrawPerson);
        AddIcon(Globe, DrawGlobe);
        // The border must take in the rounded corners, or slicing would stretch them. Here the
        // ring starts at 34 with radius 44, so its corners end at 78, inside the border of 80; the
        // 32 units left in the middle (192 - 160) are what stretches.
        Add(Glow, 192, 192, DrawGlow, new Vector4(80, 80, 80, 80));
        // The side borders of 90 hold the tails, which end at 60 from the edge, and the band's
        // corners, which end at 40 + 16 = 56. A wider title therefore stretches just the plain
        // middle of the band.
        Add(Ribbon, 360, 120, DrawRibbon, new Vector4(90, 50, 90, 50));
        Add(Rays, 512, 512, DrawRays);
        // The box's corners end at 8 + 40 = 48, inside the border of 60. Raising the inset or the
        // radius in DrawBubble past that sum means raising this border too.
        Add(Bubble, 200, 150, DrawBubble, new Vector4(60, 60, 60, 60));
        Add(Badge, 64, 64, DrawBadge);
        // The two coloured button faces reuse the shared round button drawing with another
        // palette. ScreenKit.RoundButton picks them by name and falls back to the shared art's own
        // round button for other faces.
        Add(RoundBlue, 184, 184, pic => InterfaceArt.DrawRoundButton(pic, InterfaceArt.Blue, false));
        Add(RoundPink, 184, 184, pic => InterfaceArt.DrawRoundButton(pic, InterfaceArt.Pink, false));
        Add(Gloss, 64, 64, DrawGloss);
    }

    /// <summary>The screen pictures that go with a set of game art (made the first time they are asked for).</summary>
    public static ScreenArt For(GameArt art) => Made.GetValue(art, _ => new ScreenArt());

    /// <summary>
    /// Throws on an unknown name instead of returning null, so a mistyped icon shows up where it is
    /// requested and not as an empty image on screen.
    /// </summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"There is no screen picture named '{name}'.");

    /// <summary>
    /// The live dictionary behind a read-only interface, not a copy.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>
    /// Passes half the side as the single centre value; one number serves for x and y because the
    /// canvas is square.
    /// </summary>
    private void AddIcon(string name, Action<ArtPicture, float> draw) => Add(name, Icon, Icon, pic => draw(pic, Icon / 2f));

    /// <summary>
    /// Without a border the slicing margins are all zero, which suits pictures shown whole. A name
    /// that is already present makes the dictionary throw.
    /// </summary>
    private void Add(string name, int width, int height, Action<ArtPicture> draw, Vector4 border = default)
    {
        // With whenFirstUsed set, the drawing is requested for first use and not for this moment,
        // so a draw callback should rely on nothing but the picture it is given and constant data.
        _sprites.Add(name, new Sprite(name, ArtPicture.Draw(name, width, height, draw, whenFirstUsed: true), null, null, GameArt.InterfacePixelsPerUnit, border));
    }

    // A white glyph with a dark rim and a soft shadow below: the look of every button icon.
    private static void Glyph(ArtPicture pic, SKPath shape, SKColor? fill = null)
    {
        // The order matters. The rim is a 9 wide stroke centred on the outline, so 4.5 lies
        // outside and 4.5 inside; filling last covers the inner half and keeps the glyph at full
        // size. Filling before the stroke would make the shape thinner by 4.5 on each side.
        pic.Blurred(shape, Shadow, 3f, 0, 4f);
        pic.Stroke(shape, Ink, 9f);
        pic.Fill(shape, fill ?? SKColors.White);
    }

    /// <summary>
    /// For glyphs described by a line. The line is first turned into the area its stroke covers,
    /// since Glyph needs an outline to put a rim round. A width of 22 shows as 22 of fill and 31
    /// with the rim.
    /// </summary>
    private static void GlyphLine(ArtPicture pic, SKPath line, float width, SKColor? fill = null)
    {
        using var area = ArtShapes.Stroked(line, width);
        Glyph(pic, area, fill);
    }

    /// <summary>
    /// Runs 30 to either side of the centre. DrawMinus and DrawStepPlus share it, so the two signs
    /// keep the same length.
    /// </summary>
    private static SKPath Bar(float c, bool vertical) =>
        vertical ? ArtShapes.Line(c, c - 30, c, c + 30) : ArtShapes.Line(c - 30, c, c + 30, c);

    // A plain white plus for the settings' steps (the shop's plus sits on a green badge).
    private static void DrawMinus(ArtPicture pic, float c)
    {
        using var across = Bar(c, vertical: false);
        GlyphLine(pic, across, 22);
    }

    private static void DrawStepPlus(ArtPicture pic, float c)
    {
        using var across = Bar(c, vertical: false);
        using var up = Bar(c, vertical: true);
        using var a = ArtShapes.Stroked(across, 22);
        using var b = ArtShapes.Stroked(up, 22);
        // Merging the bars first gives the plus one common rim; a Glyph call per bar would lay the
        // second bar's rim across the first. Op returns null when the path operation fails, and
        // the empty path then leaves the glyph blank instead of raising an exception. The other
        // merges here guard against this in the same way.
        using var both = a.Op(b, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, both);
    }

    private static void DrawGear(ArtPicture pic, float c)
    {
        using var teeth = ArtShapes.Star(c, c, 92, points: 8, inner: 0.72f, roundness: 0.02f);
        using var hole = ArtShapes.Circle(c, c, 16);
        // Cutting the hole out of the path lets the button behind show through it. The rim also
        // runs round the hole and takes 4.5 of its radius, so 16 drawn leaves about 11.5 open.
        using var gear = teeth.Op(hole, SKPathOp.Difference) ?? new SKPath();
        Glyph(pic, gear);
    }

    private static void DrawTrophy(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(c - 30, c - 38, c + 30, c + 4), 10, 10);
        // The stem spans c to c + 24 and so overlaps the bowl, which ends at c + 4, and the foot,
        // which starts at c + 20. These overlaps keep the silhouette in one piece.
        b.AddRect(new SKRect(c - 7, c, c + 7, c + 24));
        b.AddRoundRect(new SKRect(c - 26, c + 20, c + 26, c + 36), 5, 5);
        using var cup = b.Detach();
        // The rings are centred on the bowl's side edges, so the union below swallows their inner
        // halves and just the outer halves remain as handles.
        using var leftRing = ArtShapes.Circle(c - 30, c - 20, 13);
        using var rightRing = ArtShapes.Circle(c + 30, c - 20, 13);
        using var left = ArtShapes.Stroked(leftRing, 8);
        using var right = ArtShapes.Stroked(rightRing, 8);
        using var handles = left.Op(right, SKPathOp.Union) ?? new SKPath();
        using var all = cup.Op(handles, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, all, ArtPalette.C("#FFD84A"));
    }

    private static void DrawPerson(ArtPicture pic, float c)
    {
        using var head = ArtShapes.Circle(c, c - 16, 20);
        using var body = ArtShapes.Oval(c, c + 34, 36, 24);
        using var both = head.Op(body, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, both);
    }

    private static void DrawGlobe(ArtPicture pic, float c)
    {
        using var ball = ArtShapes.Circle(c, c, 36);
        Glyph(pic, ball, ArtPalette.C("#8FE3FF"));
        // The lines come after Glyph, whose fill would otherwise cover them. The equator ends at
        // 36, the ball's own radius, so it runs into the rim.
        using var meridian = ArtShapes.Oval(c, c, 14, 36);
        pic.Stroke(meridian, Ink, 5f);
        using var equator = ArtShapes.Line(c - 36, c, c + 36, c);
        pic.Stroke(equator, Ink, 5f);
    }

    private static void DrawPause(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        // Two bars 22 wide with 16 between them. The rims take 4.5 from either side of that gap
        // and leave 7 open, so the bars need no merging but can't move much closer.
        b.AddRoundRect(new SKRect(c - 30, c - 34, c - 8, c + 34), 8, 8);
        b.AddRoundRect(new SKRect(c + 8, c - 34, c + 30, c + 34), 8, 8);
        using var path = b.Detach();
        Glyph(pic, path);
    }

    private static void DrawResume(ArtPicture pic, float c)
    {
        // The tip lies 34 to the right but the base only 22 to the left, which keeps the visual
        // weight near the centre: (-22 - 22 + 34) / 3 is about -3.
        using var tri = ArtShapes.Rounded([new(c - 22, c - 34), new(c + 34, c), new(c - 22, c + 34)], 9);
        Glyph(pic, tri);
    }

    private static void DrawHelp(ArtPicture pic, float c)
    {
        using var hook = ArtShapes.QuestionHook(c, c - 6, 64);
        // The hook is an open line and the dot an area, so the hook has to become an area before
        // the two can be joined.
        using var hookArea = ArtShapes.Stroked(hook, 16);
        using var dot = ArtShapes.Circle(c, c + 34, 9);
        using var both = hookArea.Op(dot, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, both);
    }

    private static void DrawClose(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(c - 26, c - 26);
        b.LineTo(c + 26, c + 26);
        // Lifts the pen between the strokes. Drawing straight on would add a third side to the
        // cross.
        b.MoveTo(c + 26, c - 26);
        b.LineTo(c - 26, c + 26);
        using var cross = b.Detach();
        GlyphLine(pic, cross, 17);
    }

    private static void DrawRestart(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        // Angles run clockwise from the right. The arc starts at -60 and sweeps 290 degrees to
        // 230, leaving a gap of 70 degrees at the top for the arrowhead.
        b.AddArc(new SKRect(c - 30, c - 30, c + 30, c + 30), -60, 290);
        using var arc = b.Detach();
        using var arcArea = ArtShapes.Stroked(arc, 15);
        // The arc's starting point, round which the arrowhead is built: with c = 64 it is (64 +
        // 15, 64 - 26) = (79, 38). Radius and angle must match the AddArc call, or the head comes
        // loose from the arc.
        var tip = new SKPoint(c + 30 * MathF.Cos(-60 * MathF.PI / 180), c + 30 * MathF.Sin(-60 * MathF.PI / 180));
        using var head = ArtShapes.Rounded([new(tip.X - 20, tip.Y - 20), new(tip.X + 20, tip.Y - 4), new(tip.X - 4, tip.Y + 18)], 4);
        using var both = arcArea.Op(head, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, both);
    }

    private static void DrawNext(ArtPicture pic, float c)
    {
        using var arrow = ArtShapes.Rounded([new(c - 34, c - 12), new(c + 2, c - 12), new(c + 2, c - 32), new(c + 36, c), new(c + 2, c + 32), new(c + 2, c + 12), new(c - 34, c + 12)], 5);
        Glyph(pic, arrow);
    }

    private static void DrawShare(ArtPicture pic, float c)
    {
        // The three points feed both the connecting lines and the discs, so moving one here keeps
        // them together.
        SKPoint a = new(c + 24, c - 26), m = new(c - 22, c), d = new(c + 24, c + 26);
        using var b = new SKPathBuilder();
        b.MoveTo(a);
        b.LineTo(m);
        b.LineTo(d);
        using var lines = b.Detach();
        using var area = ArtShapes.Stroked(lines, 9);
        using var b2 = new SKPathBuilder();
        b2.AddCircle(a.X, a.Y, 14);
        b2.AddCircle(m.X, m.Y, 14);
        b2.AddCircle(d.X, d.Y, 14);
        using var dots = b2.Detach();
        using var both = area.Op(dots, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, both);
    }

    private static void DrawMusic(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(c - 38, c + 12, c - 10, c + 34));
        b.AddOval(new SKRect(c + 6, c + 4, c + 34, c + 26));
        b.AddRect(new SKRect(c - 16, c - 32, c - 8, c + 22));
        b.AddRect(new SKRect(c + 28, c - 40, c + 36, c + 14));
        using var parts = b.Detach();
        // The beam follows the tops of the stems, from c - 32 on the left to c - 40 on the right,
        // and is 14 thick throughout.
        using var beam = ArtShapes.Polygon([new(c - 16, c - 32), new(c + 36, c - 40), new(c + 36, c - 26), new(c - 16, c - 18)]);
        // The note heads and stems overlap within one path; Simplify resolves them into a plain
        // outline before the beam is joined on.
        using var simple = parts.Simplify() ?? new SKPath();
        using var all = simple.Op(beam, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, all);
    }

    private static void DrawSpeaker(ArtPicture pic, float c)
    {
        using var body = ArtShapes.Rounded([new(c - 38, c - 12), new(c - 22, c - 12), new(c, c - 32), new(c, c + 32), new(c - 22, c + 12), new(c - 38, c + 12)], 4);
        using var b = new SKPathBuilder();
        // Both waves run from -50 to +50 degrees, evenly about the direction the speaker faces.
        // They lie in different boxes, so their outermost points are at c + 22 and c + 38.
        b.AddArc(new SKRect(c - 10, c - 18, c + 22, c + 18), -50, 100);
        b.AddArc(new SKRect(c - 14, c - 34, c + 38, c + 34), -50, 100);
        using var waves = b.Detach();
        using var waveArea = ArtShapes.Stroked(waves, 8);
        using var all = body.Op(waveArea, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, all);
    }

    private static void DrawMute(ArtPicture pic, float c)
    {
        using var ring = ArtShapes.Circle(c, c, 46);
        using var ringArea = ArtShapes.Stroked(ring, 13);
        // The slash ends 32 away on both axes, about 45.3 from the centre. That falls within the
        // ring's band, from 39.5 to 52.5, so the union joins them without a gap.
        using var slash = ArtShapes.Line(c - 32, c + 32, c + 32, c - 32);
        using var slashArea = ArtShapes.Stroked(slash, 13);
        using var all = ringArea.Op(slashArea, SKPathOp.Union) ?? new SKPath();
        // Does the steps of Glyph by hand because this sign has a white rim and a red fill. The
        // rim is still stroked before the fill, which covers its inner half.
        pic.Blurred(all, Shadow, 3f, 0, 3f);
        pic.Stroke(all, SKColors.White, 6f);
        pic.Fill(all, ArtPalette.C("#F03A4A"));
    }

    private static void DrawQuit(ArtPicture pic, float c)
    {
        using var door = ArtShapes.RoundRect(c - 38, c - 38, 44, 76, 8);
        // Leaves a frame 10 thick on all four sides: the hole starts 10 in from the left and top
        // and ends at c - 4 and c + 28, against c + 6 and c + 38 for the door.
        using var hole = ArtShapes.RoundRect(c - 28, c - 28, 24, 56, 4);
        using var frame = door.Op(hole, SKPathOp.Difference) ?? new SKPath();
        // The arrow's tail starts at c - 10, inside the opening, and crosses the right post of the
        // frame, so the merged shape reads as leaving through the door.
        using var arrow = ArtShapes.Rounded([new(c - 10, c - 8), new(c + 14, c - 8), new(c + 14, c - 22), new(c + 40, c), new(c + 14, c + 22), new(c + 14, c + 8), new(c - 10, c + 8)], 3);
        using var all = frame.Op(arrow, SKPathOp.Union) ?? new SKPath();
        Glyph(pic, all);
    }

    private static void DrawLock(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        // The upper half of a circle of radius 22. With butt caps its legs end at c - 20, 6 above
        // the body; the dark rims of shackle and body, 3.5 on each side, close that distance.
        b.AddArc(new SKRect(c - 22, c - 42, c + 22, c + 2), 180, 180);
        using var shackle = b.Detach();
        using var shackleArea = ArtShapes.Stroked(shackle, 11, SKStrokeCap.Butt);
        using var body = ArtShapes.RoundRect(c - 34, c - 14, 68, 54, 12);
        pic.Blurred(body, Shadow, 3f, 0, 4f);
        // Steel and gold need separate fills, so Glyph with its single colour won't do. The
        // shackle is finished before the body so that the body's rim lies over its ends.
        pic.Stroke(shackleArea, Ink, 7f);
        using (var steel = ArtPalette.Vertical(c - 42, c, [ArtPalette.C("#F2F2FA"), ArtPalette.C("#9A9AB4")]))
            pic.Fill(shackleArea, steel);
        pic.Stroke(body, Ink, 7f);
        using (var gold = ArtPalette.Vertical(c - 14, c + 40, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.4f, 1f]))
            pic.Fill(body, gold);
        using var keyhole = ArtShapes.Circle(c, c + 8, 8);
        pic.Fill(keyhole, ArtPalette.GoldDeep);
        using var slot = ArtShapes.RoundRect(c - 3, c + 10, 6, 16, 3);
        pic.Fill(slot, ArtPalette.GoldDeep);
    }

    /// <summary>The white-rimmed green disc that the plus and the tick badges stand on.</summary>
    private static void DrawGreenBadge(ArtPicture pic, float c)
    {
        // White radius 50 under green radius 43 leaves a white rim of 7. Callers draw this first
        // and put their white sign on top, without the dark rim of the other glyphs.
        using var disc = ArtShapes.Circle(c, c, 50);
        pic.Blurred(disc, Shadow, 3f, 0, 4f);
        pic.Fill(disc, SKColors.White);
        using var inner = ArtShapes.Circle(c, c, 43);
        using var green = ArtPalette.Vertical(c - 43, c + 43, [ArtPalette.C("#8CF06A"), ArtPalette.C("#25A83E")]);
        pic.Fill(inner, green);
    }

    private static void DrawPlus(ArtPicture pic, float c)
    {
        DrawGreenBadge(pic, c);
        using var b = new SKPathBuilder();
        b.MoveTo(c - 22, c);
        b.LineTo(c + 22, c);
        b.MoveTo(c, c - 22);
        b.LineTo(c, c + 22);
        using var cross = b.Detach();
        using var area = ArtShapes.Stroked(cross, 14);
        pic.Fill(area, SKColors.White);
    }

    private static void DrawTick(ArtPicture pic, float c)
    {
        DrawGreenBadge(pic, c);
        using var tick = ArtShapes.Polyline([new(c - 22, c + 2), new(c - 6, c + 18), new(c + 24, c - 16)]);
        using var area = ArtShapes.Stroked(tick, 14);
        pic.Fill(area, SKColors.White);
    }

    private static void DrawHammer(ArtPicture pic, float c)
    {
        // The upright hammer is turned by rotating the canvas, which lets the gradients turn with
        // it. Restore has to follow on the way out, or later drawing on this canvas would be
        // tilted as well.
        pic.Canvas.Save();
        pic.Canvas.RotateDegrees(-35, c, c);
        using var handle = ArtShapes.RoundRect(c - 8, c - 10, 16, 58, 7);
        using var head = ArtShapes.RoundRect(c - 38, c - 40, 76, 32, 9);
        using var all = handle.Op(head, SKPathOp.Union) ?? new SKPath();
        pic.Blurred(all, Shadow, 3f, 0, 4f);
        // One rim goes round the merged shape, then the parts are filled separately. The head
        // comes after the handle and covers the 2 units where they overlap, from c - 10 to c - 8.
        pic.Stroke(all, Ink, 8f);
        using (var wood = ArtPalette.Linear(c - 8, 0, c + 8, 0, [ArtPalette.C("#E0A060"), ArtPalette.C("#A8622A")]))
            pic.Fill(handle, wood);
        using (var steel = ArtPalette.Vertical(c - 40, c - 8, [ArtPalette.C("#FFFFFF"), ArtPalette.C("#B4B8D0"), ArtPalette.C("#7A7E9C")], [0f, 0.45f, 1f]))
            pic.Fill(head, steel);
        using var shine = ArtShapes.RoundRect(c - 30, c - 35, 40, 6, 3);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.8f));
        pic.Canvas.Restore();
    }

    private static void DrawSwitch(ArtPicture pic, float c)
    {
        using var top = ArtShapes.Rounded([new(c - 34, c - 6), new(c - 34, c - 18), new(c + 14, c - 18), new(c + 14, c - 34), new(c + 40, c - 12), new(c + 14, c + 10), new(c + 14, c - 6)], 4);
        // The first arrow turned by half a circle: each offset from c has its sign flipped. Change
        // a point in one and the matching point in the other must change too.
        using var bottom = ArtShapes.Rounded([new(c + 34, c + 6), new(c + 34, c + 18), new(c - 14, c + 18), new(c - 14, c + 34), new(c - 40, c + 12), new(c - 14, c - 10), new(c - 14, c + 6)], 4);
        Glyph(pic, top, ArtPalette.C("#FFE27A"));
        Glyph(pic, bottom, ArtPalette.C("#7AD4FF"));
    }

    private static void DrawMoreMoves(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        // Two footprints, left and right, each a sole and its toes.
        foreach (var (x, y, turn) in new[] { (c - 18f, c + 6f, -12f), (c + 16f, c - 12f, 12f) })
        {
            using var sole = ArtShapes.Oval(0, 10, 13, 20);
            using var heel = ArtShapes.Oval(0, 38, 10, 10);
            using var b2 = new SKPathBuilder();
            b2.AddPath(sole);
            b2.AddPath(heel);
            // The four toes stand at x = -10, -3, 4 and 11. Their distance from the middle index
            // 1.5 bends the row: y is -12.25 for the outer two and -14.75 for the inner two.
            for (var i = 0; i < 4; i++) b2.AddCircle(-10 + i * 7f, -16 + MathF.Abs(i - 1.5f) * 2.5f, 4.2f);
            using var foot = b2.Detach();
            // The foot is built round its own origin, so it must be rotated before it is moved;
            // the other way round it would swing about the canvas corner. With c = 64 the left
            // foot turns by -12 degrees and lands at (46, 54).
            foot.Transform(SKMatrix.CreateRotationDegrees(turn).PostConcat(SKMatrix.CreateTranslation(x, y - 16)));
            b.AddPath(foot);
        }
        using var feet = b.Detach();
        using var simple = feet.Simplify() ?? new SKPath();
        Glyph(pic, simple, ArtPalette.C("#FFD9F0"));
        using var plus = new SKPathBuilder();
        plus.MoveTo(c + 24, c + 26);
        plus.LineTo(c + 44, c + 26);
        plus.MoveTo(c + 34, c + 16);
        plus.LineTo(c + 34, c + 36);
        using var cross = plus.Detach();
        // Drawn after the feet with its own rim, so the plus stays readable where it comes close
        // to them.
        GlyphLine(pic, cross, 9, ArtPalette.C("#8CF06A"));
    }

    private static void DrawRocket(ArtPicture pic, float c)
    {
        pic.Canvas.Save();
        pic.Canvas.RotateDegrees(40, c, c);
        using var flame = ArtShapes.Drop(c, c + 36, 30);
        // Turns the drop upside down about y = c + 36, the height it was built at, so it stays in
        // place: a point at c + 26 moves to c + 46. It is filled before the hull, which then
        // covers its upper part.
        flame.Transform(SKMatrix.CreateScale(1, -1, c, c + 36));
        using (var fire = ArtPalette.Vertical(c + 20, c + 52, [ArtPalette.C("#FFF2A6"), ArtPalette.C("#FF8A1F"), ArtPalette.C("#FF3B1F")]))
            pic.Fill(flame, fire);
        using var body = ArtShapes.Rounded([new(c, c - 46), new(c + 16, c - 18), new(c + 16, c + 24), new(c - 16, c + 24), new(c - 16, c - 18)], 7);
        using var finL = ArtShapes.Polygon([new(c - 16, c + 2), new(c - 30, c + 26), new(c - 16, c + 24)]);
        using var finR = ArtShapes.Polygon([new(c + 16, c + 2), new(c + 30, c + 26), new(c + 16, c + 24)]);
        using var fins = finL.Op(finR, SKPathOp.Union) ?? new SKPath();
        using var all = body.Op(fins, SKPathOp.Union) ?? new SKPath();
        pic.Blurred(all, Shadow, 3f, 0, 4f);
        // Hull and fins share one shadow and one rim through the merged path, but are filled apart
        // below because their colours differ.
        pic.Stroke(all, Ink, 8f);
        using (var paint = ArtPalette.Linear(c - 16, 0, c + 16, 0, [ArtPalette.C("#FFFFFF"), ArtPalette.C("#D8DCF0")]))
            pic.Fill(body, paint);
        pic.Fill(fins, ArtPalette.C("#F03A4A"));
        using var window = ArtShapes.Circle(c, c - 10, 8);
        pic.Fill(window, ArtPalette.C("#2E8CFF"));
        pic.Stroke(window, Ink, 3f);
        pic.Canvas.Restore();
    }

    private static void DrawBlackHole(ArtPicture pic, float c)
    {
        using var disc = ArtShapes.Circle(c, c, 44);
        pic.Blurred(disc, ArtPalette.A(ArtPalette.C("#7A3CFF"), 0.8f), 6f);
        // The first stop at 0.15 keeps the core evenly dark out to 44 * 0.15 = 6.6 before the
        // colours begin to change.
        using (var swirl = ArtPalette.Radial(c, c, 44, [ArtPalette.C("#05021A"), ArtPalette.C("#2A1C8A"), ArtPalette.C("#5AB4FF")], [0.15f, 0.65f, 1f]))
            pic.Fill(disc, swirl);
        for (var i = 0; i < 3; i++)
        {
            using var b = new SKPathBuilder();
            var start = i * 120f;
            // Each arm is smaller, thinner and fainter than the one before and starts 120 degrees
            // further on: radius 34, width 5 and opacity 0.75 for the first, radius 22, width 3
            // and opacity 0.45 for the last.
            b.AddArc(new SKRect(c - 34 + i * 6, c - 34 + i * 6, c + 34 - i * 6, c + 34 - i * 6), start, 150);
            using var arm = b.Detach();
            pic.Stroke(arm, ArtPalette.A(SKColors.White, 0.75f - i * 0.15f), 5f - i);
        }
        pic.Stroke(disc, ArtPalette.C("#B8E4FF"), 4f);
    }

    private static void DrawFlower(ArtPicture pic, float c)
    {
        using var flower = ArtShapes.Flower(c, c, 100);
        pic.Blurred(flower, Shadow, 3f, 0, 4f);
        pic.Stroke(flower, SKColors.White, 7f);
        // The gradient's centre lies up and left of the flower's, which puts the highlight off
        // centre; the heart below does the same.
        using (var pink = ArtPalette.Radial(c - 10, c - 14, 60, [ArtPalette.C("#FFC4EC"), ArtPalette.C("#FF58BE"), ArtPalette.C("#C4288A")], [0f, 0.5f, 1f]))
            pic.Fill(flower, pink);
        using var heart = ArtShapes.Circle(c, c, 20);
        using (var gold = ArtPalette.Radial(c - 5, c - 6, 24, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]))
            pic.Fill(heart, gold);
    }

    /// <summary>A pointing hand: the index finger up, the other fingers curled into the palm, the thumb folded over, a cuff.</summary>
    private static void DrawHand(ArtPicture pic, float c)
    {
        using var b = new SKPathBuilder();
        // The fingertip is the tightest spot on the canvas: 58 plus half of the 8 wide rim reaches
        // 62 of the 64 available.
        b.AddRoundRect(new SKRect(c - 11, c - 58, c + 9, c + 2), 10, 10);         // index finger
        b.AddRoundRect(new SKRect(c - 26, c - 12, c + 32, c + 42), 17, 17);       // palm
        b.AddRoundRect(new SKRect(c + 6, c - 20, c + 22, c + 4), 8, 8);           // curled middle finger
        b.AddRoundRect(new SKRect(c + 18, c - 14, c + 34, c + 10), 8, 8);         // curled ring finger
        b.AddRoundRect(new SKRect(c - 36, c - 2, c - 14, c + 26), 11, 11);        // thumb
        using var parts = b.Detach();
        // Merges finger, palm and thumb into one silhouette. No lines remain inside it, so the
        // creases below are what tells the curled fingers apart.
        using var hand = parts.Simplify() ?? new SKPath();
        pic.Blurred(hand, Shadow, 3f, 0, 4f);
        pic.Stroke(hand, ArtPalette.C("#6B3424"), 8f);
        using (var skin = ArtPalette.Linear(c - 30, c - 58, c + 34, c + 42, [ArtPalette.C("#FFEBD8"), ArtPalette.C("#FFD2AE"), ArtPalette.C("#F0A77E")], [0f, 0.55f, 1f]))
            pic.Fill(hand, skin);
        // Knuckle creases and the nail catch the light.
        using var creases = new SKPathBuilder();
        creases.MoveTo(c + 10, c + 6);
        creases.LineTo(c + 10, c + 18);
        creases.MoveTo(c + 22, c + 10);
        creases.LineTo(c + 22, c + 20);
        using var lines = creases.Detach();
        pic.Stroke(lines, ArtPalette.A(ArtPalette.C("#B86A48"), 0.8f), 3f);
        using var nail = ArtShapes.RoundRect(c - 6, c - 54, 10, 12, 5);
        pic.Fill(nail, ArtPalette.A(SKColors.White, 0.7f));
        using var shine = ArtShapes.Oval(c - 8, c + 6, 10, 6);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.45f));
        // Drawn last because it overlaps the palm, which ends at c + 42, and hides its lower rim.
        using var cuff = ArtShapes.RoundRect(c - 24, c + 40, 54, 16, 6);
        pic.Stroke(cuff, ArtPalette.C("#1D3E8C"), 6f);
        using (var blue = ArtPalette.Vertical(c + 40, c + 56, [ArtPalette.C("#7FC8FF"), ArtPalette.C("#3A7BE0")]))
            pic.Fill(cuff, blue);
    }

    private static void DrawGlow(ArtPicture pic)
    {
        // The width is used for both directions, so this picture has to be registered as a square.
        var w = pic.Width;
        using var ring = ArtShapes.RoundRect(34, 34, w - 68, w - 68, 44);
        // A wide blurred line goes under the thin crisp one. The middle is never filled, so
        // whatever the frame surrounds stays visible.
        using (var pen = ArtPaints.Line(ArtPalette.A(ArtPalette.C("#FFF2A6"), 0.85f), 22f))
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12f))
        {
            pen.MaskFilter = blur;
            pic.Canvas.DrawPath(ring, pen);
        }
        pic.Stroke(ring, ArtPalette.A(SKColors.White, 0.95f), 6f);
    }

    private static void DrawRibbon(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        using var tailL = ArtShapes.Polygon([new(4, 34), new(60, 34), new(60, 100), new(4, 100), new(26, 67)]);
        // Mirrors the left tail by replacing x with w - x, so the notch at 26 becomes w - 26.
        using var tailR = ArtShapes.Polygon([new(w - 4, 34), new(w - 60, 34), new(w - 60, 100), new(w - 4, 100), new(w - 26, 67)]);
        var dark = ArtPalette.C("#A01E6E");
        pic.Blurred(tailL, Shadow, 4f, 0, 5f);
        pic.Blurred(tailR, Shadow, 4f, 0, 5f);
        pic.Fill(tailL, dark);
        pic.Fill(tailR, dark);
        // Starts at 40 while the tails reach in to 60, so it covers their inner ends; that is why
        // the tails are drawn first.
        using var band = ArtShapes.RoundRect(40, 14, w - 80, 78, 16);
        pic.Blurred(band, Shadow, 5f, 0, 6f);
        pic.Stroke(band, SKColors.White, 8f);
        using (var pink = ArtPalette.Vertical(14, 92, [ArtPalette.C("#FF9ADA"), ArtPalette.C("#E8409F"), ArtPalette.C("#C42A84")], [0f, 0.55f, 1f]))
            pic.Fill(band, pink);
        using var shine = ArtShapes.RoundRect(56, 22, w - 112, 18, 9);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.35f));
    }

    private static void DrawRays(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var b = new SKPathBuilder();
        const int count = 16;
        for (var i = 0; i < count; i++)
        {
            // Rays sit 22.5 degrees apart and spread 5 degrees to either side. For i = 1 that
            // gives 17.5 to 27.5, leaving gaps of 12.5 degrees.
            var a0 = (i * 360f / count - 5f) * MathF.PI / 180f;
            var a1 = (i * 360f / count + 5f) * MathF.PI / 180f;
            b.MoveTo(c, c);
            b.LineTo(c + MathF.Cos(a0) * c, c + MathF.Sin(a0) * c);
            b.LineTo(c + MathF.Cos(a1) * c, c + MathF.Sin(a1) * c);
            b.Close();
        }
        using var rays = b.Detach();
        // The fade reaches full transparency at radius c, so neither the straight outer ends of
        // the rays nor the picture's edge can be seen.
        using (var fade = ArtPalette.Radial(c, c, c, [ArtPalette.A(ArtPalette.C("#FFF2A6"), 0.9f), ArtPalette.A(ArtPalette.C("#FFC928"), 0.35f), ArtPalette.A(ArtPalette.C("#FFC928"), 0f)], [0f, 0.6f, 1f]))
            pic.Fill(rays, fade);
        // A soft disc of radius 256 * 0.45 = 115 over the point where the rays meet.
        using var core = ArtShapes.Circle(c, c, c * 0.45f);
        using (var glow = ArtPalette.Radial(c, c, c * 0.45f, [ArtPalette.A(SKColors.White, 0.8f), ArtPalette.A(SKColors.White, 0f)]))
            pic.Fill(core, glow);
    }

    private static void DrawBubble(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        // The inset of 8 leaves room for the outer 3 of the rim and part of the shadow. The shape
        // is a plain rounded box with no pointer.
        using var box = ArtShapes.RoundRect(8, 8, w - 16, h - 16, 40);
        pic.Blurred(box, Shadow, 5f, 0, 6f);
        pic.Stroke(box, ArtPalette.C("#6A47C8"), 6f);
        using (var fill = ArtPalette.Vertical(8, h - 8, [SKColors.White, ArtPalette.C("#FFF3D6")]))
            pic.Fill(box, fill);
    }

    private static void DrawBadge(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        // With c = 32 the white disc has radius 28 and the red one 24, so a rim of 4 shows and 4
        // remain outside for the shadow.
        using var disc = ArtShapes.Circle(c, c, c - 4);
        pic.Blurred(disc, Shadow, 2f, 0, 2f);
        pic.Fill(disc, SKColors.White);
        using var inner = ArtShapes.Circle(c, c, c - 8);
        using (var red = ArtPalette.Vertical(8, pic.Height - 8, [ArtPalette.C("#FF7A86"), ArtPalette.C("#E8203A")]))
            pic.Fill(inner, red);
    }

    private static void DrawGloss(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c - 2);
        // The fade runs to radius 32 but the disc stops at 30, so its edge still has about 6
        // percent opacity.
        using (var glow = ArtPalette.Radial(c, c, c, [ArtPalette.A(SKColors.White, 1f), ArtPalette.A(SKColors.White, 0f)]))
            pic.Fill(disc, glow);
    }
}
