using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Which language the screens are built in: the player's own choice (kept in the preferences under
/// <see cref="PreferenceKey"/>, set by the settings panel), else the developer switch PEBBLE_LANGUAGE, else the
/// system locale (LC_ALL, then LC_MESSAGES, then LANG: "zh..." reads Chinese), else English.
/// </summary>
public static class LanguageChoice
{
    public const string PreferenceKey = "language";

    /// <summary>The language for these settings; a name without a table counts as not given.</summary>
    public static string Choose(string? saved, string? developer, Func<string, string?> environment, IEnumerable<string> languages)
    {
        var known = new HashSet<string>(languages, StringComparer.Ordinal) { Localization.English };
        if (!string.IsNullOrWhiteSpace(saved) && known.Contains(saved)) return saved;
        if (!string.IsNullOrWhiteSpace(developer) && known.Contains(developer)) return developer;
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // The first locale variable that is set decides, as the C library does.
            return value.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && known.Contains(LocalizationTables.ChineseSimplified)
                ? LocalizationTables.ChineseSimplified
                : Localization.English;
        }
        return Localization.English;
    }

    /// <summary>Sets the engine's language before any screen is built; the hub, if there, learns it too.</summary>
    public static void Apply(Engine.Engine engine)
    {
        var language = Choose(engine.Preferences.GetString(PreferenceKey, ""), PanelPreview.RequestedLanguage,
            Environment.GetEnvironmentVariable, engine.Localization.Languages);
        if (engine.Localization.CurrentLanguage != language) engine.Localization.SetLanguage(language);
        if (GameData.HasInstance) GameData.Instance.isChinese = language == LocalizationTables.ChineseSimplified;
    }

    /// <summary>The player's choice (from the settings panel): kept, and used from the next screen built on.</summary>
    public static void Save(Engine.Engine engine, string language)
    {
        engine.Preferences.SetString(PreferenceKey, language);
        // A folder that cannot be written must not stop the change; the hub tells the player and retries.
        if (GameData.HasInstance && GameData.Instance.Engine == engine) GameData.Instance.FlushPreferences();
        else
        {
            try
            {
                engine.Preferences.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"The language choice could not be written: {e.Message}");
            }
        }
        engine.Localization.SetLanguage(language);
        if (GameData.HasInstance) GameData.Instance.isChinese = language == LocalizationTables.ChineseSimplified;
    }
}
