using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// What the end of a level and the goal set-up show: the target score box, the goal banner, the bonus banner,
/// the result, and the looks of the bonus (refilled balls growing in, a ball turning into a cross ball).
/// </summary>
public partial class UIController
{
    /// <summary>The banner texts used when the scene gives its text objects no format of their own.</summary>
    public const string TargetScoreGoalTerm = ILevelScreen.TargetScoreGoalTerm;
    public const string CollectGoalTerm = ILevelScreen.CollectGoalTerm;

    /// <summary>The id of the goal banner's own show animation, when it has one.</summary>
    public const string GoalBannerShowId = "open";

    /// <summary>Seconds the goal banner takes to pop in when it has no animation of its own.</summary>
    public const float GoalBannerPopTime = 0.4f;

    /// <summary>How far a ball swells when it becomes a cross ball in the bonus, and how long the swell takes each way.</summary>
    public const float CrossBallPunchScale = 1.3f;
    public const float CrossBallPunchUpTime = 0.08f;
    public const float CrossBallPunchDownTime = 0.14f;

    /// <summary>The target of a target-score level, in the score box.</summary>
    public Label? targetScoreTxt;

    /// <summary>The goal banner shown when a level starts; hiding it lets the start sequence go on.</summary>
    public SceneObject? targetDescriptionContainer;

    /// <summary>The banner's texts; their scene text is a format (or a localisation term holding one).</summary>
    public Label? targetScoreDescriptionTx;
    public Label? targetCollectDescriptionTx;

    /// <summary>Shows the box that holds the target score and writes the target into it.</summary>
    public virtual void ShowTargetScoreBox(int targetScore)
    {
        if (targetScoreTxt == null) return;
        targetScoreTxt.SceneObject.Parent?.SetActive(true);
        targetScoreTxt.Text = targetScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows the goal banner with one of its texts, formatted with <paramref name="args"/>: the text object's own
    /// format (looked up as a term first), or <paramref name="defaultTerm"/> when it has none.
    /// </summary>
    public virtual void ShowGoalBanner(Label? description, string defaultTerm, params object?[] args)
    {
        var banner = targetDescriptionContainer;
        if (banner != null && !banner.IsDestroyed)
        {
            banner.SetActive(true);
            var authored = banner.GetComponent<TweenAnimation>();
            if (authored != null && authored.Has(GoalBannerShowId)) authored.Restart(GoalBannerShowId);
            else
            {
                banner.LocalScale = Vector2.Zero;
                Engine.Tweens.Scale(banner, 1f, GoalBannerPopTime).SetEase(Ease.OutBack).SetTarget(banner);
            }
        }
        if (description == null || description.IsDestroyed) return;
        description.SceneObject.SetActive(true);
        var format = description.Text.Length > 0 ? description.Text : defaultTerm;
        description.Text = FormatTerm(format, args);
    }

    /// <summary>Hides the goal banner.</summary>
    public virtual void HideGoalBanner()
    {
        IsGoalBannerHidden = true;
        if (targetDescriptionContainer != null && !targetDescriptionContainer.IsDestroyed) targetDescriptionContainer.SetActive(false);
    }

    /// <summary>The goal banner of this level has been hidden after its show.</summary>
    public bool IsGoalBannerHidden { get; private set; }

    // A scene text whose braces do not make a format is shown as it is rather than stopping the level start.
    private string FormatTerm(string term, object?[] args)
    {
        try
        {
            return Engine.Localization.Format(term, args);
        }
        catch (FormatException)
        {
            Engine.Log.Warning($"The text \"{term}\" is not a format for {args.Length} values.");
            return Engine.Localization.Get(term);
        }
    }

    /// <summary>A ball refilled by the bonus grows from nothing to its size, overshooting a little.</summary>
    public virtual void GrowInRefillBall(SceneObject ball, float duration) =>
        Engine.Tweens.Scale(ball, 1f, duration).SetEase(Ease.OutBack).SetTarget(ball);

    /// <summary>A ball that a spent move turned into a cross ball swells once.</summary>
    public virtual void ShowHappyTimeCrossBall(Block block)
    {
        var picture = block._sprite;
        if (picture == null || picture.IsDestroyed) return;
        Engine.Tweens.Kill(picture);
        Engine.Tweens.Sequence()
            .Append(Engine.Tweens.Scale(picture, CrossBallPunchScale, CrossBallPunchUpTime).SetEase(Ease.OutSine))
            .Append(Engine.Tweens.Scale(picture, 1f, CrossBallPunchDownTime).SetEase(Ease.OutBack))
            .SetTarget(picture);
    }
}
