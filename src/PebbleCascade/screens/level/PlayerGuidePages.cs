namespace PebbleCascade;

/// <summary>
/// Which pages of its panel each guide shows, and whether it is forced (it goes on only through the highlighted
/// button). The numbers index the panel's page array; a guide of one page has a page per screen class, since the
/// highlighted place differs between the layouts. The map's three guides index the map's own panel.
/// </summary>
public static class PlayerGuidePages
{
    /// <summary>The length a level guide panel's page array must have for every index below.</summary>
    public const int LevelPageCount = 37;

    private static readonly int[] NoPages = [];

    /// <summary>The pages of a guide on a screen class, first to last; none for a guide without pages.</summary>
    public static IReadOnlyList<int> For(PlayerGuideType type, DeviceType screenClass) => type switch
    {
        PlayerGuideType.First => [0, 1, 2, 36, 3],
        PlayerGuideType.keepPanelUnlocked => [0, 3],
        PlayerGuideType.magicCandyUnlocked => [1, 3],
        PlayerGuideType.blockFallSlowUnlocked => [2, 3],
        PlayerGuideType.keepGuideUnlocked => [ByClass(screenClass, 10, 32, 20)],
        PlayerGuideType.hammerUnlocked => [ByClass(screenClass, 6, 28, 16)],
        PlayerGuideType.swithcUnlocked => [ByClass(screenClass, 7, 29, 17)],
        PlayerGuideType.moreMoveUnlocked => [ByClass(screenClass, 11, 33, 21)],
        PlayerGuideType.tigerUnlocked => [ByClass(screenClass, 8, 30, 18)],
        PlayerGuideType.blueCandyUnlocked => [ByClass(screenClass, 9, 31, 19)],
        PlayerGuideType.collect => [ByClass(screenClass, 5, 35, 23)],
        _ => NoPages,
    };

    /// <summary>Forced guides wait for a tap on their highlighted button; the others go on at any tap.</summary>
    public static bool IsForced(PlayerGuideType type) => type is PlayerGuideType.keepPanelUnlocked
        or PlayerGuideType.magicCandyUnlocked or PlayerGuideType.blockFallSlowUnlocked
        or PlayerGuideType.hammerUnlocked or PlayerGuideType.swithcUnlocked or PlayerGuideType.moreMoveUnlocked
        or PlayerGuideType.tigerUnlocked or PlayerGuideType.blueCandyUnlocked;

    private static int ByClass(DeviceType screenClass, int iphone6, int iphoneX, int ipad) => screenClass switch
    {
        DeviceType.IphoneX => iphoneX,
        DeviceType.Ipad => ipad,
        _ => iphone6,
    };
}
