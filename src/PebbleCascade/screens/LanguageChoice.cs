using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Which language the screens are built in, read in one place: the player's choice ("language" of settings.json,
/// switched in the settings panel), else the developer switch PEBBLE_LANGUAGE, else the system locale (LC_ALL, then
/// LC_MESSAGES, then LANG: "zh..." reads Chinese), else English. With no choice in the file the game follows the
/// locale at every start.
/// </summary>
public static class LanguageChoice
{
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

    /// <summary>Sets the engine's language from the settings, the switch and the locale; the hub, if there, learns it too.</summary>
    public static void Apply(Engine.Engine engine)
    {
        var language = Choose(SettingsStore.Of(engine).Player.Language, PanelPreview.RequestedLanguage,
            SystemLocale.Of(engine).Variable, engine.Localization.Languages);
        if (engine.Localization.CurrentLanguage != language) engine.Localization.SetLanguage(language);
        if (GameData.HasInstance) GameData.Instance.isChinese = language == LocalizationTables.ChineseSimplified;
    }
}

/// <summary>Where one engine reads the locale variables: the process environment, or a test's own table.</summary>
public sealed class SystemLocale
{
    public Func<string, string?> Variable { get; set; } = Environment.GetEnvironmentVariable;

    public static SystemLocale Of(Engine.Engine engine) => engine.PerEngine(_ => new SystemLocale());
}
