using System.Runtime.ExceptionServices;

namespace PebbleCascade.Desktop;

/// <summary>
/// Draws the game's pictures, synthesises its sounds and reads the level list on threads of their own while the main
/// thread opens the window and loads the fonts; none of it needs the window. <see cref="Take"/> waits for all three,
/// once, at start.
/// </summary>
internal sealed class ContentInAdvance
{
    private readonly Thread _artThread;
    private readonly Thread _soundThread;
    private readonly Thread _levelThread;
    private GameArt? _art;
    private SoundLibrary? _sounds;
    private LevelDataList? _levels;
    private ExceptionDispatchInfo? _failure;

    private ContentInAdvance(string levelListPath)
    {
        _artThread = new Thread(() => Run(() => _art = new GameArt())) { Name = "Pictures", IsBackground = true };
        _soundThread = new Thread(() => Run(() => _sounds = new SoundLibrary())) { Name = "Sounds", IsBackground = true };
        _levelThread = new Thread(() => _levels = ReadLevels(levelListPath)) { Name = "Level list", IsBackground = true };
    }

    public static ContentInAdvance Start(string levelListPath)
    {
        var content = new ContentInAdvance(levelListPath);
        content._levelThread.Start();
        content._artThread.Start();
        content._soundThread.Start();
        return content;
    }

    /// <summary>
    /// The pictures, the sounds and the level list, once all are made; a failure making the pictures or sounds is
    /// raised here, as it was. The level list is null when it could not be read: the game reads it again itself
    /// and shows why.
    /// </summary>
    public (GameArt Art, SoundLibrary Sounds, LevelDataList? Levels) Take()
    {
        _levelThread.Join();
        _artThread.Join();
        _soundThread.Join();
        _failure?.Throw();
        return (_art!, _sounds!, _levels);
    }

    private static LevelDataList? ReadLevels(string path)
    {
        try
        {
            return File.Exists(path) ? LevelDataFile.Load(path) : null;
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Run(Action make)
    {
        try
        {
            make();
        }
        catch (Exception e)
        {
            _failure ??= ExceptionDispatchInfo.Capture(e);
        }
    }
}
