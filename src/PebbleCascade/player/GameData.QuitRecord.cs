namespace PebbleCascade;

public partial class GameData
{
    /// <summary>
    /// Before the quitting save: the level screen records a win whose result is still to come (the bonus, or
    /// the seconds before the result panel), so closing the window then keeps the level's stars.
    /// </summary>
    private void RecordPendingWinBeforeQuit()
    {
        var screen = UiController;
        if (screen != null && !screen.IsDestroyed) screen.RecordPendingWin();
    }
}
