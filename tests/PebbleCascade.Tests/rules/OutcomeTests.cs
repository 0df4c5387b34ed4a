/*
 * Plays short levels to their end on a headless host and checks what follows a win or a failure:
 * the banner, the bonus, the result and the lives. The tests build a board from rows of tokens,
 * start it with the controller for its goal, and bring the outcome about by writing the score or
 * move counter, by letting a ready group clear, or by reporting a collected ball by hand. They
 * then step the game, note when events are first seen and compare the gaps with the controller's
 * delay constants through Frames. Play has to be started before a test touches the controller, and
 * the target-score tests also wait for the opening board search.
 */
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

internal static class Frames
{
    /// <summary>One step of the headless host.</summary>
    public const double One = 1.0 / 60.0;

    /// <summary>Asserts that <paramref name="actual"/> lies within <paramref name="frames"/> steps after <paramref name="expected"/>.</summary>
    public static void Within(double expected, double actual, int frames = 2, string what = "")
    {
        // The window is one-sided because a stepped game can notice a moment late but must not act
        // early. With the default two frames, an event due at 1.0 passes up to about 1.0333; the
        // 1e-6 absorbs floating-point error.
        Assert.True(actual >= expected - 1e-6 && actual <= expected + frames * One + 1e-6,
            $"{what}: expected {expected:F4} (+{frames} frames), got {actual:F4}.");
    }
}

[Collection(HubCollection.Name)]
public class TargetScoreOutcomeTests
{
    [Fact]
    public void A_level_past_its_target_plays_on_and_its_last_move_only_fires_the_special_balls_left_half_a_second_apart()
    {
        // Three boom balls out of each other's reach, with plain balls between them that match nothing.
        var level = OutcomeGame.TargetLevel(3, 100, ". . . . . . .", "1:4 2 3 1:4 2 3 1:4");
        using var game = OutcomeGame.Start<TargetScoreGameController>(level);
        game.Play();
        var gc = game.Controller;
        // Waiting until the opening search is over means the block count below is taken from a
        // board that the search has already examined.
        game.RunTo(game.SearchTime + 0.1);
        var blocksBefore = game.BoardBlocks().Count;

        // The score is written straight past the target of 100, and two of the three moves are
        // spent. One move is left, so the level must still be in normal play two seconds later.
        gc.CurrentPlayerScore = 300;
        gc.CurrentPlayerMoveNum -= 1;
        gc.CurrentPlayerMoveNum -= 1;
        game.RunSeconds(2);
        Assert.Equal(GamePlayState.GamePlayNormal, game.State);
        Assert.Empty(game.Screen.HappyTimeBanners);

        gc.CurrentPlayerMoveNum -= 1;
        var won = game.Now;
        var boomTimes = new List<double>();
        var mostBlocks = 0;
        var crossMade = false;
        // The 15 seconds of game time stop a level that never shows a result from looping forever;
        // the assertions after the loop then report what is missing.
        while (game.Screen.Results.Count == 0 && game.Now < won + 15)
        {
            game.Step();
            // At most one time is added per step. Two booms in the same step would therefore be
            // noted one step apart and fail the half-second check below.
            if (game.Played(SoundNames.Boom) > boomTimes.Count) boomTimes.Add(game.Now);
            mostBlocks = Math.Max(mostBlocks, game.BoardBlocks().Count);
            crossMade |= gc._blockDic.Values.Any(b => b.BlockCount >= GameController.CrossBallCount);
        }

        // No refill and no new crosses: the moves are spent, only the three booms fire, one per half second.
        Assert.True(mostBlocks <= blocksBefore, $"the board grew from {blocksBefore} to {mostBlocks} blocks");
        Assert.False(crossMade);
        Assert.Equal(0, gc.CurrentPlayerMoveNum);
        var banner = Assert.Single(game.Screen.HappyTimeBanners);
        Frames.Within(won + GameController.HappyTimeBannerDelay, banner, what: "banner");
        Assert.Equal(3, boomTimes.Count);
        // Times are measured from the previous observed event, not from the win, so the late
        // frames of earlier steps do not add up.
        Frames.Within(banner + GameController.FinalTriggerDelay, boomTimes[0], what: "first boom");
        Frames.Within(boomTimes[0] + GameController.TriggerInterval, boomTimes[1], what: "second boom");
        Frames.Within(boomTimes[1] + GameController.TriggerInterval, boomTimes[2], what: "third boom");

        // The failure that the last move started never opens its offer; the result follows 1 s after completion.
        Assert.Equal(0, game.Screen.OutOfMovePanels);
        Assert.Equal(GamePlayState.LevelComplete, game.State);
        var result = Assert.Single(game.Screen.Results);
        // Two delays run one after the other here, and each may end a little late, hence three
        // frames instead of two.
        Frames.Within(boomTimes[2] + GameController.LevelCompleteCalmDelay + GameController.ShowResultDelay, result, 3, "result");
        Assert.Equal(1, game.Played(SoundNames.GreatJob));
    }

