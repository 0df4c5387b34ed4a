using System.Numerics;
using PebbleCascade.Desktop.Text;
using PebbleCascade.Engine;
using Raylib_cs;
using Color = PebbleCascade.Engine.Color;
using Texture = PebbleCascade.Engine.Texture;
using BlendMode = PebbleCascade.Engine.BlendMode;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// Fills the engine's triangles and texts into the window. Engine points (picture pixels, origin bottom left, y up)
/// become window pixels of the letter-boxed picture; everything is clipped to the picture and to each draw's own
/// clip rectangle; colours are blended premultiplied by alpha. The frame's triangles are gathered in one
/// <see cref="VertexBatch"/> and drawn at the end of the frame.
/// <para>
/// Two kinds of draw cost the software renderer a screen of pixels for little: a dim over the whole picture is
/// folded into the colours of everything gathered before it (<see cref="VertexBatch.Dim"/>) instead of being
/// blended over them, and the large opaque parts of a picture that is see-through elsewhere (the middle of a
/// panel) are drawn as opaque, hiding what lies beneath.
/// </para>
/// <para>
/// Beneath a popup the level holds still, and what is gathered before the dim is the same every frame: it is then
/// drawn from one picture of it (<see cref="StillPicture"/>), into which the dim folds as it would into the level.
/// </para>
/// </summary>
internal sealed class RaylibDrawSink : IDrawSink, IGlyphTarget, IDisposable
{
    // Textures the game dropped are released every few seconds, not every frame.
    private const int SweepEveryFrames = 600;

    // A triangle of a see-through picture is drawn opaque on its own only from this size (in pixels, half of a
    // 128-pixel square): smaller ones would add runs for little.
    internal const float OpaquePartArea = 8192f;

    private static readonly Vector4 NoClear = new(-1f);

    // No texture draws as a picture of one white pixel.
    private static readonly TexturePlace Untextured = new(0, Vector2.One, Vector2.Zero, Opaque: true, Flat: Color.White);

    private readonly TextureCache _textures = new();
    private readonly VertexBatch _batch = new();
    private readonly StillPicture _still = new(StillPicture.EnabledByEnvironment());
    // Dims folded this frame: only what lies beneath the first is the level.
    private int _dimsFolded;
    private readonly TextPainter _text;
    private readonly FontLibrary _fonts;
    private readonly Action _flush;
    private PictureRect _picture;
    private int _windowWidth;
    private int _windowHeight;
    private long _frames;
    private DrawCounts _counts;
    private float _opaqueFill;
    private float _blendedFill;
    // The camera's background, premultiplied, until the first flush clears the picture with it (dims fold into it).
    private Vector4 _clear = NoClear;
    // False once something was drawn that a dim can no longer fold into (a flush in the middle of the frame).
    private bool _foldable;
    private Raylib_cs.Color _bars;
    // True once this frame has started drawing (the frame before was presented).
    private bool _drawing;

    public RaylibDrawSink(FontLibrary fonts)
    {
        _fonts = fonts;
        _text = new TextPainter(fonts);
        _flush = Flush;
    }

    public int UploadedTextures => _textures.Count;
    public int AtlasPages => _textures.PageCount;

    /// <summary>What the last frame drew: draw calls, texture changes and vertices.</summary>
    public DrawCounts Counts => _counts;

    /// <summary>
    /// Called once a frame, just before its first pixel is drawn: the host presents the frame before it there and
    /// starts this one (Raylib's EndDrawing, then BeginDrawing). Until then the frame is only gathered, so the
    /// renderer can still be filling the frame before while this one is worked out.
    /// </summary>
    public Action? BeforeDrawing { get; set; }

