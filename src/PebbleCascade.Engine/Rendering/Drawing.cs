using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>One corner of a drawn triangle, in screen pixels (origin bottom left, y up).</summary>
public struct Vertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A text to draw, anchored at a screen point.</summary>
public struct TextDraw
{
    public string Text;
    public Vector2 Position;
    public float RotationDegrees;
    public float FontSize;
    public Color Color;
    public Color OutlineColor;
    public float OutlineWidth;
    public bool Bold;
    public TextAlign Align;
    public TextVerticalAlign VerticalAlign;
    public float LineSpacing;
    public RectF? Clip;
}

/// <summary>
/// How drawn colours meet what lies below: <see cref="Alpha"/> covers it by the colour's opacity, <see cref="Additive"/>
/// adds light to it (glows, sparks, beams and flashes brighten what they cross and never darken it).
/// </summary>
public enum BlendMode { Alpha, Additive }

/// <summary>What a host draws into. The engine does the geometry; a sink only fills triangles and writes text.</summary>
public interface IDrawSink
{
    /// <summary>Triangles (three vertices each), textured when a texture is given, clipped to a screen rectangle.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip);

    /// <summary>Triangles drawn with a blend mode; a sink that adds no light draws them as ordinary (alpha) triangles.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip, BlendMode blend) => DrawTriangles(texture, vertices, clip);

    void DrawText(in TextDraw text);

    /// <summary>
    /// Readies a picture that will be drawn later (a host with a graphics card sends it there now); called before a
    /// frame's drawing. A host without one does nothing.
    /// </summary>
    void Prepare(Texture texture) { }
}

/// <summary>Measures text the way the host's font draws it.</summary>
public interface ITextMetrics
{
    /// <summary>Width and height in pixels of the text at the given size (lines split at '\n').</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>A fair guess for hosts without fonts, so layout code behaves the same headless.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var lines = text.Split('\n');
        var widest = 0f;
        foreach (var line in lines)
        {
            var w = 0f;
            foreach (var ch in line) w += ch > 0x2E80 ? 1f : 0.56f;
            widest = MathF.Max(widest, w);
        }
        return new Vector2(widest * fontSize * (bold ? 1.06f : 1f), lines.Length * fontSize * 1.2f);
    }
}

/// <summary>Handed to renderers while drawing.</summary>
public readonly struct DrawContext(Engine engine, IDrawSink sink)
{
    public Engine Engine { get; } = engine;
    public IDrawSink Sink { get; } = sink;
}

/// <summary>Base of everything that draws. Sorted by layer, order and hierarchy with one comparer.</summary>
public abstract class Renderer : Component
{
    internal static readonly Comparison<Renderer> DrawOrder = static (a, b) => a._sortKey.CompareTo(b._sortKey);

    private SortKey _sortKey;
    private readonly Vertex[] _quad = new Vertex[6];

    /// <summary>Own layer for world renderers; interface renderers take their canvas's unless overridden.</summary>
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>How this renderer's colours meet what lies below (alpha unless told to add light).</summary>
    public BlendMode Blend { get; set; }

    private RectF? _clip;

    /// <summary>Sets the key and clip for this frame's drawing from what the engine's walk carried down.</summary>
    internal void PrepareDraw(SortingOverride? over, RectF? clip)
    {
        _sortKey = SortKey.Of(SceneObject, over, SortingLayer, SortingOrder);
        _clip = clip;
    }

    public SortKey CurrentSortKey => _sortKey;

    protected internal abstract void Draw(in DrawContext ctx);

    /// <summary>The clip rectangle (screen pixels) where the enclosing masks overlap, if any; set by the walk before drawing.</summary>
    protected RectF? ClipRect() => _clip;

    /// <summary>Draws a textured rectangle given in object-local units.</summary>
    protected void DrawQuad(in DrawContext ctx, Texture? texture, RectF local, Vector2 uvMin, Vector2 uvMax, Color color, RectF? clip)
    {
        var m = Spaces.ToScreen(SceneObject);
        if (m == null) return;
        var toScreen = m.Value;
        var p0 = Vector2.Transform(new Vector2(local.Left, local.Bottom), toScreen);
        var p1 = Vector2.Transform(new Vector2(local.Right, local.Bottom), toScreen);
        var p2 = Vector2.Transform(new Vector2(local.Right, local.Top), toScreen);
        var p3 = Vector2.Transform(new Vector2(local.Left, local.Top), toScreen);
        // uvMin is the bottom-left texture coordinate, uvMax the top-right one.
        var t0 = new Vector2(uvMin.X, uvMin.Y);
        var t1 = new Vector2(uvMax.X, uvMin.Y);
        var t2 = new Vector2(uvMax.X, uvMax.Y);
        var t3 = new Vector2(uvMin.X, uvMax.Y);
        _quad[0] = new Vertex(p0, t0, color);
        _quad[1] = new Vertex(p1, t1, color);
        _quad[2] = new Vertex(p2, t2, color);
        _quad[3] = new Vertex(p0, t0, color);
        _quad[4] = new Vertex(p2, t2, color);
        _quad[5] = new Vertex(p3, t3, color);
        ctx.Sink.DrawTriangles(texture, _quad, clip, Blend);
    }
}

/// <summary>Clips the drawing of its descendants to its rectangle (used by scroll views).</summary>
public sealed class RectMask : Component
{
    public RectF ScreenRect()
    {
        var m = Spaces.ToScreen(SceneObject);
        if (m == null) return new RectF(0, 0, 0, 0);
        var r = SceneObject.LocalRect;
        var a = Vector2.Transform(r.Min, m.Value);
        var b = Vector2.Transform(r.Max, m.Value);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