    [Fact]
    public void A_last_move_below_the_target_fails_even_when_a_running_clear_then_lifts_the_score_past_it()
    {
        // The three equal balls in the bottom row are a ready group, so the opening search starts
        // a clear without any pair landing.
        var level = OutcomeGame.TargetLevel(2, 100, ". . . .", "1 1 1 2");
        using var game = OutcomeGame.Start<TargetScoreGameController>(level);
        game.Play();
        var gc = game.Controller;
        game.RunTo(game.SearchTime + 0.1);
        Assert.Equal(BlockState.Cleaning, game.At(1, 1).State);

        // The moves run out while the clear is still running and its points are not yet counted.
        // The failure is decided on the score of this moment, and points that come later do not
        // reverse it.
        gc.CurrentPlayerMoveNum = 0;
        game.RunSeconds(5);

        // The score does not start at zero but at the value of InitialMoveNum. With 50 to start
        // and 60 for three balls it ends at 110, above the target of 100, which is what makes the
        // failure worth checking.
        Assert.Equal(GameController.InitialMoveNum + GameController.GroupClearScore, gc.CurrentPlayerScore);
        Assert.True(gc.CurrentPlayerScore >= level.targetScore);
        Assert.False(gc.isSwitchToGameCompleteState);
        Assert.Empty(game.Screen.HappyTimeBanners);
        Assert.Equal(1, game.Screen.OutOfMovePanels);
        Assert.Equal(GamePlayState.Pause, game.State);
    }
}

