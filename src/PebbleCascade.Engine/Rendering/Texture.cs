using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// A picture as a pixel buffer (RGBA, 8 bits a channel, rows from the top, not premultiplied). Content code
/// fills it; the desktop host uploads it to the graphics card the first time it is drawn and again after
/// <see cref="MarkChanged"/>.
/// A picture made by a drawing routine (<see cref="Drawn"/>) can give its pixels up once the card has its copy
/// (<see cref="ReleasePixels"/>): most pictures are never read back, and the routine draws them again, the same,
/// if anything asks.
/// </summary>
public sealed class Texture
{
    private static int _nextId;
    private byte[]? _pixels;
    private Func<byte[]>? _draw;

    public Texture(string name, int width, int height, byte[]? pixels = null)
        : this(name, width, height, pixels ?? new byte[CheckedSize(name, width, height)], null)
    {
    }

    private Texture(string name, int width, int height, byte[]? pixels, Func<byte[]>? draw)
    {
        var size = CheckedSize(name, width, height);
        Name = name;
        Width = width;
        Height = height;
        if (pixels != null && pixels.Length != size) throw new ArgumentException($"Texture '{name}' of {width}×{height} needs {size} bytes, not {pixels.Length}.", nameof(pixels));
        _pixels = pixels;
        _draw = draw;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A picture that <paramref name="draw"/> makes: now, or with <paramref name="whenFirstUsed"/> the first time
    /// its pixels are asked for (an upload, a read). The routine must give the same pixels every time.
    /// </summary>
    public static Texture Drawn(string name, int width, int height, Func<byte[]> draw, bool whenFirstUsed = false)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var texture = new Texture(name, width, height, null, draw);
        if (!whenFirstUsed) _ = texture.Pixels;
        return texture;
    }

    private static int CheckedSize(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, not {width}×{height}.");
        return width * height * 4;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, drawn again first if they were given up.</summary>
    public byte[] Pixels
    {
        get
        {
            var pixels = _pixels;
            if (pixels != null) return pixels;
            pixels = _draw!();
            if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"Texture '{Name}' of {Width}×{Height} was drawn with {pixels.Length} bytes.");
            _pixels = pixels;
            return pixels;
        }
    }

    /// <summary>Whether the pixels are in memory now (false once given up, or before a lazy picture is first used).</summary>
    public bool HoldsPixels => _pixels != null;

    /// <summary>
    /// Gives the pixels up if a drawing routine can make them again; a picture whose pixels were changed in place
    /// keeps them, as nothing else has that copy.
    /// </summary>
    public void ReleasePixels()
    {
        if (_draw != null) _pixels = null;
    }

    /// <summary>Raised by <see cref="MarkChanged"/> so that hosts know to upload again.</summary>
    public int Version { get; private set; }

    public bool Smooth { get; set; } = true;

    /// <summary>Call after changing <see cref="Pixels"/> in place; from then on they are the only copy and are kept.</summary>
    public void MarkChanged()
    {
        if (_pixels != null) _draw = null;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>A region of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>The region in texture pixels, measured from the top left.</summary>
    public RectF Region { get; }

    /// <summary>Where the origin lies in the sprite: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>Texture coordinate (0..1, v from the top) of a point given in 0..1 of the region (y up).</summary>
    public Vector2 Uv(float u, float v) => new(
        (Region.X + u * Region.Width) / Texture.Width,
        (Region.Y + (1 - v) * Region.Height) / Texture.Height);

    public override string ToString() => Name;
}
