using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The gamepad buttons of play, beside the keys (the host maps the pad into the engine's keys).</summary>
public sealed record PadBindings(Key Left, Key Right, Key Turn, Key SoftDrop, Key HardDrop, Key Keep, Key Pause)
{
    public static readonly PadBindings Default = new(Key.PadLeft, Key.PadRight, Key.PadA, Key.PadDown, Key.PadRightTrigger, Key.PadLeftShoulder, Key.PadStart);
}

/// <summary>
/// What a desktop player sets in the settings panel: volumes, window, language, key repeat, the gamepad,
/// reduced flashing and the frame-rate overlay. Kept in the settings file beside the key bindings, under
/// "audio", "display" (only "reducedFlashing", which the effects read too), "window", "overlay", "language",
/// "repeat" and "pad".
/// </summary>
public sealed record PlayerSettings
{
    public const float MinRepeatDelay = 0.05f;
    public const float MaxRepeatDelay = 0.6f;
    public const float MinRepeatInterval = 0.02f;
    public const float MaxRepeatInterval = 0.3f;

    /// <summary>The window sizes offered, all of the phone shapes the layouts know.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(432, 768), (576, 1024), (720, 1280), (900, 1600), (540, 1170), (768, 1024)];

    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }

    /// <summary>The window size; 0 by 0 leaves the host's own choice.</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    /// <summary>The player's language; null until one is chosen, when the system locale decides (<see cref="LanguageChoice"/>).</summary>
    public string? Language { get; init; }
    public float RepeatDelay { get; init; } = KeyboardControls.FirstRepeatDelay;
    public float RepeatInterval { get; init; } = KeyboardControls.RepeatInterval;
    public bool ReducedFlashing { get; init; }
    public bool ShowFps { get; init; }
    public PadBindings Pad { get; init; } = PadBindings.Default;

    public static PlayerSettings Default { get; } = new();

    /// <summary>Reads the members of the settings text; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static PlayerSettings Parse(string json)
    {
        using var doc = SettingsJson.ParseObject(json);
        var root = doc.RootElement;
        var s = Default;
        if (root.TryGetProperty("audio", out var audio))
        {
            Object(audio, "audio", "music", "effects");
            s = s with
            {
                MusicVolume = Number(audio, "music", 0, 1, s.MusicVolume),
                EffectsVolume = Number(audio, "effects", 0, 1, s.EffectsVolume),
            };
        }
        if (root.TryGetProperty("display", out var display))
        {
            Object(display, "display", "reducedFlashing");
            s = s with { ReducedFlashing = Flag(display, "reducedFlashing", s.ReducedFlashing) };
        }
        if (root.TryGetProperty("window", out var window))
        {
            Object(window, "window", "fullscreen", "width", "height");
            s = s with
            {
                Fullscreen = Flag(window, "fullscreen", s.Fullscreen),
                WindowWidth = (int)Number(window, "width", 120, 8192, 0),
                WindowHeight = (int)Number(window, "height", 120, 8192, 0),
            };
            if ((s.WindowWidth == 0) != (s.WindowHeight == 0)) throw new InvalidDataException("\"window\" needs both \"width\" and \"height\", or neither");
        }
        if (root.TryGetProperty("overlay", out var overlay))
        {
            Object(overlay, "overlay", "showFps");
            s = s with { ShowFps = Flag(overlay, "showFps", s.ShowFps) };
        }
        if (root.TryGetProperty("language", out var language))
        {
            if (language.ValueKind != JsonValueKind.String || language.GetString() is not (Localization.English or LocalizationTables.ChineseSimplified))
                throw new InvalidDataException($"\"language\" must be \"{Localization.English}\" or \"{LocalizationTables.ChineseSimplified}\" (found {language.GetRawText()})");
            s = s with { Language = language.GetString()! };
        }
        if (root.TryGetProperty("repeat", out var repeat))
        {
            Object(repeat, "repeat", "delay", "interval");
            s = s with
            {
                RepeatDelay = Number(repeat, "delay", MinRepeatDelay, MaxRepeatDelay, s.RepeatDelay),
                RepeatInterval = Number(repeat, "interval", MinRepeatInterval, MaxRepeatInterval, s.RepeatInterval),
            };
        }
        if (root.TryGetProperty("pad", out var pad)) s = s with { Pad = ReadPad(pad) };
        return s;
    }

    /// <summary>
    /// The settings text with these members written over <paramref name="existing"/> (the file as it is), so the
    /// members of other settings stay as they were; the key bindings are written under "keys".
    /// </summary>
    public string WriteOver(string? existing, KeyBindings keys)
    {
        JsonObject root;
        try
        {
            root = existing != null && StrictJson.ParseNode(existing) is JsonObject o ? o : new JsonObject();
        }
        catch (JsonException)
        {
            // A damaged file was already reported at loading; the player's new choices replace it.
            root = new JsonObject();
        }
        var keyObject = new JsonObject();
        Key[] bound = [keys.Left, keys.Right, keys.Turn, keys.SoftDrop, keys.HardDrop, keys.Keep, keys.Pause];
        for (var i = 0; i < bound.Length; i++) keyObject[GameSettings.BindingNames[i]] = bound[i].ToString();
        root["keys"] = keyObject;
        root["audio"] = new JsonObject { ["music"] = Round(MusicVolume), ["effects"] = Round(EffectsVolume) };
        root["display"] = new JsonObject { ["reducedFlashing"] = ReducedFlashing };
        var window = new JsonObject { ["fullscreen"] = Fullscreen };
        if (WindowWidth > 0)
        {
            window["width"] = WindowWidth;
            window["height"] = WindowHeight;
        }
        root["window"] = window;
        root["overlay"] = new JsonObject { ["showFps"] = ShowFps };
        if (Language != null) root["language"] = Language;
        else root.Remove("language");
        root["repeat"] = new JsonObject { ["delay"] = Round(RepeatDelay), ["interval"] = Round(RepeatInterval) };
        var padObject = new JsonObject();
        Key[] padBound = [Pad.Left, Pad.Right, Pad.Turn, Pad.SoftDrop, Pad.HardDrop, Pad.Keep, Pad.Pause];
        for (var i = 0; i < padBound.Length; i++) padObject[GameSettings.BindingNames[i]] = padBound[i].ToString();
        root["pad"] = padObject;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static double Round(float value) => Math.Round(value, 3);

    private static void Object(JsonElement element, string name, params string[] members)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{name}\" must be an object");
        foreach (var member in element.EnumerateObject())
        {
            if (Array.IndexOf(members, member.Name) < 0)
                throw new InvalidDataException($"\"{name}\" has no member \"{member.Name}\" (known: {string.Join(", ", members)})");
        }
    }

    private static float Number(JsonElement element, string name, float min, float max, float fallback)
    {
        if (!element.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || d < min || d > max)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a number from {min} to {max} (found {value.GetRawText()})"));
        return (float)d;
    }

    private static bool Flag(JsonElement element, string name, bool fallback)
    {
        if (!element.TryGetProperty(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"\"{name}\" must be true or false"),
        };
    }

    private static PadBindings ReadPad(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"pad\" must be an object of button names");
        var d = PadBindings.Default;
        Key[] bound = [d.Left, d.Right, d.Turn, d.SoftDrop, d.HardDrop, d.Keep, d.Pause];
        foreach (var member in element.EnumerateObject())
        {
            var index = Array.IndexOf(GameSettings.BindingNames, member.Name);
            if (index < 0) throw new InvalidDataException($"\"pad\" has no binding \"{member.Name}\"");
            var text = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
            if (text == null || !text.StartsWith("Pad", StringComparison.Ordinal) || !Enum.TryParse<Key>(text, out var key))
                throw new InvalidDataException($"\"pad\" \"{member.Name}\" must name a gamepad button, such as \"PadA\" (found {member.Value.GetRawText()})");
            bound[index] = key;
        }
        return new PadBindings(bound[0], bound[1], bound[2], bound[3], bound[4], bound[5], bound[6]);
    }
}

