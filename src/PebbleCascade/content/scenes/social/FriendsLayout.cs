/*
 * Builds the friends screens as object trees in code and connects their buttons, toggles and texts
 * to the components that run them. Build is the entry: it makes the dialog, the gift panel, the
 * chooser and the friends panel, links them to one another, and hands the friends panel and a
 * factory for map pictures to the map's screen controller. The screens follow one pattern: make a
 * popup, add a dim layer one order below it, add the component, then fill that component's fields
 * with the parts just created. Lists receive a row-building function instead of finished rows.
 * Small helpers at the end make the parts the screens share, such as check boxes, avatars, scroll
 * lists and loading icons.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The map's friends screens: the friends button, the friends panel with its three tabs (the ranked list, the
/// suggestions, the search), the gift panel for sending lives, the stand-in network's friend chooser, the
/// dialog that confirms a removal, and the friends' pictures on the map.
/// </summary>
internal static class FriendsLayout
{
    /// <summary>
    /// Captions go to the kit as terms, which is its default for text. Labels that are filled at
    /// run time, such as names, numbers and ranks, are created with isTerm: false instead.
    /// </summary>
    public const string FriendsTerm = "Friends";
    public const string SuggestTabTerm = "Suggested";
    public const string SearchTabTerm = "Search";
    public const string SendLivesTerm = "Send lives";
    public const string SendTerm = "Send";
    public const string CancelTerm = "Cancel";
    public const string RemoveTerm = "Remove";
    public const string SentTerm = "Sent";
    public const string YouTerm = "You";
    public const string LevelCaptionTerm = "Level";
    public const string CheckAllTerm = "Select all";
    public const string AddFriendsTerm = "Add friends";
    public const string RequestSentLabelTerm = "Request sent";
    public const string MyIdNumberTerm = "My ID number";
    public const string ShareHintTerm = "Share your number: friends can find you with it.";
    public const string CopyTerm = "Copy";
    public const string InputHintTerm = "A friend's ID number";
    public const string AddTerm = "Add";
    public const string GiftTitleTerm = "Send lives";
    public const string GiftHintTerm = "Tick the friends to send a life to. It's free!";
    public const string AskCoveTerm = "Ask Cove friends";
    public const string ChooserTitleTerm = "Cove";
    public const string ChooserHintTerm = "Choose Cove friends to ask for a life";
    public const string SendRequestTerm = "Send request";

    /// <summary>The friends screens stand above the map's small panels and below the notice and the dialog.</summary>
    public const int FriendsOrder = ScreenKit.PanelOrder + 2;
    /// <summary>
    /// The orders go up in steps of two because each screen's dim layer takes the order just below
    /// its own. The gift panel's dim lands on PanelOrder + 3, above the friends panel at + 2, so it
    /// darkens that panel too.
    /// </summary>
    public const int GiftOrder = ScreenKit.PanelOrder + 4;
    public const int ChooserOrder = ScreenKit.PanelOrder + 6;

    /// <summary>
    /// Shared by the friend and suggestion rows. The gift and chooser rows set their own widths,
    /// 860 and 800, to suit narrower lists.
    /// </summary>
    public const float RowWidth = 900f;
    /// <summary>
    /// A row height is used twice, as the size of the row object and as the RowHeight of its list,
    /// and the two must stay equal or rows overlap or drift apart.
    /// </summary>
    public const float FriendRowHeight = 150f;
    public const float SmallRowHeight = 130f;

    private static readonly Color RowTint = new(0.93f, 0.9f, 1f, 1f);
    private static readonly Color SelfTint = new(1f, 0.9f, 0.55f, 1f);
    /// <summary>
    /// Runs parallel to FriendsArt.Medals: the entry at index i outlines the number on medal i, so
    /// the order gold, silver, bronze, plain has to match there and here.
    /// </summary>
    private static readonly Color[] BadgeOutlines =
    [
        Color.FromHex("#8A4B00"), Color.FromHex("#4E5A72"), Color.FromHex("#6A300A"), Color.FromHex("#3A2A88"),
    ];

    public sealed record Built(MyFriendsPanel Friends, AskPlayerLifePanel Gift, CoveFriendChooser Chooser, DialogMessagePanel Dialog, Button FriendsButton);

    /// <summary>
    /// Dims are parented to the canvas, popups to panels and the friends button to bottom. The gift
    /// panel has to exist before the friends panel, whose send button opens it; the remaining links
    /// are set once both ends are built.
    /// </summary>
    public static Built Build(ScreenKit kit, SceneObject canvas, SceneObject panels, SceneObject bottom, MapUIController screen)
    {
        var dialog = MenuPanelsLayout.BuildDialog(kit, panels);
        dialog.SceneObject.AddComponent(new DimWhileShown { dim = Dim(kit, canvas, MenuPanelsLayout.DialogOrder - 1) });
        var gift = BuildGiftPanel(kit, canvas, panels);
        var chooser = BuildChooser(kit, canvas, panels);
        var friends = BuildFriendsPanel(kit, canvas, panels, gift);
        // The gift panel and the friends panel share this one chooser, so whatever is attached to
        // it below serves both.
        gift.chooser = chooser;
        friends.giftPanel = gift;
        friends.chooser = chooser;
        friends.dialog = dialog;
        // The controller gets the finished panel but only a function for the map pictures; each
        // call builds a new, hidden avatar under the parent it is given.
        screen.myfriednsPanel = friends.SceneObject;
        screen.friendAvatarTemplate = parent => FriendAvatarOnMap(kit, parent);

        // Without a GameData instance the screens are still built, but the dialog is not
        // registered as the current one and the chooser is attached to no network. With an
        // instance but no gameSparkManager, only the attaching is skipped.
        if (GameData.HasInstance)
        {
            var hub = GameData.Instance;
            hub.currentDialogMessagePanel = dialog;
            if (hub.gameSparkManager is { } online) chooser.Attach(online.Social);
        }

        // On the right, mirroring the quit button, clear of the path.
        var button = kit.RoundButton("MyFriendBtn", bottom, 0, 0, 120, ScreenArt.RoundPink, ScreenArt.Person, screen.MyFriendBtnClick);
        // The button is created at 0, 0 and placed only now: anchored to the right bottom corner,
        // a negative x moves it inward from the right edge and a positive y moves it up.
        button.SceneObject.Anchor = new Vector2(1f, 0f);
        // Counts as not a tablet when there is no GameData instance. A tablet gets the lower
        // position, 290 instead of 340, and the scale shared with the map screen's buttons.
        var tablet = GameData.HasInstance && GameData.Instance.deviceType == DeviceType.Ipad;
        button.SceneObject.LocalPosition = new Vector2(-120, tablet ? 290 : 340);
        if (tablet) button.SceneObject.LocalScale = new Vector2(MapScreenLayout.TabletButtonScale, MapScreenLayout.TabletButtonScale);
        kit.Text("Caption", button.SceneObject, FriendsTerm, 0, -78, 220, 44, 30);
        return new Built(friends, gift, chooser, dialog, button);
    }

    // ---- the friends panel ----

    private static MyFriendsPanel BuildFriendsPanel(ScreenKit kit, SceneObject canvas, SceneObject panels, AskPlayerLifePanel gift)
    {
        var (root, body) = kit.Popup("MyFriendsPanel", panels, 1000, 1560, FriendsTerm, y: -20, order: FriendsOrder);
        // DimWhileShown sits on the popup's root and drives a dim that lives elsewhere in the
        // tree, under the canvas, so the two are tied only by this field.
        root.AddComponent(new DimWhileShown { dim = Dim(kit, canvas, FriendsOrder - 1) });
        var panel = root.AddComponent<MyFriendsPanel>();
        kit.RoundButton("CloseBtn", body, 445, 725, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);

        var tabs = kit.Obj("Tabs", body, 0, 590, 960, 120);
        // One group joins the three tabs, so choosing one releases the others.
        var group = tabs.AddComponent<ToggleGroup>();
        string[] terms = [FriendsTerm, SuggestTabTerm, SearchTabTerm];
        for (var i = 0; i < 3; i++)
        {
            // The objects are named 1, 2 and 3 and stand at x -315, 0 and 315. At 300 wide, that
            // leaves 15 units between neighbours.
            var toggle = Tab(kit, tabs, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), -315 + 315 * i, terms[i], group);
            panel.toggleArr[i] = toggle;
            // Looks up the child that Tab creates under the name Label; renaming it there would
            // leave this entry null.
            panel.toggleLabelArr[i] = toggle.SceneObject.Find("Label");
            // The toggle variable is declared inside the loop, so each listener keeps its own tab.
            // The new value is dropped and the toggle is passed on, so the panel has to read the
            // state from it.
            toggle.onValueChanged.AddListener(_ => panel.ToggleBtnValueChange(toggle));
        }

        // The three views fill the same area and each is built inactive, as is the panel's own
        // loading icon below, so nothing shows here until the panel switches a view on.
        var area = kit.Obj("Views", body, 0, -80, 940, 1240);
        panel.myFriendsView = BuildFriendsView(kit, area, gift);
        panel.suggestView = BuildSuggestView(kit, area);
        panel.addFriendView = BuildSearchView(kit, area);
        panel.loadingIcon = Loading(kit, area, 0, 0);
        panel.loadingIcon.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The blue pill is the tab's permanent back and touch target. The green one, equally large,
    /// covers it as the toggle's Graphic, and the label is made last so that it stays readable over
    /// both.
    /// </summary>
    private static Toggle Tab(ScreenKit kit, SceneObject parent, string name, float x, string term, ToggleGroup group)
    {
        var obj = kit.Obj(name, parent, x, 0, 300, 110);
        var back = kit.Picture(obj, kit.Art[SpriteNames.UiPillBlue], sliced: true);
        back.PixelsPerUnitMultiplier = 1f;
        back.RaycastTarget = true;
        var on = kit.Picture("On", obj, kit.Art[SpriteNames.UiPillGreen], 0, 0, 300, 110, sliced: true);
        on.PixelsPerUnitMultiplier = 1f;
        kit.Text("Label", obj, term, 0, 4, 250, 70, 40, outline: ScreenKit.BlueOutline, wrap: false);
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.Group = group;
        return toggle;
    }

    private static MyFriendsView BuildFriendsView(ScreenKit kit, SceneObject area, AskPlayerLifePanel gift)
    {
        var obj = kit.Obj("MyFriendsView", area, 0, 0, 940, 1240);
        var view = obj.AddComponent<MyFriendsView>();
        // The list covers y -470 to 610 and the button below it covers -615 to -495. That leaves
        // 25 units between them, inside the view's half height of 620.
        var list = List<FriendCell>(kit, obj, "FriendList", 0, 70, 940, 1080, FriendRowHeight, parent => FriendRow(kit, parent));
        view.scrollContent = list;
        view.loadingIcon = Loading(kit, obj, 0, 100);
        kit.PillButton("SendLivesBtn", obj, 0, -555, 480, 120, SpriteNames.UiPillGreen, SendLivesTerm, () => UIController.ShowPanel(gift.SceneObject), kit.Art[SpriteNames.UiHeart]);
        obj.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds a row with its alternatives stacked in place: two backgrounds, four medals, and the
    /// send button, sent text and own-row pill at the right end. None is hidden here, so FriendCell
    /// must choose what shows each time it fills the row.
    /// </summary>
    private static FriendCell FriendRow(ScreenKit kit, SceneObject parent)
    {
        var art = FriendsArt.For(kit.Art);
        var row = kit.Obj("FriendCell", parent, 0, 0, RowWidth, FriendRowHeight);
        var cell = row.AddComponent<FriendCell>();
        cell.boxCollider = row;
        // Under the sliding front: the remove button it uncovers when swiped open.
        var remove = kit.PillButton("RemoveBtn", row, RowWidth / 2f - 98f, 0, 180, 120, SpriteNames.UiPillPink, RemoveTerm, cell.RemoveFrinedBtnClick);
        // Shrinks the caption to 150 so that it stays within the 180 wide pill. The lookup relies
        // on PillButton naming its text Caption; under another name this line would fail on null.
        remove.SceneObject.Find("Caption")!.Size = new Vector2(150, 60);

        // Holds what slides. Being created after the remove button and as wide as the row, it
        // covers that button, which spans x 262 to 442. A part parented to the row instead would
        // stay put during a swipe.
        var front = kit.Obj("CellContainer", row, 0, 0, RowWidth, FriendRowHeight);
        cell.cellContainer = front;
        // The picture is 8 units lower than the row, 4 at each edge. Together with the list's
        // spacing of 6, neighbouring rows show a gap of 14.
        var back = kit.Picture("Background", front, kit.Art[SpriteNames.UiPanel], 0, 0, RowWidth, FriendRowHeight - 8, RowTint, sliced: true);
        back.RaycastTarget = true;
        back.PixelsPerUnitMultiplier = 2f;
        cell.background = back.SceneObject;
        // Same place and size as the normal background but made later, so it covers that one when
        // both are active. Both take touches, which keeps a press on a closed row from reaching
        // the remove button.
        var self = kit.Picture("SelfBackground", front, kit.Art[SpriteNames.UiPanel], 0, 0, RowWidth, FriendRowHeight - 8, SelfTint, sliced: true);
        self.RaycastTarget = true;
        self.PixelsPerUnitMultiplier = 2f;
        cell.selfBackground = self.SceneObject;

        // The index ties together the cell's badge slot, the medal picture and the outline colour.
        // The fourth medal uses smaller type, 38 instead of 46, so more digits fit into its 76
        // units.
        for (var i = 0; i < 4; i++)
        {
            var badge = kit.Obj("Badge" + (i + 1), front, -392, 0, 96, 96);
            kit.Picture(badge, art[FriendsArt.Medals[i]]);
            kit.Text("rankTx", badge, "", 0, 2, 76, 56, i < 3 ? 46 : 38, outline: BadgeOutlines[i], isTerm: false, wrap: false);
            cell.badgeArr[i] = badge;
        }
        cell.avatarImg = Avatar(kit, front, -268, 0, 112);
        // The name runs from x -190 to 130, just short of the level column, which starts at 136.
        // Widening either one makes them collide.
        cell.nameTx = RowText(kit, front, "NameTx", -190, 28, 320, 56, 44, ScreenKit.Ink);
        // Kept shorter than the name because the star shares this line: the country ends at x 40
        // and the star begins at 42.
        cell.countryTx = RowText(kit, front, "CountryTx", -190, -30, 230, 44, 32, ScreenKit.SoftInk);
        kit.Picture("Star", front, kit.Art[SpriteNames.UiStarLit], 64, -28, 44, 44);
        cell.starsTx = RowText(kit, front, "StarsTx", 90, -28, 62, 44, 34, ScreenKit.Ink);
        kit.Text("LevelCaption", front, LevelCaptionTerm, 186, 30, 100, 40, 28, color: ScreenKit.SoftInk, wrap: false);
        cell.levelTx = kit.Text("LevelTx", front, "", 186, -14, 100, 56, 46, color: ScreenKit.Ink, isTerm: false, wrap: false);

        // The heart sits on the pill's end, so the caption keeps the whole pill and stays readable.
        var send = kit.PillButton("SendLifeBtn", front, 362, 0, 170, 100, SpriteNames.UiPillGreen, SendTerm, cell.SendLifeBtnClick);
        // Placed relative to the button, so in the row it spans x 237 to 311, overhanging the
        // pill's left end and just clear of the level column, which ends at 236.
        kit.Picture("Heart", send.SceneObject, kit.Art[SpriteNames.UiHeart], -88, 4, 74, 74);
        cell.sendLifeBtn = send.SceneObject;
        cell.sentTx = kit.Text("SentTx", front, SentTerm, 352, 0, 170, 60, 38, color: ScreenKit.SoftInk, wrap: false).SceneObject;
        var you = kit.Obj("SelfImage", front, 352, 0, 150, 84);
        kit.Picture(you, kit.Art[SpriteNames.UiPillPink], sliced: true).PixelsPerUnitMultiplier = 1.3f;
        kit.Text("Caption", you, YouTerm, 0, 4, 120, 56, 38, outline: ScreenKit.PinkOutline, wrap: false);
        cell.selfImage = you;
        return cell;
    }

    // ---- suggestions ----

    private static SuggestView BuildSuggestView(ScreenKit kit, SceneObject area)
    {
        var obj = kit.Obj("SuggestView", area, 0, 0, 940, 1240);
        var view = obj.AddComponent<SuggestView>();
        // The caption is a child of the check box, so it moves and hides with it.
        var checkAll = CheckBox(kit, obj, "CheckAllToggle", -300, 545);
        kit.Text("Caption", checkAll.SceneObject, CheckAllTerm, 190, 0, 300, 60, 40, color: ScreenKit.Ink, align: TextAlign.Left, wrap: false);
        checkAll.onValueChanged.AddListener(view.OnCheckAllToggleValueChange);
        view.checkAllToggle = checkAll;
        view.scrollViewContainer = List<SuggestFriendCell>(kit, obj, "SuggestList", 0, -15, 940, 1000, FriendRowHeight, parent => SuggestRow(kit, parent));
        view.loadingIcon = Loading(kit, obj, 0, 0);
        // The wording belongs to SuggestView. The text starts hidden, and the view has to show it
        // when there is nothing to list.
        view.emptyTx = kit.Text("EmptyTx", obj, SuggestView.NoSuggestionsTerm, 0, 150, 800, 260, 42, color: ScreenKit.SoftInk).SceneObject;
        view.emptyTx.SetActive(false);
        view.addFriendsBtn = kit.PillButton("AddFriendsBtn", obj, 0, -565, 480, 120, SpriteNames.UiPillGreen, AddFriendsTerm, view.AddFriendsBtnClick, kit.Pictures[ScreenArt.Plus]).SceneObject;
        obj.SetActive(false);
        return view;
    }

    /// <summary>
    /// Unlike a friend row this one has no sliding front, so its parts hang directly on the row.
    /// The check box and the request-sent text share the right end and both start active, leaving
    /// the choice to the cell.
    /// </summary>
    private static SuggestFriendCell SuggestRow(ScreenKit kit, SceneObject parent)
    {
        var row = kit.Obj("SuggestFriendCell", parent, 0, 0, RowWidth, FriendRowHeight);
        var cell = row.AddComponent<SuggestFriendCell>();
        kit.Picture("Background", row, kit.Art[SpriteNames.UiPanel], 0, 0, RowWidth, FriendRowHeight - 8, RowTint, sliced: true).PixelsPerUnitMultiplier = 2f;
        cell.avatarImg = Avatar(kit, row, -365, 0, 112);
        cell.nameTx = RowText(kit, row, "NameTx", -290, 28, 400, 56, 44, ScreenKit.Ink);
        cell.countryTx = RowText(kit, row, "CountryTx", -290, -30, 270, 44, 32, ScreenKit.SoftInk);
        kit.Picture("Star", row, kit.Art[SpriteNames.UiStarLit], 5, -28, 44, 44);
        cell.starsTx = RowText(kit, row, "StarsTx", 31, -28, 62, 44, 34, ScreenKit.Ink);
        kit.Text("LevelCaption", row, LevelCaptionTerm, 200, 30, 120, 40, 28, color: ScreenKit.SoftInk, wrap: false);
        cell.levelTx = kit.Text("LevelTx", row, "", 200, -14, 120, 56, 46, color: ScreenKit.Ink, isTerm: false, wrap: false);
        var toggle = CheckBox(kit, row, "ToggleButton", 370, 0);
        toggle.onValueChanged.AddListener(cell.OnToggleValueChange);
        cell.ToggleButton = toggle;
        cell.requestSentTx = kit.Text("RequestSentTx", row, RequestSentLabelTerm, 350, 0, 180, 90, 32, color: ScreenKit.SoftInk).SceneObject;
        return cell;
    }

    // ---- search ----

    private static AddFriendView BuildSearchView(ScreenKit kit, SceneObject area)
    {
        var obj = kit.Obj("AddFriendView", area, 0, 0, 940, 1240);
        var view = obj.AddComponent<AddFriendView>();

        // The field spans x -435 to 185 and the search button 205 to 455, leaving 20 units between
        // them.
        var inputObj = kit.Obj("IdNumberInputField", obj, -125, 500, 620, 120);
        kit.Picture(inputObj, kit.Art[SpriteNames.UiPanel], Color.White, sliced: true).RaycastTarget = true;
        var shown = kit.Text("Text", inputObj, "", 0, 0, 530, 80, 48, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        var hint = kit.Text("Placeholder", inputObj, InputHintTerm, 0, 0, 530, 80, 40, color: ScreenKit.SoftInk.WithAlpha(0.7f), align: TextAlign.Left, wrap: false);
        var field = inputObj.AddComponent<InputField>();
        // The typed text and the placeholder fill the same rectangle; the field needs both
        // references to show the hint only while it is empty.
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.CaretColor = ScreenKit.Ink;
        field.ContentType = InputContentType.Integer;
        // Ten digits reach 9999999999, more than the 2147483647 a 32-bit int can hold, and an
        // empty field is possible too. Neither is ruled out here, so the code reading the text has
        // to expect both.
        field.CharacterLimit = 10;
        field.onEndEdit.AddListener(view.NumberIdInputTxOnEndEdit);
        view.idNumberInputField = field;
        kit.PillButton("SearchBtn", obj, 330, 500, 250, 120, SpriteNames.UiPillGreen, SearchTabTerm, view.SearchBtnClick);

        // Occupies exactly the rectangle of the search result frame below. That one starts hidden,
        // so the player's own number is what the tab shows first.
        var mine = kit.Obj("MyIdNumberFrame", obj, 0, 110, 900, 560);
        kit.Picture(mine, kit.Art[SpriteNames.UiPanel], RowTint, sliced: true).PixelsPerUnitMultiplier = 1.5f;
        kit.Text("Caption", mine, MyIdNumberTerm, 0, 200, 800, 70, 46, color: ScreenKit.SoftInk, wrap: false);
        view.myIdNumberTx = kit.Text("MyIdNumberTx", mine, "", 0, 90, 800, 130, 110, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false);
        kit.Text("Hint", mine, ShareHintTerm, 0, -40, 780, 100, 36, color: ScreenKit.Ink);
        kit.PillButton("CopyBtn", mine, 0, -180, 380, 120, SpriteNames.UiPillBlue, CopyTerm, view.CopyMyIdNumberBtnClick, kit.Pictures[ScreenArt.Share]);
        view.myIdNumberFrame = mine;

        var found = kit.Obj("SearchResultFrame", obj, 0, 110, 900, 560);
        var frame = found.AddComponent<SearchResultFrame>();
        kit.Picture(found, kit.Art[SpriteNames.UiPanel], RowTint, sliced: true).PixelsPerUnitMultiplier = 1.5f;
        frame.avatarImg = Avatar(kit, found, -300, 110, 200);
        frame.nameTx = RowText(kit, found, "NameTx", -170, 170, 560, 70, 52, ScreenKit.Ink);
        frame.countryTx = RowText(kit, found, "CountryTx", -170, 100, 560, 50, 36, ScreenKit.SoftInk);
        // These x values are centres, unlike the left edges RowText takes: the caption covers -120
        // to 80 and the number 110 to 250, before the star at 268.
        kit.Text("LevelCaption", found, LevelCaptionTerm, -20, 30, 200, 44, 32, color: ScreenKit.SoftInk, align: TextAlign.Left, wrap: false);
        frame.levelTx = kit.Text("LevelTx", found, "", 180, 30, 140, 60, 48, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left, wrap: false);
        kit.Picture("Star", found, kit.Art[SpriteNames.UiStarLit], 300, 40, 64, 64);
        frame.starsTx = kit.Text("StarsTx", found, "", 380, 40, 100, 60, 48, color: ScreenKit.Ink, isTerm: false, wrap: false);
        // The click goes to the view, not to the frame that holds the button. The tick is centred
        // on the same spot, as the alternative to the button.
        frame.addFriendBtn = kit.PillButton("AddFriendBtn", found, 0, -170, 380, 130, SpriteNames.UiPillGreen, AddTerm, view.AddFriendBtnClick, kit.Pictures[ScreenArt.Plus]).SceneObject;
        frame.tickImg = kit.Picture("Tick", found, kit.Pictures[ScreenArt.Tick], 0, -170, 130, 130, new Color(0.2f, 0.75f, 0.35f, 1f)).SceneObject;
        found.SetActive(false);
        view.searchResultFrame = frame;
        obj.SetActive(false);
        return view;
    }

    // ---- the gift panel ----

    private static AskPlayerLifePanel BuildGiftPanel(ScreenKit kit, SceneObject canvas, SceneObject panels)
    {
        // Same size and offset as the friends panel, so when opened from there it covers that
        // panel exactly.
        var (root, body) = kit.Popup("AskPlayerLifePanel", panels, 1000, 1560, GiftTitleTerm, y: -20, order: GiftOrder);
        root.AddComponent(new DimWhileShown { dim = Dim(kit, canvas, GiftOrder - 1) });
        var panel = root.AddComponent<AskPlayerLifePanel>();
        kit.RoundButton("CloseBtn", body, 445, 725, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        panel.hintTx = kit.Text("Hint", body, GiftHintTerm, 0, 610, 880, 70, 38, color: ScreenKit.Ink).SceneObject;
        var checkAll = CheckBox(kit, body, "CheckAllToggle", -350, 515);
        kit.Text("Caption", checkAll.SceneObject, CheckAllTerm, 190, 0, 300, 60, 40, color: ScreenKit.Ink, align: TextAlign.Left, wrap: false);
        checkAll.onValueChanged.AddListener(_ => panel.CheckAllToggleBtnClick(checkAll));
        panel.checkAllToggle = checkAll;
        // Both row pictures are fetched once and captured by the row function, so the rows share
        // the same two sprites.
        var normal = kit.Art[SpriteNames.UiPanel];
        var selected = FriendsArt.For(kit.Art)[FriendsArt.RowSelected];
        panel.scrollContent = List<AskPlayerLifeCell>(kit, body, "GiftList", 0, -30, 920, 1000, SmallRowHeight, parent => GiftRow(kit, parent, normal, selected));
        panel.loadingIcon = Loading(kit, body, 0, 0);
        panel.emptyTx = kit.Text("EmptyTx", body, AskPlayerLifePanel.NoOneTerm, 0, 120, 800, 260, 42, color: ScreenKit.SoftInk).SceneObject;
        panel.emptyTx.SetActive(false);
        panel.sendBtn = kit.PillButton("SendBtn", body, -225, -640, 420, 130, SpriteNames.UiPillGreen, SendTerm, panel.SendBtnClick, kit.Art[SpriteNames.UiHeart]).SceneObject;
        kit.PillButton("AskCoveBtn", body, 225, -640, 420, 130, SpriteNames.UiPillBlue, AskCoveTerm, panel.AskSocialFriendsBtnClick);
        return panel;
    }

    private static AskPlayerLifeCell GiftRow(ScreenKit kit, SceneObject parent, Sprite normal, Sprite selected)
    {
        var row = kit.Obj("AskPlayerLifeCell", parent, 0, 0, 860, SmallRowHeight);
        var cell = row.AddComponent<AskPlayerLifeCell>();
        // Drawn without RowTint, because the cell holds two sprites for this one picture and a
        // tint would also colour the golden one of a ticked row.
        var back = kit.Picture("Background", row, normal, 0, 0, 860, SmallRowHeight - 8, sliced: true);
        back.PixelsPerUnitMultiplier = 2f;
        cell.bgImg = back;
        cell.normalBgSp = normal;
        cell.selectedBgSp = selected;
        cell.avatarImg = Avatar(kit, row, -350, 0, 100);
        cell.nameTx = RowText(kit, row, "NameTx", -280, 0, 480, 60, 44, ScreenKit.Ink);
        var toggle = CheckBox(kit, row, "ToggleBtn", 350, 0);
        toggle.onValueChanged.AddListener(_ => cell.OnToggleBtnClick(toggle));
        cell.toggleBtn = toggle;
        return cell;
    }

    // ---- the stand-in network's chooser ----

    private static CoveFriendChooser BuildChooser(ScreenKit kit, SceneObject canvas, SceneObject panels)
    {
        // Has the highest order of the three friends popups, so it can open over the gift panel or
        // the friends panel.
        var (root, body) = kit.Popup("CoveFriendChooser", panels, 920, 1340, ChooserTitleTerm, y: -20, order: ChooserOrder);
        root.AddComponent(new DimWhileShown { dim = Dim(kit, canvas, ChooserOrder - 1) });
        var chooser = root.AddComponent<CoveFriendChooser>();
        kit.RoundButton("CloseBtn", body, 405, 615, 110, ScreenArt.RoundPink, ScreenArt.Close, chooser.CancelBtnClick);
        // Kept as a label, not just as an object to show or hide, so the chooser can also change
        // its wording.
        chooser.titleTx = kit.Text("Hint", body, ChooserHintTerm, 0, 520, 820, 70, 38, color: ScreenKit.Ink);
        var checkAll = CheckBox(kit, body, "CheckAllToggle", -310, 430);
        kit.Text("Caption", checkAll.SceneObject, CheckAllTerm, 190, 0, 300, 60, 40, color: ScreenKit.Ink, align: TextAlign.Left, wrap: false);
        checkAll.onValueChanged.AddListener(chooser.CheckAllToggleBtnClick);
        chooser.checkAllToggle = checkAll;
        chooser.scrollContent = List<CoveFriendRow>(kit, body, "CoveFriendList", 0, -50, 840, 800, SmallRowHeight, parent => ChooserRow(kit, parent));
        kit.PillButton("SendBtn", body, -200, -540, 370, 130, SpriteNames.UiPillGreen, SendRequestTerm, chooser.SendBtnClick);
        // Runs the same handler as the round close button, so leaving either way has the same
        // effect.
        kit.PillButton("CancelBtn", body, 200, -540, 370, 130, SpriteNames.UiPillPink, CancelTerm, chooser.CancelBtnClick);
        return chooser;
    }

    private static CoveFriendRow ChooserRow(ScreenKit kit, SceneObject parent)
    {
        var row = kit.Obj("CoveFriendRow", parent, 0, 0, 800, SmallRowHeight);
        var cell = row.AddComponent<CoveFriendRow>();
        kit.Picture("Background", row, kit.Art[SpriteNames.UiPanel], 0, 0, 800, SmallRowHeight - 8, RowTint, sliced: true).PixelsPerUnitMultiplier = 2f;
        // A fixed tinted figure, not an Avatar: it has no ring and no AvatarFace, and the cell
        // gets no reference to it.
        kit.Picture("Face", row, kit.Pictures[ScreenArt.Person], -330, 0, 80, 80, ScreenKit.SoftInk);
        cell.nameTx = RowText(kit, row, "NameTx", -260, 0, 480, 60, 44, ScreenKit.Ink);
        var toggle = CheckBox(kit, row, "ToggleBtn", 320, 0);
        toggle.onValueChanged.AddListener(cell.OnToggleValueChange);
        cell.toggleBtn = toggle;
        return cell;
    }

    // ---- the map ----

    /// <summary>A friend's picture in a round frame, standing to the right of the level's node.</summary>
    private static FriendAvatar FriendAvatarOnMap(ScreenKit kit, SceneObject parent)
    {
        // Only a tiny carrier at the parent's origin; the visible picture is a child shifted 78 to
        // the right and 34 up. It starts hidden and must be activated by whoever asked for it.
        var obj = kit.Obj("FriendAvatar", parent, 0, 0, 1, 1);
        var avatar = obj.AddComponent<FriendAvatar>();
        avatar.avatarImg = Avatar(kit, obj, 78, 34, 92);
        obj.SetActive(false);
        return avatar;
    }

    // ---- parts ----

    private static ScrollList<T> List<T>(ScreenKit kit, SceneObject parent, string name, float x, float y, float width, float height, float rowHeight, Func<SceneObject, T> template) where T : Component
    {
        var view = kit.Obj(name, parent, x, y, width, height);
        var list = view.AddComponent<ScrollList<T>>();
        list.RowHeight = rowHeight;
        list.Spacing = 6;
        // Only stores the function; no row is built here. The template must return a row as high
        // as rowHeight.
        list.RowTemplate = template;
        // Twenty units narrower than the list but still wider than its rows: in the friends list
        // it is 920 against 900, so the glow shows 10 units on each side. It stays hidden until
        // the list uses it.
        var mark = kit.Obj("FocusMark", view, 0, 0, width - 20, rowHeight);
        kit.Picture(mark, kit.Pictures[ScreenArt.Glow], new Color(1f, 0.95f, 0.55f, 0.9f), sliced: true);
        mark.SetActive(false);
        list.FocusMark = mark;
        return list;
    }

    /// <summary>
    /// Returns the inner picture, not the ring, because that is what the cells fill with a face. To
    /// move or hide the whole avatar, go through the ring, its parent.
    /// </summary>
    private static Image Avatar(ScreenKit kit, SceneObject parent, float x, float y, float size)
    {
        var ring = kit.Obj("AvatarRing", parent, x, y, size, size);
        kit.Picture(ring, FriendsArt.For(kit.Art)[FriendsArt.AvatarRing]);
        // At 0.84 the picture covers the ring art's inner disc and leaves a white edge. For size
        // 112 the inner disc is 87.5 across, the picture about 94 and the white disc 101.5.
        var image = kit.Picture("Avatar", ring, kit.Pictures[ScreenArt.Person], 0, 0, size * 0.84f, size * 0.84f);
        image.SceneObject.AddComponent<AvatarFace>().standIn = kit.Pictures[ScreenArt.Person];
        return image;
    }

    /// <summary>
    /// Takes the left edge and turns it into the centre the kit expects: left -190 with width 320
    /// gives x -30. Columns of different widths can thus start on the same line.
    /// </summary>
    private static Label RowText(ScreenKit kit, SceneObject parent, string name, float left, float y, float width, float height, float size, Color color)
    {
        var label = kit.Text(name, parent, "", left + width / 2f, y, width, height, size, color: color, isTerm: false, align: TextAlign.Left, wrap: false);
        return label;
    }

    /// <summary>
    /// Belongs to no group, so each box switches on its own. Callers add their own listener, as
    /// none is attached here.
    /// </summary>
    private static Toggle CheckBox(ScreenKit kit, SceneObject parent, string name, float x, float y)
    {
        var obj = kit.Obj(name, parent, x, y, 96, 96);
        var box = kit.Picture(obj, kit.Art[SpriteNames.UiPanel], Color.White, sliced: true);
        box.RaycastTarget = true;
        var tick = kit.Picture("Tick", obj, kit.Pictures[ScreenArt.Tick], 0, 4, 80, 80, new Color(0.2f, 0.72f, 0.32f, 1f));
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = tick;
        return toggle;
    }

    /// <summary>
    /// Returned active and already turning. The friends panel hides its own icon right away; the
    /// other icons are left for their view or panel to switch off.
    /// </summary>
    private static SceneObject Loading(ScreenKit kit, SceneObject parent, float x, float y)
    {
        var icon = kit.Picture("LoadingIcon", parent, kit.Pictures[ScreenArt.Gear], x, y, 120, 120, ScreenKit.SoftInk);
        icon.SceneObject.AddComponent<Spinning>();
        return icon.SceneObject;
    }

    /// <summary>
    /// Makes a full-screen shade for one popup. Each popup needs its own because the sorting order
    /// differs. It takes touches, which blocks what lies beneath, so it starts hidden and is left
    /// to DimWhileShown.
    /// </summary>
    private static SceneObject Dim(ScreenKit kit, SceneObject canvas, int order)
    {
        var dim = kit.Obj("FriendsDim", canvas);
        dim.AddComponent<FillParent>();
        dim.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = order });
        var image = kit.Picture(dim, kit.Art[SpriteNames.UiDim], new Color(0.04f, 0.02f, 0.12f, 0.55f));
        // Lets the picture stretch to the screen's shape; keeping its proportions could leave
        // uncovered strips at the edges.
        image.PreserveAspect = false;
        image.RaycastTarget = true;
        dim.SetActive(false);
        return dim;
    }
}

/// <summary>Turns its object steadily, for a loading icon.</summary>
internal sealed class Spinning : Component
{
    /// <summary>
    /// One full turn takes 1.8 seconds.
    /// </summary>
    public const float DegreesPerSecond = 200f;

    /// <summary>
    /// Scaling by frame time keeps the speed equal at any frame rate: a frame of 1/60 second turns
    /// it about 3.3 degrees. Unscaled time keeps the icon moving even while game time is slowed or
    /// stopped.
    /// </summary>
    protected override void Update() => SceneObject.LocalRotation -= DegreesPerSecond * Engine.Time.UnscaledDeltaTime;
}
