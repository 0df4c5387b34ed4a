using System.Numerics;
using PebbleCascade.Desktop.Rendering;
using PebbleCascade.Desktop.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests.Rendering;

/// <summary>
/// The sink's two shortcuts, a dim folded into the colours beneath it and the opaque middle of a panel drawn
/// opaque, checked against the same draws painted one after another on an 8-bit picture, as the card would
/// without them. Both pictures are painted here on the processor from what the sink gathers.
/// </summary>
public class FoldedDrawingTests
{
    private const int Width = 200;
    private const int Height = 240;
    private const uint White = 1;
    private const uint PanelTexture = 2;
    private const int PanelSide = 40;

    private static readonly Color InLevelDim = new(0.04f, 0.02f, 0.12f, 0.72f);

    /// <summary>The panel picture: a see-through rim 6 pixels wide around an opaque middle shaded across.</summary>
    private static readonly byte[] PanelPixels = MakePanel();

    private static byte[] MakePanel()
    {
        var pixels = new byte[PanelSide * PanelSide * 4];
        for (var y = 0; y < PanelSide; y++)
        {
            for (var x = 0; x < PanelSide; x++)
            {
                var rim = x < 6 || y < 6 || x >= PanelSide - 6 || y >= PanelSide - 6;
                var i = (y * PanelSide + x) * 4;
                pixels[i] = (byte)(40 + x * 5);
                pixels[i + 1] = (byte)(200 - y * 4);
                pixels[i + 2] = 170;
                pixels[i + 3] = rim ? (byte)(60 + x + y) : (byte)255;
            }
        }
        return pixels;
    }

    private static readonly TexturePlace WhitePlace = new(White, Vector2.One, Vector2.Zero, Opaque: true, Flat: Color.White);

    private static readonly TexturePlace PanelPlace = new(PanelTexture, Vector2.One, Vector2.Zero, Opaque: false, Flat: null,
        OpaqueParts: OpaqueRows.Of(PanelPixels, PanelSide, PanelSide, 4));

    /// <summary>One draw as the game would ask for it.</summary>
    private sealed record Draw(TexturePlace Place, Vertex[] Vertices, RectF? Clip = null, BlendMode Blend = BlendMode.Alpha);

