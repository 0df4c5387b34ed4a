/*
 * Builds the coin, lives and booster shops, the booster-lock notice, two status panels and the
 * test store's confirmation, and returns them together as ShopPanels. ShopsLayout.Build makes the
 * panels in dependency order, since the coin and lives shops take a status panel and the booster
 * shop takes the coin shop. The builders create a popup, add its script and fill that script's
 * fields with the labels, pictures and objects it will change. Dims either go to the panel's
 * script or are tied to the panel by ShowWith. CoinCountOnShow and StrikeThrough keep the booster
 * shop's purse and list prices up to date.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>The shared shop panels of one scene, as <see cref="ShopsLayout.Build"/> made them.</summary>
internal sealed record ShopPanels(
    BuyCoinShopPanel CoinShop,
    BuyLivesPanel LivesShop,
    BoosterShop BoosterShop,
    BoosterLockPanel BoosterLock,
    ConnectFacebookPanel PurchaseStatus,
    ConnectFacebookPanel SignInStatus,
    SandboxStorePanel SandboxStore);

/// <summary>
/// Builds the shops every scene shares (coin shop, lives shop, booster shop, booster-lock notice, the status
/// panels and the sandbox store's confirmation) into a scene's popups. Each shop brings its own dim; the booster
/// shop and notice of an in-play booster use the Level scene's dim instead, when given one.
/// </summary>
internal static class ShopsLayout
{
    public const string CoinShopTerm = "Coin shop";
    public const string TestStoreNoteTerm = "Test store: no real money is ever spent.";
    public const string MoreOffersTerm = "More offers";
    public const string LivesTerm = "Lives";
    public const string NoLivesTerm = "Out of lives";
    public const string NextLifeTerm = "Next life in";
    public const string LivesFullTerm = "Your lives are full!";
    public const string RefillTerm = "Refill";
    public const string AskFriendsTerm = "Ask friends";
    public const string ConnectingTerm = "Connecting…";
    public const string SuccessTerm = "Success!";
    public const string FailedTerm = "Failed";
    public const string PurchaseWaitTerm = "Waiting for the store.";
    public const string PurchaseDoneTerm = "Your coins have arrived.";
    public const string PurchaseFailedTerm = "The purchase did not go through. Your coins are as they were.";
    public const string SignInWaitTerm = "Signing in to ask your friends.";
    public const string SigningInTerm = "Signing in.";
    public const string SignInDoneTerm = "Signed in.";
    public const string SignInFailedTerm = "Could not sign in. Please try again later.";
    public const string OkTerm = "OK";
    public const string TestStoreTerm = "Test store";
    public const string TestStoreTextTerm = "This is a test store. No money is spent: Buy gives you the coins for free.";
    public const string BuyTerm = "Buy";
    public const string CancelTerm = "Cancel";
    public const string BoosterLockedTitleTerm = "Locked";

    // Back to front on the popup layer, above the level popup: lives shop or booster shop and its notice, coin
    // shop, the status panels, the sandbox confirmation; the notice stays on top. Under an in-play booster's shop
    // the level's dim stays on the booster layer, where the bottom bar put it.
    public const int LivesOrder = ScreenKit.PanelOrder + 2;
    /// <summary>
    /// Orders go up in steps of two so that a panel's own dim fits at order minus one. The coin
    /// shop at +4 has its dim at +3, which covers a lives or booster shop at +2 but not the coin
    /// shop itself.
    /// </summary>
    public const int CoinOrder = ScreenKit.PanelOrder + 4;
    public const int StatusOrder = ScreenKit.PanelOrder + 6;
    public const int SandboxOrder = ScreenKit.PanelOrder + 8;
    /// <summary>
    /// Same order as the lives shop. The purchase burst uses this plus one, so it stays above the
    /// booster shop and below the coin shop.
    /// </summary>
    public const int BoosterOrder = ScreenKit.PanelOrder + 2;

    private static readonly Color DimColour = new(0.04f, 0.02f, 0.12f, 0.66f);
    private static readonly Color RowColour = Color.FromHex("#F3ECFF");
    private static readonly Color StrikeColour = Color.FromHex("#D0306A");

    /// <summary>
    /// Gathers the terms by hand, including three that belong to other classes. A new term constant
    /// has to be added here as well, or code that reads this list will miss it.
    /// </summary>
    public static IEnumerable<string> Terms =>
    [
        CoinShopTerm, TestStoreNoteTerm, MoreOffersTerm, LivesTerm, NoLivesTerm, NextLifeTerm, LivesFullTerm, RefillTerm, AskFriendsTerm,
        ConnectingTerm, SuccessTerm, FailedTerm, PurchaseWaitTerm, PurchaseDoneTerm, PurchaseFailedTerm, SignInWaitTerm, SigningInTerm, SignInDoneTerm,
        SignInFailedTerm, OkTerm, TestStoreTerm, TestStoreTextTerm, BuyTerm, CancelTerm, BoosterLockedTitleTerm, BuyCoinShopPanel.CoinsTerm,
        BoosterLockPanel.LockedTerm, SandboxStore.PriceTerm,
    ];

    /// <summary>
    /// Builds the panels: dims under <paramref name="dimParent"/> (the canvas, so they cover the whole screen), the
    /// panels under <paramref name="popups"/>; <paramref name="levelDim"/> is the Level scene's dim, null elsewhere.
    /// </summary>
    public static ShopPanels Build(ScreenKit kit, SceneObject dimParent, SceneObject popups, SceneObject? levelDim)
    {
        // The status panels come first because the coin shop and the lives shop receive them as
        // arguments.
        var purchaseStatus = Status(kit, dimParent, popups, "PurchaseStatusPanel", PurchaseWaitTerm, PurchaseDoneTerm, PurchaseFailedTerm);
        var signInStatus = Status(kit, dimParent, popups, "SignInStatusPanel", SignInWaitTerm, SignInDoneTerm, SignInFailedTerm);
        var sandbox = Sandbox(kit, dimParent, popups);
        var coinShop = CoinShop(kit, dimParent, popups, purchaseStatus);
        var livesShop = LivesShop(kit, dimParent, popups, signInStatus);
        // Linked afterwards because the coin shop is built before the lives shop.
        coinShop.buylivesPanel = livesShop;
        var boosterShop = BoosterShopPanel(kit, dimParent, popups, coinShop, levelDim);
        var boosterLock = LockPanel(kit, popups);
        return new ShopPanels(coinShop, livesShop, boosterShop, boosterLock, purchaseStatus, signInStatus, sandbox);
    }

    /// <summary>
    /// Makes a full-screen shade that starts hidden. The caller picks the order, one below its
    /// panel, and must arrange for the dim to be shown and hidden with that panel.
    /// </summary>
    private static SceneObject Dim(ScreenKit kit, SceneObject parent, string name, string layer, int order)
    {
        var dim = kit.Obj(name, parent);
        dim.AddComponent<FillParent>();
        var image = kit.Picture(dim, kit.Art[SpriteNames.UiDim], DimColour);
        // Lets the picture stretch to the whole parent instead of keeping its own proportions.
        image.PreserveAspect = false;
        // Makes the dim catch taps, so that buttons beneath it can't be pressed while the panel is
        // up.
        image.RaycastTarget = true;
        dim.AddComponent(new SortingOverride { SortingLayer = layer, SortingOrder = order });
        dim.AddComponent<FadeInOnShow>();
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Places the button by the body's top right corner, measured from the centre: a 900 by 1560
    /// body puts it at (400, 740). Pass the same width and height as were given to Popup.
    /// </summary>
    private static Button Close(ScreenKit kit, SceneObject body, float width, float height, Action onClick) =>
        kit.RoundButton("CloseBtn", body, width / 2f - 50f, height / 2f - 40f, 110, ScreenArt.RoundPink, ScreenArt.Close, onClick);

    /// <summary>
    /// Builds the dark box with a coin and a number. With a null onPlus no plus button is made, as
    /// in the coin shop, which has nowhere further to send the player. The number reads "0" until
    /// the owner sets it.
    /// </summary>
    private static CoinDisplay CoinCount(ScreenKit kit, SceneObject parent, float x, float y, Action? onPlus)
    {
        var box = kit.Obj("CoinCount", parent, x, y, 300, 90);
        kit.Picture(box, kit.Pictures[ScreenArt.Bubble], Color.FromHex("#2E1F66"), sliced: true);
        kit.Picture("Coin", box, kit.Art[SpriteNames.UiCoin], -110, 2, 80, 80);
        var count = kit.Text("CoinTx", box, "0", 10, 2, 150, 70, 48, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false);
        Button? plus = null;
        if (onPlus != null) plus = kit.RoundButton("PlusBtn", box, 135, 0, 80, ScreenArt.RoundBlue, ScreenArt.Plus, onPlus);
        return new CoinDisplay(box, count, plus);
    }

    private sealed record CoinDisplay(SceneObject Box, Label Count, Button? Plus);

    // ---- coin shop ----

    private const float CoinWidth = 900f;
    private const float CoinHeight = 1560f;
    private const float RowHeight = 150f;
    private const float RowStep = 168f;
    /// <summary>
    /// Rows go down from here by RowStep: 330, 162, -6, -174, -342, -510. With a height of 150 that
    /// leaves 18 units between neighbours.
    /// </summary>
    private const float FirstRowY = 330f;

    /// <summary>
    /// Builds six pack rows, of which the last three are handed over separately as hidden offers.
    /// Prices and amounts are left empty for the panel's script to fill, and row i reports its
    /// index through BuyBtnClick.
    /// </summary>
    private static BuyCoinShopPanel CoinShop(ScreenKit kit, SceneObject dimParent, SceneObject popups, ConnectFacebookPanel status)
    {
        var dim = Dim(kit, dimParent, "CoinShopDim", UIController.LayerPopup, CoinOrder - 1);
        var (root, body) = kit.Popup("BuyCoinShopPanel", popups, CoinWidth, CoinHeight, CoinShopTerm, order: CoinOrder);
        var panel = root.AddComponent<BuyCoinShopPanel>();
        panel.dim = dim;
        panel.purchaseResultPanel = status;
        Close(kit, body, CoinWidth, CoinHeight, panel.closeBtnClick);

        var coins = CoinCount(kit, body, 0, 600, null);
        panel.coinContainer = coins.Box;
        panel.coinTx = coins.Count;
        panel.coinParticle = CoinBurst.Create(kit, coins.Box, "CoinParticle");
        kit.Text("TestStoreNote", body, TestStoreNoteTerm, 0, 500, 780, 60, 34, color: ScreenKit.SoftInk);

        var loading = kit.Picture("LoadingIcon", body, kit.Pictures[ScreenArt.Restart], 0, 60, 150, 150, ScreenKit.SoftInk);
        // One turn takes 1.5 seconds; the negative speed turns it clockwise.
        loading.SceneObject.AddComponent(new Spin { DegreesPerSecond = -240f });
        panel.loadingIcon = loading.SceneObject;

        // Groups the pack rows and the More offers button under one object, apart from the loading
        // icon, title and coin count, so they can be shown or hidden in one step.
        var content = kit.Obj("Content", body, 0, 0, CoinWidth, CoinHeight);
        panel.content = content;
        // The sizes are tied to the loop below: six rows, three of them hidden. Changing the
        // number of packs means changing these lengths, the loop's limit and the split at row 3
        // together.
        var prices = new Label?[6];
        var numbers = new Label?[6];
        var hidden = new SceneObject?[3];
        var pile = ShopArt.For(kit.Art)[ShopArt.CoinPile];
        for (var i = 0; i < 6; i++)
        {
            // A for loop has a single variable shared by the lambdas made in it. Without this
            // copy, every button would pass 6, the value left after the loop.
            var index = i;
            var row = kit.Obj("Item" + i, content, 0, FirstRowY - i * RowStep, 800, RowHeight);
            kit.Picture(row, kit.Pictures[ScreenArt.Bubble], RowColour, sliced: true);
            // Bigger packs, bigger piles.
            var pileSize = 90f + 9f * i;
            // The first two packs show a single coin and the others a pile. The size grows from 90
            // for row 0 to 135 for row 5.
            kit.Picture("Pile", row, i < 2 ? kit.Art[SpriteNames.UiCoin] : pile, -320, 4, pileSize, pileSize);
            numbers[i] = kit.Text("Number", row, "", -90, 4, 330, 80, 50, color: ScreenKit.Ink, isTerm: false, wrap: false, align: TextAlign.Left);
            var buy = kit.PillButton("BuyBtn", row, 245, 2, 270, 116, SpriteNames.UiPillGreen, "", () => panel.BuyBtnClick(index));
            prices[i] = buy.SceneObject.Find("Caption")?.GetComponent<Label>();
            // Rows 3, 4 and 5 go to slots 0, 1 and 2 of the hidden list.
            if (i >= 3) hidden[i - 3] = row;
        }
        panel.priceTxArr = prices;
        panel.numberTxArr = numbers;
        panel.hidenItemArr = hidden;
        // Sits at y -194, over the place of row 3 at -174, so the button and the hidden rows are
        // alternatives and would overlap if shown together.
        var more = kit.Obj("MoreOfferBtnContainer", content, 0, FirstRowY - 3 * RowStep - 20, 600, 150);
        kit.PillButton("MoreOfferBtn", more, 0, 0, 480, 130, SpriteNames.UiPillBlue, MoreOffersTerm, panel.MoreOfferBtnClick, kit.Pictures[ScreenArt.Plus]);
        panel.moreOfferBtnContainer = more;
        return panel;
    }

    // ---- status panels ----

    /// <summary>A status panel of a sign-in, for the panels that sign in (the level popup).</summary>
    public static ConnectFacebookPanel SignInStatus(ScreenKit kit, SceneObject dimParent, SceneObject popups, string name, string doneTerm, string failedTerm) =>
        Status(kit, dimParent, popups, name, SigningInTerm, doneTerm, failedTerm);

    /// <summary>
    /// Builds one panel with three faces, indexed 0 connecting, 1 success and 2 failed. Titles and
    /// descriptions use the same index, so the two text arrays and the panel's arrays must keep
    /// this order.
    /// </summary>
    private static ConnectFacebookPanel Status(ScreenKit kit, SceneObject dimParent, SceneObject popups, string name, string waitTerm, string doneTerm, string failedTerm)
    {
        const float width = 780f;
        const float height = 620f;
        var dim = Dim(kit, dimParent, name + "Dim", UIController.LayerPopup, StatusOrder - 1);
        var (root, body) = kit.Popup(name, popups, width, height, null, order: StatusOrder);
        var panel = root.AddComponent<ConnectFacebookPanel>();
        // ShowWith sits on the popup's root, so the dim follows the panel however it is opened or
        // closed. Other is set in the initializer, before the component is attached and can be
        // enabled.
        root.AddComponent(new ShowWith { Other = dim });
        var ribbon = kit.Ribbon(body, ConnectingTerm, height / 2f - 4f, 600f);
        // The ribbon's label is a child of the ribbon picture. Its parent is needed so that the
        // other two titles lie on the same ribbon.
        var ribbonObj = ribbon.SceneObject.Parent!;
        string[] titles = [ConnectingTerm, SuccessTerm, FailedTerm];
        string[] texts = [waitTerm, doneTerm, failedTerm];
        for (var i = 0; i < 3; i++)
        {
            // Face 0 reuses the label the ribbon came with; only the other two need new ones.
            var title = i == 0 ? ribbon : kit.Text("Title" + i, ribbonObj, titles[i], 0, 10f, 430f, 80f, 60f, outline: ScreenKit.TitleOutline, wrap: false);
            panel.titles[i] = title.SceneObject;
            // The waiting text sits lower to clear the loading icon: the icon spans y 40 to 180,
            // and a 200-high text centred on -60 ends at 40. The result texts are centred on 40,
            // in the space the icon takes while waiting.
            panel.descriptions[i] = kit.Text("Description" + i, body, texts[i], 0, i == 0 ? -60 : 40, 660, 200, 44, color: ScreenKit.Ink).SceneObject;
        }
        var loading = kit.Picture("LoadingIcon", body, kit.Pictures[ScreenArt.Restart], 0, 110, 140, 140, ScreenKit.SoftInk);
        loading.SceneObject.AddComponent(new Spin { DegreesPerSecond = -240f });
        panel.loadingIcon = loading.SceneObject;
        panel.okBtn = kit.PillButton("OkBtn", body, 0, -200, 380, 130, SpriteNames.UiPillGreen, OkTerm, panel.OkBtnClick, kit.Pictures[ScreenArt.Tick]).SceneObject;
        panel.closeBtn = Close(kit, body, width, height, panel.CloseBtnClick).SceneObject;
        // Set last, when the titles, descriptions, icon and buttons are all in place for the state
        // to act on.
        panel.State = ConectFacebookState.Connecting;
        return panel;
    }

    // ---- sandbox confirmation ----

    private static SandboxStorePanel Sandbox(ScreenKit kit, SceneObject dimParent, SceneObject popups)
    {
        const float width = 820f;
        const float height = 860f;
        var dim = Dim(kit, dimParent, "SandboxStoreDim", UIController.LayerPopup, SandboxOrder - 1);
        var (root, body) = kit.Popup("SandboxStorePanel", popups, width, height, TestStoreTerm, order: SandboxOrder);
        var panel = root.AddComponent<SandboxStorePanel>();
        // Runs while the scene is being built, so it does not wait for the panel to be shown for
        // the first time.
        panel.Register();
        root.AddComponent(new ShowWith { Other = dim });
        kit.Picture("Pile", body, ShopArt.For(kit.Art)[ShopArt.CoinPile], 0, 250, 170, 170);
        panel.productTx = kit.Text("ProductTx", body, "", 0, 110, 700, 80, 58, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false, wrap: false);
        panel.priceTx = kit.Text("PriceTx", body, "", 0, 35, 600, 60, 42, color: ScreenKit.SoftInk, isTerm: false, wrap: false);
        var note = kit.Text("Note", body, TestStoreTextTerm, 0, -80, 700, 150, 38, color: ScreenKit.Ink);
        note.LineSpacing = 1.15f;
        // Buy and Cancel mirror each other about the centre; at 340 wide and 180 off the middle
        // they leave a gap of 20.
        kit.PillButton("BuyBtn", body, 180, -300, 340, 130, SpriteNames.UiPillGreen, BuyTerm, panel.BuyBtnClick, kit.Pictures[ScreenArt.Tick]);
        kit.PillButton("CancelBtn", body, -180, -300, 340, 130, SpriteNames.UiPillPink, CancelTerm, panel.CancelBtnClick, kit.Pictures[ScreenArt.Close]);
        return panel;
    }

    // ---- lives shop ----

    private static BuyLivesPanel LivesShop(ScreenKit kit, SceneObject dimParent, SceneObject popups, ConnectFacebookPanel status)
    {
        const float width = 900f;
        const float height = 1040f;
        var dim = Dim(kit, dimParent, "BuyLivesDim", UIController.LayerPopup, LivesOrder - 1);
        var (root, body) = kit.Popup("BuyLivesPanel", popups, width, height, null, order: LivesOrder);
        var panel = root.AddComponent<BuyLivesPanel>();
        panel.dim = dim;
        panel.connectFacebookPanel = status;
        var title = kit.Ribbon(body, LivesTerm, height / 2f - 4f, 640f);
        panel.normalHeadline = title.SceneObject;
        // Lies on the same ribbon as the normal title, so only one of the two should be visible at
        // a time.
        panel.noMoreLivesHeadline = kit.Text("NoLivesTitle", title.SceneObject.Parent!, NoLivesTerm, 0, 10f, 470f, 80f, 60f, outline: ScreenKit.TitleOutline, wrap: false).SceneObject;
        Close(kit, body, width, height, panel.CloseBtnClick);

        var coins = CoinCount(kit, body, 0, 360, panel.coinBtnClick);
        panel.CoinNumTx = coins.Count;

        var hearts = kit.Obj("Lives", body, 0, 200, 760, 150);
        var images = new Image?[GameData.MAX_LIFE_NUM];
        // Hearts are 150 apart starting at -300, which centres a row of exactly five (-300 to
        // 300). Another MAX_LIFE_NUM would need a new start or step to stay centred.
        for (var i = 0; i < images.Length; i++) images[i] = kit.Picture("Life" + i, hearts, kit.Art[SpriteNames.UiHeart], -300 + i * 150, 0, 130, 130);
        panel.livesImgArr = images;
        panel.lifeSprite = kit.Art[SpriteNames.UiHeart];
        panel.greyLifeSprite = kit.Art[SpriteNames.UiHeartEmpty];
        panel.lifeAnim = LifeClock.Create(kit, hearts);

        panel.moreLifeTx = kit.Text("MoreLifeTx", body, NextLifeTerm, 0, 60, 600, 60, 42, color: ScreenKit.SoftInk).SceneObject;
        panel.nextLifeTimeTx = kit.Text("NextLifeTimeTx", body, "30:00", 0, -5, 300, 80, 64, color: Color.White, outline: Color.FromHex("#5A3DB4"), isTerm: false, wrap: false);
        // Shares its area with the "Next life in" line and the time above, so it replaces them
        // rather than joining them.
        panel.livesIsFullTx = kit.Text("LivesIsFullTx", body, LivesFullTerm, 0, 30, 700, 80, 52, color: ScreenKit.Ink).SceneObject;

        var refill = kit.PillButton("BuyLivesBtn", body, 0, -160, 560, 150, SpriteNames.UiPillGreen, RefillTerm, panel.BuyLivesBtnClick);
        var caption = refill.SceneObject.Find("Caption")!;
        // Moves the caption right to make room for the coin and the price on the left of the
        // button. Only x changes; y stays where PillButton put it.
        caption.LocalPosition = new Vector2(90, caption.LocalPosition.Y);
        kit.Picture("Coin", refill.SceneObject, kit.Art[SpriteNames.UiCoin], -190, 8, 86, 86);
        panel.priceTx = kit.Text("Price", refill.SceneObject, "25", -105, 8, 110, 80, 56, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        kit.PillButton("AskFriendsBtn", body, 0, -340, 480, 130, SpriteNames.UiPillBlue, AskFriendsTerm, panel.AskFacebookFriendsBtnClick, kit.Art[SpriteNames.UiHeart]);
        return panel;
    }

    // ---- booster shop ----

    private static BoosterShop BoosterShopPanel(ScreenKit kit, SceneObject dimParent, SceneObject popups, BuyCoinShopPanel coinShop, SceneObject? levelDim)
    {
        const float width = 900f;
        const float height = 1200f;
        var dim = Dim(kit, dimParent, "BoosterShopDim", UIController.LayerPopup, BoosterOrder - 1);
        var (root, body) = kit.Popup("BoosterShop", popups, width, height, null, order: BoosterOrder);
        var shop = root.AddComponent<BoosterShop>();
        shop.dim = dim;
        shop.levelDim = levelDim;
        shop.coinShopPanel = coinShop;
        shop.itemNameTx = kit.Ribbon(body, "", height / 2f - 4f, 640f, isTerm: false);
        Close(kit, body, width, height, shop.CloseBtnClick);

        kit.Picture("Glow", body, kit.Pictures[ScreenArt.Glow], 0, 390, 300, 300, Color.FromHex("#FFE89A"));
        // The large icon is entry 0 and the three row icons follow as 1 to 3, so the array given
        // to the shop holds four pictures of the same booster.
        var icons = new List<Image?> { kit.Picture("BoosterIcon", body, null, 0, 390, 200, 200) };
        shop.itemDesTx = kit.Text("Description", body, "", 0, 220, 780, 110, 42, color: ScreenKit.Ink, isTerm: false);

        // A container without size, used only as a shared origin: the rows and the coin burst are
        // both its children, so a height from BurstRowY means the same place for either.
        var packs = kit.Obj("Packs", body, 0, 40, 0, 0);
        var rows = new ArrayText[3];
        var rowObjs = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // Copied for the same reason as in the coin shop: the click must report its own row,
            // not the loop's final value of 3.
            var index = i;
            var row = kit.Obj("Pack" + i, packs, 0, BoosterShop.BurstRowY[i], 800, 140);
            kit.Picture(row, kit.Pictures[ScreenArt.Bubble], RowColour, sliced: true);
            icons.Add(kit.Picture("Icon", row, null, -320, 2, 100, 100));
            var amount = kit.Text("Amount", row, "x1", -200, 2, 130, 80, 54, color: ScreenKit.Ink, isTerm: false, wrap: false);
            var list = kit.Text("ListPrice", row, "", -20, 2, 160, 60, 42, color: ScreenKit.SoftInk, isTerm: false, wrap: false);
            var strike = kit.Picture("Strike", list.SceneObject, kit.Art[SpriteNames.UiDim], 0, 0, 120, 6, StrikeColour);
            // Without this the sprite would keep its proportions and could not be drawn as a bar
            // of 120 by 6.
            strike.PreserveAspect = false;
            // The component goes on the label's object and switches the child line. It must not
            // switch its own object, because its per-frame check would then stop running.
            list.SceneObject.AddComponent(new StrikeThrough { Line = strike.SceneObject });
            var buy = kit.PillButton("BuyBtn", row, 235, 0, 280, 116, SpriteNames.UiPillGreen, "", () => shop.BuyBooster(index));
            var priceCaption = buy.SceneObject.Find("Caption")!;
            priceCaption.LocalPosition = new Vector2(40, priceCaption.LocalPosition.Y);
            var price = priceCaption.GetComponent<Label>()!;
            kit.Picture("Coin", buy.SceneObject, kit.Art[SpriteNames.UiCoin], -82, 6, 72, 72);
            // Keeps the order of a BoosterCatalog pack: amount, list price, price. For [3, 90, 80]
            // those are three boosters, 90 as the struck-out price and 80 as the price on the
            // button.
            rows[i] = new ArrayText { data = [amount, list, price] };
            rowObjs[i] = row;
        }
        shop.ietmDataArr = rows;
        shop.rowObjs = rowObjs;
        shop.boosterSPArr = icons.ToArray();
        // Beside the row's price, above the rows.
        shop.coinExploreEffect = CoinBurst.Create(kit, packs, "CoinExploreEffect");
        // One above the shop's own order, so the coins fly over the rows and buttons.
        shop.coinExploreEffect.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = BoosterOrder + 1 });
        // The coin shop opens on top and this click does not close the booster shop, so the purse
        // below stays active and follows the purchase.
        var coins = CoinCount(kit, body, 0, -470, () => UIController.ShowPanel(coinShop.SceneObject));
        root.AddComponent(new CoinCountOnShow { Count = coins.Count });
        return shop;
    }

    // ---- booster lock notice ----

    private static BoosterLockPanel LockPanel(ScreenKit kit, SceneObject popups)
    {
        const float width = 820f;
        const float height = 800f;
        var (root, body) = kit.Popup("BoosterLockPanel", popups, width, height, null, order: BoosterOrder);
        var panel = root.AddComponent<BoosterLockPanel>();
        panel.itemNameTx = kit.Ribbon(body, BoosterLockedTitleTerm, height / 2f - 4f, 600f);
        Close(kit, body, width, height, panel.CloseBtnClick);
        kit.Picture("Glow", body, kit.Pictures[ScreenArt.Glow], 0, 180, 280, 280, Color.FromHex("#C9C0F0"));
        // The sprite is left null for the script to set, and the greyish violet tint dulls
        // whichever icon is shown.
        panel.iconImg = kit.Picture("BoosterIcon", body, null, 0, 180, 190, 190, new Color(0.75f, 0.72f, 0.85f, 1f));
        kit.Picture("Lock", body, kit.Pictures[ScreenArt.Lock], 70, 110, 110, 110);
        panel.itemDescriptionTx = kit.Text("Description", body, BoosterLockPanel.LockedTerm, 0, 0, 700, 80, 46, color: ScreenKit.Ink);
        panel.unlockTx = kit.Text("Note", body, "", 0, -80, 700, 70, 42, color: ScreenKit.SoftInk, isTerm: false);
        kit.PillButton("OkBtn", body, 0, -250, 380, 130, SpriteNames.UiPillGreen, OkTerm, panel.CloseBtnClick, kit.Pictures[ScreenArt.Tick]);
        return panel;
    }
}

/// <summary>Shows another object (a dim) while its own object shows.</summary>
internal sealed class ShowWith : Component
{
    /// <summary>
    /// Null is allowed and makes the component do nothing.
    /// </summary>
    public SceneObject? Other { get; set; }

    protected override void OnEnabled() => Other?.SetActive(true);

    protected override void OnDisabled()
    {
        // The dim hangs from a different parent than the panel, so when a scene is taken down it
        // may already be destroyed by the time the panel is disabled.
        if (Other != null && !Other.IsDestroyed) Other.SetActive(false);
    }
}

/// <summary>Keeps a coin count current while its panel shows (the booster shop's purse).</summary>
internal sealed class CoinCountOnShow : Component
{
    public Label? Count { get; set; }
    /// <summary>
    /// Remembers whether OnEnabled really subscribed, since it returns early when there is no
    /// GameData.
    /// </summary>
    private bool _subscribed;

    protected override void OnEnabled()
    {
        // Without GameData there is nothing to listen to; the label keeps its text until the panel
        // is next shown.
        if (!GameData.HasInstance) return;
        GameData.Instance.coinNumChangeAct += Show;
        _subscribed = true;
        // The event reports only later changes, so the count is also read once now to pick up
        // coins gained or spent while the panel was hidden.
        Show();
    }

    protected override void OnDisabled()
    {
        // Pairs with the subscription in OnEnabled. Left out, each reopening would add another
        // handler and hidden panels would go on being called. GameData may already be gone at this
        // point, hence the check before touching the instance.
        if (_subscribed && GameData.HasInstance) GameData.Instance.coinNumChangeAct -= Show;
        _subscribed = false;
    }

    private void Show()
    {
        // Leaves the label as it is until a save is loaded. The invariant culture gives plain
        // digits, so 1250 reads "1250" in any language.
        if (Count != null && GameData.HasInstance && GameData.Instance.HasGameSaveData)
            Count.Text = GameData.Instance.GetCoinNum().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Strikes through its label while the label has a text (a list price left empty shows no line).</summary>
internal sealed class StrikeThrough : Component
{
    /// <summary>
    /// Must be an object other than the one this component is on, such as a child of the label.
    /// </summary>
    public SceneObject? Line { get; set; }

    /// <summary>
    /// Checks the text after the frame's updates, so a price set or cleared during the frame is
    /// matched by the line in that same frame. An object without a Label counts as having no text.
    /// </summary>
    protected override void AfterUpdate()
    {
        var label = GetComponent<Label>();
        Line?.SetActive(label != null && label.Text.Length > 0);
    }
}
