using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The Start scene, the game's first: the camera, the night-sky background, the hub (made here on the first
/// visit; a second hub met on a later visit removes itself), and the interface canvas with the start screen.
/// </summary>
public static class StartScene
{
    public const string CanvasName = "StartCanvas";

    private static readonly Color NightSky = Color.FromHex("#1B1442");

    public static void Build(Engine.Engine engine, GameContent content)
    {
        var cameraObj = engine.CreateObject(LevelScene.CameraName);
        cameraObj.Tag = "MainCamera";
        cameraObj.AddComponent<Camera>().BackgroundColor = NightSky;
        SceneBackground.Create(engine, content.Art);
        var hub = engine.CreateObject(LevelScene.HubName).AddComponent<GameData>();
        // The developer's language switch (PEBBLE_LANGUAGE) picks the texts before the screens are built.
        if (PanelPreview.RequestedLanguage is { } language && engine.Localization.Languages.Contains(language))
        {
            engine.Localization.SetLanguage(language);
            if (!hub.IsDestroyed) hub.isChinese = language == LocalizationTables.ChineseSimplified;
        }

        var canvasObj = engine.CreateObject(CanvasName);
        var canvas = canvasObj.AddComponent<Canvas>();
        // The menu sits under the dim and the panels, as the level's bars do.
        canvas.SortingLayer = InLevelScreenLayout.HudLayer;
        canvas.SortingOrder = InLevelScreenLayout.HudOrder;
        canvas.SyncSize();
        StartLayout.Build(engine, canvasObj, content.Art);
    }
}

/// <summary>
/// The start screen's layout: the title (English or Chinese), the loading pebbles, Play, the row of rank,
/// player and help, sign-in and the game's page, the options menu in the bottom corner, and its panels.
/// </summary>
internal static class StartLayout
{
    public const string PlayTerm = "Play";
    public const string LoadingTerm = "Loading...";
    public const string RateTerm = "Our page";
    public const string ChinesePlayText = "开始游戏";

