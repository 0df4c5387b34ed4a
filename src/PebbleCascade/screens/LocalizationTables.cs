using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Loads the game's text tables (Assets/Localization/*.json, one file per language) into the engine's
/// localisation. A damaged file is reported and skipped, so a bad translation never stops the game.
/// </summary>
public static class LocalizationTables
{
    public const string FolderPath = "Assets/Localization";

    /// <summary>The language name the hub knows as Chinese.</summary>
    public const string ChineseSimplified = "Chinese (Simplified)";

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FolderPath);

    /// <summary>Loads every table of the folder; returns how many loaded.</summary>
    public static int Load(Engine.Engine engine, string? folder = null)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder))
        {
            engine.Log.Warning($"There are no text tables at {folder}; the texts show their terms.");
            return 0;
        }
        var loaded = 0;
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                engine.Localization.LoadTableFile(path);
                loaded++;
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"The text table {path} could not be read: {e.Message}");
            }
        }
        return loaded;
    }

    /// <summary>Loads the tables unless English ones are there already (a scene built again, a second scene).</summary>
    public static void EnsureLoaded(Engine.Engine engine)
    {
        if (engine.Localization.Languages.Contains(Localization.English) && engine.Localization.Has(LoadedMarkerTerm)) return;
        Load(engine);
    }

    /// <summary>A term every English table of the game carries; its presence tells that the tables are in.</summary>
    public const string LoadedMarkerTerm = "Level complete!";
}
