using Xunit.Abstractions;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens;

namespace PebbleCascade.Tests.level;

/// <summary>
/// Long drop runs on the shipped levels with drops, in the real Level scene: the pairs waiting in the next and
/// keep slots sit in the entry row of a 12-row board, and no column under them may go without drops.
/// </summary>
[Collection(HubCollection.Name)]
public class StarterDropTests(ContentFixture fixture, ITestOutputHelper output) : IClassFixture<ContentFixture>
{
    /// <summary>Seconds of play in each run: about a hundred waves.</summary>
    private const double RunSeconds = 1800;

    public static TheoryData<int> DropLevels() => [8, 10, 12];

    [Theory]
    [MemberData(nameof(DropLevels))]
    public void A_long_drop_run_reaches_every_column_and_never_puts_two_blocks_in_one_cell(int levelNum)
    {
        // Every tutorial step has been seen, so the level starts without a guide to close.
        using var scene = new ScreenScene(fixture, levelNum, s =>
        {
            foreach (var step in Enum.GetValues<PlayerGuideType>()) s.Record.showPlayerGuideRecordDic[(int)step] = true;
        });
        scene.RunPastStart();
        var gc = scene.Controller;
        Assert.True(gc.LevelData!.isDropDownBlock);

        // A real pair goes to the keep slot (the next pair comes into play), then the pair in play leaves the
        // board: both slots hold a waiting pair for the whole run, and nothing lands.
        gc.KeepGroup();
        Assert.True(gc.HasKeptGroup);
        var playing = gc.nextGroup!;
        playing.Enabled = false;
        // Hidden balls no longer write themselves into the board map.
        playing.SceneObject.SetActive(false);
        foreach (var ball in playing.blockList) gc.removeBlockFromDic(ball, gc._blockDic);
        scene.Engine.Destroy(playing.SceneObject);
        var waiting = gc.previewGroup!.blockList.Concat(gc.stayGroup!.blockList).ToList();
        scene.Step();

        var drops = new int[gc.ColumnCount + 1];
        var seen = new HashSet<Block>();
        var end = scene.Now + RunSeconds;
        while (scene.Now < end)
        {
            scene.Step();
            Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
            foreach (var (key, block) in gc._blockDic)
            {
                Assert.False(block.IsDestroyed, $"a destroyed block stands at {key}");
                Assert.Equal(key, GameController.getBlockPosStr(block.Pos));
                if (block.IsDropDownBlock && seen.Add(block)) drops[block.Pos.column]++;
            }
            // Every piece dropped and still on the board is in the map, and so is every ball of the waiting pairs.
            foreach (var block in seen.Where(b => !b.IsDestroyed).Concat(waiting))
                Assert.True(gc._blockDic.ContainsValue(block), $"a block at {block.Pos.column},{block.Pos.row} is missing from the board map");
            // Pieces that came to rest inside the board are taken away, so every column keeps room for more.
            foreach (var block in seen.Where(b => !b.IsDestroyed && b.State == BlockState.Normal && b.Pos.row <= gc.RowCount && !gc.isOnAir(b)).ToList())
                gc.RemoveBlockFromStage(block);
        }

        output.WriteLine($"Level {levelNum}, drops per column: {string.Join(' ', drops.Skip(1))}");
        var columns = Enumerable.Range(1, gc.ColumnCount).Where(c => gc.DropRoomOfColumn(c).top > 0).ToList();
        Assert.Equal(gc.ColumnCount, columns.Count);
        Assert.All(columns, c => Assert.True(drops[c] > 0, $"column {c} got no drop in {RunSeconds} s: {string.Join(' ', drops.Skip(1))}"));
    }
}
