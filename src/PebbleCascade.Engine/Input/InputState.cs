using System.Numerics;
using System.Text;

namespace PebbleCascade.Engine;

/// <summary>Keys the game may read. Hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down, Space, Enter, Escape, Backspace, Delete, Tab,
    Home, End, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown,
    LeftAlt, RightAlt,

    // A standard gamepad's buttons, with the left stick counting as the d-pad and the triggers as buttons.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadX, PadY,
    PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadStart, PadSelect,
}

/// <summary>
/// This frame's input: the primary pointer (the mouse, standing for the touch) in screen pixels with the origin
/// at the bottom left, the keys, and typed text. The host writes it before <see cref="Engine.Step"/>.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly HashSet<Key> _repeated = [];
    private readonly StringBuilder _typed = new();

    /// <summary>Raised for every change a host writes, so a session can be recorded and replayed.</summary>
    public event Action<ScriptedEventKind, Vector2, Key, string?>? Changed;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Text typed this frame, for the focused input field.</summary>
    public string TypedText => _typed.ToString();
    public bool HasTypedText => _typed.Length > 0;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>The keys pressed this frame (a binding chosen by pressing the key reads it).</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    /// <summary>Pressed this frame, or repeated by the system while held (for text editing).</summary>
    public bool GetKeyDownOrRepeat(Key key) => _down.Contains(key) || _repeated.Contains(key);

    // ---- written by hosts ----

    public void MovePointer(Vector2 screenPosition)
    {
        if (screenPosition == PointerPosition) return;
        PointerDelta += screenPosition - PointerPosition;
        PointerPosition = screenPosition;
        Changed?.Invoke(ScriptedEventKind.PointerMove, screenPosition, Key.None, null);
    }

    public void PressPointer(Vector2 screenPosition)
    {
        MovePointer(screenPosition);
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
        Changed?.Invoke(ScriptedEventKind.PointerDown, screenPosition, Key.None, null);
    }

    public void ReleasePointer(Vector2 screenPosition)
    {
        MovePointer(screenPosition);
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
        Changed?.Invoke(ScriptedEventKind.PointerUp, screenPosition, Key.None, null);
    }

    public void Scroll(float delta)
    {
        ScrollDelta += delta;
        Changed?.Invoke(ScriptedEventKind.Scroll, new Vector2(0, delta), Key.None, null);
    }

    public void PressKey(Key key)
    {
        if (!_held.Add(key)) return;
        _down.Add(key);
        Changed?.Invoke(ScriptedEventKind.KeyDown, default, key, null);
    }

    public void ReleaseKey(Key key)
    {
        if (!_held.Remove(key)) return;
        _up.Add(key);
        Changed?.Invoke(ScriptedEventKind.KeyUp, default, key, null);
    }

    public void RepeatKey(Key key)
    {
        _repeated.Add(key);
        Changed?.Invoke(ScriptedEventKind.KeyRepeat, default, key, null);
    }

    public void Type(string text)
    {
        _typed.Append(text);
        Changed?.Invoke(ScriptedEventKind.Text, default, Key.None, text);
    }

    public void Type(char c) => Type(c.ToString());

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        if (_down.Count > 0) _down.Clear();
        if (_up.Count > 0) _up.Clear();
        if (_repeated.Count > 0) _repeated.Clear();
        if (_typed.Length > 0) _typed.Clear();
    }
}
