using System.Diagnostics;
using System.Globalization;

namespace PebbleCascade.Desktop.Rendering;

/// <summary>What the renderer did in one frame.</summary>
internal struct DrawCounts
{
    public int DrawCalls;
    public int TextureSwitches;
    public int Vertices;

    /// <summary>Pixels covered by opaque and by see-through triangles, summed over the triangles drawn (before the
    /// depth test hides some and before clipping): how much the card is asked to fill.</summary>
    public long OpaqueFill, BlendedFill;

    /// <summary>The level beneath a popup was drawn from its still picture.</summary>
    public bool Still;
}

/// <summary>
/// Records every frame's time (update, draw, present), draw counts and the bytes the main thread allocated, and
/// writes them as CSV when the run ends, with the start-up facts as comment lines. The benchmark script reads it
/// (and the bare Raylib program writes the same format). Frames are kept in memory so that recording them
/// neither allocates nor writes while the game runs.
/// </summary>
internal sealed class FrameStats(string path)
{
    public const string Header = "frame,update_ms,draw_ms,present_ms,draw_calls,texture_switches,vertices,alloc_bytes,opaque_fill_px,blended_fill_px,still";

    private struct Frame
    {
        public long Update, Draw, Present;
        public DrawCounts Counts;
        public long Allocated;
    }

    private Frame[] _frames = new Frame[1 << 14];
    private int _count;
    private double _startupMs = double.NaN;
    private long _firstFrameWorkingSet;
    private long _firstFrameAllocated;
    private long _firstFrameGcCommitted, _firstFrameGcHeap;
    private readonly long _since = Stopwatch.GetTimestamp();
    private int _soundsBuiltFrame = -1;

    /// <summary>Notes the first frame at which every sound was built: a clip arriving allocates once, so steady
    /// frames are counted from then on.</summary>
    public void NoteSoundsBuilt(bool built)
    {
        if (built && _soundsBuiltFrame < 0) _soundsBuiltFrame = _count;
    }

    public void Add(long updateTicks, long drawTicks, long presentTicks, DrawCounts counts, long allocated)
    {
        if (_count == 0)
        {
            _startupMs = StartupMilliseconds(_since);
            _firstFrameWorkingSet = Environment.WorkingSet;
            _firstFrameAllocated = allocated;
            // The collector's share of the working set: what it has committed, and what its heap holds.
            var gc = GC.GetGCMemoryInfo();
            _firstFrameGcCommitted = gc.TotalCommittedBytes;
            _firstFrameGcHeap = gc.HeapSizeBytes;
        }
        if (_count == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        _frames[_count++] = new Frame { Update = updateTicks, Draw = drawTicks, Present = presentTicks, Counts = counts, Allocated = allocated };
    }

    public void Write()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        // Written when the run ends, with the game still running: what the process holds once everything is made.
        var lastWorkingSet = Environment.WorkingSet;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var w = new StreamWriter(full);
        var c = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(c, $"# startup_ms={_startupMs:0.0}"));
        w.WriteLine(string.Create(c, $"# first_frame_working_set_mb={_firstFrameWorkingSet / 1048576.0:0.0}"));
        w.WriteLine(string.Create(c, $"# first_frame_alloc_bytes={_firstFrameAllocated}"));
        w.WriteLine(string.Create(c, $"# first_frame_gc_committed_mb={_firstFrameGcCommitted / 1048576.0:0.0}"));
        w.WriteLine(string.Create(c, $"# first_frame_gc_heap_mb={_firstFrameGcHeap / 1048576.0:0.0}"));
        w.WriteLine(string.Create(c, $"# last_frame_working_set_mb={lastWorkingSet / 1048576.0:0.0}"));
        w.WriteLine(string.Create(c, $"# cpu_ms={cpu:0.0}"));
        w.WriteLine(string.Create(c, $"# frames={_count}"));
        w.WriteLine(string.Create(c, $"# sounds_built_at_frame={_soundsBuiltFrame}"));
        w.WriteLine(Header);
        for (var i = 0; i < _count; i++)
        {
            var f = _frames[i];
            w.WriteLine(string.Create(c, $"{i + 1},{Ms(f.Update):0.000},{Ms(f.Draw):0.000},{Ms(f.Present):0.000},{f.Counts.DrawCalls},{f.Counts.TextureSwitches},{f.Counts.Vertices},{f.Allocated},{f.Counts.OpaqueFill},{f.Counts.BlendedFill},{(f.Counts.Still ? 1 : 0)}"));
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Time since the process started, from the kernel's own record where there is one (it counts the runtime's
    /// start too), else since this object was made.
    /// </summary>
    private static double StartupMilliseconds(long since)
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name may hold spaces; the fields after its closing bracket are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            const double ClockTicksPerSecond = 100;
            return (uptime - startTicks / ClockTicksPerSecond) * 1000;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return Stopwatch.GetElapsedTime(since).TotalMilliseconds;
        }
    }
}
