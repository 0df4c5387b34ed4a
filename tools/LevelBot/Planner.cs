namespace PebbleCascade.Tools;

/// <summary>A pair as the search sees it: its balls' cells relative to its first ball, and their colours.</summary>
public sealed record PairShape(GroupType Type, (int Dx, int Dy, sbyte Colour)[] Balls)
{
    /// <summary>The shape after one turn (the Up key): shapes turn a quarter counter-clockwise about the first ball, the square exchanges its balls.</summary>
    public PairShape Turned()
    {
        if (Type == GroupType.groupType3 && Balls.Length == 4)
        {
            // Ball 0 takes ball 1's place, 1 takes 3's, 2 takes 0's, 3 takes 2's.
            var b = Balls;
            return this with
            {
                Balls =
                [
                    (b[1].Dx, b[1].Dy, b[0].Colour), (b[3].Dx, b[3].Dy, b[1].Colour),
                    (b[0].Dx, b[0].Dy, b[2].Colour), (b[2].Dx, b[2].Dy, b[3].Colour),
                ],
            };
        }
        return this with { Balls = [.. Balls.Select(x => (-x.Dy, x.Dx, x.Colour))] };
    }

    /// <summary>The balls as a picture: cells from the lowest, leftmost corner with colours, in a fixed order.</summary>
    public string Picture()
    {
        var minX = Balls.Min(b => b.Dx);
        var minY = Balls.Min(b => b.Dy);
        return string.Join(";", Balls.Select(b => $"{b.Dx - minX},{b.Dy - minY},{b.Colour}").Order(StringComparer.Ordinal));
    }

    // Asked for at every placement the search tries: plain loops, no allocation.
    public int MinDx { get { var m = int.MaxValue; foreach (var b in Balls) m = Math.Min(m, b.Dx); return m; } }
    public int MinDy { get { var m = int.MaxValue; foreach (var b in Balls) m = Math.Min(m, b.Dy); return m; } }
    public int Width { get { var m = int.MinValue; foreach (var b in Balls) m = Math.Max(m, b.Dx); return m - MinDx + 1; } }
}

/// <summary>Where the bot wants the pair: this many turns, then its leftmost ball in this column, then a hard drop.</summary>
public readonly record struct Placement(int Turns, int Column, string Picture, double Value);

/// <summary>
/// The bot's search: every turn and column of the pair in play, and for each the best turn and column of the
/// next pair, played out on copies of the board. An outcome is worth its score, the goal pieces it collects,
/// the ice and obstacles it wears, the specials it makes, the groups it prepares and the room it leaves.
/// </summary>
public sealed class Planner
{
    private readonly BoardModel _scratch1;
    private readonly BoardModel _scratch2;
    private readonly int[] _entryColumns;

    public Planner(int columns, int rows, int[] entryColumns)
    {
        _scratch1 = new BoardModel(columns, rows);
        _scratch2 = new BoardModel(columns, rows);
        _entryColumns = entryColumns;
    }

    /// <summary>How much later outcomes count against the pair in play.</summary>
    public const double NextPairWeight = 0.8;

    public Placement Choose(BoardModel board, PairShape current, int entryRow, PairShape? next, int movesLeft)
    {
        var best = new Placement(0, 1, current.Picture(), double.NegativeInfinity);
        // The next pair's distinct turns are the same after every placement of this one: found once.
        var nextShapes = next != null && movesLeft > 1 ? DistinctTurns(next) : [];
        foreach (var (shape, turns, picture) in DistinctTurns(current))
        {
            for (var column = 1; column + shape.Width - 1 <= board.Columns; column++)
            {
                board.CopyTo(_scratch1);
                var outcome = new Outcome();
                if (!Place(_scratch1, shape, column, entryRow, ref outcome)) continue;
                var value = Value(_scratch1, outcome, movesLeft);
                if (nextShapes.Count > 0 && !outcome.Blocked) value += NextPairWeight * BestFollowUp(_scratch1, nextShapes, entryRow, movesLeft - 1);
                if (value > best.Value) best = new Placement(turns, column, picture, value);
            }
        }
        return best;
    }

