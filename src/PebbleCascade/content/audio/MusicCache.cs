using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Built music loops, and the sound effects, kept in the data folder between runs. Synthesising both loops takes
/// seconds of processor time and leaves half a gigabyte of garbage, the effects another second and some 80 MB;
/// reading them back takes milliseconds. A file is named after the sound and a key of the build of the game that
/// made it (its assembly's identity, which any change to the synthesis changes), and ends with a SHA-256 of
/// everything before it; a file that does not match is built again and replaced, so a damaged or stale cache costs
/// only the time of a build. A music loop is checked whole when opened and then played from its file
/// (<see cref="StreamedPcm"/>) rather than held in memory; an effect is read into memory.
/// </summary>
public static class MusicCache
{
    private const uint Magic = 0x4D435043; // "PCMC"
    // 2: 16-bit samples, as the clips keep them (1 held floats).
    private const int Version = 2;
    private const int HeaderBytes = 16;
    private const int HashBytes = 32;

    private const string MusicPrefix = "music";
    private const string EffectPrefix = "sound";

    /// <summary>The file of a loop in a folder, for the current build of the game.</summary>
    public static string PathOf(string folder, string name) => PathOf(folder, MusicPrefix, name, SoundLibrary.MusicSampleRate);

    /// <summary>The file of an effect in a folder, for the current build of the game.</summary>
    public static string EffectPathOf(string folder, string name) => PathOf(folder, EffectPrefix, name, SoundLibrary.SampleRate);

    private static string PathOf(string folder, string prefix, string name, int sampleRate) =>
        Path.Combine(folder, $"{prefix}-{name}-{BuildKey(name, sampleRate)}.pcm");

    /// <summary>
    /// The loop streamed from its file in the folder, built and written there first when no good copy is kept. Held
    /// in memory only when the folder cannot keep it.
    /// </summary>
    public static SoundClip LoadOrBuild(string folder, string name, Func<SoundClip> build)
    {
        var path = PathOf(folder, name);
        if (TryOpen(path, name) is { } kept) return kept;
        var clip = build();
        // Played from the copy just written, so that the built samples can go; checked like any other copy.
        return TryWrite(folder, MusicPrefix, path, clip) && TryOpen(path, name) is { } written ? written : clip;
    }

    /// <summary>The effect read from the folder into memory, or built (and written there) when no good copy is kept.</summary>
    public static SoundClip LoadOrBuildEffect(string folder, string name, Func<SoundClip> build)
    {
        var path = EffectPathOf(folder, name);
        if (TryRead(path, name) is { } kept) return kept;
        var clip = build();
        TryWrite(folder, EffectPrefix, path, clip);
        return clip;
    }

    /// <summary>
    /// The clip in a file, streamed from it, or null when the file is missing, cut short, damaged or of another
    /// format. The whole file is read once to check it, in chunks (nothing of it is kept in memory), and each
    /// chunk's check value kept, so a chunk that reads differently while playing is silence.
    /// </summary>
    internal static SoundClip? TryOpen(string path, string name)
    {
        if (!BitConverter.IsLittleEndian) return TryRead(path, name);
        SafeFileHandle? handle = null;
        try
        {
            if (!File.Exists(path)) return null;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = RandomAccess.GetLength(handle);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (length < HeaderBytes + HashBytes || ReadFully(handle, header, 0) < HeaderBytes) return Fail(handle);
            if (!ReadHeader(header, length, out var sampleRate, out var count)) return Fail(handle);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(header);
            var checks = new int[StreamedPcm.ChunkCount(count)];
            var buffer = new byte[StreamedPcm.ChunkSamples * sizeof(short)];
            for (var i = 0; i < checks.Length; i++)
            {
                var bytes = buffer.AsSpan(0, Math.Min(buffer.Length, (count - i * StreamedPcm.ChunkSamples) * sizeof(short)));
                if (ReadFully(handle, bytes, HeaderBytes + (long)i * buffer.Length) < bytes.Length) return Fail(handle);
                hash.AppendData(bytes);
                checks[i] = StreamedPcm.Check(bytes);
            }
            Span<byte> stored = stackalloc byte[HashBytes];
            Span<byte> actual = stackalloc byte[HashBytes];
            if (ReadFully(handle, stored, length - HashBytes) < HashBytes) return Fail(handle);
            hash.GetHashAndReset(actual);
            if (!actual.SequenceEqual(stored)) return Fail(handle);
            return new SoundClip(name, new StreamedPcm(handle, HeaderBytes, count, checks), sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(handle);
        }
    }

    private static SoundClip? Fail(SafeFileHandle? handle)
    {
        handle?.Dispose();
        return null;
    }

    private static int ReadFully(SafeFileHandle handle, Span<byte> into, long offset)
    {
        var done = 0;
        while (done < into.Length)
        {
            var read = RandomAccess.Read(handle, into[done..], offset + done);
            if (read == 0) break;
            done += read;
        }
        return done;
    }

    /// <summary>The header's rate and sample count, if it is this format and agrees with the file's length.</summary>
    private static bool ReadHeader(ReadOnlySpan<byte> header, long fileLength, out int sampleRate, out int count)
    {
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        return BinaryPrimitives.ReadUInt32LittleEndian(header) == Magic && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == Version
            && sampleRate > 0 && count >= 0 && HeaderBytes + (long)count * sizeof(short) + HashBytes == fileLength;
    }

    /// <summary>The clip in a file, or null when it is missing, cut short, damaged or of another format.</summary>
    internal static SoundClip? TryRead(string path, string name)
    {
        try
        {
            if (!File.Exists(path)) return null;
            // The samples are read straight into the clip's array and hashed on the way: no copy of the file is made,
            // nor a read buffer (the 48 effects' buffers were 3 MB of garbage around the first frame).
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length < HeaderBytes + HashBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
            if (!ReadHeader(header, file.Length, out var sampleRate, out var count)) return null;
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

    /// <summary>Writes a clip's file (whole or not at all) and removes the sound's files of other builds; a failure leaves the game without a cache, nothing worse.</summary>
    internal static bool TryWrite(string folder, string prefix, string path, SoundClip clip)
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
            foreach (var old in Directory.GetFiles(folder, $"{prefix}-{clip.Name}-*.pcm"))
            {
                if (old != path) File.Delete(old);
            }
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The build's key for one sound: what it was made by, at which rate.</summary>
    private static string BuildKey(string name, int sampleRate)
    {
        var build = typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId;
        var key = SHA256.HashData(Encoding.UTF8.GetBytes($"{build:N}/{name}/{sampleRate}"));
        return Convert.ToHexStringLower(key.AsSpan(0, 8));
    }
}
