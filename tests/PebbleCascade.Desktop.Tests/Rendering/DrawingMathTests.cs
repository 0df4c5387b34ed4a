using PebbleCascade.Desktop.Rendering;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests.Rendering;

public class DrawingMathTests
{
    [Theory]
    [InlineData(255, 255, 255, 255, 255, 255, 255, 255)]
    [InlineData(255, 128, 0, 128, 128, 64, 0, 128)]
    [InlineData(200, 100, 50, 0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 1, 1, 1, 1, 1)]
    [InlineData(10, 250, 99, 51, 2, 50, 20, 51)]
    public void Colours_are_premultiplied_by_alpha_on_the_way_to_the_card(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb, byte pa)
    {
        var target = new byte[8];

        TextureCache.Premultiply([r, g, b, a, 1, 2, 3, 255], target);

        Assert.Equal(new byte[] { pr, pg, pb, pa, 1, 2, 3, 255 }, target);
    }

    [Theory]
    // No clip: the whole picture, whose bottom lies 60 pixels above the window's bottom edge.
    [InlineData(false, 0, 0, 0, 0, 40, 60, 500, 900)]
    // A clip inside the picture moves with it; fractional edges widen to whole pixels.
    [InlineData(true, 10, 20, 100, 50, 50, 80, 100, 50)]
    [InlineData(true, 10.5f, 20.25f, 99.75f, 49.5f, 50, 80, 101, 50)]
    // A clip reaching outside the picture is cut to it, and one wholly outside leaves nothing.
    [InlineData(true, -30, 800, 100, 400, 40, 860, 70, 100)]
    [InlineData(true, 600, 0, 50, 50, 640, 60, 0, 50)]
    public void Clip_rectangles_become_scissor_boxes_from_the_framebuffers_bottom_left(bool clipped, float x, float y, float w, float h, int bx, int by, int bw, int bh)
    {
        var picture = new PictureRect(40, 40, 500, 900);

        var box = RaylibDrawSink.ScissorBox(picture, windowHeight: 1000, clipped ? new RectF(x, y, w, h) : null);

        Assert.Equal((bx, by, bw, bh), box);
    }

    /// <summary>
    /// Added light goes to the card premultiplied with no alpha: the premultiplied blend (source plus destination
    /// times one minus source alpha) then adds it to what lies below and takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255u, 255u, 255u)]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128u, 64u, 0u)]
    [InlineData(0.2f, 0.4f, 0.8f, 0f, 0u, 0u, 0u)]
    public void Additive_colours_are_premultiplied_and_carry_no_alpha(float r, float g, float b, float a, uint pr, uint pg, uint pb)
    {
        var packed = RaylibDrawSink.PackedAdditive(new Color(r, g, b, a));

        Assert.Equal(pr | pg << 8 | pb << 16, packed);
    }
}

public class DrawCullingTests
{
    private static Vertex[] Quad(float left, float bottom, float right, float top, float alpha = 1f)
    {
        var c = new Color(1, 1, 1, alpha);
        Vertex V(float x, float y) => new(new System.Numerics.Vector2(x, y), default, c);
        // As the engine draws a rectangle: two triangles on the diagonal from the first corner to the third.
        return [V(left, bottom), V(right, bottom), V(right, top), V(left, bottom), V(right, top), V(left, top)];
    }

    [Theory]
    [InlineData(0, 0, 500, 900, true)]
    [InlineData(-20, -10, 520, 950, true)]
    [InlineData(0, 0, 499, 900, false)]
    [InlineData(1, 0, 500, 900, false)]
    [InlineData(0, 0, 500, 800, false)]
    public void Only_a_rectangle_reaching_every_edge_hides_what_was_drawn_before(float left, float bottom, float right, float top, bool covers)
    {
        Assert.Equal(covers, RaylibDrawSink.CoversPicture(Quad(left, bottom, right, top), 500, 900));
    }

    [Fact]
    public void Triangles_folded_onto_one_half_do_not_count_as_covering()
    {
        var v = Quad(0, 0, 500, 900);
        v[5] = v[1];

        Assert.False(RaylibDrawSink.CoversPicture(v, 500, 900));
        Assert.False(RaylibDrawSink.CoversPicture(v.AsSpan(0, 3), 500, 900));
    }

    [Fact]
    public void Triangles_are_skipped_only_when_every_corner_is_fully_transparent()
    {
        Assert.True(RaylibDrawSink.Invisible(Quad(0, 0, 10, 10, alpha: 0)));
        var v = Quad(0, 0, 10, 10, alpha: 0);
        v[4].Color = new Color(1, 1, 1, 0.01f);
        Assert.False(RaylibDrawSink.Invisible(v));
    }

    [Fact]
    public void The_fill_counted_is_the_area_of_every_triangle_whichever_way_it_turns()
    {
        var v = Quad(10, 20, 40, 70);
        // A mirrored sprite's triangles turn the other way round and still cover their pixels.
        (v[1], v[2]) = (v[2], v[1]);

        Assert.Equal(30 * 50, RaylibDrawSink.Area(Quad(10, 20, 40, 70)), 3);
        Assert.Equal(30 * 50, RaylibDrawSink.Area(v), 3);
        Assert.Equal(2 * 30 * 50, RaylibDrawSink.Area([.. Quad(10, 20, 40, 70), .. Quad(10, 20, 40, 70)]), 3);
    }
}
