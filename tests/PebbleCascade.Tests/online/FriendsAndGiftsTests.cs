/*
 * Runs a real game client against an in-process server to check friendship, life gifts, clipboard
 * invitations and the picture cache. The other players are RawPlayer objects that post straight to
 * the server, so their actions reach the game by push or by a listing it asks for. Answers arrive
 * only while frames run, so each test starts a request, steps the game with Until and then
 * asserts. Counts of answers are taken before a repeated request, because the recorder keeps the
 * earlier ones too.
 */
using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.online;

[Collection(HubCollection.Name)]
public class FriendsAndGiftsTests
{
    /// <summary>
    /// Reads the hub's own message list, so it counts the gifts the game holds, which can be fewer
    /// than the server stores.
    /// </summary>
    private static List<Dictionary<string, object?>> Gifts(OnlineGame game) =>
        [.. game.Hub.messageList.Where(m => Helper.CheckAndGetStr("summary", m) == MessageKinds.ReceiveLife)];

    /// <summary>
    /// The sender's id sits in the nested data object, not on the message itself.
    /// </summary>
    private static string Sender(Dictionary<string, object?> unit) =>
        Helper.CheckAndGetStr(SummaryKeys.userId, (Dictionary<string, object?>)unit["data"]!);

    /// <summary>A game signed in by device on a folder of its own, with the friend request of <paramref name="friends"/> accepted.</summary>
    private static async Task<OnlineGame> SignedInWithFriends(OnlineServer server, string? folder, params RawPlayer[] friends)
    {
        // A null folder gives the game a fresh one; a given folder continues with the data kept
        // there.
        var game = OnlineGame.Start(server.Address, folder);
        await game.SignInAtStart();
        foreach (var friend in friends)
        {
            // The friend has no session or user id until this sign-in, and both the request and
            // the wait below need them.
            await friend.SignInByDevice();
            await friend.Event(ShortCodes.AddFriendsRequest, new Dictionary<string, object> { [Attributes.AddFriendsUserId] = game.Record.userID! });
            // The request arrives by push.
            await game.Until(() => game.Hub.messageList.Any(m => Helper.CheckAndGetStr("summary", m) == MessageKinds.AddFriends && Sender(m) == friend.UserId), "the friend request's push");
            // The count is taken before accepting, so each pass waits for its own answer: with two
            // friends, the second pass waits for the count to go from 1 to 2.
            var accepted = game.Transport.AnswersTo(ShortCodes.AcceptFriendRequest);
            game.Online.AcceptFriendRequest(friend.UserId);
            await game.Until(() => game.Transport.AnswersTo(ShortCodes.AcceptFriendRequest) == accepted + 1, "the acceptance");
        }
        return game;
    }

    private static async Task<List<Dictionary<string, object?>>> FriendsOf(OnlineGame game)
    {
        // Null means no answer yet, so an empty friend list still ends the wait.
        List<Dictionary<string, object?>>? list = null;
        game.Online.GetFriendsList(l => list = l);
        await game.Until(() => list != null, "the friend list");
        return list!;
    }

    [Fact]
    public async Task Befriended_players_see_each_other_and_a_life_arrives_by_push_and_is_accepted_once()
    {
        await using var server = await OnlineServer.Start();
        using var sam = new RawPlayer(server.Address);
        using var game = await SignedInWithFriends(server, null, sam);

        var friends = await FriendsOf(game);
        // The player's own entry comes first in the friend list, ahead of the friends.
        Assert.Equal(game.Record.userID, Helper.CheckAndGetStr(SummaryKeys.userId, friends[0]));
        Assert.Contains(friends, f => Helper.CheckAndGetStr(SummaryKeys.userId, f) == sam.UserId);

        await sam.Event(ShortCodes.SendLifeRequest, new Dictionary<string, object> { [Attributes.UserId] = game.Record.userID! });
        await game.Until(() => Gifts(game).Count == 1, "the gift's push");
        var gift = Gifts(game)[0];
        Assert.Equal(sam.UserId, Sender(gift));

        // The starting number of lives is read before accepting, so both later checks measure the
        // same single added life.
        var lives = game.Hub.LifeNum;
        bool? first = null;
        game.Online.AcceptLifeGift(gift, added => first = added);
        await game.Until(() => first != null, "the first acceptance");
        Assert.True(first);
        Assert.Equal(lives + 1, game.Hub.LifeNum);
        Assert.True(game.Record.friendLifeReceiveRecordDic.ContainsKey(sam.UserId));

        // The same gift again: the server refuses the second dismissal, so no life comes.
        var calls = game.Transport.Answered.Count(p => p == Routes.DismissMessage);
        // Stays null unless the callback runs, which tells a refused gift apart from one answered
        // with false.
        bool? second = null;
        game.Online.AcceptLifeGift(gift, added => second = added);
        await game.Until(() => game.Transport.Answered.Count(p => p == Routes.DismissMessage) == calls + 1, "the second dismissal");
        // The recorder notes an answer just before handing it on, so a few more frames give a late
        // callback or an extra life time to show up.
        await game.Frames(5);
        Assert.Null(second);
        Assert.Equal(lives + 1, game.Hub.LifeNum);
    }

