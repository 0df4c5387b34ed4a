namespace PebbleCascade.Desktop.Text;

/// <summary>
/// Which outline of which glyph: the glyph's slot in its face's atlas, the ring's radius in atlas pixels (in
/// halves, so near sizes share one image), its number of directions and the alpha of each copy as the card is
/// given it (255 for an opaque outline).
/// </summary>
internal readonly record struct OutlineKey(AtlasSlot Glyph, int HalfTexels, int Directions, byte CopyAlpha = 255)
{
    public float Radius => HalfTexels / 2f;
}

/// <summary>An outline image in the atlas: its slot, reaching <see cref="Margin"/> atlas pixels beyond the glyph's on every side.</summary>
internal readonly record struct OutlineSlot(AtlasSlot Slot, int Margin);

/// <summary>
/// A glyph's outline made once as a coverage image of its own: the glyph pushed out by the radius in each of the
/// ring's directions, every copy painted over the others. Drawn under the text in one quad, it looks as the copies
/// drawn one by one would, at the cost of one. Its working buffers are kept for the next outline, so making
/// outlines while the game runs leaves no garbage behind.
/// </summary>
internal sealed class GlyphOutline
{
    private float[] _source = [];
    private float[] _through = [];
    private byte[] _result = [];

    /// <summary>How far the image reaches beyond the glyph: the radius and one pixel for the filtered edge.</summary>
    public static int Margin(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>
    /// Builds the outline of the <paramref name="width"/> × <paramref name="height"/> coverage in
    /// <paramref name="glyph"/> (rows from the top, <paramref name="stride"/> bytes apart, from <paramref name="first"/>).
    /// The result is <see cref="Margin"/> larger on each side; each of its pixels is one minus the product, over the
    /// directions, of one minus the glyph's coverage read that far back (filtered between pixels for a smooth face,
    /// the nearest pixel for a pixel font) times <paramref name="copyAlpha"/>: the alpha that copies of that alpha
    /// in one colour, blended one over another, leave behind. It is valid until the next build.
    /// </summary>
    public ReadOnlySpan<byte> Build(ReadOnlySpan<byte> glyph, int first, int stride, int width, int height, float radius, int directions, bool smooth, float copyAlpha = 1f)
    {
        var margin = Margin(radius);
        var w = width + 2 * margin;
        var h = height + 2 * margin;
        // The glyph framed by zeros twice the margin wide: a copy pushed the margin one way is read from the far
        // side of the image, so every read below lands inside.
        var pad = 2 * margin;
        var pw = width + 2 * pad;
        var source = Room(ref _source, pw * (height + 2 * pad));
        source.Clear();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) source[(y + pad) * pw + x + pad] = glyph[first + y * stride + x] / 255f;
        }
        var through = Room(ref _through, w * h);
        through.Fill(1f);
        for (var d = 0; d < directions; d++)
        {
            var angle = d * (2 * MathF.PI / directions);
            var dx = MathF.Cos(angle) * radius;
            var dy = MathF.Sin(angle) * radius;
            if (!smooth)
            {
                dx = MathF.Round(dx);
                dy = MathF.Round(dy);
            }
            // The copy pushed by (dx, dy) shows at each pixel what the glyph holds (dx, dy) back; the offset is the
            // same everywhere, so so are the four filter weights.
            var fx = MathF.Floor(dx);
            var fy = MathF.Floor(dy);
            var tx = dx - fx;
            var ty = dy - fy;
            float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
            // Output pixel (x, y) is glyph pixel (x - margin, y - margin); read back by the offset: source index
            // (x - margin + pad - dx, ...), with the fraction splitting between the pixel and the one before it.
            var baseX = pad - margin - (int)fx - 1;
            var baseY = pad - margin - (int)fy - 1;
            for (var y = 0; y < h; y++)
            {
                var row0 = (y + baseY) * pw + baseX;
                var row1 = row0 + pw;
                var into = y * w;
                for (var x = 0; x < w; x++)
                {
                    // Reading back by a fraction t weighs the pixel t before by t and this one by 1 - t.
                    var c = source[row1 + x + 1] * w00 + source[row1 + x] * w10 + source[row0 + x + 1] * w01 + source[row0 + x] * w11;
                    through[into + x] *= 1f - copyAlpha * c;
                }
            }
        }
        var result = Room(ref _result, w * h);
        for (var i = 0; i < result.Length; i++) result[i] = (byte)Math.Clamp((int)MathF.Round((1f - through[i]) * 255f), 0, 255);
        return result;
    }

    private static Span<T> Room<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
        return buffer.AsSpan(0, length);
    }
}
