using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The tutorial of the Level scene: the how-to-play pages, and the guide panel with its pages at the indices
/// the guides ask for (tap pages with a card of text and a little film; forced pages that point at a bottom-bar
/// booster). Full-screen parts stay at the screen's size; the cards are what the tablet scales.
/// </summary>
internal static class TutorialLayout
{
    public const string HowToPlayTerm = "How to play";
    public const string TapToContinueTerm = "Tap to continue";

    // The how-to-play pages: heading, text, and a film or a picture.
    private static readonly (string Heading, string Text, string? Clip)[] HowToPages =
    [
        ("Match three of a colour", "Land three or more balls of one colour together and they clear. Balls above fall into the gap and can clear again.", GuideClips.Clear),
        ("Make special balls", "Groups of 4, 5 or 6 make a bomb, a star or a cross that clear much more.", null),
        ("Reach the goal", "Reach the goal before your moves run out. More points light more stars!", null),
    ];

    // The tap pages of the level guide, by index: heading, text, film, and what they ring. They are the hands-on
    // part (the how-to pages tell the aim), each naming the swipe and the key.
    private enum Focus { None, TargetScore, Collect }

    private static readonly (int Index, string Heading, string Text, string? Clip, Focus Focus)[] TapPages =
    [
        (0, "Move", "Swipe left or right, or press ← and →, to move the falling pair.", GuideClips.Steer, Focus.None),
        (1, "Turn", "Tap, or press ↑, to turn the pair around.", GuideClips.Turn, Focus.None),
        (2, "Drop", "Swipe down, or hold ↓, to drop faster. Space drops the pair at once.", GuideClips.Drop, Focus.None),
        (36, "Chains", "Balls that fall after a clear can meet in new groups and clear too: a chain!", GuideClips.Clear, Focus.None),
        (3, "Reach the target", "Reach this score before your moves run out. Esc pauses. Good luck!", null, Focus.TargetScore),
    ];

    private static readonly int[] CollectPages = [5, 35, 23];
    private static readonly int[] KeepPages = [10, 32, 20];

    // The forced pages, by their three indices: the booster whose button they point at, heading and text.
    private static readonly (int[] Indices, BoosterType Booster, string Heading, string Text)[] ForcedPages =
    [
        ([6, 28, 16], BoosterType.BoosterType_Hammer, "Hammer unlocked!", "Tap the hammer, then tap a block to smash it."),
        ([7, 29, 17], BoosterType.BoosterType_Switch, "Switch unlocked!", "Tap it, then tap two blocks to swap them."),
        ([11, 33, 21], BoosterType.BoosterType_MoreGroup, "Extra moves unlocked!", "Tap it to get more moves."),
        ([8, 30, 18], BoosterType.BoosterType_RandomBoom, "Rockets unlocked!", "Tap it to fire rockets that turn balls into bombs."),
        ([9, 31, 19], BoosterType.BoosterType_BlueCandy, "Black hole unlocked!", "Tap it to pull blocks off the board into the hole."),
    ];

    public const string CollectHeadingTerm = "Collect the pieces!";
    public const string CollectTextTerm = "Clear balls next to the pieces shown at the top to collect them before your moves run out.";
    public const string KeepHeadingTerm = "Keep slot unlocked!";
    public const string KeepTextTerm = "Tap the keep slot to park the falling pair, and tap it again to bring it back.";

    /// <summary>Builds both panels into the screen and returns the parts the tablet scales.</summary>
    public static IEnumerable<SceneObject> Build(ScreenKit kit, SceneObject canvasRoot, UIController screen, SceneObject? targetBox, SceneObject? collectBox)
    {
        var howTo = HowTo(kit, canvasRoot, screen);
        var guide = Guide(kit, canvasRoot, screen, targetBox, collectBox);
        return [howTo, guide];
    }

