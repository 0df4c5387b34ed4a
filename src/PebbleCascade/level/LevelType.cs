namespace PebbleCascade;

/// <summary>The goal of a level; it also picks the controller that runs the level.</summary>
public enum LevelType
{
    TargetSore = 0,
    IceBreak = 1,
    CollectModel = 2,
}
