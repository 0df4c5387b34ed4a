using PebbleCascade.Engine;

namespace PebbleCascade.Desktop;

/// <summary>
/// Checks at start that the files a run writes at its end (--record, --dump) can be written, so a long session is
/// never lost to a mistyped folder only when it is over.
/// </summary>
internal static class OutputPaths
{
    public static void Check(DesktopOptions options)
    {
        if (options.RecordPath != null) CheckWritable("--record", options.RecordPath);
        if (options.DumpPath != null) CheckWritable("--dump", options.DumpPath);
    }

    private static void CheckWritable(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DesktopOptionsException($"{option} cannot write '{path}': {e.Message}");
        }
        if (Directory.Exists(full)) throw new DesktopOptionsException($"{option} cannot write '{path}': it is a folder; give a file name.");
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new DesktopOptionsException($"{option} cannot write '{path}': the folder '{folder}' does not exist.");
        // The file is written through a temporary file beside it, so that is what must be possible.
        var probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}{DataFolders.TempSuffix}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopOptionsException($"{option} cannot write '{path}': no file can be made in the folder '{folder}' ({e.Message}).");
        }
    }

    /// <summary>
    /// Writes an output file at the end of a run; when that fails after all (a full disk), the text goes to a file
    /// in the system's temporary folder instead, so the session is kept. Returns where it was written, or null.
    /// </summary>
    public static string? WriteAtEnd(Log log, string option, string path, string text)
    {
        var full = Path.GetFullPath(path);
        try
        {
            DataFolders.WriteAllTextAtomic(full, text);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var rescue = Path.Combine(Path.GetTempPath(), $"pebble-cascade-{option.TrimStart('-')}-{Guid.NewGuid():N}{Path.GetExtension(full)}");
            try
            {
                DataFolders.WriteAllTextAtomic(rescue, text);
                log.Error($"{option}: '{full}' could not be written ({e.Message}); it was kept as '{rescue}' instead.");
                return rescue;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                log.Error($"{option}: '{full}' could not be written ({e.Message}), nor a copy in the temporary folder ({e2.Message}).");
                return null;
            }
        }
    }
}
