/*
 * Builds thirteen round animal badges for one set of game art and hands them out as sprites by id.
 * For makes the AvatarArt for a GameArt, and its constructor pairs name, disc colours and face
 * method by position, so the three lists must stay in step. Pictures are requested with
 * whenFirstUsed, so DrawBadge is a callback that can run long after the constructor. It paints the
 * disc in pixels, calls the face in 128-unit coordinates inside a clip, then lays gloss and rims
 * on top. The faces share the static colours and small helpers, and each paints from back to
 * front.
 */
using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The thirteen built-in avatars a player can pick: round badges, each a friendly animal face on a glossy disc of
/// its own colour with the white rim of the game's buttons. Indexed by avatar id 0..12 (a new record draws one at
/// random). Drawn once per <see cref="GameArt"/>, 160 px at one canvas unit per pixel.
/// </summary>
public sealed class AvatarArt
{
    /// <summary>How many built-in avatars there are; ids run from 0 to one less.</summary>
    public const int Count = 13;

    /// <summary>
    /// K follows this value, but DrawBadge also uses fixed pixel amounts (the 6 px margin, the 7 px
    /// rim, the stroke widths), which stay the same when it changes.
    /// </summary>
    public const int Size = 160;

    /// <summary>The animals in id order, also the pictures' names after "avatar".</summary>
    public static readonly IReadOnlyList<string> Animals =
        ["Cat", "Fox", "Bear", "Panda", "Rabbit", "Frog", "Owl", "Chick", "Penguin", "Mouse", "Pig", "Koala", "Dog"];

    /// <summary>
    /// The table holds its GameArt keys weakly, so an entry here does not keep a set of art alive,
    /// and its avatars can go when it goes.
    /// </summary>
    private static readonly ConditionalWeakTable<GameArt, AvatarArt> Made = new();
    private static readonly SKColor Ink = ArtPalette.Ink;
    private static readonly SKColor Shadow = ArtPalette.A(ArtPalette.C("#120838"), 0.45f);
    /// <summary>
    /// Partly transparent, so the fur or skin under a cheek tints it and one colour suits all the
    /// faces.
    /// </summary>
    private static readonly SKColor Blush = ArtPalette.A(ArtPalette.C("#FF6F9C"), 0.55f);

    // Disc colours by id: light centre, rim side.
    private static readonly (string Light, string Dark)[] Discs =
    [
        ("#BFF1FF", "#2E9BE0"), ("#D8FFC8", "#36A852"), ("#FFE9B8", "#E08A1E"), ("#FFD0E6", "#D8458E"),
        ("#E0D2FF", "#7A4CD8"), ("#FFF3B0", "#E0A400"), ("#C9F7EC", "#21A88E"), ("#CFE0FF", "#3F63D8"),
        ("#FFD9C2", "#E0603A"), ("#F2D0FF", "#A347C8"), ("#C8F4FF", "#1E8CB8"), ("#FFE0F0", "#C8407A"),
        ("#DFFFD0", "#5AA82E"),
    ];

    /// <summary>
    /// Filled completely by the constructor and not written afterwards; the index is the avatar id.
    /// </summary>
    private readonly Sprite[] _avatars = new Sprite[Count];

    /// <summary>
    /// Private, so that For stays the only way in and the table can keep one instance per GameArt.
    /// </summary>
    private AvatarArt()
    {
        // The order must match Animals and Discs: id 3 takes "Panda", the fourth colour pair and
        // the Panda method. A swap here would put a face under another animal's name.
        Action<ArtPicture>[] faces = [Cat, Fox, Bear, Panda, Rabbit, Frog, Owl, Chick, Penguin, Mouse, Pig, Koala, Dog];
        for (var id = 0; id < Count; id++)
        {
            var name = "avatar" + Animals[id];
            // Declared inside the loop so that each callback captures its own pair. A callback
            // that captured id instead would read 13 once the loop had ended, because a for loop
            // shares one variable between its rounds.
            var (disc, face) = (Discs[id], faces[id]);
            _avatars[id] = new Sprite(name, ArtPicture.Draw(name, Size, Size, pic => DrawBadge(pic, disc, face), whenFirstUsed: true), null, null, GameArt.InterfacePixelsPerUnit);
        }
    }

