namespace PebbleCascade.Desktop.Tests;

/// <summary>
/// A program ended from outside (a log-out sends SIGTERM, a closed terminal SIGHUP) goes through the quit path of
/// the window's close button: the record is saved, then the preference store is flushed.
/// </summary>
public sealed class QuitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-quit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(_folder, "data");

    [Theory]
    [InlineData(PosixSignalNumber.SIGTERM, true)]
    [InlineData(PosixSignalNumber.SIGHUP, true)]
    [InlineData(PosixSignalNumber.SIGTERM, false)]
    [InlineData(PosixSignalNumber.SIGHUP, false)]
    public void A_quit_signal_saves_the_record_then_flushes_the_preference_store(PosixSignalNumber signal, bool headless)
    {
        using var display = headless ? null : new VirtualDisplay();
        // Far more frames than the test waits for: only the signal ends the run.
        string[] args = headless ? ["--headless", "--frames", "100000000"] : ["--window", "360x640"];
        using var game = DesktopProcess.Start([.. args, "--data-dir", Data], display?.Environment);
        if (!game.WaitForOutput("Pebble Cascade: data folder")) Assert.Fail(game.WaitForExit().ToString());
        // The first run stores the record's id; once it is on disk the hub is running.
        var prefs = Path.Combine(Data, "preferences.json");
        Assert.True(SpinUntil(() => File.Exists(prefs)), "the game never started");
        Assert.False(File.Exists(Path.Combine(Data, "sav")));

        game.Signal(signal);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Quitting on {signal}: saving first.", run.Output, StringComparison.Ordinal);
        var main = GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(Path.Combine(Data, "sav"))).TrimEnd('\0'));
        Assert.Equal(2, main.dataVersion); // 1 for a new record, raised by the save at quit
        Assert.Equal(File.ReadAllText(Path.Combine(Data, "sav")), File.ReadAllText(Path.Combine(Data, "Data.dll")));
        Assert.Contains(Helper.UID_KEY, File.ReadAllText(prefs), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    private static bool SpinUntil(Func<bool> condition)
    {
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (until.Elapsed > DesktopProcess.Timeout) return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
