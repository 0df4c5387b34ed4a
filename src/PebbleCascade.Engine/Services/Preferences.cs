using System.Globalization;
using System.Text.Json;

namespace PebbleCascade.Engine;

/// <summary>
/// The key-value preference store, kept in one JSON file of the data folder. Changes stay in memory until
/// <see cref="Save"/>; a damaged file is logged and treated as empty (it is kept aside, not overwritten blindly).
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;
    private readonly IDataFiles _files;
    private bool _loaded;
    private bool _dirty;

    public Preferences(string path, Log log, IDataFiles? files = null)
    {
        _path = path;
        _log = log;
        _files = files ?? RealDataFiles.Instance;
    }

    public string FilePath => _path;

    public bool HasKey(string key) { EnsureLoaded(); return _values.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        float.TryParse(GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetString(string key, string value) { EnsureLoaded(); _values[key] = value; _dirty = true; }
    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key) { EnsureLoaded(); if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { EnsureLoaded(); _values.Clear(); _dirty = true; }

    /// <summary>Writes the store to disk (atomically) when something changed.</summary>
    public void Save()
    {
        EnsureLoaded();
        if (!_dirty) return;
        DataFolders.WriteAllTextAtomic(_files, _path, ToJson(_values));
        _dirty = false;
    }

    // The file is one object of strings, written and read with the JSON reader and writer rather than the
    // serializer, whose reflection (and the code it emits) the game would otherwise build at start for it alone.
    // The text is the same as the serializer's: the same escaping, no spaces.
    internal static string ToJson(Dictionary<string, string> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The pairs of the file (later ones win, as before); null for a file holding null; throws <see cref="JsonException"/> on anything but an object of strings.</summary>
    internal static List<KeyValuePair<string, string?>>? FromJson(string json)
    {
        try
        {
            return ReadPairs(json);
        }
        catch (InvalidOperationException e)
        {
            // A text escaped into half of a surrogate pair ("\udfff") cannot be a .NET string.
            throw new JsonException(e.Message, e);
        }
    }

    private static List<KeyValuePair<string, string?>>? ReadPairs(string json)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json));
        if (!reader.Read()) throw new JsonException("The file is empty.");
        List<KeyValuePair<string, string?>>? pairs = null;
        if (reader.TokenType != JsonTokenType.Null)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"The file holds {reader.TokenType}, not an object.");
            pairs = [];
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) throw new JsonException($"The value of '{key}' is {reader.TokenType}, not text.");
                pairs.Add(new(key, reader.GetString()));
            }
        }
        // Anything after the value is refused, as the reader refuses a value cut short.
        while (reader.Read()) { }
        return pairs;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!_files.Exists(_path)) return;
        try
        {
            var read = FromJson(_files.ReadAllText(_path));
            if (read != null) foreach (var (k, v) in read) _values[k] = v!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = _path + ".damaged";
            _log.Warning($"Preferences file '{_path}' could not be read ({e.Message}); kept as '{aside}' and starting empty.");
            try { _files.Copy(_path, aside, overwrite: true); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
        }
    }
}
