/*
 * Checks the keep slot, where a tap parks the pair in play and later exchanges it for the one
 * parked. In these tests nextGroup is the pair being played, previewGroup the one after it and
 * stayGroup the slot's content, which begins as a placeholder. A test opens the slot through
 * isKeepPanelTime, adds the tappable panel itself, taps it and follows the three references.
 * Others cover movement beneath the slot and turning a pair back upright.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class KeepSlotTests
{
    /// <summary>
    /// A board of 6 columns and 8 rows. A shape key is added with weight 100; an empty argument
    /// leaves the table as built.
    /// </summary>
    private static LevelUnitData Board(string shapes = "")
    {
        var level = LevelBuilder.Build([.. Enumerable.Repeat(". . . . . .", 8)]);
        if (shapes != "") level.groupTypeRateDic.dictionary[shapes] = 100;
        return level;
    }

    /// <summary>The keep slot's frame with its tagged hit area, where the keep-panel booster puts it.</summary>
    private static Vector2 AddKeepPanel(PairGame game)
    {
        var gc = game.Controller;
        var panel = game.Engine.CreateObject("KeepPanel", gc.SceneObject);
        panel.Tag = GameController.GroupStayPanelTag;
        // Local to the board: with 6 columns and 8 rows this is 4.46, 8.82, over the last two
        // columns and just clear of the top row. The tag and the hit area let a tap find the
        // panel, and the world position is returned because taps need it.
        panel.LocalPosition = new Vector2(1.02f * (gc.ColumnCount - 2) + 0.38f, 1.02f * gc.RowCount + 0.66f);
        panel.AddComponent(new HitArea { BoxSize = new Vector2(2.2f, 2.2f) });
        return panel.Position;
    }

    private static PairGame StartOpen(LevelUnitData level) => PairGame.Start(level, (_, screen) => screen.isKeepPanelTime = true);

    [Fact]
    public void The_first_keep_parks_the_pair_upright_and_brings_in_the_next_and_a_second_tap_does_nothing()
    {
        using var game = StartOpen(Board());
        var panel = AddKeepPanel(game);
        var gc = game.Controller;
        var pair = game.Pair;
        var preview = gc.previewGroup!;
        var placeholder = gc.stayGroup!;
        var keepSlot = placeholder.SceneObject.LocalPosition;
        pair.Rotate();
        Assert.Equal(90f, pair.SceneObject.LocalRotation);

        game.Tap(panel);

        Assert.Same(pair, gc.stayGroup);
        Assert.False(pair.Enabled);
        Assert.Equal(GroupState.stay, pair.GroupState);
        Assert.Equal(keepSlot, pair.SceneObject.LocalPosition);
        Assert.Equal(0f, pair.SceneObject.LocalRotation);
        Assert.All(pair.SceneObject.Children, c => Assert.Equal(0f, c.LocalRotation));
        // Suspend is also the state in which the obstacles that never fall start.
        Assert.All(pair.blockList, b => Assert.Equal(BlockState.Suspend, b.State));
        Assert.False(placeholder.SceneObject.ActiveSelf);
        Assert.Same(preview, gc.nextGroup);
        Assert.True(preview.IsActiveAndEnabled);
        Assert.Equal(GroupState.start, preview.GroupState);
        // The count is compared again after the second tap, to show that the ignored tap created
        // no further pair.
        Assert.Equal(4, game.Pairs().Count);

        game.Tap(panel);

        Assert.Same(pair, gc.stayGroup);
        Assert.Same(preview, gc.nextGroup);
        Assert.Equal(4, game.Pairs().Count);
    }

    [Fact]
    public void After_the_next_spawn_a_tap_exchanges_and_the_kept_pair_comes_back_unturned()
    {
        using var game = StartOpen(Board());
        var panel = AddKeepPanel(game);
        var gc = game.Controller;
        var kept = game.Pair;
        kept.Rotate();
        game.Tap(panel);
        var second = gc.nextGroup!;
        second.HardDrop();
        game.RunUntilNextPair(second);
        var playing = gc.nextGroup!;
        // Read before the tap: afterwards the kept pair has left the slot, and this position is
        // where the other one must be.
        var keepSlot = kept.SceneObject.LocalPosition;
        playing.Rotate();
        playing.Rotate();

        game.Tap(panel);
        // The extra frames let the release of the tap be handled, which could otherwise turn the
        // pair that has just arrived.
        game.Host.Run(3);

        Assert.Same(kept, gc.nextGroup);
        Assert.True(kept.IsActiveAndEnabled);
        Assert.Equal(GroupState.start, kept.GroupState);
        Assert.Equal(gc.GroupStartPosition, kept.SceneObject.LocalPosition);
        // Neither turned back by the keep nor by the release of the tap that brought it.
        Assert.Equal(0f, kept.SceneObject.LocalRotation);

        Assert.Same(playing, gc.stayGroup);
        Assert.False(playing.Enabled);
        Assert.Equal(GroupState.stay, playing.GroupState);
        Assert.Equal(keepSlot, playing.SceneObject.LocalPosition);
        Assert.Equal(0f, playing.SceneObject.LocalRotation);
        Assert.All(playing.blockList, b => Assert.Equal(BlockState.Suspend, b.State));
    }

    /// <summary>
    /// Five steps right from column 4 reach 9. Three steps left would reach 1, but the waiting pair
    /// stands there, so the last step is refused and the pair stays in 2.
    /// </summary>
    public static TheoryData<int, int> EntryRowCases => new()
    {
        // steps sideways (negative: left) from the entry column 4 of a 9-column board, and the column reached:
        // the unused keep slot (over columns 8 and 9) blocks nothing; the next slot's pair (over column 1) does.
        { 5, 9 },
        { -3, 2 },
    };

    [Theory]
    [MemberData(nameof(EntryRowCases))]
    public void With_the_keep_slot_unused_the_pair_steps_under_it_at_once_and_only_the_visible_next_pair_blocks(int steps, int column)
    {
        var level = LevelBuilder.Build([.. Enumerable.Repeat(". . . . . . . . .", 12)]);
        level.groupTypeRateDic.dictionary["0"] = 100;
        using var game = PairGame.Start(level);
        var gc = game.Controller;
        var pair = game.Pair;
        Assert.Equal(4, game.CellOf(pair, 0).column);
        Assert.Equal(gc.RowCount + 1, game.CellOf(pair, 0).row);

        // One swipe of 1.5 units a frame: one cell a frame, well before the pair's first step down.
        var start = pair.blockList[0].SceneObject.Position;
        // The points are distances from the start, not from each other: 1.5, 3, 4.5 and so on,
        // with the sign giving the direction. Each gap exceeds the 1.02 cell width, enough for one
        // cell a frame.
        game.Swipe(start, [.. Enumerable.Range(1, Math.Abs(steps)).Select(i => start + new Vector2(Math.Sign(steps) * 1.5f * i, 0))]);

        Assert.Equal(column, game.CellOf(pair, 0).column);
        // Still in the entry row, so the pair passed or stopped beside the slots themselves and
        // not below them.
        Assert.Equal(gc.RowCount + 1, game.CellOf(pair, 0).row);
        Assert.Same(pair, gc.nextGroup);
    }

    [Fact]
    public void The_hidden_placeholder_leaves_no_invisible_blocks_in_the_keep_slot()
    {
        var level = Board();
        level.groupTypeRateDic.dictionary["0"] = 50;
        level.groupTypeRateDic.dictionary["1"] = 50;
        // With this seed a vertical pair is in play and the placeholder is an L, one cell wider.
        using var game = PairGame.Start(level, (_, screen) => screen.isKeepPanelTime = true, seed: 1);
        var placeholder = game.Controller.stayGroup!;
        // These two checks guard the premise: if the seed gave other shapes, the placeholder would
        // have no extra cell to look at.
        Assert.Equal(GroupType.groupType1, game.Pair.GroupType);
        Assert.Equal(GroupType.groupType2, placeholder.GroupType);
        var wideCell = game.CellOf(placeholder, 1);
        // The placeholder never stands in the board map, before the first keep or after it.
        Assert.Null(game.BlockAt(wideCell.column, wideCell.row));
        // Searching by value as well finds a placeholder block stored under some other cell's key.
        Assert.DoesNotContain(game.Controller._blockDic.Values, placeholder.blockList.Contains);

        game.Tap(AddKeepPanel(game));

        Assert.Null(game.BlockAt(wideCell.column, wideCell.row));
        Assert.DoesNotContain(game.Controller._blockDic.Values, placeholder.blockList.Contains);
    }

    [Fact]
    public void A_kept_square_keeps_the_arrangement_it_had()
    {
        using var game = StartOpen(Board("2"));
        var panel = AddKeepPanel(game);
        var pair = game.Pair;
        pair.MoveDown();
        pair.Rotate();
        // ToArray takes the positions now. A lazy Select would run after the tap and compare the
        // square with itself.
        var arrangement = pair.blockList.Select(b => b.SceneObject.LocalPosition).ToArray();

        game.Tap(panel);

        Assert.Same(pair, game.Controller.stayGroup);
        Assert.Equal(arrangement, pair.blockList.Select(b => b.SceneObject.LocalPosition));
    }

    /// <summary>
    /// Each case breaks one condition and keeps the other. The panel is present in both, so a hit
    /// on it is not enough to keep a pair.
    /// </summary>
    [Theory]
    [InlineData(false, GamePlayState.GamePlayNormal)]
    [InlineData(true, GamePlayState.usingBooster)]
    public void The_keep_slot_takes_taps_only_when_open_and_in_normal_play(bool open, GamePlayState state)
    {
        using var game = PairGame.Start(Board(), (_, screen) => screen.isKeepPanelTime = open);
        var panel = AddKeepPanel(game);
        var gc = game.Controller;
        var pair = game.Pair;
        var placeholder = gc.stayGroup;
        game.Hub.ChangePlayState(state);

        game.Tap(panel);

        Assert.Same(pair, gc.nextGroup);
        Assert.Same(placeholder, gc.stayGroup);
    }

    /// <summary>
    /// Four turns are left out because a full circle would fail the check that the pair is turned;
    /// five covers going past one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_turned_pair_goes_back_to_its_resting_orientation_with_its_balls_upright(int turns)
    {
        using var game = PairGame.Start(Board());
        var pair = game.Pair;
        for (var i = 0; i < turns; i++) pair.TurnKeepingBallsUpright();
        Assert.NotEqual(0f, pair.SceneObject.LocalRotation);

        pair.BackToRestingOrientation();

        Assert.Equal(0f, pair.SceneObject.LocalRotation);
        Assert.All(pair.SceneObject.Children, c => Assert.Equal(0f, c.LocalRotation));
    }
}
