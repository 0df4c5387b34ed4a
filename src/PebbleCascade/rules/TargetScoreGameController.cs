namespace PebbleCascade;

/// <summary>The level controller of a target-score level; its own steps come with the goal rules.</summary>
public class TargetScoreGameController : GameController
{
}
