/*
 * Tests how pairs are drawn and brought onto the board. SpawnDrawTests needs no game: it passes a
 * weight table and a draw straight to GroupTypeForDraw. SpawnTests starts a game and follows the
 * pairs through their roles: previewGroup waits above the board, and SpawnNextGroup makes it
 * nextGroup at the entry and creates a new preview. The later tests let a pair land and advance
 * time, because the next spawn waits for a calm board and a blocked entry is looked at twice
 * before the level ends.
 */
using System.Globalization;
using System.Numerics;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

public class SpawnDrawTests
{
    [Fact]
    public void With_weights_70_and_30_draws_0_to_70_give_the_first_shape_and_71_to_99_the_second()
    {
        // Since the first bound is inclusive, weight 70 gets 71 draws, 0 to 70, and weight 30 only
        // the 29 draws from 71 to 99.
        var rates = Table("0=70 1=30");
        for (var r = 0; r < GameController.RateDrawRange; r++)
        {
            Assert.Equal(r <= 70 ? GroupType.groupType1 : GroupType.groupType2, GameController.GroupTypeForDraw(rates, r));
        }
    }

    /// <summary>
    /// Weights add up in table order, not in order of the key: with "2=30 1=30", key 2 takes draws
    /// up to 30 and key 1 those up to 60. Key 0 means groupType1, key 1 groupType2 and key 2
    /// groupType3.
    /// </summary>
    [Theory]
    [InlineData("2=30 1=30", 30, GroupType.groupType3)]   // a draw equal to a running sum goes to the earlier key
    [InlineData("2=30 1=30", 31, GroupType.groupType2)]
    [InlineData("2=30 1=30", 60, GroupType.groupType2)]
    [InlineData("2=30 1=30", 61, GroupType.groupType1)]   // weights short of 99 leave the rest to the first shape
    [InlineData("1=0 2=100", 0, GroupType.groupType2)]    // a zero weight still matches its own bound
    [InlineData("1=0 2=100", 1, GroupType.groupType3)]
    [InlineData("", 50, GroupType.groupType1)]
    [InlineData("7=100", 10, GroupType.groupType1)]      // a key that names no shape
    public void The_shape_draw_walks_the_keys_in_order_with_both_bounds_inclusive(string table, int r, GroupType expected)
    {
        Assert.Equal(expected, GameController.GroupTypeForDraw(Table(table), r));
    }

    /// <summary>
    /// The order of the entries matters to the draw; a Dictionary that is only added to lists them
    /// as written. Removing empty entries turns an empty text into an empty table instead of a
    /// failed parse.
    /// </summary>
    private static Dictionary<string, float> Table(string entries) => entries
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(e => e.Split('='))
        .ToDictionary(p => p[0], p => float.Parse(p[1], CultureInfo.InvariantCulture));
}

[Collection(HubCollection.Name)]
public class SpawnTests
{
    private static readonly float H = GameData.blockSize.height;

    /// <summary>
    /// The entry is (columns − 2) / 2 columns of width 1.02 from the left: 2 × 1.02 = 2.04 for six
    /// columns and 3 × 1.02 = 3.06 for eight.
    /// </summary>
    [Theory]
    [InlineData(6, 2.04f)]
    [InlineData(7, 2.04f)]   // (7 − 2) / 2 is 2 in whole numbers
    [InlineData(8, 3.06f)]
    public void The_first_spawn_makes_the_pair_in_play_the_preview_the_hidden_placeholder_and_the_frame(int columns, float entryX)
    {
        var row = string.Join(' ', Enumerable.Repeat(".", columns));
        using var game = PairGame.Start(LevelBuilder.Build(row, row, row));
        var gc = game.Controller;

        Assert.Equal(3, game.Pairs().Count);
        var pair = gc.nextGroup!;
        Assert.Equal(new Vector2(entryX, H * 3), pair.SceneObject.LocalPosition);
        Assert.Equal(GroupState.start, pair.GroupState);
        Assert.True(pair.IsActiveAndEnabled);

        var preview = gc.previewGroup!;
        Assert.Equal(new Vector2(0.1f, H * 3 + 0.12f), preview.SceneObject.LocalPosition);
        Assert.Equal(GroupState.preview, preview.GroupState);
        Assert.False(preview.Enabled);

        var placeholder = gc.stayGroup!;
        // The placeholder mirrors the preview, 0.1 inward from the last place a pair fits: with
        // six columns, 1.02 × 4 − 0.1 = 3.98.
        Assert.Equal(new Vector2(1.02f * (columns - 2) - 0.1f, H * 3 + 0.12f), placeholder.SceneObject.LocalPosition);
        Assert.Equal(GroupState.stay, placeholder.GroupState);
        Assert.False(placeholder.Enabled);
        // Only the pictures are off; the placeholder's balls exist and are included in the checks
        // on all pairs below.
        Assert.All(placeholder.blockList, b => Assert.False(b._sprite!.ActiveSelf));
        Assert.All(preview.blockList, b => Assert.True(b._sprite!.ActiveSelf));

        var frame = Assert.Single(gc.SceneObject.Children, c => c.Name == PairGame.NextFrameName);
        // The frame stands 0.66 above the top row, raised with the waiting pair's pictures, clear of the board's frame.
        Assert.Equal(new Vector2(0.58f, H * 3 + (0.66f + GameController.SlotPictureLift)), frame.LocalPosition);

        // Every ball is part of its pair and waits as Suspend.
        Assert.All(game.Pairs().SelectMany(p => p.blockList), b =>
        {
            Assert.True(b.blockIsInGroup);
            Assert.Equal(BlockState.Suspend, b.State);
        });
    }

