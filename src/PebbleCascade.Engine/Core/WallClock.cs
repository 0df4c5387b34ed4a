namespace PebbleCascade.Engine;

/// <summary>The wall clock (lives refill, the server day). Tests set it; nothing else reads the system time.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime Now => UtcNow.ToLocalTime();
}

public sealed class SystemClock : IWallClock
{
#pragma warning disable RS0030 // the one place that reads the system clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until moved.</summary>
public sealed class ManualClock(DateTime utcNow) : IWallClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public DateTime Now => UtcNow;
    public void Advance(TimeSpan by) => UtcNow += by;
}
