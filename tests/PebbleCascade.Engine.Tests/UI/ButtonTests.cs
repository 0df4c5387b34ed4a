/*
 * Drives a button through a simulated pointer and checks its look, its clicks and its selection
 * state. Each test builds its own UI fixture with one button; pointer events go in through the
 * fixture, and host frames give the press animation time to finish before scale and tint are read.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class ButtonTests
{
    private static readonly Vector2 Size = new(300, 200);

    [Fact]
    public void A_pressed_button_shrinks_and_darkens_and_returns_when_the_pointer_leaves_or_lets_go()
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", Vector2.Zero, Size, []);
        // A scale other than one shows that the pressed scale multiplies the object's own scale
        // and that release restores 2, not 1.
        button.SceneObject.LocalScale = new Vector2(2, 2);
        var image = button.GetComponent<Image>()!;

        ui.Down(Vector2.Zero);
        ui.Host.Run(10);
        Assert.Equal(new Vector2(2 * Button.DefaultPressedScale), button.SceneObject.LocalScale);
        Assert.Equal(button.PressedColor, image.Tint);

        // At y = 700 the pointer is well outside the button, whose half height is 200 at this
        // scale. It is still held down, so leaving alone must undo the pressed look.
        ui.MoveTo(new Vector2(0, 700));
        ui.Host.Run(10);
        Assert.Equal(new Vector2(2), button.SceneObject.LocalScale);
        Assert.Equal(button.NormalColor, image.Tint);

        ui.MoveTo(Vector2.Zero);
        ui.Up(Vector2.Zero);
        Assert.Equal(new Vector2(2), button.SceneObject.LocalScale);
    }

    [Fact]
    public void A_release_at_the_edge_of_a_shrunk_button_still_clicks()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Play", Vector2.Zero, Size, clicks);
        // Inside the button's full width, outside its width while shrunk.
        var edge = new Vector2(Size.X / 2 * 0.98f, 0);

        // The press is at x = 147 of a half width of 150, and the frames before the release let
        // the button shrink away from under it.
        ui.Down(edge);
        ui.Host.Run(3);
        ui.Up(edge);

        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_button_made_non_interactable_is_greyed_and_ends_a_press_in_progress()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Play", Vector2.Zero, Size, clicks);

        ui.Down(Vector2.Zero);
        // Disabling comes between press and release, so the release finds no press left to turn
        // into a click.
        button.Interactable = false;
        ui.Host.Run(10);
        ui.Up(Vector2.Zero);

        Assert.Empty(clicks);
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.Tint);
        Assert.Equal(Vector2.One, button.SceneObject.LocalScale);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }
}
