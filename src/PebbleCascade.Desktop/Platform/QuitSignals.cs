using System.Runtime.InteropServices;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Platform;

/// <summary>
/// Turns the signals that end a program from outside (a desktop session logging out, a closed terminal, Ctrl+C,
/// a service manager) into a request to quit, which the hosts answer through the normal quit path: the game
/// saves, then flushes the preference store, then the program exits.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Log _log;
    private volatile string? _received;

    public QuitSignals(Log log)
    {
        _log = log;
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGHUP, "SIGHUP"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The frame loop quits at its next check; the default (ending at once) would lose the save.
                    context.Cancel = true;
                    _received ??= name;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the window's close button still quits properly.
            }
        }
    }

    /// <summary>True once a quit signal arrived.</summary>
    public bool Requested => _received != null;

    /// <summary>Logs which signal asked to quit, once, when a host answers it.</summary>
    public void LogQuit()
    {
        if (_received is { } name) _log.Info($"Quitting on {name}: saving first.");
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
