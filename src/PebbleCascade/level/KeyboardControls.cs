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

    /// <summary>The settings in use; read from the data folder when the level starts unless set before.</summary>
    public GameSettings? Settings { get; set; }

    protected override void OnStarted()
    {
        Settings ??= GameSettings.Load(Path.Combine(Engine.DataFolder, GameSettings.FILE_NAME), Engine.Log);
        Settings.ApplyAtLevelStart(GameController.LevelScreen());
    }

    protected override void Update()
    {
        // While a booster is armed or playing, the keys belong to it (numbers, cursor, Enter, Escape).
        if (GameController.LevelScreen()?.TakeBoosterKeys() == true) return;
        var keys = (Settings ?? GameSettings.Default).Keys;
        var input = Engine.Input;
        if (input.GetKeyDown(keys.Pause)) GameController.LevelScreen()?.PauseBtnClick();

        var gc = GetComponent<GameController>() ?? Helper.GC();
        var pair = gc?.nextGroup;
        // Like a touch, a key only reaches a pair whose controller runs (not paused, not landed).
        if (gc == null || pair == null || pair.IsDestroyed || !pair.IsActiveAndEnabled) return;

        if (Repeats(keys.Left, ref _nextLeftRepeat)) pair.MoveLeft();
        if (Repeats(keys.Right, ref _nextRightRepeat)) pair.MoveRight();
        if (input.GetKeyDown(keys.Turn)) pair.Rotate();

        if (input.GetKey(keys.SoftDrop))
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

        if (input.GetKeyDown(keys.HardDrop) && pair.IsActiveAndEnabled) pair.HardDrop();

        if (input.GetKeyDown(keys.Keep) && GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal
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

    /// <summary>True on the frame the key goes down, then after the first delay and at every interval while it is held.</summary>
    private bool Repeats(Key key, ref float nextRepeat)
    {
        var input = Engine.Input;
        var now = (float)Engine.Time.Time;
        if (input.GetKeyDown(key))
        {
            nextRepeat = now + FirstRepeatDelay;
            return true;
        }
        if (!input.GetKey(key) || now < nextRepeat) return false;
        nextRepeat += RepeatInterval;
        // After a long frame the repeats go on from now instead of catching up one per frame.
        if (nextRepeat <= now) nextRepeat = now + RepeatInterval;
        return true;
    }
}
