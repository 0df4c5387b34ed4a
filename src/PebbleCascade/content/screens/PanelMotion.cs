using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The in-level screens' authored animations: panels open with a bounce (out-back) and close with a pull
/// (in-back) that hides them at its end; banners pop in, hold and leave by themselves; the bars and the board
/// frame leave at the end of a level.
/// </summary>
internal static class PanelMotion
{
    public const float OpenTime = 0.35f;
    public const float CloseTime = 0.25f;

    /// <summary>How far the bars travel out of sight at the end of a level, and how long they take.</summary>
    public const float OutroDistance = 420f;
    public const float OutroTime = 0.5f;

    /// <summary>"open" grows the object from nothing; "close" shrinks it to nothing and hides it.</summary>
    public static void AddOpenClose(SceneObject obj)
    {
        var anim = obj.GetComponent<TweenAnimation>() ?? obj.AddComponent<TweenAnimation>();
        anim.Add(UIController.PanelOpenId, o => o.Engine.Tweens.Scale(o, 1f, OpenTime).From(Vector2.Zero, applyNow: false).SetEase(Ease.OutBack));
        anim.Add(UIController.PanelCloseId, o => o.Engine.Tweens.Scale(o, 0f, CloseTime).From(Vector2.One, applyNow: false).SetEase(Ease.InBack));
        anim.SetOnComplete(UIController.PanelCloseId, () => obj.SetActive(false));
        // Until its first opening the panel is nothing, so it never flashes at full size for a frame.
        obj.LocalScale = Vector2.Zero;
    }

    /// <summary>
    /// A banner's "open": it swells in, holds for <paramref name="hold"/> seconds, shrinks away and hides itself.
    /// </summary>
    public static void AddBanner(SceneObject obj, float hold)
    {
        var anim = obj.GetComponent<TweenAnimation>() ?? obj.AddComponent<TweenAnimation>();
        anim.Add(UIController.PanelOpenId, o =>
        {
            var tweens = o.Engine.Tweens;
            return tweens.Sequence()
                .Append(tweens.Scale(o, 1f, 0.45f).From(Vector2.Zero, applyNow: false).SetEase(Ease.OutBack))
                .AppendInterval(hold)
                .Append(tweens.Scale(o, 0f, 0.3f).SetEase(Ease.InBack))
                .AppendCallback(() => o.SetActive(false));
        });
    }

    /// <summary>
    /// Like <see cref="AddBanner"/>, with the same total time, but after a short look in the middle it rises by
    /// <paramref name="rise"/> and shrinks to half, clear of what happens under it, before it goes.
    /// </summary>
    public static void AddRisingBanner(SceneObject obj, float hold, float rise)
    {
        var anim = obj.GetComponent<TweenAnimation>() ?? obj.AddComponent<TweenAnimation>();
        var home = obj.LocalPosition;
        anim.Add(UIController.PanelOpenId, o =>
        {
            var tweens = o.Engine.Tweens;
            o.LocalPosition = home;
            var look = MathF.Min(0.35f, hold * 0.3f);
            const float travel = 0.4f;
            return tweens.Sequence()
                .Append(tweens.Scale(o, 1f, 0.45f).From(Vector2.Zero, applyNow: false).SetEase(Ease.OutBack))
                .AppendInterval(look)
                .Append(tweens.To(() => o.LocalPosition, p => o.LocalPosition = p, home + new Vector2(0f, rise), travel).SetEase(Ease.InOutCubic))
                .Join(tweens.Scale(o, 0.5f, travel).SetEase(Ease.InOutCubic))
                .AppendInterval(MathF.Max(0f, hold - look - travel))
                .Append(tweens.Scale(o, 0f, 0.3f).SetEase(Ease.InBack))
                .AppendCallback(() =>
                {
                    o.SetActive(false);
                    o.LocalPosition = home;
                });
        });
    }

    /// <summary>"open" of a small item that pops in after a delay (a menu button, a star, a warning bubble).</summary>
    public static void AddPop(SceneObject obj, float delay, float time = 0.3f)
    {
        var anim = obj.GetComponent<TweenAnimation>() ?? obj.AddComponent<TweenAnimation>();
        anim.Add(UIController.PanelOpenId, o =>
        {
            var tweens = o.Engine.Tweens;
            var sequence = tweens.Sequence();
            if (delay > 0f) sequence.AppendCallback(() => o.LocalScale = Vector2.Zero).AppendInterval(delay);
            return sequence.Append(tweens.Scale(o, 1f, time).From(Vector2.Zero, applyNow: false).SetEase(Ease.OutBack));
        });
    }

    /// <summary>The "outro" of a bar: it slides out of sight by <paramref name="offset"/> (up or down).</summary>
    public static void AddOutro(SceneObject obj, Vector2 offset)
    {
        var anim = obj.GetComponent<TweenAnimation>() ?? obj.AddComponent<TweenAnimation>();
        anim.Add(UIController.OutroId, o => o.Engine.Tweens.To(() => o.LocalPosition, p => o.LocalPosition = p, o.LocalPosition + offset, OutroTime).SetEase(Ease.InBack));
    }
}

/// <summary>Fades its image in from clear to its colour each time it shows (the dim).</summary>
internal sealed class FadeInOnShow : Component
{
    public float Duration { get; set; } = 0.2f;

    private float _alpha = -1f;

