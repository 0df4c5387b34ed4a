using System.Text.Json;
using System.Text.Json.Nodes;
using PebbleCascade.Protocol;

namespace PebbleCascade;

public sealed partial class GameSparkManager
{
    /// <summary>Senders' player summaries and other answer dictionaries, every value kept as the server sent it.</summary>
    internal static Dictionary<string, object?> ToDictionary(JsonObject o)
    {
        var map = new Dictionary<string, object?>();
        foreach (var (key, value) in o) map[key] = ToValue(value);
        return map;
    }

    private static object? ToValue(JsonNode? node) => node switch
    {
        null => null,
        JsonObject o => ToDictionary(o),
        JsonArray a => a.Select(ToValue).ToList(),
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => v.TryGetValue<long>(out var l) ? l : v.GetValue<double>(),
            _ => null,
        },
        _ => null,
    };

    /// <summary>A list member of the script data as dictionaries; a missing or non-list value is an empty list.</summary>
    internal static List<Dictionary<string, object?>> ReadList(JsonObject data, string key) =>
        data[key] is JsonArray list ? [.. list.OfType<JsonObject>().Select(ToDictionary)] : [];

    /// <summary>A message unit: the sender's summary ("data", a dictionary even when it is not one), "messageId", "summary".</summary>
    internal static Dictionary<string, object?> ToMessageUnit(JsonObject message) => new()
    {
        ["data"] = message["data"] is JsonObject data ? ToDictionary(data) : new Dictionary<string, object?>(),
        ["messageId"] = message["messageId"]?.ToString() ?? "",
        ["summary"] = message["summary"]?.ToString() ?? "",
    };

    private void OnPushed(JsonObject message) => MessageListener(message);

    /// <summary>A message pushed by the server enters the inbox.</summary>
    public void MessageListener(JsonObject message)
    {
        var unit = ToMessageUnit(message);
        if (IsInInbox(unit)) return;
        Log.Info($"pushed message {unit["summary"]} from {Helper.CheckAndGetStr(SummaryKeys.userId, (Dictionary<string, object?>)unit["data"]!)}");
        _hub.AddMessageData(unit);
    }

    /// <summary>Lists the inbox once a player is signed in: the old list is replaced.</summary>
    public void GetMessageListRequest()
    {
        _hub.DoActionAfterExist(() => IsAuthenticated, () =>
        {
            _hub.messageList = [];
            Transport.Send(HttpMethod.Post, Routes.ListMessage, [], answer =>
            {
                if (answer.HasErrors) return;
                foreach (var message in (answer.Body?["messageList"] as JsonArray ?? []).OfType<JsonObject>())
                {
                    if (message["data"] == null) continue;
                    var unit = ToMessageUnit(message);
                    // A message pushed while the listing was on its way is already in: it is listed once.
                    if (IsInInbox(unit)) continue;
                    Log.Info($"message {unit["summary"]} {unit["messageId"]}");
                    _hub.AddMessageData(unit);
                }
            });
        });
    }

    private bool IsInInbox(Dictionary<string, object?> unit)
    {
        var id = Helper.CheckAndGetStr("messageId", unit);
        return id.Length > 0 && _hub.messageList.Any(m => Helper.CheckAndGetStr("messageId", m) == id);
    }

    /// <summary>Removes a message on the server; the listener runs only when that succeeded.</summary>
    public void DismissMessage(string messageId, Action? onSuccess)
    {
        Transport.Send(HttpMethod.Post, Routes.DismissMessage, new JsonObject { ["messageId"] = messageId }, answer =>
        {
            if (!answer.HasErrors) onSuccess?.Invoke();
        });
    }

    public void GetFriendsList(Action<List<Dictionary<string, object?>>> onList) =>
        _hub.DoActionAfterExist(() => IsAuthenticated, () => LogEvent(ShortCodes.GetFriendsList, [], answer =>
        {
            if (!answer.HasErrors) onList(ReadList(answer.ScriptData, ScriptKeys.friendsList));
        }));

    public void GetSuggestFriendsList(Action<List<Dictionary<string, object?>>> onList) =>
        _hub.DoActionAfterExist(() => IsAuthenticated, () => LogEvent(ShortCodes.GetSuggestFriends, [], answer =>
        {
            if (!answer.HasErrors) onList(ReadList(answer.ScriptData, ScriptKeys.suggestList));
        }));

    public void SearchUserByIdNumber(int idNumber, Action<List<Dictionary<string, object?>>> onList) =>
        LogEvent(ShortCodes.SearchFriendRequest, new JsonObject { [Attributes.UserIdNumber] = idNumber }, answer =>
        {
            if (answer.HasErrors)
            {
                Log.Info("SearchUserByIdNumber error " + answer.ErrorsJson);
                return;
            }
            Log.Info(answer.ScriptData.ToJsonString());
            if (answer.ScriptData[ScriptKeys.SearchResult] != null) onList(ReadList(answer.ScriptData, ScriptKeys.SearchResult));
        });

    /// <summary>A friend request to one player or several (ids joined by commas).</summary>
    public void AddFriendRequst(string userIds) => LogEvent(ShortCodes.AddFriendsRequest, new JsonObject { [Attributes.AddFriendsUserId] = userIds }, null);

    public void AcceptFriendRequest(string userId) => LogEvent(ShortCodes.AcceptFriendRequest, new JsonObject { [Attributes.UserId] = userId }, null);

    /// <summary>Ignores a friend request.</summary>
    public void DismissFriend(string messageId, string userId) =>
        LogEvent(ShortCodes.DismissFriendRequest, new JsonObject { [Attributes.UserId] = userId, [Attributes.MsgId] = messageId }, null);

    /// <summary>Removes a friend.</summary>
    public void DeleteFriendRequest(string userId) => LogEvent(ShortCodes.DeleteFriendRequest, new JsonObject { [Attributes.UserId] = userId }, null);

    /// <summary>One life to each id of the comma-separated text, sent as it is. Called through <see cref="GameData.SendLifeToFriend"/>.</summary>
    public void SendLifeToFriend(string userIds) => LogEvent(ShortCodes.SendLifeRequest, new JsonObject { [Attributes.UserId] = userIds }, null);

    /// <summary>
    /// Accepts a gift of a life from the inbox: it is dismissed on the server, and only when that succeeds and the
    /// sender's gift was not accepted today yet does a life come (it may go past the usual maximum). The callback
    /// gets whether a life was added; a failed dismissal never calls it.
    /// </summary>
    public void AcceptLifeGift(Dictionary<string, object?> unit, Action<bool>? onDone)
    {
        var sender = unit.TryGetValue("data", out var data) && data is IReadOnlyDictionary<string, object?> summary ? Helper.CheckAndGetStr(SummaryKeys.userId, summary) : "";
        DismissMessage(Helper.CheckAndGetStr("messageId", unit), () =>
        {
            var received = _hub.GameSaveData.friendLifeReceiveRecordDic;
            var added = sender.Length > 0 && !received.ContainsKey(sender);
            if (added)
            {
                received[sender] = true;
                _hub.LifeNum += 1;
            }
            onDone?.Invoke(added);
        });
    }

    /// <summary>A life can be sent back only to a friend not sent one today.</summary>
    public bool CanSendLifeBack(string userId) => !_hub.GameSaveData.friendLifeSendRecordDic.ContainsKey(userId);

    /// <summary>The text the friends screen puts on the clipboard so that another player can add this one.</summary>
    public string ClipboardShareText()
    {
        var number = _hub.GameSaveData.userIdNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var app = _hub.Engine.Localization.Get("Pebble Cascade");
        return _hub.isChinese
            ? Helper.MyIdNumberIsStrCn() + number + "，复制这条消息，打开【" + app + "】就能添加我为好友。"
            : Helper.MyIdNumberIsStrEn() + number + ", you can add me by copy this text and open " + app;
    }

    /// <summary>Asks the social friends for a life through the app-request dialog; logs in first when needed.</summary>
    public void AskFacebookFriendLife()
    {
        if (Social.IsLoggedIn)
        {
            Social.AppRequest("i'm out of lives, could you please send me one?", null, Helper.MESSAGE_ASK_ID, "Use \"Search more friends\"", AppRequestCallback);
            return;
        }
        facebookLoginCompleteAct += LoginAndAskFriend;
        FacebookConnect_bttn();
    }

    public void LoginAndAskFriend()
    {
        facebookLoginCompleteAct -= LoginAndAskFriend;
        if (Social.IsLoggedIn) AskFacebookFriendLife();
    }

    public void SendLifeToFacebookFriends(IReadOnlyList<string> userIds, Action<JsonObject> onResult) =>
        Social.AppRequest("Here's a life! Have a great day!", userIds, Helper.MESSAGE_GIVE_ID, "Give a life to your friends! it's free!", onResult);

    /// <summary>The app requests sent to the logged-in user.</summary>
    public void ReadAllRequest(Action<BackendAnswer> onAnswer) => Social.Graph(HttpMethod.Get, "/me/apprequests", onAnswer);

    public void DeleteRequest(string requestId, Action<BackendAnswer> onAnswer) =>
        Social.Graph(HttpMethod.Delete, "/apprequests/" + Uri.EscapeDataString(requestId), onAnswer);

    public void AppRequestCallback(JsonObject result) => Log.Info(result.ToJsonString());

    public void AppInviteCallback(JsonObject result)
    {
        if (result["to"] != null) Log.Info("Had to");
        Log.Info(result.ToJsonString());
    }
}
