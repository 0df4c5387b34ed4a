using PebbleCascade.Engine;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

public sealed class KeyboardSettingsTests : IDisposable
{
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

        Assert.Equal(KeyBindings.Default with { Left = Key.A, HardDrop = Key.Enter }, settings.Keys);
        Assert.True(settings.OpenKeepSlot);
    }

    [Theory]
    [InlineData("{\"keys\": {\"left\": \"Left\"", "not valid JSON")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("{\"keys\": {\"lft\": \"Left\"}}", "no binding \"lft\"")]
    [InlineData("{\"keys\": {\"left\": \"Lefty\"}}", "\"left\" must name a key")]
    [InlineData("{\"keys\": {\"left\": \"5\"}}", "\"left\" must name a key")]
    [InlineData("{\"keys\": {\"left\": 3}}", "\"left\" must name a key")]
    [InlineData("{\"keys\": {\"left\": \"None\"}}", "\"left\" must name a key")]
    [InlineData("{\"keys\": {\"keep\": \"Space\"}}", "\"hardDrop\" and \"keep\" are both bound to Space")]
    [InlineData("{\"developer\": {\"openKeepSlot\": \"yes\"}}", "true or false")]
    [InlineData("{\"developer\": {\"godMode\": true}}", "no switch \"godMode\"")]
    public void A_damaged_file_is_refused_with_what_is_wrong_and_play_goes_on_with_the_defaults(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Parse(text));
        Assert.Contains(reason, e.Message);

        File.WriteAllText(SettingsPath, text);
        var log = new Log();
        var loaded = GameSettings.Load(SettingsPath, log);

        Assert.Same(GameSettings.Default, loaded);
        var line = Assert.Single(log.Recent);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        var log = new Log();
        Assert.Same(GameSettings.Default, GameSettings.Load(SettingsPath, log));
        Assert.Empty(log.Recent);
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
        Directory.CreateDirectory(game.Engine.DataFolder);
        File.WriteAllText(Path.Combine(game.Engine.DataFolder, GameSettings.FILE_NAME), text);
        var keys = game.Controller.AddComponent<KeyboardControls>();
        game.Host.Step();

        Assert.Equal(open, game.Screen.isKeepPanelTime);
        Assert.Equal(keep, keys.Settings!.Keys.Keep);
    }
}
