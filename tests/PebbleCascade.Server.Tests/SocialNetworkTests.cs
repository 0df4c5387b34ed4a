using System.Buffers.Binary;
using System.Net;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Tests;

public class SocialNetworkTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Accounts_log_in_with_permissions_and_keep_only_a_slow_hash(string backend)
    {
        await using var s = await Scenario.Start(backend);
        // Each refused sign-up below breaks one rule: HAZEL clashes with Hazel because names are
        // compared without regard to case, x is refused for its name since its password was
        // accepted before, and Holly for a five-letter password. A wrong password and an unknown
        // name both give Unauthorized, so the status does not tell which names exist.
        var c = s.Client();
        (await c.Send(HttpMethod.Post, Routes.Social.Accounts, new { name = "Hazel", password = "hazel-nut-tree", firstName = "Hazel" })).Ok();
        (await c.Send(HttpMethod.Post, Routes.Social.Accounts, new { name = "HAZEL", password = "another-pass" })).Refused(HttpStatusCode.Conflict);
        (await c.Send(HttpMethod.Post, Routes.Social.Accounts, new { name = "x", password = "hazel-nut-tree" })).Refused(HttpStatusCode.BadRequest);
        (await c.Send(HttpMethod.Post, Routes.Social.Accounts, new { name = "Holly", password = "short" })).Refused(HttpStatusCode.BadRequest);

        (await c.Send(HttpMethod.Post, Routes.Social.LogIn, new { name = "Hazel", password = "wrong-password" })).Refused(HttpStatusCode.Unauthorized);
        (await c.Send(HttpMethod.Post, Routes.Social.LogIn, new { name = "Nobody", password = "hazel-nut-tree" })).Refused(HttpStatusCode.Unauthorized);
        (await c.Send(HttpMethod.Post, Routes.Social.LogIn, new { name = "Hazel", password = "hazel-nut-tree", permissions = new[] { "publish_everything" } }))
            .Refused(HttpStatusCode.BadRequest);

        // Logs in with the name in lower case, and with public_profile only, which is what makes
        // the friends call further down forbidden.
        var login = (await c.Send(HttpMethod.Post, Routes.Social.LogIn,
            new { name = "hazel", password = "hazel-nut-tree", permissions = new[] { "public_profile" } })).Ok();
        var access = login.Body["accessToken"]!.GetValue<string>();
        // Only first_name is asked for, yet the id comes back as well. The name keeps the spelling
        // given at sign-up, not the one used to log in.
        var me = (await c.Send(HttpMethod.Get, Routes.Social.Me + "?fields=first_name", bearer: access)).Ok();
        Assert.Equal("Hazel", me.Body["first_name"]!.GetValue<string>());
        Assert.Equal(login.Body["userId"]!.GetValue<string>(), me.Body["id"]!.GetValue<string>());
        // Friends need the user_friends permission.
        (await c.Send(HttpMethod.Get, Routes.Social.MyFriends, bearer: access)).Refused(HttpStatusCode.Forbidden);

        // Reads the account straight from the running server's store, since this checks what is
        // saved rather than what the API returns.
        var stored = await s.Server.Services.GetRequiredService<IGameStore>().FindSocialUserByName("Hazel");
        Assert.DoesNotContain("hazel-nut-tree", stored!.PasswordHash);
        Assert.StartsWith("AQAAAA", stored.PasswordHash); // ASP.NET Core Identity's versioned PBKDF2 format

        (await c.Send(HttpMethod.Post, Routes.Social.LogOut, bearer: access)).Ok();
        (await c.Send(HttpMethod.Get, Routes.Social.Me, bearer: access)).Refused(HttpStatusCode.Unauthorized);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Profile_pictures_are_150_pixel_pngs_of_their_own_per_user(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (a, _) = await s.SocialUser("willow");
        var (b, _) = await s.SocialUser("poplar");
        // A plain client without a bearer token: pictures are served to callers who are not logged
        // in.
        using var http = new HttpClient { BaseAddress = s.Server.Address };
        var pa = await http.GetByteArrayAsync(Routes.Social.Picture.Replace("{userId}", a) + "?width=150&height=150");
        var pb = await http.GetByteArrayAsync(Routes.Social.Picture.Replace("{userId}", b) + "?width=150&height=150");
        // The eight-byte signature that opens a PNG. After it come a four-byte chunk length and
        // the chunk type at offset 12, which must be IHDR; its data starts at 16 with the width
        // and then, at 20, the height, both big-endian.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], pa[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(pa, 12, 4));
        Assert.Equal(150, BinaryPrimitives.ReadInt32BigEndian(pa.AsSpan(16)));
        Assert.Equal(150, BinaryPrimitives.ReadInt32BigEndian(pa.AsSpan(20)));
        // Different users get different bytes, while the second fetch for the same user below must
        // match the first byte for byte, so the picture has to depend on nothing that changes
        // between calls.
        Assert.NotEqual(pa, pb);
        Assert.Equal(pa, await http.GetByteArrayAsync(Routes.Social.Picture.Replace("{userId}", a) + "?width=150&height=150"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(Routes.Social.Picture.Replace("{userId}", "123"))).StatusCode);

        // Decoded, the picture is not one flat colour.
        var pixels = ProfilePictureDraw(a);
        Assert.True(pixels.Distinct().Count() > 500);
    }

    private static int[] ProfilePictureDraw(string id)
    {
        // Calls the drawing code directly instead of decoding the PNG. Four bytes make one pixel,
        // so pixel 1 is read from offset 4 and the buffer must hold at least 90,000 bytes. The
        // byte order inside each int is irrelevant, as the values are only compared for being
        // distinct.
        var rgba = Social.ProfilePicture.Draw(id, 150, 150);
        return Enumerable.Range(0, 150 * 150).Select(i => BitConverter.ToInt32(rgba, i * 4)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task App_requests_go_to_friends_and_only_their_recipient_reads_and_deletes_them(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var (a, aAccess) = await s.SocialUser("cedar");
        var (b, bAccess) = await s.SocialUser("spruce");
        var (_, cAccess) = await s.SocialUser("larch");
        var c = s.Client();
        // The same request is sent three times: refused before the friendship, accepted during it,
        // and refused again once it has ended.
        var request = new { to = new[] { b }, message = "Here's a life! Have a great day!", data = "*&^", title = "Give a life to your friends! it's free!" };
        (await c.Send(HttpMethod.Post, Routes.Social.AppRequests, request, bearer: aAccess)).Refused(HttpStatusCode.Forbidden);

        (await c.Send(HttpMethod.Put, Routes.Social.Friend.Replace("{userId}", b), bearer: aAccess)).Ok();
        // Cedar added spruce, and the list is read as spruce: one call from either side makes the
        // friendship hold for both. Spruce ends it the same way at the end, which stops cedar from
        // sending.
        var friends = (await c.Send(HttpMethod.Get, Routes.Social.MyFriends, bearer: bAccess)).Ok().Body["data"]!.AsArray();
        Assert.Equal(a, Assert.Single(friends)!["id"]!.GetValue<string>());
        (await c.Send(HttpMethod.Post, Routes.Social.AppRequests, request, bearer: aAccess)).Ok();

        var list = (await c.Send(HttpMethod.Get, Routes.Social.MyAppRequests, bearer: bAccess)).Ok().Body["data"]!.AsArray();
        var item = Assert.Single(list)!;
        Assert.Equal("*&^", item["data"]!.GetValue<string>());
        Assert.Equal(a, item["from"]!["id"]!.GetValue<string>());
        // Larch is neither sender nor recipient and gets an empty list, not an error.
        Assert.Empty((await c.Send(HttpMethod.Get, Routes.Social.MyAppRequests, bearer: cAccess)).Ok().Body["data"]!.AsArray());

        // The id is taken from the recipient's own list. Both the outsider and the sender get
        // NotFound when deleting it, as if it did not exist, and the recipient's delete still
        // works afterwards, which shows that the refused calls removed nothing.
        var path = Routes.Social.AppRequest.Replace("{requestId}", item["id"]!.GetValue<string>());
        (await c.Send(HttpMethod.Delete, path, bearer: cAccess)).Refused(HttpStatusCode.NotFound);
        (await c.Send(HttpMethod.Delete, path, bearer: aAccess)).Refused(HttpStatusCode.NotFound);
        (await c.Send(HttpMethod.Delete, path, bearer: bAccess)).Ok();
        Assert.Empty((await c.Send(HttpMethod.Get, Routes.Social.MyAppRequests, bearer: bAccess)).Ok().Body["data"]!.AsArray());

        (await c.Send(HttpMethod.Delete, Routes.Social.Friend.Replace("{userId}", a), bearer: bAccess)).Ok();
        (await c.Send(HttpMethod.Post, Routes.Social.AppRequests, request, bearer: aAccess)).Refused(HttpStatusCode.Forbidden);
    }
}