    /// <summary>The avatars that go with a set of game art (made the first time they are asked for).</summary>
    public static AvatarArt For(GameArt art) => Made.GetValue(art, _ => new AvatarArt());

    /// <summary>The avatar pictures by id.</summary>
    public IReadOnlyList<Sprite> All => _avatars;

    /// <summary>
    /// Ids outside 0..12 are not clamped; the array access throws for them.
    /// </summary>
    public Sprite this[int id] => _avatars[id];

    // The face is drawn in a 128-unit box centred at (64, 64) and scaled to the picture.
    private const float K = Size / 128f;

    /// <summary>
    /// Paints one badge from back to front: shadow, dark disc, lighter inner disc, face, gloss,
    /// rims. The face callback must leave the canvas's save stack as it found it, or the Restore
    /// below would undo the wrong state.
    /// </summary>
    private static void DrawBadge(ArtPicture pic, (string Light, string Dark) disc, Action<ArtPicture> face)
    {
        var c = Size / 2f;
        // With Size 160 the centre is 80 and the radius 74; the 6 px left over hold the outer half
        // of the rim strokes and part of the shadow.
        var r = c - 6f;
        using var outer = ArtShapes.Circle(c, c, r);
        pic.Blurred(outer, Shadow, 4f, 0, 3f);
        pic.Fill(outer, ArtPalette.C(disc.Dark));
        using var inner = ArtShapes.Circle(c, c, r - 7f);
        // The gradient's centre sits up and to the left of the disc's, so the light seems to come
        // from there, and the rim side turns dark.
        using (var fill = ArtPalette.Radial(c - 18f, c - 24f, r * 1.3f, [ArtPalette.C(disc.Light), ArtPalette.C(disc.Dark)], [0.1f, 1f]))
            pic.Fill(inner, fill);
        pic.Canvas.Save();
        // Clipping comes before scaling because the inner circle is measured in pixels. Its radius
        // of 67 px is 53.6 face units, so whatever a face draws farther than that from (64, 64) is
        // cut off at the disc's edge.
        pic.Canvas.ClipPath(inner, SKClipOperation.Intersect, true);
        // K is 1.25, so the face's centre (64, 64) lands on the badge's centre (80, 80).
        pic.Canvas.Scale(K);
        face(pic);
        pic.Canvas.Restore();
        // A shine across the top of the disc, like the buttons' gloss.
        pic.Canvas.Save();
        pic.Canvas.ClipPath(inner, SKClipOperation.Intersect, true);
        // For a radius of 74 the oval spans about y 15 to 53, and the fade reaches full
        // transparency at its lower edge, so the gloss ends without a visible line.
        using (var gloss = ArtShapes.Oval(c, c - r * 0.62f, r * 0.62f, r * 0.26f))
        using (var fade = ArtPalette.Vertical(c - r * 0.9f, c - r * 0.36f, [ArtPalette.A(SKColors.White, 0.45f), ArtPalette.A(SKColors.White, 0f)]))
            pic.Fill(gloss, fade);
        pic.Canvas.Restore();
        // Stroked after the face and gloss, so this ring covers the edge where both were clipped.
        pic.Stroke(inner, ArtPalette.A(ArtPalette.C(disc.Dark), 0.9f), 4f);
        pic.Stroke(outer, SKColors.White, 5f);
        // The same circle again with a thinner line: 2 px of ink over 5 px of white leaves about
        // 1.5 px of white showing on either side.
        pic.Stroke(outer, ArtPalette.A(Ink, 0.8f), 2f);
    }

    // ---- shared features ----

    private static SKColor C(string hex) => ArtPalette.C(hex);

