using Raylib_cs;

namespace PebbleCascade.Desktop;

/// <summary>
/// Keeps the window as the player's settings say: fullscreen (a borderless window over the monitor) or a
/// window of the chosen size. A size given on the command line, and counted or replayed runs, keep their window.
/// </summary>
internal sealed class WindowDisplay(SettingsStore store, bool sizeFixed)
{
    private bool _fullscreen;
    private (int Width, int Height) _size;

    public void Apply()
    {
        if (sizeFixed) return;
        var p = store.Player;
        if (p.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = p.Fullscreen;
            // Back from fullscreen the chosen size is set again.
            _size = default;
        }
        var wanted = (p.WindowWidth, p.WindowHeight);
        if (_fullscreen || wanted.WindowWidth <= 0 || wanted == _size) return;
        Raylib.SetWindowSize(wanted.WindowWidth, wanted.WindowHeight);
        _size = wanted;
    }
}
