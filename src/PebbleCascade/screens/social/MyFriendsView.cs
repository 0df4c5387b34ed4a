using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The friends tab: every friend and the player, ranked by level, each friend with a send-life button and a
/// swipe that shows a remove button. The list is asked for each time the tab is shown.
/// </summary>
public sealed class MyFriendsView : Component
{
    public const string SelfRemoveText = "You can't remove yourself";
    public const string FacebookRemoveTerm = "You can't remove Facebook friend";
    public const string AlertTerm = "Alert!";

    /// <summary>Where a removed row's front slides to, well off the panel, and how long it takes.</summary>
    public const float RemoveSlideX = -1320f;
    public const float RemoveSlideSeconds = 0.3f;
    public const float RemoveDestroySeconds = 0.31f;

    /// <summary>A beat after a life went, before the row shows "Sent".</summary>
    public const float SentDelay = 0.2f;

    public ScrollList<FriendCell>? scrollContent;
    public SceneObject? loadingIcon;
    public bool isRequestingData;

    /// <summary>The friends as ranked (the player included), row n showing entry n.</summary>
    public List<Dictionary<string, object?>> friendList = [];

    /// <summary>The rows alive now (the list keeps only those in view).</summary>
    public IEnumerable<FriendCell> friendCellList => scrollContent?.ShownRows.Values ?? [];

    protected override void OnEnabled()
    {
        if (isRequestingData) return;
        isRequestingData = true;
        friendList = [];
        scrollContent?.SetCount(0);
        // Without an online client the answer never comes, and the tab keeps its loading icon.
        FriendListRequest.Ask(this, loadingIcon, list =>
        {
            RefreshFriendsCell(list);
            isRequestingData = false;
        });
    }

    protected override void OnDisabled()
    {
        scrollContent?.ScrollToTop();
    }

    /// <summary>The keys of the focused row (Up and Down move the focus): Delete or X asks to remove it, Enter or A sends a life.</summary>
    protected override void Update()
    {
        var list = scrollContent;
        if (list is not { KeysEnabled: true, FocusedIndex: >= 0 } || list.RowAt(list.FocusedIndex) is not { } row) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.PadX)) row.RemoveFrinedBtnClick();
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.PadA)) && row.sendLifeBtn is { ActiveSelf: true }) row.SendLifeBtnClick();
    }

    /// <summary>Ranks the list by level, highest first (the player among them), and shows it.</summary>
    public void RefreshFriendsCell(List<Dictionary<string, object?>> list)
    {
        friendList = [.. list.OrderByDescending(f => FriendsPanels.ToInt(Helper.CheckAndGetStr("level", f)))];
        if (scrollContent == null) return;
        scrollContent.BindRow = BindRow;
        scrollContent.SetCount(friendList.Count);
    }

    private void BindRow(FriendCell cell, int index)
    {
        var data = friendList[index];
        var hub = GameData.Instance;
        var id = Helper.CheckAndGetStr("userId", data);
        var self = id == (hub.GameSaveData.userID ?? "");
        cell.Bind(data, index + 1, self, hub.GameSaveData.friendLifeSendRecordDic.ContainsKey(id));
        cell.removeFriendAct = RemoveFriend;
        cell.sendLifeAct = SendLife;
        cell.setListScrolling = on =>
        {
            if (scrollContent != null) scrollContent.ScrollEnabled = on;
        };
    }

    private void SendLife(FriendCell cell)
    {
        if (!GameData.HasInstance) return;
        var id = cell.userId;
        if (!GameData.Instance.SendLifeToFriend(id)) return;
        Helper.DW(SentDelay, () =>
        {
            // The row may have gone, or scrolled away and come back for someone else.
            if (!cell.IsDestroyed && cell.userId == id) cell.ShowSent();
        });
    }

    private void RemoveFriend(FriendCell cell)
    {
        if (cell.isSelf)
        {
            FriendsPanels.Notice(SelfRemoveText, localize: false);
            return;
        }
        if (cell.isFacebook == "1")
        {
            FriendsPanels.Notice(FacebookRemoveTerm);
            return;
        }
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var dialog = hub.LiveDialogMessagePanel;
        if (dialog == null) return;
        var content = hub.isChinese
            ? "你确定想要删除" + cell.displayName + "吗？"
            : "Are you sure you want to remove " + cell.displayName + " from your friends list?";
        dialog.yesBtn?.SceneObject.SetActive(true);
        dialog.noBtn?.SceneObject.SetActive(true);
        var id = cell.userId;
        dialog.Show(hub.isChinese ? "警告" : AlertTerm, content, () => DeleteFriend(id));
    }

    /// <summary>
    /// Takes the friend off the list: the rows below move up a rank, the row slides out and goes, and the
    /// server is told.
    /// </summary>
    public void DeleteFriend(string userId)
    {
        var list = scrollContent;
        var i = friendList.FindIndex(f => Helper.CheckAndGetStr("userId", f) == userId);
        if (i < 0 || list == null) return;
        foreach (var (index, row) in list.ShownRows)
        {
            if (index >= i) row.SetRank(index);
        }
        friendList.RemoveAt(i);
        list.RowAt(i)?.SlideOut(RemoveSlideX, RemoveSlideSeconds);
        list.RemoveAt(i, RemoveDestroySeconds);
        Helper.GS()?.DeleteFriendRequest(userId);
    }
}
