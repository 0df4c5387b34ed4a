namespace PebbleCascade;

public partial class GameData
{
    /// <summary>Messages as received from the online service, newest last.</summary>
    public List<Dictionary<string, object?>> messageList = [];

    /// <summary>Senders whose life gift is already listed.</summary>
    public Dictionary<string, bool> messageRec = [];

    public event Action? messageDataChangeAct;

    /// <summary>Lists a message; at most one life gift per friend, and none from a friend already thanked today.</summary>
    public void AddMessageData(Dictionary<string, object?> dataUnit)
    {
        var userId = "";
        if (dataUnit.TryGetValue("data", out var data) && data is IReadOnlyDictionary<string, object?> map)
        {
            userId = Helper.CheckAndGetStr("userId", map);
        }
        if (Helper.CheckAndGetStr("summary", dataUnit) == "ReceiveLife")
        {
            Engine.Log.Info("1");
            if (messageRec.ContainsKey(userId) || GameSaveData.friendLifeReceiveRecordDic.ContainsKey(userId)) return;
            Engine.Log.Info("2");
            messageRec[userId] = true;
        }
        messageList.Add(dataUnit);
        messageDataChangeAct?.Invoke();
    }

    public void DeleteMessageData(Dictionary<string, object?> dataUnit)
    {
        messageList.Remove(dataUnit);
        messageDataChangeAct?.Invoke();
    }

    /// <summary>Records the friends sent a life today and hands the ids to the online client. True when one was new.</summary>
    public bool SendLifeToFriend(string frinedIdsStr)
    {
        var anyNew = false;
        foreach (var id in frinedIdsStr.Split(','))
        {
            if (GameSaveData.friendLifeSendRecordDic.ContainsKey(id)) continue;
            GameSaveData.friendLifeSendRecordDic[id] = true;
            anyNew = true;
        }
        gameSparkManager?.SendLifeToFriend(frinedIdsStr);
        return anyNew;
    }

    /// <summary>Turns a shared "My ID number is …" text on the clipboard into a friend request on the map.</summary>
    public void CheckClipBoardAddFriend()
    {
        var text = Engine.Clipboard.Text;
        if (string.IsNullOrEmpty(text)) return;
        if (!text.Contains(Helper.MyIdNumberIsStrCn(), StringComparison.Ordinal) && !text.Contains(Helper.MyIdNumberIsStrEn(), StringComparison.Ordinal)) return;
        var digits = Helper.GetNumbers(text);
        if (digits.Length == 0) return;
        // Digits that do not form a whole number in range are no valid id.
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return;
        if (number == GameSaveData.userIdNumber) return;
        isAddFriendFromClipBoard = true;
        AddFriendFromClipBoardUserNumber = number;
        Engine.Clipboard.Text = "";
        if (Engine.Scenes.Has(MapSceneName)) Engine.Scenes.LoadWithFade(MapSceneName);
    }
}
