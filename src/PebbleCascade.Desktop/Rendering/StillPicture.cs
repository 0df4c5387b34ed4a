using System.Runtime.InteropServices;
using Raylib_cs;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// The level beneath a popup, kept as one picture. While a popup is up over the full-screen dim the level holds
/// still, so every frame gathers the same draws before the dim: the backdrop, the board, the bars, their text. Once
/// two frames in a row gathered the same (compared by a key over every vertex but its depth, every run's texture,
/// shading, clip and blend, the window's size and the pictures sent to the card since), those draws are filled once
/// into an off-screen picture of the window's size, and from then on, while they stay the same, the frame draws
/// that one opaque picture instead of them; the dim folds into it as it folded into them. Anything that changes the
/// key (the level moving again, a resize, a picture sent or released) draws the level in full again.
/// <para>
/// The off-screen picture has a depth buffer of its own with the window's 24 bits, so the draws keep the depths
/// they were given (<see cref="DepthSequence"/>) and hide one another there exactly as they do in the window.
/// </para>
/// </summary>
internal sealed unsafe class StillPicture : IDisposable
{
    // The off-screen picture is given up after this many frames unused (about ten seconds): it holds 7 MB at a phone's size.
    private const int KeepUnusedFrames = 600;

    /// <summary>The developer's switch for comparing: PEBBLE_STILL_PICTURE=off draws the level in full beneath every popup.</summary>
    public const string SwitchVariable = "PEBBLE_STILL_PICTURE";

    private static int s_picturesChanged;

    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _unusable;

    private ulong _key;
    private bool _holds;
    private ulong _lastKey;
    private long _lastFrame = long.MinValue;
    private long _usedFrame;

    public StillPicture(bool enabled = true) => _unusable = !enabled;

    /// <summary>Whether the environment leaves the still picture on.</summary>
    public static bool EnabledByEnvironment() =>
        !string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Called whenever a picture on the card changes in place or is released (its name and its place may then be
    /// given to another): what the same draws show may differ, so no still picture made before is used again.
    /// </summary>
    public static void PicturesChanged() => s_picturesChanged++;

    /// <summary>The texture holding the still picture (its first row is the window's bottom), 0 when there is none.</summary>
    public uint Texture => _holds ? _colour : 0;

    /// <summary>True when the still picture shows exactly what gathered to <paramref name="key"/>.</summary>
    public bool Shows(ulong key, long frame)
    {
        if (!_holds || key != _key) return false;
        _usedFrame = frame;
        _lastKey = key;
        _lastFrame = frame;
        return true;
    }

    /// <summary>
    /// True when the frame before gathered the same as this one (<paramref name="key"/>): the level is still, and a
    /// picture of it pays from the next frame on. The key is remembered for the next frame's question.
    /// </summary>
    public bool Repeats(ulong key, long frame)
    {
        var again = !_unusable && key == _lastKey && _lastFrame == frame - 1;
        _lastKey = key;
        _lastFrame = frame;
        if (!again) _holds = false;
        return again;
    }

    /// <summary>
    /// The key of what the batch has gathered: every vertex's place, texture coordinate and colour (not its depth,
    /// which falls from frame to frame), every run's state, the window's size and the card's pictures.
    /// </summary>
    internal static ulong KeyOf(VertexBatch batch, int windowWidth, int windowHeight)
    {
        var h = Mix(0x243F6A8885A308D3UL, (ulong)(uint)windowWidth << 32 | (uint)windowHeight);
        h = Mix(h, (ulong)(uint)s_picturesChanged);
        var runs = batch.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            h = Mix(h, (ulong)r.Texture << 32 | (ulong)(uint)r.Count);
            h = Mix(h, (ulong)(uint)r.Scissor.X << 32 | (uint)r.Scissor.Y);
            h = Mix(h, (ulong)(uint)r.Scissor.W << 32 | (uint)r.Scissor.H);
            h = Mix(h, (ulong)r.Shading << 8 | (r.Opaque ? 1UL : 0UL));
        }
        // Three words a vertex: x and y, depth and u, v and colour; the depth's half is left out.
        var words = MemoryMarshal.Cast<BatchVertex, ulong>(batch.Vertices);
        for (var i = 0; i + 2 < words.Length; i += 3)
        {
            h = Mix(h, words[i]);
            h = Mix(h, words[i + 1] >> 32);
            h = Mix(h, words[i + 2]);
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h = (h ^ v) * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 29);
    }

