using System.Text.Json;
using System.Text.Json.Nodes;

namespace PebbleCascade;

/// <summary>
/// Parsing of JSON from outside the program (files, answers) that refuses, as a <see cref="JsonException"/>,
/// what System.Text.Json accepts at parse time and then throws other exceptions for when the value is read: text
/// with a lone UTF-16 surrogate ("\ud800"), and, where asked, a member named twice (a <see cref="JsonObject"/>
/// throws <see cref="ArgumentException"/> on first use).
/// </summary>
internal static class StrictJson
{
    private static readonly JsonDocumentOptions Unique = new() { AllowDuplicateProperties = false };

    /// <summary>A document whose every text and member name can be read.</summary>
    public static JsonDocument ParseDocument(string json, bool allowRepeatedMembers)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, allowRepeatedMembers ? default : Unique);
        }
        catch (InvalidOperationException e)
        {
            // The check for repeated names reads every name.
            throw new JsonException($"The text holds characters that are not valid Unicode ({e.Message})", e);
        }
        try
        {
            CheckTexts(doc.RootElement, 0);
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A value read from UTF-8 bytes (a byte order mark is skipped), members named twice allowed, whose every text
    /// and member name can be read. It is held in arrays of its own rather than ones borrowed from the shared array
    /// pool, so a large file (the level list) leaves no megabytes behind in the pool once it is read.
    /// </summary>
    public static JsonElement ParseElement(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        JsonElement element;
        try
        {
            var reader = new Utf8JsonReader(utf8);
            element = JsonElement.ParseValue(ref reader);
            // A document is one value; anything after it is not JSON either.
            if (reader.Read()) throw new JsonException($"More follows the value, at byte {reader.TokenStartIndex}.");
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException($"The text holds characters that are not valid Unicode ({e.Message})", e);
        }
        CheckTexts(element, 0);
        return element;
    }

    /// <summary>A node tree without repeated members, whose every text and member name can be read.</summary>
    public static JsonNode? ParseNode(string json)
    {
        // Checked as a document first; the same text then gives the tree.
        ParseDocument(json, allowRepeatedMembers: false).Dispose();
        return JsonNode.Parse(json);
    }

    private static void CheckTexts(JsonElement element, int depth)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        _ = member.Name;
                        CheckTexts(member.Value, depth + 1);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray()) CheckTexts(item, depth + 1);
                    break;
                case JsonValueKind.String:
                    element.GetString();
                    break;
            }
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException($"The text holds characters that are not valid Unicode ({e.Message})", e);
        }
    }
}
