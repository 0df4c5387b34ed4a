/*
 * Builds real scenes from the templates and checks what ends up visible on tiles, balls, marks and
 * slot frames. Each test starts a SceneHarness, either on a small level drawn as text or on a
 * numbered level, then looks pieces up in the controller's tile and block dictionaries and
 * compares pictures, transforms or sort keys. Tests of movement and late-appearing parts step the
 * host before they assert, because those states come about over frames. ShownPiece turns a flipped
 * or turned picture back into the name of the piece it looks like, and Key reduces a renderer to
 * its drawing rank.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.content;

/// <summary>The block, tile, mark and slot templates at work on a built board.</summary>
[Collection(HubCollection.Name)]
public class TemplateTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Counts from 0 to 15 and reads one neighbour from each bit, so all sixteen cases occur once.
    /// For example, 5 is binary 0101 and gives up and left as tiles, down and right as holes.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> NeighbourCombinations()
    {
        var data = new TheoryData<bool, bool, bool, bool>();
        for (var bits = 0; bits < 16; bits++) data.Add((bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0, (bits & 8) != 0);
        return data;
    }

    /// <summary>
    /// The middle tile of a three-by-three board whose corners are holes and whose sides are tiles or holes: it must
    /// show exactly the frame piece drawn for its neighbours, whether the tile's own rules flip and turn a corner
    /// piece into place or the dressing adds a straight one.
    /// </summary>
    [Theory]
    [MemberData(nameof(NeighbourCombinations))]
    public void A_tile_shows_the_one_frame_piece_of_its_neighbours(bool up, bool down, bool left, bool right)
    {
        string T(bool real) => real ? "." : "#";
        // The first string is the top row and the last the bottom one, so the up neighbour goes
        // into the first. The corners stay holes in all cases, which leaves the four sides as the
        // only input to the choice of piece.
        var level = LevelBuilder.Build($"# {T(up)} #", $"{T(left)} . {T(right)}", $"# {T(down)} #");
        using var scene = SceneHarness.ForLevels(fixture, level);
        var tile = scene.Controller._tileDic["2,2"];
        // ShownPiece also fails when two frame pieces are active at once, so this covers both the
        // right piece and the absence of a second one. With four neighbours both sides are null.
        Assert.Equal(TileEdges.EdgePiece(up, down, left, right), ShownPiece(tile));
    }

    [Fact]
    public void Tiles_alternate_two_shades_and_a_hole_shows_the_inner_corners_around_it()
    {
        var level = LevelBuilder.Build(". . . .", ". # . .", ". . . .", ". . . .");
        using var scene = SceneHarness.ForLevels(fixture, level);
        var art = scene.Content.Art;
        foreach (var tile in scene.Controller._tileDic.Values)
        {
            if (tile.IsNoneTile) continue;
            // The shade follows the parity of column plus row: 1,1 sums to 2 and is light, 2,1
            // sums to 3 and is dark. Holes are skipped above because their tile picture is hidden.
            var light = (tile.Pos.column + tile.Pos.row) % 2 == 0;
            Assert.Same(art[light ? SpriteNames.TileLight : SpriteNames.TileDark], tile.tileSp!.GetComponent<SpriteRenderer>()!.Sprite);
        }
        // Keys are "column,row" with rows counted from the bottom, so the hole in the second of
        // four strings is 2,3. It lies inside the board with tiles on all eight sides, which is
        // what calls for all four inner corners.
        var hole = scene.Controller._tileDic["2,3"];
        Assert.False(hole.tileSp!.ActiveSelf);
        Assert.Null(ShownPiece(hole));
        // The order here must match the list of names below, since the two are compared position
        // by position.
        var corners = new[] { hole.topLeftAddAngel!, hole.topRightAddAngel!, hole.bottomLeftAddAngel!, hole.bottomRightAddAngel! };
        Assert.All(corners, c => Assert.True(c.ActiveSelf));
        Assert.Equal(
            [SpriteNames.TileInnerTopLeft, SpriteNames.TileInnerTopRight, SpriteNames.TileInnerBottomLeft, SpriteNames.TileInnerBottomRight],
            corners.Select(c => c.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        // Only a hole takes ray hits.
        Assert.All(scene.Controller._tileDic.Values, t => Assert.Equal(t.IsNoneTile, t.GetComponent<HitArea>()!.Enabled));
    }

    [Fact]
    public void The_board_draws_back_to_front_from_background_to_special_marks()
    {
        // Level 12 has holes, covers and special balls.
        using var scene = new SceneHarness(fixture, 12);
        var gc = scene.Controller;
        var tiles = gc._tileDic.Values.ToList();
        // One example of each kind of piece is taken from the level. First throws when the level
        // has none, so a level without holes, covers or balls with a count of 4 or more cannot
        // pass unnoticed.
        var real = tiles.First(t => !t.IsNoneTile);
        var edge = tiles.Select(t => t.SceneObject.Find(TileTemplates.EdgeName)!).First(e => e.ActiveSelf);
        var inner = tiles.Where(t => t.IsNoneTile).Select(t => t.topLeftAddAngel!).First(c => c.ActiveSelf);
        var blocks = gc._blockDic.Values.ToList();
        var special = blocks.First(b => b.BlockCount >= 4);
        var covered = blocks.First(b => b.coverSprite!.ActiveSelf);
        var glow = special.SceneObject.Children.First(c => c.GetComponent<GlowPulse>() != null);
        var panel = gc.SceneObject.Find(BoardBackdrop.Name + "/BoardPanel")!;
        var background = scene.Root("Background")!.Find("Gradient")!;

        var order = new[]
        {
            background, panel, real.tileSp!, edge, inner, glow, special._sprite!, covered.coverSprite!, special._effectIconSprite!, special.text!,
        }.Select(Key).ToList();
        // Strict comparison of neighbours is enough to prove the whole order, and two kinds that
        // share layer and order fail as well because neither is behind the other.
        for (var i = 1; i < order.Count; i++) Assert.True(order[i - 1] < order[i], $"step {i}: {order[i - 1]} is not behind {order[i]}");
    }

    [Fact]
    public void A_landing_squashes_the_ball_on_its_cell_and_springs_back_round()
    {
        using var scene = new SceneHarness(fixture, 1);
        scene.CloseStartPages();
        var block = scene.Controller._blockDic["1,1"];
        var sprite = block._sprite!;
        block.DropDownAnim();
        var lowest = 1f;
        // The clip's length is turned into frames at 60 per second, rounded up, with two more so
        // that it has surely reached its end. A clip of 0.25 seconds would give 15 + 2 = 17 steps.
        var frames = (int)MathF.Ceiling(BlockTemplates.DropDownSeconds * 60) + 2;
        for (var i = 0; i < frames; i++)
        {
            scene.Host.Step();
            lowest = MathF.Min(lowest, sprite.LocalScale.Y);
            // The ball's bottom stays where it was: it squashes onto its cell, not around its middle.
            var bottom = sprite.LocalPosition.Y - 0.46f * sprite.LocalScale.Y;
            // At rest the bottom lies 0.46 below the middle, so any squash needs a matching
            // downward shift. At a height scale of 0.8 the half height is 0.368, and the sprite
            // must sit at -0.092 to keep the bottom at -0.46.
            Assert.Equal(-0.46f, bottom, 3);
        }
        // Without this check a ball that never moved would pass, since its bottom would stay in
        // place too.
        Assert.True(lowest < 0.85f, $"the landing squashed to {lowest} only");
        Assert.True(block.SpriteAnimator!.IsAtEnd);
        // The rest pose is compared exactly, so the clip has to end on it and not just near it.
        Assert.Equal(Vector2.One, sprite.LocalScale);
        Assert.Equal(Vector2.Zero, sprite.LocalPosition);
    }

    [Fact]
    public void A_clearing_ball_wobbles_until_stopped_and_then_rests()
    {
        using var scene = new SceneHarness(fixture, 1);
        scene.CloseStartPages();
        var block = scene.Controller._blockDic["2,1"];
        var sprite = block._sprite!;
        block.CleanAnim();
        var turns = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            scene.Host.Step();
            turns.Add(sprite.LocalRotation);
        }
        Assert.Equal(BlockTemplates.AnimCleanState, block.SpriteAnimator!.CurrentStateName);
        // Both directions are required because a turn to one side alone would also produce a large
        // maximum or minimum.
        Assert.True(turns.Max() > 5f && turns.Min() < -5f, "the ball does not wobble both ways");
        block.StopAnim();
        // No frame is stepped after StopAnim, so the stop itself has to put back the pose instead
        // of leaving it to a later animation frame.
        Assert.Equal(0f, sprite.LocalRotation);
        Assert.Equal(Vector2.One, sprite.LocalScale);
        Assert.False(block.SpriteAnimator.Enabled);
    }

    [Theory]
    [InlineData(4, SpriteNames.MarkBoom)]
    [InlineData(5, SpriteNames.MarkStar)]
    [InlineData(6, SpriteNames.MarkCross)]
    [InlineData(9, SpriteNames.MarkCross)]
    public void A_special_ball_shows_its_mark_over_one_turning_glow(int count, string mark)
    {
        using var scene = new SceneHarness(fixture, 1);
        var block = scene.Controller._blockDic["3,1"];
        // The count is set twice on purpose: the Single check on the glow below fails if a
        // repeated assignment adds another one.
        block.BlockCount = count;
        block.BlockCount = count;
        // The glow needs frames to turn away from 0, which the last assertion relies on.
        scene.Host.Run(30);
        var icon = block._effectIconSprite!;
        Assert.True(icon.ActiveInHierarchy);
        Assert.Equal(block.SceneObject.Position, icon.Position);
        Assert.Same(scene.Content.Art[mark], icon.GetComponent<SpriteRenderer>()!.Sprite);
        var glow = Assert.Single(block.SceneObject.Children, c => c.GetComponent<GlowPulse>() != null);
        Assert.Same(scene.Content.Art[SpriteNames.SpecialGlow], glow.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotEqual(0f, glow.LocalRotation);
    }

    [Theory]
    [InlineData(IceType.coverBubble, SpriteNames.CoverBubble)]
    [InlineData(IceType.coverDoubleBubble, SpriteNames.CoverDoubleBubble)]
    [InlineData(IceType.coverChoco, SpriteNames.CoverChoco)]
    [InlineData(IceType.none, null)]
    [InlineData(IceType.ice5, null)]
    public void A_block_made_during_play_shows_the_cover_it_is_made_with(IceType cover, string? picture)
    {
        using var scene = new SceneHarness(fixture, 1);
        var cell = new SquareBlock(6, 8);
        // The cover is put into the cell's data before CreateBlock, as the test is about a block
        // that is born with its cover. Types without a bubble or chocolate picture, here none and
        // ice5, must leave the cover object inactive.
        cell.blockData.iceType = cover;
        var block = scene.Controller.CreateBlock(cell);
        block.Type = BlockType.type2;
        scene.Host.Step();
        scene.Host.Step();
        Assert.Equal(picture != null, block.coverSprite!.ActiveInHierarchy);
        if (picture != null) Assert.Same(scene.Content.Art[picture], block.coverSprite.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_tap_on_the_keep_frame_finds_it_by_its_tag_and_the_next_frame_takes_no_taps()
    {
        using var scene = new SceneHarness(fixture, 1);
        var gc = scene.Controller;
        var keep = scene.Engine.Instantiate(scene.Hub.keepGroupFrameTemplate!, gc.SceneObject);
        keep.LocalPosition = new Vector2(5f, 3f);
        var next = gc.SceneObject.Children.First(c => c.Name == "NextGroupFrame");

        // The tap lands 0.9 to the right of and 0.9 below the frame's middle, so the hit area has
        // to cover the frame's surface and not only its centre. Raycasts take screen points, hence
        // the conversion through the camera.
        var onKeep = scene.Camera.WorldToScreenPoint(keep.Position + new Vector2(0.9f, -0.9f));
        Assert.Contains(scene.Engine.Physics.RaycastAll(onKeep), h => h.SceneObject == keep && h.Tag == GameController.GroupStayPanelTag);
        var onNext = scene.Camera.WorldToScreenPoint(next.Position);
        // Only the tag is ruled out here: other objects may still be hit at the next frame's
        // middle.
        Assert.DoesNotContain(scene.Engine.Physics.RaycastAll(onNext), h => h.Tag == GameController.GroupStayPanelTag);
    }

    /// <summary>
    /// Gives the rank by which a piece is drawn. With the traversal part set to 0, two pieces of
    /// equal layer and order compare as equal, so a lucky place in the hierarchy cannot make the
    /// order test pass.
    /// </summary>
    private static SortKey Key(SceneObject obj)
    {
        var renderer = obj.GetComponent<Renderer>()!;
        var key = SortKey.Of(obj, renderer.SortingLayer, renderer.SortingOrder);
        // Only layer and order decide between the kinds; the hierarchy only orders pieces of one kind.
        return key with { Traversal = 0 };
    }

    /// <summary>The frame piece a tile shows, by the picture it would be after its flip and turn; null for none.</summary>
    private static string? ShownPiece(BlockTile tile)
    {
        // The straight edge is found by name as a child of the tile, while the other three
        // candidates are fields of BlockTile. At most one of the four may be active.
        var edge = tile.SceneObject.Find(TileTemplates.EdgeName)!;
        var shown = new[] { tile.tileAngelSp!, tile.tileAngelSepcialSp!, tile.tileAngelRoundSp!, edge }.Where(p => p.ActiveSelf).ToList();
        Assert.True(shown.Count <= 1, $"tile {tile.Pos.column},{tile.Pos.row} shows {shown.Count} frame pieces");
        if (shown.Count == 0) return null;
        var piece = shown[0];
        var sprite = piece.GetComponent<SpriteRenderer>()!.Sprite!;
        var (sx, sy, turn) = (piece.LocalScale.X, piece.LocalScale.Y, (int)piece.LocalRotation);
        // An edge picture is already drawn for its case, so its own name is the answer. The round
        // piece looks the same after quarter turns, so its transform is not read.
        if (piece == edge) return sprite.Name;
        if (piece == tile.tileAngelRoundSp) return SpriteNames.TileRound;
        if (piece == tile.tileAngelSp)
        {
            // The corner is one bottom-left picture mirrored by negative scale: (-1, 1) swaps left
            // and right and reads as bottom right, while (-1, -1) falls to the last arm as top
            // right. TileEdgesTests compares the pixels of these same flips.
            Assert.Equal(SpriteNames.TileCornerBottomLeft, sprite.Name);
            return (sx, sy) switch
            {
                (1, 1) => SpriteNames.TileCornerBottomLeft,
                (-1, 1) => SpriteNames.TileCornerBottomRight,
                (1, -1) => SpriteNames.TileCornerTopLeft,
                _ => SpriteNames.TileCornerTopRight,
            };
        }
        // The end piece is one bottom picture, either mirrored in height for the top or turned by
        // 90 degrees for the right and -90 for the left. Anything else counts as the unturned
        // bottom.
        Assert.Equal(SpriteNames.TileEndBottom, sprite.Name);
        return (sy, turn) switch
        {
            (-1, 0) => SpriteNames.TileEndTop,
            (1, 90) => SpriteNames.TileEndRight,
            (1, -90) => SpriteNames.TileEndLeft,
            _ => SpriteNames.TileEndBottom,
        };
    }
}
