using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The suggestions tab: players the server suggests, each with a tick; "check all" ticks or clears them all and
/// Add asks every ticked one to be friends in one request.
/// </summary>
public sealed class SuggestView : Component
{
    public const string RequestSentTerm = "Friend request sent!";
    public const string NoSuggestionsTerm = "No one to suggest right now. Find friends by their ID number on the Search tab!";

    public ScrollList<SuggestFriendCell>? scrollViewContainer;
    public Toggle? checkAllToggle;
    public SceneObject? loadingIcon;
    public bool isRequestingData;

    /// <summary>Add, and the text that stands in the list's place when the answer suggests no one.</summary>
    public SceneObject? addFriendsBtn;
    public SceneObject? emptyTx;

    /// <summary>One entry per suggested player (the player never among them), in the order the server gave.</summary>
    public List<SuggestEntry> suggestCellList = [];

    protected override void OnEnabled()
    {
        if (isRequestingData) return;
        suggestCellList = [];
        scrollViewContainer?.SetCount(0);
        isRequestingData = true;
        ShowRowsOrNote();
        loadingIcon?.SetActive(true);
        Helper.GS()?.GetSuggestFriendsList(list =>
        {
            if (IsDestroyed) return;
            Refresh(list);
            isRequestingData = false;
            loadingIcon?.SetActive(false);
        });
    }

    public void Refresh(List<Dictionary<string, object?>> list)
    {
        var self = GameData.HasInstance ? GameData.Instance.GameSaveData.userID ?? "" : "";
        var ticked = checkAllToggle?.IsOn ?? false;
        suggestCellList = [];
        foreach (var data in list)
        {
            var id = Helper.CheckAndGetStr("userId", data);
            if (id == self) continue;
            var name = Helper.CheckAndGetStr("displayName", data);
            var fallbackAvatar = "0";
            var cut = name.IndexOf(Helper.AvatarIDSeparator, StringComparison.Ordinal);
            if (cut >= 0)
            {
                fallbackAvatar = name[(cut + 1)..];
                name = name[..cut];
            }
            var avatar = Helper.CheckAndGetStr("AvatarId", data);
            suggestCellList.Add(new SuggestEntry(data, id, name, avatar.Length > 0 ? avatar : fallbackAvatar) { isOn = ticked });
        }
        ShowRowsOrNote(answered: true);
        if (scrollViewContainer == null) return;
        scrollViewContainer.BindRow = BindRow;
        scrollViewContainer.SetCount(suggestCellList.Count);
    }

    private void BindRow(SuggestFriendCell cell, int index) => cell.Bind(suggestCellList[index]);

    // Add and the tick for all stand only over rows (with none, Add does nothing); an answer suggesting no one says so.
    private void ShowRowsOrNote(bool answered = false)
    {
        var any = suggestCellList.Count > 0;
        addFriendsBtn?.SetActive(any);
        checkAllToggle?.SceneObject.SetActive(any);
        emptyTx?.SetActive(answered && !any);
    }

    /// <summary>Every row takes the check-all toggle's state.</summary>
    public void OnCheckAllToggleValueChange(bool isOn)
    {
        foreach (var entry in suggestCellList) entry.isOn = isOn;
        scrollViewContainer?.Refresh();
    }

    /// <summary>Asks every ticked player at once; the notice shows whenever there are rows, even with none ticked.</summary>
    public void AddFriendsBtnClick()
    {
        if (suggestCellList.Count > 0) FriendsPanels.Notice(RequestSentTerm);
        var ids = "";
        foreach (var entry in suggestCellList)
        {
            if (!entry.isOn || entry.requestSent) continue;
            ids += "," + entry.userId;
            entry.requestSent = true;
        }
        scrollViewContainer?.Refresh();
        if (ids.Length > 0) Helper.GS()?.AddFriendRequst(ids[1..]);
    }
}

/// <summary>A suggested player as the tab keeps it: what the row shows and its tick.</summary>
public sealed class SuggestEntry(IReadOnlyDictionary<string, object?> data, string userId, string name, string avatarId)
{
    public IReadOnlyDictionary<string, object?> data = data;
    public string userId = userId;
    public string name = name;
    public string avatarId = avatarId;
    public bool isOn;
    public bool requestSent;
}

/// <summary>One suggested player: avatar, name, country, stars and level, and the tick (or "Request sent").</summary>
public sealed class SuggestFriendCell : Component
{
    public Label? nameTx;
    public Label? countryTx;
    public Label? starsTx;
    public Label? levelTx;
    public SceneObject? requestSentTx;
    public Image? avatarImg;
    public Toggle? ToggleButton;
    public string userId = "";

    private SuggestEntry? _entry;

    public void Bind(SuggestEntry entry)
    {
        _entry = entry;
        userId = entry.userId;
        if (nameTx != null) nameTx.Text = entry.name;
        if (levelTx != null) levelTx.Text = Helper.CheckAndGetStr("level", entry.data);
        if (starsTx != null) starsTx.Text = Helper.CheckAndGetStr("stars", entry.data);
        if (countryTx != null) countryTx.Text = Helper.ConverCountryStr(Helper.CheckAndGetStr("country", entry.data));
        if (avatarImg != null) FriendsPanels.ShowAvatar(avatarImg, entry.data, entry.avatarId);
        ToggleButton?.SetIsOnWithoutNotify(entry.isOn);
        ToggleButton?.SceneObject.SetActive(!entry.requestSent);
        requestSentTx?.SetActive(entry.requestSent);
    }

    /// <summary>The row's tick, kept with its player so it survives the row being reused.</summary>
    public void OnToggleValueChange(bool isOn)
    {
        if (_entry != null) _entry.isOn = isOn;
    }
}
