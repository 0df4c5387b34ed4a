using System.Text.Json;

namespace PebbleCascade;

/// <summary>
/// Remote settings from a JSON file of the data folder: one object whose members are the settings, each a
/// number, true/false or text, for example {"Level_3": 25, "spinClose": false}. A missing file means no settings;
/// a damaged one is refused with <see cref="InvalidDataException"/> and left as it is.
/// </summary>
public static class RemoteSettingsFile
{
    public const string FILE_NAME = "remote-settings.json";

    public static DictionaryRemoteSettings Load(string path)
    {
        if (!File.Exists(path)) return new DictionaryRemoteSettings();
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Remote settings file '{path}' is damaged: {e.Message}", e);
        }
    }

    /// <summary>Reads the settings text; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static DictionaryRemoteSettings Parse(string json)
    {
        using (var doc = SettingsJson.ParseObject(json))
        {
            var settings = new DictionaryRemoteSettings();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (settings.HasKey(member.Name))
                    throw new InvalidDataException($"setting \"{member.Name}\" appears twice");
                var value = member.Value;
                settings.Set(member.Name, value.ValueKind switch
                {
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.String => value.GetString()!,
                    _ => throw new InvalidDataException($"setting \"{member.Name}\" must be a number, true/false or text"),
                });
            }
            return settings;
        }
    }
}
