using System.Runtime.CompilerServices;
using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade.Content;

/// <summary>
/// The daily wheel's pictures: the face with its eight segments cut where the stop angles put them, the
/// gold rim it turns in, the bulbs of the rim, the flapper at the pointer, the glow over a won segment and the
/// star rewards' locked button. Drawn once per <see cref="GameArt"/>.
/// </summary>
public sealed class WheelArt
{
    public const string Face = "whlFace";
    public const string Rim = "whlRim";
    public const string Bulb = "whlBulb";
    public const string Flapper = "whlFlapper";
    public const string WonGlow = "whlWonGlow";
    public const string Hub = "whlHub";
    public const string LockedPill = "whlLockedPill";

    /// <summary>Pixels across the face; the layouts place it at this size.</summary>
    public const int FaceSize = 640;

    /// <summary>The segments' colours, by segment index: far apart in hue, so a glance (or a test) tells them apart.</summary>
    public static readonly string[] SegmentColours =
        ["#FF4F7B", "#FF9A2E", "#FFE03A", "#5BD85B", "#2FC8E8", "#4C6BFF", "#A65CFF", "#FF5CD6"];

    private static readonly ConditionalWeakTable<GameArt, WheelArt> Made = new();

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    private WheelArt()
    {
        Add(Face, FaceSize, FaceSize, DrawFace);
        Add(Rim, 760, 760, DrawRim);
        Add(Bulb, 48, 48, DrawBulb);
        Add(Flapper, 96, 140, DrawFlapper);
        Add(WonGlow, FaceSize, FaceSize, DrawWonGlow);
        Add(Hub, 180, 180, DrawHub);
        Add(LockedPill, 240, 110, DrawLockedPill, new System.Numerics.Vector4(55, 50, 55, 50));
    }

    public static WheelArt For(GameArt art) => Made.GetValue(art, _ => new WheelArt());

