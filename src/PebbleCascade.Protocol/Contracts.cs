using System.Text.Json;
using System.Text.Json.Serialization;

namespace PebbleCascade.Protocol;

/// <summary>Every answer of the game server carries the error flag and, when set, the errors by name.</summary>
public record Answer
{
    [JsonPropertyName("error")] public bool Error { get; init; }
    [JsonPropertyName("errors")] public Dictionary<string, string>? Errors { get; init; }
}

/// <summary>Device authentication: the id and secret the game generates at its first run and keeps.</summary>
public sealed record DeviceAuthenticationRequest
{
    [JsonPropertyName("deviceId")] public string? DeviceId { get; init; }
    [JsonPropertyName("deviceSecret")] public string? DeviceSecret { get; init; }
    /// <summary>Optional region code of the device ("GB", "CN"), shown in rankings.</summary>
    [JsonPropertyName("country")] public string? Country { get; init; }
}

/// <summary>Social connect: an access token of the stand-in social network, linked to the signed-in player.</summary>
public sealed record SocialConnectRequest
{
    [JsonPropertyName("accessToken")] public string? AccessToken { get; init; }
    [JsonPropertyName("syncDisplayName")] public bool SyncDisplayName { get; init; }
    [JsonPropertyName("switchIfPossible")] public bool SwitchIfPossible { get; init; }
}

/// <summary>The answer of both sign-ins.</summary>
public sealed record AuthenticationAnswer : Answer
{
    [JsonPropertyName("authToken")] public string? AuthToken { get; init; }
    [JsonPropertyName("userId")] public string? UserId { get; init; }
    [JsonPropertyName("displayName")] public string? DisplayName { get; init; }
    [JsonPropertyName("newPlayer")] public bool NewPlayer { get; init; }
    [JsonPropertyName("expiresAt")] public DateTimeOffset? ExpiresAt { get; init; }
    [JsonPropertyName("scriptData")] public Dictionary<string, object>? ScriptData { get; init; }
}

public sealed record ChangeUserDetailsRequest
{
    [JsonPropertyName("displayName")] public string? DisplayName { get; init; }
}

/// <summary>Log event: a short code and its attributes, each a text or a whole number.</summary>
public sealed record LogEventRequest
{
    [JsonPropertyName("eventKey")] public string? EventKey { get; init; }
    [JsonPropertyName("attributes")] public Dictionary<string, JsonElement>? Attributes { get; init; }
}

public sealed record LogEventAnswer : Answer
{
    [JsonPropertyName("scriptData")] public Dictionary<string, object?>? ScriptData { get; init; }
}

/// <summary>One message of the inbox, listed or pushed.</summary>
public sealed record MessageUnit
{
    [JsonPropertyName("messageId")] public required string MessageId { get; init; }
    [JsonPropertyName("summary")] public required string Summary { get; init; }
    [JsonPropertyName("data")] public required Dictionary<string, string> Data { get; init; }
}

public sealed record ListMessageAnswer : Answer
{
    [JsonPropertyName("messageList")] public List<MessageUnit>? MessageList { get; init; }
}

public sealed record DismissMessageRequest
{
    [JsonPropertyName("messageId")] public string? MessageId { get; init; }
}

/// <summary>Leaderboard entries: the player's own entry in each named board, among friends when social.</summary>
public sealed record LeaderboardsEntriesRequest
{
    [JsonPropertyName("leaderboards")] public List<string>? Leaderboards { get; init; }
    [JsonPropertyName("social")] public bool Social { get; init; }
}

public sealed record LeaderboardsEntriesAnswer : Answer
{
    /// <summary>Short code to a list holding the player's entry (empty when the player has none).</summary>
    [JsonPropertyName("data")] public Dictionary<string, List<Dictionary<string, object>>>? Data { get; init; }
}

/// <summary>Social and around-me leaderboard data.</summary>
public sealed record LeaderboardDataRequest
{
    [JsonPropertyName("leaderboardShortCode")] public string? LeaderboardShortCode { get; init; }
    [JsonPropertyName("entryCount")] public int EntryCount { get; init; }
}

public sealed record LeaderboardDataAnswer : Answer
{
    [JsonPropertyName("data")] public List<Dictionary<string, object>>? Data { get; init; }
}

/// <summary>Social network: a new account.</summary>
public sealed record SocialAccountRequest
{
    [JsonPropertyName("name")] public string? Name { get; init; }
    [JsonPropertyName("password")] public string? Password { get; init; }
    [JsonPropertyName("firstName")] public string? FirstName { get; init; }
}

public sealed record SocialAccountAnswer : Answer
{
    [JsonPropertyName("userId")] public string? UserId { get; init; }
}

/// <summary>Social network: log-in with read permissions.</summary>
public sealed record SocialLogInRequest
{
    [JsonPropertyName("name")] public string? Name { get; init; }
    [JsonPropertyName("password")] public string? Password { get; init; }
    [JsonPropertyName("permissions")] public List<string>? Permissions { get; init; }
}

public sealed record SocialLogInAnswer : Answer
{
    [JsonPropertyName("accessToken")] public string? AccessToken { get; init; }
    [JsonPropertyName("userId")] public string? UserId { get; init; }
    [JsonPropertyName("permissions")] public List<string>? Permissions { get; init; }
    [JsonPropertyName("expiresAt")] public DateTimeOffset? ExpiresAt { get; init; }
}

/// <summary>Social network: an app request to chosen friends.</summary>
public sealed record AppRequestRequest
{
    [JsonPropertyName("to")] public List<string>? To { get; init; }
    [JsonPropertyName("message")] public string? Message { get; init; }
    [JsonPropertyName("data")] public string? Data { get; init; }
    [JsonPropertyName("title")] public string? Title { get; init; }
}

public sealed record AppRequestAnswer : Answer
{
    [JsonPropertyName("request")] public string? Request { get; init; }
    [JsonPropertyName("to")] public List<string>? To { get; init; }
}

public sealed record AppRequestItem
{
    [JsonPropertyName("id")] public required string Id { get; init; }
    [JsonPropertyName("from")] public required SocialUser From { get; init; }
    [JsonPropertyName("message")] public required string Message { get; init; }
    [JsonPropertyName("data")] public required string Data { get; init; }
    [JsonPropertyName("title")] public required string Title { get; init; }
    [JsonPropertyName("created_time")] public required DateTimeOffset CreatedTime { get; init; }
}

public sealed record SocialUser
{
    [JsonPropertyName("id")] public required string Id { get; init; }
    [JsonPropertyName("name")] public required string Name { get; init; }
}

public sealed record SocialListAnswer<T> : Answer
{
    [JsonPropertyName("data")] public List<T>? Data { get; init; }
}
