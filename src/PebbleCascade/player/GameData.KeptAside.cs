namespace PebbleCascade;

public partial class GameData
{
    /// <summary>
    /// The copies kept of save files that this start could not take (the preference store that ties them to
    /// the installation was lost or damaged, or the files were), when a new game began in their place. Empty
    /// otherwise. The player is told once, by the first screen that takes the notice.
    /// </summary>
    public IReadOnlyList<string> ProgressKeptAside { get; private set; } = [];

    /// <summary>Hands the kept-aside copies to the screen that tells the player, once; later calls get none.</summary>
    public IReadOnlyList<string> TakeProgressKeptAsideNotice()
    {
        var paths = ProgressKeptAside;
        ProgressKeptAside = [];
        return paths;
    }
}
