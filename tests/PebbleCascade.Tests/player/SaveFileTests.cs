/*
 * Exercises how a player's record is kept in two encrypted files, a main one and a backup, and how
 * it is tied to an id in the preference store. Each test starts games one after another on the
 * fixture's folder; StartGame ends the live game first, so a restart is just another call.
 * SavedGame gives the usual starting state, ReadFile decodes what is on disk without asking the
 * hub, and Corrupt damages a file. Since a new record has version 1 and each successful save adds
 * one, the version numbers tell how many saves have run.
 */
using System.Text.RegularExpressions;

namespace PebbleCascade.Tests.player;

[Collection(HubCollection.Name)]
public sealed partial class SaveFileTests : IDisposable
{
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [GeneratedRegex("^Player" + "Ω®@" + "([0-9]|1[0-2])$")]
    private static partial Regex FirstRunName();

    /// <summary>
    /// The decrypted text goes to FromJson untrimmed, so FromJson has to accept the zero characters
    /// that Decrypt can leave at the end.
    /// </summary>
    private static GameSaveData ReadFile(string path) => GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(path)));

    /// <summary>A first run on the fixture's folder that saved twice: both files hold dataVersion 3.</summary>
    private TestGame SavedGame(int coins = 40)
    {
        var game = _fixture.StartGame();
        game.Hub.SetCoinNum(coins);
        // The first save writes version 2 and the second version 3. The loading cases search the
        // JSON for that 3, so another save here would break them.
        game.Hub.SaveGameData();
        game.Hub.SaveGameData();
        return game;
    }

    [Fact]
    public void A_first_run_creates_the_default_record_ties_it_to_the_installation_and_writes_version_2_first()
    {
        var game = _fixture.StartGame(seed: 7);
        var record = game.Record;

        Assert.True(game.Hub.isFirstPlay);
        Assert.True(game.Hub.isJumpToGamePlay);
        Assert.Empty(game.LoadLines);
        Assert.Equal(1, record.dataVersion);
        Assert.Equal(GameData.MAX_LIFE_NUM, record.lifeNum);
        Assert.Equal("", record.playerFacebookName);
        Assert.Equal("", record.userID);
        Assert.Equal("", record.localFid);
        var name = FirstRunName().Match(record.playLocalName!);
        Assert.True(name.Success, record.playLocalName);
        // Group 1 is the number that ends the name, and it must be the avatar's id: a name ending
        // in 12 goes with avatarID 12.
        Assert.Equal(record.avatarID.ToString(System.Globalization.CultureInfo.InvariantCulture), name.Groups[1].Value);
        Assert.InRange(int.Parse(record.uid!, System.Globalization.CultureInfo.InvariantCulture), 0, 99_999);

        // The id is in the preference store on disk already, before any save, so no crash can part the two.
        var prefs = new Engine.Engine(new Engine.EngineOptions { DataFolder = _fixture.Folder }).Preferences;
        // A second engine on the same folder reads the store from disk, not from the running
        // game's memory. The id is padded to 16 characters before encryption, so a uid of "1234"
        // comes back with 12 zero characters behind it.
        Assert.Equal(record.uid + new string('\0', 16 - record.uid!.Length), Crypt.Decrypt(prefs.GetString(Helper.UID_KEY)));
        Assert.False(File.Exists(_fixture.MainPath));

        // The draws come from the engine's seeded random source.
        using var other = new SaveGameFixture();
        var again = other.StartGame(seed: 7).Record;
        Assert.Equal(record.uid, again.uid);
        Assert.Equal(record.playLocalName, again.playLocalName);

        // Starting the other game has already ended this one, but its hub still holds its record
        // and a direct call still saves into its own folder.
        game.Hub.SaveGameData();
        Assert.Equal(2, ReadFile(_fixture.MainPath).dataVersion);
    }

    [Fact]
    public void First_run_names_use_every_avatar_from_0_to_12_and_no_other()
    {
        var avatars = new HashSet<int>();
        // Each pass has a folder of its own, so each start is a first run. The seeds are fixed and
        // the outcome repeats from run to run, but a change to the order of the random draws can
        // change which avatars turn up.
        for (ulong seed = 1; seed <= 200; seed++)
        {
            using var fixture = new SaveGameFixture();
            var record = fixture.StartGame(seed).Record;
            Assert.Matches(FirstRunName(), record.playLocalName!);
            avatars.Add(record.avatarID);
        }
        // The set has no order of its own, hence the sort. Comparing with exactly 0 to 12 fails
        // both on an avatar that is never drawn and on a 13.
        Assert.Equal(Enumerable.Range(0, 13), avatars.Order());
    }

    [Fact]
    public void Every_save_raises_the_version_and_leaves_both_files_identical_base64()
    {
        var game = _fixture.StartGame();
        for (var expected = 2; expected <= 6; expected++)
        {
            game.Hub.SaveGameData();
            var main = File.ReadAllText(_fixture.MainPath);
            Assert.Equal(main, File.ReadAllText(_fixture.BakPath));
            Assert.Matches("^[A-Za-z0-9+/]+={0,2}$", main);
            Assert.Equal(expected, game.Record.dataVersion);
            // Decrypt returns the JSON with its zero padding, which has to go before the two texts
            // can be equal.
            Assert.Equal(GameSaveDataJson.ToJson(game.Record), Crypt.Decrypt(main).TrimEnd('\0'));
        }
        // A save may not leave a temporary file behind in the folder.
        Assert.Empty(Directory.GetFiles(_fixture.Folder, "*.tmp"));
    }

    [Fact]
    public void The_next_start_loads_the_saved_record()
    {
        var first = SavedGame(coins: 40);
        // The seed differs from the first game's, so an equal record must have come from the file
        // and not from repeating the same random draws.
        var second = _fixture.StartGame(seed: 99);
        Assert.Equal(["uid match"], second.LoadLines);
        Assert.False(second.Hub.isFirstPlay);
        Assert.Equal(GameSaveDataJson.ToJson(first.Record), GameSaveDataJson.ToJson(second.Record));
        Assert.Equal(40, second.Hub.GetCoinNum());
    }

    /// <summary>
    /// Where the record of the restarted game came from: the main file, the backup, or neither, in
    /// which case a new one was created at version 1.
    /// </summary>
    public enum Outcome { LoadsMain, LoadsBackup, FirstRun }

    /// <summary>Loading cases: what is done to a folder holding a saved game (version 3, main file newer where it matters), the quoted log lines, the outcome.</summary>
    public static TheoryData<string, string[], Outcome> LoadingCases => new()
    {
        { "intact", ["uid match"], Outcome.LoadsMain },
        { "main damaged", ["error", "error go back", "uid match"], Outcome.LoadsBackup },
        { "main not base64", ["error", "error go back", "uid match"], Outcome.LoadsBackup },
        { "main empty", ["error", "error go back", "uid match"], Outcome.LoadsBackup },
        { "main missing", ["uid match"], Outcome.LoadsBackup },
        { "both damaged", ["error", "error go back", "error"], Outcome.FirstRun },
        { "main missing, backup damaged", ["error", "error go back", "error"], Outcome.FirstRun },
        { "main from another installation", ["uid match", "uid not match"], Outcome.LoadsBackup },
        { "both from another installation", ["uid not match"], Outcome.FirstRun },
        { "uid5 missing", [], Outcome.FirstRun },
        { "uid5 damaged", ["error", "error go back", "error"], Outcome.FirstRun },
    };

    /// <summary>
    /// Builds a saved game, damages it as the case says, restarts, and then checks the log lines,
    /// the record and the copies of refused files. The two files are made to differ, with version 4
    /// and 41 coins in main against version 3 and 40 coins in the backup, so the loaded record
    /// shows its source.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadingCases))]
    public void Every_loading_path_logs_its_lines_and_falls_back_as_designed(string damage, string[] lines, Outcome outcome)
    {
        var saved = SavedGame(coins: 40);
        var backupRecord = GameSaveDataJson.ToJson(saved.Record);
        // The main file gets one more change, so loading main and loading the backup can be told apart.
        saved.Hub.SetCoinNum(41);
        // The text is taken before the save, while the record still says 3. The save raises it to
        // 4, so the replacement gives what the main file will hold.
        var mainRecord = GameSaveDataJson.ToJson(saved.Record) .Replace("\"dataVersion\":3", "\"dataVersion\":4", StringComparison.Ordinal);
        saved.Hub.SaveGameData();
        // The save above wrote version 4 to both files, so the backup is set back to version 3 by
        // hand.
        File.WriteAllText(_fixture.BakPath, Crypt.Encrypt(backupRecord));

        // Created ids lie between 0 and 99999, so 100000 can never be this installation's own.
        var foreign = Crypt.Encrypt(backupRecord.Replace($"\"uid\":\"{saved.Record.uid}\"", "\"uid\":\"100000\"", StringComparison.Ordinal));
        var prefs = saved.Engine.Preferences;
        switch (damage)
        {
            case "intact": break;
            case "main damaged": Corrupt(_fixture.MainPath); break;
            case "main not base64": File.WriteAllText(_fixture.MainPath, "this is no save file"); break;
            case "main empty": File.WriteAllText(_fixture.MainPath, ""); break;
            case "main missing": File.Delete(_fixture.MainPath); break;
            case "both damaged": Corrupt(_fixture.MainPath); Corrupt(_fixture.BakPath); break;
            case "main missing, backup damaged": File.Delete(_fixture.MainPath); Corrupt(_fixture.BakPath); break;
            case "main from another installation": File.WriteAllText(_fixture.MainPath, foreign); break;
            case "both from another installation": File.WriteAllText(_fixture.MainPath, foreign); File.WriteAllText(_fixture.BakPath, foreign); break;
            // The restarted game has a new engine that reads the store from disk, so without Save
            // it would still find the old id.
            case "uid5 missing": prefs.DeleteKey(Helper.UID_KEY); prefs.Save(); break;
            case "uid5 damaged": prefs.SetString(Helper.UID_KEY, "%%%"); prefs.Save(); break;
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
        // Read after the damage and before the restart, because the copies must match these very
        // bytes. Null means there was no main file, so no copy of it is expected.
        var mainBytes = File.Exists(_fixture.MainPath) ? File.ReadAllBytes(_fixture.MainPath) : null;
        var bakBytes = File.ReadAllBytes(_fixture.BakPath);

        var game = _fixture.StartGame(seed: 5);
        Assert.Equal(lines, game.LoadLines);
        Assert.Equal(outcome == Outcome.FirstRun, game.Hub.isFirstPlay);
        switch (outcome)
        {
            case Outcome.LoadsMain: Assert.Equal(mainRecord, GameSaveDataJson.ToJson(game.Record)); break;
            case Outcome.LoadsBackup: Assert.Equal(backupRecord, GameSaveDataJson.ToJson(game.Record)); break;
            case Outcome.FirstRun:
                Assert.Equal(1, game.Record.dataVersion);
                Assert.Equal(0, game.Hub.GetCoinNum());
                break;
        }

        // Whatever was refused is kept beside the save files before a save replaces them.
        game.Hub.SaveGameData();
        var asideFiles = Directory.GetFiles(_fixture.Folder, "*.damaged").Concat(Directory.GetFiles(_fixture.Folder, "*.unmatched")).ToList();
        // A main file that is present but not loaded has been refused, even if it is undamaged, as
        // when uid5 is missing. The copy is looked up by content because its name depends on why
        // it was refused. After a first run the backup was refused as well and needs its own copy.
        if (outcome != Outcome.LoadsMain && mainBytes != null)
        {
            Assert.Contains(asideFiles, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(mainBytes));
            Assert.Contains(game.Log.Recent, l => l.Contains("a copy is kept as", StringComparison.Ordinal));
        }
        if (outcome == Outcome.FirstRun) Assert.Contains(asideFiles, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bakBytes));
        if (outcome == Outcome.LoadsMain) Assert.Empty(asideFiles);
        Assert.Equal(File.ReadAllText(_fixture.MainPath), File.ReadAllText(_fixture.BakPath));
    }

    [Fact]
    public void A_damaged_file_is_copied_aside_once_and_a_later_different_damage_never_overwrites_the_copy()
    {
        SavedGame();
        File.WriteAllText(_fixture.MainPath, "first damage");
        _fixture.StartGame();
        Assert.Equal("first damage", File.ReadAllText(_fixture.MainPath + ".damaged"));
        File.WriteAllText(_fixture.MainPath, "first damage");
        var game = _fixture.StartGame();
        // The pattern also matches numbered names such as "sav.damaged.2", so a single hit shows
        // that the same damage seen twice made only one copy.
        Assert.Single(Directory.GetFiles(_fixture.Folder, "sav.damaged*"));
        Assert.Contains(game.Log.Recent, l => l.Contains("'" + _fixture.MainPath + ".damaged'", StringComparison.Ordinal));

        File.WriteAllText(_fixture.MainPath, "second damage");
        _fixture.StartGame();
        Assert.Equal("first damage", File.ReadAllText(_fixture.MainPath + ".damaged"));
        Assert.Equal("second damage", File.ReadAllText(_fixture.MainPath + ".damaged.2"));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_other_file_and_does_not_stop_the_game()
    {
        var game = _fixture.StartGame();
        Directory.CreateDirectory(_fixture.MainPath); // a folder where the main file should be: it cannot be replaced
        game.Hub.SaveGameData();

        Assert.Contains(game.Log.Recent, l => l.StartsWith($"The save file '{_fixture.MainPath}' could not be written", StringComparison.Ordinal));
        // The two writes are independent: the backup gets version 2 although the main write
        // failed. The next start then logs the same single line as in the "main missing" case.
        Assert.Equal(2, ReadFile(_fixture.BakPath).dataVersion);
        var next = _fixture.StartGame();
        Assert.Equal(["uid match"], next.LoadLines);
        Assert.Equal(2, next.Record.dataVersion);
    }

    [Fact]
    public void Saving_before_a_record_is_loaded_leaves_the_files_alone()
    {
        SavedGame();
        var before = File.ReadAllText(_fixture.MainPath);
        // On an inactive object the fixture does not initialise the hub, so it has no record.
        // Saving must then do nothing, or it would replace a good file, and reading the record
        // throws.
        var game = _fixture.StartGame(live: false);
        game.Hub.SaveGameData();
        Assert.Equal(before, File.ReadAllText(_fixture.MainPath));
        Assert.Throws<InvalidOperationException>(() => game.Hub.GameSaveData);
    }

    [Fact]
    public void Pause_both_ways_and_quit_save_and_quit_flushes_the_preference_store()
    {
        var game = _fixture.StartGame();
        game.Host.Step();
        // The versions count the saves: the record starts at 1, pausing writes 2, resuming writes
        // 3, gaining focus writes nothing and quitting writes 4.
        game.Engine.NotifyAppPause(true);
        Assert.Equal(2, ReadFile(_fixture.MainPath).dataVersion);
        game.Engine.NotifyAppPause(false);
        Assert.Equal(3, ReadFile(_fixture.MainPath).dataVersion);
        game.Engine.NotifyAppFocus(true);
        Assert.Equal(3, ReadFile(_fixture.MainPath).dataVersion);

        // Save is not called on the store here, so the value can only be found by a new engine if
        // quitting wrote it to disk.
        game.Engine.Preferences.SetString("volume", "0.5");
        game.Engine.NotifyAppQuit();
        Assert.Equal(4, ReadFile(_fixture.BakPath).dataVersion);
        Assert.Equal("0.5", new Engine.Engine(new Engine.EngineOptions { DataFolder = _fixture.Folder }).Preferences.GetString("volume"));
    }

    [Fact]
    public void Replacing_the_record_announces_it_to_subscribers_until_they_leave()
    {
        var game = _fixture.StartGame();
        var heard = 0;
        void Listener() => heard++;
        game.Hub.saveDataChangeAct += Listener;
        var downloaded = new GameSaveData { uid = "5", dataVersion = 9 };
        // The setter keeps the given instance itself and raises the event once per assignment.
        // After the listener has left, a further assignment must leave its count at 1.
        game.Hub.GameSaveData = downloaded;
        Assert.Same(downloaded, game.Hub.GameSaveData);
        Assert.Equal(1, heard);
        game.Hub.saveDataChangeAct -= Listener;
        game.Hub.GameSaveData = new GameSaveData();
        Assert.Equal(1, heard);
    }

    private static void Corrupt(string path)
    {
        // A torn write: the first half of the text survives, which no longer decrypts to a whole record.
        var text = File.ReadAllText(path);
        // The cut falls on a multiple of four characters, for example 100 / 8 * 4 = 48, so the
        // rest is still valid Base64 and the failure comes later than decoding. The "main not
        // base64" case covers the decoding itself.
        File.WriteAllText(path, text[..(text.Length / 8 * 4)]);
    }
}