    /// <summary>
    /// Starts gathering a frame for the given picture rectangle; the window around the picture, if any, is cleared
    /// to <paramref name="bars"/> when the frame is drawn. Nothing is drawn until <see cref="EndFrame"/> (or a
    /// picture upload that needs what was gathered drawn first).
    /// </summary>
    public void BeginFrame(PictureRect picture, int windowWidth, int windowHeight, Raylib_cs.Color bars)
    {
        StartFrame(picture, windowWidth, windowHeight);
        _bars = bars;
        _drawing = false;
        _text.BeginFrame();
        // Pictures and glyphs sent to the card now are only read by this frame's draws, which come later.
        _fonts.Refresh(Raylib.GetTime());
        if (++_frames % SweepEveryFrames == 0) _textures.Sweep();
        _still.Sweep(_frames);
    }

    /// <summary>Presents the frame before (through <see cref="BeforeDrawing"/>) and readies the card for this one's pixels.</summary>
    private void StartDrawing()
    {
        if (_drawing) return;
        _drawing = true;
        BeforeDrawing?.Invoke();
        // The frame before is presented, so the renderer is done with every texture: what is sent now goes in
        // without waiting for it.
        _fonts.SendChanges();
        SendPrepared();
        Rlgl.DrawRenderBatchActive();
        _batch.BeginDrawing();
        if (_picture.X > 0 || _picture.Y > 0 || _picture.Width < _windowWidth || _picture.Height < _windowHeight)
        {
            Rlgl.DisableScissorTest();
            Rlgl.ClearColor(_bars.R, _bars.G, _bars.B, _bars.A);
            GlClear.Colour();
        }
        // Mirrored sprites turn their triangles round; nothing here has a back to hide.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Rlgl.EnableScissorTest();
    }

    /// <summary>The frame's own state, without the card (for checking what a frame gathers).</summary>
    internal void StartFrame(PictureRect picture, int windowWidth, int windowHeight)
    {
        _picture = picture;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        _counts = default;
        _clear = NoClear;
        _foldable = true;
        _dimsFolded = 0;
        // Before any of the frame's draws takes a depth.
        _batch.StartGathering(windowWidth, windowHeight);
    }

    /// <summary>What the frame has gathered and not yet drawn.</summary>
    internal VertexBatch Batch => _batch;

    /// <summary>The colour the picture is to be cleared with (premultiplied, dims folded in), if not cleared yet.</summary>
    internal Vector4? PendingClear => _clear == NoClear ? null : _clear;

    /// <summary>
    /// Draws the frame: presents the one before, then sends this one's draws and sets the renderer to work on them
    /// while the host goes on to the next frame.
    /// </summary>
    public void EndFrame()
    {
        Flush();
        GlClear.Flush();
        Rlgl.Scissor(0, 0, _windowWidth, _windowHeight);
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>
    /// Fills the whole picture with one colour (the camera's background). The card clears a rectangle much faster
    /// than it fills a quad; and the clear waits for the frame's first flush, so that a backdrop covering the whole
    /// picture spares it and a dim can still fold into it. The depth buffer is not cleared: see
    /// <see cref="VertexBatch.NextDepth"/>.
    /// </summary>
    public void Clear(Color color) => _clear = Unpacked(Packed(color));

    private void ClearPicture()
    {
        if (_clear == NoClear) return;
        var (x, y, w, h) = ScissorBox(_picture, _windowHeight, null);
        Rlgl.Scissor(x, y, w, h);
        var c = ToByte(_clear.X) | (uint)ToByte(_clear.Y) << 8 | (uint)ToByte(_clear.Z) << 16 | (uint)ToByte(_clear.W) << 24;
        Rlgl.ClearColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        GlClear.Colour();
        _clear = NoClear;
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip) => DrawTriangles(texture, vertices, clip, BlendMode.Alpha);

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip, BlendMode blend)
    {
        if (vertices.Length < 3) return;
        Draw(texture == null ? Untextured : _textures.Get(texture, _flush), vertices, clip, blend, texture);
    }

