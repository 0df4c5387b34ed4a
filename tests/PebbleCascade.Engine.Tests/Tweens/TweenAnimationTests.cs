/*
 * Checks a component that holds tweens under string ids and plays them on demand. The constructor
 * gives the tests a panel with an "open" and a "close" animation of 0.4 s, or 24 frames at 60 a
 * second, and spends one frame, so the tests start at frame 1. They then play an id, step the host
 * by whole frames and compare the panel's scale with the log, whose entries carry the frame of
 * each completion.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Tweens;

public class TweenAnimationTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _panel;
    private readonly TweenAnimation _anim;
    private readonly List<string> _log = [];

    public TweenAnimationTests()
    {
        _panel = _host.Engine.CreateObject("LevelFailedPanel");
        // With applyNow: false the zero start of "open" is not shown until it is played, so the
        // panel rests at scale one.
        _anim = _panel.AddComponent<TweenAnimation>()
            .Add("open", o => o.Engine.Tweens.Scale(o, 1f, 0.4f).From(Vector2.Zero, applyNow: false))
            .Add("close", o => o.Engine.Tweens.Scale(o, 0f, 0.4f));
        _anim.SetOnComplete("open", () => _log.Add($"open@{_host.Engine.Time.FrameCount}"));
        _anim.SetOnComplete("close", () => _log.Add($"close@{_host.Engine.Time.FrameCount}"));
        _host.Step(); // the panel's first frame builds its animations, waiting at their starts
    }

    [Fact]
    public void Animations_wait_until_played_by_id_and_report_their_end()
    {
        _host.Run(30);
        Assert.Equal(Vector2.One, _panel.LocalScale);
        Assert.Empty(_log);

        // Played after frame 31, it is half open at 43 and ends at 31 + 24 = 55.
        _anim.Restart("open");
        _host.Run(12);
        Assert.Equal(0.5f, _panel.LocalScale.X, 3);
        _host.Run(12);
        Assert.Equal(Vector2.One, _panel.LocalScale);
        Assert.Equal(["open@55"], _log);
    }

    [Fact]
    public void An_animation_is_kept_after_it_ends_so_it_can_play_again_and_backward()
    {
        _anim.Restart("open");
        _host.Run(24);
        _anim.PlayForward("close");
        _host.Run(24);
        Assert.Equal(Vector2.Zero, _panel.LocalScale);

        // The backward run fills frames 50 to 73 and logs nothing, so the replayed "open" ends at
        // 73 + 24 = 97.
        _anim.PlayBackward("close");
        _host.Run(24);
        Assert.Equal(Vector2.One, _panel.LocalScale);
        _anim.Restart("open");
        Assert.Equal(Vector2.Zero, _panel.LocalScale); // back to its start at once
        _host.Run(24);
        Assert.Equal(["open@25", "close@49", "open@97"], _log);
    }

    [Fact]
    public void The_end_of_a_backward_play_is_reported_per_id()
    {
        var rewound = 0;
        _anim.SetOnRewind("open", () => rewound++);
        _anim.Restart("open");
        _host.Run(12);
        // Only the 12 frames already played have to be undone, so 12 more reach the start and fire
        // the rewind callback.
        _anim.PlayBackwardAll();
        _host.Run(12);
        Assert.Equal(Vector2.Zero, _panel.LocalScale);
        Assert.Equal(1, rewound);
    }

    [Fact]
    public void The_engine_reaches_the_animations_by_object_and_id()
    {
        // The result counts the animations reached; an unknown id gives 0 here, while the
        // component's own PlayForward throws.
        Assert.Equal(1, _host.Engine.Tweens.Restart(_panel, "open"));
        _host.Run(24);
        Assert.Equal(["open@25"], _log);
        Assert.Equal(0, _host.Engine.Tweens.PlayForward(_panel, "missing"));
    }

    [Fact]
    public void A_missing_id_names_the_object_and_the_id()
    {
        var ex = Assert.Throws<ArgumentException>(() => _anim.PlayForward("opne"));
        Assert.Contains("LevelFailedPanel", ex.Message);
        Assert.Contains("'opne'", ex.Message);
    }

    [Fact]
    public void Unscaled_animations_open_a_panel_while_the_game_is_paused()
    {
        var menu = _host.Engine.CreateObject("OptionBtnPanel");
        var anim = menu.AddComponent<TweenAnimation>()
            .Add("open", o => o.Engine.Tweens.MoveLocal(o, new Vector2(0, 200), 0.5f).SetUnscaledTime());
        _host.Engine.Time.TimeScale = 0f;
        anim.Restart("open"); // before the object's first frame: built on first use
        _host.Run(30);
        Assert.Equal(new Vector2(0, 200), menu.LocalPosition);
    }

    [Fact]
    public void The_animations_die_with_their_object()
    {
        _anim.Restart("open");
        _host.Run(5);
        _host.Engine.Destroy(_panel);
        _host.Run(30);
        Assert.Empty(_log);
        // Zero also covers "close", which was never played but was waiting on the same panel.
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }
}
