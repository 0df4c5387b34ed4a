namespace PebbleCascade.Desktop.Text;

/// <summary>A glyph's rectangle in an atlas, in atlas pixels from the top left.</summary>
internal readonly record struct AtlasSlot(int X, int Y, int Width, int Height);

/// <summary>
/// Glyph images packed in rows (tallest first within each batch) into one picture of a fixed width that grows
/// downwards when full, so new glyphs can be added at any time without moving the old ones. A pixel is one byte,
/// the coverage: the renderer reads it as a premultiplied white of that alpha.
/// </summary>
internal sealed class GlyphAtlas(int width = GlyphAtlas.DefaultWidth, int padding = GlyphAtlas.DefaultPadding)
{
    public const int DefaultWidth = 2048;

    // Wide enough that the smaller mipmap levels do not bleed neighbours into each other.
    public const int DefaultPadding = 6;

    private byte[] _pixels = [];
    private int _rowX;
    private int _rowY;
    private int _rowHeight;

    public int Width { get; } = width;

    /// <summary>Rows in use so far; the picture itself is <see cref="Height"/> rows.</summary>
    public int UsedHeight => _rowY + _rowHeight;

    /// <summary>A power of two at least as tall as the used rows.</summary>
    public int Height { get; private set; }

    /// <summary>One byte a pixel (the coverage), <see cref="Width"/> × <see cref="Height"/>.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Set when pixels changed since the last <see cref="TakeChanged"/>.</summary>
    public bool Changed => _changed.Count > 0;

    // The rectangles changed since the last TakeChanged: the slots placed since, those of one row of the
    // packing merged (they sit side by side), so a frame's new glyphs are a few small rectangles.
    private readonly List<PixelRect> _changed = [];

    /// <summary>The rectangles of pixels changed since the last call, into <paramref name="into"/> (cleared first), and starts counting again.</summary>
    public void TakeChanged(List<PixelRect> into)
    {
        into.Clear();
        into.AddRange(_changed);
        _changed.Clear();
    }

    private void NoteChanged(PixelRect rect)
    {
        if (_changed.Count > 0 && _changed[^1] is var last && last.Y < rect.Bottom && rect.Y < last.Bottom)
        {
            _changed[^1] = last.Union(rect);
            return;
        }
        _changed.Add(rect);
    }

    /// <summary>Places a batch of glyphs, tallest first, and returns their slots by codepoint.</summary>
    public Dictionary<int, AtlasSlot> Add(IEnumerable<RasterGlyph> glyphs)
    {
        var slots = new Dictionary<int, AtlasSlot>();
        foreach (var g in glyphs.Where(g => g.Width > 0 && g.Height > 0).OrderByDescending(g => g.Height))
        {
            slots[g.Codepoint] = Place(g);
        }
        return slots;
    }

    private AtlasSlot Place(in RasterGlyph g) => Place(g.Width, g.Height, g.Coverage);

    /// <summary>True when a picture of this size would be placed in the rows the atlas has, without growing it.</summary>
    public bool Fits(int width, int height)
    {
        var w = width + 2 * padding;
        var h = height + 2 * padding;
        if (w > Width) return false;
        var bottom = _rowX + w > Width ? _rowY + _rowHeight + h : _rowY + Math.Max(_rowHeight, h);
        return bottom <= Height;
    }

    /// <summary>Places one picture of coverage bytes (rows from the top) after the others.</summary>
    public AtlasSlot Place(int width, int height, ReadOnlySpan<byte> coverage)
    {
        var w = width + 2 * padding;
        var h = height + 2 * padding;
        if (w > Width) throw new InvalidOperationException($"A glyph of {width} pixels does not fit an atlas {Width} wide.");
        if (_rowX + w > Width)
        {
            _rowY += _rowHeight;
            _rowX = 0;
            _rowHeight = 0;
        }
        _rowHeight = Math.Max(_rowHeight, h);
        EnsureHeight(_rowY + _rowHeight);
        var slot = new AtlasSlot(_rowX + padding, _rowY + padding, width, height);
        for (var y = 0; y < height; y++)
        {
            coverage.Slice(y * width, width).CopyTo(_pixels.AsSpan((slot.Y + y) * Width + slot.X));
        }
        _rowX += w;
        NoteChanged(new PixelRect(slot.X, slot.Y, width, height));
        return slot;
    }

    private void EnsureHeight(int rows)
    {
        if (rows <= Height) return;
        var height = Math.Max(Height, 64);
        while (height < rows) height *= 2;
        Array.Resize(ref _pixels, Width * height);
        Height = height;
    }
}