    /// <summary>Gathers triangles drawn from a picture in the given place (<paramref name="texture"/> its picture, if any).</summary>
    internal void Draw(in TexturePlace place, ReadOnlySpan<Vertex> vertices, RectF? clip, BlendMode blend, Texture? texture = null)
    {
        var additive = blend == BlendMode.Additive;
        if (!additive && clip == null && place.Flat is { } dim && FoldDim(dim, vertices)) return;
        if (place.Flat is { } flat)
            Add(0, Shading.Flat, Vector2.One, Vector2.Zero, place.Opaque && !additive, vertices, clip, additive, flat);
        else if (texture != null && place.Opaque && !additive && clip == null && WholePicture(vertices, _picture.Width, _picture.Height, out var uvOrigin, out var uvFar)
            && _textures.GetWhole(texture, uvOrigin, uvFar, _picture.Width, _picture.Height) is { } whole)
        {
            Span<Vertex> quad = stackalloc Vertex[6];
            for (var i = 0; i < 6; i++)
            {
                var p = vertices[i].Position;
                quad[i] = new Vertex(p, new Vector2(p.X / _picture.Width, 1f - p.Y / _picture.Height), vertices[i].Color);
            }
            Add(whole.TextureId, Shading.Picture, Vector2.One, Vector2.Zero, true, quad, null);
        }
        else if (!additive && place.OpaqueParts is { } parts && HasOpaquePart(parts, vertices))
            AddOpaqueParts(place, parts, vertices, clip);
        else if (place.Visible is { } visible && vertices.Length == 6)
        {
            // Only the part of an upright sprite that can show is filled: a frame piece is mostly see-through air.
            Span<Vertex> quad = stackalloc Vertex[6];
            if (!Trimmed(vertices, visible, quad, out var empty))
                Add(place.TextureId, Shading.Picture, place.UvScale, place.UvOffset, place.Opaque && !additive, vertices, clip, additive);
            else if (!empty)
                Add(place.TextureId, Shading.Picture, place.UvScale, place.UvOffset, place.Opaque && !additive, quad, clip, additive);
        }
        else
            Add(place.TextureId, Shading.Picture, place.UvScale, place.UvOffset, place.Opaque && !additive, vertices, clip, additive);
    }

    /// <summary>
    /// Cuts an upright rectangle of one colour (two triangles on a diagonal, its texture coordinates following its
    /// edges, mirrored or not) down to where its coordinates fall inside <paramref name="visible"/>, into
    /// <paramref name="quad"/>. False when the triangles are not such a rectangle; <paramref name="empty"/> when
    /// nothing of it can show.
    /// </summary>
    internal static bool Trimmed(ReadOnlySpan<Vertex> v, RectF visible, Span<Vertex> quad, out bool empty)
    {
        empty = false;
        if (v.Length != 6 || v[3].Position != v[0].Position || v[4].Position != v[2].Position || v[3].Uv != v[0].Uv || v[4].Uv != v[2].Uv) return false;
        var (a, c) = (v[0], v[2]);
        // The diagonal's ends are opposite corners, and the other two corners complete the rectangle with their coordinates.
        if (a.Position.X == c.Position.X || a.Position.Y == c.Position.Y) return false;
        foreach (var corner in (ReadOnlySpan<Vertex>)[v[1], v[5]])
        {
            var onA = corner.Position.X == a.Position.X;
            if (!onA && corner.Position.X != c.Position.X) return false;
            var expected = onA ? new Vector2(a.Position.X, c.Position.Y) : new Vector2(c.Position.X, a.Position.Y);
            var uv = onA ? new Vector2(a.Uv.X, c.Uv.Y) : new Vector2(c.Uv.X, a.Uv.Y);
            if (corner.Position != expected || corner.Uv != uv) return false;
        }
        if (v[1].Position == v[5].Position) return false;
        foreach (ref readonly var corner in v)
        {
            if (corner.Color != a.Color) return false;
        }
        if (!Span(a.Position.X, c.Position.X, a.Uv.X, c.Uv.X, visible.Left, visible.Right, out var x0, out var x1, out var u0, out var u1)
            || !Span(a.Position.Y, c.Position.Y, a.Uv.Y, c.Uv.Y, visible.Bottom, visible.Top, out var y0, out var y1, out var w0, out var w1))
        {
            empty = true;
            return true;
        }
        Vertex V(float x, float y, float u, float w) => new(new Vector2(x, y), new Vector2(u, w), a.Color);
        quad[0] = V(x0, y0, u0, w0);
        quad[1] = V(x1, y0, u1, w0);
        quad[2] = V(x1, y1, u1, w1);
        quad[3] = quad[0];
        quad[4] = quad[2];
        quad[5] = V(x0, y1, u0, w1);
        return true;
    }

