/*
 * Holds the friends list to a fixed format and a fixed order. The first test serialises the same
 * circle twice, once as FriendsList and once through AsDictionaries, and demands identical text.
 * It needs a server only for its serialiser options. The second test builds real friendships on
 * each backend and checks the order of names and the handling of a friend of both kinds. If the
 * summaries gain or lose a field, the two ways of writing must change together.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Tests;

/// <summary>The friends list is written straight to the answer; the game reads it as it read the summaries'
/// dictionaries before, so the bytes must not change.</summary>
public class FriendsListTests
{
    /// <summary>
    /// The defaults are ordinary values, so a case spells out only what is unusual about it.
    /// </summary>
    private static PlayerRow Player(string id, string name, long level = 3, long stars = 7, string country = "GB",
        long avatar = 2, string? social = null) =>
        new() { Id = id, DisplayName = name, Level = level, Stars = stars, Country = country, AvatarId = avatar, SocialId = social };

    /// <summary>
    /// The first value only labels a failure. The cases cover empty lists, characters that JSON or
    /// HTML-aware encoders escape, the limits of long, and an overlap between the two lists.
    /// </summary>
    public static TheoryData<string, FriendCircle> Circles => new()
    {
        { "alone", new FriendCircle(Player("me", "Me"), [], []) },
        {
            "names and numbers that need escaping or are unusual",
            new FriendCircle(Player("me", "<b>Tom & \"Jerry\"</b> 'x' +1", level: 0, stars: -1, country: "", social: "fb-me"),
                [Player("g1", "Zo\u00eb \u6f22\u5b57 \U0001F600 \u0007 \\ /", level: long.MaxValue, stars: long.MinValue, avatar: 0),
                 Player("g2", "", country: "")],
                [])
        },
        {
            "a friend of both kinds is listed once, as a social friend",
            new FriendCircle(Player("me", "Me", social: "s-me"),
                [Player("both", "Both", social: "s-both"), Player("game", "Game")],
                [Player("both", "Both", social: "s-both"), Player("social", "Social", social: "s-social")])
        },
    };

    /// <summary>How the list was answered before: a dictionary per summary, serialised as one.</summary>
    private static List<Dictionary<string, string>> AsDictionaries(FriendCircle c)
    {
        // Friends of both kinds are dropped from the game list and kept in the social one, which
        // carries the extra mark. In the third case, game friends both and game with social
        // friends both and social give me, game, both, social.
        var social = c.SocialFriends.Select(p => p.Id).ToHashSet();
        var list = new List<Dictionary<string, string>> { Summaries.Of(c.Me) };
        list.AddRange(c.GameFriends.Where(p => !social.Contains(p.Id)).Select(p => Summaries.Of(p)));
        list.AddRange(c.SocialFriends.Select(p => Summaries.Of(p, fromSocial: true)));
        return list;
    }

    [Theory]
    [MemberData(nameof(Circles))]
    public async Task The_written_list_is_byte_for_byte_the_summaries_dictionaries(string name, FriendCircle circle)
    {
        await using var s = await Scenario.Start(Backends.Sqlite);
        // The server's own serialiser settings, as the answer is written with them.
        var json = s.Server.Services.GetRequiredService<IOptions<Microsoft.AspNetCore.Http.Json.JsonOptions>>().Value.SerializerOptions;
        // Both lists go into the same kind of answer under the same key, so any difference in the
        // text comes from the list itself.
        var before = JsonSerializer.Serialize(new LogEventAnswer { ScriptData = new() { [ScriptKeys.friendsList] = AsDictionaries(circle) } }, json);
        var now = JsonSerializer.Serialize(new LogEventAnswer { ScriptData = new() { [ScriptKeys.friendsList] = new FriendsList(circle) } }, json);
        // Prints both texts in full, where Assert.Equal would shorten long strings around the
        // first difference.
        Assert.True(before == now, $"{name}:\n{before}\n{now}");
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_kind_of_friend_is_in_name_order_and_a_friend_of_both_kinds_comes_once(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var me = await s.Player();
        // Chosen so that other sort rules give other results. Ordinal order is A, B, a, b, emoji,
        // wide A: the emoji starts with the code unit D83D, which is below FF21. Sorting by code
        // point or UTF-8 bytes would swap the last two, and ignoring case would mix the letters.
        var names = new[] { "b", "B", "a", "\U0001F600 smile", "\uFF21 wide", "A" };
        foreach (var name in names)
        {
            var friend = await s.Player();
            (await friend.Post(Routes.ChangeUserDetails, new { displayName = name })).Ok();
            await Scenario.MakeFriends(me, friend);
        }
        // One game friend is also a friend on the social network.
        var (meSocial, meAccess) = await s.SocialUser("linden");
        // This first name becomes the player's display name when the account is linked with
        // syncDisplayName, and the expected list below relies on it.
        var (bothSocial, bothAccess) = await s.SocialUser("hornbeam", firstName: "Both");
        (await s.Client().Send(HttpMethod.Put, Routes.Social.Friend.Replace("{userId}", bothSocial), bearer: meAccess)).Ok();
        var both = await s.Player();
        (await both.Post(Routes.SocialConnect, new { accessToken = bothAccess, syncDisplayName = true, switchIfPossible = true })).Ok();
        // Makes the pair friends in the game too, on top of the social link, which takes effect in
        // the list once me is connected below.
        await Scenario.MakeFriends(me, both);
        (await me.Post(Routes.SocialConnect, new { accessToken = meAccess, syncDisplayName = false, switchIfPossible = true })).Ok();

        var list = (await me.Event(ShortCodes.GetFriendsList)).Ok().Script!["friendsList"]!.AsArray();
        Assert.Equal(me.PlayerId, list[0]!["userId"]!.GetValue<string>());
        // Ordinal order of the names as .NET compares them (UTF-16 code units), the same on both stores.
        var expected = names.Order(StringComparer.Ordinal).Append("Both").ToArray();
        // "Both" is appended after sorting, not sorted in: ordinally it would stand right after
        // "B". It comes last because social friends follow the game friends.
        Assert.Equal(expected, list.Skip(1).Select(e => e!["displayName"]!.GetValue<string>()).ToArray());
        var last = list[^1]!;
        Assert.Equal(both.PlayerId, last["userId"]!.GetValue<string>());
        Assert.Equal("1", last["isFacebook"]!.GetValue<string>());
        // Covers the player's own entry and the six game friends; the mark may appear on the last
        // entry alone.
        Assert.All(list.Take(list.Count - 1), e => Assert.Null(e!["isFacebook"]));
    }
}
