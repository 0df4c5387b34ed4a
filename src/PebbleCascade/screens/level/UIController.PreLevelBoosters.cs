namespace PebbleCascade;

/// <summary>
/// The pre-level boosters applied when a level starts. Their effects arrive with the boosters of play; until
/// then none applies, the flags stay down and the start sequence resumes play by itself.
/// </summary>
public partial class UIController
{
    public virtual void CheckAndUseMagicCandyBooster()
    {
    }

    public virtual void CheckAndUseBlokFallSlowBooster()
    {
    }

    public virtual void CheckAndUseKeepPanelBooster(bool isPause)
    {
    }
}
