/*
 * Follows a pair through its landing and what that sets off: its balls pass to the board, a move
 * is spent, a match search comes one frame later, and the level may be won or lost. PairGame's
 * controller records searches and wins instead of running them, so the tests can count them.
 * Several results are read before another frame runs, which separates what the landing call does
 * itself from what waits for the next frame.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class PairLandingTests
{
    [Fact]
    public void A_landed_pair_hands_its_balls_to_the_board_and_one_frame_later_they_are_searched()
    {
        // A horizontal pair comes down on the ball in column 3; its other ball hangs over the gap in column 2.
        using var game = PairGame.Start(LevelBuilder.Build(
            ". . . . . .",
            ". . . . . .",
            ". . 1 . . ."));
        var pair = game.Pair;
        pair.Rotate();
        Assert.True(pair.MoveDown());
        Assert.True(pair.MoveDown());

        // The refused step is the landing itself: ball 0 went from row 4 to row 2 and rests on the
        // ball in row 1. No frame runs before the checks below, so they see the landing call's own
        // effects.
        Assert.False(pair.MoveDown());
        var landedAt = game.Engine.Time.FrameCount;

        Block ball0 = pair.blockList[0], ball1 = pair.blockList[1];
        Assert.False(pair.Enabled);
        Assert.All(pair.blockList, b => Assert.False(b.blockIsInGroup));
        Assert.Equal(BlockState.Normal, ball0.State);
        Assert.Equal(new BlockPos(3, 2), game.CellOf(ball0));
        // Gravity took the unsupported ball on at once.
        Assert.Equal(BlockState.Falling, ball1.State);
        Assert.Equal(new BlockPos(2, 1), game.CellOf(ball1));
        Assert.Equal(19, game.Controller.CurrentPlayerMoveNum);
        Assert.Empty(game.Controller.Searches);

        game.Host.Step();

        // Only lists of two balls are matched, so searches over lists of another length may be
        // recorded too.
        var search = Assert.Single(game.Controller.Searches, s => s.Blocks.Length == 2);
        Assert.Equal(landedAt + 1, search.Frame);
        Assert.Equal([ball0, ball1], search.Blocks);
        Assert.Equal(BlockState.Normal, ball1.State);
    }

    [Fact]
    public void The_last_move_asks_for_no_next_pair()
    {
        var level = LevelBuilder.Build(". . . . . .", ". . . . . .");
        level.levelMoveNum = 1;
        using var game = PairGame.Start(level);
        var pair = game.Pair;
        var preview = game.Controller.previewGroup;

        pair.HardDrop();
        // A second leaves time for a next pair to show up if the landing had asked for one.
        game.Host.RunSeconds(1);

        Assert.Equal(0, game.Controller.CurrentPlayerMoveNum);
        Assert.Equal(GamePlayState.PendingLevelFailed, game.Hub.gamePlayState);
        Assert.Same(pair, game.Controller.nextGroup);
        Assert.Same(preview, game.Controller.previewGroup);
        // A fourth group would mean that a new pair had been made.
        Assert.Equal(3, game.Pairs().Count);
    }

    [Fact]
    public void The_last_landing_of_a_won_target_score_level_arms_the_win_once()
    {
        var level = LevelBuilder.Build(". . . . . .", ". . . . . .");
        level.levelMoveNum = 1;
        level.targetScore = 0;
        // The type must be passed here, because PairGame.Start overwrites level.type and defaults
        // to an ice-break level. With a target of 0 the goal is met without any score.
        using var game = PairGame.Start(level, type: LevelType.TargetSore);

        game.Pair.HardDrop();

        Assert.Equal(0, game.Controller.CurrentPlayerMoveNum);
        Assert.Equal(1, game.Controller.WinsArmed);
    }

    [Fact]
    public void The_landing_preview_shows_where_each_ball_would_land_and_goes_with_the_landing()
    {
        using var game = PairGame.Start(LevelBuilder.Build(
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". 1 . . . ."), (_, screen) =>
            {
                screen.isUsingMagicCandyBooster = true;
                screen.isUsingMagicCandyBoosterDelay = true;
            });
        var pair = game.Pair;
        game.Host.Step();
        var shadow = pair.ghostGroup;
        Assert.NotNull(shadow);
        Assert.False(shadow.Enabled);
        Assert.Empty(shadow.SceneObject.GetComponentsInChildren<Block>());

        // Vertical over an empty column: the upper ball shows on top of the lower one.
        Assert.Equal(new BlockPos(3, 1), game.Controller.getBlockPosByRealPos(shadow.SceneObject.GetChild(0).Position));
        Assert.Equal(new BlockPos(3, 2), game.Controller.getBlockPosByRealPos(shadow.SceneObject.GetChild(1).Position));

        // Turned over the ball in column 2: ball 1 stops on it, ball 0 goes to the floor.
        pair.Rotate();
        // The shadow is read after a frame, by which time it has been placed anew for the turned
        // pair.
        game.Host.Step();
        Assert.Equal(new BlockPos(3, 1), game.Controller.getBlockPosByRealPos(shadow.SceneObject.GetChild(0).Position));
        Assert.Equal(new BlockPos(2, 2), game.Controller.getBlockPosByRealPos(shadow.SceneObject.GetChild(1).Position));
        var picture = shadow.SceneObject.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(Group.ShadowTint, picture.Color);
        Assert.Equal(-1, picture.SortingOrder);

        pair.HardDrop();
        // The landing clears the reference at once, while the shadow object is checked for
        // destruction after the next frame.
        Assert.Null(pair.ghostGroup);
        game.Host.Step();
        Assert.True(shadow.IsDestroyed);
    }
}
