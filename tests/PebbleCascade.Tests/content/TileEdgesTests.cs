using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

public class TileEdgesTests(GameArtFixture fixture) : IClassFixture<GameArtFixture>
{
    private const int Cell = GameArt.CellPixels;
    private const int Margin = 24;
    private const int Size = Cell + 2 * Margin;
    private readonly GameArt _art = fixture.Art;

    public static TheoryData<bool, bool, bool, bool> AllNeighbourCombinations()
    {
        var data = new TheoryData<bool, bool, bool, bool>();
        for (var bits = 0; bits < 16; bits++) data.Add((bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0, (bits & 8) != 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNeighbourCombinations))]
    public void The_chosen_piece_draws_the_rim_exactly_on_the_sides_without_a_neighbour(bool up, bool down, bool left, bool right)
    {
        var name = TileEdges.EdgePiece(up, down, left, right);
        if (up && down && left && right)
        {
            Assert.Null(name);
            return;
        }
        Assert.NotNull(name);
        var texture = _art[name].Texture;
        // The middle of each side's margin, just outside the cell.
        const int mid = Size / 2;
        const int outside = Margin - 7;
        Assert.Equal(!up, texture.GetPixel(mid, outside).A > 0.5f);
        Assert.Equal(!down, texture.GetPixel(mid, Size - 1 - outside).A > 0.5f);
        Assert.Equal(!left, texture.GetPixel(outside, mid).A > 0.5f);
        Assert.Equal(!right, texture.GetPixel(Size - 1 - outside, mid).A > 0.5f);
        // The middle of the cell stays clear so that the tile shows.
        Assert.Equal(0f, texture.GetPixel(mid, mid).A);
    }

    /// <summary>The tile template flips and turns its three pieces; the result must be the piece drawn for that case.</summary>
    [Theory]
    [InlineData("tileAngel", "mirrorX", "tileCornerBottomRight")]
    [InlineData("tileAngel", "mirrorY", "tileCornerTopLeft")]
    [InlineData("tileAngel", "mirrorXY", "tileCornerTopRight")]
    [InlineData("tileAngelSepcial", "mirrorY", "tileEndTop")]
    [InlineData("tileAngelSepcial", "turn90", "tileEndRight")]
    [InlineData("tileAngelSepcial", "turn-90", "tileEndLeft")]
    [InlineData("tileAngelRound", "turn90", "tileRound")]
    [InlineData("tileInnerBottomRight", "mirrorX", "tileInnerBottomLeft")]
    [InlineData("tileInnerBottomRight", "mirrorY", "tileInnerTopRight")]
    [InlineData("tileInnerBottomRight", "mirrorXY", "tileInnerTopLeft")]
    [InlineData("tileEdgeTop", "turn90", "tileEdgeLeft")]
    [InlineData("tileSingleColumn", "turn90", "tileSingleRow")]
    public void Flipped_and_turned_pieces_match_the_pieces_drawn_for_those_cases(string piece, string transform, string expected)
    {
        var source = _art[piece].Texture;
        var target = _art[expected].Texture;
        Assert.Equal(source.Width, target.Width);
        var w = source.Width;
        var differing = 0;
        for (var y = 0; y < w; y++)
            for (var x = 0; x < w; x++)
            {
                // Where the target's pixel (x, y) comes from in the source (rows from the top; a turn of +90° is anticlockwise on screen).
                var (sx, sy) = transform switch
                {
                    "mirrorX" => (w - 1 - x, y),
                    "mirrorY" => (x, w - 1 - y),
                    "mirrorXY" => (w - 1 - x, w - 1 - y),
                    "turn90" => (w - 1 - y, x),
                    "turn-90" => (y, w - 1 - x),
                    _ => throw new ArgumentException(transform),
                };
                if (Difference(source, sx, sy, target, x, y) > 24) differing++;
            }
        // Antialiasing is not mirror-exact along curves, so some edge pixels may differ; a wrong piece differs in thousands.
        Assert.True(differing <= w * w / 200, $"{piece} after {transform} differs from {expected} in {differing} pixels");
    }

