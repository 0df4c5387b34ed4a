using PebbleCascade.Desktop.Text;

namespace PebbleCascade.Desktop.Tests.Text;

public class GlyphOutlineTests
{
    /// <summary>A <paramref name="side"/>-pixel square glyph, fully covered.</summary>
    private static byte[] Square(int side)
    {
        var pixels = new byte[side * side];
        Array.Fill(pixels, (byte)255);
        return pixels;
    }

    private static byte[] Build(byte[] glyph, int width, int height, float radius, int directions, bool smooth) =>
        new GlyphOutline().Build(glyph, 0, width, width, height, radius, directions, smooth).ToArray();

    private static byte At(byte[] image, int width, int x, int y) => image[y * width + x];

    [Theory]
    [InlineData(4f, 16, true)]
    [InlineData(4f, 8, true)]
    [InlineData(3.5f, 16, true)]
    [InlineData(3f, 8, false)]
    public void A_ring_of_copies_reaches_the_radius_beyond_the_glyph_on_every_side_and_no_further(float radius, int directions, bool smooth)
    {
        const int side = 10;
        var margin = GlyphOutline.Margin(radius);
        var w = side + 2 * margin;

        var image = Build(Square(side), side, side, radius, directions, smooth);

        Assert.Equal(w * w, image.Length);
        // Straight out from the middle of each edge, a copy sits a whole radius away: covered up to just inside it.
        var reach = (int)MathF.Floor(radius) - 1;
        var mid = margin + side / 2;
        foreach (var (x, y) in new[] { (margin - 1 - reach, mid), (margin + side + reach, mid), (mid, margin - 1 - reach), (mid, margin + side + reach) })
            Assert.True(At(image, w, x, y) == 255, $"({x}, {y}) should be covered, holds {At(image, w, x, y)}");
        // Beyond the radius (and its filtered edge) nothing.
        for (var i = 0; i < w; i++)
        {
            Assert.Equal(0, At(image, w, i, 0));
            Assert.Equal(0, At(image, w, 0, i));
            Assert.Equal(0, At(image, w, i, w - 1));
            Assert.Equal(0, At(image, w, w - 1, i));
        }
        // The middle of the glyph is under its copies.
        Assert.Equal(255, At(image, w, mid, mid));
    }

    [Fact]
    public void A_glyph_the_same_mirrored_across_its_diagonal_gets_an_outline_the_same_mirrored()
    {
        // A corner of five pixels, the same mirrored across its diagonal; so is the ring of sixteen directions.
        var glyph = new byte[3 * 3];
        glyph[0] = glyph[1] = glyph[2] = glyph[3] = glyph[6] = 200;
        const float radius = 2.5f;
        var margin = GlyphOutline.Margin(radius);
        var w = 3 + 2 * margin;

        var image = Build(glyph, 3, 3, radius, 16, smooth: true);
        // Rows and columns read the right way round give an outline mirrored the same way.
        for (var y = 0; y < w; y++)
        {
            for (var x = 0; x < w; x++) Assert.InRange(Math.Abs(At(image, w, x, y) - At(image, w, y, x)), 0, 1);
        }
    }

    [Fact]
    public void A_thin_glyph_outlined_wider_than_itself_shows_the_ring_and_not_a_filled_disc()
    {
        // One pixel, a radius of 4: the copies sit on a circle around it; between them and the glyph is a gap that
        // the text drawn on top does not fill, as with the copies drawn one by one.
        var radius = 4f;
        var margin = GlyphOutline.Margin(radius);
        var w = 1 + 2 * margin;

        var image = Build([255], 1, 1, radius, 16, smooth: true);

        Assert.Equal(0, At(image, w, margin + 2, margin));
        Assert.True(At(image, w, margin + 4, margin) > 200);
        Assert.True(At(image, w, margin, margin - 4) > 200);
    }

    [Fact]
    public void A_pixel_font_is_pushed_by_whole_pixels_so_its_outline_stays_hard_edged()
    {
        var image = Build(Square(4), 4, 4, 2f, 8, smooth: false);

        Assert.All(image, b => Assert.True(b is 0 or 255, $"a pixel of {b}"));
    }

    [Theory]
    [InlineData(0.26f)]
    [InlineData(0.6f)]
    public void A_see_through_ring_holds_the_alpha_its_copies_leave_blended_one_over_another(float alpha)
    {
        // A pixel font, pushed by whole pixels: each pixel of the image is covered fully by some of the 8 copies of
        // a 4-pixel square 2 pixels out, and k copies of alpha a blended one over another leave 1 - (1 - a)^k.
        const int Side = 4;
        var margin = GlyphOutline.Margin(2f);
        var width = Side + 2 * margin;

        var image = new GlyphOutline().Build(Square(Side), 0, Side, Side, Side, 2f, 8, smooth: false, copyAlpha: alpha).ToArray();

        var overlaps = new HashSet<int>();
        for (var y = 0; y < width; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var copies = 0;
                for (var d = 0; d < 8; d++)
                {
                    var gx = x - margin - (int)MathF.Round(2f * MathF.Cos(d * MathF.PI / 4f));
                    var gy = y - margin - (int)MathF.Round(2f * MathF.Sin(d * MathF.PI / 4f));
                    if (gx is >= 0 and < Side && gy is >= 0 and < Side) copies++;
                }
                overlaps.Add(copies);
                var expected = 255f * (1f - MathF.Pow(1f - alpha, copies));
                Assert.True(MathF.Abs(At(image, width, x, y) - expected) <= 1f, $"({x}, {y}) under {copies} copies: {At(image, width, x, y)}, not {expected:F1}");
            }
        }
        // The square's ring has pixels under none, one and several copies.
        Assert.Contains(0, overlaps);
        Assert.Contains(1, overlaps);
        Assert.True(overlaps.Max() >= 4);
    }

    [Fact]
    public void An_outliner_used_again_reads_a_glyph_inside_a_wider_picture_as_a_fresh_one_reads_it_alone()
    {
        // A 3 × 2 glyph at (2, 1) of a 7-pixel-wide picture whose other pixels are full, after a larger glyph.
        byte[] alone = [255, 100, 0, 30, 255, 255];
        var picture = new byte[7 * 4];
        Array.Fill(picture, (byte)255);
        for (var y = 0; y < 2; y++) alone.AsSpan(y * 3, 3).CopyTo(picture.AsSpan((1 + y) * 7 + 2));
        var outliner = new GlyphOutline();
        outliner.Build(Square(12), 0, 12, 12, 12, 3f, 16, smooth: true);

        var reused = outliner.Build(picture, 1 * 7 + 2, 7, 3, 2, 2.5f, 16, smooth: true).ToArray();

        Assert.Equal(Build(alone, 3, 2, 2.5f, 16, smooth: true), reused);
    }
}
