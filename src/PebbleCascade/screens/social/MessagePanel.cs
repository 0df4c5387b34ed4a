using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>Where a message of the inbox screen stands: as listed, waiting for the gift's dismissal, offering a life back, or gone.</summary>
public enum MessageItemState
{
    Fresh,
    Accepting,
    LifeInReturn,
    Leaving,
}

/// <summary>One message of the inbox screen: its unit, the sender's details read once, and what the player has done with it.</summary>
public sealed class MessageItem(Dictionary<string, object?> unit)
{
    public Dictionary<string, object?> Unit { get; } = unit;
    public string Kind { get; } = Helper.CheckAndGetStr("summary", unit);
    public IReadOnlyDictionary<string, object?> Data { get; } =
        unit.TryGetValue("data", out var data) && data is IReadOnlyDictionary<string, object?> summary ? summary : new Dictionary<string, object?>();

    public string MessageId => Helper.CheckAndGetStr("messageId", Unit);
    public string DisplayName => Helper.CheckAndGetStr(SummaryKeys.displayName, Data);
    public string UserId => Helper.CheckAndGetStr(SummaryKeys.userId, Data);

    /// <summary>The sender's built-in avatar; an empty value counts as 0.</summary>
    public int AvatarId => int.TryParse(Helper.CheckAndGetStr(SummaryKeys.AvatarId, Data), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    public MessageItemState State { get; set; }

    /// <summary>The tick shows (a request accepted, a life sent).</summary>
    public bool Ticked { get; set; }

    /// <summary>The friend request's accept and ignore buttons, or the send-life button, are gone.</summary>
    public bool ButtonsUsed { get; set; }

    /// <summary>The name as shown: the part before the avatar separator when it holds one.</summary>
    public string ShownName => DisplayName.Contains(Helper.AvatarIDSeparator, StringComparison.Ordinal) ? GameData.GetPlayerRealLocalName(DisplayName) : DisplayName;
}

/// <summary>
/// The inbox on the map: one row per message, friend requests to accept or ignore, notes that a request was
/// accepted (with a life to send), and gifts of lives to accept (a heart flies to the lives counter) and answer
/// with a life back. Rows of handled messages shrink away; only the rows in view exist.
/// </summary>
public sealed class MessagePanel : Component
{
    public const string TitleTerm = "Messages";
    public const string EmptyTerm = "No messages. Friends' gifts and requests arrive here.";

    /// <summary>Seconds before a handled row starts to shrink, how long it shrinks, and how small it gets.</summary>
    public const float LeaveDelay = 0.2f;
    public const float ShrinkSeconds = 0.35f;
    public const float ShrinkScale = 0.2f;

    /// <summary>Seconds the heart of an accepted gift flies to the lives counter.</summary>
    public const float HeartFlightSeconds = 0.6f;

    public ScrollList<MessageRow>? cellContainer;

    /// <summary>The lives counter's heart on the same screen, where an accepted gift's heart flies to.</summary>
    public Image? heartIcon;

    /// <summary>Shown while the inbox is empty.</summary>
    public SceneObject? emptyTx;

    /// <summary>The messages of the current showing, in inbox order.</summary>
    public List<MessageItem> cellList = [];

    /// <summary>Hearts in flight (for pictures and tests).</summary>
    public readonly List<SceneObject> flyingHearts = [];

    private GameData? _hub;

    // The messages this showing has a cell for, by id (or by unit when it has none): handled ones stay here, so
    // a change of the inbox while one shrinks away does not bring it back.
    private readonly HashSet<object> _admitted = [];

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        _hub = GameData.Instance;
        BuildCells();
        _hub.messageDataChangeAct += OnInboxChanged;
    }

    protected override void OnDisabled()
    {
        if (_hub != null) _hub.messageDataChangeAct -= OnInboxChanged;
        cellList = [];
        _admitted.Clear();
        cellContainer?.SetCount(0);
        _hub = null;
    }

