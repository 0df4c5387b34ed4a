using PebbleCascade.Desktop.Rendering;
using PebbleCascade.Desktop.Text;
using System.Numerics;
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

    /// <summary>
    /// The sink's frames as the card meets them, across two starts of the depths: the depth buffer is cleared where
    /// the batch asks, and every draw of a frame must lie in front of the nearest depth the buffer holds from the
    /// frames before (a draw behind it never shows). A clear decided only after a frame was gathered left that
    /// frame's near depths in the cleared buffer, and the window showed the same picture from then on.
    /// </summary>
    [Fact]
    public void Every_frame_lies_in_front_of_what_the_depth_buffer_holds_from_the_frames_before_across_its_clears()
    {
        var none = new FontChain([]);
        using var sink = new RaylibDrawSink(new FontLibrary(none, none, "no fonts"));
        Vertex[] quad =
        [
            new(new Vector2(10, 10), Vector2.Zero, Color.White), new(new Vector2(20, 10), Vector2.Zero, Color.White), new(new Vector2(20, 20), Vector2.Zero, Color.White),
            new(new Vector2(10, 10), Vector2.Zero, Color.White), new(new Vector2(20, 20), Vector2.Zero, Color.White), new(new Vector2(10, 20), Vector2.Zero, Color.White),
        ];
        const int DrawsPerFrame = 20_000;
        var held = float.PositiveInfinity;
        var clears = 0;
        var framesAfterSecondClear = 0;
        for (var frame = 0; framesAfterSecondClear < 3; frame++)
        {
            Assert.True(frame < 2 * DepthSequence.Steps / DrawsPerFrame, "the depths never started again");
            sink.StartFrame(new PictureRect(0, 0, 720, 1280), 720, 1280);
            for (var i = 0; i < DrawsPerFrame; i++) sink.DrawTriangles(null, quad, null);
            if (sink.Batch.TakeDepthClear())
            {
                held = float.PositiveInfinity;
                clears++;
            }
            var nearest = float.PositiveInfinity;
            foreach (var v in sink.Batch.Vertices)
            {
                Assert.True(Stored(v.Z) < held, $"frame {frame}: a draw at {Stored(v.Z)} lies behind {held}, which the buffer holds");
                nearest = MathF.Min(nearest, Stored(v.Z));
            }
            held = MathF.Min(held, nearest);
            sink.Batch.Discard();
            if (clears == 2) framesAfterSecondClear++;
        }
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

/// <summary>A backdrop over the whole picture drawn from a copy at the picture's own size, one texel a pixel.</summary>
public class WholePictureTests
{
    private static Vertex[] Quad(float left, float bottom, float right, float top, Vector2 uvLeftBottom, Vector2 uvRightTop, Color? tint = null)
    {
        var c = tint ?? Color.White;
        Vertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), c);
        var (u0, v0, u1, v1) = (uvLeftBottom.X, uvLeftBottom.Y, uvRightTop.X, uvRightTop.Y);
        return [V(left, bottom, u0, v0), V(right, bottom, u1, v0), V(right, top, u1, v1), V(left, bottom, u0, v0), V(right, top, u1, v1), V(left, top, u0, v1)];
    }

    [Fact]
    public void Only_an_upright_untinted_picture_on_exactly_the_picture_is_taken_whole()
    {
        Assert.True(RaylibDrawSink.WholePicture(Quad(0, 0, 720, 1280, new(0, 1), new(1, 0)), 720, 1280, out var origin, out var far));
        Assert.Equal(new Vector2(0, 1), origin);
        Assert.Equal(new Vector2(1, 0), far);

        // Beyond the edges its copy would be cut; tinted, its colour would be lost; turned, its rows would run the wrong way.
        Assert.False(RaylibDrawSink.WholePicture(Quad(-10, 0, 730, 1280, new(0, 1), new(1, 0)), 720, 1280, out _, out _));
        Assert.False(RaylibDrawSink.WholePicture(Quad(0, 0, 720, 1280, new(0, 1), new(1, 0), new Color(1, 1, 1, 0.5f)), 720, 1280, out _, out _));
        var turned = Quad(0, 0, 720, 1280, new(0, 1), new(1, 0));
        (turned[1].Uv, turned[5].Uv) = (new Vector2(0, 0), new Vector2(1, 1));
        Assert.False(RaylibDrawSink.WholePicture(turned, 720, 1280, out _, out _));
    }

    private static byte[] Grey(params byte[] values) => [.. values.SelectMany(v => new[] { v, v, v, (byte)255 })];

    [Fact]
    public void Resampling_reads_as_bilinear_filtering_at_each_pixel_centre_clamped_at_the_edges()
    {
        var target = new byte[4 * 4];
        // Two texels stretched over four pixels: centres at -0.25, 0.25, 0.75 and 1.25 texels.
        TextureCache.Resample(Grey(0, 255), 2, 1, new Vector2(0, 1), new Vector2(1, 0), target, 4, 1);

        Assert.Equal(new byte[] { 0, 64, 191, 255 }, target.Where((_, i) => i % 4 == 0).ToArray());
    }

    [Fact]
    public void The_copys_first_row_is_the_top_of_the_picture()
    {
        // Rows run down the source: red on top, blue below; the picture shows v = 1 at its bottom.
        byte[] source = [255, 0, 0, 255, 0, 0, 255, 255];
        var target = new byte[2 * 4];
        TextureCache.Resample(source, 1, 2, new Vector2(0, 1), new Vector2(1, 0), target, 1, 2);

        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, target);
    }
}