    /// <summary>
    /// Along one axis: positions from <paramref name="p0"/> to <paramref name="p1"/> show coordinates from
    /// <paramref name="t0"/> to <paramref name="t1"/>; the part showing coordinates within <paramref name="low"/>..
    /// <paramref name="high"/>, as positions and their coordinates. False when no part does.
    /// </summary>
    private static bool Span(float p0, float p1, float t0, float t1, float low, float high, out float q0, out float q1, out float s0, out float s1)
    {
        q0 = p0; q1 = p1; s0 = t0; s1 = t1;
        if (t0 == t1) return t0 >= low && t0 <= high;
        float At(float t) => p0 + (t - t0) / (t1 - t0) * (p1 - p0);
        float Of(float p) => t0 + (p - p0) / (p1 - p0) * (t1 - t0);
        var (lowP, highP) = (At(low), At(high));
        var (from, to) = (MathF.Min(p0, p1), MathF.Max(p0, p1));
        var start = MathF.Max(from, MathF.Min(lowP, highP));
        var end = MathF.Min(to, MathF.Max(lowP, highP));
        if (start >= end) return false;
        // Keep the rectangle's own direction, so a mirrored sprite stays mirrored.
        (q0, q1) = p0 <= p1 ? (start, end) : (end, start);
        (s0, s1) = (Of(q0), Of(q1));
        // The edges that were not cut keep their exact coordinates.
        if (q0 == p0) s0 = t0;
        if (q1 == p1) s1 = t1;
        return true;
    }

