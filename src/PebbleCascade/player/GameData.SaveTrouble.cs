namespace PebbleCascade;

public partial class GameData
{
    private string _saveFilesProblem = "";
    private string _preferencesProblem = "";

    /// <summary>
    /// The last write of the save files or of the preference store failed (a full disk, a read-only folder, a
    /// refused rename). The files on disk still hold the last record that was written whole.
    /// </summary>
    public bool SaveFailing => _saveFilesProblem.Length > 0 || _preferencesProblem.Length > 0;

    /// <summary>Why the save is failing, for the notice; empty while it works.</summary>
    public string SaveFailureReason => _saveFilesProblem.Length > 0 ? _saveFilesProblem : _preferencesProblem;

    /// <summary>A failure the player has not been told of yet.</summary>
    public bool HasSaveTroubleToTell { get; private set; }

    /// <summary>Raised when saving starts to fail (once per run of failures).</summary>
    public event Action? saveTroubleAct;

    /// <summary>
    /// Hands the failure to the screen that tells the player, once: later calls get false until every write
    /// has worked again and a new one failed.
    /// </summary>
    public bool TakeSaveTroubleNotice()
    {
        var tell = HasSaveTroubleToTell;
        HasSaveTroubleToTell = false;
        return tell;
    }

    /// <summary>The save files were written ("" for the problem) or not.</summary>
    private void SaveFilesWritten(string problem) => ChangeTrouble(() => _saveFilesProblem = problem);

    /// <summary>The preference store (which ties the files to this installation) was written or not.</summary>
    private void PreferencesWritten(string problem) => ChangeTrouble(() => _preferencesProblem = problem);

    private void ChangeTrouble(Action change)
    {
        var was = SaveFailing;
        change();
        if (!was && SaveFailing)
        {
            HasSaveTroubleToTell = true;
            saveTroubleAct?.Invoke();
        }
        else if (was && !SaveFailing)
        {
            Engine.Log.Info("The save files are written again.");
            // Told or not, the trouble is over: a notice now would only alarm.
            HasSaveTroubleToTell = false;
        }
    }
}