    /// <summary>A shape with the game's dark outline and a fill.</summary>
    private static void Part(ArtPicture pic, SKPath path, SKColor fill, float outline = 4f)
    {
        // The stroke goes first because it is centred on the path; the fill then hides its inner
        // half. An outline of 4 therefore shows as about 2 units outside the shape, and a
        // see-through fill would let the hidden half show.
        pic.Stroke(path, Ink, outline);
        pic.Fill(path, fill);
    }

    private static void Part(ArtPicture pic, SKPath path, SKShader fill, float outline = 4f)
    {
        pic.Stroke(path, Ink, outline);
        pic.Fill(path, fill);
    }

    /// <summary>A round head with a soft top light.</summary>
    private static void Head(ArtPicture pic, float cx, float cy, float rx, float ry, SKColor body)
    {
        using var head = ArtShapes.Oval(cx, cy, rx, ry);
        // The light spot lies up and left of the head's middle. For the cat (64, 72, 42 by 36) it
        // is at about (51.4, 55.8) with a radius of 63.
        using var shade = ArtPalette.Radial(cx - rx * 0.3f, cy - ry * 0.45f, MathF.Max(rx, ry) * 1.5f,
            [ArtPalette.Mix(body, SKColors.White, 0.35f), body, ArtPalette.Mix(body, SKColors.Black, 0.18f)], [0f, 0.55f, 1f]);
        Part(pic, head, shade);
    }

    /// <summary>Two shiny black eyes.</summary>
    private static void Eyes(ArtPicture pic, float y, float apart, float size = 7f)
    {
        // The second argument is the distance of each eye from the middle line x = 64, not the gap
        // between them: 16 puts the eyes at 48 and 80.
        foreach (var x in new[] { 64 - apart, 64 + apart })
        {
            using var eye = ArtShapes.Oval(x, y, size * 0.82f, size);
            pic.Fill(eye, Ink);
            // Shifted to the right in both eyes rather than mirrored, so that the two glints
            // suggest one light source.
            using var light = ArtShapes.Circle(x + size * 0.25f, y - size * 0.35f, size * 0.32f);
            pic.Fill(light, SKColors.White);
        }
    }

    private static void Cheeks(ArtPicture pic, float y, float apart, float size = 7f)
    {
        // Placed like the eyes, by distance from x = 64, but without an outline, so they must be
        // drawn after the head and any muzzle they should show on.
        foreach (var x in new[] { 64 - apart, 64 + apart })
        {
            using var cheek = ArtShapes.Oval(x, y, size, size * 0.62f);
            pic.Fill(cheek, Blush);
        }
    }

