/*
 * Holds the fixed colours, parsed once from hex strings when the class is first used, and derives
 * others from them by changing alpha or mixing. The gradient helpers turn such colours into
 * shaders, and each call creates a new native shader that the caller must dispose.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>One colour family: the lit side, the body, the shaded side and the deepest rim tone.</summary>
internal readonly record struct Hue(SKColor Light, SKColor Base, SKColor Dark, SKColor Deep);

/// <summary>The colours of the game's pictures and the shader shortcuts that use them.</summary>
internal static class ArtPalette
{
    /// <summary>Ball colours by block type 0..6: red, orange, yellow, green, blue, purple, pink.</summary>
    public static readonly Hue[] Balls =
    [
        new(C("#FF9A9A"), C("#F2283C"), C("#B3122A"), C("#6E0618")),
        new(C("#FFD08A"), C("#FF8C12"), C("#D45A00"), C("#7F2E00")),
        new(C("#FFF6B0"), C("#FFD21A"), C("#E09A00"), C("#8A5400")),
        new(C("#C2FF9E"), C("#3FCF3A"), C("#16952A"), C("#0A5220")),
        new(C("#A8DCFF"), C("#2E8CFF"), C("#1552D6"), C("#0B2A7A")),
        new(C("#DDB5FF"), C("#9B4CFF"), C("#6A22D8"), C("#35107A")),
        new(C("#FFC2EA"), C("#FF58BE"), C("#DE2597"), C("#7D0B55")),
    ];

    public static readonly SKColor Ink = C("#2A1452");
    public static readonly SKColor TileLight = C("#483B98");
    public static readonly SKColor TileDark = C("#3A2E81");
    public static readonly SKColor RimOutline = C("#5A3DB4");
    public static readonly SKColor RimBody = C("#EEE8FF");
    public static readonly SKColor RimInner = C("#24195E");
    public static readonly SKColor SkyTop = C("#52208F");
    public static readonly SKColor SkyBottom = C("#141A5C");
    public static readonly SKColor Gold = C("#FFC928");
    public static readonly SKColor GoldLight = C("#FFF2A6");
    public static readonly SKColor GoldDark = C("#D9870B");
    public static readonly SKColor GoldDeep = C("#8A4B00");

    /// <summary>
    /// Throws on a malformed string, and since the static fields call it, one bad constant makes
    /// the whole class fail to initialise.
    /// </summary>
    public static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Replaces the colour's alpha rather than scaling it; 0.5 becomes 128, and values outside 0 to
    /// 1 are clamped.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Blends each channel in a straight line, alpha included: a red of 58 and one of 72 at t = 0.5
    /// give 65. Keep t within 0 to 1, as nothing clamps it before the byte casts.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Null stops space the colours evenly; otherwise give one ascending stop per colour. Clamp
    /// carries the last colour on beyond r.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Top to bottom over a box.</summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        Linear(0, top, 0, bottom, colors, stops);
}
