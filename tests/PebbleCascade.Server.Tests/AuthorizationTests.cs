/*
 * Checks that a game session reaches only its own player's data, and that player routes refuse
 * callers without a valid session. The first test gives Alice a save record, scores, a pending
 * friend request and a social app request, then takes a text snapshot of them through her own
 * credentials. A table of attempts runs as Mallory, and a second snapshot must equal the first, so
 * a reply that looks harmless cannot hide a change. The push check comes last because it adds a
 * new request to Alice's inbox, which would break that comparison. The second test sends the same
 * body to a list of routes with no token and then with an unknown one.
 */
using System.Net;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

/// <summary>
/// Mallory tries every endpoint with Alice's ids, messages and requests. Each attempt must be refused or come to
/// nothing, and Alice's record, inbox, friends and ranking must be exactly as before.
/// </summary>
public class AuthorizationTests
{
    /// <summary>
    /// Runs once per backend, since the ownership checks may rest on SQL conditions that each
    /// database evaluates for itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Another_players_ids_messages_and_requests_get_nothing(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var alice = await s.Player();
        var bob = await s.Player();
        var mallory = await s.Player();
        (await alice.Event(ShortCodes.UpdateSavData, new { SavData = "alice's record", DataVersion = 4 })).Ok();
        (await alice.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 1234, Level = 1 })).Ok();
        (await alice.Event(ShortCodes.TotalLV, new { LVNumber = 2, totalStars = 4 })).Ok();
        // Bob asks Alice to be friends: Alice holds a request and its message.
        (await bob.Event(ShortCodes.AddFriendsRequest, new { userId = alice.PlayerId })).Ok();
        // Bob's request is the first thing to reach Alice's inbox, so index 0 is its message. Its
        // real id is needed: a made-up one would be refused as unknown and would prove nothing
        // about ownership.
        var aliceMessage = (await alice.Messages())[0]!["messageId"]!.GetValue<string>();
        // Social users have access tokens of their own, separate from the game session tokens that
        // the players' clients carry. Calls to the social routes therefore go through a plain
        // client with the social token passed as bearer.
        var (aliceSocial, aliceAccess) = await s.SocialUser("alice_s");
        var (bobSocial, bobAccess) = await s.SocialUser("bob_s");
        (await s.Client().Send(HttpMethod.Put, Routes.Social.Friend.Replace("{userId}", bobSocial), bearer: aliceAccess)).Ok();
        (await s.Client().Send(HttpMethod.Post, Routes.Social.AppRequests,
            new { to = new[] { aliceSocial }, message = "m", data = "#@!", title = "t" }, bearer: bobAccess)).Ok();
        // Read with Alice's own token, which also shows that the request exists before Mallory
        // tries to delete it.
        var appRequest = (await s.Client().Send(HttpMethod.Get, Routes.Social.MyAppRequests, bearer: aliceAccess)).Body["data"]![0]!["id"]!.GetValue<string>();

        // Has to follow all of the setup above and precede the first attempt, or the later
        // comparison would report the setup itself as a change.
        var before = await Snapshot(alice, aliceAccess, s);

        // A status in Refusal must be matched exactly. Null marks calls that may succeed for
        // Mallory herself, where the extra id has to be ignored: the upload naming Alice's id, for
        // instance, should land in Mallory's own record. Missing ownership is answered with 404,
        // while the wrong kind of token gets 401.
        var attempts = new (string What, Func<Task<Reply>> Try, HttpStatusCode? Refusal)[]
        {
            ("dismiss Alice's message", () => mallory.Dismiss(aliceMessage), HttpStatusCode.NotFound),
            ("accept Bob's request to Alice", () => mallory.Event(ShortCodes.AcceptFriendRequest, new { UserId = bob.PlayerId }), HttpStatusCode.NotFound),
            ("ignore Bob's request to Alice with her message", () => mallory.Event(ShortCodes.DismissFriendRequest, new { UserId = bob.PlayerId, MsgId = aliceMessage }), HttpStatusCode.NotFound),
            ("remove Alice from her friends", () => mallory.Event(ShortCodes.DeleteFriendRequest, new { UserId = alice.PlayerId }), HttpStatusCode.NotFound),
            ("upload with Alice's id slipped in", () => mallory.Event(ShortCodes.UpdateSavData, new Dictionary<string, object?> { ["SavData"] = "mallory", ["DataVersion"] = 99, ["userId"] = alice.PlayerId, ["UserId"] = alice.PlayerId }), null),
            ("read a record with Alice's id slipped in", () => mallory.Event(ShortCodes.GetSaveData, new { UserId = alice.PlayerId }), null),
            ("post a score with Alice's id slipped in", () => mallory.Event(ShortCodes.CurrentLvScoreEvent, new { Score = 1, Level = 1, UserId = alice.PlayerId }), null),
            ("send a life to a non-friend", () => mallory.Event(ShortCodes.SendLifeRequest, new { UserId = alice.PlayerId }), null),
            ("connect Alice's social account without her token", () => mallory.Post(Routes.SocialConnect, new { accessToken = aliceSocial, syncDisplayName = true, switchIfPossible = true }), HttpStatusCode.Unauthorized),
            ("read Alice's app requests with a game token", () => mallory.Send(HttpMethod.Get, Routes.Social.MyAppRequests), HttpStatusCode.Unauthorized),
            ("delete Alice's app request with a game token", () => mallory.Send(HttpMethod.Delete, Routes.Social.AppRequest.Replace("{requestId}", appRequest)), HttpStatusCode.Unauthorized),
            ("unfriend Alice's social friend with a game token", () => mallory.Send(HttpMethod.Delete, Routes.Social.Friend.Replace("{userId}", bobSocial)), HttpStatusCode.Unauthorized),
            ("use Alice's player id as a session", () => mallory.Send(HttpMethod.Post, Routes.LogEvent, new { eventKey = "GetSaveData" }, bearer: alice.PlayerId), HttpStatusCode.Unauthorized),
        };
        // The attempts run one after another against the same server, so the snapshot afterwards
        // covers their combined effect.
        foreach (var (what, attempt, refusal) in attempts)
        {
            var reply = await attempt();
            // A refusal needs both the status and the error flag in the reply. For the null cases
            // only a 500 fails here; whether they touched Alice is left to the snapshot.
            if (refusal != null) Assert.True(reply.Status == refusal && reply.Error, $"{what}: {(int)reply.Status} {reply.Body.ToJsonString()}");
            else Assert.True(reply.Status != HttpStatusCode.InternalServerError, $"{what}: server failure");
        }
        // What Mallory could do touched only Mallory.
        var mine = (await mallory.Event(ShortCodes.GetSaveData)).Ok().Script!["SavData"]!.GetValue<string>();
        // Proves that the upload with the slipped-in ids was really carried out, and under the
        // session's player. Without this, a server that dropped the upload would pass too.
        Assert.Equal("mallory", mine);
        Assert.Equal(before, await Snapshot(alice, aliceAccess, s));

        // Pushes are per player: Mallory's socket hears nothing of Alice's inbox.
        using var malloryPush = await mallory.OpenPush();
        (await bob.Event(ShortCodes.AddFriendsRequest, new { userId = alice.PlayerId })).Ok(); // already pending: nothing new
        // Bob's repeated request creates nothing, so a new player is needed to make Alice's inbox
        // really change while Mallory's socket is open. Otherwise the silence would prove nothing.
        var carol = await s.Player();
        (await carol.Event(ShortCodes.AddFriendsRequest, new { userId = alice.PlayerId })).Ok();
        // The wait bounds how late a stray push could come and still be caught.
        Assert.Null(await GameClient.NextPush(malloryPush, TimeSpan.FromMilliseconds(500)));
    }

    /// <summary>
    /// Joins six answers into one string that is compared as raw JSON, so a changed order or an
    /// added field counts as a difference too. Each call must succeed, so two equal error replies
    /// cannot pass as an unchanged state. It only reads, and a call added here must not change
    /// state either.
    /// </summary>
    private static async Task<string> Snapshot(GameClient alice, string aliceAccess, Scenario s)
    {
        var record = (await alice.Event(ShortCodes.GetSaveData)).Ok().Body.ToJsonString();
        var inbox = (await alice.Post(Routes.ListMessage)).Ok().Body.ToJsonString();
        var friends = (await alice.Event(ShortCodes.GetFriendsList)).Ok().Body.ToJsonString();
        // Names the two boards that the setup filled: the total from the TotalLV event and the
        // level 1 score. A score of 1 posted by Mallory under Alice's id would show up here.
        var rank = (await alice.Post(Routes.LeaderboardsEntries, new { leaderboards = new[] { "TotalLevel", "CurrentLevelScoreL.Level.1" } })).Ok().Body.ToJsonString();
        var social = (await s.Client().Send(HttpMethod.Get, Routes.Social.MyAppRequests, bearer: aliceAccess)).Ok().Body.ToJsonString();
        var socialFriends = (await s.Client().Send(HttpMethod.Get, Routes.Social.MyFriends, bearer: aliceAccess)).Ok().Body.ToJsonString();
        return string.Join("\n", record, inbox, friends, rank, social, socialFriends);
    }

    /// <summary>Every route of the game's side refuses a request without a session, and one with a made-up token.</summary>
    [Theory]
    [InlineData(Routes.LogEvent)]
    [InlineData(Routes.ListMessage)]
    [InlineData(Routes.DismissMessage)]
    [InlineData(Routes.ChangeUserDetails)]
    [InlineData(Routes.LogOut)]
    [InlineData(Routes.LeaderboardsEntries)]
    [InlineData(Routes.SocialLeaderboardData)]
    [InlineData(Routes.AroundMeLeaderboardData)]
    public async Task Every_player_route_needs_a_session(string route)
    {
        // Only the session check is under test, so one backend is enough.
        await using var s = await Scenario.Start(Backends.Sqlite);
        // This client has not signed in, so the first post carries no token. The second differs
        // from it only by the token, which separates a missing session from an unknown one.
        var c = s.Client();
        (await c.Post(route, new { eventKey = "GetTime", messageId = "x", displayName = "x" })).Refused(HttpStatusCode.Unauthorized);
        c.Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
        (await c.Post(route, new { eventKey = "GetTime", messageId = "x", displayName = "x" })).Refused(HttpStatusCode.Unauthorized);
        // The push route is a WebSocket, so a refusal shows up as a failed handshake on the client
        // and not as a reply to inspect.
        using var socket = new System.Net.WebSockets.ClientWebSocket();
        await Assert.ThrowsAnyAsync<System.Net.WebSockets.WebSocketException>(() =>
            socket.ConnectAsync(new UriBuilder(s.Server.Address) { Scheme = "ws", Path = Routes.Push }.Uri, CancellationToken.None));
    }
}
