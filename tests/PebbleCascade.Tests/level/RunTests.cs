/*
 * Runs the level controller inside a started game and tests the course of a level: the move
 * counter with its life and win checks, the offers when moves or room run out, the controller's
 * creation and hub commands, pausing, and delayed actions. Most tests start with StartRecorded,
 * change the move count or the hub's state, advance engine time, and then read the controller, the
 * hub and the recorded screen. Timed checks count from a t0 read after the start, so they do not
 * depend on time the start used. The classes share one xUnit collection and so do not run in
 * parallel with each other.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

/// <summary>
/// Setting CurrentPlayerMoveNum does more than store a number: it writes the label, may take a life
/// and may arm the win. These tests pin a landing as a new count exactly one below the held one.
/// </summary>
[Collection(HubCollection.Name)]
public class MovesCounterTests
{
    private static LevelUnitData Level(int budget)
    {
        var level = LevelBuilder.Build(". . .", "1 2 3");
        level.levelMoveNum = budget;
        return level;
    }

    /// <summary>
    /// The starting budget passes through the same setter as a landing. Seen from 50, only 49 is a
    /// step of one; 20 and 1 are larger drops and 50 is no drop, so they cost nothing.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]
    [InlineData(49, 1)] // one below the 50 a new controller holds: the level start itself is the "first landing"
    [InlineData(50, 0)]
    [InlineData(1, 0)]
    public void The_level_start_shows_the_budget_and_takes_a_life_only_for_a_budget_of_49(int budget, int livesTaken)
    {
        using var game = LevelGameExtensions.StartRecorded(Level(budget));
        Assert.Equal(budget, game.Controller.CurrentPlayerMoveNum);
        Assert.Equal(budget.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Screen().moveTxt!.Text);
        Assert.Equal(GameData.MAX_LIFE_NUM - livesTaken, game.Hub.LifeNum);
        Assert.Equal(livesTaken == 1, game.Controller.isMadeFirstMove);
    }

    [Fact]
    public void The_first_landing_takes_one_life_and_later_landings_none()
    {
        using var game = LevelGameExtensions.StartRecorded(Level(20));
        var gc = game.Controller;

        // 20 to 19 is a step of one, so it costs the life and sets isMadeFirstMove. The steps to
        // 18 and 17 are also steps of one, but come after the flag is set.
        gc.CurrentPlayerMoveNum = gc.CurrentPlayerMoveNum - 1;
        Assert.Equal(GameData.MAX_LIFE_NUM - 1, game.Hub.LifeNum);
        Assert.True(gc.isMadeFirstMove);
        Assert.Equal("19", game.Screen().moveTxt!.Text);

        gc.CurrentPlayerMoveNum = gc.CurrentPlayerMoveNum - 1;
        gc.CurrentPlayerMoveNum = gc.CurrentPlayerMoveNum - 1;
        Assert.Equal(GameData.MAX_LIFE_NUM - 1, game.Hub.LifeNum);
        Assert.Equal("17", game.Screen().moveTxt!.Text);
    }

    [Fact]
    public void A_negative_count_stores_0_and_six_extra_moves_through_the_hub_take_no_life()
    {
        using var game = LevelGameExtensions.StartRecorded(Level(20));
        var gc = game.Controller;

        // 20 to -3 is not a step of one, so no life goes, although the count ends at 0.
        gc.CurrentPlayerMoveNum = -3;
        Assert.Equal(0, gc.CurrentPlayerMoveNum);
        Assert.Equal("0", game.Screen().moveTxt!.Text);

        // The command adds to the stored count: 0 + 6 = 6. Had -3 been kept, the result would be
        // 3.
        game.Hub.addCurrentMoveCommand.Invoke(6);
        Assert.Equal(6, gc.CurrentPlayerMoveNum);
        Assert.Equal("6", game.Screen().moveTxt!.Text);
        Assert.Equal(GameData.MAX_LIFE_NUM, game.Hub.LifeNum);
        Assert.False(gc.isMadeFirstMove);
    }

    /// <summary>
    /// A win needs all three: the TargetSore type, a score at or above the target, and a count of 0
    /// or less. The -2 row wins because it is stored as 0; 3 moves left, 99 of 100 points, or
    /// another type with 500 of 100 do not.
    /// </summary>
    [Theory]
    [InlineData(LevelType.TargetSore, 100, 100, 0, true)]
    [InlineData(LevelType.TargetSore, 100, 100, -2, true)]
    [InlineData(LevelType.TargetSore, 150, 100, 3, false)]
    [InlineData(LevelType.TargetSore, 99, 100, 0, false)]
    [InlineData(LevelType.IceBreak, 100, 100, 0, false)]
    [InlineData(LevelType.CollectModel, 500, 100, 0, false)]
    public void A_target_score_level_is_won_when_the_last_move_is_spent_with_the_target_reached(
        LevelType type, int score, int target, int moves, bool won)
    {
        var level = Level(20);
        level.type = type;
        level.targetScore = target;
        using var game = LevelGameExtensions.StartRecorded(level);
        var gc = game.Recording();
        // The score goes in first, so the target is already reached when the count is set. The
        // expected 1 also catches a win that is armed twice.
        gc.CurrentPlayerScore = score;
        gc.CurrentPlayerMoveNum = moves;
        Assert.Equal(won ? 1 : 0, gc.WinsArmed);
    }
}

/// <summary>
/// At 0 moves in normal play the hub goes to PendingLevelFailed, and the offer waits until the
/// board is calm. With moves left, a later look checks for OutRange instead.
/// </summary>
[Collection(HubCollection.Name)]
public class OutOfMovesTests
{
    /// <summary>
    /// The ball at column 1, row 1 is left in Cleaning, which keeps the board from being calm until
    /// the test gives it another state. The caller must dispose the returned game.
    /// </summary>
    private static LevelGame BusyBoard(out Block busy)
    {
        var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(". .", "1 2"));
        busy = game.BlockAt(1, 1)!;
        busy.State = BlockState.Cleaning;
        return game;
    }

    [Fact]
    public void The_offer_opens_12_s_after_the_first_half_second_look_that_finds_the_board_calm()
    {
        using var game = BusyBoard(out var busy);
        var t0 = game.Engine.Time.Time;
        game.Controller.CurrentPlayerMoveNum = 0;
        Assert.Equal(GamePlayState.PendingLevelFailed, game.Hub.gamePlayState);

        // Calm from 0.7 s on: the look at 1.0 s finds it, so the offer comes at 2.2 s (not 0.7 + 1.2 = 1.9 s).
        game.RunTo(t0 + 0.7);
        busy.State = BlockState.Normal;
        // 2.15 and 2.3 bracket the expected 2.2 s and leave room for the engine's steps.
        game.RunTo(t0 + 2.15);
        Assert.Equal(0, game.Screen().OutOfMovePanels);
        Assert.Equal(GamePlayState.PendingLevelFailed, game.Hub.gamePlayState);

        game.RunTo(t0 + 2.3);
        Assert.Equal(1, game.Screen().OutOfMovePanels);
        Assert.Equal(GamePlayState.Pause, game.Hub.gamePlayState);
        var report = Assert.Single(game.Analytics.Events);
        Assert.Equal(AnalyticsEvent.LevelFailedName, report.Name);
        Assert.Equal(1, report.Data[AnalyticsEvent.LevelKey]);
    }

    [Fact]
    public void No_offer_opens_when_the_state_leaves_pending_failure_meanwhile()
    {
        using var game = BusyBoard(out var busy);
        var t0 = game.Engine.Time.Time;
        game.Controller.CurrentPlayerMoveNum = 0;
        // The board is calm at once, so the look at 0.5 s succeeds and the offer would be due at
        // 1.7 s. The state changes at 1.0 s, inside that 1.2 s delay, so it has to be read again
        // when the delay ends.
        busy.State = BlockState.Normal;
        game.RunTo(t0 + 1.0);
        game.Hub.ChangePlayState(GamePlayState.InHappyTime);
        game.RunTo(t0 + 4);
        Assert.Equal(0, game.Screen().OutOfMovePanels);
        Assert.Equal(GamePlayState.InHappyTime, game.Hub.gamePlayState);
        Assert.Empty(game.Analytics.Events);
    }

    [Theory]
    [InlineData(GamePlayState.GamePlayNormal, false, GamePlayState.PendingLevelFailed)]
    [InlineData(GamePlayState.GamePlayNormal, true, GamePlayState.GamePlayNormal)]
    [InlineData(GamePlayState.Pause, false, GamePlayState.Pause)]
    [InlineData(GamePlayState.usingBooster, false, GamePlayState.usingBooster)]
    [InlineData(GamePlayState.InHappyTime, false, GamePlayState.InHappyTime)]
    public void Running_out_starts_the_failure_only_in_normal_play_without_the_level_popup(
        GamePlayState before, bool popupShown, GamePlayState after)
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 2"));
        game.Hub.ChangePlayState(before);
        // The state and the popup must be set before the count: no time is advanced afterwards, so
        // the setter itself decides whether the failure begins.
        game.Screen().IsLevelSelectedPopupShown = popupShown;
        game.Controller.CurrentPlayerMoveNum = 0;
        Assert.Equal(after, game.Hub.gamePlayState);
        Assert.Equal("0", game.Screen().moveTxt!.Text);
    }

    [Theory]
    [InlineData(GamePlayState.OutRange, GamePlayState.Pause, 1)]
    [InlineData(GamePlayState.GamePlayNormal, GamePlayState.GamePlayNormal, 0)]
    public void A_move_with_moves_left_opens_the_out_of_range_offer_when_the_spawn_found_no_room(
        GamePlayState meanwhile, GamePlayState after, int panels)
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 2"));
        var t0 = game.Engine.Time.Time;
        game.Controller.CurrentPlayerMoveNum = 10;
        // The state changes after the count is set, so the OutRange row passes only if the state
        // is read at the delayed look and not at the move.
        game.Hub.ChangePlayState(meanwhile);

        // The look falls between 1.65 and 1.8 s after the move; nothing may show before it.
        game.RunTo(t0 + 1.65);
        Assert.Equal(0, game.Screen().OutOfRangePanels);
        game.RunTo(t0 + 1.8);
        Assert.Equal(after, game.Hub.gamePlayState);
        Assert.Equal(panels, game.Screen().OutOfRangePanels);
        Assert.Equal(0, game.Screen().OutOfMovePanels);
    }
}

[Collection(HubCollection.Name)]
public class LevelControllerTests
{
    [Theory]
    [InlineData(LevelType.TargetSore, typeof(TargetScoreGameController))]
    [InlineData(LevelType.CollectModel, typeof(CollectGameController))]
    [InlineData(LevelType.IceBreak, typeof(GameController))]
    public void The_controller_manager_registers_the_screen_then_adds_the_controller_of_the_level_type(LevelType type, Type expected)
    {
        var level = LevelBuilder.Build(". . . .", ". . . .", ". . . .", "1 2 3 4");
        level.type = type;
        level.levelMoveNum = 12;
        UIController? screen = null;
        ControllerManager? manager = null;
        // Returning null leaves the game without a ready-made controller, so the one found below
        // must have been added by the manager, on the manager's own object.
        using var game = LevelGame.Start(level, makeController: obj =>
        {
            var canvas = obj.Engine.CreateObject("MasterCanvas");
            screen = canvas.AddComponent<UIController>();
            screen.moveTxt = obj.Engine.CreateObject("MoveTxt", canvas).AddComponent<Label>();
            manager = obj.AddComponent<ControllerManager>();
            manager.masterCanvas = canvas;
            return null;
        });
        // One step is enough for the manager to start and for the new controller's start to write
        // the budget of 12.
        game.Host.Step();

        var controller = game.Hub.GameController;
        Assert.NotNull(controller);
        // The exact type is compared, because a check that accepts subclasses could not tell a
        // plain GameController from a derived one.
        Assert.Equal(expected, controller.GetType());
        Assert.Same(manager!.SceneObject, controller.SceneObject);
        Assert.Same(screen, game.Hub.UiController);
        // The screen was registered first, so the controller's start already wrote into it.
        Assert.Equal("12", screen!.moveTxt!.Text);
        Assert.Same(controller, Helper.GC());
    }

    [Fact]
    public void The_controller_takes_the_hub_commands_while_enabled()
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 2"));
        var gc = game.Recording();
        var hub = game.Hub;
        Assert.Equal(1, hub.addCurrentMoveCommand.Count);
        Assert.Equal(1, hub.spawnNextGroupCommand.Count);
        // The level start has already spawned once, so the test compares with the count before the
        // command and not with 0.
        var spawns = gc.Spawns;
        hub.spawnNextGroupCommand.Invoke();
        Assert.Equal(spawns + 1, gc.Spawns);

        gc.Enabled = false;
        Assert.True(hub.addCurrentMoveCommand.IsEmpty);
        Assert.True(hub.spawnNextGroupCommand.IsEmpty);
        // With no listener left the command does nothing: the count stays 20 instead of becoming
        // 23.
        hub.addCurrentMoveCommand.Invoke(3);
        Assert.Equal(20, gc.CurrentPlayerMoveNum);

        gc.Enabled = true;
        // Exactly one listener again: if disabling or enabling left a double, one command would
        // add its moves twice.
        Assert.Equal(1, hub.addCurrentMoveCommand.Count);
        Assert.Equal(1, hub.spawnNextGroupCommand.Count);
    }

    [Fact]
    public void The_title_shows_the_hubs_level_number_whatever_is_stored()
    {
        // The table is added in the set-up because the title is written during the start. The {0}
        // in "Level {0}" is filled with the hub's level number, hence "Level 1" even after 7 is
        // stored.
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 2"), setUp: g =>
            g.Engine.Localization.AddTable(Localization.English, new Dictionary<string, string> { ["Play level"] = "Level {0}" }));
        var gc = game.Controller;
        Assert.Equal("Level 1", game.Screen().levelNumTxt!.Text);
        Assert.Equal(1, gc.LevelNumTxt);

        gc.LevelNumTxt = 7;
        Assert.Equal(7, gc.LevelNumTxt);
        Assert.Equal("Level 1", game.Screen().levelNumTxt!.Text);
    }

    [Fact]
    public void The_level_start_asks_for_60_frames_and_sets_the_three_star_score()
    {
        var level = LevelBuilder.Build("1 2");
        level.levelMoveNum = 15;
        level.starFactor = 300;
        // The rate is first set to 30, so reading 60 afterwards shows that the level start changed
        // it.
        using var game = LevelGameExtensions.StartRecorded(level, setUp: g => g.Engine.TargetFrameRate = 30);
        Assert.Equal(60, game.Engine.TargetFrameRate);
        // The three-star score is the move budget times the star factor: 15 × 300 = 4500.
        Assert.Equal(4500, game.Controller.ThreeStarNum);
        Assert.Equal(1, game.Recording().Spawns);
    }
}

[Collection(HubCollection.Name)]
public class PauseAndResumeTests
{
    /// <summary>
    /// The rows cover both calls in matching and non-matching states. PauseGame switches the pair
    /// off only in Pause; ResemeGame switches it on only in GamePlayNormal, and only while its ball
    /// still belongs to the pair.
    /// </summary>
    [Theory]
    [InlineData(GamePlayState.Pause, true, true, false, false)]
    [InlineData(GamePlayState.GamePlayNormal, true, true, false, true)]
    [InlineData(GamePlayState.PendingLevelFailed, true, true, false, true)]
    [InlineData(GamePlayState.GamePlayNormal, false, false, false, true)]
    [InlineData(GamePlayState.Pause, false, false, false, false)]
    [InlineData(GamePlayState.usingBooster, false, false, false, false)]
    // A pair that has landed stays off: woken again it would land twice.
    [InlineData(GamePlayState.GamePlayNormal, false, false, true, false)]
    public void Pausing_acts_only_in_Pause_and_resuming_only_in_normal_play(
        GamePlayState state, bool pause, bool enabledBefore, bool landed, bool enabledAfter)
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(". . .", ". . ."));
        var gc = game.Controller;
        // An inactive pair object: only its switch is looked at, none of its own behaviour runs.
        var pairObj = game.Engine.CreateObject("Pair", gc.SceneObject);
        // The object goes inactive before the components are added, so Group never becomes active
        // with an empty blockList.
        pairObj.SetActive(false);
        var group = pairObj.AddComponent<Group>();
        var ball = game.Engine.CreateObject("Ball", pairObj).AddComponent<Block>();
        // A false blockIsInGroup marks the ball as landed, which is what must keep ResemeGame from
        // enabling the pair.
        ball.blockIsInGroup = !landed;
        group.blockList.Add(ball);
        // Enabled is the component's own switch, so it can be set and read although its object is
        // inactive.
        group.Enabled = enabledBefore;
        gc.nextGroup = group;

        game.Hub.ChangePlayState(state);
        if (pause) gc.PauseGame();
        else gc.ResemeGame();
        Assert.Equal(enabledAfter, group.Enabled);
    }
}

[Collection(HubCollection.Name)]
public class CalmDownAndTimedActionTests
{
    /// <summary>
    /// The board can be busy in two ways, and each must delay the action by itself: a ball in
    /// Cleaning, or a running effect while the balls are at rest.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_calm_down_wait_looks_every_half_second_and_keeps_one_live_handle(bool busyByEffect)
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build(". .", "1 2"));
        var gc = game.Recording();
        var ball = game.BlockAt(1, 1)!;
        if (busyByEffect) gc.RunningEffects = 1;
        else ball.State = BlockState.Cleaning;
        Assert.False(gc.isGameCalmDown());

        var t0 = game.Engine.Time.Time;
        var actedAt = new List<double>();
        var handedOver = new List<Routine>();
        Routine? live = null;
        // A look that finds the board busy starts a fresh wait and hands it to the callback. The
        // caller must keep that handle in place of the old one, or it could no longer stop the
        // wait that is still pending.
        live = gc.StartRoutine(gc.DoWorkAfterCalmDown(() => actedAt.Add(game.Engine.Time.Time), next =>
        {
            live?.Stop();
            live = next;
            handedOver.Add(next);
        }, 0.5f));

        game.RunTo(t0 + 1.2);
        // Looks at 0.5 and 1.0 found the board busy: two new waits, the older one already gone.
        Assert.Equal(2, handedOver.Count);
        Assert.False(handedOver[0].IsRunning);
        Assert.True(handedOver[1].IsRunning);
        Assert.Empty(actedAt);

        // Suspend counts as calm, just as Normal does in the out-of-moves tests.
        if (busyByEffect) gc.RunningEffects = 0;
        else ball.State = BlockState.Suspend;
        game.RunTo(t0 + 3);
        var at = Assert.Single(actedAt);
        // The board is freed at 1.2 s, but this is noticed only at the third look, at 1.5 s. Three
        // waits in a row may each end a little late, hence the tolerance of three fixed steps.
        Assert.InRange(at, t0 + 1.5, t0 + 1.5 + 3 * game.Host.FixedStep);
        Assert.Equal(2, handedOver.Count);
    }

    [Fact]
    public void Actions_delayed_on_the_controller_die_with_it_and_those_on_the_hub_do_not()
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 2"));
        var gc = game.Controller;
        int onController = 0, onHub = 0, early = 0;
        // This shorter delay shows that actions on the controller do run, so the 0 for
        // onController below comes from destroying it.
        gc.DoActionWithDelay(0.5f, () => early++);
        gc.DoActionWithDelay(1f, () => onController++);
        Helper.DW(1f, () => onHub++);

        game.Host.RunSeconds(0.6);
        Assert.Equal(1, early);
        // At 0.6 s both one-second actions are still pending; the further second takes the clock
        // past their due time.
        game.Engine.Destroy(gc.SceneObject);
        game.Host.RunSeconds(1);
        Assert.Equal(0, onController);
        Assert.Equal(1, onHub);
    }

    [Fact]
    public void Waiting_for_an_animation_state_acts_on_the_first_frame_it_is_current()
    {
        using var game = LevelGameExtensions.StartRecorded(LevelBuilder.Build("1 2"));
        var anim = game.Engine.CreateObject("Sign").AddComponent<Animator>();
        anim.AddState("Show", 1f);
        anim.AddState("Idle", 1f, loop: true);
        anim.Play("Show");
        var acted = 0;
        // Despite its name, waitForAnimComplete acts when the named state becomes current, not
        // when it ends. Idle loops, so waiting for its end would be no use.
        game.Controller.StartRoutine(game.Controller.waitForAnimComplete("Idle", anim, () => acted++));
        game.Host.Run(10);
        Assert.Equal(0, acted);

        anim.Play("Idle");
        game.Host.Step();
        Assert.Equal(1, acted);
        // Idle stays current for five more frames, which shows that the wait ended after acting
        // once.
        game.Host.Run(5);
        Assert.Equal(1, acted);
    }
}
