using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Throwaway data folders and a fixed clock for sessions that must repeat exactly.</summary>
public static class SessionFolders
{
    public static readonly DateTime FixedStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public static string Fresh()
    {
        var path = Path.Combine(Path.GetTempPath(), "pebble-cascade-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static ManualClock FixedClock() => new(FixedStart);

    public static void Remove(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder harms nothing.
        }
    }
}
