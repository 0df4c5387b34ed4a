using BenchmarkDotNet.Attributes;
using PebbleCascade.Engine;

namespace PebbleCascade.Benchmarks;

/// <summary>
/// One whole-board match search on a full 12 × 13 board of resting balls laid out in pairs, so that every block
/// starts a search, every search finds its partner, and nothing clears (the board stays the same run after run).
/// </summary>
[MemoryDiagnoser]
public class BoardSearchBenchmark
{
    private const int Columns = 12;
    private const int Rows = 13;

    private GameController _controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        // No frame is stepped: the controller's level start never runs, so no hub is needed.
        var host = new HeadlessHost(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "pc-bench") });
        var engine = host.Engine;
        _controller = engine.CreateObject("ControllerManager").AddComponent<GameController>();
        for (var column = 1; column <= Columns; column++)
        {
            for (var row = 1; row <= Rows; row++)
            {
                var block = engine.CreateObject("Block", _controller.SceneObject).AddComponent<Block>();
                block.Controller = _controller;
                block.Pos = new BlockPos(column, row);
                block.SceneObject.LocalPosition = GameController.getBlockRealPosByPos(column, row);
                // Columns pair up side by side; rows differ by three colours, so no group reaches three.
                block.SetBlockTypeWithoutChangeColor((BlockType)(((column - 1) / 2 + 3 * row) % 7));
                block.State = BlockState.Normal;
            }
        }
        _controller.BlockCleaningWork(null);
        if (_controller._blockDic.Values.Any(b => b.State != BlockState.Normal)) throw new InvalidOperationException("The benchmark board must not clear.");
    }

    [Benchmark]
    public int WholeBoardSearch()
    {
        _controller.BlockCleaningWork(null);
        return _controller.WholeBoardSearches;
    }
}