    /// <summary>A small smile: two arcs meeting under the nose.</summary>
    private static void Smile(ArtPicture pic, float y, float width = 7f)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(64 - width, y);
        // A quadratic curve reaches half the height of its control point, so each arc dips by 0.35
        // of the width. Width counts from the middle to one corner: 7 gives a mouth from 57 to 71,
        // dipping about 2.5.
        b.QuadTo(64 - width / 2f, y + width * 0.7f, 64, y);
        b.QuadTo(64 + width / 2f, y + width * 0.7f, 64 + width, y);
        using var mouth = b.Detach();
        pic.Stroke(mouth, Ink, 3f);
    }

    private static void Nose(ArtPicture pic, float y, float size, SKColor colour)
    {
        // A triangle standing on its tip. For y 80 and size 5 it runs from 77.5 down to 82.75
        // before rounding, which leaves the cat's smile at 85 clear of it.
        using var nose = ArtShapes.Rounded([new(64 - size, y - size * 0.5f), new(64 + size, y - size * 0.5f), new(64, y + size * 0.55f)], size * 0.35f);
        pic.Fill(nose, colour);
    }

    /// <summary>
    /// The caller owns the returned path and has to dispose of it.
    /// </summary>
    private static SKPath Triangle(float x0, float y0, float x1, float y1, float x2, float y2, float round) =>
        ArtShapes.Rounded([new(x0, y0), new(x1, y1), new(x2, y2)], round);

    private static void Whiskers(ArtPicture pic, float y)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Takes only the values -1 and 1, giving an upper and a lower whisker that spread
            // outwards. At y 82 the lower one runs from 84 near the nose to 87 at its end.
            for (var i = -1; i <= 1; i += 2)
            {
                using var w = ArtShapes.Line(64 + side * 20, y + i * 2f, 64 + side * 38, y + i * 5f);
                pic.Stroke(w, ArtPalette.A(Ink, 0.75f), 2f);
            }
        }
    }

    /// <summary>A beak pointing down, for the birds.</summary>
    private static void Beak(ArtPicture pic, float y, float size)
    {
        // For y 84 and size 8 the flat top is at 80.8 and the tip at 91.2 before rounding.
        using var beak = Triangle(64 - size, y - size * 0.4f, 64 + size, y - size * 0.4f, 64, y + size * 0.9f, size * 0.3f);
        using var gold = ArtPalette.Vertical(y - size, y + size, [C("#FFD45A"), C("#F08A10")]);
        Part(pic, beak, gold, 3f);
    }

    // ---- the thirteen faces ----

    private static void Cat(ArtPicture pic)
    {
        var fur = C("#FFA94D");
        // The factor s mirrors a shape about x = 64: 64 + s * 40 gives 24 and 104. The ears come
        // before the head so that it covers their lower ends.
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = Triangle(64 + s * 40, 58, 64 + s * 36, 14, 64 + s * 10, 38, 6);
            Part(pic, ear, fur);
            using var inside = Triangle(64 + s * 33, 46, 64 + s * 33, 24, 64 + s * 18, 38, 4);
            pic.Fill(inside, C("#FFC7D6"));
        }
        Head(pic, 64, 72, 42, 36, fur);
        foreach (var x in new[] { 50f, 64f, 78f })
        {
            using var stripe = ArtShapes.Line(x, 38, x, 48);
            pic.Stroke(stripe, C("#E07A1E"), 4f);
        }
        Eyes(pic, 68, 16);
        Cheeks(pic, 82, 26);
        Nose(pic, 80, 5, C("#FF7AA0"));
        Smile(pic, 85, 6);
        // Last, so that the whiskers lie over the cheeks.
        Whiskers(pic, 82);
    }

    private static void Fox(ArtPicture pic)
    {
        var fur = C("#FF7A2E");
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = Triangle(64 + s * 46, 62, 64 + s * 40, 10, 64 + s * 8, 46, 6);
            Part(pic, ear, fur);
            // Dark tips at the top of the ears, and a light inside.
            pic.Canvas.Save();
            // The dark circle is centred on the ear's corner and larger than it, so the clip trims
            // it to the ear. Restore has to follow before the next ear, or the clips would add up
            // and leave nothing to draw on.
            pic.Canvas.ClipPath(ear, SKClipOperation.Intersect, true);
            using var tip = ArtShapes.Circle(64 + s * 40, 10, 14);
            pic.Fill(tip, C("#3A2240"));
            pic.Canvas.Restore();
            using var inside = Triangle(64 + s * 36, 50, 64 + s * 36, 28, 64 + s * 20, 44, 4);
            pic.Fill(inside, C("#FFE2C8"));
        }
        // A wide face narrowing to a pointed chin.
        using var b = new SKPathBuilder();
        // Starts at the chin and goes round by the left side, the top and the right side. The
        // points mirror each other about x = 64 (18 and 110, 40 and 88), so change them in pairs.
        b.MoveTo(64, 112);
        b.CubicTo(40, 106, 16, 92, 18, 70);
        b.CubicTo(20, 46, 42, 40, 64, 40);
        b.CubicTo(86, 40, 108, 46, 110, 70);
        b.CubicTo(112, 92, 88, 106, 64, 112);
        b.Close();
        using var head = b.Detach();
        using (var shade = ArtPalette.Vertical(40, 112, [C("#FFA060"), fur, C("#D85A10")]))
            Part(pic, head, shade);
        pic.Canvas.Save();
        // The cheek ovals reach past the face, and the clip keeps them off its outline. They
        // overlap between x 60 and 68, which joins them into one pale muzzle under the nose.
        pic.Canvas.ClipPath(head, SKClipOperation.Intersect, true);
        foreach (var x in new[] { 38f, 90f })
        {
            using var cheek = ArtShapes.Oval(x, 98, 30, 22);
            pic.Fill(cheek, C("#FFF4E8"));
        }
        pic.Canvas.Restore();
        Eyes(pic, 68, 18);
        using var nose = ArtShapes.Oval(64, 98, 6, 4.5f);
        pic.Fill(nose, Ink);
        Cheeks(pic, 82, 30, 6);
    }

    private static void Bear(ArtPicture pic)
    {
        var fur = C("#B07040");
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = ArtShapes.Circle(64 + s * 34, 36, 15);
            Part(pic, ear, fur);
            using var inside = ArtShapes.Circle(64 + s * 34, 37, 8);
            pic.Fill(inside, C("#E8B890"));
        }
        Head(pic, 64, 72, 44, 38, fur);
        // Drawn before the nose and smile, which sit on it; drawn later, its fill would hide them.
        using var muzzle = ArtShapes.Oval(64, 88, 18, 14);
        Part(pic, muzzle, C("#F2D2B0"), 3f);
        Eyes(pic, 66, 17);
        using var nose = ArtShapes.Oval(64, 83, 7, 5);
        pic.Fill(nose, Ink);
        Smile(pic, 91, 6);
        Cheeks(pic, 80, 30);
    }

    private static void Panda(ArtPicture pic)
    {
        var black = C("#3A3450");
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = ArtShapes.Circle(64 + s * 34, 36, 15);
            Part(pic, ear, black);
        }
        Head(pic, 64, 72, 44, 38, C("#FFFFFF"));
        foreach (var s in new[] { -1f, 1f })
        {
            using var patch = ArtShapes.Oval(64 + s * 17, 70, 12, 14);
            // Turns each patch about its own centre, in opposite directions, so the tops lean
            // together and the lower ends point outwards.
            patch.Transform(SKMatrix.CreateRotationDegrees(s * -25f, 64 + s * 17, 70));
            pic.Fill(patch, black);
        }
        // 47 and 81 are 64 minus and plus 17, the centres of the patches. White eyes with pupils
        // replace the Eyes helper here so that they stand out on the dark fur.
        foreach (var x in new[] { 47f, 81f })
        {
            using var eye = ArtShapes.Circle(x, 69, 5);
            pic.Fill(eye, SKColors.White);
            using var pupil = ArtShapes.Circle(x + 1, 69, 3);
            pic.Fill(pupil, Ink);
        }
        using var nose = ArtShapes.Oval(64, 84, 7, 5);
        pic.Fill(nose, Ink);
        Smile(pic, 90, 6);
        Cheeks(pic, 86, 32);
    }

    private static void Rabbit(ArtPicture pic)
    {
        var fur = C("#F4F0FF");
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = ArtShapes.Oval(64 + s * 17, 30, 11, 30);
            // The pivot at y 50 is near the ear's base, so the tips swing apart. The inner oval
            // below needs the same pivot and angle to stay centred in its ear. The tips pass the
            // disc's edge and are cut there.
            ear.Transform(SKMatrix.CreateRotationDegrees(s * 10f, 64 + s * 17, 50));
            Part(pic, ear, fur);
            using var inside = ArtShapes.Oval(64 + s * 17, 30, 5, 22);
            inside.Transform(SKMatrix.CreateRotationDegrees(s * 10f, 64 + s * 17, 50));
            pic.Fill(inside, C("#FFB8D2"));
        }
        Head(pic, 64, 80, 40, 34, fur);
        Eyes(pic, 76, 15);
        Nose(pic, 87, 5, C("#FF7AA0"));
        Smile(pic, 92, 5);
        Cheeks(pic, 90, 26);
        using var teeth = ArtShapes.RoundRect(60, 94, 8, 7, 2);
        Part(pic, teeth, SKColors.White, 2f);
    }

    private static void Frog(ArtPicture pic)
    {
        var skin = C("#6ED35A");
        // The head comes first here, unlike in the faces with ears behind it, because the eye
        // bumps must sit on top.
        Head(pic, 64, 80, 46, 32, skin);
        foreach (var s in new[] { -1f, 1f })
        {
            using var bump = ArtShapes.Circle(64 + s * 24, 50, 16);
            Part(pic, bump, skin);
            using var white = ArtShapes.Circle(64 + s * 24, 50, 11);
            pic.Fill(white, SKColors.White);
            using var pupil = ArtShapes.Circle(64 + s * 24, 52, 6);
            pic.Fill(pupil, Ink);
            using var light = ArtShapes.Circle(64 + s * 24 + 2, 49, 2);
            pic.Fill(light, SKColors.White);
        }
        using var b = new SKPathBuilder();
        b.MoveTo(40, 86);
        // The control point lies 18 below the corners, so the wide mouth dips by 9, to y 95.
        b.QuadTo(64, 104, 88, 86);
        using var mouth = b.Detach();
        pic.Stroke(mouth, Ink, 3.5f);
        Cheeks(pic, 84, 34, 8);
        foreach (var x in new[] { 58f, 70f })
        {
            using var nostril = ArtShapes.Circle(x, 74, 1.8f);
            pic.Fill(nostril, Ink);
        }
    }

    private static void Owl(ArtPicture pic)
    {
        var feathers = C("#9A6AD8");
        foreach (var s in new[] { -1f, 1f })
        {
            using var tuft = Triangle(64 + s * 42, 46, 64 + s * 40, 14, 64 + s * 18, 34, 6);
            Part(pic, tuft, feathers);
        }
        Head(pic, 64, 74, 44, 40, feathers);
        using var belly = ArtShapes.Oval(64, 104, 24, 16);
        pic.Fill(belly, C("#E6D4FF"));
        foreach (var s in new[] { -1f, 1f })
        {
            // The rings leave a gap of 6 units between them, from x 61 to 67, before their
            // outlines.
            using var ring = ArtShapes.Circle(64 + s * 18, 66, 15);
            Part(pic, ring, C("#FFF6D8"), 3f);
            using var eye = ArtShapes.Circle(64 + s * 18, 67, 7);
            pic.Fill(eye, Ink);
            using var light = ArtShapes.Circle(64 + s * 18 + 2, 64, 2.4f);
            pic.Fill(light, SKColors.White);
        }
        Beak(pic, 84, 7);
    }

    private static void Chick(ArtPicture pic)
    {
        var down = C("#FFD93A");
        foreach (var dx in new[] { -6f, 0f, 6f })
        {
            using var tuft = ArtShapes.Oval(64 + dx, 30, 4, 10);
            // One number gives both place and lean: -6, 0 and 6 become -18, 0 and 18 degrees about
            // (64, 40). The tufts fan out, and the head drawn next hides their feet.
            tuft.Transform(SKMatrix.CreateRotationDegrees(dx * 3f, 64, 40));
            Part(pic, tuft, down, 3f);
        }
        Head(pic, 64, 76, 44, 40, down);
        Eyes(pic, 70, 16);
        Beak(pic, 84, 8);
        Cheeks(pic, 86, 28);
    }

    private static void Penguin(ArtPicture pic)
    {
        Head(pic, 64, 74, 46, 42, C("#34407A"));
        using var face = new SKPathBuilder();
        face.AddOval(new SKRect(30, 52, 66, 100));
        face.AddOval(new SKRect(62, 52, 98, 100));
        face.AddOval(new SKRect(34, 72, 94, 112));
        using var mask = face.Detach();
        // Merges the three overlapping ovals into one white face shape. Simplify can return null
        // on failure; the empty path then paints nothing instead of throwing.
        using var simple = mask.Simplify() ?? new SKPath();
        pic.Fill(simple, C("#FFFFFF"));
        Eyes(pic, 72, 14);
        Beak(pic, 86, 8);
        Cheeks(pic, 88, 26);
    }

    private static void Mouse(ArtPicture pic)
    {
        var fur = C("#B8B4CC");
        foreach (var s in new[] { -1f, 1f })
        {
            // These big ears reach past the disc's edge, which cuts off their outer part.
            using var ear = ArtShapes.Circle(64 + s * 34, 38, 22);
            Part(pic, ear, fur);
            using var inside = ArtShapes.Circle(64 + s * 34, 39, 14);
            pic.Fill(inside, C("#FFC2D8"));
        }
        Head(pic, 64, 78, 38, 34, fur);
        Eyes(pic, 74, 14);
        using var nose = ArtShapes.Circle(64, 87, 5);
        pic.Fill(nose, C("#FF7AA0"));
        Smile(pic, 93, 5);
        Cheeks(pic, 88, 24);
        Whiskers(pic, 88);
    }

    private static void Pig(ArtPicture pic)
    {
        var skin = C("#FFB0C8");
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = Triangle(64 + s * 40, 48, 64 + s * 38, 22, 64 + s * 16, 38, 6);
            Part(pic, ear, skin);
        }
        Head(pic, 64, 74, 44, 38, skin);
        Eyes(pic, 64, 17);
        // Comes before the nostrils, which are painted on it; its top at y 74 stays below the
        // eyes.
        using var snout = ArtShapes.Oval(64, 86, 17, 12);
        Part(pic, snout, C("#FF8AAE"), 3f);
        foreach (var x in new[] { 58f, 70f })
        {
            using var nostril = ArtShapes.Oval(x, 86, 3, 4.5f);
            pic.Fill(nostril, C("#B03A64"));
        }
        Cheeks(pic, 80, 31);
    }

    private static void Koala(ArtPicture pic)
    {
        var fur = C("#9C9AB8");
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = ArtShapes.Circle(64 + s * 38, 48, 22);
            Part(pic, ear, fur);
            using var fluff = ArtShapes.Circle(64 + s * 38, 50, 13);
            pic.Fill(fluff, C("#F2EEFF"));
        }
        Head(pic, 64, 76, 40, 36, fur);
        Eyes(pic, 70, 18, 6);
        // Spans x 55 to 73, between eyes centred at 46 and 82, so a wider nose or closer eyes
        // would soon touch.
        using var nose = ArtShapes.Oval(64, 82, 9, 12);
        Part(pic, nose, C("#3A3450"), 2f);
        using var shine = ArtShapes.Oval(61, 77, 2.5f, 4);
        pic.Fill(shine, ArtPalette.A(SKColors.White, 0.7f));
        Cheeks(pic, 90, 28);
    }

    private static void Dog(ArtPicture pic)
    {
        var fur = C("#E8B878");
        Head(pic, 64, 72, 40, 38, fur);
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = ArtShapes.Oval(64 + s * 40, 70, 12, 26);
            // The ears hang in front of the head, so they follow it. Turning about a point near
            // their top swings the lower ends in towards the face.
            ear.Transform(SKMatrix.CreateRotationDegrees(s * 14f, 64 + s * 40, 50));
            Part(pic, ear, C("#8A5630"));
        }
        // Lies under the left eye only, so it must be painted before Eyes.
        using var spot = ArtShapes.Oval(48, 60, 11, 10);
        pic.Fill(spot, C("#C88A50"));
        using var muzzle = ArtShapes.Oval(64, 88, 17, 13);
        Part(pic, muzzle, C("#FFF0DC"), 3f);
        Eyes(pic, 64, 15);
        using var nose = ArtShapes.Oval(64, 82, 7, 5);
        pic.Fill(nose, Ink);
        // The smile is drawn after the tongue so that the mouth line stays on top of it.
        using var tongue = ArtShapes.Oval(64, 97, 5, 6);
        Part(pic, tongue, C("#FF7AA0"), 2f);
        Smile(pic, 90, 7);
    }
}