/// <summary>
/// Wins come about in two ways here. Either a ready group of type 1 balls clears and its balls
/// reach the counter, or SuckHoldCollectWork reports one ball and DoGameCompletedCheck evaluates
/// the goal, which lets a test choose the exact moment of the win.
/// </summary>
[Collection(HubCollection.Name)]
public class HappyTimeTests
{
    [Fact]
    public void A_collect_level_won_with_five_moves_left_refills_the_board_then_makes_five_cross_balls_that_fire_before_the_result()
    {
        // The bottom row clears by itself and meets the goal of three, so no pair has to land and
        // the five moves are still there for the bonus.
        var level = OutcomeGame.CollectLevel(5, [("0:6", 3)], "# . . .", ". . . .", "1 1 1 2");
        using var game = OutcomeGame.Start<CollectGameController>(level);
        game.Play();
        var gc = game.Controller;
        game.RunUntil(() => gc.isSwitchToGameCompleteState, 6, "the win");
        var won = game.Now;
        Assert.Equal(5, gc.CurrentPlayerMoveNum);

        double refillAt = -1, firstCrossFiredAt = -1, completedAt = -1;
        var moveTimes = new List<(double time, int moves, int crosses, string shown)>();
        List<Block>? refilled = null;
        // Taken at the win, so that new balls of the refill can be told from the survivors by
        // their absence from this set.
        var before = new HashSet<Block>(game.BoardBlocks());
        var lastMoves = gc.CurrentPlayerMoveNum;
        while (game.Screen.Results.Count == 0 && game.Now < won + 40)
        {
            game.Step();
            var board = game.BoardBlocks();
            // Three rows of four make 12 cells, and the one marked # takes no ball, so a full
            // board holds 11.
            if (refillAt < 0 && board.Count == 11)
            {
                refillAt = game.Now;
                refilled = [.. board.Where(b => !before.Contains(b))];
                // New balls appear at scale zero and grow in. The check after the loop expects
                // them at full scale unless they were destroyed meanwhile.
                Assert.All(refilled, b => Assert.Equal(System.Numerics.Vector2.Zero, b.SceneObject.LocalScale));
                // A group of three would clear on its own and upset the counts of crosses and
                // moves that follow.
                Assert.All(board, b => Assert.True(gc.GetBlockNeedCleanList(b).Count <= 2, "the refill made a group of three"));
                Assert.Null(game.BlockAt(1, 3));
            }
            // Moves are converted 0.2 s apart, about twelve steps, so comparing once per step
            // misses no change. Crosses and counter text are read in the same step as the change.
            if (gc.CurrentPlayerMoveNum != lastMoves)
            {
                lastMoves = gc.CurrentPlayerMoveNum;
                moveTimes.Add((game.Now, lastMoves, board.Count(b => b.BlockCount >= GameController.CrossBallCount), game.Screen.moveTxt!.Text));
            }
            if (firstCrossFiredAt < 0 && game.Played(SoundNames.Cross) > 0) firstCrossFiredAt = game.Now;
            if (completedAt < 0 && game.State == GamePlayState.LevelComplete) completedAt = game.Now;
        }

        Assert.True(refillAt > won, "the board was never refilled");
        Assert.NotNull(refilled);
        Assert.NotEmpty(refilled);
        var banner = Assert.Single(game.Screen.HappyTimeBanners);
        Assert.True(refillAt >= banner + GameController.FirstTriggerDelay, "the refill came before the first sweep ended");

        // One move after another, 0.2 s apart, each turning one ball into a cross ball; none fires before the last.
        Assert.Equal([4, 3, 2, 1, 0], moveTimes.Select(m => m.moves));
        // The crosses rise by one as the moves fall by one. A cross that fired early would leave
        // the board and break this row of numbers.
        Assert.Equal([1, 2, 3, 4, 5], moveTimes.Select(m => m.crosses));
        Assert.Equal(["4", "3", "2", "1", "0"], moveTimes.Select(m => m.shown));
        // The first conversion waits for a calm delay and then one interval, so it gets three
        // frames; the later ones wait one interval and get one.
        Frames.Within(refillAt + GameController.MoveConversionCalmDelay + GameController.MoveConversionInterval, moveTimes[0].time, 3, "first conversion");
        for (var i = 1; i < moveTimes.Count; i++) Frames.Within(moveTimes[i - 1].time + GameController.MoveConversionInterval, moveTimes[i].time, 1, "conversion " + i);
        Assert.True(firstCrossFiredAt >= moveTimes[^1].time + GameController.FinalTriggerDelay, "a cross fired before the moves were all spent");

        Assert.All(refilled, b => Assert.True(b.IsDestroyed || b.SceneObject.LocalScale == System.Numerics.Vector2.One));
        Assert.DoesNotContain(gc._blockDic.Values, b => b.BlockCount != 0 && !b.IsDestroyed);
        var result = Assert.Single(game.Screen.Results);
        Frames.Within(completedAt + GameController.ShowResultDelay, result, 1, "result");
        Assert.Equal(GamePlayState.LevelComplete, game.State);
        Assert.Equal(0, game.Screen.OutOfMovePanels);
    }

