/*
 * Checks that text which cannot be written to its target at the end of a session is saved
 * elsewhere, with the log naming both paths.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests;

public sealed class OutputPathsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-cascade-output-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recording_that_cannot_be_written_at_the_end_is_kept_in_the_temporary_folder_and_named()
    {
        var target = Path.Combine(_folder, "session.json");
        // A folder at the target path makes the failure happen without relying on file
        // permissions.
        Directory.CreateDirectory(target); // became a folder while the session ran: the rename over it fails
        var log = new Log();

        var written = OutputPaths.WriteAtEnd(log, "--record", target, "{\"events\":[]}");

        Assert.NotNull(written);
        try
        {
            Assert.StartsWith(Path.GetTempPath(), written, StringComparison.Ordinal);
            Assert.Equal("{\"events\":[]}", File.ReadAllText(written));
            Assert.Contains(log.Recent, l => l.Contains($"'{target}' could not be written", StringComparison.Ordinal) && l.Contains(written, StringComparison.Ordinal));
            // The failed attempt must leave no half-finished file beside the target.
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        }
        finally
        {
            // Dispose clears just _folder, so the rescued file is deleted here, even when an
            // assertion fails.
            File.Delete(written);
        }
    }
}
