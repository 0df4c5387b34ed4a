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
        int columns = level.maxRowAndColumn.column, rows = level.maxRowAndColumn.row;
        SquareBlock Cell(int c, int r) => level.squareBlockList[c].listItem[r];
        bool Inside(int c, int r) => c >= 1 && c <= columns && r >= 1 && r <= rows;

        for (var c = 1; c <= columns; c++)
        {
            for (var r = 1; r <= rows; r++)
            {
                var cell = Cell(c, r);
                var type = cell.blockData.type;
                if (type == BlockType.empty) continue;
                if (cell.isNoneTile)
                {
                    Report($"a block ({type}) stands in the hole at {c},{r}.");
                    continue;
                }
                if (StartsFalling(type) && r > 1 && !Cell(c, r - 1).isNoneTile && Cell(c, r - 1).blockData.type == BlockType.empty)
                    Report($"the {type} at {c},{r} has nothing under it and would fall at the start.");
                // Random cells take their colours from the top row down, so a random cell is not there yet when the
                // balls above it and beside those are given theirs: a ball on it is skipped as hanging in the air,
                // and the colours around it may start in a match.
                if (IsBall(type) && r > 1 && Cell(c, r - 1).blockData.type == BlockType.random && !Cell(c, r - 1).isNoneTile)
                    Report($"the {type} at {c},{r} stands on a random cell; random balls must top their column.");
            }
        }

        var seen = new bool[columns + 1, rows + 1];
        for (var c = 1; c <= columns; c++)
        {
            for (var r = 1; r <= rows; r++)
            {
                if (seen[c, r] || !IsFixedBall(Cell(c, r))) continue;
                var colour = Cell(c, r).blockData.type;
                var group = new List<(int C, int R)>();
                var stack = new Stack<(int C, int R)>();
                stack.Push((c, r));
                seen[c, r] = true;
                while (stack.Count > 0)
                {
                    var (gc, gr) = stack.Pop();
                    group.Add((gc, gr));
                    foreach (var (nc, nr) in new[] { (gc + 1, gr), (gc - 1, gr), (gc, gr + 1), (gc, gr - 1) })
                    {
                        if (!Inside(nc, nr) || seen[nc, nr] || !IsFixedBall(Cell(nc, nr)) || Cell(nc, nr).blockData.type != colour) continue;
                        seen[nc, nr] = true;
                        stack.Push((nc, nr));
                    }
                }
                if (group.Count >= MatchSize) Report($"{group.Count} {colour} balls touch around {c},{r}: a match before the first move.");
            }
        }

        var hasRandom = Enumerable.Range(1, columns).Any(c => Enumerable.Range(1, rows).Any(r => Cell(c, r).blockData.type == BlockType.random));
        if (hasRandom && level.randomRateDic.dictionary.Count < MinRandomColours)
            Report($"its random cells choose among {level.randomRateDic.dictionary.Count} kinds; with fewer than {MinRandomColours} a cell may find no colour that starts no match.");

        // The pair enters above the middle columns (the level controller's entry position) and falls into the top row.
        var entryColumn = (columns - 2) / 2 + 1;
        for (var c = entryColumn; c <= Math.Min(entryColumn + 1, columns); c++)
        {
            if (c < 1) continue;
            if (Cell(c, rows).isNoneTile || Cell(c, rows).blockData.type != BlockType.empty)
                Report($"the pair enters at {c},{rows}, which must be an empty tile.");
        }

        if (level.levelMoveNum <= 0) Report("it has no moves.");
        var threeStars = level.levelMoveNum * level.starFactor;
        switch (level.type)
        {
            case LevelType.TargetSore when level.targetScore <= 0 || level.targetScore > threeStars:
                Report($"its target score {level.targetScore} must lie above 0 and at most at the three-star score {threeStars}.");
                break;
            case LevelType.CollectModel:
                CheckGoals(level, Report);
                break;
        }
        return problems;
    }

    /// <summary>Each collect goal needs enough pieces of its kind on the board, or a way for more to arrive.</summary>
    private static void CheckGoals(LevelUnitData level, Action<string> report)
    {
        if (level.collectModelTargetDic.dictionary.Count == 0) report("a collect level needs at least one goal.");
        foreach (var (key, count) in level.collectModelTargetDic.dictionary)
        {
            var parts = TypeKey.Parse(key);
            var type = (BlockType)parts[0];
            var cover = (IceType)parts[1];
            if (count <= 0) report($"the goal {key} asks for {count} pieces.");
            var arrives = level.dropRateDic.dictionary.ContainsKey(key)
                || (type <= BlockType.type7 && cover == IceType.none && level.blockTypeRateDic.dictionary.Keys.Any(k => TypeKey.Parse(k)[0] == (int)type));
            if (arrives) continue;
            var onBoard = 0;
            for (var c = 1; c <= level.maxRowAndColumn.column; c++)
            {
                for (var r = 1; r <= level.maxRowAndColumn.row; r++)
                {
                    var d = level.squareBlockList[c].listItem[r].blockData;
                    // Leafed ice wears down to blue ice, which is then collected like any other.
                    var kind = d.type == BlockType.iceLeafs && type == BlockType.blueIce ? BlockType.blueIce : d.type;
                    var pieceCover = Helper.IsObstacleType(d.type) || Helper.IscollectType(d.type) ? IceType.none : d.iceType;
                    if (kind == type && pieceCover == cover) onBoard++;
                }
            }
            if (onBoard < count) report($"the goal {key} asks for {count} pieces, but the board holds {onBoard} and none arrive.");
        }
    }

    /// <summary>Balls, random cells and both ices start in the state that gravity moves.</summary>
    private static bool StartsFalling(BlockType type) =>
        type <= BlockType.type7 || type is BlockType.random or BlockType.blueIce or BlockType.iceLeafs;

    private static bool IsBall(BlockType type) => type <= BlockType.type7 || type == BlockType.random;

    private static bool IsFixedBall(SquareBlock cell) => !cell.isNoneTile && cell.blockData.type <= BlockType.type7;
}
