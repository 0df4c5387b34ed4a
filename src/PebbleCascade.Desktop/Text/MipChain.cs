namespace PebbleCascade.Desktop.Text;

/// <summary>Mipmap levels of a one-byte-a-pixel picture made on the processor, laid one after another as the graphics card takes them.</summary>
internal static class MipChain
{
    /// <summary>The number of levels down to one pixel, and the bytes they take together.</summary>
    public static (int Levels, int Bytes) Size(int width, int height)
    {
        var levels = 1;
        var total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        return (levels, total);
    }

    /// <summary>
    /// Writes the picture followed by each smaller level down to one pixel into <paramref name="output"/> (of
    /// <see cref="Size"/>'s bytes), every pixel the rounded mean of the two-by-two block above it (an odd last row
    /// or column is folded into its neighbour).
    /// </summary>
    public static void Build(ReadOnlySpan<byte> source, int width, int height, Span<byte> output)
    {
        var (levels, _) = Size(width, height);
        source[..(width * height)].CopyTo(output);
        var from = 0;
        var to = width * height;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var row0 = from + Math.Min(y * 2, sh - 1) * sw;
                var row1 = from + Math.Min(y * 2 + 1, sh - 1) * sw;
                var into = to + y * dw;
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min(x * 2 + 1, sw - 1);
                    var sum = output[row0 + x0] + output[row0 + x1] + output[row1 + x0] + output[row1 + x1];
                    output[into + x] = (byte)((sum + 2) / 4);
                }
            }
            from = to;
            to += dw * dh;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>Where each level starts in a chain laid out as <see cref="Build"/> writes it, and that level's size.</summary>
    public static (int Offset, int Width, int Height) Level(int width, int height, int level)
    {
        var offset = 0;
        for (var l = 0; l < level; l++)
        {
            offset += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return (offset, width, height);
    }

    /// <summary>
    /// The pixels of the level below whose values depend on the given pixels of a level <paramref name="width"/> ×
    /// <paramref name="height"/>: the same rounded means as <see cref="Build"/>, so a pixel read by none (the unread
    /// last column of an odd width) changes nothing below it.
    /// </summary>
    public static PixelRect Below(PixelRect changed, int width, int height)
    {
        var dw = Math.Max(1, width / 2);
        var dh = Math.Max(1, height / 2);
        var x0 = width == 1 ? 0 : changed.X / 2;
        var y0 = height == 1 ? 0 : changed.Y / 2;
        var x1 = width == 1 ? 1 : Math.Min(dw, (changed.Right + 1) / 2);
        var y1 = height == 1 ? 1 : Math.Min(dh, (changed.Bottom + 1) / 2);
        return x1 <= x0 || y1 <= y0 || changed.IsEmpty ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Brings a chain made by <see cref="Build"/> up to date after the pixels of <paramref name="changed"/> in
    /// <paramref name="source"/> changed: only the pixels of each level that depend on them are worked out again,
    /// and they come out exactly as a whole <see cref="Build"/> would make them. <paramref name="lower"/> holds
    /// every level but the first (the chain without the picture itself). Returns the changed rectangle of each
    /// level, the first included, in <paramref name="rects"/> (of <see cref="Size"/>'s level count; empty where
    /// nothing changed).
    /// </summary>
    public static void Update(ReadOnlySpan<byte> source, int width, int height, Span<byte> lower, PixelRect changed, Span<PixelRect> rects)
    {
        var (levels, _) = Size(width, height);
        rects.Clear();
        rects[0] = changed;
        var sw = width;
        var sh = height;
        var area = width * height;
        var from = -1;
        var to = 0;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var rect = Below(rects[level - 1], sw, sh);
            rects[level] = rect;
            var above = from < 0 ? source[..area] : lower.Slice(from, sw * sh);
            var into = lower.Slice(to, dw * dh);
            for (var y = rect.Y; y < rect.Bottom; y++)
            {
                var row0 = Math.Min(y * 2, sh - 1) * sw;
                var row1 = Math.Min(y * 2 + 1, sh - 1) * sw;
                for (var x = rect.X; x < rect.Right; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min(x * 2 + 1, sw - 1);
                    var sum = above[row0 + x0] + above[row0 + x1] + above[row1 + x0] + above[row1 + x1];
                    into[y * dw + x] = (byte)((sum + 2) / 4);
                }
            }
            from = to;
            to += dw * dh;
            sw = dw;
            sh = dh;
        }
    }
}

/// <summary>A rectangle of pixels from the top left; <see cref="Right"/> and <see cref="Bottom"/> are just past it.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }
}
