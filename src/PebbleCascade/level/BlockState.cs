namespace PebbleCascade;

/// <summary>The state of a live block on the board.</summary>
public enum BlockState
{
    Normal = 0,
    Falling = 1,
    Cleaning = 2,
    Combine = 3,
    InEffect = 4,

    /// <summary>Out of play for gravity and calm-down; new block objects start here.</summary>
    Suspend = 5,

    PendingForCollect = 6,
    InDisappear = 7,
}
