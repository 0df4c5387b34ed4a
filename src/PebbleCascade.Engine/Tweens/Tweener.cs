namespace PebbleCascade.Engine;

/// <summary>A tween of one value from a start to an end; the start is read when the tween first runs unless given.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T, T, float, T> _lerp;
    private T _start;
    private bool _hasStart;

    private protected Tweener(T end, float duration, Func<T, T, float, T> lerp)
    {
        EndValue = end;
        Duration = duration;
        _lerp = lerp;
    }

    public T StartValue => _start;
    public T EndValue { get; }

    /// <summary>
    /// Starts from <paramref name="start"/> instead of the present value, shown at once unless
    /// <paramref name="applyNow"/> is false (so a panel opening from scale 0 never flashes at full size).
    /// </summary>
    public Tweener<T> From(T start, bool applyNow = true)
    {
        if (HasStarted) throw new InvalidOperationException($"{this} has already read its start value.");
        _start = start;
        _hasStart = true;
        if (applyNow) Write(start);
        return this;
    }

    private protected override void OnStartup()
    {
        if (!_hasStart) _start = Read();
    }

    private protected override void Apply(double progress, bool jump) =>
        Write(_lerp(_start, EndValue, Eases.Evaluate(Ease, (float)progress)));

    private protected abstract T Read();
    private protected abstract void Write(T value);
}

/// <summary>The straight blends the factories use; cached so that making a tween allocates only the tween.</summary>
public static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<System.Numerics.Vector2, System.Numerics.Vector2, float, System.Numerics.Vector2> Vector2 =
        static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
