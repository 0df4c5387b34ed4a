using SkiaSharp;

namespace PebbleCascade;

/// <summary>What lies behind the board: the screen's gradient, the floating lights and the board's own panel.</summary>
internal static class BackdropArt
{
    public static void DrawBackground(ArtPicture pic)
    {
        var w = pic.Width;
        var h = pic.Height;
        using var all = ArtShapes.RoundRect(0, 0, w, h, 0);
        using (var sky = ArtPalette.Vertical(0, h, [ArtPalette.SkyTop, ArtPalette.Mix(ArtPalette.SkyTop, ArtPalette.SkyBottom, 0.55f), ArtPalette.SkyBottom], [0f, 0.45f, 1f]))
        using (var paint = ArtPaints.Shaded(sky))
        {
            paint.IsDither = true;
            pic.Canvas.DrawPath(all, paint);
        }
        // A soft light from above the board, and the lower corners sinking into the dark.
        using (var glow = ArtPalette.Radial(w * 0.5f, h * 0.16f, w * 0.95f, [ArtPalette.A(ArtPalette.C("#C06BFF"), 0.32f), ArtPalette.A(ArtPalette.C("#C06BFF"), 0f)]))
        using (var paint = ArtPaints.Shaded(glow))
        {
            paint.IsDither = true;
            pic.Canvas.DrawPath(all, paint);
        }
        using (var vignette = ArtPalette.Radial(w * 0.5f, h * 0.45f, h * 0.72f, [ArtPalette.A(ArtPalette.C("#070A2E"), 0f), ArtPalette.A(ArtPalette.C("#070A2E"), 0f), ArtPalette.A(ArtPalette.C("#070A2E"), 0.45f)], [0f, 0.6f, 1f]))
        using (var paint = ArtPaints.Shaded(vignette))
        {
            paint.IsDither = true;
            pic.Canvas.DrawPath(all, paint);
        }
    }

    /// <summary>An out-of-focus light: an even disc with a slightly brighter rim and a soft edge.</summary>
    public static void DrawBokeh(ArtPicture pic)
    {
        var c = pic.Width / 2f;
        var r = c - 8f;
        using var disc = ArtShapes.Circle(c, c, r);
        using var shade = ArtPalette.Radial(c, c, r,
            [ArtPalette.A(SKColors.White, 0.30f), ArtPalette.A(SKColors.White, 0.36f), ArtPalette.A(SKColors.White, 0.62f), ArtPalette.A(SKColors.White, 0.5f)],
            [0f, 0.7f, 0.93f, 1f]);
        using var paint = ArtPaints.Shaded(shade);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        paint.MaskFilter = blur;
        pic.Canvas.DrawPath(disc, paint);
    }

    /// <summary>
    /// The board's backdrop panel: see-through, rounded, with a light edge and a shadow around (never under) it,
    /// so that the page's gradient still shows through.
    /// </summary>
    public static void DrawBoardPanel(ArtPicture pic, float inset, float radius)
    {
        var c = pic.Canvas;
        var w = pic.Width;
        var h = pic.Height;
        using var panel = ArtShapes.RoundRect(inset, inset, w - 2 * inset, h - 2 * inset, radius);
        pic.Blurred(panel, ArtPalette.A(ArtPalette.C("#0A0630"), 0.55f), 7f, 0, 6f);
        using (var clear = ArtPaints.Solid(SKColors.Transparent))
        {
            clear.BlendMode = SKBlendMode.Clear;
            c.DrawPath(panel, clear);
        }
        using (var body = ArtPalette.Vertical(inset, h - inset, [ArtPalette.A(ArtPalette.C("#B9A6FF"), 0.30f), ArtPalette.A(ArtPalette.C("#7E6BE0"), 0.22f)]))
            pic.Fill(panel, body);
        using var rim = ArtShapes.RoundRect(inset + 2f, inset + 2f, w - 2 * inset - 4f, h - 2 * inset - 4f, radius - 2f);
        using (var edge = ArtPalette.Vertical(inset, h - inset, [ArtPalette.A(SKColors.White, 0.65f), ArtPalette.A(SKColors.White, 0.22f)]))
            pic.Stroke(rim, edge, 3f);
    }
}
