using System.Text.Json;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The keys of desktop play, each bound to one key of the keyboard.</summary>
public sealed record KeyBindings(Key Left, Key Right, Key Turn, Key SoftDrop, Key HardDrop, Key Keep, Key Pause)
{
    public static readonly KeyBindings Default = new(Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.C, Key.Escape);
}

/// <summary>
/// The player's settings file of the data folder ("settings.json"), for example
/// {"keys": {"left": "Left", "hardDrop": "Space"}, "developer": {"openKeepSlot": false}}. Members left out keep
/// their defaults; other top-level members belong to other settings and are passed over. A damaged file is
/// reported in the log and the defaults are used, so a typo never stops the game.
/// </summary>
public sealed class GameSettings
{
    public const string FILE_NAME = "settings.json";

    /// <summary>The binding names of the file, in the order of <see cref="KeyBindings"/>.</summary>
    public static readonly string[] BindingNames = ["left", "right", "turn", "softDrop", "hardDrop", "keep", "pause"];

    public KeyBindings Keys { get; init; } = KeyBindings.Default;

    /// <summary>Developer switch: the keep slot is open from the start of every level, without the booster.</summary>
    public bool OpenKeepSlot { get; init; }

    public static GameSettings Default { get; } = new();

    /// <summary>Reads the file; a missing file gives the defaults, a damaged or unreadable one the defaults and a log line.</summary>
    public static GameSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return Default;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (InvalidDataException e)
        {
            log.Warning($"Settings file '{path}' is damaged: {e.Message}; playing with the default settings.");
        }
        catch (IOException e)
        {
            log.Warning($"Settings file '{path}' could not be read: {e.Message}; playing with the default settings.");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"Settings file '{path}' could not be read: {e.Message}; playing with the default settings.");
        }
        return Default;
    }

    /// <summary>Reads the settings text; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static GameSettings Parse(string json)
    {
        using (var doc = SettingsJson.ParseObject(json))
        {
            var root = doc.RootElement;
            var keys = KeyBindings.Default;
            var openKeepSlot = false;
            if (root.TryGetProperty("keys", out var keysElement)) keys = ReadKeys(keysElement);
            if (root.TryGetProperty("developer", out var developer)) openKeepSlot = ReadDeveloper(developer);
            return new GameSettings { Keys = keys, OpenKeepSlot = openKeepSlot };
        }
    }

    /// <summary>What the settings change when a level starts: the developer's open keep slot.</summary>
    public void ApplyAtLevelStart(ILevelScreen? screen)
    {
        if (OpenKeepSlot && screen != null) screen.isKeepPanelTime = true;
    }

    private static KeyBindings ReadKeys(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"keys\" must be an object of key names");
        var d = KeyBindings.Default;
        Key[] bound = [d.Left, d.Right, d.Turn, d.SoftDrop, d.HardDrop, d.Keep, d.Pause];
        foreach (var member in element.EnumerateObject())
        {
            var index = Array.IndexOf(BindingNames, member.Name);
            if (index < 0) throw new InvalidDataException($"\"keys\" has no binding \"{member.Name}\" (known: {string.Join(", ", BindingNames)})");
            bound[index] = ReadKey(member);
        }
        for (var i = 0; i < bound.Length; i++)
        {
            for (var j = i + 1; j < bound.Length; j++)
            {
                // One key for two actions would make one of them unreachable.
                if (bound[i] == bound[j]) throw new InvalidDataException($"\"{BindingNames[i]}\" and \"{BindingNames[j]}\" are both bound to {bound[i]}");
            }
        }
        return new KeyBindings(bound[0], bound[1], bound[2], bound[3], bound[4], bound[5], bound[6]);
    }

    private static Key ReadKey(JsonProperty member)
    {
        var text = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
        // Names only: a number would silently pick whichever key has that value.
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0]) || !Enum.TryParse<Key>(text, ignoreCase: true, out var key) || key == Key.None)
        {
            throw new InvalidDataException($"\"{member.Name}\" must name a key, such as \"Left\", \"Space\" or \"C\" (found {member.Value.GetRawText()})");
        }
        return key;
    }

    private static bool ReadDeveloper(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"developer\" must be an object of switches");
        var openKeepSlot = false;
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name != "openKeepSlot") throw new InvalidDataException($"\"developer\" has no switch \"{member.Name}\"");
            openKeepSlot = member.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException("\"openKeepSlot\" must be true or false"),
            };
        }
        return openKeepSlot;
    }
}
