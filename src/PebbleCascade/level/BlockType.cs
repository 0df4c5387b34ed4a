namespace PebbleCascade;

/// <summary>The kind of a block. The numbers are stored in level data, type keys and the save file.</summary>
public enum BlockType
{
    type1 = 0,
    type2 = 1,
    type3 = 2,
    type4 = 3,
    type5 = 4,
    type6 = 5,
    type7 = 6,
    cookie1 = 7,
    cookie2 = 8,
    cookie3 = 9,
    stone = 10,
    collect2 = 11,
    collect3 = 12,

    /// <summary>In level data and drop tables: choose at random. Never the type of a live block.</summary>
    random = 13,

    /// <summary>In level data: no block. Also the type of a block object before it is given one.</summary>
    empty = 14,

    none = 15,
    blueIce = 16,
    iceLeafs = 17,
    cookie4 = 18,
    cookie5 = 19,
    mysteryItem = 20,
}
