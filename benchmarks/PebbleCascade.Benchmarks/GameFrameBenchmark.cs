using BenchmarkDotNet.Attributes;
using PebbleCascade.Engine;

namespace PebbleCascade.Benchmarks;

/// <summary>
/// One game frame on a full 12 × 13 board: gravity over every block, every block re-keying itself, and a pair in
/// play with its landing preview searched every frame. The pair hangs above the board (its fall interval is long)
/// so every frame does the same work.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private const int Columns = 12;
    private const int Rows = 13;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "pc-bench-frame-" + Guid.NewGuid().ToString("N")) });
        var engine = host.Engine;
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { OrthographicSize = 11.5f });

        var level = new LevelUnitData
        {
            maxRowAndColumn = new BlockPos(Columns, Rows),
            squareBlockList = LevelUnitData.CreateEmptyGrid(Columns, Rows),
            levelMoveNum = 30,
            blockFallSpeed = 1_000_000f,
        };
        // Every cell but the top row holds a ball; neighbours never share a colour, so nothing clears.
        for (var c = 1; c <= Columns; c++)
        {
            for (var r = 1; r < Rows; r++) level.squareBlockList[c].listItem[r].blockData.type = (BlockType)((c + 2 * r) % 4);
        }

        var hub = engine.CreateObject("GameData").AddComponent<GameData>();
        hub.UseLevelList(new LevelDataList { item = { level } });
        hub.SelectedLevelNum = 1;
        var screen = engine.CreateObject("Canvas").AddComponent<UIController>();
        screen.isUsingMagicCandyBooster = true;
        screen.isUsingMagicCandyBoosterDelay = true;
        hub.UiController = screen;
        engine.CreateObject("ControllerManager").AddComponent<GameController>();
        // Warm up past the level start, the first spawn and the two whole-board searches.
        host.Run(60 * 5);
        if (hub.GameController?.nextGroup?.ghostGroup == null) throw new InvalidOperationException("The landing preview must be showing.");
        _host = host;
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
