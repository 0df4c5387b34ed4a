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

/// <summary>
/// A stretch of the frame's vertices drawn with one texture, one clip and one blend. A coverage texture holds one
/// byte a pixel (glyphs), read as the alpha of white. <paramref name="Dim"/> is what the full-screen dims drawn
/// after it do to its colours (<see cref="VertexBatch.Dim"/>); default, nothing.
/// </summary>
internal readonly record struct BatchRun(uint Texture, bool Coverage, Scissor Scissor, bool Opaque, int First, int Count, Vector4 Dim = default);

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

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int coverageOnly;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Glyph pictures hold one byte a pixel, their coverage: premultiplied white of that alpha.
            if (coverageOnly != 0) texel = vec4(texel.r);
            finalColor = texel * fragColor;
        }
        """;

    // The same with the dims over a run folded in (their light taken away in a, their colour added in rgb; see
    // Dim): a program of its own, so that only the runs under a dim pay for it.
    private const string FragmentColour = "finalColor = texel * fragColor;";
    private static readonly string DimmedFragmentShader = FragmentShader
        .Replace("out vec4 finalColor;", "uniform vec4 dim;\nout vec4 finalColor;")
        .Replace(FragmentColour, FragmentColour + "\n    finalColor.rgb = finalColor.rgb * (1.0 - dim.a) + dim.rgb * finalColor.a;");

    // Raylib's fixed attribute slots for the names above.
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint ColorSlot = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private BatchVertex[] _vertices = new BatchVertex[16384];
    private readonly List<BatchRun> _runs = new(256);
    private int _count;
    private Shader _shader;
    private int _windowSizeLocation;
    private int _coverageLocation;
    private Shader _dimmedShader;
    private int _dimmedWindowSizeLocation;
    private int _dimmedCoverageLocation;
    private int _dimLocation;
    private Vector2 _windowSize;
    private uint _vao;
    private uint _vbo;
    private int _vboCapacity;

    // One step of depth per draw: exact in a float near 1 and apart in a 24-bit depth buffer, for a million draws a frame.
    private const float DepthStep = 1f / (1 << 20);

    public int VertexCount => _count;

    /// <summary>What was gathered since the last flush, for checking the picture it makes.</summary>
    internal ReadOnlySpan<BatchVertex> Vertices => _vertices.AsSpan(0, _count);
    internal IReadOnlyList<BatchRun> Runs => _runs;

    /// <summary>The depth of the <paramref name="order"/>th draw of a frame (from 0): later draws are nearer.</summary>
    public static float Depth(int order) => 1f - (Math.Min(order, (1 << 20) - 2) + 1) * DepthStep;
    public int RunCount => _runs.Count;

    /// <summary>Makes room for <paramref name="count"/> vertices of the given state and returns where to write them.</summary>
    public Span<BatchVertex> Append(uint texture, bool coverage, Scissor scissor, bool opaque, int count)
    {
        if (_count + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + count));
        var last = _runs.Count - 1;
        // A run a dim has been folded into ends there: what comes after the dim is drawn over it, undimmed.
        if (last >= 0 && _runs[last] is var run && run.Texture == texture && run.Scissor == scissor && run.Opaque == opaque && run.Dim == default)
            _runs[last] = run with { Count = run.Count + count };
        else
            _runs.Add(new BatchRun(texture, coverage, scissor, opaque, _count, count));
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
        Rlgl.EnableShader(_shader.Id);
        var size = _windowSize = new Vector2(windowWidth, windowHeight);
        Rlgl.SetUniform(_windowSizeLocation, &size, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        var switches = 0;
        uint texture = uint.MaxValue;
        var coverage = false;
        var off = 0;
        Rlgl.SetUniform(_coverageLocation, &off, (int)ShaderUniformDataType.Int, 1);
        var dim = default(Vector4);
        var scissor = new Scissor(-1, -1, -1, -1);
        // Opaque pictures need not read what lies below them, which saves the software renderer a pass.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (var i = _runs.Count - 1; i >= 0; i--)
        {
            if (_runs[i].Opaque) Draw(_runs[i], ref texture, ref coverage, ref dim, ref scissor, ref switches);
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var run in _runs)
        {
            if (!run.Opaque) Draw(run, ref texture, ref coverage, ref dim, ref scissor, ref switches);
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

    private void Draw(in BatchRun run, ref uint texture, ref bool coverage, ref Vector4 dim, ref Scissor scissor, ref int switches)
    {
        if (run.Texture != texture)
        {
            texture = run.Texture;
            Rlgl.EnableTexture(texture);
            switches++;
        }
        if (run.Dim != dim)
        {
            // Into the dimmed program or out of it, then its dim; a program keeps the values it was given.
            if (run.Dim == default || dim == default)
            {
                var dimmed = run.Dim != default;
                Rlgl.EnableShader(dimmed ? _dimmedShader.Id : _shader.Id);
                var size = _windowSize;
                Rlgl.SetUniform(dimmed ? _dimmedWindowSizeLocation : _windowSizeLocation, &size, (int)ShaderUniformDataType.Vec2, 1);
                var on = coverage ? 1 : 0;
                Rlgl.SetUniform(dimmed ? _dimmedCoverageLocation : _coverageLocation, &on, (int)ShaderUniformDataType.Int, 1);
            }
            dim = run.Dim;
            if (dim != default)
            {
                var value = dim;
                Rlgl.SetUniform(_dimLocation, &value, (int)ShaderUniformDataType.Vec4, 1);
            }
        }
        if (run.Coverage != coverage)
        {
            coverage = run.Coverage;
            var on = coverage ? 1 : 0;
            Rlgl.SetUniform(dim != default ? _dimmedCoverageLocation : _coverageLocation, &on, (int)ShaderUniformDataType.Int, 1);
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
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // Raylib hands back its own shader when ours does not compile; drawing with it would put nothing where it belongs.
        if (_shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The window's drawing shader did not compile: the game needs OpenGL 3.3.");
        _windowSizeLocation = Raylib.GetShaderLocation(_shader, "windowSize");
        _coverageLocation = Raylib.GetShaderLocation(_shader, "coverageOnly");
        _dimmedShader = Raylib.LoadShaderFromMemory(VertexShader, DimmedFragmentShader);
        if (_dimmedShader.Id == Rlgl.GetShaderIdDefault() || !DimmedFragmentShader.Contains("(1.0 - dim.a)", StringComparison.Ordinal))
            throw new InvalidOperationException("The window's shader for dimmed pictures did not compile.");
        _dimmedWindowSizeLocation = Raylib.GetShaderLocation(_dimmedShader, "windowSize");
        _dimmedCoverageLocation = Raylib.GetShaderLocation(_dimmedShader, "coverageOnly");
        _dimLocation = Raylib.GetShaderLocation(_dimmedShader, "dim");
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
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_dimmedShader);
        _vao = 0;
    }
}
