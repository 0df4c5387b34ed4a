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
    // Room for a busy level's outlines from the start, so making them in play grows no table.
    private readonly Dictionary<OutlineKey, OutlineSlot> _outlines = new(MostOutlinesExpected);
    // Outline images asked for, in the order asked (the set only answers "asked already?").
    private readonly List<OutlineKey> _pendingOutlines = new(MostOutlinesExpected);
    private readonly HashSet<OutlineKey> _asked = new(MostOutlinesExpected);
    private const int MostOutlinesExpected = 256;
    // See-through outlines whose image found no room: they keep their copies rather than grow the atlas.
    private readonly HashSet<OutlineKey> _noRoom = [];
    // Only ever used by one batch of outline images at a time (on the worker, or at once).
    private readonly GlyphOutline _workOutliner = new();
    private Task? _work;
    // What the worker made (written by it, read once its task is complete), and what waits to be placed.
    private List<(OutlineKey Key, byte[] Image)>? _worked;
    private List<(OutlineKey Key, byte[] Image)>? _finished;
    private Texture2D _texture;
    // The atlas's mipmap levels below the first, as last sent (null before the first upload or without mipmaps).
    private byte* _lower;
    private int _lowerBytes;
    // Rectangles of the first level changed and not yet sent; the rectangles of every level being sent.
    private readonly List<PixelRect> _taken = new(16);
    private readonly List<PixelRect> _unsent = new(16);
    private readonly List<(int Level, PixelRect Rect)> _sending = new(16 * 12);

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
    public bool HasPending => _pending.Count > 0 || _pendingOutlines.Count > 0 || _work != null;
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
        if (request && !_noRoom.Contains(key) && _asked.Add(key)) _pendingOutlines.Add(key);
        return false;
    }

    public bool HasPendingGlyphs => _pending.Count > 0;

    /// <summary>
    /// Makes at most <paramref name="most"/> of the outline images asked for, in the order asked, and returns how
    /// many it placed in the atlas. With <paramref name="inBackground"/> they are worked out on a worker thread and
    /// placed in the first call after it is done (the glyphs are drawn from their copies meanwhile, which look the
    /// same), so a popup full of outlined text costs its frames nothing but the copying; otherwise at once.
    /// </summary>
    public int LoadPendingOutlines(int most, bool inBackground = false)
    {
        var placed = PlaceFinished();
        if (_work != null || _pendingOutlines.Count == 0 || most <= 0) return placed;
        var batch = new List<OutlineKey>(Math.Min(most, _pendingOutlines.Count));
        while (batch.Count < most && _pendingOutlines.Count > 0)
        {
            var key = _pendingOutlines[0];
            _pendingOutlines.RemoveAt(0);
            if (RoomFor(key)) batch.Add(key);
        }
        if (batch.Count == 0) return placed;
        // Placed glyphs never move nor change, so the worker reads them from the atlas as it is now (a copy that
        // grows later is a new array and leaves this one as it was).
        var pixels = _atlas.Pixels;
        var stride = _atlas.Width;
        var smooth = _source?.Smooth ?? true;
        var work = () => MakeOutlines(batch, pixels, stride, smooth, _workOutliner);
        if (!inBackground)
        {
            _finished = work();
            return placed + PlaceFinished();
        }
        _work = Task.Run(() => { _worked = work(); });
        return placed;
    }

    /// <summary>Whether an outline image may take room in the atlas (a see-through one only where it fits now).</summary>
    private bool RoomFor(in OutlineKey key)
    {
        var margin = GlyphOutline.Margin(key.Radius);
        // A see-through outline draws as well from its copies: its image only takes room the atlas has, since
        // growing it costs a frame (the whole atlas sent again, larger) and its memory for good.
        if (key.CopyAlpha == 255 || _atlas.Fits(key.Glyph.Width + 2 * margin, key.Glyph.Height + 2 * margin)) return true;
        _noRoom.Add(key);
        _asked.Remove(key);
        return false;
    }

    private static List<(OutlineKey Key, byte[] Image)> MakeOutlines(List<OutlineKey> keys, byte[] pixels, int stride, bool smooth, GlyphOutline outliner)
    {
        var made = new List<(OutlineKey, byte[])>(keys.Count);
        foreach (var key in keys)
        {
            var glyph = key.Glyph;
            var image = outliner.Build(pixels, glyph.Y * stride + glyph.X, stride, glyph.Width, glyph.Height, key.Radius, key.Directions, smooth, key.CopyAlpha / 255f);
            made.Add((key, image.ToArray()));
        }
        return made;
    }

    /// <summary>Places the outline images the worker has finished; returns how many.</summary>
    private int PlaceFinished()
    {
        if (_work is { IsCompleted: true } work)
        {
            _work = null;
            // A worker that failed leaves its outlines to their copies.
            _finished = work.IsCompletedSuccessfully ? _worked : null;
            _worked = null;
        }
        if (_finished is not { } finished) return 0;
        _finished = null;
        var placed = 0;
        foreach (var (key, image) in finished)
        {
            _asked.Remove(key);
            if (!RoomFor(key)) continue;
            var margin = GlyphOutline.Margin(key.Radius);
            var slot = _atlas.Place(key.Glyph.Width + 2 * margin, key.Glyph.Height + 2 * margin, image);
            _outlines[key] = new OutlineSlot(slot, margin);
            placed++;
        }
        return placed;
    }

    /// <summary>Rasterises the glyphs asked for; returns the codepoints this face does not have.</summary>
    public List<int> LoadPending() => LoadPendingGlyphs();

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

    /// <summary>
    /// Readies the card's texture for what glyphs were added (only between batches of drawing): when the atlas grew
    /// (or at the first upload) the texture is made again whole with its mipmaps, at once; otherwise only the changed
    /// rectangles are noted, for <see cref="SendChanges"/>.
    /// </summary>
    public void Upload()
    {
        if (!_atlas.Changed) return;
        if (_texture.Id != 0 && _texture.Height == _atlas.Height && TextureLevels.Available)
        {
            _atlas.TakeChanged(_taken);
            _unsent.AddRange(_taken);
            return;
        }
        _atlas.TakeChanged(_taken);
        _unsent.Clear();
        UploadWhole();
    }

    /// <summary>
    /// Works out and sends the changed rectangles of every mipmap level noted by <see cref="Upload"/> (a frame's new
    /// glyphs take a few kilobytes, the whole atlas megabytes). Called just after the frame before was presented,
    /// when the renderer is done with the texture and takes the new pixels without waiting, and before anything
    /// of this frame is drawn.
    /// </summary>
    public void SendChanges()
    {
        if (_unsent.Count == 0) return;
        var levels = _texture.Mipmaps;
        if (levels > 1 && _lower == null) KeepLowerLevels();
        Span<PixelRect> rects = stackalloc PixelRect[levels];
        // Every level is brought up to date first: a later rectangle may change pixels an earlier one read.
        _sending.Clear();
        foreach (var changed in _unsent)
        {
            if (levels > 1) MipChain.Update(_atlas.Pixels, _atlas.Width, _atlas.Height, new Span<byte>(_lower, _lowerBytes), changed, rects);
            else rects[0] = changed;
            for (var level = 0; level < levels; level++)
            {
                if (rects[level].IsEmpty) break;
                _sending.Add((level, rects[level]));
            }
        }
        _unsent.Clear();
        // New glyphs go where the atlas was empty and leave those already drawn as they were, so a still picture
        // of text made before stays right and is not made again for them.
        var area = _atlas.Width * _atlas.Height;
        foreach (var (level, rect) in _sending)
        {
            var (offset, width, height) = MipChain.Level(_atlas.Width, _atlas.Height, level);
            ReadOnlySpan<byte> pixels = level == 0 ? _atlas.Pixels.AsSpan(0, area) : new ReadOnlySpan<byte>(_lower + offset - area, width * height);
            TextureLevels.Update(_texture.Id, level, rect, PixelFormat.UncompressedGrayscale, pixels, width);
        }
        _sending.Clear();
    }

    /// <summary>
    /// Mipmaps keep small text smooth. They are made here, with a plain box filter, and sent with the picture: a
    /// software renderer makes them far more slowly. Once glyphs are added in play, the levels below the first stay
    /// in memory (a third of the atlas), so that what is added later changes only its own rectangles on every
    /// level; the start keeps none, as memory at the first frame is counted.
    /// </summary>
    private void UploadWhole()
    {
        var keepLower = _texture.Id != 0 && _source?.Smooth != false;
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        FreeLower();
        // The atlas is replaced whole, perhaps under the same name: a still picture of text drawn from it is old.
        StillPicture.PicturesChanged();
        var smooth = _source?.Smooth ?? true;
        var area = _atlas.Width * _atlas.Height;
        var (levels, bytes) = smooth ? MipChain.Size(_atlas.Width, _atlas.Height) : (1, area);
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
            if (levels > 1 && keepLower) KeepLowerLevels(chain[area..]);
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

    /// <summary>The card's copy of one mipmap level, read back (for checking what was sent).</summary>
    internal byte[] ReadLevel(int level)
    {
        var (_, width, height) = MipChain.Level(_atlas.Width, _atlas.Height, level);
        return TextureLevels.Read(_texture.Id, level, width, height, PixelFormat.UncompressedGrayscale);
    }

    internal GlyphAtlas Atlas => _atlas;

    /// <summary>Keeps the levels below the first: the given ones, or made now from the atlas (the first time glyphs are added after the start).</summary>
    private void KeepLowerLevels(ReadOnlySpan<byte> lower = default)
    {
        var area = _atlas.Width * _atlas.Height;
        var (_, bytes) = MipChain.Size(_atlas.Width, _atlas.Height);
        _lowerBytes = bytes - area;
        _lower = (byte*)NativeMemory.Alloc((nuint)_lowerBytes);
        if (!lower.IsEmpty)
        {
            lower.CopyTo(new Span<byte>(_lower, _lowerBytes));
            return;
        }
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            MipChain.Build(_atlas.Pixels, _atlas.Width, _atlas.Height, new Span<byte>(chain, bytes));
            new ReadOnlySpan<byte>(chain + area, _lowerBytes).CopyTo(new Span<byte>(_lower, _lowerBytes));
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    private void FreeLower()
    {
        if (_lower != null) NativeMemory.Free(_lower);
        _lower = null;
        _lowerBytes = 0;
    }

    // Raylib's own parameter number for the level-of-detail bias, given in hundredths.
    private const int MipmapBiasParameter = 0x4000;
    private const int MipmapBiasPercent = -50;

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        FreeLower();
    }
}