    /// <summary>Does nothing: the panel has no accept-all.</summary>
    public void AllAcceptBtnClick()
    {
    }

    /// <summary>Does nothing: lives are bought in the lives shop.</summary>
    public void MoreLifeBtnClick()
    {
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);

    private void BuildCells()
    {
        var hub = _hub!;
        cellList = [];
        _admitted.Clear();
        foreach (var unit in hub.messageList.ToList())
        {
            var item = Admit(hub, unit);
            if (item != null) cellList.Add(item);
        }
        if (cellContainer != null)
        {
            cellContainer.BindRow = (row, index) => row.Show(this, cellList[index]);
            cellContainer.SetCount(cellList.Count);
            cellContainer.ScrollToTop();
        }
        emptyTx?.SetActive(cellList.Count == 0);
    }

    // A message pushed while the inbox is open gets its cell at the end; the cells already shown are left alone.
    private void OnInboxChanged()
    {
        var hub = _hub;
        if (hub == null || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        var added = 0;
        foreach (var unit in hub.messageList.ToList())
        {
            var item = Admit(hub, unit);
            if (item == null) continue;
            cellList.Add(item);
            added++;
        }
        if (added == 0) return;
        cellContainer?.Append(added);
        emptyTx?.SetActive(false);
    }

    // The item of a message not yet shown in this showing, or null (seen already, or a kind without a cell).
    private MessageItem? Admit(GameData hub, Dictionary<string, object?> unit)
    {
        var id = Helper.CheckAndGetStr("messageId", unit);
        if (!_admitted.Add(id.Length > 0 ? id : unit)) return null;
        var item = new MessageItem(unit);
        switch (item.Kind)
        {
            case MessageKinds.AcceptFriend:
                // A note only: it leaves the server as soon as it is seen.
                Helper.GS()?.DismissMessage(item.MessageId, null);
                // A friend sent a life today has no button to send another.
                if (hub.GameSaveData.friendLifeSendRecordDic.ContainsKey(item.UserId)) item.ButtonsUsed = true;
                return item;
            case MessageKinds.AddFriends:
            case MessageKinds.ReceiveLife:
                return item;
            default:
                return null;
        }
    }

    // ---- what the cells' buttons do ----

    /// <summary>Accepts a friend request: the request goes out, the tick shows, the message leaves the inbox once the server has it.</summary>
    public void AcceptFriend(MessageItem item)
    {
        if (item.State != MessageItemState.Fresh) return;
        Helper.GS()?.AcceptFriendRequest(item.UserId);
        item.Ticked = true;
        item.ButtonsUsed = true;
        Redraw(item);
        // Out of the inbox at once: the server removes the request when it is accepted, so the dismissal that
        // follows may well be refused, and a handled request must not stay counted on the message button.
        _hub?.DeleteMessageData(item.Unit);
        Helper.GS()?.DismissMessage(item.MessageId, null);
        Leave(item, removeUnit: false);
    }

    /// <summary>Ignores a friend request: out of the inbox at once, and the server is told.</summary>
    public void IgnoreFriend(MessageItem item)
    {
        if (item.State != MessageItemState.Fresh) return;
        _hub?.DeleteMessageData(item.Unit);
        Helper.GS()?.DismissFriend(item.MessageId, item.UserId);
        Leave(item, removeUnit: false);
    }

    /// <summary>A note of an accepted request, closed.</summary>
    public void CloseNote(MessageItem item) => Leave(item, removeUnit: true);

    /// <summary>Sends a life to the friend who accepted, and closes the note.</summary>
    public void SendLifeToNewFriend(MessageItem item)
    {
        if (item.State == MessageItemState.Leaving) return;
        Leave(item, removeUnit: true);
        item.Ticked = true;
        item.ButtonsUsed = true;
        Redraw(item);
        _hub?.SendLifeToFriend(item.UserId);
    }

    /// <summary>Accepts a gift: nothing happens until the server has dismissed it, then the life comes.</summary>
    public void AcceptGift(MessageItem item, SceneObject? from)
    {
        if (item.State != MessageItemState.Fresh) return;
        item.State = MessageItemState.Accepting;
        Redraw(item);
        var start = from != null && !from.IsDestroyed ? from.Position : SceneObject.Position;
        var gs = Helper.GS();
        if (gs == null) return;
        gs.DismissMessage(item.MessageId, () => GiftAccepted(item, start));
    }

    /// <summary>A gift closed without taking it: it leaves the inbox and the server.</summary>
    public void CloseGift(MessageItem item)
    {
        if (item.State == MessageItemState.Leaving || item.State == MessageItemState.Accepting) return;
        _hub?.DeleteMessageData(item.Unit);
        Helper.GS()?.DismissMessage(item.MessageId, null);
        Leave(item, removeUnit: false);
    }

    /// <summary>A life sent back for a gift, and the row closes.</summary>
    public void SendLifeBack(MessageItem item)
    {
        if (item.State != MessageItemState.LifeInReturn) return;
        _hub?.SendLifeToFriend(item.UserId);
        item.Ticked = true;
        item.ButtonsUsed = true;
        Redraw(item);
        CloseGift(item);
    }

    private void GiftAccepted(MessageItem item, Vector2 from)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var records = hub.GameSaveData;
        if (!records.friendLifeReceiveRecordDic.ContainsKey(item.UserId))
        {
            records.friendLifeReceiveRecordDic[item.UserId] = true;
            FlyHeart(from);
            // The life is the hub's to give: it comes when the heart lands, even if the map closes meanwhile.
            Helper.DW(HeartFlightSeconds, () =>
            {
                if (GameData.HasInstance) GameData.Instance.LifeNum += 1;
            });
        }
        hub.DeleteMessageData(item.Unit);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        if (records.friendLifeSendRecordDic.ContainsKey(item.UserId))
        {
            // A life already went to this friend today: nothing to send back.
            item.Ticked = true;
            item.State = MessageItemState.Fresh;
            Redraw(item);
            CloseGift(item);
            return;
        }
        item.State = MessageItemState.LifeInReturn;
        Redraw(item);
    }

