namespace PebbleCascade.Protocol;

/// <summary>The paths of the game server, one per request kind. Every body is JSON; see docs/protocol.md.</summary>
public static class Routes
{
    public const string DeviceAuthentication = "/auth/device";
    public const string SocialConnect = "/auth/social";
    public const string LogOut = "/auth/logout";
    public const string ChangeUserDetails = "/player/details";
    public const string LogEvent = "/events";
    public const string ListMessage = "/messages/list";
    public const string DismissMessage = "/messages/dismiss";
    public const string LeaderboardsEntries = "/leaderboards/entries";
    public const string SocialLeaderboardData = "/leaderboards/social";
    public const string AroundMeLeaderboardData = "/leaderboards/around-me";
    /// <summary>The WebSocket of pushed script messages.</summary>
    public const string Push = "/push";
    public const string Health = "/health";
    /// <summary>Answers at once without touching the database: the yardstick of the load benchmark.</summary>
    public const string NoOp = "/noop";

    /// <summary>The stand-in social network, served by the same process under its own prefix.</summary>
    public static class Social
    {
        public const string Prefix = "/social";
        public const string About = Prefix;
        public const string Accounts = Prefix + "/accounts";
        public const string LogIn = Prefix + "/login";
        public const string LogOut = Prefix + "/logout";
        public const string Me = Prefix + "/graph/me";
        public const string MyFriends = Prefix + "/graph/me/friends";
        public const string MyAppRequests = Prefix + "/graph/me/apprequests";
        /// <summary>GET {userId}/picture?width=150&amp;height=150</summary>
        public const string Picture = Prefix + "/graph/{userId}/picture";
        /// <summary>DELETE of one app request by its id.</summary>
        public const string AppRequest = Prefix + "/graph/apprequests/{requestId}";
        public const string AppRequests = Prefix + "/apprequests";
        /// <summary>PUT or DELETE a friendship with the named user.</summary>
        public const string Friend = Prefix + "/friends/{userId}";
    }
}
