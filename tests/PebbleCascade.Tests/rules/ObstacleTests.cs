/*
 * Checks how obstacles and covers lose their layers, and how a mystery item covers balls. Each
 * test lays out a small text board, top row first, and keeps references to the blocks it follows,
 * since they may fall or leave their cells. Wear comes either from a group found by the start's
 * search or from direct HitCell calls, and game time is then stepped to chosen moments to check
 * types, states, sounds and score. The shared hub collection keeps these classes from running in
 * parallel with each other.
 */
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

[Collection(HubCollection.Name)]
public class NeighbourWearTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_wears_the_stone_beside_it_only_when_it_clears_in_a_group(bool hitByEffect)
    {
        // Red balls 1..3 on row 1 form a group; in the other board the lone red ball beside the stone is hit.
        using var game = hitByEffect ? RulesGame.Start(". . .", "2 1 S") : RulesGame.Start(". . . .", "1 1 1 S");
        var stone = game.At(hitByEffect ? 3 : 4, 1);
        if (hitByEffect) game.Controller.HitCell(new BlockPos(2, 1));
        game.RunPastSearch(1.5);
        // Expected and actual are both true for the hit board, where the stone stays, and both
        // false for the group board, where it is destroyed.
        Assert.Equal(hitByEffect, !stone.IsDestroyed);
    }

    [Fact]
    public void A_cookie_between_two_groups_that_clear_at_the_same_instant_loses_one_layer()
    {
        // The cookie at column 4 touches both groups, at columns 3 and 5. If each clear wore it
        // separately it would end as cookie1 instead of cookie2.
        using var game = RulesGame.Start(". . . . . . .", "1 1 1 C3 2 2 2");
        var cookie = game.At(4, 1);
        game.RunPastSearch(1.5);
        Assert.False(cookie.IsDestroyed);
        Assert.Equal(BlockType.cookie2, cookie.Type);
        Assert.Equal(BlockState.Suspend, cookie.State);
        // Two clears of three; the cookie's wear scores nothing.
        Assert.Equal(GameController.InitialMoveNum + 60 + 60, game.Controller.CurrentPlayerScore);
    }

    [Fact]
    public void A_five_layer_cookie_takes_five_hits_each_breaking_the_layer_it_leaves_and_a_second_hit_at_once_counts_once()
    {
        using var game = RulesGame.Start(". .", "C5 2");
        var cookie = game.At(1, 1);
        var stages = new List<BlockType>();
        for (var hit = 0; hit < 5; hit++)
        {
            // The type is read before the hit, so the list holds the layer each round starts from.
            // The 0.08 s after each pair of hits is enough for the next round to count again.
            stages.Add(cookie.Type);
            game.Controller.HitCell(new BlockPos(1, 1));
            game.Controller.HitCell(new BlockPos(1, 1));
            game.RunSeconds(0.08);
        }
        Assert.Equal([BlockType.cookie5, BlockType.cookie4, BlockType.cookie3, BlockType.cookie2, BlockType.cookie1], stages);
        game.RunSeconds(0.1);
        Assert.True(cookie.IsDestroyed);
        Assert.Null(game.BlockAt(1, 1));
        // The sound of each layer as it breaks: cookie5, 4, 3, 2, 1.
        Assert.Equal(3, game.Played(SoundNames.Cookie));
        Assert.Equal(2, game.Played(SoundNames.Cookie1));
        Assert.Equal(GameController.InitialMoveNum, game.Controller.CurrentPlayerScore);
    }

    [Fact]
    public void Leafed_ice_worn_once_becomes_blue_ice_that_falls_while_a_stone_over_a_gap_stays()
    {
        using var game = RulesGame.Start(". . . . .", ". L . . S", "1 1 1 2 .");
        var ice = game.At(2, 2);
        var stone = game.At(5, 2);
        // At 0.6 s the group has worn the leaves but its hidden balls still hold row 1, so the ice
        // is checked before it can fall.
        game.RunPastSearch(0.6);
        Assert.Equal(BlockType.blueIce, ice.Type);
        game.RunSeconds(1.5);
        Assert.False(ice.IsDestroyed);
        Assert.Equal(new BlockPos(2, 1), ice.Pos);
        Assert.Equal(BlockState.Normal, ice.State);
        Assert.Same(stone, game.BlockAt(5, 2));
        Assert.Equal(1, game.Played(SoundNames.Leaf));
    }
}

