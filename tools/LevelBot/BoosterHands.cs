using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

public static partial class BotSession
{
    internal sealed partial class Game
    {
        // Frames between two boosters: a player looks at what the last one did first.
        private const int BoosterPauseFrames = 300;

        // The moves left at which a player starts to spend boosters on a goal still open.
        private const int ClosingMoves = 3;

        private readonly Queue<Block> _boosterTargets = new();
        private bool _stocked;

        // A player at this level has met every booster of the levels before it (and this one's), each with the
        // stock its first showing gives; the bot plays as if it had kept them all.
        private void Stock(GameData hub)
        {
            _stocked = true;
            var upTo = level > 0 ? level : hub.SelectedLevelNum;
            for (var l = 1; l <= upTo; l++) hub.UnlockBoosterWithLevel(l);
        }
        private long _nextBooster;

        /// <summary>
        /// With boosters, a player spends them the way a player does, on a calm board and only those the level has
        /// unlocked and in stock: when the pair's way in is nearly closed, the hammer on the tallest entry column,
        /// else the blue candy, the random boom or a switch that makes a clear; in the last moves with the goal
        /// still open, the random boom, a switch that makes a clear or the blue candy; and on the very last move,
        /// when the goal is near, more moves. Answers true when a booster button was pressed.
        /// </summary>
        private bool TryBooster(GameData hub, GameController gc)
        {
            if (Frame < _nextBooster || _entryColumns.Length == 0 || !gc.isGameCalmDown()) return false;
            // Between two pairs the bar waits too: a player presses it while a pair is up and in hand.
            var pair = gc.nextGroup;
            if (pair == null || pair.IsDestroyed || !pair.IsActiveAndEnabled || pair.blockList.Count == 0 || pair.blockList.Any(b => !b.blockIsInGroup)) return false;
            var ui = hub.UiController;
            if (ui == null) return false;
            var moves = gc.CurrentPlayerMoveNum;
            var tallest = _entryColumns.OrderByDescending(c => TopRow(gc, c)).First();
            var danger = TopRow(gc, tallest) >= gc.RowCount - 1;
            var open = !GoalMet(gc);
            _boosterTargets.Clear();
            BoosterType? choice = null;
            if (danger)
            {
                if (Ready(ui, BoosterType.BoosterType_Hammer) && TopBlock(gc, tallest) is { } top)
                {
                    choice = BoosterType.BoosterType_Hammer;
                    _boosterTargets.Enqueue(top);
                }
                else if (Ready(ui, BoosterType.BoosterType_BlueCandy)) choice = BoosterType.BoosterType_BlueCandy;
                else if (Ready(ui, BoosterType.BoosterType_RandomBoom)) choice = BoosterType.BoosterType_RandomBoom;
                else if (Ready(ui, BoosterType.BoosterType_Switch) && BestSwitch(gc) is { } swap) choice = Switch(swap);
            }
            else if (open && moves == 1 && NearGoal(gc) && Ready(ui, BoosterType.BoosterType_MoreGroup))
            {
                choice = BoosterType.BoosterType_MoreGroup;
            }
            else if (open && moves <= ClosingMoves)
            {
                if (Ready(ui, BoosterType.BoosterType_RandomBoom)) choice = BoosterType.BoosterType_RandomBoom;
                else if (Ready(ui, BoosterType.BoosterType_Switch) && BestSwitch(gc) is { } swap) choice = Switch(swap);
                else if (Ready(ui, BoosterType.BoosterType_BlueCandy)) choice = BoosterType.BoosterType_BlueCandy;
            }
            if (choice is not { } type || ui.BoosterBtnOf(type) is not { } button || Spaces.ToScreen(button.SceneObject) is not { } m) return false;
            Tap(Vector2.Transform(button.SceneObject.LocalRect.Center, m));
            _nextBooster = Frame + BoosterPauseFrames;
            BoostersUsed.Add($"{type.ToString().Replace("BoosterType_", "", StringComparison.Ordinal)} at frame {Frame}");
            return true;
        }

        /// <summary>The booster buttons the bot pressed in this game, and when.</summary>
        public List<string> BoostersUsed { get; } = [];

