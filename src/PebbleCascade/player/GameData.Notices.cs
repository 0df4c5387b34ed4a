namespace PebbleCascade;

public partial class GameData
{
    // Change notices: screens subscribe while shown and unsubscribe when hidden. Each is raised, with no
    // argument, right after the hub operation that stored the change; with no subscriber it does nothing.

    /// <summary>Lives changed (<see cref="LifeNum"/>).</summary>
    public event Action? lifeNumChangeAct;

    /// <summary>Coins changed (<see cref="SetCoinNum"/>).</summary>
    public event Action? coinNumChangeAct;

    /// <summary>A booster's stock or its pre-level choice changed.</summary>
    public event Action? boosterNumChangeAct;

    /// <summary>The daily spin became available or was used.</summary>
    public event Action? spinWheelChangeAct;

    /// <summary>The whole record was replaced (<see cref="GameSaveData"/> set).</summary>
    public event Action? saveDataChangeAct;
}
