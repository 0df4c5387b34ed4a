using System.Globalization;

namespace PebbleCascade.Content;

/// <summary>
/// What a level list needs beyond loading cleanly to open as designed: nothing stands in a hole, every block
/// that gravity moves already rests on something, no balls start in a match (the search shortly after the start
/// would clear it: fixed balls must not form one, and random cells only top their columns and have four colours
/// to choose from, so that they always find one that makes none), the pair has room where it enters, and each
/// goal can be reached with what the board and the drops hold. The level tool refuses to write a list with
/// problems; the tests check the shipped one.
/// </summary>
public static class LevelListCheck
{
    /// <summary>Touching balls of one colour that make a match.</summary>
    private const int MatchSize = 3;

    /// <summary>A random cell topping its column touches at most three placed balls, so four colours always leave one free.</summary>
    private const int MinRandomColours = 4;

    public static IReadOnlyList<string> Problems(LevelDataList list)
    {
        var problems = new List<string>();
        for (var i = 0; i < list.item.Count; i++) problems.AddRange(Problems(list.item[i], i + 1));
        return problems;
    }

    public static IReadOnlyList<string> Problems(LevelUnitData level, int levelNum)
    {
        var problems = new List<string>();
        void Report(string text) => problems.Add(string.Create(CultureInfo.InvariantCulture, $"Level {levelNum}: {text}"));
        var board = new Board(level);
        CheckCells(board, Report);
        CheckMatches(board, Report);
        CheckEntry(board, Report);
        CheckRandomColours(board, level, Report);
        CheckBudgetAndGoal(level, Report);
        return problems;
    }

    private static void CheckCells(Board board, Action<string> report)
    {
        foreach (var (c, r) in board.Cells)
        {
            var cell = board[c, r];
            var type = cell.blockData.type;
            if (type == BlockType.empty) continue;
            if (cell.isNoneTile)
            {
                report($"a block ({type}) stands in the hole at {c},{r}.");
                continue;
            }
            if (r == 1) continue;
            var below = board[c, r - 1];
            if (StartsFalling(type) && !below.isNoneTile && below.blockData.type == BlockType.empty)
                report($"the {type} at {c},{r} has nothing under it and would fall at the start.");
            // Random cells take their colours from the top row down, so a random cell is not there yet when the
            // balls above it and beside those are given theirs: a ball on it is skipped as hanging in the air,
            // and the colours around it may start in a match.
            if (IsBall(type) && !below.isNoneTile && below.blockData.type == BlockType.random)
                report($"the {type} at {c},{r} stands on a random cell; random balls must top their column.");
        }
    }

    private static void CheckMatches(Board board, Action<string> report)
    {
        var seen = new HashSet<(int, int)>();
        foreach (var start in board.Cells)
        {
            if (seen.Contains(start) || !board.IsFixedBall(start.C, start.R)) continue;
            var colour = board[start.C, start.R].blockData.type;
            var group = new List<(int C, int R)> { start };
            seen.Add(start);
            for (var i = 0; i < group.Count; i++)
            {
                var (gc, gr) = group[i];
                foreach (var next in new[] { (gc + 1, gr), (gc - 1, gr), (gc, gr + 1), (gc, gr - 1) })
                {
                    if (seen.Contains(next) || !board.IsFixedBall(next.Item1, next.Item2) || board[next.Item1, next.Item2].blockData.type != colour) continue;
                    seen.Add(next);
                    group.Add(next);
                }
            }
            if (group.Count >= MatchSize) report($"{group.Count} {colour} balls touch around {start.C},{start.R}: a match before the first move.");
        }
    }

    /// <summary>The pair enters above the middle columns (the level controller's entry position) and falls into the top row.</summary>
    private static void CheckEntry(Board board, Action<string> report)
    {
        var entryColumn = (board.Columns - 2) / 2 + 1;
        for (var c = Math.Max(entryColumn, 1); c <= Math.Min(entryColumn + 1, board.Columns); c++)
        {
            var cell = board[c, board.Rows];
            if (cell.isNoneTile || cell.blockData.type != BlockType.empty)
                report($"the pair enters at {c},{board.Rows}, which must be an empty tile.");
        }
    }