    [Fact]
    public async Task Two_gifts_from_one_sender_in_one_listing_show_one_and_an_accepted_sender_waits_for_the_next_day()
    {
        await using var server = await OnlineServer.Start();
        using var sam = new RawPlayer(server.Address);
        using var first = await SignedInWithFriends(server, null, sam);
        var folder = first.Folder;
        var me = first.Record.userID!;
        // Saving writes the record into the folder that the later games start from.
        first.Hub.SaveGameData();
        // The game must be ended here with its folder kept: starting another game disposes the
        // live one, which would delete the folder the next start needs.
        first.End();

        // Two server days, one gift each, while the game is away.
        await sam.Event(ShortCodes.SendLifeRequest, new Dictionary<string, object> { [Attributes.UserId] = me });
        // The server's clock moves only when set, so the second gift is sent exactly one day after
        // the first.
        server.Clock.Now = server.Clock.Now.AddDays(1);
        await sam.Event(ShortCodes.SendLifeRequest, new Dictionary<string, object> { [Attributes.UserId] = me });
        Assert.Equal(2, await CountGiftsOnServer(server, folder));

        using var game = OnlineGame.Start(server.Address, folder);
        await game.SignInAtStart();
        // Both gifts were sent while no game was running, so the game asks for the listing instead
        // of waiting for a push.
        game.Online.GetMessageListRequest();
        await game.Until(() => game.Transport.Answered.Contains(Routes.ListMessage), "the listing");
        // The server holds two gifts, but the game shows one for each sender in a listing.
        Assert.Single(Gifts(game));

        // Next run: the sender's gift was accepted today, so neither is listed; after the day changes one is.
        game.Record.friendLifeReceiveRecordDic[sam.UserId] = true;
        game.Hub.SaveGameData();
        game.End();
        using var later = OnlineGame.Start(server.Address, folder);
        await later.SignInAtStart();
        // localTime counts whole days, which the clock change below relies on.
        var today = later.Record.localTime;
        later.Online.GetMessageListRequest();
        await later.Until(() => later.Transport.Answered.Contains(Routes.ListMessage), "the listing");
        Assert.Empty(Gifts(later));

        // Sets the service time to one minute into the next day. If today were 20000, the value
        // would be 20001 * 86400 + 60 = 1728086460 seconds. The day change lifts the block on a
        // sender already accepted.
        later.Online.GameServiceTimeWork((today + 1.0) * 86400 + 60);
        later.Online.GetMessageListRequest();
        // The first listing is already recorded, so only a count of two proves that the new one
        // was answered.
        await later.Until(() => later.Transport.Answered.Count(p => p == Routes.ListMessage) == 2, "the second listing");
        Assert.Single(Gifts(later));
    }

