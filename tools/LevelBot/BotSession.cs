using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

/// <summary>What a bot game ended with: "won", "lost" or "time out", the final score and stars, the moves left, the goals still open.</summary>
public sealed record BotResult(
    int Level, ulong Seed, string Outcome, long Frames, int Score, int Stars, int MovesLeft, string GoalsLeft,
    Replay? Replay, IReadOnlyList<long> EffectStarts)
{
    /// <summary>
    /// The score when the move counter reached 0, -1 if it never did. A target-score level is judged at that
    /// moment, so the points of the last pair's own clears come too late to win it.
    /// </summary>
    public int ScoreAtLastMove { get; init; } = -1;

    /// <summary>The boosters the bot used and when (only with <see cref="BotOptions.UseBoosters"/>).</summary>
    public IReadOnlyList<string> BoostersUsed { get; init; } = [];

    /// <summary>The in-level boosters' stock at the end of the game (with boosters).</summary>
    public string BoosterStock { get; init; } = "";
}

/// <summary>How one bot game is played.</summary>
public sealed record BotOptions
{
    /// <summary>The level list to play (the shipped one by default).</summary>
    public string? LevelListPath { get; init; }

    /// <summary>Frames after which the game is given up and reported as a time out.</summary>
    public long FrameBudget { get; init; } = 60 * 60 * 12;

    /// <summary>Use the in-level boosters the way a player would (see <c>TryBooster</c>).</summary>
    public bool UseBoosters { get; init; }

    /// <summary>The picture size the game is played at (the replay keeps it).</summary>
    public int ScreenWidth { get; init; } = BotSession.DefaultScreenWidth;
    public int ScreenHeight { get; init; } = BotSession.DefaultScreenHeight;

    /// <summary>Keep the input as a replay (costs a little; off in the pool).</summary>
    public bool Record { get; init; }
}

/// <summary>
/// Plays a level on the headless host as a strong player would, through the same keys and taps a player has:
/// for each new pair it searches every turn and column of that pair and of the next one on a copy of the board
/// (<see cref="Planner"/>), then turns, steps and drops the pair with the keyboard, watching where the pair
/// really is after each key. Guides are read and tapped through (a forced guide at its highlighted button, and
/// a block after a booster button), banners and notices are tapped away, and a game that runs out of its frame
/// budget is reported as a time out.
/// </summary>
public static partial class BotSession
{
    public const int DefaultScreenWidth = 576;
    public const int DefaultScreenHeight = 1024;

    // Frames between a key's press and release, and after its release before the pair is looked at again.
    private const int KeyHoldFrames = 1;
    private const int KeySettleFrames = 2;

    // A guide or panel is looked at this often, so a panel that opens with a motion has finished it.
    private const int PanelLookFrames = 45;

    private static GameArt? _art;
    private static SoundLibrary? _sounds;
    private static (string Path, LevelDataList List)? _levels;
    private static readonly Lock ContentLock = new();

