using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>A transient label's motion: it rises and fades over its duration (popping in first if asked), then removes itself.</summary>
public sealed class FloatingLabel : Component
{
    /// <summary>Canvas units the label rises over its life.</summary>
    public float Rise { get; set; } = 90f;

    /// <summary>Seconds from appearing to being gone.</summary>
    public float Duration { get; set; } = 0.9f;

    /// <summary>Swell in from nothing before rising.</summary>
    public bool PopIn { get; set; }

    private const float PopTime = 0.25f;

    protected override void OnStarted()
    {
        var obj = SceneObject;
        var tweens = Engine.Tweens;
        if (PopIn)
        {
            obj.LocalScale = Vector2.Zero;
            tweens.Scale(obj, 1f, PopTime).SetEase(Ease.OutBack);
        }
        tweens.MoveLocal(obj, obj.LocalPosition + new Vector2(0f, Rise), Duration).SetEase(Ease.OutSine);
        var label = GetComponent<Label>();
        if (label != null) tweens.Fade(label, 0f, Duration * 0.5f).SetDelay(Duration * 0.5f);
        tweens.Sequence().AppendInterval(Duration).AppendCallback(() => Engine.Destroy(obj)).SetTarget(obj);
    }
}
