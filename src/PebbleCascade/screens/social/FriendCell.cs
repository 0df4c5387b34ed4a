using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// One row of the friend list: rank badge, avatar, name, country, stars and level, and a send-life button. A
/// friend's row swipes left to show its remove button; the player's own row is marked and cannot be swiped.
/// Rows are reused by the list as it scrolls, so <see cref="Bind"/> resets everything a row shows.
/// </summary>
public sealed class FriendCell : Component
{
    /// <summary>How far the row slides open to show the remove button (canvas units).</summary>
    public const float maxOffset = 196.8f;

    /// <summary>The sideways movement from the press before a drag counts, and the vertical movement that keeps it from starting.</summary>
    public const float DragStartX = 10f;
    public const float DragMaxY = 20f;

    /// <summary>From this offset on the row owns the drag: the list stops scrolling under it.</summary>
    public const float OwnDragOffset = 20f;

    public const float OpenSeconds = 0.2f;
    public const float ShutSeconds = 0.15f;

    /// <summary>The four rank badges: first, second, third, plain. Each has a child text "rankTx".</summary>
    public SceneObject?[] badgeArr = new SceneObject?[4];
    public Label? nameTx;
    public Label? countryTx;
    public Label? starsTx;
    public Label? levelTx;
    public SceneObject? cellContainer;
    public Image? avatarImg;
    public SceneObject? selfBackground;
    public SceneObject? selfImage;
    public SceneObject? background;
    public SceneObject? sendLifeBtn;
    public SceneObject? sentTx;

    /// <summary>The row's touch area: presses inside it start a swipe.</summary>
    public SceneObject? boxCollider;

    /// <summary>Turns the enclosing list's scrolling on and off.</summary>
    public Action<bool>? setListScrolling;

    public string isFacebook = "";
    public bool isSelf;
    public string userId = "";
    public string displayName = "";
    public int rank;
    public Action<FriendCell>? removeFriendAct;
    public Action<FriendCell>? sendLifeAct;

    public bool isTouching;
    public Vector2 touchDownPos;
    public float containerStartPosX;
    public float offset;
    public bool isEnterMove;

    /// <summary>Set once the row is on its way out: it takes no more swipes.</summary>
    public bool isLeaving;

    private Tween? _slide;

    /// <summary>The sliding part's x (0 shut, −<see cref="maxOffset"/> open).</summary>
    public float ContainerX => cellContainer?.LocalPosition.X ?? 0f;

    /// <summary>Fills the row from a friend's summary; <paramref name="sentToday"/> shows "Sent" instead of the button.</summary>
    public void Bind(IReadOnlyDictionary<string, object?> data, int rankNumber, bool self, bool sentToday)
    {
        StopSlide();
        isTouching = false;
        isEnterMove = false;
        isLeaving = false;
        offset = 0;
        if (cellContainer != null) cellContainer.LocalPosition = cellContainer.LocalPosition with { X = 0 };
        userId = Helper.CheckAndGetStr("userId", data);
        displayName = FriendsPanels.ShownName(Helper.CheckAndGetStr("displayName", data));
        if (nameTx != null) nameTx.Text = displayName;
        if (levelTx != null) levelTx.Text = Helper.CheckAndGetStr("level", data);
        if (starsTx != null) starsTx.Text = Helper.CheckAndGetStr("stars", data);
        if (countryTx != null) countryTx.Text = Helper.ConverCountryStr(Helper.CheckAndGetStr("country", data));
        isFacebook = Helper.CheckAndGetStr("isFacebook", data);
        SetRank(rankNumber);
        if (avatarImg != null) FriendsPanels.ShowAvatar(avatarImg, data, Helper.CheckAndGetStr("AvatarId", data));
        isSelf = self;
        selfBackground?.SetActive(self);
        selfImage?.SetActive(self);
        background?.SetActive(!self);
        sendLifeBtn?.SetActive(!self && !sentToday);
        sentTx?.SetActive(!self && sentToday);
    }

