/*
 * Covers one loading case on its own: a main save file of 3 GiB must be turned down by its length,
 * moved aside at that full length, and the game must go on from the backup's 40 coins.
 */
namespace PebbleCascade.Tests.player;

public sealed partial class SaveFileTests
{
    [Fact]
    public void A_save_file_far_above_any_record_is_refused_unread_and_moved_aside_whole()
    {
        var saved = SavedGame(coins: 40);
        var backup = File.ReadAllText(_fixture.BakPath);
        // A sparse file: gigabytes on paper, nothing on disk; reading it would take all of that in memory.
        using (var f = File.OpenWrite(_fixture.MainPath)) f.SetLength(3L * 1024 * 1024 * 1024);

        var game = _fixture.StartGame();

        Assert.False(game.Hub.isFirstPlay);
        Assert.Equal(40, game.Record.coinNum);
        Assert.Contains(game.Log.Recent, l => l.Contains($"the file is {3L * 1024 * 1024 * 1024} bytes, far more than a record", StringComparison.Ordinal));
        var aside = _fixture.MainPath + GameData.DamagedFileSuffix;
        Assert.Equal(3L * 1024 * 1024 * 1024, new FileInfo(aside).Length);
        Assert.Contains(game.Log.Recent, l => l.Contains($"it is kept as '{aside}'", StringComparison.Ordinal));
        Assert.Equal(backup, File.ReadAllText(_fixture.BakPath));

        // SavedGame left both files at version 3, so the record taken from the backup is saved as
        // version 4, which also puts a normal main file back at the path the move had emptied.
        game.Hub.SaveGameData();
        Assert.Equal(File.ReadAllText(_fixture.MainPath), File.ReadAllText(_fixture.BakPath));
        Assert.Equal(saved.Record.dataVersion + 1, ReadFile(_fixture.MainPath).dataVersion);
    }
}
