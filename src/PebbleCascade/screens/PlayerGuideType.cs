namespace PebbleCascade;

/// <summary>The tutorial steps; the numbers are stored in the save record.</summary>
public enum PlayerGuideType
{
    First = 0,
    keepPanelUnlocked = 1,
    keepGuideUnlocked = 2,
    magicCandyUnlocked = 3,
    blockFallSlowUnlocked = 4,
    hammerUnlocked = 5,
    swithcUnlocked = 6,
    moreMoveUnlocked = 7,
    tigerUnlocked = 8,
    blueCandyUnlocked = 9,
    boomGuideUnlocked = 10,
    starGuideUnlocked = 11,
    crossGuideUnloced = 12,
    collect = 13,
}
