namespace PebbleCascade;

/// <summary>Static accessors and small utilities used across the game; one partial file per concern.</summary>
public static partial class Helper
{
}
