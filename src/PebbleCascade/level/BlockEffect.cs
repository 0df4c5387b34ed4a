namespace PebbleCascade;

/// <summary>The mark of a special ball: boom for size 4, star for 5, cross for 6 or more.</summary>
public enum BlockEffect
{
    None = 0,
    Boom = 1,
    Star = 2,
    Cross = 3,
}
