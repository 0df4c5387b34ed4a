using System.Text.Json.Nodes;

namespace PebbleCascade;

/// <summary>
/// One answer of the game server: the HTTP status (0 when no answer came at all) and its JSON body. The body's
/// "error" flag, or a missing body, makes it an answer with errors.
/// </summary>
public sealed record BackendAnswer(int Status, JsonObject? Body)
{
    public static readonly BackendAnswer NoAnswer = new(0, null);

    public bool HasErrors => Body == null || Body["error"]?.GetValueKind() == System.Text.Json.JsonValueKind.True;

    /// <summary>The errors as JSON text, for log lines ("{}" when the server named none).</summary>
    public string ErrorsJson => Body?["errors"]?.ToJsonString() ?? (Status == 0 ? "{\"network\":\"no answer\"}" : "{}");

    /// <summary>A member of the body when it is text; null when it is missing or anything else.</summary>
    public string? Text(string member) => TextOf(Body?[member]);

    /// <summary>The node's text when it is a JSON string; null for any other node (a server may send anything).</summary>
    public static string? TextOf(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>The answer's script data, empty when it has none.</summary>
    public JsonObject ScriptData => Body?["scriptData"] as JsonObject ?? [];
}

/// <summary>
/// Carries requests to the game server and brings its answers back onto the frame (through the engine's
/// main-thread queue): no caller ever waits. It keeps the session of the signed-in player and the push channel.
/// </summary>
public interface IBackendTransport
{
    /// <summary>The service answered its last check (the backend's "available").</summary>
    bool IsAvailable { get; }

    /// <summary>A player is signed in (a session is held).</summary>
    bool IsAuthenticated { get; }

    /// <summary>
    /// Sends one request. <paramref name="bearer"/> null sends the session; otherwise that token (the social
    /// network's access token). A sign-in answer carrying "authToken" becomes the session.
    /// </summary>
    void Send(HttpMethod method, string path, JsonObject? body, Action<BackendAnswer> onAnswer, string? bearer = null);

    /// <summary>Fetches raw bytes (a picture); null on any failure.</summary>
    void GetBytes(string path, Action<byte[]?> onAnswer);

    /// <summary>Drops the session (and its push channel), then checks the service again.</summary>
    void Reset();

    /// <summary>Each message unit the server pushes to the signed-in player, on the main thread.</summary>
    event Action<JsonObject>? Pushed;
}

/// <summary>No backend: never available, and every request is answered at once without an answer.</summary>
public sealed class OfflineTransport : IBackendTransport
{
    public bool IsAvailable => false;

    public bool IsAuthenticated => false;

    public void Send(HttpMethod method, string path, JsonObject? body, Action<BackendAnswer> onAnswer, string? bearer = null) => onAnswer(BackendAnswer.NoAnswer);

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