    // A copy of the lives counter's heart, drawn above everything, flies from the button to the counter.
    private void FlyHeart(Vector2 from)
    {
        var target = heartIcon;
        if (target == null || target.IsDestroyed || target.SceneObject.Parent == null) return;
        var copy = Engine.CreateObject("FlyingHeart", target.SceneObject.Parent);
        copy.Size = target.SceneObject.Size;
        var image = copy.AddComponent<Image>();
        image.Sprite = target.Sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        copy.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPlayPanel, SortingOrder = 5 });
        copy.Position = from;
        flyingHearts.Add(copy);
        Engine.Tweens.Move(copy, target.SceneObject.Position, HeartFlightSeconds).SetEase(Ease.InQuad);
        Helper.DW(HeartFlightSeconds, () =>
        {
            flyingHearts.Remove(copy);
            if (!copy.IsDestroyed) copy.Engine.Destroy(copy);
        });
    }

    // After a moment the row shrinks, then it goes and the rows below close up.
    private void Leave(MessageItem item, bool removeUnit)
    {
        if (item.State == MessageItemState.Leaving) return;
        item.State = MessageItemState.Leaving;
        Helper.DW(LeaveDelay, () =>
        {
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
            var index = cellList.IndexOf(item);
            if (index < 0) return;
            var row = cellContainer?.RowAt(index);
            if (row != null && !row.IsDestroyed) Engine.Tweens.Scale(row.Body, ShrinkScale, ShrinkSeconds).SetEase(Ease.InBack);
            cellList.RemoveAt(index);
            cellContainer?.RemoveAt(index, ShrinkSeconds);
            if (removeUnit) Helper.DW(ShrinkSeconds, () => { if (GameData.HasInstance) GameData.Instance.DeleteMessageData(item.Unit); });
            if (cellList.Count == 0) Helper.DW(ShrinkSeconds, () =>
            {
                if (!IsDestroyed && cellList.Count == 0) emptyTx?.SetActive(true);
            });
        });
    }

    private void Redraw(MessageItem item)
    {
        var index = cellList.IndexOf(item);
        var row = index >= 0 ? cellContainer?.RowAt(index) : null;
        row?.Show(this, item);
    }
}

