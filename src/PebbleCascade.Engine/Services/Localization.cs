using System.Globalization;
using System.Text.Json;

namespace PebbleCascade.Engine;

/// <summary>
/// Terms and their texts per language. A term missing from the current language falls back to English, then
/// to the term itself, so a missing text shows its name rather than nothing.
/// </summary>
public sealed class Localization
{
    public const string English = "English";

    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

    public string CurrentLanguage { get; set; } = English;

    public event Action? LanguageChanged;

    public IEnumerable<string> Languages => _tables.Keys;

    public void SetLanguage(string language)
    {
        if (CurrentLanguage == language) return;
        CurrentLanguage = language;
        LanguageChanged?.Invoke();
    }

    public void AddTable(string language, IReadOnlyDictionary<string, string> terms)
    {
        if (!_tables.TryGetValue(language, out var table)) _tables[language] = table = new(StringComparer.Ordinal);
        foreach (var (k, v) in terms) table[k] = v;
    }

    /// <summary>Reads a table file: {"language": "English", "terms": {"Play level": "Level {0}", ...}}.</summary>
    public void LoadTableFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        if (!root.TryGetProperty("language", out var lang) || lang.ValueKind != JsonValueKind.String)
            throw new FormatException($"Localisation file '{path}' has no \"language\" text.");
        if (!root.TryGetProperty("terms", out var terms) || terms.ValueKind != JsonValueKind.Object)
            throw new FormatException($"Localisation file '{path}' has no \"terms\" object.");
        var dict = new Dictionary<string, string>();
        foreach (var p in terms.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"Localisation file '{path}': term \"{p.Name}\" is not a text.");
            dict[p.Name] = p.Value.GetString()!;
        }
        AddTable(lang.GetString()!, dict);
    }

    public bool Has(string term) =>
        (_tables.TryGetValue(CurrentLanguage, out var t) && t.ContainsKey(term)) ||
        (_tables.TryGetValue(English, out var e) && e.ContainsKey(term));

    /// <summary>The text of a term in the current language.</summary>
    public string Get(string term)
    {
        if (_tables.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(term, out var text)) return text;
        if (_tables.TryGetValue(English, out var en) && en.TryGetValue(term, out var enText)) return enText;
        return term;
    }

    /// <summary>The text of a term used as a format with {0}, {1}, ...</summary>
    public string Format(string term, params object?[] args) => string.Format(CultureInfo.InvariantCulture, Get(term), args);
}
