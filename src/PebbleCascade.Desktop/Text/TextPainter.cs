using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Text;

/// <summary>Receives the textured triangles that make up drawn text (in screen pixels, origin bottom left).</summary>
internal interface IGlyphTarget
{
    void DrawGlyphTriangles(uint textureId, ReadOnlySpan<Vertex> vertices, RectF? clip);
}

/// <summary>
/// Lays out a <see cref="TextDraw"/> with the host's fonts and turns each glyph into a quad: lines aligned on the
/// anchor, the block placed above, around or below it, rotated about it. An outline is the text pushed out in a
/// ring of directions, all of it under all the text: for an opaque outline one quad per glyph from an outline image
/// made once in the atlas (<see cref="GlyphOutline"/>), else (and until that image is made) the glyph's copies one
/// by one.
/// </summary>
internal sealed class TextPainter(FontLibrary fonts)
{
    private const float OutlineOverlap = 3f;

    /// <summary>
    /// A see-through outline gets an image once it has been drawn at the same alpha this many frames running (a
    /// label's shadow at rest); a fade changes it every frame and keeps its copies rather than fill the atlas.
    /// </summary>
    public const int SteadyFrames = 30;

    // Most see-through outlines without an image kept track of at once; past it the count starts again (fades leave
    // many behind). The table is made at its full size, so counting allocates nothing while the game runs.
    private const int MostWatched = 1024;

    private readonly Dictionary<OutlineKey, (long Frame, int Frames)> _seeThrough = new(MostWatched);
    private long _frame;

    private readonly Vertex[] _quad = new Vertex[6];
    private readonly List<(int Start, int Length)> _lines = [];
    private readonly List<Placed> _glyphs = [];

    private readonly record struct Placed(PlacedGlyph Glyph, float Left, float Top, float Right, float Bottom);

    /// <summary>Starts a frame: see-through outlines count how many frames running they are drawn alike.</summary>
    public void BeginFrame() => _frame++;

