using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.host;

/// <summary>
/// The busy replay drawn into a sink that notes which pictures the level asked the host to ready ahead
/// (<see cref="IDrawSink.Prepare"/>) and when each picture was first drawn: every picture first drawn after the
/// level's intro (a special ball, a burst, the offer of more moves at the end) was readied before, during the
/// intro, and the effect pool had its bursts built before the first match.
/// </summary>
[Collection(HubCollection.Name)]
public class LevelWarmUpTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private sealed class NotingSink(Engine.Engine engine) : IDrawSink
    {
        public Dictionary<Texture, long> Prepared { get; } = [];
        public Dictionary<Texture, long> FirstDrawn { get; } = [];

        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip)
        {
            if (texture != null) FirstDrawn.TryAdd(texture, engine.Time.FrameCount);
        }

        public void DrawText(in TextDraw text) { }

        public void Prepare(Texture texture) => Prepared.TryAdd(texture, engine.Time.FrameCount);
    }

    [Fact]
    public void Every_picture_first_shown_in_play_was_readied_during_the_intro()
    {
        var replay = Replay.Load(BusyReplayTests.BusyReplayPath());
        var folder = SessionFolders.Fresh();
        try
        {
            GameData.ForgetInstance();
            var host = TestEngines.Host(folder, replay.Seed, new Log(), replay.ScreenWidth, replay.ScreenHeight);
            GameBoot.Configure(host.Engine, new GameStartOptions { Level = replay.Level, Art = fixture.Art, Sounds = fixture.Sounds });
            host.Schedule(replay.Events);
            var sink = new NotingSink(host.Engine);
            long drained = -1;
            var asked = false;
            var cleanFree = -1;
            for (var i = 0; i < 2400; i++)
            {
                host.Step();
                if (host.Engine.PicturesAhead > 0) asked = true;
                host.Engine.Render(sink);
                if (drained < 0 && asked && host.Engine.PicturesAhead == 0)
                {
                    drained = host.Engine.Time.FrameCount;
                    var screen = host.Engine.Roots.Select(r => r.GetComponent<UIController>()).First(c => c != null)!;
                    cleanFree = screen.EffectPool.FreeCount(InLevelTemplates.CleanEffect.Name);
                }
            }

            // The intro lasts until the first tap (frame 91): everything is readied well within it.
            Assert.InRange(drained, 2, 60);
            Assert.True(cleanFree >= 4, $"{cleanFree} clear bursts were waiting in the pool after the intro");
            var intro = 91;
            var late = sink.FirstDrawn.Where(d => d.Value > intro).Select(d => d.Key).ToList();
            Assert.NotEmpty(late);
            var missed = late.Where(t => !sink.Prepared.TryGetValue(t, out var at) || at > sink.FirstDrawn[t]).Select(t => t.Name).ToList();
            Assert.True(missed.Count == 0, $"first drawn in play without being readied: {string.Join(", ", missed)}");
            // The offer of more moves is among them: its button was first drawn at the end, and readied at the start.
            Assert.Contains(late, t => t.Name == SpriteNames.UiPillGreen);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }
}
