namespace PebbleCascade.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The host's log. Every line is also raised as <see cref="MessageLogged"/> (the log-message notice).</summary>
public sealed class Log
{
    private readonly List<string> _recent = [];
    private readonly Lock _gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>
    /// Also write each line here (the desktop host points it at a file in the data folder). When a write fails
    /// (a full disk, a removed folder) the writer is dropped and the notice goes on: logging never throws.
    /// </summary>
    public TextWriter? Writer { get; set; }

    public int RecentCapacity { get; set; } = 200;

    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string? dropped = null;
        lock (_gate)
        {
            Remember(message);
            if (Writer != null)
            {
                try
                {
                    Writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
                    Writer.Flush();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    dropped = $"The log file could not be written ({e.Message}); logging to the console only.";
                    DropWriter();
                    Remember(dropped);
                }
            }
        }
        MessageLogged?.Invoke(level, message);
        if (dropped != null) MessageLogged?.Invoke(LogLevel.Warning, dropped);
    }

    /// <summary>Closes and drops the file writer; a failure to close it is passed over like any failed write.</summary>
    public void CloseWriter()
    {
        lock (_gate) DropWriter();
    }

    private void Remember(string message)
    {
        _recent.Add(message);
        if (_recent.Count > RecentCapacity) _recent.RemoveAt(0);
    }

    // A writer that failed may fail again while it is closed (its buffer still holds the line); that is dropped too.
    private void DropWriter()
    {
        var writer = Writer;
        Writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }
}
