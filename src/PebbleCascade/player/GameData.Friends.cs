namespace PebbleCascade;

public partial class GameData
{
    /// <summary>The yes/no dialog of the scene on show (the map's), used to confirm removing a friend; null without one.</summary>
    public DialogMessagePanel? currentDialogMessagePanel;

    /// <summary>The dialog when the scene that made it still stands.</summary>
    public DialogMessagePanel? LiveDialogMessagePanel => currentDialogMessagePanel is { IsDestroyed: false } d ? d : null;
}
