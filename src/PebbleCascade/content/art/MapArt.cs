/*
 * Paints the level map's pictures and hands them out as sprites by name. MapArt.For gives one
 * MapArt per GameArt; its constructor registers the fixed pictures first, then a ground, a hill
 * and the standing things for each MapTheme. The names of the land pictures are built by MapTheme,
 * so registration and lookup agree on them. The painting methods work in fixed pixel coordinates
 * that belong to the size given at registration, and paint from back to front, so the order of
 * their calls decides what hides what.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The pictures of the level map: the nodes (open, the current one, locked), the path's dots, the player's
/// marker, the gate between two episodes, and the scenery of each episode's land (ground, hills and the
/// small things that stand about), in the glossy style of the rest of the game. Made once per
/// <see cref="GameArt"/>, at one canvas unit per pixel unless a picture is stretched over a larger area.
/// </summary>
public sealed class MapArt
{
    /// <summary>
    /// These keys are registered by the constructor and looked up through the indexer. A new key
    /// needs an Add call there too, or asking for it throws.
    /// </summary>
    public const string NodeOpen = "mapNodeOpen";
    public const string NodeCurrent = "mapNodeCurrent";
    public const string NodeLocked = "mapNodeLocked";
    public const string Dot = "mapDot";
    public const string DotLocked = "mapDotLocked";
    public const string Marker = "mapMarker";
    public const string Gate = "mapGate";
    public const string Banner = "mapBanner";
    public const string Cloud = "mapCloud";
    public const string SpinIcon = "mapSpinIcon";
    public const string Garden = "mapGarden";
    public const string TopShade = "mapTopShade";

    /// <summary>
    /// The lands the episodes pass through, one per episode of the level list (meadow, bakery, quarry, glacier,
    /// orchard, caverns, lagoon, summit), and round again after the last.
    /// </summary>
    public static readonly MapTheme[] Themes =
    [
        new("Meadow", "#9BE07A", "#4FB050", "#3E9A45", "#2F7F3A", ["Tree", "Bush", "Flower", "Rock"]),
        new("Bakery", "#FFE3F0", "#F49AC1", "#FFF1DC", "#E2B07E", ["Cupcake", "Lollipop", "Cake", "Lollipop"]),
        new("Quarry", "#F6E3C0", "#C8955A", "#B07C4C", "#7E5433", ["Cart", "Crate", "Pick", "Rock"]),
        new("Frost", "#D8ECFF", "#86AEE6", "#F4FAFF", "#A9C6EE", ["Pine", "Crystal", "Rock", "Pine"]),
        new("Orchard", "#FFF1C4", "#A9CF4E", "#F2C552", "#C9922A", ["OrangeTree", "Basket", "Fence", "Sunflower"]),
        new("Twilight", "#C9A2F2", "#7A4FC8", "#9F74E0", "#6A43B2", ["Mushroom", "Crystal", "Bush", "Mushroom"]),
        new("Lagoon", "#FFE7A8", "#58D3E6", "#F2C97A", "#D9A65A", ["Palm", "Shell", "Rock", "Flower"]),
        new("Summit", "#BFE4FF", "#8E9CC0", "#E9F1FF", "#7F8DB3", ["Flag", "Cairn", "Balloon", "Peak"]),
    ];

    /// <summary>
    /// Keys are compared by reference and held weakly, so a MapArt lives as long as its GameArt and
    /// no entry has to be removed by hand. If two threads ask at once the factory may run twice,
    /// but one result is kept and both get it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameArt, MapArt> Made = new();
    private static readonly SKColor Ink = ArtPalette.C("#2A1452");
    /// <summary>
    /// Used under the larger solid shapes. The soft patch below the standing things has the same
    /// hue but a lower opacity, mixed where it is needed.
    /// </summary>
    private static readonly SKColor Shadow = ArtPalette.A(ArtPalette.C("#120838"), 0.45f);

    /// <summary>
    /// Filled only while the constructor runs and just read after that. Ordinal comparison makes
    /// the names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so that instances come from For alone. Each size here is tied to the numbers in its
    /// painting method: DrawNode, for example, centres on 80 because its canvas is 160 wide.
    /// Changing one without the other moves the drawing off centre or cuts it.
    /// </summary>
    private MapArt()
    {
        Add(NodeOpen, 160, 160, pic => DrawNode(pic, InterfaceArt.Blue));
        Add(NodeCurrent, 160, 160, pic => DrawNode(pic, InterfaceArt.Pink, glow: true));
        Add(NodeLocked, 160, 160, DrawLockedNode);
        Add(Dot, 32, 32, pic => DrawDot(pic, ArtPalette.C("#FFF6D8"), ArtPalette.C("#B07A2A")));
        Add(DotLocked, 32, 32, pic => DrawDot(pic, ArtPalette.A(SKColors.White, 0.55f), ArtPalette.A(ArtPalette.C("#3A2E81"), 0.45f)));
        Add(Marker, 150, 190, DrawMarker);
        Add(Gate, 1000, 300, DrawGate);
        // The 120 at each end matches the folded tails, whose inner edges lie at x = 120 and at
        // 600 = 720 - 120. Only the 480 pixels between them stretch in width, so the notches keep
        // their shape.
        Add(Banner, 720, 150, DrawBanner, new Vector4(120, 40, 120, 40));
        Add(Cloud, 260, 130, DrawCloud);
        Add(SpinIcon, 128, 128, DrawSpinIcon);
        Add(Garden, 360, 240, DrawGarden);
        // The shade changes only from top to bottom, so eight pixels of width are enough however
        // wide it is stretched.
        Add(TopShade, 8, 128, DrawTopShade);
        // The loop variables are new on each pass, so every lambda keeps its own land and its own
        // thing even if the picture is painted after the loop has ended.
        foreach (var theme in Themes)
        {
            Add(theme.GroundName, 16, 512, pic => DrawGround(pic, theme));
            Add(theme.HillName, 600, 300, pic => DrawHill(pic, theme));
            // Some lands list a thing twice, such as Lollipop in the bakery. Without Distinct the
            // second one would give the same name and Add would throw. The theme's own list keeps
            // the repeat.
            foreach (var thing in theme.Things.Distinct()) Add(theme.ThingName(thing), 180, 200, pic => DrawThing(pic, thing, theme));
        }
    }

    /// <summary>The map pictures that go with a set of game art (made the first time they are asked for).</summary>
    public static MapArt For(GameArt art) => Made.GetValue(art, _ => new MapArt());

    /// <summary>
    /// Takes an episode counted from zero and wraps in both directions. With eight lands, episode 8
    /// gives 0, the meadow again. C# keeps the sign of the dividend, so -1 % 8 is -1; adding 8 and
    /// taking the remainder once more gives 7, the summit.
    /// </summary>
    public static MapTheme ThemeOf(int episode) => Themes[((episode % Themes.Length) + Themes.Length) % Themes.Length];

    /// <summary>
    /// An unknown name throws with the name in the message instead of giving back null, so a
    /// misspelt key shows up at the lookup and not later as an absent picture.
    /// </summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"There is no map picture named '{name}'.");

    /// <summary>
    /// The same dictionary the indexer reads, not a copy, seen through a read-only interface.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>
    /// Files one picture under its name, which also becomes the sprite's own name. Dictionary.Add
    /// throws on a name already taken, so a clash between two lands or two keys stops construction
    /// instead of quietly replacing a picture. The default border is all zeros.
    /// </summary>
    private void Add(string name, int width, int height, Action<ArtPicture> draw, Vector4 border = default)
    {
        _sprites.Add(name, new Sprite(name, ArtPicture.Draw(name, width, height, draw, whenFirstUsed: true), null, null, GameArt.InterfacePixelsPerUnit, border));
    }

    // A glossy round stone with a golden rim: a level that may be played.
    private static void DrawNode(ArtPicture pic, ButtonColours colours, bool glow = false)
    {
        // Centre of the 160 pixel canvas in both directions; the locked node uses the same one, so
        // the nodes can stand in for each other on the path.
        const float c = 80f;
        if (glow)
        {
            // Radius 70 against the stone's 60 lets ten pixels of glow show round the edge, and
            // leaves ten more to the canvas's edge for the blur. It goes first because the stone
            // must cover its middle.
            using var halo = ArtShapes.Circle(c, c, 70);
            pic.Blurred(halo, ArtPalette.A(ArtPalette.C("#FFE46A"), 0.9f), 9f);
        }
        // The same radius as the rim but 7 lower. Once the rim is painted over it, only a crescent
        // up to 7 deep shows at the bottom, which gives the stone its thickness.
        using var side = ArtShapes.Circle(c, c + 7, 60);
        pic.Blurred(side, Shadow, 5f, 0, 6f);
        pic.Fill(side, colours.Side);
        using var rim = ArtShapes.Circle(c, c, 60);
        using (var gold = ArtPalette.Vertical(20, 140, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]))
            pic.Fill(rim, gold);
        // The face's 50 inside the rim's 60 leaves a golden ring ten pixels wide.
        using var face = ArtShapes.Circle(c, c, 50);
        // The gradient's centre sits up and to the left of the stone's, so the lighter colour
        // falls there and the darker one towards the lower right.
        using (var shade = ArtPalette.Radial(c - 14, c - 18, 70, [colours.Top, colours.Bottom]))
            pic.Fill(face, shade);
        using var gloss = ArtShapes.Oval(c - 6, c - 26, 30, 14);
        pic.Fill(gloss, ArtPalette.A(SKColors.White, 0.45f));
    }

    // A grey stone with a padlock: a level not open yet.
    private static void DrawLockedNode(ArtPicture pic)
    {
        // Built like DrawNode, from a lowered side with a face on top, but with radius 56, no
        // golden rim and no gloss, so it reads as the duller of the two.
        const float c = 80f;
        using var side = ArtShapes.Circle(c, c + 6, 56);
        pic.Blurred(side, Shadow, 5f, 0, 5f);
        pic.Fill(side, ArtPalette.C("#4D4868"));
        using var face = ArtShapes.Circle(c, c, 56);
        using (var shade = ArtPalette.Radial(c - 12, c - 16, 70, [ArtPalette.C("#C9C4DC"), ArtPalette.C("#807A9C")]))
            pic.Fill(face, shade);
        pic.Stroke(face, ArtPalette.C("#5E5880"), 5f);
        // A small padlock hangs at the bottom of the stone, clear of the number.
        using var plate = ArtShapes.Circle(c, c + 54, 22);
        // The plate spans y from 112 to 156, still inside the canvas of 160, and overlaps the
        // stone's lower edge.
        pic.Fill(plate, ArtPalette.C("#5E5880"));
        using var shackle = new SKPathBuilder();
        // Skia measures angles clockwise from the right, so 180 with a sweep of 180 is the upper
        // half of the oval. The oval's middle is at y = (118 + 136) / 2 = 127, just where the
        // lock's body begins, so the two legs end on its top edge. Painting the body afterwards
        // hides their blunt ends.
        shackle.AddArc(new SKRect(c - 8, c + 38, c + 8, c + 56), 180, 180);
        using var arc = shackle.Detach();
        pic.Stroke(arc, ArtPalette.C("#EDEAF7"), 4.5f);
        using var body = ArtShapes.RoundRect(c - 12, c + 47, 24, 18, 4);
        pic.Fill(body, ArtPalette.C("#EDEAF7"));
    }

    /// <summary>
    /// The rim is a full disc and not a ring, so a see-through fill, as in the locked dot, lets the
    /// rim's colour show through it. The inner disc sits one pixel higher: the rim is 2 wide at the
    /// top (5 to 7) and 4 at the bottom (23 to 27), which makes the dot look raised.
    /// </summary>
    private static void DrawDot(ArtPicture pic, SKColor fill, SKColor rim)
    {
        using var dot = ArtShapes.Circle(16, 16, 11);
        pic.Fill(dot, rim);
        using var inner = ArtShapes.Circle(16, 15, 8);
        pic.Fill(inner, fill);
    }

    // The player's marker: a round pebble with a friendly face on a pin that points down at its node.
    private static void DrawMarker(ArtPicture pic)
    {
        // Everything in the marker is placed from this head centre except the pin's tip at y = 178
        // and the shadow beneath it, which stay put where the marker meets its node.
        const float cx = 75f;
        const float cy = 66f;
        using var shadow = ArtShapes.Oval(cx, 180, 30, 8);
        pic.Blurred(shadow, Shadow, 4f);
        // The pin's upper corners lie 26 below the head's centre and 40 to each side. The head is
        // about 52 wide to each side at that height (the root of 58² - 26²), so the corners are
        // buried in it and the joined outline has no steps.
        using var pin = ArtShapes.Rounded([new(cx - 40, cy + 26), new(cx, 178), new(cx + 40, cy + 26)], 8);
        using var head = ArtShapes.Circle(cx, cy, 58);
        // Joining head and pin gives one outline, so no seam is stroked where they overlap. Op
        // returns null when it fails; the empty path then leaves out the body, and the face is
        // still drawn.
        using var whole = head.Op(pin, SKPathOp.Union) ?? new SKPath();
        pic.Blurred(whole, Shadow, 5f, 0, 5f);
        // Stroked before the fill, which then covers the inner half of the line. Of the 8 pixels,
        // 4 remain outside the shape.
        pic.Stroke(whole, Ink, 8f);
        using (var body = ArtPalette.Vertical(8, 178, [ArtPalette.C("#FF9ADA"), ArtPalette.C("#E8409F"), ArtPalette.C("#9E1D6C")]))
            pic.Fill(whole, body);
        using var face = ArtShapes.Circle(cx, cy, 42);
        using (var skin = ArtPalette.Radial(cx - 10, cy - 14, 56, [ArtPalette.C("#FFF3E0"), ArtPalette.C("#FFD6A8")]))
            pic.Fill(face, skin);
        using var eyeL = ArtShapes.Oval(cx - 14, cy - 4, 6, 8);
        using var eyeR = ArtShapes.Oval(cx + 14, cy - 4, 6, 8);
        pic.Fill(eyeL, Ink);
        pic.Fill(eyeR, Ink);
        // Both glints sit 2 to the right of their eye's centre (-14 to -12, 14 to 16). They are
        // shifted alike and not mirrored, as light from one side would fall.
        using var glintL = ArtShapes.Circle(cx - 12, cy - 7, 2.2f);
        using var glintR = ArtShapes.Circle(cx + 16, cy - 7, 2.2f);
        pic.Fill(glintL, SKColors.White);
        pic.Fill(glintR, SKColors.White);
        using var smile = new SKPathBuilder();
        // From 20 degrees clockwise through 140 to 160. As y grows downwards this is the lower
        // part of the oval, so the mouth curves up at its ends.
        smile.AddArc(new SKRect(cx - 14, cy - 2, cx + 14, cy + 20), 20, 140);
        using var mouth = smile.Detach();
        pic.Stroke(mouth, Ink, 4.5f);
        using var cheekL = ArtShapes.Oval(cx - 26, cy + 10, 7, 4);
        using var cheekR = ArtShapes.Oval(cx + 26, cy + 10, 7, 4);
        pic.Fill(cheekL, ArtPalette.A(ArtPalette.C("#FF6FA8"), 0.6f));
        pic.Fill(cheekR, ArtPalette.A(ArtPalette.C("#FF6FA8"), 0.6f));
        using var gloss = ArtShapes.Oval(cx - 22, cy - 40, 16, 8);
        pic.Fill(gloss, ArtPalette.A(SKColors.White, 0.6f));
    }

    // The gate at the end of an episode: two stone pillars with golden caps and a rope of pennants between them.
    private static void DrawGate(ArtPicture pic)
    {
        // The two pillars stand 90 from either end of the 1000 wide canvas. They are painted
        // before the rope, so that the rope and its flags hang in front.
        foreach (var x in new[] { 90f, 910f })
        {
            using var pillar = ArtShapes.RoundRect(x - 42, 70, 84, 210, 14);
            pic.Blurred(pillar, Shadow, 6f, 0, 8f);
            using (var stone = ArtPalette.Linear(x - 42, 0, x + 42, 0, [ArtPalette.C("#D8D2EC"), ArtPalette.C("#9890B8")]))
                pic.Fill(pillar, stone);
            pic.Stroke(pillar, ArtPalette.C("#5E5880"), 5f);
            // Joints fall at 110, 154, 198 and 242; the next would be 286, below the pillar's foot
            // at 280.
            for (var y = 110f; y < 270f; y += 44f)
            {
                using var joint = ArtShapes.Line(x - 40, y, x + 40, y);
                pic.Stroke(joint, ArtPalette.A(ArtPalette.C("#5E5880"), 0.5f), 3f);
            }
            // The ball reaches from y = 24 to 92, so it covers the flat top of the pillar at 70.
            using var cap = ArtShapes.Circle(x, 58, 34);
            using (var gold = ArtPalette.Radial(x - 10, 46, 44, [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark]))
                pic.Fill(cap, gold);
            pic.Stroke(cap, ArtPalette.GoldDeep, 4f);
        }
        using var rope = new SKPathBuilder();
        rope.MoveTo(120, 70);
        // The rope starts and ends on the pillars, 12 in from their inner edges. A quadratic curve
        // passes only halfway to its control point, so the sag ends at y = 130 and not at 190.
        rope.QuadTo(500, 190, 880, 70);
        using var ropePath = rope.Detach();
        pic.Stroke(ropePath, ArtPalette.C("#8A4B00"), 6f);
        SKColor[] flags = [ArtPalette.C("#FF5A6E"), ArtPalette.C("#FFC928"), ArtPalette.C("#4FD47A"), ArtPalette.C("#4FB4FF"), ArtPalette.C("#C77BFF")];
        for (var i = 0; i < 11; i++)
        {
            // Twelfths from 1 to 11, so no flag hangs on the rope's very ends.
            var t = (i + 1) / 12f;
            // This and the next line are the rope's own curve written out: with its ends at 120
            // and 880 and the control point midway, x is 120 + 760t and y is 70 + 240t(1 - t). The
            // sixth flag has t = 0.5 and hangs at (500, 130), the lowest point. If the rope's
            // points change, these numbers must follow or the flags leave it.
            var x = 120 + 760 * t;
            var y = 70 + 240 * t * (1 - t) * 1f;
            using var flag = ArtShapes.Rounded([new(x - 22, y), new(x + 22, y), new(x, y + 46)], 4);
            // The five colours repeat, so the eleventh flag takes the first colour again and both
            // ends match.
            pic.Fill(flag, flags[i % flags.Length]);
            pic.Stroke(flag, ArtPalette.A(Ink, 0.5f), 2.5f);
        }
    }

    // A cloth banner for the episode's name (nine-slice between its folded ends).
    private static void DrawBanner(ArtPicture pic)
    {
        // The tails run 50 pixels in behind the body, which starts at x = 70, so no gap shows at
        // the fold. They also end at y = 130 against the body's 118, and that lower strip makes
        // them seem to hang behind it.
        using var tailL = ArtShapes.Polygon([new(6, 40), new(120, 40), new(120, 130), new(6, 130), new(40, 85)]);
        using var tailR = ArtShapes.Polygon([new(714, 40), new(600, 40), new(600, 130), new(714, 130), new(680, 85)]);
        pic.Fill(tailL, ArtPalette.C("#B8327A"));
        pic.Fill(tailR, ArtPalette.C("#B8327A"));
        using var body = ArtShapes.RoundRect(70, 18, 580, 100, 18);
        pic.Blurred(body, Shadow, 6f, 0, 6f);
        using (var cloth = ArtPalette.Vertical(18, 118, [ArtPalette.C("#FF8CC8"), ArtPalette.C("#E8409F")]))
            pic.Fill(body, cloth);
        pic.Stroke(body, ArtPalette.C("#9E1D6C"), 5f);
        // The body's rectangle drawn in by 12 on each side: 580 - 24 = 556 and 100 - 24 = 76.
        using var stitch = ArtShapes.RoundRect(82, 30, 556, 76, 12);
        // A dash needs a path effect on the paint, so this line is drawn straight on the canvas
        // with a paint of its own. Both objects have to live until DrawPath has run.
        using var dash = SKPathEffect.CreateDash([10f, 8f], 0);
        using var paint = ArtPaints.Line(ArtPalette.A(SKColors.White, 0.6f), 3f);
        paint.PathEffect = dash;
        pic.Canvas.DrawPath(stitch, paint);
    }

    /// <summary>
    /// The circles and the base are merged into one path before filling, so the see-through white
    /// is laid down once. Filled one by one, they would show denser patches where they overlap. If
    /// Simplify gives null, nothing is painted.
    /// </summary>
    private static void DrawCloud(ArtPicture pic)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(80, 80, 42);
        b.AddCircle(130, 62, 52);
        b.AddCircle(185, 82, 40);
        b.AddRoundRect(new SKRect(40, 80, 225, 118), 19, 19);
        using var parts = b.Detach();
        using var cloud = parts.Simplify() ?? new SKPath();
        pic.Fill(cloud, ArtPalette.A(SKColors.White, 0.8f));
    }

    // The daily spin: a wheel of coloured slices with a golden hub.
    private static void DrawSpinIcon(ArtPicture pic)
    {
        const float c = 64f;
        using var rim = ArtShapes.Circle(c, c, 52);
        pic.Blurred(rim, Shadow, 3f, 0, 4f);
        pic.Fill(rim, ArtPalette.GoldDark);
        SKColor[] slices = [ArtPalette.C("#FF5A6E"), ArtPalette.C("#FFC928"), ArtPalette.C("#4FD47A"), ArtPalette.C("#4FB4FF"), ArtPalette.C("#C77BFF"), ArtPalette.C("#FF9A3C")];
        // Each slice spans a fixed 60 degrees, so six colours close the circle of 360. Another
        // number of colours needs another angle.
        for (var i = 0; i < slices.Length; i++)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(c, c);
            // With the last argument false, the arc joins on from the current point, which draws
            // the straight edge from the hub to the arc's start; Close draws the other edge. With
            // true the centre would be dropped and the wedge would become a sliver. Radius 44
            // inside the rim's 52 leaves an 8 wide golden ring.
            b.ArcTo(new SKRect(c - 44, c - 44, c + 44, c + 44), i * 60f, 60f, false);
            b.Close();
            using var slice = b.Detach();
            pic.Fill(slice, slices[i]);
        }
        using var hub = ArtShapes.Circle(c, c, 12);
        pic.Fill(hub, ArtPalette.GoldLight);
        pic.Stroke(hub, ArtPalette.GoldDeep, 3f);
        // The tip reaches down to y = 26, past the slices' top at 20, so the pointer clearly picks
        // one of them.
        using var pointer = ArtShapes.Rounded([new(c - 12, 4), new(c + 12, 4), new(c, 26)], 3);
        pic.Fill(pointer, SKColors.White);
        pic.Stroke(pointer, Ink, 3f);
    }

    // The promoted game: pebbles growing as flowers in a little garden bed.
    private static void DrawGarden(ArtPicture pic)
    {
        // The soil comes first because the stems start at y = 170, inside the bed that begins at
        // 150, and must be seen growing out of it.
        using var bed = ArtShapes.RoundRect(20, 150, 320, 70, 34);
        pic.Blurred(bed, Shadow, 5f, 0, 6f);
        using (var soil = ArtPalette.Vertical(150, 220, [ArtPalette.C("#A8753A"), ArtPalette.C("#6E4520")]))
            pic.Fill(bed, soil);
        (float X, float Top, string Light, string Dark)[] stems = [(80, 70, "#FF5A6E", "#B81E3A"), (180, 40, "#FFC928", "#C98A00"), (280, 80, "#4FB4FF", "#1E5FB8")];
        // Each stem stops at top + 30 while its pebble covers top - 10 to top + 50, so the stem's
        // end is hidden as long as the ball is painted last.
        foreach (var (x, top, light, dark) in stems)
        {
            using var stem = ArtShapes.Line(x, 170, x, top + 30);
            pic.Stroke(stem, ArtPalette.C("#2F8F3E"), 10f);
            using var leaf = ArtShapes.Leaf(x + 22, top + 80, 44, 30);
            pic.Fill(leaf, ArtPalette.C("#4FD47A"));
            Ball(pic, x, top + 20, 30, light, dark);
        }
    }

    /// <summary>
    /// Every offset is a share of the radius, so a ball looks alike at any size. For r = 30 the
    /// light's centre is 10.5 left and 12 up, and the gloss is 12 by 6.6. Cherries, oranges and the
    /// cart's load are made with it as well.
    /// </summary>
    private static void Ball(ArtPicture pic, float x, float y, float r, string light, string dark)
    {
        using var ball = ArtShapes.Circle(x, y, r);
        using (var shade = ArtPalette.Radial(x - r * 0.35f, y - r * 0.4f, r * 1.4f, [ArtPalette.C(light), ArtPalette.C(dark)]))
            pic.Fill(ball, shade);
        using var gloss = ArtShapes.Oval(x - r * 0.3f, y - r * 0.45f, r * 0.4f, r * 0.22f);
        pic.Fill(gloss, ArtPalette.A(SKColors.White, 0.7f));
    }

    /// <summary>
    /// The last stop keeps the hue and drops only the opacity to zero, so the shade fades out with
    /// no edge where the picture ends.
    /// </summary>
    private static void DrawTopShade(ArtPicture pic)
    {
        using var all = ArtShapes.RoundRect(0, 0, pic.Width, pic.Height, 0);
        using var wash = ArtPalette.Vertical(0, pic.Height, [ArtPalette.A(ArtPalette.C("#1B0F4A"), 0.85f), ArtPalette.A(ArtPalette.C("#1B0F4A"), 0.5f), ArtPalette.A(ArtPalette.C("#1B0F4A"), 0f)]);
        pic.Fill(all, wash);
    }

    // The ground of a land: a soft vertical wash, stretched over the whole episode.
    private static void DrawGround(ArtPicture pic, MapTheme theme)
    {
        // A corner radius of 0 makes this a plain rectangle. The wash starts at the land's sky
        // colour, the same one SkyColor gives, so the room above the map joins on without a step.
        using var all = ArtShapes.RoundRect(0, 0, pic.Width, pic.Height, 0);
        using var wash = ArtPalette.Vertical(0, pic.Height, [theme.Sky, ArtPalette.Mix(theme.Sky, theme.Ground, 0.5f), theme.Ground]);
        pic.Fill(all, wash);
    }

    // A rounded hill with a lit crest, to stand at the map's edges.
    private static void DrawHill(ArtPicture pic, MapTheme theme)
    {
        // Two curves meet at (320, 70), which makes the dip between two humps. Both ends lie on
        // the canvas's bottom edge, so Close gives the hill a flat foot there.
        using var b = new SKPathBuilder();
        b.MoveTo(0, 300);
        b.CubicTo(60, 40, 260, 10, 320, 70);
        b.CubicTo(400, 10, 560, 60, 600, 300);
        b.Close();
        using var hill = b.Detach();
        using (var shade = ArtPalette.Vertical(20, 300, [theme.Hill, theme.HillDark]))
            pic.Fill(hill, shade);
        // Left open and only stroked, since closing it would draw a line across the hill. It runs
        // over the left hump alone and stops near the dip, as light from one side would.
        using var crest = new SKPathBuilder();
        crest.MoveTo(40, 170);
        crest.CubicTo(90, 60, 250, 30, 320, 80);
        using var crestPath = crest.Detach();
        pic.Stroke(crestPath, ArtPalette.A(SKColors.White, 0.35f), 10f);
    }

    /// <summary>
    /// Picks a painting by the exact text of the thing's name and passes names it has no case for
    /// to DrawSweetOrWorkThing. That method has no fallback, so a name without a case in either
    /// leaves only the soft shadow; a new entry in Themes needs its case. Things are composed on a
    /// 180 by 200 canvas, mostly about x = 90, with their feet at y = 186.
    /// </summary>
    private static void DrawThing(ArtPicture pic, string thing, MapTheme theme)
    {
        using var ground = ArtShapes.Oval(90, 186, 56, 12);
        pic.Blurred(ground, ArtPalette.A(ArtPalette.C("#120838"), 0.3f), 4f);
        switch (thing)
        {
            case "Tree":
                // The trunk begins at y = 120 and the crown reaches 138, so painting the crown
                // second hides the joint. The fruit goes on top.
                Trunk(pic, 90, 120, 186, 18, "#8A5A2B");
                Blob(pic, [(90, 82, 52), (56, 102, 36), (124, 102, 36)], "#5CCB5A", "#2F8F3E");
                Fruit(pic, [(70, 80), (110, 70), (96, 110)], "#FF5A6E");
                break;
            case "Bush":
                Blob(pic, [(66, 150, 34), (110, 146, 38), (88, 124, 34)], "#6ED66A", "#2F8F3E");
                Fruit(pic, [(72, 140), (112, 132)], "#FFD84A");
                break;
            case "Flower":
                // The stems stand at x = 50, 90 and 130. The remainder i % 2 is 1 only for the
                // middle one, which is set 22 lower, at 132, and has the pink petals.
                for (var i = 0; i < 3; i++)
                {
                    var x = 50 + i * 40;
                    var top = 110 + (i % 2) * 22;
                    using var stem = ArtShapes.Line(x, 186, x, top);
                    pic.Stroke(stem, ArtPalette.C("#2F8F3E"), 6f);
                    using var petals = ArtShapes.Flower(x, top, 44);
                    pic.Fill(petals, ArtPalette.C(i == 1 ? "#FF8CC8" : "#FFF2A6"));
                    using var heart = ArtShapes.Circle(x, top, 7);
                    pic.Fill(heart, ArtPalette.C("#FFB020"));
                }
                break;
            case "Rock":
                using (var rock = ArtShapes.Rounded([new(34, 186), new(52, 128), new(100, 112), new(146, 140), new(152, 186)], 18))
                {
                    using var stone = ArtPalette.Vertical(110, 186, [ArtPalette.C("#CFCBE0"), ArtPalette.C("#8A84A8")]);
                    pic.Fill(rock, stone);
                    pic.Stroke(rock, ArtPalette.C("#5E5880"), 4f);
                }
                break;
            case "Palm":
                // Resources made directly in a case use the block form, because C# does not take a
                // using declaration straight inside a switch section.
                using (var trunk = new SKPathBuilder())
                {
                    trunk.MoveTo(84, 186);
                    trunk.QuadTo(70, 120, 100, 64);
                    using var path = trunk.Detach();
                    pic.Stroke(path, ArtPalette.C("#A8753A"), 16f);
                }
                // The angles are in degrees, and negative ones point upwards because y grows
                // downwards. The leaves' centres lie on a flattened arc, 40 across and 30 up, so
                // -90 gives (100, 44). The upright leaf comes last and lies over the others.
                foreach (var angle in new[] { -160f, -120f, -60f, -20f, -90f })
                {
                    var a = angle * MathF.PI / 180f;
                    using var leaf = ArtShapes.Leaf(100 + 40 * MathF.Cos(a), 64 + 30 * MathF.Sin(a) + 10, 70, angle + 135);
                    pic.Fill(leaf, ArtPalette.C("#3FBF5A"));
                    pic.Stroke(leaf, ArtPalette.C("#23803A"), 3f);
                }
                break;
            case "Shell":
                using (var shell = ArtShapes.Rounded([new(50, 186), new(90, 112), new(130, 186)], 16))
                {
                    pic.Fill(shell, ArtPalette.C("#FFB8C8"));
                    // Five ribs spread from one point near the top to feet at x = 58, 74, 90, 106
                    // and 122. The outline is stroked after them.
                    for (var i = -2; i <= 2; i++)
                    {
                        using var rib = ArtShapes.Line(90, 120, 90 + i * 16, 182);
                        pic.Stroke(rib, ArtPalette.C("#E07898"), 3f);
                    }
                    pic.Stroke(shell, ArtPalette.C("#C05070"), 4f);
                }
                break;
            case "Pine":
                Trunk(pic, 90, 150, 186, 16, "#7A4E28");
                // Each tier starts 38 lower than the last but is 62 tall, so it overlaps the one
                // above by 24. Half widths grow 34, 48, 62. The lowest tier ends at y = 178 and
                // leaves 8 pixels of trunk in sight.
                for (var i = 0; i < 3; i++)
                {
                    var y = 40 + i * 38;
                    var half = 34 + i * 14;
                    using var tier = ArtShapes.Rounded([new(90, y), new(90 + half, y + 62), new(90 - half, y + 62)], 8);
                    pic.Fill(tier, ArtPalette.C("#2F8F6A"));
                    // A tier's slope is at 24/62, about 0.39, of its half width at this depth.
                    // Taking 0.45 lets the snow hang slightly over the edge.
                    using var snow = ArtShapes.Rounded([new(90, y), new(90 + half * 0.45f, y + 24), new(90 - half * 0.45f, y + 24)], 5);
                    pic.Fill(snow, SKColors.White);
                }
                break;
            case "Crystal":
                // The numbers are the centre, the height and half the width of each stone. This is
                // the one thing coloured from its land, through the hill colours, so the frost's
                // crystals differ from the twilight's. The stones overlap, and later ones stand in
                // front.
                foreach (var (x, h, w) in new[] { (64f, 90f, 22f), (96f, 130f, 28f), (128f, 80f, 20f) })
                {
                    using var gem = ArtShapes.Polygon([new(x, 186 - h), new(x + w, 186 - h + 24), new(x + w * 0.8f, 186), new(x - w * 0.8f, 186), new(x - w, 186 - h + 24)]);
                    using var shine = ArtPalette.Linear(x - w, 0, x + w, 0, [ArtPalette.C("#E8F8FF"), theme.Hill, theme.HillDark]);
                    pic.Fill(gem, shine);
                    pic.Stroke(gem, ArtPalette.A(Ink, 0.45f), 3f);
                }
                break;
            case "Mushroom":
                Trunk(pic, 90, 118, 186, 30, "#FFF0DC");
                // The stem's top is at 118 and the cap's lower edge at 126, so the cap hides the
                // join. A cubic curve does not reach its control points: the top is at 0.25 × 126
                // + 0.75 × 40 = 61.5, not at 40.
                using (var cap = new SKPathBuilder())
                {
                    cap.MoveTo(30, 126);
                    cap.CubicTo(30, 40, 150, 40, 150, 126);
                    cap.Close();
                    using var capPath = cap.Detach();
                    pic.Fill(capPath, ArtPalette.C("#FF5A8A"));
                    pic.Stroke(capPath, ArtPalette.C("#9E1D4C"), 4f);
                }
                Fruit(pic, [(62, 98), (104, 78), (120, 108)], "#FFFFFF");
                break;
            default:
                DrawSweetOrWorkThing(pic, thing);
                break;
        }
    }

    // The things of the bakery, the quarry, the orchard and the summit.
    private static void DrawSweetOrWorkThing(ArtPicture pic, string thing)
    {
        // Called from DrawThing once the shadow on the ground is down, so no case here paints its
        // own.
        switch (thing)
        {
            case "Cupcake":
                using (var cup = ArtShapes.Polygon([new(48, 120), new(132, 120), new(120, 186), new(60, 186)]))
                {
                    using var paper = ArtPalette.Linear(48, 0, 132, 0, [ArtPalette.C("#7FD3FF"), ArtPalette.C("#3A9BE0")]);
                    pic.Fill(cup, paper);
                    // Five pleats, from x = 62 to 118. Each foot moves 15 percent towards the
                    // middle, so 62 ends at 66.2 and 90 stays upright, to follow the cup's
                    // narrowing sides.
                    for (var x = 62f; x <= 118f; x += 14f)
                    {
                        using var pleat = ArtShapes.Line(x, 124, x + (90 - x) * 0.15f, 182);
                        pic.Stroke(pleat, ArtPalette.A(SKColors.White, 0.5f), 3f);
                    }
                    pic.Stroke(cup, ArtPalette.A(Ink, 0.45f), 3f);
                }
                // The icing reaches down to y = 136, over the cup's edge at 120, so it must follow
                // the cup. The cherry then sinks a little into the top.
                Blob(pic, [(66, 112, 24), (114, 112, 24), (90, 100, 30), (90, 72, 20)], "#FFD1E6", "#F06AA8");
                Ball(pic, 90, 46, 13, "#FF6A7E", "#B81E3A");
                Fruit(pic, [(70, 102), (104, 90), (118, 110), (86, 120)], "#FFF27A");
                break;
            case "Lollipop":
                Trunk(pic, 90, 96, 186, 9, "#FFF6E8");
                using (var candy = ArtShapes.Circle(90, 70, 46))
                {
                    pic.Blurred(candy, Shadow, 4f, 0, 4f);
                    pic.Fill(candy, ArtPalette.C("#FFF6FB"));
                    using var swirl = new SKPathBuilder();
                    // A spiral of three turns. The radius grows 2.2 per radian, about 13.8 per
                    // turn, so the 9 wide line leaves a pale gap between turns. It ends near 45,
                    // just inside the sweet's 46, and the outline stroked afterwards tidies the
                    // edge.
                    for (var a = 0f; a < 6 * MathF.PI; a += 0.15f)
                    {
                        var r = 4f + a * 2.2f;
                        var p = new SKPoint(90 + r * MathF.Cos(a), 70 + r * MathF.Sin(a));
                        // The first point has to be a move, or the line would start at the
                        // canvas's corner. The exact comparison holds because the loop starts at
                        // the literal 0f.
                        if (a == 0f) swirl.MoveTo(p); else swirl.LineTo(p);
                    }
                    using var swirlPath = swirl.Detach();
                    pic.Stroke(swirlPath, ArtPalette.C("#FF4F9A"), 9f);
                    pic.Stroke(candy, ArtPalette.C("#C22A70"), 4f);
                    using var gloss = ArtShapes.Oval(74, 48, 14, 8);
                    pic.Fill(gloss, ArtPalette.A(SKColors.White, 0.7f));
                }
                break;
            case "Cake":
                foreach (var (y, w, h, light, dark) in new[] { (138f, 120f, 48f, "#FFE9C8", "#E7B27A"), (96f, 88f, 44f, "#FFD1E6", "#F08AB8") })
                {
                    // The lower tier is painted first and the upper one ends at y = 140,
                    // overlapping it by 2, so no gap shows between them.
                    using var tier = ArtShapes.RoundRect(90 - w / 2, y, w, h, 10);
                    using (var shade = ArtPalette.Vertical(y, y + h, [ArtPalette.C(light), ArtPalette.C(dark)]))
                        pic.Fill(tier, shade);
                    pic.Stroke(tier, ArtPalette.A(Ink, 0.4f), 3f);
                    using var icing = new SKPathBuilder();
                    icing.MoveTo(90 - w / 2 + 4, y + 8);
                    // Scallops 16 wide that begin and end 4 in from the tier's sides. The 120 wide
                    // tier gets seven, from 34 to 146, and the 88 wide one five, from 50 to 130.
                    // This comes out even only while the width less 8 is a multiple of 16.
                    for (var x = 90 - w / 2 + 4; x < 90 + w / 2 - 8; x += 16)
                    {
                        icing.QuadTo(x + 8, y + 22, x + 16, y + 8);
                    }
                    using var icingPath = icing.Detach();
                    pic.Stroke(icingPath, SKColors.White, 6f);
                }
                using (var flame = ArtShapes.Drop(90, 64, 18))
                {
                    // The candle is a small trunk, painted before the flame so that the flame lies
                    // over its tip.
                    Trunk(pic, 90, 70, 98, 8, "#7FD3FF");
                    pic.Fill(flame, ArtPalette.C("#FFC928"));
                }
                Fruit(pic, [(62, 124), (90, 120), (118, 124)], "#FF5A6E");
                break;
            case "Cart":
                foreach (var x in new[] { 58f, 122f })
                {
                    using var wheel = ArtShapes.Circle(x, 172, 14);
                    pic.Fill(wheel, ArtPalette.C("#3E3550"));
                    using var hub = ArtShapes.Circle(x, 172, 5);
                    pic.Fill(hub, ArtPalette.C("#B7B0CC"));
                }
                // A heap of coloured pebbles rides in the cart, the quarry's harvest.
                Ball(pic, 70, 110, 18, "#FF8A9A", "#C0304A");
                Ball(pic, 106, 106, 20, "#8FD8FF", "#2F7FC8");
                Ball(pic, 88, 92, 17, "#FFE27A", "#D09A10");
                // Painted after the wheels and the pebbles, so its front hides the wheels' tops
                // and the lower part of the heap, which then seems to lie inside.
                using (var bin = ArtShapes.Polygon([new(30, 112), new(150, 112), new(138, 164), new(42, 164)]))
                {
                    using var metal = ArtPalette.Vertical(112, 164, [ArtPalette.C("#C9A06A"), ArtPalette.C("#8A5E34")]);
                    pic.Fill(bin, metal);
                    pic.Stroke(bin, ArtPalette.C("#5A3A1E"), 4f);
                    using var band = ArtShapes.Line(36, 136, 144, 136);
                    pic.Stroke(band, ArtPalette.C("#5A3A1E"), 4f);
                }
                break;
            case "Crate":
                using (var box = ArtShapes.RoundRect(40, 100, 100, 86, 6))
                {
                    pic.Blurred(box, Shadow, 4f, 0, 4f);
                    using var wood = ArtPalette.Vertical(100, 186, [ArtPalette.C("#E8B878"), ArtPalette.C("#B07A3E")]);
                    pic.Fill(box, wood);
                    pic.Stroke(box, ArtPalette.C("#6E4520"), 5f);
                    // The braces cross at (90, 143), and the plank drawn afterwards at that same
                    // height covers the crossing.
                    using var brace1 = ArtShapes.Line(44, 104, 136, 182);
                    using var brace2 = ArtShapes.Line(136, 104, 44, 182);
                    pic.Stroke(brace1, ArtPalette.C("#8A5A2B"), 7f);
                    pic.Stroke(brace2, ArtPalette.C("#8A5A2B"), 7f);
                    using var plank = ArtShapes.Line(40, 143, 140, 143);
                    pic.Stroke(plank, ArtPalette.C("#6E4520"), 4f);
                }
                break;
            case "Pick":
                using (var rock = ArtShapes.Rounded([new(40, 186), new(58, 140), new(104, 128), new(140, 150), new(146, 186)], 16))
                {
                    using var stone = ArtPalette.Vertical(128, 186, [ArtPalette.C("#D8C8B0"), ArtPalette.C("#9C8468")]);
                    pic.Fill(rock, stone);
                    pic.Stroke(rock, ArtPalette.C("#6A563E"), 4f);
                }
                using (var handle = ArtShapes.Line(96, 138, 132, 46))
                    pic.Stroke(handle, ArtPalette.C("#8A5A2B"), 10f);
                // Two curves, one out along the top and a flatter one back, enclose a crescent.
                // Near its middle it spans about y = 41 to 53, so it covers the handle's end at
                // 46.
                using (var head = new SKPathBuilder())
                {
                    head.MoveTo(92, 40);
                    head.QuadTo(130, 30, 168, 64);
                    head.QuadTo(132, 46, 96, 56);
                    head.Close();
                    using var headPath = head.Detach();
                    pic.Fill(headPath, ArtPalette.C("#B7B0CC"));
                    pic.Stroke(headPath, ArtPalette.C("#4D4868"), 3.5f);
                }
                break;
            case "OrangeTree":
                Trunk(pic, 90, 118, 186, 20, "#8A5A2B");
                Blob(pic, [(90, 76, 50), (54, 100, 34), (126, 100, 34), (90, 112, 30)], "#7ED957", "#3C9A34");
                // Uses Ball and not Fruit, so these oranges are larger and shaded instead of flat
                // dots.
                foreach (var (x, y) in new[] { (66f, 80f), (108f, 66f), (120f, 104f), (80f, 112f), (94f, 44f) })
                    Ball(pic, x, y, 10, "#FFC24A", "#F07A10");
                break;
            case "Basket":
                Ball(pic, 66, 122, 20, "#FF7A7A", "#C02A2A");
                Ball(pic, 112, 120, 20, "#FFC24A", "#F07A10");
                Ball(pic, 90, 110, 20, "#C8F06A", "#6EAA1E");
                // The fruit was painted first and reaches y = 142, so the basket's front, which
                // begins at 132, hides the lowest part of it.
                using (var basket = ArtShapes.Polygon([new(32, 132), new(148, 132), new(132, 186), new(48, 186)]))
                {
                    using var wicker = ArtPalette.Vertical(132, 186, [ArtPalette.C("#E7B46A"), ArtPalette.C("#A8723A")]);
                    pic.Fill(basket, wicker);
                    for (var y = 146f; y < 186f; y += 13f)
                    {
                        using var weave = ArtShapes.Line(40, y, 140, y);
                        pic.Stroke(weave, ArtPalette.A(ArtPalette.C("#6E4520"), 0.6f), 3f);
                    }
                    pic.Stroke(basket, ArtPalette.C("#6E4520"), 4f);
                }
                break;
            case "Fence":
                foreach (var x in new[] { 36f, 72f, 108f, 144f })
                {
                    using var post = ArtShapes.Rounded([new(x - 12, 186), new(x - 12, 112), new(x, 98), new(x + 12, 112), new(x + 12, 186)], 4);
                    pic.Fill(post, ArtPalette.C("#FFF6E4"));
                    pic.Stroke(post, ArtPalette.C("#B08A5A"), 3.5f);
                }
                // The rails go over the posts and run 4 past the outer ones on both sides, to x =
                // 20 and x = 160.
                foreach (var y in new[] { 128f, 160f })
                {
                    using var rail = ArtShapes.RoundRect(20, y, 140, 12, 4);
                    pic.Fill(rail, ArtPalette.C("#F4E4C8"));
                    pic.Stroke(rail, ArtPalette.C("#B08A5A"), 3f);
                }
                break;
            case "Sunflower":
                foreach (var (x, top, size) in new[] { (62f, 96f, 52f), (118f, 70f, 60f) })
                {
                    using var stem = ArtShapes.Line(x, 186, x, top);
                    pic.Stroke(stem, ArtPalette.C("#3C9A34"), 7f);
                    using var leaf = ArtShapes.Leaf(x + 14, top + 50, 30);
                    pic.Fill(leaf, ArtPalette.C("#5CCB5A"));
                    using var petals = ArtShapes.Flower(x, top, size, 10);
                    pic.Fill(petals, ArtPalette.C("#FFD21E"));
                    pic.Stroke(petals, ArtPalette.C("#E09A00"), 2.5f);
                    // Sized from the flower, so the two flowers keep the same proportions: 11.4
                    // for size 52 and 13.2 for 60.
                    using var heart = ArtShapes.Circle(x, top, size * 0.22f);
                    pic.Fill(heart, ArtPalette.C("#7A4A1E"));
                }
                break;
            case "Flag":
                Trunk(pic, 70, 40, 186, 8, "#6E6A88");
                using (var cloth = new SKPathBuilder())
                {
                    // The cloth starts at x = 74, the right side of the 8 wide pole centred on 70.
                    // Its upper and lower edges both bow upwards, which makes it look blown by
                    // wind and not swollen.
                    cloth.MoveTo(74, 44);
                    cloth.QuadTo(112, 30, 150, 52);
                    cloth.LineTo(144, 80);
                    cloth.QuadTo(110, 62, 74, 84);
                    cloth.Close();
                    using var clothPath = cloth.Detach();
                    using var red = ArtPalette.Vertical(40, 84, [ArtPalette.C("#FF7A8A"), ArtPalette.C("#D8304A")]);
                    pic.Fill(clothPath, red);
                    pic.Stroke(clothPath, ArtPalette.C("#8E1A2E"), 3f);
                    using var mark = ArtShapes.Star(108, 60, 24);
                    pic.Fill(mark, ArtPalette.C("#FFE46A"));
                }
                using (var cap = ArtShapes.Circle(70, 38, 7))
                    pic.Fill(cap, ArtPalette.GoldLight);
                // Painted last so that the snow covers the foot of the pole.
                using (var mound = ArtShapes.Oval(72, 184, 40, 12))
                    pic.Fill(mound, SKColors.White);
                break;
            case "Cairn":
                // Pebbles stacked by climbers, smallest on top.
                foreach (var (y, rx, ry, light, dark) in new[] { (170f, 46f, 16f, "#C9C4DC", "#7E7898"), (140f, 36f, 14f, "#DCD6EE", "#8E88A8"), (114f, 28f, 12f, "#C9C4DC", "#7E7898"), (92f, 19f, 10f, "#E8E4F6", "#9C96B8") })
                {
                    // The stones just touch: each centre is the top of the stone below less its
                    // own half height, as in 170 - 16 - 14 = 140. Changing one stone's height
                    // means moving all those above it.
                    using var stone = ArtShapes.Oval(90, y, rx, ry);
                    using (var shade = ArtPalette.Vertical(y - ry, y + ry, [ArtPalette.C(light), ArtPalette.C(dark)]))
                        pic.Fill(stone, shade);
                    pic.Stroke(stone, ArtPalette.C("#5E5880"), 3f);
                }
                using (var snow = ArtShapes.Oval(90, 84, 14, 5))
                    pic.Fill(snow, SKColors.White);
                break;
            case "Balloon":
                using (var ropes = new SKPathBuilder())
                {
                    // Two moves in one path give two separate ropes with a single stroke. Their
                    // lower ends run 2 pixels into the car, which is painted later and hides them.
                    ropes.MoveTo(66, 112); ropes.LineTo(78, 150);
                    ropes.MoveTo(114, 112); ropes.LineTo(102, 150);
                    using var ropePath = ropes.Detach();
                    pic.Stroke(ropePath, ArtPalette.C("#6E4520"), 3f);
                }
                using (var envelope = new SKPathBuilder())
                {
                    // The right half mirrors the left about x = 90. The curves stay short of their
                    // control points, so the balloon's side comes to about x = 46, not 30.
                    envelope.MoveTo(90, 124);
                    envelope.CubicTo(30, 92, 34, 14, 90, 14);
                    envelope.CubicTo(146, 14, 150, 92, 90, 124);
                    envelope.Close();
                    using var body = envelope.Detach();
                    pic.Blurred(body, Shadow, 4f, 0, 4f);
                    using (var stripes = ArtPalette.Linear(40, 0, 140, 0, [ArtPalette.C("#FFC928"), ArtPalette.C("#FF5A6E"), ArtPalette.C("#FFC928"), ArtPalette.C("#4FB4FF"), ArtPalette.C("#FFC928")]))
                        pic.Fill(body, stripes);
                    pic.Stroke(body, ArtPalette.A(Ink, 0.5f), 3.5f);
                    using var gloss = ArtShapes.Oval(70, 40, 12, 18);
                    pic.Fill(gloss, ArtPalette.A(SKColors.White, 0.45f));
                }
                using (var car = ArtShapes.RoundRect(74, 148, 32, 24, 5))
                {
                    pic.Fill(car, ArtPalette.C("#B07A3E"));
                    pic.Stroke(car, ArtPalette.C("#6E4520"), 3f);
                }
                break;
            case "Peak":
                using (var peak = ArtShapes.Rounded([new(14, 186), new(90, 40), new(166, 186)], 10))
                {
                    using var rock = ArtPalette.Linear(14, 0, 166, 0, [ArtPalette.C("#A8B4D4"), ArtPalette.C("#6E7CA2")]);
                    pic.Fill(peak, rock);
                    pic.Stroke(peak, ArtPalette.C("#4A5578"), 4f);
                }
                // Shares the mountain's summit. At y = 104 the slopes are near x = 57 and 123, so
                // the cap's outer corners at 56 and 124 sit on them; the points between give a
                // ragged edge.
                using (var snowcap = ArtShapes.Rounded([new(90, 40), new(124, 104), new(108, 94), new(92, 110), new(76, 94), new(56, 104)], 5))
                    pic.Fill(snowcap, SKColors.White);
                break;
        }
    }

    /// <summary>
    /// x is the middle and not the left side: width 18 at x = 90 covers 81 to 99. The corner radius
    /// is a third of the width. It also serves for sticks, the candle, the mushroom's stem and the
    /// flag's pole.
    /// </summary>
    private static void Trunk(ArtPicture pic, float x, float top, float bottom, float width, string colour)
    {
        using var trunk = ArtShapes.RoundRect(x - width / 2, top, width, bottom - top, width / 3);
        pic.Fill(trunk, ArtPalette.C(colour));
    }

    /// <summary>
    /// Merges overlapping circles into one shape, so the outline follows only the outer edge and
    /// the gradient runs over the whole. A null from Simplify becomes an empty path that paints
    /// nothing. At least one circle is needed, as Min and Max throw on an empty array.
    /// </summary>
    private static void Blob(ArtPicture pic, (float X, float Y, float R)[] circles, string light, string dark)
    {
        using var b = new SKPathBuilder();
        foreach (var (x, y, r) in circles) b.AddCircle(x, y, r);
        using var parts = b.Detach();
        using var blob = parts.Simplify() ?? new SKPath();
        // The gradient spans the circles' real extent. For the tree that is 82 - 52 = 30 down to
        // 102 + 36 = 138.
        var top = circles.Min(c => c.Y - c.R);
        var bottom = circles.Max(c => c.Y + c.R);
        using (var shade = ArtPalette.Vertical(top, bottom, [ArtPalette.C(light), ArtPalette.C(dark)]))
            pic.Fill(blob, shade);
        pic.Stroke(blob, ArtPalette.A(Ink, 0.35f), 3f);
    }

    /// <summary>
    /// Flat dots of a fixed radius of 7, which also serve as sprinkles and as the mushroom's spots.
    /// They go on after the shape they decorate.
    /// </summary>
    private static void Fruit(ArtPicture pic, (float X, float Y)[] spots, string colour)
    {
        foreach (var (x, y) in spots)
        {
            using var fruit = ArtShapes.Circle(x, y, 7);
            pic.Fill(fruit, ArtPalette.C(colour));
        }
    }
}

/// <summary>The colours and the things of one land of the map.</summary>
public sealed class MapTheme(string name, string sky, string ground, string hill, string hillDark, string[] things)
{
    /// <summary>
    /// Part of every picture name of the land, so it must differ between lands: a second land with
    /// the same name makes MapArt's constructor throw.
    /// </summary>
    public string Name { get; } = name;
    /// <summary>
    /// Parsed once, when the theme is made. The text of the sky colour is kept as well, because
    /// SkyColor turns it into the engine's own colour type on each call.
    /// </summary>
    internal SKColor Sky { get; } = ArtPalette.C(sky);
    internal SKColor Ground { get; } = ArtPalette.C(ground);
    internal SKColor Hill { get; } = ArtPalette.C(hill);
    internal SKColor HillDark { get; } = ArtPalette.C(hillDark);
    /// <summary>
    /// Repeats are kept here, although a repeated thing has just one picture.
    /// </summary>
    public IReadOnlyList<string> Things { get; } = things;

    /// <summary>The lightest colour of the land, which the room above the map's top takes.</summary>
    public Color SkyColor => Color.FromHex(sky);

    /// <summary>
    /// For the meadow this gives "mapGroundMeadow". MapArt registers under the same property, so a
    /// change to the pattern reaches both sides.
    /// </summary>
    public string GroundName => "mapGround" + Name;
    public string HillName => "mapHill" + Name;
    /// <summary>
    /// Joins the text without checking it. "Tree" in the meadow gives "mapMeadowTree", but a thing
    /// that is not in the land's list gives a name that MapArt's indexer rejects.
    /// </summary>
    public string ThingName(string thing) => "map" + Name + thing;
}
