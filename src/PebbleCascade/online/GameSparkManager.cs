using System.Globalization;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>
/// The game's client of its online service and of the social network: sign-in (by device or through the social
/// network), the record kept in step with the server, the server day, name and avatar, pictures (this file and
/// GameSparkManager.Sync.cs), friends, messages and gifts (GameSparkManager.Friends.cs) and leaderboards
/// (GameSparkManager.Leaderboards.cs). Every answer arrives on the main thread; the waiting routines run on the
/// hub, so they outlive scene changes. Offline, nothing blocks: requests are not sent or answer with errors.
/// </summary>
public sealed partial class GameSparkManager : ILeaderboards
{
    private readonly GameData _hub;
    private OnlineCredentials? _credentials;
    private CoveSocialClient? _social;

    public GameSparkManager(GameData hub)
    {
        _hub = hub;
    }

    /// <summary>The sign-in completion notice: raised once at the end of every sign-in attempt, whatever its outcome.</summary>
    public event Action? facebookLoginCompleteAct;

    /// <summary>True when the record sync at social sign-in is switched off ("svClose").</summary>
    public bool isCloseSave;

    /// <summary>The zone of the device's clock, in which the server day is counted.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    private GameServices Services => _hub.Services;
    private IBackendTransport Transport => Services.Transport;
    private Log Log => _hub.Engine.Log;

    /// <summary>The backend reports the service available (it answers).</summary>
    public bool IsAvailable => Transport.IsAvailable;

    /// <summary>The backend reports a signed-in player.</summary>
    public bool IsAuthenticated => Transport.IsAuthenticated;

    /// <summary>Whether a player is signed in through the social network.</summary>
    public bool IsFacebookLoggedIn => Social.IsLoggedIn;

    /// <summary>True once <see cref="InitManager"/> ran.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The social network's client, made on first use with this device's credentials.</summary>
    public CoveSocialClient Social => _social ??= new CoveSocialClient(Transport, () => Credentials, Log);

    public OnlineCredentials Credentials => _credentials ??= OnlineCredentials.Load(_hub.Engine.DataFolder, Log);

    private bool IsReachable => Services.Reachability.IsReachable;

    /// <summary>Starts the client once per run.</summary>
    public void Setup()
    {
        if (IsSetUp) return;
        InitManager();
    }

    /// <summary>Start-up: the "svClose" switch, the handler of pushed messages, then the social network's start.</summary>
    public void InitManager()
    {
        if (IsSetUp) return;
        IsSetUp = true;
        isCloseSave = Services.RemoteSettings.GetBool("svClose", false);
        Transport.Pushed -= OnPushed;
        Transport.Pushed += OnPushed;
        Social.Init(InitGameSparks);
    }

    /// <summary>Chooses and starts the sign-in: none offline, the social one for a logged-in user, else the device one.</summary>
    public void InitGameSparks()
    {
        if (!IsReachable || !Social.IsInitialized)
        {
            // The social network's start fails only when our server does not answer: no network. The notice comes
            // on the next frame, as an answer would, so a listener set up after this call still hears it.
            Log.Info("offline: no sign-in");
            _hub.Engine.MainThread.Post(LoginCompleted);
            SignInWhenServerReturns();
            return;
        }
        Social.ActivateApp();
        if (Social.IsLoggedIn)
        {
            LogingGameSparkWithFaceBook();
            return;
        }
        if (_hub.GameSaveData.isWechatLogin) return;
        DeviceAuthentication_bttn();
    }

    private bool _waitingForServer;

    /// <summary>
    /// After a start without the server, the sign-in is tried again once the server answers, so a player who began
    /// offline is signed in (and, through the social network, synced) without doing anything.
    /// </summary>
    private void SignInWhenServerReturns()
    {
        if (_waitingForServer) return;
        _waitingForServer = true;
        _hub.DoActionAfterExist(() => IsAvailable && IsReachable, () =>
        {
            _waitingForServer = false;
            Log.Info("The game server answers again.");
            if (!IsAuthenticated) Social.Init(InitGameSparks);
        });
    }