    [Fact]
    public void A_win_while_the_out_of_moves_offer_pauses_the_game_waits_and_proceeds_once_play_is_normal()
    {
        // The counter is far away, so the collected balls arrive after the offer has opened.
        var level = OutcomeGame.CollectLevel(1, [("0:6", 3)], ". . . .", ". . . .", ". . . .", "1 1 1 2");
        using var game = OutcomeGame.Start<CollectGameController>(level, setUp: g =>
            ((OutcomeScreen)g.Hub.UiController!).collectImgArr[0]!.SceneObject.Position = new System.Numerics.Vector2(0, 60));
        game.Play();
        var gc = game.Controller;
        game.RunTo(game.SearchTime + GameController.GroupCleanDelay + 0.05);
        // The last pair lands while the three balls are on their way.
        gc.ResemeGame();
        // The level has a single move, so this landing spends it. The state is checked without a
        // step in between: the failure becomes pending within the same call.
        gc.nextGroup!.HardDrop();
        Assert.Equal(0, gc.CurrentPlayerMoveNum);
        Assert.Equal(GamePlayState.PendingLevelFailed, game.State);

        game.RunUntil(() => game.Screen.OutOfMovePanels == 1, 4, "the out-of-moves offer");
        Assert.Equal(GamePlayState.Pause, game.State);
        // The win must still be open at this point, otherwise the test would not cover a win that
        // arrives during the pause.
        Assert.False(gc.isSwitchToGameCompleteState);
        // The balls keep flying while the game is paused, so the win flag is set now, yet the
        // bonus has to wait for normal play.
        game.RunUntil(() => gc.isSwitchToGameCompleteState, 6, "the win");
        game.RunSeconds(2);
        Assert.Equal(GamePlayState.Pause, game.State);
        Assert.Empty(game.Screen.HappyTimeBanners);
        Assert.True(gc.isSwitchToGameCompleteState);

        // Play on: six moves, normal play, and the next pair drops; the waiting win takes over at once.
        game.Hub.addCurrentMoveCommand.Invoke(6);
        game.Hub.ChangePlayState(GamePlayState.GamePlayNormal);
        game.Hub.spawnNextGroupCommand.Invoke();
        // Kept before the step, because the waiting win destroys this pair and the test has to
        // look at its balls afterwards.
        var pair = gc.nextGroup!;
        game.Step();
        Assert.Equal(GamePlayState.InHappyTime, game.State);
        Assert.All(pair.blockList, b => Assert.True(b.IsDestroyed));
        // The counter stood at zero and got six. It is still six because the pair was removed
        // before it could land and cost a move.
        Assert.Equal(6, gc.CurrentPlayerMoveNum);
        game.RunUntil(() => game.Screen.HappyTimeBanners.Count == 1, 1, "the bonus banner");
    }

    [Fact]
    public void A_win_while_the_pair_falls_takes_the_pair_and_its_balls_off_the_board_before_the_bonus()
    {
        var level = OutcomeGame.CollectLevel(10, [("0:6", 1)], ". . . .", ". . . .", ". . . .", "2 3 2 3");
        using var game = OutcomeGame.Start<CollectGameController>(level);
        game.Play();
        var gc = (CollectGameController)game.Controller;
        gc.ResemeGame();
        var pair = gc.nextGroup!;
        // Row RowCount is the top row of the board, so this stops when the first ball of the pair
        // has come down into it. The next check confirms that the pair has not landed yet.
        game.RunUntil(() => pair.blockList.Any(b => b.Pos.row <= gc.RowCount), 10, "the pair entering the board");
        Assert.All(pair.blockList, b => Assert.True(b.blockIsInGroup));

        gc.SuckHoldCollectWork(BlockType.type1, IceType.none);
        gc.DoGameCompletedCheck();
        game.Step();

        Assert.Equal(GamePlayState.InHappyTime, game.State);
        Assert.False(pair.SceneObject.ActiveSelf);
        Assert.All(pair.blockList, b =>
        {
            Assert.True(b.IsDestroyed);
            // The balls must also leave the board's dictionary, not just be destroyed, so that the
            // bonus does not find them there.
            Assert.DoesNotContain(b, gc._blockDic.Values);
        });
        // It never landed: no move was spent.
        Assert.Equal(10, gc.CurrentPlayerMoveNum);
    }

