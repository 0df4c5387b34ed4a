namespace PebbleCascade;

/// <summary>
/// The names under which <see cref="GameArt"/> keeps its pictures. Board pictures (balls to tiles and effects)
/// are at <see cref="GameArt.WorldPixelsPerUnit"/>, pivot in the middle; interface pictures (ui…) at
/// <see cref="GameArt.InterfacePixelsPerUnit"/>. "Nine-slice" marks a sprite with a border for sliced drawing.
/// </summary>
public static class SpriteNames
{
    // Balls, block types 0..6, 128 px: one cell.
    public const string BallRed = "ballRed";
    public const string BallOrange = "ballOrange";
    public const string BallYellow = "ballYellow";
    public const string BallGreen = "ballGreen";
    public const string BallBlue = "ballBlue";
    public const string BallPurple = "ballPurple";
    public const string BallPink = "ballPink";

    // Obstacles and collect pieces, 128 px. The cookie number is the layers left.
    public const string Cookie1 = "cookie1";
    public const string Cookie2 = "cookie2";
    public const string Cookie3 = "cookie3";
    public const string Cookie4 = "cookie4";
    public const string Cookie5 = "cookie5";
    public const string Stone = "stone";
    public const string BlueIce = "blueIce";
    public const string IceLeafs = "iceLeafs";
    public const string MysteryItem = "mysteryItem";

    /// <summary>A cut aquamarine gem.</summary>
    public const string Collect2 = "collect2";

    /// <summary>A golden acorn.</summary>
    public const string Collect3 = "collect3";

    // Covers, drawn over a ball at the same place and size.
    public const string CoverBubble = "coverBubble";
    public const string CoverDoubleBubble = "coverDoubleBubble";
    public const string CoverChoco = "coverChoco";

    // Special balls: the mark sits on the ball (same size, 128 px); the glow is 256 px (two cells) and is meant
    // to turn and pulse behind the ball; the badge is a small pill behind the count label (nine-slice, 56×40).
    public const string MarkBoom = "markBoom";
    public const string MarkStar = "markStar";
    public const string MarkCross = "markCross";
    public const string SpecialGlow = "specialGlow";
    public const string CountBadge = "countBadge";

    // Tiles, 128 px, one cell, in a checker pattern: the light one where column + row is even.
    public const string TileLight = "tileLight";
    public const string TileDark = "tileDark";

    // The board's frame: 176 px pieces (the cell and 24 px around it), pivot in the middle, drawn at the cell's
    // centre above the tiles. A piece is chosen by which of the four neighbours are real tiles
    // (TileEdges.EdgePiece). Each names the sides of the cell that have no neighbour.
    public const string TileEdgeTop = "tileEdgeTop";
    public const string TileEdgeBottom = "tileEdgeBottom";
    public const string TileEdgeLeft = "tileEdgeLeft";
    public const string TileEdgeRight = "tileEdgeRight";
    public const string TileCornerTopLeft = "tileCornerTopLeft";
    public const string TileCornerTopRight = "tileCornerTopRight";
    public const string TileCornerBottomLeft = "tileCornerBottomLeft";
    public const string TileCornerBottomRight = "tileCornerBottomRight";

    /// <summary>A cell of a column one cell wide (no left, no right neighbour).</summary>
    public const string TileSingleColumn = "tileSingleColumn";

    /// <summary>A cell of a row one cell tall (no up, no down neighbour).</summary>
    public const string TileSingleRow = "tileSingleRow";

    // Rounded ends of one-wide strips: the end named is the closed one (tileEndBottom has only an up neighbour).
    public const string TileEndTop = "tileEndTop";
    public const string TileEndBottom = "tileEndBottom";
    public const string TileEndLeft = "tileEndLeft";
    public const string TileEndRight = "tileEndRight";

    /// <summary>A tile with no neighbour at all, rounded all round.</summary>
    public const string TileRound = "tileRound";

    // The inner corners of a hole, 176 px like the edges, placed at the hole's centre and drawn above the edges:
    // each fills the concave corner where two real neighbours and the one between them meet around the hole.
    public const string TileInnerTopLeft = "tileInnerTopLeft";
    public const string TileInnerTopRight = "tileInnerTopRight";
    public const string TileInnerBottomLeft = "tileInnerBottomLeft";
    public const string TileInnerBottomRight = "tileInnerBottomRight";

    // The tile template's own names for the pieces, in the orientation its rules flip and turn:
    // the corner piece without left and down neighbours, the end of a one-wide column (only an up neighbour),
    // the lone round tile, and the four inner corners of a hole.
    public const string TileAngel = "tileAngel";
    public const string TileAngelSepcial = "tileAngelSepcial";
    public const string TileAngelRound = "tileAngelRound";
    public const string TopLeftAddAngel = "topLeftAddAngel";
    public const string TopRightAddAngel = "topRightAddAngel";
    public const string BottomLeftAddAngel = "bottomLeftAddAngel";
    public const string BottomRightAddAngel = "bottomRightAddAngel";

