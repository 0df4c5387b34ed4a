/*
 * Names the fuzz targets and runs one by name. Run passes the two server names to ServerFuzz,
 * which starts a server for the run, and any other name to FuzzRunner with the corpus its target
 * asks for.
 */
namespace PebbleCascade.Fuzz;

/// <summary>Every target by name, and how each is run.</summary>
public static class Targets
{
    public static readonly string[] FileNames = ["levels", "save-record", "save-file", "preferences", "settings", "remote-settings", "credentials", "replay"];

    public const string ClientAnswers = "client-answers";

    public const string ServerHttp = "server-http";
    public const string ServerWebSocket = "server-websocket";

    public static IEnumerable<string> Names => [.. FileNames, ClientAnswers, ServerHttp, ServerWebSocket];

    public static FuzzTarget File(string name) => FileTargets.Make(name);

    public static Task<FuzzReport> Run(string name, long count, ulong seed, string? findings, Action<FuzzReport>? progress)
    {
        if (name == ServerHttp) return ServerFuzz.RunHttp(count, seed, findings, progress: progress);
        if (name == ServerWebSocket) return ServerFuzz.RunWebSocket(count, seed, findings, progress: progress);
        using var target = name == ClientAnswers ? new ClientAnswerTarget() : File(name);
        // The run is finished before Task.FromResult wraps its report, so the target is disposed
        // only after its last use.
        return Task.FromResult(FuzzRunner.Run(target, FuzzRunner.LoadCorpus(target.CorpusName), count, seed, findings, progress: progress));
    }
}
