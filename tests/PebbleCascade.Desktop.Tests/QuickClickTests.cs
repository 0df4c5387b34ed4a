using System.Text.Json.Nodes;

namespace PebbleCascade.Desktop.Tests;

/// <summary>
/// Clicks made by the X server's test extension (xdotool), as fast as a laptop's tap-to-click sends them, reach the
/// game one by one: the session's recording holds every press and release, in order.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-clicks-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Three_clicks_between_two_frames_each_reach_the_game()
    {
        using var display = new VirtualDisplay(ownServer: true);
        var record = Path.Combine(_folder, "clicks.json");
        // 300 frames at the window's 60 a second leave seconds for the clicks after the first frame is shown.
        using var game = DesktopProcess.Start(["--window", "360x640", "--record", record, "--level", "1", "--frames", "300"], display.Environment);
        if (!game.WaitForOutput("First frame drawn")) Assert.Fail(game.WaitForExit().ToString());
        var window = display.XDoTool("search", "--name", "Pebble Cascade");
        Assert.False(string.IsNullOrEmpty(window), "the window was not found");
        window = window.Split('\n')[0];
        display.XDoTool("mousemove", "--window", window, "180", "600");
        // Three clicks 1 ms apart: all six changes land between two frames of 16.7 ms.
        display.XDoTool("click", "--repeat", "3", "--delay", "1", "1");
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        var kinds = ((JsonArray)JsonNode.Parse(File.ReadAllText(record))!["events"]!)
            .Select(e => (string)e!["kind"]!)
            .Where(k => k is "PointerDown" or "PointerUp")
            .ToArray();
        Assert.Equal(["PointerDown", "PointerUp", "PointerDown", "PointerUp", "PointerDown", "PointerUp"], kinds);
        Assert.DoesNotContain("Quick clicks may be missed", run.Errors + run.Output, StringComparison.Ordinal);
    }
}
