using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Keeps the showcase's column of controls at the bottom of the canvas, shrunk evenly when the screen is too short
/// for it (the 3:4 class), leaving the top share of the screen to the sprites.
/// </summary>
internal sealed class FitColumn : Component
{
    public const float Height = 1500f;
    public const float BottomMargin = 40f;

    /// <summary>The share of the screen's height the column may take.</summary>
    public const float ScreenShare = 0.8f;

    protected override void OnStarted() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var room = canvas.CanvasSize.Y * ScreenShare - BottomMargin;
        var scale = MathF.Min(1f, room / Height);
        SceneObject.LocalScale = new Vector2(scale, scale);
    }
}

/// <summary>Holds a world object a fixed distance below the top of the camera's view, whatever the screen's shape.</summary>
internal sealed class BelowViewTop : Component
{
    public float Distance { get; set; }

    protected override void OnStarted() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        var camera = Engine.MainCamera;
        if (camera == null) return;
        SceneObject.LocalPosition = new Vector2(0, camera.WorldBounds.Top - Distance);
    }
}

/// <summary>Stretches a sprite over the whole view of the camera.</summary>
internal sealed class CoverView : Component
{
    protected override void OnStarted() => Cover();

    protected override void Update() => Cover();

    private void Cover()
    {
        var camera = Engine.MainCamera;
        var sprite = GetComponent<SpriteRenderer>();
        if (camera == null || sprite == null) return;
        var bounds = camera.WorldBounds;
        SceneObject.LocalPosition = bounds.Center;
        sprite.DrawSize = new Vector2(bounds.Width, bounds.Height);
    }
}

/// <summary>A click on the empty background sends a burst of sparks from where the pointer is.</summary>
internal sealed class SparksOnClick : Component, IPointerClickHandler
{
    public ParticleBurst? Burst { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (Burst == null || canvas == null) return;
        SparkAt(Burst, canvas.ScreenToCanvas(eventData.Position));
    }

    public static void SparkAt(ParticleBurst burst, Vector2 canvasPoint)
    {
        burst.SceneObject.LocalPosition = canvasPoint;
        burst.Play();
    }
}
