/*
 * Plays through the map's two reward panels with real taps in a GameSession whose record is filled
 * before the map is built. The first test spins the wheel, claims, closes and reopens it to see
 * that the spin is used up; the second claims one star reward and compares the booster count
 * before and after.
 */
using PebbleCascade.Content;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.map;

/// <summary>The wheel and the star rewards opened from the map's own buttons, on the real Map scene.</summary>
[Collection(HubCollection.Name)]
public class MapRewardsTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void The_maps_spin_button_opens_the_wheel_which_spins_once_and_then_says_to_come_back()
    {
        // The completed levels unlock the wheel; on a fresh record the same button brings up the
        // lock notice instead.
        using var s = new GameSession(fixture, g => g.Complete(20));
        s.Press(s.Find("SpinBtn"));
        s.RunSeconds(0.5);
        var wheel = s.MapScreen.spinPanel!.FindDeep(RewardPanelsLayout.WheelName)!.GetComponent<SpinWheelScript>()!;
        Assert.True(s.MapScreen.spinPanel.ActiveSelf);
        Assert.True(wheel.spinBtn!.SceneObject.ActiveInHierarchy);

        s.Press(wheel.spinBtn.SceneObject);
        s.RunUntil(() => !wheel.m_spinning, 6, "The spin");
        // The prize varies, so the booster is looked up from the segment where the wheel stopped.
        var booster = SpinWheelScript.Segments[wheel.LastIndex].Booster;
        Assert.True(s.Hub.GetBoosterNumByType(booster) >= 1);
        s.RunSeconds(0.5);
        // Claiming comes first: the close button is the way out only after the prize step.
        s.Press(wheel.claimPrizeBtn!.SceneObject);
        s.Press(wheel.closeBtn!.SceneObject);
        s.RunSeconds(0.6);
        Assert.False(s.MapScreen.spinPanel.ActiveSelf);

        s.Press(s.Find("SpinBtn"));
        s.RunSeconds(0.5);
        Assert.True(s.MapScreen.spinPanel.ActiveSelf);
        Assert.False(wheel.spinBtn.SceneObject.ActiveSelf);
        Assert.Equal(s.Engine.Localization.Get(SpinWheelScript.ComeBackTerm), wheel.tipTx!.Text);
    }

    [Fact]
    public void The_maps_star_total_opens_the_star_rewards_where_a_reached_reward_is_claimed()
    {
        using var s = new GameSession(fixture, g => g.Complete(10));
        s.Press(s.Find("Stars"));
        s.RunSeconds(0.5);
        var panel = s.Find(RewardPanelsLayout.StarRewardPanelName).GetComponent<StarRewardPanel>()!;
        Assert.True(panel.SceneObject.ActiveSelf);
        // Ten levels at three stars each give 30, out of 3 * 30 = 90, so the label reads 30/90.
        Assert.Equal($"30/{3 * GameSession.LevelCount}", panel.totalStarTx!.Text);
        var second = panel.items[1];
        Assert.Equal(StarRewardState.Claimable, second.State);
        Assert.Equal(StarRewardState.Locked, panel.items[2].State);

        // A count below zero is taken as 0, so the expected total is then just the reward's
        // amount.
        var before = Math.Max(0, s.Hub.GetBoosterNumByType(second.itemBoosterType));
        s.Press(second.getButton!.SceneObject);
        Assert.Equal(before + second.itemAmout, s.Hub.GetBoosterNumByType(second.itemBoosterType));
        Assert.Equal(StarRewardState.Claimed, second.State);
    }
}
