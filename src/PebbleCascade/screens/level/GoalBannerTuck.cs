using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Carries the goal banner out of the way at its "Back": it shrinks into the goal box of the top bar, so the
/// board is free to look at. A tap, Space or Enter brings that moment forward. Only the picture moves: the banner
/// stays live (hidden by size) until the level's controller hides it at its own time, which goes on as before.
/// </summary>
public sealed class GoalBannerTuck : Component
{
    public const float TuckTime = 0.42f;

    /// <summary>No skip in the first moment, so the tap that started the level does not skip its banner.</summary>
    public const float SkipGuard = 0.35f;

    /// <summary>Where the banner goes: the goal box of the top bar (target score or pieces to collect).</summary>
    public Func<SceneObject?>? Target { get; set; }

    private double _shownAt;
    private bool _tucked;
    private bool _pressSeen;
    private Vector2? _home;

    protected override void OnEnabled()
    {
        _home ??= SceneObject.LocalPosition;
        SceneObject.LocalPosition = _home.Value;
        _shownAt = Engine.Time.Time;
        _tucked = false;
        _pressSeen = false;
    }

    protected override void OnDisabled()
    {
        Engine.Tweens.Kill(this);
        if (_home is { } home) SceneObject.LocalPosition = home;
        SceneObject.LocalScale = Vector2.One;
    }

    protected override void Update()
    {
        if (_tucked) return;
        var age = Engine.Time.Time - _shownAt;
        var input = Engine.Input;
        if (age >= SkipGuard && input.PointerPressed) _pressSeen = true;
        var skip = age >= SkipGuard && ((_pressSeen && input.PointerReleased) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter));
        if (age + 1e-6 >= GameController.GoalBannerBackSoundDelay || skip) Tuck();
    }

    private void Tuck()
    {
        _tucked = true;
        var obj = SceneObject;
        var tweens = Engine.Tweens;
        tweens.Kill(obj);
        var target = Target?.Invoke();
        var to = target != null && !target.IsDestroyed && target.ActiveInHierarchy ? target.Position : obj.Position + new Vector2(0f, 900f);
        tweens.Move(obj, to, TuckTime).SetEase(Ease.InBack).SetTarget(this);
        tweens.Scale(obj, 0f, TuckTime).SetEase(Ease.InCubic).SetTarget(this);
        if (target != null && !target.IsDestroyed)
        {
            // The goal box swells a little as the banner lands in it.
            tweens.Sequence().AppendInterval(TuckTime)
                .Append(tweens.Scale(target, 1.18f, 0.12f).SetEase(Ease.OutSine))
                .Append(tweens.Scale(target, 1f, 0.18f).SetEase(Ease.InOutSine))
                .SetTarget(this);
        }
    }
}
