/*
 * Checks the daily wheel on the real reward panels: how far and how long it turns, how it comes to
 * rest, when the prize is paid and how often a spin is granted. RewardsTestScene opens the panel,
 * seeds the random source for a wanted segment and steps frames until m_spinning falls. The day
 * rule is tried by moving a manual clock and by opening a second scene on the same data folder.
 * The last test compares the wheel's art with its stop angles and needs no scene.
 */
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.map;

/// <summary>The daily wheel, pressed as a player presses it on the real panel: spin, prize, claim and the day rule.</summary>
[Collection(HubCollection.Name)]
public class SpinWheelTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Slack for a spin's length, which can be seen to end only on a frame boundary.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Segment 7 stops at 312 degrees. From 0 the turn is 312 plus a full 360, so 672, and 672 /
    /// 135 gives 4.98 s; from 312 back to 0 it is 360 - 312 = 48, or 0.36 s.
    /// </summary>
    [Theory]
    // From rest at 0 degrees to the last segment: almost two turns; from the last segment's angle to the first: a short hop.
    [InlineData(0f, 7, 672f, 4.98)]
    [InlineData(312f, 0, 48f, 0.36)]
    public void A_spin_turns_from_where_the_wheel_rests_to_its_segment_at_135_degrees_a_second(float start, int index, float turn, double seconds)
    {
        using var scene = new RewardsTestScene(fixture);
        scene.OpenWheel();
        var wheel = scene.Wheel;
        wheel.SceneObject.LocalRotation = start;
        // Reseeding comes last before the spin, because any other draw from the random source in
        // between would use up the pick it was chosen for.
        scene.NextSpinLandsOn(index);

        var took = scene.SpinToTheEnd();

        Assert.Equal(index, wheel.LastIndex);
        Assert.Equal(turn, wheel.LastTurn, 3);
        Assert.Equal(seconds, wheel.LastDuration, 2);
        // The routine ends on the first frame at or after its length.
        Assert.InRange(took, seconds - 0.01, seconds + 2 * Frame + 0.01);
        Assert.Equal(SpinWheelScript.Segments[index].Angle, wheel.SceneObject.LocalRotation, 3);
        // A tick whenever the wheel has turned more than 30 degrees since the last one; the flapper flicks with each.
        Assert.InRange(wheel.LastTickCount, (int)(turn / 30f) - 2, (int)(turn / 30f));
        Assert.Equal(wheel.LastTickCount, wheel.flapper!.Flicks);
        // One spin sound is played besides those of the ticks.
        Assert.Equal(wheel.LastTickCount + 1, scene.Played.Count(s => s == SoundNames.spin));
    }

    [Fact]
    public void The_wheel_slows_to_a_stop_a_little_past_its_segment_and_settles_back_onto_it()
    {
        using var scene = new RewardsTestScene(fixture);
        scene.OpenWheel();
        var wheel = scene.Wheel;
        scene.NextSpinLandsOn(3);
        Assert.True(scene.Engine.UiEvents.ExecuteClick(wheel.spinBtn!.SceneObject));
        var turned = new List<float>();
        var start = wheel.SceneObject.LocalRotation;
        while (wheel.m_spinning)
        {
            scene.Step();
            // The turn is sampled after each frame as a raw difference, so a reading that wrapped
            // round before the peak would fail below as a backward turn.
            turned.Add(wheel.SceneObject.LocalRotation - start);
        }
        var final = SpinWheelScript.TurnOf(0f, 3);
        var peak = turned.Max();
        var peakAt = turned.IndexOf(peak);
        // The wheel must pass its segment by at least one degree, and by no more than the easing's
        // overshoot share of the whole turn. The 0.01 is for rounding.
        Assert.InRange(peak - final, 1f, final * SpinEase.Overshoot + 0.01f);
        for (var i = 1; i <= peakAt; i++) Assert.True(turned[i] >= turned[i - 1], $"The wheel turned back at frame {i} before its peak.");
        // Fast at first, slow at the end.
        Assert.True(turned[10] - turned[0] > 4 * (turned[peakAt] - turned[peakAt - 10]));
    }

    [Theory]
    // A locked booster is unlocked with the one it wins; one in stock gains one.
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void The_prize_goes_into_the_stock_as_the_wheel_stops_and_the_claim_step_adds_nothing_more(int before, int after)
    {
        using var scene = new RewardsTestScene(fixture);
        var booster = SpinWheelScript.Segments[1].Booster;
        // For -1 nothing is written, so the booster stays locked as the new record has it. Winning
        // it then leads to 1, not to 0.
        if (before >= 0) scene.Hub.SetBoosterNumByType(booster, before);
        scene.OpenWheel();
        var wheel = scene.Wheel;
        Assert.True(scene.Hub.isSpinWheelEnable);
        Assert.True(wheel.spinBtn!.SceneObject.ActiveSelf);
        Assert.Equal(scene.Engine.Localization.Get(SpinWheelScript.DailySpinTerm), wheel.tipTx!.Text);
        scene.NextSpinLandsOn(1);

        scene.Click(wheel.spinBtn.SceneObject);
        // The panel cannot be closed while the wheel turns, and the button is back once the prize
        // has been claimed.
        Assert.False(wheel.closeBtn!.SceneObject.ActiveSelf);
        while (wheel.m_spinning) scene.Step();

        // The prize is paid and the day's spin used up before the claim is pressed. Claiming
        // changes only what the panel shows and reports the event, so a player who never claims
        // still has the booster.
        Assert.Equal(after, scene.Hub.GetBoosterNumByType(booster));
        Assert.False(scene.Hub.isSpinWheelEnable);
        Assert.True(wheel.claimPrizeBtn!.SceneObject.ActiveSelf);
        Assert.True(wheel.prizeItem!.ActiveSelf);
        Assert.True(wheel.wonGlow!.ActiveSelf);
        Assert.Equal(scene.Engine.Localization.Get(scene.Hub.GetBoosterNameByType(booster)!), wheel.prizeName!.Text);
        Assert.Same(scene.Hub.GetBoosterSpByType(booster), wheel.prizeImage!.Sprite);
        Assert.Contains(SoundNames.spinReward, scene.Played);

        scene.RunSeconds(0.5);
        scene.Click(wheel.claimPrizeBtn.SceneObject);
        Assert.Equal(after, scene.Hub.GetBoosterNumByType(booster));
        Assert.True(wheel.isClaimPrize);
        Assert.False(wheel.prizeItem.ActiveSelf);
        Assert.True(wheel.closeBtn.SceneObject.ActiveSelf);
        Assert.Equal(scene.Engine.Localization.Get(SpinWheelScript.ComeBackTerm), wheel.tipTx.Text);
        Assert.Equal(60f, wheel.tipTx.FontSize);
        Assert.Contains(scene.Analytics.Events, e => e.Name == SpinWheelScript.ClaimEvent);
        scene.CloseWheel();
    }

    [Fact]
    public void A_second_press_while_the_wheel_turns_is_ignored()
    {
        using var scene = new RewardsTestScene(fixture);
        scene.OpenWheel();
        var wheel = scene.Wheel;
        // From rest, segment 7 takes almost five seconds, so the second press after one second
        // falls well inside the spin.
        scene.NextSpinLandsOn(7);
        scene.Click(wheel.spinBtn!.SceneObject);
        scene.RunSeconds(1);
        var turn = wheel.LastTurn;
        // Calls the handler directly, so it is the handler's own check that must refuse, whatever
        // state the button is in. A second spin would change the turn or add a second prize.
        wheel.SpinBtnClick(wheel.spinBtn);
        while (wheel.m_spinning) scene.Step();

        Assert.Equal(turn, wheel.LastTurn);
        Assert.Equal(1, scene.Hub.GetBoosterNumByType(SpinWheelScript.Segments[7].Booster));
    }

    [Fact]
    public void There_is_no_second_spin_on_one_day_nor_after_the_clock_is_set_back_but_the_next_day_brings_one()
    {
        // The folder is created here and passed in, so the scenes do not delete it on disposal and
        // the second one finds what the first saved. The finally block removes it.
        var folder = SessionFolders.Fresh();
        var day = new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc);
        try
        {
            using (var scene = new RewardsTestScene(fixture, folder: folder, utcNow: day))
            {
                scene.OpenWheel();
                scene.SpinToTheEnd();
                scene.RunSeconds(0.5);
                scene.Click(scene.Wheel.claimPrizeBtn!.SceneObject);
                scene.CloseWheel();
                var stock = TotalStock(scene);

                // Later the same day, then with the computer's clock set back a day and a week.
                foreach (var clock in new[] { day.AddHours(10), day.AddDays(-1), day.AddDays(-7), day })
                {
                    scene.Clock.UtcNow = clock;
                    scene.OpenWheel();
                    Assert.False(scene.Hub.isSpinWheelEnable, $"a spin at {clock:u}");
                    Assert.False(scene.Wheel.spinBtn!.SceneObject.ActiveSelf);
                    Assert.Equal(scene.Engine.Localization.Get(SpinWheelScript.ComeBackTerm), scene.Wheel.tipTx!.Text);
                    scene.Wheel.SpinBtnClick(scene.Wheel.spinBtn);
                    Assert.False(scene.Wheel.m_spinning);
                    scene.CloseWheel();
                }
                Assert.Equal(stock, TotalStock(scene));
                // The first visit also ends with the clock set back, so closing it must not
                // replace the saved day with the earlier one.
                scene.Clock.UtcNow = day.AddDays(-1);
            }

            // A new start of the game with the clock set back finds no spin either: the day seen is saved.
            using (var again = new RewardsTestScene(fixture, folder: folder, utcNow: day.AddDays(-1)))
            {
                Assert.False(again.Hub.isSpinWheelEnable);
                // One day past the latest day seen is enough, although the clock stood two days
                // earlier a moment ago.
                again.Clock.UtcNow = day.AddDays(1);
                again.OpenWheel();
                Assert.True(again.Hub.isSpinWheelEnable);
                Assert.True(again.Wheel.spinBtn!.SceneObject.ActiveSelf);
                again.SpinToTheEnd();
                Assert.False(again.Hub.isSpinWheelEnable);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Setting_the_flag_to_what_it_is_notifies_nobody_and_a_new_day_notifies_once()
    {
        using var scene = new RewardsTestScene(fixture);
        var notices = 0;
        scene.Hub.spinWheelChangeAct += () => notices++;
        // The day is the one already seen and the flag is already true, so neither call may
        // notify.
        Assert.False(scene.Hub.CheckNewDay(scene.Hub.GetLocalDayNumber()));
        scene.Hub.isSpinWheelEnable = true;
        Assert.Equal(0, notices);
        // Clearing the flag gives the first notice and the new day, by setting it again, the
        // second.
        scene.Hub.isSpinWheelEnable = false;
        Assert.True(scene.Hub.CheckNewDay(scene.Hub.GetLocalDayNumber() + 1));
        Assert.Equal(2, notices);
        Assert.Empty(scene.Record.friendLifeSendRecordDic);
    }

    [Fact]
    public void Each_segment_of_the_art_lies_where_its_stop_angle_brings_it_under_the_pointer()
    {
        for (var i = 0; i < SpinWheelScript.Segments.Length; i++)
        {
            var (from, to) = WheelArt.SegmentSpan(i);
            var angle = SpinWheelScript.Segments[i].Angle;
            Assert.InRange(angle, from, to);
            // Every segment is wide enough to hold its icon, and they close the circle.
            Assert.InRange(to - from, 40f, 50f);
            Assert.Equal(i, WheelArt.SegmentAt(angle));
        }
        // Eight spans of 40 to 50 degrees must add up to the full 360, so there can be neither a
        // gap nor an overlap in total.
        Assert.Equal(360f, Enumerable.Range(0, 8).Sum(i => WheelArt.SegmentSpan(i).To - WheelArt.SegmentSpan(i).From), 3);
    }

    /// <summary>
    /// Locked boosters, held as -1, count as 0. Otherwise unlocking one with its first piece would
    /// raise the total by 2 instead of 1.
    /// </summary>
    private static int TotalStock(RewardsTestScene scene) =>
        Enum.GetValues<BoosterType>().Where(b => b != BoosterType.BoosterType_None).Sum(b => Math.Max(0, scene.Hub.GetBoosterNumByType(b)));
}