/// <summary>One row of the inbox: the three kinds of cell, of which the one of its message shows.</summary>
public sealed class MessageRow : Component
{
    /// <summary>What shrinks when the row leaves.</summary>
    public SceneObject Body => card ?? SceneObject;

    public SceneObject? card;
    public MessageCellFriendRequest? friendRequest;
    public MessageCellAddFriendRequest? addFriendRequest;
    public MessageCellGotAGiftRequest? gotAGift;

    public MessageItem? Item { get; private set; }

    /// <summary>Breaks a description into the lines that fit its box at a font size.</summary>
    public Func<string, float, string> Wrap { get; set; } = static (t, _) => t;

    /// <summary>Font sizes a description may take, largest first: a long name gets a smaller one rather than spilling out of its box.</summary>
    public static readonly float[] DescriptionSizes = [38f, 34f, 30f, 27f];

    /// <summary>Writes the text into the label at the largest size whose lines fit the label's height.</summary>
    public static void Describe(Label label, string text, Func<string, float, string> wrap)
    {
        foreach (var size in DescriptionSizes)
        {
            var wrapped = wrap(text, size);
            label.Text = wrapped;
            label.FontSize = size;
            var lines = wrapped.Count(c => c == '\n') + 1;
            if (lines * size * label.LineSpacing <= label.SceneObject.Size.Y) return;
        }
    }

    public void Show(MessagePanel panel, MessageItem item)
    {
        Item = item;
        Body.LocalScale = Vector2.One;
        friendRequest?.SceneObject.SetActive(item.Kind == MessageKinds.AddFriends);
        addFriendRequest?.SceneObject.SetActive(item.Kind == MessageKinds.AcceptFriend);
        gotAGift?.SceneObject.SetActive(item.Kind == MessageKinds.ReceiveLife);
        switch (item.Kind)
        {
            case MessageKinds.AddFriends: friendRequest?.Fill(panel, item); break;
            case MessageKinds.AcceptFriend: addFriendRequest?.Fill(panel, item, Wrap); break;
            case MessageKinds.ReceiveLife: gotAGift?.Fill(panel, item, Wrap); break;
        }
    }
}

/// <summary>A friend request: who asks (picture, name, country, stars, level), accept and ignore.</summary>
public sealed class MessageCellFriendRequest : Component
{
    public Image? avatarImg;
    public Label? nameTx;
    public Label? countryTx;
    public Label? starsTx;
    public Label? levelTx;
    public Button? acceptBtn;
    public Button? ignoreBtn;
    public SceneObject? tick;
    public string userId = "";

    public Action? acceptAct;
    public Action? closeAct;

    public void Fill(MessagePanel panel, MessageItem item)
    {
        userId = item.UserId;
        if (nameTx != null) nameTx.Text = item.DisplayName;
        if (countryTx != null) countryTx.Text = Helper.ConverCountryStr(Helper.CheckAndGetStr(SummaryKeys.country, item.Data));
        if (starsTx != null) starsTx.Text = Helper.CheckAndGetStr(SummaryKeys.stars, item.Data);
        if (levelTx != null) levelTx.Text = Engine.Localization.Format(SocialTexts.LevelTerm, Helper.CheckAndGetStr(SummaryKeys.level, item.Data));
        if (avatarImg != null) Helper.AvatarProcess(avatarImg, item.Data, item.AvatarId);
        acceptBtn?.SceneObject.SetActive(!item.ButtonsUsed);
        ignoreBtn?.SceneObject.SetActive(!item.ButtonsUsed);
        tick?.SetActive(item.Ticked);
        acceptAct = () => panel.AcceptFriend(item);
        closeAct = () => panel.IgnoreFriend(item);
    }