[Collection(HubCollection.Name)]
public class CoverWearTests
{
    /// <summary>
    /// The first hit turns the double bubble into a single one. A second hit after 0.1 s finds the
    /// ball still clearing and is lost; after 0.3 s it takes the last bubble and plays IceCover.
    /// </summary>
    [Theory]
    [InlineData(0.1, IceType.coverBubble)]
    [InlineData(0.3, IceType.none)]
    public void A_double_bubble_hit_again_while_it_still_clears_keeps_its_bubble(double gap, IceType coverAfter)
    {
        using var game = RulesGame.Start(". .", "1d 2");
        var ball = game.At(1, 1);
        game.Controller.HitCell(new BlockPos(1, 1));
        game.RunSeconds(gap);
        game.Controller.HitCell(new BlockPos(1, 1));
        game.RunSeconds(0.5);
        Assert.False(ball.IsDestroyed);
        Assert.Equal(coverAfter, ball.BlockIceType);
        Assert.Equal(BlockState.Normal, ball.State);
        Assert.Equal(gap < 0.2 ? 0 : 1, game.Played(SoundNames.IceCover));
        Assert.Equal(1, game.Played(SoundNames.DubbleIce));
    }

    [Fact]
    public void A_freed_ball_is_searched_again_and_clears_with_balls_of_its_colour()
    {
        // The chocolate ball of the group loses its cover and stays; two reds landing beside it later clear with it.
        using var game = RulesGame.Start(". . . .", ". . . .", "1h 1 1 2");
        var covered = game.At(1, 1);
        game.RunPastSearch(1.5);
        Assert.False(covered.IsDestroyed);
        Assert.Equal(IceType.none, covered.BlockIceType);
        Assert.Equal(1, game.Played(SoundNames.ChocoCover));

        // By now the first group's cells are empty, so both balls drop to row 1 and form a line of
        // three with the freed ball.
        game.Create(2, 2, BlockType.type1);
        game.Create(3, 2, BlockType.type1);
        game.RunSeconds(1.5);
        Assert.True(covered.IsDestroyed);
    }
}

[Collection(HubCollection.Name)]
public class MysteryTests
{
    [Theory]
    [InlineData(". .", 0)] // only balls that cannot be covered: clearing, covered, special
    [InlineData("4 .", 1)] // one plain resting ball
    public void A_mystery_item_covers_only_plain_resting_balls(string extra, int covered)
    {
        using var game = RulesGame.Start(". . . . . . . .", "1 1 1 M 2b 3:4 " + extra);
        var mystery = game.At(4, 1);
        game.RunPastSearch(0.5);
        Assert.Equal(1, game.Played(SoundNames.Mystery));
        // Cleared balls are also InDisappear but their scene objects are switched off, so the
        // ActiveSelf test leaves only balls waiting for their chocolate.
        var inFlight = game.Controller._blockDic.Values.Count(b => b.State == BlockState.InDisappear && GameController.IsCandyBall(b.Type) && b.SceneObject.ActiveSelf);
        Assert.Equal(covered, inFlight);
        Assert.Equal(covered, game.Live(nameof(InLevelTemplates.MysteryEffect)).Count);

        game.RunSeconds(1.2);
        Assert.True(mystery.IsDestroyed);
        var chocolate = game.Controller._blockDic.Values.Where(b => b.BlockIceType == IceType.coverChoco).ToList();
        Assert.Equal(covered, chocolate.Count);
        Assert.All(chocolate, b =>
        {
            Assert.Equal(BlockState.Normal, b.State);
            Assert.True(b.coverSprite!.ActiveSelf);
        });
        Assert.Empty(game.Live(nameof(InLevelTemplates.MysteryEffect)));
        // The bubble ball beside the mystery item keeps its own cover instead of getting
        // chocolate.
        Assert.Equal(IceType.coverBubble, game.At(5, 1).BlockIceType);
    }
}
