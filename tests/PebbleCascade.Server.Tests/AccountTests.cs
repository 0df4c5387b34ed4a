/*
 * Tests accounts end to end: device sign-in, session lifetime, linking to a social user, display
 * names and public id numbers. Each test starts a Scenario, which gives it a server and clients,
 * and judges the replies with Ok or Refused. Most tests run once per storage backend, so the
 * backends must behave alike; checks of input format and id uniqueness use SQLite only. Client()
 * gives a caller without a session, while Player() gives one that has already signed in.
 */
using System.Net;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

public class AccountTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Device_sign_in_makes_a_player_once_and_answers_the_script_data(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var c = s.Client();
        var first = (await c.SignIn()).Ok();
        Assert.True(first.Body["newPlayer"]!.GetValue<bool>());
        var idNumber = first.Script!["IdNumber"]!.GetValue<long>();
        Assert.InRange(idNumber, 10_000, 9_999_999);
        Assert.Equal($"Player{idNumber}", first.Body["displayName"]!.GetValue<string>());
        // A tick is 100 nanoseconds, so dividing by 1e7 gives seconds, counted from the start of
        // year 1 and not from 1970. The server's own test clock is the reference, so real time
        // plays no part.
        Assert.Equal(s.Server.Clock.Now.UtcTicks / 1e7, first.Script["Time"]!.GetValue<double>(), 3);
        Assert.Equal(0, first.Script["AvatarId"]!.GetValue<long>());
        // A new player has saved nothing yet, so the data version is absent rather than 0.
        Assert.Null(first.Script["dataVersion"]);

        // The same client sends the same id and secret, so it gets the same player back, but with
        // a fresh token.
        var again = (await c.SignIn()).Ok();
        Assert.False(again.Body["newPlayer"]!.GetValue<bool>());
        Assert.Equal(first.Body["userId"]!.GetValue<string>(), again.Body["userId"]!.GetValue<string>());
        Assert.NotEqual(first.Body["authToken"]!.GetValue<string>(), again.Body["authToken"]!.GetValue<string>());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_known_device_id_with_another_secret_is_refused(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var owner = await s.Player();
        (await owner.Event(ShortCodes.UpdateSavData, new { SavData = "owner's record", DataVersion = 5 })).Ok();

        // Somebody who learnt the id (a replay of it with a secret of their own, or a guess) gets nothing.
        var thief = s.Client();
        // The right id with a wrong secret is refused, and the reply must not even give away the
        // user id. The next attempt changes only the last character of the real secret, so a near
        // match has to fail too.
        var forged = (await thief.SignIn(owner.DeviceId, "f0rged-secret-f0rged-secret-f0rged-secret")).Refused(HttpStatusCode.Unauthorized);
        Assert.Null(forged.Body["authToken"]);
        Assert.Null(forged.Body["userId"]);
        (await thief.SignIn(owner.DeviceId, owner.DeviceSecret[..^1] + (owner.DeviceSecret[^1] == 'a' ? 'b' : 'a'))).Refused(HttpStatusCode.Unauthorized);

        // The owner's binding is untouched.
        (await owner.SignIn()).Ok();
        // Reading the record back shows that the failed attempts neither replaced the secret nor
        // touched the saved data.
        Assert.Equal("owner's record", (await owner.Event(ShortCodes.GetSaveData)).Ok().Script!["SavData"]!.GetValue<string>());
    }

    /// <summary>
    /// Each row breaks a single field and keeps the other well formed, so the error can be pinned
    /// to the named field. The null secret stands for one that was not supplied.
    /// </summary>
    [Theory]
    [InlineData("short", "0123456789abcdef0123456789abcdef", "deviceId")]
    [InlineData("has spaces in it", "0123456789abcdef0123456789abcdef", "deviceId")]
    [InlineData("device-ok-1", "too-short", "deviceSecret")]
    [InlineData("device-ok-1", null, "deviceSecret")]
    public async Task Malformed_device_sign_ins_are_refused_with_the_field_named(string deviceId, string? secret, string field)
    {
        await using var s = await Scenario.Start(Backends.Sqlite);
        var reply = await s.Client().Send(HttpMethod.Post, Routes.DeviceAuthentication, new { deviceId, deviceSecret = secret });
        reply.Refused(HttpStatusCode.BadRequest);
        Assert.NotNull(reply.Body["errors"]![field]);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Sessions_expire_and_can_be_revoked(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var c = await s.Player();
        (await c.Event(ShortCodes.GetTime)).Ok();

        // Logging out makes the token useless at once. Signing in again must issue a different
        // one, not revive the old.
        var old = c.Token;
        (await c.Post(Routes.LogOut)).Ok();
        (await c.Event(ShortCodes.GetTime)).Refused(HttpStatusCode.Unauthorized);

        (await c.SignIn()).Ok();
        Assert.NotEqual(old, c.Token);
        // Moves the server clock one second past 30 days, so the session expires without any
        // waiting.
        s.Server.Clock.Now += TimeSpan.FromDays(30) + TimeSpan.FromSeconds(1);
        (await c.Event(ShortCodes.GetTime)).Refused(HttpStatusCode.Unauthorized);

        // A token the server never issued gets the same answer as an expired or revoked one.
        c.Token = "not-a-token";
        (await c.Event(ShortCodes.GetTime)).Refused(HttpStatusCode.Unauthorized);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Social_connect_links_the_device_player_and_switches_to_it_from_another_device(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (socialId, access) = await s.SocialUser("maple", "Maple");
        var phone = await s.Player();
        (await phone.Event(ShortCodes.UpdateSavData, new { SavData = "phone record", DataVersion = 7 })).Ok();

        // The player keeps its id and its saved data, as version 7 shows, and takes the name Maple
        // because syncDisplayName is true.
        var linked = (await phone.Post(Routes.SocialConnect, new { accessToken = access, syncDisplayName = true, switchIfPossible = true })).Ok();
        Assert.Equal(phone.PlayerId, linked.Body["userId"]!.GetValue<string>());
        Assert.Equal("Maple", linked.Body["displayName"]!.GetValue<string>());
        Assert.Equal(7, linked.Script!["dataVersion"]!.GetValue<long>());

        // A second device with a player of its own switches to the linked player.
        var tablet = await s.Player();
        Assert.NotEqual(phone.PlayerId, tablet.PlayerId);
        (await tablet.Post(Routes.SocialConnect, new { accessToken = access, syncDisplayName = true, switchIfPossible = false }))
            .Refused(HttpStatusCode.Conflict);
        var switched = (await tablet.Post(Routes.SocialConnect, new { accessToken = access, syncDisplayName = true, switchIfPossible = true })).Ok();
        Assert.Equal(phone.PlayerId, switched.Body["userId"]!.GetValue<string>());
        // The tablet must take over the session from the reply before its next call, or it would
        // go on reading its own player's record.
        tablet.Adopt(switched);
        Assert.Equal("phone record", (await tablet.Event(ShortCodes.GetSaveData)).Ok().Script!["SavData"]!.GetValue<string>());

        // The friends list shows the link.
        var me = (await tablet.Event(ShortCodes.GetFriendsList)).Ok().Script!["friendsList"]![0]!;
        // The list's first entry is the player itself, so no friend is needed to see the social
        // id.
        Assert.Equal(socialId, me["fb"]!.GetValue<string>());

        // Without any session a social user that is linked signs straight into its player.
        var fresh = s.Client();
        // This client never signed in with a device, so the social token alone has to identify the
        // player.
        var direct = (await fresh.Post(Routes.SocialConnect, new { accessToken = access, syncDisplayName = false, switchIfPossible = true })).Ok();
        Assert.Equal(phone.PlayerId, direct.Body["userId"]!.GetValue<string>());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Social_connect_refuses_tokens_it_did_not_issue_or_that_were_logged_out(string backend)
    {
        await using var s = await Scenario.Start(backend);
        // The token is real when issued, so after the logout its refusal can only come from having
        // been revoked. The made-up one covers tokens that were never known.
        var (_, access) = await s.SocialUser("birch");
        var c = await s.Player();
        (await c.Post(Routes.SocialConnect, new { accessToken = "made-up", syncDisplayName = true, switchIfPossible = true }))
            .Refused(HttpStatusCode.Unauthorized);
        (await c.Send(HttpMethod.Post, Routes.Social.LogOut, bearer: access)).Ok();
        (await c.Post(Routes.SocialConnect, new { accessToken = access, syncDisplayName = true, switchIfPossible = true }))
            .Refused(HttpStatusCode.Unauthorized);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Change_user_details_sets_the_name_others_see(string backend)
    {
        await using var s = await Scenario.Start(backend);
        // The change is made by one friend and read through the other's list, which proves that
        // the name is stored and shown to others. Symbols outside ASCII must come back unchanged,
        // while a name of 65 characters or of blanks only is refused.
        var (a, b) = await s.Friends();
        (await a.Post(Routes.ChangeUserDetails, new { displayName = "Pebble Queen\u03a9\u00ae@3" })).Ok();
        var list = (await b.Event(ShortCodes.GetFriendsList)).Ok().Script!["friendsList"]!.AsArray();
        Assert.Contains(list, e => e!["displayName"]!.GetValue<string>() == "Pebble Queen\u03a9\u00ae@3");
        (await a.Post(Routes.ChangeUserDetails, new { displayName = new string('x', 65) })).Refused(HttpStatusCode.BadRequest);
        (await a.Post(Routes.ChangeUserDetails, new { displayName = "  " })).Refused(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task Public_id_numbers_are_unique()
    {
        await using var s = await Scenario.Start(Backends.Sqlite);
        var numbers = new HashSet<long>();
        // All 150 sign-ups are started together, so numbers handed out at the same moment are
        // tested as well.
        var players = await Task.WhenAll(Enumerable.Range(0, 150).Select(_ => s.Player()));
        // HashSet.Add returns false for a number already in the set, which makes a duplicate fail
        // with that number in the message.
        foreach (var p in players) Assert.True(numbers.Add(p.IdNumber), $"{p.IdNumber} given twice");
        Assert.All(numbers, n => Assert.InRange(n, 10_000, 9_999_999));
    }
}