    private static Vertex[] Quad(float left, float bottom, float right, float top, Color color, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Vertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), color);
        return [V(left, bottom, u0, v1), V(right, bottom, u1, v1), V(right, top, u1, v0), V(left, bottom, u0, v1), V(right, top, u1, v0), V(left, top, u0, v0)];
    }

    /// <summary>A panel in nine slices, as the engine draws one: the rim's slices 8 picture pixels deep.</summary>
    private static Vertex[] Panel(float left, float bottom, float right, float top, float alpha = 1f, float border = 30f)
    {
        var color = new Color(1, 1, 1, alpha);
        float[] xs = [left, left + border, right - border, right];
        float[] ys = [bottom, bottom + border, top - border, top];
        float[] us = [0f, 0.2f, 0.8f, 1f];
        float[] vs = [1f, 0.8f, 0.2f, 0f];
        var all = new List<Vertex>();
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
                all.AddRange(Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], color, us[col], vs[row + 1], us[col + 1], vs[row]));
        }
        return [.. all];
    }

    private static Draw Plain(float left, float bottom, float right, float top, Color color, BlendMode blend = BlendMode.Alpha) =>
        new(WhitePlace, Quad(left, bottom, right, top, color), null, blend);

    private static readonly Color Background = new(0.1f, 0.3f, 0.2f);

    /// <summary>
    /// A level's worth of layers: a backdrop over part of the picture (the clear shows beside it), see-through
    /// and added light, a panel; then the dim being tried; then a popup and a label over it.
    /// </summary>
    private static List<Draw> Scene(params Draw[] dims)
    {
        var draws = new List<Draw>
        {
            Plain(0, 0, 120, 240, new Color(0.8f, 0.5f, 0.2f)),
            Plain(40, 40, 180, 200, new Color(0.2f, 0.4f, 0.9f, 0.5f)),
            Plain(60, 100, 160, 160, new Color(0.3f, 0.3f, 0.1f), BlendMode.Additive),
            new(PanelPlace, Panel(10, 20, 190, 220)),
        };
        draws.AddRange(dims);
        draws.Add(new Draw(PanelPlace, Panel(20, 30, 180, 210)));
        draws.Add(Plain(70, 90, 130, 110, new Color(0.9f, 0.9f, 0.2f, 0.8f)));
        return draws;
    }

    private static Draw FullDim(Color color, RectF? clip = null, float inset = 0f) =>
        new(WhitePlace, Quad(-5 + inset, -5, Width + 5, Height + 5, color), clip);

    /// <summary>The dims tried over the scene, and how many of them are folded.</summary>
    private static (Draw[] Dims, int Folded) Case(string name) => name switch
    {
        "the in-level dim" => ([FullDim(InLevelDim)], 1),
        "a black dim" => ([FullDim(new Color(0, 0, 0, 0.5f))], 1),
        "a light dim" => ([FullDim(new Color(1f, 0.95f, 0.9f, 0.3f))], 1),
        "two dims, one over the other" => ([FullDim(InLevelDim), FullDim(new Color(0.3f, 0.1f, 0.4f, 0.4f))], 2),
        "a clipped dim is drawn" => ([FullDim(InLevelDim, clip: new RectF(-10, -10, Width + 20, Height + 20))], 0),
        "a dim short of the left edge is drawn" => ([FullDim(InLevelDim, inset: 6f)], 0),
        "an opaque cover hides all before it" => ([FullDim(new Color(0.2f, 0.1f, 0.3f, 1f))], 0),
        "added light over everything is drawn" => ([FullDim(new Color(0.1f, 0.1f, 0.1f, 0.5f)) with { Blend = BlendMode.Additive }], 0),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("the in-level dim")]
    [InlineData("a black dim")]
    [InlineData("a light dim")]
    [InlineData("two dims, one over the other")]
    [InlineData("a clipped dim is drawn")]
    [InlineData("a dim short of the left edge is drawn")]
    [InlineData("an opaque cover hides all before it")]
    [InlineData("added light over everything is drawn")]
    public void A_dim_folded_into_the_colours_beneath_it_gives_the_picture_painted_in_order(string name)
    {
        var (dims, folded) = Case(name);
        var scene = Scene(dims);
        using var sink = Gather(scene);

        var expected = PaintInOrder(scene);
        var actual = PaintGathered(sink);

        var drawn = scene.Sum(d => d.Vertices.Length);
        var gathered = sink.Batch.VertexCount;
        if (dims[0].Vertices[0].Color.A >= 1f) Assert.True(gathered < drawn, name); // the cover discarded what lay beneath
        else Assert.Equal(drawn - 6 * folded, gathered);
        AssertSamePicture(expected, actual, name);
    }

    [Fact]
    public void A_dim_folds_into_the_background_where_nothing_else_is_drawn()
    {
        using var sink = Gather([FullDim(InLevelDim)]);

        var clear = Assert.NotNull(sink.PendingClear);
        var expected = PaintInOrder([FullDim(InLevelDim)]);
        var actual = PaintGathered(sink);

        Assert.Equal(0, sink.Batch.VertexCount);
        Assert.True(clear.Z < Background.B, "the background is darker under the dim");
        AssertSamePicture(expected, actual, "dim over the background");
    }

    [Fact]
    public void A_dim_with_colours_changing_across_it_is_drawn_as_it_is()
    {
        var dim = FullDim(InLevelDim);
        dim.Vertices[2].Color = new Color(0.04f, 0.02f, 0.12f, 0.5f);
        using var sink = Gather(Scene(dim));

        Assert.Equal(Scene(dim).Sum(d => d.Vertices.Length), sink.Batch.VertexCount);
        Assert.All(sink.Batch.Runs, r => Assert.Equal(default, r.Dim));
    }

    [Fact]
    public void Only_the_large_opaque_middle_of_a_panel_at_full_alpha_is_drawn_opaque()
    {
        using var sink = Gather([new Draw(PanelPlace, Panel(10, 20, 190, 220))]);
        var runs = sink.Batch.Runs;

        // The rim's slices before and after the middle stay see-through, each run in drawing order.
        Assert.Equal([false, true, false], runs.Select(r => r.Opaque));
        Assert.Equal([24, 6, 24], runs.Select(r => r.Count));
        AssertSamePicture(PaintInOrder([new Draw(PanelPlace, Panel(10, 20, 190, 220))]), PaintGathered(sink), "panel");

        using var fading = Gather([new Draw(PanelPlace, Panel(10, 20, 190, 220, alpha: 0.9f))]);
        Assert.False(Assert.Single(fading.Batch.Runs).Opaque);

        // A middle of 40 by 40 pixels is not worth a run of its own.
        using var small = Gather([new Draw(PanelPlace, Panel(0, 0, 100, 100))]);
        Assert.False(Assert.Single(small.Batch.Runs).Opaque);
    }

    private static RaylibDrawSink Gather(IEnumerable<Draw> draws)
    {
        var none = new FontChain([]);
        var sink = new RaylibDrawSink(new FontLibrary(none, none, "no fonts"));
        sink.StartFrame(new PictureRect(0, 0, Width, Height), Width, Height);
        sink.Clear(Background);
        foreach (var d in draws) sink.Draw(d.Place, d.Vertices, d.Clip, d.Blend);
        return sink;
    }

    // Pictures as the 8-bit framebuffer holds them: premultiplied, every channel a whole number of 255ths.
    private static Vector4[] Fresh(Vector4 clear)
    {
        var picture = new Vector4[Width * Height];
        Array.Fill(picture, Quantised(clear));
        return picture;
    }

    private static Vector4[] PaintInOrder(IEnumerable<Draw> draws)
    {
        var picture = Fresh(Unpack(RaylibDrawSink.Packed(Background)));
        foreach (var d in draws)
        {
            var colour = d.Blend == BlendMode.Additive ? RaylibDrawSink.PackedAdditive(d.Vertices[0].Color) : RaylibDrawSink.Packed(d.Vertices[0].Color);
            var corners = d.Vertices.Select(v => (new Vector2(v.Position.X, Height - v.Position.Y), v.Uv)).ToArray();
            for (var q = 0; q + 6 <= corners.Length; q += 6)
                PaintQuad(picture, corners.AsSpan(q, 6), d.Place.TextureId, Unpack(colour), opaque: false, dim: default);
        }
        return picture;
    }

    private static Vector4[] PaintGathered(RaylibDrawSink sink)
    {
        var picture = Fresh(sink.PendingClear ?? Vector4.Zero);
        var vertices = sink.Batch.Vertices;
        foreach (var run in sink.Batch.Runs)
        {
            for (var q = run.First; q + 6 <= run.First + run.Count; q += 6)
            {
                var corners = new (Vector2, Vector2)[6];
                for (var i = 0; i < 6; i++) corners[i] = (new Vector2(vertices[q + i].X, vertices[q + i].Y), new Vector2(vertices[q + i].U, vertices[q + i].V));
                PaintQuad(picture, corners, run.Texture == PanelTexture ? PanelTexture : White, Unpack(vertices[q].Rgba), run.Opaque, run.Dim);
            }
        }
        return picture;
    }

    /// <summary>
    /// Paints one axis-aligned quad (window pixels, y down) as the card does: texel times colour, the dims folded in,
    /// then written over (opaque) or blended premultiplied over what is there, rounded to 8 bits.
    /// </summary>
    private static void PaintQuad(Vector4[] picture, ReadOnlySpan<(Vector2 At, Vector2 Uv)> corners, uint texture, Vector4 colour, bool opaque, Vector4 dim)
    {
        var low = corners[0];
        var high = corners[0];
        foreach (var c in corners)
        {
            if (c.At.X + c.At.Y < low.At.X + low.At.Y) low = c;
            if (c.At.X + c.At.Y > high.At.X + high.At.Y) high = c;
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                if (centre.X < low.At.X || centre.X >= high.At.X || centre.Y < low.At.Y || centre.Y >= high.At.Y) continue;
                var uv = low.Uv + (high.Uv - low.Uv) * (centre - low.At) / (high.At - low.At);
                var f = Texel(texture, uv) * colour;
                f = new Vector4(new Vector3(f.X, f.Y, f.Z) * (1f - dim.W) + new Vector3(dim.X, dim.Y, dim.Z) * f.W, f.W);
                ref var p = ref picture[y * Width + x];
                p = Quantised(opaque ? f : f + p * (1f - f.W));
            }
        }
    }

    private static Vector4 Texel(uint texture, Vector2 uv)
    {
        if (texture == White) return Vector4.One;
        var x = Math.Clamp((int)(uv.X * PanelSide), 0, PanelSide - 1);
        var y = Math.Clamp((int)(uv.Y * PanelSide), 0, PanelSide - 1);
        Span<byte> premultiplied = stackalloc byte[4];
        TextureCache.Premultiply(PanelPixels.AsSpan((y * PanelSide + x) * 4, 4), premultiplied);
        return new Vector4(premultiplied[0], premultiplied[1], premultiplied[2], premultiplied[3]) / 255f;
    }

    private static Vector4 Unpack(uint c) => new Vector4((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24)) / 255f;

    private static Vector4 Quantised(Vector4 v) => Vector4.Round(Vector4.Clamp(v, Vector4.Zero, Vector4.One) * 255f) / 255f;

    private static void AssertSamePicture(Vector4[] expected, Vector4[] actual, string name)
    {
        var worst = 0f;
        var at = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            var d = Vector4.Abs(expected[i] - actual[i]);
            // The window shows colour; what the alpha channel keeps is never seen.
            var most = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            if (most > worst) (worst, at) = (most, i);
        }
        // Painting in order rounds after every layer, the fold only once: they may part by a couple of steps.
        Assert.True(worst * 255f <= 2.01f, $"{name}: pixel ({at % Width}, {at / Width}) differs by {worst * 255f:F1} of 255: expected {expected[at] * 255f}, got {actual[at] * 255f}");
    }
}

