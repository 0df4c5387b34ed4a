using System.Numerics;

namespace PebbleCascade.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts: Left or Right for a horizontal fill, Bottom or Top for a vertical one, any side for a
/// radial one (the sweep begins at the middle of that side).
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// A sprite, or a plain rectangle of <see cref="Renderer.Color"/> when there is none, drawn over its object's
/// rectangle: stretched, nine-sliced, or filled part way (bars and radial timers).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite pixel come from the sprite's pixels per unit against this reference.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private readonly List<MeshPoint> _mesh = [];
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, from 0 to 1; values outside are held to that range.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the nine-slice borders (above 1 makes them thinner).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite at one canvas unit per sprite pixel at 100 pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var unitsPerPixel = ReferencePixelsPerUnit / Sprite.PixelsPerUnit;
        SceneObject.Size = new Vector2(Sprite.Region.Width, Sprite.Region.Height) * unitsPerPixel;
    }

    protected internal override void Draw(in DrawContext ctx)
    {
        var color = DrawColor;
        if (color.A <= 0f) return;
        _mesh.Clear();
        BuildMesh(_mesh);
        DrawLocalTriangles(ctx, Sprite?.Texture, _mesh, Sprite, color);
    }

    internal void BuildMesh(List<MeshPoint> output)
    {
        var rect = SceneObject.LocalRect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                var unitsPerPixel = ReferencePixelsPerUnit / (Sprite.PixelsPerUnit * MathF.Max(PixelsPerUnitMultiplier, 0.0001f));
                var region = Sprite.Region;
                var b = Sprite.Border;
                var uvBorder = new Vector4(b.X / region.Width, b.Y / region.Height, b.Z / region.Width, b.W / region.Height);
                ImageGeometry.Sliced(output, rect, b * unitsPerPixel, uvBorder);
                break;
            case ImageType.Filled:
                rect = AspectFitted(rect);
                if (FillMethod == FillMethod.Radial360) ImageGeometry.Radial360(output, rect, FillOrigin, FillClockwise, _fillAmount);
                else ImageGeometry.Linear(output, rect, FillMethod, FillOrigin, _fillAmount);
                break;
            default:
                ImageGeometry.Simple(output, AspectFitted(rect));
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's proportions inside the given one, placed by the pivot.</summary>
    private RectF AspectFitted(RectF rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        var spriteAspect = Sprite.Region.Width / Sprite.Region.Height;
        var pivot = SceneObject.Pivot;
        if (rect.Width / rect.Height > spriteAspect)
        {
            var w = rect.Height * spriteAspect;
            return rect with { X = rect.X + (rect.Width - w) * pivot.X, Width = w };
        }
        var h = rect.Width / spriteAspect;
        return rect with { Y = rect.Y + (rect.Height - h) * pivot.Y, Height = h };
    }
}
