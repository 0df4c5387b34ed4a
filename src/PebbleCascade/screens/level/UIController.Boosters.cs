namespace PebbleCascade;

/// <summary>The pre-level booster flags that the falling pair reads, and the pause hook of the keyboard.</summary>
public partial class UIController
{
    /// <summary>The magic-candy booster was applied at level start; the landing preview shows once its delay has passed too.</summary>
    public bool isUsingMagicCandyBooster;

    /// <summary>The magic candy's start-up effect has finished.</summary>
    public bool isUsingMagicCandyBoosterDelay;

    /// <summary>The fall-slowing booster is in use: the pair steps down every 1.2 s.</summary>
    public bool isUsingBlockFallSpeedSlowBooster;
}
