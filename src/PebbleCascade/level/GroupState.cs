namespace PebbleCascade;

/// <summary>The role of a pair object: kept, shown as the next pair, or in play.</summary>
public enum GroupState
{
    stay = 0,
    preview = 1,
    start = 2,
}
