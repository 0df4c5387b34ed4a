using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.start;

/// <summary>The whole way round from the program's default start, on the real scenes: Start, Map, Level, Map, Start.</summary>
[Collection(HubCollection.Name)]
public class SceneFlowTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private static void RunUntilScene(StartGame game, string scene) =>
        game.RunUntil(() => game.ActiveScene == scene && !game.Engine.Scenes.IsFading, 5, $"The {scene} scene");

    private static MapUIController MapScreen(StartGame game) => game.Find(Content.MapScene.CanvasName).GetComponent<MapUIController>()!;

    [Fact]
    public void A_returning_player_goes_from_the_start_to_the_map_into_a_level_back_to_the_map_and_back_to_the_start()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            // The first run makes the record; the second one is the returning player's.
            new StartGame(fixture, folder).Close();
            using var game = new StartGame(fixture, folder);
            game.WaitForMenu();
            game.Tap(game.Screen.currentUseingPlayBtn!.SceneObject);
            RunUntilScene(game, GameData.MapSceneName);
            var map = MapScreen(game);
            game.RunUntil(() => map.isInit && map.levelsMap!.IsReady, 2, "The map's start");
            game.Hub.isOpenAd = true;

            // The pad: A opens the popup of the level to play next, and A again presses its Play.
            game.PressKey(Key.PadA);
            game.RunSeconds(0.5);
            Assert.True(map.levelSelectedPopup!.SceneObject.ActiveInHierarchy);
            Assert.Equal(1, map.levelSelectedPopup.selectedLevelNum);
            game.PressKey(Key.PadA);
            RunUntilScene(game, GameData.LevelSceneName);
            Assert.Equal(1, game.Hub.SelectedLevelNum);

            // Leaving before the first move goes back to the map, and the map's quit button to the start.
            game.RunUntil(() => game.Hub.UiController != null, 2, "The level's screen");
            game.Hub.UiController!.CloseBtnClick();
            RunUntilScene(game, GameData.MapSceneName);
            map = MapScreen(game);
            game.RunUntil(() => map.isInit, 2, "The map's start");
            game.RunSeconds(0.5);
            game.Tap(game.Find("QuitBtn"));
            RunUntilScene(game, GameData.StartSceneName);
            game.Step();
            Assert.True(game.Screen.IsMenuRevealed);
            Assert.Equal(1, game.Lines.Count(l => l == "offline: no sign-in"));
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    [Fact]
    public void B_on_the_map_goes_back_to_the_start_screen()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            new StartGame(fixture, folder).Close();
            using var game = new StartGame(fixture, folder);
            game.WaitForMenu();
            game.PressKey(Key.PadA);
            RunUntilScene(game, GameData.MapSceneName);
            var map = MapScreen(game);
            game.RunUntil(() => map.isInit, 2, "The map's start");
            game.Hub.isOpenAd = true;
            UIController.ClosePanel(map.newGamePromotePanel);
            game.RunSeconds(0.5);
            game.PressKey(Key.PadB);
            RunUntilScene(game, GameData.StartSceneName);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }
}
