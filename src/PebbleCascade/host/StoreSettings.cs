using System.Text.Json;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The store's part of the settings file ("settings.json"), for example
/// {"store": {"productIdPrefix": "com.example.pebblecascade.", "purchases": "fail", "initialization": "succeed"}}.
/// "purchases" is "succeed" (the player confirms), "fail" (every purchase is declined) or "drop" (the store never
/// answers); "initialization" is "succeed" or "fail". Members left out keep their defaults; a damaged part is
/// named in the log and the defaults are used.
/// </summary>
public sealed class StoreSettings
{
    public enum Outcome
    {
        Succeed,
        Fail,
        Drop,
    }

    public const string DefaultPrefix = "com.pebblecascade.game.";

    public string ProductIdPrefix { get; init; } = DefaultPrefix;

    public Outcome Purchases { get; init; } = Outcome.Succeed;

    public Outcome Initialization { get; init; } = Outcome.Succeed;

    public static StoreSettings Default { get; } = new();

    public static StoreSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return Default;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{path}': the store settings could not be used ({e.Message}); the store keeps its defaults.");
            return Default;
        }
    }

    /// <summary>Reads the "store" member of the settings text; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static StoreSettings Parse(string json)
    {
        using var doc = StrictJson.ParseDocument(json, allowRepeatedMembers: false);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("store", out var store)) return Default;
        if (store.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"store\" must be an object");
        var prefix = DefaultPrefix;
        var purchases = Outcome.Succeed;
        var initialization = Outcome.Succeed;
        foreach (var member in store.EnumerateObject())
        {
            switch (member.Name)
            {
                case "productIdPrefix":
                    prefix = member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: > 0 and <= 200 } text
                        ? text
                        : throw new InvalidDataException("\"productIdPrefix\" must be a text of 1 to 200 characters");
                    break;
                case "purchases":
                    purchases = ReadOutcome(member, [Outcome.Succeed, Outcome.Fail, Outcome.Drop]);
                    break;
                case "initialization":
                    initialization = ReadOutcome(member, [Outcome.Succeed, Outcome.Fail]);
                    break;
                default:
                    throw new InvalidDataException($"\"store\" has no setting \"{member.Name}\"");
            }
        }
        return new StoreSettings { ProductIdPrefix = prefix, Purchases = purchases, Initialization = initialization };
    }

    private static Outcome ReadOutcome(JsonProperty member, Outcome[] allowed)
    {
        var names = string.Join(", ", allowed.Select(o => "\"" + o.ToString().ToLowerInvariant() + "\""));
        if (member.Value.ValueKind == JsonValueKind.String)
        {
            foreach (var outcome in allowed)
            {
                if (string.Equals(outcome.ToString(), member.Value.GetString(), StringComparison.OrdinalIgnoreCase)) return outcome;
            }
        }
        throw new InvalidDataException($"\"{member.Name}\" must be one of {names}");
    }
}
