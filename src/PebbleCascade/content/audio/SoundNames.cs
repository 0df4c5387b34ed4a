namespace PebbleCascade;

/// <summary>
/// Every sound the game asks for, by the exact (case-sensitive) name it asks with. This is the one list:
/// the library builds a clip for each name and refuses to start when one is missing.
/// </summary>
public static class SoundNames
{
    // The falling pair and the board.
    public const string BallMove = "BallMove";
    public const string BallRotation = "BallRotation";
    public const string Drop = "Drop";
    public const string Keep = "Keep";
    public const string Destroy = "Destroy";
    public const string AnimClean = "AnimClean";
    public const string CreateBoom = "CreateBoom";
    public const string CreateStar = "CreateStar";
    public const string CreateCross = "CreateCross";
    public const string Boom = "Boom";
    public const string Star = "Star";
    public const string Cross = "Cross";
    public const string Collect = "Collect";

    // Covers and obstacles wearing down.
    public const string IceCover = "IceCover";
    public const string ChocoCover = "ChocoCover";
    public const string DubbleIce = "DubbleIce";
    public const string Cookie = "Cookie";
    public const string Cookie1 = "Cookie1";
    public const string Stone = "Stone";
    public const string Ice = "Ice";
    public const string Leaf = "Leaf";
    public const string Mystery = "Mystery";

    // Boosters.
    public const string Hammer = "Hammer";
    public const string Switch = "Switch";
    public const string TigerFire = "TigerFire";
    public const string BlockHole = "BlockHole";
    public const string ADDmove = "ADDmove";
    public const string Magic = "Magic";
    public const string Slow = "Slow";

    // Praise voices, happy time.
    public const string Bravo = "Bravo";
    public const string Amazing = "Amazing";
    public const string Awesome = "Awesome";
    public const string GreatJob = "GreatJob";

    // End of a level.
    public const string WinEffect = "WinEffect";
    public const string Star1 = "Star1";
    public const string Star2 = "Star2";
    public const string Star3 = "Star3";
    public const string Lose1 = "Lose1";
    public const string Lose2 = "Lose2";
    public const string Back = "Back";

    // Screens, shop and the daily wheel.
    public const string BubbleButton = "BubbleButton";
    public const string CoinBuy = "CoinBuy";
    public const string LivesBuy = "LivesBuy";
    public const string Page = "Page";
    public const string spin = "spin";
    public const string spinReward = "spinReward";
    public const string SpinWheelEnter = "SpinWheelEnter";
    public const string open = "open";
    public const string close = "close";

    // Music.
    public const string BGMOpen = "BGMOpen";
    public const string BGMPlaying = "BGMPlaying";

    /// <summary>The sound effects, built at start-up.</summary>
    public static readonly IReadOnlyList<string> Effects =
    [
        BallMove, BallRotation, Drop, Keep, Destroy, AnimClean, CreateBoom, CreateStar, CreateCross, Boom, Star, Cross, Collect,
        IceCover, ChocoCover, DubbleIce, Cookie, Cookie1, Stone, Ice, Leaf, Mystery,
        Hammer, Switch, TigerFire, BlockHole, ADDmove, Magic, Slow,
        Bravo, Amazing, Awesome, GreatJob,
        WinEffect, Star1, Star2, Star3, Lose1, Lose2, Back,
        BubbleButton, CoinBuy, LivesBuy, Page, spin, spinReward, SpinWheelEnter, open, close,
    ];

    /// <summary>The two music tracks, built on first request.</summary>
    public static readonly IReadOnlyList<string> Music = [BGMOpen, BGMPlaying];

    public static readonly IReadOnlyList<string> All = [.. Effects, .. Music];

    /// <summary>Clips made to repeat: their end runs straight into their start.</summary>
    public static readonly IReadOnlySet<string> Looping = new HashSet<string>(StringComparer.Ordinal) { BlockHole, BGMOpen, BGMPlaying };
}
