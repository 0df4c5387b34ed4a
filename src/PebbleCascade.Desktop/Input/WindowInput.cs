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
        if (MouseButtonQueue.Installed) ReadQueuedButton(input, picture, screen);
        else ReadButtonState(input, picture, mouse, screen);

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

    /// <summary>
    /// Passes on one queued press or release per frame, in order, at the place it happened, so that each press is
    /// held for at least one frame and every click is seen; with nothing queued the pointer follows the mouse.
    /// </summary>
    private void ReadQueuedButton(InputState input, PictureRect picture, System.Numerics.Vector2 screen)
    {
        if (MouseButtonQueue.TryTake(out var change))
        {
            var at = picture.ToScreen(change.X, change.Y);
            if (!change.Down) input.ReleasePointer(at);
            else if (picture.Contains(change.X, change.Y)) input.PressPointer(at);
            else input.MovePointer(at);
            _lastPointer = at;
            return;
        }
        MoveTo(input, screen);
        // A release the window never reported (the button let go outside it) still ends the touch.
        if (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)) input.ReleasePointer(screen);
    }

    /// <summary>Raylib's button state of this frame, when the queue could not be installed.</summary>
    private void ReadButtonState(InputState input, PictureRect picture, System.Numerics.Vector2 mouse, System.Numerics.Vector2 screen)
    {
        MoveTo(input, screen);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && picture.Contains(mouse.X, mouse.Y)) input.PressPointer(screen);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            input.ReleasePointer(screen);
    }

    private void MoveTo(InputState input, System.Numerics.Vector2 screen)
    {
        if (_lastPointer == screen) return;
        input.MovePointer(screen);
        _lastPointer = screen;
    }
}
