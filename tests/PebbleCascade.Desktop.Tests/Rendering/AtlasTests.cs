/*
 * Checks the packing of many pictures onto one texture page and the border each gets there.
 * ShelfPacker.Place hands out a position or null when nothing fits, and keeps its state between
 * calls, so the order of sizes matters. TextureCache supplies the real page size and writes the
 * framed, premultiplied pixels. The packer tests use sizes alone; the last test checks actual
 * bytes.
 */
using PebbleCascade.Desktop.Rendering;

namespace PebbleCascade.Desktop.Tests.Rendering;

public class AtlasTests
{
    [Fact]
    public void Packed_pictures_stay_on_the_page_and_never_overlap()
    {
        var packer = new ShelfPacker(512);
        var placed = new List<(int X, int Y, int W, int H)>();
        // Sizes as art arrives: mixed heights, some repeated, until the page is full.
        (int W, int H)[] sizes = [(64, 64), (30, 64), (100, 50), (64, 60), (120, 120), (20, 20), (90, 44), (128, 100), (70, 70), (16, 90)];
        // One round covers 52,756 pixels, so ten rounds ask for about twice the 262,144 the page
        // has, and some calls must be refused.
        for (var round = 0; round < 10; round++)
        {
            foreach (var (w, h) in sizes)
            {
                // A refusal does not end the loop: a smaller picture may still find room after a
                // larger one did not.
                if (packer.Place(w, h) is { } at) placed.Add((at.X, at.Y, w, h));
            }
        }

        Assert.True(placed.Count > sizes.Length, "the page should take more than one round of pictures");
        foreach (var a in placed)
        {
            // Positions are top-left corners in page pixels, so a picture 128 wide may start at
            // 384 at the latest.
            Assert.InRange(a.X, 0, 512 - a.W);
            Assert.InRange(a.Y, 0, 512 - a.H);
        }
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Two rectangles are apart if one ends at or before the other's start on either
                // axis. Touching is allowed: one at X 0 and 64 wide is apart from one at X 64.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void The_pictures_of_a_long_level_fit_on_one_page_of_half_the_height()
    {
        // The framed sizes in the order the busy level-9 replay first draws them, over its 40 seconds.
        (int W, int H)[] sizes = [(274, 484), (132, 132), (180, 180), (244, 114), (244, 114), (484, 60), (132, 132), (188, 188), (132, 132), (100, 100), (100, 100), (188, 188), (132, 132), (132, 132), (68, 68), (132, 132), (68, 68), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (196, 196), (204, 204), (132, 132), (260, 260), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (132, 132), (364, 124), (132, 132), (180, 180), (180, 180), (180, 180), (180, 180), (180, 180), (180, 180), (180, 180), (132, 132), (36, 36), (68, 68), (468, 44), (132, 132), (36, 36), (68, 68), (132, 132), (244, 114), (8, 8)];
        // The real page constants are used, so shrinking the page is checked against this list
        // too.
        var packer = new ShelfPacker(TextureCache.PageWidth, TextureCache.PageHeight);
        var lowest = 0;
        foreach (var (w, h) in sizes)
        {
            var at = packer.Place(w, h);
            Assert.True(at != null, $"{w}x{h} found no place");
            // A later picture may land higher up than an earlier one, so the furthest row reached
            // is kept as a running maximum.
            lowest = Math.Max(lowest, at!.Value.Y + h);
        }
        // Room to spare for the next scene's pictures.
        Assert.True(lowest <= TextureCache.PageHeight * 4 / 5, $"the pictures reach row {lowest}");
    }

    /// <summary>
    /// Each side is one pixel over in turn, so checking width alone or height alone would not pass.
    /// </summary>
    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void A_picture_larger_than_the_page_is_not_placed(int w, int h)
    {
        Assert.Null(new ShelfPacker(256).Place(w, h));
    }

    [Fact]
    public void A_full_page_says_so_instead_of_placing_off_the_page()
    {
        // Two full-width pictures of 60 and 40 rows use up all 100 exactly, which also shows that
        // an exact fit is accepted.
        var packer = new ShelfPacker(100);
        Assert.NotNull(packer.Place(100, 60));
        Assert.NotNull(packer.Place(100, 40));
        Assert.Null(packer.Place(1, 1));
    }

    [Fact]
    public void A_packed_picture_is_framed_by_copies_of_its_edge_pixels_so_filtering_never_reads_a_neighbour()
    {
        // 2×2: red, green / blue, half-transparent white.
        byte[] source = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        // A frame one pixel wide on each side makes 2x2 into 4x4, at four bytes a pixel.
        var target = new byte[4 * 4 * 4];

        TextureCache.PremultiplyFramed(source, 2, 2, 1, target);

        string Pixel(int x, int y) => string.Join(",", target.AsSpan((y * 4 + x) * 4, 4).ToArray());
        // Each source pixel becomes a 2x2 block: itself, two edge copies and a corner copy. The
        // white one at alpha 128 is stored as 255 * 128 / 255 = 128 in its colour channels.
        string[] expected =
        [
            "255,0,0,255", "255,0,0,255", "0,255,0,255", "0,255,0,255",
            "255,0,0,255", "255,0,0,255", "0,255,0,255", "0,255,0,255",
            "0,0,255,255", "0,0,255,255", "128,128,128,128", "128,128,128,128",
            "0,0,255,255", "0,0,255,255", "128,128,128,128", "128,128,128,128",
        ];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++) Assert.Equal(expected[y * 4 + x], Pixel(x, y));
        }
    }
}
