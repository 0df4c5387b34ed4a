using System.Net;
using System.Text;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests.Fuzz;

/// <summary>The requests the fuzzer found faults with, each refused cleanly by the server.</summary>
public class FuzzFindingTests
{
    // A JSON text holding a lone UTF-16 surrogate parses, and throws only when the attribute is read; the server
    // answered 500 for it.
    [Theory]
    [InlineData("{\"eventKey\":\"AddFriendsRequest\",\"attributes\":{\"userId\":\"\\ud800\"}}", "userId")]
    [InlineData("{\"eventKey\":\"SearchFriendRequest\",\"attributes\":{\"UserIdNumber\":\"\\udfff\\ud800\"}}", "UserIdNumber")]
    [InlineData("{\"eventKey\":\"UpdateSavData\",\"attributes\":{\"SavData\":\"a\\ud800\",\"DataVersion\":3}}", "SavData")]
    public async Task An_event_attribute_that_is_not_valid_unicode_is_refused_by_name(string body, string attribute)
    {
        await using var s = await Scenario.Start(Backends.Sqlite);
        var c = s.Client();
        (await c.SignIn()).Ok();
        using var http = new HttpClient { BaseAddress = s.Server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, Routes.LogEvent) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", c.Token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(attribute, text, StringComparison.Ordinal);
        // The server still answers the player.
        (await c.Event(ShortCodes.GetTime)).Ok();
    }
}
