/*
 * Checks that a Log outlives a failing writer: it sets Writer to null and goes on reporting
 * through MessageLogged and Recent. One test fails the writer with an I/O error, the other by
 * disposing it.
 */
namespace PebbleCascade.Engine.Tests.Services;

public sealed class LogTests
{
    // /dev/full takes the open and fails every write with "No space left on device", like a full disk.
    private static StreamWriter FullDisk() => new(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));

    [Fact]
    public void A_full_disk_drops_the_file_writer_and_every_line_still_reaches_the_notice()
    {
        var log = new Log { Writer = FullDisk() };
        var seen = new List<(LogLevel, string)>();
        log.MessageLogged += (level, message) => seen.Add((level, message));

        log.Info("starting");
        log.Error("The game stopped on an error: boom");
        log.CloseWriter();

        Assert.Null(log.Writer);
        Assert.Equal(("starting", LogLevel.Info), (seen[0].Item2, seen[0].Item1));
        Assert.Equal(LogLevel.Warning, seen[1].Item1);
        Assert.Contains("logging to the console only", seen[1].Item2, StringComparison.Ordinal);
        Assert.Equal(("The game stopped on an error: boom", LogLevel.Error), (seen[2].Item2, seen[2].Item1));
        // Two lines and one warning between them: once the writer is dropped there is no second
        // failure to report, and CloseWriter accepts that no writer is left.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_writer_closed_under_the_log_is_dropped_too()
    {
        var writer = new StringWriter();
        var log = new Log { Writer = writer };
        // A disposed StringWriter throws ObjectDisposedException, which is not an IOException, so
        // Log has to handle both kinds.
        writer.Dispose();

        log.Warning("after the close");

        Assert.Null(log.Writer);
        Assert.Contains("after the close", log.Recent);
    }
}
