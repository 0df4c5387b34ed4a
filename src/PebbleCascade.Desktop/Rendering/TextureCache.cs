using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = PebbleCascade.Engine.Texture;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>Where a picture lives on the graphics card: a texture, and how its 0..1 coordinates map into it.</summary>
internal readonly record struct TexturePlace(uint TextureId, Vector2 UvScale, Vector2 UvOffset, bool Opaque);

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
        Upload(entry, texture);
        return entry.Place;
    }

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
        entry.Place = entry.Place with { Opaque = opaque };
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
        _pages.Clear();
        _entries.Clear();
    }
}
