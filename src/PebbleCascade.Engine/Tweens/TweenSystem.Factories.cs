using System.Numerics;

namespace PebbleCascade.Engine;

// The factories: each makes a tween that starts moving in the next frame.
public sealed partial class TweenSystem
{
    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tweener<Vector2> Move(SceneObject obj, Vector2 to, float duration) =>
        Targeted(new PositionTweener(Check(obj), world: true, to, duration), obj);

    /// <summary>Moves the object's local position to <paramref name="to"/>.</summary>
    public Tweener<Vector2> MoveLocal(SceneObject obj, Vector2 to, float duration) =>
        Targeted(new PositionTweener(Check(obj), world: false, to, duration), obj);

    public Tweener<Vector2> Scale(SceneObject obj, Vector2 to, float duration) =>
        Targeted(new ScaleTweener(Check(obj), to, duration), obj);

    /// <summary>Scales the object evenly to <paramref name="to"/> on both axes.</summary>
    public Tweener<Vector2> Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector2(to, to), duration);

    /// <summary>Turns the object to a world rotation in degrees (no shortest way round: 0 to 360 is a full turn).</summary>
    public Tweener<float> Rotate(SceneObject obj, float degrees, float duration) =>
        Targeted(new RotationTweener(Check(obj), world: true, degrees, duration), obj);

    public Tweener<float> RotateLocal(SceneObject obj, float degrees, float duration) =>
        Targeted(new RotationTweener(Check(obj), world: false, degrees, duration), obj);

    /// <summary>Blends the renderer's colour (tint) to <paramref name="to"/>.</summary>
    public Tweener<Color> Color(Renderer renderer, Color to, float duration) =>
        Targeted(new ColorTweener(Check(renderer), to, duration), renderer);

    /// <summary>Blends only the alpha of the renderer's colour.</summary>
    public Tweener<float> Fade(Renderer renderer, float alpha, float duration) =>
        Targeted(new FadeTweener(Check(renderer), alpha, duration), renderer);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = new DelegateTweener<float>(null, onValue, to, duration, TweenLerp.Float);
        t.From(from, applyNow: false);
        return Register(t);
    }

    /// <summary>Tweens any float through a getter (read when the tween first runs) and a setter.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        To(getter, setter, to, duration, TweenLerp.Float);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        To(getter, setter, to, duration, TweenLerp.Vector2);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        To(getter, setter, to, duration, TweenLerp.Color);

    /// <summary>Tweens any value type with the given blend (a, b, eased progress) → value.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        return Register(new DelegateTweener<T>(getter, setter, to, duration, lerp));
    }

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public Sequence Sequence() => Register(new Sequence());

    private T Targeted<T>(T tween, object target) where T : Tween
    {
        tween.AssignTarget(target);
        return Register(tween);
    }

    private static T Check<T>(T value) where T : class =>
        value ?? throw new ArgumentNullException(nameof(value), "A tween needs something to work on.");
}
