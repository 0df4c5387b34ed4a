using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The gift panel: friends not yet sent a life today (at most <see cref="MAX_FRIEND_NUM"/>), each with a tick;
/// Send gives one life to every ticked friend in one request. It also offers to ask the stand-in network's
/// friends for lives.
/// </summary>
public sealed class AskPlayerLifePanel : Component
{
    public const int MAX_FRIEND_NUM = 50;
    public const string RequestSentTerm = "Request sent!";
    public const string NoOneTerm = "No one to send a life to right now. Add friends on the Search tab, or come back tomorrow!";

    public ScrollList<AskPlayerLifeCell>? scrollContent;
    public SceneObject? loadingIcon;
    public Toggle? checkAllToggle;
    public bool isRequestingData;

    /// <summary>Send and the hint above the rows, and the text that stands in the list's place when it came back with no one in it.</summary>
    public SceneObject? sendBtn;
    public SceneObject? hintTx;
    public SceneObject? emptyTx;

    /// <summary>The stand-in network's chooser, which opens over this panel; its keys are its own.</summary>
    public CoveFriendChooser? chooser;

    /// <summary>One entry per row, in the friend list's order.</summary>
    public List<AskLifeEntry> friendCellList = [];

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    protected override void OnEnabled()
    {
        if (isRequestingData) return;
        isRequestingData = true;
        friendCellList = [];
        scrollContent?.SetCount(0);
        ShowRowsOrNote();
        FriendListRequest.Ask(this, loadingIcon, list =>
        {
            RefreshFriendsCell(list);
            isRequestingData = false;
        });
    }

    protected override void Update()
    {
        if (scrollContent != null) scrollContent.KeysEnabled = chooser is not { IsShown: true };
        if (chooser is { IsShown: true }) return;
        var input = Engine.Input;
        // Escape and B are the map's: they leave the topmost panel (this one by its close button).
        // Space ticks the focused friend, as a tap on the row would.
        if (input.GetKeyDown(Key.Space) && scrollContent is { FocusedIndex: >= 0 } list && list.RowAt(list.FocusedIndex) is { } row) row.Flip();
    }

    /// <summary>Rows for the friends not sent a life today, the player left out, up to the cap.</summary>
    public void RefreshFriendsCell(List<Dictionary<string, object?>> list)
    {
        var hub = GameData.Instance;
        var self = hub.GameSaveData.userID ?? "";
        var ticked = checkAllToggle?.IsOn ?? false;
        friendCellList = [];
        foreach (var data in list)
        {
            var id = Helper.CheckAndGetStr("userId", data);
            if (id == self || hub.GameSaveData.friendLifeSendRecordDic.ContainsKey(id)) continue;
            if (friendCellList.Count >= MAX_FRIEND_NUM) break;
            friendCellList.Add(new AskLifeEntry(data, id) { isOn = ticked });
        }
        ShowRowsOrNote(answered: true);
        if (scrollContent == null) return;
        scrollContent.BindRow = (cell, index) => cell.Bind(friendCellList[index]);
        scrollContent.SetCount(friendCellList.Count);
    }

    // Send, the tick for all and the hint stand only over rows (with none, Send does nothing); an answer with no one in it says so.
    private void ShowRowsOrNote(bool answered = false)
    {
        var any = friendCellList.Count > 0;
        sendBtn?.SetActive(any);
        checkAllToggle?.SceneObject.SetActive(any);
        hintTx?.SetActive(any);
        emptyTx?.SetActive(answered && !any);
    }

    /// <summary>Every row takes the given toggle's state.</summary>
    public void CheckAllToggleBtnClick(Toggle toggle)
    {
        foreach (var entry in friendCellList) entry.isOn = toggle.IsOn;
        scrollContent?.Refresh();
    }

    /// <summary>
    /// Sends one life to each ticked friend. The ids go as ",a,b" (empty with none ticked, which the hub still
    /// passes on), and the notice shows either way.
    /// </summary>
    public void SendBtnClick()
    {
        if (friendCellList.Count == 0 || !GameData.HasInstance) return;
        FriendsPanels.Notice(RequestSentTerm);
        var ids = "";
        foreach (var entry in friendCellList)
        {
            if (entry.isOn) ids += "," + entry.userId;
        }
        GameData.Instance.SendLifeToFriend(ids);
        UIController.ClosePanel(SceneObject);
    }

    /// <summary>Asks the stand-in network's friends for a life (signing in to it first when needed).</summary>
    public void AskSocialFriendsBtnClick() => Helper.GS()?.AskFacebookFriendLife();

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}

/// <summary>A friend in the gift panel: the summary and the tick.</summary>
public sealed class AskLifeEntry(IReadOnlyDictionary<string, object?> data, string userId)
{
    public IReadOnlyDictionary<string, object?> data = data;
    public string userId = userId;
    public bool isOn;
}

/// <summary>One friend of the gift panel: name, avatar and a tick; the row lights up while ticked.</summary>
public sealed class AskPlayerLifeCell : Component
{
    public Label? nameTx;
    public Image? avatarImg;
    public Image? bgImg;
    public Sprite? normalBgSp;
    public Sprite? selectedBgSp;
    public Toggle? toggleBtn;
    public string userId = "";

    private AskLifeEntry? _entry;

    public void Bind(AskLifeEntry entry)
    {
        _entry = entry;
        userId = entry.userId;
        // The avatar number rides on the name after its separator; the row shows only the name.
        if (nameTx != null) nameTx.Text = FriendsPanels.ShownName(Helper.CheckAndGetStr("displayName", entry.data));
        if (avatarImg != null) FriendsPanels.ShowAvatar(avatarImg, entry.data, Helper.CheckAndGetStr("AvatarId", entry.data));
        toggleBtn?.SetIsOnWithoutNotify(entry.isOn);
        ShowBackground(entry.isOn);
    }

    public void OnToggleBtnClick(Toggle toggle)
    {
        if (_entry != null) _entry.isOn = toggle.IsOn;
        ShowBackground(toggle.IsOn);
    }

    /// <summary>Ticks or clears the row as its toggle would.</summary>
    public void Flip()
    {
        if (toggleBtn != null) toggleBtn.IsOn = !toggleBtn.IsOn;
    }

    private void ShowBackground(bool selected)
    {
        if (bgImg != null) bgImg.Sprite = selected ? selectedBgSp ?? bgImg.Sprite : normalBgSp ?? bgImg.Sprite;
    }
}
