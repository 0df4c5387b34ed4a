/*
 * Checks where the quads of drawn text land, their colours and their order, against a made-up font
 * whose round measures let expected numbers be worked out by hand. Setup puts a font chain into a
 * library and a painter and loads the basic characters, Text describes what to draw, and Recorder
 * keeps what the painter hands over. Images that are lacking take two steps: a draw asks for them,
 * and a later load on the chain makes them for the next draw. Tests of such images therefore draw,
 * load and draw again, in that order.
 */
using System.Numerics;
using PebbleCascade.Desktop.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests.Text;

public class TextPainterTests
{
    /// <summary>
    /// A font of round numbers, in pixels of a 100-pixel em: every glyph is 40 wide and 60 high, starts 5 after the
    /// pen, tops out 60 above the baseline and moves the pen 50 ('W' is twice as wide); lines are 120 apart with the
    /// baseline 90 below the top of a line. It lacks every character from U+4E00 and anything listed as missing.
    /// </summary>
    private sealed class RoundFont(params int[] missing) : IGlyphSource
    {
        public string Name => "round";
        public float EmPixels => 100;
        /// <summary>
        /// A glyph's top is counted down from the ascent line: with a top of 20 it begins 80 - 20 =
        /// 60 pixels above the baseline.
        /// </summary>
        public float AscentPixels => 80;
        public float LineHeightEm => 1.2f;
        public float BaselineEm => 0.9f;
        public bool Smooth => true;

        public IReadOnlyList<RasterGlyph> Rasterize(IReadOnlyList<int> codepoints) => codepoints.Select(cp =>
        {
            // A missing character still gets an entry, so the result has one per requested
            // codepoint, in the same order.
            if (cp >= 0x4E00 || missing.Contains(cp)) return RasterGlyph.Missing(cp);
            // A space moves the pen but has no pixels, so it widens a line without adding a quad.
            if (cp == ' ') return new RasterGlyph(cp, true, 50, 0, 0, 0, 0, []);
            // 'W' spans 5 to 95 of its advance of 100 and the others 5 to 45 of 50. Both leave 5
            // pixels on either side, so a line of "W" starts and ends like a line of "AB".
            var w = cp == 'W' ? 90 : 40;
            return new RasterGlyph(cp, true, cp == 'W' ? 100 : 50, 5, 20, w, 60, new byte[w * 60]);
        }).ToList();
    }

    private sealed class Recorder : IGlyphTarget
    {
        /// <summary>
        /// One entry per draw call. The tests count entries as glyphs, which holds only while the
        /// painter hands over one quad at a time.
        /// </summary>
        public List<(Vector2 Min, Vector2 Max, Color Color)> Quads { get; } = [];
        public List<Vertex[]> Raw { get; } = [];

        public void DrawGlyphTriangles(uint textureId, ReadOnlySpan<Vertex> vertices, RectF? clip)
        {
            // The span is only valid during the call, so its vertices are copied before they are
            // kept.
            Raw.Add(vertices.ToArray());
            // The bounds start inside out, so the first vertex replaces both. A call without
            // vertices would fail at vertices[0] below.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in vertices)
            {
                min = Vector2.Min(min, v.Position);
                max = Vector2.Max(max, v.Position);
            }
            Quads.Add((min, max, vertices[0].Color));
        }
    }

    private static FontFace Face(IGlyphSource source) => new(source.Name, () => source, _ => { });

