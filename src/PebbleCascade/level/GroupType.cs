namespace PebbleCascade;

/// <summary>The shape of a pair, an index into the pair templates; written in decimal as a key of <c>groupTypeRateDic</c>.</summary>
#pragma warning disable CA1712 // the member names are the game's own data names
public enum GroupType
{
    groupType1 = 0,
    groupType2 = 1,

    /// <summary>Rotates by exchanging the places of its four balls instead of turning.</summary>
    groupType3 = 2,
}
#pragma warning restore CA1712
