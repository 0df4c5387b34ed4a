/*
 * Drives a headless game from its start screen through level 1 and back to the map, and reports
 * how that went. Play steps the host one frame at a time and picks its move from the active scene
 * and the game's play state. Taps are scheduled for later frames, so busyUntil holds the loop back
 * until each one has played out. Level moves come from the player that BotSession.Hands supplies.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

/// <summary>What a session from the start screen went through: each scene with the frame it opened on.</summary>
public sealed record StartBotResult(string Outcome, long Frames, IReadOnlyList<(string Scene, long Frame)> Scenes, int Score);

/// <summary>
/// A whole visit from the program's default start, on the headless host, with only what a player can press:
/// Play on the start screen (a new player goes straight into level 1), level 1 played through the keyboard as
/// <see cref="BotSession"/> plays it, and Next on the result, which goes back to the map.
/// </summary>
public static class StartBotSession
{
    private const int ScreenWidth = 576;
    private const int ScreenHeight = 1024;

    public static StartBotResult Play(ulong seed, double maxSeconds)
    {
        // The finally block removes this folder on every way out, including the returns inside the
        // loop and exceptions.
        var folder = SessionFolders.Fresh();
        try
        {
            var host = new HeadlessHost(new EngineOptions
            {
                Seed = seed,
                DataFolder = folder,
                Clock = SessionFolders.FixedClock(),
                ScreenWidth = ScreenWidth,
                ScreenHeight = ScreenHeight,
            });
            var engine = host.Engine;
            var scenes = new List<(string, long)>();
            // Subscribed before Configure, so a scene loaded during that call would be listed too.
            engine.Scenes.SceneLoaded += name => scenes.Add((name, engine.Time.FrameCount));
            // Exactly what the program does without options.
            GameBoot.Configure(engine, new GameStartOptions());
            var player = BotSession.Hands(host);
            long busyUntil = 0;
            // Counts 60 frames to a second: 600 seconds allow 36000 frames, after which the
            // outcome is still "time out".
            var maxFrames = (long)(maxSeconds * 60);
            var outcome = "time out";
            var score = 0;
            var played = false;
            while (engine.Time.FrameCount < maxFrames)
            {
                host.Step();
                var frame = engine.Time.FrameCount;
                // HasInstance is tested before Instance is read below; a skipped frame still
                // counts towards maxFrames.
                if (frame < busyUntil || engine.Scenes.IsFading || !GameData.HasInstance) continue;
                var hub = GameData.Instance;
                switch (engine.Scenes.ActiveScene)
                {
                    case GameData.StartSceneName when !played:
                        var start = engine.Roots.Select(r => r.GetComponent<StartUIcontroller>()).FirstOrDefault(s => s != null);
                        // A button below full scale is left alone and looked at again next frame.
                        if (start?.currentUseingPlayBtn is { } play && start.IsMenuRevealed && play.SceneObject.LocalScale.X >= 1f)
                            busyUntil = Tap(host, play.SceneObject, frame + 1);
                        break;
                    case GameData.LevelSceneName:
                        played = true;
                        // The score is stored only once the level is complete, so a loss before
                        // that reports 0.
                        if (hub.gamePlayState == GamePlayState.LevelFailed) return new StartBotResult("lost level 1", frame, scenes, score);
                        if (hub.gamePlayState == GamePlayState.LevelComplete)
                        {
                            score = hub.GameController?.CurrentPlayerScore ?? score;
                            var next = Find(engine, "NextBtnBig") ?? Find(engine, "NextBtn");
                            if (next != null && next.LocalScale.X >= 1f) busyUntil = Tap(host, next, frame + 1);
                            // Leaves the switch here so that the player does not act while the
                            // result is showing.
                            break;
                        }
                        if (player.Act() == "lost") return new StartBotResult("lost level 1", frame, scenes, score);
                        break;
                    // Counts only after the level scene was seen. Program.cs tests for the start
                    // of this outcome text to choose exit code 0, so change both together.
                    case GameData.MapSceneName when played:
                        outcome = "back on the map after level 1";
                        return new StartBotResult(outcome, frame, scenes, score);
                }
            }
            return new StartBotResult(outcome, engine.Time.FrameCount, scenes, score);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    private static SceneObject? Find(Engine.Engine engine, string name) =>
        engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.FindDeep(name)).FirstOrDefault(o => o is { ActiveInHierarchy: true });

    /// <summary>
    /// Called with frame 101, it presses at 101, releases at 104 and returns 131, the first frame
    /// on which Play looks again. The object must have a screen transform, or reading Value throws.
    /// </summary>
    private static long Tap(HeadlessHost host, SceneObject obj, long frame)
    {
        var point = Vector2.Transform(obj.LocalRect.Center, Spaces.ToScreen(obj)!.Value);
        host.Schedule([
            new ScriptedEvent(frame, ScriptedEventKind.PointerMove, point),
            new ScriptedEvent(frame, ScriptedEventKind.PointerDown, point),
            new ScriptedEvent(frame + 3, ScriptedEventKind.PointerUp, point),
        ]);
        return frame + 30;
    }
}
