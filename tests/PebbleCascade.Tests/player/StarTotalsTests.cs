/*
 * Compares two ways of counting stars: the hub sums the whole level list, while the leaderboard
 * figures in Helper count from level 1 and stop early.
 */
namespace PebbleCascade.Tests.player;

[Collection(HubCollection.Name)]
public sealed class StarTotalsTests : IDisposable
{
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_level_list_of_120_levels_has_360_stars_to_earn()
    {
        var hub = _fixture.StartGame().Hub;
        LevelListFixture.SetLevelCount(hub, 120);
        Assert.Equal(360, hub.GetTotalLevelStarNum());
    }

    [Fact]
    public void Earned_stars_sum_every_level_while_the_leaderboard_totals_stop_at_the_first_gap()
    {
        var hub = _fixture.StartGame().Hub;
        LevelListFixture.SetLevelCount(hub, 10);
        // Level 4 has no entry and is the gap. The hub sums 3 + 0 + 2 + 3 = 8; the leaderboard
        // stops after level 3 with 3 + 0 + 2 = 5, and level 2 with its zero stars does not stop
        // it.
        foreach (var (level, stars) in new[] { (1, 3), (2, 0), (3, 2), (5, 3) }) hub.GameSaveData.SetStarData(level, stars);

        Assert.Equal(8, hub.GetCurrentGetedStarNum());
        Assert.Equal(5, Helper.GetPlayerTotalStarsNumber(hub));
        Assert.Equal(3, Helper.GetPlayerLevelProgress(hub));
    }

    [Fact]
    public void The_leaderboard_totals_never_count_the_last_level_of_the_list()
    {
        var hub = _fixture.StartGame().Hub;
        LevelListFixture.SetLevelCount(hub, 3);
        foreach (var level in new[] { 1, 2, 3 }) hub.GameSaveData.SetStarData(level, 3);
        // Only levels 1 and 2 count, so 2 × 3 = 6. An empty list must give 0 for both figures.
        Assert.Equal(6, Helper.GetPlayerTotalStarsNumber(hub));
        Assert.Equal(2, Helper.GetPlayerLevelProgress(hub));

        LevelListFixture.SetLevelCount(hub, 0);
        Assert.Equal(0, Helper.GetPlayerTotalStarsNumber(hub));
        Assert.Equal(0, Helper.GetPlayerLevelProgress(hub));
    }
}
