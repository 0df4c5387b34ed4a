/*
 * Checks how ClipPlayer turns a FrameClip into a changing picture, stepping a headless engine one
 * fixed frame at a time. The picture goes to the SpriteRenderer on the same object, or to a Target
 * callback when one is set. Expected frames are worked out from step counts at 60 steps a second,
 * so the numbers in the assertions depend on the host's step length and on the clip rates
 * together.
 */
namespace PebbleCascade.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so host, page and frame count start afresh and
    /// FrameCount can be compared with plain numbers.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Sprite[] _frames;
    private readonly SceneObject _page;

    public ClipPlayerTests()
    {
        var texture = new Texture("guide", 40, 10);
        _frames = Enumerable.Range(0, 4).Select(i => new Sprite($"frame{i}", texture, new RectF(i * 10, 0, 10, 10))).ToArray();
        _page = _host.Engine.CreateObject("guidePage");
    }

    [Fact]
    public void A_looping_clip_shows_each_frame_for_its_time_and_wraps_round()
    {
        var renderer = _page.AddComponent<SpriteRenderer>();
        var player = _page.AddComponent<ClipPlayer>();
        var shown = new List<string>();
        player.Play(new FrameClip("swipe", _frames, framesPerSecond: 10f));
        Assert.Same(_frames[0], renderer.Sprite); // the first frame at once

        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            shown.Add(renderer.Sprite!.Name);
        }
        // 10 frames a second at 60 steps a second: each picture holds for 6 steps.
        var expected = Enumerable.Range(1, 60).Select(step => $"frame{step / 6 % 4}");
        Assert.Equal(expected, shown);
        Assert.True(player.IsPlaying);
        // Time runs on past the clip's 0.4 s length instead of wrapping with the picture.
        Assert.Equal(1.0, player.Time, 4);
    }

    [Fact]
    public void Frames_can_go_to_any_target_such_as_an_interface_image()
    {
        var received = new List<Sprite>();
        var player = _page.AddComponent<ClipPlayer>();
        player.Target = received.Add;
        player.Play(new FrameClip("tap", _frames, 30f));
        _host.Run(8); // frames change every 2 steps; each one is handed over once
        Assert.Equal([_frames[0], _frames[1], _frames[2], _frames[3], _frames[0]], received);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_on_its_last_frame_and_says_so_once()
    {
        var renderer = _page.AddComponent<SpriteRenderer>();
        var player = _page.AddComponent<ClipPlayer>();
        var finished = new List<long>();
        player.Finished += _ => finished.Add(_host.Engine.Time.FrameCount);
        player.Play(new FrameClip("once", _frames, 10f, loop: false));
        _host.Run(100);
        // Four frames of 6 steps end at step 24: the last picture appears at step 18 and is held
        // for its full time before Finished is raised.
        Assert.Equal([24L], finished);
        Assert.False(player.IsPlaying);
        Assert.Same(_frames[3], renderer.Sprite);
    }

    [Fact]
    public void Stop_holds_the_picture_and_play_starts_over()
    {
        var renderer = _page.AddComponent<SpriteRenderer>();
        var player = _page.AddComponent<ClipPlayer>();
        player.Play(new FrameClip("swipe", _frames, 10f));
        // 13 / 6 = 2, so frame2 is showing when the player is stopped.
        _host.Run(13);
        player.Stop();
        _host.Run(30);
        Assert.Same(_frames[2], renderer.Sprite);
        Assert.Equal(0, player.Time);
        player.Play();
        Assert.Same(_frames[0], renderer.Sprite);
    }

    [Fact]
    public void Clips_without_frames_or_rate_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new FrameClip("empty", [], 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameClip("still", _frames, 0f));
        // Play without an argument has no clip to start over here, as none was given before.
        Assert.Throws<InvalidOperationException>(() => _page.AddComponent<ClipPlayer>().Play());
    }
}
