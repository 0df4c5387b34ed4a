using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The heads-up display added to the Level scene's bars: the score and the star bar in the middle of the top
/// bar, the goal box (target score or collect slots) and the help button under it, and the bottom bar with the
/// pause button and its menu and the five in-play boosters.
/// </summary>
internal static class HudLayout
{

    private static readonly Color Glass = new(0.08f, 0.05f, 0.22f, 0.5f);

    public const float StarBarWidth = 310f;
    public const float StarBarHeight = 44f;
    public const int CollectSlotCount = 3;

    /// <summary>The in-play boosters of the bottom bar, left to right.</summary>
    public static readonly (BoosterType Type, string Icon)[] Boosters =
    [
        (BoosterType.BoosterType_Hammer, ScreenArt.Hammer),
        (BoosterType.BoosterType_Switch, ScreenArt.Switch),
        (BoosterType.BoosterType_MoreGroup, ScreenArt.MoreMoves),
        (BoosterType.BoosterType_RandomBoom, ScreenArt.Rocket),
        (BoosterType.BoosterType_BlueCandy, ScreenArt.BlackHole),
    ];

    public const string TargetTerm = "Target";
    public const string ScoreTerm = "Score";

    public static void AddScore(ScreenKit kit, SceneObject topPanel, UIController screen)
    {
        var box = kit.Obj("ScoreBox", topPanel, 0, 0, 320, 150);
        kit.Text("ScoreCaption", box, ScoreTerm, 0, 56, 300, 30, 26, color: ScreenKit.Gold, outline: ScreenKit.NightOutline);
        screen.scoreTxt = kit.Text("ScoreTxt", box, "0", 0, 16, 310, 62, 62, color: Color.White, outline: ScreenKit.NightOutline, isTerm: false);

        var frame = kit.Obj("StarBar", box, 0, -42, StarBarWidth, StarBarHeight);
        kit.Picture(frame, kit.Art[SpriteNames.UiStarBarFrame], sliced: true).PixelsPerUnitMultiplier = 56f / StarBarHeight;
        var fill = kit.Obj("StarBarFill", frame, 0, 0, StarBarWidth - 12, StarBarHeight - 12);
        var fillImage = kit.Picture(fill, kit.Art[SpriteNames.UiStarBarFill]);
        fillImage.PreserveAspect = false;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0f;
        screen.StarBarFillAmount = fillImage;
        screen.StarYellow = kit.Art[SpriteNames.UiStarLit];
        // The stars stand evenly along the bar; the bar's picture is drawn to meet each star as it lights.
        for (var i = 0; i < 3; i++)
        {
            var x = -StarBarWidth / 2f + (StarBarWidth - 12f) * UIController.StarPositions[i] + 6f;
            screen.starArr[i] = kit.Picture("Star" + i, frame, kit.Art[SpriteNames.UiStarUnlit], MathF.Min(x, StarBarWidth / 2f - 20f), 3, 58, 58);
        }
    }

    /// <summary>The goal box under the top bar (hidden until the level's controller shows its half) and the help button.</summary>
    public static SceneObject AddGoalAndHelp(ScreenKit kit, SceneObject topPanel, UIController screen)
    {
        var area = kit.Obj("GoalArea", topPanel, 0, -150, 0, 0);

        var target = kit.Obj("TargetScoreBox", area, 0, 0, 380, 104);
        kit.Picture(target, kit.Art[SpriteNames.UiPanel], Glass, sliced: true);
        kit.Picture("Flower", target, kit.Pictures[ScreenArt.Flower], -130, 0, 84, 84);
        kit.Text("Caption", target, TargetTerm, 40, 24, 250, 40, 30, color: ScreenKit.Gold, outline: ScreenKit.NightOutline);
        screen.targetScoreTxt = kit.Text("TargetScoreTxt", target, "0", 40, -16, 250, 56, 48, color: Color.White, outline: ScreenKit.NightOutline, isTerm: false);
        target.SetActive(false);

        var collect = kit.Obj("CollectBox", area, 0, -6, 470, 124);
        kit.Picture(collect, kit.Art[SpriteNames.UiPanel], Glass, sliced: true);
        collect.AddComponent(new RowOfShown { Spacing = 146f, Padding = 24f });
        screen.collectImgArr = new Image?[CollectSlotCount];
        screen.collectTxArr = new Label?[CollectSlotCount];
        screen.collectTriksArr = new SceneObject?[CollectSlotCount];
        for (var i = 0; i < CollectSlotCount; i++)
        {
            var slot = kit.Obj("Slot" + i, collect, 0, 0, 130, 120);
            screen.collectImgArr[i] = kit.Picture("Icon", slot, null, 0, 14, 76, 76);
            screen.collectTxArr[i] = kit.Text("Count", slot, "0", 0, -36, 120, 44, 36, color: Color.White, outline: ScreenKit.NightOutline, isTerm: false);
            var tick = kit.Picture("Tick", slot, kit.Pictures[ScreenArt.Tick], 34, -30, 50, 50).SceneObject;
            tick.SetActive(false);
            screen.collectTriksArr[i] = tick;
            slot.SetActive(false);
        }
        collect.SetActive(false);

        kit.RoundButton("HelpBtn", topPanel, 452, -150, 110, ScreenArt.RoundBlue, ScreenArt.Help, screen.HelpBtnClick);
        AddWallet(kit, topPanel);
        return area;
    }

