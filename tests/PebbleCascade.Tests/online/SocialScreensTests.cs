/*
 * Plays the rankings, the Cove sign-in and the inbox through the real scenes, mostly by taps and
 * typing, and checks both what is on show and what was sent. RawPlayer instances act as the other
 * players: their requests go straight to the server and reach the game as answers or pushes. A
 * game opened on the map has to call SignIn first, while one opened on the Start scene signs in by
 * itself. Until waits for the network in real time; RunSeconds lets panels and animations move in
 * game time.
 */
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.online;

/// <summary>The social screens on the real scenes, with a real server in this process answering them.</summary>
[Collection(HubCollection.Name)]
public class SocialScreensTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// The others' scores are posted for this level, and the game's record is filled up to it, so
    /// all the rows belong to one ranking.
    /// </summary>
    private const int Level = 3;

    /// <summary>A row as "rank value who", who being "me" or "other".</summary>
    private static string Describe(RankRow row) => $"{row.Rank} {row.Value} {(row.IsSelf ? "me" : "other")}";

    /// <summary>
    /// Columns are a label, the player's own best, whether that best is also posted to the server,
    /// and the expected rows. The others hold 900, 700 and 500. An own 700 takes rank 2 and pushes
    /// the equal 700 to rank 3 and 500 to rank 4. A best of -1 means none, so the server's three
    /// rows stand alone.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> LevelRankCases => new()
    {
        { "a best equal to another's goes above it", 700, false, ["1 900 other", "2 700 me", "3 700 other", "4 500 other"] },
        // The server holds the player's own 1000 too: that entry is skipped, the own row placed by score instead.
        { "a best above all, also in the answer", 1000, true, ["1 1000 me", "2 900 other", "3 700 other", "4 500 other"] },
        { "a best below all", 100, false, ["1 900 other", "2 700 other", "3 500 other", "4 100 me"] },
        { "no best of the player's own", -1, false, ["1 900 other", "2 700 other", "3 500 other"] },
    };

    [Theory]
    [MemberData(nameof(LevelRankCases))]
    public async Task The_level_ranking_places_the_players_own_row_by_score(string what, int ownBest, bool postedToo, string[] expected)
    {
        // The label only names the case in the test's output; the discard marks it as used.
        _ = what;
        await using var server = await OnlineServer.Start();
        var others = new List<RawPlayer>();
        foreach (var (name, score) in new[] { ("Ann", 900), ("Ben", 700), ("Cat", 500) })
        {
            var player = new RawPlayer(server.Address);
            others.Add(player);
            await player.SignInByDevice();
            await player.Send(HttpMethod.Post, Routes.ChangeUserDetails, new { displayName = name });
            await player.Event(ShortCodes.CurrentLvScoreEvent, new Dictionary<string, object> { [Attributes.Score] = score, [Attributes.Level] = Level });
        }
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName, hub =>
        {
            // This runs after the scene has loaded and before the constructor's last frame. Levels
            // 1 to 3 get stars, and a negative best writes no high score, which the popup later
            // shows as question marks.
            for (var level = 1; level <= Level; level++) hub.GameSaveData.SetStarData(level, 2);
            if (ownBest >= 0) hub.GameSaveData.SetHighScore(Level, ownBest);
        });
        await game.SignIn();
        if (postedToo)
        {
            // The server must have stored the own score before the popup asks for the ranking, or
            // its answer would not hold the duplicate this case is about.
            game.Online.UploadCurrentLevelLeaderboard(Level, ownBest);
            await game.Until(() => game.Transport.AnswersTo(ShortCodes.CurrentLvScoreEvent) == 1, "the own score's post");
        }

        // The map's handler of a tapped level opens the popup; until the answer, only the own best shows, unranked.
        game.MapScreen.SelectedLevel(null, new LevelMapEventArgs(Level));
        var ranking = game.MapScreen.levelSelectedPopup!.levelRankPanel!.GetComponent<LevelRankPanel>()!;
        Assert.True(ranking.SceneObject.ActiveInHierarchy);
        // The popup fills this row from the record without waiting for the server; rank -1 marks
        // it as not yet placed.
        var provisional = Assert.Single(ranking.rows);
        Assert.Equal($"-1 {(ownBest >= 0 ? ownBest.ToString(System.Globalization.CultureInfo.InvariantCulture) : "??????")} me", Describe(provisional));
        game.Host.Step();
        var cell = ranking.rankCellContainer!.RowAt(0)!;
        // A row of rank -1 hides its rank label, so the player never reads "-1".
        Assert.False(cell.rankTx!.SceneObject.ActiveSelf);
        Assert.Equal(provisional.Value, cell.highScoreTx!.Text);

        // The flag tells that the answer has been worked into the rows; the short run after it
        // gives the cells frames to follow.
        await game.Until(() => ranking.isGetData, "the level's ranking");
        await game.RunSeconds(0.2);
        Assert.Equal(expected, ranking.rows.Select(Describe));
        // What shows is what the rows say: numbered, the own row on its own background, the others by name.
        var shown = ranking.rankCellContainer.ShownRows.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        Assert.Equal(expected.Length, shown.Count);
        // The cells were sorted by their key, so cell i belongs to row i of the list.
        for (var i = 0; i < shown.Count; i++)
        {
            var row = ranking.rows[i];
            Assert.Equal((row.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Value, row.IsSelf),
                (shown[i].rankTx!.Text, shown[i].highScoreTx!.Text, shown[i].selfBg!.ActiveSelf));
        }
        // The others keep their order by falling score wherever the own row is put in, so one list
        // serves all four cases.
        Assert.Equal(["Ann", "Ben", "Cat"], ranking.rows.Where(r => !r.IsSelf).Select(r => r.Name));
        foreach (var player in others) player.Dispose();
    }

    [Fact]
    public async Task The_total_ranking_opens_from_the_maps_picture_with_the_player_first_on_the_own_background()
    {
        await using var server = await OnlineServer.Start();
        var others = new List<RawPlayer>();
        foreach (var (name, levels) in new[] { ("Ann", 5), ("Ben", 3) })
        {
            var player = new RawPlayer(server.Address);
            others.Add(player);
            await player.SignInByDevice();
            await player.Send(HttpMethod.Post, Routes.ChangeUserDetails, new { displayName = name });
            // Ann reports 5 levels and 10 stars, Ben 3 levels and 6 stars.
            await player.Event(ShortCodes.TotalLV, new Dictionary<string, object> { [Attributes.LVNumber] = levels, [Attributes.totalStars] = levels * 2 });
        }
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.SignIn();
        // Nine levels beat Ann's 5 and Ben's 3, which puts the player first. The post's answer is
        // awaited so that the ranking asked for later includes it.
        game.Online.UploadTotalLevelLeaderboard(9, null);
        await game.Until(() => game.Transport.AnswersTo(ShortCodes.TotalLV) == 1, "the own progress's post");

        // The corner shows the player's own picture (the one the record drew at random), as does the own row.
        var own = game.Hub.GetAvatarSprite(game.Record.avatarID);
        var corner = game.MapScreen.topLeftAvatar!;
        // Same compares the sprite object itself, so a different picture of equal size would not
        // pass.
        Assert.Same(own, corner.avatarImg!.Sprite);
        game.Tap(corner.SceneObject);
        var ranking = corner.totalLevelRankPanel!.GetComponent<RankPanel>()!;
        Assert.True(ranking.SceneObject.ActiveSelf);
        await game.Until(() => ranking.isGetData, "the total ranking");
        await game.RunSeconds(0.5);

        // Without a Cove log-in the player's row shows the local name and the built-in picture.
        // After the first device sign-in it is "Player" and the player's number, without the avatar separator.
        var ownName = game.Record.playLocalName;
        Assert.StartsWith("Player", ownName, StringComparison.Ordinal);
        Assert.Equal([$"1 9 me {ownName}", "2 5 other Ann", "3 3 other Ben"], ranking.rows.Select(r => Describe(r) + " " + r.Name));
        var first = ranking.rankContainer!.RowAt(0)!;
        // The own background replaces the ordinary one; the two are not shown together.
        Assert.Equal((true, false), (first.selfBg!.ActiveSelf, first.bg!.ActiveSelf));
        // One badge object stands for each of the top places, and rank 1 lights only the first,
        // which carries its own number label.
        Assert.Equal([true, false, false, false], first.badgeSpArr.Select(b => b!.ActiveSelf));
        Assert.Equal("1", first.badgeSpArr[0]!.Find("rankTx")!.GetComponent<Label>()!.Text);
        Assert.Same(own, first.avatarImg!.Sprite);
        // Row 1 is the second from the top, Ann with her 5 levels.
        Assert.Equal("Level 5", ranking.rankContainer.RowAt(1)!.levelTx!.Text);

        // Its close button is the way out, and the rows go with it.
        game.Tap(ranking.SceneObject.FindDeep("CloseBtn")!);
        // The panel needs time to close; only then are it and its rows checked to be gone.
        await game.RunSeconds(0.5);
        Assert.False(ranking.SceneObject.ActiveSelf);
        Assert.Empty(ranking.rows);
        foreach (var player in others) player.Dispose();
    }

    /// <summary>
    /// Columns are a label, whether the account exists beforehand, what to press and the expected
    /// outcome. "WrongPassword" is no button: it stands for typing another password and then
    /// pressing LogInBtn.
    /// </summary>
    public static TheoryData<string, bool, string, ConectFacebookState> CoveSignInCases => new()
    {
        { "a new account made in the panel", false, "NewAccountBtn", ConectFacebookState.Success },
        { "the right password", true, "LogInBtn", ConectFacebookState.Success },
        { "a wrong password", true, "WrongPassword", ConectFacebookState.Failed },
    };

    [Theory]
    [MemberData(nameof(CoveSignInCases))]
    public async Task The_start_screens_sign_in_goes_through_the_Cove_panel_and_the_status_shows_the_outcome(string what, bool accountExists, string press, ConectFacebookState outcome)
    {
        _ = what;
        const string name = "robin.lee";
        const string password = "pebbles-and-tea";
        await using var server = await OnlineServer.Start();
        if (accountExists)
        {
            // The account is made by a separate client that is disposed at the end of this block,
            // before the game opens, so the game has to log in to it by itself.
            using var maker = new RawPlayer(server.Address);
            await maker.Send(HttpMethod.Post, Routes.Social.Accounts, new { name, password, firstName = "Robin" });
        }
        using var game = new SocialGame(fixture, server.Address, GameData.StartSceneName);
        var screen = game.StartScreen;
        // The button can be tapped only once the menu is up, and waiting for the device sign-in
        // keeps its traffic apart from the Cove sign-in tested here.
        await game.Until(() => screen.IsMenuRevealed && game.Online.IsAuthenticated, "the menu after the device sign-in");
        await game.RunSeconds(0.5);

        game.Tap(screen.facebookBtn!.SceneObject);
        var status = screen.facebookConnectPanel!;
        var panel = screen.coveSignInPanel!;
        Assert.Equal(ConectFacebookState.Connecting, status.State);
        Assert.True(status.IsShown && panel.IsShown);
        // While connecting, only the loading icon shows; there is no button yet to leave the
        // status with.
        Assert.Equal((true, false, false), (status.loadingIcon!.ActiveSelf, status.closeBtn!.ActiveSelf, status.okBtn!.ActiveSelf));
        await game.RunSeconds(0.5);

        // Typed as a player types: the name field clicked, the name, Tab to the password, the password.
        game.Tap(panel.nameInput!.SceneObject);
        // Typed text goes to the field that has the focus, so the tap before and the Tab key after
        // decide where each text lands.
        game.Type(name);
        game.PressKey(Key.Tab);
        game.Type(press == "WrongPassword" ? "not-the-password" : password);
        Assert.Equal(name, panel.nameInput.Text);
        // The panel shows one dot for each typed character: 15 for the right password, 16 for the
        // wrong one.
        Assert.Equal(new string('•', panel.passwordInput!.Text.Length), panel.passwordDots!.Text);
        // The status panel waits for the player while the panel is up, however long the typing takes.
        await game.RunSeconds(ConnectFacebookPanel.DefaultTimeout + 1);
        Assert.Equal(ConectFacebookState.Connecting, status.State);

        game.Tap(panel.SceneObject.FindDeep(press == "WrongPassword" ? "LogInBtn" : press)!);
        // Waits for any outcome instead of the expected one, so a wrong result fails at the
        // comparison below and not by running out of time.
        await game.Until(() => status.State != ConectFacebookState.Connecting, "the sign-in's outcome");
        await game.RunSeconds(0.5);

        Assert.Equal(outcome, status.State);
        Assert.False(panel.IsShown);
        var success = outcome == ConectFacebookState.Success;
        Assert.Equal(success, game.Online.IsFacebookLoggedIn);
        // Success: OK to leave, no close; failed: the close button.
        Assert.Equal((false, success, !success), (status.loadingIcon.ActiveSelf, status.okBtn.ActiveSelf, status.closeBtn.ActiveSelf));
        // Each outcome leaves only one of the two buttons visible, and Tap fails on an object that
        // is not on show.
        game.Tap(success ? status.okBtn : status.closeBtn);
        await game.RunSeconds(0.5);
        Assert.False(status.IsShown);
        // After a success the log-in button is gone; after a failure it stays for another try.
        Assert.Equal(!success, screen.facebookBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public async Task Cancelling_the_Cove_panel_fails_the_sign_in_and_leaves_the_player_as_before()
    {
        await using var server = await OnlineServer.Start();
        using var game = new SocialGame(fixture, server.Address, GameData.StartSceneName);
        var screen = game.StartScreen;
        await game.Until(() => screen.IsMenuRevealed && game.Online.IsAuthenticated, "the menu after the device sign-in");
        await game.RunSeconds(0.5);
        // The id from the device sign-in, kept to show that cancelling does not switch the player
        // to another account.
        var player = game.Record.userID;

        game.Tap(screen.facebookBtn!.SceneObject);
        await game.RunSeconds(0.5);
        game.Tap(screen.coveSignInPanel!.cancelBtn!.SceneObject);
        // The cancel button ends in the same Failed state as a wrong password, so the player gets
        // the close button here too.
        await game.Until(() => screen.facebookConnectPanel!.State == ConectFacebookState.Failed, "the failed status");
        Assert.False(game.Online.IsFacebookLoggedIn);
        Assert.Equal(player, game.Record.userID);
        Assert.True(screen.facebookConnectPanel!.closeBtn!.ActiveSelf);
    }

    [Fact]
    public async Task The_inbox_shows_one_row_per_message_in_order_and_an_accepted_request_leaves_the_server_when_seen()
    {
        await using var server = await OnlineServer.Start();
        using var sam = new RawPlayer(server.Address);
        using var cleo = new RawPlayer(server.Address);
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.SignIn();
        // The first listing has to be in before the others act; the counts of 1, 2 and 3 below
        // rely on messages arriving one by one as pushes.
        await game.Until(() => game.Transport.Answered.Contains(Routes.ListMessage), "the inbox's listing");
        await sam.SignInByDevice();
        await cleo.SignInByDevice();
        await cleo.Send(HttpMethod.Post, Routes.ChangeUserDetails, new { displayName = "Cleo" });

        // Sam accepts the game's request, then sends a life; Cleo asks to be a friend.
        game.Online.AddFriendRequst(sam.UserId);
        // Sam can accept only a request the server already holds.
        await game.Until(() => game.Transport.AnswersTo(ShortCodes.AddFriendsRequest) == 1, "the request");
        await sam.Event(ShortCodes.AcceptFriendRequest, new Dictionary<string, object> { [Attributes.UserId] = game.Record.userID! });
        // Each message is awaited before the next is caused, which fixes the inbox's order as
        // acceptance, gift, friend request.
        await game.Until(() => game.Hub.messageList.Count == 1, "the acceptance's push");
        await sam.Event(ShortCodes.SendLifeRequest, new Dictionary<string, object> { [Attributes.UserId] = game.Record.userID! });
        await game.Until(() => game.Hub.messageList.Count == 2, "the gift's push");
        await cleo.Event(ShortCodes.AddFriendsRequest, new Dictionary<string, object> { [Attributes.AddFriendsUserId] = game.Record.userID! });
        await game.Until(() => game.Hub.messageList.Count == 3, "Cleo's request");
        var kinds = game.Hub.messageList.Select(m => Helper.CheckAndGetStr("summary", m)).ToList();
        Assert.Equal([MessageKinds.AcceptFriend, MessageKinds.ReceiveLife, MessageKinds.AddFriends], kinds);
        // The id is read before the inbox opens, because opening it dismisses this very message on
        // the server.
        var noteId = Helper.CheckAndGetStr("messageId", game.Hub.messageList[0]);

        var screen = game.MapScreen;
        game.Tap(screen.msgBtn!);
        var inbox = screen.msgPanel!.GetComponent<MessagePanel>()!;
        // The note of the accepted request is dismissed as soon as it is shown.
        Assert.Contains(game.Transport.Sent, x => x.Path == Routes.DismissMessage && (string?)x.Body?["messageId"] == noteId);
        await game.RunSeconds(0.5);
        var rows = inbox.cellContainer!.ShownRows.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        Assert.Equal(kinds, rows.Select(r => r.Item!.Kind));
        // A row holds a layout for each kind of message and shows the one that fits; the
        // acceptance at the top uses addFriendRequest.
        Assert.Equal([true, false, false], [rows[0].addFriendRequest!.SceneObject.ActiveSelf, rows[0].gotAGift!.SceneObject.ActiveSelf, rows[0].friendRequest!.SceneObject.ActiveSelf]);
        Assert.Equal("Cleo", rows[2].friendRequest!.nameTx!.Text);

        // Send a life from the note: the life goes to Sam, the tick shows, the row shrinks away and the rest close up.
        var note = rows[0].addFriendRequest!;
        game.Tap(note.sendLifeBtn!.SceneObject);
        // The last recorded send is read right after the tap: the request goes out at once, and
        // the tick does not wait for an answer.
        Assert.Equal(sam.UserId, (string?)game.Transport.Events(ShortCodes.SendLifeRequest)[^1][Attributes.UserId]);
        Assert.True(note.tick!.ActiveSelf);
        Assert.False(note.sendLifeBtn.SceneObject.ActiveSelf);
        // A handled row stays for the delay, then shrinks; the extra 0.1 s carries the run past
        // the last frame of that.
        await game.RunSeconds(MessagePanel.LeaveDelay + MessagePanel.ShrinkSeconds + 0.1);
        Assert.Equal([MessageKinds.ReceiveLife, MessageKinds.AddFriends], inbox.cellList.Select(i => i.Kind));
        // The hub's list shrinks along with the panel's rows, from 3 to 2, so reopening the inbox
        // would not bring the note back.
        Assert.Equal(2, game.Hub.messageList.Count);

        // Ignoring Cleo: out of the inbox at once, and the server told.
        var request = inbox.cellContainer.ShownRows.Values.First(r => r.Item!.Kind == MessageKinds.AddFriends).friendRequest!;
        game.Tap(request.ignoreBtn!.SceneObject);
        // Checked without running more time: the message leaves the hub's list within the tap,
        // ahead of the row's animation.
        Assert.Single(game.Hub.messageList);
        Assert.Equal(cleo.UserId, (string?)game.Transport.Events(ShortCodes.DismissFriendRequest)[^1][Attributes.UserId]);
    }

    /// <summary>
    /// The flag says whether the game has already sent Sam a life on this day, which decides if
    /// accepting his gift offers one back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_accepted_gift_flies_a_heart_to_the_lives_and_offers_a_life_back_unless_one_went_today(bool lifeSentToday)
    {
        await using var server = await OnlineServer.Start();
        using var sam = new RawPlayer(server.Address);
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.SignIn();
        // The inbox's first listing is in before anything is pushed, so nothing arrives twice.
        await game.Until(() => game.Transport.Answered.Contains(Routes.ListMessage), "the inbox's listing");
        await sam.SignInByDevice();
        await sam.Send(HttpMethod.Post, Routes.ChangeUserDetails, new { displayName = "Sam" });
        // The two must become friends first: Sam asks, the game accepts, and only then does he
        // send a life.
        await sam.Event(ShortCodes.AddFriendsRequest, new Dictionary<string, object> { [Attributes.AddFriendsUserId] = game.Record.userID! });
        await game.Until(() => game.Hub.messageList.Any(m => Helper.CheckAndGetStr("summary", m) == MessageKinds.AddFriends), "the friend request");

        // The request accepted on the inbox screen, opened with the map's message button.
        var screen = game.MapScreen;
        game.Tap(screen.msgBtn!);
        await game.RunSeconds(0.5);
        var inbox = screen.msgPanel!.GetComponent<MessagePanel>()!;
        var request = Assert.Single(inbox.cellContainer!.ShownRows.Values);
        Assert.Equal("Sam", request.friendRequest!.nameTx!.Text);
        game.Tap(request.friendRequest.acceptBtn!.SceneObject);
        // The hub's list is empty at once, while the row stays on the panel until its animation is
        // over.
        Assert.Empty(game.Hub.messageList);
        await game.Until(() => game.Transport.AnswersTo(ShortCodes.AcceptFriendRequest) == 1, "the acceptance");
        await game.RunSeconds(MessagePanel.LeaveDelay + MessagePanel.ShrinkSeconds + 0.1);
        Assert.Empty(inbox.cellList);
        Assert.True(inbox.emptyTx!.ActiveSelf);

        // This notes Sam as served for the day before his gift arrives, so the accepted gift has
        // nothing left to offer.
        if (lifeSentToday) game.Hub.SendLifeToFriend(sam.UserId);
        await sam.Event(ShortCodes.SendLifeRequest, new Dictionary<string, object> { [Attributes.UserId] = game.Record.userID! });
        await game.Until(() => game.Hub.messageList.Count == 1, "the gift's push");
        // Closing and opening again makes the panel build its rows from the hub's list, which now
        // holds only the gift.
        game.Tap(inbox.SceneObject.FindDeep("CloseBtn")!);
        await game.RunSeconds(0.5);
        game.Tap(screen.msgBtn!);
        await game.RunSeconds(0.5);

        var row = Assert.Single(inbox.cellContainer.ShownRows.Values);
        var gift = row.gotAGift!;
        Assert.True(gift.SceneObject.ActiveSelf);
        // The label breaks its text over lines; turning the breaks into spaces compares the words
        // and not the layout.
        Assert.Equal("Sam sent you a life!", gift.descriptTx!.Text.Replace("\n", " ", StringComparison.Ordinal));
        var lives = game.Hub.LifeNum;
        game.Tap(gift.acceptBtn!.SceneObject);
        Assert.False(gift.acceptBtn.SceneObject.ActiveSelf);
        Assert.True(gift.loadingIcon!.ActiveSelf);
        // Between the tap and the heart only the loading icon shows, so the wait covers the time
        // until the flight starts.
        await game.Until(() => inbox.flyingHearts.Count == 1, "the heart's flight");
        var heart = inbox.flyingHearts[0];
        var from = heart.Position;
        // The life is counted when the heart lands, not when it sets off, so the number is still
        // the old one.
        Assert.Equal(lives, game.Hub.LifeNum);
        // Halfway through, the heart only has to be nearer than where it began, which leaves the
        // shape of its path free.
        await game.RunSeconds(MessagePanel.HeartFlightSeconds / 2);
        var target = inbox.heartIcon!.SceneObject.Position;
        Assert.True(System.Numerics.Vector2.Distance(heart.Position, target) < System.Numerics.Vector2.Distance(from, target), "The heart flies towards the lives.");
        await game.RunSeconds(MessagePanel.HeartFlightSeconds / 2 + 0.1);
        Assert.Empty(inbox.flyingHearts);
        Assert.True(heart.IsDestroyed);
        Assert.Equal(lives + 1, game.Hub.LifeNum);
        // The gift is noted under the sender's id, in one of the two daily records that a new day
        // empties.
        Assert.True(game.Record.friendLifeReceiveRecordDic.ContainsKey(sam.UserId));
        Assert.False(gift.loadingIcon.ActiveSelf);

        // Counts the lives sent so far, including the one sent beforehand in the true case. Taking
        // the offer adds exactly one, and the final comparison shows that the leaving row sends no
        // more.
        var sends = game.Transport.Events(ShortCodes.SendLifeRequest).Count;
        if (lifeSentToday)
        {
            // No life back to offer: the tick, and the row goes.
            Assert.False(gift.sendBackBtn!.SceneObject.ActiveSelf);
            Assert.True(gift.tick!.ActiveSelf);
        }
        else
        {
            Assert.True(gift.sendBackBtn!.SceneObject.ActiveSelf);
            Assert.Equal("Send Sam a life in return?", gift.lifeInReturnDescriptTx!.Text.Replace("\n", " ", StringComparison.Ordinal));
            // Taking the offer sends the life to Sam and notes it in the record, the same record
            // that withholds the offer for the rest of the day.
            game.Tap(gift.sendBackBtn.SceneObject);
            Assert.Equal(sam.UserId, (string?)game.Transport.Events(ShortCodes.SendLifeRequest)[^1][Attributes.UserId]);
            Assert.True(game.Record.friendLifeSendRecordDic.ContainsKey(sam.UserId));
            sends++;
        }
        await game.RunSeconds(MessagePanel.LeaveDelay + MessagePanel.ShrinkSeconds + 0.1);
        Assert.Empty(inbox.cellList);
        Assert.Empty(game.Hub.messageList);
        Assert.Equal(sends, game.Transport.Events(ShortCodes.SendLifeRequest).Count);
    }

    /// <summary>
    /// The shown rows are a dictionary keyed by place, and its order is not to be relied on;
    /// sorting by key gives them in list order.
    /// </summary>
    private static List<MessageRow> Rows(MessagePanel inbox) =>
        [.. inbox.cellContainer!.ShownRows.OrderBy(p => p.Key).Select(p => p.Value)];

    /// <summary>
    /// Signs in a new player who then asks the game's player to be a friend. The game must be
    /// signed in already, since its user id is the address of the request. The name is set first so
    /// that the message can carry it. The caller owns the returned player and disposes it.
    /// </summary>
    private static async Task<RawPlayer> Asker(OnlineServer server, SocialGame game, string name)
    {
        var player = new RawPlayer(server.Address);
        await player.SignInByDevice();
        await player.Send(HttpMethod.Post, Routes.ChangeUserDetails, new { displayName = name });
        await player.Event(ShortCodes.AddFriendsRequest, new Dictionary<string, object> { [Attributes.AddFriendsUserId] = game.Record.userID! });
        return player;
    }

    [Fact]
    public async Task A_message_pushed_while_the_listing_is_on_its_way_is_listed_once()
    {
        await using var server = await OnlineServer.Start();
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.SignIn();
        await game.Until(() => game.Transport.Answered.Contains(Routes.ListMessage), "the inbox's listing");
        System.Text.Json.Nodes.JsonObject? pushed = null;
        // Keeps only the first push, as a deep copy, so that nothing the game does to its own
        // message can change what is replayed below.
        game.Transport.Pushed += m => pushed ??= (System.Text.Json.Nodes.JsonObject)m.DeepClone();
        using var cleo = await Asker(server, game, "Cleo");
        await game.Until(() => pushed != null && game.Hub.messageList.Count == 1, "Cleo's request");

        // A new listing goes out, and the same message comes by push before its answer does.
        var listings = game.Transport.Answered.Count(p => p == Routes.ListMessage);
        game.Online.GetMessageListRequest();
        game.Host.Step();
        // Asking for a listing empties the inbox right away, so the pushed message lands in an
        // empty list and the answer then brings it a second time.
        Assert.Empty(game.Hub.messageList);
        // The stored push is handed to the listener directly, which puts it ahead of the listing's
        // answer without depending on the server's timing.
        game.Online.MessageListener(pushed!);
        await game.Until(() => game.Transport.Answered.Count(p => p == Routes.ListMessage) == listings + 1, "the new listing");
        var id = (string?)pushed!["messageId"];
        // Matches by message id, the one thing the pushed and the listed copy must share to count
        // as the same message.
        Assert.Single(game.Hub.messageList, m => Helper.CheckAndGetStr("messageId", m) == id);

        game.Tap(game.MapScreen.msgBtn!);
        await game.RunSeconds(0.5);
        var inbox = game.MapScreen.msgPanel!.GetComponent<MessagePanel>()!;
        Assert.Equal(["Cleo"], Rows(inbox).Select(r => r.friendRequest!.nameTx!.Text));
    }

    [Fact]
    public async Task A_message_pushed_while_the_inbox_is_open_gets_a_new_row_and_the_rows_in_hand_stay_as_they_are()
    {
        await using var server = await OnlineServer.Start();
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.SignIn();
        await game.Until(() => game.Transport.Answered.Contains(Routes.ListMessage), "the inbox's listing");
        using var cleo = await Asker(server, game, "Cleo");
        // The push is in the hub before the inbox opens, so Cleo's row is there from the start and
        // Dan's is the one added later.
        await game.Until(() => game.Hub.messageList.Count == 1, "Cleo's request");
        var screen = game.MapScreen;
        game.Tap(screen.msgBtn!);
        await game.RunSeconds(0.5);
        var inbox = screen.msgPanel!.GetComponent<MessagePanel>()!;
        var first = Assert.Single(Rows(inbox));
        Assert.Equal("Cleo", first.friendRequest!.nameTx!.Text);

        // Cleo's request accepted: her row is on its way out when Dan's request comes in.
        game.Tap(first.friendRequest.acceptBtn!.SceneObject);
        // The tick shows that the row has been dealt with but is still in place, the state a
        // rebuilt list would lose.
        Assert.True(first.friendRequest.tick!.ActiveSelf);
        using var dan = await Asker(server, game, "Dan");
        // Waits on the panel's own list and not the hub's, because a message may reach the hub
        // without the open panel having a row for it.
        await game.Until(() => inbox.cellList.Any(i => i.UserId == dan.UserId), "Dan's row in the open inbox");
        Assert.Equal("Cleo", first.friendRequest.nameTx.Text);
        // The reference taken before Dan's request still shows Cleo, ticked and without its accept
        // button, so the new row did not reuse or reset hers.
        Assert.False(first.friendRequest.acceptBtn.SceneObject.ActiveSelf);
        Assert.True(first.friendRequest.tick.ActiveSelf);
        // Cleo's row has left by now, and Dan's must remain both on show and in the panel's list.
        await game.RunSeconds(MessagePanel.LeaveDelay + MessagePanel.ShrinkSeconds + 0.5);
        Assert.Equal(["Dan"], Rows(inbox).Select(r => r.friendRequest!.nameTx!.Text));
        Assert.Equal([dan.UserId], inbox.cellList.Select(i => i.UserId));

        // Closed and opened again, the inbox shows the same.
        game.Tap(inbox.SceneObject.FindDeep("CloseBtn")!);
        await game.RunSeconds(0.5);
        game.Tap(screen.msgBtn!);
        await game.RunSeconds(0.5);
        Assert.Equal(["Dan"], Rows(inbox).Select(r => r.friendRequest!.nameTx!.Text));
    }
}