        private static readonly BoosterType[] InLevelBoosters =
        [
            BoosterType.BoosterType_Hammer, BoosterType.BoosterType_Switch, BoosterType.BoosterType_MoreGroup,
            BoosterType.BoosterType_RandomBoom, BoosterType.BoosterType_BlueCandy,
        ];

        private static string StockLeft(GameData hub) => string.Join(", ", InLevelBoosters
            .Select(t => (t, n: hub.GetBoosterNumByType(t))).Where(x => x.n >= 0)
            .Select(x => $"{x.t.ToString().Replace("BoosterType_", "", StringComparison.Ordinal)} {x.n}"));

        private BoosterType Switch((Block A, Block B) swap)
        {
            _boosterTargets.Enqueue(swap.A);
            _boosterTargets.Enqueue(swap.B);
            return BoosterType.BoosterType_Switch;
        }

        // A button the player can use now: on the bar, unlocked, in stock and not dimmed.
        private static bool Ready(UIController ui, BoosterType type)
        {
            var button = ui.BoosterBtnOf(type);
            if (button == null || !button.SceneObject.ActiveInHierarchy || button.isLock || button.IsOutOfStock) return false;
            if (!GameData.HasInstance || GameData.Instance.GetBoosterNumByType(type) <= 0) return false;
            var control = button.SceneObject.GetComponent<Button>();
            return control == null || control.IsInteractable();
        }

        private static Block? TopBlock(GameController gc, int column)
        {
            for (var r = gc.RowCount; r >= 1; r--)
            {
                if (gc._blockDic.TryGetValue(GameController.getBlockPosStr(column, r), out var b) && !b.blockIsInGroup && GameController.IsBoosterTarget(b)) return b;
            }
            return null;
        }

        // The exchange of two resting balls of different colours that is worth most on the bot's copy of the
        // board, if any makes a clear at all.
        private (Block A, Block B)? BestSwitch(GameController gc)
        {
            var balls = gc._blockDic.Values.Where(b => !b.IsDestroyed && !b.blockIsInGroup && b.State == BlockState.Normal && GameController.IsCandyBall(b.Type) && b.Pos.row <= gc.RowCount).ToList();
            var board = Snapshot(gc);
            var scratch = new BoardModel(gc.ColumnCount, gc.RowCount);
            _planner ??= new Planner(gc.ColumnCount, gc.RowCount, _entryColumns);
            (Block, Block)? best = null;
            var bestValue = double.NegativeInfinity;
            for (var i = 0; i < balls.Count; i++)
            {
                for (var j = i + 1; j < balls.Count; j++)
                {
                    var (a, b) = (balls[i], balls[j]);
                    if (a.Type == b.Type) continue;
                    board.CopyTo(scratch);
                    var outcome = new Outcome();
                    scratch.Swap(a.Pos.column, a.Pos.row, b.Pos.column, b.Pos.row, ref outcome);
                    if (outcome.Clears == 0) continue;
                    var value = _planner.Value(scratch, outcome, gc.CurrentPlayerMoveNum);
                    if (value > bestValue) (best, bestValue) = ((a, b), value);
                }
            }
            return best;
        }

        private static bool GoalMet(GameController gc) => gc.LevelData?.type switch
        {
            LevelType.TargetSore => gc.CurrentPlayerScore >= gc.LevelData.targetScore,
            LevelType.CollectModel => gc is CollectGameController cc && cc.CollectCounters.All(n => n <= 0),
            _ => !gc._blockDic.Values.Any(b => b.Type is BlockType.blueIce or BlockType.iceLeafs),
        };

        // Near enough that a few more moves should do it: three quarters of the score, a quarter of the pieces
        // left, or a few ice blocks.
        private static bool NearGoal(GameController gc)
        {
            var level = gc.LevelData;
            if (level == null) return false;
            switch (level.type)
            {
                case LevelType.TargetSore:
                    return gc.CurrentPlayerScore >= level.targetScore * 0.75;
                case LevelType.CollectModel when gc is CollectGameController cc:
                    var asked = level.collectModelTargetDic.dictionary.Values.Sum(n => Math.Max(0, n));
                    return asked > 0 && cc.CollectCounters.Sum(n => Math.Max(0, n)) <= asked / 4.0;
                default:
                    return gc._blockDic.Values.Count(b => b.Type is BlockType.blueIce or BlockType.iceLeafs) <= 4;
            }
        }
    }
}