    /// <summary>The device sign-in routine.</summary>
    public void DeviceAuthentication_bttn()
    {
        Log.Info("DeviceAuthentication_bttn");
        _hub.DoActionAfterExist(() => IsAvailable, () =>
        {
            Log.Info("Attempting Device Authentication...");
            var body = new JsonObject { ["deviceId"] = Credentials.DeviceId, ["deviceSecret"] = Credentials.DeviceSecret };
            Transport.Send(HttpMethod.Post, Routes.DeviceAuthentication, body, response =>
            {
                if (response.HasErrors)
                {
                    LoginCompleted();
                    Log.Warning(response.ErrorsJson);
                    return;
                }
                Log.Info("device authentication completed");
                var record = _hub.GameSaveData;
                if (record.playLocalName != null && record.playLocalName.Contains(Helper.AvatarIDSeparator, StringComparison.Ordinal))
                {
                    var oldName = record.playLocalName;
                    record.playLocalName = GameData.GetPlayerRealLocalName(oldName);
                    var avatar = GameData.GetPlayerRealLocalAvatarID(oldName);
                    if (avatar.Length > 0 && int.TryParse(avatar, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) ChangeAvatarID(n);
                }
                var script = response.ScriptData;
                if (ReadInt(script, ScriptKeys.IdNumber) is { } idNumber) record.userIdNumber = idNumber;
                if (record.playLocalName == "Player") record.playLocalName = "Player" + record.userIdNumber.ToString(CultureInfo.InvariantCulture);
                if (record.playLocalName != (response.Text("displayName") ?? "")) ChangeDisplayName(record.playLocalName ?? "");
                ChangeAvatarID(record.avatarID);
                ProcessLoginInfo(response, false, LoginCompleted);
            });
        });
    }

    /// <summary>A social log-in that ends in the social sign-in.</summary>
    public void FacebookConnect_bttn()
    {
        Log.Info("Connecting Facebook With GameSparks...");
        if (Social.IsInitialized) ConnectGameSparksToGameSparks();
        else Social.Init(ConnectGameSparksToGameSparks);
    }

    /// <summary>Social log-in with the three read permissions, then the social sign-in.</summary>
    public void ConnectGameSparksToGameSparks()
    {
        Social.ActivateApp();
        if (Social.IsLoggedIn)
        {
            Log.Info("facebook already loging");
            LogingGameSparkWithFaceBook();
            return;
        }
        Social.LogInWithReadPermissions([Permissions.PublicProfile, Permissions.Email, Permissions.UserFriends], error =>
        {
            if (!Social.IsLoggedIn)
            {
                LoginCompleted();
                Log.Info("loging failed");
                Log.Info(error ?? "");
                return;
            }
            _hub.GameSaveData.isWechatLogin = false;
            Social.Graph(HttpMethod.Get, "/me?fields=first_name", result =>
            {
                if (result.HasErrors)
                {
                    LoginCompleted();
                    return;
                }
                Log.Info(result.Body?.ToJsonString() ?? "");
                _hub.GameSaveData.playerFacebookName = result.Body?["first_name"]?.ToString() ?? "";
                Log.Info("playerFacebookName : " + _hub.GameSaveData.playerFacebookName);
                LogingGameSparkWithFaceBook();
            });
        });
    }

    /// <summary>The social sign-in routine: links the social account to the backend account.</summary>
    public void LogingGameSparkWithFaceBook()
    {
        _hub.DoActionAfterExist(() => IsAvailable, () =>
        {
            var body = new JsonObject { ["accessToken"] = Social.AccessTokenText, ["syncDisplayName"] = true, ["switchIfPossible"] = true };
            Transport.Send(HttpMethod.Post, Routes.SocialConnect, body, response =>
            {
                if (response.HasErrors)
                {
                    LoginCompleted();
                    Log.Info(response.ErrorsJson);
                    // A token the network no longer knows cannot sign in again; the next start signs in by device.
                    if (response.Status == 401) Social.LogOut();
                    return;
                }
                var record = _hub.GameSaveData;
                var displayName = response.Text("displayName") ?? "";
                if (!string.IsNullOrEmpty(record.playerFacebookName) && record.playerFacebookName != displayName) ChangeDisplayName(record.playerFacebookName);
                record.localFid = Social.AccessTokenUserId;
                ProcessLoginInfo(response, true, LoginCompleted);
            });
        });
    }

    /// <summary>Reads the sign-in answer, keeps the record in step when asked, then runs the completion.</summary>
    public void ProcessLoginInfo(BackendAnswer response, bool isSaveToNet, Action onComplete)
    {
        var record = _hub.GameSaveData;
        record.userID = response.Text("userId") ?? "";
        var script = response.ScriptData;
        var time = ReadDouble(script, ScriptKeys.Time);
        if (time is { } t) GameServiceTimeWork(t);
        if (ReadInt(script, ScriptKeys.IdNumber) is { } idNumber) record.userIdNumber = idNumber;
        // The local avatar choice always wins.
        if (ReadInt(script, ScriptKeys.AvatarId) is not { } serverAvatar || serverAvatar != record.avatarID) ChangeAvatarID(record.avatarID);
        if (isSaveToNet && !isCloseSave)
        {
            var server = ReadInt(script, ScriptKeys.dataVersion) ?? 0;
            var local = record.dataVersion;
            Log.Info("dataVersion : " + server.ToString(CultureInfo.InvariantCulture) + "_hub.GameSaveData.dataVersion : " + local.ToString(CultureInfo.InvariantCulture));
            if (server < local)
            {
                UploadSaveDataToGS();
                onComplete();
            }
            else if (server > local)
            {
                SaveDataNetWork(() =>
                {
                    if (time is { } again) GameServiceTimeWork(again);
                    onComplete();
                });
            }
            else
            {
                onComplete();
            }
            return;
        }
        onComplete();
    }

    /// <summary>Sets the backend account's display name (only while the network is reachable).</summary>
    public void ChangeDisplayName(string name)
    {
        if (!IsReachable) return;
        Transport.Send(HttpMethod.Post, Routes.ChangeUserDetails, new JsonObject { ["displayName"] = name }, _ => { });
    }

    /// <summary>Stores the avatar number on the backend (only while the network is reachable).</summary>
    public void ChangeAvatarID(int avatarId)
    {
        if (!IsReachable) return;
        LogEvent(ShortCodes.UpdateAvatarID, new JsonObject { [Attributes.AvatarID] = avatarId }, null);
    }

    /// <summary>Social log-out, then the backend drops the signed-in player and reconnects.</summary>
    public void FacebookLogOut()
    {
        if (!Social.IsInitialized || !Social.IsLoggedIn) return;
        Social.LogOut();
        Transport.Reset();
    }

    /// <summary>Raises the sign-in completion notice.</summary>
    public void LoginCompleted() => facebookLoginCompleteAct?.Invoke();

    internal void RaiseLoginComplete() => LoginCompleted();

    /// <summary>Runs the listener with the answer when one is set.</summary>
    public static void CheckActionAndRun(BackendAnswer response, Action<BackendAnswer>? act) => act?.Invoke(response);

    /// <summary>An event request: a short code and its attributes; the answer (or none) goes to the listener.</summary>
    private void LogEvent(string shortCode, JsonObject attributes, Action<BackendAnswer>? onAnswer)
    {
        var body = new JsonObject { ["eventKey"] = shortCode, ["attributes"] = attributes };
        Transport.Send(HttpMethod.Post, Routes.LogEvent, body, answer => onAnswer?.Invoke(answer));
    }

    internal static int? ReadInt(JsonObject data, string key)
    {
        if (data[key] is not JsonValue v) return null;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<long>(out var l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        if (v.TryGetValue<double>(out var d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return p;
        return null;
    }

    internal static double? ReadDouble(JsonObject data, string key)
    {
        if (data[key] is not JsonValue v) return null;
        if (v.TryGetValue<double>(out var d)) return d;
        if (v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p)) return p;
        return null;
    }
}
