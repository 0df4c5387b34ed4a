/*
 * Paints the showcase's textures in memory when constructed and wraps them in sprites that can be
 * shared from then on. Each shape is a function from a pixel's centre to a colour, which Paint
 * runs over the whole texture. Most shapes measure a signed distance to their outline and let
 * Coverage turn it into alpha, while the spark and the gradient compute their colours directly.
 * Constructing another instance repeats all the painting, so callers should share one.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The showcase's few pictures, drawn pixel by pixel from distance functions (edges antialiased over one pixel):
/// white shapes to tint, glossy balls, a card, a backdrop gradient and a soft spark.
/// </summary>
internal sealed class ShowcaseArt
{
    public const float UiPixelsPerUnit = 100f;
    /// <summary>
    /// At this density a 128 pixel ball or arrow is one world unit across before scaling, and the
    /// 256 by 160 card is 2 by 1.25.
    /// </summary>
    public const float WorldPixelsPerUnit = 128f;

    public ShowcaseArt()
    {
        // The border of 52 must exceed the corner radius of 44 plus the 1 pixel inset, or
        // stretching would distort the corners. It leaves 128 - 104 = 24 pixels in the middle to
        // stretch.
        Panel = new Sprite("showcase-panel", RoundedRect("showcase-panel", 128, 128, 44, Color.White), border: new Vector4(52));
        Circle = new Sprite("showcase-circle", Disc("showcase-circle", 128, Color.White, Color.White, gloss: false));
        Spark = new Sprite("showcase-spark", SoftDot("showcase-spark", 32));
        Backdrop = new Sprite("showcase-backdrop", Gradient("showcase-backdrop", Color.FromHex("#2B1B5A"), Color.FromHex("#130F33")), pixelsPerUnit: 25.6f);
        Card = new Sprite("showcase-card", Bordered("showcase-card", 256, 160, 36, 8, Color.FromHex("#FFFFFFD8"), Color.FromHex("#6C5CE7")), pixelsPerUnit: WorldPixelsPerUnit);
        Balls =
        [
            Ball("red", Color.FromHex("#FF4D5E")),
            Ball("yellow", Color.FromHex("#FFD23F")),
            Ball("green", Color.FromHex("#3DDC84")),
            Ball("blue", Color.FromHex("#3D8BFF")),
        ];
        Arrow = new Sprite("showcase-arrow", ArrowPicture("showcase-arrow", 128), pixelsPerUnit: WorldPixelsPerUnit);
    }

    /// <summary>A white rounded rectangle with nine-slice borders, for panels and buttons.</summary>
    public Sprite Panel { get; }
    public Sprite Circle { get; }
    public Sprite Spark { get; }
    public Sprite Backdrop { get; }
    public Sprite Card { get; }
    public Sprite[] Balls { get; }

    /// <summary>An arrow pointing up and to the right, which shows at a glance if a picture is flipped or mirrored.</summary>
    public Sprite Arrow { get; }

    private static Sprite Ball(string name, Color color) =>
        new($"showcase-ball-{name}", Disc($"showcase-ball-{name}", 128, color, Darker(color, 0.55f), gloss: true), pixelsPerUnit: WorldPixelsPerUnit);

    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>Coverage of a shape from its signed distance in pixels (negative inside).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// Signed distance from p, measured from the box's centre, to its rounded outline. With half 63
    /// and radius 44, the point (63, 0) gives q = (44, -19), so 44 + 0 - 44 = 0, on the edge; the
    /// centre gives 0 - 19 - 44 = -63.
    /// </summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Texture Paint(string name, int width, int height, Func<Vector2, Color> shade)
    {
        var texture = new Texture(name, width, height);
        var px = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Sampling at pixel centres keeps shapes symmetric about size / 2, which the
                // callers use as their centre.
                var c = shade(new Vector2(x + 0.5f, y + 0.5f));
                var i = (y * width + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = c.A8;
            }
        }
        return texture;
    }

    private static Texture RoundedRect(string name, int w, int h, float radius, Color color)
    {
        // The inset of 1 leaves room for the soft edge: the outermost pixel centres lie 0.5
        // outside the outline, where Coverage reaches 0.
        var half = new Vector2(w / 2f - 1, h / 2f - 1);
        var centre = new Vector2(w / 2f, h / 2f);
        return Paint(name, w, h, p => color.WithAlpha(color.A * Coverage(RoundedBoxDistance(p - centre, half, radius))));
    }

    private static Texture Bordered(string name, int w, int h, float radius, float border, Color fill, Color edge)
    {
        var half = new Vector2(w / 2f - 1, h / 2f - 1);
        var centre = new Vector2(w / 2f, h / 2f);
        return Paint(name, w, h, p =>
        {
            var d = RoundedBoxDistance(p - centre, half, radius);
            // Shifting the distance by the border gives a second outline inside the first. With a
            // border of 8, a point 4 pixels in gets the edge colour and one 20 pixels in gets the
            // fill.
            var inner = Coverage(d + border);
            var c = Color.Lerp(edge, fill, inner);
            return c.WithAlpha(c.A * Coverage(d));
        });
    }

    private static Texture Disc(string name, int size, Color light, Color dark, bool gloss)
    {
        var centre = new Vector2(size / 2f);
        var r = size / 2f - 1;
        var highlight = centre + new Vector2(-0.3f, -0.35f) * r;
        return Paint(name, size, size, p =>
        {
            var d = Vector2.Distance(p, centre);
            var c = light;
            if (gloss)
            {
                // The power keeps the light colour over most of the ball and darkens it near the
                // rim: halfway out the blend is about 0.22, at the rim 1.
                c = Color.Lerp(light, dark, MathF.Pow(d / r, 2.2f));
                var h = 1f - Math.Clamp(Vector2.Distance(p, highlight) / (r * 0.45f), 0f, 1f);
                c = Color.Lerp(c, Color.White, h * h * 0.85f);
            }
            // Coverage replaces the colour's own alpha here, whereas RoundedRect and Bordered
            // multiply by it.
            return c.WithAlpha(Coverage(d - r));
        });
    }

    private static Texture SoftDot(string name, int size)
    {
        var centre = new Vector2(size / 2f);
        return Paint(name, size, size, p =>
        {
            var t = 1f - Math.Clamp(Vector2.Distance(p, centre) / (size / 2f), 0f, 1f);
            // Squaring makes the glow fall off quickly: halfway to the edge its alpha is 0.25.
            return Color.White.WithAlpha(t * t);
        });
    }

    private static Texture Gradient(string name, Color top, Color bottom) =>
        Paint(name, 4, 256, p => Color.Lerp(top, bottom, p.Y / 256f));

    private static Texture ArrowPicture(string name, int size)
    {
        // Texture rows run from the top, so "up" in the picture is towards row 0.
        var tip = new Vector2(size * 0.82f, size * 0.18f);
        var tail = new Vector2(size * 0.2f, size * 0.8f);
        var headA = tip + new Vector2(-size * 0.38f, 0);
        var headB = tip + new Vector2(0, size * 0.38f);
        var color = Color.FromHex("#FFB020");
        return Paint(name, size, size, p =>
        {
            // The smallest of the three distances joins the shaft and both head strokes into one
            // shape; subtracting 0.06 of the size gives each stroke that half-width and round
            // ends.
            var d = MathF.Min(SegmentDistance(p, tail, tip), MathF.Min(SegmentDistance(p, tip, headA), SegmentDistance(p, tip, headB))) - size * 0.06f;
            return color.WithAlpha(Coverage(d));
        });
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a = (0, 0), b = (10, 0) and p = (13,
    /// 4), t is cut from 1.3 to 1 and the distance is 5. The ends must differ, since their squared
    /// length is the divisor.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
