/*
 * Checks which codepoints TrueTypeGlyphSource reports as present when it rasterizes a mixed list
 * from one font read from disk. Results are matched to requests by position, and an absent
 * character keeps its place with Present false.
 */
using PebbleCascade.Desktop.Text;

namespace PebbleCascade.Desktop.Tests.Text;

public class GlyphSourceTests
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void A_no_break_space_is_a_blank_as_wide_as_the_space_so_no_fallback_font_is_opened_for_it()
    {
        var source = new TrueTypeGlyphSource("DejaVuSans.ttf", FontFile.Load(Regular), 64);

        var glyphs = source.Rasterize([0xA0, ' ', 'A', 0x4E2D]);

        var (noBreak, space, letter, chinese) = (glyphs[0], glyphs[1], glyphs[2], glyphs[3]);
        Assert.Equal(0xA0, noBreak.Codepoint);
        Assert.True(noBreak.Present);
        Assert.True(space.Advance > 0);
        Assert.Equal(space.Advance, noBreak.Advance);
        // Zero width makes it a blank: it moves the pen but has no pixels.
        Assert.Equal(0, noBreak.Width);
        Assert.True(letter.Present && letter.Width > 0);
        // What the face really lacks still goes on to the next font.
        Assert.False(chinese.Present);
        Assert.Equal(0x4E2D, chinese.Codepoint);
    }
}