    /// <summary>
    /// Fills what the batch gathered into the off-screen picture (the batch is emptied) and keeps it for
    /// <paramref name="key"/>. False, with nothing drawn, when the card cannot give the picture the depth it needs.
    /// Returns the draw calls and texture switches spent.
    /// </summary>
    public bool Make(VertexBatch batch, ulong key, long frame, int windowWidth, int windowHeight, out int runs, out int switches)
    {
        runs = switches = 0;
        _holds = false;

        if (_unusable || !Ensure(windowWidth, windowHeight)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.DisableScissorTest();
        // Transparent where nothing is drawn; the level's backdrop covers it all.
        Rlgl.ClearColor(0, 0, 0, 0);
        GlClear.Colour();
        GlClear.DepthAndStencil();
        Rlgl.EnableScissorTest();
        runs = batch.RunCount;
        switches = batch.Flush(windowWidth, windowHeight);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        _key = key;
        _holds = true;
        _usedFrame = frame;
        return true;
    }

    /// <summary>Gives the off-screen picture up once it has gone unused for a while.</summary>
    public void Sweep(long frame)
    {
        if (_framebuffer != 0 && frame - _usedFrame > KeepUnusedFrames) Release();
    }

    private bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && width == _width && height == _height) return true;
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return Unusable();
        Rlgl.EnableFramebuffer(_framebuffer);
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = _colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Pixel for pixel: nearest sampling copies the picture exactly.
        Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        _depth = GlDepth.Renderbuffer(width, height);
        if (_depth == 0) _depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        // Raylib's attaching and checking leave the window's framebuffer bound.
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.EnableFramebuffer(_framebuffer);
        var depthBits = GlDepth.Bits();
        Rlgl.DisableFramebuffer();
        (_width, _height) = (width, height);
        // Fewer bits than the window's would merge neighbouring depths, and what lies under what would change.
        if (!complete || depthBits is < 24) return Unusable();
        return true;
    }

    private bool Unusable()
    {
        Release();
        _unusable = true;
        return false;
    }

    private void Release()
    {
        _holds = false;
        if (_framebuffer == 0) return;
        // Raylib's unloading of a framebuffer frees its depth attachment too, not its colour.
        Rlgl.UnloadTexture(_colour);
        Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose() => Release();
}

/// <summary>
/// A depth buffer of exactly 24 bits for an off-screen picture, made with OpenGL's own calls (Raylib lets the driver
/// choose the depth's size), and the size a bound framebuffer's depth has. Where the system's OpenGL library does not
/// export these (OpenGL 3.0 calls), nothing is made and the size is unknown.
/// </summary>
internal static unsafe class GlDepth
{
    private const uint Renderbuffer_ = 0x8D41;
    private const uint Depth24 = 0x81A6;
    private const uint Framebuffer = 0x8D40;
    private const uint DepthAttachment = 0x8D00;
    private const uint DepthSize = 0x8216;

    private static readonly delegate* unmanaged<int, uint*, void> s_gen = (delegate* unmanaged<int, uint*, void>)GlClear.Find("glGenRenderbuffers");
    private static readonly delegate* unmanaged<uint, uint, void> s_bind = (delegate* unmanaged<uint, uint, void>)GlClear.Find("glBindRenderbuffer");
    private static readonly delegate* unmanaged<uint, uint, int, int, void> s_storage = (delegate* unmanaged<uint, uint, int, int, void>)GlClear.Find("glRenderbufferStorage");
    private static readonly delegate* unmanaged<uint, uint, uint, int*, void> s_attachment = (delegate* unmanaged<uint, uint, uint, int*, void>)GlClear.Find("glGetFramebufferAttachmentParameteriv");

    /// <summary>A new 24-bit depth renderbuffer, or 0 when it cannot be made here.</summary>
    public static uint Renderbuffer(int width, int height)
    {
        if (s_gen == null || s_bind == null || s_storage == null) return 0;
        uint id;
        s_gen(1, &id);
        s_bind(Renderbuffer_, id);
        s_storage(Renderbuffer_, Depth24, width, height);
        s_bind(Renderbuffer_, 0);
        return id;
    }

    /// <summary>The bits of the bound framebuffer's depth, or null when they cannot be asked.</summary>
    public static int? Bits()
    {
        if (s_attachment == null) return null;
        var bits = 0;
        s_attachment(Framebuffer, DepthAttachment, DepthSize, &bits);
        return bits;
    }
}
