/*
 * Drives the friends panel on the map with scripted taps, drags and keys against a started server,
 * and checks the rows, their badges and the requests sent. Each test creates raw players, lets
 * FriendsMap.Open set up the map with the player's own level and one (player, level, stars) tuple
 * per friend, then opens the panel and reads its rows in screen order. Input and animations only
 * move on as the game runs, so a wait stands between most actions and their assertions: Settle or
 * Frames for movement, Until for anything the server must answer.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.online;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.social;

/// <summary>The friends panel's list on the real map, with friends and their progress from a real server.</summary>
[Collection(HubCollection.Name)]
public class FriendsListTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private const int ServerLevels = 120;

    private static string Rank(FriendCell cell)
    {
        // Single throws unless exactly one badge is active, so every use also checks that a row
        // shows neither two badges nor none. Joining the badge's name with its label makes both
        // agree with the place: second place must give "Badge2:2".
        var shown = cell.badgeArr.Single(b => b!.ActiveSelf)!;
        return shown.Name + ":" + shown.Find("rankTx")!.GetComponent<Label>()!.Text;
    }

    [Fact]
    public async Task The_list_is_ranked_by_level_with_the_player_among_the_friends()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        using RawPlayer ann = new(server.Address), bob = new(server.Address), cid = new(server.Address);
        // The friends are handed over out of order (12, 30, 7) and the player's 20 falls between
        // them, so 30, 20, 12, 7 can only appear if the list sorts and merges the player in. No
        // two levels are equal, which leaves no tie to decide.
        using var map = await FriendsMap.Open(server, fixture, ownLevel: 20, [(ann, 12, 30), (bob, 30, 80), (cid, 7, 14)]);
        // The map shows each friend's picture at the level they reached (from level 6), never the player's.
        await map.Game.Until(() => map.Screen.FriendAvatarLevels.Count == 3, "the friends on the map");
        Assert.Equal([7, 12, 30], map.Screen.FriendAvatarLevels.Order());
        var onMap = map.Screen.friendsAvatarContainer!.Children.Select(c => c.GetComponent<FriendAvatar>()!).Single(a => a.level == 30);
        Assert.Same(map.Hub.GetAvatarSprite(0), onMap.avatarImg!.Sprite);
        // Needed beside the line above, which would also pass if both sprites were null.
        Assert.NotNull(onMap.avatarImg.Sprite);
        await map.OpenFriends();

        var rows = FriendsMap.RowsOnScreen(map.FriendsView.scrollContent!);
        Assert.Equal(["30", "20", "12", "7"], rows.Select(r => r.levelTx!.Text));
        Assert.Equal(["Badge1:1", "Badge2:2", "Badge3:3", "Badge4:4"], rows.Select(Rank));
        Assert.Equal([bob.UserId, map.Hub.GameSaveData.userID, ann.UserId, cid.UserId], rows.Select(r => r.userId));

        var self = rows[1];
        Assert.True(self.isSelf);
        Assert.False(self.sendLifeBtn!.ActiveSelf);
        Assert.False(self.sentTx!.ActiveSelf);
        Assert.True(self.selfBackground!.ActiveSelf);
        Assert.All(rows.Where(r => r != self), r => Assert.True(r.sendLifeBtn!.ActiveSelf));

        // The player's own row does not swipe open, and the stars come from the server too.
        await map.Drag(ScreenScene.ScreenPointOf(self.SceneObject), new Vector2(-150, 0));
        await map.Settle(0.3);
        // The drag of 150 is longer than the 120 that opens a friend's row in the swipe test, so a
        // row still at 0 has refused the swipe rather than fallen short of it.
        Assert.Equal(0f, self.ContainerX);
        Assert.Equal("80", rows[0].starsTx!.Text);

        // A life from the list: the button gives way to "Sent", and the server is told.
        await map.Tap(rows[2].sendLifeBtn!);
        await map.Settle(0.3);
        Assert.False(rows[2].sendLifeBtn!.ActiveSelf);
        Assert.True(rows[2].sentTx!.ActiveSelf);
        await map.Game.Until(() => map.Game.Transport.AnswersTo(ShortCodes.SendLifeRequest) == 1, "the gift's answer");
        // Single also fails if one tap sent two gifts. The third row is ann's, at level 12, so it
        // is her id the request must carry.
        Assert.Equal(ann.UserId, (string?)map.Game.Transport.Events(ShortCodes.SendLifeRequest).Single()[Attributes.UserId]);
    }

    [Fact]
    public async Task Removing_rank_two_of_four_renumbers_the_rest_and_the_row_slides_out_and_goes()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        using RawPlayer ann = new(server.Address), bob = new(server.Address), cid = new(server.Address);
        // With 7 the player comes last (30, 25, 12, 7), so removing bob from second place leaves
        // both a friend and the player to be renumbered.
        using var map = await FriendsMap.Open(server, fixture, ownLevel: 7, [(ann, 30, 1), (bob, 25, 1), (cid, 12, 1)]);
        await map.OpenFriends();
        var rows = FriendsMap.RowsOnScreen(map.FriendsView.scrollContent!);
        var second = rows[1];
        Assert.Equal(bob.UserId, second.userId);

        // Swiped open, the row shows its remove button; the dialog asks, and yes removes.
        await map.Drag(ScreenScene.ScreenPointOf(second.SceneObject), new Vector2(-120, 0));
        await map.Settle(0.3);
        Assert.Equal(-FriendCell.maxOffset, second.ContainerX, 0.01f);
        await map.Tap(second.SceneObject.Find("RemoveBtn")!);
        await map.Settle(0.5);
        Assert.True(map.Dialog.IsShown);
        Assert.Equal("Are you sure you want to remove " + second.displayName + " from your friends list?", map.Dialog.contentTx!.Text.Replace("\n", " ", StringComparison.Ordinal));
        await map.Tap(map.Dialog.yesBtn!.SceneObject);

        // Read before the leaving row is gone, so the new ranks must be given on the confirmation
        // and not after the slide. The rows array still holds the old objects, hence 0, 2 and 3
        // with bob's row 1 left out.
        Assert.Equal(["Badge1:1", "Badge2:2", "Badge3:3"], new[] { rows[0], rows[2], rows[3] }.Select(Rank));
        var front = second.cellContainer!;
        // A tap elsewhere while it leaves (which shuts an open row) does not call it back.
        var elsewhere = ScreenScene.ScreenPointOf(rows[3].SceneObject);
        map.Engine.Input.PressPointer(elsewhere);
        await map.Game.Frames(1);
        map.Engine.Input.ReleasePointer(elsewhere);
        await map.Game.Frames(15);
        // The front must be further left than the open position, yet not beyond the end of its
        // slide. Had the tap elsewhere shut the row, it would be heading back towards 0 and fall
        // outside this range.
        Assert.InRange(front.LocalPosition.X, MyFriendsView.RemoveSlideX, -FriendCell.maxOffset - 1);
        Assert.False(second.IsDestroyed);
        // The counts are tight: after these two frames the slide has just ended, and one frame
        // more destroys the row. A change to the slide's duration or the frame length means
        // counting again.
        await map.Game.Frames(2);
        Assert.Equal(MyFriendsView.RemoveSlideX, front.LocalPosition.X, 0.01f);
        // Either state will do, but a row that still exists while hidden fails: it has to stay
        // visible until it is destroyed.
        Assert.True(second.SceneObject.IsDestroyed || second.SceneObject.ActiveInHierarchy);
        await map.Game.Frames(1);
        Assert.True(second.IsDestroyed);
        await map.Settle();
        Assert.Equal([ann.UserId, cid.UserId, map.Hub.GameSaveData.userID], FriendsMap.RowsOnScreen(map.FriendsView.scrollContent!).Select(r => r.userId));

        // The server forgot the friendship.
        await map.Game.Until(() => map.Game.Transport.AnswersTo(ShortCodes.DeleteFriendRequest) == 1, "the removal's answer");
        // Null means that no answer has come yet, which keeps an empty list distinguishable from a
        // pending one. The list is asked for only after the removal was answered, or it could
        // still contain bob.
        List<Dictionary<string, object?>>? left = null;
        map.Game.Online.GetFriendsList(l => left = l);
        await map.Game.Until(() => left != null, "the friend list");
        Assert.DoesNotContain(left!, f => Helper.CheckAndGetStr("userId", f) == bob.UserId);
    }

    [Fact]
    public async Task A_swipe_opens_the_row_only_past_half_its_width_and_never_when_it_starts_too_steep()
    {
        await using var server = await OnlineServer.Start(levelCount: ServerLevels);
        using RawPlayer ann = new(server.Address);
        using var map = await FriendsMap.Open(server, fixture, ownLevel: 3, [(ann, 9, 1)]);
        await map.OpenFriends();
        var row = FriendsMap.RowsOnScreen(map.FriendsView.scrollContent!).Single(r => !r.isSelf);
        var self = FriendsMap.RowsOnScreen(map.FriendsView.scrollContent!).Single(r => r.isSelf);
        // The first drag moves more up than sideways and the second is too short, so both must
        // leave the row at 0. The third goes far enough, and the row comes to rest at -maxOffset.
        var cases = new (Vector2 By, float At)[]
        {
            (new Vector2(-15, 25), 0f),
            (new Vector2(-60, 0), 0f),
            (new Vector2(-120, 0), -FriendCell.maxOffset),
        };
        foreach (var (by, at) in cases)
        {
            await map.Drag(ScreenScene.ScreenPointOf(row.SceneObject), by);
            await map.Settle(0.4);
            Assert.True(MathF.Abs(row.ContainerX - at) < 0.01f, $"A drag of {by} left the row at {row.ContainerX}, not {at}.");
            // A tap elsewhere (on the player's row) shuts an open row; the list scrolls again after every swipe.
            await map.Tap(self.SceneObject);
            await map.Settle(0.3);
            // Also the starting condition for the next case, since all the cases use the same row.
            Assert.Equal(0f, row.ContainerX);
            Assert.True(map.FriendsView.scrollContent!.ScrollEnabled);
        }

        // The keys: Down focuses the next row, and Delete asks to remove the focused friend (never the player).
        await map.Key(Key.Down);
        await map.Key(Key.Down);
        // The first Down focuses row 0 and the second row 1. With the friend at level 9 and the
        // player at 3, row 1 is the player's own.
        Assert.Equal(1, map.FriendsView.scrollContent!.FocusedIndex);
        await map.Key(Key.Delete);
        await map.Settle(0.5);
        Assert.False(map.Dialog.IsShown);
        Assert.Equal(MyFriendsView.SelfRemoveText, map.NoticeText);
        await map.CloseNotice();
        await map.Settle(0.5);
        await map.Key(Key.Up);
        Assert.Equal(0, map.FriendsView.scrollContent!.FocusedIndex);
        await map.Key(Key.Delete);
        await map.Settle(0.5);
        Assert.True(map.Dialog.IsShown);
        // Escape closes one layer at a time: here the dialog goes and the panel stays, and only
        // the next Escape shuts the panel.
        await map.Key(Key.Escape);
        await map.Settle(0.5);
        Assert.False(map.Dialog.IsShown);
        Assert.True(map.Panel.IsShown);
        // Covers the whole test: neither Delete on the player's row nor the dialog left by Escape
        // may have sent a removal.
        Assert.Empty(map.Game.Transport.Events(ShortCodes.DeleteFriendRequest));
        await map.Key(Key.Escape);
        await map.Settle(0.5);
        Assert.False(map.Panel.IsShown);
    }
}
