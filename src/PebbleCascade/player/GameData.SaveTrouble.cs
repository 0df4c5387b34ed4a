namespace PebbleCascade;

public partial class GameData
{
    /// <summary>
    /// The last save could not write every file (a full disk, a read-only folder, a refused rename). The files
    /// on disk still hold the last record that was written whole.
    /// </summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Why the save is failing, for the notice; empty while it works.</summary>
    public string SaveFailureReason { get; private set; } = "";

    /// <summary>A failure the player has not been told of yet.</summary>
    public bool HasSaveTroubleToTell { get; private set; }

    /// <summary>Raised when saving starts to fail (once per run of failures).</summary>
    public event Action? saveTroubleAct;

    /// <summary>
    /// Hands the failure to the screen that tells the player, once: later calls get false until a save has
    /// worked and a new one failed again.
    /// </summary>
    public bool TakeSaveTroubleNotice()
    {
        var tell = HasSaveTroubleToTell;
        HasSaveTroubleToTell = false;
        return tell;
    }

    private void SaveWorked()
    {
        if (SaveFailing) Engine.Log.Info("The save files are written again.");
        SaveFailing = false;
        SaveFailureReason = "";
        // Told or not, the trouble is over: a notice now would only alarm.
        HasSaveTroubleToTell = false;
    }

    private void SaveFailed(string reason)
    {
        if (SaveFailing) return;
        SaveFailing = true;
        SaveFailureReason = reason;
        HasSaveTroubleToTell = true;
        saveTroubleAct?.Invoke();
    }
}
