using PebbleCascade.Engine;

namespace PebbleCascade;

// What the in-level screen needs of the panels that the map and shop screens bring. The panels implement these
// on their components; until a panel is given to the screen, opening it does nothing.

/// <summary>The level-selected popup: opened for a level, with an action for its close button.</summary>
public interface ILevelSelectedPopup
{
    SceneObject SceneObject { get; }
    int selectedLevelNum { get; set; }
    Action? closeBtnClickAct { get; set; }
}

/// <summary>The lives shop, with the action run after a successful refill.</summary>
public interface IBuyLivesPanel
{
    SceneObject SceneObject { get; }
    Action? buySuccessAct { get; set; }
}

/// <summary>The booster shop, selling packs of one booster type.</summary>
public interface IBoosterShop
{
    SceneObject SceneObject { get; }
    BoosterType bType { get; set; }
}

/// <summary>The notice that a booster is not unlocked yet.</summary>
public interface IBoosterLockPanel
{
    SceneObject SceneObject { get; }
    BoosterType boosterType { get; set; }
}

/// <summary>The short notice that shows a message and goes away by itself.</summary>
public interface IMessageNoticePanel
{
    SceneObject SceneObject { get; }
    Label? messageTx { get; }
}
