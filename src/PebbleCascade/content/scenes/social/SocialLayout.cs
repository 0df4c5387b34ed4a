/*
 * Builds the social popups, their list rows and the map-corner avatar as trees of scene objects,
 * with no state kept between calls. Each public builder makes its objects through the ScreenKit,
 * adds the matching component, stores the pieces in that component's fields, usually hooks buttons
 * or fields to its methods, and returns it; filling in names, pictures and numbers is left to the
 * component. Lists get a row factory rather than finished rows, so the row template methods run
 * when the list asks for a row. Positions are offsets from the parent's centre with y upwards, so
 * height / 2f - 30 lies just under the top edge.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The social screens' layouts, in the style of the other popups: the total ranking, the level's ranking inside
/// the level popup, the inbox with its three kinds of row, the one-line notice, the Cove profile, the local name
/// and picture panel, the Cove sign-in panel, and the player's picture in the map's corner.
/// </summary>
internal static class SocialLayout
{
    /// <summary>
    /// One step over the ordinary panels, so a social popup opened from another panel is drawn in
    /// front of it.
    /// </summary>
    public const int SocialOrder = ScreenKit.PanelOrder + 1;

    /// <summary>Above the sign-in status, which waits under it while the player types.</summary>
    public const int SignInOrder = ShopsLayout.StatusOrder + 2;

    /// <summary>
    /// The step just below this one belongs to the notice's tap blocker, so keep NoticeOrder - 1
    /// free of other content and both values above the dialogs.
    /// </summary>
    public const int NoticeOrder = MenuPanelsLayout.DialogOrder + 20;

    /// <summary>
    /// RowTint and SelfTint colour the same panel sprite: lilac for an ordinary row, yellow for the
    /// player's own. Boxes and cards elsewhere in these layouts reuse RowTint, so changing it
    /// recolours more than the rankings.
    /// </summary>
    private static readonly Color RowTint = new(0.93f, 0.9f, 1f, 1f);
    private static readonly Color SelfTint = new(1f, 0.9f, 0.55f, 1f);
    private static readonly Color FieldTint = new(1f, 1f, 1f, 1f);

    // ---- the notice ----

    public static MessageNoticePanel BuildNotice(ScreenKit kit, SceneObject panels, float y = 300f)
    {
        // Under the notice and above everything else: the tap that closes the notice presses nothing beneath it.
        var blocker = kit.Picture("NoticeBlocker", panels, kit.Art[SpriteNames.UiDim], 0, 0, 6000, 6000, new Color(0, 0, 0, 0));
        // The picture is fully transparent, so this flag is what makes it matter: it catches taps
        // across its 6000 by 6000 area without being seen. It starts inactive, because an active
        // blocker would swallow taps with no notice showing.
        blocker.RaycastTarget = true;
        blocker.SceneObject.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = NoticeOrder - 1 });
        blocker.SceneObject.SetActive(false);
        var root = kit.Obj("MessageNoticePanel", panels, 0, y, 860, 230);
        root.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = NoticeOrder });
        kit.Picture(root, kit.Art[SpriteNames.UiPillBlue], sliced: true).PixelsPerUnitMultiplier = 0.9f;
        var notice = root.AddComponent<MessageNoticePanel>();
        // The blocker is a sibling of the notice, not its child, so showing or hiding the notice
        // does not carry it along. The component holds it in order to switch it separately.
        notice.blocker = blocker.SceneObject;
        // With isTerm: false the string is shown as given instead of being looked up as a
        // translation term. Labels that receive names, numbers or ready-made sentences are built
        // this way throughout.
        notice.messageTx = kit.Text("MessageTx", root, "", 0, 10, 760, 150, 46, outline: ScreenKit.BlueOutline, isTerm: false);
        // The notice begins both at zero scale and inactive, so activating it alone shows nothing;
        // the scale has to be raised too.
        root.LocalScale = Vector2.Zero;
        root.SetActive(false);
        return notice;
    }

    // ---- rankings ----

    public static RankPanel BuildRankPanel(ScreenKit kit, SceneObject panels)
    {
        const float width = 960f;
        const float height = 1500f;
        // The popup comes back as two objects: the component goes on root, which stands for the
        // whole popup, while the visible content hangs from body.
        var (root, body) = kit.Popup("RankPanel", panels, width, height, SocialTexts.RankingsTerm, order: SocialOrder);
        var panel = root.AddComponent<RankPanel>();
        kit.Picture("Trophy", body, kit.Pictures[ScreenArt.Trophy], -340, height / 2f - 150, 110, 110);
        // One of the three texts stands in the list's place until rows come: loading, no one yet, or no server.
        panel.loadingTx = kit.Text("LoadingTx", body, SocialTexts.RankingsLoadingTerm, 0, 0, 760, 200, 44, color: ScreenKit.SoftInk).SceneObject;
        panel.emptyTx = kit.Text("EmptyTx", body, SocialTexts.RankingsEmptyTerm, 0, 0, 760, 200, 44, color: ScreenKit.SoftInk).SceneObject;
        panel.failedTx = kit.Text("FailedTx", body, SocialTexts.RankingsFailedTerm, 0, 0, 760, 260, 44, color: ScreenKit.SoftInk).SceneObject;
        // Only the loading text is left active, so it is the one seen before any answer arrives.
        // All three sit at the same spot and would overlap if two were on together.
        panel.emptyTx.SetActive(false);
        panel.failedTx.SetActive(false);
        var view = kit.Obj("RankContainer", body, 0, -50, width - 80, height - 300);
        var list = view.AddComponent<ScrollList<RankCell>>();
        // Must match the 150 height that RankRowTemplate gives its row, since the list spaces rows
        // by this number and not by measuring them.
        list.RowHeight = 150;
        list.Spacing = 12;
        // Called by the list with the parent for the new row. The row is 860 wide inside a view of
        // 880, which leaves 10 on either side.
        list.RowTemplate = parent => RankRowTemplate(kit, parent, width - 100);
        panel.rankContainer = list;
        // Centred at (430, 720) on a 960 by 1500 body and 120 across, the button reaches 10 past
        // the right edge and 30 past the top, so it sits on the popup's corner.
        kit.RoundButton("CloseBtn", body, width / 2f - 50, height / 2f - 30, 120, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        return panel;
    }

    private static RankCell RankRowTemplate(ScreenKit kit, SceneObject parent, float width)
    {
        var row = kit.Obj("RankCell", parent, 0, 0, width, 150);
        var cell = row.AddComponent<RankCell>();
        // Both backs cover the same area and both are left active, so the cell must switch between
        // them to mark the player's own row. They are made before the badges and texts so that
        // those lie on top.
        cell.bg = RowBack(kit, row, "Bg", width, 150, RowTint);
        cell.selfBg = RowBack(kit, row, "SelfBg", width, 150, SelfTint);
        Color[] badgeColours = [new(1f, 0.8f, 0.15f, 1f), new(0.8f, 0.84f, 0.92f, 1f), new(0.88f, 0.56f, 0.3f, 1f), new(0.55f, 0.45f, 0.9f, 1f)];
        // Four badges are stacked in one place, for the cell to show one. The first three have
        // their own colours and large digits; the fourth, at i = 3, is violet with size 40 digits,
        // which leaves more room for longer ranks. The array badgeSpArr needs at least four slots.
        for (var i = 0; i < 4; i++)
        {
            var badge = kit.Obj("Badge" + (i + 1), row, -width / 2f + 80, 0, 100, 100);
            kit.Picture(badge, kit.Pictures[ScreenArt.Badge], badgeColours[i]);
            kit.Text("rankTx", badge, "", 0, 2, 84, 60, i < 3 ? 48 : 40, outline: ScreenKit.NightOutline, isTerm: false, wrap: false);
            // Only the badge object is stored. Its number label is reachable just as a child of
            // the badge, so keep the name rankTx and its place in the tree when changing this.
            cell.badgeSpArr[i] = badge;
        }
        cell.avatarImg = kit.Picture("Avatar", row, null, -width / 2f + 210, 0, 124, 124);
        cell.nameTx = kit.Text("NameTx", row, "", 60, 22, 380, 64, 44, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        cell.locationTx = kit.Text("LocationTx", row, "", 60, -36, 380, 46, 32, color: ScreenKit.SoftInk, bold: false, isTerm: false, align: TextAlign.Left, wrap: false);
        cell.levelTx = kit.Text("LevelTx", row, "", width / 2f - 120, 0, 200, 70, 40, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false);
        return cell;
    }

    private static SceneObject RowBack(ScreenKit kit, SceneObject row, string name, float width, float height, Color tint)
    {
        // Returns the object rather than the picture, because callers switch the whole back on and
        // off.
        var back = kit.Obj(name, row, 0, 0, width, height);
        kit.Picture(back, kit.Art[SpriteNames.UiPanel], tint, sliced: true).PixelsPerUnitMultiplier = 1.5f;
        return back;
    }

    /// <summary>The level's ranking where the level popup shows its scores.</summary>
    public static LevelRankPanel BuildLevelRank(ScreenKit kit, SceneObject body, float y, float width = 780f, float height = 290f)
    {
        // The outer panel carries the component and the background, and Inner carries the heading
        // and the list. The component receives Inner as levelRankPanel, so the contents can be
        // hidden while the component's own object stays active.
        var panel = kit.Obj("LevelRankPanel", body, 0, y, width, height);
        kit.Picture(panel, kit.Art[SpriteNames.UiPanel], new Color(0.86f, 0.82f, 1f, 1f), sliced: true);
        var ranking = panel.AddComponent<LevelRankPanel>();
        var inner = kit.Obj("Inner", panel, 0, 0, width, height);
        // The heading follows the height but the list below stays at -34 with a fixed size. At the
        // default 290 the heading ends at 84 and the list begins at 68; below a height of 258 the
        // two would overlap.
        kit.Text("Heading", inner, SocialTexts.LevelRankTerm, 0, height / 2f - 36, 600, 50, 36, color: ScreenKit.SoftInk, outline: Color.White);
        // Two whole rows show at a time; the rest scroll in.
        var view = kit.Obj("RankCellContainer", inner, 0, -34, width - 40, 2 * (92 + 8) + 4);
        var list = view.AddComponent<ScrollList<LevelRankCell>>();
        // These three values are repeated as plain numbers in the container's height above: 2 *
        // (92 + 8) + 4 = 204, enough for the top padding, two rows and their gaps. Change them
        // together, along with the row height in LevelRankRowTemplate, or a row will be cut off at
        // rest.
        list.RowHeight = 92;
        list.Spacing = 8;
        list.PaddingTop = 4;
        list.RowTemplate = parent => LevelRankRowTemplate(kit, parent, width - 60);
        ranking.rankCellContainer = list;
        ranking.levelRankPanel = inner;
        // Starts hidden as a whole, so the level popup shows no empty ranking box until this outer
        // object is activated.
        panel.SetActive(false);
        return ranking;
    }

    private static LevelRankCell LevelRankRowTemplate(ScreenKit kit, SceneObject parent, float width)
    {
        var row = kit.Obj("LevelRankCell", parent, 0, 0, width, 92);
        var cell = row.AddComponent<LevelRankCell>();
        cell.bg = RowBack(kit, row, "Bg", width, 92, RowTint);
        cell.selfBg = RowBack(kit, row, "SelfBg", width, 92, SelfTint);
        // Unlike the total ranking, the place is a single plain label with no badges, so one label
        // serves every rank.
        cell.rankTx = kit.Text("rankTx", row, "", -width / 2f + 50, 0, 80, 60, 42, color: ScreenKit.Ink, outline: Color.White, isTerm: false, wrap: false);
        cell.avatarImg = kit.Picture("Avatar", row, null, -width / 2f + 140, 0, 80, 80);
        cell.nameTx = kit.Text("NameTx", row, "", 10, 0, 320, 60, 38, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        cell.highScoreTx = kit.Text("HighScoreTx", row, "", width / 2f - 120, 0, 210, 60, 40, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false);
        return cell;
    }

    // ---- the inbox ----

    public static MessagePanel BuildMessagePanel(ScreenKit kit, SceneObject panels, Image? heartIcon)
    {
        const float width = 960f;
        const float height = 1500f;
        var (root, body) = kit.Popup("MessagePanel", panels, width, height, MessagePanel.TitleTerm, order: SocialOrder);
        var panel = root.AddComponent<MessagePanel>();
        // May be null when the caller has no heart on screen, so the panel has to allow for that
        // before using it.
        panel.heartIcon = heartIcon;
        panel.emptyTx = kit.Text("EmptyTx", body, MessagePanel.EmptyTerm, 0, 0, 760, 240, 44, color: ScreenKit.SoftInk).SceneObject;
        var view = kit.Obj("CellContainer", body, 0, -40, width - 80, height - 260);
        var list = view.AddComponent<ScrollList<MessageRow>>();
        // One height serves all three kinds of row, and it must equal h in MessageRowTemplate.
        list.RowHeight = 250;
        list.Spacing = 14;
        list.RowTemplate = parent => MessageRowTemplate(kit, parent, width - 100);
        panel.cellContainer = list;
        kit.RoundButton("CloseBtn", body, width / 2f - 50, height / 2f - 30, 120, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        return panel;
    }

    // The descriptions keep a clear gap to the buttons on their right, whatever the name's length or the language.
    private const float DescriptionWidth = 320f;
    /// <summary>
    /// Measured from the card's left edge. On an 860 wide card the text runs from -430 + 215 = -215
    /// to 105; the avatar ends at -245 and the 250 wide button starts at 155, leaving gaps of 30
    /// and 50. Widening the text eats into the button's gap first.
    /// </summary>
    private const float DescriptionLeft = 215f;

    /// <summary>
    /// Builds all three kinds of message on top of each other in one card, so a single row can
    /// serve whichever message it is given. None of the three is switched off here; the row has to
    /// show one and hide the others.
    /// </summary>
    private static MessageRow MessageRowTemplate(ScreenKit kit, SceneObject parent, float width)
    {
        const float h = 250f;
        var rowObj = kit.Obj("MessageRow", parent, 0, 0, width, h);
        var row = rowObj.AddComponent<MessageRow>();
        // Gives the row a way to wrap text without holding the kit. The width is the same constant
        // the description labels are built with, so the line breaks fit those labels.
        row.Wrap = (t, size) => kit.Wrapped(t, size, true, DescriptionWidth);
        var card = kit.Obj("Card", rowObj, 0, 0, width, h);
        // Everything visible hangs from the card, while the outer object is the one the list
        // places. The card can therefore be moved or scaled without disturbing the list's layout.
        row.card = card;
        RowBack(kit, card, "Bg", width, h, RowTint);
        var left = -width / 2f;

        // A friend request.
        var fr = kit.Obj("FriendRequest", card, 0, 0, width, h).AddComponent<MessageCellFriendRequest>();
        fr.avatarImg = kit.Picture("Avatar", fr.SceneObject, null, left + 110, 10, 150, 150);
        fr.nameTx = kit.Text("NameTx", fr.SceneObject, "", left + 400, 60, 380, 60, 42, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        fr.levelTx = kit.Text("LevelTx", fr.SceneObject, "", left + 300, 0, 180, 50, 34, color: ScreenKit.SoftInk, isTerm: false, align: TextAlign.Left, wrap: false);
        kit.Picture("Star", fr.SceneObject, kit.Art[SpriteNames.UiStarLit], left + 410, 0, 50, 50);
        fr.starsTx = kit.Text("StarsTx", fr.SceneObject, "", left + 480, 0, 90, 50, 34, color: ScreenKit.SoftInk, isTerm: false, align: TextAlign.Left, wrap: false);
        fr.countryTx = kit.Text("CountryTx", fr.SceneObject, "", left + 400, -55, 380, 46, 30, color: ScreenKit.SoftInk, bold: false, isTerm: false, align: TextAlign.Left, wrap: false);
        // The two buttons are stacked at the right with 15 between them: this one spans 0 to 90
        // and the ignore button -105 to -15. The tick is centred at 0 and covers part of both, so
        // it is meant to appear in their place, not beside them.
        fr.acceptBtn = kit.PillButton("AcceptBtn", fr.SceneObject, width / 2f - 150, 45, 240, 90, SpriteNames.UiPillGreen, SocialTexts.AcceptTerm, fr.AcceptBtnClick);
        fr.ignoreBtn = kit.PillButton("IgnoreBtn", fr.SceneObject, width / 2f - 150, -60, 240, 90, SpriteNames.UiPillPink, SocialTexts.IgnoreTerm, fr.IgnoreBtnClick);
        fr.tick = Tick(kit, fr.SceneObject, width / 2f - 150, 0);
        row.friendRequest = fr;

        // A request of this player accepted.
        var af = kit.Obj("AddFriendRequest", card, 0, 0, width, h).AddComponent<MessageCellAddFriendRequest>();
        af.avatarImg = kit.Picture("Avatar", af.SceneObject, null, left + 110, 10, 150, 150);
        af.desscriptTx = kit.Text("DescriptTx", af.SceneObject, "", left + DescriptionLeft + DescriptionWidth / 2f, 10, DescriptionWidth, 172, 38, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left);
        // Placed at -20 rather than in the middle to clear the close button in the corner: this
        // button's top is at 30 and the close button's bottom is at 45.
        af.sendLifeBtn = kit.PillButton("SendLifeBtn", af.SceneObject, width / 2f - 150, -20, 250, 100, SpriteNames.UiPillBlue, SocialTexts.SendLifeTerm, af.SendLifeBtnClick, kit.Art[SpriteNames.UiHeart]);
        af.tick = Tick(kit, af.SceneObject, width / 2f - 150, -20);
        kit.RoundButton("CloseBtn", af.SceneObject, width / 2f - 40, h / 2f - 40, 80, ScreenArt.RoundPink, ScreenArt.Close, af.Close);
        row.addFriendRequest = af;

        // A gift of a life.
        var gift = kit.Obj("GotAGiftRequest", card, 0, 0, width, h).AddComponent<MessageCellGotAGiftRequest>();
        gift.avatarImg = kit.Picture("Avatar", gift.SceneObject, null, left + 110, 10, 150, 150);
        var heart = kit.Picture("GiftHeart", gift.SceneObject, kit.Art[SpriteNames.UiHeart], left + 175, -55, 70, 70).SceneObject;
        // The gift cell has two stages, receiving a life and giving one in return, and each stage
        // has its own array of extras. The heart here and the +1 below share one spot, so only one
        // array should be visible at a time.
        gift.receiveGiftTxs = [heart];
        gift.descriptTx = kit.Text("DescriptTx", gift.SceneObject, "", left + DescriptionLeft + DescriptionWidth / 2f, 10, DescriptionWidth, 172, 38, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left);
        // Lies exactly over the first description, as the text for the second stage.
        gift.lifeInReturnDescriptTx = kit.Text("LifeInReturnTx", gift.SceneObject, "", left + DescriptionLeft + DescriptionWidth / 2f, 10, DescriptionWidth, 172, 38, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left);
        var plus = kit.Text("PlusOne", gift.SceneObject, "+1", left + 175, -55, 90, 60, 40, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false).SceneObject;
        gift.lifeInReturnTxs = [plus];
        gift.acceptBtn = kit.PillButton("AcceptBtn", gift.SceneObject, width / 2f - 150, -20, 250, 100, SpriteNames.UiPillGreen, SocialTexts.AcceptTerm, gift.AcceptBtnClick, kit.Art[SpriteNames.UiHeart]);
        // The accept button, this one, the loading icon and the tick share the same centre at the
        // right of the card. Only the tick starts hidden, so the cell must set the other three
        // before the row is seen.
        gift.sendBackBtn = kit.PillButton("SendBackBtn", gift.SceneObject, width / 2f - 150, -20, 250, 100, SpriteNames.UiPillBlue, SocialTexts.SendBackTerm, gift.SendBackBtnClick, kit.Art[SpriteNames.UiHeart]);
        var loading = kit.Picture("LoadingIcon", gift.SceneObject, kit.Pictures[ScreenArt.Restart], width / 2f - 150, -20, 90, 90, ScreenKit.SoftInk);
        // At 240 degrees a second, a full turn takes 1.5 seconds.
        loading.SceneObject.AddComponent(new Spin { DegreesPerSecond = -240f });
        gift.loadingIcon = loading.SceneObject;
        gift.tick = Tick(kit, gift.SceneObject, width / 2f - 150, -20);
        kit.RoundButton("CloseBtn", gift.SceneObject, width / 2f - 40, h / 2f - 40, 80, ScreenArt.RoundPink, ScreenArt.Close, gift.Close);
        row.gotAGift = gift;
        return row;
    }

    private static SceneObject Tick(ScreenKit kit, SceneObject parent, float x, float y)
    {
        var tick = kit.Picture("Tick", parent, kit.Pictures[ScreenArt.Tick], x, y, 100, 100).SceneObject;
        // Hidden until the component that receives it activates it, so a fresh row never looks
        // already answered.
        tick.SetActive(false);
        return tick;
    }

    // ---- profile ----

    public static FacebookProfilePanel BuildProfile(ScreenKit kit, SceneObject popups, StartUIcontroller? start, DialogMessagePanel? dialog)
    {
        const float width = 900f;
        const float height = 1100f;
        var (root, body) = kit.Popup("FacebookProfilePanel", popups, width, height, SocialTexts.ProfileTerm, order: SocialOrder);
        var panel = root.AddComponent<FacebookProfilePanel>();
        // Both this controller and the dialog may be null, so the panel cannot count on either
        // being there.
        panel.startUIController = start;
        panel.noticePanel = dialog;
        panel.avatar = Balloon(kit, body, 0, 300, 220);
        panel.nameTx = kit.Text("NameTx", body, "", 0, 150, 760, 80, 56, color: ScreenKit.Ink, outline: Color.White, isTerm: false, wrap: false);
        panel.locationTx = kit.Text("LocationTx", body, "", 0, 85, 760, 50, 36, color: ScreenKit.SoftInk, bold: false, isTerm: false, wrap: false);
        (string Term, float X)[] facts = [(SocialTexts.StarsTerm, -260f), (SocialTexts.LevelsTerm, 0f), (SocialTexts.RankTerm, 260f)];
        // The order of facts decides which field gets which label: index 0 is stars, 1 levels and
        // 2 rank. The array holds three, so a further fact needs a larger array and a field
        // assigned below. Each value reads "-" until the panel fills it in.
        var values = new Label[3];
        for (var i = 0; i < facts.Length; i++)
        {
            var box = kit.Obj("Fact" + i, body, facts[i].X, -70, 230, 190);
            kit.Picture(box, kit.Art[SpriteNames.UiPanel], RowTint, sliced: true).PixelsPerUnitMultiplier = 1.5f;
            kit.Text("Name", box, facts[i].Term, 0, 45, 200, 50, 34, color: ScreenKit.SoftInk, wrap: false);
            values[i] = kit.Text("Value", box, "-", 0, -25, 200, 80, 56, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false);
        }
        panel.starsTx = values[0];
        panel.lvsTx = values[1];
        panel.rankTx = values[2];
        kit.PillButton("LogOutBtn", body, 0, -330, 420, 130, SpriteNames.UiPillPink, SocialTexts.LogOutTerm, panel.LogOutBtnClick);
        kit.RoundButton("CloseBtn", body, width / 2f - 50, height / 2f - 30, 120, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        return panel;
    }

    /// <summary>The player's picture in a white balloon with a little tail.</summary>
    public static BallonAvatarCell Balloon(ScreenKit kit, SceneObject parent, float x, float y, float size)
    {
        var obj = kit.Obj("BallonAvatarCell", parent, x, y, size, size);
        // Despite its name this is the balloon's tail: a small white piece turned by 45 degrees at
        // the bottom edge, 26.4 by 44 for a size of 220. It is made before the avatar so that the
        // picture covers its upper part.
        kit.Picture("Ring", obj, kit.Art[SpriteNames.UiDim], 0, -size * 0.5f, size * 0.12f, size * 0.2f, Color.White).SceneObject.LocalRotation = 45f;
        var cell = obj.AddComponent<BallonAvatarCell>();
        cell.avatarImg = kit.Picture("Avatar", obj, null, 0, 0, size, size);
        return cell;
    }

    public static LocalNameChangePanel BuildLocalName(ScreenKit kit, SceneObject popups, StartUIcontroller? start)
    {
        const float width = 960f;
        const float height = 1480f;
        var (root, body) = kit.Popup("LocalNameChangePanel", popups, width, height, SocialTexts.NameAndAvatarTerm, order: SocialOrder);
        var panel = root.AddComponent<LocalNameChangePanel>();
        // The panel is handed its own popup root, so closing or hiding through this field affects
        // the whole popup.
        panel.profilePanel = root;
        panel.startUIController = start;
        panel.nameInput = Field(kit, body, "NameInput", 0, height / 2f - 200, 700, 120, SocialTexts.NamePlaceholderTerm, out _);
        panel.nameInput.CharacterLimit = 16;
        kit.Text("ChooseTx", body, SocialTexts.ChooseAvatarTerm, 0, height / 2f - 320, 760, 60, 40, color: ScreenKit.SoftInk, outline: Color.White, wrap: false);
        var grid = kit.Obj("AvatarsContainer", body, 0, -60, 840, 760);
        panel.avatarsContainer = grid;
        panel.avatarToggleGroup = grid.AddComponent<ToggleGroup>();
        const int columns = 4;
        const float pitch = 200f;
        panel.avatarRowTemplate = (parent, id) =>
        {
            var col = id % columns;
            var line = id / columns;
            var obj = kit.Obj("ChoiseAvatarCell" + id, parent, (col - (columns - 1) / 2f) * pitch, 290 - line * 190, 170, 170);
            var cell = obj.AddComponent<ChoiseAvatarCell>();
            // The glow is made first and is larger than the 160 wide picture, so it shows as a rim
            // of 20 around it. As the toggle's Graphic it is visible only while the avatar is
            // chosen.
            var ring = kit.Picture("Selected", obj, kit.Pictures[ScreenArt.Glow], 0, 0, 200, 200, new Color(1f, 0.85f, 0.3f, 1f), sliced: true);
            var back = kit.Picture(obj, null, new Color(1f, 1f, 1f, 0f));
            // The cell's own picture is transparent and exists to take taps over the full 170 by
            // 170 cell, whatever the avatar drawn inside looks like.
            back.RaycastTarget = true;
            cell.avatarImg = kit.Picture("Avatar", obj, null, 0, 0, 160, 160);
            var toggle = obj.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            toggle.Graphic = ring;
            cell.toggleBtn = toggle;
            return cell;
        };
        kit.PillButton("SaveBtn", body, -220, -height / 2f + 130, 380, 130, SpriteNames.UiPillGreen, SocialTexts.SaveTerm, panel.SaveBtnClick);
        kit.PillButton("ConnectBtn", body, 220, -height / 2f + 130, 380, 130, SpriteNames.UiPillBlue, SocialTexts.ConnectTerm, panel.ConnectBtnClick);
        kit.RoundButton("CloseBtn", body, width / 2f - 50, height / 2f - 30, 120, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        return panel;
    }

    // A text field: a white box, the text, its placeholder.
    private static InputField Field(ScreenKit kit, SceneObject parent, string name, float x, float y, float width, float height, string placeholderTerm, out Label shown)
    {
        // The text label goes back to the caller through shown, so that a field can be restyled
        // after it is built. The password field relies on this, while the name fields discard it.
        var obj = kit.Obj(name, parent, x, y, width, height);
        var back = kit.Picture(obj, kit.Art[SpriteNames.UiPanel], FieldTint, sliced: true);
        back.PixelsPerUnitMultiplier = 1.4f;
        back.RaycastTarget = true;
        shown = kit.Text("Text", obj, "", 0, 0, width - 70, height - 40, 44, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        // Keeps typed text at size 44 instead of letting it shrink as it grows longer.
        shown.ShrinkToFit = false;
        var placeholder = kit.Text("Placeholder", obj, placeholderTerm, 0, 0, width - 70, height - 40, 40, color: new Color(0.55f, 0.5f, 0.7f, 1f), bold: false, align: TextAlign.Left, wrap: false);
        var field = obj.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = shown;
        field.Placeholder = placeholder;
        field.CaretColor = ScreenKit.Ink;
        return field;
    }

    // ---- Cove sign-in ----

    public static CoveSignInPanel BuildCoveSignIn(ScreenKit kit, SceneObject popups)
    {
        const float width = 900f;
        const float height = 1100f;
        var (root, body) = kit.Popup("CoveSignInPanel", popups, width, height, SocialTexts.CoveTitleTerm, order: SignInOrder);
        var panel = root.AddComponent<CoveSignInPanel>();
        // The registrar sits on the parent of the popup, so it does not depend on the panel's own
        // object being active. Each call adds another one to that parent, so build this panel once
        // for a given parent.
        popups.AddComponent<CovePromptRegistrar>().panel = panel;
        kit.Text("HintTx", body, SocialTexts.CoveHintTerm, 0, height / 2f - 170, 760, 100, 36, color: ScreenKit.SoftInk);
        kit.Text("NameLabel", body, SocialTexts.CoveNameTerm, -270, 270, 260, 50, 36, color: ScreenKit.Ink, outline: Color.White, align: TextAlign.Left, wrap: false);
        panel.nameInput = Field(kit, body, "NameInput", 0, 190, 720, 110, SocialTexts.CoveNameTerm, out _);
        panel.nameInput.CharacterLimit = 32;
        kit.Text("PasswordLabel", body, SocialTexts.CovePasswordTerm, -270, 90, 260, 50, 36, color: ScreenKit.Ink, outline: Color.White, align: TextAlign.Left, wrap: false);
        panel.passwordInput = Field(kit, body, "PasswordInput", 0, 10, 720, 110, SocialTexts.CovePasswordTerm, out var typed);
        panel.passwordInput.CharacterLimit = 128;
        // The typed password stays unseen: its own text is clear, dots stand in its place.
        typed.Color = new Color(0f, 0f, 0f, 0f);
        // The outline is coloured separately from the letters, so clearing the text colour alone
        // could leave the letters' shapes visible.
        typed.OutlineWidth = 0f;
        // The box repeats the field's own text area, 720 - 70 = 650 by 110 - 40 = 70, with the
        // same size and alignment, so the dots start where the typed text would. If the margins in
        // Field change, change these too.
        panel.passwordDots = kit.Text("Dots", panel.passwordInput.SceneObject, "", 0, 0, 650, 70, 44, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        // The dots label starts empty and nothing in this builder fills it, so the panel needs to
        // hear of each change to keep it in step with the field.
        panel.passwordInput.onValueChanged.AddListener(panel.PasswordChanged);
        panel.messageTx = kit.Text("MessageTx", body, "", 0, -110, 760, 110, 32, color: new Color(0.75f, 0.15f, 0.35f, 1f), bold: false, isTerm: false);
        panel.logInBtn = kit.PillButton("LogInBtn", body, 0, -240, 480, 130, SpriteNames.UiPillGreen, SocialTexts.CoveLogInTerm, panel.LogInBtnClick);
        panel.newAccountBtn = kit.PillButton("NewAccountBtn", body, -200, -400, 360, 110, SpriteNames.UiPillBlue, SocialTexts.CoveNewAccountTerm, panel.NewAccountBtnClick);
        panel.cancelBtn = kit.PillButton("CancelBtn", body, 200, -400, 360, 110, SpriteNames.UiPillPink, SocialTexts.CoveCancelTerm, panel.CancelBtnClick);
        // The corner button uses the same handler as the cancel button, so both ways of leaving
        // the sign-in end alike.
        kit.RoundButton("CloseBtn", body, width / 2f - 50, height / 2f - 30, 120, ScreenArt.RoundPink, ScreenArt.Close, panel.CancelBtnClick);
        return panel;
    }

    // ---- the map's corner ----

    public static TopLeftAvatarCell TopLeftAvatar(ScreenKit kit, SceneObject parent, float x, float y, SceneObject rankPanel)
    {
        var obj = kit.Obj("TopLeftAvatarCell", parent, x, y, 130, 130);
        var cell = obj.AddComponent<TopLeftAvatarCell>();
        // The corner takes the tap over its whole round; the picture inside may be drawn smaller (a network one).
        var hit = kit.Picture(obj, kit.Art[SpriteNames.UiDim], new Color(0, 0, 0, 0));
        hit.RaycastTarget = true;
        cell.avatarImg = kit.Picture("Avatar", obj, null, 0, 0, 130, 130);
        // The ranking is passed in as an existing object, so it has to be built before this corner
        // cell.
        cell.totalLevelRankPanel = rankPanel;
        var button = obj.AddComponent<Button>();
        // The button's visual response goes to the avatar picture, since the surface that catches
        // the tap is transparent and would show no change.
        button.TargetGraphic = cell.avatarImg;
        button.onClick.AddListener(cell.AvatarBtnClick);
        return cell;
    }
}
