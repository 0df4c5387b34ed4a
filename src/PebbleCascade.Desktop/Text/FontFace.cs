using System.Runtime.InteropServices;
using PebbleCascade.Desktop.Rendering;
using Raylib_cs;

namespace PebbleCascade.Desktop.Text;

/// <summary>A glyph ready to lay out (in ems, y up from the baseline) and to draw (its atlas slot).</summary>
internal readonly record struct PlacedGlyph(float AdvanceEm, float LeftEm, float TopEm, float WidthEm, float HeightEm, AtlasSlot Slot, FontFace Face)
{
    public bool HasImage => Slot.Width > 0;
}

/// <summary>
/// One font at one weight: glyphs are rasterised when first asked for (in batches, between frames) and packed into
/// an atlas texture that is uploaded again only when glyphs were added.
/// </summary>
internal sealed unsafe class FontFace(string name, Func<IGlyphSource> open, Action<string> report) : IDisposable
{
    private readonly GlyphAtlas _atlas = new();
    private IGlyphSource? _source;
    private bool _openFailed;
    private readonly Dictionary<int, PlacedGlyph?> _known = [];
    private readonly HashSet<int> _pending = [];
    private readonly Dictionary<OutlineKey, OutlineSlot> _outlines = [];
    private readonly HashSet<OutlineKey> _pendingOutlines = [];
    // See-through outlines whose image found no room: they keep their copies rather than grow the atlas.
    private readonly HashSet<OutlineKey> _noRoom = [];
    private readonly GlyphOutline _outliner = new();
    private Texture2D _texture;

    public string Name => name;

    /// <summary>Opens the font file now (a fallback face waits until a glyph is first missing elsewhere).</summary>
    public IGlyphSource? Source
    {
        get
        {
            if (_source != null || _openFailed) return _source;
            try
            {
                _source = open();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _openFailed = true;
                report($"Font '{name}' could not be read ({e.Message}); its glyphs are left out.");
            }
            return _source;
        }
    }
    public bool HasPending => _pending.Count > 0 || _pendingOutlines.Count > 0;
    public uint TextureId => _texture.Id;
    public int AtlasWidth => _atlas.Width;
    public int AtlasHeight => _atlas.Height;

    /// <summary>True when the codepoint has been looked at; <paramref name="glyph"/> is null if the face lacks it.</summary>
    public bool TryGet(int codepoint, out PlacedGlyph? glyph) => _known.TryGetValue(codepoint, out glyph);

    public void Request(int codepoint)
    {
        if (!_known.ContainsKey(codepoint)) _pending.Add(codepoint);
    }

    /// <summary>
    /// True when the outline image has been made; otherwise, when <paramref name="request"/>, it is asked for, to be
    /// made with the next glyphs.
    /// </summary>
    public bool TryGetOutline(in OutlineKey key, out OutlineSlot outline, bool request = true)
    {
        if (_outlines.TryGetValue(key, out outline)) return true;
        if (request && !_noRoom.Contains(key)) _pendingOutlines.Add(key);
        return false;
    }

    /// <summary>Rasterises what was asked for, glyphs then outlines; returns the codepoints this face does not have.</summary>
    public List<int> LoadPending()
    {
        var missing = LoadPendingGlyphs();
        LoadPendingOutlines();
        return missing;
    }

    private void LoadPendingOutlines()
    {
        if (_pendingOutlines.Count == 0) return;
        var smooth = _source?.Smooth ?? true;
        foreach (var key in _pendingOutlines)
        {
            var glyph = key.Glyph;
            var margin = GlyphOutline.Margin(key.Radius);
            // A see-through outline draws as well from its copies: its image only takes room the atlas has, since
            // growing it costs a frame (the whole atlas sent again, larger) and its memory for good.
            if (key.CopyAlpha != 255 && !_atlas.Fits(glyph.Width + 2 * margin, glyph.Height + 2 * margin))
            {
                _noRoom.Add(key);
                continue;
            }
            var image = _outliner.Build(_atlas.Pixels, glyph.Y * _atlas.Width + glyph.X, _atlas.Width, glyph.Width, glyph.Height, key.Radius, key.Directions, smooth, key.CopyAlpha / 255f);
            var slot = _atlas.Place(key.Glyph.Width + 2 * margin, key.Glyph.Height + 2 * margin, image);
            _outlines[key] = new OutlineSlot(slot, margin);
        }
        _pendingOutlines.Clear();
    }

    private List<int> LoadPendingGlyphs()
    {
        var missing = new List<int>();
        if (_pending.Count == 0) return missing;
        var batch = _pending.ToList();
        _pending.Clear();
        var source = Source;
        if (source == null)
        {
            foreach (var cp in batch) _known[cp] = null;
            return batch;
        }
        var raster = source.Rasterize(batch);
        var slots = _atlas.Add(raster.Where(g => g.Present));
        var em = source.EmPixels;
        foreach (var g in raster)
        {
            if (!g.Present)
            {
                _known[g.Codepoint] = null;
                missing.Add(g.Codepoint);
                continue;
            }
            var slot = slots.TryGetValue(g.Codepoint, out var s) ? s : default;
            _known[g.Codepoint] = new PlacedGlyph(
                g.Advance / em,
                g.OffsetX / em,
                (source.AscentPixels - g.OffsetY) / em,
                g.Width / em,
                g.Height / em,
                slot,
                this);
        }
        return missing;
    }

    /// <summary>Sends the atlas to the graphics card if glyphs were added (only between batches of drawing).</summary>
    public void Upload()
    {
        if (!_atlas.Changed) return;
        _atlas.Changed = false;
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        // The atlas is replaced whole, perhaps under the same name: a still picture of text drawn from it is old.
        StillPicture.PicturesChanged();
        // Mipmaps keep small text smooth. They are made here, with a plain box filter, and sent with the picture:
        // a software renderer makes them far more slowly, and the card's copy is replaced whole when glyphs are added.
        // The chain lives outside the managed heap only until it is sent, so the start leaves no megabytes of garbage.
        var smooth = _source?.Smooth ?? true;
        var (levels, bytes) = smooth ? MipChain.Size(_atlas.Width, _atlas.Height) : (1, _atlas.Width * _atlas.Height);
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var chain = new Span<byte>(data, bytes);
            if (smooth) MipChain.Build(_atlas.Pixels, _atlas.Width, _atlas.Height, chain);
            else _atlas.Pixels.AsSpan(0, bytes).CopyTo(chain);
            // One byte a pixel: the drawing shader reads it as the alpha of premultiplied white.
            _texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(data, _atlas.Width, _atlas.Height, PixelFormat.UncompressedGrayscale, levels),
                Width = _atlas.Width,
                Height = _atlas.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedGrayscale,
            };
        }
        finally
        {
            NativeMemory.Free(data);
        }
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        if (smooth)
        {
            // A slight negative bias keeps the mipmapped text from going soft.
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
            Rlgl.TextureParameters(_texture.Id, MipmapBiasParameter, MipmapBiasPercent);
        }
        else
        {
            Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        }
    }

    // Raylib's own parameter number for the level-of-detail bias, given in hundredths.
    private const int MipmapBiasParameter = 0x4000;
    private const int MipmapBiasPercent = -50;

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
