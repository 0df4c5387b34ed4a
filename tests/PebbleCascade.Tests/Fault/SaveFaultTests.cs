using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.Fault;

/// <summary>
/// The save under a failing data folder: the files keep the last record written whole, the next start loads it,
/// and the hub hands the news to a screen once per run of failures.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class SaveFaultTests : IDisposable
{
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static GameSaveData ReadFile(string path) => GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(path)));

    private string[] LeftoverTempFiles() => Directory.GetFiles(_fixture.Folder, ".*.tmp");

    [Theory]
    [InlineData(DiskFault.FullDisk)]
    [InlineData(DiskFault.ReadOnlyFolder)]
    [InlineData(DiskFault.RenameFails)]
    public void A_failing_folder_keeps_the_last_whole_record_and_the_player_hears_of_it_once_per_run_of_failures(DiskFault fault)
    {
        var files = new FaultyDataFiles();
        var game = _fixture.StartGame(files: files);
        game.Hub.SetCoinNum(40);
        game.Hub.SaveGameData();
        Assert.False(game.Hub.SaveFailing);
        Assert.False(game.Hub.TakeSaveTroubleNotice());
        var whole = ReadFile(_fixture.MainPath).dataVersion;

        files.Fault = fault;
        var troubles = 0;
        game.Hub.saveTroubleAct += () => troubles++;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            game.Hub.SetCoinNum(99 + attempt);
            game.Hub.SaveGameData();
        }
        Assert.True(files.Refusals >= 6, $"only {files.Refusals} operations were refused");
        Assert.True(game.Hub.SaveFailing);
        Assert.NotEqual("", game.Hub.SaveFailureReason);
        Assert.Equal(1, troubles);
        Assert.True(game.Hub.TakeSaveTroubleNotice());
        Assert.False(game.Hub.TakeSaveTroubleNotice());
        foreach (var path in new[] { _fixture.MainPath, _fixture.BakPath })
        {
            var kept = ReadFile(path);
            Assert.Equal(40, kept.coinNum);
            Assert.Equal(whole, kept.dataVersion);
        }
        // A failed write leaves no half-written temporary file behind (the read-only folder never got one).
        Assert.Empty(LeftoverTempFiles());

        // The disk recovers: the next save writes the live record, and the trouble is over.
        files.Fault = DiskFault.None;
        game.Hub.SaveGameData();
        Assert.False(game.Hub.SaveFailing);
        Assert.False(game.Hub.TakeSaveTroubleNotice());
        Assert.Equal(101, ReadFile(_fixture.MainPath).coinNum);
        Assert.Equal(101, ReadFile(_fixture.BakPath).coinNum);

        // A new failure after that success is news again, once.
        files.Fault = fault;
        game.Hub.SetCoinNum(7);
        game.Hub.SaveGameData();
        game.Hub.SaveGameData();
        Assert.Equal(2, troubles);
        Assert.True(game.Hub.TakeSaveTroubleNotice());
        Assert.False(game.Hub.TakeSaveTroubleNotice());

        // The next start, on a healthy disk, loads the last record written whole.
        var again = _fixture.StartGame();
        Assert.False(again.Hub.isFirstPlay);
        Assert.Equal(101, again.Record.coinNum);
        Assert.Equal(["uid match"], again.LoadLines);
    }

    [Fact]
    public void A_failing_preference_store_is_a_failing_save_until_it_is_written_even_while_the_save_files_work()
    {
        // The store ties the files to this installation: without it the next start cannot take them.
        var files = new FaultyDataFiles { Only = path => path.Contains("preferences.json", StringComparison.Ordinal) };
        var game = _fixture.StartGame(files: files);
        game.Hub.SaveGameData();
        files.Fault = DiskFault.FullDisk;
        game.Hub.StoreRecordUid(game.Record.uid!);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            game.Hub.SaveGameData();
            game.Hub.FlushPreferences();
        }
        Assert.True(game.Hub.SaveFailing);
        Assert.Contains("preferences.json", game.Hub.SaveFailureReason, StringComparison.Ordinal);
        Assert.True(game.Hub.TakeSaveTroubleNotice());
        Assert.False(game.Hub.TakeSaveTroubleNotice());

        files.Fault = DiskFault.None;
        game.Hub.FlushPreferences();
        Assert.False(game.Hub.SaveFailing);

        // The settings panel's language choice is written to the settings file: a failing folder does not stop it.
        files.Only = null;
        files.Fault = DiskFault.ReadOnlyFolder;
        var settings = SettingsStore.Of(game.Engine);
        settings.SetPlayer(settings.Player with { Language = LocalizationTables.ChineseSimplified });
        Assert.Equal(LocalizationTables.ChineseSimplified, settings.Player.Language);
    }

    [Fact]
    public void A_trouble_that_ends_before_any_screen_told_of_it_is_not_told()
    {
        var files = new FaultyDataFiles();
        var game = _fixture.StartGame(files: files);
        game.Hub.SaveGameData();
        files.Fault = DiskFault.FullDisk;
        game.Hub.SaveGameData();
        Assert.True(game.Hub.HasSaveTroubleToTell);
        files.Fault = DiskFault.None;
        game.Hub.SaveGameData();
        Assert.False(game.Hub.HasSaveTroubleToTell);
        Assert.False(game.Hub.TakeSaveTroubleNotice());
    }

    // A save makes four changes: the main file's temporary write and rename, then the backup's.
    [Theory]
    [InlineData(1, 40)] // torn temporary file of the main file: both files still old
    [InlineData(2, 40)] // died before the main rename
    [InlineData(3, 99)] // main file new, the backup's temporary file torn
    [InlineData(4, 99)] // died before the backup's rename
    public void A_crash_at_any_change_of_a_save_leaves_a_whole_record_for_the_next_start(int crashAt, int coinsNextStart)
    {
        var game = _fixture.StartGame();
        game.Hub.SetCoinNum(40);
        game.Hub.SaveGameData();

        var files = new FaultyDataFiles();
        var crashing = _fixture.StartGame(files: files);
        Assert.Equal(40, crashing.Record.coinNum);
        crashing.Hub.SetCoinNum(99);
        files.CrashAtChange = crashAt;
        crashing.Hub.SaveGameData();
        Assert.True(files.Crashed);

        var next = _fixture.StartGame();
        Assert.False(next.Hub.isFirstPlay);
        Assert.Equal(coinsNextStart, next.Record.coinNum);
        // A torn temporary file is never taken for a save file, and the next start's sweep clears it.
        Assert.All(new[] { _fixture.MainPath, _fixture.BakPath }, path => Assert.InRange(ReadFile(path).coinNum, 40, 99));
    }

    [Fact]
    public void A_torn_write_of_the_main_file_itself_falls_back_to_the_backup()
    {
        // A file system that tears the renamed file too (no ordering of data and rename) leaves the main file
        // half-written; the backup, written only after the main file, still holds the record before.
        var game = _fixture.StartGame();
        game.Hub.SetCoinNum(40);
        game.Hub.SaveGameData();
        var text = File.ReadAllText(_fixture.MainPath);
        File.WriteAllText(_fixture.MainPath, text[..(text.Length / 2)]);

        var next = _fixture.StartGame();
        Assert.False(next.Hub.isFirstPlay);
        Assert.Equal(40, next.Record.coinNum);
        Assert.Equal(["error", "error go back", "uid match"], next.LoadLines);
    }

    [Fact]
    public void A_first_run_in_a_read_only_folder_plays_on_and_tells_of_the_trouble()
    {
        var files = new FaultyDataFiles { Fault = DiskFault.ReadOnlyFolder };
        var game = _fixture.StartGame(files: files);
        Assert.True(game.Hub.isFirstPlay);
        Assert.True(game.Hub.SaveFailing);
        game.Hub.SaveGameData();
        Assert.True(game.Hub.TakeSaveTroubleNotice());
        Assert.False(game.Hub.TakeSaveTroubleNotice());
        Assert.False(File.Exists(_fixture.MainPath));
    }
}
