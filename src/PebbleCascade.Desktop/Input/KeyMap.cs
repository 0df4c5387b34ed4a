/*
 * Pairs engine keys with Raylib keys in two fixed tables that WindowInput walks on each read.
 * Keys, filled once by Build, drives presses and releases, while Repeating only adds repeats for
 * held editing keys. Pad keys are absent because GamepadInput presses and releases those itself.
 */
using PebbleCascade.Engine;
using Raylib_cs;

namespace PebbleCascade.Desktop.Input;

/// <summary>Which of Raylib's keys stand for each key the engine knows (keypad Enter counts as Enter).</summary>
internal static class KeyMap
{
    /// <summary>
    /// With several Raylib keys in an entry, any of them presses the engine key, and it is released
    /// only once none is down.
    /// </summary>
    public static readonly (Key Engine, KeyboardKey[] Raylib)[] Keys = Build();

    /// <summary>Keys the system repeats while held that text editing listens to.</summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Repeating =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

    private static (Key, KeyboardKey[])[] Build()
    {
        var keys = new List<(Key, KeyboardKey[])>
        {
            (Key.Left, [KeyboardKey.Left]), (Key.Right, [KeyboardKey.Right]), (Key.Up, [KeyboardKey.Up]), (Key.Down, [KeyboardKey.Down]),
            (Key.Space, [KeyboardKey.Space]), (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]), (Key.Backspace, [KeyboardKey.Backspace]), (Key.Delete, [KeyboardKey.Delete]),
            (Key.Tab, [KeyboardKey.Tab]), (Key.Home, [KeyboardKey.Home]), (Key.End, [KeyboardKey.End]),
            (Key.PageUp, [KeyboardKey.PageUp]), (Key.PageDown, [KeyboardKey.PageDown]),
            (Key.LeftShift, [KeyboardKey.LeftShift]), (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]), (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]), (Key.RightAlt, [KeyboardKey.RightAlt]),
        };
        // Relies on both enums numbering the letters in unbroken order: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) keys.Add((Key.A + i, [KeyboardKey.A + i]));
        // The top row and the keypad share one engine key: i = 3 gives Digit3 from Three or Kp3.
        for (var i = 0; i < 10; i++) keys.Add((Key.Digit0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        for (var i = 0; i < 12; i++) keys.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        return [.. keys];
    }
}
