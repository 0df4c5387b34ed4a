/*
 * Checks what the player sees and hears when a block breaks. The first two tests call
 * ShowCleanEffectAt on the level's screen directly, then read back the live effect objects and the
 * sounds played: covers and obstacles have effects of their own, while balls share one burst
 * tinted by their type. The last test runs a level without screen or sounds, to show that clearing
 * and scoring do not depend on them.
 */
using System.Numerics;
using PebbleCascade.Engine;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

[Collection(HubCollection.Name)]
public class ClearEffectTests
{
    /// <summary>
    /// The first three rows put a cover on an ordinary ball, and it is the cover that decides the
    /// effect and sound. Null means none is expected: mysteryItem only makes a sound, and the
    /// collect blocks do neither.
    /// </summary>
    [Theory]
    [InlineData(BlockType.type2, IceType.coverBubble, "CoverBubbleEffect", "IceCover")]
    [InlineData(BlockType.type2, IceType.coverChoco, "CoverChocoEffect", "ChocoCover")]
    [InlineData(BlockType.type2, IceType.coverDoubleBubble, "CoverDoubleBubbleEffect", "DubbleIce")]
    [InlineData(BlockType.cookie1, IceType.none, "CookieEffect1", "Cookie")]
    [InlineData(BlockType.cookie2, IceType.none, "CookieEffect2", "Cookie1")]
    [InlineData(BlockType.cookie3, IceType.none, "CookieEffect3", "Cookie")]
    [InlineData(BlockType.cookie4, IceType.none, "CookieEffect4", "Cookie1")]
    [InlineData(BlockType.cookie5, IceType.none, "CookieEffect5", "Cookie")]
    [InlineData(BlockType.stone, IceType.none, "StoneEffect", "Stone")]
    [InlineData(BlockType.blueIce, IceType.none, "WoodEffect", "Ice")]
    [InlineData(BlockType.iceLeafs, IceType.none, "WoodLeafsEffect", "Leaf")]
    [InlineData(BlockType.mysteryItem, IceType.none, null, "Mystery")]
    [InlineData(BlockType.collect2, IceType.none, null, null)]
    [InlineData(BlockType.collect3, IceType.none, null, null)]
    public void Each_cover_and_obstacle_breaks_with_its_own_effect_and_sound(BlockType type, IceType cover, string? effect, string? sound)
    {
        using var game = RulesGame.Start(". .");
        var at = new Vector2(2, 3);
        game.Screen.ShowCleanEffectAt(at, type, cover);
        // The ball burst is added to the list so that rows without an effect also prove that no
        // burst appeared.
        var names = EffectNames.Prepend("CleanEffect").ToArray();
        var shown = names.SelectMany(game.Live).ToList();
        if (effect == null) Assert.Empty(shown);
        else VectorAssert.Near(at, Assert.Single(shown, o => o.Name == effect).Position);
        Assert.Equal(sound == null ? [] : [sound], game.Audio.Played);
    }

    /// <summary>
    /// A row without an effect only notices names listed here, so a new effect has to be added.
    /// </summary>
    private static readonly string[] EffectNames =
    [
        "CoverBubbleEffect", "CoverChocoEffect", "CoverDoubleBubbleEffect", "CookieEffect1", "CookieEffect2", "CookieEffect3",
        "CookieEffect4", "CookieEffect5", "StoneEffect", "WoodEffect", "WoodLeafsEffect",
    ];

    [Theory]
    [InlineData(BlockType.type1)]
    [InlineData(BlockType.type7)]
    public void A_ball_bursts_in_its_colour_and_so_does_the_burst_s_spark(BlockType type)
    {
        using var game = RulesGame.Start(". .");
        game.Screen.ShowCleanEffectAt(new Vector2(1, 1), type, IceType.none);
        var burst = Assert.Single(game.Live(nameof(InLevelTemplates.CleanEffect)));
        // The colour table is indexed by the number of the block type, so its order must follow
        // the enum.
        var colour = game.Screen.scoreColorArr[(int)type];
        Assert.Equal(colour, burst.GetComponent<ParticleBurst>()!.StartColor);
        Assert.Equal(colour, burst.Find(InLevelTemplates.SparkChildName)!.GetComponent<ParticleBurst>()!.StartColor);
        Assert.Empty(game.Audio.Played);

        // The burst goes back to the pool when it is done and serves the next clear.
        game.RunSeconds(1.5);
        // The wait outlasts the burst. Getting the same object back afterwards shows that it was
        // reused and not created again.
        Assert.Empty(game.Live(nameof(InLevelTemplates.CleanEffect)));
        game.Screen.ShowCleanEffectAt(new Vector2(1, 1), type, IceType.none);
        Assert.Same(burst, Assert.Single(game.Live(nameof(InLevelTemplates.CleanEffect))));
    }

    [Fact]
    public void A_level_without_a_screen_or_sounds_still_clears_merges_fires_and_scores()
    {
        using var game = LevelGame.Start(LevelBuilder.Build(". . . . .", ". . . . .", "2 3 2 3 2", "1:6 1 1 1 1"));
        // Holds the next group back, so that the score comes only from the blocks laid out above.
        game.Controller.nextGroup!.Enabled = false;
        game.RunTo(GameController.StartSearchDelay + 3);
        // A merge of five (240) whose cross fired along row 1 and column 1 at the merge, hitting the two balls above it.
        Assert.True(game.Controller.CurrentPlayerScore > GameController.InitialMoveNum + 240);
        // With no screen to play them, effects must still be counted off, leaving none open when
        // the board is calm.
        Assert.Equal(0, game.Controller.EffectCount);
        Assert.True(game.Controller.isGameCalmDown());
    }
}
