/*
 * Checks the generated pictures of GameArt by reading their raw pixels and metadata: visibility,
 * colour, scale, borders and the mapping from game numbers to sprites. The fixture builds one
 * GameArt for the class, and only the repeatability test builds a second to compare with it.
 * MeanOpaqueColour and NearWhiteMask reduce each ball to a mean colour and a symbol shape, which
 * are then compared pair by pair.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

/// <summary>One set of pictures shared by the tests of a class; building it takes a fraction of a second.</summary>
public sealed class GameArtFixture
{
    public GameArt Art { get; } = new();
}

public class GameArtTests(GameArtFixture fixture) : IClassFixture<GameArtFixture>
{
    /// <summary>
    /// xUnit makes a new test object for each case but passes in the same fixture, so tests must
    /// only read these pictures; a changed pixel would show up in other cases.
    /// </summary>
    private readonly GameArt _art = fixture.Art;

    /// <summary>The names other code draws with; renaming or dropping one breaks them.</summary>
    public static TheoryData<string> DrawnNames => new(
        "ballRed", "ballOrange", "ballYellow", "ballGreen", "ballBlue", "ballPurple", "ballPink",
        "cookie1", "cookie2", "cookie3", "cookie4", "cookie5", "stone", "blueIce", "iceLeafs", "mysteryItem",
        "collect2", "collect3", "coverBubble", "coverDoubleBubble", "coverChoco",
        "markBoom", "markStar", "markCross", "specialGlow", "countBadge",
        "tileEdgeTop", "tileEdgeBottom", "tileEdgeLeft", "tileEdgeRight",
        "tileCornerTopLeft", "tileCornerTopRight", "tileCornerBottomLeft", "tileCornerBottomRight",
        "tileSingleColumn", "tileSingleRow", "tileEndTop", "tileEndBottom", "tileEndLeft", "tileEndRight", "tileRound",
        "tileInnerTopLeft", "tileInnerTopRight", "tileInnerBottomLeft", "tileInnerBottomRight",
        "tileAngel", "tileAngelSepcial", "tileAngelRound",
        "topLeftAddAngel", "topRightAddAngel", "bottomLeftAddAngel", "bottomRightAddAngel",
        "boardPanel", "background", "bokeh",
        "fxDot", "fxSpark", "fxRing", "fxBeam", "fxFireball", "fxFlash",
        "uiPanel", "uiButtonRound", "uiButtonRoundPressed", "uiPillGreen", "uiPillBlue", "uiPillPink",
        "uiStarLit", "uiStarUnlit", "uiStarBarFrame", "uiStarBarFill", "uiHeart", "uiHeartEmpty", "uiCoin",
        "uiNextSlot", "uiKeepSlot");

    /// <summary>Pictures that are one flat opaque colour on purpose.</summary>
    public static TheoryData<string> FlatNames => new("tileLight", "tileDark", "uiDim");

    [Theory]
    [MemberData(nameof(DrawnNames))]
    public void Every_drawn_picture_exists_and_shows_something_that_is_not_one_flat_colour(string name)
    {
        Assert.True(_art.TryGet(name, out var sprite), $"no picture '{name}'");
        var pixels = sprite.Texture.Pixels;
        var visible = 0;
        var distinct = new HashSet<uint>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] > 16) visible++;
            // Three different values are enough to pass, so the set stops growing at 64. Clear
            // pixels count as a value as well: a flat shape with hard edges on a clear ground has
            // only two and fails.
            if (distinct.Count < 64) distinct.Add(BitConverter.ToUInt32(pixels, i));
        }
        var total = pixels.Length / 4;
        // At least a fiftieth of the pixels must be visible, by integer division: 327 of the 16384
        // in a 128 by 128 picture.
        Assert.True(visible >= total / 50, $"'{name}' shows only {visible} of {total} pixels");
        Assert.True(distinct.Count >= 3, $"'{name}' has only {distinct.Count} different pixel values");
    }

    [Theory]
    [MemberData(nameof(FlatNames))]
    public void Flat_pictures_are_one_opaque_colour(string name)
    {
        var pixels = _art[name].Texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal(255, pixels[i + 3]);
            // All four channels are compared at once with the first pixel, packed into one number,
            // so a difference in any channel fails.
            Assert.Equal(BitConverter.ToUInt32(pixels, 0), BitConverter.ToUInt32(pixels, i));
        }
    }

    [Fact]
    public void The_two_tile_shades_are_close_but_not_equal()
    {
        var light = _art[SpriteNames.TileLight].Texture.GetPixel(0, 0);
        var dark = _art[SpriteNames.TileDark].Texture.GetPixel(0, 0);
        var difference = MathF.Abs(light.R - dark.R) + MathF.Abs(light.G - dark.G) + MathF.Abs(light.B - dark.B);
        // The difference is summed over three channels: shades 0.02 apart in each give 0.06 and
        // pass, while 0.1 in each gives 0.3 and is too strong a checkerboard.
        Assert.InRange(difference, 0.03f, 0.2f);
    }

    [Fact]
    public void Balls_of_different_colours_differ_in_hue_and_in_their_symbol()
    {
        var hues = new (float R, float G, float B)[7];
        var symbols = new bool[7][];
        for (var i = 0; i < 7; i++)
        {
            var texture = _art.Ball(i).Texture;
            hues[i] = MeanOpaqueColour(texture);
            // The mask covers a 48 by 48 window around pixel (64, 64), columns and rows 40 to 87,
            // so two balls are compared over the same 2304 points.
            symbols[i] = NearWhiteMask(texture, 64, 64, 24);
        }
        for (var a = 0; a < 7; a++)
            for (var b = a + 1; b < 7; b++)
            {
                var hueDistance = MathF.Abs(hues[a].R - hues[b].R) + MathF.Abs(hues[a].G - hues[b].G) + MathF.Abs(hues[a].B - hues[b].B);
                Assert.True(hueDistance > 40f, $"balls {a} and {b} have nearly the same colour ({hueDistance:F0})");
                // Without colour, the light symbols alone must tell the balls apart.
                var shapeDifference = symbols[a].Zip(symbols[b]).Count(p => p.First != p.Second);
                Assert.True(shapeDifference > 100, $"the symbols of balls {a} and {b} differ in only {shapeDifference} pixels");
            }
    }

    [Fact]
    public void Two_builds_draw_every_picture_pixel_for_pixel_alike()
    {
        var again = new GameArt();
        // Names are sorted first because only the set of names matters, not its order. Equal sets
        // also mean that the lookup by name in the loop finds its picture.
        Assert.Equal(_art.Sprites.Keys.Order(StringComparer.Ordinal), again.Sprites.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, sprite) in _art.Sprites)
        {
            var other = again[name];
            Assert.True(sprite.Texture.Pixels.AsSpan().SequenceEqual(other.Texture.Pixels), $"'{name}' differs between two builds");
            Assert.Equal(sprite.Border, other.Border);
            Assert.Equal(sprite.PixelsPerUnit, other.PixelsPerUnit);
        }
    }

    [Fact]
    public void Board_pieces_are_one_cell_wide_in_world_units_and_frame_pieces_centre_on_their_cell()
    {
        for (var i = 0; i < 7; i++) Assert.Equal(GameArt.CellWorldSize, _art.Ball(i).WorldSize.X, 4);
        Assert.Equal(GameArt.CellWorldSize, _art[SpriteNames.TileLight].WorldSize.X, 4);
        Assert.Equal(GameArt.CellWorldSize, _art[SpriteNames.Stone].WorldSize.Y, 4);
        var edge = _art[SpriteNames.TileEdgeTop];
        Assert.Equal(0.5f, edge.Pivot.X);
        Assert.Equal(0.5f, edge.Pivot.Y);
        // An even surplus over the cell splits equally between both sides: 16 extra pixels give 8
        // on each, while 15 would shift the centred picture by half a pixel against its cell.
        Assert.Equal(0, (edge.Texture.Width - GameArt.CellPixels) % 2);
    }

    [Fact]
    public void Nine_slice_borders_fit_inside_their_pictures()
    {
        // A default border, all zeros, marks a picture that is not sliced. The two Contains checks
        // keep the loop from passing on an empty list.
        var sliced = _art.Sprites.Values.Where(s => s.Border != default).ToList();
        Assert.Contains(_art[SpriteNames.UiPanel], sliced);
        Assert.Contains(_art[SpriteNames.BoardPanel], sliced);
        foreach (var sprite in sliced)
        {
            var b = sprite.Border;
            // X and Z share the width, Y and W the height. Borders that exactly fill the region
            // are accepted, leaving no middle to stretch.
            Assert.True(b.X + b.Z <= sprite.Region.Width && b.Y + b.W <= sprite.Region.Height, $"'{sprite.Name}' border {b} does not fit {sprite.Region}");
        }
    }

    [Fact]
    public void Accessors_map_block_cover_and_effect_numbers_to_their_pictures()
    {
        var blocks = _art.BlockSprites();
        Assert.Equal(21, blocks.Length);
        // The array index is the block number, 0 to 20. Numbers 13, 14 and 15 have no picture and
        // must stay null, so drawing code has to expect that.
        for (var type = 0; type < blocks.Length; type++)
        {
            if (type is 13 or 14 or 15) Assert.Null(blocks[type]);
            else Assert.NotNull(blocks[type]);
        }
        Assert.Same(_art[SpriteNames.BallPink], blocks[6]);
        Assert.Same(_art[SpriteNames.Cookie1], blocks[7]);
        Assert.Same(_art[SpriteNames.Stone], blocks[10]);
        Assert.Same(_art[SpriteNames.Collect3], blocks[12]);
        Assert.Same(_art[SpriteNames.IceLeafs], blocks[17]);
        Assert.Same(_art[SpriteNames.Cookie5], blocks[19]);
        Assert.Same(_art[SpriteNames.MysteryItem], blocks[20]);

        var covers = _art.CoverSprites();
        // Collecting the indexes that hold a picture checks both sides at once: 4, 5 and 7 are
        // filled and every other entry is null.
        Assert.Equal([4, 5, 7], Enumerable.Range(0, covers.Length).Where(i => covers[i] != null));
        Assert.Same(_art[SpriteNames.CoverChoco], covers[5]);
        Assert.Same(_art[SpriteNames.CoverDoubleBubble], covers[7]);

        Assert.Null(_art.EffectMark(0));
        Assert.Same(_art[SpriteNames.MarkBoom], _art.EffectMark(1));
        Assert.Same(_art[SpriteNames.MarkStar], _art.EffectMark(2));
        Assert.Same(_art[SpriteNames.MarkCross], _art.EffectMark(3));
        // The overloads taking enum values must lead to the same sprite objects as the numbers do,
        // and a value without a picture gives null instead of throwing.
        Assert.Same(_art[SpriteNames.Cookie4], _art.Block(BlockType.cookie4));
        Assert.Null(_art.Block(BlockType.random));
        Assert.Same(_art[SpriteNames.CoverBubble], _art.Cover(IceType.coverBubble));
        Assert.Null(_art.Cover(IceType.ice5));
        Assert.Same(_art[SpriteNames.MarkStar], _art.EffectMark(BlockEffect.Star));
        // Balls run from 0 to 6, so 7 is the first number out of range. The indexer throws for an
        // unknown name, whereas TryGet reports it by its result.
        Assert.Throws<ArgumentOutOfRangeException>(() => _art.Ball(7));
        Assert.Throws<KeyNotFoundException>(() => _art["noSuchPicture"]);
    }

    [Fact]
    public void The_contact_sheet_and_the_board_preview_are_png_pictures()
    {
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G'];
        Assert.Equal(signature, _art.RenderContactSheetPng().Take(4));
        Assert.Equal(signature, _art.RenderBoardPreviewPng().Take(4));
    }

    /// <summary>
    /// Averages red, green and blue, each 0 to 255, over pixels with alpha of at least 250, so
    /// clear corners and soft edges do not pull the mean. Without any such pixel the division gives
    /// NaN, and the caller's "greater than 40" check then fails.
    /// </summary>
    private static (float R, float G, float B) MeanOpaqueColour(Texture texture)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        var p = texture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            if (p[i + 3] < 250) continue;
            r += p[i];
            g += p[i + 1];
            b += p[i + 2];
            n++;
        }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>
    /// Marks the near-white points of a square window, row by row: with half 24, the point x = 3, y
    /// = 2 lands at index 2 * 48 + 3 = 99. Masks can be compared index by index only when they were
    /// taken with the same half. The window must lie inside the texture.
    /// </summary>
    private static bool[] NearWhiteMask(Texture texture, int cx, int cy, int half)
    {
        var mask = new bool[(2 * half) * (2 * half)];
        for (var y = 0; y < 2 * half; y++)
            for (var x = 0; x < 2 * half; x++)
            {
                var c = texture.GetPixel(cx - half + x, cy - half + y);
                // The smallest channel decides, so a bright but saturated colour such as (1, 0.9,
                // 0.2) is not taken for white. Alpha is not looked at.
                mask[y * 2 * half + x] = MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.75f;
            }
        return mask;
    }
}
