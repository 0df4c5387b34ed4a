using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

/// <summary>
/// Plain hands for the sessions that walk the menus (from the start screen, through the map): tap the middle
/// while a panel holds the game, and drop each new pair on the column whose top ball matches it. The strong
/// player of <see cref="BotSession"/> plays the levels themselves.
/// </summary>
internal static class SimpleHands
{
    private const int KeyGapFrames = 4;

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
