using System.Numerics;

namespace PebbleCascade;

public partial class GameData
{
    // Requests that cross scenes: the active scene's controllers attach handlers while they are live and detach
    // them when disabled; invokers check for an empty slot where it matters.
    public readonly CommandSlot<int> addCurrentMoveCommand = new();
    public readonly CommandSlot spawnNextGroupCommand = new();
    public readonly CommandSlot showBuyCoinPanelCommand = new();
    public readonly CommandSlot<BoosterType> showBuyBoosterPanelCommand = new();
    public readonly CommandSlot<BoosterType> showBoosterLockPanelCommand = new();
    public readonly CommandSlot<PlayerGuideType> showPlayGuideCommand = new();
    public readonly CommandSlot<string> showMessageNoticePanelCommand = new();
    public readonly CommandSlot<Block?, Vector2> currentUsingBoosterCommand = new();
    public readonly CommandSlot currentUsingBoosterCompletedCommand = new();
    public readonly CommandSlot<bool> setLevelMapClickEnableAct = new();
}
