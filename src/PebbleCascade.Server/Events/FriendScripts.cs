using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Events;

/// <summary>Friends, friend requests and gifts of lives. A player can only act on requests sent to them and
/// give lives to their own friends; the target of every request is checked, never trusted.</summary>
public static class FriendScripts
{
    private const int SuggestionCount = 10;

    /// <summary>The player's own entry first, then friends made in the game, then social-network friends who play
    /// ("isFacebook" = "1"); a friend of both kinds is listed once, as a social friend.</summary>
    public static async Task<Dictionary<string, object?>> GetFriendsList(EventContext e)
    {
        var circle = await e.Store.Circle(e.PlayerId)
            ?? throw new EventRefusedException("player", "The signed-in player is gone.", StatusCodes.Status401Unauthorized);
        return new(1) { [ScriptKeys.friendsList] = new FriendsList(circle) };
    }

    public static async Task<Dictionary<string, object?>> GetSuggestFriends(EventContext e)
    {
        var me = await e.Me();
        var social = me.SocialId == null ? [] : (await e.Store.SocialFriendPlayers(me.SocialId)).Select(p => p.Id).ToHashSet();
        var list = (await e.Store.Suggestions(e.PlayerId, SuggestionCount + social.Count))
            .Where(p => !social.Contains(p.Id)).Take(SuggestionCount).Select(p => Summaries.Of(p)).ToList();
        return new() { [ScriptKeys.suggestList] = list };
    }

    public static async Task<Dictionary<string, object?>> SearchFriendRequest(EventContext e)
    {
        var found = await e.Store.FindPlayerByIdNumber(e.Number(Attributes.UserIdNumber, 0, 9_999_999));
        var list = found == null ? [] : new List<Dictionary<string, string>> { Summaries.Of(found) };
        return new() { [ScriptKeys.SearchResult] = list };
    }

    /// <summary>One request and one "AddFriends" message per target; unknown ids, the player's own id, friends and
    /// repeated requests are passed over. The answer says which ids got a request.</summary>
    public static async Task<Dictionary<string, object?>> AddFriendsRequest(EventContext e)
    {
        var me = await e.Me();
        var sent = new List<string>();
        foreach (var id in e.Ids(Attributes.AddFriendsUserId))
        {
            if (id == me.Id || await e.Store.GetPlayer(id) == null) continue;
            var message = Summaries.Message(id, me, MessageKinds.AddFriends, e.Clock.UnixMs());
            if (!await e.Store.AddFriendRequest(me.Id, id, message)) continue;
            await e.Deliver(message);
            sent.Add(id);
        }
        return new() { ["sent"] = sent };
    }

    public static async Task<Dictionary<string, object?>> AcceptFriendRequest(EventContext e)
    {
        var me = await e.Me();
        var from = e.Text(Attributes.UserId);
        var acceptance = Summaries.Message(from, me, MessageKinds.AcceptFriend, e.Clock.UnixMs());
        if (!await e.Store.AcceptFriendRequest(me.Id, from, acceptance))
            throw new EventRefusedException(Attributes.UserId, "There is no friend request from that player.", StatusCodes.Status404NotFound);
        await e.Deliver(acceptance);
        return [];
    }

    public static async Task<Dictionary<string, object?>> DismissFriendRequest(EventContext e)
    {
        var from = e.Text(Attributes.UserId);
        var messageId = e.Text(Attributes.MsgId);
        if (!await e.Store.DismissFriendRequest(e.PlayerId, from, messageId))
            throw new EventRefusedException(Attributes.UserId, "There is no such friend request.", StatusCodes.Status404NotFound);
        return [];
    }

    public static async Task<Dictionary<string, object?>> DeleteFriendRequest(EventContext e)
    {
        if (!await e.Store.DeleteFriend(e.PlayerId, e.Text(Attributes.UserId)))
            throw new EventRefusedException(Attributes.UserId, "That player is not a friend made in the game.", StatusCodes.Status404NotFound);
        return [];
    }

    /// <summary>One life to each friend named, at most once per friend and server day; the answer lists who got one.
    /// Ids that are not friends, or were given a life today, are passed over.</summary>
    public static async Task<Dictionary<string, object?>> SendLifeRequest(EventContext e)
    {
        var me = await e.Me();
        var day = e.Clock.Day();
        var sent = new List<string>();
        foreach (var id in e.Ids(Attributes.UserId))
        {
            if (id == me.Id || !await e.Store.AreFriends(me.Id, id)) continue;
            var message = Summaries.Message(id, me, MessageKinds.ReceiveLife, e.Clock.UnixMs());
            if (!await e.Store.SendLife(me.Id, id, day, message)) continue;
            await e.Deliver(message);
            sent.Add(id);
        }
        return new() { ["sent"] = sent };
    }
}
