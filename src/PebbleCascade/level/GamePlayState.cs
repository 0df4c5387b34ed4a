namespace PebbleCascade;

/// <summary>The play state of the running level, kept on the hub; its gates are read across the game.</summary>
public enum GamePlayState
{
    GamePlayNormal = 0,
    LevelComplete = 1,
    InHappyTime = 2,
    LevelFailed = 3,
    PendingLevelFailed = 4,
    Pause = 5,
    OutRange = 6,
    usingBooster = 7,
    PlayingBoosterEffect = 8,
    prepare = 9,
}

/// <summary>
/// Which play state may follow which. The hub's <see cref="GameData.ChangePlayState"/> refuses (and logs) any
/// other change, so a late timer cannot, say, fail a level that was already won.
/// </summary>
public static class PlayStateChanges
{
    private static readonly GamePlayState[] Ending = [GamePlayState.InHappyTime, GamePlayState.LevelComplete, GamePlayState.LevelFailed];

    /// <summary>The states each state may change to; staying in the same state is always allowed.</summary>
    public static readonly IReadOnlyDictionary<GamePlayState, GamePlayState[]> Allowed = new Dictionary<GamePlayState, GamePlayState[]>
    {
        [GamePlayState.GamePlayNormal] =
        [
            GamePlayState.Pause, GamePlayState.PendingLevelFailed, GamePlayState.OutRange, GamePlayState.usingBooster,
            GamePlayState.PlayingBoosterEffect, .. Ending,
        ],
        // The last moves are gone: the board may still win, or the offer or the failure follows.
        [GamePlayState.PendingLevelFailed] = [GamePlayState.Pause, .. Ending],
        // A panel, the pause menu or a start sequence: play resumes, or the player gives up. A pair that finds no
        // room while a panel is open still leads to the out-of-range offer.
        [GamePlayState.Pause] = [GamePlayState.GamePlayNormal, GamePlayState.LevelFailed, GamePlayState.OutRange],
        [GamePlayState.OutRange] = [GamePlayState.Pause, .. Ending],
        [GamePlayState.usingBooster] = [GamePlayState.GamePlayNormal, GamePlayState.PlayingBoosterEffect, GamePlayState.Pause],
        [GamePlayState.PlayingBoosterEffect] = [GamePlayState.GamePlayNormal, GamePlayState.Pause, GamePlayState.PendingLevelFailed, .. Ending],
        // The bonus ends in the result; a finished level is left only by starting one (a start sequence pauses).
        [GamePlayState.InHappyTime] = [GamePlayState.LevelComplete, GamePlayState.Pause],
        [GamePlayState.LevelComplete] = [GamePlayState.Pause, GamePlayState.GamePlayNormal],
        [GamePlayState.LevelFailed] = [GamePlayState.Pause, GamePlayState.GamePlayNormal],
        // Never set by a rule; if it ever is, anything may follow it.
        [GamePlayState.prepare] = Enum.GetValues<GamePlayState>(),
    };

    public static bool IsAllowed(GamePlayState from, GamePlayState to) =>
        from == to || (Allowed.TryGetValue(from, out var next) && Array.IndexOf(next, to) >= 0);
}