    /// <summary>
    /// Without faces it uses a single RoundFont. The returned chain is the library's regular one,
    /// on which the tests call LoadPending and Resolve.
    /// </summary>
    private static (TextPainter Painter, FontLibrary Fonts, FontChain Chain) Setup(params FontFace[] faces)
    {
        var chain = new FontChain(faces.Length == 0 ? [Face(new RoundFont())] : faces);
        var fonts = new FontLibrary(chain, chain, "test fonts");
        // 0x5F codepoints from 0x20 on end at 0x7E, so ASCII letters, digits, punctuation and the
        // space are there for the first draw. Characters beyond, such as '中', still have to be
        // looked up.
        fonts.Prepare(Enumerable.Range(0x20, 0x5F).Append('?'));
        fonts.Regular.LoadPending();
        return (new TextPainter(fonts), fonts, fonts.Regular);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The size equals the font's em, so one font pixel is one unit in the drawing. Position is the
    /// anchor for alignment and rotation, and y grows upwards, so text hanging from the anchor has
    /// smaller y values.
    /// </summary>
    private static TextDraw Text(string text, TextAlign align = TextAlign.Left, TextVerticalAlign vertical = TextVerticalAlign.Top) => new()
    {
        Text = text,
        Position = new Vector2(500, 500),
        FontSize = 100,
        Color = Color.White,
        Align = align,
        VerticalAlign = vertical,
    };

    /// <summary>
    /// Top puts the line's top at 500, its baseline at 500 - 90 = 410 and the glyph's top at 410 +
    /// 60 = 470. Middle raises that by half a line, 60, and Bottom by a whole one, 120. "AB" is 100
    /// wide, so Center moves the first glyph from 505 to 455 and Right moves it to 405.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 505, 470)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Top, 455, 470)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Top, 405, 470)]
    [InlineData(TextAlign.Left, TextVerticalAlign.Middle, 505, 530)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 405, 590)]
    public void A_line_is_placed_on_the_anchor_by_its_alignment(TextAlign align, TextVerticalAlign vertical, float firstLeft, float glyphTop)
    {
        var (painter, _, _) = Setup();
        var target = new Recorder();

        painter.Draw(Text("AB", align, vertical), target);

        Assert.Equal(2, target.Quads.Count);
        Assert.Equal(firstLeft, target.Quads[0].Min.X, 3);
        Assert.Equal(firstLeft + 50, target.Quads[1].Min.X, 3);
        Assert.Equal(glyphTop, target.Quads[0].Max.Y, 3);
        Assert.Equal(glyphTop - 60, target.Quads[0].Min.Y, 3);
    }

    [Fact]
    public void Lines_are_aligned_each_on_their_own_and_spaced_by_the_line_height_times_the_spacing()
    {
        var (painter, fonts, _) = Setup();
        var target = new Recorder();
        var draw = Text("W\nAB", TextAlign.Center);
        draw.LineSpacing = 1.5f;

        painter.Draw(draw, target);

        // Both lines are 100 wide, one 'W' or two narrower letters, so both start at 450 and their
        // first glyph 5 further on.
        Assert.Equal(455, target.Quads[0].Min.X, 3);
        Assert.Equal(455, target.Quads[1].Min.X, 3);
        // The lines are 120 × 1.5 = 180 apart, counted down from the first glyph top at 470.
        // Measure is given no spacing and so answers 2 × 120 = 240.
        Assert.Equal(470 - 180, target.Quads[1].Max.Y, 3);
        // What the engine's layout is told matches the drawn lines: the widest line, one line height each.
        AssertNear(new Vector2(100, 240), fonts.Measure("W\nAB", 100, bold: false));
    }

    [Fact]
    public void Turned_text_turns_about_its_anchor_counter_clockwise()
    {
        var (painter, _, _) = Setup();
        var target = new Recorder();
        var draw = Text("A", TextAlign.Left, TextVerticalAlign.Bottom);
        draw.RotationDegrees = 90;

        painter.Draw(draw, target);

        // Unturned the glyph would lie right of and above the anchor; a quarter turn puts it above and to the left.
        var (min, max, _) = target.Quads[0];
        // Unturned the glyph covers x 505 to 545 and y 530 to 590. The turn maps an offset (x, y)
        // from the anchor to (-y, x), so the heights 30 to 90 become x 410 to 470 and the widths 5
        // to 45 become y 505 to 545.
        Assert.Equal(500 - (120 - 90 + 60), min.X, 3);
        Assert.Equal(500 - (120 - 90), max.X, 3);
        Assert.Equal(505, min.Y, 3);
        Assert.Equal(545, max.Y, 3);
    }

    [Fact]
    public void An_outline_is_a_ring_of_copies_in_its_colour_drawn_under_the_text()
    {
        var (painter, _, _) = Setup();
        var target = new Recorder();
        var draw = Text("A");
        draw.OutlineWidth = 2;
        draw.OutlineColor = Color.Black;
        draw.Color = Color.Yellow;

        painter.Draw(draw, target);

        // Eight copies and then the glyph itself. Later quads cover earlier ones, so the text has
        // to come last.
        Assert.Equal(9, target.Quads.Count);
        Assert.All(target.Quads.Take(8), q => Assert.Equal(Color.Black, q.Color));
        Assert.Equal(Color.Yellow, target.Quads[8].Color);
        var main = target.Quads[8].Min;
        // A copy has the glyph's own size, so the distance between the lower left corners is how
        // far it was shifted: the outline width of 2.
        var offsets = target.Quads.Take(8).Select(q => Vector2.Distance(q.Min, main)).ToList();
        Assert.All(offsets, d => Assert.Equal(2, d, 3));
    }

