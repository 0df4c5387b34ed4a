using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// A picture as a pixel buffer (RGBA, 8 bits a channel, rows from the top, not premultiplied). Content code
/// fills it; the desktop host uploads it to the graphics card the first time it is drawn and again after
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, not {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' of {width}×{height} needs {width * height * 4} bytes, not {Pixels.Length}.", nameof(pixels));
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Raised by <see cref="MarkChanged"/> so that hosts know to upload again.</summary>
    public int Version { get; private set; }

    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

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
