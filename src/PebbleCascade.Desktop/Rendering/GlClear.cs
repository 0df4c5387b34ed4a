using System.Runtime.InteropServices;
using Raylib_cs;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// OpenGL's own clear, for the buffers a frame needs cleared. Raylib's clear always takes colour and depth
/// together; on a depth buffer that shares its words with a stencil (the window's usual 24 + 8 bits), clearing the
/// depth alone makes the software renderer keep every pixel's stencil bits, a read and a write per pixel that cost
/// it more than the frame's backdrop. <c>glClear</c> and <c>glFlush</c> are part of OpenGL 1.0, so every system's OpenGL library exports them.
/// </summary>
internal static unsafe class GlClear
{
    private const uint ColourBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> s_clear = (delegate* unmanaged<uint, void>)Find("glClear");
    private static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Find("glFlush");

    /// <summary>
    /// Hands what was sent so far to the renderer to be filled now (<c>glFlush</c>), rather than at the present: the
    /// software renderer's threads then fill the frame while the game works out the next one.
    /// </summary>
    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    /// <summary>Clears the colour (inside the scissor box, when the scissor test is on) to the current clear colour.</summary>
    public static void Colour()
    {
        if (s_clear != null) s_clear(ColourBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears depth to the farthest, stencil with it, so the renderer fills whole words.</summary>
    public static void DepthAndStencil()
    {
        // Raylib's fallback also clears the colour, to the clear colour last set: call it before the frame's colour clears.
        if (s_clear != null) s_clear(DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>An OpenGL function the system's OpenGL library exports by name, or null.</summary>
    internal static void* Find(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var export))
                return (void*)export;
        }
        return null;
    }
}
