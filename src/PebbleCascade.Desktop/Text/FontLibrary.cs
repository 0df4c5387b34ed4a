using System.Numerics;
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Text;

/// <summary>
/// The fonts of the desktop host: the rounded Comfortaa Bold (bold text) and Quicksand (regular text) when
/// installed, DejaVu Sans and DejaVu Sans Bold for what they lack or in their place, a Chinese/Japanese font as a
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

    /// <summary>The rounded display face for bold text (titles, numbers, buttons), from Debian's fonts-comfortaa.</summary>
    internal static readonly string[] DisplayCandidates =
    [
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
    ];

    /// <summary>The rounded body face for regular text, from Debian's fonts-quicksand (its medium weight reads best small).</summary>
    internal static readonly string[] BodyCandidates =
    [
        "/usr/share/fonts/truetype/quicksand/Quicksand-Medium.ttf",
        "/usr/share/fonts/truetype/quicksand/Quicksand-Regular.ttf",
    ];

    internal static readonly string[] FallbackBoldCandidates =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Bold.otf",
    ];

    /// <summary>Outline images a face's worker makes at most in one go (each takes a few tenths of a millisecond).</summary>
    public const int OutlinesPerBatch = 16;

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

        var faces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        FontFace Face(string path) => faces.TryGetValue(path, out var face) ? face : faces[path] = TrueType(path, log);

        // Each style: the rounded face when installed, DejaVu for what it lacks (and in its place when it is
        // missing or damaged), then the Chinese/Japanese face.
        FontChain Chain(string? rounded, string dejaVu, string? fallback)
        {
            var list = new List<FontFace>();
            if (rounded != null && Face(rounded).Source != null) list.Add(Face(rounded));
            var primary = Primary(dejaVu);
            if (primary.Source != null || list.Count == 0) list.Add(primary);
            if (fallback != null) list.Add(Face(fallback));
            return new FontChain(list);
        }

        var display = DisplayCandidates.FirstOrDefault(File.Exists);
        var body = BodyCandidates.FirstOrDefault(File.Exists);
        var regular = Chain(body, regularPath, fallbackRegular);
        var bold = Chain(display, File.Exists(boldPath) ? boldPath : regularPath, fallbackBold);
        // A face that cannot be read (damaged file) falls back to Raylib's font rather than to nothing.
        if (regular.Faces[0].Source == null) regular = Chain(null, "", fallbackRegular);
        if (bold.Faces[0].Source == null) bold = regular;

        var description = File.Exists(regularPath)
            ? $"Fonts: {Path.GetFileName(regularPath)}, {Path.GetFileName(File.Exists(boldPath) ? boldPath : regularPath)}"
            : "Fonts: DejaVu Sans is missing, using Raylib's built-in font";
        if (display != null) description += $", display {Path.GetFileName(display)}";
        if (body != null) description += $", body {Path.GetFileName(body)}";
        description += fallbackRegular != null ? $", fallback {Path.GetFileName(fallbackRegular)}" : ", no fallback for Chinese or Japanese";
        if (fallbackBold != null && fallbackBold != fallbackRegular) description += $", bold fallback {Path.GetFileName(fallbackBold)}";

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

    /// <summary>
    /// Rasterises and uploads new glyphs and outline images; call between frames, never while a batch is being
    /// drawn. Glyphs come at most every <see cref="RefreshIntervalSeconds"/>; outline images are made on a worker
    /// (<see cref="OutlinesPerBatch"/> at a time) and placed in the first frame after they are done. Forced (at
    /// start), everything asked for is made at once.
    /// </summary>
    public void Refresh(double now, bool force = false)
    {
        if (!Regular.HasPending && !Bold.HasPending) return;
        if ((Regular.HasPendingGlyphs || Bold.HasPendingGlyphs) && (force || now - _lastRefresh >= RefreshIntervalSeconds))
        {
            _lastRefresh = now;
            Regular.LoadPendingGlyphs();
            if (Bold != Regular) Bold.LoadPendingGlyphs();
        }
        var most = force ? int.MaxValue : OutlinesPerBatch;
        Regular.LoadPendingOutlines(most, inBackground: !force);
        if (Bold != Regular) Bold.LoadPendingOutlines(most, inBackground: !force);
        Regular.Upload();
        Bold.Upload();
    }

    /// <summary>
    /// Sends the glyphs and outline images added since the last call to the card, rectangle by rectangle: call
    /// just after the frame before was presented, before this frame's first draw (see <see cref="FontFace.SendChanges"/>).
    /// </summary>
    public void SendChanges()
    {
        Regular.SendChanges();
        if (Bold != Regular) Bold.SendChanges();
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
