namespace PebbleCascade.Desktop.Text;

/// <summary>Mipmap levels made on the processor, laid one after another as the graphics card takes them.</summary>
internal static class MipChain
{
    /// <summary>
    /// A grey-and-alpha picture (two bytes a pixel) followed by each smaller level down to one pixel, every pixel the
    /// rounded mean of the two-by-two block above it (an odd last row or column is folded into its neighbour).
    /// </summary>
    public static (byte[] Pixels, int Levels) GreyAlpha(byte[] source, int width, int height)
    {
        var levels = 1;
        var total = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 2;
        }
        var output = new byte[total];
        Array.Copy(source, output, width * height * 2);
        var from = 0;
        var to = width * height * 2;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min(y * 2 + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min(x * 2 + 1, sw - 1);
                    for (var c = 0; c < 2; c++)
                    {
                        var sum = output[from + (y0 * sw + x0) * 2 + c] + output[from + (y0 * sw + x1) * 2 + c]
                            + output[from + (y1 * sw + x0) * 2 + c] + output[from + (y1 * sw + x1) * 2 + c];
                        output[to + (y * dw + x) * 2 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            from = to;
            to += dw * dh * 2;
            sw = dw;
            sh = dh;
        }
        return (output, levels);
    }
}
