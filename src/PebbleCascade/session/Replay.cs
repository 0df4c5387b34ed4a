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
    public const int CurrentVersion = 1;

    public int Level { get; init; } = 1;
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public List<ScriptedEvent> Events { get; init; } = [];

    public long LastFrame => Events.Count == 0 ? 0 : Events.Max(e => e.Frame);

    public string ToJson()
    {
        var events = new JsonArray();
        foreach (var e in Events)
        {
            var o = new JsonObject { ["frame"] = e.Frame, ["kind"] = e.Kind.ToString() };
            switch (e.Kind)
            {
                case ScriptedEventKind.PointerDown or ScriptedEventKind.PointerMove or ScriptedEventKind.PointerUp or ScriptedEventKind.Resize:
                    o["x"] = e.Position.X;
                    o["y"] = e.Position.Y;
                    break;
                case ScriptedEventKind.Scroll:
                    o["delta"] = e.Position.Y;
                    break;
                case ScriptedEventKind.KeyDown or ScriptedEventKind.KeyUp or ScriptedEventKind.KeyRepeat:
                    o["key"] = e.Key.ToString();
                    break;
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

    /// <summary>Reads a replay; a damaged file is refused with a message naming what is wrong.</summary>
    public static Replay Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The replay is not JSON: {e.Message}", e);
        }
        if (root is not JsonObject o) throw new FormatException("The replay is not a JSON object.");
        var version = Int(o, "version");
        if (version != CurrentVersion) throw new FormatException($"The replay has version {version}; this game reads version {CurrentVersion}.");
        var screen = o["screen"] as JsonObject ?? throw new FormatException("The replay has no \"screen\" object.");
        var seedText = o["seed"]?.GetValue<string>() ?? throw new FormatException("The replay has no \"seed\".");
        if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) throw new FormatException($"The replay's seed \"{seedText}\" is not a whole number.");
        var list = new List<ScriptedEvent>();
        var events = o["events"] as JsonArray ?? throw new FormatException("The replay has no \"events\" array.");
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i] is not JsonObject e) throw new FormatException($"Replay event {i} is not an object.");
            try
            {
                list.Add(ReadEvent(e));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
            {
                throw new FormatException($"Replay event {i}: {ex.Message}", ex);
            }
        }
        return new Replay
        {
            Level = Int(o, "level"),
            Seed = seed,
            ScreenWidth = Int(screen, "width"),
            ScreenHeight = Int(screen, "height"),
            Events = list,
        };
    }

    public static Replay Load(string path) => Parse(File.ReadAllText(path));

    public void Save(string path) => DataFolders.WriteAllTextAtomic(path, ToJson());

    private static ScriptedEvent ReadEvent(JsonObject e)
    {
        var frame = e["frame"]?.GetValue<long>() ?? throw new FormatException("no \"frame\".");
        if (frame < 1) throw new FormatException($"frame {frame} is before the first frame.");
        var kindText = e["kind"]?.GetValue<string>() ?? throw new FormatException("no \"kind\".");
        if (!Enum.TryParse<ScriptedEventKind>(kindText, out var kind) || !Enum.IsDefined(kind)) throw new FormatException($"unknown kind \"{kindText}\".");
        float F(string name) => e[name]?.GetValue<float>() ?? throw new FormatException($"no \"{name}\".");
        Key K()
        {
            var text = e["key"]?.GetValue<string>() ?? throw new FormatException("no \"key\".");
            return Enum.TryParse<Key>(text, out var key) && Enum.IsDefined(key) ? key : throw new FormatException($"unknown key \"{text}\".");
        }
        return kind switch
        {
            ScriptedEventKind.PointerDown or ScriptedEventKind.PointerMove or ScriptedEventKind.PointerUp or ScriptedEventKind.Resize
                => new ScriptedEvent(frame, kind, new Vector2(F("x"), F("y"))),
            ScriptedEventKind.Scroll => new ScriptedEvent(frame, kind, new Vector2(0, F("delta"))),
            ScriptedEventKind.KeyDown or ScriptedEventKind.KeyUp or ScriptedEventKind.KeyRepeat => new ScriptedEvent(frame, kind, Key: K()),
            _ => new ScriptedEvent(frame, kind, Text: e["text"]?.GetValue<string>() ?? ""),
        };
    }

    private static int Int(JsonObject o, string name) =>
        o[name]?.GetValue<int>() ?? throw new FormatException($"The replay has no \"{name}\".");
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

    private long NextFrame => _engine.Time.FrameCount + 1;

    private void OnInput(ScriptedEventKind kind, Vector2 position, Key key, string? text) =>
        _events.Add(new ScriptedEvent(NextFrame, kind, position, key, text));

    private void OnResize(int width, int height) =>
        _events.Add(new ScriptedEvent(NextFrame, ScriptedEventKind.Resize, new Vector2(width, height)));

    public Replay ToReplay() => new()
    {
        Level = _level,
        Seed = _seed,
        ScreenWidth = _width,
        ScreenHeight = _height,
        Events = [.. _events],
    };

    public void Dispose()
    {
        _engine.Input.Changed -= OnInput;
        _engine.Screen.Resized -= OnResize;
    }
}
