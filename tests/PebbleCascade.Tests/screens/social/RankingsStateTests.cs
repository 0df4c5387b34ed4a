using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.online;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens.map;

namespace PebbleCascade.Tests.screens.social;

/// <summary>
/// What the total ranking says in place of its rows, opened from the map's corner on the real scene: loading while
/// the list is on its way, that no one is on the board yet once an empty answer has come, and that it needs the
/// server when the list cannot be had.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class RankingsStateTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>Which of the panel's three texts show, and the one on show's words.</summary>
    private static (bool Loading, bool Empty, bool Failed, string Words) Said(RankPanel panel)
    {
        var shown = new[] { panel.loadingTx!, panel.emptyTx!, panel.failedTx! }.Where(t => t.ActiveInHierarchy).ToList();
        var words = shown.Count == 1 ? shown[0].GetComponent<Label>()!.Text.Replace("\n", " ", StringComparison.Ordinal) : "";
        return (panel.loadingTx!.ActiveInHierarchy, panel.emptyTx!.ActiveInHierarchy, panel.failedTx!.ActiveInHierarchy, words);
    }

    private static RankPanel Open(SocialGame game)
    {
        var corner = game.MapScreen.topLeftAvatar!;
        game.Tap(corner.SceneObject);
        var panel = corner.totalLevelRankPanel!.GetComponent<RankPanel>()!;
        Assert.True(panel.SceneObject.ActiveSelf);
        return panel;
    }

    [Fact]
    public async Task A_new_players_rankings_say_loading_while_the_list_comes_and_then_that_no_one_is_on_it_yet()
    {
        await using var server = await OnlineServer.Start();
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.Until(() => game.Online.IsAvailable, "the server's first check");

        // Opened while the sign-in runs, the panel waits for it and says it is loading.
        var panel = Open(game);
        await game.RunSeconds(0.3);
        Assert.Equal((true, false, false, "Loading the rankings…"), Said(panel));

        // The new player has posted nothing, so the server's answer is an empty list.
        await game.SignIn();
        await game.Until(() => panel.State != RankPanel.ListState.Loading, "the ranking's answer");
        Assert.Equal(RankPanel.ListState.Empty, panel.State);
        Assert.Equal((false, true, false, "No scores yet — play a level to get on the board!"), Said(panel));
        Assert.Empty(panel.rows);
    }

    [Fact]
    public async Task The_rankings_say_they_need_the_server_when_the_list_cannot_be_fetched()
    {
        var server = await OnlineServer.Start();
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.SignIn();
        game.Online.UploadTotalLevelLeaderboard(4, null);
        await game.RunSeconds(0.5);
        // The server goes away after the sign-in: the request gets no answer.
        await server.DisposeAsync();

        var panel = Open(game);
        await game.Until(() => panel.State != RankPanel.ListState.Loading, "the failed request");
        Assert.Equal((false, false, true, StartUIcontroller.RankOfflineTerm), Said(panel));
        Assert.Contains(game.Log.Recent, line => line.Contains("GetAroundValueLeaderboardRequest Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_the_maps_rankings_say_at_once_that_they_need_it()
    {
        using var s = new GameSession(fixture);
        var corner = s.MapScreen.topLeftAvatar!;
        s.Press(corner.SceneObject);
        s.RunSeconds(0.5);
        var panel = corner.totalLevelRankPanel!.GetComponent<RankPanel>()!;
        Assert.Equal((false, false, true, StartUIcontroller.RankOfflineTerm), Said(panel));
    }
}