    public static StartUIcontroller Build(Engine.Engine engine, SceneObject canvas, GameArt art)
    {
        var kit = new ScreenKit(engine, art, ScreenArt.For(art));
        var screen = canvas.AddComponent<StartUIcontroller>();
        // The title, Play and the row of round buttons: one group that shrinks on the shorter tablet screen.
        var middle = kit.Obj("Middle", canvas);
        screen.ipadScaleItems = [middle];

        screen.englishGameName = Title(kit, middle, "EnglishGameName", "Pebble\nCascade", 170f, bold: true);
        screen.chineseGameName = Title(kit, middle, "ChineseGameName", "卵石瀑布", 190f, bold: true);

        var loading = kit.Obj("LoadingContainer", middle, 0, -260, 600, 200);
        var colours = new[] { SpriteNames.BallRed, SpriteNames.BallYellow, SpriteNames.BallBlue };
        for (var i = 0; i < colours.Length; i++)
        {
            var ball = kit.Picture($"Pebble{i}", loading, art[colours[i]], -110 + 110 * i, 40, 80, 80).SceneObject;
            ball.AddComponent<LoadingBounce>().phase = i * 0.22f;
        }
        screen.loadingNoticeTx = kit.Text("LoadingNotice", loading, LoadingTerm, 0, -60, 560, 70, 44);
        screen.LoadingContainer = loading;

        screen.englishPlayBtn = kit.PillButton("EnglishPlayBtn", middle, 0, -230, 600, 190, SpriteNames.UiPillGreen, PlayTerm, screen.PlayBtnClick);
        screen.chinesePlayBtn = kit.PillButton("ChinesePlayBtn", middle, 0, -230, 600, 190, SpriteNames.UiPillGreen, "", screen.PlayBtnClick);
        var chineseCaption = screen.chinesePlayBtn.SceneObject.Find("Caption")?.GetComponent<Label>();
        if (chineseCaption != null) chineseCaption.Text = ChinesePlayText;
        PanelMotion.AddOpenClose(screen.englishPlayBtn.SceneObject);
        PanelMotion.AddOpenClose(screen.chinesePlayBtn.SceneObject);
        screen.englishPlayBtn.SceneObject.SetActive(false);
        screen.chinesePlayBtn.SceneObject.SetActive(false);

        screen.rankClickBtn = kit.RoundButton("RankBtn", middle, -240, -480, 150, ScreenArt.RoundBlue, ScreenArt.Trophy, screen.RankBtnClick);
        screen.AvatarSettingBtn = kit.RoundButton("AvatarBtn", middle, 0, -480, 150, ScreenArt.RoundBlue, ScreenArt.Person, screen.StartSceneAvatarBtnClick);
        screen.helpBtn = kit.RoundButton("HelpBtn", middle, 240, -480, 150, ScreenArt.RoundBlue, ScreenArt.Help, screen.HelpBtnClick);

        // Pinned to the bottom of the screen, whatever its height.
        var bottom = kit.Obj("BottomRow", canvas, 0, 0, Canvas.ReferenceWidth, 0);
        bottom.Anchor = new Vector2(0.5f, 0f);
        screen.facebookBtn = kit.PillButton("FacebookBtn", bottom, 70, 150, 380, 130, SpriteNames.UiPillBlue, MenuPanelsLayout.SignInTerm, screen.FacebookBtnClick);
        kit.RoundButton("ReviewBtn", bottom, 420, 150, 130, ScreenArt.RoundPink, ScreenArt.Globe, screen.ReviewBtnClick);
        // No WeChat sign-in is built; its button stays hidden so every button shown works.
        screen.wechatBtn = kit.PillButton("WechatBtn", bottom, 70, 300, 380, 130, SpriteNames.UiPillGreen, "WeChat", screen.WechatBtnClick);
        screen.wechatBtn.SceneObject.SetActive(false);

        screen.optionPanel = OptionsMenu(kit, bottom, screen);
        screen.optionBtnContainer = screen.optionPanel.SceneObject;

        var dim = kit.Obj("DimScreen", canvas);
        dim.AddComponent<FillParent>();
        var dimImage = kit.Picture(dim, art[SpriteNames.UiDim], new Color(0.04f, 0.02f, 0.12f, 0.72f));
        dimImage.PreserveAspect = false;
        dimImage.RaycastTarget = true;
        dim.AddComponent(new SortingOverride { SortingLayer = UIController.LayerDim });
        dim.SetActive(false);

        var popups = kit.Obj(InLevelScreenLayout.PopupsName, canvas);
        popups.AddComponent<FillParent>();
        screen.noticePanel = NoticeLayout.Build(kit, popups);
        screen.dialogPanel = MenuPanelsLayout.BuildDialog(kit, popups);
        screen.settingsPanel = MenuPanelsLayout.BuildSettings(kit, popups);
        screen.facebookConnectPanel = MenuPanelsLayout.BuildStatus(kit, popups);
        if (PanelPreview.RequestedPanel == "ad") screen.adPanel = MenuPanelsLayout.BuildAd(kit, popups);
        screen.rankPanel = SocialLayout.BuildRankPanel(kit, popups);
        screen.localNameChangePanel = SocialLayout.BuildLocalName(kit, popups, screen);
        screen.facebookprofilePanel = SocialLayout.BuildProfile(kit, popups, screen, screen.dialogPanel);
        screen.coveSignInPanel = SocialLayout.BuildCoveSignIn(kit, popups);
        screen.messageNoticePanel = SocialLayout.BuildNotice(kit, popups);
        var signIn = screen.coveSignInPanel;
        screen.facebookConnectPanel.holdTimeout = () => signIn.IsShown;
        var panelDim = canvas.AddComponent<PanelDim>();
        panelDim.dim = dim;
        panelDim.panels = [screen.noticePanel.SceneObject, screen.dialogPanel.SceneObject, screen.settingsPanel.SceneObject, screen.rankPanel.SceneObject,
            screen.localNameChangePanel.SceneObject, screen.facebookprofilePanel.SceneObject, screen.coveSignInPanel.SceneObject, .. (screen.adPanel != null ? new[] { screen.adPanel.SceneObject } : [])];

        // The topmost panel first, by drawing order (a question above a notice above the settings above the
        // sign-in and its status): the focus and the Back key go to the panel the player sees on top.
        SceneObject[] panels = [screen.coveSignInPanel.SceneObject, screen.dialogPanel.SceneObject, screen.noticePanel.SceneObject, screen.settingsPanel.SceneObject,
            screen.facebookConnectPanel.SceneObject, screen.localNameChangePanel.SceneObject, screen.facebookprofilePanel.SceneObject, screen.rankPanel.SceneObject,
            .. (screen.adPanel != null ? new[] { screen.adPanel.SceneObject } : [])];
        var byHeight = panels.OrderByDescending(p => p.GetComponent<SortingOverride>()?.SortingOrder ?? 0).ToList();
        screen.padFocus = MenuPanelsLayout.AddPadFocus(kit, canvas, canvas, byHeight, useKeyboard: true);

        // Until the sign-in answers, only the title and the loading pebbles show.
        screen.optionBtnContainer.SetActive(false);
        screen.rankClickBtn.SceneObject.SetActive(false);
        screen.AvatarSettingBtn.SceneObject.SetActive(false);
        screen.helpBtn.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>The options menu of the start screen: its button unfolds settings, music and sound upwards.</summary>
    public static OptionBtnPanel OptionsMenu(ScreenKit kit, SceneObject parent, StartUIcontroller screen)
    {
        var panelObj = kit.Obj("OptionBtnPanel", parent, -436, 150, 0, 0);
        var panel = panelObj.AddComponent<OptionBtnPanel>();
        var menu = new Button?[3];
        (string Name, string Icon, float Y)[] entries = [(OptionBtnPanel.SettingsBtnName, ScreenArt.Gear, 150f), (OptionBtnPanel.MusicBtnName, ScreenArt.Music, 290f), (OptionBtnPanel.EffectsBtnName, ScreenArt.Speaker, 430f)];
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, icon, y) = entries[i];
            Button? button = null;
            Action act = name switch
            {
                OptionBtnPanel.SettingsBtnName => () =>
                {
                    panel.OptionBtnClick(panel.optionBtn);
                    screen.SettingsBtnClick();
                },
                OptionBtnPanel.MusicBtnName => () => panel.MusicBtnClick(button!),
                _ => () => panel.SoundBtnClick(button!),
            };
            button = kit.RoundButton(name, panelObj, 0, y, 120, ScreenArt.RoundBlue, icon, act);
            PanelMotion.AddPop(button.SceneObject, 0.06f * i, 0.25f);
            button.SceneObject.SetActive(false);
            menu[i] = button;
        }
        HudLayout.AddFoldButton(kit, panelObj, panel, menu, ScreenArt.Gear, ScreenArt.Close, 0);
        return panel;
    }

    private static SceneObject Title(ScreenKit kit, SceneObject canvas, string name, string text, float size, bool bold)
    {
        var title = kit.Obj(name, canvas, 0, 430, 1000, 620);
        // A crown of pebbles over the words, each a ball of the board.
        var colours = new[] { SpriteNames.BallRed, SpriteNames.BallOrange, SpriteNames.BallYellow, SpriteNames.BallGreen, SpriteNames.BallBlue, SpriteNames.BallPurple, SpriteNames.BallPink };
        for (var i = 0; i < colours.Length; i++)
        {
            var t = (i - 3) / 3f;
            var ball = kit.Picture($"Pebble{i}", title, kit.Art[colours[i]], t * 330f, 250f - t * t * 70f, 104, 104).SceneObject;
            ball.LocalRotation = t * -18f;
            ball.AddComponent<LoadingBounce>().phase = i * 0.13f;
            ball.GetComponent<LoadingBounce>()!.height = 10f;
        }
        var label = kit.Text("Words", title, text, 0, -40, 980, 440, size, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, bold: bold, isTerm: false, wrap: false);
        label.LineSpacing = 0.92f;
        label.OutlineWidth = size * 0.09f;
        return title;
    }
}

/// <summary>A gentle hop, for the loading pebbles and the title's crown.</summary>
internal sealed class LoadingBounce : Component
{
    public float phase;
    public float height = 26f;
    public float seconds = 0.9f;

    private float? _baseY;

    protected override void Update()
    {
        _baseY ??= SceneObject.LocalPosition.Y;
        var t = (float)((Engine.Time.Time / seconds + phase) % 1.0);
        var hop = MathF.Abs(MathF.Sin(t * MathF.PI));
        SceneObject.LocalPosition = new Vector2(SceneObject.LocalPosition.X, _baseY.Value + hop * height);
    }
}
