using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>
/// The level holds still beneath a popup over its dim: the backdrop's lights, a special ball's glow and a tween on
/// the bars stop where they are while the popup keeps moving and the rules' timers keep running; closed, the
/// popup lets the level move on from where it stood, with no jump.
/// </summary>
[Collection(HubCollection.Name)]
public class LevelHoldTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>A way to open a popup over the dimmed level, and the way the player closes it again.</summary>
    private sealed record Popup(string Name, Action<ScreenScene> Open, Action<ScreenScene> Close)
    {
        public override string ToString() => Name;
    }

    private static readonly Popup[] Popups =
    [
        new("the pause menu", s => s.Click(s.Screen.optionBtn!.SceneObject), s => s.Click(s.Screen.optionBtn!.SceneObject)),
        new("the quit question", s =>
        {
            s.Controller.CurrentPlayerMoveNum -= 1;
            s.Click(s.Screen.optionBtn!.SceneObject);
            s.RunSeconds(0.6);
            s.Click(s.Find("QuitBtn"));
        }, s => s.Click(s.Find("KeepPlayingBtn"))),
        new("the offer of more moves", s =>
        {
            // As the level does when the last move is spent and the board has calmed down.
            s.Hub.ChangePlayState(GamePlayState.PendingLevelFailed);
            s.Hub.ChangePlayState(GamePlayState.Pause);
            s.Screen.ShowOutOfMovePanel();
        }, s => s.Click(s.Screen.OutOfMovePanel!.SceneObject.FindDeep("PlayOnBtn")!)),
        new("help", s => s.Click(s.Find("HelpBtn")), s =>
        {
            // Space turns the pages; after the last they close.
            for (var i = 0; i < s.Screen.howToPanel!.sceneArr.Length; i++)
            {
                s.Engine.Input.PressKey(Key.Space);
                s.Step();
                s.Engine.Input.ReleaseKey(Key.Space);
                s.Step();
            }
        }),
    ];

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var p in Popups) data.Add(p.Name);
        return data;
    }

    private static void Prepare(ScreenScene s)
    {
        s.Hub.LifeNum = 3;
        s.Hub.SetCoinNum(10_000);
        s.Hub.SetBoosterNumByType(BoosterType.BoosterType_Hammer, 3);
    }

    /// <summary>What moves in the level, read every frame.</summary>
    private sealed class LevelMotion
    {
        private readonly SceneObject _light;
        private readonly SceneObject _glow;
        private readonly Image _barGlass;

        public LevelMotion(ScreenScene s)
        {
            _light = s.Find("Bokeh3");
            // A special ball, with its turning glow.
            var block = s.Controller._blockDic.Values.First(b => !b.IsDestroyed && !b.blockIsInGroup);
            block.BlockCount = 4;
            block.BlockCount = 4;
            s.RunSeconds(0.2);
            _glow = block.SceneObject.Children.Single(c => c.GetComponent<GlowPulse>() != null);
            _barGlass = s.Screen.TopPanel!.Find("Glass")!.GetComponent<Image>()!;
            // A tween on the bars that runs as long as the level does.
            s.Engine.Tweens.Fade(_barGlass, 0.2f, 3f).SetLoops(-1, LoopType.Yoyo);
        }

        public (Vector2 Light, float LightAlpha, float Glow, float Bar) Now() =>
            (_light.LocalPosition, _light.GetComponent<Image>()!.Color.A, _glow.LocalRotation, _barGlass.Color.A);

        public float LightStep(ScreenScene s)
        {
            var before = _light.LocalPosition;
            s.Step();
            return Vector2.Distance(before, _light.LocalPosition);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Beneath_a_popup_the_level_holds_still_the_popup_and_the_rules_go_on_and_closing_it_moves_on_from_where_it_stood(string name)
    {
        var popup = Popups.Single(p => p.Name == name);
        using var scene = new ScreenScene(fixture, 2, Prepare);
        scene.RunPastStart();
        var motion = new LevelMotion(scene);
        var step = motion.LightStep(scene);
        Assert.True(step > 0f, "The backdrop's light does not move in play.");

        popup.Open(scene);
        scene.RunUntil(() => scene.Screen.IsLevelMotionHeld, 1, $"Holding the level beneath {popup}");
        scene.Step();
        var held = motion.Now();
        // The popup's own tweens run while the level's are held, and so do the rules' timers.
        var panel = scene.Find("Popups");
        var popupTween = scene.Engine.Tweens.Move(panel, panel.LocalPosition + new Vector2(0f, 10f), 0.5f);
        var timerFired = false;
        scene.Controller.DoActionWithDelay(0.3f, () => timerFired = true);
        scene.RunSeconds(0.5);
        Assert.Equal(held, motion.Now());
        Assert.True(timerFired, "A timer of the rules did not fire beneath the popup.");
        Assert.True(popupTween.IsComplete || !popupTween.IsActive, "The popup's tween did not run.");
        Assert.True(scene.Screen.IsLevelMotionHeld);

        popup.Close(scene);
        scene.RunUntil(() => !scene.Screen.IsLevelMotionHeld, 1, $"Letting go of the level when {popup} closes");
        var from = motion.Now();
        var first = motion.LightStep(scene);
        // One frame's step from where it stood: lights that jumped to where the clock had gone on would move far more.
        Assert.InRange(first, step * 0.25f, step * 3f);
        scene.RunSeconds(0.3);
        var after = motion.Now();
        Assert.NotEqual(from.Glow, after.Glow);
        Assert.NotEqual(from.Bar, after.Bar);
    }

    [Fact]
    public void A_booster_in_use_dims_the_level_but_the_board_it_is_played_on_keeps_moving()
    {
        using var scene = new ScreenScene(fixture, 2, Prepare);
        scene.RunPastStart();
        var motion = new LevelMotion(scene);
        scene.Click(scene.Find("Booster_BoosterType_Hammer"));
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        Assert.True(scene.Screen.IsDimShown);
        scene.RunSeconds(0.5);
        var before = motion.Now();
        scene.RunSeconds(0.3);
        var after = motion.Now();
        Assert.False(scene.Screen.IsLevelMotionHeld);
        Assert.NotEqual(before.Light, after.Light);
        Assert.NotEqual(before.Glow, after.Glow);
        Assert.NotEqual(before.Bar, after.Bar);
    }

    [Fact]
    public void A_level_left_while_its_motion_is_held_holds_nothing_on_the_map()
    {
        using var scene = new ScreenScene(fixture, 2, Prepare);
        scene.RunPastStart();
        scene.Click(scene.Screen.optionBtn!.SceneObject);
        scene.RunUntil(() => scene.Screen.IsLevelMotionHeld, 1, "Holding the level beneath the pause menu");
        scene.Click(scene.Find("QuitBtn"));
        scene.RunUntil(() => scene.ActiveScene == GameData.MapSceneName, 2, "Leaving for the map");
        scene.RunSeconds(0.2);
        Assert.All(scene.Engine.Roots, AssertHoldsNothing);
    }

    private static void AssertHoldsNothing(SceneObject obj)
    {
        Assert.False(obj.HoldsMotion, $"{obj.Name} still holds its motion.");
        foreach (var child in obj.Children) AssertHoldsNothing(child);
    }
}
