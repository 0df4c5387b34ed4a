using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The client of the game's online service. Sign-in, record sync, friends and leaderboards arrive with the
/// online work; until then the client reports itself unavailable and every request is a logged no-op, so the
/// rest of the game runs offline as a device-only player.
/// </summary>
public sealed class GameSparkManager(GameData hub)
{
    private readonly GameData _hub = hub;

    public bool IsAvailable { get; private set; }
    public bool IsAuthenticated { get; private set; }
    public bool IsSetUp { get; private set; }

    /// <summary>Raised when a social sign-in completes.</summary>
    public event Action? facebookLoginCompleteAct;

    public void Setup() => IsSetUp = true;

    /// <summary>Whether a player is signed in through the social network (never, offline).</summary>
    public bool IsFacebookLoggedIn => false;

    /// <summary>Start-up: sets the client up, then signs in (<see cref="InitGameSparks"/>).</summary>
    public void InitManager()
    {
        Setup();
        InitGameSparks();
    }

    /// <summary>
    /// Chooses and starts the sign-in. Offline there is none to start: the completion notice comes on the next
    /// frame, as a service's answer would, through the main-thread queue.
    /// </summary>
    public void InitGameSparks()
    {
        _hub.Engine.Log.Info("offline: no sign-in");
        _hub.Engine.MainThread.Post(RaiseLoginComplete);
    }

    /// <summary>A social sign-in asked for by the player; offline it ends at once without a player signed in.</summary>
    public void FacebookConnect_bttn()
    {
        _hub.Engine.Log.Info("Connecting Facebook With GameSparks...");
        _hub.Engine.MainThread.Post(RaiseLoginComplete);
    }

    /// <summary>Asks the server for the player's messages; offline there are none.</summary>
    public void GetMessageListRequest() => _hub.Engine.Log.Info("offline: no message list");

    public void SendLifeToFriends(string friendIds) => _hub.Engine.Log.Info($"offline: life gift for {friendIds.Split(',').Length} friend(s) not sent");

    /// <summary>Asks for a social-network picture; offline, the callback never comes.</summary>
    public void GetFacebookPicture(string fid, Action<Sprite> onArrived)
    {
        _ = fid;
        _ = onArrived;
    }

    /// <summary>Asks the player's friends for lives; offline, a logged no-op.</summary>
    public void AskFacebookFriendLife() => _hub.Engine.Log.Info("offline: no friends asked for lives");

    internal void RaiseLoginComplete() => facebookLoginCompleteAct?.Invoke();
}
