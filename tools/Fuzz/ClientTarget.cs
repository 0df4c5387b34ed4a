using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade.Fuzz;

/// <summary>
/// The game's reading of the server's answers: every input is the body of every answer, read as the HTTP
/// transport reads it, and handed to each request of the online client that reads an answer (sign-in, record
/// sync, inbox, friends, leaderboards, a pushed message). The client must never throw, and the record it keeps
/// must still save and load.
/// </summary>
public sealed class ClientAnswerTarget : FuzzTarget
{
    private readonly HeadlessHost _host;
    private readonly GameData _hub;
    private readonly AnsweringTransport _transport = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("pebble-fuzz-client-").FullName;

    public ClientAnswerTarget()
    {
        if (GameData.HasInstance) throw new InvalidOperationException("The client is fuzzed with a hub of its own: end the live one first.");
        _host = new HeadlessHost(new EngineOptions
        {
            DataFolder = _folder,
            Files = new MemoryFiles(),
            Seed = 3,
            Log = new Log { RecentCapacity = 10 },
            Clock = new ManualClock(new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc)),
        });
        GameServices.Of(_host.Engine).Transport = _transport;
        var holder = _host.Engine.CreateObject("GameData");
        holder.SetActive(false);
        _hub = holder.AddComponent<GameData>();
        _hub.InitGameSaveData();
        holder.SetActive(true);
        _host.Step();
        var social = _hub.gameSparkManager!.Social;
        social.LogInPrompt = answer => answer(new SocialLogInInput("robin", "a long password"));
        social.Init(() => { });
    }

    public override string Name => "client-answers";

    public override void Run(byte[] input)
    {
        var body = HttpBackendTransport.ParseBody(FileTargets.Text(input));
        _transport.Answer = new BackendAnswer(200, body);
        var gs = _hub.gameSparkManager!;
        var taken = 0;
        void Take(List<Dictionary<string, object?>> list) => taken += GameSparkManager.SortLevelEntries(list).Count;

        gs.ProcessLoginInfo(_transport.Answer, isSaveToNet: true, () => { });
        gs.GetMessageListRequest();
        gs.GetFriendsList(Take);
        gs.GetSuggestFriendsList(Take);
        gs.SearchUserByIdNumber(1042, Take);
        gs.GetAroundValueLeaderboardRequest(LeaderboardCodes.TotalLevel, 5, Take);
        gs.GetCurrentLevelLeaderboard(3, Take);
        if (body != null) gs.MessageListener(body);
        gs.Social.LogInWithReadPermissions([Permissions.PublicProfile], _ => { });
        gs.Social.AppRequest("A life for you", null, "life", "Lives", _ => { });
        gs.UploadTotalLevelLeaderboard(3, _ => { });
        _host.Step();

        // Whatever the answers held, the record stays one the game can save and read again.
        GameSaveDataJson.FromJson(GameSaveDataJson.ToJson(_hub.GameSaveData));
        if (_hub.messageList.Count > 1000) _hub.messageList.Clear();
        if (body == null) throw new InvalidDataException("not a JSON object: the transport gives the request no body");
    }

    public override bool IsRefusal(Exception e) => e is InvalidDataException;

    public override void Dispose()
    {
        _host.Engine.Destroy(_hub.SceneObject);
        _host.Step();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>Answers every request at once with the answer of the input.</summary>
    private sealed class AnsweringTransport : IBackendTransport
    {
        public BackendAnswer Answer { get; set; } = BackendAnswer.NoAnswer;

        public bool IsAvailable => true;

        public bool IsAuthenticated => true;

        public void Send(HttpMethod method, string path, JsonObject? body, Action<BackendAnswer> onAnswer, string? bearer = null) =>
            onAnswer(Answer.Body == null ? Answer : new BackendAnswer(Answer.Status, (JsonObject)Answer.Body.DeepClone()));

        public void GetBytes(string path, Action<byte[]?> onAnswer) => onAnswer(null);

        public void Reset()
        {
        }

        public event Action<JsonObject>? Pushed
        {
            add { }
            remove { }
        }
    }
}
