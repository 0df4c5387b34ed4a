namespace PebbleCascade.Server.Storage;

/// <summary>One player of the game: the account behind a device and, when linked, a social-network user.</summary>
public sealed class PlayerRow
{
    public string Id { get; set; } = "";
    public long IdNumber { get; set; }
    public string DisplayName { get; set; } = "";
    public long AvatarId { get; set; }
    public string Country { get; set; } = "";
    /// <summary>Highest cleared level posted by the game ("TotalLV").</summary>
    public long Level { get; set; }
    public long Stars { get; set; }
    public string? SocialId { get; set; }
}

public sealed record FriendCircle(PlayerRow Me, IReadOnlyList<PlayerRow> GameFriends, IReadOnlyList<PlayerRow> SocialFriends);

public sealed class DeviceRow
{
    public string DeviceId { get; set; } = "";
    public string SecretHash { get; set; } = "";
    public string PlayerId { get; set; } = "";
}

public sealed class SessionRow
{
    public string PlayerId { get; set; } = "";
    public long ExpiresAt { get; set; }
}

public sealed class SaveRow
{
    public string Data { get; set; } = "";
    public long Version { get; set; }
}

public sealed class MessageRow
{
    public string Id { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string SenderId { get; set; } = "";
    public string Summary { get; set; } = "";
    /// <summary>The sender's player summary as JSON, frozen when the message was made.</summary>
    public string Data { get; set; } = "";
    public long CreatedAt { get; set; }
}

/// <summary>A player's place in one ranking.</summary>
public sealed class RankedRow
{
    public long Rank { get; set; }
    public string Id { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public long AvatarId { get; set; }
    public string Country { get; set; } = "";
    public string? SocialId { get; set; }
    /// <summary>Level progress in the total ranking, the best score in a level ranking.</summary>
    public long Value { get; set; }
}

public sealed class SocialUserRow
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string PasswordHash { get; set; } = "";
}

public sealed class SocialTokenRow
{
    public string UserId { get; set; } = "";
    public string Permissions { get; set; } = "";
}

public sealed class AppRequestRow
{
    public string Id { get; set; } = "";
    public string FromId { get; set; } = "";
    public string FromName { get; set; } = "";
    public string ToId { get; set; } = "";
    public string Message { get; set; } = "";
    public string Data { get; set; } = "";
    public string Title { get; set; } = "";
    public long CreatedAt { get; set; }
}