/// <summary>
/// The settings of one running game, kept per engine: read from the data folder's settings file on first use,
/// changed by the settings panel (each change written to the file at once and announced), read by the screens,
/// the keyboard controls and the desktop host.
/// </summary>
public sealed class SettingsStore
{
    private readonly Engine.Engine _engine;

    private (DateTime, long) _stamp;

    private SettingsStore(Engine.Engine engine)
    {
        _engine = engine;
        FilePath = Path.Combine(engine.DataFolder, GameSettings.FILE_NAME);
        Read();
    }

    public static SettingsStore Of(Engine.Engine engine) => engine.PerEngine(e => new SettingsStore(e));

    public string FilePath { get; }

    /// <summary>Reads the file again when it changed since it was last read or written (a level starting looks).</summary>
    public void RefreshFromFile()
    {
        if (Stamp() == _stamp) return;
        Read();
        Changed?.Invoke();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Game), nameof(Player))]
    private void Read()
    {
        _stamp = Stamp();
        Game = GameSettings.Load(FilePath, _engine.Log);
        Player = LoadPlayer(FilePath, _engine.Log);
    }

    private (DateTime, long) Stamp()
    {
        try
        {
            var info = new FileInfo(FilePath);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    /// <summary>The key bindings and developer switches.</summary>
    public GameSettings Game { get; private set; }

    public PlayerSettings Player { get; private set; }

    /// <summary>Raised after every change, once it is written.</summary>
    public event Action? Changed;

    public void SetPlayer(PlayerSettings settings)
    {
        if (settings == Player) return;
        Player = settings;
        Save();
    }

    public void SetKeys(KeyBindings keys)
    {
        if (keys == Game.Keys) return;
        Game = new GameSettings { Keys = keys, OpenKeepSlot = Game.OpenKeepSlot };
        Save();
    }

    private void Save()
    {
        string? existing = null;
        try
        {
            var files = _engine.Files;
            if (files.Exists(FilePath)) existing = files.ReadAllText(FilePath);
            DataFolders.WriteAllTextAtomic(files, FilePath, Player.WriteOver(existing, Game.Keys));
            _stamp = Stamp();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"The settings could not be written to '{FilePath}': {e.Message}; they hold until the game closes.");
        }
        Changed?.Invoke();
    }

    private static PlayerSettings LoadPlayer(string path, Log log)
    {
        if (!File.Exists(path)) return PlayerSettings.Default;
        try
        {
            return PlayerSettings.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{path}' is damaged: {e.Message}; the panel's settings start from their defaults.");
            return PlayerSettings.Default;
        }
    }
}
