/*
 * Keeps each setting as text in one dictionary: the setters format values into it and the typed
 * getters parse on every read, giving the caller's default when the key is missing or its text
 * does not parse.
 */
using System.Globalization;

namespace PebbleCascade;

/// <summary>Remote settings held in memory as text; tests set them directly and the settings file fills them.</summary>
public sealed class DictionaryRemoteSettings : IRemoteSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public DictionaryRemoteSettings() { }

    public DictionaryRemoteSettings(IEnumerable<KeyValuePair<string, string>> values)
    {
        // A repeated key keeps its last value instead of throwing.
        foreach (var (key, value) in values) _values[key] = value;
    }

    public IReadOnlyDictionary<string, string> Values => _values;

    public void Set(string key, string value) => _values[key] = value;

    public void Set(string key, int value) => _values[key] = value.ToString(CultureInfo.InvariantCulture);

    public void Set(string key, bool value) => _values[key] = value ? "true" : "false";

    public bool Remove(string key) => _values.Remove(key);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Only digits with an optional leading sign parse: "-5" gives -5, while "2.5", " 5" or a
    /// number beyond int's range gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var text)
        && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    /// <summary>
    /// Accepts "True" as well as "true", but "1" gives the default.
    /// </summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var text) && bool.TryParse(text, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var text) ? text : defaultValue;
}
