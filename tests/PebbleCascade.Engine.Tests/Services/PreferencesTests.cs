/*
 * Covers three small services: the preference store, the seeded random generator and the
 * localization tables. The preference tests point engines at one folder and use a second engine or
 * host to see what really reached preferences.json, since a store reads the file when its engine
 * is made and writes it on Save. Content that is not a JSON object of strings must end up in
 * preferences.json.damaged, with a line in the log and an empty store.
 */
namespace PebbleCascade.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, so saving for the first time has to create it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pc-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test leaves if it fails
        // before its first write.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Preferences_survive_a_restart_of_the_host()
    {
        var first = new HeadlessHost(new EngineOptions { DataFolder = _folder });
        first.Engine.Preferences.SetString("uid5", "abc Ω®@");
        first.Engine.Preferences.SetInt("LevelTestNum", 7);
        first.Engine.Preferences.SetFloat("volume", 0.25f);
        first.Engine.Preferences.Save();

        // Made only after Save, so its values can come from nowhere but the file.
        var second = new HeadlessHost(new EngineOptions { DataFolder = _folder });
        var prefs = second.Engine.Preferences;
        Assert.Equal("abc Ω®@", prefs.GetString("uid5"));
        Assert.Equal(7, prefs.GetInt("LevelTestNum"));
        Assert.Equal(0.25f, prefs.GetFloat("volume"));
        Assert.False(prefs.HasKey("never"));
        Assert.Equal(-1, prefs.GetInt("never", -1));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk_and_a_damaged_file_is_kept_aside()
    {
        var first = new Engine(new EngineOptions { DataFolder = _folder });
        first.Preferences.SetInt("a", 1);
        // The value 1 lives in the first engine's memory; a new engine on the same folder shows
        // whether it leaked to disk without Save.
        Assert.False(new Engine(new EngineOptions { DataFolder = _folder }).Preferences.HasKey("a"));

        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), "{ not json");
        var log = new Log();
        var damaged = new Engine(new EngineOptions { DataFolder = _folder, Log = log });
        Assert.False(damaged.Preferences.HasKey("a"));
        Assert.Contains(log.Recent, l => l.Contains("could not be read", StringComparison.Ordinal));
        // The text must be kept unchanged, so that a player's broken file can still be looked at
        // or repaired.
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(_folder, "preferences.json.damaged")));
    }

    /// <summary>
    /// The expected text lists pairs as key=value, split by semicolons. A repeated key keeps its
    /// last value, and a file holding just null counts as an empty store, not as damage. Numbers,
    /// arrays, trailing content, a cut-off object and lone surrogates are damage.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"1\",\"b\":\"x y\"}", "a=1;b=x y")]
    [InlineData("{\"a\":\"1\",\"a\":\"2\"}", "a=2")]
    [InlineData(" {\"k\":\"\\u00e9\\n\"} ", "k=\u00e9\n")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    [InlineData("{\"a\":1}", null)]
    [InlineData("{\"a\":[\"1\"]}", null)]
    [InlineData("{\"a\":\"1\"} {}", null)]
    [InlineData("{\"a\":\"1\"", null)]
    [InlineData("[\"a\"]", null)]
    [InlineData("", null)]
    [InlineData("{\"a\":\"\\udfff\"}", null)]
    [InlineData("{\"\\ud800\":\"1\"}", null)]
    public void A_preference_file_is_an_object_of_texts_and_anything_else_is_kept_aside(string file, string? expected)
    {
        // null: the file is damaged, so it is kept aside and the store starts empty.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), file);
        var log = new Log();
        var prefs = new Engine(new EngineOptions { DataFolder = _folder, Log = log }).Preferences;

        Assert.Equal(expected != null && expected.Contains("a=", StringComparison.Ordinal), prefs.HasKey("a"));
        // For "a=1;b=x y" this checks a against 1 and b against "x y". The cut is at the first
        // equals sign, and a damaged or empty case yields no pairs.
        foreach (var pair in (expected ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(pair[(pair.IndexOf('=') + 1)..], prefs.GetString(pair[..pair.IndexOf('=')], "missing"));
        Assert.Equal(expected == null, File.Exists(Path.Combine(_folder, "preferences.json.damaged")));
        Assert.Equal(expected == null, log.Recent.Any(l => l.Contains("could not be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_file_is_written_as_the_json_serializer_wrote_it()
    {
        // Files written by earlier versions must read the same, and theirs the same as ours.
        var values = new Dictionary<string, string> { ["uid5"] = "abc Ω®@ <b>&\"'\\\n\t", ["é"] = "", ["LevelTestNum"] = "7" };
        var host = new HeadlessHost(new EngineOptions { DataFolder = _folder });
        foreach (var (k, v) in values) host.Engine.Preferences.SetString(k, v);
        host.Engine.Preferences.Save();

        // Compares the exact text, so the store must match the serializer's default escaping of
        // quotes, angle brackets and non-ASCII letters, and keep the keys in the order they were
        // set.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(values), File.ReadAllText(Path.Combine(_folder, "preferences.json")));
        var again = new HeadlessHost(new EngineOptions { DataFolder = _folder }).Engine.Preferences;
        foreach (var (k, v) in values) Assert.Equal(v, again.GetString(k, "missing"));
    }
}

/// <summary>
/// Two generators with one seed are drawn from in step, so that a difference shows at the draw
/// where it happens.
/// </summary>
public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws_and_ranges_hold_their_bounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var x = a.Range(0, 7);
            Assert.Equal(x, b.Range(0, 7));
            // The upper bound of the integer range is exclusive: 7 is never returned.
            Assert.InRange(x, 0, 6);
            seen.Add(x);
            var f = a.Range(2f, 3f);
            // The result is dropped, but the draw is needed: without it b would fall one draw
            // behind a and the next integers would differ.
            b.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        // Over 10,000 draws each of the seven values must turn up, so a range that misses an end
        // fails here.
        Assert.Equal(7, seen.Count);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }
}

/// <summary>
/// Lookup goes from the current language to English and then to the term itself, so a missing
/// translation still shows some text.
/// </summary>
public class LocalizationTests
{
    [Fact]
    public void Terms_format_and_fall_back_to_english_then_to_the_term()
    {
        var loc = new Localization();
        loc.AddTable("English", new Dictionary<string, string> { ["Play level"] = "Level {0}", ["Bye"] = "Bye" });
        loc.AddTable("Chinese (Simplified)", new Dictionary<string, string> { ["Play level"] = "第{0}关" });
        // English is in use before SetLanguage is called.
        Assert.Equal("Level 12", loc.Format("Play level", 12));
        loc.SetLanguage("Chinese (Simplified)");
        Assert.Equal("第12关", loc.Format("Play level", 12));
        // The Chinese table has no entry for this term, so the text comes from the English one.
        Assert.Equal("Bye", loc.Get("Bye"));
        Assert.Equal("Unknown term", loc.Get("Unknown term"));
        Assert.Equal("Chinese (Simplified)", loc.CurrentLanguage);
    }
}
