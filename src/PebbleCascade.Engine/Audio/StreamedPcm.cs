using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PebbleCascade.Engine;

/// <summary>
/// The 16-bit samples of a long clip (a music loop) left in their file and read a chunk at a time as they are
/// played, so a loop of a minute and more holds a few chunks instead of megabytes. The chunk after the one being
/// played is read ahead on the thread pool, so the sound device's thread normally finds it ready; it reads a chunk
/// itself only when it gets there first.
/// </summary>
/// <remarks>
/// Each chunk is checked against the value taken when the file was opened and checked whole: a chunk that reads
/// differently later (the file was changed or cut on disk while the game ran) plays as silence, never as noise.
/// The values are <see cref="HashCode"/>s, which differ from process to process, so they are only ever compared
/// within the process that took them.
/// </remarks>
public sealed class StreamedPcm : IThreadPoolWorkItem
{
    /// <summary>Samples per chunk: half a second of the music, 32 KB.</summary>
    public const int ChunkSamples = 16384;

    // Two voices of one clip (a loop fading out while it starts again) each use the chunk they are in, the next one
    // as they cross into it, and one read ahead: six slots keep any chunk a voice may still read from being reused.
    private const int Slots = 6;

    private readonly SafeFileHandle _file;
    private readonly long _offset;
    private readonly int[] _checks;
    private readonly object _gate = new();
    private readonly short[][] _data = new short[Slots][];
    private readonly int[] _chunkIn = new int[Slots];
    private readonly long[] _usedAt = new long[Slots];
    private short[] _spare = new short[ChunkSamples];
    private long _uses;
    private int _ahead = -1;
    private bool _aheadQueued;
    private volatile bool _damaged;

    /// <param name="file">The open file, kept open for as long as the clip plays.</param>
    /// <param name="offset">Where the first sample starts, in bytes.</param>
    /// <param name="count">The number of samples.</param>
    /// <param name="checks">One value per chunk, <see cref="Check"/> of its bytes as the file held them when opened.</param>
    public StreamedPcm(SafeFileHandle file, long offset, int count, int[] checks)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Streamed samples are read as stored, little-endian.");
        if (checks.Length != ChunkCount(count)) throw new ArgumentException($"{checks.Length} checks for {ChunkCount(count)} chunks.", nameof(checks));
        _file = file;
        _offset = offset;
        Count = count;
        _checks = checks;
        for (var i = 0; i < Slots; i++)
        {
            _data[i] = new short[ChunkSamples];
            _chunkIn[i] = -1;
        }
    }

    /// <summary>The number of samples.</summary>
    public int Count { get; }

    /// <summary>True once a chunk read back differently from when the file was opened (and played as silence).</summary>
    public bool Damaged => _damaged;

    /// <summary>How many chunks <paramref name="count"/> samples take.</summary>
    public static int ChunkCount(int count) => (count + ChunkSamples - 1) / ChunkSamples;

    /// <summary>The value a chunk's bytes are checked against.</summary>
    public static int Check(ReadOnlySpan<byte> chunk)
    {
        var hash = new HashCode();
        hash.AddBytes(chunk);
        return hash.ToHashCode();
    }

    /// <summary>
    /// The samples of chunk <paramref name="index"/> (the last one padded with silence). The array stays as it is
    /// while the caller mixes one block from it; look it up again for the next.
    /// </summary>
    public short[] Chunk(int index)
    {
        lock (_gate)
        {
            var slot = Find(index);
            if (slot < 0)
            {
                slot = Victim();
                Read(index, _data[slot]);
                _chunkIn[slot] = index;
            }
            _usedAt[slot] = ++_uses;
            var next = index + 1 == _checks.Length ? 0 : index + 1;
            if (next != index && Find(next) < 0 && !_aheadQueued)
            {
                _ahead = next;
                _aheadQueued = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            return _data[slot];
        }
    }

    /// <summary>Every sample, read now (to write or measure a clip; playing reads chunks).</summary>
    public short[] ReadAll()
    {
        var all = new short[Count];
        var chunk = new short[ChunkSamples];
        for (var i = 0; i < _checks.Length; i++)
        {
            Read(i, chunk);
            var start = i * ChunkSamples;
            chunk.AsSpan(0, Math.Min(ChunkSamples, Count - start)).CopyTo(all.AsSpan(start));
        }
        return all;
    }

    /// <summary>Reads the chunk asked for ahead, into the spare array (outside the lock, so the sound device never
    /// waits for a read it did not ask for), then puts it in place of the chunk used longest ago.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        int index;
        short[] into;
        lock (_gate)
        {
            index = _ahead;
            into = _spare;
            if (Find(index) >= 0)
            {
                _aheadQueued = false;
                return;
            }
        }
        Read(index, into);
        lock (_gate)
        {
            _aheadQueued = false;
            if (Find(index) >= 0) return;
            var slot = Victim();
            _spare = _data[slot];
            _data[slot] = into;
            _chunkIn[slot] = index;
            _usedAt[slot] = _uses;
        }
    }

    private int Find(int index)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (_chunkIn[i] == index) return i;
        }
        return -1;
    }

    private int Victim()
    {
        var oldest = 0;
        for (var i = 1; i < Slots; i++)
        {
            if (_usedAt[i] < _usedAt[oldest]) oldest = i;
        }
        return oldest;
    }

    /// <summary>Reads one chunk into <paramref name="into"/>; a chunk that is short or does not match its check is silence.</summary>
    private void Read(int index, short[] into)
    {
        var start = index * ChunkSamples;
        var samples = Math.Min(ChunkSamples, Count - start);
        var bytes = MemoryMarshal.AsBytes(into.AsSpan(0, samples));
        var done = 0;
        try
        {
            while (done < bytes.Length)
            {
                var read = RandomAccess.Read(_file, bytes[done..], _offset + (long)start * sizeof(short) + done);
                if (read == 0) break;
                done += read;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            done = -1;
        }
        if (done != bytes.Length || Check(bytes) != _checks[index])
        {
            _damaged = true;
            bytes.Clear();
        }
        into.AsSpan(samples).Clear();
    }
}
