using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>How strong the effects may be, read once per engine from the settings file ("display": {"reducedFlashing": true}).</summary>
public sealed class EffectOptions
{
    /// <summary>No screen shake, and flashes at a third of their brightness.</summary>
    public bool ReducedFlashing { get; set; }

    public const float SoftFlashAlpha = 0.35f;

    public static EffectOptions Of(Engine.Engine engine) => engine.PerEngine(e => new EffectOptions
    {
        ReducedFlashing = GameSettings.Load(Path.Combine(e.DataFolder, GameSettings.FILE_NAME), e.Log).ReducedFlashing,
    });
}

/// <summary>
/// A short, small shake of the main camera, kicked by heavy effects. Only the picture moves: the offset is taken
/// off again every frame, so the camera ends exactly where it was. Off with reduced flashing.
/// </summary>
public sealed class CameraShake : Component
{
    private Vector2 _home;
    private float _strength;
    private float _left;
    private float _length = 1f;

    public static void Kick(Engine.Engine engine, float strength, float seconds)
    {
        if (EffectOptions.Of(engine).ReducedFlashing) return;
        var cam = engine.MainCamera;
        if (cam == null) return;
        var shake = cam.GetComponent<CameraShake>() ?? cam.SceneObject.AddComponent<CameraShake>();
        // A shake already running keeps the place it started from.
        if (shake._left <= 0f) shake._home = cam.SceneObject.Position;
        shake._strength = MathF.Max(shake._left > 0 ? shake._strength : 0f, strength);
        shake._left = shake._length = seconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Engine.Time.DeltaTime;
        if (_left <= 0f)
        {
            SceneObject.Position = _home;
            return;
        }
        var t = (float)Engine.Time.Time;
        var fall = _left / _length;
        SceneObject.Position = _home + new Vector2(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f)) * (_strength * fall * fall);
    }
}

/// <summary>
/// Gives its object a rectangle covering the board's frame, so a <see cref="RectMask"/> on it keeps the
/// drawing of its children (and of a <see cref="BeamSweep"/> beside it) inside the board.
/// </summary>
public sealed class BoardClip : Component
{
    public const float Margin = 0.1f;

    protected override void OnEnabled() => Fit();

    protected override void AfterUpdate() => Fit();

    private void Fit()
    {
        var gc = GameData.HasInstance ? GameData.Instance.GameController : null;
        if (gc == null || gc.IsDestroyed || gc.ColumnCount == 0) return;
        var half = GameData.blockSize.width * 0.5f + Margin;
        var a = gc.SceneObject.TransformPoint(GameController.getBlockRealPosByPos(1, 1) - new Vector2(half, half));
        var b = gc.SceneObject.TransformPoint(GameController.getBlockRealPosByPos(gc.ColumnCount, gc.RowCount) + new Vector2(half, half));
        var min = Vector2.Min(a, b);
        var size = Vector2.Max(a, b) - min;
        var obj = SceneObject;
        if (size.X <= 0f || size.Y <= 0f) return;
        obj.Size = size;
        obj.Pivot = (obj.Position - min) / size;
    }
}

/// <summary>
/// The cross's beams of light: four arms that shoot out from the ball along its row and column, hold, then thin
/// and fade, clipped to the board (the object's own <see cref="RectMask"/> from <see cref="BoardClip"/>).
/// </summary>
public sealed class BeamSweep : Renderer
{
    public Sprite? Sprite { get; set; }
    public float Reach { get; set; } = 14f;
    public float Width { get; set; } = 0.9f;
    public float SweepTime { get; set; } = 0.18f;
    public float Life { get; set; } = 0.75f;

    private readonly Vertex[] _vertices = new Vertex[4 * 6 * 2];
    private double _born;

    protected override void OnEnabled() => _born = Engine.Time.Time;

    protected override void Draw(in DrawContext ctx)
    {
        var age = (float)(Engine.Time.Time - _born);
        if (age >= Life || Sprite == null) return;
        var m = Spaces.ToScreen(SceneObject);
        if (m == null) return;
        var sweep = Eases.Evaluate(Ease.OutCubic, MathF.Min(1f, age / SweepTime));
        var fade = age < Life * 0.5f ? 1f : 1f - (age - Life * 0.5f) / (Life * 0.5f);
        var reach = Reach * sweep;
        var uv0 = Sprite.Uv(0, 0);
        var uv1 = Sprite.Uv(1, 0);
        var uv2 = Sprite.Uv(1, 1);
        var uv3 = Sprite.Uv(0, 1);
        var v = 0;
        // A wide soft glow and a narrow bright core per arm.
        foreach (var (widthFactor, alpha) in new[] { (1f, 0.55f), (0.35f, 1f) })
        {
            var half = Width * widthFactor * (0.6f + 0.4f * fade) * 0.5f;
            var colour = Color.WithAlpha(Color.A * alpha * fade);
            for (var arm = 0; arm < 4; arm++)
            {
                var dir = arm switch { 0 => Vector2.UnitX, 1 => Vector2.UnitY, 2 => -Vector2.UnitX, _ => -Vector2.UnitY };
                var side = new Vector2(-dir.Y, dir.X) * half;
                var end = dir * reach;
                var c0 = Vector2.Transform(-side, m.Value);
                var c1 = Vector2.Transform(end - side, m.Value);
                var c2 = Vector2.Transform(end + side, m.Value);
                var c3 = Vector2.Transform(side, m.Value);
                _vertices[v++] = new Vertex(c0, uv0, colour);
                _vertices[v++] = new Vertex(c1, uv1, colour);
                _vertices[v++] = new Vertex(c2, uv2, colour);
                _vertices[v++] = new Vertex(c0, uv0, colour);
                _vertices[v++] = new Vertex(c2, uv2, colour);
                _vertices[v++] = new Vertex(c3, uv3, colour);
            }
        }
        var mask = GetComponent<RectMask>();
        ctx.Sink.DrawTriangles(Sprite.Texture, _vertices.AsSpan(0, v), mask != null ? mask.ScreenRect() : null, Blend);
    }
}

/// <summary>Softens the white flashes below it to a third when reduced flashing is on.</summary>
public sealed class SoftFlash : Component
{
    protected override void OnEnabled()
    {
        var alpha = EffectOptions.Of(Engine).ReducedFlashing ? EffectOptions.SoftFlashAlpha : 1f;
        var bursts = new List<ParticleBurst>();
        SceneObject.GetComponentsInChildren(includeInactive: true, bursts);
        foreach (var burst in bursts) burst.Color = Color.White.WithAlpha(alpha);
    }
}

/// <summary>Kicks the camera shake whenever its object is switched on (a boom).</summary>
public sealed class ShakeOnEnable : Component
{
    public float Strength { get; set; } = 0.09f;
    public float Seconds { get; set; } = 0.22f;

    protected override void OnStarted() => CameraShake.Kick(Engine, Strength, Seconds);
}

/// <summary>Leaves a spark behind where its object is destroyed (a fire ball reaching its target).</summary>
public sealed class SparkOnDestroy : Component
{
    public Template? Spark { get; set; }

    protected override void OnDestroyed()
    {
        if (Spark == null) return;
        var screen = GameData.HasInstance ? GameData.Instance.LevelScreen as UIController : null;
        // Not while the scene is going away.
        if (screen == null || screen.IsDestroyed || !screen.SceneObject.ActiveInHierarchy || screen._effectLayer == null || screen._effectLayer.IsDestroyed) return;
        screen.EffectPool.Get(Spark, screen._effectLayer, SceneObject.Position);
    }
}