    internal IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"There is no wheel picture named '{name}'.");

    private void Add(string name, int width, int height, Action<ArtPicture> draw, System.Numerics.Vector4 border = default)
    {
        _sprites.Add(name, new Sprite(name, ArtPicture.Draw(name, width, height, draw, whenFirstUsed: true), null, null, GameArt.InterfacePixelsPerUnit, border));
    }

    /// <summary>Where segment <paramref name="index"/> starts and ends, in degrees clockwise from the top of the face: halfway to its neighbours.</summary>
    public static (float From, float To) SegmentSpan(int index)
    {
        var segments = SpinWheelScript.Segments;
        var n = segments.Length;
        var here = segments[index].Angle;
        var before = segments[(index + n - 1) % n].Angle - (index == 0 ? 360f : 0f);
        var after = segments[(index + 1) % n].Angle + (index == n - 1 ? 360f : 0f);
        return ((before + here) / 2f, (here + after) / 2f);
    }

    /// <summary>The segment under a direction given in degrees clockwise from the top of the face.</summary>
    public static int SegmentAt(float degreesClockwise)
    {
        for (var i = 0; i < SpinWheelScript.Segments.Length; i++)
        {
            var (from, to) = SegmentSpan(i);
            var a = degreesClockwise;
            while (a < from) a += 360f;
            while (a >= from + 360f) a -= 360f;
            if (a < to) return i;
        }
        return 0;
    }

    // Skia's y grows downwards: a turn clockwise from the top is (sin, -cos).
    private static SKPoint At(float cx, float cy, float r, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        return new SKPoint(cx + r * MathF.Sin(rad), cy - r * MathF.Cos(rad));
    }

    private static SKPath Wedge(float c, float r, float from, float to)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(c, c);
        // Skia measures arcs clockwise from the +x axis; ours start at the top.
        b.ArcTo(new SKRect(c - r, c - r, c + r, c + r), from - 90f, to - from, false);
        b.Close();
        return b.Detach();
    }

    private static void DrawFace(ArtPicture pic)
    {
        var c = FaceSize / 2f;
        var r = c - 4f;
        for (var i = 0; i < SpinWheelScript.Segments.Length; i++)
        {
            var (from, to) = SegmentSpan(i);
            var colour = ArtPalette.C(SegmentColours[i]);
            using var wedge = Wedge(c, r, from, to);
            using var shade = SKShader.CreateRadialGradient(new SKPoint(c, c), r,
                [Lighter(colour, 0.35f), colour, Darker(colour, 0.18f)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
            pic.Fill(wedge, shade);
        }
        // White spokes between the segments, with a soft shadow on one side.
        for (var i = 0; i < SpinWheelScript.Segments.Length; i++)
        {
            var (from, _) = SegmentSpan(i);
            using var spoke = ArtShapes.Line(c, c, At(c, c, r, from).X, At(c, c, r, from).Y);
            pic.Stroke(spoke, ArtPalette.A(SKColors.Black, 0.18f), 10f);
            pic.Stroke(spoke, SKColors.White, 5f);
        }
        using var edge = ArtShapes.Circle(c, c, r - 2f);
        pic.Stroke(edge, ArtPalette.C("#FFF6D0"), 6f);
        // A faint sheen over the upper left, so the face reads as a glossy disc.
        using var sheen = ArtShapes.Circle(c, c, r);
        using var gloss = SKShader.CreateLinearGradient(new SKPoint(c * 0.4f, c * 0.2f), new SKPoint(c * 1.2f, c * 1.4f),
            [ArtPalette.A(SKColors.White, 0.22f), ArtPalette.A(SKColors.White, 0f)], SKShaderTileMode.Clamp);
        pic.Fill(sheen, gloss);
    }

    private static void DrawRim(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var shadow = ArtShapes.Circle(c, c + 8f, c - 10f);
        pic.Blurred(shadow, ArtPalette.A(ArtPalette.C("#120838"), 0.55f), 10f);
        using var outer = ArtShapes.Circle(c, c, c - 12f);
        using var hole = ArtShapes.Circle(c, c, FaceSize / 2f - 8f);
        using var ring = outer.Op(hole, SKPathOp.Difference) ?? new SKPath();
        using var gold = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, pic.Height),
            [ArtPalette.C("#FFF2A6"), ArtPalette.C("#FFC928"), ArtPalette.C("#C77A00")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        pic.Fill(ring, gold);
        pic.Stroke(outer, ArtPalette.C("#8A4B00"), 5f);
        pic.Stroke(hole, ArtPalette.C("#8A4B00"), 5f);
    }

    private static void DrawBulb(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var halo = ArtShapes.Circle(c, c, c - 2f);
        using var haloShade = SKShader.CreateRadialGradient(new SKPoint(c, c), c, [ArtPalette.A(SKColors.White, 0.9f), ArtPalette.A(ArtPalette.C("#FFF2A6"), 0f)], SKShaderTileMode.Clamp);
        pic.Fill(halo, haloShade);
        using var bulb = ArtShapes.Circle(c, c, c * 0.42f);
        pic.Fill(bulb, SKColors.White);
    }

    private static void DrawFlapper(ArtPicture pic)
    {
        // A rounded pointer hanging from a pin at the top, tip down into the wheel.
        var w = pic.Width;
        using var body = ArtShapes.Rounded([new(10, 30), new(w - 10, 30), new(w / 2f, pic.Height - 6)], 16);
        pic.Blurred(body, ArtPalette.A(ArtPalette.C("#120838"), 0.5f), 4f, 0, 5f);
        using var red = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(w, pic.Height),
            [ArtPalette.C("#FF7A9C"), ArtPalette.C("#E0184E")], SKShaderTileMode.Clamp);
        pic.Fill(body, red);
        pic.Stroke(body, ArtPalette.C("#7A0A2E"), 5f);
        using var pin = ArtShapes.Circle(w / 2f, 34, 16);
        pic.Fill(pin, ArtPalette.C("#FFF2A6"));
        pic.Stroke(pin, ArtPalette.C("#8A4B00"), 4f);
    }

    private static void DrawWonGlow(ArtPicture pic)
    {
        var c = FaceSize / 2f;
        // A wedge of light as wide as a segment, centred on the top, brightest at the rim.
        using var wedge = Wedge(c, c - 6f, -22.5f, 22.5f);
        using var light = SKShader.CreateRadialGradient(new SKPoint(c, c), c,
            [ArtPalette.A(SKColors.White, 0.1f), ArtPalette.A(ArtPalette.C("#FFF6C0"), 0.55f), ArtPalette.A(SKColors.White, 0.9f)], [0.3f, 0.75f, 1f], SKShaderTileMode.Clamp);
        pic.Fill(wedge, light);
        pic.Stroke(wedge, ArtPalette.A(ArtPalette.C("#FFF2A6"), 1f), 12f);
        pic.Stroke(wedge, SKColors.White, 5f);
    }

    private static void DrawHub(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        using var disc = ArtShapes.Circle(c, c, c - 10f);
        pic.Blurred(disc, ArtPalette.A(ArtPalette.C("#120838"), 0.5f), 5f, 0, 5f);
        using var gold = SKShader.CreateRadialGradient(new SKPoint(c * 0.8f, c * 0.7f), c,
            [ArtPalette.C("#FFF8D0"), ArtPalette.C("#FFC928"), ArtPalette.C("#C77A00")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        pic.Fill(disc, gold);
        pic.Stroke(disc, ArtPalette.C("#8A4B00"), 5f);
        using var star = ArtShapes.Star(c, c, c * 1.05f);
        pic.Fill(star, SKColors.White);
        pic.Stroke(star, ArtPalette.C("#C77A00"), 4f);
    }

    private static void DrawLockedPill(ArtPicture pic)
    {
        using var pill = ArtShapes.RoundRect(6, 6, pic.Width - 12, pic.Height - 14, (pic.Height - 14) / 2f);
        using var grey = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, pic.Height),
            [ArtPalette.C("#C9C4D8"), ArtPalette.C("#8E88A6")], SKShaderTileMode.Clamp);
        pic.Fill(pill, grey);
        pic.Stroke(pill, ArtPalette.C("#5A5470"), 5f);
    }

    private static SKColor Lighter(SKColor c, float k) => new(
        (byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k), c.Alpha);

    private static SKColor Darker(SKColor c, float k) => new((byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)), c.Alpha);
}
