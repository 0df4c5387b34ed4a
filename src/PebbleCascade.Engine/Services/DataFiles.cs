namespace PebbleCascade.Engine;

/// <summary>
/// The file operations the game's own files go through (save record, preference store, settings). The engine
/// uses <see cref="RealDataFiles"/>; tests put one in its place that fails the way disks fail (full, read-only,
/// torn, a rename refused).
/// </summary>
public interface IDataFiles
{
    bool Exists(string path);

    long Length(string path);

    string ReadAllText(string path);

    byte[] ReadAllBytes(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or empties the file, writes the bytes and flushes them to the disk.</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> bytes);

    void Move(string from, string to, bool overwrite);

    void Copy(string from, string to, bool overwrite);

    void Delete(string path);
}

/// <summary>The file system itself.</summary>
public sealed class RealDataFiles : IDataFiles
{
    public static RealDataFiles Instance { get; } = new();

    public bool Exists(string path) => File.Exists(path);

    public long Length(string path) => new FileInfo(path).Length;

    public string ReadAllText(string path) => File.ReadAllText(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);
}