    /// <summary>
    /// Asks the server itself how many gifts are waiting, without starting a game. Reading the list
    /// removes nothing, so a game started afterwards can still list the same gifts.
    /// </summary>
    private static async Task<int> CountGiftsOnServer(OnlineServer server, string gameFolder)
    {
        // The game's own device signs in directly to read its inbox.
        var credentials = JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(gameFolder, OnlineCredentials.FILE_NAME)))!;
        using var me = new RawPlayer(server.Address) { DeviceId = (string)credentials["deviceId"]!, DeviceSecret = (string)credentials["deviceSecret"]! };
        await me.SignInByDevice();
        var list = (JsonArray)(await me.Send(HttpMethod.Post, Routes.ListMessage, new { }))["messageList"]!;
        return list.Count(m => (string?)m!["summary"] == MessageKinds.ReceiveLife);
    }

    [Fact]
    public async Task The_gift_panels_leading_comma_reaches_SendLifeRequest_unchanged_and_a_friend_sent_a_life_offers_no_send_back()
    {
        await using var server = await OnlineServer.Start();
        using var sam = new RawPlayer(server.Address);
        using var tom = new RawPlayer(server.Address);
        using var game = await SignedInWithFriends(server, null, sam, tom);

        // The leading comma makes an empty first entry when the text is split, as in ",a,b". The
        // client must send the text as it is, and the server must still deliver to both ids.
        var panelText = "," + sam.UserId + "," + tom.UserId;
        Assert.True(game.Hub.SendLifeToFriend(panelText));
        await game.Until(() => game.Transport.AnswersTo(ShortCodes.SendLifeRequest) == 1, "the gift");
        Assert.Equal(panelText, (string?)game.Transport.Events(ShortCodes.SendLifeRequest).Single()[Attributes.UserId]);
        foreach (var friend in new[] { sam, tom })
        {
            // A RawPlayer opens no push connection, so each friend's inbox is fetched to see that
            // the gift arrived.
            var inbox = (JsonArray)(await friend.Send(HttpMethod.Post, Routes.ListMessage, new { }))["messageList"]!;
            Assert.Contains(inbox, m => (string?)m!["summary"] == MessageKinds.ReceiveLife && (string?)m["data"]!["userId"] == game.Record.userID);
        }

        // Sam gives one back: the game already sent Sam a life today, so it offers no send-back.
        await sam.Event(ShortCodes.SendLifeRequest, new Dictionary<string, object> { [Attributes.UserId] = game.Record.userID! });
        await game.Until(() => Gifts(game).Count == 1, "Sam's gift");
        Assert.False(game.Online.CanSendLifeBack(Sender(Gifts(game)[0])));
        // An id with no life sent today is still offered a send-back, so the refusal above depends
        // on the sender.
        Assert.True(game.Online.CanSendLifeBack("someone-not-sent-one"));
    }

    [Fact]
    public async Task The_clipboard_text_of_another_players_number_opens_the_map_with_a_search_that_finds_the_player()
    {
        await using var server = await OnlineServer.Start();
        using var sam = new RawPlayer(server.Address);
        // Sam's number stays 0 until a sign-in answer fills it, and the clipboard text below needs
        // the real one.
        await sam.SignInByDevice();
        using var game = OnlineGame.Start(server.Address);
        var mapOpened = false;
        // The map scene is registered as a callback that sets a flag, so the test sees the hub ask
        // for the map without building it.
        game.Engine.Scenes.Register(GameData.MapSceneName, _ => mapOpened = true);
        await game.SignInAtStart();

        // The player's own text does nothing.
        game.Engine.Clipboard.Text = game.Online.ClipboardShareText();
        Assert.StartsWith("My ID number is " + game.Record.userIdNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", you can add me", game.Engine.Clipboard.Text, StringComparison.Ordinal);
        game.Hub.CheckClipBoardAddFriend();
        Assert.False(game.Hub.isAddFriendFromClipBoard);
        // The player's own text stays on the clipboard, whereas another player's text is cleared
        // once it is taken.
        Assert.NotEqual("", game.Engine.Clipboard.Text);

        // Sam's text, as Sam's game would have shared it.
        game.Engine.Clipboard.Text = game.Engine.Clipboard.Text.Replace(game.Record.userIdNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), sam.IdNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        game.Hub.CheckClipBoardAddFriend();
        await game.Until(() => mapOpened, "the map");
        Assert.True(game.Hub.isAddFriendFromClipBoard);
        Assert.Equal(sam.IdNumber, game.Hub.AddFriendFromClipBoardUserNumber);
        Assert.Equal("", game.Engine.Clipboard.Text);

        List<Dictionary<string, object?>>? found = null;
        game.Online.SearchUserByIdNumber(game.Hub.AddFriendFromClipBoardUserNumber, l => found = l);
        await game.Until(() => found != null, "the search");
        Assert.Equal(sam.UserId, Helper.CheckAndGetStr(SummaryKeys.userId, found![0]));
    }

    [Fact]
    public async Task The_picture_cache_answers_at_once_an_empty_id_never_answers_and_a_failed_download_is_tried_once_more()
    {
        await using var server = await OnlineServer.Start();
        using var cove = new RawPlayer(server.Address);
        // The picture belongs to a social account, so no game sign-in is needed for it. The random
        // suffix keeps the account name unique.
        var socialId = (string)(await cove.Send(HttpMethod.Post, Routes.Social.Accounts, new { name = "pic" + Guid.NewGuid().ToString("N")[..8], password = "correct-horse-1" }))["userId"]!;
        using var game = OnlineGame.Start(server.Address);
        await game.SignInAtStart();

        Sprite? downloaded = null;
        game.Online.GetFacebookAvatarSPByFID(s => downloaded = s, socialId, false);
        await game.Until(() => downloaded != null, "the picture");
        Assert.Equal(150, downloaded!.Texture.Width);
        Assert.Same(downloaded, game.Hub.avatarSpCacheDic[socialId]);

        // A cached picture must arrive within one frame and leave this request count unchanged.
        var requests = game.Transport.Sent.Count;
        Sprite? cached = null;
        game.Online.GetFacebookAvatarSPByFID(s => cached = s, socialId, false);
        await game.Frames(1);
        Assert.Same(downloaded, cached);
        Assert.Equal(requests, game.Transport.Sent.Count);

        var emptyAnswered = false;
        // An empty id gets no answer at all, so a caller must not wait for one.
        game.Online.GetFacebookAvatarSPByFID(_ => emptyAnswered = true, "", false);
        var unknownAnswered = false;
        game.Online.GetFacebookAvatarSPByFID(_ => unknownAnswered = true, "999999999999", false);
        // Two requests for the unknown id are the first try and its one retry.
        await game.Until(() => game.Transport.Sent.Count(s => s.Path.Contains("999999999999", StringComparison.Ordinal)) == 2, "the retry");
        // Sixty more frames would reveal a third try or a late callback; a failed download calls
        // nobody back.
        await game.Frames(60);
        Assert.False(emptyAnswered);
        Assert.False(unknownAnswered);
        Assert.Equal(2, game.Transport.Sent.Count(s => s.Path.Contains("999999999999", StringComparison.Ordinal)));
    }
}