    public void AcceptBtnClick() => acceptAct?.Invoke();

    public void IgnoreBtnClick() => closeAct?.Invoke();

    public void Close() => closeAct?.Invoke();
}

/// <summary>A friend request of this player was accepted: who, and a life to send them.</summary>
public sealed class MessageCellAddFriendRequest : Component
{
    public Image? avatarImg;
    public Label? desscriptTx;
    public Button? sendLifeBtn;
    public SceneObject? tick;

    public Action? sendLifeAct;
    public Action? closeAct;

    public void Fill(MessagePanel panel, MessageItem item, Func<string, float, string> wrap)
    {
        if (desscriptTx != null) MessageRow.Describe(desscriptTx, Engine.Localization.Format(SocialTexts.AcceptedTerm, item.ShownName), wrap);
        if (avatarImg != null) Helper.AvatarProcess(avatarImg, item.Data, item.AvatarId);
        sendLifeBtn?.SceneObject.SetActive(!item.ButtonsUsed);
        tick?.SetActive(item.Ticked);
        sendLifeAct = () => panel.SendLifeToNewFriend(item);
        closeAct = () => panel.CloseNote(item);
    }

    public void SendLifeBtnClick() => sendLifeAct?.Invoke();

    public void IgnoreBtnClick() => closeAct?.Invoke();

    public void Close() => closeAct?.Invoke();
}

/// <summary>A gift of a life: accept it (a loading mark until the server agrees), then send one back or close.</summary>
public sealed class MessageCellGotAGiftRequest : Component
{
    public Image? avatarImg;
    public Label? descriptTx;
    public Label? lifeInReturnDescriptTx;
    public Button? acceptBtn;
    public Button? sendBackBtn;
    public SceneObject? tick;
    public SceneObject? loadingIcon;
    public SceneObject[] receiveGiftTxs = [];
    public SceneObject[] lifeInReturnTxs = [];

    public Action? acceptClickAct;
    public Action? sendBackClickAct;
    public Action? closeAct;

    public void Fill(MessagePanel panel, MessageItem item, Func<string, float, string> wrap)
    {
        if (descriptTx != null) MessageRow.Describe(descriptTx, Engine.Localization.Format(SocialTexts.GiftTerm, item.ShownName), wrap);
        if (lifeInReturnDescriptTx != null) MessageRow.Describe(lifeInReturnDescriptTx, Engine.Localization.Format(SocialTexts.LifeInReturnTerm, item.ShownName), wrap);
        if (avatarImg != null) Helper.AvatarProcess(avatarImg, item.Data, item.AvatarId);
        var returning = item.State == MessageItemState.LifeInReturn || (item.State == MessageItemState.Leaving && item.ButtonsUsed);
        descriptTx?.SceneObject.SetActive(!returning);
        foreach (var t in receiveGiftTxs) t.SetActive(!returning);
        lifeInReturnDescriptTx?.SceneObject.SetActive(returning);
        foreach (var t in lifeInReturnTxs) t.SetActive(returning);
        acceptBtn?.SceneObject.SetActive(item.State == MessageItemState.Fresh);
        loadingIcon?.SetActive(item.State == MessageItemState.Accepting);
        sendBackBtn?.SceneObject.SetActive(item.State == MessageItemState.LifeInReturn);
        tick?.SetActive(item.Ticked);
        acceptClickAct = () => panel.AcceptGift(item, acceptBtn?.SceneObject);
        sendBackClickAct = () => panel.SendLifeBack(item);
        closeAct = () => panel.CloseGift(item);
    }

    public void AcceptBtnClick() => acceptClickAct?.Invoke();

    public void SendBackBtnClick() => sendBackClickAct?.Invoke();

    public void Close() => closeAct?.Invoke();
}
