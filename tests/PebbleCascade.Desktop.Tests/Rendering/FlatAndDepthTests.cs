using PebbleCascade.Desktop.Rendering;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests.Rendering;

/// <summary>Pictures of one colour drawn without sampling, and depths that let frames skip clearing the depth buffer.</summary>
public class FlatAndDepthTests
{
    private static byte[] Pixels(int count, params (int At, byte R, byte G, byte B, byte A)[] changes)
    {
        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)72, (byte)59, (byte)152, (byte)255);
        foreach (var (at, r, g, b, a) in changes) (rgba[at * 4], rgba[at * 4 + 1], rgba[at * 4 + 2], rgba[at * 4 + 3]) = (r, g, b, a);
        return rgba;
    }

    [Fact]
    public void A_picture_is_one_colour_only_when_every_channel_of_every_pixel_agrees()
    {
        Assert.Equal(Color.FromBytes(72, 59, 152), TextureCache.OneColour(Pixels(128 * 128)));
        Assert.Equal(Color.FromBytes(72, 59, 152), TextureCache.OneColour(Pixels(1)));
        // The last pixel, and only its alpha; a pixel in the middle, only its red.
        Assert.Null(TextureCache.OneColour(Pixels(128 * 128, (128 * 128 - 1, 72, 59, 152, 254))));
        Assert.Null(TextureCache.OneColour(Pixels(128 * 128, (64 * 128 + 3, 73, 59, 152, 255))));
    }

    /// <summary>
    /// A flat draw's vertex colour must come out as the card would have made it: the premultiplied texel times the
    /// premultiplied vertex colour.
    /// </summary>
    [Theory]
    [InlineData(72, 59, 152, 255, 1f, 1f, 1f, 1f)]
    [InlineData(72, 59, 152, 255, 1f, 1f, 1f, 0.5f)]
    [InlineData(255, 128, 0, 128, 1f, 1f, 1f, 1f)]
    [InlineData(200, 100, 50, 77, 0.5f, 1f, 0.25f, 0.8f)]
    [InlineData(255, 255, 255, 255, 0.3f, 0.6f, 0.9f, 0.4f)]
    public void A_flat_draw_has_the_colour_sampling_its_picture_would_give(byte tr, byte tg, byte tb, byte ta, float r, float g, float b, float a)
    {
        var texel = new byte[4];
        TextureCache.Premultiply(new byte[] { tr, tg, tb, ta }, texel);
        var vertex = RaylibDrawSink.Packed(new Color(r, g, b, a));

        var flat = RaylibDrawSink.Packed(RaylibDrawSink.Tinted(new Color(r, g, b, a), Color.FromBytes(tr, tg, tb, ta)));

        for (var channel = 0; channel < 4; channel++)
        {
            var sampled = texel[channel] * ((vertex >> (8 * channel)) & 0xFF) / 255.0;
            Assert.InRange((flat >> (8 * channel)) & 0xFF, Math.Floor(sampled) - 1, Math.Ceiling(sampled) + 1);
        }
    }

    // Where a depth lands in the window's 24-bit buffer.
    private static long Stored(float z) => (long)Math.Round((z * 0.5 + 0.5) * ((1 << 24) - 1));

    [Fact]
    public void Depths_keep_falling_from_frame_to_frame_until_the_buffer_is_cleared()
    {
        var depths = new DepthSequence();
        Assert.True(depths.StartFrame(720, 1280));
        var last = Stored(1f);
        var frames = 0;
        var draws = 0;
        // Frames of 3,000 draws each (a busy level makes about 600) until a clear is asked for.
        while (!depths.StartFrame(720, 1280) || frames == 0)
        {
            for (var i = 0; i < 3000; i++, draws++)
            {
                var stored = Stored(depths.Next());
                Assert.True(stored < last, $"draw {draws} at {stored} is not nearer than {last}");
                Assert.True(stored >= 0, $"draw {draws} is beyond the nearest depth");
                last = stored;
            }
            frames++;
        }
        // About two minutes of busy play at 60 frames a second between clears.
        Assert.InRange(draws, DepthSequence.Steps - DepthSequence.StepsPerFrame - 3000, DepthSequence.Steps);
        Assert.InRange(Stored(depths.Next()), Stored(1f) - 5, Stored(1f) - 3);
    }

    [Fact]
    public void A_window_of_another_size_starts_the_depths_again_and_the_same_size_does_not()
    {
        var depths = new DepthSequence();
        Assert.True(depths.StartFrame(720, 1280));
        var first = depths.Next();
        depths.Next();
        Assert.False(depths.StartFrame(720, 1280));
        Assert.True(depths.Next() < first);
        Assert.True(depths.StartFrame(1000, 1000));
        Assert.Equal(first, depths.Next());
        Assert.True(depths.StartFrame(720, 1000));
    }
}
