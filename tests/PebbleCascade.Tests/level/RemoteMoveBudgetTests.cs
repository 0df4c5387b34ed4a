/*
 * Tests ApplyRemoteMoveBudget, which takes a level number counted from 1 and overwrites that
 * level's levelMoveNum with the setting "Level_" plus the number, provided it reads as a number
 * above 0.
 */
using static PebbleCascade.Tests.level.LevelDataFixtures;

namespace PebbleCascade.Tests.level;

public class RemoteMoveBudgetTests
{
    [Theory]
    [InlineData("25", 25)]
    [InlineData("1", 1)]
    [InlineData("0", 30)]
    [InlineData("-5", 30)]
    [InlineData("many", 30)]
    [InlineData(null, 30)]
    public void A_remote_budget_above_0_replaces_the_authored_one(string? remote, int expected)
    {
        var list = ListOf(SmallLevel(), SmallLevel(), SmallLevel());
        foreach (var level in list.item) level.levelMoveNum = 30;
        var settings = new DictionaryRemoteSettings();
        // For null the key is never set, so a missing setting is tested apart from an unreadable
        // one.
        if (remote != null) settings.Set("Level_3", remote);

        list.ApplyRemoteMoveBudget(3, settings);

        Assert.Equal(expected, list.item[2].levelMoveNum);
        // Index 1 is level 2; it must keep 30, which exposes an index that is off by one.
        Assert.Equal(30, list.item[1].levelMoveNum);
    }

    [Fact]
    public void Each_level_reads_its_own_setting()
    {
        var list = ListOf([.. Enumerable.Range(0, 12).Select(_ => SmallLevel())]);
        var settings = new DictionaryRemoteSettings();
        settings.Set("Level_1", 11);
        settings.Set("Level_12", 40);

        list.ApplyRemoteMoveBudget(12, settings);

        Assert.Equal(40, list.item[11].levelMoveNum);
        // Level_1 holds 11 but only level 12 was applied, so level 1 keeps its authored 20.
        Assert.Equal(20, list.item[0].levelMoveNum);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_level_outside_the_list_is_refused(int levelNum)
    {
        var list = ListOf(SmallLevel(), SmallLevel(), SmallLevel());

        Assert.Throws<ArgumentOutOfRangeException>(() => list.ApplyRemoteMoveBudget(levelNum, new DictionaryRemoteSettings()));
    }
}