/// <summary>Sprites with wide transparent borders are filled only where sampling can read something.</summary>
public class TrimmedSpriteTests
{
    private static Vertex[] Quad(float left, float bottom, float right, float top, Vector2 uvLeftBottom, Vector2 uvRightTop)
    {
        var c = new Color(1, 0.5f, 1, 0.8f);
        Vertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), c);
        var (u0, v0, u1, v1) = (uvLeftBottom.X, uvLeftBottom.Y, uvRightTop.X, uvRightTop.Y);
        return [V(left, bottom, u0, v0), V(right, bottom, u1, v0), V(right, top, u1, v1), V(left, bottom, u0, v0), V(right, top, u1, v1), V(left, top, u0, v1)];
    }

    private static byte[] WithAlpha(int width, int height, int left, int top, int right, int bottom)
    {
        var rgba = new byte[width * height * 4];
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++) rgba[(y * width + x) * 4 + 3] = 200;
        return rgba;
    }

    [Fact]
    public void The_visible_part_is_the_pixels_with_alpha_grown_by_what_filtering_reaches()
    {
        // A band ten pixels wide down the left of a 160-pixel piece.
        var part = TextureCache.VisiblePart(WithAlpha(160, 160, 20, 0, 29, 159), 160, 160);

        Assert.NotNull(part);
        Assert.Equal((20 - 1.5f) / 160, part.Value.Left, 5);
        Assert.Equal((29 + 2.5f) / 160, part.Value.Right, 5);
        Assert.Equal(0f, part.Value.Bottom);
        Assert.Equal(1f, part.Value.Top);
        // Mostly visible: nothing worth cutting.
        Assert.Null(TextureCache.VisiblePart(WithAlpha(64, 64, 2, 2, 61, 61), 64, 64));
    }

    [Theory]
    // Upright: a sprite at 100..260 wide showing u 0..1; mirrored: the same showing u 1..0.
    [InlineData(false, 100f + 18.5f, 100f + 31.5f)]
    [InlineData(true, 260f - 31.5f, 260f - 18.5f)]
    public void An_upright_sprite_is_cut_to_its_visible_part_keeping_what_each_point_shows(bool mirrored, float left, float right)
    {
        var visible = new RectF(18.5f / 160, 0, 13f / 160, 1);
        var v = mirrored ? Quad(100, 50, 260, 210, new(1, 1), new(0, 0)) : Quad(100, 50, 260, 210, new(0, 1), new(1, 0));
        var quad = new Vertex[6];

        Assert.True(RaylibDrawSink.Trimmed(v, visible, quad, out var empty));

        Assert.False(empty);
        Assert.Equal(left, quad.Min(q => q.Position.X), 3);
        Assert.Equal(right, quad.Max(q => q.Position.X), 3);
        Assert.Equal(50f, quad.Min(q => q.Position.Y));
        Assert.Equal(210f, quad.Max(q => q.Position.Y));
        foreach (var q in quad)
        {
            // Each corner still shows the coordinate the whole sprite showed there.
            var u = mirrored ? 1f - (q.Position.X - 100) / 160 : (q.Position.X - 100) / 160;
            Assert.Equal(u, q.Uv.X, 4);
            Assert.Equal(v[0].Color, q.Color);
        }
        Assert.Equal(RaylibDrawSink.Area(quad), (right - left) * 160, 1);
    }

    [Fact]
    public void A_turned_or_multi_coloured_sprite_is_left_whole_and_one_showing_nothing_visible_is_dropped()
    {
        var visible = new RectF(0.1f, 0, 0.1f, 1);
        var quad = new Vertex[6];
        var tinted = Quad(0, 0, 160, 160, new(0, 1), new(1, 0));
        tinted[2].Color = new Color(1, 1, 1, 1);
        Assert.False(RaylibDrawSink.Trimmed(tinted, visible, quad, out _));
        var turned = Quad(0, 0, 160, 160, new(0, 1), new(1, 0));
        (turned[1].Uv, turned[5].Uv) = (turned[5].Uv, turned[1].Uv);
        Assert.False(RaylibDrawSink.Trimmed(turned, visible, quad, out _));

        // The sprite shows only u 0.5..1 of its picture, all of it beyond the visible part.
        Assert.True(RaylibDrawSink.Trimmed(Quad(0, 0, 80, 160, new(0.5f, 1), new(1, 0)), visible, quad, out var empty));
        Assert.True(empty);
    }
}