    /// <summary>
    /// The lives and coins at the left of the goal box, with the map's heart (its number on it) and coin. They only
    /// show: the shops open from the map and from the boosters, not from the middle of a level.
    /// </summary>
    private static void AddWallet(ScreenKit kit, SceneObject topPanel)
    {
        var box = kit.Obj("Wallet", topPanel, -376, -150, 250, 96);
        kit.Picture(box, kit.Art[SpriteNames.UiPanel], Glass, sliced: true);
        var labels = box.AddComponent<WalletLabels>();
        kit.Picture("Heart", box, kit.Art[SpriteNames.UiHeart], -78, 2, 100, 100);
        labels.lifeTx = kit.Text("LifeNum", box, "5", -78, 6, 60, 50, 40, isTerm: false);
        kit.Picture("Coin", box, kit.Art[SpriteNames.UiCoin], 4, 0, 70, 70);
        labels.coinTx = kit.Text("CoinNum", box, "0", 76, 0, 96, 60, 40, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
    }

    /// <summary>The bottom bar: a glass strip, the pause button with its menu at the left, then the five boosters.</summary>
    public static void AddBottomBar(ScreenKit kit, SceneObject bottomPanel, UIController screen)
    {
        kit.Picture("Glass", bottomPanel, kit.Art[SpriteNames.UiPanel], 0, 22, 1044, 196, Glass, sliced: true);
        AddPauseMenu(kit, bottomPanel, screen);
        var buttons = new Button?[Boosters.Length];
        for (var i = 0; i < Boosters.Length; i++) buttons[i] = AddBooster(kit, bottomPanel, Boosters[i].Type, Boosters[i].Icon, -246f + i * 170f);
        screen.buttomBtnArr = buttons;
    }

    private static Button AddBooster(ScreenKit kit, SceneObject bar, BoosterType type, string icon, float x)
    {
        BoosterBtn? boosterBtn = null;
        var button = kit.RoundButton("Booster_" + type, bar, x, 22, 140, ScreenArt.RoundBlue, icon, () => boosterBtn?.OnClick());
        var obj = button.SceneObject;
        var unlock = kit.Obj("Unlock", obj);
        var badge = kit.Picture("Amount", unlock, kit.Pictures[ScreenArt.Badge], 46, -42, 60, 60).SceneObject;
        var count = kit.Text("Num", badge, "0", 0, 1, 54, 44, 32, color: Color.White, outline: Color.FromHex("#7A0A1E"), isTerm: false);
        var plus = kit.Picture("Plus", unlock, kit.Pictures[ScreenArt.Plus], 46, -42, 58, 58).SceneObject;
        var locked = kit.Obj("Lock", obj);
        kit.Picture("Shade", locked, kit.Pictures[ScreenArt.Gloss], 0, 8, 128, 128, new Color(0.1f, 0.05f, 0.25f, 0.6f));
        kit.Picture("Padlock", locked, kit.Pictures[ScreenArt.Lock], 40, -36, 66, 66);
        boosterBtn = obj.AddComponent<BoosterBtn>();
        boosterBtn.boosterType = type;
        boosterBtn.itemImg = obj.Find(ScreenKit.ChildImageName)?.GetComponent<Image>();
        boosterBtn.itemNumTx = count;
        boosterBtn.amount = badge;
        boosterBtn.NumSign = badge;
        boosterBtn.plusSign = plus;
        boosterBtn.itemLock = locked;
        boosterBtn.itemUnlock = unlock;
        return button;
    }

    public const string PausedTerm = "Paused";
    public const string MusicTerm = "Music";
    public const string EffectsVolumeTerm = "Sound";

    public const string HelpTerm = "Help";

    /// <summary>The name of the pause menu's button that opens the how-to-play pages.</summary>
    public const string PauseHelpBtnName = "PauseHelpBtn";

    // The captions of the menu's switches, in the order of its entries.
    private static readonly string[] PauseCaptions = [OfferLayout.QuitTerm, MusicTerm, EffectsVolumeTerm, HelpTerm, SettingsPanel.TitleTerm];

    /// <summary>The pause button and its menu (quit, music, sound, help, settings), which unfolds upwards under a title.</summary>
    private static void AddPauseMenu(ScreenKit kit, SceneObject bar, UIController screen)
    {
        var panelObj = kit.Obj("OptionBtnPanel", bar, -436, 22, 0, 0);
        var panel = panelObj.AddComponent<OptionBtnPanel>();
        (string Name, string Icon, float Y)[] entries =
        [
            ("QuitBtn", ScreenArt.Quit, 168f), (OptionBtnPanel.MusicBtnName, ScreenArt.Music, 308f), (OptionBtnPanel.EffectsBtnName, ScreenArt.Speaker, 448f),
            (PauseHelpBtnName, ScreenArt.Help, 588f), (OptionBtnPanel.SettingsBtnName, ScreenArt.Gear, 728f),
        ];
        var menu = new Button?[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, icon, y) = entries[i];
            Button? button = null;
            Action act = name switch
            {
                "QuitBtn" => screen.QuitGameBtnClick,
                OptionBtnPanel.MusicBtnName => () => panel.MusicBtnClick(button!),
                OptionBtnPanel.SettingsBtnName => screen.SettingsBtnClick,
                PauseHelpBtnName => screen.PauseHelpBtnClick,
                _ => () => panel.SoundBtnClick(button!),
            };
            button = kit.RoundButton(name, panelObj, 0, y, 120, ScreenArt.RoundBlue, icon, act);
            // Each switch says what it is, on a plate beside it (the caption pops in with its button).
            var plate = kit.Obj("CaptionPlate", button.SceneObject, 190, 0, 230, 76);
            kit.Picture(plate, kit.Art[SpriteNames.UiPanel], new Color(0.1f, 0.06f, 0.26f, 0.85f), sliced: true);
            kit.Text("Caption", plate, PauseCaptions[i], 0, 2, 210, 60, 38, color: Color.White, outline: ScreenKit.NightOutline, wrap: false);
            if (i == entries.Length - 1)
                kit.Text("PausedTitle", button.SceneObject, PausedTerm, 110, 120, 420, 90, 72, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, wrap: false);
            PanelMotion.AddPop(button.SceneObject, 0.06f * i, 0.25f);
            button.SceneObject.SetActive(false);
            menu[i] = button;
        }
        var fold = AddFoldButton(kit, panelObj, panel, menu, ScreenArt.Pause, ScreenArt.Resume, 4);
        screen.optionBtn = fold;
        screen.optionMenuBtnArr = menu;
    }