    /// <summary>Shows the badge of the rank (gold, silver, bronze, then plain) with its number.</summary>
    public void SetRank(int rankNumber)
    {
        rank = rankNumber;
        foreach (var badge in badgeArr) badge?.SetActive(false);
        var shown = rankNumber is >= 1 and <= 3 ? badgeArr[rankNumber - 1] : badgeArr[3];
        if (shown == null) return;
        shown.SetActive(true);
        var text = shown.Find("rankTx")?.GetComponent<Label>();
        if (text != null) text.Text = rankNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>After a life went out: the button gives way to "Sent".</summary>
    public void ShowSent()
    {
        sendLifeBtn?.SetActive(false);
        sentTx?.SetActive(true);
    }

    public void SendLifeBtnClick() => sendLifeAct?.Invoke(this);

    public void RemoveFrinedBtnClick()
    {
        offset = 0;
        SlideTo(0, ShutSeconds);
        removeFriendAct?.Invoke(this);
    }

    /// <summary>Slides the row's front out to the left (its removal), over the given time.</summary>
    public void SlideOut(float x, float seconds)
    {
        isLeaving = true;
        SlideTo(x, seconds);
    }

    protected override void OnDisabled()
    {
        // A row scrolled out of view mid-swipe must not keep the list from scrolling.
        if (isTouching && isEnterMove) setListScrolling?.Invoke(true);
        isTouching = false;
        isEnterMove = false;
    }

    protected override void Update()
    {
        if (isSelf || isLeaving || cellContainer == null) return;
        var input = Engine.Input;
        var pointer = PointerInRow(input.PointerPosition);
        if (input.PointerPressed)
        {
            var hit = Engine.UiEvents.PointerOverObject;
            var area = boxCollider ?? SceneObject;
            if (hit != null && hit.IsChildOf(area) && pointer != null)
            {
                isTouching = true;
                touchDownPos = pointer.Value;
                containerStartPosX = cellContainer.LocalPosition.X;
                isEnterMove = false;
            }
            else
            {
                offset = 0;
                SlideTo(0, ShutSeconds);
            }
        }
        if (isTouching && pointer != null && !input.PointerPressed) Move(pointer.Value);
        if (isTouching && input.PointerReleased)
        {
            isTouching = false;
            SlideTo(offset > maxOffset / 2f ? -maxOffset : 0f, OpenSeconds);
            setListScrolling?.Invoke(true);
        }
    }

    private void Move(Vector2 pointer)
    {
        var dx = pointer.X - touchDownPos.X;
        var dy = pointer.Y - touchDownPos.Y;
        if (MathF.Abs(dx) <= DragStartX) return;
        if (!(MathF.Abs(dy) < DragMaxY || isEnterMove)) return;
        offset = touchDownPos.X - pointer.X;
        var x = Math.Clamp(containerStartPosX - offset, -maxOffset, 0f);
        cellContainer!.LocalPosition = cellContainer.LocalPosition with { X = x };
        if (MathF.Abs(offset) > OwnDragOffset && !isEnterMove)
        {
            StopSlide();
            setListScrolling?.Invoke(false);
            isEnterMove = true;
        }
    }

    /// <summary>The pointer in the units the row is laid out in, so a swipe means the same on any window size.</summary>
    private Vector2? PointerInRow(Vector2 screen) =>
        SceneObject.Parent == null ? screen : Spaces.ScreenToLocal(SceneObject.Parent, screen);

    private void SlideTo(float x, float seconds)
    {
        StopSlide();
        var container = cellContainer;
        if (container == null) return;
        if (MathF.Abs(container.LocalPosition.X - x) < 0.01f) return;
        var tween = Engine.Tweens.To(() => container.LocalPosition.X, v => container.LocalPosition = container.LocalPosition with { X = v }, x, seconds);
        tween.Ease = Ease.OutSine;
        _slide = tween;
    }

    private void StopSlide()
    {
        _slide?.Kill();
        _slide = null;
    }
}
