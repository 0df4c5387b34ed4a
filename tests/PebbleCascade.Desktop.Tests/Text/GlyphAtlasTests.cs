/*
 * Checks how GlyphAtlas packs coverage pictures into rows of padded slots, grows in height while
 * its width stays fixed, and reports what changed. Glyphs are filled with a byte taken from their
 * codepoint, so AssertHolds can tell from the pixels whether a slot was misplaced or overwritten.
 * Add takes a batch and returns slots by codepoint, while Place takes one picture; the expected
 * positions depend on the order of those calls.
 */
using PebbleCascade.Desktop.Text;

namespace PebbleCascade.Desktop.Tests.Text;

public class GlyphAtlasTests
{
    /// <summary>A glyph whose every pixel holds its own codepoint's low byte, so misplaced copies show.</summary>
    private static RasterGlyph Glyph(int codepoint, int width, int height)
    {
        var coverage = new byte[width * height];
        Array.Fill(coverage, (byte)(codepoint & 0xFF));
        return new RasterGlyph(codepoint, true, width, 0, 0, width, height, coverage);
    }

    private static byte Coverage(GlyphAtlas atlas, int x, int y) => atlas.Pixels[y * atlas.Width + x];

    /// <summary>
    /// The slot is the glyph's own rectangle without its padding, so each pixel inside it must hold
    /// the codepoint's low byte.
    /// </summary>
    private static void AssertHolds(GlyphAtlas atlas, int codepoint, AtlasSlot slot)
    {
        for (var y = slot.Y; y < slot.Y + slot.Height; y++)
        {
            for (var x = slot.X; x < slot.X + slot.Width; x++) Assert.Equal((byte)(codepoint & 0xFF), Coverage(atlas, x, y));
        }
    }

    [Fact]
    public void Glyphs_of_many_sizes_get_separate_padded_slots_that_hold_their_pixels()
    {
        var atlas = new GlyphAtlas(width: 256, padding: 3);
        // Widths run from 5 to 44 and heights from 8 to 57. Codepoints 1 to 60 give distinct
        // non-zero fills, so neither a blank area nor a neighbour passes for the glyph.
        var glyphs = Enumerable.Range(1, 60).Select(i => Glyph(i, 5 + i * 7 % 40, 8 + i * 13 % 50)).ToList();

        var slots = atlas.Add(glyphs);

        Assert.Equal(60, slots.Count);
        var list = slots.ToList();
        for (var a = 0; a < list.Count; a++)
        {
            var s = list[a].Value;
            Assert.True(s.X >= 3 && s.Y >= 3 && s.X + s.Width + 3 <= atlas.Width && s.Y + s.Height + 3 <= atlas.Height);
            for (var b = a + 1; b < list.Count; b++)
            {
                var t = list[b].Value;
                // Both slots bring their own padding, so they must lie 6 pixels apart on at least
                // one axis: after a slot at x 3 and 12 wide, the next starts at 21 or later.
                var apart = s.X + s.Width + 3 <= t.X - 3 || t.X + t.Width + 3 <= s.X - 3
                    || s.Y + s.Height + 3 <= t.Y - 3 || t.Y + t.Height + 3 <= s.Y - 3;
                Assert.True(apart, $"slots of {list[a].Key} and {list[b].Key} are closer than twice the padding");
            }
            AssertHolds(atlas, list[a].Key, s);
        }
        // A power of two shares no bit with the number below it: 64 & 63 is 0, while 96 & 95 is
        // 64.
        Assert.True(atlas.Height >= atlas.UsedHeight && (atlas.Height & (atlas.Height - 1)) == 0);
    }

