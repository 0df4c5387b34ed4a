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
}
