using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The goal banner gets out of the board's way at its "Back" or at a tap, while the level starts at its own time.</summary>
[Collection(HubCollection.Name)]
public class GoalBannerTuckTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_shrinks_into_the_goal_box_and_the_level_still_starts_at_its_time(bool tap)
    {
        using var scene = new ScreenScene(fixture, 2);
        var banner = scene.Screen.targetDescriptionContainer!;
        scene.RunSeconds(1.0);
        Assert.True(banner.ActiveSelf);
        Assert.True(banner.LocalScale.X > 0.9f, "the banner shows whole at first");
        var started = scene.Engine.Time.Time;
        if (tap) scene.Tap(scene.Middle);
        // Tapped, it is gone from the board at once; untapped, once its Back (2.95 s after it showed) has passed.
        scene.RunSeconds(tap ? GoalBannerTuck.TuckTime + 0.1 : GameController.GoalBannerBackSoundDelay - 1.0 + GoalBannerTuck.TuckTime + 0.4);
        Assert.True(banner.LocalScale.X < 0.05f, $"the banner is still {banner.LocalScale.X:F2} of its size");
        var box = scene.Screen.targetScoreTxt!.SceneObject.Parent!;
        Assert.True(System.Numerics.Vector2.Distance(banner.Position, box.Position) < 5f, "the banner went somewhere else than the goal box");
        // The level's own timing does not move: still paused until the controller hides the banner.
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(banner.ActiveSelf);
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 10, "The level's start");
        Assert.True(scene.Engine.Time.Time - started + 1.0 >= GameController.GoalBannerTime - 0.05, "the level started before the banner's time");
    }
}
