using System.Text;
using Raylib_cs;

namespace PebbleCascade.Desktop.Text;

/// <summary>One rasterised glyph: coverage bytes (0 to 255, rows from the top) and its placement in font pixels.</summary>
/// <param name="OffsetY">From the top of the font's line box (its ascent above the baseline) down to the glyph's top.</param>
internal readonly record struct RasterGlyph(int Codepoint, bool Present, int Advance, int OffsetX, int OffsetY, int Width, int Height, byte[] Coverage)
{
    public static RasterGlyph Missing(int codepoint) => new(codepoint, false, 0, 0, 0, 0, 0, []);
}

/// <summary>Where a font's glyphs come from, and how its pixels relate to the em.</summary>
internal interface IGlyphSource
{
    string Name { get; }

    /// <summary>The em in the pixels of the rasterised glyphs.</summary>
    float EmPixels { get; }

    /// <summary>The ascent above the baseline in the same pixels (where <see cref="RasterGlyph.OffsetY"/> counts from).</summary>
    float AscentPixels { get; }

    /// <summary>Baseline to baseline, in ems.</summary>
    float LineHeightEm { get; }

    /// <summary>From the top of a line to its baseline, in ems.</summary>
    float BaselineEm { get; }

    /// <summary>Whether the glyphs are smooth outlines (filtered) or a pixel font (drawn with hard edges).</summary>
    bool Smooth { get; }

    IReadOnlyList<RasterGlyph> Rasterize(IReadOnlyList<int> codepoints);
}

/// <summary>Glyphs of a TrueType or OpenType face, rasterised by Raylib at a large size.</summary>
internal sealed unsafe class TrueTypeGlyphSource(string name, FontFile file, int pixelHeight) : IGlyphSource
{
    public string Name { get; } = name;
    public float EmPixels { get; } = pixelHeight * file.EmPerPixelHeight;

    // Raylib moves each glyph down by the ascent at its scale, truncated to whole pixels; match it exactly.
    public float AscentPixels { get; } = (int)(file.Ascender * (pixelHeight / (float)(file.Ascender - file.Descender)));
    public float LineHeightEm { get; } = file.LineHeightEm;
    public float BaselineEm { get; } = (file.Ascender + file.LineGap / 2f) / file.UnitsPerEm;
    public bool Smooth => true;

    public IReadOnlyList<RasterGlyph> Rasterize(IReadOnlyList<int> codepoints)
    {
        if (codepoints.Count == 0) return [];
        var result = new RasterGlyph[codepoints.Count];
        // Raylib measures no blank glyph but the space, so a no-break space would count as missing and send every
        // start to the Chinese/Japanese fallback (40 MB of font files read for one blank): it is set as the space.
        var wanted = codepoints.Select(cp => cp == NoBreakSpace ? ' ' : cp).ToArray();
        var data = file.FaceBytes;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = wanted)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, pixelHeight, cps, wanted.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            for (var i = 0; i < wanted.Length; i++) result[i] = RasterGlyph.Missing(codepoints[i]);
            return result;
        }
        try
        {
            for (var i = 0; i < wanted.Length; i++)
            {
                var g = glyphs[i];
                var cp = codepoints[i];
                // Raylib leaves glyphs the face does not have empty and without advance.
                if (g.AdvanceX <= 0 && g.Image.Width <= 0) { result[i] = RasterGlyph.Missing(cp); continue; }
                if (IsBlank(cp) || g.Image.Data == null || g.Image.Width <= 0 || g.Image.Height <= 0)
                {
                    result[i] = new RasterGlyph(cp, true, g.AdvanceX, 0, 0, 0, 0, []);
                    continue;
                }
                var w = g.Image.Width;
                var h = g.Image.Height;
                var coverage = new byte[w * h];
                new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(coverage);
                result[i] = new RasterGlyph(cp, true, g.AdvanceX, g.OffsetX, g.OffsetY, w, h, coverage);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, wanted.Length);
        }
        return result;
    }

    private const int NoBreakSpace = 0xA0;

    internal static bool IsBlank(int codepoint) => Rune.IsValid(codepoint) && Rune.IsWhiteSpace(new Rune(codepoint));
}

/// <summary>Raylib's own small pixel font, for a machine without the TrueType fonts.</summary>
internal sealed unsafe class BuiltInGlyphSource : IGlyphSource
{
    private readonly Dictionary<int, RasterGlyph> _glyphs = [];

    public BuiltInGlyphSource()
    {
        var font = Raylib.GetFontDefault();
        EmPixels = font.BaseSize;
        AscentPixels = font.BaseSize * 0.8f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var w = g.Image.Width;
            var h = g.Image.Height;
            var coverage = new byte[Math.Max(0, w * h)];
            if (g.Image.Data != null && g.Image.Format == PixelFormat.UncompressedGrayAlpha && !TrueTypeGlyphSource.IsBlank(g.Value))
            {
                var src = (byte*)g.Image.Data;
                for (var p = 0; p < coverage.Length; p++) coverage[p] = src[p * 2 + 1];
            }
            else
            {
                w = h = 0;
                coverage = [];
            }
            var advance = g.AdvanceX > 0 ? g.AdvanceX : (int)font.Recs[i].Width;
            // Raylib sets its own font's letters one pixel apart.
            _glyphs[g.Value] = new RasterGlyph(g.Value, true, advance + 1, g.OffsetX, g.OffsetY, w, h, coverage);
        }
    }

    public string Name => "Raylib's built-in font";
    public float EmPixels { get; }
    public float AscentPixels { get; }
    public float LineHeightEm => 1.2f;
    public float BaselineEm => 0.9f;
    public bool Smooth => false;

    public IReadOnlyList<RasterGlyph> Rasterize(IReadOnlyList<int> codepoints) =>
        codepoints.Select(cp => _glyphs.TryGetValue(cp, out var g) ? g : RasterGlyph.Missing(cp)).ToArray();
}
