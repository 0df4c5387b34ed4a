using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The Level scene: the camera, the background, the hub (made here so the game can open in this scene; a
/// second hub met on a later load removes itself), the board's controller object with the board background,
/// the interface canvas with the in-level screen controller and its top bar, and the effect layer. When there
/// is no level to play, a panel with the reason takes the board's place.
/// </summary>
public static class LevelScene
{
    public const string CameraName = "Main Camera";
    public const string HubName = "GameData";
    public const string ControllerName = "ControllerManager";
    public const string CanvasName = "MasterCanvas";
    public const string ScaleItemsName = InLevelScreenLayout.ScaleItemsName;
    public const string EffectLayerName = "EffectLayer";

    private static readonly Color NightSky = Color.FromHex("#1B1442");

    public static void Build(Engine.Engine engine, GameContent content)
    {
        var art = content.Art;
        // The language comes first: the bars and every panel are built in it.
        LocalizationTables.EnsureLoaded(engine);
        LanguageChoice.Apply(engine);
        var cameraObj = engine.CreateObject(CameraName);
        cameraObj.Tag = "MainCamera";
        var camera = cameraObj.AddComponent<Camera>();
        camera.BackgroundColor = NightSky;
        SceneBackground.Create(engine, art);

        // The hub classifies the screen by the camera, so the camera comes first.
        engine.CreateObject(HubName).AddComponent<GameData>();
        var hub = GameData.Instance;
        if (hub.SelectedLevelNum == Helper.DEFAULT_LEVEL_SELECTED_NUM && hub.LevelCount > 0) hub.SelectedLevelNum = content.FirstLevel;

        var canvasObj = engine.CreateObject(CanvasName);
        canvasObj.AddComponent<Canvas>().SyncSize();
        var screen = canvasObj.AddComponent<UIController>();
        canvasObj.AddComponent<LevelMusicCue>();
        var (items, topPanel, bottomPanel) = LevelHud.CreateBars(engine, art, canvasObj, screen);
        LevelScreenLayout.Apply(hub.deviceType, camera, items, topPanel, bottomPanel);
        screen.TopPanel = topPanel;
        screen.BottomPanel = bottomPanel;
        screen.ipadScaleItems = [items];
        screen._effectLayer = engine.CreateObject(EffectLayerName);
        EffectTemplates.Apply(screen, art);

        if (WhyNoLevel(hub, content) is { } reason)
        {
            topPanel.SetActive(false);
            LevelMessagePanel.Create(engine, art, items, reason.Term, reason.Message);
            return;
        }

        var level = GameData.SD()!;
        var board = engine.CreateObject(ControllerName);
        var backdrop = BoardBackdrop.Create(engine, art, board, level.maxRowAndColumn.column, level.maxRowAndColumn.row);
        backdrop.SetActive(false);
        screen.blockSquareBG = backdrop;
        board.AddComponent<ControllerManager>().masterCanvas = canvasObj;
        InLevelScreenLayout.Build(engine, canvasObj, art);
        // Desktop players also steer with the keyboard; keys drive the same pair operations as swipes and taps.
        board.AddComponent<KeyboardControls>();
        board.AddComponent<BoardReveal>().Backdrop = backdrop;
        board.AddComponent<WaitingPairLift>();
        board.AddComponent(new LevelWarmUp { Screen = screen, Art = art });
    }

    /// <summary>Why no board can be shown (the heading's term and the reason), or null when a level is selected.</summary>
    private static (string Term, string Message)? WhyNoLevel(GameData hub, GameContent content)
    {
        if (hub.LevelDataError != null) return (LevelMessagePanel.DamagedListTerm, hub.LevelDataError);
        if (hub.LevelCount == 0)
        {
            // A list that loaded but holds nothing is there, only empty: saying it is missing sends the author looking for the wrong fault.
            return (LevelMessagePanel.DamagedListTerm, hub._levelDataList != null
                ? string.Create(CultureInfo.InvariantCulture, $"The level list at {content.LevelListPath} is empty: it holds no levels.")
                : string.Create(CultureInfo.InvariantCulture, $"There is no level list at {content.LevelListPath}."));
        }
        if (GameData.SD() == null)
            return (LevelMessagePanel.NoLevelTerm, string.Create(CultureInfo.InvariantCulture,
                $"Level {hub.SelectedLevelNum} is not in the level list, which holds levels 1 to {hub.LevelCount}."));
        return null;
    }
}
