using PebbleCascade.Engine;
using SkiaSharp;

namespace PebbleCascade;

/// <summary>
/// One picture being drawn: a Skia bitmap with its canvas, and small helpers for the fills that every routine
/// uses. <see cref="ToTexture"/> hands the pixels over as the engine's straight-alpha RGBA texture.
/// </summary>
internal sealed class ArtPicture : IDisposable
{
    public ArtPicture(int width, int height)
    {
        Width = width;
        Height = height;
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKBitmap Bitmap { get; }
    public SKCanvas Canvas { get; }

    public Texture ToTexture(string name) => new(name, Width, Height, StraightPixels());

    /// <summary>
    /// A picture drawn by <paramref name="draw"/> on a fresh canvas, which can give its pixels up once uploaded and
    /// draw them again when asked (<see cref="Texture.Drawn"/>); with <paramref name="whenFirstUsed"/> it is not
    /// drawn until then.
    /// </summary>
    public static Texture Draw(string name, int width, int height, Action<ArtPicture> draw, bool whenFirstUsed = false) =>
        Texture.Drawn(name, width, height, () =>
        {
            using var pic = new ArtPicture(width, height);
            draw(pic);
            return pic.StraightPixels();
        }, whenFirstUsed);

    private byte[] StraightPixels()
    {
        Canvas.Flush();
        var source = Bitmap.GetPixelSpan();
        var pixels = new byte[Width * Height * 4];
        // Skia works premultiplied; the engine keeps straight alpha.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = source[i + 3];
            pixels[i + 3] = a;
            if (a == 0) continue;
            if (a == 255)
            {
                pixels[i] = source[i];
                pixels[i + 1] = source[i + 1];
                pixels[i + 2] = source[i + 2];
                continue;
            }
            pixels[i] = Unpremultiply(source[i], a);
            pixels[i + 1] = Unpremultiply(source[i + 1], a);
            pixels[i + 2] = Unpremultiply(source[i + 2], a);
        }
        return pixels;
    }

    private static byte Unpremultiply(byte c, byte a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    public void Fill(SKPath path, SKColor color, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var paint = ArtPaints.Solid(color);
        paint.BlendMode = blend;
        Canvas.DrawPath(path, paint);
    }

    public void Fill(SKPath path, SKShader shader)
    {
        using var paint = ArtPaints.Shaded(shader);
        Canvas.DrawPath(path, paint);
    }

    public void Stroke(SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = ArtPaints.Line(color, width, cap);
        Canvas.DrawPath(path, paint);
    }

    public void Stroke(SKPath path, SKShader shader, float width)
    {
        using var paint = ArtPaints.Line(SKColors.White, width);
        paint.Shader = shader;
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A soft shadow or glow of a shape: the shape drawn through a Gaussian blur.</summary>
    public void Blurred(SKPath path, SKColor color, float sigma, float dx = 0, float dy = 0)
    {
        using var paint = ArtPaints.Solid(color);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        paint.MaskFilter = blur;
        Canvas.Save();
        Canvas.Translate(dx, dy);
        Canvas.DrawPath(path, paint);
        Canvas.Restore();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