    private static SceneObject HowTo(ScreenKit kit, SceneObject canvasRoot, UIController screen)
    {
        var root = FullScreen(kit, "HowToPlayPanel", canvasRoot, 0);
        var blocker = kit.Picture(kit.Obj("Blocker", root), kit.Art[SpriteNames.UiDim], new Color(0, 0, 0, 0));
        blocker.RaycastTarget = true;
        blocker.SceneObject.AddComponent<FillParent>();
        var content = kit.Obj("Content", root, 0, 0, 900, 1180);
        kit.Picture(content, kit.Art[SpriteNames.UiPanel], sliced: true);
        kit.Ribbon(content, HowToPlayTerm, 584, 620);
        var panel = root.AddComponent<HowToPlayPanel>();
        var pages = new SceneObject?[HowToPages.Length];
        for (var i = 0; i < HowToPages.Length; i++)
        {
            var (heading, text, clip) = HowToPages[i];
            var page = kit.Obj("Page" + i, content, 0, 0, 900, 1180);
            kit.Text("Heading", page, heading, 0, 430, 780, 80, 58, color: ScreenKit.Ink, outline: Color.White);
            var media = kit.Obj("Media", page, 0, 110, 720, 528);
            kit.Picture(media, kit.Art[SpriteNames.UiPanel], new Color(0.3f, 0.22f, 0.6f, 1f), sliced: true);
            if (clip != null) Film(kit, media, clip, 660, 484);
            else if (i == 3) SpecialBalls(kit, media);
            else GoalPicture(kit, media);
            kit.Text("Text", page, text, 0, -260, 780, 150, 44, color: ScreenKit.Ink);
            Dots(kit, page, i, HowToPages.Length, -400);
            kit.Text("Tap", page, TapToContinueTerm, 0, -500, 600, 60, 38, color: ScreenKit.SoftInk);
            page.SetActive(i == 0);
            pages[i] = page;
        }
        panel.sceneArr = pages;
        PanelMotion.AddOpenClose(root);
        root.SetActive(false);
        screen.howToPanel = panel;
        return content;
    }

    /// <summary>
    /// A guide's frame on its root: the dim, the blocker that keeps taps from what lies under it, the content
    /// holder and the guide script wired to both. The level's guide and the map's share it.
    /// </summary>
    public static (PlayerGuildeScript Guide, SceneObject Content) GuideFrame(ScreenKit kit, SceneObject root, float dimAlpha)
    {
        var dim = kit.Picture(kit.Obj("Dim", root), kit.Art[SpriteNames.UiDim], new Color(0.04f, 0.02f, 0.12f, dimAlpha));
        dim.SceneObject.AddComponent<FillParent>();
        var blocker = kit.Picture(kit.Obj("BlockClickImg", root), kit.Art[SpriteNames.UiDim], new Color(0, 0, 0, 0));
        blocker.RaycastTarget = true;
        blocker.SceneObject.AddComponent<FillParent>();
        var content = kit.Obj("Content", root, 0, 0, 1080, 1920);
        var guide = root.AddComponent<PlayerGuildeScript>();
        guide.dim = dim.SceneObject;
        guide.blockClickImg = blocker.SceneObject;
        return (guide, content);
    }

    private static SceneObject Guide(ScreenKit kit, SceneObject canvasRoot, UIController screen, SceneObject? targetBox, SceneObject? collectBox)
    {
        var root = FullScreen(kit, "PlayerGuide", canvasRoot, 5);
        var (guide, content) = GuideFrame(kit, root, 0.62f);

        var pages = new SceneObject?[PlayerGuidePages.LevelPageCount];
        foreach (var (index, heading, text, clip, focus) in TapPages)
        {
            pages[index] = TapPage(kit, content, index, heading, text, clip, focus == Focus.TargetScore ? targetBox : focus == Focus.Collect ? collectBox : null);
        }
        foreach (var index in CollectPages) pages[index] = TapPage(kit, content, index, CollectHeadingTerm, CollectTextTerm, null, collectBox);
        foreach (var index in KeepPages) pages[index] = TapPage(kit, content, index, KeepHeadingTerm, KeepTextTerm, null, null, keepPicture: true);
        foreach (var (indices, booster, heading, text) in ForcedPages)
        {
            var slot = Array.FindIndex(HudLayout.Boosters, b => b.Type == booster);
            var button = slot >= 0 && slot < screen.buttomBtnArr.Length ? screen.buttomBtnArr[slot] : null;
            foreach (var index in indices) pages[index] = ForcedPage(kit, content, index, heading, text, kit.Pictures[HudLayout.Boosters[slot].Icon], button);
        }
        guide.sceneArr = pages;

        // Under the cards and above the bottom bar on every screen class.
        // On a plate of its own, so it reads over the balls; it breathes gently to say "waiting for you".
        var tapPlate = kit.Obj("TapToContinue", content, 0, -600, 520, 96);
        kit.Picture(tapPlate, kit.Art[SpriteNames.UiPanel], new Color(0.12f, 0.07f, 0.3f, 0.92f), sliced: true);
        kit.Text("Caption", tapPlate, TapToContinueTerm, 0, 4, 480, 70, 44, color: Color.White, outline: ScreenKit.NightOutline, wrap: false);
        tapPlate.AddComponent(new Pulse { Amount = 0.03f, Period = 1.6f });
        guide.tapToContinueTx = tapPlate;
        root.SetActive(false);
        screen.playerGuide = guide;
        return content;
    }