    /// <summary>True when some triangle of the draw is a large opaque part of its picture.</summary>
    private static bool HasOpaquePart(OpaqueRows parts, ReadOnlySpan<Vertex> vertices)
    {
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            if (IsOpaquePart(parts, vertices.Slice(i, 3))) return true;
        }
        return false;
    }

    /// <summary>Runs of triangles that sample only the picture's opaque parts are drawn opaque, the others as usual.</summary>
    private void AddOpaqueParts(in TexturePlace place, OpaqueRows parts, ReadOnlySpan<Vertex> vertices, RectF? clip)
    {
        var count = vertices.Length - vertices.Length % 3;
        var start = 0;
        var startOpaque = false;
        for (var i = 0; i < count; i += 3)
        {
            var opaque = IsOpaquePart(parts, vertices.Slice(i, 3));
            if (i > start && opaque != startOpaque)
            {
                Add(place.TextureId, Shading.Picture, place.UvScale, place.UvOffset, startOpaque, vertices[start..i], clip);
                start = i;
            }
            if (i == start) startOpaque = opaque;
        }
        if (count > start) Add(place.TextureId, Shading.Picture, place.UvScale, place.UvOffset, startOpaque, vertices[start..count], clip);
    }

    /// <summary>True for a large triangle of full alpha that samples only opaque pixels of its picture.</summary>
    internal static bool IsOpaquePart(OpaqueRows parts, ReadOnlySpan<Vertex> triangle)
    {
        if (triangle[0].Color.A < 1f || triangle[1].Color.A < 1f || triangle[2].Color.A < 1f) return false;
        if (Area(triangle) < OpaquePartArea) return false;
        var min = Vector2.Min(Vector2.Min(triangle[0].Uv, triangle[1].Uv), triangle[2].Uv);
        var max = Vector2.Max(Vector2.Max(triangle[0].Uv, triangle[1].Uv), triangle[2].Uv);
        return parts.CoversUv(min, max);
    }

    /// <summary>
    /// Folds a dim (one colour over the whole picture, unclipped, of a picture of one colour, <paramref name="flat"/>) into everything
    /// gathered before it and the picture's clear colour, and returns true; false (draw it as it is) for anything
    /// else, or when part of the frame has been drawn already and the fold could not reach it.
    /// </summary>
    private bool FoldDim(Color flat, ReadOnlySpan<Vertex> vertices)
    {
        if (!_foldable || !CoversPicture(vertices, _picture.Width, _picture.Height)) return false;
        var first = vertices[0].Color;
        foreach (ref readonly var v in vertices)
        {
            if (v.Color != first) return false;
        }
        // What the card would blend: the texel times the vertex colour, both as the bytes it is given.
        var dim = Unpacked(Packed(flat)) * Unpacked(Packed(first));
        // Invisible or opaque dims are left to the usual path (dropped, or hiding everything before).
        if (dim.W <= 0f || dim.W >= 1f) return false;
        var colour = new Vector3(dim.X, dim.Y, dim.Z);
        // Beneath the first dim lies the level, whole when an opaque picture covered the picture (no clear is due).
        if (_dimsFolded++ == 0 && _clear == NoClear) DrawLevelStill();
        _batch.Dim(dim.W, colour);
        if (_clear != NoClear)
            _clear = new Vector4(new Vector3(_clear.X, _clear.Y, _clear.Z) * (1f - dim.W) + colour, _clear.W * (1f - dim.W) + dim.W);
        return true;
    }

    /// <summary>
    /// Puts the still picture of the level in place of what was gathered when it shows the same; makes it when the
    /// frame before gathered the same; else leaves the level to be drawn in full.
    /// </summary>
    private void DrawLevelStill()
    {
        var key = StillPicture.KeyOf(_batch, _windowWidth, _windowHeight);
        if (!_still.Shows(key, _frames))
        {
            if (!_still.Repeats(key, _frames)) return;
            // The picture is filled now, so the frame before is presented first.
            StartDrawing();
            if (!_still.Make(_batch, key, _frames, _windowWidth, _windowHeight, out var runs, out var switches)) return;
            _counts.DrawCalls += runs;
            _counts.TextureSwitches += switches;
        }
        _counts.Vertices -= _batch.VertexCount;
        _batch.Discard();
        _counts.Still = true;
        // Picture point (x, y) is window pixel (left + x, bottom - y), and the still picture's rows start at the window's bottom.
        var (w, h) = ((float)_picture.Width, (float)_picture.Height);
        var u0 = _picture.X / (float)_windowWidth;
        var u1 = (_picture.X + _picture.Width) / (float)_windowWidth;
        var v0 = (_windowHeight - _picture.Y - _picture.Height) / (float)_windowHeight;
        var v1 = (_windowHeight - _picture.Y) / (float)_windowHeight;
        Span<Vertex> quad = stackalloc Vertex[6];
        quad[0] = new Vertex(Vector2.Zero, new Vector2(u0, v0), Color.White);
        quad[1] = new Vertex(new Vector2(w, 0f), new Vector2(u1, v0), Color.White);
        quad[2] = new Vertex(new Vector2(w, h), new Vector2(u1, v1), Color.White);
        quad[3] = quad[0];
        quad[4] = quad[2];
        quad[5] = new Vertex(new Vector2(0f, h), new Vector2(u0, v1), Color.White);
        Add(_still.Texture, Shading.Picture, Vector2.One, Vector2.Zero, opaque: true, quad, clip: null);
    }

    private static Vector4 Unpacked(uint c) => new Vector4((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24)) / 255f;

    public void DrawText(in TextDraw text) => _text.Draw(text, this);

    /// <summary>
    /// Notes a picture to send to the card before its first draw; it is sent with the frame's drawing, once the
    /// frame before is presented (see <see cref="TextureCache.PrepareNew"/>).
    /// </summary>
    public void Prepare(Texture texture)
    {
        if (_prepared.Count < _prepared.Capacity) _prepared.Add(texture);
    }

    // Pictures to send ahead, at most a frame's worth (the engine hands out a few a frame), kept without growing.
    private readonly List<Texture> _prepared = new(Engine.Engine.PicturesAheadPerFrame);

    private void SendPrepared()
    {
        foreach (var texture in _prepared) _textures.PrepareNew(texture);
        _prepared.Clear();
    }

    void IGlyphTarget.DrawGlyphTriangles(uint textureId, ReadOnlySpan<Vertex> vertices, RectF? clip) =>
        Add(textureId, Shading.Coverage, Vector2.One, Vector2.Zero, opaque: false, vertices, clip);

    /// <summary>
    /// Gathers triangles. <paramref name="flat"/> is the one colour of a picture that has only one (straight alpha):
    /// the triangles are then drawn in their own colours times it, sampling nothing, which is what sampling would give.
    /// </summary>
    private void Add(uint textureId, Shading shading, Vector2 uvScale, Vector2 uvOffset, bool opaque, ReadOnlySpan<Vertex> vertices, RectF? clip, bool additive = false, Color? flat = null)
    {
        var count = vertices.Length - vertices.Length % 3;
        var box = ScissorBox(_picture, _windowHeight, clip);
        if (box.W <= 0 || box.H <= 0 || !Touches(vertices[..count], clip) || Invisible(vertices[..count])) return;
        var left = (float)_picture.X;
        var top = (float)(_picture.Y + _picture.Height);
        uint colour = 0;
        var lastColour = new Color(float.NaN, 0, 0);
        for (var i = 0; i < count && opaque; i++) opaque = vertices[i].Color.A >= 1f;
        // An opaque picture over the whole picture hides everything gathered before it.
        if (opaque && clip == null && CoversPicture(vertices[..count], _picture.Width, _picture.Height))
        {
            _batch.Discard();
            _opaqueFill = _blendedFill = 0;
            // The clear is hidden too, and so is what was drawn earlier in the frame: a dim from here on folds into all that shows.
            _clear = NoClear;
            _foldable = true;
        }
        if (opaque) _opaqueFill += Area(vertices[..count]);
        else _blendedFill += Area(vertices[..count]);
        var target = _batch.Append(textureId, shading, new Scissor(box.X, box.Y, box.W, box.H), opaque, count);
        var depth = _batch.NextDepth();
        var tint = flat ?? Color.White;
        for (var i = 0; i < count; i++)
        {
            ref readonly var v = ref vertices[i];
            if (v.Color != lastColour)
            {
                lastColour = v.Color;
                var c = flat == null ? v.Color : Tinted(v.Color, tint);
                colour = additive ? PackedAdditive(c) : Packed(c);
            }
            ref var t = ref target[i];
            t.X = left + v.Position.X;
            t.Y = top - v.Position.Y;
            t.Z = depth;
            t.U = uvOffset.X + v.Uv.X * uvScale.X;
            t.V = uvOffset.Y + v.Uv.Y * uvScale.Y;
            t.Rgba = colour;
        }
        _counts.Vertices += count;
    }

    /// <summary>
    /// True for one rectangle drawn as two triangles on a shared diagonal (as quads are), its corners on or beyond
    /// the picture's corners.
    /// </summary>
    internal static bool CoversPicture(ReadOnlySpan<Vertex> v, int width, int height)
    {
        if (v.Length != 6 || v[3].Position != v[0].Position || v[4].Position != v[2].Position) return false;
        foreach (ref readonly var corner in v)
        {
            var p = corner.Position;
            if (!(p.X <= 0f || p.X >= width) || !(p.Y <= 0f || p.Y >= height)) return false;
        }
        static bool Opposite(Vector2 a, Vector2 b) => (a.X <= 0f) != (b.X <= 0f) && (a.Y <= 0f) != (b.Y <= 0f);
        return Opposite(v[0].Position, v[2].Position) && Opposite(v[1].Position, v[5].Position);
    }

    /// <summary>
    /// True for an upright picture in plain white stretched over exactly the whole picture (two triangles on a
    /// diagonal, corners on the picture's corners), with the coordinates it shows at the picture's bottom left and
    /// top right: it can be drawn from a copy of its own at the picture's size.
    /// </summary>
    internal static bool WholePicture(ReadOnlySpan<Vertex> v, int width, int height, out Vector2 uvOrigin, out Vector2 uvFar)
    {
        uvOrigin = uvFar = default;
        if (!CoversPicture(v, width, height)) return false;
        foreach (ref readonly var corner in v)
        {
            var p = corner.Position;
            if ((p.X != 0f && p.X != width) || (p.Y != 0f && p.Y != height) || corner.Color != Color.White) return false;
            if (p == Vector2.Zero) uvOrigin = corner.Uv;
            else if (p == new Vector2(width, height)) uvFar = corner.Uv;
        }
        // Upright: across the picture only u changes, up it only v.
        foreach (ref readonly var corner in v)
        {
            var expected = new Vector2(corner.Position.X == 0f ? uvOrigin.X : uvFar.X, corner.Position.Y == 0f ? uvOrigin.Y : uvFar.Y);
            if (corner.Uv != expected) return false;
        }
        return true;
    }

    /// <summary>The pixels the triangles cover, overlaps counted as often as they are drawn.</summary>
    internal static float Area(ReadOnlySpan<Vertex> vertices)
    {
        var twice = 0f;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var ab = vertices[i + 1].Position - a;
            var ac = vertices[i + 2].Position - a;
            twice += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X);
        }
        return twice / 2f;
    }

    /// <summary>True when every corner is fully transparent: blended premultiplied, such triangles change no pixel.</summary>
    internal static bool Invisible(ReadOnlySpan<Vertex> vertices)
    {
        foreach (ref readonly var v in vertices)
        {
            if (v.Color.A > 0f) return false;
        }
        return true;
    }

    /// <summary>False when every corner lies beyond one edge of the picture (or of the clip): nothing would show.</summary>
    private bool Touches(ReadOnlySpan<Vertex> vertices, RectF? clip)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        var area = new RectF(0, 0, _picture.Width, _picture.Height);
        if (clip != null) area = area.Intersect(clip.Value);
        return max.X > area.Left && min.X < area.Right && max.Y > area.Bottom && min.Y < area.Top;
    }

    private void Flush()
    {
        StartDrawing();
        ClearPicture();
        // From here what was gathered is in the picture, where no dim drawn later can fold into it.
        _foldable = false;
        var runs = _batch.RunCount;
        _counts.TextureSwitches += _batch.Flush(_windowWidth, _windowHeight);
        _counts.DrawCalls += runs;
        _counts.OpaqueFill += (long)_opaqueFill;
        _counts.BlendedFill += (long)_blendedFill;
        _opaqueFill = _blendedFill = 0;
    }

    /// <summary>A vertex colour times a picture's colour, channel by channel, as sampling that picture would make it.</summary>
    internal static Color Tinted(Color vertex, Color picture) =>
        new(vertex.R * picture.R, vertex.G * picture.G, vertex.B * picture.B, vertex.A * picture.A);

    /// <summary>A colour premultiplied by its alpha as the card's four bytes (red first).</summary>
    internal static uint Packed(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return ToByte(c.R * a) | (uint)ToByte(c.G * a) << 8 | (uint)ToByte(c.B * a) << 16 | (uint)ToByte(a) << 24;
    }

    /// <summary>
    /// A colour that adds light: premultiplied as usual but with no alpha, so the card's premultiplied blend
    /// (source plus destination times one minus source alpha) becomes source plus destination. Additive triangles
    /// therefore share the runs, the shader and the blend state of ordinary ones.
    /// </summary>
    internal static uint PackedAdditive(Color c) => Packed(c) & 0x00FFFFFFu;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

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

    public void Dispose()
    {
        _still.Dispose();
        _batch.Dispose();
        _textures.Dispose();
    }
}
