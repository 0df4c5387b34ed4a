using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Sets up a fresh engine for the game: drawing layers, scenes, and the first scene to open.</summary>
public static class GameBoot
{
    /// <summary>The drawing layers, back to front.</summary>
    public static readonly string[] SortingLayers = ["Default", "Stage", "Booster", "Dim", "Popup", "PlayPanel", "UI"];

    /// <summary>Throws <see cref="ArgumentException"/> when the options name a scene that does not exist.</summary>
    public static void Configure(Engine.Engine engine, GameStartOptions options)
    {
        engine.SortingLayers.Define(SortingLayers);
        Showcase.Register(engine);
        // The game opens on the start screen; --level N opens level N straight away, as the level-test preference
        // does, and --editor opens the level editor.
        var content = GameContent.Install(engine, options.Level ?? 1, options.LevelListPath, options.Art, options.Sounds, options.LevelList);
        var first = options.Scene ?? (options.Level != null ? GameData.LevelSceneName : GameData.StartSceneName);
        if (options.Editor)
        {
            var bot = LevelBotRunner.Find();
            var runner = new LevelBotRunner(engine);
            RegisterEditor(engine, content, options.Level ?? 1, bot == null ? null : (list, level, games, done) => runner.Run(bot, list, level, games, done));
            first = EditorScene.SceneName;
        }
        if (!engine.Scenes.Has(first))
            throw new ArgumentException($"There is no scene named '{first}'; the scenes are {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}.");
        engine.Scenes.Load(first);
    }

    /// <summary>The level editor's scene; in an editor session the way out of a test play (to the map) leads back to it.</summary>
    public static void RegisterEditor(Engine.Engine engine, GameContent content, int firstLevel, Action<string, int, int, Action<string>>? runBot)
    {
        void BuildEditor(Engine.Engine e) => EditorScene.Build(e, content, firstLevel, runBot);
        engine.Scenes.Register(EditorScene.SceneName, BuildEditor);
        engine.Scenes.Register(GameData.MapSceneName, BuildEditor);
    }
}
