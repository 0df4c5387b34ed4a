using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The one-line notice of the social screens ("Friend request sent!", "Copied!"): it grows in with a bounce,
/// stays 2 s and shrinks away; a press anywhere closes it at once. A new text while it is up only replaces the
/// words, and the timer already running closes it.
/// </summary>
public sealed class MessageNoticePanel : Component, IMessageNoticePanel
{
    /// <summary>Seconds the notice stays fully open before it closes by itself.</summary>
    public const float HoldSeconds = 2f;

    public Label? messageTx { get; set; }

    /// <summary>Seconds of the opening and of the closing animation.</summary>
    public float animationTime = 0.4f;

    public bool isClosing;

    /// <summary>A clear layer over the screen while the notice shows, so the tap that closes it lands on nothing else.</summary>
    public SceneObject? blocker;

    private Routine? _closing;
    private Routine? _hiding;
    private Tween? _scale;

    protected override void OnEnabled()
    {
        _scale?.Kill();
        _scale = Engine.Tweens.Scale(SceneObject, 1f, animationTime).SetEase(Ease.OutBack);
        isClosing = false;
        blocker?.SetActive(true);
        StartClosing(HoldSeconds);
    }

    protected override void OnDisabled()
    {
        _scale?.Kill();
        _scale = null;
        _closing = null;
        _hiding = null;
        if (blocker is { IsDestroyed: false }) blocker.SetActive(false);
    }

    protected override void Update()
    {
        if (Engine.Input.PointerPressed) CloseNow();
    }

    /// <summary>Closes the notice at once, as a press anywhere (or the Back key) does.</summary>
    public void CloseNow()
    {
        if (isClosing || !SceneObject.ActiveSelf) return;
        isClosing = true;
        StartClosing(0f);
    }

    // A press stops the 2 s timer and starts closing at once.
    private void StartClosing(float delay)
    {
        StopRoutine(_closing);
        _closing = StartRoutine(Closing(delay));
    }

    private IEnumerator Closing(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        isClosing = true;
        _scale?.Kill();
        _scale = Engine.Tweens.Scale(SceneObject, 0f, animationTime).SetEase(Ease.InBack);
        StopRoutine(_hiding);
        _hiding = StartRoutine(Hiding(animationTime));
    }

    private IEnumerator Hiding(float delay)
    {
        yield return new WaitSeconds(delay);
        SceneObject.SetActive(false);
        SceneObject.LocalScale = Vector2.Zero;
        blocker?.SetActive(false);
    }
}
