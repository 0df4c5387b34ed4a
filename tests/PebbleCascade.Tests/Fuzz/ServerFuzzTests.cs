using PebbleCascade.Fuzz;

namespace PebbleCascade.Tests.Fuzz;

/// <summary>
/// A short seeded run of the server fuzzer: mutated requests to every route, and mutated frames on the push
/// WebSocket, against our server in this process on a loopback port. No answer of 500 or above, none slower than
/// the bound, no error in the server's log, no connection left held, and the server answers at the end.
/// </summary>
public sealed class ServerFuzzTests
{
    private static string Describe(FuzzReport report) =>
        report + "\n" + string.Join("\n", report.Findings.Select(f => $"{f.Key}: {f.Value.Message}"));

    [Fact]
    public async Task Every_mutated_request_gets_an_answer_below_500()
    {
        var report = await ServerFuzz.RunHttp(3000, seed: 21, workers: 4);
        Assert.True(report.FindingCount == 0, Describe(report));
        Assert.Equal(3000, report.Inputs);
        // The seeds reach the routes as signed-in players: most of them are taken.
        Assert.True(report.Valid >= 30, Describe(report));
    }

    [Fact]
    public async Task Every_mutated_push_frame_is_taken_or_ends_its_connection_cleanly()
    {
        var report = await ServerFuzz.RunWebSocket(3000, seed: 21, workers: 2);
        Assert.True(report.FindingCount == 0, Describe(report));
        Assert.Equal(3000, report.Inputs);
    }
}
