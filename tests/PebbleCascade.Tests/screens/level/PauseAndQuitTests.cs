/*
 * Exercises the pause button, its unfolding menu, the quit question and the help pages in a
 * running level. The tests turn on one rule: until the first move is spent, quitting is free and
 * gives the boosters in use back, and after it a life is gone and the player is asked first.
 * Lowering `CurrentPlayerMoveNum` stands for that first move. Other tests compare `SortKey` values
 * to tell what lies above or below the dim. Most waits let the menu or a popup finish its
 * animation before the state is read.
 */
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The pause menu and quitting a level, before and after its first move.</summary>
[Collection(HubCollection.Name)]
public class PauseAndQuitTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// The same three types are stocked, marked as in use and counted again, so this list must
    /// match the flags set in `UseAllPreLevelBoosters`.
    /// </summary>
    private static readonly BoosterType[] PreLevel = [BoosterType.BoosterType_KeepPanel, BoosterType.BoosterType_BlockFallSlow, BoosterType.BoosterType_MagicCandy];

    /// <summary>
    /// Three lives and two of each booster leave room to see a change either way: a returned
    /// booster makes 3, a spent life makes 2.
    /// </summary>
    private static void GiveLivesAndBoosters(ScreenScene s)
    {
        s.Hub.LifeNum = 3;
        foreach (var type in PreLevel) s.Hub.SetBoosterNumByType(type, 2);
    }

    // The three pre-level boosters in use, as the level's start leaves them when it has spent them.
    private static void UseAllPreLevelBoosters(UIController screen)
    {
        // Only the flags are set and the stock stays at 2, so a booster handed back shows as 3 and
        // one that stays spent as 2.
        screen.isKeepPanelTime = true;
        screen.isUsingBlockFallSpeedSlowBooster = true;
        screen.isUsingMagicCandyBooster = true;
    }

    [Fact]
    public void Quitting_before_the_first_move_gives_the_boosters_in_use_back_costs_no_life_and_leaves_for_the_map()
    {
        using var scene = new ScreenScene(fixture, 2, GiveLivesAndBoosters);
        scene.RunPastStart();
        UseAllPreLevelBoosters(scene.Screen);
        scene.Click(scene.Screen.optionBtn!.SceneObject);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.Pause, scene.State);
        scene.Click(scene.Find("QuitBtn"));

        // Each stock goes from 2 to 3 as soon as quit is pressed, before the wait for the map.
        Assert.All(PreLevel, type => Assert.Equal(3, scene.Hub.GetBoosterNumByType(type)));
        scene.RunUntil(() => scene.ActiveScene == GameData.MapSceneName, 2, "Leaving for the map");
        Assert.Equal(3, scene.Hub.LifeNum);
        // The pattern accepts a missing, destroyed or inactive panel, since the level's screen may
        // already be gone once the map is active. Only a question that is still showing fails.
        Assert.False(scene.Screen.QuitGamePanel is { IsDestroyed: false, ActiveSelf: true });
    }

    [Fact]
    public void Quitting_after_the_first_move_asks_first_and_keep_playing_resumes()
    {
        using var scene = new ScreenScene(fixture, 2, GiveLivesAndBoosters);
        scene.RunPastStart();
        UseAllPreLevelBoosters(scene.Screen);
        // The setter itself takes the life: 3 becomes 2 at once, before any menu is opened.
        // Quitting later therefore has nothing more to charge.
        scene.Controller.CurrentPlayerMoveNum -= 1;
        Assert.Equal(2, scene.Hub.LifeNum);
        scene.Click(scene.Screen.optionBtn!.SceneObject);
        scene.RunSeconds(0.6);
        scene.Click(scene.Find("QuitBtn"));
        scene.RunSeconds(1);

        var panel = scene.Screen.QuitGamePanel!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(GamePlayState.Pause, scene.State);
        // The pause button is locked while the question is up, so the game cannot be resumed
        // behind it. It must be usable again once the player keeps playing.
        Assert.False(scene.Screen.optionBtn.Interactable);
        Assert.Equal(GameData.LevelSceneName, scene.ActiveScene);
        // Still 2 each: after the first move the boosters count as used and are not handed back.
        Assert.All(PreLevel, type => Assert.Equal(2, scene.Hub.GetBoosterNumByType(type)));

        scene.Click(scene.Find("KeepPlayingBtn"));
        scene.RunSeconds(0.6);
        Assert.False(panel.ActiveSelf);
        Assert.False(scene.Screen.IsDimShown);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.True(scene.Screen.optionBtn.Interactable);
        // Keep playing does more than close the question: it folds the pause menu as well and
        // hides its buttons, so play resumes without a second press on the pause button.
        Assert.False(scene.Screen.OptionPanel!.isOptionBtnUnfold);
        Assert.All(scene.Screen.optionMenuBtnArr, b => Assert.False(b!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void While_the_quit_question_is_up_the_pause_menu_lies_under_its_dim_and_taps_on_it_do_nothing()
    {
        using var scene = new ScreenScene(fixture, 2, GiveLivesAndBoosters);
        scene.RunPastStart();
        scene.Controller.CurrentPlayerMoveNum -= 1;
        var screen = scene.Screen;
        scene.Click(screen.optionBtn!.SceneObject);
        scene.RunSeconds(0.6);
        // A tap goes to a point on the screen, not to a chosen object, so whatever lies on top
        // there can catch it. The loop below relies on this to show that the dim shields the menu.
        scene.Tap(ScreenScene.ScreenPointOf(scene.Find("QuitBtn")));
        scene.RunSeconds(1);
        Assert.True(screen.QuitGamePanel!.ActiveSelf);
        // A smaller key is drawn further back, so the order from back to front must be menu, dim,
        // question.
        Assert.True(SortKey.Of(screen.OptionPanel!.SceneObject, null, 0) < SortKey.Of(screen.dimScreen!, null, 0), "The pause menu is dimmed under the question.");
        Assert.True(SortKey.Of(screen.dimScreen!, null, 0) < SortKey.Of(screen.QuitGamePanel, null, 0), "The question stands above its dim.");

        // Every entry of the menu and the pause button itself, pressed where it is drawn.
        var muted = scene.Hub.GameSaveData.isMuteBGM;
        var mutedSound = scene.Hub.GameSaveData.isMuteSXF;
        // The pause button is not part of the menu's array and is appended so that it gets the
        // same tap. The half second after each tap gives a wrongly accepted press time to show.
        foreach (var button in screen.optionMenuBtnArr.Append(screen.optionBtn))
        {
            scene.Tap(ScreenScene.ScreenPointOf(button!.SceneObject));
            scene.RunSeconds(0.5);
            Assert.True(screen.QuitGamePanel.ActiveSelf, $"{button.SceneObject.Name} took the tap.");
        }
        // A tap that got through would leave a trace: a flipped mute flag, an open help or
        // settings panel, a folded menu, a resumed level or a change to the map. The checks below
        // cover these one by one.
        Assert.Equal(muted, scene.Hub.GameSaveData.isMuteBGM);
        Assert.Equal(mutedSound, scene.Hub.GameSaveData.isMuteSXF);
        Assert.False(screen.howToPanel!.SceneObject.ActiveSelf);
        Assert.False(screen.settingsPanel!.IsShown);
        Assert.True(screen.OptionPanel.isOptionBtnUnfold);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.Equal(GameData.LevelSceneName, scene.ActiveScene);
    }

    /// <summary>
    /// The life is taken by the first move, not by the quit, so the count goes from 3 to 2 and
    /// confirming must neither refund it nor take another.
    /// </summary>
    [Fact]
    public void The_confirmed_quit_leaves_for_the_map_and_the_life_stays_spent()
    {
        using var scene = new ScreenScene(fixture, 2, GiveLivesAndBoosters);
        scene.RunPastStart();
        scene.Controller.CurrentPlayerMoveNum -= 1;
        scene.Click(scene.Screen.optionBtn!.SceneObject);
        scene.RunSeconds(0.6);
        scene.Click(scene.Find("QuitBtn"));
        scene.RunSeconds(0.5);
        // The menu and the question both have a button named `QuitBtn`, so this one is looked up
        // inside the question's panel.
        scene.Click(scene.Screen.QuitGamePanel!.FindDeep("QuitBtn")!);
        scene.RunUntil(() => scene.ActiveScene == GameData.MapSceneName, 2, "Leaving for the map");
        Assert.Equal(2, scene.Hub.LifeNum);
    }

    [Fact]
    public void The_pause_button_pauses_with_its_menu_above_the_dim_and_the_boosters_under_it_and_again_resumes()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        var screen = scene.Screen;
        var menu = screen.OptionPanel!;
        screen.PauseBtnClick();
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(menu.isOptionBtnUnfold);
        Assert.True(screen.IsDimShown);
        Assert.All(screen.optionMenuBtnArr, b => Assert.True(b!.SceneObject.ActiveSelf));
        // The dim's key is the dividing line while paused: the menu must sort above it to stay
        // bright, and the booster buttons below it.
        var dim = SortKey.Of(screen.dimScreen!, null, 0);
        Assert.True(SortKey.Of(menu.SceneObject, null, 0) > dim, "The pause menu is drawn under the dim while paused.");
        Assert.True(SortKey.Of(screen.buttomBtnArr[0]!.SceneObject, null, 0) < dim, "The boosters are drawn over the dim while paused.");
        // The pair is disabled along with the pause and so stays where it is; it must be enabled
        // again after the second press.
        Assert.False(scene.Controller.nextGroup!.Enabled);

        screen.PauseBtnClick();
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.False(menu.isOptionBtnUnfold);
        Assert.False(screen.IsDimShown);
        // On closing, the menu also returns beneath the dim's level. Left above it, the menu would
        // stay bright under a later popup.
        Assert.True(SortKey.Of(menu.SceneObject, null, 0) < SortKey.Of(screen.dimScreen!, null, 0));
        Assert.All(screen.optionMenuBtnArr, b => Assert.False(b!.SceneObject.ActiveSelf));
        Assert.True(scene.Controller.nextGroup!.Enabled);
    }

    [Fact]
    public void The_pause_menus_help_shows_the_how_to_play_pages_over_the_menu_and_returns_to_the_paused_menu()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        var screen = scene.Screen;
        var menu = screen.OptionPanel!;
        var pages = screen.howToPanel!;
        scene.Click(screen.optionBtn!.SceneObject);
        scene.RunSeconds(0.6);
        // The caption is looked up by its path below the button, so renaming or moving
        // `CaptionPlate` or `Caption` breaks this line even when the text is right.
        Assert.Equal("Help", scene.Find(HudLayout.PauseHelpBtnName).Find("CaptionPlate")!.Find("Caption")!.GetComponent<Label>()!.Text);

        // Once through every page (Space turns them), once left early with the pause key.
        foreach (var leaveEarly in new[] { false, true })
        {
            scene.Click(scene.Find(HudLayout.PauseHelpBtnName));
            scene.RunSeconds(0.5);
            Assert.True(pages.SceneObject.ActiveSelf);
            Assert.Equal(GamePlayState.Pause, scene.State);
            Assert.True(SortKey.Of(menu.SceneObject, null, 0) < SortKey.Of(screen.dimScreen!, null, 0), "The pause menu stays bright over the help pages.");
            Assert.False(screen.optionBtn.Interactable);
            // Escape closes the pages with one press from the first page. Space needs one press
            // per page, and the press on the last page closes them: three pages would take three
            // presses.
            foreach (var key in leaveEarly ? [Key.Escape] : Enumerable.Repeat(Key.Space, pages.sceneArr.Length))
            {
                scene.Engine.Input.PressKey(key);
                scene.Step();
                scene.Engine.Input.ReleaseKey(key);
                scene.Step();
            }
            scene.RunSeconds(0.8);
            // Closing help must lead back to the paused menu, not to play: the menu is unfolded
            // and above the dim again, and the pause button works. The second round of the loop
            // starts from this state, so anything left over from the first would show there.
            Assert.False(pages.SceneObject.ActiveSelf);
            Assert.Equal(GamePlayState.Pause, scene.State);
            Assert.True(menu.isOptionBtnUnfold);
            Assert.All(screen.optionMenuBtnArr, b => Assert.True(b!.SceneObject.ActiveSelf));
            Assert.True(screen.IsDimShown);
            Assert.True(SortKey.Of(menu.SceneObject, null, 0) > SortKey.Of(screen.dimScreen!, null, 0));
            Assert.True(screen.optionBtn.Interactable);
        }

        // Resuming after both rounds shows that the help pages left neither the pause nor the dim
        // stuck.
        scene.Click(screen.optionBtn.SceneObject);
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.False(screen.IsDimShown);
    }

    [Fact]
    public void The_pause_menu_does_not_open_during_the_bonus()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        // The bonus state is set directly, without winning the level. The press must change
        // nothing: the state stays `InHappyTime` instead of turning to `Pause`, and the menu stays
        // folded.
        scene.Hub.ChangePlayState(GamePlayState.InHappyTime);
        scene.Screen.PauseBtnClick();
        scene.RunSeconds(0.6);
        Assert.Equal(GamePlayState.InHappyTime, scene.State);
        Assert.False(scene.Screen.OptionPanel!.isOptionBtnUnfold);
    }
}
