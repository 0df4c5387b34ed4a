using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.rules;

/// <summary>An ice-break level is won once no blue ice or leafed ice is left on its board.</summary>
[Collection(HubCollection.Name)]
public class IceBreakTests
{
    private static LevelUnitData IceLevel(int moves, params string[] rows)
    {
        var level = OutcomeGame.TargetLevel(moves, 0, rows);
        level.type = LevelType.IceBreak;
        return level;
    }

    public static TheoryData<string, bool> Boards => new()
    {
        // the bottom row (three red balls clear at the start's search), whether that clear breaks the last ice
        { "1 1 1 I", true },
        // ice out of the clear's reach stays, and leafed ice only loses its leaves to one clear
        { "1 1 1 . I", false },
        { "1 1 1 L", false },
        // two pieces, both worn by the one clear
        { "I 1 1 1 I", true },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_clear_that_breaks_the_last_ice_wins_the_level_and_one_that_leaves_ice_does_not(string bottom, bool wins)
    {
        var columns = bottom.Split(' ').Length;
        var empty = string.Join(' ', Enumerable.Repeat(".", columns));
        using var game = OutcomeGame.Start<GameController>(IceLevel(10, empty, empty, bottom));
        game.Play();
        var gc = game.Controller;
        Assert.True(gc.HasIceLeft());

        game.RunTo(game.SearchTime + GameController.GroupCleanDelay + 1.5);
        Assert.Equal(!wins, gc.HasIceLeft());
        Assert.Equal(wins, gc.isSwitchToGameCompleteState);
        Assert.Equal(wins ? GamePlayState.InHappyTime : GamePlayState.GamePlayNormal, game.State);
        if (wins) game.RunUntil(() => game.Screen.Results.Count == 1, 30, "the result of the won level");
    }

    [Fact]
    public void Running_out_of_moves_with_ice_left_opens_the_out_of_moves_offer_and_never_the_bonus()
    {
        using var game = OutcomeGame.Start<GameController>(IceLevel(1, ". . . .", ". . . .", "2 3 . I"));
        game.Play();
        var gc = game.Controller;
        game.RunTo(game.SearchTime + 0.1);
        gc.CurrentPlayerMoveNum -= 1;

        game.RunUntil(() => game.Screen.OutOfMovePanels == 1, 5, "the out-of-moves offer");
        game.RunSeconds(2);
        Assert.True(gc.HasIceLeft());
        Assert.False(gc.isSwitchToGameCompleteState);
        Assert.Empty(game.Screen.HappyTimeBanners);
        Assert.Equal(GamePlayState.Pause, game.State);
    }

    [Fact]
    public void A_target_score_level_is_not_won_by_breaking_its_ice()
    {
        var level = OutcomeGame.TargetLevel(10, 500, ". . . .", ". . . .", "1 1 1 I");
        using var game = OutcomeGame.Start<TargetScoreGameController>(level);
        game.Play();
        game.RunTo(game.SearchTime + GameController.GroupCleanDelay + 1.5);
        Assert.False(game.Controller.HasIceLeft());
        Assert.False(game.Controller.isSwitchToGameCompleteState);
    }
}
