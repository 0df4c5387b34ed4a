using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>
/// One corner as the graphics card reads it: window pixels, its draw's depth (<see cref="VertexBatch.Depth"/>),
/// texture coordinate, premultiplied colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BatchVertex
{
    public float X, Y, Z, U, V;
    public uint Rgba;

    public const int Size = 24;
}

/// <summary>How a run's pixels get their colour.</summary>
internal enum Shading : byte
{
    /// <summary>A premultiplied picture times the vertex colour.</summary>
    Picture,
    /// <summary>A picture of one byte a pixel (glyphs), read as the alpha of white, times the vertex colour.</summary>
    Coverage,
    /// <summary>The vertex colour alone: nothing is sampled (untextured triangles, pictures of one colour).</summary>
    Flat,
}

/// <summary>
/// A stretch of the frame's vertices drawn with one texture and shading, one clip and one blend.
/// <paramref name="Dim"/> is what the full-screen dims drawn after it do to its colours (<see cref="VertexBatch.Dim"/>);
/// default, nothing.
/// </summary>
internal readonly record struct BatchRun(uint Texture, Shading Shading, Scissor Scissor, bool Opaque, int First, int Count, Vector4 Dim = default);

/// <summary>
/// The depths of draws, falling from one frame to the next, so that whatever an earlier frame left in the depth
/// buffer is farther than anything drawn now: the buffer is cleared only when the steps run low (every two minutes
/// or so of play) or the window's size changed (its buffers may be new, holding anything).
/// </summary>
internal sealed class DepthSequence
{
    // One step a draw: four steps of a 24-bit depth buffer, and exact in a float anywhere in -1..1.
    private const float Step = 1f / (1 << 21);
    internal const int Steps = 2 << 21;

    // Fewer steps left than this at the start of a frame, and the buffer is cleared: more than any frame draws.
    internal const int StepsPerFrame = 1 << 18;

    private int _taken = Steps;
    private int _width = -1;
    private int _height = -1;

    /// <summary>True when the depth buffer must be cleared before the frame: the steps then start again from the farthest.</summary>
    public bool StartFrame(int windowWidth, int windowHeight)
    {
        if (Steps - _taken > StepsPerFrame && windowWidth == _width && windowHeight == _height) return false;
        _taken = 0;
        (_width, _height) = (windowWidth, windowHeight);
        return true;
    }

    /// <summary>The next draw's depth in -1..1 (the clear's farthest is 1): each one nearer than the one before.</summary>
    public float Next()
    {
        if (_taken < Steps - 1) _taken++;
        return 1f - _taken * Step;
    }
}

/// <summary>A scissor box in framebuffer pixels (origin bottom left).</summary>
internal readonly record struct Scissor(int X, int Y, int W, int H);