    /// <summary>
    /// The round button that folds and unfolds an options menu: its icon while folded, the back icon while open,
    /// and the menu's buttons and mute mark handed to the panel. The level's pause menu and the start screen's
    /// options share it.
    /// </summary>
    public static Button AddFoldButton(ScreenKit kit, SceneObject panelObj, OptionBtnPanel panel, Button?[] menu, string foldIcon, string openIcon, float openIconX)
    {
        Button? fold = null;
        fold = kit.RoundButton("OptionBtn", panelObj, 0, 0, 130, ScreenArt.RoundPink, foldIcon, () => panel.OptionBtnClick(fold));
        var foldedIcon = fold.SceneObject.Find(ScreenKit.ChildImageName)!;
        var backIcon = kit.Picture("BackIcon", fold.SceneObject, kit.Pictures[openIcon], openIconX, 5, 72, 72).SceneObject;
        backIcon.SetActive(false);
        panel.optionBtn = fold;
        panel.optionMenuBtnArr = menu;
        panel.pauseIcon = foldedIcon;
        panel.backIcon = backIcon;
        panel.muteIconSprite = kit.Pictures[ScreenArt.Mute];
        return fold;
    }

    /// <summary>
    /// The dark glass over the tall phone's notch: behind the top bar and up past the top of the screen, so it
    /// leaves with the bar; shown only on that screen class.
    /// </summary>
    public static SceneObject AddNotchCover(ScreenKit kit, SceneObject topPanel)
    {
        var cover = kit.Obj("iphonexCover", topPanel, 0, 0, Canvas.ReferenceWidth + 40, 260);
        cover.Pivot = new Vector2(0.5f, 0f);
        cover.SetSiblingIndex(0);
        kit.Picture(cover, kit.Art[SpriteNames.UiDim], new Color(0.05f, 0.02f, 0.16f, 0.55f));
        cover.SetActive(false);
        return cover;
    }
}