    [Fact]
    public void Growing_for_later_glyphs_keeps_the_earlier_ones_where_they_were()
    {
        var atlas = new GlyphAtlas(width: 128, padding: 2);
        var first = atlas.Add([Glyph('a', 30, 40), Glyph('b', 50, 20)]);
        var heightBefore = atlas.Height;

        // Padded to 44 × 64, only two of these fit across 128, so forty need 1280 rows and force
        // growth. Their low bytes, 0 to 0x27, differ from those of 'a' and 'b', so overwriting
        // either would show.
        var later = atlas.Add(Enumerable.Range(0x100, 40).Select(cp => Glyph(cp, 40, 60)));

        Assert.True(atlas.Height > heightBefore);
        AssertHolds(atlas, 'a', first['a']);
        AssertHolds(atlas, 'b', first['b']);
        foreach (var (cp, slot) in later) AssertHolds(atlas, cp, slot);
    }

    [Theory]
    // After two 20 × 20 pictures (24 × 24 padded) in a 64-wide atlas of 64 rows: beside them in their row, in a row
    // below, and pictures that would need rows the atlas does not have yet, or more width than it has.
    [InlineData(10, 20, true)]
    [InlineData(30, 20, true)]
    [InlineData(30, 60, false)]
    [InlineData(50, 36, true)]
    [InlineData(50, 37, false)]
    [InlineData(61, 1, false)]
    public void A_picture_fits_only_in_the_rows_the_atlas_already_has(int width, int height, bool fits)
    {
        var atlas = new GlyphAtlas(width: 64, padding: 2);
        atlas.Place(20, 20, new byte[400]);
        atlas.Place(20, 20, new byte[400]);
        var rows = atlas.Height;

        Assert.Equal(64, rows);
        // The first row has 16 columns left, enough for 10 + 4. Below it 40 rows remain: a height
        // of 36 + 4 fills them exactly, 37 + 4 does not. A width of 61 + 4 exceeds 64 in any row.
        Assert.Equal(fits, atlas.Fits(width, height));
        if (!fits) return;
        atlas.Place(width, height, new byte[width * height]);
        Assert.Equal(rows, atlas.Height);
    }

    [Fact]
    public void Glyphs_without_pixels_take_no_slot_and_a_glyph_wider_than_the_atlas_is_refused()
    {
        var atlas = new GlyphAtlas(width: 64, padding: 2);

        var slots = atlas.Add([new RasterGlyph(' ', true, 20, 0, 0, 0, 0, [])]);

        Assert.Empty(slots);
        // At 70 pixels the glyph exceeds the width of 64, which growing in height cannot cure.
        Assert.Throws<InvalidOperationException>(() => atlas.Add([Glyph('W', 70, 10)]));
    }

    [Fact]
    public void What_changed_is_each_rows_new_slots_and_nothing_once_taken()
    {
        var atlas = new GlyphAtlas(width: 100, padding: 2);
        var taken = new List<PixelRect>();
        // The picture is all zeros, yet its slot is reported: a change means a placed slot, not a
        // differing pixel.
        atlas.Place(10, 10, new byte[100]);
        atlas.TakeChanged(taken);
        Assert.Equal([new PixelRect(2, 2, 10, 10)], taken);
        Assert.False(atlas.Changed);

        // Two beside the first in its row, then one that starts the next row (the row is 100 wide, each takes its width and 4).
        var a = atlas.Place(30, 8, new byte[240]);
        var b = atlas.Place(20, 12, new byte[240]);
        var c = atlas.Place(50, 6, new byte[300]);
        Assert.True(atlas.Changed);
        // The list still holds the earlier rectangle; the count of 2 below shows that taking
        // replaces its contents.
        atlas.TakeChanged(taken);

        Assert.Equal(2, taken.Count);
        // One rectangle spans both new slots but leaves out the one already taken: x from 16 to
        // 70, so 54 wide, and 12 high after the taller slot.
        Assert.Equal(new PixelRect(a.X, Math.Min(a.Y, b.Y), b.X + b.Width - a.X, Math.Max(a.Height, b.Height)), taken[0]);
        Assert.Equal(new PixelRect(c.X, c.Y, c.Width, c.Height), taken[1]);
        Assert.True(c.Y >= a.Y + 12, "the third slot starts a new row");
        atlas.TakeChanged(taken);
        Assert.Empty(taken);
    }
}
