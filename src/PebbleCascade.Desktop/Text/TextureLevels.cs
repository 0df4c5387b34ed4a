using System.Runtime.InteropServices;
using PebbleCascade.Desktop.Rendering;
using Raylib_cs;

namespace PebbleCascade.Desktop.Text;

/// <summary>
/// Sends a rectangle of one mipmap level of a texture to the graphics card (<c>glTexSubImage2D</c> with its level,
/// which Raylib offers only for the first), and reads a level back. Both are part of OpenGL 1.1, which every
/// system's OpenGL library exports.
/// </summary>
internal static unsafe class TextureLevels
{
    private const uint Texture2D = 0x0DE1;
    private const uint UnpackAlignment = 0x0CF5;
    private const uint UnpackRowLength = 0x0CF2;
    private const uint PackAlignment = 0x0D05;

    private static readonly delegate* unmanaged<uint, uint, void> s_bind = (delegate* unmanaged<uint, uint, void>)GlClear.Find("glBindTexture");
    private static readonly delegate* unmanaged<uint, int, void> s_store = (delegate* unmanaged<uint, int, void>)GlClear.Find("glPixelStorei");
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_subImage =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlClear.Find("glTexSubImage2D");
    private static readonly delegate* unmanaged<uint, int, uint, uint, void*, void> s_getImage =
        (delegate* unmanaged<uint, int, uint, uint, void*, void>)GlClear.Find("glGetTexImage");

    /// <summary>Whether this system's OpenGL lets a level be updated in part; without it the texture is sent again whole.</summary>
    public static bool Available => s_bind != null && s_store != null && s_subImage != null;

    /// <summary>
    /// Replaces a rectangle of one level with the same rectangle of <paramref name="level"/>, the whole level's
    /// pixels (<paramref name="stride"/> a row): the card reads the rows straight from it, so nothing is copied first.
    /// </summary>
    public static void Update(uint texture, int level, PixelRect rect, PixelFormat format, ReadOnlySpan<byte> levelPixels, int stride)
    {
        if (rect.IsEmpty) return;
        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        s_bind(Texture2D, texture);
        s_store(UnpackAlignment, 1);
        s_store(UnpackRowLength, stride);
        fixed (byte* data = levelPixels)
        {
            s_subImage(Texture2D, level, rect.X, rect.Y, rect.Width, rect.Height, glFormat, glType, data + rect.Y * stride + rect.X);
        }
        s_store(UnpackRowLength, 0);
        s_bind(Texture2D, 0);
    }

    /// <summary>Reads a whole level of a one-byte-a-pixel texture back from the card (for checking what was sent).</summary>
    public static byte[] Read(uint texture, int level, int width, int height, PixelFormat format)
    {
        if (s_getImage == null) throw new PlatformNotSupportedException("This OpenGL cannot read textures back.");
        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        var pixels = new byte[width * height];
        s_bind(Texture2D, texture);
        s_store(PackAlignment, 1);
        fixed (byte* data = pixels)
        {
            s_getImage(Texture2D, level, glFormat, glType, data);
        }
        s_bind(Texture2D, 0);
        return pixels;
    }
}