    [Fact]
    public void A_win_between_the_two_looks_at_a_blocked_entry_goes_on_with_the_bonus_and_never_ends_out_of_range()
    {
        var level = OutcomeGame.CollectLevel(10, [("0:6", 1)], ". . . .", ". . . .", "2 3 2 3");
        using var game = OutcomeGame.Start<CollectGameController>(level);
        game.Play();
        var gc = (CollectGameController)game.Controller;
        // The pair in play steps aside and a stone above the board takes the entry: the next pair has no room there.
        gc.nextGroup!.SceneObject.LocalPosition += new System.Numerics.Vector2(2 * GameData.blockSize.width, 0);
        var stone = gc.CreateBlock(new SquareBlock(2, gc.RowCount + 1));
        stone.Type = BlockType.stone;
        game.Step();
        // Remembered because spawning would put another group in its place; finding the same
        // preview later shows that no pair was spawned.
        var preview = gc.previewGroup;

        // The first look comes 0.2 s after a calm board and finds the entry blocked; the second is due 0.2 s later.
        gc.SpawnNextGroupBeforeNoEffect();
        // With looks due at 0.2 s and 0.4 s, stopping at 0.25 s lands between them.
        game.RunSeconds(GameController.SpawnLookDelay + 0.05);
        Assert.Equal(GamePlayState.GamePlayNormal, game.State);
        Assert.Same(preview, gc.previewGroup);

        // The level is won inside that window.
        gc.SuckHoldCollectWork(BlockType.type1, IceType.none);
        gc.DoGameCompletedCheck();
        game.Step();
        Assert.Equal(GamePlayState.InHappyTime, game.State);

        // One second carries the game well past the second look, which would otherwise have found
        // the entry still blocked.
        game.RunSeconds(1);
        Assert.Equal(GamePlayState.InHappyTime, game.State);
        Assert.Same(preview, gc.previewGroup);
        game.RunUntil(() => game.Screen.Results.Count == 1, 30, "the result");
        Assert.Equal(GamePlayState.LevelComplete, game.State);
    }

    [Theory]
    [InlineData(5, true, 5)] // the life taken at the first landing comes back
    [InlineData(3, true, 3)]
    [InlineData(6, true, 5)] // at the maximum after the landing: nothing comes back
    [InlineData(5, false, 5)] // won before any landing: none taken, none given, and the bonus's countdown takes none
    public void A_win_gives_back_the_life_of_the_attempt_only_below_the_maximum(int livesAtStart, bool landed, int livesAfter)
    {
        var level = OutcomeGame.CollectLevel(2, [("0:6", 1)], ". . .", "2 3 2");
        using var game = OutcomeGame.Start<CollectGameController>(level, setUp: g => g.Hub.LifeNum = livesAtStart);
        game.Play();
        var gc = (CollectGameController)game.Controller;
        // Lowering the counter stands for the first landing, which costs a life. Starting from 5
        // gives 5, 4 and back to 5; starting from 6 gives 5, which is the maximum, so nothing is
        // returned. One of the two moves remains, so the level does not fail.
        if (landed) gc.CurrentPlayerMoveNum -= 1;

        gc.SuckHoldCollectWork(BlockType.type1, IceType.none);
        gc.DoGameCompletedCheck();
        game.RunUntil(() => game.Screen.Results.Count == 1, 30, "the result");

        Assert.Equal(livesAfter, game.Hub.LifeNum);
    }
}
