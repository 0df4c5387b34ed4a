/*
 * Builds antialiased SkiaSharp paints for solid fills, shader fills and strokes; each call returns
 * a new paint that the caller owns and must dispose.
 */
using SkiaSharp;

namespace PebbleCascade;

/// <summary>Paint factories, so that every routine draws antialiased with the same settings.</summary>
internal static class ArtPaints
{
    public static SKPaint Solid(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Opaque white matters because the paint's alpha scales the shader's output.
    /// </summary>
    public static SKPaint Shaded(SKShader shader) => new() { IsAntialias = true, Color = SKColors.White, Shader = shader, Style = SKPaintStyle.Fill };

    public static SKPaint Line(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
