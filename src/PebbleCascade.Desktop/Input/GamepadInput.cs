using PebbleCascade.Engine;
using Raylib_cs;

namespace PebbleCascade.Desktop.Input;

/// <summary>
/// A standard gamepad copied into the engine's input as keys (<see cref="Key.PadA"/> and the rest), the same
/// way as the keyboard: the d-pad and the left stick give the four directions, the triggers count as pressed
/// past half way. Any connected pad plays.
/// </summary>
internal sealed class GamepadInput
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger), (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart), (GamepadButton.MiddleLeft, Key.PadSelect),
    ];

    private readonly HashSet<Key> _held = [];

    public void Read(InputState input)
    {
        _held.Clear();
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (button, key) in Buttons)
            {
                if (Raylib.IsGamepadButtonDown(pad, button)) _held.Add(key);
            }
            PadAxes.AddHeld(_held,
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        }
        PadAxes.Apply(input, _held);
    }
}

/// <summary>The pad's sticks and triggers read as buttons, and the held buttons written into the input.</summary>
internal static class PadAxes
{
    /// <summary>How far the stick leans before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>How far a trigger (−1 at rest to 1 pulled) goes before it counts as pressed.</summary>
    public const float TriggerThreshold = 0f;

    private static readonly Key[] PadKeys = [.. Enum.GetValues<Key>().Where(k => k >= Key.PadUp)];

    /// <summary>Adds the directions the stick leans to (y grows downwards) and the triggers pulled past half way.</summary>
    public static void AddHeld(HashSet<Key> held, float stickX, float stickY, float leftTrigger, float rightTrigger)
    {
        if (stickX <= -StickThreshold) held.Add(Key.PadLeft);
        if (stickX >= StickThreshold) held.Add(Key.PadRight);
        if (stickY <= -StickThreshold) held.Add(Key.PadUp);
        if (stickY >= StickThreshold) held.Add(Key.PadDown);
        if (leftTrigger > TriggerThreshold) held.Add(Key.PadLeftTrigger);
        if (rightTrigger > TriggerThreshold) held.Add(Key.PadRightTrigger);
    }

    /// <summary>Presses the pad keys newly held and releases those let go, as the keyboard's keys are.</summary>
    public static void Apply(InputState input, HashSet<Key> held)
    {
        foreach (var key in PadKeys)
        {
            var down = held.Contains(key);
            if (down && !input.GetKey(key)) input.PressKey(key);
            else if (!down && input.GetKey(key)) input.ReleaseKey(key);
        }
    }
}
