/*
 * Drives one headless game from the map through a row of levels and reports how it ended. Play
 * steps the host frame by frame; after each step it reads the scene, the popups and the play state
 * and makes at most one tap of its own, leaving the play inside a level to the hands it gets from
 * BotSession. Taps are only scheduled, so busyUntil holds the loop back until one has gone
 * through. Find and ScreenPoint lead from a name or an object to a point, and TapAt turns that
 * into pointer events.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

/// <summary>What a run through the map ended with, and the steps it went through, each with its frame.</summary>
public sealed record MapBotResult(string Outcome, long Frames, IReadOnlyList<string> Steps);

/// <summary>
/// Plays levels in a row through the map, as a person would: taps the level's node, follows a guide on the popup,
/// presses Play, plays the level like <see cref="BotSession"/>, presses Next on the win, watches the marker walk
/// and goes on from the popup that opens by itself. A lost level is closed and tried again from the map.
/// </summary>
public static class MapBotSession
{
    /// <summary>
    /// At 60 frames a second, one and a half seconds between tries at the give-up button.
    /// </summary>
    private const int PauseTapFrames = 90;

    /// <summary>
    /// The run is done when the map offers a level above lastLevel. maxSeconds is game time at 60
    /// frames a second, so 600 allows 36000 frames however long they take to run. Running out of
    /// lives or frames comes back as an outcome; an exception goes on to the caller once the folder
    /// is removed.
    /// </summary>
    public static MapBotResult Play(int lastLevel, ulong seed, double maxSeconds)
    {
        var folder = SessionFolders.Fresh();
        var steps = new List<string>();
        try
        {
            var host = new HeadlessHost(new EngineOptions
            {
                Seed = seed,
                DataFolder = folder,
                Clock = SessionFolders.FixedClock(),
                ScreenWidth = BotSession.DefaultScreenWidth,
                ScreenHeight = BotSession.DefaultScreenHeight,
            });
            var engine = host.Engine;
            // The map first, as a returning player meets it (the start screen's Play leads a new record into level 1).
            GameBoot.Configure(engine, new GameStartOptions { Scene = GameData.MapSceneName });
            var hands = BotSession.Hands(host);
            var maxFrames = (long)(maxSeconds * 60);
            // First frame on which the loop may act again; the host goes on stepping meanwhile.
            long busyUntil = 0;
            var level = 0;
            // Level whose popup has been noted, 0 for none. Tapping the map sets it back, so the
            // popup of a level tried again is noted and waited for anew.
            var seenPopupFor = 0;
            var walking = false;
            var lastScene = "";
            // Next may be tapped more than once before the scene changes; this keeps the win from
            // being noted each time.
            var nextPressed = false;
            void Note(string what) => steps.Add($"frame {engine.Time.FrameCount}: {what}");

            while (engine.Time.FrameCount < maxFrames)
            {
                host.Step();
                var frame = engine.Time.FrameCount;
                var scene = engine.Scenes.ActiveScene ?? "";
                if (scene != lastScene)
                {
                    nextPressed = false;
                    Note($"{scene} scene");
                    lastScene = scene;
                }
                if (frame < busyUntil || !GameData.HasInstance || engine.Scenes.IsFading) continue;
                var hub = GameData.Instance;

                if (scene == GameData.MapSceneName)
                {
                    var screen = Find(engine, MapScene.CanvasName)?.GetComponent<MapUIController>();
                    var map = screen?.levelsMap;
                    if (screen == null || map == null || !map.IsReady || !screen.isInit) continue;
                    if (map.IsWalking != walking)
                    {
                        walking = map.IsWalking;
                        Note(walking ? $"the marker walks from level {map.MarkerLevel}" : $"the marker arrives at level {map.MarkerLevel}");
                    }
                    var popup = screen.levelSelectedPopup!;
                    var guide = screen.playerGuildPanel;
                    // First sight of a popup only notes it and waits 40 frames; the guide and Play
                    // come on a later pass. With lastLevel 5, the popup of level 6 ends the run
                    // unplayed.
                    if (popup.SceneObject.ActiveSelf && seenPopupFor != popup.selectedLevelNum)
                    {
                        seenPopupFor = popup.selectedLevelNum;
                        Note($"the popup of level {seenPopupFor} opens");
                        if (seenPopupFor > lastLevel) return new MapBotResult("done", frame, steps);
                        busyUntil = frame + 40;
                        continue;
                    }
                    // Looked at before the Play button, so that an open guide is followed first.
                    if (guide != null && guide.SceneObject.ActiveSelf && !guide.isClose)
                    {
                        // A forced guide goes on only through its highlighted button: tap its hit area.
                        var page = guide.sceneArr[guide.GetCurrentSceneIndex()]?.GetComponent<PlayerGuildeScene>();
                        var mask = page?.Mask;
                        if (mask == null) continue;
                        Note($"guide: tap {page!.needClickBtn?.Name}");
                        busyUntil = TapAt(host, ScreenPoint(mask), frame + 1);
                        continue;
                    }
                    if (popup.SceneObject.ActiveSelf)
                    {
                        Note($"Play level {popup.selectedLevelNum}");
                        level = popup.selectedLevelNum;
                        busyUntil = TapAt(host, ScreenPoint(popup.SceneObject.FindDeep("PlayBtn")!), frame + 1);
                        continue;
                    }
                    if (map.IsWalking || !map.IsClickEnabled || hub.isNextBtnClick) continue;
                    var target = map.GetLastestUnlockedLevel();
                    if (target > lastLevel) return new MapBotResult("done", frame, steps);
                    // Has to come before the tap: ScreenPoint reads the node's place once, and a
                    // later scroll would move the node from under it.
                    map.ScrollToLevel(target);
                    seenPopupFor = 0;
                    Note($"tap level {target} on the map");
                    busyUntil = TapAt(host, ScreenPoint(map.GetLevel(target)!), frame + 2);
                    continue;
                }

                if (scene != GameData.LevelSceneName) continue;
                var ui = hub.UiController;
                var gc = hub.GameController;
                if (ui == null || gc == null) continue;
                level = hub.SelectedLevelNum;
                if (hub.gamePlayState == GamePlayState.LevelComplete)
                {
                    var win = ui.LevelCompletePanel?.GetComponent<WinPopupScript>();
                    if (win == null || !win.SceneObject.ActiveInHierarchy) continue;
                    var next = win.nextButtonBig is { ActiveSelf: true } ? win.nextButtonBig : win.nextButton;
                    if (!nextPressed) Note($"won level {level} with {hub._currentStarNum} stars; Next");
                    nextPressed = true;
                    busyUntil = TapAt(host, ScreenPoint(next!), frame + 30);
                    continue;
                }
                if (hub.gamePlayState == GamePlayState.LevelFailed)
                {
                    if (ui.LevelFailedPanel is not { ActiveInHierarchy: true } failed) continue;
                    if (hub.LifeNum <= 0) return new MapBotResult($"out of lives at level {level}", frame, steps);
                    Note($"lost level {level}; back to the map to try again");
                    // Takes the first button that exists; with neither, the click handler is
                    // called directly and given 10 frames.
                    var close = failed.FindDeep("CloseBtn") ?? failed.FindDeep("RetryBtn");
                    if (close == null) { ui.CloseBtnClick(); busyUntil = frame + 10; }
                    else busyUntil = TapAt(host, ScreenPoint(close), frame + 30);
                    continue;
                }
                // Out of moves or of room: give up (twice, past the warning), as a player without coins would.
                var offer = ui.OutOfMovePanel?.SceneObject is { ActiveInHierarchy: true } moves ? moves
                    : ui.OutOfRangePanle?.SceneObject is { ActiveInHierarchy: true } range ? range : null;
                // Trying only on multiples of 90 leaves time for the warning after the first tap:
                // pressed at 901, busy until 911, tried again at 990. On other frames the hands
                // act even with the panel open.
                if (offer != null && frame % PauseTapFrames == 0)
                {
                    var giveUp = offer.FindDeep("GiveUpBtn");
                    if (giveUp == null) continue;
                    Note($"out of moves on level {level}: give up");
                    busyUntil = TapAt(host, ScreenPoint(giveUp), frame + 1);
                    continue;
                }
                // In play, the strong player's hands: guides, banners and pairs.
                hands.Act();
            }
            var state = GameData.HasInstance ? GameData.Instance.gamePlayState.ToString() : "no hub";
            return new MapBotResult($"time out in the {engine.Scenes.ActiveScene} scene ({state})", engine.Time.FrameCount, steps);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    /// <summary>
    /// Looks through the live roots, each by its own name and then its descendants, and stops at
    /// the first hit; null if there is none.
    /// </summary>
    private static SceneObject? Find(Engine.Engine engine, string name) =>
        engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o != null);

    /// <summary>
    /// The object must have a mapping to the screen: a null from ToScreen throws here.
    /// </summary>
    private static Vector2 ScreenPoint(SceneObject obj) => Vector2.Transform(obj.LocalRect.Center, Spaces.ToScreen(obj)!.Value);

    /// <summary>
    /// Press and release are 3 frames apart, and the returned frame is 7 after the release: a tap
    /// at 930 is let go at 933 and frees the loop at 940. Callers pass a frame still to come, the
    /// current one plus 1 or more.
    /// </summary>
    private static long TapAt(HeadlessHost host, Vector2 point, long frame)
    {
        host.Schedule([
            new ScriptedEvent(frame, ScriptedEventKind.PointerMove, point),
            new ScriptedEvent(frame, ScriptedEventKind.PointerDown, point),
            new ScriptedEvent(frame + 3, ScriptedEventKind.PointerUp, point),
        ]);
        return frame + 10;
    }
}
