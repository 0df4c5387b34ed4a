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

    /// <summary>
    /// The session policy of both hosts: a session that must repeat exactly (recorded, replayed or dumped) runs
    /// with a still clock, and in a fresh folder (a first run, every time) unless a data folder was named;
    /// every other session runs in the player's folder with the real clock.
    /// </summary>
    public static Session Choose(bool repeatable, string dataFolder, bool dataFolderNamed)
    {
        var throwaway = repeatable && !dataFolderNamed;
        return new Session(throwaway ? Fresh() : dataFolder, repeatable ? FixedClock() : null, throwaway);
    }

    /// <summary>A chosen data folder and clock (null: the real one); disposing removes a throwaway folder.</summary>
    public sealed record Session(string DataFolder, IWallClock? Clock, bool IsThrowaway) : IDisposable
    {
        public void Dispose()
        {
            if (IsThrowaway) Remove(DataFolder);
        }
    }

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
