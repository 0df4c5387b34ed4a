/*
 * Speaks to the server over real HTTP and turns each answer into a Reply that a test can check in
 * a chain. Post, SignIn, Event, Messages and Dismiss all go through Send, which adds the stored
 * Token as a bearer header. A successful SignIn stores that token and the player's ids through
 * Adopt, so it comes before calls that need a signed-in player. The push channel is separate:
 * OpenPush opens a web socket with the same token and NextPush reads from it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

/// <summary>An answer: its HTTP status and its JSON body.</summary>
public sealed record Reply(HttpStatusCode Status, JsonNode Body)
{
    /// <summary>
    /// A body without an "error" field counts as no error, so Refused fails on a bare status code
    /// whose body lacks the flag.
    /// </summary>
    public bool Error => Body["error"]?.GetValue<bool>() ?? false;
    public JsonNode? Script => Body["scriptData"];

    public Reply Ok()
    {
        Assert.True(Status == HttpStatusCode.OK && !Error, $"Expected success, got {(int)Status}: {Body.ToJsonString()}");
        return this;
    }

    public Reply Refused(HttpStatusCode status)
    {
        Assert.True(Status == status && Error, $"Expected a refusal {(int)status} with the error flag, got {(int)Status}: {Body.ToJsonString()}");
        return this;
    }
}

/// <summary>A player's side of the protocol over real HTTP, as the game will speak it.</summary>
public sealed class GameClient(Uri address) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = address };
    // Names go out exactly as written, like the game's attribute names.
    private static readonly System.Text.Json.JsonSerializerOptions Plain = new();

    public string? Token { get; set; }
    public string? PlayerId { get; private set; }
    public long IdNumber { get; private set; }
    /// <summary>
    /// Eight random bytes give 16 hex digits, so two clients are two devices, while repeated
    /// sign-ins by one client name the same device.
    /// </summary>
    public string DeviceId { get; } = "dev-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
    public string DeviceSecret { get; set; } = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
    public Uri Address => address;

    /// <summary>
    /// A null bearer falls back to the stored Token, while an empty string sends no Authorization
    /// header at all. SignIn relies on the second case, so an old token never travels with a
    /// sign-in.
    /// </summary>
    public async Task<Reply> Send(HttpMethod method, string path, object? body = null, string? bearer = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = JsonContent.Create(body, options: Plain);
        var token = bearer ?? Token;
        if (!string.IsNullOrEmpty(token)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // A body that is empty or not JSON is wrapped as {"text": "..."}, so Reply.Body can be
        // read in the same way whatever came back.
        var json = text.Length > 0 && response.Content.Headers.ContentType?.MediaType?.Contains("json") == true
            ? JsonNode.Parse(text)! : new JsonObject { ["text"] = text };
        return new Reply(response.StatusCode, json);
    }

    public Task<Reply> Post(string path, object? body = null) => Send(HttpMethod.Post, path, body ?? new { });

    public async Task<Reply> SignIn(string? deviceId = null, string? secret = null)
    {
        var reply = await Send(HttpMethod.Post, Routes.DeviceAuthentication,
            new { deviceId = deviceId ?? DeviceId, deviceSecret = secret ?? DeviceSecret, country = "GB" }, bearer: "");
        // A refused sign-in leaves Token and the ids as they were, so a test can try a wrong
        // secret and go on as the same player.
        if (reply.Status == HttpStatusCode.OK) Adopt(reply);
        return reply;
    }

    public void Adopt(Reply reply)
    {
        Token = reply.Body["authToken"]!.GetValue<string>();
        PlayerId = reply.Body["userId"]!.GetValue<string>();
        IdNumber = reply.Script!["IdNumber"]!.GetValue<long>();
    }

    public Task<Reply> Event(string shortCode, object? attributes = null) =>
        Post(Routes.LogEvent, new { eventKey = shortCode, attributes = attributes ?? new { } });

    public async Task<JsonArray> Messages() =>
        (JsonArray)(await Post(Routes.ListMessage)).Ok().Body["messageList"]!;

    public Task<Reply> Dismiss(string messageId) => Post(Routes.DismissMessage, new { messageId });

    public async Task<ClientWebSocket> OpenPush()
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + Token);
        // Host and port are kept from the server's address; the scheme and path are replaced.
        var ws = new UriBuilder(address) { Scheme = "ws", Path = Routes.Push }.Uri;
        await socket.ConnectAsync(ws, CancellationToken.None);
        return socket;
    }

    /// <summary>
    /// Returns null when nothing arrives within the wait or when the frame is not text. It makes a
    /// single receive, so a message has to fit the 16 KB buffer. A wait that runs out cancels the
    /// receive, which aborts the socket, so open a new one after that.
    /// </summary>
    public static async Task<JsonNode?> NextPush(ClientWebSocket socket, TimeSpan wait)
    {
        using var cts = new CancellationTokenSource(wait);
        var buffer = new byte[16 * 1024];
        try
        {
            var got = await socket.ReceiveAsync(buffer, cts.Token);
            return got.MessageType == WebSocketMessageType.Text ? JsonNode.Parse(Encoding.UTF8.GetString(buffer, 0, got.Count)) : null;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void Dispose() => _http.Dispose();
}
