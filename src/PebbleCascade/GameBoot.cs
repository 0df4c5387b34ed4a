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
        // The game opens on the start screen; --level N opens level N straight away, as the level-test preference does.
        GameContent.Install(engine, options.Level ?? 1, art: options.Art, sounds: options.Sounds);
        var first = options.Scene ?? (options.Level != null ? GameData.LevelSceneName : GameData.StartSceneName);
        if (!engine.Scenes.Has(first))
            throw new ArgumentException($"There is no scene named '{first}'; the scenes are {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}.");
        engine.Scenes.Load(first);
    }
}