    private static void CheckRandomColours(Board board, LevelUnitData level, Action<string> report)
    {
        var hasRandom = board.Cells.Any(p => board[p.C, p.R].blockData.type == BlockType.random);
        var kinds = level.randomRateDic.dictionary.Count;
        if (hasRandom && kinds < MinRandomColours)
            report($"its random cells choose among {kinds} kinds; with fewer than {MinRandomColours} a cell may find no colour that starts no match.");
    }

    private static void CheckBudgetAndGoal(LevelUnitData level, Action<string> report)
    {
        if (level.levelMoveNum <= 0) report("it has no moves.");
        var threeStars = level.levelMoveNum * level.starFactor;
        switch (level.type)
        {
            case LevelType.TargetSore when level.targetScore <= 0 || level.targetScore > threeStars:
                report($"its target score {level.targetScore} must lie above 0 and at most at the three-star score {threeStars}.");
                break;
            case LevelType.CollectModel:
                CheckGoals(level, report);
                break;
            // An ice-break level is won when its ice is gone; without ice it would be won at its first clear.
            case LevelType.IceBreak when !new Board(level).Cells.Any(p => GameController.IsIcePiece(level.squareBlockList[p.C].listItem[p.R].blockData.type)):
                report("an ice-break level needs ice on its board.");
                break;
        }
    }

    /// <summary>Each collect goal needs enough pieces of its kind on the board, or a way for more to arrive.</summary>
    private static void CheckGoals(LevelUnitData level, Action<string> report)
    {
        if (level.collectModelTargetDic.dictionary.Count == 0) report("a collect level needs at least one goal.");
        var board = new Board(level);
        foreach (var (key, count) in level.collectModelTargetDic.dictionary)
        {
            var parts = TypeKey.Parse(key);
            var type = (BlockType)parts[0];
            var cover = (IceType)parts[1];
            if (count <= 0) report($"the goal {key} asks for {count} pieces.");
            var arrives = level.dropRateDic.dictionary.ContainsKey(key)
                || (type <= BlockType.type7 && cover == IceType.none && level.blockTypeRateDic.dictionary.Keys.Any(k => TypeKey.Parse(k)[0] == (int)type));
            if (arrives) continue;
            var onBoard = board.Cells.Count(p =>
            {
                var d = board[p.C, p.R].blockData;
                // Leafed ice wears down to blue ice, which is then collected like any other.
                var kind = d.type == BlockType.iceLeafs && type == BlockType.blueIce ? BlockType.blueIce : d.type;
                var pieceCover = Helper.IsObstacleType(d.type) || Helper.IscollectType(d.type) ? IceType.none : d.iceType;
                return kind == type && pieceCover == cover;
            });
            if (onBoard < count) report($"the goal {key} asks for {count} pieces, but the board holds {onBoard} and none arrive.");
        }
    }

    /// <summary>Balls, random cells and both ices start in the state that gravity moves.</summary>
    private static bool StartsFalling(BlockType type) => IsBall(type) || type is BlockType.blueIce or BlockType.iceLeafs;

    private static bool IsBall(BlockType type) => type <= BlockType.type7 || type == BlockType.random;

    /// <summary>The cells of a level's grid by column and row, 1-based.</summary>
    private sealed class Board(LevelUnitData level)
    {
        public int Columns { get; } = level.maxRowAndColumn.column;
        public int Rows { get; } = level.maxRowAndColumn.row;

        public SquareBlock this[int c, int r] => level.squareBlockList[c].listItem[r];

        public IEnumerable<(int C, int R)> Cells =>
            from c in Enumerable.Range(1, Columns) from r in Enumerable.Range(1, Rows) select (c, r);

        public bool IsFixedBall(int c, int r) =>
            c >= 1 && c <= Columns && r >= 1 && r <= Rows && !this[c, r].isNoneTile && this[c, r].blockData.type <= BlockType.type7;
    }
}
