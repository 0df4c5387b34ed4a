using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Keyboard play on the desktop, beside the level controller: the keys call the same operations of the pair in
/// play that swipes and taps call, so they add a way to play and change no rule. Left and right repeat while
/// held. The bindings and the developer switches come from the settings file of the data folder.
/// </summary>
public sealed class KeyboardControls : Component
{
    /// <summary>Seconds a held left or right key waits before it repeats.</summary>
    public const float FirstRepeatDelay = 0.18f;

    /// <summary>Seconds between two repeated steps of a held key.</summary>
    public const float RepeatInterval = 0.06f;

    private float _nextLeftRepeat;
    private float _nextRightRepeat;
    private Group? _softDropped;
    private float _firstDelay = FirstRepeatDelay;
    private float _interval = RepeatInterval;

    /// <summary>The settings in use when set; otherwise the running game's, which the settings panel changes.</summary>
    public GameSettings? Settings
    {
        get => _given ?? SettingsStore.Of(Engine).Game;
        set => _given = value;
    }

    private GameSettings? _given;

    private GameSettings CurrentSettings => Settings!;

    protected override void OnStarted()
    {
        // A settings file edited while the game ran is read again when a level starts.
        SettingsStore.Of(Engine).RefreshFromFile();
        CurrentSettings.ApplyAtLevelStart(GameController.LevelScreen());
    }

    protected override void Update()
    {
        // While a booster is armed or playing, the keys belong to it (numbers, cursor, Enter, Escape).
        if (GameController.LevelScreen()?.TakeBoosterKeys() == true) return;
        var keys = CurrentSettings.Keys;
        var player = SettingsStore.Of(Engine).Player;
        var pad = player.Pad;
        _firstDelay = player.RepeatDelay;
        _interval = player.RepeatInterval;
        var input = Engine.Input;
        if (input.GetKeyDown(keys.Pause) || input.GetKeyDown(pad.Pause)) GameController.LevelScreen()?.PauseBtnClick();
        // The pad's B goes back: out of the settings, or out of the pause menu into play.
        else if (input.GetKeyDown(Key.PadB) && GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.Pause) GameController.LevelScreen()?.PauseBtnClick();

        var gc = GetComponent<GameController>() ?? Helper.GC();
        var pair = gc?.nextGroup;
        // Like a touch, a key only reaches a pair whose controller runs (not paused, not landed).
        if (gc == null || pair == null || pair.IsDestroyed || !pair.IsActiveAndEnabled) return;

        if (Repeats(keys.Left, pad.Left, ref _nextLeftRepeat)) pair.MoveLeft();
        if (Repeats(keys.Right, pad.Right, ref _nextRightRepeat)) pair.MoveRight();
        if (input.GetKeyDown(keys.Turn) || input.GetKeyDown(pad.Turn)) pair.Rotate();

        if (input.GetKey(keys.SoftDrop) || input.GetKey(pad.SoftDrop))
        {
            // A pair that left play while the key was held (kept, landed) gets its normal pace back.
            if (_softDropped != pair) EndSoftDrop();
            pair.SoftDrop();
            _softDropped = pair;
        }
        else
        {
            EndSoftDrop();
        }

        if ((input.GetKeyDown(keys.HardDrop) || input.GetKeyDown(pad.HardDrop)) && pair.IsActiveAndEnabled) pair.HardDrop();

        if ((input.GetKeyDown(keys.Keep) || input.GetKeyDown(pad.Keep)) && GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal
            && GameController.LevelScreen()?.isKeepPanelTime == true)
        {
            gc.KeepGroup();
        }
    }

    private void EndSoftDrop()
    {
        if (_softDropped != null && !_softDropped.IsDestroyed) _softDropped.EndSoftDrop();
        _softDropped = null;
    }

    /// <summary>True on the frame the key (or pad button) goes down, then after the first delay and at every interval while it is held.</summary>
    private bool Repeats(Key key, Key padButton, ref float nextRepeat)
    {
        var input = Engine.Input;
        var now = (float)Engine.Time.Time;
        if (input.GetKeyDown(key) || input.GetKeyDown(padButton))
        {
            nextRepeat = now + _firstDelay;
            return true;
        }
        if (!(input.GetKey(key) || input.GetKey(padButton)) || now < nextRepeat) return false;
        nextRepeat += _interval;
        // After a long frame the repeats go on from now instead of catching up one per frame.
        if (nextRepeat <= now) nextRepeat = now + _interval;
        return true;
    }
}
