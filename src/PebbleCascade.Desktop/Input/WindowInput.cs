using System.Text;
using PebbleCascade.Engine;
using Raylib_cs;

namespace PebbleCascade.Desktop.Input;

/// <summary>
/// Copies this frame's mouse and keyboard into the engine's input. The left button is the touch: a press counts
/// only inside the picture, while a drag that began there is followed outside it too, until the button is released.
/// </summary>
internal sealed class WindowInput
{
    private readonly HashSet<KeyboardKey> _pressed = [];
    private System.Numerics.Vector2? _lastPointer;

    public void Read(InputState input, PictureRect picture)
    {
        var mouse = Raylib.GetMousePosition();
        var screen = picture.ToScreen(mouse.X, mouse.Y);
        if (_lastPointer != screen)
        {
            input.MovePointer(screen);
            _lastPointer = screen;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && picture.Contains(mouse.X, mouse.Y)) input.PressPointer(screen);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            input.ReleasePointer(screen);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && picture.Contains(mouse.X, mouse.Y)) input.Scroll(wheel);

        // A key pressed and let go between two frames shows only in Raylib's queue of presses, not in its key state.
        _pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        foreach (var (key, raylibKeys) in KeyMap.Keys)
        {
            var pressed = false;
            var down = false;
            foreach (var k in raylibKeys)
            {
                if (Raylib.IsKeyPressed(k) || _pressed.Contains(k)) pressed = true;
                if (Raylib.IsKeyDown(k)) down = true;
            }
            if (pressed) input.PressKey(key);
            if (!down && input.GetKey(key)) input.ReleaseKey(key);
        }
        foreach (var (raylibKey, key) in KeyMap.Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey)) input.RepeatKey(key);
        }

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Control characters arrive as keys; only printable text goes to the input field.
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            input.Type(new Rune(cp).ToString());
        }
    }
}