    public static BotResult Play(int level, ulong seed, BotOptions? options = null)
    {
        options ??= new BotOptions();
        lock (ContentLock)
        {
            // Pictures and sounds are made once per process; every game shares them.
            _art ??= new GameArt();
            _sounds ??= new SoundLibrary();
            // Reading the list took about half of a short game; play only reads it, so one copy serves every game.
            var path = Path.GetFullPath(options.LevelListPath ?? LevelDataFile.DefaultPath);
            if (_levels?.Path != path) _levels = (path, LevelDataFile.Load(path));
        }
        var folder = SessionFolders.Fresh();
        try
        {
            var host = new HeadlessHost(new EngineOptions
            {
                Seed = seed,
                DataFolder = folder,
                Clock = SessionFolders.FixedClock(),
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Log = new Log(),
            });
            GameContent.Install(host.Engine, level, options.LevelListPath, _art, _sounds, _levels.Value.List);
            host.Engine.Scenes.Load(GameData.LevelSceneName);
            using var recorder = options.Record ? new ReplayRecorder(host.Engine, level, seed) : null;
            try
            {
                return new Game(host, level, seed, options).Run(recorder);
            }
            finally
            {
                if (GameData.HasInstance) host.Engine.Destroy(GameData.Instance.SceneObject);
                host.Step();
            }
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    /// <summary>The strong player's hands on a game another session drives (the start screen's, the map's).</summary>
    internal static Game Hands(HeadlessHost host, BotOptions? options = null) => new(host, 0, 0, options ?? new BotOptions());

    internal sealed partial class Game(HeadlessHost host, int level, ulong seed, BotOptions options)
    {
        private readonly Engine.Engine _engine = host.Engine;
        private long _busyUntil;
        private long _nextPanelLook;
        private Group? _planned;
        private Placement _plan;
        private int _turnsDone;
        private Planner? _planner;
        private int _entryRow;
        private int[] _entryColumns = [];
        private readonly List<long> _effectStarts = [];
        private bool _effectsRunning;
        private int _movesAtWin = -1;
        private int _scoreAtLastMove = -1;

        private long Frame => _engine.Time.FrameCount;

        public BotResult Run(ReplayRecorder? recorder)
        {
            var outcome = "time out";
            while (Frame < options.FrameBudget)
            {
                host.Step();
                if (Act() is { } ended) { outcome = ended; break; }
            }
            if (outcome == "time out" && options.Record) Console.Error.WriteLine("Ran out of frames in: " + Where());
            return Result(outcome, recorder);
        }

        /// <summary>Where a game that ran out of frames stood, for the single-game line.</summary>
        public static string Where()
        {
            if (!GameData.HasInstance) return "no hub";
            var hub = GameData.Instance;
            var ui = hub.UiController;
            return $"{hub.gamePlayState}, armed {ui?.ArmedBooster?.boosterType.ToString() ?? "none"}, pair control {hub.GameController?.nextGroup?.Enabled}, pair {string.Join(" ", hub.GameController?.nextGroup?.blockList.Select(b => $"{b.Pos.column},{b.Pos.row}{(b.blockIsInGroup ? "" : " out")} {b.State}") ?? [])}, calm {hub.GameController?.isGameCalmDown()}";
        }

        private GameController? _seenController;

        /// <summary>
        /// Looks at the game after a frame and acts as a player would; answers "won" or "lost" when the level is
        /// over (out of moves or room counts as lost), else null. A new level's controller starts a fresh plan.
        /// </summary>
        public string? Act()
        {
            if (!GameData.HasInstance) return null;
            var hub = GameData.Instance;
            if (options.UseBoosters && !_stocked && hub.HasGameSaveData) Stock(hub);
            var state = hub.gamePlayState;
            if (state == GamePlayState.LevelComplete) return "won";
            if (state == GamePlayState.LevelFailed) return "lost";
            var gc = hub.GameController;
            if (gc != _seenController)
            {
                _seenController = gc;
                _planner = null;
                _planned = null;
                _entryColumns = [];
                _movesAtWin = -1;
                _scoreAtLastMove = -1;
            }
            // The moves left when the goal is met, before the bonus turns them into cross balls.
            if (state == GamePlayState.InHappyTime && _movesAtWin < 0 && gc != null) _movesAtWin = gc.CurrentPlayerMoveNum;
            if (_scoreAtLastMove < 0 && gc != null && gc.CurrentPlayerMoveNum <= 0 && state != GamePlayState.InHappyTime) _scoreAtLastMove = gc.CurrentPlayerScore;
            if (gc == null || Frame < _busyUntil) return null;
            if (gc.EffectCount > 0 && !_effectsRunning) _effectStarts.Add(Frame);
            _effectsRunning = gc.EffectCount > 0;

            if (HandleGuide(hub)) return null;
            if (state == GamePlayState.usingBooster) { TapABall(gc); return null; }
            if (state is GamePlayState.Pause or GamePlayState.OutRange)
            {
                // Out of moves or out of room: a player with no booster to spend lets the level go.
                if (gc.CurrentPlayerMoveNum <= 0 || state == GamePlayState.OutRange) return "lost";
                if (Frame >= _nextPanelLook) TapMiddle();
                return null;
            }
            if (state != GamePlayState.GamePlayNormal) return null;
            if (options.UseBoosters && TryBooster(hub, gc)) return null;
            Steer(gc);
            return null;
        }

        private BotResult Result(string outcome, ReplayRecorder? recorder)
        {
            var gc = GameData.HasInstance ? GameData.Instance.GameController : null;
            var score = gc?.CurrentPlayerScore ?? 0;
            var three = gc?.ThreeStarNum ?? 0;
            var stars = 0;
            if (outcome == "won" && three > 0)
            {
                var fill = (float)score / three;
                stars = (fill > UIController.FirstStarFill ? 1 : 0) + (fill > UIController.SecondStarFill ? 1 : 0) + (fill > UIController.ThirdStarFill ? 1 : 0);
            }
            return new BotResult(level, seed, outcome, Frame, score, stars, _movesAtWin >= 0 ? _movesAtWin : gc?.CurrentPlayerMoveNum ?? 0, GoalsLeft(gc), recorder?.ToReplay(), _effectStarts)
            {
                ScoreAtLastMove = _scoreAtLastMove,
                BoostersUsed = BoostersUsed,
                BoosterStock = options.UseBoosters && GameData.HasInstance ? StockLeft(GameData.Instance) : "",
            };
        }

        // What is still open: the collect counters, the ice, or the score still to make.
        private static string GoalsLeft(GameController? gc)
        {
            if (gc?.LevelData == null) return "";
            switch (gc.LevelData.type)
            {
                case LevelType.CollectModel when gc is CollectGameController cc:
                    var open = cc.CollectTargets.Zip(cc.CollectCounters).Where(t => t.Second > 0).Select(t => $"{t.First.type} {t.Second}");
                    return string.Join(", ", open);
                case LevelType.IceBreak:
                    var ice = gc._blockDic.Values.Count(b => b.Type is BlockType.blueIce or BlockType.iceLeafs);
                    return ice > 0 ? $"ice {ice}" : "";
                default:
                    var left = gc.LevelData.targetScore - gc.CurrentPlayerScore;
                    return left > 0 ? $"score {left}" : "";
            }
        }

        // A guide page: a tap page turns at any tap, a forced page only at its highlighted button.
        private bool HandleGuide(GameData hub)
        {
            var guide = hub.UiController?.playerGuide;
            if (guide == null || guide.IsDestroyed || !guide.SceneObject.ActiveInHierarchy || guide.isClose) return false;
            if (Frame < _nextPanelLook) return true;
            var mask = guide.isForceClick ? guide.CurrentScene?.Mask : null;
            if (mask != null && mask.ActiveInHierarchy && Spaces.ToScreen(mask) is { } m) Tap(Vector2.Transform(mask.LocalRect.Center, m));
            else TapMiddle();
            return true;
        }

        internal static int TopRow(GameController gc, int column)
        {
            for (var r = gc.RowCount; r >= 1; r--)
            {
                if (gc._blockDic.TryGetValue(GameController.getBlockPosStr(column, r), out var b) && !b.blockIsInGroup) return r;
            }
            return 0;
        }

        // An armed booster waits for a block: the hammer takes one, the switch two different ones, so each tap
        // takes another ball than the one before, from the top of the board down.
        private void TapABall(GameController gc)
        {
            if (Frame < _nextPanelLook) return;
            // The blocks the booster was armed for come first, while they are still there to be taken.
            while (_boosterTargets.Count > 0)
            {
                var planned = _boosterTargets.Dequeue();
                if (!GameController.IsBoosterTarget(planned) || Spaces.ToScreen(planned.SceneObject) is not { } at) continue;
                _lastTapped = planned;
                Tap(Vector2.Transform(Vector2.Zero, at));
                return;
            }
            var ball = gc._blockDic.Values.Where(b => !b.IsDestroyed && !b.blockIsInGroup && GameController.IsCandyBall(b.Type) && b.Pos.row <= gc.RowCount && b != _lastTapped)
                .OrderByDescending(b => b.Pos.row).ThenBy(b => b.Pos.column).FirstOrDefault();
            if (ball == null || Spaces.ToScreen(ball.SceneObject) is not { } m) { TapMiddle(); return; }
            _lastTapped = ball;
            Tap(Vector2.Transform(Vector2.Zero, m));
        }

        private Block? _lastTapped;

        private void TapMiddle() => Tap(new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height * 0.45f));

        private void Tap(Vector2 at)
        {
            var f = Frame + 1;
            host.Schedule([
                new ScriptedEvent(f, ScriptedEventKind.PointerMove, at),
                new ScriptedEvent(f, ScriptedEventKind.PointerDown, at),
                new ScriptedEvent(f + 2, ScriptedEventKind.PointerUp, at),
            ]);
            _busyUntil = f + 4;
            _nextPanelLook = f + PanelLookFrames;
        }

        private void Press(Key key)
        {
            var f = Frame + 1;
            host.Schedule([
                new ScriptedEvent(f, ScriptedEventKind.KeyDown, Key: key),
                new ScriptedEvent(f + KeyHoldFrames, ScriptedEventKind.KeyUp, Key: key),
            ]);
            _busyUntil = f + KeyHoldFrames + KeySettleFrames;
        }

        private void Steer(GameController gc)
        {
            var pair = gc.nextGroup;
            if (pair == null || pair.IsDestroyed || !pair.IsActiveAndEnabled) return;
            if (pair.blockList.Count == 0 || pair.blockList.Any(b => !b.blockIsInGroup)) return;
            var shape = ShapeOf(gc, pair);
            if (_planned != pair)
            {
                _planned = pair;
                _turnsDone = 0;
                var cells = pair.blockList.Select(b => b.Pos).ToArray();
                if (_planner == null)
                {
                    _entryColumns = [.. cells.Select(p => p.column).Distinct()];
                    _planner = new Planner(gc.ColumnCount, gc.RowCount, _entryColumns);
                }
                _entryRow = Math.Min(cells.Min(p => p.row), gc.RowCount + 1);
                var next = gc.previewGroup is { IsDestroyed: false } preview && preview.blockList.Count > 0 ? TemplateShape(preview) : null;
                _plan = _planner.Choose(Snapshot(gc), shape, _entryRow, next, gc.CurrentPlayerMoveNum);
            }
            // Turn until the pair looks as planned (a turn against a wall may not happen; three tries more at most).
            if (shape.Picture() != _plan.Picture && _turnsDone < _plan.Turns + 3)
            {
                _turnsDone++;
                Press(Key.Up);
                return;
            }
            var column = pair.blockList.Min(b => b.Pos.column);
            if (column != _plan.Column)
            {
                var before = column;
                Press(_plan.Column < column ? Key.Left : Key.Right);
                // A step that cannot be made is given up after the key's settle frames: the pair is blocked there.
                _stuckColumn = _stuckColumn.Pair == pair && _stuckColumn.Column == before ? (pair, before, _stuckColumn.Tries + 1) : (pair, before, 0);
                if (_stuckColumn.Tries < 3) return;
            }
            Press(Key.Space);
        }

        private (Group? Pair, int Column, int Tries) _stuckColumn;

        private static PairShape ShapeOf(GameController gc, Group pair)
        {
            var first = pair.blockList[0].Pos;
            return new PairShape(pair.GroupType, [.. pair.blockList.Select(b => (b.Pos.column - first.column, b.Pos.row - first.row, (sbyte)b.Type))]);
        }

        // A waiting pair's balls as they will enter: the template's places with the balls' colours in child order.
        private static PairShape TemplateShape(Group pair)
        {
            var cells = PairTemplates.BallCells(pair.GroupType);
            var balls = pair.blockList.Take(cells.Count).Select((b, i) => ((int)cells[i].X, (int)cells[i].Y, (sbyte)b.Type)).ToArray();
            return new PairShape(pair.GroupType, balls);
        }

        internal static BoardModel Snapshot(GameController gc)
        {
            var board = new BoardModel(gc.ColumnCount, gc.RowCount) { LevelType = gc.LevelData?.type ?? LevelType.TargetSore };
            for (var c = 1; c <= gc.ColumnCount; c++)
            {
                for (var r = 1; r <= gc.RowCount; r++)
                {
                    if (!gc.IsTileHadAt(c, r)) board.Set(c, r, BoardModel.Hole);
                }
            }
            foreach (var block in gc._blockDic.Values)
            {
                if (block.IsDestroyed || block.blockIsInGroup) continue;
                var p = block.Pos;
                if (!board.Inside(p.column, p.row)) continue;
                board.Set(p.column, p.row, (sbyte)block.Type, block.BlockIceType, block.BlockCount >= 4 ? block.BlockCount : 0);
            }
            if (gc is CollectGameController cc)
            {
                foreach (var (target, left) in cc.CollectTargets.Zip(cc.CollectCounters))
                {
                    if ((int)target.type < board.GoalLeft.Length) board.GoalLeft[(int)target.type] = Math.Max(0, left);
                }
            }
            return board;
        }
    }
}
