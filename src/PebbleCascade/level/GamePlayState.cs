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
