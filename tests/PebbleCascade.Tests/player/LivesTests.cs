/*
 * Checks how lives refill over time, both while the game runs and while it is paused or closed,
 * and how coins are stored. A counter of seconds grows while lives are below the maximum of 5, and
 * every full 1800 seconds buys one life. Time comes from two sources: host frames move the running
 * game, and the fixture's clock moves the time away. Starting a second game from the same fixture
 * reads the record that the first one saved on quitting, so quit, advance and start must come in
 * that order.
 */
namespace PebbleCascade.Tests.player;

[Collection(HubCollection.Name)]
public sealed class LivesTests : IDisposable
{
    private const float Step = 1f / 64f; // exact in binary, so counters land on whole seconds
    /// <summary>
    /// Owns the save files and the clock that successive games of one test share.
    /// </summary>
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A started game whose clock runs and whose lives and refill counter are as given.</summary>
    private TestGame Running(int lives, float counter)
    {
        var game = _fixture.StartGame(fixedStep: Step);
        game.Hub.StartLifeClock();
        game.Hub.LifeNum = lives;
        // Set last, because dropping the lives below the maximum starts a refill and puts the
        // counter to 1, which would overwrite the given value.
        game.Record.liveCountDownTime = counter;
        return game;
    }

    private static List<int> HeardLives(TestGame game)
    {
        // The value is read inside the notice, so the list keeps what listeners saw at that
        // moment, even if the number changes right after.
        var heard = new List<int>();
        game.Hub.lifeNumChangeAct += () => heard.Add(game.Hub.LifeNum);
        return heard;
    }

    /// <summary>
    /// Each frame adds 1/64 second. From 1799.5, 31 frames give 1799.984375 and the 32nd reaches
    /// 1800. In the last row 5400 seconds buy three lives, 1 to 4, and the refill goes on because 4
    /// is still below 5.
    /// </summary>
    [Theory]
    [InlineData(4, 1799.5f, 31, 4, 1799.984375f, true)]  // half a second short: not yet ...
    [InlineData(4, 1799.5f, 32, 5, 0f, false)]           // ... and the frame that completes it gives the fifth life
    [InlineData(2, 2999.984375f, 1, 3, 1200f, true)]      // a refill of 3000 s gives one life and leaves 1200 s
    [InlineData(1, 5399.984375f, 1, 4, 0f, true)]         // three lives at once
    public void The_refill_adds_whole_lives_per_1800_seconds_and_keeps_the_rest(int lives, float counter, int frames, int expectedLives, float expectedCounter, bool stillRefilling)
    {
        var game = Running(lives, counter);
        game.Host.Run(frames);
        Assert.Equal(expectedLives, game.Hub.LifeNum);
        Assert.Equal(expectedCounter, game.Record.liveCountDownTime);
        Assert.Equal(stillRefilling, game.Hub.isLiveTimeCountDown);
    }

    /// <summary>
    /// Two hours and the 10 seconds left over make 7210, which buys four lives: 1 + 4 = 5. Three
    /// hours make 10810 and buy six, so listeners hear 7 before the clamp. The remainder is dropped
    /// because full lives need no counter.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 5 })]
    [InlineData(3, new[] { 7 })]   // told 7, then clamped to 5 without a notice
    public void Time_away_while_closed_goes_to_the_refill_at_the_next_start(int hoursAway, int[] heard)
    {
        var first = _fixture.StartGame(fixedStep: Step);
        first.Hub.StartLifeClock();
        first.Hub.LifeNum = 1;
        first.Record.liveCountDownTime = 10;
        first.Engine.NotifyAppQuit();

        _fixture.Clock.Advance(TimeSpan.FromHours(hoursAway));
        var next = _fixture.StartGame(fixedStep: Step);
        next.Hub.StartLifeClock();
        // The time away first goes into the counter only, and the lives are paid out by the first
        // frame. It is counted once, although StartLifeClock is called after StartGame.
        Assert.Equal(hoursAway * 3600 + 10, next.Record.liveCountDownTime);
        Assert.True(next.Hub.isLiveTimeCountDown);
        var lives = HeardLives(next);

        next.Host.Step();
        Assert.Equal(heard, lives);
        Assert.Equal(GameData.MAX_LIFE_NUM, next.Hub.LifeNum);
        Assert.Equal(0, next.Record.liveCountDownTime);
        Assert.False(next.Hub.isLiveTimeCountDown);
    }

