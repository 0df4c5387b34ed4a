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
/// reported in the log and the defaults are used, so a typo never stops the game; a key binding that cannot be
/// used (an unknown key name, a key already bound to another action) is named in the log and only that binding
/// keeps its default.
/// </summary>
public sealed class GameSettings
{
    public const string FILE_NAME = "settings.json";

    /// <summary>The binding names of the file, in the order of <see cref="KeyBindings"/>.</summary>
    public static readonly string[] BindingNames = ["left", "right", "turn", "softDrop", "hardDrop", "keep", "pause"];

    public KeyBindings Keys { get; init; } = KeyBindings.Default;

    /// <summary>Developer switch: the keep slot is open from the start of every level, without the booster.</summary>
    public bool OpenKeepSlot { get; init; }

    /// <summary>Entries that were passed over, each naming the entry and what was kept instead.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    public static GameSettings Default { get; } = new();

    /// <summary>Reads the file; a missing file gives the defaults, a damaged or unreadable one the defaults and a log line.</summary>
    public static GameSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return Default;
        try
        {
            var settings = Parse(File.ReadAllText(path));
            foreach (var problem in settings.Problems) log.Warning($"Settings file '{path}': {problem}.");
            return settings;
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
            var problems = new List<string>();
            if (root.TryGetProperty("keys", out var keysElement)) keys = ReadKeys(keysElement, problems);
            if (root.TryGetProperty("developer", out var developer)) openKeepSlot = ReadDeveloper(developer);
            return new GameSettings { Keys = keys, OpenKeepSlot = openKeepSlot, Problems = problems };
        }
    }

    /// <summary>What the settings change when a level starts: the developer's open keep slot.</summary>
    public void ApplyAtLevelStart(ILevelScreen? screen)
    {
        if (OpenKeepSlot && screen != null) screen.isKeepPanelTime = true;
    }

    private static KeyBindings ReadKeys(JsonElement element, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"keys\" must be an object of key names");
        var d = KeyBindings.Default;
        Key[] defaults = [d.Left, d.Right, d.Turn, d.SoftDrop, d.HardDrop, d.Keep, d.Pause];
        var bound = (Key[])defaults.Clone();
        var chosen = new bool[bound.Length];
        foreach (var member in element.EnumerateObject())
        {
            var index = Array.IndexOf(BindingNames, member.Name);
            if (index < 0)
            {
                problems.Add($"\"keys\" has no binding \"{member.Name}\" (known: {string.Join(", ", BindingNames)}); it is passed over");
                continue;
            }
            if (!TryReadKey(member.Value, out var key))
            {
                problems.Add($"\"{member.Name}\" must name a key, such as \"Left\", \"Space\" or \"C\" (found {member.Value.GetRawText()}); \"{member.Name}\" keeps its default {defaults[index]}");
                continue;
            }
            bound[index] = key;
            chosen[index] = true;
        }
        // One key for two actions would make one of them unreachable. The defaults never share a key, so giving a
        // chosen binding back its default ends every clash.
        for (var clash = FindClash(bound); clash is var (i, j); clash = FindClash(bound))
        {
            var back = chosen[j] ? j : i;
            problems.Add($"\"{BindingNames[i]}\" and \"{BindingNames[j]}\" are both bound to {bound[i]}; \"{BindingNames[back]}\" keeps its default {defaults[back]}");
            bound[back] = defaults[back];
            chosen[back] = false;
        }
        return new KeyBindings(bound[0], bound[1], bound[2], bound[3], bound[4], bound[5], bound[6]);
    }

    private static (int, int)? FindClash(Key[] bound)
    {
        for (var i = 0; i < bound.Length; i++)
        {
            for (var j = i + 1; j < bound.Length; j++)
            {
                if (bound[i] == bound[j]) return (i, j);
            }
        }
        return null;
    }

    /// <summary>
    /// A key by its name in the list of keys the game knows, letter for letter (any case). Names only: a number
    /// would pick whichever key has that value, and "F12,Z" would be read as the two values or-ed together.
    /// </summary>
    private static bool TryReadKey(JsonElement value, out Key key)
    {
        key = Key.None;
        if (value.ValueKind != JsonValueKind.String) return false;
        var text = value.GetString();
        foreach (var name in Enum.GetNames<Key>())
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            key = Enum.Parse<Key>(name);
            return key != Key.None;
        }
        return false;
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
