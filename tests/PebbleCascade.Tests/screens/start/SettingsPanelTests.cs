/*
 * Checks that player settings act on the running game, reach the settings file and come back at
 * the next start. Most tests take a folder of their own, start one or more games on it in turn,
 * and remove it in a finally block, because a game given a folder leaves it in place when
 * disposed. AssertApplied holds the expected result for each row and runs both after the press and
 * after the restart. The remaining tests cover the locale's part in choosing the language, members
 * that must survive a save, and damaged input.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.start;

/// <summary>The settings panel pressed on the real screens: each change is saved, applied at once, and still there after a restart.</summary>
[Collection(HubCollection.Name)]
public class SettingsPanelTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Each pair names a row object on the general page and the button to press inside it. A new
    /// row needs a matching case in AssertApplied.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { nameof(SettingsPanel.Row.MusicVolume), "Less" },
        { nameof(SettingsPanel.Row.EffectsVolume), "Less" },
        { nameof(SettingsPanel.Row.Fullscreen), "Switch" },
        { nameof(SettingsPanel.Row.WindowSize), "More" },
        { nameof(SettingsPanel.Row.Language), "Switch" },
        { nameof(SettingsPanel.Row.ReducedFlashing), "Switch" },
        { nameof(SettingsPanel.Row.ShowFps), "Switch" },
        { nameof(SettingsPanel.Row.RepeatDelay), "More" },
        { nameof(SettingsPanel.Row.RepeatInterval), "Less" },
    };

    /// <summary>What the row's press must have changed, in the settings and in the running game.</summary>
    private static void AssertApplied(string row, StartGame game)
    {
        // Runs once in the game where the button was pressed and once in a restarted one, so it
        // may only check state that both must share. The numbers are the result of a single press
        // from a fresh start.
        var p = game.Settings.Player;
        var hub = game.Hub;
        switch (row)
        {
            case nameof(SettingsPanel.Row.MusicVolume):
                Assert.Equal(0.7f, p.MusicVolume, 3);
                // Both music sources are checked, so a volume that reached just one of them fails.
                Assert.Equal(0.7f, hub.BGMOpen!.Volume, 3);
                Assert.Equal(0.7f, hub.BGMPlaying!.Volume, 3);
                break;
            case nameof(SettingsPanel.Row.EffectsVolume):
                Assert.Equal(0.9f, p.EffectsVolume, 3);
                // Inactive sources count too, so one that is switched on later already has the new
                // volume.
                Assert.All(hub.audioSourcePlayer!.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true), s => Assert.Equal(0.9f, s.Volume, 3));
                break;
            case nameof(SettingsPanel.Row.Fullscreen):
                Assert.True(p.Fullscreen);
                break;
            case nameof(SettingsPanel.Row.WindowSize):
                // One press of More from a fresh start lands on the first entry of the size list.
                Assert.Equal(PlayerSettings.WindowSizes[0], (p.WindowWidth, p.WindowHeight));
                break;
            case nameof(SettingsPanel.Row.Language):
                Assert.Equal(LocalizationTables.ChineseSimplified, p.Language);
                Assert.Equal(LocalizationTables.ChineseSimplified, game.Engine.Localization.CurrentLanguage);
                Assert.True(hub.isChinese);
                Assert.True(game.Screen.chineseGameName!.ActiveSelf);
                Assert.False(game.Screen.englishGameName!.ActiveSelf);
                // The language also swaps the Play button, so currentUseingPlayBtn must point at
                // the Chinese one and that one must be active.
                Assert.Same(game.Screen.chinesePlayBtn, game.Screen.currentUseingPlayBtn);
                Assert.True(game.Screen.chinesePlayBtn!.SceneObject.ActiveSelf);
                // A text built from a term follows at once.
                Assert.Equal("音乐音量", game.Screen.settingsPanel!.generalPage!.Find("MusicVolume")!.Find("Name")!.GetComponent<Label>()!.Text);
                break;
            case nameof(SettingsPanel.Row.ReducedFlashing):
                Assert.True(p.ReducedFlashing);
                // The effects follow at once: no shake, softer flashes.
                Assert.True(PebbleCascade.Content.EffectOptions.Of(game.Engine).ReducedFlashing);
                break;
            case nameof(SettingsPanel.Row.ShowFps):
                Assert.True(p.ShowFps);
                game.Step();
                Assert.True(game.Find("FrameTime").ActiveSelf);
                break;
            case nameof(SettingsPanel.Row.RepeatDelay):
                Assert.Equal(0.2f, p.RepeatDelay, 3);
                break;
            case nameof(SettingsPanel.Row.RepeatInterval):
                Assert.Equal(0.04f, p.RepeatInterval, 3);
                break;
            default:
                // A row without a case fails here instead of passing with nothing checked.
                throw new ArgumentException(row);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_setting_takes_effect_at_once_and_after_a_restart(string row, string button)
    {
        var folder = SessionFolders.Fresh();
        try
        {
            // Not a using variable, because this game must be closed before the second one starts:
            // both use the single GameData instance.
            var game = new StartGame(fixture, folder);
            game.WaitForMenu();
            var menu = game.Screen.optionPanel!;
            game.Tap(menu.optionBtn!.SceneObject);
            game.RunSeconds(0.7);
            game.Tap(game.Find(OptionBtnPanel.SettingsBtnName));
            game.RunSeconds(0.5);
            var panel = game.Screen.settingsPanel!;
            // The row is found first because button names such as Less and Switch occur in several
            // rows.
            game.Tap(panel.generalPage!.Find(row)!.Find(button)!);
            AssertApplied(row, game);
            // Close sends the quit notice, which saves, and then clears the hub; the folder stays
            // for the next start.
            game.Close();

            using var again = new StartGame(fixture, folder);
            again.WaitForMenu();
            AssertApplied(row, again);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    [Fact]
    public void The_locale_decides_until_the_player_switches_and_the_choice_holds_at_the_next_start()
    {
        var folder = SessionFolders.Fresh();
        // Passed in as the game's locale variables, so the result does not depend on the machine
        // running the test.
        var chinese = new Dictionary<string, string> { ["LANG"] = "zh_CN.UTF-8" };
        try
        {
            var game = new StartGame(fixture, folder, locale: chinese);
            game.WaitForMenu();
            Assert.Equal(LocalizationTables.ChineseSimplified, game.Engine.Localization.CurrentLanguage);
            Assert.True(game.Hub.isChinese);
            // Null means that the player has not chosen yet; the language on show comes from the
            // locale and is not stored as a choice.
            Assert.Null(game.Settings.Player.Language);
            var menu = game.Screen.optionPanel!;
            game.Tap(menu.optionBtn!.SceneObject);
            game.RunSeconds(0.7);
            game.Tap(game.Find(OptionBtnPanel.SettingsBtnName));
            game.RunSeconds(0.5);
            var row = game.Screen.settingsPanel!.generalPage!.Find(nameof(SettingsPanel.Row.Language))!;
            // The value labels are indexed by the row's enum number.
            Assert.Equal("简体中文", game.Screen.settingsPanel!.valueTx[(int)SettingsPanel.Row.Language]!.Text);
            // The switch turns the language on show, the locale's, to the other one.
            game.Tap(row.Find("Switch")!);
            Assert.Equal(Localization.English, game.Settings.Player.Language);
            Assert.Equal(Localization.English, game.Engine.Localization.CurrentLanguage);
            Assert.False(game.Hub.isChinese);
            Assert.Contains("\"language\": \"English\"", File.ReadAllText(game.Settings.FilePath), StringComparison.Ordinal);
            game.Close();

            // The player's choice beats the locale from now on; and LC_ALL beats LANG before any choice.
            using var again = new StartGame(fixture, folder, locale: chinese);
            again.WaitForMenu();
            Assert.Equal(Localization.English, again.Engine.Localization.CurrentLanguage);
            again.Close();
            // Deleted only after Close, once the quit notice has gone out, so the third start
            // finds no stored choice and falls back to the locale.
            File.Delete(again.Settings.FilePath);
            // The two variables disagree on purpose: LC_ALL gives Chinese and LANG English, so the
            // result shows which one wins. It also shows that zh_TW maps to the simplified table.
            using var third = new StartGame(fixture, folder, locale: new Dictionary<string, string> { ["LC_ALL"] = "zh_TW.UTF-8", ["LANG"] = "en_US.UTF-8" });
            Assert.Equal(LocalizationTables.ChineseSimplified, third.Engine.Localization.CurrentLanguage);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    [Fact]
    public void The_settings_file_keeps_the_members_of_other_settings()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            // The folder must exist first, since WriteAllText does not create directories.
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, GameSettings.FILE_NAME);
            // Holds a developer switch, a key binding and a member called other, none of which the
            // player settings change below touches.
            File.WriteAllText(path, "{\"developer\": {\"openKeepSlot\": true}, \"keys\": {\"keep\": \"K\"}, \"other\": 5}");
            using var game = new StartGame(fixture, folder);
            game.Settings.SetPlayer(game.Settings.Player with { ShowFps = true });

            // The same file is read by two parsers, one for the developer and key members and one
            // for the player's. The member called other is looked for in the raw text.
            var saved = GameSettings.Parse(File.ReadAllText(path));
            Assert.True(saved.OpenKeepSlot);
            Assert.Equal(Key.K, saved.Keys.Keep);
            Assert.Contains("\"other\": 5", File.ReadAllText(path), StringComparison.Ordinal);
            Assert.True(PlayerSettings.Parse(File.ReadAllText(path)).ShowFps);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    /// <summary>
    /// Each row breaks one rule: a number out of range, half of a pair, an unknown name, a wrong
    /// type, or an unknown member. For example, music at 2 is a valid number but lies above 1, so
    /// the message gives the range.
    /// </summary>
    [Theory]
    [InlineData("{\"audio\": {\"music\": 2}}", "\"music\" must be a number from 0 to 1")]
    [InlineData("{\"window\": {\"width\": 500}}", "both \"width\" and \"height\"")]
    [InlineData("{\"language\": \"Klingon\"}", "\"language\" must be")]
    [InlineData("{\"repeat\": {\"delay\": \"fast\"}}", "\"delay\" must be a number")]
    [InlineData("{\"pad\": {\"left\": \"A\"}}", "must name a gamepad button")]
    [InlineData("{\"display\": {\"fullscreen\": true}}", "has no member \"fullscreen\"")]
    [InlineData("{\"overlay\": {\"showFps\": 1}}", "\"showFps\" must be true or false")]
    public void A_damaged_player_setting_is_refused_saying_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => PlayerSettings.Parse(json));
        // Only a part of the message is compared, so the text around it may change freely.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_settings_file_starts_the_game_with_the_defaults_and_says_so()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            Directory.CreateDirectory(folder);
            // The JSON itself is well formed; the damage is a word where the music volume needs a
            // number.
            File.WriteAllText(Path.Combine(folder, GameSettings.FILE_NAME), "{\"audio\": {\"music\": \"loud\"}}");
            using var game = new StartGame(fixture, folder);
            game.WaitForMenu();
            Assert.Equal(PlayerSettings.Default, game.Settings.Player);
            // Lines collects log messages from before the host is created, so a warning given
            // during start-up is caught as well.
            Assert.Contains(game.Lines, l => l.Contains("is damaged", StringComparison.Ordinal));
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }
}
