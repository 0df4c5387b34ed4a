/*
 * Checks the player's saved record, the server's time and the avatar through the event route. An
 * upload is accepted only with a version above the stored one, and the tests read the record back
 * after refusals to show that it was left alone. Requests that GameClient cannot form, such as
 * broken JSON, go out through a plain HttpClient with the same token.
 */
using System.Net;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

public class RecordTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_record_comes_back_as_sent_and_its_version_only_goes_up(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var c = await s.Player();
        // A player who has saved nothing gets a successful answer without a record, not a refusal.
        Assert.Null((await c.Event(ShortCodes.GetSaveData)).Ok().Script!["SavData"]);

        // The record is the game's encrypted text: kept byte for byte, never read.
        const string record = "q83vEjRWeJA+/w==\u03a9\u00ae@";
        (await c.Event(ShortCodes.UpdateSavData, new { SavData = record, DataVersion = 9 })).Ok();
        // The equal version 9 is refused like the lower ones, so sending the same upload twice
        // gives a conflict the second time.
        foreach (var stale in new[] { 9, 8, 1 })
            (await c.Event(ShortCodes.UpdateSavData, new { SavData = "older", DataVersion = stale })).Refused(HttpStatusCode.Conflict);
        // Read after the stale uploads, so this also shows that "older" replaced nothing.
        var back = (await c.Event(ShortCodes.GetSaveData)).Ok().Script!;
        Assert.Equal(record, back["SavData"]!.GetValue<string>());
        Assert.Equal(9, back["dataVersion"]!.GetValue<long>());

        (await c.Event(ShortCodes.UpdateSavData, new { SavData = "newer", DataVersion = 10 })).Ok();
        Assert.Equal("newer", (await c.Event(ShortCodes.GetSaveData)).Ok().Script!["SavData"]!.GetValue<string>());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Bad_uploads_are_refused_and_lose_nothing(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var c = await s.Player();
        (await c.Event(ShortCodes.UpdateSavData, new { SavData = "kept", DataVersion = 2 })).Ok();
        // Where a usable version is given it is 3, above the stored 2, so these are refused for
        // their form and not as stale. The last text is one character over 256 × 1024 = 262,144.
        object[] bad =
        [
            new { DataVersion = 3 },
            new { SavData = "x" },
            new { SavData = "", DataVersion = 3 },
            new { SavData = "x", DataVersion = "three" },
            new { SavData = "x", DataVersion = 0 },
            new { SavData = 12, DataVersion = new[] { 3 } },
            new { SavData = new string('A', 256 * 1024 + 1), DataVersion = 3 },
        ];
        foreach (var attributes in bad)
            (await c.Event(ShortCodes.UpdateSavData, attributes)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal("kept", (await c.Event(ShortCodes.GetSaveData)).Ok().Script!["SavData"]!.GetValue<string>());
    }

    [Fact]
    public async Task Bodies_past_the_limit_and_broken_json_are_refused()
    {
        await using var s = await Scenario.Start(Backends.Sqlite);
        var c = await s.Player();
        // 600 × 1024 = 614,400 characters go past the limit on the whole body, which answers 413.
        // The record one character too long in the test above stays under that limit and gets 400.
        var huge = await c.Event(ShortCodes.UpdateSavData, new { SavData = new string('A', 600 * 1024), DataVersion = 3 });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.Status);
        using var http = new HttpClient { BaseAddress = s.Server.Address };
        // The object is never closed. GameClient serialises objects and so can't send such a body.
        using var request = new HttpRequestMessage(HttpMethod.Post, Routes.LogEvent) { Content = new StringContent("{\"eventKey\": \"GetTime\", ", System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", c.Token);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(request)).StatusCode);
        (await c.Event("NoSuchScript")).Refused(HttpStatusCode.BadRequest);
        (await c.Event(ShortCodes.GetTime, Enumerable.Range(0, 17).ToDictionary(i => "a" + i, i => i))).Refused(HttpStatusCode.BadRequest);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Time_and_avatar(string backend)
    {
        await using var s = await Scenario.Start(backend);
        var c = await s.Player();
        s.Server.Clock.Now = new DateTimeOffset(2027, 1, 10, 12, 30, 0, TimeSpan.Zero);
        var time = (await c.Event(ShortCodes.GetTime)).Ok().Script!["Time"]!.GetValue<double>();
        // The time is given in seconds since the start of year 1, not since 1970: for this moment
        // 63,935,181,000. It is compared to three decimals because it travels as a double.
        Assert.Equal((s.Server.Clock.Now - DateTimeOffset.MinValue).TotalSeconds, time, 3);

        (await c.Event(ShortCodes.UpdateAvatarID, new { AvatarID = 7 })).Ok();
        // The avatar is read back through a new sign-in, which shows that it was stored with the
        // player and not just echoed. It is sent as AvatarID and returned as AvatarId.
        Assert.Equal(7, (await c.SignIn()).Ok().Script!["AvatarId"]!.GetValue<long>());
        (await c.Event(ShortCodes.UpdateAvatarID, new { AvatarID = -1 })).Refused(HttpStatusCode.BadRequest);
        (await c.Event(ShortCodes.UpdateAvatarID, new { AvatarID = 64 })).Refused(HttpStatusCode.BadRequest);
    }
}
