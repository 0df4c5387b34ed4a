using PebbleCascade.Protocol;
using PebbleCascade.Server.Push;

namespace PebbleCascade.Server.Tests;

/// <summary>Two instances of the service on one PostgreSQL, as behind a load balancer.</summary>
public class TwoInstanceTests
{
    [Theory]
    [MemberData(nameof(Backends.PostgresOnly), MemberType = typeof(Backends))]
    public async Task A_push_sent_through_one_instance_reaches_a_player_connected_to_the_other(string backend)
    {
        await using var db = await Backends.Fresh(backend);
        // Started at once, both run the migrations: one does them, the other waits its turn and finds them done.
        var servers = await Task.WhenAll(LiveServer.Start(db), LiveServer.Start(db));
        await using var one = servers[0];
        await using var two = servers[1];
        foreach (var server in servers)
            await server.Services.GetRequiredService<PostgresPushBus>().Listening.WaitAsync(TimeSpan.FromSeconds(10));

        using var alice = one.Client();
        using var bob = two.Client();
        (await alice.SignIn()).Ok();
        (await bob.SignIn()).Ok();
        using var alicePush = await alice.OpenPush();

        (await bob.Event(ShortCodes.AddFriendsRequest, new { userId = alice.PlayerId })).Ok();
        var pushed = await GameClient.NextPush(alicePush, TimeSpan.FromSeconds(10));
        Assert.NotNull(pushed);
        Assert.Equal(MessageKinds.AddFriends, pushed["summary"]!.GetValue<string>());
        Assert.Equal(bob.PlayerId, pushed["data"]!["userId"]!.GetValue<string>());

        // Sessions and the inbox are in the database, so either instance serves either player.
        var viaOther = new GameClient(two.Address) { Token = alice.Token };
        Assert.Equal(pushed["messageId"]!.GetValue<string>(), Assert.Single(await viaOther.Messages())!["messageId"]!.GetValue<string>());
        (await viaOther.Event(ShortCodes.AcceptFriendRequest, new { UserId = bob.PlayerId })).Ok();
        (await bob.Event(ShortCodes.SendLifeRequest, new { UserId = alice.PlayerId })).Ok();
        var gift = await GameClient.NextPush(alicePush, TimeSpan.FromSeconds(10));
        Assert.Equal(MessageKinds.ReceiveLife, gift!["summary"]!.GetValue<string>());
        viaOther.Dispose();
    }
}
