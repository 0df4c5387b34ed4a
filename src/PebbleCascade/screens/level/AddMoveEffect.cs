using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The more-moves animation on the level screen. Shown by the armed booster, it starts half a second later; each
/// pass of its looping state adds one move (its "AddOneMove" event) and then asks whether to go on (its "Close"
/// event). After the sixth move it stops, shrinks away and hides, and hiding hands play back.
/// </summary>
public sealed class AddMoveEffect : Component
{
    /// <summary>The animator's looping state and its resting state, and the names of its two events.</summary>
    public const string AddMoveState = "AddMove";
    public const string IdleState = "Idle";
    public const string AddOneMoveEvent = "AddOneMove";
    public const string CloseEvent = "Close";

    /// <summary>Moves the booster grants.</summary>
    public const int MovesGranted = 6;

    /// <summary>Seconds before the animation starts, before the shrink once it stops, and of the shrink.</summary>
    public const float StartDelay = 0.5f;
    public const float ShrinkDelay = 0.4f;
    public const float ShrinkTime = 0.3f;

    /// <summary>Moves granted so far.</summary>
    public int cnt;

    public SceneObject? moreGroupEffect;
    public SceneObject? moreGroupEffect1;
    public SceneObject? moreGroupCharge;

    /// <summary>The animator whose events call <see cref="AddOneMove"/> and <see cref="Close"/>.</summary>
    public Animator? anim;

    /// <summary>The count shown under the icon ("+1" … "+6").</summary>
    public Label? countTx;

    /// <summary>The moves counter that the "+1" flies to, and where it lies from the effect's middle.</summary>
    public SceneObject? flyTarget;
    public Vector2 FlyTo { get; private set; } = new(330f, 760f);

    private bool _running;

    protected override void OnEnabled()
    {
        cnt = 0;
        _running = true;
        SceneObject.LocalScale = Vector2.One;
        if (countTx != null) countTx.Text = "";
        if (flyTarget != null && !flyTarget.IsDestroyed) FlyTo = SceneObject.InverseTransformPoint(flyTarget.Position);
        anim?.Play(IdleState);
        StartRoutine(StartLater());
    }

    private IEnumerator StartLater()
    {
        yield return new WaitSeconds(StartDelay);
        ShowParts(true);
        anim?.Play(AddMoveState);
    }

    /// <summary>The add event: one more move through the hub, and its sound.</summary>
    public void AddOneMove()
    {
        if (!_running) return;
        cnt += 1;
        if (countTx != null) countTx.Text = "+" + cnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!GameData.HasInstance) return;
        GameData.Instance.addCurrentMoveCommand.Invoke(1);
        GameData.Instance.audioSourcePlayer?.PlayWithName(SoundNames.ADDmove);
    }

    /// <summary>The close event: carry on until six moves are in, then stop, shrink and hide.</summary>
    public void Close()
    {
        if (!_running) return;
        if (cnt < MovesGranted)
        {
            ShowParts(true);
            return;
        }
        ShowParts(false);
        anim?.Play(IdleState);
        StartRoutine(ShrinkAway());
    }

    private IEnumerator ShrinkAway()
    {
        yield return new WaitSeconds(ShrinkDelay);
        Engine.Tweens.Scale(SceneObject, 0f, ShrinkTime).SetEase(Ease.InBack);
        yield return new WaitSeconds(ShrinkTime);
        SceneObject.SetActive(false);
    }

    // Hidden after its moves (not when the level goes away with it): the booster is done and play comes back.
    protected override void OnDisabled()
    {
        if (!_running) return;
        _running = false;
        if (cnt < MovesGranted || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.currentUsingBoosterCompletedCommand.Invoke();
        hub.ChangePlayState(GamePlayState.GamePlayNormal);
        Helper.GC()?.ResemeGame();
    }

    private void ShowParts(bool show)
    {
        moreGroupEffect?.SetActive(show);
        moreGroupEffect1?.SetActive(show);
        moreGroupCharge?.SetActive(show);
    }
}