    /// <summary>
    /// A fresh game has full lives and no refill. Any value below 5 starts one with the counter at
    /// 1; 5 or more leaves it off at 0. Only negatives are changed, so 7 stays 7, and there is one
    /// notice with the stored value.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true, 1f)]
    [InlineData(0, 0, true, 1f)]
    [InlineData(4, 4, true, 1f)]
    [InlineData(5, 5, false, 0f)]
    [InlineData(7, 7, false, 0f)]
    public void Setting_lives_clamps_negatives_keeps_gifts_above_the_maximum_and_steers_the_refill(int set, int stored, bool refilling, float counter)
    {
        var game = _fixture.StartGame();
        var heard = HeardLives(game);
        game.Hub.LifeNum = set;
        Assert.Equal(stored, game.Hub.LifeNum);
        Assert.Equal(refilling, game.Hub.isLiveTimeCountDown);
        Assert.Equal(counter, game.Record.liveCountDownTime);
        Assert.Equal([stored], heard);
    }

    [Fact]
    public void A_running_refill_goes_on_when_lives_change_below_the_maximum()
    {
        var game = Running(3, 900);
        // The counter goes to 1 only when a refill starts. This one is already running, so the 900
        // seconds earned so far are kept.
        game.Hub.LifeNum = 2;
        Assert.Equal(900, game.Record.liveCountDownTime);
    }

    [Fact]
    public void The_clock_advances_oldtime_every_frame_and_the_record_carries_it()
    {
        var game = _fixture.StartGame(fixedStep: Step);
        game.Hub.StartLifeClock();
        var start = game.Record.oldtime;
        Assert.Equal(game.Hub.GetLocalTime(), start);
        // 64 frames of 1/64 second make exactly one second.
        game.Host.Run(64);
        Assert.Equal(start + 1, game.Record.oldtime);
    }

    [Fact]
    public void A_pause_stops_the_clock_and_the_return_adds_the_time_away()
    {
        var game = Running(3, 100);
        // With a table entry the reminder shows the translated text; without one, the term itself
        // is scheduled.
        game.Engine.Localization.AddTable("English", new Dictionary<string, string> { [GameData.LivesFullReminderTerm] = "Lives are full again!" });
        var oldtime = game.Record.oldtime;

        game.Engine.NotifyAppPause(true);
        Assert.Equal(["Lives are full again!"], game.Reminders.Scheduled);
        // Frames that still run during the pause must add nothing, which the unchanged counter and
        // oldtime below confirm.
        game.Host.Run(64);
        _fixture.Clock.Advance(TimeSpan.FromSeconds(300));
        game.Engine.NotifyAppPause(true);    // a second notice does not move the moment of leaving
        _fixture.Clock.Advance(TimeSpan.FromSeconds(300));
        Assert.Equal(100, game.Record.liveCountDownTime);
        Assert.Equal(oldtime, game.Record.oldtime);

        game.Engine.NotifyAppFocus(true);
        // The time away runs from the first pause notice: 300 + 300 seconds on top of 100 give
        // 700. Counting from the second notice would give only 400.
        Assert.Equal(700, game.Record.liveCountDownTime);
        Assert.Equal(oldtime + 600, game.Record.oldtime);
        Assert.True(game.Hub.isLiveTimeCountDown);
        game.Engine.NotifyAppPause(false);
        game.Engine.NotifyAppFocus(true);    // the return is counted once
        Assert.Equal(700, game.Record.liveCountDownTime);
        Assert.Empty(game.Reminders.Scheduled);
        Assert.Equal(1, game.Reminders.ClearCount);
    }

    [Fact]
    public void A_return_reported_only_by_the_pause_notice_restarts_the_clock_too()
    {
        var game = Running(3, 100);
        game.Engine.NotifyAppPause(true);
        _fixture.Clock.Advance(TimeSpan.FromSeconds(50));
        // No focus notice follows, so this one alone must add the 50 seconds and start both
        // countdowns again.
        game.Engine.NotifyAppPause(false);
        Assert.Equal(150, game.Record.liveCountDownTime);
        Assert.True(game.Hub.isTimeCountDown);
        Assert.True(game.Hub.isLiveTimeCountDown);
    }

    [Fact]
    public void With_full_lives_the_reminder_is_the_miss_you_term()
    {
        var game = _fixture.StartGame();
        game.Engine.NotifyAppPause(true);
        // Nothing is left to refill, so a different reminder is chosen. No translation was added,
        // so the term comes through as it is.
        Assert.Equal([GameData.MissYouReminderTerm], game.Reminders.Scheduled);
    }