    /// <summary>Pieces of neighbouring cells, the first left of (or above) the second, must continue each other's rim.</summary>
    [Theory]
    [InlineData("tileCornerTopLeft", "tileEdgeTop", true)]
    [InlineData("tileEdgeTop", "tileCornerTopRight", true)]
    [InlineData("tileCornerBottomLeft", "tileEdgeBottom", true)]
    [InlineData("tileEdgeBottom", "tileCornerBottomRight", true)]
    [InlineData("tileEndLeft", "tileSingleRow", true)]
    [InlineData("tileSingleRow", "tileEndRight", true)]
    [InlineData("tileCornerTopLeft", "tileEdgeLeft", false)]
    [InlineData("tileEdgeLeft", "tileCornerBottomLeft", false)]
    [InlineData("tileEdgeRight", "tileCornerBottomRight", false)]
    [InlineData("tileEndTop", "tileSingleColumn", false)]
    [InlineData("tileSingleColumn", "tileEndBottom", false)]
    public void Neighbouring_pieces_meet_without_a_seam(string first, string second, bool sideBySide)
    {
        var a = _art[first].Texture;
        var b = _art[second].Texture;
        var worst = 0;
        for (var i = 0; i < Size; i++)
        {
            // The last pixel line of the first cell against the first line of the next one.
            worst = Math.Max(worst, sideBySide
                ? Difference(a, Margin + Cell - 1, i, b, Margin, i)
                : Difference(a, i, Margin + Cell - 1, b, i, Margin));
        }
        Assert.True(worst <= 2, $"{first} and {second} differ by up to {worst} where they meet");
    }

    [Fact]
    public void An_inner_corner_continues_the_edge_it_covers()
    {
        // The hole's bottom-right corner lies over the top edge of the tile below the hole, one cell lower.
        var inner = _art[SpriteNames.TileInnerBottomRight].Texture;
        var edge = _art[SpriteNames.TileEdgeTop].Texture;
        var worst = 0;
        const int x = Margin + Cell - 38;
        for (var y = Cell; y < Margin + Cell + 6; y++)
            worst = Math.Max(worst, Difference(inner, x, y, edge, x, y - Cell));
        Assert.True(worst <= 2, $"the inner corner differs from the edge below it by up to {worst}");
        Assert.True(inner.GetPixel(x, Margin + Cell - 4).A > 0.9f, "the inner corner draws no rim where the edge runs");
    }

    [Theory]
    [InlineData(new[] { "up", "upRight", "right" }, new[] { "tileInnerTopRight" })]
    [InlineData(new[] { "up", "right" }, new string[0])]
    [InlineData(new[] { "down", "downLeft", "left" }, new[] { "tileInnerBottomLeft" })]
    [InlineData(new[] { "up", "upLeft", "left", "down", "downLeft" }, new[] { "tileInnerTopLeft", "tileInnerBottomLeft" })]
    [InlineData(new[] { "up", "upLeft", "upRight", "right", "down", "downLeft", "downRight", "left" },
        new[] { "tileInnerTopRight", "tileInnerTopLeft", "tileInnerBottomRight", "tileInnerBottomLeft" })]
    [InlineData(new[] { "upLeft", "upRight", "downLeft", "downRight" }, new string[0])]
    public void A_hole_gets_an_inner_corner_where_two_sides_and_the_cell_between_them_are_tiles(string[] tiles, string[] expected)
    {
        bool Has(string n) => tiles.Contains(n);
        var corners = TileEdges.InnerCorners(Has("up"), Has("upLeft"), Has("upRight"), Has("right"), Has("down"), Has("downLeft"), Has("downRight"), Has("left"));
        Assert.Equal(expected, corners);
    }

    /// <summary>The largest difference of one premultiplied channel between two pixels.</summary>
    private static int Difference(Texture a, int ax, int ay, Texture b, int bx, int by)
    {
        var i = (ay * a.Width + ax) * 4;
        var j = (by * b.Width + bx) * 4;
        var worst = Math.Abs(a.Pixels[i + 3] - b.Pixels[j + 3]);
        for (var k = 0; k < 3; k++)
            worst = Math.Max(worst, Math.Abs(a.Pixels[i + k] * a.Pixels[i + 3] / 255 - b.Pixels[j + k] * b.Pixels[j + 3] / 255));
        return worst;
    }
}
