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
}
