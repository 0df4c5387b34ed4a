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

    public void SendLifeToFriends(string friendIds) => _hub.Engine.Log.Info($"offline: life gift for {friendIds.Split(',').Length} friend(s) not sent");

    /// <summary>Asks for a social-network picture; offline, the callback never comes.</summary>
    public void GetFacebookPicture(string fid, Action<Sprite> onArrived)
    {
        _ = fid;
        _ = onArrived;
    }

    internal void RaiseLoginComplete() => facebookLoginCompleteAct?.Invoke();
}
