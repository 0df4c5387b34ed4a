/*
 * Runs the atomic write and the stale file sweep of DataFolders against a real temporary folder.
 * xUnit makes a new instance for each test, so each has its own folder, which Dispose deletes with
 * its content. The sweep test needs a Unix system, as it starts the "true" command and counts on
 * process 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace PebbleCascade.Engine.Tests.Services;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pc-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] TempFiles() => Directory.GetFiles(_folder, "*" + DataFolders.TempSuffix);

    [Fact]
    public void A_write_that_fails_at_the_rename_leaves_no_temporary_file_and_the_old_content()
    {
        var target = Path.Combine(_folder, "sav");
        Directory.CreateDirectory(target); // a folder in the way: the rename over it fails after the data is written

        // The failure must reach the caller, and the temporary file must be gone by the time it
        // does.
        Assert.ThrowsAny<IOException>(() => DataFolders.WriteAllTextAtomic(target, new string('x', 100_000)));

        Assert.Empty(TempFiles());
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void The_sweep_removes_the_files_of_writes_whose_process_is_gone_and_keeps_everything_else()
    {
        var dead = DeadProcessId();
        // Within this method File means this local function, so the class is spelled out as
        // System.IO.File.
        string File(string name)
        {
            var path = Path.Combine(_folder, name);
            System.IO.File.WriteAllText(path, "half a record");
            return path;
        }
        // A swept name has the form .target.process.tmp, with a process that no longer runs. Of
        // the names kept below, notes.tmp lacks that form and x is not a process number.
        var stale = File($".sav.{dead}.tmp");
        var staleBackup = File($".Data.dll.{dead}.tmp");
        var live = File(".preferences.json.1.tmp"); // process 1 is always running: its write may be in progress
        var record = File("sav");
        var notOurs = File("notes.tmp");
        var noNumber = File(".sav.x.tmp");

        Assert.Equal(2, DataFolders.SweepStaleTempFiles(_folder));

        Assert.False(System.IO.File.Exists(stale));
        Assert.False(System.IO.File.Exists(staleBackup));
        foreach (var kept in new[] { live, record, notOurs, noNumber }) Assert.True(System.IO.File.Exists(kept), kept);
        // A folder that does not exist counts as nothing to sweep, not as an error.
        Assert.Equal(0, DataFolders.SweepStaleTempFiles(Path.Combine(_folder, "missing")));
    }

    /// <summary>
    /// Waits for a command that ends at once, so the number returned belonged to a process that has
    /// exited.
    /// </summary>
    private static string DeadProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id.ToString(CultureInfo.InvariantCulture);
    }
}
