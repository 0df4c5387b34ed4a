namespace PebbleCascade;

/// <summary>The kind of a booster. The numbers are the keys of the save record's booster maps, so they never change.</summary>
#pragma warning disable CA1712 // the member names are the game's own data names
public enum BoosterType
{
    BoosterType_Hammer = 0,
    BoosterType_Switch = 1,
    BoosterType_MoreGroup = 2,
    BoosterType_RandomBoom = 3,
    BoosterType_BlueCandy = 4,
    BoosterType_KeepPanel = 5,
    BoosterType_MagicCandy = 6,
    BoosterType_BlockFallSlow = 7,
    BoosterType_None = 8,
}
#pragma warning restore CA1712
