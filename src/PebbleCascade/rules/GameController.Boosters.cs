namespace PebbleCascade;

/// <summary>Boosters used in play: the board touch that a chosen booster takes.</summary>
public partial class GameController
{
    /// <summary>Handles a board touch for a chosen booster (every frame).</summary>
    public void BoosterTouchWork()
    {
    }
}
