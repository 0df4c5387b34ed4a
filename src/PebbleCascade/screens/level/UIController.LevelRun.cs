using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>What the level run reads and writes on the in-level screen: the moves and title labels, the flags it checks, the two offers.</summary>
public partial class UIController
{
    /// <summary>Moves left, written by the moves counter.</summary>
    public Label? moveTxt;

    /// <summary>The level title, written by the level start.</summary>
    public Label? levelNumTxt;

    /// <summary>The keep slot is open (the keep-panel booster is in use); set when the level's boosters are applied.</summary>
    public bool isKeepPanelTime;

    /// <summary>The level-selected popup is showing over the level, so running out of moves does not start the failure.</summary>
    public bool IsLevelSelectedPopupShown { get; set; }
}
