/*
 * Checks that services belong to one engine and are not shared across the process. The tests look
 * services up through GameServices.Of or through a running game's hub, change them on one side and
 * observe the other, and the last one applies the same separation to sign-in events.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.host;

[Collection(HubCollection.Name)]
public class GameServicesTests
{
    [Fact]
    public void Two_engines_in_one_process_keep_their_own_services_and_hub_hooks()
    {
        // Each engine gets a data folder of its own, so the two have no saved files in common.
        var folders = new[] { SessionFolders.Fresh(), SessionFolders.Fresh() };
        var first = new HeadlessHost(new EngineOptions { DataFolder = folders[0] });
        var second = new HeadlessHost(new EngineOptions { DataFolder = folders[1] });
        var firstReports = new RecordingAnalytics();
        GameServices.Of(first.Engine).Analytics = firstReports;
        // Both the analytics and the hook are set on the first engine only, so finding either on
        // the second would reveal shared state.
        GameServices.Of(first.Engine).ConfigureHub = hub => hub.isMapCharacterWalk = true;

        // Repeated lookups must return one object, or the settings made above would be lost on the
        // next call.
        Assert.Same(GameServices.Of(first.Engine), GameServices.Of(first.Engine));
        Assert.NotSame(GameServices.Of(first.Engine), GameServices.Of(second.Engine));
        Assert.NotSame(firstReports, GameServices.Of(second.Engine).Analytics);
        Assert.Null(GameServices.Of(second.Engine).ConfigureHub);
        // The clock and the random source are the engine's own.
        Assert.Same(first.Engine.Clock, GameServices.Of(first.Engine).Clock);
        Assert.Same(second.Engine.Random, GameServices.Of(second.Engine).Random);
        foreach (var folder in folders) SessionFolders.Remove(folder);
    }

    [Fact]
    public void The_hub_reaches_its_services_through_its_own_engine()
    {
        var remote = new DictionaryRemoteSettings(new Dictionary<string, string> { [LevelDataList.RemoteMoveBudgetKey(1)] = "33" });
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"), configureHub: hub => hub.isMapCharacterWalk = true);
        var services = GameServices.Of(game.Engine);

        // The hook given to Start has run on this game's hub by the time the game is returned.
        Assert.True(game.Hub.isMapCharacterWalk);
        Assert.Same(services, game.Hub.Services);
        Assert.Same(game.Analytics, services.Analytics);
        // Remote settings are set through the hub and read from the services, then notifications
        // the other way round, which shows that both directions reach the same object.
        game.Hub.remoteSettings = remote;
        Assert.Same(remote, services.RemoteSettings);
        var reminders = new RecordingNotificationScheduler();
        services.Notifications = reminders;
        Assert.Same(reminders, game.Hub.NotificationScheduler);
    }

    [Fact]
    public void A_social_sign_in_is_announced_only_to_the_listeners_of_its_own_game()
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"));
        var online = game.Hub.gameSparkManager!;
        // The second manager is built on the same hub, so the event has to belong to the manager
        // instance: a static event, or one kept on the hub, would call both listeners.
        var other = new GameSparkManager(game.Hub);
        var heard = new List<string>();
        online.facebookLoginCompleteAct += () => heard.Add("this game");
        other.facebookLoginCompleteAct += () => heard.Add("other client");

        online.RaiseLoginComplete();

        Assert.Equal(["this game"], heard);
    }
}
