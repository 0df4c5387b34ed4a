namespace PebbleCascade;

/// <summary>The tile kind of a cell; carried in level data, read by no rule.</summary>
public enum SqaureType
{
    ice = 0,
    ice4 = 1,
    ice5 = 2,
    ice6 = 3,
    none = 4,
}
