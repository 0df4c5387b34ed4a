/*
 * Binds the generic Tweener to concrete properties: each class hands its end value, duration and
 * interpolation function to the base and supplies only a Read and a Write. The targets are held
 * for the tweener's lifetime, and no class here checks whether its target still exists. Read and
 * Write must address the same property, or the motion would begin from an unrelated value.
 */
using System.Numerics;

namespace PebbleCascade.Engine;

// The tweeners behind the factories of TweenSystem: each reads and writes one property of its target directly,
// so that making one costs a single object and running it nothing.

internal sealed class DelegateTweener<T>(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    : Tweener<T>(end, duration, lerp) where T : struct
{
    /// <summary>
    /// Without a getter the start value is default(T), so a float tween begins at 0.
    /// </summary>
    private protected override T Read() => getter != null ? getter() : default;
    private protected override void Write(T value) => setter(value);
}

internal sealed class PositionTweener(SceneObject obj, bool world, Vector2 end, float duration)
    : Tweener<Vector2>(end, duration, TweenLerp.Vector2)
{
    /// <summary>
    /// The world flag must choose the same space here as in Write; mixing them would make a
    /// parented object jump.
    /// </summary>
    private protected override Vector2 Read() => world ? obj.Position : obj.LocalPosition;

    private protected override void Write(Vector2 value)
    {
        if (world) obj.Position = value;
        else obj.LocalPosition = value;
    }
}

internal sealed class ScaleTweener(SceneObject obj, Vector2 end, float duration)
    : Tweener<Vector2>(end, duration, TweenLerp.Vector2)
{
    private protected override Vector2 Read() => obj.LocalScale;
    private protected override void Write(Vector2 value) => obj.LocalScale = value;
}

internal sealed class RotationTweener(SceneObject obj, bool world, float end, float duration)
    : Tweener<float>(end, duration, TweenLerp.Float)
{
    private protected override float Read() => world ? obj.Rotation : obj.LocalRotation;

    private protected override void Write(float value)
    {
        if (world) obj.Rotation = value;
        else obj.LocalRotation = value;
    }
}

internal sealed class ColorTweener(Renderer renderer, Color end, float duration)
    : Tweener<Color>(end, duration, TweenLerp.Color)
{
    private protected override Color Read() => renderer.Color;
    /// <summary>
    /// Assigns the whole colour, so it also overwrites the alpha that a fade on the same renderer
    /// has set.
    /// </summary>
    private protected override void Write(Color value) => renderer.Color = value;
}

internal sealed class FadeTweener(Renderer renderer, float end, float duration)
    : Tweener<float>(end, duration, TweenLerp.Float)
{
    private protected override float Read() => renderer.Color.A;
    /// <summary>
    /// Takes the renderer's present colour on each write, so a colour change made during the fade
    /// is kept.
    /// </summary>
    private protected override void Write(float value) => renderer.Color = renderer.Color.WithAlpha(value);
}