public class OpaquePartsTests
{
    /// <summary>A 20 by 10 picture, opaque but for the pixels listed (alpha 200).</summary>
    private static byte[] Picture(params (int X, int Y)[] seeThrough)
    {
        var pixels = new byte[20 * 10 * 4];
        Array.Fill(pixels, (byte)255);
        foreach (var (x, y) in seeThrough) pixels[(y * 20 + x) * 4 + 3] = 200;
        return pixels;
    }

    [Theory]
    // Parts clear of the see-through pixel at (3, 4).
    [InlineData(0, 5, 19, 9, true)]
    [InlineData(5, 2, 14, 7, true)]
    [InlineData(4, 3, 19, 9, true)]
    // Parts reaching it, or past the picture.
    [InlineData(0, 0, 19, 9, false)]
    [InlineData(3, 4, 10, 6, false)]
    [InlineData(0, 5, 20, 9, false)]
    public void A_part_is_opaque_only_when_every_pixel_of_it_is(int left, int top, int right, int bottom, bool opaque)
    {
        var rows = OpaqueRows.Of(Picture((3, 4)), 20, 10, shortest: 4);

        Assert.NotNull(rows);
        Assert.Equal(opaque, rows.Covers(left, top, right, bottom));
    }

    [Fact]
    public void Each_row_keeps_its_longest_opaque_stretch()
    {
        // Row 4: 0-2 opaque, 3 see-through, 4-19 opaque; row 6: 0-11 opaque, 12 see-through, 13-19 opaque.
        var rows = OpaqueRows.Of(Picture((3, 4), (12, 6)), 20, 10, shortest: 4)!;

        Assert.True(rows.Covers(4, 4, 19, 4));
        Assert.False(rows.Covers(0, 4, 2, 4));
        Assert.True(rows.Covers(0, 6, 11, 6));
        Assert.False(rows.Covers(13, 6, 19, 6));
    }

