/*
 * Drives the panels behind the map's friends button against a server running in this process, with
 * RawPlayer objects acting as the other people. Each test starts a server, lets FriendsMap.Open
 * sign the game in and load the map, opens the friend list, and from there reaches a tab or panel
 * by taps. Results are checked on two sides: what the panel shows, and which requests the game's
 * transport recorded. Those records build up over a whole test, so later steps compare counts or
 * pick a request by its index.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.online;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.social;

/// <summary>The search and suggestion tabs, the gift panel and the stand-in network's chooser, on the real map.</summary>
[Collection(HubCollection.Name)]
public class FriendsPanelsTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private const int ServerLevels = 120;

    /// <summary>
    /// Tabs are numbered from 1 but toggleArr from 0, so tab 3 taps toggleArr[2] while toggleIndex
    /// must read 3. The friends panel has to be open already, because Tap fails on an object that
    /// is not on show.
    /// </summary>
    private static async Task ShowTab(FriendsMap map, int tab)
    {
        await map.Tap(map.Panel.toggleArr[tab - 1]!.SceneObject);
        await map.Settle(0.3);
        Assert.Equal(tab, map.Panel.toggleIndex);
    }

    /// <summary>
    /// Replaces the field's text instead of adding to it. The length is read once, before the first
    /// Backspace, so the shrinking text does not end the loop early: three characters get three
    /// presses.
    /// </summary>
    private static async Task TypeInto(FriendsMap map, InputField field, string text)
    {
        await map.Tap(field.SceneObject);
        for (var i = field.Text.Length; i > 0; i--) await map.Key(Key.Backspace);
        map.Engine.Input.Type(text);
        await map.Game.Frames(1);
    }

    [Fact]
    public async Task A_search_by_number_shows_the_player_with_two_digit_stars_adds_them_and_a_non_number_sends_nothing()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        using var bee = new RawPlayer(server.Address);
        using var map = await FriendsMap.Open(server, fixture, ownLevel: 4, [], strangers: []);
        // Bee is neither friend nor stranger in Open, so she signs in and posts her progress here.
        // That must come before the search, which shows her level and stars.
        await bee.SignInByDevice();
        await bee.Event(ShortCodes.TotalLV, new Dictionary<string, object> { [Attributes.LVNumber] = 5, [Attributes.totalStars] = 7 });
        await map.OpenFriends();
        await ShowTab(map, 3);
        var view = map.Panel.addFriendView!;
        Assert.Equal(map.Hub.GameSaveData.userIdNumber.ToString(CultureInfo.InvariantCulture), view.myIdNumberTx!.Text);

        // The copy button puts the text to share on the clipboard.
        await map.Tap(view.myIdNumberFrame!.Find("CopyBtn")!);
        Assert.Equal(map.Game.Online.ClipboardShareText(), map.Engine.Clipboard.Text);
        Assert.Contains(view.myIdNumberTx.Text, map.Engine.Clipboard.Text, StringComparison.Ordinal);
        Assert.Equal("Copied!", map.NoticeText);
        await map.CloseNotice();
        await map.Settle(0.5);

        await TypeInto(map, view.idNumberInputField!, bee.IdNumber.ToString(CultureInfo.InvariantCulture));
        await map.Tap(view.SceneObject.Find("SearchBtn")!);
        var frame = view.searchResultFrame!;
        await map.Game.Until(() => frame.SceneObject.ActiveSelf, "the search result");
        // Stars are padded to two digits and the level is not: 7 stars read "07", level 5 reads
        // "5".
        Assert.Equal("07", frame.starsTx!.Text);
        Assert.Equal("5", frame.levelTx!.Text);
        Assert.Equal(bee.UserId, view.searchResultUserId);
        Assert.False(view.myIdNumberFrame.ActiveSelf);

        await map.Tap(frame.addFriendBtn!);
        Assert.Equal(bee.UserId, (string?)map.Game.Transport.Events(ShortCodes.AddFriendsRequest).Single()[Attributes.AddFriendsUserId]);
        // The tick is checked straight after the tap, because 0.7 seconds later the result has
        // closed and the player's own number is back in its place.
        Assert.True(frame.tickImg!.ActiveSelf);
        await map.Settle(0.7);
        Assert.Equal("Friend request sent!", map.NoticeText);
        Assert.True(view.myIdNumberFrame.ActiveSelf);
        Assert.False(frame.SceneObject.ActiveSelf);
        await map.CloseNotice();
        await map.Settle(0.5);

        // The earlier valid search is already on record, so the loop compares with this count and
        // not with zero. "-" has no digits, and 9999999999 is above 2147483647, the largest 32-bit
        // integer; neither may add a search.
        var searches = map.Game.Transport.Events(ShortCodes.SearchFriendRequest).Count;
        foreach (var text in new[] { "-", "9999999999" })
        {
            await TypeInto(map, view.idNumberInputField!, text);
            await map.Tap(view.SceneObject.Find("SearchBtn")!);
            await map.Settle(0.3);
            Assert.Equal(searches, map.Game.Transport.Events(ShortCodes.SearchFriendRequest).Count);
        }
    }

    [Fact]
    public async Task Suggested_players_are_asked_only_when_ticked_and_the_notice_shows_either_way()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        using RawPlayer sue = new(server.Address), tom = new(server.Address);
        // Open makes strangers post progress without befriending them, which leaves both free to
        // be suggested.
        using var map = await FriendsMap.Open(server, fixture, ownLevel: 4, [], strangers: [sue, tom]);
        await map.OpenFriends();
        await ShowTab(map, 2);
        var view = map.Panel.suggestView!;
        await map.Game.Until(() => !view.isRequestingData && view.suggestCellList.Count == 2, "the suggestions");
        await map.Settle(0.2);

        var addButton = view.SceneObject.Find("AddFriendsBtn")!;
        await map.Tap(addButton);
        await map.Game.Frames(10);
        Assert.Equal("Friend request sent!", map.NoticeText);
        // With no row ticked the notice still appears, so the notice alone does not prove that a
        // request went out.
        Assert.Empty(map.Game.Transport.Events(ShortCodes.AddFriendsRequest));
        await map.CloseNotice();
        await map.Settle(0.5);

        await map.Tap(view.checkAllToggle!.SceneObject);
        Assert.All(FriendsMap.RowsOnScreen(view.scrollViewContainer!), r => Assert.True(r.ToggleButton!.IsOn));
        await map.Tap(addButton);
        // Both ids travel in one request, joined by a comma. Single also confirms that the earlier
        // tap without ticks added none. The two sides are sorted before comparing, since the order
        // of suggestions does not matter here.
        var asked = (string?)map.Game.Transport.Events(ShortCodes.AddFriendsRequest).Single()[Attributes.AddFriendsUserId];
        Assert.Equal(new[] { sue.UserId, tom.UserId }.Order(), asked!.Split(',').Order());
        Assert.All(FriendsMap.RowsOnScreen(view.scrollViewContainer!), r =>
        {
            Assert.True(r.requestSentTx!.ActiveSelf);
            Assert.False(r.ToggleButton!.SceneObject.ActiveSelf);
        });
    }

    [Fact]
    public async Task The_gift_panel_lists_at_most_fifty_friends_not_sent_a_life_today_and_sends_to_the_ticked_ones()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        var players = Enumerable.Range(0, 60).Select(_ => new RawPlayer(server.Address)).ToList();
        try
        {
            // Levels repeat from 1 to 20 (index 19 gives 20, index 20 gives 1 again), while stars
            // equal the index, 0 to 59.
            using var map = await FriendsMap.Open(server, fixture, ownLevel: 4, players.Select((p, i) => (p, 1 + i % 20, i)));
            List<Dictionary<string, object?>>? order = null;
            // The expected order is taken from the server's own answer, not from the order in
            // which the players were made, as they sign in concurrently.
            map.Game.Online.GetFriendsList(l => order = l);
            await map.Game.Until(() => order != null, "the friend list");
            // The player's own id is taken out, so that the 60 counts friends alone.
            var friendIds = order!.Select(f => Helper.CheckAndGetStr("userId", f)).Where(id => id != map.Hub.GameSaveData.userID).ToList();
            Assert.Equal(60, friendIds.Count);
            // Marks indexes 3 to 7 as already given a life. That leaves 55 friends, and the first
            // 50 of them are indexes 0 to 2 and 8 to 54. The marks must be in place before the
            // gift panel opens and builds its list.
            foreach (var id in friendIds.Skip(3).Take(5)) map.Hub.GameSaveData.friendLifeSendRecordDic[id] = true;
            var expected = friendIds.Where(id => !map.Hub.GameSaveData.friendLifeSendRecordDic.ContainsKey(id)).Take(50).ToList();

            await map.OpenFriends();
            await map.Tap(map.FriendsView.SceneObject.Find("SendLivesBtn")!);
            var gift = map.Gift;
            await map.Game.Until(() => gift.IsShown && !gift.isRequestingData && gift.friendCellList.Count > 0, "the gift panel's list");
            await map.Settle();
            Assert.Equal(expected, gift.friendCellList.Select(e => e.userId));
            // The last row, reached with the keys, is the fiftieth friend.
            await map.Key(Key.End);
            await map.Settle(1);
            // RowsOnScreen returns the rows now shown, sorted by height, so its last entry is the
            // fiftieth friend only once the list has scrolled to its end.
            Assert.Equal(expected[^1], FriendsMap.RowsOnScreen(gift.scrollContent!)[^1].userId);
            await map.Key(Key.Home);
            await map.Settle(1);

            // Send with nothing ticked: the notice still shows and an empty text reaches the request.
            await map.Tap(gift.SceneObject.Find("Body/SendBtn")!);
            Assert.Equal("Request sent!", map.NoticeText);
            await map.Game.Until(() => map.Game.Transport.AnswersTo(ShortCodes.SendLifeRequest) == 1, "the empty gift's answer");
            Assert.Equal("", (string?)map.Game.Transport.Events(ShortCodes.SendLifeRequest)[0][Attributes.UserId]);
            await map.Settle(0.5);
            // Sending closes the panel, so the second round has to open it again and wait for a
            // new list.
            Assert.False(gift.IsShown);
            await map.CloseNotice();
            await map.Settle(0.5);

            // Two ticked rows: their ids after a leading comma, and the panel lights the ticked rows.
            await map.Tap(map.FriendsView.SceneObject.Find("SendLivesBtn")!);
            await map.Game.Until(() => gift.IsShown && !gift.isRequestingData && gift.friendCellList.Count > 0, "the gift panel's list");
            await map.Settle();
            // Rows 0 and 2 get ticked, and row 1 between them stays unticked to show that the
            // highlight follows the tick.
            var rows = FriendsMap.RowsOnScreen(gift.scrollContent!);
            await map.Tap(rows[0].toggleBtn!.SceneObject);
            await map.Tap(rows[2].toggleBtn!.SceneObject);
            Assert.Same(rows[0].selectedBgSp, rows[0].bgImg!.Sprite);
            Assert.Same(rows[1].normalBgSp, rows[1].bgImg!.Sprite);
            await map.Tap(gift.SceneObject.Find("Body/SendBtn")!);
            Assert.Equal("," + rows[0].userId + "," + rows[2].userId, (string?)map.Game.Transport.Events(ShortCodes.SendLifeRequest)[1][Attributes.UserId]);
            // The life is recorded for the friend right after the tap, without waiting for the
            // server's answer.
            Assert.True(map.Hub.GameSaveData.friendLifeSendRecordDic.ContainsKey(rows[2].userId));
        }
        finally
        {
            // The players outlive the map, which is disposed when the try block ends; the server
            // goes last.
            foreach (var p in players) p.Dispose();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public async Task The_suggestions_with_no_one_to_suggest_say_so_and_show_no_add(int strangers)
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        var others = Enumerable.Range(0, strangers).Select(_ => new RawPlayer(server.Address)).ToList();
        try
        {
            using var map = await FriendsMap.Open(server, fixture, ownLevel: 4, [], strangers: others);
            await map.OpenFriends();
            await ShowTab(map, 2);
            var view = map.Panel.suggestView!;
            // The wait cannot ask for rows as well, because with no strangers none would come and
            // it would never be met.
            await map.Game.Until(() => !view.isRequestingData, "the suggestions");
            await map.Settle(0.2);
            var rows = view.suggestCellList.Count > 0;
            Assert.Equal(strangers > 0, rows);
            // Add and the tick for all only over rows; the note only when the answer suggests no one.
            Assert.Equal((rows, rows, !rows),
                (view.SceneObject.Find("AddFriendsBtn")!.ActiveSelf, view.checkAllToggle!.SceneObject.ActiveSelf, view.SceneObject.Find("EmptyTx")!.ActiveSelf));
        }
        finally
        {
            foreach (var p in others) p.Dispose();
        }
    }

    /// <summary>
    /// The columns are a label, the number of friends, how many of them were given a life today,
    /// and whether rows are expected. In the last case 2 friends less 1 leaves one row.
    /// </summary>
    public static TheoryData<string, int, int, bool> EmptyGiftCases => new()
    {
        { "no friends yet", 0, 0, false },
        { "every friend given a life today", 2, 2, false },
        { "one friend of two still to give a life", 2, 1, true },
    };

    [Theory]
    [MemberData(nameof(EmptyGiftCases))]
    public async Task The_gift_panel_with_no_one_to_send_to_says_so_and_shows_no_send(string what, int friends, int givenToday, bool rows)
    {
        // The text just labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        var players = Enumerable.Range(0, friends).Select(_ => new RawPlayer(server.Address)).ToList();
        try
        {
            using var map = await FriendsMap.Open(server, fixture, ownLevel: 4, players.Select((p, i) => (p, 3 + i, i)));
            // This has to stand between Open, which signs the players in and returns the hub, and
            // the opening of the gift panel, which reads the record.
            foreach (var p in players.Take(givenToday)) map.Hub.GameSaveData.friendLifeSendRecordDic[p.UserId] = true;
            await map.OpenFriends();
            await map.Tap(map.FriendsView.SceneObject.Find("SendLivesBtn")!);
            var gift = map.Gift;
            await map.Game.Until(() => gift.IsShown && !gift.isRequestingData, "the gift panel's list");
            await map.Settle();
            var body = gift.SceneObject.Find("Body")!;
            Assert.Equal(rows, gift.friendCellList.Count > 0);
            // Send, the tick for all and the hint only over rows; the note only when the answer holds no one; asking Cove always.
            Assert.Equal((rows, rows, rows, !rows, true),
                (body.Find("SendBtn")!.ActiveSelf, gift.checkAllToggle!.SceneObject.ActiveSelf, body.Find("Hint")!.ActiveSelf, body.Find("EmptyTx")!.ActiveSelf, body.Find("AskCoveBtn")!.ActiveSelf));
            // The label's text contains line breaks, so they are turned into spaces before it is
            // compared with the term.
            if (!rows) Assert.Equal(AskPlayerLifePanel.NoOneTerm, body.Find("EmptyTx")!.GetComponent<Label>()!.Text.Replace("\n", " ", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [Fact]
    public async Task The_cove_chooser_sends_the_app_request_to_the_ticked_friends_and_a_cancel_sends_nothing()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        using RawPlayer amy = new(server.Address), ben = new(server.Address), me = new(server.Address);
        var amyToken = await amy.SignInSocially("amy", "amy-password-1");
        var benToken = await ben.SignInSocially("ben", "ben-password-1");
        // The game's own account on the stand-in network, befriended there by both.
        await me.Send(HttpMethod.Post, Routes.Social.Accounts, new { name = "gamer", password = "gamer-password-1", firstName = "Gamer" });
        using var map = await FriendsMap.Open(server, fixture, ownLevel: 4, []);
        // The prompt is answered by code, so it must be set before the connect button's method
        // runs and asks for the name and password.
        map.Game.Online.Social.LogInPrompt = reply => reply(new SocialLogInInput("gamer", "gamer-password-1"));
        var signedIn = false;
        map.Game.Online.facebookLoginCompleteAct += () => signedIn = true;
        map.Game.Online.FacebookConnect_bttn();
        await map.Game.Until(() => signedIn && map.Game.Online.Social.IsLoggedIn, "the social sign-in");
        var myCoveId = map.Game.Online.Social.AccessTokenUserId;
        // The path needs the game's account id, which is read after the social sign-in, so the
        // friendships are made here and not during the setup above. They must exist before the
        // chooser opens and expects two entries.
        foreach (var token in new[] { amyToken, benToken }) await me.Send(HttpMethod.Put, Routes.Social.Friend.Replace("{userId}", myCoveId, StringComparison.Ordinal), bearer: token);

        await map.OpenFriends();
        await map.Tap(map.FriendsView.SceneObject.Find("SendLivesBtn")!);
        // No wait for rows here: the game has no friends on the server, and the button that asks
        // Cove is shown even over an empty list.
        await map.Settle();
        var chooser = map.Chooser;
        await map.Tap(map.Gift.SceneObject.Find("Body/AskCoveBtn")!);
        await map.Game.Until(() => chooser.IsShown && chooser.entries.Count == 2, "the chooser");
        await map.Settle();
        var amyRow = FriendsMap.RowsOnScreen(chooser.scrollContent!).Single(r => r.nameTx!.Text == "amy");
        await map.Tap(amyRow.toggleBtn!.SceneObject);
        await map.Tap(chooser.SceneObject.Find("Body/SendBtn")!);
        await map.Game.Until(() => map.Game.Transport.Sent.Any(s => s.Path == Routes.Social.AppRequests), "the app request");
        await map.Settle();
        Assert.Single(await AppRequestsOf(amy, amyToken));
        Assert.Empty(await AppRequestsOf(ben, benToken));

        // Again, with Ben ticked, then cancelled: nothing goes.
        await map.Tap(map.Gift.SceneObject.Find("Body/AskCoveBtn")!);
        await map.Game.Until(() => chooser.IsShown && chooser.entries.Count == 2, "the chooser again");
        await map.Settle();
        // Amy was ticked in the first round, so this shows that reopening the chooser clears old
        // ticks.
        Assert.All(chooser.entries, e => Assert.False(e.isOn));
        var benRow = FriendsMap.RowsOnScreen(chooser.scrollContent!).Single(r => r.nameTx!.Text == "ben");
        await map.Tap(benRow.toggleBtn!.SceneObject);
        await map.Tap(chooser.SceneObject.Find("Body/CancelBtn")!);
        await map.Settle();
        Assert.False(chooser.IsShown);
        // The record covers both rounds, so a single app request means that the cancel sent none.
        // Ben's empty inbox confirms it from the server's side.
        Assert.Single(map.Game.Transport.Sent, s => s.Path == Routes.Social.AppRequests);
        Assert.Empty(await AppRequestsOf(ben, benToken));
    }

    /// <summary>
    /// Reads a player's app requests from the server under that player's own token. An answer whose
    /// "data" is missing or not an array gives an empty list, and entries that are not objects are
    /// left out.
    /// </summary>
    private static async Task<List<JsonObject>> AppRequestsOf(RawPlayer player, string token)
    {
        var answer = await player.Send(HttpMethod.Get, Routes.Social.MyAppRequests, bearer: token);
        return [.. (answer["data"] as JsonArray ?? []).OfType<JsonObject>()];
    }
}
