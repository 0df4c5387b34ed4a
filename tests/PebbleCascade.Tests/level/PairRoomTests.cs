using System.Numerics;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class PairRoomTests
{
    // Six columns, four rows: a hole in the top row (2,4) and one in the bottom row (4,1), a ball at (5,1).
    // The pair in play enters at column 3 above the board; the preview waits at column 1 above it.
    private static readonly string[] Grid =
    [
        ". # . . . .",
        ". . . . . .",
        ". . . . . .",
        ". . . # 1 .",
    ];

    public static TheoryData<int, int, bool> Cells => new()
    {
        { 3, 2, true },   // an empty tile
        { 6, 40, true },  // far above the board: rows have no upper bound
        { 0, 2, false },  // left of column 1
        { 7, 2, false },  // right of the last column
        { 3, 0, false },  // below row 1
        { 2, 4, false },  // a hole in the top row
        { 4, 1, false },  // a hole below the top row
        { 5, 1, false },  // a board block
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_single_position_passes_only_inside_the_columns_off_holes_and_off_other_blocks(int column, int row, bool passes)
    {
        using var game = PairGame.Start(LevelBuilder.Build(Grid));
        var list = new List<Vector2> { game.CellCentre(column, row) };
        Assert.Equal(passes, game.Controller.CheckIsValidPosition(list, game.Pair.SceneObject));
    }

    [Fact]
    public void The_pair_never_blocks_itself_but_another_pair_blocks_it()
    {
        using var game = PairGame.Start(LevelBuilder.Build(Grid));
        var pair = game.Pair;
        var preview = game.Controller.previewGroup!;
        var own = pair.blockList.Select(b => b.SceneObject.Position).ToList();
        var previewCells = preview.blockList.Select(b => b.SceneObject.Position).ToList();

        Assert.True(game.Controller.CheckIsValidPosition(own, pair.SceneObject));
        Assert.False(game.Controller.CheckIsValidPosition(previewCells, pair.SceneObject));
        Assert.True(game.Controller.CheckIsValidPosition(previewCells, preview.SceneObject));
    }

    [Fact]
    public void One_failing_position_fails_the_whole_list()
    {
        using var game = PairGame.Start(LevelBuilder.Build(Grid));
        var list = new List<Vector2> { game.CellCentre(3, 2), game.CellCentre(3, 3), game.CellCentre(4, 1) };
        Assert.False(game.Controller.CheckIsValidPosition(list, game.Pair.SceneObject));
    }
}