    [Theory]
    // Column 14 is see-through; pixel x covers u from x/20 to (x+1)/20, and smooth filtering at u blends the two
    // pixels whose middles lie either side of it.
    [InlineData(0.05f, 0.67f, true)]
    // Sampling past the middle of column 13 blends some of column 14 in.
    [InlineData(0.05f, 0.69f, false)]
    [InlineData(0.3f, 1f, false)]
    public void Smooth_filtering_at_a_parts_edge_counts_the_pixel_beyond_it(float u0, float u1, bool opaque)
    {
        var column = Enumerable.Range(0, 10).Select(y => (14, y)).ToArray();
        var rows = OpaqueRows.Of(Picture(column), 20, 10, shortest: 4)!;

        Assert.Equal(opaque, rows.CoversUv(new Vector2(u0, 0f), new Vector2(u1, 1f)));
    }

    [Fact]
    public void A_picture_measured_again_in_the_same_rows_forgets_what_it_showed_before()
    {
        var rows = OpaqueRows.Of(Picture(), 20, 10, shortest: 4);
        var rimmed = Picture([.. Enumerable.Range(0, 20).SelectMany(x => new[] { (x, 0), (x, 1) })]);

        var again = OpaqueRows.Of(rimmed, 20, 10, shortest: 4, reuse: rows);

        Assert.Same(rows, again);
        Assert.False(again!.Covers(0, 0, 19, 9));
        Assert.False(again.Covers(0, 1, 19, 1));
        Assert.True(again.Covers(0, 2, 19, 9));
        // Nothing opaque over a stretch worth keeping: no rows at all.
        Assert.Null(OpaqueRows.Of(Picture([.. Enumerable.Range(0, 10).Select(y => (10, y))]), 20, 10, shortest: 11));
    }

    [Fact]
    public void Only_a_picture_of_one_colour_all_over_has_a_flat_colour_premultiplied_as_the_card_blends_it()
    {
        byte[] one = [200, 100, 50, 128, 200, 100, 50, 128, 200, 100, 50, 128];
        byte[] two = [200, 100, 50, 128, 200, 100, 50, 128, 200, 100, 51, 128];

        // Premultiplied, as the card blends it: 200·128/255 = 100, 100·128/255 = 50, 50·128/255 = 25.
        Assert.Equal(100u | 50u << 8 | 25u << 16 | 128u << 24, RaylibDrawSink.Packed(Assert.NotNull(TextureCache.OneColour(one))));
        Assert.Null(TextureCache.OneColour(two));
    }
}
