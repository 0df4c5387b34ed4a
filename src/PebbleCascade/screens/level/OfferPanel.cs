using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// An offer made before a level is lost. Giving up takes two presses: the first shows a warning bubble, every
/// later one closes the offer and starts the failure.
/// </summary>
public abstract class OfferPanel : Component
{
    /// <summary>Seconds from the deciding give-up press to the panel's close, and to the failure.</summary>
    public const float GiveUpCloseDelay = 0.3f;
    public const float GiveUpFailDelay = 0.5f;

    /// <summary>The id of the warning bubble's pop animation.</summary>
    public const string BubbleAnimationId = "open";

    /// <summary>The warning shown at the first give-up press.</summary>
    public SceneObject? chatBubble;

    /// <summary>The level's dim under the panel.</summary>
    public SceneObject? dim;

    public bool isNotFirstClickGiveUp;

    /// <summary>Set once the offer has been decided, so a second press while it closes does nothing.</summary>
    protected bool IsDecided { get; set; }

    protected override void OnEnabled()
    {
        IsDecided = false;
        var anim = GetComponent<TweenAnimation>();
        if (anim != null && anim.Has(UIController.PanelOpenId)) anim.Restart(UIController.PanelOpenId);
        PlaySound(SoundNames.Lose1);
    }

    public void GiveUpBtnClick()
    {
        if (IsDecided) return;
        if (!isNotFirstClickGiveUp)
        {
            ShowWarning();
            isNotFirstClickGiveUp = true;
            return;
        }
        IsDecided = true;
        var panel = SceneObject;
        Helper.DW(GiveUpCloseDelay, () => UIController.ClosePanel(panel));
        Helper.DW(GiveUpFailDelay, () =>
        {
            var screen = Helper.UC();
            if (screen != null && !screen.IsDestroyed) screen.ShowLevelFailedEffect();
        });
    }

    /// <summary>Shows the warning bubble with its animation (restarted, or played on from where it stands).</summary>
    protected abstract void ShowWarning();

    protected void ShowBubble(bool restart)
    {
        if (chatBubble == null || chatBubble.IsDestroyed) return;
        chatBubble.SetActive(true);
        var anim = chatBubble.GetComponent<TweenAnimation>();
        if (anim == null || !anim.Has(BubbleAnimationId)) return;
        if (restart) anim.Restart(BubbleAnimationId);
        else anim.PlayForward(BubbleAnimationId);
    }

    protected static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
