using PebbleCascade.Engine;

namespace PebbleCascade.Tests.Fault;

/// <summary>The ways a data folder fails under the game.</summary>
public enum DiskFault
{
    None,

    /// <summary>Writes stop part-way with "No space left on device"; deleting still works.</summary>
    FullDisk,

    /// <summary>Nothing can be created, renamed, copied or deleted in the folder.</summary>
    ReadOnlyFolder,

    /// <summary>Files are written, but renaming one over another is refused.</summary>
    RenameFails,
}

/// <summary>The process died here (a torn write): the game must not get to do anything after it.</summary>
public sealed class SimulatedCrashException(string message) : Exception(message);

/// <summary>
/// The real file system with a fault put in on demand. <see cref="CrashAtChange"/> tears the n-th change of the
/// folder as a crash would leave it: a write stops half-way (or a rename never happens) and the process dies.
/// </summary>
public sealed class FaultyDataFiles : IDataFiles
{
    private readonly RealDataFiles _real = RealDataFiles.Instance;
    private int _changes;

    /// <summary>The fault, for every file or only those <see cref="Only"/> picks.</summary>
    public DiskFault Fault { get; set; }

    /// <summary>When set, the fault hits only the paths it accepts (a temporary file counts as its target's).</summary>
    public Func<string, bool>? Only { get; set; }

    /// <summary>The 1-based change (write or rename) at which the process dies; 0 for never.</summary>
    public int CrashAtChange { get; set; }

    /// <summary>The process has died: from now on every operation fails, as nothing runs in a dead process.</summary>
    public bool Crashed { get; private set; }

    /// <summary>How many writes and renames were refused.</summary>
    public int Refusals { get; private set; }

    public bool Exists(string path) => Alive(() => _real.Exists(path));

    public long Length(string path) => Alive(() => _real.Length(path));

    public string ReadAllText(string path) => Alive(() => _real.ReadAllText(path));

    public byte[] ReadAllBytes(string path) => Alive(() => _real.ReadAllBytes(path));

    public void CreateDirectory(string path)
    {
        ThrowIfCrashed();
        _real.CreateDirectory(path);
    }

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        ThrowIfCrashed();
        var fault = FaultFor(path);
        if (fault == DiskFault.ReadOnlyFolder) Refuse(new UnauthorizedAccessException($"Access to the path '{path}' is denied."));
        var crash = ++_changes == CrashAtChange;
        if (crash || fault == DiskFault.FullDisk)
        {
            // Half of it reaches the disk, as when the space runs out or the power goes mid-write.
            _real.WriteFlushed(path, bytes[..(bytes.Length / 2)]);
            if (crash)
            {
                Crashed = true;
                throw new SimulatedCrashException($"The process died while writing '{path}'.");
            }
            Refuse(new IOException("No space left on device : '" + path + "'", 28));
        }
        _real.WriteFlushed(path, bytes);
    }

    public void Move(string from, string to, bool overwrite)
    {
        ThrowIfCrashed();
        var fault = FaultFor(to);
        if (fault is DiskFault.ReadOnlyFolder) Refuse(new UnauthorizedAccessException($"Access to the path '{to}' is denied."));
        if (fault is DiskFault.RenameFails) Refuse(new IOException($"The file '{from}' could not be renamed to '{to}'."));
        if (++_changes == CrashAtChange)
        {
            Crashed = true;
            throw new SimulatedCrashException($"The process died before renaming '{from}'.");
        }
        _real.Move(from, to, overwrite);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        ThrowIfCrashed();
        if (FaultFor(to) is DiskFault.ReadOnlyFolder or DiskFault.FullDisk) Refuse(new IOException($"The file '{to}' could not be written."));
        _real.Copy(from, to, overwrite);
    }

    public void Delete(string path)
    {
        ThrowIfCrashed();
        if (FaultFor(path) == DiskFault.ReadOnlyFolder) Refuse(new UnauthorizedAccessException($"Access to the path '{path}' is denied."));
        _real.Delete(path);
    }

    private DiskFault FaultFor(string path) => Only == null || Only(path) ? Fault : DiskFault.None;

    private void Refuse(Exception e)
    {
        Refusals++;
        throw e;
    }

    private T Alive<T>(Func<T> read)
    {
        ThrowIfCrashed();
        return read();
    }

    private void ThrowIfCrashed()
    {
        if (Crashed) throw new SimulatedCrashException("The process is gone.");
    }
}
