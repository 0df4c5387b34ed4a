/*
 * Registers the board's pictures with a GameArt under their SpriteNames, all at the same world
 * scale. AddAll goes through balls, cookies, items, covers, marks, tiles, backdrops and effects,
 * and passes each one's size and drawing method to the private Add. Add has ArtPicture.Draw make
 * the picture and stores it in the art. The two tables at the end turn the sides of a tile into
 * named frame pieces.
 */
using System.Numerics;

namespace PebbleCascade;

/// <summary>Draws the pictures that live on the board (world units) and registers them by name.</summary>
internal static class BoardPictures
{
    private const int Cell = GameArt.CellPixels;
    private const float Ppu = GameArt.WorldPixelsPerUnit;

    /// <summary>
    /// A new board picture needs a name in SpriteNames, a drawing method that takes an ArtPicture,
    /// and a line here.
    /// </summary>
    public static void AddAll(GameArt art)
    {
        for (var i = 0; i < SpriteNames.Balls.Count; i++)
        {
            // A copy for the lambda to capture. A for loop shares its variable between rounds, so
            // without the copy a lambda run after the loop would see the final count instead of
            // its own number.
            var colour = i;
            Add(art, SpriteNames.Balls[i], Cell, Cell, pic => BallArt.Draw(pic, colour));
        }
        // Counts layers from 1 while the names are indexed from 0: the cookie with one layer is
        // Cookies[0].
        for (var layers = 1; layers <= SpriteNames.Cookies.Count; layers++)
        {
            var n = layers;
            Add(art, SpriteNames.Cookies[layers - 1], Cell, Cell, pic => CookieArt.Draw(pic, n));
        }
        Add(art, SpriteNames.Stone, Cell, Cell, StoneArt.Draw);
        Add(art, SpriteNames.BlueIce, Cell, Cell, IceArt.DrawBlueIce);
        Add(art, SpriteNames.IceLeafs, Cell, Cell, IceArt.DrawIceLeafs);
        Add(art, SpriteNames.MysteryItem, Cell, Cell, MysteryArt.Draw);
        Add(art, SpriteNames.Collect2, Cell, Cell, TreasureArt.DrawGem);
        Add(art, SpriteNames.Collect3, Cell, Cell, TreasureArt.DrawAcorn);

        Add(art, SpriteNames.CoverBubble, Cell, Cell, CoverArt.DrawBubble);
        Add(art, SpriteNames.CoverDoubleBubble, Cell, Cell, CoverArt.DrawDoubleBubble);
        Add(art, SpriteNames.CoverChoco, Cell, Cell, CoverArt.DrawChoco);

        Add(art, SpriteNames.MarkBoom, Cell, Cell, SpecialArt.DrawBoom);
        Add(art, SpriteNames.MarkStar, Cell, Cell, SpecialArt.DrawStar);
        Add(art, SpriteNames.MarkCross, Cell, Cell, SpecialArt.DrawCross);
        // Twice the cell size at the same scale, so the glow spreads beyond the ball it lies with.
        Add(art, SpriteNames.SpecialGlow, Cell * 2, Cell * 2, SpecialArt.DrawGlow);
        Add(art, SpriteNames.CountBadge, 56, 40, SpecialArt.DrawCountBadge, new Vector4(20, 18, 20, 18));

        Add(art, SpriteNames.TileLight, Cell, Cell, pic => TileArt.DrawTile(pic, ArtPalette.TileLight));
        Add(art, SpriteNames.TileDark, Cell, Cell, pic => TileArt.DrawTile(pic, ArtPalette.TileDark));
        // The table lists all fifteen combinations with at least one side set; a tile with none
        // needs no frame. The names can be captured directly, since foreach makes fresh variables
        // each round.
        foreach (var (name, top, bottom, left, right) in EdgeCases)
            Add(art, name, TileArt.PieceSize, TileArt.PieceSize, pic => TileArt.DrawEdge(pic, top, bottom, left, right));
        foreach (var (name, top, left) in InnerCases)
            Add(art, name, TileArt.PieceSize, TileArt.PieceSize, pic => TileArt.DrawInnerCorner(pic, top, left));

        // The inset of 16 and the radius of 44 end the rounded corners at 60 px, inside the border
        // of 64. Raising either one means checking that the sum still fits.
        Add(art, SpriteNames.BoardPanel, 192, 192, pic => BackdropArt.DrawBoardPanel(pic, 16f, 44f), new Vector4(64, 64, 64, 64));
        // BackdropArt.DrawBackground takes its measures from the picture's own width and height,
        // so this size can change without touching it.
        Add(art, SpriteNames.Background, 270, 480, BackdropArt.DrawBackground);
        Add(art, SpriteNames.Bokeh, Cell, Cell, BackdropArt.DrawBokeh);

        // The effects have sizes of their own, and with the shared scale those pixels also decide
        // how large each appears in the world: the ring is 256 wide, a crumb 32.
        Add(art, SpriteNames.FxDot, 32, 32, EffectArt.DrawDot);
        Add(art, SpriteNames.FxSpark, 64, 64, EffectArt.DrawSpark);
        Add(art, SpriteNames.FxRing, 256, 256, EffectArt.DrawRing);
        Add(art, SpriteNames.FxBeam, 256, 64, EffectArt.DrawBeam);
        Add(art, SpriteNames.FxFireball, 96, 96, EffectArt.DrawFireball);
        Add(art, SpriteNames.FxFlash, Cell, Cell, EffectArt.DrawFlash);
        Add(art, SpriteNames.FxCrumb, 32, 32, EffectArt.DrawCrumb);
        Add(art, SpriteNames.FxShard, 32, 32, EffectArt.DrawShard);
        Add(art, SpriteNames.FxPuff, 64, 64, EffectArt.DrawPuff);
        Add(art, SpriteNames.FxBubble, 64, 64, EffectArt.DrawBubble);
        Add(art, SpriteNames.FxChip, 32, 32, EffectArt.DrawChip);
    }