    /// <summary>The board's backdrop: a rounded, slightly see-through panel, nine-slice (192 px, border 64).</summary>
    public const string BoardPanel = "boardPanel";

    /// <summary>The violet-to-indigo screen background (270×480, stretch it over the screen).</summary>
    public const string Background = "background";

    /// <summary>A soft white disc with a brighter rim for the slow floating lights; tint and fade it.</summary>
    public const string Bokeh = "bokeh";

    // Effects, white or near white so that they take a tint: a dot (32 px), a four-point spark (64 px), a ring
    // for shock waves (256 px), a horizontal beam for the cross sweep (256×64, turn it for columns), a fire ball
    // (96 px) and a flash (128 px).
    public const string FxDot = "fxDot";
    public const string FxSpark = "fxSpark";
    public const string FxRing = "fxRing";
    public const string FxBeam = "fxBeam";
    public const string FxFireball = "fxFireball";
    public const string FxFlash = "fxFlash";

    // Break pieces, light so that they take the obstacle's tint: cookie crumbs, ice shards, stone dust, a
    // bubble (for popped covers) and a chocolate chip.
    public const string FxCrumb = "fxCrumb";
    public const string FxShard = "fxShard";
    public const string FxPuff = "fxPuff";
    public const string FxBubble = "fxBubble";
    public const string FxChip = "fxChip";

    /// <summary>A rounded panel with a thick light border and a soft drop shadow (nine-slice).</summary>
    public const string UiPanel = "uiPanel";

    public const string UiButtonRound = "uiButtonRound";
    public const string UiButtonRoundPressed = "uiButtonRoundPressed";

    // Pill buttons (nine-slice, 240×110 with the depth below the face).
    public const string UiPillGreen = "uiPillGreen";
    public const string UiPillBlue = "uiPillBlue";
    public const string UiPillPink = "uiPillPink";

    public const string UiStarLit = "uiStarLit";
    public const string UiStarUnlit = "uiStarUnlit";

    /// <summary>The star bar's frame (nine-slice); <see cref="UiStarBarFill"/> fits its inside, inset 8 px.</summary>
    public const string UiStarBarFrame = "uiStarBarFrame";

    /// <summary>The star bar's fill, meant for a horizontal filled image.</summary>
    public const string UiStarBarFill = "uiStarBarFill";

    /// <summary>Plain white 4×4 for dims and flat rectangles.</summary>
    public const string UiDim = "uiDim";

    /// <summary>A life.</summary>
    public const string UiHeart = "uiHeart";

    /// <summary>A life slot without a life (grey).</summary>
    public const string UiHeartEmpty = "uiHeartEmpty";

    public const string UiCoin = "uiCoin";

    /// <summary>The frame of the next slot, where the next pair waits (nine-slice).</summary>
    public const string UiNextSlot = "uiNextSlot";

    /// <summary>The frame of the keep slot (nine-slice).</summary>
    public const string UiKeepSlot = "uiKeepSlot";

    /// <summary>Ball names by block type 0..6.</summary>
    public static readonly IReadOnlyList<string> Balls = [BallRed, BallOrange, BallYellow, BallGreen, BallBlue, BallPurple, BallPink];

    /// <summary>Cookie names by layers left, index 0 holding one layer.</summary>
    public static readonly IReadOnlyList<string> Cookies = [Cookie1, Cookie2, Cookie3, Cookie4, Cookie5];

    /// <summary>The number of block type values (0..20).</summary>
    public const int BlockTypeCount = 21;

    /// <summary>The number of cover values (0..7).</summary>
    public const int CoverTypeCount = 8;

    /// <summary>The picture of a block type value; null for random (13), empty (14) and none (15).</summary>
    public static string? ForBlockType(int blockType) => blockType switch
    {
        >= 0 and <= 6 => Balls[blockType],
        7 => Cookie1,
        8 => Cookie2,
        9 => Cookie3,
        10 => Stone,
        11 => Collect2,
        12 => Collect3,
        16 => BlueIce,
        17 => IceLeafs,
        18 => Cookie4,
        19 => Cookie5,
        20 => MysteryItem,
        _ => null,
    };

    /// <summary>The cover picture of a cover value: bubble (4), chocolate (5), double bubble (7); else null.</summary>
    public static string? ForCover(int iceType) => iceType switch
    {
        4 => CoverBubble,
        5 => CoverChoco,
        7 => CoverDoubleBubble,
        _ => null,
    };

    /// <summary>The mark of an effect value: boom (1), star (2), cross (3); else null.</summary>
    public static string? ForEffect(int blockEffect) => blockEffect switch
    {
        1 => MarkBoom,
        2 => MarkStar,
        3 => MarkCross,
        _ => null,
    };
}
