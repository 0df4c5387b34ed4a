using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using PebbleCascade.Engine;

namespace PebbleCascade.Benchmarks;

/// <summary>
/// A level on the headless host, as bots and tests run it: the committed busy replay (level 9, specials, a chain,
/// drops, the offer of more moves at the end).
/// <list type="bullet">
/// <item><see cref="Part.Whole"/>: from its second frame to frame 2400, 40 s of play: the level's start and its
/// goal banner, play, and the offer of more moves. The first frame, which builds the scene, runs in the set-up.</item>
/// <item><see cref="Part.InPlay"/>: frames 501 to 1990, 24.8 s with the level in normal play (it is from frame 483
/// to frame 1990): pairs falling and turning, clears, chains and drops.</item>
/// </list>
/// The set-up plays the whole replay <see cref="WarmUpPlays"/> times first, so that the runtime has compiled the
/// frame's methods in their final form before anything is measured, whatever the job's warm-up (a short job
/// otherwise measures the first compilations). "Real time" is the seconds of play over the mean.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RealTimeConfig))]
public class HeadlessReplayBenchmark
{
    public enum Part { Whole, InPlay }

    public const int WarmUpPlays = 30;

    private GameArt _art = null!;
    private SoundLibrary _sounds = null!;
    private Replay _replay = null!;
    private HeadlessHost _host = null!;
    private string _folder = "";

    [Params(Part.Whole, Part.InPlay)]
    public Part Span { get; set; }

    /// <summary>The last frame played before the measured ones, and the last measured one.</summary>
    public static (int Before, int Last) Frames(Part part) => part == Part.Whole ? (1, 2400) : (500, 1990);

    [GlobalSetup]
    public void Setup()
    {
        _art = new GameArt();
        _sounds = new SoundLibrary();
        var path = Path.Combine(FindRoot(), "benchmarks", "replays", "busy-level9.json");
        _replay = Replay.Load(path);
        for (var i = 0; i < WarmUpPlays; i++)
        {
            StartAt(1);
            PlayTo(2400);
            EndLevel();
        }
    }

    [IterationSetup]
    public void StartLevel() => StartAt(Frames(Span).Before);

    [IterationCleanup]
    public void EndLevel() => SessionFolders.Remove(_folder);

    [Benchmark]
    public long Play() => PlayTo(Frames(Span).Last);

    private void StartAt(int frame)
    {
        GameData.ForgetInstance();
        _folder = SessionFolders.Fresh();
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = _replay.Seed,
            DataFolder = _folder,
            Clock = SessionFolders.FixedClock(),
            ScreenWidth = _replay.ScreenWidth,
            ScreenHeight = _replay.ScreenHeight,
        });
        GameBoot.Configure(_host.Engine, new GameStartOptions { Level = _replay.Level, Art = _art, Sounds = _sounds });
        _host.Schedule(_replay.Events);
        PlayTo(frame);
    }

    private long PlayTo(int frame)
    {
        while (_host.Engine.Time.FrameCount < frame) _host.Step();
        return _host.Engine.Time.FrameCount;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PebbleCascade.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The benchmarks run inside the repository, beside PebbleCascade.slnx.");
    }

    private sealed class RealTimeConfig : ManualConfig
    {
        public RealTimeConfig() => AddColumn(new RealTimeColumn());
    }

    /// <summary>Seconds of play (frames at 60 a second) over the mean time they took.</summary>
    private sealed class RealTimeColumn : IColumn
    {
        public string Id => nameof(RealTimeColumn);
        public string ColumnName => "Real time";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Seconds of play (frames at 60 a second) over the mean time they took";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (mean is not > 0 || benchmarkCase.Parameters["Span"] is not Part part) return "-";
            var (before, last) = Frames(part);
            var seconds = (last - before) / 60.0;
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / (mean.Value * 1e-9):0}x");
        }
    }
}
