using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// One per Level scene: on its first frame it registers the in-level screen and adds the level controller
/// that the selected level's goal asks for, and registers that too.
/// </summary>
public sealed class ControllerManager : Component
{
    /// <summary>The root of the in-level screen; its screen is registered in the hub.</summary>
    public SceneObject? masterCanvas;

    protected override void OnStarted()
    {
        var hub = GameData.Instance;
        hub.RegisterLevelScreenOf(masterCanvas);
        hub.GameController = AddControllerFor(GameData.SD()?.type);
    }

    private GameController AddControllerFor(LevelType? type) => type switch
    {
        LevelType.TargetSore => AddComponent<TargetScoreGameController>(),
        LevelType.CollectModel => AddComponent<CollectGameController>(),
        // Ice-break levels have no goal test of their own; with no level selected there is nothing to pick by.
        _ => AddComponent<GameController>(),
    };
}
