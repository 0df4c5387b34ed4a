using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The search tab: the player's own id number with a button that copies a text to share, an input for
/// another player's number, and the player found, with a button to ask them to be friends.
/// </summary>
public sealed class AddFriendView : Component
{
    public const string NotFoundLog = "Player Not Found";
    public const string NotFoundTerm = "Player Not Found!";
    public const string AddSelfTerm = "You can't add self as friend";
    public const string RequestSentTerm = "Friend request sent!";
    public const string CopiedTerm = "Copied!";

    /// <summary>After Add: the tick shows, the result shrinks away, and the notice comes.</summary>
    public const float ShrinkDelay = 0.25f;
    public const float ShrinkSeconds = 0.35f;
    public const float ShrunkScale = 0.1f;
    public const float SentNoticeDelay = 0.6f;

    public InputField? idNumberInputField;
    public Label? myIdNumberTx;
    public SceneObject? myIdNumberFrame;
    public SearchResultFrame? searchResultFrame;

    /// <summary>Whether the input held text at the last end of editing (0 or 1).</summary>
    public int searchSwitchIndex;
    public string searchResultUserId = "";

    // The number comes with the first sign-in, which may end after the tab was first shown.
    protected override void OnEnabled()
    {
        if (GameData.HasInstance && myIdNumberTx != null) myIdNumberTx.Text = GameData.Instance.GameSaveData.userIdNumber.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStarted()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (!hub.isAddFriendFromClipBoard) return;
        idNumberInputField?.SetTextWithoutNotify(hub.AddFriendFromClipBoardUserNumber.ToString(CultureInfo.InvariantCulture));
        SearchUser();
        hub.isAddFriendFromClipBoard = false;
    }

    /// <summary>Searches for the number in the input; a text that is no whole number sends nothing.</summary>
    public void SearchUser()
    {
        var text = idNumberInputField?.Text ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return;
        Engine.Log.Info(number.ToString(CultureInfo.InvariantCulture));
        var online = Helper.GS();
        if (online == null) return;
        // A search from a shared number may come while the sign-in is still under way; it waits for it.
        Helper.DE(() => online.IsAuthenticated, () => online.SearchUserByIdNumber(number, SearchResult));
    }

    public void SearchBtnClick() => SearchUser();

    /// <summary>The end of an edit searches when the input became filled; an emptied input shows the own number again.</summary>
    public void NumberIdInputTxOnEndEdit(string text)
    {
        var filled = text.Length > 0 ? 1 : 0;
        if (filled == searchSwitchIndex) return;
        searchSwitchIndex = filled;
        if (filled == 1)
        {
            SearchUser();
            return;
        }
        myIdNumberFrame?.SetActive(true);
        searchResultFrame?.SceneObject.SetActive(false);
    }

    public void SearchResult(List<Dictionary<string, object?>> list)
    {
        if (IsDestroyed) return;
        if (list.Count == 0)
        {
            Engine.Log.Info(NotFoundLog);
            FriendsPanels.Notice(NotFoundTerm);
            return;
        }
        var found = list[0];
        var frame = searchResultFrame;
        if (frame == null) return;
        // The avatar number rides on the name after its separator; the result shows only the name.
        if (frame.nameTx != null) frame.nameTx.Text = FriendsPanels.ShownName(Helper.CheckAndGetStr("displayName", found));
        if (frame.levelTx != null) frame.levelTx.Text = Helper.CheckAndGetStr("level", found);
        if (frame.countryTx != null) frame.countryTx.Text = Helper.ConverCountryStr(Helper.CheckAndGetStr("country", found));
        if (frame.starsTx != null) frame.starsTx.Text = Helper.CheckAndGetStr("stars", found).PadLeft(2, '0');
        if (frame.avatarImg != null) FriendsPanels.ShowAvatar(frame.avatarImg, found, Helper.CheckAndGetStr("AvatarId", found));
        searchResultUserId = Helper.CheckAndGetStr("userId", found);
        myIdNumberFrame?.SetActive(false);
        frame.SceneObject.LocalScale = Vector2.One;
        if (frame.addFriendBtn != null)
        {
            frame.addFriendBtn.LocalScale = Vector2.One;
            frame.addFriendBtn.SetActive(true);
        }
        frame.tickImg?.SetActive(false);
        frame.SceneObject.SetActive(true);
    }

    public void AddFriendBtnClick()
    {
        if (searchResultUserId.Length == 0 || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (searchResultUserId == hub.GameSaveData.userID)
        {
            FriendsPanels.Notice(AddSelfTerm);
            return;
        }
        Helper.GS()?.AddFriendRequst(searchResultUserId);
        var frame = searchResultFrame;
        frame?.addFriendBtn?.SetActive(false);
        frame?.tickImg?.SetActive(true);
        Helper.DW(ShrinkDelay, () =>
        {
            if (IsDestroyed || frame == null || frame.IsDestroyed) return;
            Engine.Tweens.Scale(frame.SceneObject, ShrunkScale, ShrinkSeconds).Ease = Ease.InBack;
        });
        Helper.DW(SentNoticeDelay, () =>
        {
            if (IsDestroyed) return;
            FriendsPanels.Notice(RequestSentTerm);
            myIdNumberFrame?.SetActive(true);
            frame?.SceneObject.SetActive(false);
        });
    }

    /// <summary>Puts the text to share (the own number with a way to use it) on the clipboard.</summary>
    public void CopyMyIdNumberBtnClick()
    {
        var online = Helper.GS();
        if (online == null) return;
        Engine.Clipboard.Text = online.ClipboardShareText();
        FriendsPanels.Notice(CopiedTerm);
    }
}

/// <summary>The player a search found: avatar, name, stars, country, level, and the add button with its tick.</summary>
public sealed class SearchResultFrame : Component
{
    public Image? avatarImg;
    public Label? nameTx;
    public Label? starsTx;
    public Label? countryTx;
    public Label? levelTx;
    public SceneObject? tickImg;
    public SceneObject? addFriendBtn;
}
