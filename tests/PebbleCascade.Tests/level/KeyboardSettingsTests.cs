/*
 * Checks how the settings file becomes key bindings and the keep-slot switch, and how much of a
 * bad file is given up. Parse throws when the file as a whole is unusable, while a single bad
 * binding only adds a problem and falls back to its default. Load turns both cases into one log
 * line and always hands back settings to play with. The first class tests this on text and
 * temporary files; the second starts a game and checks that KeyboardControls picks the file up in
 * its first frame.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

public sealed class KeyboardSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pc-settings-" + Guid.NewGuid().ToString("N"));

    public KeyboardSettingsTests() => Directory.CreateDirectory(_folder);

    private string SettingsPath => Path.Combine(_folder, GameSettings.FILE_NAME);

    [Fact]
    public void Bindings_left_out_keep_their_defaults_and_other_settings_are_passed_over()
    {
        var settings = GameSettings.Parse("""
            {"server": "http://localhost:5000",
             "keys": {"left": "A", "hardDrop": "enter"},
             "developer": {"openKeepSlot": true}}
            """);

        // Comparing whole records also proves that the bindings not named stayed at their
        // defaults. The lower-case "enter" shows that key names ignore case.
        Assert.Equal(KeyBindings.Default with { Left = Key.A, HardDrop = Key.Enter }, settings.Keys);
        Assert.True(settings.OpenKeepSlot);
    }

    [Theory]
    [InlineData("{\"keys\": {\"left\": \"Left\"", "not valid JSON")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("{\"keys\": [\"Left\"]}", "\"keys\" must be an object")]
    [InlineData("{\"developer\": {\"openKeepSlot\": \"yes\"}}", "true or false")]
    [InlineData("{\"developer\": {\"godMode\": true}}", "no switch \"godMode\"")]
    public void A_damaged_file_is_refused_with_what_is_wrong_and_play_goes_on_with_the_defaults(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Parse(text));
        Assert.Contains(reason, e.Message);

        File.WriteAllText(SettingsPath, text);
        var log = new Log();
        var loaded = GameSettings.Load(SettingsPath, log);

        // Same, not Equal: the shared default instance itself is returned, so nothing from the
        // damaged file can be mixed in.
        Assert.Same(GameSettings.Default, loaded);
        var line = Assert.Single(log.Recent);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// Enum.TryParse by itself accepts "5", "None" and comma lists such as "A,B", so these rows pin
    /// down that such text does not count as a key name.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\": {\"lft\": \"Left\"}}", "no binding \"lft\"", "it is passed over")]
    [InlineData("{\"keys\": {\"left\": \"Lefty\"}}", "\"left\" must name a key", "\"left\" keeps its default Left")]
    [InlineData("{\"keys\": {\"left\": \"5\"}}", "\"left\" must name a key", "\"left\" keeps its default Left")]
    [InlineData("{\"keys\": {\"left\": 3}}", "\"left\" must name a key", "\"left\" keeps its default Left")]
    [InlineData("{\"keys\": {\"left\": \"None\"}}", "\"left\" must name a key", "\"left\" keeps its default Left")]
    // Or-ed flag names: F12|Z is no key at all, and A|B happens to be the value of C.
    [InlineData("{\"keys\": {\"left\": \"F12,Z\"}}", "must name a key, such as \"Left\", \"Space\" or \"C\" (found \"F12,Z\")", "\"left\" keeps its default Left")]
    [InlineData("{\"keys\": {\"left\": \"A,B\"}}", "must name a key, such as \"Left\", \"Space\" or \"C\" (found \"A,B\")", "\"left\" keeps its default Left")]
    [InlineData("{\"keys\": {\"keep\": \"Space\"}}", "\"hardDrop\" and \"keep\" are both bound to Space", "\"keep\" keeps its default C")]
    public void A_binding_that_cannot_be_used_is_named_and_only_it_keeps_its_default(string text, string reason, string kept)
    {
        // Adds a good binding to the row's text: {"keys": {"left": 3}} becomes {"keys": {"left":
        // 3, "turn": "W"}}. This needs "}}" to occur exactly once in a row, at its end.
        File.WriteAllText(SettingsPath, text.Replace("}}", ", \"turn\": \"W\"}}", StringComparison.Ordinal));
        var log = new Log();

        var loaded = GameSettings.Load(SettingsPath, log);

        // The good binding beside the bad one still applies.
        Assert.Equal(KeyBindings.Default with { Turn = Key.W }, loaded.Keys);
        var line = Assert.Single(log.Recent);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(reason, line);
        Assert.Contains(kept, line);
    }

    [Fact]
    public void Bindings_may_swap_keys_and_a_clash_between_two_chosen_keys_gives_the_later_one_its_default()
    {
        // Clashes must be judged on the finished set: while only "left" had been changed, it would
        // collide with the default of "right".
        var swapped = GameSettings.Parse("""{"keys": {"left": "Right", "right": "Left"}}""");
        Assert.Equal(KeyBindings.Default with { Left = Key.Right, Right = Key.Left }, swapped.Keys);
        Assert.Empty(swapped.Problems);

        // "keep" loses A to "left" and returns to C; that regained default then counts as taken,
        // so "pause", which chose C, returns to Escape.
        var clash = GameSettings.Parse("""{"keys": {"left": "A", "keep": "a", "pause": "C"}}""");
        Assert.Equal(KeyBindings.Default with { Left = Key.A }, clash.Keys);
        Assert.Equal(
        [
            "\"left\" and \"keep\" are both bound to A; \"keep\" keeps its default C",
            "\"keep\" and \"pause\" are both bound to C; \"pause\" keeps its default Escape",
        ], clash.Problems);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        var log = new Log();
        Assert.Same(GameSettings.Default, GameSettings.Load(SettingsPath, log));
        Assert.Empty(log.Recent);
        // Spelled out key by key, because the other tests compare with KeyBindings.Default and
        // would follow a changed default unnoticed.
        Assert.Equal(new KeyBindings(Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.C, Key.Escape), GameSettings.Default.Keys);
        Assert.False(GameSettings.Default.OpenKeepSlot);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

[Collection(HubCollection.Name)]
public class KeyboardSettingsAtLevelStartTests
{
    [Theory]
    [InlineData("{\"developer\": {\"openKeepSlot\": true}, \"keys\": {\"keep\": \"K\"}}", true, Key.K)]
    [InlineData("{\"developer\": {\"openKeepSlot\": false}}", false, Key.C)]
    [InlineData("{broken", false, Key.C)]
    public void The_settings_file_of_the_data_folder_binds_the_keys_and_may_open_the_keep_slot(string text, bool open, Key keep)
    {
        using var game = PairGame.Start(LevelBuilder.Build(". . . . . .", ". . . . . ."));
        // The file has to be in place before the step below, which is when the controls read it.
        Directory.CreateDirectory(game.Engine.DataFolder);
        File.WriteAllText(Path.Combine(game.Engine.DataFolder, GameSettings.FILE_NAME), text);
        var keys = game.Controller.AddComponent<KeyboardControls>();
        game.Host.Step();

        // The unreadable "{broken" row ends with the slot closed and the default key, so a bad
        // file does not stop the level from starting.
        Assert.Equal(open, game.Screen.isKeepPanelTime);
        Assert.Equal(keep, keys.Settings!.Keys.Keep);
    }
}
