/*
 * Turns a played session into compact JSON and back, and collects such a session from a running
 * engine. ReplayRecorder listens to the engine's input and screen events from its construction
 * until Dispose, and ToReplay copies what it gathered into a Replay. Save writes the text that
 * ToJson builds; Load checks the file's size and hands the text to Parse, which reports bad
 * content as a FormatException. ToJson and ReadEvent each choose an event's members by its kind,
 * so a change to one side needs the matching change on the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A recorded session: the level, the seed, the picture size and every input event by frame. Played back on the
/// headless host at the same fixed step, it gives the same game frame for frame.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// ToJson writes this number and Parse accepts no other, so raising it makes every replay saved
    /// before unreadable.
    /// </summary>
    public const int CurrentVersion = 1;

    public int Level { get; init; } = 1;
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public List<ScriptedEvent> Events { get; init; } = [];

    /// <summary>
    /// Scans the whole list, so events need not be in frame order; the empty case is answered first
    /// because Max throws on an empty sequence of numbers.
    /// </summary>
    public long LastFrame => Events.Count == 0 ? 0 : Events.Max(e => e.Frame);

    public string ToJson()
    {
        var events = new JsonArray();
        foreach (var e in Events)
        {
            // The kind is stored by name, so reordering the enum leaves saved replays readable,
            // while renaming a member makes ReadEvent refuse them.
            var o = new JsonObject { ["frame"] = e.Frame, ["kind"] = e.Kind.ToString() };
            switch (e.Kind)
            {
                // A resize carries its new width and height in Position, so it shares x and y with
                // the pointer events.
                case ScriptedEventKind.PointerDown or ScriptedEventKind.PointerMove or ScriptedEventKind.PointerUp or ScriptedEventKind.Resize:
                    o["x"] = e.Position.X;
                    o["y"] = e.Position.Y;
                    break;
                // Only the vertical part is kept; ReadEvent puts 0 back as X.
                case ScriptedEventKind.Scroll:
                    o["delta"] = e.Position.Y;
                    break;
                case ScriptedEventKind.KeyDown or ScriptedEventKind.KeyUp or ScriptedEventKind.KeyRepeat:
                    o["key"] = e.Key.ToString();
                    break;
                // A null text is written as a JSON null, which ReadEvent turns into an empty
                // string.
                case ScriptedEventKind.Text:
                    o["text"] = e.Text;
                    break;
            }
            events.Add(o);
        }
        var root = new JsonObject
        {
            ["version"] = CurrentVersion,
            ["level"] = Level,
            ["seed"] = Seed.ToString(CultureInfo.InvariantCulture),
            ["screen"] = new JsonObject { ["width"] = ScreenWidth, ["height"] = ScreenHeight },
            ["events"] = events,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>The smallest and largest side of a recorded picture, the same rule as the window's --window size.</summary>
    public const int MinScreenSide = 120;
    public const int MaxScreenSide = 8192;

    /// <summary>The last frame a replay may name: four hours at 60 frames a second.</summary>
    public const long MaxFrame = 4L * 60 * 60 * 60;

    /// <summary>
    /// Parse compares this with the array's length before it converts any event.
    /// </summary>
    public const int MaxEvents = 1_000_000;
    public const int MaxTextLength = 1000;

    /// <summary>Far above a four-hour session's file; a larger file is refused before it is read.</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    // Pointer places are screen pixels; a drag may leave the picture, but never by this much.
    private const float MaxCoordinate = 100_000f;
    /// <summary>
    /// Both limits apply to either sign and include the limit itself: a delta of -1000 is read,
    /// -1000.5 is refused.
    /// </summary>
    private const float MaxScroll = 1000f;

    /// <summary>Reads a replay; a damaged file is refused with a message naming what is wrong.</summary>
    public static Replay Parse(string json)
    {
        JsonNode? root;
        try
        {
            // Repeated members are refused here as a JsonException; otherwise the first lookup in
            // such an object would throw ArgumentException instead.
            root = StrictJson.ParseNode(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The replay is not JSON: {e.Message}", e);
        }
        // The JSON text null parses to a null node, which fails this pattern too.
        if (root is not JsonObject o) throw new FormatException("The replay is not a JSON object.");
        // The version is checked before the other members, and with the full range of long, so a
        // replay of another version gets the message about versions and not one about a range or a
        // missing member.
        var version = WholeNumber(o, "version", "The replay's", long.MinValue, long.MaxValue);
        if (version != CurrentVersion) throw new FormatException($"The replay has version {version}; this game reads version {CurrentVersion}.");
        var level = (int)WholeNumber(o, "level", "The replay's", 1, LevelDataFile.MaxLevels);
        // The seed must be text, as ToJson writes it: a ulong can exceed 2^53, beyond which tools
        // that hold JSON numbers as doubles lose digits. A bare 42 is refused, and a missing seed
        // gets its own message.
        var seedText = o["seed"] is JsonValue seedValue && seedValue.GetValueKind() == JsonValueKind.String
            ? seedValue.GetValue<string>()
            : throw new FormatException(o["seed"] == null ? "The replay has no \"seed\"." : $"The replay's \"seed\" must be a whole number written as text, such as \"42\", not {o["seed"]!.ToJsonString()}.");
        // NumberStyles.None takes digits only, so "+42", "-1" and " 42" fail, as does
        // 18446744073709551616, one past the largest ulong.
        if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) throw new FormatException($"The replay's seed \"{seedText}\" is not a whole number from 0 to {ulong.MaxValue}.");
        var screen = o["screen"] as JsonObject ?? throw new FormatException("The replay has no \"screen\" object.");
        // The bounds of 120 to 8192 are checked on the long, so the cast to int loses nothing.
        var width = (int)WholeNumber(screen, "width", "The replay's screen", MinScreenSide, MaxScreenSide);
        var height = (int)WholeNumber(screen, "height", "The replay's screen", MinScreenSide, MaxScreenSide);
        var list = new List<ScriptedEvent>();
        var events = o["events"] as JsonArray ?? throw new FormatException("The replay has no \"events\" array.");
        if (events.Count > MaxEvents) throw new FormatException($"The replay has {events.Count} events; at most {MaxEvents} are read.");
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i] is not JsonObject e) throw new FormatException($"Replay event {i} is not an object.");
            try
            {
                list.Add(ReadEvent(e));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
            {
                // Adds the event's place, counted from 0: a frame of 0 in the third event gives
                // "Replay event 2: frame 0 is before the first frame."
                throw new FormatException($"Replay event {i}: {ex.Message}", ex);
            }
        }
        return new Replay
        {
            Level = level,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            Events = list,
        };
    }

    /// <summary>Reads a replay file; one far larger than any session is refused before it is read.</summary>
    public static Replay Load(string path)
    {
        // A missing file throws FileNotFoundException here; file errors pass to the caller as they
        // are, not as FormatException.
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new FormatException($"The replay file is {length} bytes; a replay holds at most {MaxFileBytes}.");
        return Parse(File.ReadAllText(path));
    }

    public void Save(string path) => DataFolders.WriteAllTextAtomic(path, ToJson());

    private static ScriptedEvent ReadEvent(JsonObject e)
    {
        // Read without bounds so that the two checks below can give their own messages. Frames 1
        // to 864000 are accepted.
        var frame = WholeNumber(e, "frame", "", long.MinValue, long.MaxValue);
        if (frame < 1) throw new FormatException($"frame {frame} is before the first frame.");
        if (frame > MaxFrame) throw new FormatException($"frame {frame} is after the last frame a replay may hold ({MaxFrame}, four hours).");
        var kindText = Text(e, "kind");
        if (!TryExactName<ScriptedEventKind>(kindText, out var kind)) throw new FormatException($"unknown kind \"{kindText}\".");
        // Reads a required number; a JSON null counts as missing. The limit is tested on the
        // double, so the narrowing to float cannot overflow to infinity.
        float F(string name, float limit)
        {
            var node = e[name] ?? throw new FormatException($"no \"{name}\".");
            if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var d) || !double.IsFinite(d) || Math.Abs(d) > limit)
                throw new FormatException($"\"{name}\" must be a number from {-limit} to {limit}, not {node.ToJsonString()}.");
            return (float)d;
        }
        // Key.None is a valid enum name but is refused, since a key event has to name a key.
        Key K()
        {
            var text = Text(e, "key");
            return TryExactName<Key>(text, out var key) && key != Key.None ? key : throw new FormatException($"unknown key \"{text}\".");
        }
        switch (kind)
        {
            // Sides must be whole and obey the same limits as the starting picture. A recorded
            // width of 1080 is held as a float but written as 1080, so it passes.
            case ScriptedEventKind.Resize:
                return new ScriptedEvent(frame, kind, new Vector2(
                    WholeNumber(e, "x", "the resize's", MinScreenSide, MaxScreenSide),
                    WholeNumber(e, "y", "the resize's", MinScreenSide, MaxScreenSide)));
            case ScriptedEventKind.PointerDown or ScriptedEventKind.PointerMove or ScriptedEventKind.PointerUp:
                return new ScriptedEvent(frame, kind, new Vector2(F("x", MaxCoordinate), F("y", MaxCoordinate)));
            case ScriptedEventKind.Scroll:
                return new ScriptedEvent(frame, kind, new Vector2(0, F("delta", MaxScroll)));
            case ScriptedEventKind.KeyDown or ScriptedEventKind.KeyUp or ScriptedEventKind.KeyRepeat:
                return new ScriptedEvent(frame, kind, Key: K());
            // Takes text events and any kind not named above; a missing or null text becomes an
            // empty string.
            default:
                var text = e["text"] == null ? "" : Text(e, "text");
                if (text.Length > MaxTextLength) throw new FormatException($"\"text\" holds {text.Length} characters; at most {MaxTextLength} are read.");
                return new ScriptedEvent(frame, kind, Text: text);
        }
    }

    /// <summary>A whole-number member within bounds; text, fractions and numbers out of range are refused by name.</summary>
    private static long WholeNumber(JsonObject o, string name, string owner, long min, long max)
    {
        // Event members pass an empty owner, because Parse already puts "Replay event n:" in front
        // of the message.
        var prefix = owner.Length == 0 ? "" : owner + " ";
        var node = o[name] ?? throw new FormatException(owner.Length == 0 ? $"no \"{name}\"." : $"{prefix}\"{name}\" is missing.");
        // TryGetValue fails for fractions such as 1.5 and for numbers beyond long, so both get
        // this message rather than the range one.
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<long>(out var n))
            throw new FormatException($"{prefix}\"{name}\" must be a whole number, not {node.ToJsonString()}.");
        if (n < min || n > max) throw new FormatException($"{prefix}\"{name}\" must be from {min} to {max}, not {n}.");
        return n;
    }

    private static string Text(JsonObject o, string name)
    {
        var node = o[name] ?? throw new FormatException($"no \"{name}\".");
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? v.GetValue<string>()
            : throw new FormatException($"\"{name}\" must be text, not {node.ToJsonString()}.");
    }

    // Names only, letter for letter: "A,B" would otherwise be read as the two values or-ed together.
    private static bool TryExactName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        // The name check also stops numeric text such as "3", which Enum.TryParse would accept as
        // a value. When it fails, value stays at its default.
        return Array.IndexOf(Enum.GetNames<T>(), text) >= 0 && Enum.TryParse(text, out value);
    }
}

/// <summary>Records what a person plays: every input change and picture resize, numbered by the frame it feeds.</summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly Engine.Engine _engine;
    private readonly List<ScriptedEvent> _events = [];
    private readonly int _level;
    private readonly ulong _seed;
    private readonly int _width;
    private readonly int _height;

    /// <summary>
    /// The picture size is taken now, as the starting size; later changes become Resize events.
    /// Input before this call is not recorded, and the engine's events refer to this recorder until
    /// Dispose.
    /// </summary>
    public ReplayRecorder(Engine.Engine engine, int level, ulong seed)
    {
        _engine = engine;
        _level = level;
        _seed = seed;
        _width = engine.Screen.Width;
        _height = engine.Screen.Height;
        engine.Input.Changed += OnInput;
        engine.Screen.Resized += OnResize;
    }

    /// <summary>
    /// FrameCount + 1 is the coming frame: at a count of 41 an event is numbered 42, and at 0 it
    /// gets 1, the lowest frame ReadEvent accepts.
    /// </summary>
    private long NextFrame => _engine.Time.FrameCount + 1;

    private void OnInput(ScriptedEventKind kind, Vector2 position, Key key, string? text) =>
        _events.Add(new ScriptedEvent(NextFrame, kind, position, key, text));

    private void OnResize(int width, int height) =>
        _events.Add(new ScriptedEvent(NextFrame, ScriptedEventKind.Resize, new Vector2(width, height)));

    /// <summary>
    /// The events are copied, so a replay taken in mid-session does not grow as recording goes on.
    /// Only the recorder's own fields are read, so this also works after Dispose.
    /// </summary>
    public Replay ToReplay() => new()
    {
        Level = _level,
        Seed = _seed,
        ScreenWidth = _width,
        ScreenHeight = _height,
        Events = [.. _events],
    };

    /// <summary>
    /// Ends the recording by detaching both handlers; the events gathered so far are kept.
    /// </summary>
    public void Dispose()
    {
        _engine.Input.Changed -= OnInput;
        _engine.Screen.Resized -= OnResize;
    }
}
