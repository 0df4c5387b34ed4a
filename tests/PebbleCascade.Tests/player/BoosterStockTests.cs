/*
 * Checks the booster stock, the spin flag and the change events of the hub that a started game
 * provides. xUnit builds a new instance of the class for each test case, so each case gets its own
 * fixture, which Dispose releases afterwards. The tests drive the hub directly and count events
 * with local subscribers. A stock of -1 means locked, while 0 means unlocked but used up, and
 * several tests depend on that difference.
 */
namespace PebbleCascade.Tests.player;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so this class takes
/// turns with the others that carry the same collection name.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class BoosterStockTests : IDisposable
{
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Every_booster_of_a_new_record_is_locked()
    {
        var hub = _fixture.StartGame().Hub;
        Assert.All(Enum.GetValues<BoosterType>(), b => Assert.Equal(-1, hub.GetBoosterNumByType(b)));
        Assert.All(Enum.GetValues<BoosterType>(), b => Assert.False(hub.GetBoosterIsCheckByType(b)));
    }

    [Fact]
    public void Opening_level_7_unlocks_the_hammer_with_4_once_and_a_later_opening_keeps_the_stock()
    {
        var hub = _fixture.StartGame().Hub;
        var heard = 0;
        hub.boosterNumChangeAct += () => heard++;
        hub.UnlockBoosterWithLevel(7);
        Assert.Equal(4, hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
        Assert.Equal(1, heard);

        hub.SetBoosterNumByType(BoosterType.BoosterType_Hammer, 1);
        // The second opening finds the hammer already unlocked with 1 left. It must neither refill
        // it to 4 nor raise the event, so the count stays at 2: one from the first unlock and one
        // from the set.
        hub.UnlockBoosterWithLevel(7);
        Assert.Equal(1, hub.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
        Assert.Equal(2, heard);
    }

    [Theory]
    [InlineData(2, BoosterType.BoosterType_MagicCandy, 9)]
    [InlineData(7, BoosterType.BoosterType_Hammer, 4)]
    [InlineData(10, BoosterType.BoosterType_KeepPanel, 4)]
    [InlineData(12, BoosterType.BoosterType_Switch, 4)]
    [InlineData(16, BoosterType.BoosterType_MoreGroup, 4)]
    [InlineData(18, BoosterType.BoosterType_RandomBoom, 2)]
    [InlineData(20, BoosterType.BoosterType_BlueCandy, 2)]
    [InlineData(22, BoosterType.BoosterType_BlockFallSlow, 4)]
    public void Each_unlocking_level_unlocks_exactly_its_booster(int level, BoosterType booster, int stock)
    {
        var hub = _fixture.StartGame().Hub;
        hub.UnlockBoosterWithLevel(level);
        // Walks the whole enum, so a level that also unlocked a second booster would fail here.
        foreach (var b in Enum.GetValues<BoosterType>())
            Assert.Equal(b == booster ? stock : -1, hub.GetBoosterNumByType(b));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(23)]
    [InlineData(-1)]
    public void Other_levels_unlock_nothing(int level)
    {
        var hub = _fixture.StartGame().Hub;
        hub.UnlockBoosterWithLevel(level);
        // Locked is the absence of an entry; the -1 that the getter reports is not stored in the
        // dictionary.
        Assert.Empty(hub.GameSaveData.boostDic);
    }

    [Fact]
    public void Setting_the_stock_of_a_locked_booster_unlocks_it_and_the_stock_survives_a_restart()
    {
        var game = _fixture.StartGame();
        var heard = 0;
        game.Hub.boosterNumChangeAct += () => heard++;
        // Zero is a real stock, so this call alone moves the booster out of the locked state.
        game.Hub.SetBoosterNumByType(BoosterType.BoosterType_RandomBoom, 0);
        game.Hub.SetBoosterIsCheckByType(BoosterType.BoosterType_KeepPanel, true);
        Assert.Equal(0, game.Hub.GetBoosterNumByType(BoosterType.BoosterType_RandomBoom));
        Assert.Equal(2, heard);

        // An unlock must leave a booster with stock 0 alone, otherwise a used-up booster would be
        // refilled with 2.
        game.Hub.UnlockBooster(BoosterType.BoosterType_RandomBoom, 2);
        Assert.Equal(0, game.Hub.GetBoosterNumByType(BoosterType.BoosterType_RandomBoom));
        Assert.Equal(2, heard);

        game.Hub.SaveGameData();
        // Starting again on the same fixture loads what SaveGameData has just written, so the
        // order save, then start, matters.
        var next = _fixture.StartGame().Hub;
        Assert.Equal(0, next.GetBoosterNumByType(BoosterType.BoosterType_RandomBoom));
        Assert.True(next.GetBoosterIsCheckByType(BoosterType.BoosterType_KeepPanel));
        Assert.Equal(-1, next.GetBoosterNumByType(BoosterType.BoosterType_Hammer));
    }

    [Fact]
    public void Booster_presentation_comes_from_the_authored_tables_and_none_has_no_entry()
    {
        var hub = _fixture.StartGame().Hub;
        hub.boosterNameStrArr = ["Hammer", "Switch"];
        Assert.Equal("Switch", hub.GetBoosterNameByType(BoosterType.BoosterType_Switch));
        Assert.Null(hub.GetBoosterNameByType(BoosterType.BoosterType_None));
        Assert.Null(hub.GetBoosterShopDataByType(BoosterType.BoosterType_Hammer));
    }

    [Fact]
    public void The_spin_flag_notifies_only_when_it_changes()
    {
        var hub = _fixture.StartGame().Hub;
        // A first start is a new day, which brings a spin: begin from a used one.
        hub.isSpinWheelEnable = false;
        // Records the flag as seen inside the event, which also proves that the new value is
        // stored before subscribers run. Of the four assignments below, only false to true and
        // true to false are heard.
        var heard = new List<bool>();
        hub.spinWheelChangeAct += () => heard.Add(hub.isSpinWheelEnable);
        hub.isSpinWheelEnable = false;
        hub.isSpinWheelEnable = true;
        hub.isSpinWheelEnable = true;
        hub.isSpinWheelEnable = false;
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Unsubscribed_screens_hear_nothing_and_no_subscriber_is_no_fault()
    {
        var hub = _fixture.StartGame().Hub;
        // Set while the test has nothing subscribed; this must not throw.
        hub.LifeNum = 3;
        var heard = 0;
        // A named local function lets the removal below match the delegate that was added.
        void Screen() => heard++;
        hub.lifeNumChangeAct += Screen;
        hub.LifeNum = 2;
        hub.lifeNumChangeAct -= Screen;
        hub.LifeNum = 1;
        Assert.Equal(1, heard);
    }
}