    /// <summary>
    /// The preview is promoted in Pause too, with the same place and state; only its switch
    /// differs, so it does not move while the game is paused.
    /// </summary>
    [Theory]
    [InlineData(GamePlayState.GamePlayNormal, true)]
    [InlineData(GamePlayState.Pause, false)]
    public void A_later_spawn_brings_the_preview_into_play_and_makes_one_new_preview(GamePlayState state, bool moves)
    {
        using var game = PairGame.Start(LevelBuilder.Build(". . . . . .", ". . . . . ."));
        var gc = game.Controller;
        var preview = gc.previewGroup!;
        var frames = gc.SceneObject.Children.Count(c => c.Name == PairGame.NextFrameName);
        game.Hub.ChangePlayState(state);

        gc.SpawnNextGroup();

        Assert.Same(preview, gc.nextGroup);
        Assert.Equal(gc.GroupStartPosition, preview.SceneObject.LocalPosition);
        Assert.Equal(GroupState.start, preview.GroupState);
        Assert.Equal(moves, preview.Enabled);
        Assert.NotSame(preview, gc.previewGroup);
        Assert.Equal(GroupState.preview, gc.previewGroup!.GroupState);
        Assert.False(gc.previewGroup.Enabled);
        // The three pairs of the start plus one new preview; the pair that was in play is not
        // removed by the spawn.
        Assert.Equal(4, game.Pairs().Count);
        Assert.Equal(frames, gc.SceneObject.Children.Count(c => c.Name == PairGame.NextFrameName));
    }

    /// <summary>
    /// The part of the key before the colon picks the colour, so 3 gives type4. Without any entry
    /// the colour is type1.
    /// </summary>
    [Theory]
    [InlineData("", BlockType.type1)]
    [InlineData("3:6", BlockType.type4)]   // the cover part of the key is not used
    public void Every_ball_of_a_new_pair_draws_its_colour_from_the_level(string onlyKey, BlockType expected)
    {
        var level = LevelBuilder.Build(". . . . . .", ". . . . . .");
        if (onlyKey != "") level.blockTypeRateDic.dictionary[onlyKey] = 100;
        using var game = PairGame.Start(level);
        game.Controller.SpawnNextGroup();
        Assert.All(game.Pairs().SelectMany(p => p.blockList), b => Assert.Equal(expected, b.Type));
    }

    [Fact]
    public void After_a_landing_the_next_pair_comes_in_once_the_board_is_calm()
    {
        using var game = PairGame.Start(LevelBuilder.Build(". . . . . .", ". . . . . ."));
        var pair = game.Pair;
        var preview = game.Controller.previewGroup;

        pair.HardDrop();
        // The drop lands the pair at once, but the handover falls between 0.1 and 0.3 s.
        game.Host.RunSeconds(0.1);
        Assert.Same(pair, game.Controller.nextGroup);

        game.Host.RunSeconds(0.2);
        Assert.Same(preview, game.Controller.nextGroup);
        Assert.Equal(4, game.Pairs().Count);
    }

    [Fact]
    public void A_second_request_replaces_the_pending_one_so_one_pair_comes_in()
    {
        using var game = PairGame.Start(LevelBuilder.Build(". . . . . .", ". . . . . ."));
        var pair = game.Pair;
        pair.HardDrop();
        // The landing has already asked for the next pair. If this call did not replace that
        // request, two pairs would come in and the count would be 5.
        game.Controller.SpawnNextGroupBeforeNoEffect();

        game.Host.RunSeconds(1);

        Assert.Equal(4, game.Pairs().Count);
    }

    // Column 3 is stone to the top: a pair that lands on it stays above the board, in the entry's cells.
    private static readonly string[] FullColumn = [". . S . . .", ". . S . . .", ". . S . . ."];

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // while the level-selected popup shows, the level does not end
    public void A_blocked_entry_ends_the_level_out_of_range_after_a_second_look(bool popupShown, bool outOfRange)
    {
        using var game = PairGame.Start(LevelBuilder.Build(FullColumn), (_, screen) => screen.IsLevelSelectedPopupShown = popupShown);
        var pair = game.Pair;
        // The refused step down is the landing: it leaves the balls in the entry's cells and
        // starts the request for the next pair.
        Assert.False(pair.MoveDown());

        game.Host.RunSeconds(0.3);
        Assert.Equal(GamePlayState.GamePlayNormal, game.Hub.gamePlayState);
        Assert.Same(pair, game.Controller.nextGroup);

        // At 0.3 s the blocked entry has not yet ended the level; by 0.5 s the second look has
        // decided.
        game.Host.RunSeconds(0.2);
        Assert.Equal(outOfRange ? GamePlayState.OutRange : GamePlayState.GamePlayNormal, game.Hub.gamePlayState);
        // With the popup shown, the next pair comes in although the entry is blocked, so nextGroup
        // is no longer the landed pair.
        Assert.Equal(outOfRange, game.Controller.nextGroup == pair);
    }

    [Fact]
    public void Room_that_returns_before_the_second_look_lets_the_pair_in()
    {
        using var game = PairGame.Start(LevelBuilder.Build(FullColumn));
        var pair = game.Pair;
        Assert.False(pair.MoveDown());
        game.Host.RunSeconds(0.3);

        // The landed balls leave the entry, as a clear would take them.
        pair.SceneObject.SetActive(false);
        // Landed balls are held in _blockDic under a key made from their Pos, so their entries are
        // taken out by hand along with the object.
        foreach (var ball in pair.blockList) game.Controller._blockDic.Remove(GameController.getBlockPosStr(ball.Pos));
        game.Host.RunSeconds(0.2);

        Assert.Equal(GamePlayState.GamePlayNormal, game.Hub.gamePlayState);
        Assert.NotSame(pair, game.Controller.nextGroup);
    }
}
