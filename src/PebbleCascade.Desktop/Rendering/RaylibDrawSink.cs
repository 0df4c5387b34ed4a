using PebbleCascade.Desktop.Text;
using PebbleCascade.Engine;
using Raylib_cs;
using Color = PebbleCascade.Engine.Color;
using Texture = PebbleCascade.Engine.Texture;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// Fills the engine's triangles and texts into the window with Raylib's immediate batch. Engine points (picture
/// pixels, origin bottom left, y up) become window pixels of the letter-boxed picture; everything is clipped to the
/// picture and to each draw's own clip rectangle; colours are blended premultiplied by alpha.
/// </summary>
internal sealed class RaylibDrawSink(FontLibrary fonts) : IDrawSink, IGlyphTarget, IDisposable
{
    // Textures the game dropped are released every few seconds, not every frame.
    private const int SweepEveryFrames = 600;

    // Quads handed to the batch in one go, well under its capacity.
    private const int QuadsPerChunk = 2048;

    private readonly TextureCache _textures = new();
    private readonly Action _flush = Rlgl.DrawRenderBatchActive;
    private readonly TextPainter _text = new(fonts);
    private PictureRect _picture;
    private int _windowHeight;
    private (int X, int Y, int W, int H) _scissor;
    private long _frames;
    private uint _lastTexture;
    private DrawCounts _counts;

    public int UploadedTextures => _textures.Count;

    /// <summary>What the last frame drew: runs of one texture and clip, texture changes and vertices.</summary>
    public DrawCounts Counts => _counts;

    /// <summary>Starts a frame's drawing into the given picture rectangle (between BeginDrawing and EndDrawing).</summary>
    public void BeginFrame(PictureRect picture, int windowHeight)
    {
        _picture = picture;
        _windowHeight = windowHeight;
        _counts = default;
        _lastTexture = uint.MaxValue;
        Rlgl.DrawRenderBatchActive();
        fonts.Refresh(Raylib.GetTime());
        if (++_frames % SweepEveryFrames == 0) _textures.Sweep();
        // Mirrored sprites turn their triangles round; nothing here has a back to hide.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.EnableScissorTest();
        _scissor = (-1, -1, -1, -1);
        SetClip(null);
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Fills the whole picture with one colour (the camera's background).</summary>
    public void Clear(Color color)
    {
        var w = _picture.Width;
        var h = _picture.Height;
        Span<Vertex> quad =
        [
            new(new(0, 0), default, color), new(new(w, 0), default, color), new(new(w, h), default, color),
            new(new(0, 0), default, color), new(new(w, h), default, color), new(new(0, h), default, color),
        ];
        DrawTriangles(null, quad, null);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip)
    {
        if (vertices.Length < 3) return;
        SetClip(clip);
        var id = texture == null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture, _flush);
        Emit(id, vertices);
    }

    public void DrawText(in TextDraw text) => _text.Draw(text, this);

    void IGlyphTarget.DrawGlyphTriangles(uint textureId, ReadOnlySpan<Vertex> vertices, RectF? clip)
    {
        SetClip(clip);
        Emit(textureId, vertices);
    }

    /// <summary>
    /// Sends triangles as quads: Raylib's batch keeps each draw's texture only in quad mode, so a triangle goes in as
    /// a quad with its last corner twice, and the two triangles of a rectangle go in as one quad.
    /// </summary>
    private void Emit(uint textureId, ReadOnlySpan<Vertex> vertices)
    {
        var count = vertices.Length - vertices.Length % 3;
        _counts.Vertices += count;
        if (textureId != _lastTexture)
        {
            _lastTexture = textureId;
            _counts.TextureSwitches++;
            _counts.DrawCalls++;
        }
        var i = 0;
        while (i < count)
        {
            Rlgl.CheckRenderBatchLimit(QuadsPerChunk * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            for (var quads = 0; quads < QuadsPerChunk && i < count; quads++)
            {
                if (i + 6 <= count && Same(vertices[i + 3], vertices[i]) && Same(vertices[i + 4], vertices[i + 2]))
                {
                    Put(vertices[i]);
                    Put(vertices[i + 1]);
                    Put(vertices[i + 2]);
                    Put(vertices[i + 5]);
                    i += 6;
                }
                else
                {
                    Put(vertices[i]);
                    Put(vertices[i + 1]);
                    Put(vertices[i + 2]);
                    Put(vertices[i + 2]);
                    i += 3;
                }
            }
            Rlgl.End();
        }
    }

    private static bool Same(in Vertex a, in Vertex b) => a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;

    private void Put(in Vertex v)
    {
        var c = v.Color;
        var a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(_picture.X + v.Position.X, _picture.Y + _picture.Height - v.Position.Y);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Clips to the picture, and to the given rectangle of the picture when there is one.</summary>
    private void SetClip(RectF? clip)
    {
        var box = ScissorBox(_picture, _windowHeight, clip);
        if (box == _scissor) return;
        Rlgl.DrawRenderBatchActive();
        _counts.DrawCalls++;
        _scissor = box;
        Rlgl.Scissor(box.X, box.Y, box.W, box.H);
    }

    /// <summary>The scissor box in framebuffer pixels (origin bottom left) for a clip in picture pixels.</summary>
    internal static (int X, int Y, int W, int H) ScissorBox(PictureRect picture, int windowHeight, RectF? clip)
    {
        var bottom = windowHeight - (picture.Y + picture.Height);
        if (clip == null) return (picture.X, bottom, picture.Width, picture.Height);
        var r = clip.Value.Intersect(new RectF(0, 0, picture.Width, picture.Height));
        var left = (int)MathF.Floor(r.Left);
        var low = (int)MathF.Floor(r.Bottom);
        var right = (int)MathF.Ceiling(r.Right);
        var high = (int)MathF.Ceiling(r.Top);
        return (picture.X + left, bottom + low, Math.Max(0, right - left), Math.Max(0, high - low));
    }

    public void Dispose() => _textures.Dispose();
}
