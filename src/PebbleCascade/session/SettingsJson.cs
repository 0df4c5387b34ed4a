using System.Text.Json;

namespace PebbleCascade;

/// <summary>Reads the text of a settings file that must hold one JSON object.</summary>
internal static class SettingsJson
{
    /// <summary>The parsed document; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static JsonDocument ParseObject(string json)
    {
        JsonDocument doc;
        try
        {
            doc = StrictJson.ParseDocument(json, allowRepeatedMembers: false);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON ({e.Message})", e);
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        throw new InvalidDataException("expected one object of settings");
    }
}
