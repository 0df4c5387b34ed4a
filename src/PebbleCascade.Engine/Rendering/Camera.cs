using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>An orthographic camera looking at the world from its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    private float PixelsPerUnit => Engine.Screen.Height / (2f * OrthographicSize);

    /// <summary>World → screen pixels (origin bottom left, y up).</summary>
    public Matrix3x2 ViewMatrix
    {
        get
        {
            var screen = Engine.Screen;
            var ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-SceneObject.Position)
                * Matrix3x2.CreateScale(ppu)
                * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, ViewMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(ViewMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>Viewport point (0..1 in both axes) → world.</summary>
    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        ScreenToWorldPoint(new Vector2(viewport.X * Engine.Screen.Width, viewport.Y * Engine.Screen.Height));

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X / Engine.Screen.Width, s.Y / Engine.Screen.Height);
    }

    /// <summary>Width over height of what the camera shows.</summary>
    public float Aspect => Engine.Screen.Aspect;

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldBounds
    {
        get
        {
            var h = OrthographicSize;
            var w = h * Aspect;
            var p = SceneObject.Position;
            return new RectF(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }
}

/// <summary>
/// The root of an interface drawn over the world. Its units are those of a reference screen of 1080 × 1920:
/// the canvas always spans 1080 units across, and as many units high as the screen's aspect gives.
/// The origin is the centre of the screen.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public string SortingLayer { get; set; } = "UI";
    public int SortingOrder { get; set; }

    public float Scale => Engine.Screen.Width / ReferenceWidth;

    /// <summary>The canvas size in canvas units (1080 wide).</summary>
    public Vector2 CanvasSize => new(ReferenceWidth, Engine.Screen.Height / Scale);

    protected internal override void OnCreated() => SyncSize();

    protected internal override void Update() => SyncSize();

    /// <summary>Keeps the root rectangle equal to the canvas so anchors of children follow the screen.</summary>
    public void SyncSize()
    {
        var size = CanvasSize;
        if (SceneObject.Size != size) SceneObject.Size = size;
    }

    public Matrix3x2 ViewMatrix
    {
        get
        {
            var screen = Engine.Screen;
            Matrix3x2.Invert(SceneObject.WorldMatrix, out var invRoot);
            return invRoot * Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        (screen - new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f)) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        canvasPoint * Scale + new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
}

/// <summary>Where an object is drawn and hit: in the world through the main camera, or under a canvas.</summary>
public static class Spaces
{
    public static Canvas? CanvasOf(SceneObject obj)
    {
        if (obj.CanvasResolved) return obj.CachedCanvas;
        Canvas? found = null;
        for (var p = obj; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null) { found = c; break; }
        }
        obj.CachedCanvas = found;
        obj.CanvasResolved = true;
        return found;
    }

    /// <summary>Object space → screen pixels, or null when the world has no camera.</summary>
    public static Matrix3x2? ToScreen(SceneObject obj)
    {
        var canvas = CanvasOf(obj);
        if (canvas != null) return obj.WorldMatrix * canvas.ViewMatrix;
        var cam = obj.Engine.MainCamera;
        if (cam == null) return null;
        return obj.WorldMatrix * cam.ViewMatrix;
    }

    /// <summary>A screen point in the object's own local frame, or null when it cannot be projected.</summary>
    public static System.Numerics.Vector2? ScreenToLocal(SceneObject obj, Vector2 screen)
    {
        var m = ToScreen(obj);
        if (m == null || !Matrix3x2.Invert(m.Value, out var inv)) return null;
        return Vector2.Transform(screen, inv);
    }
}
