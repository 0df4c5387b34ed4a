/*
 * Checks that a level reads -1 until something is stored, so a stored 0 stays distinct, and that
 * deleting stars restores -1 and accepts a level that has no entry.
 */
namespace PebbleCascade.Tests.player;

public class GameSaveDataTests
{
    [Fact]
    public void An_unplayed_level_has_no_stars_and_no_high_score()
    {
        var record = new GameSaveData();
        Assert.Equal(-1, record.GetStarData(1));
        Assert.Equal(-1, record.GetHighScore(1));

        record.SetStarData(1, 0);
        record.SetHighScore(1, 0);
        Assert.Equal(0, record.GetStarData(1));
        Assert.Equal(0, record.GetHighScore(1));
        Assert.Equal(-1, record.GetStarData(2));

        record.DeleteStarData(1);
        record.DeleteStarData(9);
        Assert.Equal(-1, record.GetStarData(1));
    }
}