    // The turns of a pair that look different, each with the number of Up presses that makes it, in turn order.
    private static List<(PairShape Shape, int Turns, string Picture)> DistinctTurns(PairShape pair)
    {
        var found = new List<(PairShape, int, string)>(4);
        var shape = pair;
        for (var turns = 0; turns < 4; turns++, shape = shape.Turned())
        {
            var picture = shape.Picture();
            if (found.TrueForAll(f => f.Item3 != picture)) found.Add((shape, turns, picture));
        }
        return found;
    }

    private double BestFollowUp(BoardModel board, List<(PairShape Shape, int Turns, string Picture)> shapes, int entryRow, int movesLeft)
    {
        var best = -1e9;
        foreach (var (shape, _, _) in shapes)
        {
            for (var column = 1; column + shape.Width - 1 <= board.Columns; column++)
            {
                board.CopyTo(_scratch2);
                var outcome = new Outcome();
                if (!Place(_scratch2, shape, column, entryRow, ref outcome)) continue;
                best = Math.Max(best, Value(_scratch2, outcome, movesLeft));
            }
        }
        return best;
    }

    private static bool Place(BoardModel board, PairShape shape, int column, int entryRow, ref Outcome outcome)
    {
        Span<(int, int, sbyte)> balls = stackalloc (int, int, sbyte)[shape.Balls.Length];
        var minDx = shape.MinDx;
        var minDy = shape.MinDy;
        for (var i = 0; i < shape.Balls.Length; i++)
        {
            var b = shape.Balls[i];
            balls[i] = (column + b.Dx - minDx, entryRow + b.Dy - minDy, b.Colour);
        }
        return board.Drop(balls, ref outcome);
    }

    /// <summary>What an outcome on the board is worth, in the terms the search weighs placements by.</summary>
    public double Value(BoardModel board, in Outcome o, int movesLeft)
    {
        if (o.Blocked) return -1e7;
        var type = board.LevelType;
        double v = o.Score * (type == LevelType.TargetSore ? 1.0 : 0.35);
        v += o.GoalPieces * 900;
        v += o.IceBroken * (type == LevelType.IceBreak ? 700 : 60);
        v += o.ObstaclesWorn * (type == LevelType.IceBreak ? 160 : 70);
        v += o.CoversBroken * 50;
        v += o.SpecialsMade * 90 + o.SpecialsFired * 60 + o.Chains * 80;
        v += board.Neighbourliness() * 14;
        if (type == LevelType.CollectModel) v += GoalNearness(board) * 6;

        // Room: tall columns are dangerous near the top, and the entry columns most of all.
        var danger = board.Rows - 4;
        for (var c = 1; c <= board.Columns; c++)
        {
            var top = board.TopOf(c);
            var over = top - danger;
            if (over > 0)
            {
                var weight = Array.IndexOf(_entryColumns, c) >= 0 ? 900 : 250;
                v -= over * over * weight;
            }
            v -= top * 4;
        }
        return v;
    }

    // Collect pieces low on the board are close to leaving it; balls above them are what a clear must take away.
    private static int GoalNearness(BoardModel board)
    {
        var n = 0;
        for (var c = 1; c <= board.Columns; c++)
        {
            for (var r = 1; r <= board.Rows; r++)
            {
                var t = board.TypeAt(c, r);
                if (BoardModel.IsCollect(t) && board.GoalLeft[t] > 0)
                {
                    // A piece with open neighbours can be reached by a clear beside it.
                    if (BoardModel.IsBall(board.TypeAt(c - 1, r)) || BoardModel.IsBall(board.TypeAt(c + 1, r)) || BoardModel.IsBall(board.TypeAt(c, r + 1))) n += 10;
                }
            }
        }
        return n;
    }
}
