using PebbleCascade.Desktop.Text;

namespace PebbleCascade.Desktop.Tests.Text;

public class MipChainTests
{
    [Fact]
    public void Each_level_halves_the_one_above_down_to_one_pixel_and_averages_its_blocks()
    {
        // 4×2 coverage: the left half's pixels 0, 40 / 80, 120, the right half all 255.
        byte[] level0 =
        [
            0, 40, 255, 255,
            80, 120, 255, 255,
        ];

        var (levels, bytes) = MipChain.Size(4, 2);
        var pixels = new byte[bytes];
        MipChain.Build(level0, 4, 2, pixels);

        Assert.Equal(3, levels);
        // 4×2, then 2×1 (means 60 and 255), then 1×1 (the 2×1 row folded onto itself: mean of 60, 255, 60, 255).
        Assert.Equal(level0.Length + 2 + 1, pixels.Length);
        Assert.Equal(level0, pixels[..level0.Length]);
        Assert.Equal(new byte[] { 60, 255 }, pixels[level0.Length..(level0.Length + 2)]);
        Assert.Equal(new byte[] { 158 }, pixels[(level0.Length + 2)..]);
    }

    [Fact]
    public void A_tall_picture_keeps_halving_its_height_after_its_width_reaches_one()
    {
        var (levels, bytes) = MipChain.Size(1, 8);
        var pixels = new byte[bytes];
        MipChain.Build(new byte[] { 0, 0, 255, 255, 0, 0, 255, 255 }, 1, 8, pixels);

        Assert.Equal(4, levels);
        Assert.Equal(8 + 4 + 2 + 1, pixels.Length);
        Assert.Equal(new byte[] { 0, 255, 0, 255, 128, 128, 128 }, pixels[8..]);
    }

    /// <summary>Sizes and changed rectangles: inside, along every edge, one pixel, the whole picture, odd sizes whose last row or column no level below reads, and pictures one pixel thin.</summary>
    public static TheoryData<int, int, int, int, int, int> Changes => new()
    {
        { 64, 32, 10, 5, 7, 9 },
        { 64, 32, 0, 0, 1, 1 },
        { 64, 32, 63, 31, 1, 1 },
        { 64, 32, 0, 0, 64, 32 },
        { 64, 32, 31, 0, 2, 32 },
        { 37, 19, 36, 18, 1, 1 },
        { 37, 19, 3, 17, 30, 2 },
        { 1, 8, 0, 3, 1, 2 },
        { 8, 1, 5, 0, 3, 1 },
        { 2048, 16, 1700, 4, 90, 12 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changing_a_rectangle_gives_every_level_a_whole_build_would_make(int width, int height, int x, int y, int w, int h)
    {
        // A fixed scramble of bytes, the same every run.
        var state = (uint)(width * 31 + height);
        byte Next() => (byte)((state = state * 1664525 + 1013904223) >> 24);
        var picture = new byte[width * height];
        for (var i = 0; i < picture.Length; i++) picture[i] = Next();
        var (levels, bytes) = MipChain.Size(width, height);
        var chain = new byte[bytes];
        MipChain.Build(picture, width, height, chain);
        var lower = chain[(width * height)..];

        // New pixels in the rectangle only, as a glyph placed in the atlas brings.
        for (var row = y; row < y + h; row++)
        {
            for (var col = x; col < x + w; col++) picture[row * width + col] = Next();
        }
        var rects = new PixelRect[levels];
        MipChain.Update(picture, width, height, lower, new PixelRect(x, y, w, h), rects);

        var whole = new byte[bytes];
        MipChain.Build(picture, width, height, whole);
        Assert.Equal(whole[(width * height)..], lower);
        // What is sent covers every pixel that changed, on every level.
        var before = chain;
        for (var level = 0; level < levels; level++)
        {
            var (offset, lw, lh) = MipChain.Level(width, height, level);
            for (var py = 0; py < lh; py++)
            {
                for (var px = 0; px < lw; px++)
                {
                    if (before[offset + py * lw + px] == whole[offset + py * lw + px] && level > 0) continue;
                    if (level == 0 && (px < x || px >= x + w || py < y || py >= y + h)) continue;
                    var r = rects[level];
                    Assert.True(px >= r.X && px < r.Right && py >= r.Y && py < r.Bottom, $"level {level}: pixel ({px}, {py}) changed outside {r}");
                }
            }
        }
    }
}
