using Raylib_cs;
using EngineTexture = PebbleCascade.Engine.Texture;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// The graphics card's copies of the engine's textures, by texture id: uploaded when first drawn and again when
/// the texture's version changes, premultiplied by alpha on the way (so filtering never darkens soft edges), and
/// released once the engine's texture has been collected.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry(EngineTexture owner)
    {
        public readonly WeakReference<EngineTexture> Owner = new(owner);
        public Texture2D Gpu;
        public int Version = -1;
        public bool Smooth;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private byte[] _scratch = [];

    public int Count => _entries.Count;

    /// <summary>The texture's id on the graphics card, uploading first if needed. Call only with the batch flushed
    /// or when the texture is not in the pending batch (an update changes what earlier queued triangles show).</summary>
    public uint Get(EngineTexture texture, Action flush)
    {
        if (!_entries.TryGetValue(texture.Id, out var entry))
        {
            entry = new Entry(texture);
            _entries[texture.Id] = entry;
        }
        if (entry.Version != texture.Version || entry.Gpu.Id == 0)
        {
            // Triangles already queued with the old picture must be drawn before it is replaced.
            if (entry.Gpu.Id != 0) flush();
            Upload(entry, texture);
        }
        if (entry.Smooth != texture.Smooth)
        {
            flush();
            entry.Smooth = texture.Smooth;
            Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return entry.Gpu.Id;
    }

    private void Upload(Entry entry, EngineTexture texture)
    {
        var length = texture.Width * texture.Height * 4;
        if (_scratch.Length < length) _scratch = new byte[length];
        Premultiply(texture.Pixels, _scratch);
        fixed (byte* pixels = _scratch)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                Raylib.UpdateTexture(entry.Gpu, pixels);
            }
            else
            {
                if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Gpu = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
                entry.Smooth = texture.Smooth;
                Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }
        }
        entry.Version = texture.Version;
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

    /// <summary>Frees the cards' copies of textures nobody holds any more (call with the batch flushed).</summary>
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
            var gpu = _entries[id].Gpu;
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }
}
