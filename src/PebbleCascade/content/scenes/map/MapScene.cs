using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The Map scene: the camera, the hub (made here so the game can open on the map; a second hub met on a later
/// load removes itself), and the interface canvas with the map's screen over the scrolled level map, whose
/// progress is the player's record.
/// </summary>
public static class MapScene
{
    public const string CameraName = "Main Camera";
    public const string HubName = "GameData";
    public const string CanvasName = "MapCanvas";
    public const string MapName = "LevelsMap";

    public const string MapLayer = "Default";

    /// <summary>Room above the map's last banner for the top bar to stand in.</summary>
    public const float TopRoom = 320f;

    public static void Build(Engine.Engine engine, GameContent content)
    {
        var cameraObj = engine.CreateObject(CameraName);
        cameraObj.Tag = "MainCamera";
        var camera = cameraObj.AddComponent<Camera>();
        engine.CreateObject(HubName).AddComponent<GameData>();
        var hub = GameData.Instance;
        MapPreview.Prepare(hub);
        var levels = MapPreview.LevelCount ?? Math.Max(1, hub.LevelCount);
        // Above the last episode the screen shows that land's sky.
        camera.BackgroundColor = MapArt.ThemeOf(LevelMapLayout.EpisodeOf(levels)).SkyColor;

        LocalizationTables.EnsureLoaded(engine);
        // The developer's language switch (PEBBLE_LANGUAGE) picks the texts before the screens are built.
        if (PanelPreview.RequestedLanguage is { } language)
        {
            engine.Localization.SetLanguage(language);
            hub.isChinese = language == LocalizationTables.ChineseSimplified;
        }
        var canvasObj = engine.CreateObject(CanvasName);
        canvasObj.AddComponent<Canvas>().SyncSize();
        var screen = canvasObj.AddComponent<MapUIController>();

        var view = engine.CreateObject(MapName, canvasObj);
        view.AddComponent<FillParent>();
        // The map lies under everything: the bars on the stage layer, then the dims and the popups.
        view.AddComponent(new SortingOverride { SortingLayer = MapLayer });
        var map = view.AddComponent<LevelsMap>();
        map.Skin = MapSkin.Create(engine, content.Art);
        map.ProgressStore = SaveRecordProgressStore.Instance;
        map.LevelCount = levels;
        map.TopPadding = TopRoom;
        screen.levelsMap = map;

        var kit = new ScreenKit(engine, content.Art, ScreenArt.For(content.Art));
        MapScreenLayout.Build(kit, canvasObj, screen, hub.deviceType);
    }
}
