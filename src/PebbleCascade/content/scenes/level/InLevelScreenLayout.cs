using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Builds the in-level screens into the Level scene's interface canvas: the score, stars, goal box and help
/// button of the top bar, the bottom bar with the pause menu and the boosters, the dim, the goal banner, the
/// results, the offers, the quit confirmation and the tutorial, all wired into the canvas's
/// <see cref="UIController"/>, which then runs the level's start.
/// </summary>
public static class InLevelScreenLayout
{
    public const string ScaleItemsName = "ipadScaleItems";
    public const string TopPanelName = "TopPanel";
    public const string BottomPanelName = "BottomPanel";
    public const string PopupsName = "Popups";
    public const string DimName = "DimScreen";

    /// <summary>
    /// The bars and everything on them draw on the board's layer above its pieces, so that the dim and the
    /// panels of the higher layers cover them, and a booster in use can be lifted above the dim.
    /// </summary>
    public const string HudLayer = "Stage";
    public const int HudOrder = 100;

    private static readonly Color DimColour = new(0.04f, 0.02f, 0.12f, 0.72f);

    /// <summary>
    /// Builds the screens under <paramref name="canvasRoot"/> (the canvas holding the screen controller, the top
    /// bar and the bottom bar, made by <see cref="LevelHud.CreateBars"/> when the scene has none) and returns the screen controller.
    /// </summary>
    public static UIController Build(Engine.Engine engine, SceneObject canvasRoot, GameArt art)
    {
        LocalizationTables.EnsureLoaded(engine);
        ApplyRequestedLanguage(engine);
        var screen = canvasRoot.GetComponent<UIController>() ?? canvasRoot.AddComponent<UIController>();
        // A canvas already built keeps its screens; building twice would stack a second set of panels.
        if (screen.runsStartSequence) return screen;
        var kit = new ScreenKit(engine, art, ScreenArt.For(art));

        var (items, top, bottom) = LevelHud.CreateBars(engine, art, canvasRoot, screen);
        if (items.GetComponent<SortingOverride>() == null) items.AddComponent(new SortingOverride { SortingLayer = HudLayer, SortingOrder = HudOrder });
        screen.TopPanel = top;
        screen.BottomPanel = bottom;
        screen.iphonexCover = HudLayout.AddNotchCover(kit, top);
        HudLayout.AddScore(kit, top, screen);
        HudLayout.AddGoalAndHelp(kit, top, screen);
        HudLayout.AddBottomBar(kit, bottom, screen);
        PanelMotion.AddOutro(top, new Vector2(0f, PanelMotion.OutroDistance));
        PanelMotion.AddOutro(bottom, new Vector2(0f, -PanelMotion.OutroDistance));

        screen.dimScreen = MakeDim(kit, canvasRoot);
        var popups = kit.Obj(PopupsName, canvasRoot);
        popups.AddComponent<FillParent>();
        GoalBannerLayout.Build(kit, popups, screen);
        ResultLayout.Build(kit, popups, screen);
        OfferLayout.Build(kit, popups, screen);
        screen.noticePanel = NoticeLayout.Build(kit, popups);
        screen.messageNoticePanel = SocialLayout.BuildNotice(kit, popups);
        popups.GetComponent<SaveTroubleNotice>()!.Present = screen.ShowSaveTroubleNotice;
        BoosterLayout.Build(kit, popups, bottom, screen);
        var shops = ShopsLayout.Build(kit, canvasRoot, popups, screen.dimScreen);
        screen.buyCoinShopPanel = shops.CoinShop.SceneObject;
        screen.buyLivesPanel = shops.LivesShop;
        screen.boosterShop = shops.BoosterShop;
        screen.boosterLockPanel = shops.BoosterLock;
        // Repeat and Next of the win popup open the same level popup as the map's.
        var device = GameData.HasInstance ? GameData.Instance.deviceType : DeviceType.Iphone6;
        screen.levelSelectedPopup = LevelPopupLayout.Build(kit, popups, screen.BoosterBtnClick, device);
        screen.settingsPanel = MenuPanelsLayout.BuildSettings(kit, popups);
        var targetBox = screen.targetScoreTxt?.SceneObject.Parent;
        var collectBox = screen.collectTxArr.Length > 0 ? screen.collectTxArr[0]?.SceneObject.Parent?.Parent : null;
        var tutorial = TutorialLayout.Build(kit, canvasRoot, screen, targetBox, collectBox);
        InboxToastLayout.Build(kit, canvasRoot);
        screen.ipadScaleItems = [items, popups, .. tutorial];
        // The pad's d-pad works the menus while the game is held (paused or a panel up); in play it steers.
        var menuRoot = screen.OptionPanel?.SceneObject ?? bottom;
        var panels = popups.Children.OrderByDescending(p => p.GetComponent<SortingOverride>()?.SortingOrder ?? 0).ToList();
        MenuPanelsLayout.AddPadFocus(kit, canvasRoot, menuRoot, panels, useKeyboard: false,
            () => GameData.HasInstance && GameData.Instance.gamePlayState != GamePlayState.GamePlayNormal);

        canvasRoot.AddComponent<BoardFrameOutro>();
        screen.runsStartSequence = true;
        return screen;
    }

    private static SceneObject MakeDim(ScreenKit kit, SceneObject canvasRoot)
    {
        var dim = kit.Obj(DimName, canvasRoot);
        dim.AddComponent<FillParent>();
        var image = kit.Picture(dim, kit.Art[SpriteNames.UiDim], DimColour);
        image.PreserveAspect = false;
        // The dim swallows taps, so nothing under it can be worked while a panel is up.
        image.RaycastTarget = true;
        dim.AddComponent(new SortingOverride { SortingLayer = UIController.LayerDim });
        dim.AddComponent<FadeInOnShow>();
        dim.SetActive(false);
        return dim;
    }

    // The player's language (or the developer's switch, or the system locale) picks the texts before the screens are built.
    private static void ApplyRequestedLanguage(Engine.Engine engine) => LanguageChoice.Apply(engine);
}

/// <summary>
/// Gives the board frame of the scene (made with the board, after the screens) its outro and hands it to the
/// screen: at the end of a level the frame's panel fades away with the bars.
/// </summary>
internal sealed class BoardFrameOutro : Component
{
    protected override void OnStarted()
    {
        var screen = GetComponent<UIController>();
        if (screen == null) return;
        var frame = screen.blockSquareBG;
        if (frame == null || frame.IsDestroyed)
        {
            foreach (var root in Engine.Roots)
            {
                frame = root.Name == BoardBackdrop.Name ? root : root.FindDeep(BoardBackdrop.Name);
                if (frame != null) break;
            }
        }
        if (frame == null) return;
        screen.blockSquareBG = frame;
        var anim = frame.GetComponent<TweenAnimation>() ?? frame.AddComponent<TweenAnimation>();
        if (anim.Has(UIController.OutroId)) return;
        var panel = frame.GetComponentInChildren<Image>(includeInactive: true);
        if (panel == null) return;
        anim.Add(UIController.OutroId, _ => Engine.Tweens.Fade(panel, 0f, PanelMotion.OutroTime).SetEase(Ease.InQuad));
    }
}
