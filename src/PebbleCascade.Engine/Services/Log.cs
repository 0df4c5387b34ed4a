namespace PebbleCascade.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The host's log. Every line is also raised as <see cref="MessageLogged"/> (the log-message notice).</summary>
public sealed class Log
{
    private readonly List<string> _recent = [];
    private readonly Lock _gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>Also write each line here (the desktop host points it at a file in the data folder).</summary>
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
        lock (_gate)
        {
            _recent.Add(message);
            if (_recent.Count > RecentCapacity) _recent.RemoveAt(0);
            if (Writer != null)
            {
                Writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
                Writer.Flush();
            }
        }
        MessageLogged?.Invoke(level, message);
    }
}
