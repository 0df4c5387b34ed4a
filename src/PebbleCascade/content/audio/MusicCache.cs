using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Built music loops kept in the data folder between runs. Synthesising both loops takes seconds of processor time
/// and leaves half a gigabyte of garbage; reading them back takes milliseconds. A file is named after the loop and
/// a key of the build of the game that made it (its assembly's identity, which any change to the synthesis
/// changes), and ends with a SHA-256 of everything before it; a file that does not match is built again and
/// replaced, so a damaged or stale cache costs only the time of a build.
/// </summary>
public static class MusicCache
{
    private const uint Magic = 0x4D435043; // "PCMC"
    // 2: 16-bit samples, as the clips keep them (1 held floats).
    private const int Version = 2;
    private const int HeaderBytes = 16;
    private const int HashBytes = 32;

    /// <summary>The file of a loop in a folder, for the current build of the game.</summary>
    public static string PathOf(string folder, string name) => Path.Combine(folder, $"music-{name}-{BuildKey(name)}.pcm");

    /// <summary>The loop read from the folder, or built (and written there) when no good copy is kept.</summary>
    public static SoundClip LoadOrBuild(string folder, string name, Func<SoundClip> build)
    {
        var path = PathOf(folder, name);
        if (TryRead(path, name) is { } kept) return kept;
        var clip = build();
        TryWrite(folder, path, clip);
        return clip;
    }

    /// <summary>The clip in a file, or null when it is missing, cut short, damaged or of another format.</summary>
    internal static SoundClip? TryRead(string path, string name)
    {
        try
        {
            if (!File.Exists(path)) return null;
            // The samples are read straight into the clip's array and hashed on the way: no copy of the file is made.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length < HeaderBytes + HashBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Version) return null;
            var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (sampleRate <= 0 || count < 0 || HeaderBytes + (long)count * sizeof(short) + HashBytes != file.Length) return null;
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(header);
            var samples = new short[count];
            var data = MemoryMarshal.AsBytes(samples.AsSpan());
            if (file.ReadAtLeast(data, data.Length, throwOnEndOfStream: false) < data.Length) return null;
            hash.AppendData(data);
            Span<byte> stored = stackalloc byte[HashBytes];
            Span<byte> actual = stackalloc byte[HashBytes];
            if (file.ReadAtLeast(stored, HashBytes, throwOnEndOfStream: false) < HashBytes) return null;
            hash.GetHashAndReset(actual);
            if (!actual.SequenceEqual(stored)) return null;
            if (!BitConverter.IsLittleEndian)
            {
                for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * sizeof(short))..]);
            }
            return new SoundClip(name, samples, sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes a clip's file (whole or not at all) and removes the loop's files of other builds; a failure leaves the game without a cache, nothing worse.</summary>
    internal static void TryWrite(string folder, string path, SoundClip clip)
    {
        var bytes = new byte[HeaderBytes + clip.Pcm.Length * sizeof(short) + HashBytes];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], clip.Pcm.Length);
        var data = span[HeaderBytes..^HashBytes];
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(clip.Pcm.AsSpan()).CopyTo(data);
        else for (var i = 0; i < clip.Pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * sizeof(short))..], clip.Pcm[i]);
        SHA256.HashData(span[..^HashBytes], span[^HashBytes..]);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}{DataFolders.TempSuffix}");
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.GetFiles(folder, $"music-{clip.Name}-*.pcm"))
            {
                if (old != path) File.Delete(old);
            }
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The build's key for one loop: what it was made by, at which rate.</summary>
    private static string BuildKey(string name)
    {
        var build = typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId;
        var key = SHA256.HashData(Encoding.UTF8.GetBytes($"{build:N}/{name}/{SoundLibrary.MusicSampleRate}"));
        return Convert.ToHexStringLower(key.AsSpan(0, 8));
    }
}
