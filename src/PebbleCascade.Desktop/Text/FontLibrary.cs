using System.Numerics;
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Text;

/// <summary>
/// The fonts of the desktop host: DejaVu Sans and DejaVu Sans Bold from the system, a Chinese/Japanese font as a
/// fallback when one is installed, Raylib's built-in font when DejaVu is missing. It measures text for the
/// engine's layout with exactly the glyphs it draws.
/// </summary>
internal sealed class FontLibrary : ITextMetrics, IDisposable
{
    /// <summary>Raylib's glyph size (ascent to descent) for rasterising: large enough to stay crisp at 120 px.</summary>
    public const int RasterPixelHeight = 128;

    /// <summary>New characters are rasterised at most this often, so typing a run of new ones stays smooth.</summary>
    public const double RefreshIntervalSeconds = 0.25;

    public const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";

    internal static readonly string[] FallbackRegularCandidates =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    ];

    internal static readonly string[] FallbackBoldCandidates =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Bold.otf",
    ];

    private double _lastRefresh = double.NegativeInfinity;

    internal FontLibrary(FontChain regular, FontChain bold, string description)
    {
        Regular = regular;
        Bold = bold;
        Description = description;
    }

    public FontChain Regular { get; }
    public FontChain Bold { get; }

    /// <summary>Which fonts were found, for the log.</summary>
    public string Description { get; }

    public FontChain Chain(bool bold) => bold ? Bold : Regular;

    /// <summary>Finds the fonts on this machine and rasterises the common characters (needs the window).</summary>
    public static FontLibrary Load(Log log)
    {
        var regularPath = Path.Combine(DejaVuFolder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(DejaVuFolder, "DejaVuSans-Bold.ttf");
        var fallbackRegular = FallbackRegularCandidates.FirstOrDefault(File.Exists);
        var fallbackBold = FallbackBoldCandidates.FirstOrDefault(File.Exists) ?? fallbackRegular;

        FontFace? builtIn = null;
        FontFace Primary(string path)
        {
            if (File.Exists(path)) return TrueType(path, log);
            return builtIn ??= new FontFace("built-in", () => new BuiltInGlyphSource(), log.Warning);
        }

        var fallbackFaces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        FontChain Chain(string path, string? fallback)
        {
            var faces = new List<FontFace> { Primary(path) };
            if (fallback != null)
            {
                if (!fallbackFaces.TryGetValue(fallback, out var face)) fallbackFaces[fallback] = face = TrueType(fallback, log);
                faces.Add(face);
            }
            return new FontChain(faces);
        }

        var regular = Chain(regularPath, fallbackRegular);
        var bold = Chain(File.Exists(boldPath) ? boldPath : regularPath, fallbackBold);
        // A face that cannot be read (damaged file) falls back to Raylib's font rather than to nothing.
        if (regular.Faces[0].Source == null) regular = Chain("", fallbackRegular);
        if (bold.Faces[0].Source == null) bold = regular;

        var description = File.Exists(regularPath)
            ? $"Fonts: {Path.GetFileName(regularPath)}, {Path.GetFileName(File.Exists(boldPath) ? boldPath : regularPath)}"
            : "Fonts: DejaVu Sans is missing, using Raylib's built-in font";
        description += fallbackRegular != null ? $", fallback {Path.GetFileName(fallbackRegular)}" : ", no fallback for Chinese or Japanese";

        var library = new FontLibrary(regular, bold, description);
        library.Prepare(CommonCharacters());
        library.Refresh(0, force: true);
        return library;
    }

    private static FontFace TrueType(string path, Log log) =>
        new(Path.GetFileName(path), () => new TrueTypeGlyphSource(Path.GetFileName(path), FontFile.Load(path), RasterPixelHeight), log.Warning);

    /// <summary>
    /// The characters the game's English texts and numbers use, rasterised at start so the first frame shows them.
    /// Everything else (accented letters, other scripts) is rasterised when first drawn: at start it would cost
    /// more time than the whole first frame.
    /// </summary>
    internal static IEnumerable<int> CommonCharacters()
    {
        for (var c = 0x20; c <= 0x7E; c++) yield return c;
        foreach (var c in (int[])[0xA0, 0xA9, 0xB7, 0xD7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0xFFFD])
            yield return c;
    }

    /// <summary>Asks for glyphs ahead of use.</summary>
    public void Prepare(IEnumerable<int> codepoints)
    {
        foreach (var cp in codepoints)
        {
            Regular.Resolve(cp, out _);
            Bold.Resolve(cp, out _);
        }
    }

    /// <summary>Rasterises and uploads new glyphs; call between frames, never while a batch is being drawn.</summary>
    public void Refresh(double now, bool force = false)
    {
        if (!Regular.HasPending && !Bold.HasPending) return;
        if (!force && now - _lastRefresh < RefreshIntervalSeconds) return;
        _lastRefresh = now;
        Regular.LoadPending();
        if (Bold != Regular) Bold.LoadPending();
        Regular.Upload();
        Bold.Upload();
    }

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var chain = Chain(bold);
        var widest = 0f;
        var lines = 1;
        var line = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(chain, rune);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest * fontSize, lines * chain.LineHeightEm * fontSize);
    }

    /// <summary>How far a character moves the pen, in ems (control characters take no room).</summary>
    internal static float Advance(FontChain chain, Rune rune)
    {
        var cp = rune.Value;
        if (cp == '\t') cp = ' ';
        if (cp < 0x20 || cp == 0x7F) return 0;
        chain.Resolve(cp, out var advance);
        return advance;
    }

    public void Dispose()
    {
        foreach (var face in Regular.Faces.Concat(Bold.Faces).Distinct()) face.Dispose();
    }
}
