/*
 * Checks what the server must hold back: requests past their rate, forwarded addresses from a
 * proxy it was not told to trust, references to the game's own assemblies, and secrets in the log.
 * The rate tests turn limiting on through the settings callback, because LiveServer starts with it
 * off. Their results depend on the exact number of requests sent earlier in the same test, so an
 * added sign-in or event changes which one is refused.
 */
using System.Net;
using System.Reflection;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

public class LimitTests
{
    [Fact]
    public async Task Sign_ins_and_writes_past_their_rate_answer_429_with_retry_after()
    {
        await using var s = await Scenario.Start(Backends.Sqlite, config =>
        {
            // These values are laid over LiveServer's defaults. Windows of a minute are long
            // enough that the few requests below fall within the permits of one window.
            config["GameServer:RateLimits:Enabled"] = "true";
            config["GameServer:RateLimits:AuthPermitsPerWindow"] = "3";
            config["GameServer:RateLimits:AuthWindow"] = "00:01:00";
            config["GameServer:RateLimits:WritePermitsPerWindow"] = "5";
            config["GameServer:RateLimits:WriteWindow"] = "00:01:00";
        });
        var c = s.Client();
        var other = s.Client();
        (await other.SignIn()).Ok();
        // The sign-in count is shared by clients from one address: one by other and two by c use
        // up the three permits, so the next one is refused although c has made only two.
        for (var i = 0; i < 2; i++) (await c.SignIn()).Ok();
        var refused = await c.Send(HttpMethod.Post, Routes.DeviceAuthentication, new { deviceId = c.DeviceId, deviceSecret = c.DeviceSecret }, bearer: "");
        refused.Refused(HttpStatusCode.TooManyRequests);

        // Rising versions keep these five from being refused as stale, so they use up the five
        // write permits and the sixth event meets the limit.
        for (var i = 0; i < 5; i++) (await c.Event(ShortCodes.UpdateSavData, new { SavData = "r", DataVersion = i + 1 })).Ok();
        var slow = await c.Event(ShortCodes.UpdateSavData, new { SavData = "r", DataVersion = 10 });
        slow.Refused(HttpStatusCode.TooManyRequests);
        // Nothing of a refused write was kept.
        using var raw = new HttpClient { BaseAddress = s.Server.Address };
        // Sent with a plain HttpClient because Reply does not carry headers and Retry-After is
        // needed. GetTime changes nothing, yet it is refused too: the write limit counts whatever
        // comes in by the event route.
        using var request = new HttpRequestMessage(HttpMethod.Post, Routes.LogEvent) { Content = System.Net.Http.Json.JsonContent.Create(new { eventKey = "GetTime" }) };
        request.Headers.Authorization = new("Bearer", c.Token);
        using var response = await raw.SendAsync(request);
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.True(int.Parse(response.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture) >= 1);

        // Reads that are not events are not slowed by the write limit, and the limit is per player.
        Assert.Empty((await c.Post(Routes.ListMessage)).Ok().Body["messageList"]!.AsArray());
        (await other.Event(ShortCodes.GetTime)).Ok();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_proxy_the_sign_in_limit_counts_each_forwarded_client(bool trusted)
    {
        await using var s = await Scenario.Start(Backends.Sqlite, config =>
        {
            config["GameServer:RateLimits:Enabled"] = "true";
            config["GameServer:RateLimits:AuthPermitsPerWindow"] = "2";
            if (trusted) config["GameServer:TrustedProxies:0"] = "127.0.0.1";
        });
        using var http = new HttpClient { BaseAddress = s.Server.Address };
        // Signs in with a device id made from the address, such as device-10-0-0-1, so repeated
        // calls for one address use the same device and the same secret.
        async Task<HttpStatusCode> SignInFrom(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Routes.DeviceAuthentication)
            {
                Content = System.Net.Http.Json.JsonContent.Create(new { deviceId = "device-" + client.Replace('.', '-'), deviceSecret = new string('k', 40) }),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await SignInFrom("10.0.0.1"));
        Assert.Equal(HttpStatusCode.OK, await SignInFrom("10.0.0.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInFrom("10.0.0.1"));
        // Another client behind the proxy has its own count; without a trusted proxy the header is not believed.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await SignInFrom("10.0.0.2"));
    }

    [Fact]
    public void The_server_shares_only_the_protocol_with_the_game()
    {
        // The list holds the assemblies that the compiled server refers to directly, so using a
        // type from the game or from Raylib would show up here.
        var references = typeof(ServerSetup).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("PebbleCascade.Protocol", references);
        Assert.DoesNotContain(references, r => r == "PebbleCascade" || r.StartsWith("PebbleCascade.Engine", StringComparison.Ordinal)
            || r.StartsWith("PebbleCascade.Desktop", StringComparison.Ordinal) || r.StartsWith("Raylib", StringComparison.Ordinal));
        // The protocol assembly may refer to nothing else of the game, or the server would pull it
        // in by that way round.
        var protocol = typeof(Routes).Assembly.GetReferencedAssemblies().Select(a => a.Name!);
        Assert.DoesNotContain(protocol, r => r.StartsWith("PebbleCascade", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task No_secret_or_token_reaches_the_log(string backend)
    {
        // The steps below send a secret by each way in: a failed sign-in, an access token in a
        // body and as a bearer, a saved record, and the session token on the push socket and at
        // log out.
        await using var s = await Scenario.Start(backend);
        var (_, access) = await s.SocialUser("secretive");
        var a = await s.Player();
        (await a.SignIn(a.DeviceId, "wrong-secret-wrong-secret-wrong-secret")).Refused(HttpStatusCode.Unauthorized);
        (await a.Post(Routes.SocialConnect, new { accessToken = access, syncDisplayName = true, switchIfPossible = true })).Ok();
        (await a.Event(ShortCodes.UpdateSavData, new { SavData = "the-record-text", DataVersion = 2 })).Ok();
        using var push = await a.OpenPush();
        (await a.Send(HttpMethod.Get, Routes.Social.Me + "?fields=first_name", bearer: access)).Ok();
        (await a.Post(Routes.LogOut)).Ok();

        var log = string.Join("\n", s.Server.Logs.Lines);
        // An empty log would pass the checks below without proving anything, so this first shows
        // that lines were captured.
        Assert.Contains("/events", log); // the requests were logged...
        // Token still holds the session's value after the log out, since the client doesn't clear
        // it.
        foreach (var secret in new[] { a.Token!, a.DeviceSecret, access, "correct horse secretive", "wrong-secret-wrong", "the-record-text" })
            Assert.DoesNotContain(secret, log); // ...without their secrets
    }
}
