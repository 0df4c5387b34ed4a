namespace PebbleCascade;

/// <summary>The level controller of a collect level; its own steps come with the goal rules.</summary>
public class CollectGameController : GameController
{
}