    protected override void OnEnabled()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        if (_alpha < 0f) _alpha = image.Color.A;
        Engine.Tweens.Kill(image);
        image.Color = image.Color.WithAlpha(0f);
        Engine.Tweens.Fade(image, _alpha, Duration).SetTarget(image);
    }
}

/// <summary>Turns its object slowly and steadily (the rays behind a banner).</summary>
internal sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override bool IsMotion => true;

    protected override void Update() => SceneObject.LocalRotation += DegreesPerSecond * Engine.Time.DeltaTime;
}

/// <summary>Bobs its object up and down about where it was placed (the tutorial's pointing hand).</summary>
internal sealed class Bob : Component
{
    public float Height { get; set; } = 18f;
    public float Period { get; set; } = 0.9f;

    private Vector2 _home;
    private bool _placed;
    private float _time;

    protected override void OnEnabled()
    {
        if (!_placed)
        {
            _home = SceneObject.LocalPosition;
            _placed = true;
        }
        _time = 0f;
    }

    protected override void Update()
    {
        _time += Engine.Time.DeltaTime;
        SceneObject.LocalPosition = _home + new Vector2(0f, Height * MathF.Abs(MathF.Sin(_time * MathF.PI / Period)));
    }
}

/// <summary>
/// A pointing hand's press: it hovers, dips toward what it points at while squeezing a little, and lifts again,
/// over and over (<see cref="Travel"/> is the dip along the parent's y).
/// </summary>
internal sealed class PressMotion : Component
{
    public float Travel { get; set; } = -26f;
    public float Period { get; set; } = 1.1f;

    private Vector2 _home;
    private Vector2 _scale;
    private bool _placed;
    private float _time;

    protected override void OnEnabled()
    {
        if (!_placed)
        {
            _home = SceneObject.LocalPosition;
            _scale = SceneObject.LocalScale;
            _placed = true;
        }
        _time = 0f;
    }

    protected override void Update()
    {
        _time += Engine.Time.DeltaTime;
        var phase = _time % Period / Period;
        // Hover for the first half, dip quickly, hold the press a moment, lift.
        var dip = phase < 0.5f ? 0.12f * MathF.Sin(phase * 2f * MathF.PI)
            : phase < 0.62f ? Eases.Evaluate(Ease.OutCubic, (phase - 0.5f) / 0.12f)
            : phase < 0.74f ? 1f
            : 1f - Eases.Evaluate(Ease.InOutSine, (phase - 0.74f) / 0.26f);
        SceneObject.LocalPosition = _home + new Vector2(0f, Travel * dip);
        var squeeze = 1f - 0.1f * MathF.Max(0f, dip);
        SceneObject.LocalScale = new Vector2(_scale.X * (2f - squeeze), _scale.Y * squeeze);
    }
}

/// <summary>
/// Lays its shown children out in a row, centred, a fixed distance apart (the collect slots); with a padding it
/// also fits its own width to them.
/// </summary>
internal sealed class RowOfShown : Component
{
    public float Spacing { get; set; } = 150f;

    /// <summary>Room left and right of the row when the object fits its width to it; below 0 it keeps its width.</summary>
    public float Padding { get; set; } = -1f;

    protected override void AfterUpdate()
    {
        var shown = 0;
        foreach (var child in SceneObject.Children)
        {
            if (child.ActiveSelf) shown++;
        }
        if (Padding >= 0f && shown > 0) SceneObject.Size = new Vector2(shown * Spacing + 2f * Padding, SceneObject.Size.Y);
        var x = -(shown - 1) * Spacing / 2f;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf) continue;
            child.LocalPosition = new Vector2(x, child.LocalPosition.Y);
            x += Spacing;
        }
    }
}

/// <summary>Pops its object in each time it shows, after a delay (the stars of the result).</summary>
internal sealed class PopOnShow : Component
{
    public float Delay { get; set; }

    protected override void OnEnabled()
    {
        var obj = SceneObject;
        obj.LocalScale = Vector2.Zero;
        var tweens = Engine.Tweens;
        tweens.Kill(obj);
        tweens.Sequence()
            .AppendInterval(Delay)
            .Append(tweens.Scale(obj, 1.25f, 0.2f).SetEase(Ease.OutBack))
            .Append(tweens.Scale(obj, 1f, 0.12f).SetEase(Ease.OutSine))
            .SetTarget(obj);
    }
}

/// <summary>
/// A tap on a result panel finishes its count-ups at once: the score counts straight to its end and the stars
/// still to pop stand lit. Only the motion is cut short; the sounds and the record keep their own times.
/// </summary>
internal sealed class SkipCountUps : Component
{
    public const float Guard = 0.25f;

    private readonly List<PopOnShow> _pops = [];
    private double _shownAt;
    private bool _pressSeen;

    protected override void OnEnabled()
    {
        _shownAt = Engine.Time.Time;
        _pressSeen = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (Engine.Time.Time - _shownAt < Guard) return;
        if (input.PointerPressed) _pressSeen = true;
        if (!(_pressSeen && input.PointerReleased) && !input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Enter)) return;
        _pressSeen = false;
        var tweens = Engine.Tweens;
        var score = SceneObject.FindDeepChild(UIController.ResultScoreLabelName)?.GetComponent<Label>();
        if (score != null) tweens.Kill(score, complete: true);
        _pops.Clear();
        SceneObject.GetComponentsInChildren(includeInactive: false, _pops);
        foreach (var pop in _pops) tweens.Kill(pop.SceneObject, complete: true);
    }
}
