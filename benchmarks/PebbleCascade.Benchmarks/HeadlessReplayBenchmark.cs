using BenchmarkDotNet.Attributes;
using PebbleCascade.Engine;

namespace PebbleCascade.Benchmarks;

/// <summary>
/// A level in play on the headless host, as bots and tests run it: the committed busy replay (level 9, specials,
/// a chain, the closing bonus) from its second frame to frame 2400, 40 s of play. The first frame, which builds the
/// scene, runs in the set-up. Real-time speed is 40 s over the mean.
/// </summary>
[MemoryDiagnoser]
public class HeadlessReplayBenchmark
{
    private const int Frames = 2400;

    private GameArt _art = null!;
    private SoundLibrary _sounds = null!;
    private Replay _replay = null!;
    private HeadlessHost _host = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _art = new GameArt();
        _sounds = new SoundLibrary();
        var path = Path.Combine(FindRoot(), "benchmarks", "replays", "busy-level9.json");
        _replay = Replay.Load(path);
    }

    [IterationSetup]
    public void StartLevel()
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
        _host.Step();
    }

    [IterationCleanup]
    public void EndLevel() => SessionFolders.Remove(_folder);

    [Benchmark]
    public long Play()
    {
        for (var i = 1; i < Frames; i++) _host.Step();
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
}
