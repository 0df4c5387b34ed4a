using System.Text;
using PebbleCascade.Fuzz;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.Fuzz;

/// <summary>
/// The online client reading whatever the server answers: the answers the fuzzer found faults with, then a
/// short seeded run. The client runs on a headless hub with a transport that answers every request with the input.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class ClientAnswerFuzzTests
{
    private static ClientAnswerTarget NewClient()
    {
        GameData.ForgetInstance();
        return new ClientAnswerTarget();
    }

    [Theory]
    [InlineData("{\"userId\": true, \"displayName\": 5, \"scriptData\": {\"IdNumber\": \"x\"}}")] // the sign-in read texts by casting
    [InlineData("{\"error\": true, \"errors\": \"no\"}")]                                         // the leaderboards read "errors" as an object
    [InlineData("{\"error\": true, \"errors\": [1, 2]}")]
    [InlineData("{\"accessToken\": 1, \"userId\": []}")]                                          // the social log-in
    [InlineData("{\"data\": [{\"id\": 1, \"name\": {}}, {\"id\": \"c-1\", \"name\": null}]}")]     // the social friends
    [InlineData("{\"scriptData\": {\"SavData\": \"bm90IGEgcmVjb3Jk\", \"dataVersion\": 99999}}")]  // a server record that is not one
    public void A_found_answer_is_read_without_an_exception(string answer)
    {
        using var client = NewClient();
        client.Run(Encoding.UTF8.GetBytes(answer));
    }

    [Fact]
    public void Every_mutated_answer_ends_in_a_reading_or_a_refusal()
    {
        using var client = NewClient();
        var seeds = FuzzRunner.LoadCorpus(client.CorpusName);
        var report = FuzzRunner.Run(client, seeds, 3000, seed: 21);
        Assert.True(report.FindingCount == 0, report + "\n" + string.Join("\n", report.Findings.Select(f => $"{f.Key}: {f.Value.Message}")));
        Assert.True(report.Valid >= seeds.Count, report.ToString());
    }
}