    /// <summary>
    /// A clock set back by two minutes must not take refill time from the player: the counter stays
    /// at 500 and the refill still starts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-120)]
    public void Lives_below_the_maximum_refill_even_when_no_time_passed_or_the_clock_went_back(int secondsAway)
    {
        var first = _fixture.StartGame();
        first.Hub.StartLifeClock();
        first.Hub.LifeNum = 2;
        first.Record.liveCountDownTime = 500;
        first.Engine.NotifyAppQuit();

        _fixture.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        var next = _fixture.StartGame();
        next.Hub.StartLifeClock();
        Assert.True(next.Hub.isLiveTimeCountDown);
        Assert.Equal(500, next.Record.liveCountDownTime);
    }

    [Fact]
    public void A_first_run_stores_a_clock_of_now_and_no_refill_so_a_copy_with_fewer_lives_refills_from_its_own_time()
    {
        var first = _fixture.StartGame(fixedStep: Step);
        Assert.True(first.Hub.isFirstPlay);
        Assert.Equal(first.Hub.GetLocalTime(), first.Record.oldtime);
        Assert.Equal(0, first.Record.liveCountDownTime);
        first.Engine.NotifyAppQuit();
        var saved = GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(_fixture.MainPath)));
        Assert.Equal(0, saved.liveCountDownTime);

        // The same record comes back with two lives (as the online copy may bring it) and a minute passes.
        saved.lifeNum = 2;
        var text = Crypt.Encrypt(GameSaveDataJson.ToJson(saved));
        // Main file and backup get the same text, so the edited record is loaded whichever of them
        // is read.
        File.WriteAllText(_fixture.MainPath, text);
        File.WriteAllText(_fixture.BakPath, text);
        _fixture.Clock.Advance(TimeSpan.FromSeconds(60));
        var next = _fixture.StartGame(fixedStep: Step);
        Assert.False(next.Hub.isFirstPlay);
        // StartGame alone has applied the time away: the saved oldtime lies 60 seconds back and
        // the saved counter was 0. The 64 frames that follow add one more second.
        Assert.Equal(60, next.Record.liveCountDownTime);
        next.Host.Run(64);
        Assert.Equal(2, next.Hub.LifeNum);
        Assert.Equal(61, next.Record.liveCountDownTime);
    }

    [Theory]
    [InlineData(3, 900f, 960f)]              // a partial refill goes on with the minute away
    [InlineData(3, -50f, 60f)]               // counters the refill never leaves start again from 0
    [InlineData(3, float.NaN, 60f)]
    [InlineData(3, 1.8e9f, 60f)]
    [InlineData(5, 1.8e9f, 0f)]              // at full lives nothing is counted
    [InlineData(7, 300f, 0f)]
    public void The_start_carries_only_a_counter_the_refill_could_have_left(int lives, float stored, float expected)
    {
        var first = _fixture.StartGame(fixedStep: Step);
        // Written straight to the record, because the hub's LifeNum would start or stop the refill
        // and change the counter under test.
        first.Record.lifeNum = lives;
        first.Record.liveCountDownTime = stored;
        first.Engine.NotifyAppQuit();

        _fixture.Clock.Advance(TimeSpan.FromSeconds(60));
        var next = _fixture.StartGame(fixedStep: Step);
        Assert.Equal(expected, next.Record.liveCountDownTime);
        Assert.Equal(lives < GameData.MAX_LIFE_NUM, next.Hub.isLiveTimeCountDown);
        next.Host.Step();
        // The first frame must pay out nothing. A stored 1.8e9 taken at face value would have
        // bought a million lives.
        Assert.Equal(lives, next.Hub.LifeNum);
    }

    [Fact]
    public void Coins_are_stored_without_bound_and_announced()
    {
        var game = _fixture.StartGame();
        var heard = 0;
        game.Hub.coinNumChangeAct += () => heard++;
        // Coins have no lower limit, unlike lives: -5 is stored as it is, and each call raises one
        // notice.
        game.Hub.SetCoinNum(-5);
        Assert.Equal(-5, game.Hub.GetCoinNum());
        game.Hub.SetCoinNum(int.MaxValue);
        Assert.Equal(int.MaxValue, game.Record.coinNum);
        Assert.Equal(2, heard);
    }
}
