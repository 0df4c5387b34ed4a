using System.Runtime.ExceptionServices;

namespace PebbleCascade.Desktop;

/// <summary>
/// Draws the game's pictures and synthesises its sounds on two threads of their own while the main thread opens
/// the window and loads the fonts; none of it needs the window. <see cref="Take"/> waits for both, once, at start.
/// </summary>
internal sealed class ContentInAdvance
{
    private readonly Thread _artThread;
    private readonly Thread _soundThread;
    private GameArt? _art;
    private SoundLibrary? _sounds;
    private ExceptionDispatchInfo? _failure;

    private ContentInAdvance()
    {
        _artThread = new Thread(() => Run(() => _art = new GameArt())) { Name = "Pictures", IsBackground = true };
        _soundThread = new Thread(() => Run(() => _sounds = new SoundLibrary())) { Name = "Sounds", IsBackground = true };
    }

    public static ContentInAdvance Start()
    {
        var content = new ContentInAdvance();
        content._artThread.Start();
        content._soundThread.Start();
        return content;
    }

    /// <summary>The pictures and sounds, once both are made; a failure on either thread is raised here, as it was.</summary>
    public (GameArt Art, SoundLibrary Sounds) Take()
    {
        _artThread.Join();
        _soundThread.Join();
        _failure?.Throw();
        return (_art!, _sounds!);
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