    public void Draw(in TextDraw text, IGlyphTarget target)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0) return;
        if (text.Color.A <= 0 && (text.OutlineWidth <= 0 || text.OutlineColor.A <= 0)) return;
        var chain = fonts.Chain(text.Bold);
        SplitLines(text.Text);
        // The glyphs are placed once and drawn for both passes: the outline and the text itself.
        Layout(text, chain);
        var radians = text.RotationDegrees * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);

        if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
        {
            DrawOutline(text.Position, cos, sin, text.OutlineColor, text.OutlineWidth, text.Clip, target);
        }
        if (text.Color.A > 0) DrawPass(text.Position, cos, sin, text.Color, text.Clip, target);
    }

    private void SplitLines(string s)
    {
        _lines.Clear();
        var start = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var end = i > start && s[i - 1] == '\r' ? i - 1 : i;
            _lines.Add((start, end - start));
            start = i + 1;
        }
    }

    /// <summary>Places every glyph of the text relative to its anchor (unrotated, in pixels, y up).</summary>
    private void Layout(in TextDraw text, FontChain chain)
    {
        _glyphs.Clear();
        var size = text.FontSize;
        var spacing = text.LineSpacing > 0 ? text.LineSpacing : 1f;
        var lineStep = chain.LineHeightEm * size * spacing;
        var blockHeight = chain.LineHeightEm * size + lineStep * (_lines.Count - 1);
        var top = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => 0f,
            TextVerticalAlign.Bottom => blockHeight,
            _ => blockHeight / 2f,
        };
        var rotated = MathF.Abs(text.RotationDegrees % 360f) > 0.01f;
        // Snapping (below) follows the text's own anchor, so the outline's copies keep their exact ring around it.
        var anchor = text.Position;

        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, length) = _lines[l];
            var line = text.Text.AsSpan(start, length);
            var width = 0f;
            foreach (var rune in line.EnumerateRunes()) width += FontLibrary.Advance(chain, rune) * size;
            var penX = text.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => -width,
                _ => -width / 2f,
            };
            var baseline = top - l * lineStep - chain.BaselineEm * size;
            if (!rotated)
            {
                // Unrotated text sits on whole pixels, which keeps it crisp.
                penX = MathF.Round(anchor.X + penX) - anchor.X;
                baseline = MathF.Round(anchor.Y + baseline) - anchor.Y;
            }
            foreach (var rune in line.EnumerateRunes())
            {
                var cp = rune.Value == '\t' ? ' ' : rune.Value;
                if (cp < 0x20 || cp == 0x7F) continue;
                var glyph = chain.Resolve(cp, out var advance);
                if (glyph is { HasImage: true } g)
                {
                    var left = penX + g.LeftEm * size;
                    var glyphTop = baseline + g.TopEm * size;
                    _glyphs.Add(new Placed(g, left, glyphTop, left + g.WidthEm * size, glyphTop - g.HeightEm * size));
                }
                penX += advance * size;
            }
        }
    }

    private void DrawPass(Vector2 anchor, float cos, float sin, Color color, RectF? clip, IGlyphTarget target)
    {
        foreach (ref readonly var p in CollectionsMarshal.AsSpan(_glyphs))
        {
            EmitGlyph(p.Glyph, p.Left, p.Top, p.Right, p.Bottom, anchor, cos, sin, color, clip, target);
        }
    }

    private void DrawOutline(Vector2 anchor, float cos, float sin, Color color, float width, RectF? clip, IGlyphTarget target)
    {
        var directions = width <= 2f ? 8 : 16;
        // Copies overlap (about three at a point of the ring), so a see-through outline gets a weaker alpha per copy
        // to come out near the alpha asked for. Where more overlap (inside a thick stroke) it comes out darker, and
        // titles' shadows are made to look that way. An image holds what the copies leave, for the copies' alpha as
        // the card gets it (a byte): opaque outlines use one at once, see-through ones (shadows) once steady, and
        // it is drawn in their colour at full alpha, its own coverage being the copies' alpha.
        var opaque = color.A >= 1f;
        var copy = opaque ? color : color with { A = 1f - MathF.Pow(1f - color.A, 1f / OutlineOverlap) };
        var copyAlpha = opaque ? (byte)255 : (byte)Math.Clamp((int)MathF.Round(Math.Clamp(copy.A, 0f, 1f) * 255f), 0, 255);
        var imageColour = color with { A = 1f };
        foreach (ref readonly var p in CollectionsMarshal.AsSpan(_glyphs))
        {
            var g = p.Glyph;
            var face = g.Face;
            // Atlas pixels per screen pixel, the same across and up: glyph pictures are scaled evenly.
            var texels = g.Slot.Width / (p.Right - p.Left);
            var key = new OutlineKey(g.Slot, (int)MathF.Round(width * texels * 2f), directions, copyAlpha);
            if (key.HalfTexels == 0 || copyAlpha == 0) continue;
            if (face.TryGetOutline(key, out var outline, request: opaque || Steady(key)))
            {
                var grow = outline.Margin / texels;
                EmitQuad(outline.Slot, p.Left - grow, p.Top + grow, p.Right + grow, p.Bottom - grow, anchor, cos, sin, imageColour, face, clip, target);
                continue;
            }
            for (var d = 0; d < directions; d++)
            {
                var angle = d * (2 * MathF.PI / directions);
                EmitGlyph(g, p.Left, p.Top, p.Right, p.Bottom, anchor + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width, cos, sin, copy, clip, target);
            }
        }
    }

    /// <summary>True once a see-through outline has been drawn alike for <see cref="SteadyFrames"/> frames running.</summary>
    private bool Steady(in OutlineKey key)
    {
        if (!_seeThrough.TryGetValue(key, out var seen))
        {
            if (_seeThrough.Count >= MostWatched) _seeThrough.Clear();
            _seeThrough[key] = (_frame, 1);
            return false;
        }
        if (seen.Frame != _frame) seen = (_frame, seen.Frame == _frame - 1 ? seen.Frames + 1 : 1);
        _seeThrough[key] = seen;
        return seen.Frames >= SteadyFrames;
    }

    private void EmitGlyph(in PlacedGlyph g, float left, float top, float right, float bottom, Vector2 anchor, float cos, float sin, Color color, RectF? clip, IGlyphTarget target)
    {
        EmitQuad(g.Slot, left, top, right, bottom, anchor, cos, sin, color, g.Face, clip, target);
    }

    /// <summary>A quad showing an atlas slot, its corners relative to the anchor (y up) and turned about it.</summary>
    private void EmitQuad(AtlasSlot slot, float left, float top, float right, float bottom, Vector2 anchor, float cos, float sin, Color color, FontFace face, RectF? clip, IGlyphTarget target)
    {
        float aw = face.AtlasWidth, ah = face.AtlasHeight;
        var u0 = slot.X / aw;
        var u1 = (slot.X + slot.Width) / aw;
        var v0 = slot.Y / ah;
        var v1 = (slot.Y + slot.Height) / ah;
        Vector2 Place(float x, float y) => anchor + new Vector2(x * cos - y * sin, x * sin + y * cos);
        var bl = new Vertex(Place(left, bottom), new Vector2(u0, v1), color);
        var br = new Vertex(Place(right, bottom), new Vector2(u1, v1), color);
        var tr = new Vertex(Place(right, top), new Vector2(u1, v0), color);
        var tl = new Vertex(Place(left, top), new Vector2(u0, v0), color);
        _quad[0] = bl;
        _quad[1] = br;
        _quad[2] = tr;
        _quad[3] = bl;
        _quad[4] = tr;
        _quad[5] = tl;
        target.DrawGlyphTriangles(face.TextureId, _quad, clip);
    }
}
