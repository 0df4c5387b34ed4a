/*
 * Runs the JSON-lines analytics writer against a temporary folder with a hand-driven clock. One
 * test reads the written lines back as JSON, and the other makes each write fail and looks at the
 * log instead.
 */
using System.Text.Json;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.host;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. xUnit creates a new instance per test, so each gets its own
    /// folder, and Dispose removes it if the test brought it into being.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pc-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_time_name_and_data()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        // Neither the folder nor "sub" exists yet, so the writer has to create the missing
        // directories itself.
        var path = Path.Combine(_folder, "sub", JsonLinesAnalytics.FILE_NAME);
        var analytics = new JsonLinesAnalytics(path, clock);
        analytics.Report(AnalyticsEvent.LevelFailed(3));
        clock.Advance(TimeSpan.FromSeconds(1));
        // The note holds quotes and a line break. Unescaped, the break would split the event and
        // the count of two lines below would fail.
        analytics.Report(new AnalyticsEvent("iap_purchase", new Dictionary<string, object?> { ["CoinNum"] = 120, ["note"] = "a \"quoted\"\nline" }));

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("LevelFailed", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("data").GetProperty("level").GetInt32());
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), first.RootElement.GetProperty("time").GetDateTime().ToUniversalTime());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(120, second.RootElement.GetProperty("data").GetProperty("CoinNum").GetInt32());
        Assert.Equal("a \"quoted\"\nline", second.RootElement.GetProperty("data").GetProperty("note").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_the_events_and_warns_once()
    {
        // The path is a folder, so every append fails.
        Directory.CreateDirectory(_folder);
        var log = new Log();
        var analytics = new JsonLinesAnalytics(_folder, new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), log);
        analytics.Report(AnalyticsEvent.LevelFailed(1));
        analytics.Report(AnalyticsEvent.LevelFailed(2));
        // Two reports fail but one warning is expected, and neither call may throw, since an
        // exception would end the test before this line.
        Assert.Single(log.Recent, l => l.Contains("Analytics could not be written", StringComparison.Ordinal));
    }
}
