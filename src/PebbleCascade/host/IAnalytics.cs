using System.Globalization;
using System.Text;
using System.Text.Json;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>One report for the analytics service: what happened and its data by key.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Data)
{
    public const string LevelFailedName = "LevelFailed";

    /// <summary>The data key of a level number.</summary>
    public const string LevelKey = "level";

    public static AnalyticsEvent LevelFailed(int levelNum) => new(LevelFailedName, new Dictionary<string, object?> { [LevelKey] = levelNum });
}

/// <summary>The analytics service. Reporting never fails the game: a service that cannot record drops the event.</summary>
public interface IAnalytics
{
    void Report(AnalyticsEvent analyticsEvent);
}

/// <summary>
/// Appends each event as one JSON line to a file of the data folder:
/// {"time":"2026-01-01T12:00:00.0000000Z","event":"LevelFailed","data":{"level":3}}.
/// </summary>
public sealed class JsonLinesAnalytics(string path, IWallClock clock, Log? log = null) : IAnalytics
{
    public const string FILE_NAME = "analytics.jsonl";

    private bool _warned;

    public string Path { get; } = path;

    public void Report(AnalyticsEvent analyticsEvent)
    {
        var line = ToJsonLine(analyticsEvent, clock.UtcNow);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(Path, line + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder loses the statistics, not the game; say so once.
            if (_warned) return;
            _warned = true;
            log?.Warning($"Analytics could not be written to '{Path}': {e.Message}");
        }
    }

    public static string ToJsonLine(AnalyticsEvent analyticsEvent, DateTime utcTime)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utcTime.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("event", analyticsEvent.Name);
            writer.WritePropertyName("data");
            writer.WriteStartObject();
            foreach (var (key, value) in analyticsEvent.Data)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, value, value?.GetType() ?? typeof(object));
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>Keeps the events in memory, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = [];

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Report(AnalyticsEvent analyticsEvent) => _events.Add(analyticsEvent);
}