    /// <summary>Frame pieces by the sides without a real neighbour: top, bottom, left, right.</summary>
    private static readonly (string Name, bool Top, bool Bottom, bool Left, bool Right)[] EdgeCases =
    [
        (SpriteNames.TileEdgeTop, true, false, false, false),
        (SpriteNames.TileEdgeBottom, false, true, false, false),
        (SpriteNames.TileEdgeLeft, false, false, true, false),
        (SpriteNames.TileEdgeRight, false, false, false, true),
        (SpriteNames.TileCornerTopLeft, true, false, true, false),
        (SpriteNames.TileCornerTopRight, true, false, false, true),
        (SpriteNames.TileCornerBottomLeft, false, true, true, false),
        (SpriteNames.TileCornerBottomRight, false, true, false, true),
        (SpriteNames.TileSingleColumn, false, false, true, true),
        (SpriteNames.TileSingleRow, true, true, false, false),
        (SpriteNames.TileEndTop, true, false, true, true),
        (SpriteNames.TileEndBottom, false, true, true, true),
        (SpriteNames.TileEndLeft, true, true, true, false),
        (SpriteNames.TileEndRight, true, true, false, true),
        (SpriteNames.TileRound, true, true, true, true),
    ];

    /// <summary>
    /// Two flags are enough for four corners: false for Top means bottom, and false for Left means
    /// right.
    /// </summary>
    private static readonly (string Name, bool Top, bool Left)[] InnerCases =
    [
        (SpriteNames.TileInnerTopLeft, true, true),
        (SpriteNames.TileInnerTopRight, true, false),
        (SpriteNames.TileInnerBottomLeft, false, true),
        (SpriteNames.TileInnerBottomRight, false, false),
    ];

    /// <summary>
    /// Gives each picture the same pixels per unit, so width and height set its world size. Without
    /// a border argument the border is all zeros.
    /// </summary>
    private static void Add(GameArt art, string name, int width, int height, Action<ArtPicture> draw, Vector4 border = default)
    {
        art.Add(name, ArtPicture.Draw(name, width, height, draw), Ppu, border);
    }
}
