using PebbleCascade.Desktop.Input;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests.Input;

/// <summary>The gamepad's sticks and triggers as the engine's keys, pressed and released as the keyboard's are.</summary>
public class PadAxesTests
{
    [Theory]
    [InlineData(-0.8f, 0f, -1f, -1f, new[] { Key.PadLeft })]
    [InlineData(0.8f, 0.9f, -1f, -1f, new[] { Key.PadRight, Key.PadDown })]
    [InlineData(0.3f, -0.3f, -1f, -1f, new Key[0])]           // a stick resting a little off centre is no direction
    [InlineData(0f, -0.6f, 0.2f, -0.5f, new[] { Key.PadUp, Key.PadLeftTrigger })]
    [InlineData(0f, 0f, -1f, 1f, new[] { Key.PadRightTrigger })]
    public void The_stick_and_the_triggers_count_as_buttons_past_half_way(float x, float y, float left, float right, Key[] expected)
    {
        var held = new HashSet<Key>();
        PadAxes.AddHeld(held, x, y, left, right);
        Assert.Equal(expected.Order(), held.Order());
    }

    [Fact]
    public void A_held_button_is_pressed_once_and_released_when_let_go()
    {
        var input = new InputState();
        PadAxes.Apply(input, [Key.PadA]);
        Assert.True(input.GetKeyDown(Key.PadA));
        Assert.True(input.GetKey(Key.PadA));
        var downs = 0;
        input.Changed += (kind, _, key, _) => { if (kind == ScriptedEventKind.KeyDown && key == Key.PadA) downs++; };
        PadAxes.Apply(input, [Key.PadA]);
        Assert.Equal(0, downs);
        PadAxes.Apply(input, []);
        Assert.False(input.GetKey(Key.PadA));
        Assert.True(input.GetKeyUp(Key.PadA));
        // The keyboard's keys are not the pad's to release.
        input.PressKey(Key.Space);
        PadAxes.Apply(input, []);
        Assert.True(input.GetKey(Key.Space));
    }
}
