/*
 * Feeds damaged JSON to the parsers directly, then to the two places that load such files from
 * disk. The parser test demands a particular exception type. The file tests demand recovery
 * instead: default settings that can be saved again, or a fresh device identity, each with a line
 * in the log. Both file tests write the damaged text into a fresh folder before the loading code
 * runs, and delete the folder even when an assert throws.
 */
using System.Text.Json;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.Fuzz;

/// <summary>
/// The inputs the fuzzer found faults with, each at its reader: JSON text holding a lone UTF-16 surrogate, which
/// parses and then throws <see cref="InvalidOperationException"/> when read, and a member named twice, which a
/// JSON object throws <see cref="ArgumentException"/> for. Each must end in the reader's own refusal.
/// </summary>
public sealed class ReaderFindingsTests
{
    /// <summary>
    /// The doubled backslash keeps this as six plain characters, an escape in the JSON text; the
    /// surrogate only arises when a reader decodes the string. Being a constant, it can also be
    /// used inside the InlineData attributes.
    /// </summary>
    private const string LoneSurrogate = "\\ud800";

    /// <summary>
    /// The first value of a row must be a name the switch in the test knows, the last is the
    /// exception type expected from that reader.
    /// </summary>
    public static TheoryData<string, string, Type> Refusals => new()
    {
        { "levels", "{\"item\": [{\"" + LoneSurrogate + "\": 1}]}", typeof(LevelDataException) },
        { "save-record", "{\"uid\": \"" + LoneSurrogate + "\"}", typeof(FormatException) },
        { "save-record", "{\"starData\": {\"keys\": [1], \"" + LoneSurrogate + "\": [2]}}", typeof(FormatException) },
        { "keys", "{\"keys\": {\"left\": \"" + LoneSurrogate + "\"}}", typeof(InvalidDataException) },
        { "keys", "{\"display\": {}, \"display\": {}}", typeof(InvalidDataException) },
        { "player", "{\"language\": \"" + LoneSurrogate + "\"}", typeof(InvalidDataException) },
        { "player", "{\"audio\": {\"music\": 0.5, \"music\": 1}}", typeof(InvalidDataException) },
        { "store", "{\"store\": {\"productIdPrefix\": \"a" + LoneSurrogate + "\"}}", typeof(JsonException) },
        { "remote", "{\"a\": \"" + LoneSurrogate + "\"}", typeof(InvalidDataException) },
        { "replay", "{\"version\": 1, \"level\": 1, \"seed\": \"1\", \"screen\": {\"width\": 720, \"height\": 1280, \"height\": 1280}, \"events\": []}", typeof(FormatException) },
        { "replay", "{\"version\": 1, \"level\": 1, \"seed\": \"" + LoneSurrogate + "\", \"screen\": {\"width\": 720, \"height\": 1280}, \"events\": []}", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_found_input_is_refused_by_its_reader(string reader, string input, Type refusal)
    {
        // Only the delegate is chosen here; nothing is parsed yet. An unknown reader name
        // therefore throws outside Record.Exception and fails the test, and cannot pass for a
        // refusal.
        Action read = reader switch
        {
            "levels" => () => LevelDataFile.Parse(input),
            "save-record" => () => GameSaveDataJson.FromJson(input),
            "keys" => () => GameSettings.Parse(input),
            "player" => () => PlayerSettings.Parse(input),
            "store" => () => StoreSettings.Parse(input),
            "remote" => () => RemoteSettingsFile.Parse(input),
            "replay" => () => Replay.Parse(input),
            _ => throw new ArgumentOutOfRangeException(nameof(reader)),
        };
        var e = Record.Exception(read);
        Assert.NotNull(e);
        // Subclasses of the expected type pass too, but an InvalidOperationException or
        // ArgumentException leaking from the JSON code matches none of the listed types.
        Assert.IsAssignableFrom(refusal, e);
    }

    [Theory]
    [InlineData("{\"display\": {\"reducedFlashing\": true}, \"display\": {}, \"developer\": {\"openKeepSlot\": true}}")]
    [InlineData("{\"keys\": {\"left\": \"" + LoneSurrogate + "\"}}")]
    public void The_settings_panel_writes_over_a_damaged_settings_file_instead_of_failing(string file)
    {
        var folder = SessionFolders.Fresh();
        try
        {
            var path = Path.Combine(folder, GameSettings.FILE_NAME);
            File.WriteAllText(path, file);
            var log = new Log();
            var engine = new Engine.Engine(new EngineOptions { DataFolder = folder, Log = log });
            var store = SettingsStore.Of(engine);
            // The damaged file counts as a whole: the player settings must equal the defaults,
            // whatever members could still have been read from it.
            Assert.Equal(PlayerSettings.Default, store.Player);
            Assert.Contains(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));

            store.SetPlayer(store.Player with { MusicVolume = 0.25f });

            var written = File.ReadAllText(path);
            Assert.Equal(0.25f, PlayerSettings.Parse(written).MusicVolume);
            // The saved file must parse with both readers, since the player's settings and the
            // keys live in the same file; the keys come back as the defaults.
            Assert.Equal(GameSettings.Default.Keys, GameSettings.Parse(written).Keys);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"deviceId\": \"0123456789abcdef\", \"deviceId\": \"fedcba9876543210\", \"deviceSecret\": \"00112233445566778899aabbccddeeff\"}")]
    [InlineData("{\"deviceId\": \"" + LoneSurrogate + "0123456789\", \"deviceSecret\": \"00112233445566778899aabbccddeeff\"}")]
    public void A_damaged_sign_in_file_gives_a_new_device_identity(string file)
    {
        var folder = SessionFolders.Fresh();
        try
        {
            File.WriteAllText(Path.Combine(folder, OnlineCredentials.FILE_NAME), file);
            var log = new Log();
            var credentials = OnlineCredentials.Load(folder, log);
            // The lengths show that the identity is new: the ids in the inputs are at most 16
            // characters long and their secrets 32, against 32 and 64 here.
            Assert.Equal(32, credentials.DeviceId.Length);
            Assert.Equal(64, credentials.DeviceSecret.Length);
            Assert.Contains(log.Recent, l => l.Contains("could not be read", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
