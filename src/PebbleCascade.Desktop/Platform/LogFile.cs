using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Platform;

/// <summary>
/// The log file in the data folder, logs/game.log: the previous run's file is kept as game.previous.log and a new
/// one is started, so the folder never holds more than two runs.
/// </summary>
internal static class LogFile
{
    public const string FolderName = "logs";
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";

    /// <summary>Points the log at a fresh file; when the folder cannot be written, says so and logs to the console only.</summary>
    public static StreamWriter? Attach(Log log, string dataFolder)
    {
        try
        {
            var folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            log.Writer = writer;
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file in '{dataFolder}': {e.Message}");
            return null;
        }
    }
}
