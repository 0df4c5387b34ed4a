using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

/// <summary>What a bot session ended with.</summary>
/// <summary>What a bot session ended with, and the frames at which special-ball effects began (for pictures).</summary>
public sealed record BotResult(string Outcome, long Frames, int Score, Replay Replay, IReadOnlyList<long> EffectStarts)
{
    /// <summary>Frames at which something worth a picture happened: an obstacle or a cover broke, the bonus began.</summary>
    public IReadOnlyList<(long Frame, string What)> Moments { get; init; } = [];
}

/// <summary>
/// Plays a level on the headless host through the keyboard, as a person would: for each new pair it picks the
/// column whose top ball matches the pair's lower ball, steps there and drops. Taps the screen's centre while a
/// panel or guide holds the game so start sequences move on.
/// </summary>
public static class BotSession
{
    public const int DefaultScreenWidth = 576;
    public const int DefaultScreenHeight = 1024;
    private const int KeyGapFrames = 4;

    public static BotResult Play(int level, ulong seed, double maxSeconds, int screenWidth = DefaultScreenWidth, int screenHeight = DefaultScreenHeight)
    {
        var folder = SessionFolders.Fresh();
        try
        {
            var host = new HeadlessHost(new EngineOptions
            {
                Seed = seed,
                DataFolder = folder,
                Clock = SessionFolders.FixedClock(),
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
            });
            GameBoot.Configure(host.Engine, new GameStartOptions { Level = level });
            using var recorder = new ReplayRecorder(host.Engine, level, seed);
            var player = new Player(host);
            var maxFrames = (long)(maxSeconds * 60);
            var outcome = "time out";
            var effectStarts = new List<long>();
            var effectsRunning = false;
            var moments = new List<(long, string)>();
            var lastCounts = new Dictionary<string, int>();
            var inBonus = false;
            long busyUntil = 0;
            while (host.Engine.Time.FrameCount < maxFrames)
            {
                host.Step();
                var frame = host.Engine.Time.FrameCount;
                if (frame < busyUntil || !GameData.HasInstance) continue;
                var hub = GameData.Instance;
                var gc = hub.GameController;
                if (hub.gamePlayState == GamePlayState.LevelComplete) { outcome = "won"; break; }
                if (hub.gamePlayState == GamePlayState.LevelFailed) { outcome = "lost"; break; }
                if (gc == null) continue;
                if (gc.EffectCount > 0 && !effectsRunning) effectStarts.Add(frame);
                NoteMoments(gc, hub, frame, lastCounts, moments, ref inBonus);
                effectsRunning = gc.EffectCount > 0;
                if (hub.gamePlayState == GamePlayState.Pause && gc.CurrentPlayerMoveNum <= 0) { outcome = "out of moves"; break; }
                busyUntil = player.Act(frame);
            }
            return new BotResult(outcome, host.Engine.Time.FrameCount, GameData.HasInstance ? GameData.Instance.GameController?.CurrentPlayerScore ?? 0 : 0, recorder.ToReplay(), effectStarts) { Moments = moments };
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    // What a block shows of interest: its obstacle kind or its cover, or null for a plain ball.
    private static string? KindOf(Block block) => block.Type switch
    {
        BlockType.cookie1 or BlockType.cookie2 or BlockType.cookie3 or BlockType.cookie4 or BlockType.cookie5 => "cookie",
        BlockType.stone => "stone",
        BlockType.blueIce or BlockType.iceLeafs => "ice",
        BlockType.mysteryItem => "mystery",
        _ => block.BlockData.iceType switch
        {
            IceType.coverBubble or IceType.coverDoubleBubble => "bubble",
            IceType.coverChoco => "chocolate",
            _ => null,
        },
    };

    private static void NoteMoments(GameController gc, GameData hub, long frame, Dictionary<string, int> last, List<(long, string)> moments, ref bool inBonus)
    {
        var counts = new Dictionary<string, int>();
        foreach (var block in gc._blockDic.Values)
        {
            if (block.IsDestroyed || KindOf(block) is not { } kind) continue;
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        foreach (var (kind, before) in last)
        {
            if (!kind.StartsWith("fx:", StringComparison.Ordinal) && counts.GetValueOrDefault(kind) < before) moments.Add((frame, kind));
        }
        if (hub.LevelScreen is UIController screen && screen._effectLayer is { IsDestroyed: false } layer)
        {
            foreach (var (name, what) in (ReadOnlySpan<(string, string)>)[("BlockCrossEffect", "cross"), ("BoomEffect", "boom"), ("FireBallChargeEffect", "star")])
            {
                var live = layer.Children.Count(c => c.Name == name && c.ActiveSelf);
                var key = "fx:" + what;
                if (live > last.GetValueOrDefault(key)) moments.Add((frame, what));
                counts[key] = live;
            }
        }
        last.Clear();
        foreach (var (k, v) in counts) last[k] = v;
        var bonus = hub.gamePlayState == GamePlayState.InHappyTime;
        if (bonus && !inBonus) moments.Add((frame, "bonus"));
        inBonus = bonus;
    }

    /// <summary>
    /// The player's hands during a level: taps the middle while a panel or guide holds the game, and steers
    /// each new pair once. <see cref="Act"/> returns the frame before which it has nothing more to do.
    /// </summary>
    public sealed class Player(HeadlessHost host)
    {
        private Group? _handled;

        public long Act(long frame)
        {
            if (!GameData.HasInstance) return frame;
            var hub = GameData.Instance;
            var gc = hub.GameController;
            if (gc == null) return frame;
            if (hub.gamePlayState == GamePlayState.Pause)
            {
                // A guide page, a goal banner or an offer: tap the middle, as a person reading it would.
                return frame % 90 == 0 ? Tap(host, frame + 1) : frame;
            }
            var pair = gc.nextGroup;
            if (hub.gamePlayState != GamePlayState.GamePlayNormal || pair == null || !pair.Enabled || pair == _handled) return frame;
            if (pair.blockList.Count == 0 || pair.blockList.Any(b => !b.blockIsInGroup)) return frame;
            _handled = pair;
            return Steer(host, gc, pair, frame + 1);
        }
    }

    internal static long Tap(HeadlessHost host, long frame)
    {
        var centre = new System.Numerics.Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height * 0.45f);
        host.Schedule([
            new ScriptedEvent(frame, ScriptedEventKind.PointerMove, centre),
            new ScriptedEvent(frame, ScriptedEventKind.PointerDown, centre),
            new ScriptedEvent(frame + 3, ScriptedEventKind.PointerUp, centre),
        ]);
        return frame + 10;
    }

    internal static long Steer(HeadlessHost host, GameController gc, Group pair, long frame)
    {
        var lower = pair.blockList.OrderBy(b => b.Pos.row).First();
        var current = lower.Pos.column;
        var target = BestColumn(gc, lower.Type, current);
        var events = new List<ScriptedEvent>();
        var key = target < current ? Key.Left : Key.Right;
        for (var i = 0; i < Math.Abs(target - current); i++)
        {
            events.Add(new ScriptedEvent(frame, ScriptedEventKind.KeyDown, Key: key));
            events.Add(new ScriptedEvent(frame + 1, ScriptedEventKind.KeyUp, Key: key));
            frame += KeyGapFrames;
        }
        events.Add(new ScriptedEvent(frame, ScriptedEventKind.KeyDown, Key: Key.Space));
        events.Add(new ScriptedEvent(frame + 1, ScriptedEventKind.KeyUp, Key: Key.Space));
        host.Schedule(events);
        return frame + KeyGapFrames;
    }

    /// <summary>The column whose highest block has the ball's colour, nearest first; else the lowest column.</summary>
    private static int BestColumn(GameController gc, BlockType colour, int current)
    {
        var best = current;
        var bestScore = int.MinValue;
        for (var c = 1; c <= gc.ColumnCount; c++)
        {
            var top = 0;
            Block? topBlock = null;
            for (var r = 1; r <= gc.RowCount; r++)
            {
                if (gc._blockDic.TryGetValue(GameController.getBlockPosStr(c, r), out var b) && !b.blockIsInGroup) { top = r; topBlock = b; }
                else if (!gc.IsTileHadAt(c, r) && r > top && top > 0) break;
            }
            if (gc.GetCeilRowOfColumn(c) < 0 || top >= gc.RowCount - 2) continue;
            var score = (topBlock != null && topBlock.Type == colour ? 100 : 0) - top * 3 - Math.Abs(c - current);
            if (score > bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
