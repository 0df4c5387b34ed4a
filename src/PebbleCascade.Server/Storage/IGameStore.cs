namespace PebbleCascade.Server.Storage;

/// <summary>
/// Everything the service keeps. One implementation serves SQLite and PostgreSQL with the same SQL; every
/// operation that must not half-happen (a gift and its message, a friendship and its request) is one transaction.
/// Times are Unix milliseconds.
/// </summary>
public interface IGameStore
{
    // Accounts and sessions
    /// <summary>The device with its player, in one read (the sign-in's hot path).</summary>
    Task<(DeviceRow Device, PlayerRow Player)?> FindDevicePlayer(string deviceId);
    /// <summary>Makes a player for a new device; null when the device id was taken meanwhile.</summary>
    Task<PlayerRow?> CreateDevicePlayer(string deviceId, string secretHash, string displayName, string country, long now);
    Task<PlayerRow> CreateSocialPlayer(string socialId, string displayName, long now);
    Task<PlayerRow?> GetPlayer(string playerId);
    Task<PlayerRow?> FindPlayerBySocial(string socialId);
    Task<PlayerRow?> FindPlayerByIdNumber(long idNumber);
    /// <summary>Links the social user to the player when neither is linked yet.</summary>
    Task<bool> LinkSocial(string playerId, string socialId);
    Task SetDisplayName(string playerId, string name);
    Task SetAvatar(string playerId, long avatarId);
    Task CreateSession(string tokenHash, string playerId, long expiresAt);
    Task<SessionRow?> FindSession(string tokenHash, long now);
    Task RevokeSession(string tokenHash);

    // The saved record, kept as the game's opaque text
    /// <summary>Stores the record when its version is above the stored one; false when it is not.</summary>
    Task<bool> PutSave(string playerId, string data, long version, long now);
    Task<SaveRow?> GetSave(string playerId);

    // Friends
    /// <summary>Players linked to the social friends of the given social user.</summary>
    Task<IReadOnlyList<PlayerRow>> SocialFriendPlayers(string socialId);
    Task<bool> AreFriends(string playerId, string otherId);
    /// <summary>The player, friends made in the game and social-network friends who play, in one read; null when the
    /// player is gone.</summary>
    Task<FriendCircle?> Circle(string playerId);
    Task<IReadOnlyList<PlayerRow>> Suggestions(string playerId, int count);
    /// <summary>Records a request and delivers its message; false when it already exists or they are friends.</summary>
    Task<bool> AddFriendRequest(string fromId, string toId, MessageRow message);
    /// <summary>Turns a pending request into a friendship and delivers the acceptance; false without a request.</summary>
    Task<bool> AcceptFriendRequest(string playerId, string fromId, MessageRow acceptance);
    Task<bool> DismissFriendRequest(string playerId, string fromId, string? messageId);
    Task<bool> DeleteFriend(string playerId, string otherId);
    /// <summary>Records one life from sender to receiver on a server day and delivers its message; false when
    /// that gift was already given that day.</summary>
    Task<bool> SendLife(string senderId, string receiverId, long day, MessageRow message);

    // Inbox
    Task<IReadOnlyList<MessageRow>> Messages(string playerId, int count);
    /// <summary>Removes the player's own message; false when there is none of that id (or it is someone else's).</summary>
    Task<bool> DeleteMessage(string playerId, string messageId);

    // Rankings
    Task PostProgress(string playerId, long level, long stars);
    Task PostLevelScore(string playerId, long level, long score);
    Task<RankedRow?> TotalRank(string playerId);
    Task<IReadOnlyList<RankedRow>> TotalAround(string playerId, int eachSide);
    Task<IReadOnlyList<RankedRow>> TotalAmong(IReadOnlyCollection<string> playerIds, int count);
    Task<RankedRow?> LevelRank(string playerId, long level);
    Task<IReadOnlyList<RankedRow>> LevelTop(long level, int count);
    Task<IReadOnlyList<RankedRow>> LevelAround(string playerId, long level, int eachSide);
    Task<IReadOnlyList<RankedRow>> LevelAmong(long level, IReadOnlyCollection<string> playerIds, int count);

    // The stand-in social network
    Task<bool> CreateSocialUser(SocialUserRow user, long now);
    Task<SocialUserRow?> FindSocialUserByName(string name);
    Task<SocialUserRow?> GetSocialUser(string userId);
    Task CreateSocialToken(string tokenHash, string userId, string permissions, long expiresAt);
    Task<SocialTokenRow?> FindSocialToken(string tokenHash, long now);
    Task RevokeSocialToken(string tokenHash);
    Task<bool> AddSocialFriend(string userId, string friendId);
    Task<bool> RemoveSocialFriend(string userId, string friendId);
    Task<IReadOnlyList<SocialUserRow>> SocialFriends(string userId);
    Task<bool> AreSocialFriends(string userId, string friendId);
    Task AddAppRequests(IReadOnlyList<AppRequestRow> requests);
    Task<IReadOnlyList<AppRequestRow>> AppRequestsTo(string userId, int count);
    Task<bool> DeleteAppRequest(string userId, string requestId);
}
