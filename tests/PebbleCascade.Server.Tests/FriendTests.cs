/*
 * Plays out friendship between players over the real server: game requests, life gifts and links
 * through the social network. Most steps act as one player and then check the other player's side,
 * in the inbox, the friends list or an open push socket. Sockets are opened before the action
 * whose push they should receive. In GetFriendsList the first entry is the player asking, so the
 * tests skip it to reach the friends. Requests and gifts answer with a "sent" list, which is how a
 * target that was passed over shows up without an error.
 */
using System.Net;
using System.Text.Json.Nodes;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

public class FriendTests
{
    /// <summary>
    /// An upper limit for a push that is expected to come, generous so that a slow machine does not
    /// fail the test.
    /// </summary>
    private static readonly TimeSpan PushWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Throws when the node is missing or is not a JSON string, so it checks the type as well: a
    /// numeric 1 for isFacebook would fail.
    /// </summary>
    private static string Str(JsonNode? n) => n!.GetValue<string>();

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Search_request_accept_and_remove_a_friend_with_messages_listed_and_pushed(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var a = await s.Player();
        var b = await s.Player();
        using var bPush = await b.OpenPush();
        using var aPush = await a.OpenPush();

        var found = (await a.Event(ShortCodes.SearchFriendRequest, new { UserIdNumber = b.IdNumber })).Ok().Script!["SearchResult"]!.AsArray();
        Assert.Equal(b.PlayerId, Str(Assert.Single(found)!["userId"]));
        // A number that matches nobody is answered with an empty list, not with an error.
        Assert.Empty((await a.Event(ShortCodes.SearchFriendRequest, new { UserIdNumber = 1 })).Ok().Script!["SearchResult"]!.AsArray());

        var sent = (await a.Event(ShortCodes.AddFriendsRequest, new { userId = b.PlayerId })).Ok();
        Assert.Equal(b.PlayerId, Str(sent.Script!["sent"]![0]));
        var pushed = await GameClient.NextPush(bPush, PushWait);
        Assert.NotNull(pushed);
        Assert.Equal(MessageKinds.AddFriends, Str(pushed["summary"]));
        Assert.Equal(a.PlayerId, Str(pushed["data"]!["userId"]));
        Assert.Equal("GB", Str(pushed["data"]!["country"]));
        var listed = Assert.Single(await b.Messages())!;
        // The push and the inbox entry carry the same id, so a client can recognise them as one
        // message and dismiss it by either.
        Assert.Equal(Str(pushed["messageId"]), Str(listed["messageId"]));

        (await b.Event(ShortCodes.AcceptFriendRequest, new { UserId = a.PlayerId })).Ok();
        var accepted = await GameClient.NextPush(aPush, PushWait);
        Assert.Equal(MessageKinds.AcceptFriend, Str(accepted!["summary"]));
        Assert.Equal(b.PlayerId, Str(accepted["data"]!["userId"]));
        Assert.Empty(await b.Messages()); // the answered request leaves the inbox

        var list = (await a.Event(ShortCodes.GetFriendsList)).Ok().Script!["friendsList"]!.AsArray();
        Assert.Equal(a.PlayerId, Str(list[0]!["userId"]));
        Assert.Equal(b.PlayerId, Str(Assert.Single(list.Skip(1))!["userId"]));
        // The key is left out for a friend made in the game; it is not sent as "0".
        Assert.Null(list[1]!["isFacebook"]);

        // A second request between friends, or an acceptance without a request, does nothing.
        Assert.Empty((await a.Event(ShortCodes.AddFriendsRequest, new { userId = b.PlayerId })).Ok().Script!["sent"]!.AsArray());
        (await a.Event(ShortCodes.AcceptFriendRequest, new { UserId = b.PlayerId })).Refused(HttpStatusCode.NotFound);

        (await b.Event(ShortCodes.DeleteFriendRequest, new { UserId = a.PlayerId })).Ok();
        // The single entry left is the player's own. Bob-side removal has ended the friendship for
        // both, which is why repeating it finds nothing to remove.
        Assert.Single((await a.Event(ShortCodes.GetFriendsList)).Ok().Script!["friendsList"]!.AsArray());
        (await b.Event(ShortCodes.DeleteFriendRequest, new { UserId = a.PlayerId })).Refused(HttpStatusCode.NotFound);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Several_requests_at_once_and_an_ignored_one(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var a = await s.Player();
        var b = await s.Player();
        var c = await s.Player();
        // One field carries several ids, separated by commas. The sender's own id and the unknown
        // one are dropped without failing the rest, so four ids give two sent requests.
        var sent = (await a.Event(ShortCodes.AddFriendsRequest, new { userId = $"{b.PlayerId},{c.PlayerId},{a.PlayerId},nobody" })).Ok();
        // Both sides are sorted because the order of the answer is not part of what is tested.
        Assert.Equal(new[] { b.PlayerId!, c.PlayerId! }.Order(), sent.Script!["sent"]!.AsArray().Select(Str).Order());

        // Ignoring a request names both the sender and the message. It clears the message and the
        // request together, so the later acceptance finds nothing and gets 404.
        var msg = Assert.Single(await c.Messages())!;
        (await c.Event(ShortCodes.DismissFriendRequest, new { UserId = a.PlayerId, MsgId = Str(msg["messageId"]) })).Ok();
        Assert.Empty(await c.Messages());
        (await c.Event(ShortCodes.AcceptFriendRequest, new { UserId = a.PlayerId })).Refused(HttpStatusCode.NotFound);

        var suggestions = (await a.Event(ShortCodes.GetSuggestFriends)).Ok().Script!["suggestList"]!.AsArray().Select(e => Str(e!["userId"])).ToList();
        Assert.DoesNotContain(a.PlayerId, suggestions);
        Assert.DoesNotContain(b.PlayerId, suggestions); // already asked
        Assert.Contains(c.PlayerId, suggestions);       // ignored the request, so may be asked again
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Lives_go_to_friends_once_per_friend_and_server_day(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (a, b) = await s.Friends();
        var c = await s.Player();
        await Scenario.MakeFriends(a, c);
        var stranger = await s.Player();
        // Making friends leaves messages behind. They are dismissed first so that the counts below
        // see gifts alone.
        foreach (var p in new[] { a, b, c }) foreach (var m in await p.Messages()) (await p.Dismiss(Str(m!["messageId"]))).Ok();

        using var bPush = await b.OpenPush();
        // The gift panel's text starts with a comma.
        var first = (await a.Event(ShortCodes.SendLifeRequest, new { UserId = $",{b.PlayerId},{c.PlayerId},{stranger.PlayerId}" })).Ok();
        // The leading comma yields an empty piece, which is skipped, and the stranger is not a
        // friend. Only b and c are counted.
        Assert.Equal(2, first.Script!["sent"]!.AsArray().Count);
        var gift = Assert.Single(await b.Messages())!;
        Assert.Equal(MessageKinds.ReceiveLife, Str(gift["summary"]));
        Assert.Equal(a.PlayerId, Str(gift["data"]!["userId"]));
        var pushed = await GameClient.NextPush(bPush, PushWait);
        Assert.Equal(Str(gift["messageId"]), Str(pushed!["messageId"]));
        Assert.Equal(MessageKinds.ReceiveLife, Str(pushed["summary"]));
        Assert.Single(await c.Messages());
        Assert.Empty(await stranger.Messages());

        // A second gift on the same day is answered OK with nothing sent, and b's inbox does not
        // grow.
        Assert.Empty((await a.Event(ShortCodes.SendLifeRequest, new { UserId = b.PlayerId })).Ok().Script!["sent"]!.AsArray());
        Assert.Single(await b.Messages());

        // Moves the server's own clock, so the daily allowance renews without waiting. The first
        // gift is still unclaimed, which makes two messages afterwards.
        s.Server.Clock.Now += TimeSpan.FromDays(1);
        Assert.Single((await a.Event(ShortCodes.SendLifeRequest, new { UserId = b.PlayerId })).Ok().Script!["sent"]!.AsArray());
        Assert.Equal(2, (await b.Messages()).Count);

        // Claiming a gift is dismissing it: once.
        (await b.Dismiss(Str(gift["messageId"]))).Ok();
        (await b.Dismiss(Str(gift["messageId"]))).Refused(HttpStatusCode.NotFound);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Social_network_friends_who_play_are_friends_in_the_game(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (aSocial, aAccess) = await s.SocialUser("alder");
        // The friendship is made on the social side alone, before either account is linked to a
        // player. No friend request is sent in the game, so the list below can come only from the
        // linked accounts.
        var (bSocial, bAccess) = await s.SocialUser("rowan");
        (await s.Client().Send(HttpMethod.Put, Routes.Social.Friend.Replace("{userId}", bSocial), bearer: aAccess)).Ok();
        var a = await s.Player();
        var b = await s.Player();
        (await a.Post(Routes.SocialConnect, new { accessToken = aAccess, syncDisplayName = true, switchIfPossible = true })).Ok();
        (await b.Post(Routes.SocialConnect, new { accessToken = bAccess, syncDisplayName = true, switchIfPossible = true })).Ok();

        var list = (await a.Event(ShortCodes.GetFriendsList)).Ok().Script!["friendsList"]!.AsArray();
        var friend = Assert.Single(list.Skip(1))!;
        Assert.Equal(b.PlayerId, Str(friend["userId"]));
        Assert.Equal("1", Str(friend["isFacebook"]));
        Assert.Equal(bSocial, Str(friend["fb"]));
        // The player's own entry carries a social id as well, not just the friends' entries.
        Assert.Equal(aSocial, Str(list[0]!["fb"]));
        // A social friend counts as a friend for gifts too, without an accepted request in the
        // game.
        Assert.Single((await a.Event(ShortCodes.SendLifeRequest, new { UserId = b.PlayerId })).Ok().Script!["sent"]!.AsArray());
    }
}