    [Theory]
    [InlineData(1f, 2 + 2)]
    // A see-through outline (a shadow, a fade) keeps its copies: their overlaps are part of how it looks.
    [InlineData(0.5f, 2 * 8 + 2)]
    public void Once_made_an_opaque_outline_is_one_quad_per_glyph_grown_by_its_margin_and_drawn_under_the_text(float alpha, int quads)
    {
        var (painter, _, chain) = Setup();
        var draw = Text("AB");
        draw.OutlineWidth = 2;
        draw.OutlineColor = Color.Black with { A = alpha };
        draw.Color = Color.Yellow;
        // This draw only asks for the outline images. LoadPending makes them, and the draw into
        // the second recorder can use them.
        painter.Draw(draw, new Recorder());
        chain.LoadPending();
        var target = new Recorder();

        painter.Draw(draw, target);

        Assert.Equal(quads, target.Quads.Count);
        // Red tells the two kinds apart at either alpha: 0 in the black outline, 1 in the yellow
        // text.
        Assert.All(target.Quads.SkipLast(2), q => Assert.Equal(0f, q.Color.R));
        Assert.All(target.Quads.TakeLast(2), q => Assert.Equal(Color.Yellow, q.Color));
        if (alpha < 1f) return;
        // A 1:1 font: a radius of 2 atlas pixels and a margin of 3 round each 40 × 60 glyph, on screen and in the atlas.
        var face = chain.Faces[0];
        // Quads 0 and 1 are the outlines of 'A' and 'B', quads 2 and 3 the letters: the outlines
        // of the whole text come before its first letter, so none covers a neighbour.
        for (var i = 0; i < 2; i++)
        {
            var (min, max, _) = target.Quads[i];
            var text = target.Quads[2 + i];
            AssertNear(text.Min - new Vector2(3), min);
            AssertNear(text.Max + new Vector2(3), max);
            var uvs = target.Raw[i].Select(v => v.Uv).ToList();
            // A uv is a share of the atlas, so multiplying by the atlas size gives pixels: 40 + 2
            // × 3 = 46 wide and 60 + 2 × 3 = 66 high.
            Assert.Equal(46, (uvs.Max(u => u.X) - uvs.Min(u => u.X)) * face.AtlasWidth, 3);
            Assert.Equal(66, (uvs.Max(u => u.Y) - uvs.Min(u => u.Y)) * face.AtlasHeight, 3);
            Assert.Equal(Color.Black, target.Quads[i].Color);
        }
    }

    [Fact]
    public async Task Outlines_made_on_the_worker_are_drawn_from_copies_until_placed_then_as_made_at_once()
    {
        // Four characters, but only three with pixels: the space gets neither a quad nor an
        // outline, hence the threes in the counts below.
        var draw = Text("AB W");
        draw.OutlineWidth = 2;
        draw.OutlineColor = Color.Black;
        draw.Color = Color.Yellow;
        var (atOncePainter, _, atOnce) = Setup();
        atOncePainter.Draw(draw, new Recorder());
        atOnce.LoadPending();
        var expected = new Recorder();
        atOncePainter.Draw(draw, expected);

        var (painter, _, chain) = Setup();
        painter.Draw(draw, new Recorder());
        // The first call has nothing finished to place and returns 0. Later calls place what the
        // worker has completed and return how many that was.
        Assert.Equal(0, chain.LoadPendingOutlines(FontLibrary.OutlinesPerBatch, inBackground: true));
        var meanwhile = new Recorder();
        painter.Draw(draw, meanwhile);
        // Until placed, every glyph's outline is its eight copies.
        Assert.Equal(3 * 8 + 3, meanwhile.Quads.Count);
        var placed = 0;
        // Waits at least 5 ms per try for at most 2000 tries, about ten seconds, so a stuck worker
        // fails the test instead of hanging it.
        for (var tries = 0; chain.HasPending && tries < 2000; tries++)
        {
            await Task.Delay(5);
            placed += chain.LoadPendingOutlines(FontLibrary.OutlinesPerBatch, inBackground: true);
        }
        Assert.False(chain.HasPending, "the worker did not finish");
        Assert.Equal(3, placed);
        var actual = new Recorder();
        painter.Draw(draw, actual);

        Assert.Equal(expected.Raw.Count, actual.Raw.Count);
        // The vertices carry uvs, so each outline must also sit at the same place in the atlas as
        // in the reference.
        for (var i = 0; i < expected.Raw.Count; i++) Assert.Equal(expected.Raw[i], actual.Raw[i]);
        Assert.Equal(atOnce.Faces[0].Atlas.Pixels, chain.Faces[0].Atlas.Pixels);
    }

