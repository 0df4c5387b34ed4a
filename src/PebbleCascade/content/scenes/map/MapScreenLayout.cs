using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The screens of the Map scene over its level map: the top bar (lives and their clock, coins, stars, the
/// message button), the spin button and the promotion icon at the bottom corners, the level popup with its
/// map guide, and the small panels: no lives left, the spin's lock and the spin itself, the promotion of our
/// next game, the star panel and the notice.
/// </summary>
internal static class MapScreenLayout
{
    public const string TopPanelName = "TopPanel";
    public const string BottomItemsName = "BottomItems";
    public const string PanelsName = "Panels";

    public const string OkTerm = "OK";
    public const string SpinTerm = "Daily spin";
    public const string SpinLockTextTerm = "Collect 60 stars to open the daily spin!";
    public const string NewTerm = "New";
    public const string NewGameTitleTerm = "New game!";
    public const string NewGameNameTerm = "Pebble Garden";
    public const string NewGameTextTerm = "Grow a garden of glossy pebbles, one flower at a time.";
    public const string GetTerm = "Get";
    public const string StarsTitleTerm = "Your stars";
    public const string StarsTextTerm = "Play levels again to light all their stars!";
    public const string GuideCandyTerm = "Magic candy unlocked!";
    public const string GuideCandyTextTerm = "Tick it to see where the falling pair will land.";
    public const string GuideKeepTerm = "Keep slot unlocked!";
    public const string GuideKeepTextTerm = "Tick it to park a pair in the keep slot during the level.";
    public const string GuideSlowTerm = "Slow fall unlocked!";
    public const string GuideSlowTextTerm = "Tick it and the pairs fall slowly for the whole level.";
    public const string GuidePlayTerm = "Ready?";
    public const string GuidePlayTextTerm = "Tap Play to start the level with your boosters.";

    /// <summary>The bars draw over the map and under the dims and popups.</summary>
    public const string BarLayer = UIController.LayerStage;
    public const int BarOrder = 100;

    public const float TabletButtonScale = 0.75f;

    /// <summary>How far the top bar comes down on a tall phone, below its notch.</summary>
    public const float NotchInset = 90f;

    public static void Build(ScreenKit kit, SceneObject canvas, MapUIController screen, DeviceType device)
    {
        var map = MapArt.For(kit.Art);
        var top = kit.Obj(TopPanelName, canvas, 0, device == DeviceType.IphoneX ? -NotchInset : -16f, 1080, 190);
        top.Anchor = new Vector2(0.5f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        top.AddComponent(new SortingOverride { SortingLayer = BarLayer, SortingOrder = BarOrder });
        screen.TopPanel = top;
        screen.ipadItemScale = top;
        screen.iphonexCover = HudLayout.AddNotchCover(kit, top);
        // A shade behind the bar, so the map that scrolls under it never fights with its numbers.
        var shade = kit.Obj("Shade", canvas, 0, 0, 1080, 330);
        shade.Anchor = new Vector2(0.5f, 1f);
        shade.Pivot = new Vector2(0.5f, 1f);
        shade.SetSiblingIndex(top.SiblingIndex);
        shade.AddComponent(new SortingOverride { SortingLayer = BarLayer, SortingOrder = BarOrder - 1 });
        kit.Picture(shade, map[MapArt.TopShade], sliced: false).PreserveAspect = false;
        BuildLives(kit, top, screen);
        BuildCoins(kit, top, screen);
        BuildStars(kit, canvas, top, screen);
        BuildMessages(kit, top, screen);

        var bottom = kit.Obj(BottomItemsName, canvas);
        bottom.AddComponent<FillParent>();
        bottom.AddComponent(new SortingOverride { SortingLayer = BarLayer, SortingOrder = BarOrder });
        var spin = kit.RoundButton("SpinBtn", bottom, 0, 0, 170, ScreenArt.RoundPink, ScreenArt.Flower, screen.SpinBtnClick);
        spin.SceneObject.Anchor = new Vector2(0f, 0f);
        spin.SceneObject.LocalPosition = new Vector2(120, 150);
        var spinIcon = spin.SceneObject.Find(ScreenKit.ChildImageName)!.GetComponent<Image>()!;
        spinIcon.Sprite = map[MapArt.SpinIcon];
        kit.Text("Caption", spin.SceneObject, SpinTerm, 0, -96, 240, 50, 34);

        var promo = kit.RoundButton("NewGamePromoteIcon", bottom, 0, 0, 170, ScreenArt.RoundBlue, ScreenArt.Flower, screen.NewGamePromoteIconClick);
        promo.SceneObject.Anchor = new Vector2(1f, 0f);
        promo.SceneObject.LocalPosition = new Vector2(-120, 150);
        promo.SceneObject.Find(ScreenKit.ChildImageName)!.GetComponent<Image>()!.Sprite = map[MapArt.Garden];
        kit.Text("Caption", promo.SceneObject, NewTerm, 0, -96, 200, 50, 34, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline);
        screen.newGamePromoteIcon = promo.SceneObject;
        // On a tablet the corner buttons shrink with the top bar, so the map keeps its room.
        if (device == DeviceType.Ipad)
        {
            spin.SceneObject.LocalScale = new Vector2(TabletButtonScale, TabletButtonScale);
            promo.SceneObject.LocalScale = new Vector2(TabletButtonScale, TabletButtonScale);
        }

        var panels = kit.Obj(PanelsName, canvas);
        panels.AddComponent<FillParent>();
        // On a tablet every panel of the map is scaled together, as its screen class asks.
        screen.ipadItemScale2 = panels;
        var onTap = new Action<LevelBoosterBtn>(screen.BoosterBtnClick);
        var popup = LevelPopupLayout.Build(kit, panels, onTap, DeviceType.Iphone6, dimParent: canvas);
        screen.levelSelectedPopup = popup;
        screen.noticePanel = NoticeLayout.Build(kit, panels);
        // The shops every scene shares: a pre-level booster run out opens its shop over the popup, no life left
        // the lives shop, the coin box the coin shop. Each brings its own dim.
        var shops = ShopsLayout.Build(kit, canvas, panels, null);
        screen.boosterShop = shops.BoosterShop;
        screen.buyLivesPanel = shops.LivesShop;
        screen.buyCoinShopPanel = shops.CoinShop.SceneObject;
        BuildSpin(kit, panels, screen, map);
        var rewards = RewardPanelsLayout.BuildStarRewards(kit, panels);
        var stars = top.FindDeep("Stars")!.GetComponent<StarRankPanel>()!;
        stars.starRankPanel = rewards.SceneObject;
        BuildPromotion(kit, panels, screen, map);
        var dim = PanelDim(kit, canvas);
        foreach (var panel in new[] { screen.noticePanel.SceneObject, screen.spinPanel!, screen.spinLockPanel!, screen.newGamePromotePanel!, rewards.SceneObject })
        {
            panel.AddComponent(new DimWhileShown { dim = dim });
        }
        screen.messageNoticePanel = SocialLayout.BuildNotice(kit, panels);
        BuildSocial(kit, top, panels, screen, dim);
        BuildGuide(kit, canvas, screen, popup, map);
        FriendsLayout.Build(kit, canvas, panels, bottom, screen);

        // Back to the start screen; B and Escape do the same.
        // Above the daily spin, clear of the path, which starts at the bottom's middle.
        var quit = kit.RoundButton("QuitBtn", bottom, 0, 0, 120, ScreenArt.RoundBlue, ScreenArt.Quit, screen.QuitBtnClick);
        quit.SceneObject.Anchor = new Vector2(0f, 0f);
        var tablet = device == DeviceType.Ipad;
        quit.SceneObject.LocalPosition = new Vector2(120, tablet ? 290 : 340);
        if (tablet) quit.SceneObject.LocalScale = new Vector2(TabletButtonScale, TabletButtonScale);
        var shown = panels.Children.OrderByDescending(p => p.GetComponent<SortingOverride>()?.SortingOrder ?? 0).ToList();
        var focus = MenuPanelsLayout.AddPadFocus(kit, canvas, bottom, shown, useKeyboard: false);
        var pad = canvas.AddComponent<MapPadControls>();
        pad.screen = screen;
        pad.focus = focus;
    }

    // The dim under the map's small panels: it darkens the map and keeps taps off it while one is up.
    private static SceneObject PanelDim(ScreenKit kit, SceneObject canvas)
    {
        var dim = kit.Obj("PanelDim", canvas);
        dim.AddComponent<FillParent>();
        dim.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = ScreenKit.PanelOrder - 1 });
        var image = kit.Picture(dim, kit.Art[SpriteNames.UiDim], new Color(0.04f, 0.02f, 0.12f, 0.55f));
        image.PreserveAspect = false;
        image.RaycastTarget = true;
        dim.SetActive(false);
        return dim;
    }

    private static SceneObject Box(ScreenKit kit, SceneObject parent, string name, float x, float width)
    {
        var box = kit.Obj(name, parent, x, -70, width, 104);
        kit.Picture(box, kit.Art[SpriteNames.UiPanel], new Color(0.36f, 0.26f, 0.72f, 1f), sliced: true).PixelsPerUnitMultiplier = 1.6f;
        return box;
    }

    private static void BuildLives(ScreenKit kit, SceneObject top, MapUIController screen)
    {
        var box = Box(kit, top, "Lives", -330, 320);
        kit.Picture("Heart", box, kit.Art[SpriteNames.UiHeart], -140, 4, 130, 130);
        screen.lifeTx = kit.Text("LifeNum", box, "5", -140, 8, 80, 60, 48, isTerm: false);
        screen.lifeTimeTx = kit.Text("LifeTime", box, MapUIController.FullTerm, 40, 0, 200, 70, 46, color: Color.White);
        Tappable(box, screen.LivesBtnClick);
    }

    // A top-bar box that opens a shop when tapped.
    private static void Tappable(SceneObject box, Action onClick)
    {
        var image = box.GetComponent<Image>()!;
        image.RaycastTarget = true;
        var button = box.AddComponent<Button>();
        button.TargetGraphic = image;
        button.onClick.AddListener(onClick);
    }

    private static void BuildCoins(ScreenKit kit, SceneObject top, MapUIController screen)
    {
        var box = Box(kit, top, "Coins", 10, 290);
        kit.Picture("Coin", box, kit.Art[SpriteNames.UiCoin], -120, 2, 110, 110);
        screen.coinTx = kit.Text("CoinNum", box, "0", 30, 0, 190, 70, 50, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        Tappable(box, screen.CoinBtnClick);
    }

    // The star total, which opens the star panel.
    private static void BuildStars(ScreenKit kit, SceneObject canvas, SceneObject top, MapUIController screen)
    {
        var box = Box(kit, top, "Stars", 340, 300);
        var image = box.GetComponent<Image>()!;
        image.RaycastTarget = true;
        kit.Picture("Star", box, kit.Art[SpriteNames.UiStarLit], -120, 6, 120, 120);
        var total = kit.Text("StarNum", box, "0", 36, 0, 200, 70, 44, isTerm: false);
        var keeper = box.AddComponent<StarRankPanel>();
        var button = box.AddComponent<Button>();
        button.TargetGraphic = image;
        button.onClick.AddListener(keeper.OpenStarRankPanelBtnClick);
        box.AddComponent(new StarTotalLabel { Label = total });

        // The panel it opens is the star rewards, built with the other panels.
    }

    private static void BuildMessages(ScreenKit kit, SceneObject top, MapUIController screen)
    {
        var button = kit.RoundButton("MsgBtn", top, 450, -210, 120, ScreenArt.RoundBlue, ScreenArt.Share, screen.MsgBtnClick);
        var badge = kit.Obj("Badge", button.SceneObject, 40, 40, 60, 60);
        kit.Picture(badge, kit.Pictures[ScreenArt.Badge], new Color(1f, 0.3f, 0.4f, 1f));
        // The count is the button's child named "Text", as the screen looks for it.
        var text = kit.Text("Text", button.SceneObject, "0", 40, 42, 56, 46, 34, isTerm: false);
        text.SceneObject.SetAsLastSibling();
        button.SceneObject.SetActive(false);
        screen.msgBtn = button.SceneObject;
    }

    private static void BuildSpin(ScreenKit kit, SceneObject panels, MapUIController screen, MapArt map)
    {
        var (lockRoot, lockBody) = kit.Popup("SpinLockPanel", panels, 820, 700, SpinTerm);
        kit.Picture("Wheel", lockBody, map[MapArt.SpinIcon], 0, 170, 200, 200, new Color(0.6f, 0.58f, 0.7f, 1f));
        kit.Picture("Padlock", lockBody, kit.Pictures[ScreenArt.Lock], 60, 110, 100, 100);
        kit.Picture("Star", lockBody, kit.Art[SpriteNames.UiStarLit], -130, 0, 100, 100);
        screen.totalStarTx = kit.Text("TotalStar", lockBody, "0/0", 40, 0, 300, 90, 64, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        kit.Text("Text", lockBody, SpinLockTextTerm, 0, -120, 700, 100, 40, color: ScreenKit.Ink);
        kit.PillButton("OkBtn", lockBody, 0, -260, 320, 110, SpriteNames.UiPillGreen, OkTerm, () => UIController.ClosePanel(lockRoot));
        screen.spinLockPanel = lockRoot;

        var wheel = RewardPanelsLayout.BuildSpinWheel(kit, panels);
        screen.spinPanel = RewardsScene.SpinPanelOf(wheel);
    }

    private static void BuildPromotion(ScreenKit kit, SceneObject panels, MapUIController screen, MapArt map)
    {
        var (root, body) = kit.Popup("NewGamePromotePanel", panels, 860, 900, NewGameTitleTerm);
        kit.Picture("Garden", body, map[MapArt.Garden], 0, 190, 480, 320);
        kit.Text("Name", body, NewGameNameTerm, 0, -20, 700, 90, 68, color: ScreenKit.Ink, outline: Color.White);
        kit.Text("Text", body, NewGameTextTerm, 0, -130, 720, 110, 40, color: ScreenKit.SoftInk);
        kit.PillButton("GetBtn", body, 0, -320, 400, 130, SpriteNames.UiPillGreen, GetTerm, screen.NewGameGetBtnClick);
        kit.RoundButton("CloseBtn", body, 400, 420, 110, ScreenArt.RoundPink, ScreenArt.Close, screen.NewGameCloseBtnClick);
        screen.newGamePromotePanel = root;
        screen.adPanel = root;
    }

    // The inbox behind the message button, the total ranking behind the player's picture in the corner, and
    // the player's balloon over the marker.
    private static void BuildSocial(ScreenKit kit, SceneObject top, SceneObject panels, MapUIController screen, SceneObject dim)
    {
        var heart = top.FindDeep("Lives")?.Find("Heart")?.GetComponent<Image>();
        var inbox = SocialLayout.BuildMessagePanel(kit, panels, heart);
        screen.msgPanel = inbox.SceneObject;
        var ranking = SocialLayout.BuildRankPanel(kit, panels);
        foreach (var panel in new[] { inbox.SceneObject, ranking.SceneObject }) panel.AddComponent(new DimWhileShown { dim = dim });
        screen.topLeftAvatar = SocialLayout.TopLeftAvatar(kit, top, -450, -210, ranking.SceneObject);
        screen.avatarCellTemplate = marker => SocialLayout.Balloon(kit, marker, 0, 150, 104);
    }

    // The map's guide: three forced pages that point at the popup's boosters, and one that points at Play.
    private static void BuildGuide(ScreenKit kit, SceneObject canvas, MapUIController screen, LevelSelectedPopup popup, MapArt map)
    {
        var root = kit.Obj("PlayerGuildPanel", canvas);
        root.AddComponent<FillParent>();
        root.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPlayPanel, SortingOrder = 5 });
        var (guide, content) = TutorialLayout.GuideFrame(kit, root, 0.55f);

        Button? Tick(BoosterType type) => popup.SceneObject.FindDeep(LevelPopupLayout.TickName(type))?.GetComponent<Button>();
        var icons = BoosterArt.For(kit.Art);
        var play = popup.SceneObject.FindDeep("PlayBtn")?.GetComponent<Button>();
        var pages = new SceneObject?[4];
        pages[0] = GuidePage(kit, content, 0, GuideKeepTerm, GuideKeepTextTerm, icons[BoosterArt.KeepIcon], Tick(BoosterType.BoosterType_KeepPanel));
        pages[1] = GuidePage(kit, content, 1, GuideCandyTerm, GuideCandyTextTerm, icons[BoosterArt.MagicIcon], Tick(BoosterType.BoosterType_MagicCandy));
        pages[2] = GuidePage(kit, content, 2, GuideSlowTerm, GuideSlowTextTerm, icons[BoosterArt.SlowIcon], Tick(BoosterType.BoosterType_BlockFallSlow));
        pages[3] = GuidePage(kit, content, 3, GuidePlayTerm, GuidePlayTextTerm, kit.Pictures[ScreenArt.Resume], play);
        guide.sceneArr = pages;
        guide.tapToContinueTx = kit.Text("TapToContinue", content, TutorialLayout.TapToContinueTerm, 0, -600, 700, 70, 44, color: Color.White, outline: ScreenKit.NightOutline).SceneObject;
        root.SetActive(false);
        screen.playerGuildPanel = guide;
    }

    // The card sits over the top half of the popup, clear of the boosters and Play below it.
    private static SceneObject GuidePage(ScreenKit kit, SceneObject content, int index, string heading, string text, Sprite icon, Button? button)
    {
        var page = TutorialLayout.ForcedPage(kit, content, index, heading, text, icon, button);
        var card = page.Find("Card");
        if (card != null) card.LocalPosition = new Vector2(0, 420);
        return page;
    }
}

/// <summary>Shows the player's stars against all there are, and follows every change of the record.</summary>
internal sealed class StarTotalLabel : Component
{
    public Label? Label { get; set; }

    public static string Text()
    {
        if (!GameData.HasInstance) return "0/0";
        var hub = GameData.Instance;
        return hub.GetCurrentGetedStarNum().ToString(CultureInfo.InvariantCulture) + "/" + hub.GetTotalLevelStarNum().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Label == null) return;
        var text = Text();
        if (Label.Text != text) Label.Text = text;
    }
}