/// <summary>
/// Gathers a whole frame's triangles in one array, in drawing order, as runs that share a texture and a clip, and
/// sends them to the graphics card in one upload with one draw call per run. Raylib's own batch switches texture
/// mid-batch and flushes every 256 switches; a run here costs one call however long it is.
/// <para>
/// Each draw carries a depth, nearer for every later draw. The opaque runs are drawn first, nearest first, writing
/// depth; the see-through runs follow in their order, tested against it. A pixel hidden under an opaque picture
/// drawn later (the backdrop and the board's panel under its tiles) is then never shaded or blended, and every
/// visible pixel comes out as it would painted in order.
/// </para>
/// <para>
/// The depths keep falling from one frame to the next (<see cref="DepthSequence"/>), so the depth buffer need not be
/// cleared every frame.
/// </para>
/// <para>
/// Each shading has a shader of its own with nothing to decide per pixel: the software renderer compiles each into
/// straight code, and a flat run samples no texture at all (a bilinear sample is four gathers on the processor).
/// Each also has a dimmed twin, for the runs a dim over the whole picture was folded into (<see cref="Dim"/>), so
/// that only those runs pay for the extra arithmetic.
/// </para>
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform vec2 windowSize;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.x * 2.0 / windowSize.x - 1.0, 1.0 - vertexPosition.y * 2.0 / windowSize.y, vertexPosition.z, 1.0);
        }
        """;

    private const string PictureShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // Glyph pictures hold one byte a pixel, their coverage: premultiplied white of that alpha.
    private const string CoverageShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord).r * fragColor;
        }
        """;

    private const string FlatShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The same with the dims over a run folded in (their light taken away in a, their colour added in rgb; see Dim).
    private const string FragmentEnd = "}";
    private static string Dimmed(string fragment) => fragment
        .Replace("out vec4 finalColor;", "uniform vec4 dim;\nout vec4 finalColor;", StringComparison.Ordinal)
        .TrimEnd()[..^FragmentEnd.Length] + "    finalColor.rgb = finalColor.rgb * (1.0 - dim.a) + dim.rgb * finalColor.a;\n}\n";

    private const int Shadings = 3;

    // Raylib's fixed attribute slots for the names above.
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint ColorSlot = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private BatchVertex[] _vertices = new BatchVertex[16384];
    private readonly List<BatchRun> _runs = new(256);
    private int _count;
    // The plain programs by shading, then their dimmed twins.
    private readonly Shader[] _shaders = new Shader[2 * Shadings];
    private readonly int[] _windowSizeLocations = new int[2 * Shadings];
    private readonly int[] _dimLocations = new int[Shadings];
    private readonly Vector4[] _dimsSet = new Vector4[Shadings];
    private uint _vao;
    private uint _vbo;
    private int _vboCapacity;

    private readonly DepthSequence _depth = new();
    private bool _depthClearDue;

    public int VertexCount => _count;
    public int RunCount => _runs.Count;

    /// <summary>What was gathered since the last flush, for checking the picture it makes.</summary>
    internal ReadOnlySpan<BatchVertex> Vertices => _vertices.AsSpan(0, _count);
    internal IReadOnlyList<BatchRun> Runs => _runs;

    /// <summary>Depth for the next draw: nearer than every draw before it, in this frame and the frames before.</summary>
    public float NextDepth() => _depth.Next();

    /// <summary>
    /// Starts a frame's depths, before the frame takes any: when the sequence starts again from the farthest, the
    /// depth buffer is to be cleared before the frame's first pixel (<see cref="BeginDrawing"/>). Decided only once
    /// the frame was gathered, its draws would carry the old sequence's near depths into the cleared buffer, and
    /// every later frame, starting from the farthest, would lie hidden behind them.
    /// </summary>
    public void StartGathering(int windowWidth, int windowHeight)
    {
        if (_depth.StartFrame(windowWidth, windowHeight)) _depthClearDue = true;
    }

    /// <summary>True once, for the frame whose depths started again: the caller clears the depth buffer.</summary>
    internal bool TakeDepthClear()
    {
        var due = _depthClearDue;
        _depthClearDue = false;
        return due;
    }

    /// <summary>Clears the depth buffer if this frame's depths started again. Call before anything of the frame is drawn.</summary>
    public void BeginDrawing()
    {
        if (TakeDepthClear()) GlClear.DepthAndStencil();
    }

    /// <summary>Makes room for <paramref name="count"/> vertices of the given state and returns where to write them.</summary>
    public Span<BatchVertex> Append(uint texture, Shading shading, Scissor scissor, bool opaque, int count)
    {
        if (_count + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + count));
        // Flat runs sample nothing, so any two of them share a run whatever texture they came from.
        if (shading == Shading.Flat) texture = 0;
        var last = _runs.Count - 1;
        // A run a dim has been folded into ends there: what comes after the dim is drawn over it, undimmed.
        if (last >= 0 && _runs[last] is var run && run.Texture == texture && run.Shading == shading && run.Scissor == scissor && run.Opaque == opaque && run.Dim == default)
            _runs[last] = run with { Count = run.Count + count };
        else
            _runs.Add(new BatchRun(texture, shading, scissor, opaque, _count, count));
        var span = _vertices.AsSpan(_count, count);
        _count += count;
        return span;
    }

    /// <summary>
    /// Folds a dim over the whole picture into everything gathered so far, instead of blending a screen of it over
    /// them: premultiplied, the dim (colour <paramref name="colour"/> times its <paramref name="alpha"/>, blended
    /// over) turns every pixel p into p·(1 − alpha) + colour, and each picture drawn with its colours scaled by
    /// (1 − alpha) plus colour times its own alpha comes out as exactly that, however it was blended over the ones
    /// before (additive light, of alpha 0, is only scaled). Dims fold into each other in turn.
    /// </summary>
    public void Dim(float alpha, Vector3 colour)
    {
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            _runs[i] = run with { Dim = Folded(run.Dim, alpha, colour) };
        }
    }

    /// <summary>A dim (stored as the colour it adds and the light it takes) with another one over it.</summary>
    internal static Vector4 Folded(Vector4 dim, float alpha, Vector3 colour) =>
        new(new Vector3(dim.X, dim.Y, dim.Z) * (1f - alpha) + colour, 1f - (1f - dim.W) * (1f - alpha));

    /// <summary>Forgets what was gathered since the last flush (something opaque is about to cover all of it).</summary>
    public void Discard()
    {
        _count = 0;
        _runs.Clear();
    }

    /// <summary>Draws everything gathered, in order, then starts empty. Returns the number of texture changes.</summary>
    public int Flush(int windowWidth, int windowHeight)
    {
        if (_count == 0) return 0;
        EnsureObjects();
        // Anything Raylib queued itself goes first, as it was asked for first.
        Rlgl.DrawRenderBatchActive();
        fixed (BatchVertex* data = _vertices)
        {
            if (_count > _vboCapacity) Grow(_count);
            Rlgl.UpdateVertexBuffer(_vbo, data, _count * BatchVertex.Size, 0);
        }
        var size = new Vector2(windowWidth, windowHeight);
        for (var i = 0; i < _shaders.Length; i++)
        {
            Rlgl.EnableShader(_shaders[i].Id);
            Rlgl.SetUniform(_windowSizeLocations[i], &size, (int)ShaderUniformDataType.Vec2, 1);
        }
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        var switches = 0;
        uint texture = uint.MaxValue;
        var program = -1;
        // A program keeps the dim it was given until the next flush, which may run after other drawing.
        Array.Fill(_dimsSet, new Vector4(float.NaN));
        var scissor = new Scissor(-1, -1, -1, -1);
        // Opaque pictures need not read what lies below them, which saves the software renderer a pass.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (var i = _runs.Count - 1; i >= 0; i--)
        {
            if (_runs[i].Opaque) Draw(_runs[i], ref texture, ref program, ref scissor, ref switches);
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var run in _runs)
        {
            if (!run.Opaque) Draw(run, ref texture, ref program, ref scissor, ref switches);
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _count = 0;
        _runs.Clear();
        return switches;
    }

    private void Draw(in BatchRun run, ref uint texture, ref int program, ref Scissor scissor, ref int switches)
    {
        var dimmed = run.Dim != default;
        var wanted = (int)run.Shading + (dimmed ? Shadings : 0);
        if (wanted != program)
        {
            program = wanted;
            Rlgl.EnableShader(_shaders[program].Id);
        }
        if (dimmed && _dimsSet[(int)run.Shading] != run.Dim)
        {
            var value = _dimsSet[(int)run.Shading] = run.Dim;
            Rlgl.SetUniform(_dimLocations[(int)run.Shading], &value, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (run.Shading != Shading.Flat && run.Texture != texture)
        {
            texture = run.Texture;
            Rlgl.EnableTexture(texture);
            switches++;
        }
        if (run.Scissor != scissor)
        {
            scissor = run.Scissor;
            Rlgl.Scissor(scissor.X, scissor.Y, scissor.W, scissor.H);
        }
        Rlgl.DrawVertexArray(run.First, run.Count);
    }

    private void EnsureObjects()
    {
        if (_vao != 0) return;
        string[] fragments = [PictureShader, CoverageShader, FlatShader];
        for (var i = 0; i < _shaders.Length; i++)
        {
            var dimmed = i >= Shadings;
            _shaders[i] = Raylib.LoadShaderFromMemory(VertexShader, dimmed ? Dimmed(fragments[i - Shadings]) : fragments[i]);
            // Raylib hands back its own shader when ours does not compile; drawing with it would put nothing where it belongs.
            if (_shaders[i].Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The window's {(dimmed ? "dimmed " : "")}{(Shading)(i % Shadings)} shader did not compile: the game needs OpenGL 3.3.");
            _windowSizeLocations[i] = Raylib.GetShaderLocation(_shaders[i], "windowSize");
            if (dimmed) _dimLocations[i - Shadings] = Raylib.GetShaderLocation(_shaders[i], "dim");
        }
        Grow(_vertices.Length);
    }

    private void Grow(int vertices)
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexArray(_vao);
        }
        _vboCapacity = Math.Max(vertices, _vertices.Length);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vboCapacity * BatchVertex.Size, true);
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, BatchVertex.Size, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, BatchVertex.Size, 12);
        Rlgl.EnableVertexAttribute(TexCoordSlot);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, BatchVertex.Size, 20);
        Rlgl.EnableVertexAttribute(ColorSlot);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        foreach (var shader in _shaders) Raylib.UnloadShader(shader);
        _vao = 0;
    }
}
