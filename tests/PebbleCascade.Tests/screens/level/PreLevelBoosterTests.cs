/*
 * Starts a level on a small test board with the keep-panel, magic-candy and slow-fall boosters
 * ticked, and follows what the start does with them. Each test hands the scene a setup action that
 * writes stock and ticks to the hub, then steps the game and reads back stock, screen flags, play
 * state and sounds. The later tests build a tick button in the screen's popups and check that it
 * follows the hub's stock and tick. A stock of -1 means locked, 0 means unlocked but empty, and
 * the start spends from a positive stock.
 */
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.rules;

namespace PebbleCascade.Tests.screens;

/// <summary>The boosters chosen before a level: their tick buttons, and how the level start spends and applies them.</summary>
[Collection(HubCollection.Name)]
public class PreLevelBoosterTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// The order here does not matter to the tests: the keep panel comes first in this list, yet
    /// its sound is expected last.
    /// </summary>
    private static readonly BoosterType[] PreLevel = [BoosterType.BoosterType_KeepPanel, BoosterType.BoosterType_MagicCandy, BoosterType.BoosterType_BlockFallSlow];

    /// <summary>
    /// Returns an action instead of running one, because the hub to fill exists only once the scene
    /// is built. Stock and tick are set separately, so Ticked(0) gives a ticked booster that has
    /// nothing to spend.
    /// </summary>
    private static Action<ScreenScene> Ticked(int stock) => s =>
    {
        foreach (var type in PreLevel)
        {
            s.Hub.SetBoosterNumByType(type, stock);
            s.Hub.SetBoosterIsCheckByType(type, true);
        }
    };

    private static LevelUnitData Board() => BoosterScene.Board("1 2 3 1 2 3");

    [Fact]
    public void All_three_ticked_and_in_stock_spend_three_resume_play_at_one_point_two_seconds_and_show_the_preview_from_one_point_five()
    {
        using var scene = new BoosterScene(fixture, Board(), Ticked(2));
        var screen = scene.Screen;
        // The stock falling from 2 to 1 marks the level start. The clock is read right after, so
        // both delays below are measured from the spend and not from the scene's creation.
        scene.RunUntil(() => scene.Stock(BoosterType.BoosterType_MagicCandy) == 1, 10, "The level start");
        var start = scene.Now;
        Assert.All(PreLevel, type => Assert.Equal(1, scene.Stock(type)));
        Assert.True(screen.isUsingMagicCandyBooster);
        Assert.True(screen.isUsingBlockFallSpeedSlowBooster);
        Assert.True(screen.isKeepPanelTime);
        Assert.NotNull(screen.KeepPanel);
        Assert.Equal(GamePlayState.Pause, scene.State);
        // The filter drops the other sounds but keeps order and repeats, so a booster sound played
        // twice or out of turn fails here.
        Assert.Equal([SoundNames.Magic, SoundNames.Slow, SoundNames.Keep], scene.Scene.Played.Where(p => p is SoundNames.Magic or SoundNames.Slow or SoundNames.Keep));

        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 2, "Play resuming");
        Frames.Within(start + UIController.SlowFallResumeDelay, scene.Now, 2, "resume");
        // The group is held in a variable so that the checks below follow this same pair until its
        // preview appears.
        var pair = scene.Controller.nextGroup!;
        Assert.True(pair.Enabled);
        Assert.False(screen.isUsingMagicCandyBoosterDelay);
        // Play resumes before the preview is allowed: by the test's name at 1.2 s and 1.5 s after
        // the start, so the pair falls for about 0.3 s without one.
        Assert.Null(pair.ghostGroup);

        scene.RunUntil(() => pair.ghostGroup != null, 1, "The landing preview");
        Frames.Within(start + UIController.MagicCandyResumeDelay, scene.Now, 2, "preview");
        Assert.True(screen.isUsingMagicCandyBoosterDelay);
        Assert.Equal(Group.SlowedFallSpeed, pair.FallSpeed);
        // Each level spends at most one of each: the stock stays where the start left it.
        scene.RunSeconds(2);
        Assert.All(PreLevel, type => Assert.Equal(1, scene.Stock(type)));

        // Quitting before the first move gives all three back.
        scene.Scene.Click(screen.optionBtn!.SceneObject);
        // Click fails on a button that is not active in the hierarchy, so the options need this
        // time to come up before the quit button is pressed.
        scene.RunSeconds(0.6);
        scene.Scene.Click(scene.Scene.Find("QuitBtn"));
        Assert.All(PreLevel, type => Assert.Equal(2, scene.Stock(type)));
    }

    [Fact]
    public void The_keep_panel_opens_a_keep_slot_that_a_tap_works()
    {
        using var scene = new BoosterScene(fixture, Board(), s =>
        {
            s.Hub.SetBoosterNumByType(BoosterType.BoosterType_KeepPanel, 1);
            s.Hub.SetBoosterIsCheckByType(BoosterType.BoosterType_KeepPanel, true);
        });
        scene.RunUntil(() => scene.Screen.isKeepPanelTime, 10, "The level start");
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 2, "Play resuming");
        // Taken before the tap, because the tap moves this group to the keep slot and puts another
        // in nextGroup.
        var playing = scene.Controller.nextGroup!;
        var panel = scene.Screen.KeepPanel!;
        Assert.Equal(GameController.GroupStayPanelTag, panel.Tag);
        scene.RunSeconds(0.5);
        // The panel stands in the world while Tap wants a screen point, so the camera converts its
        // position first.
        scene.Scene.Tap(scene.Scene.Engine.MainCamera!.WorldToScreenPoint(panel.Position));
        Assert.True(scene.Controller.HasKeptGroup);
        Assert.Same(playing, scene.Controller.stayGroup);
        Assert.NotSame(playing, scene.Controller.nextGroup);
    }

    [Fact]
    public void The_developers_open_keep_slot_shows_the_keep_panel_without_spending_a_booster()
    {
        using var scene = new BoosterScene(fixture, Board(), s =>
        {
            // The folder is created first because WriteAllText fails when the directory is
            // missing.
            Directory.CreateDirectory(s.Engine.DataFolder);
            File.WriteAllText(Path.Combine(s.Engine.DataFolder, GameSettings.FILE_NAME), "{\"developer\": {\"openKeepSlot\": true}}");
        });
        scene.RunPastStart();
        scene.RunSeconds(0.2);
        Assert.True(scene.Screen.isKeepPanelTime);
        Assert.NotNull(scene.Screen.KeepPanel);
        // Still -1, the locked stock, so the open slot neither unlocked the booster nor took one
        // from it.
        Assert.Equal(-1, scene.Stock(BoosterType.BoosterType_KeepPanel));
    }

    [Fact]
    public void A_ticked_booster_without_stock_spends_nothing_keeps_its_tick_and_its_button_shows_the_plus_sign()
    {
        using var scene = new BoosterScene(fixture, Board(), Ticked(0));
        scene.RunPastStart();
        var screen = scene.Screen;
        // The stored tick survives a start that could not honour it, and the stock stays at 0
        // instead of dropping to -1, which would read as locked.
        Assert.All(PreLevel, type =>
        {
            Assert.Equal(0, scene.Stock(type));
            Assert.True(scene.Hub.GetBoosterIsCheckByType(type));
        });
        Assert.False(screen.isUsingMagicCandyBooster || screen.isUsingBlockFallSpeedSlowBooster || screen.isKeepPanelTime);
        Assert.Null(screen.KeepPanel);

        var tick = TickButton(scene, BoosterType.BoosterType_MagicCandy);
        // With a stock of 0 the plus sign takes the place of both the tick and the amount, even
        // though the hub still holds the tick as true.
        Assert.True(tick.isPlusTime);
        Assert.True(tick.plusSign!.ActiveSelf);
        Assert.False(tick.tickIcon!.ActiveSelf);
        Assert.False(tick.amout!.ActiveSelf);
    }

    [Fact]
    public void A_tick_button_ignores_taps_while_locked_toggles_the_stored_tick_with_stock_and_asks_for_the_shop_without()
    {
        // No setup action is passed, so the booster keeps its initial stock of -1 and the button
        // starts locked.
        using var scene = new BoosterScene(fixture, Board());
        scene.RunPastStart();
        var tick = TickButton(scene, BoosterType.BoosterType_BlockFallSlow);
        var shop = scene.Screen.boosterShop!.SceneObject;
        Assert.True(tick.isLockTime);
        Assert.True(tick.lockSign!.ActiveSelf);
        scene.Scene.Click(tick.SceneObject);
        scene.Scene.Step();
        Assert.False(scene.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_BlockFallSlow));
        Assert.False(tick.tickIcon!.ActiveSelf);
        Assert.False(shop.ActiveSelf);
        Assert.Equal(-1, scene.Stock(BoosterType.BoosterType_BlockFallSlow));

        // Raising the stock is enough to unlock the existing button: it is read again without a
        // step in between.
        scene.Hub.SetBoosterNumByType(BoosterType.BoosterType_BlockFallSlow, 3);
        Assert.False(tick.isLockTime);
        Assert.Equal("3", tick.amout!.Find(LevelBoosterBtn.BadgeTextName)!.GetComponent<Label>()!.Text);
        scene.Scene.Click(tick.SceneObject);
        Assert.True(scene.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_BlockFallSlow));
        Assert.True(tick.tickIcon.ActiveSelf);
        // The second click takes the tick back, in the hub and on the icon alike.
        scene.Scene.Click(tick.SceneObject);
        Assert.False(scene.Hub.GetBoosterIsCheckByType(BoosterType.BoosterType_BlockFallSlow));
        Assert.False(tick.tickIcon.ActiveSelf);

        // At 0 the button is unlocked but empty, so the same click now opens the shop, set to this
        // button's booster, instead of toggling.
        scene.Hub.SetBoosterNumByType(BoosterType.BoosterType_BlockFallSlow, 0);
        scene.Scene.Click(tick.SceneObject);
        scene.Scene.Step();
        Assert.True(shop.ActiveSelf);
        Assert.Equal(BoosterType.BoosterType_BlockFallSlow, scene.Screen.boosterShop.bType);
    }

    // A tick button placed in the level screen's popups, as a level popup places it.
    private static LevelBoosterBtn TickButton(BoosterScene scene, BoosterType type)
    {
        var art = scene.Scene.Content.Art;
        var kit = new ScreenKit(scene.Scene.Engine, art, ScreenArt.For(art));
        var popups = scene.Scene.Find(InLevelScreenLayout.PopupsName);
        var tick = BoosterPanelLayout.TickButton(kit, popups, type, 0, 0);
        tick.SceneObject.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPlayPanel, SortingOrder = 50 });
        // One frame lets the newly added components start before a test reads the button.
        scene.Scene.Step();
        return tick;
    }
}
