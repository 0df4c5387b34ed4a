namespace PebbleCascade.Content;

/// <summary>
/// The star rewards, in ladder order. About two and a half stars a level is a steady pace, so the first rows
/// come within the first levels and the last asks for every star of the 120 levels; each booster appears once
/// it is near its unlocking level (a reward for a booster still locked unlocks it), and the later rows give more.
/// </summary>
public static class StarRewardLadder
{
    public readonly record struct Row(int ItemId, int Stars, BoosterType Booster, int Amount);

    public static readonly Row[] Rows =
    [
        new(1, 10, BoosterType.BoosterType_MagicCandy, 3),
        new(2, 25, BoosterType.BoosterType_Hammer, 2),
        new(3, 40, BoosterType.BoosterType_KeepPanel, 2),
        new(4, 60, BoosterType.BoosterType_Switch, 2),
        new(5, 80, BoosterType.BoosterType_MoreGroup, 2),
        new(6, 100, BoosterType.BoosterType_RandomBoom, 2),
        new(7, 125, BoosterType.BoosterType_BlueCandy, 2),
        new(8, 150, BoosterType.BoosterType_BlockFallSlow, 3),
        new(9, 180, BoosterType.BoosterType_Hammer, 3),
        new(10, 210, BoosterType.BoosterType_Switch, 3),
        new(11, 240, BoosterType.BoosterType_MoreGroup, 3),
        new(12, 270, BoosterType.BoosterType_RandomBoom, 3),
        new(13, 300, BoosterType.BoosterType_BlueCandy, 3),
        new(14, 330, BoosterType.BoosterType_Hammer, 5),
        new(15, 360, BoosterType.BoosterType_BlueCandy, 5),
    ];
}
