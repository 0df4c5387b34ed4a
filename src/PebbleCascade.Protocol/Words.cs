/*
 * Holds the texts that requests, event scripts and answers are written with, grouped by where they
 * appear. An event's short code picks its script, the script reads attributes by name, and its
 * result goes back under the script keys. The texts are compared or sent letter for letter, so a
 * change of case alone changes the protocol. Being constants, they are copied at compile time into
 * each assembly that uses them, which must then be rebuilt after a change.
 */
namespace PebbleCascade.Protocol;

/// <summary>The event short codes the game sends.</summary>
public static class ShortCodes
{
    public const string UpdateAvatarID = "UpdateAvatarID";
    public const string UpdateSavData = "UpdateSavData";
    public const string GetSaveData = "GetSaveData";
    public const string GetTime = "GetTime";
    public const string GetFriendsList = "GetFriendsList";
    public const string GetSuggestFriends = "GetSuggestFriends";
    public const string SearchFriendRequest = "SearchFriendRequest";
    public const string AddFriendsRequest = "AddFriendsRequest";
    public const string AcceptFriendRequest = "AcceptFriendRequest";
    public const string DismissFriendRequest = "DismissFriendRequest";
    public const string DeleteFriendRequest = "DeleteFriendRequest";
    public const string SendLifeRequest = "SendLifeRequest";
    public const string TotalLV = "TotalLV";
    public const string CurrentLvScoreEvent = "CurrentLvScoreEvent";
    public const string AroundValue = "AroundValue";
    public const string GetCurrentLevelLeaderboard = "GetCurrentLevelLeaderboard";
}

/// <summary>Attribute names of the events, letter for letter as the game sends them.</summary>
public static class Attributes
{
    public const string AvatarID = "AvatarID";
    public const string SavData = "SavData";
    public const string DataVersion = "DataVersion";
    /// <summary>
    /// Searches by a player's IdNumber, not by the player id: a whole number from 0 to 9,999,999,
    /// taken as a number or as a text of digits.
    /// </summary>
    public const string UserIdNumber = "UserIdNumber";
    /// <summary>"AddFriendsRequest" alone writes it with a small letter.</summary>
    public const string AddFriendsUserId = "userId";
    /// <summary>
    /// One player id when accepting, dismissing or deleting, but ids joined by commas for
    /// SendLifeRequest, where "a,b,a" counts as a and b.
    /// </summary>
    public const string UserId = "UserId";
    public const string MsgId = "MsgId";
    public const string LVNumber = "LVNumber";
    public const string totalStars = "totalStars";
    public const string Score = "Score";
    public const string Level = "Level";
    public const string lbShortCode = "lbShortCode";
    public const string numIterations = "numIterations";
    public const string currentLevel = "currentLevel";
}

/// <summary>Keys of the answers' script data.</summary>
public static class ScriptKeys
{
    public const string IdNumber = "IdNumber";
    public const string Time = "Time";
    public const string AvatarId = "AvatarId";
    /// <summary>
    /// Differs from the attribute DataVersion in its first letter. Social connect sends it, as 0
    /// for a player without a save; device authentication leaves it out.
    /// </summary>
    public const string dataVersion = "dataVersion";
    public const string SavData = "SavData";
    public const string friendsList = "friendsList";
    public const string suggestList = "suggestList";
    public const string SearchResult = "SearchResult";
    public const string leaderboardData = "leaderboardData";
}

/// <summary>Keys of a player summary (friend lists, suggestions, search results, message senders).</summary>
public static class SummaryKeys
{
    public const string userId = "userId";
    public const string displayName = "displayName";
    public const string level = "level";
    public const string stars = "stars";
    public const string country = "country";
    public const string AvatarId = "AvatarId";
    public const string fb = "fb";
    public const string isFacebook = "isFacebook";
}

/// <summary>Keys of a leaderboard entry.</summary>
public static class EntryKeys
{
    public const string rank = "rank";
    public const string userName = "userName";
    public const string LVNumber = "LVNumber";
    public const string Score = "Score";
    public const string country = "country";
    public const string userId = "userId";
    public const string externalIds = "externalIds";
    public const string FB = "FB";
    /// <summary>
    /// Starts with a small letter, while summaries and script data write AvatarId and the event
    /// attribute is AvatarID, so the constants of these classes cannot be swapped.
    /// </summary>
    public const string avatarId = "avatarId";
}

/// <summary>The kinds ("summary") of inbox messages.</summary>
public static class MessageKinds
{
    public const string AddFriends = "AddFriends";
    public const string AcceptFriend = "AcceptFriend";
    public const string ReceiveLife = "ReceiveLife";
}

/// <summary>Leaderboard short codes.</summary>
public static class LeaderboardCodes
{
    /// <summary>
    /// A whole short code as it stands; the prefix below becomes one only with a level joined on,
    /// as in "CurrentLevelScoreL.Level.12".
    /// </summary>
    public const string TotalLevel = "TotalLevel";
    /// <summary>Followed by the level number in decimal.</summary>
    public const string CurrentLevelPrefix = "CurrentLevelScoreL.Level.";
}

/// <summary>Read permissions of the social log-in.</summary>
public static class Permissions
{
    public const string PublicProfile = "public_profile";
    public const string Email = "email";
    public const string UserFriends = "user_friends";
}
