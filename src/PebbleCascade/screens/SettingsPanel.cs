using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The settings a desktop player expects, on two pages: general (volumes, fullscreen, window size, language,
/// reduced flashing, the frame-rate overlay, key repeat) and keys (each action's key and gamepad button, chosen
/// by pressing it). Every change is saved to the settings file and takes effect at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string TitleTerm = "Settings";
    public const string PressKeyTerm = "Press a key or button... (Esc cancels)";
    public const string OnTerm = "On";
    public const string OffTerm = "Off";
    public const float VolumeStep = 0.1f;
    public const float RepeatStep = 0.02f;

    /// <summary>The actions of play, in the order of the bindings, and their terms.</summary>
    public static readonly string[] ActionTerms = ["Move left", "Move right", "Turn", "Soft drop", "Hard drop", "Keep", "Pause"];

    /// <summary>The rows of the general page.</summary>
    public enum Row { MusicVolume, EffectsVolume, Fullscreen, WindowSize, Language, ReducedFlashing, ShowFps, RepeatDelay, RepeatInterval }

    /// <summary>The value label of each general row, by <see cref="Row"/>.</summary>
    public Label?[] valueTx = [];

    /// <summary>The key label of each action, and its gamepad button's.</summary>
    public Label?[] keyTx = [];
    public Label?[] padTx = [];

    public SceneObject? generalPage;
    public SceneObject? keysPage;

    /// <summary>The action whose key is being chosen, or −1.</summary>
    public int capturing = -1;

    /// <summary>Runs when the panel closes (the pause menu lowers its dim).</summary>
    public Action? closeAct;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    private SettingsStore Store => SettingsStore.Of(Engine);

    public void Open()
    {
        capturing = -1;
        ShowPage(keys: false);
        Refresh();
        UIController.ShowPanel(SceneObject);
    }

    public void Close()
    {
        capturing = -1;
        UIController.ClosePanel(SceneObject);
        var act = closeAct;
        act?.Invoke();
    }

    /// <summary>Escape: ends a key choice first, else closes the panel.</summary>
    public void Back()
    {
        if (capturing >= 0)
        {
            capturing = -1;
            Refresh();
            return;
        }
        Close();
    }

    public void ShowPage(bool keys)
    {
        generalPage?.SetActive(!keys);
        keysPage?.SetActive(keys);
    }

    /// <summary>A row's − or + button (or a switch, whatever the step's sign).</summary>
    public void Step(Row row, int direction)
    {
        var p = Store.Player;
        p = row switch
        {
            Row.MusicVolume => p with { MusicVolume = Steps(p.MusicVolume, direction * VolumeStep, 0f, 1f) },
            Row.EffectsVolume => p with { EffectsVolume = Steps(p.EffectsVolume, direction * VolumeStep, 0f, 1f) },
            Row.Fullscreen => p with { Fullscreen = !p.Fullscreen },
            Row.WindowSize => NextWindowSize(p, direction),
            // The switch turns the language on show (the locale's until the player chooses one).
            Row.Language => p with { Language = Engine.Localization.CurrentLanguage == LocalizationTables.ChineseSimplified ? Localization.English : LocalizationTables.ChineseSimplified },
            Row.ReducedFlashing => p with { ReducedFlashing = !p.ReducedFlashing },
            Row.ShowFps => p with { ShowFps = !p.ShowFps },
            Row.RepeatDelay => p with { RepeatDelay = Steps(p.RepeatDelay, direction * RepeatStep, PlayerSettings.MinRepeatDelay, PlayerSettings.MaxRepeatDelay) },
            Row.RepeatInterval => p with { RepeatInterval = Steps(p.RepeatInterval, direction * RepeatStep, PlayerSettings.MinRepeatInterval, PlayerSettings.MaxRepeatInterval) },
            _ => p,
        };
        Store.SetPlayer(p);
        Refresh();
    }

    /// <summary>An action's key button: the next key or gamepad button pressed becomes its binding.</summary>
    public void BeginCapture(int action)
    {
        capturing = action;
        Refresh();
    }

    protected override void Update()
    {
        if (capturing < 0) return;
        var input = Engine.Input;
        foreach (var key in input.KeysDown)
        {
            // Escape and the pad's B go back (the screen calls Back), so they are never bound.
            if (key is Key.Escape or Key.PadB) return;
            if (IsPad(key)) Store.SetPlayer(Store.Player with { Pad = Bind(Store.Player.Pad, capturing, key) });
            else Store.SetKeys(Bind(Store.Game.Keys, capturing, key));
            capturing = -1;
            Refresh();
            return;
        }
    }

    /// <summary>The keys with <paramref name="action"/> bound to <paramref name="key"/>; an action that had it takes the old key.</summary>
    public static KeyBindings Bind(KeyBindings keys, int action, Key key)
    {
        var bound = new[] { keys.Left, keys.Right, keys.Turn, keys.SoftDrop, keys.HardDrop, keys.Keep, keys.Pause };
        Swap(bound, action, key);
        return new KeyBindings(bound[0], bound[1], bound[2], bound[3], bound[4], bound[5], bound[6]);
    }

    public static PadBindings Bind(PadBindings pad, int action, Key key)
    {
        var bound = new[] { pad.Left, pad.Right, pad.Turn, pad.SoftDrop, pad.HardDrop, pad.Keep, pad.Pause };
        Swap(bound, action, key);
        return new PadBindings(bound[0], bound[1], bound[2], bound[3], bound[4], bound[5], bound[6]);
    }

    // One key never drives two actions: the action that had it gets the key it replaces.
    private static void Swap(Key[] bound, int action, Key key)
    {
        var other = Array.IndexOf(bound, key);
        if (other >= 0 && other != action) bound[other] = bound[action];
        bound[action] = key;
    }

    public static bool IsPad(Key key) => key >= Key.PadUp;

    /// <summary>Writes every value into its label.</summary>
    public void Refresh()
    {
        var p = Store.Player;
        var texts = Engine.Localization;
        string OnOff(bool on) => texts.Get(on ? OnTerm : OffTerm);
        SetValue(Row.MusicVolume, Percent(p.MusicVolume));
        SetValue(Row.EffectsVolume, Percent(p.EffectsVolume));
        SetValue(Row.Fullscreen, OnOff(p.Fullscreen));
        SetValue(Row.WindowSize, p.WindowWidth > 0 ? $"{p.WindowWidth} × {p.WindowHeight}" : texts.Get("Automatic"));
        SetValue(Row.Language, texts.CurrentLanguage == LocalizationTables.ChineseSimplified ? "简体中文" : "English");
        SetValue(Row.ReducedFlashing, OnOff(p.ReducedFlashing));
        SetValue(Row.ShowFps, OnOff(p.ShowFps));
        SetValue(Row.RepeatDelay, Millis(p.RepeatDelay));
        SetValue(Row.RepeatInterval, Millis(p.RepeatInterval));
        var keys = Store.Game.Keys;
        Key[] bound = [keys.Left, keys.Right, keys.Turn, keys.SoftDrop, keys.HardDrop, keys.Keep, keys.Pause];
        Key[] pad = [p.Pad.Left, p.Pad.Right, p.Pad.Turn, p.Pad.SoftDrop, p.Pad.HardDrop, p.Pad.Keep, p.Pad.Pause];
        for (var i = 0; i < bound.Length; i++)
        {
            if (i < keyTx.Length && keyTx[i] is { } k) k.Text = capturing == i ? texts.Get(PressKeyTerm) : KeyName(bound[i]);
            if (i < padTx.Length && padTx[i] is { } b) b.Text = capturing == i ? "" : KeyName(pad[i]);
        }
    }

    /// <summary>How a key or button is written on the panel.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.PadLeft => "D-pad ←",
        Key.PadRight => "D-pad →",
        Key.PadUp => "D-pad ↑",
        Key.PadDown => "D-pad ↓",
        Key.PadLeftShoulder => "LB",
        Key.PadRightShoulder => "RB",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadStart => "Start",
        Key.PadSelect => "Back",
        _ when key >= Key.Digit0 && key <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ when IsPad(key) => key.ToString()[3..],
        _ => key.ToString(),
    };

    private void SetValue(Row row, string text)
    {
        var i = (int)row;
        if (i < valueTx.Length && valueTx[i] is { } label) label.Text = text;
    }

    private static PlayerSettings NextWindowSize(PlayerSettings p, int direction)
    {
        var sizes = PlayerSettings.WindowSizes;
        var at = Array.IndexOf(sizes, (p.WindowWidth, p.WindowHeight));
        if (at < 0) at = direction > 0 ? -1 : 0;
        var next = ((at + direction) % sizes.Length + sizes.Length) % sizes.Length;
        // A window of its own size leaves fullscreen.
        return p with { WindowWidth = sizes[next].Width, WindowHeight = sizes[next].Height, Fullscreen = false };
    }

    private static float Steps(float value, float step, float min, float max) => MathF.Round(Math.Clamp(value + step, min, max), 3);

    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");

    private static string Millis(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(seconds * 1000f):0} ms");
}