    private static SceneObject TapPage(ScreenKit kit, SceneObject content, int index, string heading, string text, string? clip, SceneObject? focus, bool keepPicture = false)
    {
        var page = kit.Obj("Page" + index, content, 0, 0, 1080, 1920);
        var scene = page.AddComponent<PlayerGuildeScene>();
        if (focus != null)
        {
            var light = kit.Obj("LightMask", page, 0, 0, 200, 200);
            kit.Picture(light, kit.Pictures[ScreenArt.Glow], sliced: true);
            light.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPlayPanel, SortingOrder = PlayerGuildeScript.HighlightOrder + 1 });
            scene.lightMask = light;
            scene.focusTarget = focus;
        }
        var height = clip != null ? 660f : 500f;
        var card = kit.Obj("Card", page, 0, -190, 860, height);
        kit.Picture(card, kit.Art[SpriteNames.UiPanel], sliced: true);
        var top = height / 2f;
        kit.Text("Heading", card, heading, 0, top - 70, 780, 76, 54, color: ScreenKit.Ink, outline: Color.White);
        if (clip != null)
        {
            var media = kit.Obj("Media", card, 0, top - 300, 520, 380);
            kit.Picture(media, kit.Art[SpriteNames.UiPanel], new Color(0.3f, 0.22f, 0.6f, 1f), sliced: true);
            Film(kit, media, clip, 480, 352);
            kit.Text("Text", card, text, 0, -top + 90, 780, 110, 42, color: ScreenKit.Ink);
        }
        else
        {
            var pictureSprite = keepPicture ? kit.Art[SpriteNames.UiKeepSlot] : focus == null ? kit.Pictures[ScreenArt.Flower] : kit.Pictures[ScreenArt.Glow];
            var pictured = keepPicture || focus == null;
            if (pictured) kit.Picture("Picture", card, pictureSprite, 0, 40, 140, 140, sliced: false);
            kit.Text("Text", card, text, 0, pictured ? -130 : -30, 780, 150, 42, color: ScreenKit.Ink);
        }
        page.SetActive(false);
        return page;
    }

    /// <summary>A forced page: a card with the booster's icon and its text, and the hit area over the button to tap.</summary>
    internal static SceneObject ForcedPage(ScreenKit kit, SceneObject content, int index, string heading, string text, Sprite icon, Button? button)
    {
        var page = kit.Obj("Page" + index, content, 0, 0, 1080, 1920);
        var scene = page.AddComponent<PlayerGuildeScene>();
        scene.needClickBtn = button;
        var card = kit.Obj("Card", page, 0, 40, 860, 380);
        kit.Picture(card, kit.Art[SpriteNames.UiPanel], sliced: true);
        var badge = kit.Obj("Icon", card, 0, 190, 170, 170);
        kit.Picture(badge, kit.Pictures[ScreenArt.RoundBlue]);
        kit.Picture("Glyph", badge, icon, 0, 6, 100, 100);
        kit.Text("Heading", card, heading, 0, 40, 780, 76, 56, color: ScreenKit.Ink, outline: Color.White);
        kit.Text("Text", card, text, 0, -80, 780, 110, 42, color: ScreenKit.Ink);

        var light = kit.Obj("LightMask", page, 0, 0, 200, 200);
        kit.Picture(light, kit.Pictures[ScreenArt.Glow], sliced: true);
        scene.lightMask = light;

        // The hit area over the button: it takes the tap (a clear picture catches it before the button does) and
        // carries the halo and the pointing hand, drawn above the lifted button.
        var mask = kit.Obj(PlayerGuildeScene.MaskName, page, 0, 0, 150, 150);
        mask.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPlayPanel, SortingOrder = PlayerGuildeScript.HighlightOrder + 1 });
        kit.Picture(mask, kit.Art[SpriteNames.UiDim], new Color(0, 0, 0, 0)).RaycastTarget = true;
        mask.AddComponent<HitArea>();
        var halo = kit.Picture("Halo", mask, kit.Pictures[ScreenArt.Glow], 0, 0, 230, 230, sliced: true);
        halo.SceneObject.AddComponent(new Pulse());
        var hand = kit.Picture("Hand", mask, kit.Pictures[ScreenArt.Hand], 20, 150, 130, 130).SceneObject;
        hand.LocalRotation = 180f;
        hand.AddComponent(new PressMotion { Travel = -26f });
        page.SetActive(false);
        return page;
    }

    // A full-screen root on the tutorial layer.
    private static SceneObject FullScreen(ScreenKit kit, string name, SceneObject canvasRoot, int order)
    {
        var root = kit.Obj(name, canvasRoot);
        root.AddComponent<FillParent>();
        root.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPlayPanel, SortingOrder = order });
        return root;
    }

    private static void Film(ScreenKit kit, SceneObject media, string clip, float width, float height)
    {
        var frame = kit.Picture("Film", media, null, 0, 0, width, height);
        var player = frame.SceneObject.AddComponent<GuideVideoPlayer>();
        player.image = frame;
        // Drawn when its page first shows: most pages are never opened, and a film takes a while to draw.
        var clips = GuideClips.For(kit.Art);
        player.videoSource = () => clips[clip];
    }

    private static void SpecialBalls(ScreenKit kit, SceneObject media)
    {
        (int Ball, string Mark, string Count)[] specials = [(0, SpriteNames.MarkBoom, "4"), (4, SpriteNames.MarkStar, "5"), (3, SpriteNames.MarkCross, "6+")];
        for (var i = 0; i < specials.Length; i++)
        {
            var (ball, mark, count) = specials[i];
            var x = -220f + i * 220f;
            kit.Picture("Glow" + i, media, kit.Art[SpriteNames.SpecialGlow], x, 40, 240, 240);
            kit.Picture("Ball" + i, media, kit.Art.Ball(ball), x, 40, 150, 150);
            kit.Picture("Mark" + i, media, kit.Art[mark], x, 40, 150, 150);
            kit.Text("Count" + i, media, count, x, -130, 180, 80, 64, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        }
    }

    private static void GoalPicture(ScreenKit kit, SceneObject media)
    {
        kit.Picture("Flower", media, kit.Pictures[ScreenArt.Flower], 0, 90, 220, 220);
        var bar = kit.Obj("Bar", media, 0, -120, 520, 64);
        kit.Picture(bar, kit.Art[SpriteNames.UiStarBarFrame], sliced: true);
        kit.Picture("Fill", bar, kit.Art[SpriteNames.UiStarBarFill], -40, 0, 420, 44, sliced: false).PreserveAspect = false;
        for (var i = 0; i < 3; i++) kit.Picture("Star" + i, bar, kit.Art[i < 2 ? SpriteNames.UiStarLit : SpriteNames.UiStarUnlit], -10 + i * 120, 4, 100, 100);
    }

    private static void Dots(ScreenKit kit, SceneObject page, int current, int count, float y)
    {
        for (var i = 0; i < count; i++)
        {
            var size = i == current ? 34f : 24f;
            kit.Picture("Dot" + i, page, kit.Pictures[ScreenArt.Badge], (i - (count - 1) / 2f) * 56f, y, size, size, i == current ? Color.White : new Color(0.55f, 0.5f, 0.8f, 1f));
        }
    }
}

/// <summary>Breathes its object's scale gently (the halo round a highlighted button).</summary>
internal sealed class Pulse : Component
{
    public float Amount { get; set; } = 0.08f;
    public float Period { get; set; } = 1.1f;

    private float _time;

    protected override void Update()
    {
        _time += Engine.Time.DeltaTime;
        var s = 1f + Amount * MathF.Sin(_time * 2f * MathF.PI / Period);
        SceneObject.LocalScale = new Vector2(s, s);
    }
}
