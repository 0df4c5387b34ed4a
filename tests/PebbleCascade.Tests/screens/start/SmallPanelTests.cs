/*
 * Builds the yes/no dialog and the promotion panel on a running start screen, and tests
 * AutoHideScript on bare objects. The panel tests get a ScreenKit and the popups parent from the
 * two helpers, show the panel, wait half a second, and tap its buttons by name. The auto-hide
 * tests move a section in and out of view and step frames, since the script acts as frames run.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.start;

/// <summary>The small panels every scene can use, built by their layouts on the start screen's canvas.</summary>
[Collection(HubCollection.Name)]
public class SmallPanelTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private static ScreenKit Kit(StartGame game) => new(game.Engine, game.Content.Art, ScreenArt.For(game.Content.Art));

    private static SceneObject Popups(StartGame game) => game.Find(InLevelScreenLayout.PopupsName);

    /// <summary>
    /// The close button counts as a refusal, so it runs the same action as No.
    /// </summary>
    [Theory]
    [InlineData("YesBtn", "yes")]
    [InlineData("NoBtn", "no")]
    [InlineData("CloseBtn", "no")]
    public void Each_dialog_button_hides_the_panel_first_then_runs_its_action_once(string button, string expected)
    {
        using var game = new StartGame(fixture);
        game.WaitForMenu();
        var dialog = MenuPanelsLayout.BuildDialog(Kit(game), Popups(game));
        var ran = new List<(string, bool)>();
        // Each action notes its name and what IsShown reads while it runs.
        dialog.Show("Quit", "Sure?", () => ran.Add(("yes", dialog.IsShown)), () => ran.Add(("no", dialog.IsShown)));
        game.RunSeconds(0.5);
        game.Tap(dialog.SceneObject.FindDeep(button)!);
        // A further tap at the middle of the 1080 by 1920 screen, straight after the first;
        // comparing the whole list below then proves that just one action ran.
        game.Tap(new Vector2(540, 960));
        game.RunSeconds(0.5);
        Assert.Equal([(expected, true)], ran);
        Assert.False(dialog.IsShown);
        // The action may ask the next question at once: the panel opens again.
        dialog.Show("Quit", "Again?", () => dialog.Show("Quit", "Third?", null));
        game.RunSeconds(0.5);
        // Calls the handler directly, so the check comes right after the inner Show, with no
        // frames between.
        dialog.YesBtnClick();
        Assert.True(dialog.IsShown);
    }

    [Fact]
    public void The_promotions_play_now_remembers_the_click_opens_the_promoted_page_and_closes()
    {
        using var game = new StartGame(fixture);
        game.WaitForMenu();
        var ad = MenuPanelsLayout.BuildAd(Kit(game), Popups(game));
        UIController.ShowPanel(ad.SceneObject);
        game.RunSeconds(0.5);
        game.Tap(ad.SceneObject.FindDeep("PlayNowBtn")!);
        game.RunSeconds(0.5);
        Assert.True(game.Hub.GameSaveData.isClickAd);
        // The URL opener records addresses instead of opening them, so the list shows exactly what
        // was asked for.
        Assert.Equal([StorePages.Default.PromotedGame], ((RecordingUrlOpener)game.Engine.Urls).Opened);
        Assert.False(ad.SceneObject.ActiveSelf);

        UIController.ShowPanel(ad.SceneObject);
        game.RunSeconds(0.5);
        game.Tap(ad.SceneObject.FindDeep("CloseBtn")!);
        game.RunSeconds(0.5);
        Assert.False(ad.SceneObject.ActiveSelf);
        // The recorder covers both showings, so a single entry means that closing opened nothing.
        Assert.Single(((RecordingUrlOpener)game.Engine.Urls).Opened);
    }

    [Fact]
    public void Auto_hide_keeps_decorations_hidden_while_their_object_is_out_of_view()
    {
        using var game = new StartGame(fixture);
        var engine = game.Engine;
        var section = engine.CreateObject("Section");
        section.Size = new Vector2(2, 2);
        var decoration = engine.CreateObject("Decoration", section);
        var hider = section.AddComponent<AutoHideScript>();
        hider.hideObjArr = [decoration];
        game.Step();
        game.Step();
        Assert.True(decoration.ActiveSelf);

        // 500 units up takes the 2 by 2 section out of view, and one frame is enough for the
        // script to react; at a height of 1 it is in view again.
        section.LocalPosition = new Vector2(0, 500);
        game.Step();
        Assert.False(decoration.ActiveSelf);
        section.LocalPosition = new Vector2(0, 1);
        game.Step();
        Assert.True(decoration.ActiveSelf);
    }

    [Fact]
    public void A_section_out_of_view_at_its_start_never_shows_its_decorations()
    {
        using var game = new StartGame(fixture);
        var section = game.Engine.CreateObject("Section");
        section.Size = new Vector2(2, 2);
        // Placed out of view before the script is added and before any frame runs, so the script
        // never finds the section in view.
        section.LocalPosition = new Vector2(0, -300);
        var decoration = game.Engine.CreateObject("Decoration", section);
        section.AddComponent<AutoHideScript>().hideObjArr = [decoration];
        game.Step();
        game.Step();
        Assert.False(decoration.ActiveSelf);
    }
}
