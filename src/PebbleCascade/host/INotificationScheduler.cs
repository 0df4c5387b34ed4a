namespace PebbleCascade;

/// <summary>
/// The platform's local notifications. The hub hands it a reminder text when the app goes to the background
/// and asks it to clear reminders when the app returns; on a platform without notifications it does nothing.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>Schedules a reminder with this (already localised) text; the platform picks the moment.</summary>
    void Schedule(string text);

    /// <summary>Removes every reminder scheduled earlier.</summary>
    void ClearAll();
}

/// <summary>Schedules nothing and remembers what it was asked, for headless runs and tests.</summary>
public sealed class RecordingNotificationScheduler : INotificationScheduler
{
    private readonly List<string> _scheduled = [];

    /// <summary>The reminders scheduled and not cleared since, oldest first.</summary>
    public IReadOnlyList<string> Scheduled => _scheduled;

    public int ClearCount { get; private set; }

    public void Schedule(string text) => _scheduled.Add(text);

    public void ClearAll()
    {
        _scheduled.Clear();
        ClearCount++;
    }
}
