namespace PebbleCascade;

/// <summary>A cover on a block; in level data <c>ice4</c> to <c>ice6</c> pre-make a special ball of size 4 to 6.</summary>
public enum IceType
{
    ice = 0,
    ice4 = 1,
    ice5 = 2,
    ice6 = 3,
    coverBubble = 4,
    coverChoco = 5,
    none = 6,
    coverDoubleBubble = 7,
}
