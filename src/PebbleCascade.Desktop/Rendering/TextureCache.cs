using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = PebbleCascade.Engine.Texture;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// Where a picture lives on the graphics card: a texture, and how its 0..1 coordinates map into it, and whether it
/// is opaque all over. A picture of a single colour has it as <see cref="Flat"/> (straight alpha): it can be drawn
/// without sampling at all. <see cref="Visible"/>, when the picture has a wide transparent border, is the part of its
/// 0..1 coordinates outside which sampling reads only transparent pixels. <see cref="OpaqueParts"/> is where it is
/// opaque when only parts of it are.
/// </summary>
internal readonly record struct TexturePlace(uint TextureId, Vector2 UvScale, Vector2 UvOffset, bool Opaque, PebbleCascade.Engine.Color? Flat = null, PebbleCascade.Engine.RectF? Visible = null, OpaqueRows? OpaqueParts = null);

/// <summary>
/// The graphics card's copies of the engine's textures, by texture id: uploaded when first drawn and again when
/// the texture's version changes, premultiplied by alpha on the way (so filtering never darkens soft edges), and
/// released once the engine's texture has been collected. Pictures up to <see cref="MaxPackedSide"/> pixels a side
/// share a few atlas pages (2048 × 1024), so that a frame draws from a handful of textures; each is framed by a copy of its own
/// edge pixels, so filtering at its border never picks up a neighbour.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Mesa keeps a page's whole storage resident however little of it is drawn on (8 MB for one of this size): the
    // pictures of a level take about 500 of its rows at the first frame and 780 by the end of a long one.
    public const int PageWidth = 2048;
    public const int PageHeight = 1024;
    public const int MaxPackedSide = 512;
    public const int Padding = 2;

    /// <summary>Only stretches at least this wide are kept in a picture's <see cref="OpaqueRows"/>: narrower parts are not worth a run of their own.</summary>
    public const int OpaqueStretch = 32;

    private sealed class Page(uint id, bool smooth)
    {
        public readonly uint Id = id;
        public readonly bool Smooth = smooth;
        public readonly ShelfPacker Packer = new(PageWidth, PageHeight);
        public int Live;
    }

    private sealed class Entry(EngineTexture owner)
    {
        public readonly WeakReference<EngineTexture> Owner = new(owner);
        public Page? Page;
        public Texture2D Own;
        public int X, Y;
        public int Version = -1;
        public bool Smooth;
        public TexturePlace Place;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private Texture2D _whole;
    private (int Id, int Version, Vector2 UvOrigin, Vector2 UvFar, int Width, int Height) _wholeKey;
    private Task? _wholeWork;
    private (int Id, int Version, Vector2 UvOrigin, Vector2 UvFar, int Width, int Height) _wholeAskedKey;
    private int _wholeAsked;
    internal const int WholeAfterFrames = 60;
    private byte* _wholePixels;
    private (int Id, int Version, Vector2 UvOrigin, Vector2 UvFar, int Width, int Height) _wholeWorkKey;
    private readonly List<Page> _pages = [];
    private byte[] _scratch = [];

    public int Count => _entries.Count;
    public int PageCount => _pages.Count;

    /// <summary>
    /// The texture's place on the graphics card, uploading first if needed. <paramref name="beforeUpload"/> runs
    /// before anything is uploaded, so triangles gathered earlier are drawn with the picture they were given.
    /// </summary>
    public TexturePlace Get(EngineTexture texture, Action beforeUpload)
    {
        if (!_entries.TryGetValue(texture.Id, out var entry))
        {
            entry = new Entry(texture);
            _entries[texture.Id] = entry;
        }
        if (entry.Version == texture.Version && entry.Smooth == texture.Smooth && (entry.Page != null || entry.Own.Id != 0))
            return entry.Place;
        beforeUpload();
        if (entry.Smooth != texture.Smooth || (entry.Page == null && entry.Own.Id == 0)) Allocate(entry, texture);
        // A picture sent again in its place changes what earlier draws of it show.
        else StillPicture.PicturesChanged();
        Upload(entry, texture);
        return entry.Place;
    }

    /// <summary>
    /// Uploads a picture ahead of its first draw, when it shares an atlas page and has never been uploaded (a
    /// bigger one, such as a tutorial film's sheet, is drawn and sent only when shown: it would hold megabytes for
    /// a film that may never play). A new picture takes room nothing gathered uses, so nothing need be drawn first.
    /// </summary>
    public void PrepareNew(EngineTexture texture)
    {
        if (texture.Width > MaxPackedSide || texture.Height > MaxPackedSide || _entries.ContainsKey(texture.Id)) return;
        Get(texture, NothingGathered);
    }

    private static readonly Action NothingGathered = () => { };

    private void Allocate(Entry entry, EngineTexture texture)
    {
        Release(entry);
        entry.Smooth = texture.Smooth;
        var w = texture.Width + 2 * Padding;
        var h = texture.Height + 2 * Padding;
        if (texture.Width <= MaxPackedSide && texture.Height <= MaxPackedSide)
        {
            foreach (var page in _pages)
            {
                if (page.Smooth != texture.Smooth || page.Packer.Place(w, h) is not { } at) continue;
                Seat(entry, page, at, texture);
                return;
            }
            var fresh = new Page(Rlgl.LoadTexture(null, PageWidth, PageHeight, PixelFormat.UncompressedR8G8B8A8, 1), texture.Smooth);
            SetSampling(fresh.Id, PageWidth, PageHeight, texture.Smooth);
            _pages.Add(fresh);
            Seat(entry, fresh, fresh.Packer.Place(w, h)!.Value, texture);
            return;
        }
        entry.Own = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        SetSampling(entry.Own.Id, texture.Width, texture.Height, texture.Smooth);
        entry.Place = new TexturePlace(entry.Own.Id, Vector2.One, Vector2.Zero, false);
    }

    private static void Seat(Entry entry, Page page, (int X, int Y) at, EngineTexture texture)
    {
        entry.Page = page;
        page.Live++;
        entry.X = at.X + Padding;
        entry.Y = at.Y + Padding;
        entry.Place = new TexturePlace(
            page.Id,
            new Vector2(texture.Width / (float)PageWidth, texture.Height / (float)PageHeight),
            new Vector2(entry.X / (float)PageWidth, entry.Y / (float)PageHeight),
            false);
    }

    private static void SetSampling(uint id, int width, int height, bool smooth)
    {
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    private void Upload(Entry entry, EngineTexture texture)
    {
        var source = texture.Pixels;
        var opaque = IsOpaque(source);
        var parts = opaque ? null : OpaqueRows.Of(source, texture.Width, texture.Height, OpaqueStretch, entry.Place.OpaqueParts);
        if (entry.Page is { } page)
        {
            var w = texture.Width + 2 * Padding;
            var h = texture.Height + 2 * Padding;
            if (_scratch.Length < w * h * 4) _scratch = new byte[w * h * 4];
            PremultiplyFramed(source, texture.Width, texture.Height, Padding, _scratch);
            var target = new Texture2D { Id = page.Id, Width = PageWidth, Height = PageHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            fixed (byte* pixels = _scratch)
            {
                Raylib.UpdateTextureRec(target, new Rectangle(entry.X - Padding, entry.Y - Padding, w, h), pixels);
            }
        }
        else
        {
            // A picture too big for a page (a tutorial film's sheet) is premultiplied outside the managed heap, so
            // the cache keeps no buffer of its size once it is sent.
            var length = texture.Width * texture.Height * 4;
            var pixels = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                Premultiply(source, new Span<byte>(pixels, length));
                Raylib.UpdateTexture(entry.Own, pixels);
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }
        entry.Place = entry.Place with { Opaque = opaque, Flat = OneColour(source), Visible = VisiblePart(source, texture.Width, texture.Height), OpaqueParts = parts };
        entry.Version = texture.Version;
        // The card has its copy now; a drawn picture makes its pixels again if they are needed (a new page).
        texture.ReleasePixels();
    }

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }
        return true;
    }

    /// <summary>The picture's colour when every pixel has the same one (straight RGBA), otherwise null.</summary>
    internal static PebbleCascade.Engine.Color? OneColour(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4) return null;
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var first = pixels[0];
        if (pixels.IndexOfAnyExcept(first) >= 0) return null;
        return PebbleCascade.Engine.Color.FromBytes(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    /// <summary>
    /// The coordinates (0..1, v down the rows) outside which bilinear sampling reads only fully transparent pixels:
    /// the pixels with any alpha, grown by a pixel and a half. Null when that is most of the picture anyway.
    /// </summary>
    internal static PebbleCascade.Engine.RectF? VisiblePart(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                bottom = y;
            }
        }
        if (right < 0) return new PebbleCascade.Engine.RectF(0, 0, 0, 0);
        var u0 = Math.Max(0f, (left - 1.5f) / width);
        var u1 = Math.Min(1f, (right + 2.5f) / width);
        var v0 = Math.Max(0f, (top - 1.5f) / height);
        var v1 = Math.Min(1f, (bottom + 2.5f) / height);
        if ((u1 - u0) * (v1 - v0) > 0.8f) return null;
        return new PebbleCascade.Engine.RectF(u0, v0, u1 - u0, v1 - v0);
    }

    /// <summary>Straight RGBA to premultiplied RGBA (colour channels scaled by alpha, rounded).</summary>
    internal static void Premultiply(ReadOnlySpan<byte> source, Span<byte> target)
    {
        for (var i = 0; i + 3 < source.Length; i += 4)
        {
            var a = source[i + 3];
            target[i + 3] = a;
            if (a == 255)
            {
                target[i] = source[i];
                target[i + 1] = source[i + 1];
                target[i + 2] = source[i + 2];
            }
            else
            {
                target[i] = (byte)((source[i] * a + 127) / 255);
                target[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
                target[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            }
        }
    }

    /// <summary>
    /// Premultiplies a picture into a frame <paramref name="padding"/> pixels wider on every side, filled with
    /// copies of the nearest edge pixel: what clamped sampling would read outside the picture.
    /// </summary>
    internal static void PremultiplyFramed(ReadOnlySpan<byte> source, int width, int height, int padding, Span<byte> target)
    {
        var framedWidth = width + 2 * padding;
        for (var y = 0; y < height; y++)
        {
            var row = target.Slice(((y + padding) * framedWidth + padding) * 4, width * 4);
            Premultiply(source.Slice(y * width * 4, width * 4), row);
            var first = row[..4];
            var last = row.Slice((width - 1) * 4, 4);
            for (var p = 1; p <= padding; p++)
            {
                first.CopyTo(target.Slice(((y + padding) * framedWidth + padding - p) * 4, 4));
                last.CopyTo(target.Slice(((y + padding) * framedWidth + padding + width - 1 + p) * 4, 4));
            }
        }
        var rowBytes = framedWidth * 4;
        var top = target.Slice(padding * rowBytes, rowBytes);
        var bottom = target.Slice((padding + height - 1) * rowBytes, rowBytes);
        for (var p = 1; p <= padding; p++)
        {
            top.CopyTo(target.Slice((padding - p) * rowBytes, rowBytes));
            bottom.CopyTo(target.Slice((padding + height - 1 + p) * rowBytes, rowBytes));
        }
    }

    /// <summary>
    /// An opaque picture resampled, as bilinear filtering would sample it, to exactly <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, for drawing pixel for pixel over the whole picture with nearest sampling:
    /// one texel read a pixel instead of four, for the biggest fill of most frames (the screen's backdrop). Its first
    /// row is the picture's top; the engine's coordinates <paramref name="uvOrigin"/> are those at the picture's bottom
    /// left, <paramref name="uvFar"/> at its top right. The copy is made on a worker thread (tens of milliseconds at
    /// a phone's size, which the first frame of a scene should not wait for): null until it is ready, and the
    /// picture is drawn as usual meanwhile. One such copy is kept, for the backdrop of the moment.
    /// </summary>
    public TexturePlace? GetWhole(EngineTexture texture, Vector2 uvOrigin, Vector2 uvFar, int width, int height)
    {
        var key = (texture.Id, texture.Version, uvOrigin, uvFar, width, height);
        if (_whole.Id != 0 && _wholeKey == key) return new TexturePlace(_whole.Id, Vector2.One, Vector2.Zero, true);
        if (_wholeWork is { } work)
        {
            if (!work.IsCompleted) return null;
            _wholeWork = null;
            var pixels = _wholePixels;
            _wholePixels = null;
            if (work.IsCompletedSuccessfully && _wholeWorkKey == key)
            {
                if (_whole.Id != 0)
                {
                    Raylib.UnloadTexture(_whole);
                    StillPicture.PicturesChanged();
                }
                _whole = new Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Raylib.SetTextureWrap(_whole, TextureWrap.Clamp);
                Raylib.SetTextureFilter(_whole, TextureFilter.Point);
                _wholeKey = key;
            }
            NativeMemory.Free(pixels);
            if (_wholeKey == key && _whole.Id != 0) return new TexturePlace(_whole.Id, Vector2.One, Vector2.Zero, true);
        }
        // Only a backdrop that stays is worth a copy, and the first frames of a scene (the game's first above all)
        // have enough to do: the copy starts once the same one has been asked for on a second's worth of frames.
        if (_wholeAskedKey != key) (_wholeAskedKey, _wholeAsked) = (key, 0);
        if (++_wholeAsked < WholeAfterFrames) return null;
        _wholeWorkKey = key;
        StartWhole(texture, uvOrigin, uvFar, width, height);
        return null;
    }

    // Apart from GetWhole, so that only a frame that starts a copy makes the worker's closure.
    private void StartWhole(EngineTexture texture, Vector2 uvOrigin, Vector2 uvFar, int width, int height)
    {
        var bytes = (int)((nuint)width * (nuint)height * 4);
        var target = (byte*)NativeMemory.Alloc((nuint)bytes);
        var (sourceWidth, sourceHeight) = (texture.Width, texture.Height);
        _wholePixels = target;
        _wholeWork = Task.Run(() =>
        {
            // The picture gave its pixels up once uploaded: drawn again here, off the frame, and given up again.
            var held = texture.HoldsPixels;
            Resample(texture.Pixels, sourceWidth, sourceHeight, uvOrigin, uvFar, new Span<byte>(target, bytes), width, height);
            if (!held) texture.ReleasePixels();
        });
    }

    /// <summary>
    /// Samples an RGBA picture bilinearly, clamped at its edges, at the centre of every pixel of a
    /// <paramref name="width"/> × <paramref name="height"/> picture whose bottom left has the coordinates
    /// <paramref name="uvOrigin"/> and top right <paramref name="uvFar"/> (coordinates run down the source's rows).
    /// </summary>
    internal static void Resample(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Vector2 uvOrigin, Vector2 uvFar, Span<byte> target, int width, int height)
    {
        Span<int> left = width <= 4096 ? stackalloc int[width] : new int[width];
        Span<float> across = width <= 4096 ? stackalloc float[width] : new float[width];
        for (var x = 0; x < width; x++)
        {
            var u = uvOrigin.X + (x + 0.5f) / width * (uvFar.X - uvOrigin.X);
            var sx = u * sourceWidth - 0.5f;
            var x0 = (int)MathF.Floor(sx);
            across[x] = sx - x0;
            left[x] = x0;
        }
        for (var row = 0; row < height; row++)
        {
            var v = uvOrigin.Y + (height - row - 0.5f) / height * (uvFar.Y - uvOrigin.Y);
            var sy = v * sourceHeight - 0.5f;
            var y0 = (int)MathF.Floor(sy);
            var down = sy - y0;
            var upper = source.Slice(Math.Clamp(y0, 0, sourceHeight - 1) * sourceWidth * 4, sourceWidth * 4);
            var lower = source.Slice(Math.Clamp(y0 + 1, 0, sourceHeight - 1) * sourceWidth * 4, sourceWidth * 4);
            var line = target.Slice(row * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var a = Math.Clamp(left[x], 0, sourceWidth - 1) * 4;
                var b = Math.Clamp(left[x] + 1, 0, sourceWidth - 1) * 4;
                var t = across[x];
                for (var c = 0; c < 4; c++)
                {
                    var top = upper[a + c] + (upper[b + c] - upper[a + c]) * t;
                    var bottom = lower[a + c] + (lower[b + c] - lower[a + c]) * t;
                    line[x * 4 + c] = (byte)Math.Clamp((int)MathF.Round(top + (bottom - top) * down), 0, 255);
                }
            }
        }
    }

    /// <summary>Frees the cards' copies of textures nobody holds any more (call with nothing gathered to draw).</summary>
    public void Sweep()
    {
        List<int>? dead = null;
        foreach (var (id, entry) in _entries)
        {
            if (entry.Owner.TryGetTarget(out _)) continue;
            (dead ??= []).Add(id);
        }
        if (dead == null) return;
        foreach (var id in dead)
        {
            Release(_entries[id]);
            _entries.Remove(id);
        }
    }

    /// <summary>Gives up an entry's place; a page nobody uses any more is freed (its shelves cannot be reused piecemeal).</summary>
    private void Release(Entry entry)
    {
        // The card may give the freed name or place to another picture.
        if (entry.Own.Id != 0 || entry.Page != null) StillPicture.PicturesChanged();
        if (entry.Own.Id != 0) Raylib.UnloadTexture(entry.Own);
        entry.Own = default;
        if (entry.Page is { } page && --page.Live == 0)
        {
            Rlgl.UnloadTexture(page.Id);
            _pages.Remove(page);
        }
        entry.Page = null;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Own.Id != 0) Raylib.UnloadTexture(entry.Own);
        }
        foreach (var page in _pages) Rlgl.UnloadTexture(page.Id);
        if (_whole.Id != 0) Raylib.UnloadTexture(_whole);
        _whole = default;
        if (_wholeWork != null)
        {
            // The worker may still be writing into its pixels: they are freed when it is done.
            var pixels = (nint)_wholePixels;
            _wholeWork.ContinueWith(_ => NativeMemory.Free((void*)pixels), TaskScheduler.Default);
            _wholeWork = null;
            _wholePixels = null;
        }
        _pages.Clear();
        _entries.Clear();
    }
}
