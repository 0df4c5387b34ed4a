using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// An interface element that draws inside its object's rectangle, in canvas space, and can take the pointer.
/// </summary>
public abstract class Graphic : Renderer
{
    private Vertex[] _screenVertices = new Vertex[64];

    /// <summary>Whether the pointer hits this element (and through it, the handlers on it and its ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Multiplied with <see cref="Renderer.Color"/> when drawing. Selectables drive it for their pressed and
    /// disabled looks, so the colour that game code sets is kept apart.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    public Color DrawColor => Color * Tint;

    /// <summary>Transforms triangles given in local units to the screen and hands them to the sink.</summary>
    private protected void DrawLocalTriangles(in DrawContext ctx, Texture? texture, List<MeshPoint> local, Sprite? sprite, Color color)
    {
        if (local.Count == 0) return;
        var m = Spaces.ToScreen(SceneObject);
        if (m == null) return;
        if (_screenVertices.Length < local.Count) _screenVertices = new Vertex[Math.Max(local.Count, _screenVertices.Length * 2)];
        for (var i = 0; i < local.Count; i++)
        {
            var p = local[i];
            var uv = sprite != null ? sprite.Uv(p.Uv.X, p.Uv.Y) : p.Uv;
            _screenVertices[i] = new Vertex(Vector2.Transform(p.Position, m.Value), uv, color);
        }
        ctx.Sink.DrawTriangles(texture, _screenVertices.AsSpan(0, local.Count), ClipRect(), Blend);
    }
}

/// <summary>A corner of interface geometry: a local position and where it samples the sprite (0..1, y up).</summary>
internal readonly record struct MeshPoint(Vector2 Position, Vector2 Uv);
