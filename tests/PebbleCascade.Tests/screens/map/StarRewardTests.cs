/*
 * Drives the star rewards panel in a RewardsTestScene, whose record is seeded before the panel
 * opens, and reads the outcome from the row items, the hub's booster stock and the save record. A
 * row's state follows from the player's stars and from starRewardGetDic, so the tests set those
 * two and then press the buttons. The claim test runs two scenes over one data folder, which makes
 * the second scene depend on what the first one saved. The ladder test needs no scene and checks
 * the reward table itself.
 */
using PebbleCascade.Content;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.map;

/// <summary>The star rewards panel, pressed as a player presses it: locked, claimable and claimed rows.</summary>
[Collection(HubCollection.Name)]
public class StarRewardTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Looks a row up by its item id, not its place in the list; Single throws when the id is
    /// missing or appears twice.
    /// </summary>
    private static StarRewardItem Row(RewardsTestScene scene, int itemId) => scene.Rewards.items.Single(i => i.itemID == itemId);

    /// <summary>
    /// The cases sit one below, exactly on and one above the threshold, so a comparison that is off
    /// by one fails at 24 or 25.
    /// </summary>
    [Theory]
    // The second row asks for 25 stars.
    [InlineData(24, StarRewardState.Locked, StarRewardItem.LockedTerm)]
    [InlineData(25, StarRewardState.Claimable, StarRewardItem.GetTerm)]
    [InlineData(26, StarRewardState.Claimable, StarRewardItem.GetTerm)]
    public void A_reward_opens_when_the_players_stars_reach_its_total(int stars, StarRewardState state, string label)
    {
        using var scene = new RewardsTestScene(fixture, s => s.GiveStars(stars));
        scene.OpenRewards();
        var row = Row(scene, 2);
        // Ties the inline star counts to the table: if row 2 came to ask for another total, this
        // fails before the state checks mislead.
        Assert.Equal(25, row.starAmout);

        Assert.Equal(state, row.State);
        Assert.Equal(scene.Engine.Localization.Get(label), row.getButtonTx!.Text);
        Assert.Equal(state == StarRewardState.Claimable, row.getButton!.Interactable);
        Assert.Equal(state == StarRewardState.Locked, row.lockMark!.ActiveSelf);
        Assert.Equal($"{stars}/{scene.Hub.GetTotalLevelStarNum()}", scene.Rewards.totalStarTx!.Text);
        Assert.Equal("x25", row.starAmoutTx!.Text);
        Assert.Equal("+" + row.itemAmout, row.itemAmoutTx!.Text);
    }

    [Fact]
    public void A_claimed_reward_adds_its_boosters_once_stays_claimed_and_unlocks_a_locked_booster()
    {
        // The folder outlives the first scene so that the second can load from it, which is why
        // the test deletes it itself.
        var folder = SessionFolders.Fresh();
        try
        {
            StarRewardLadder.Row data;
            using (var scene = new RewardsTestScene(fixture, s => s.GiveStars(30), folder: folder))
            {
                scene.OpenRewards();
                var row = Row(scene, 2);
                data = StarRewardLadder.Rows.Single(r => r.ItemId == 2);
                // A locked booster has a stock of -1. The claim must end at exactly data.Amount,
                // so simply adding to the stock, which gives Amount - 1, would fail below.
                Assert.Equal(-1, scene.Hub.GetBoosterNumByType(data.Booster));

                scene.Click(row.getButton!.SceneObject);
                Assert.Equal(data.Amount, scene.Hub.GetBoosterNumByType(data.Booster));
                Assert.Equal(StarRewardState.Claimed, row.State);
                Assert.Equal(scene.Engine.Localization.Get(StarRewardItem.GetedTerm), row.getButtonTx!.Text);
                Assert.Same(row.getButtonLockSp, row.getButtonImg!.Sprite);
                Assert.True(row.claimedMark!.ActiveSelf);

                // Pressed again, and called again: nothing more.
                scene.Engine.UiEvents.ExecuteClick(row.getButton.SceneObject);
                scene.Step();
                // Calls the handler without going through the button, so the refusal has to come
                // from the row's own state.
                row.GetBtnClick();
                Assert.Equal(data.Amount, scene.Hub.GetBoosterNumByType(data.Booster));
                // Writes the claim to the folder before the scene is disposed; the next scene is
                // given no seed.
                scene.Hub.SaveGameData();
            }

            // Shown again in a later visit, the row is still claimed and gives nothing.
            using (var again = new RewardsTestScene(fixture, folder: folder))
            {
                again.OpenRewards();
                var row = Row(again, 2);
                Assert.Equal(StarRewardState.Claimed, row.State);
                row.GetBtnClick();
                Assert.Equal(data.Amount, again.Hub.GetBoosterNumByType(data.Booster));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Pressing_a_locked_reward_does_nothing_and_rows_of_the_panel_show_all_three_looks()
    {
        using var scene = new RewardsTestScene(fixture, s =>
        {
            s.GiveStars(45);
            // Row 1 is marked claimed in the record before the panel opens. With 45 stars, the
            // next two rows are claimable and the rest are out of reach.
            s.Record.starRewardGetDic[1] = true;
        });
        scene.OpenRewards();
        var states = scene.Rewards.items.Select(i => i.State).ToList();
        Assert.Equal(StarRewardState.Claimed, states[0]);
        Assert.Equal([StarRewardState.Claimable, StarRewardState.Claimable], states[1..3]);
        Assert.All(states[3..], s => Assert.Equal(StarRewardState.Locked, s));

        var locked = Row(scene, 4);
        var before = scene.Hub.GetBoosterNumByType(locked.itemBoosterType);
        scene.Engine.UiEvents.ExecuteClick(locked.getButton!.SceneObject);
        scene.Step();
        locked.GetBtnClick();
        Assert.Equal(before, scene.Hub.GetBoosterNumByType(locked.itemBoosterType));
        // A refused claim must leave no entry for the row, not even a false one.
        Assert.False(scene.Record.starRewardGetDic.ContainsKey(4));

        // The close button is the way out.
        scene.Click(scene.Rewards.SceneObject.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.6);
        Assert.False(scene.Rewards.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ladder_climbs_to_every_star_of_120_levels_with_distinct_ids()
    {
        var rows = StarRewardLadder.Rows;
        Assert.Equal(rows.Length, rows.Select(r => r.ItemId).Distinct().Count());
        // The climb must be strict: two rows with equal totals fail.
        for (var i = 1; i < rows.Length; i++) Assert.True(rows[i].Stars > rows[i - 1].Stars);
        // The last row asks for 120 * 3 = 360 stars, three for each level.
        Assert.Equal(120 * 3, rows[^1].Stars);
        Assert.All(rows, r => Assert.NotEqual(BoosterType.BoosterType_None, r.Booster));
        Assert.All(rows, r => Assert.InRange(r.Amount, 1, 5));
    }
}
