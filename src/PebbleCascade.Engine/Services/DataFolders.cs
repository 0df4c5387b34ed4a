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
    public static void WriteAllTextAtomic(string path, string content) => WriteAllTextAtomic(RealDataFiles.Instance, path, content);

    /// <inheritdoc cref="WriteAllTextAtomic(string, string)"/>
    public static void WriteAllTextAtomic(IDataFiles files, string path, string content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        files.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}{TempSuffix}");
        try
        {
            files.WriteFlushed(temp, new System.Text.UTF8Encoding(false).GetBytes(content));
            files.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A half-written temporary file would otherwise sit in the folder for good.
            TryDelete(files, temp);
            throw;
        }
    }

    /// <summary>The end of the name of a temporary file written by <see cref="WriteAllTextAtomic"/>.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Deletes the temporary files that killed or failed writes left in a folder: those named
    /// ".NAME.PID.tmp" whose process is gone. A live process's file may be a write in progress, so it stays.
    /// Returns how many were removed.
    /// </summary>
    public static int SweepStaleTempFiles(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(folder, "." + "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in candidates)
        {
            var name = Path.GetFileName(file);
            var stem = name[..^TempSuffix.Length];
            var dot = stem.LastIndexOf('.');
            if (dot <= 0 || !int.TryParse(stem[(dot + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool TryDelete(string path) => TryDelete(RealDataFiles.Instance, path);

    private static bool TryDelete(IDataFiles files, string path)
    {
        try
        {
            files.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
