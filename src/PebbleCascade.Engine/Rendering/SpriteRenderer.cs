using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in local units; when zero the sprite's own world size is used.</summary>
    public Vector2 DrawSize { get; set; }

    public Vector2 Size => DrawSize != Vector2.Zero ? DrawSize : Sprite?.WorldSize ?? Vector2.Zero;

    protected internal override void Draw(in DrawContext ctx)
    {
        if (Sprite == null || Color.A <= 0) return;
        var size = Size;
        var rect = new RectF(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        var uvMin = Sprite.Uv(FlipX ? 1 : 0, FlipY ? 1 : 0);
        var uvMax = Sprite.Uv(FlipX ? 0 : 1, FlipY ? 0 : 1);
        DrawQuad(ctx, Sprite.Texture, rect, uvMin, uvMax, Color, ClipRect());
    }
}