    [Fact]
    public void A_see_through_outline_drawn_alike_for_a_while_becomes_one_quad_per_glyph_and_a_fading_one_keeps_its_copies()
    {
        var (painter, _, chain) = Setup();
        var shadow = Text("AB");
        shadow.OutlineWidth = 2;
        shadow.OutlineColor = new Color(0.2f, 0.1f, 0.3f, 0.6f);
        shadow.Color = new Color(0.2f, 0.1f, 0.3f, 0.6f);
        var fading = shadow;
        var target = new Recorder();
        // A see-through outline must be drawn unchanged for SteadyFrames frames before its image
        // is asked for. BeginFrame marks each frame, and LoadPending comes before the draw, so a
        // request from the last round is still open when the loop ends.
        for (var frame = 0; frame < TextPainter.SteadyFrames; frame++)
        {
            painter.BeginFrame();
            chain.LoadPending();
            target.Quads.Clear();
            painter.Draw(shadow, target);
        }
        // Asked for on the last frame, made with the next glyphs.
        Assert.Equal(2 * 8 + 2, target.Quads.Count);
        painter.BeginFrame();
        chain.LoadPending();
        target.Quads.Clear();

        painter.Draw(shadow, target);

        // The image holds the copies' alpha, so it is drawn in the outline's colour at full alpha.
        Assert.Equal(2 + 2, target.Quads.Count);
        Assert.All(target.Quads.Take(2), q => Assert.Equal(shadow.OutlineColor with { A = 1f }, q.Color));
        Assert.All(target.Quads.TakeLast(2), q => Assert.Equal(shadow.Color, q.Color));

        var (fadingPainter, _, fadingChain) = Setup();
        // This runs for more than twice the steady count, but the alpha moves by 0.01 each frame,
        // so no frame matches the one before it.
        for (var frame = 0; frame <= 2 * TextPainter.SteadyFrames; frame++)
        {
            fadingPainter.BeginFrame();
            fadingChain.LoadPending();
            target.Quads.Clear();
            fading.OutlineColor = fading.OutlineColor with { A = 0.3f + 0.01f * frame };
            fadingPainter.Draw(fading, target);
        }
        // Where the fade stops, the next frame still has copies: no image was asked for any alpha on the way.
        fadingPainter.BeginFrame();
        fadingChain.LoadPending();
        target.Quads.Clear();
        fadingPainter.Draw(fading, target);
        Assert.Equal(2 * 8 + 2, target.Quads.Count);
    }

    [Fact]
    public void A_character_no_font_has_is_drawn_as_a_question_mark_once_it_has_been_looked_up()
    {
        var (painter, fonts, chain) = Setup();
        var target = new Recorder();

        painter.Draw(Text("A中"), target);
        Assert.Single(target.Quads);
        // Until it has been looked up, the character is counted as one em wide: 50 for 'A' and 100
        // for '中'.
        AssertNear(new Vector2(150, 120), fonts.Measure("A中", 100, bold: false));

        chain.LoadPending();
        target.Quads.Clear();
        painter.Draw(Text("A中"), target);

        Assert.Equal(2, target.Quads.Count);
        // 0x4E2D is '中'. It now shares the glyph of '?', so the width drops to 50 + 50 = 100.
        Assert.Equal(chain.Resolve('?', out _), chain.Resolve(0x4E2D, out _));
        AssertNear(new Vector2(100, 120), fonts.Measure("A中", 100, bold: false));
    }

    [Fact]
    public void A_character_the_main_font_lacks_comes_from_the_fallback()
    {
        // Both sources have the same name, so the faces are told apart as objects below.
        var main = Face(new RoundFont('Z'));
        var fallback = Face(new RoundFont());
        var (_, _, chain) = Setup(main, fallback);

        chain.LoadPending();

        Assert.Same(fallback, chain.Resolve('Z', out _)!.Value.Face);
        // Both faces have 'Y', so this shows that the first face in the chain wins.
        Assert.Same(main, chain.Resolve('Y', out _)!.Value.Face);
    }
}
