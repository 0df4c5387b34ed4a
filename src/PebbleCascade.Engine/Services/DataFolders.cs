namespace PebbleCascade.Engine;

/// <summary>Where the player's files live: $XDG_DATA_HOME/pebble-cascade, else ~/.local/share/pebble-cascade.</summary>
public static class DataFolders
{
    public const string AppFolderName = "pebble-cascade";

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>
    /// Replaces a file's content so that a crash at any moment leaves either the old or the new content:
    /// write a temporary file in the same folder, flush it to disk, then rename it over the old one.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new System.Text.UTF8Encoding(false).GetBytes(content);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
