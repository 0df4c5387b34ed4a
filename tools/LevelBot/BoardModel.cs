namespace PebbleCascade.Tools;

/// <summary>What one placement led to on the bot's copy of the board, in the terms the search weighs.</summary>
public struct Outcome
{
    public int Score;
    public int Clears;
    public int Chains;
    public int SpecialsMade;
    public int SpecialsFired;
    public int ObstaclesWorn;
    public int IceBroken;
    public int GoalPieces;
    public int CoversBroken;
    public bool Blocked;
}

/// <summary>
/// A small copy of the board for the bot's search: each cell is a hole, empty, a ball (colour, cover, special
/// size), an obstacle or a collect piece. It plays the rules that decide a placement's worth: the pair falls
/// straight down, its balls settle one by one, groups of three or more of one colour clear and wear the
/// obstacles and collect pieces beside them, covered balls lose a cover instead of leaving, groups of four or
/// more leave a special ball, special balls fire (boom 3 × 3, star one colour, cross its row and column), the
/// balls above fall into the gaps and the search goes on until the board rests. Timing is not modelled.
/// </summary>
public sealed class BoardModel
{
    public const sbyte Empty = -1;
    public const sbyte Hole = -2;

    /// <summary>Rows above the board the pair may stand in while it enters.</summary>
    public const int Headroom = 3;

    public readonly int Columns;
    public readonly int Rows;
    public readonly int Height;
    private readonly sbyte[] _type;
    private readonly sbyte[] _cover;
    private readonly sbyte[] _special;

    /// <summary>The collect targets still open, by block type (0 when not a target).</summary>
    public readonly int[] GoalLeft = new int[32];

    public LevelType LevelType;

    public BoardModel(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        Height = rows + Headroom;
        _type = new sbyte[(columns + 2) * (Height + 2)];
        _cover = new sbyte[_type.Length];
        _special = new sbyte[_type.Length];
        Array.Fill(_type, Empty);
        Array.Fill(_cover, (sbyte)IceType.none);
    }

    private int Index(int c, int r) => c * (Height + 2) + r;

    public bool Inside(int c, int r) => c >= 1 && c <= Columns && r >= 1 && r <= Height;

    public sbyte TypeAt(int c, int r) => Inside(c, r) ? _type[Index(c, r)] : Hole;
    public IceType CoverAt(int c, int r) => (IceType)_cover[Index(c, r)];
    public int SpecialAt(int c, int r) => _special[Index(c, r)];

    public void Set(int c, int r, sbyte type, IceType cover = IceType.none, int special = 0)
    {
        var i = Index(c, r);
        _type[i] = type;
        _cover[i] = (sbyte)cover;
        _special[i] = (sbyte)special;
    }

    public bool IsFree(int c, int r) => Inside(c, r) && _type[Index(c, r)] == Empty;

    public static bool IsBall(sbyte t) => t is >= 0 and < 7;
    public static bool IsObstacle(sbyte t) => t is >= 7 and <= 10 or >= 16 and <= 20;
    public static bool IsCollect(sbyte t) => t is 11 or 12;
    /// <summary>Balls and both ices fall; other obstacles and collect pieces rest where they are.</summary>
    public static bool Falls(sbyte t) => IsBall(t) || IsIce(t);

    public static bool IsIce(sbyte t) => t is (sbyte)BlockType.blueIce or (sbyte)BlockType.iceLeafs;

    public void CopyTo(BoardModel other)
    {
        Array.Copy(_type, other._type, _type.Length);
        Array.Copy(_cover, other._cover, _cover.Length);
        Array.Copy(_special, other._special, _special.Length);
        Array.Copy(GoalLeft, other.GoalLeft, GoalLeft.Length);
        other.LevelType = LevelType;
    }

    /// <summary>The highest row in the column that holds anything (holes excluded), 0 for an empty column.</summary>
    public int TopOf(int c)
    {
        for (var r = Height; r >= 1; r--)
        {
            var t = _type[Index(c, r)];
            if (t != Empty && t != Hole) return r;
        }
        return 0;
    }

    /// <summary>Free cells of the column below the board's top (room left).</summary>
    public int RoomIn(int c)
    {
        var n = 0;
        for (var r = 1; r <= Rows; r++) if (_type[Index(c, r)] == Empty) n++;
        return n;
    }

    /// <summary>How many side or upper neighbours of balls share their colour (groups in the making).</summary>
    public int Neighbourliness()
    {
        var n = 0;
        for (var c = 1; c <= Columns; c++)
        {
            for (var r = 1; r <= Rows; r++)
            {
                var t = _type[Index(c, r)];
                if (!IsBall(t)) continue;
                if (c < Columns && _type[Index(c + 1, r)] == t) n++;
                if (r < Rows && _type[Index(c, r + 1)] == t) n++;
            }
        }
        return n;
    }

    /// <summary>Obstacles, counted in the wear they still need, and ice pieces left.</summary>
    public (int Wear, int Ice) ObstacleWork()
    {
        int wear = 0, ice = 0;
        for (var c = 1; c <= Columns; c++)
        {
            for (var r = 1; r <= Rows; r++)
            {
                var t = _type[Index(c, r)];
                if (IsIce(t)) ice++;
                if (IsObstacle(t)) wear += Layers(t);
            }
        }
        return (wear, ice);
    }

    private static int Layers(sbyte t) => (BlockType)t switch
    {
        BlockType.cookie2 or BlockType.iceLeafs => 2,
        BlockType.cookie3 => 3,
        BlockType.cookie4 => 4,
        BlockType.cookie5 => 5,
        _ => 1,
    };

    /// <summary>
    /// Drops a pair whose balls stand at the given cells (columns and rows above the board allowed) straight down,
    /// lets its balls settle and plays the clears out. False when the pair cannot stand where it starts.
    /// </summary>
    public bool Drop(ReadOnlySpan<(int C, int R, sbyte Colour)> balls, ref Outcome outcome)
    {
        foreach (var b in balls) if (!IsFree(b.C, b.R)) return false;
        var shift = 0;
        while (true)
        {
            var ok = true;
            foreach (var b in balls)
            {
                if (!IsFree(b.C, b.R - shift - 1)) { ok = false; break; }
            }
            if (!ok) break;
            shift++;
        }
        Span<(int C, int R)> landed = stackalloc (int, int)[balls.Length];
        for (var i = 0; i < balls.Length; i++)
        {
            Set(balls[i].C, balls[i].R - shift, balls[i].Colour);
            landed[i] = (balls[i].C, balls[i].R - shift);
        }
        Settle();
        for (var c = 1; c <= Columns; c++)
        {
            for (var r = Rows + 1; r <= Height; r++)
            {
                if (_type[Index(c, r)] != Empty) outcome.Blocked = true;
            }
        }
        Resolve(ref outcome);
        return true;
    }

    /// <summary>Exchanges the contents of two cells (the switch) and plays out what follows.</summary>
    public void Swap(int c1, int r1, int c2, int r2, ref Outcome outcome)
    {
        int i = Index(c1, r1), j = Index(c2, r2);
        (_type[i], _type[j]) = (_type[j], _type[i]);
        (_cover[i], _cover[j]) = (_cover[j], _cover[i]);
        (_special[i], _special[j]) = (_special[j], _special[i]);
        Settle();
        Resolve(ref outcome);
    }

    /// <summary>Balls and ice fall until they rest on a block, a hole or the floor; other pieces stay.</summary>
    public void Settle()
    {
        for (var c = 1; c <= Columns; c++)
        {
            for (var r = 2; r <= Height; r++)
            {
                var i = Index(c, r);
                if (!Falls(_type[i])) continue;
                var to = r;
                while (to > 1 && _type[Index(c, to - 1)] == Empty) to--;
                if (to == r) continue;
                var j = Index(c, to);
                _type[j] = _type[i]; _cover[j] = _cover[i]; _special[j] = _special[i];
                _type[i] = Empty; _cover[i] = (sbyte)IceType.none; _special[i] = 0;
            }
        }
    }

    private readonly int[] _mark = new int[4096];
    private int _stamp;
    private readonly List<int> _group = new(64);
    private readonly List<int> _hits = new(64);

    private void Resolve(ref Outcome outcome)
    {
        for (var wave = 0; wave < 30; wave++)
        {
            if (!ClearOnce(ref outcome)) return;
            if (wave > 0) outcome.Chains++;
            Settle();
        }
    }

    // One round: every group of three or more clears at once; false when there was none.
    private bool ClearOnce(ref Outcome outcome)
    {
        _stamp++;
        var any = false;
        _hits.Clear();
        for (var c = 1; c <= Columns; c++)
        {
            for (var r = 1; r <= Rows; r++)
            {
                var i = Index(c, r);
                if (!IsBall(_type[i]) || _mark[i] == _stamp) continue;
                Collect(c, r);
                if (_group.Count < GameController.MinClearGroupSize) continue;
                any = true;
                outcome.Clears++;
                outcome.Score += GameController.ScoreOfClear(_group.Count);
                var keep = _group.Count >= 4 ? _group[0] : -1;
                foreach (var g in _group)
                {
                    if (g == keep) continue;
                    _hits.Add(g);
                }
                if (keep >= 0)
                {
                    outcome.SpecialsMade++;
                    _special[keep] = (sbyte)Math.Min(_group.Count, 6);
                }
            }
        }
        if (!any) return false;
        // Specials among the cleared balls fire; what they reach is cleared as well.
        for (var k = 0; k < _hits.Count; k++)
        {
            var i = _hits[k];
            var s = _special[i];
            if (s == 0) continue;
            _special[i] = 0;
            outcome.SpecialsFired++;
            var (c, r) = (i / (Height + 2), i % (Height + 2));
            if (s == 4) { for (var dc = -1; dc <= 1; dc++) for (var dr = -1; dr <= 1; dr++) Hit(c + dc, r + dr); }
            else if (s == 5) { var t = _type[i]; for (var cc = 1; cc <= Columns; cc++) for (var rr = 1; rr <= Rows; rr++) if (_type[Index(cc, rr)] == t) Hit(cc, rr); }
            else { for (var cc = 1; cc <= Columns; cc++) Hit(cc, r); for (var rr = 1; rr <= Rows; rr++) Hit(c, rr); }
        }
        _stamp++;
        foreach (var i in _hits) RemoveBall(i, ref outcome);
        return true;
    }

    private void Hit(int c, int r)
    {
        if (c < 1 || c > Columns || r < 1 || r > Rows) return;
        var i = Index(c, r);
        if (IsBall(_type[i])) { if (!_hits.Contains(i)) _hits.Add(i); }
    }

    private void RemoveBall(int i, ref Outcome outcome)
    {
        if (!IsBall(_type[i])) return;
        var (c, r) = (i / (Height + 2), i % (Height + 2));
        var cover = (IceType)_cover[i];
        if (cover is IceType.coverBubble or IceType.coverChoco or IceType.coverDoubleBubble)
        {
            _cover[i] = (sbyte)(cover == IceType.coverDoubleBubble ? IceType.coverBubble : IceType.none);
            outcome.CoversBroken++;
        }
        else
        {
            // Balls of a collect goal's colour count towards it.
            if (GoalLeft[_type[i]] > 0) { GoalLeft[_type[i]]--; outcome.GoalPieces++; }
            _type[i] = Empty;
            _special[i] = 0;
        }
        Wear(c, r + 1, ref outcome);
        Wear(c, r - 1, ref outcome);
        Wear(c - 1, r, ref outcome);
        Wear(c + 1, r, ref outcome);
    }

    // Each obstacle or collect piece is worn once per round.
    private void Wear(int c, int r, ref Outcome outcome)
    {
        if (c < 1 || c > Columns || r < 1 || r > Rows) return;
        var i = Index(c, r);
        var t = _type[i];
        if (!IsObstacle(t) && !IsCollect(t)) return;
        if (_mark[i] == _stamp) return;
        _mark[i] = _stamp;
        if (IsCollect(t))
        {
            if (GoalLeft[t] > 0) { GoalLeft[t]--; outcome.GoalPieces++; }
            _type[i] = Empty;
            return;
        }
        outcome.ObstaclesWorn++;
        sbyte next = (BlockType)t switch
        {
            BlockType.cookie2 => (sbyte)BlockType.cookie1,
            BlockType.cookie3 => (sbyte)BlockType.cookie2,
            BlockType.cookie4 => (sbyte)BlockType.cookie3,
            BlockType.cookie5 => (sbyte)BlockType.cookie4,
            BlockType.iceLeafs => (sbyte)BlockType.blueIce,
            _ => Empty,
        };
        if (t == (sbyte)BlockType.blueIce) outcome.IceBroken++;
        if (GoalLeft[t] > 0 && next == Empty) { GoalLeft[t]--; outcome.GoalPieces++; }
        _type[i] = next;
    }

    private void Collect(int c, int r)
    {
        _group.Clear();
        var start = Index(c, r);
        var t = _type[start];
        _mark[start] = _stamp;
        _group.Add(start);
        for (var k = 0; k < _group.Count; k++)
        {
            var i = _group[k];
            var (cc, rr) = (i / (Height + 2), i % (Height + 2));
            Join(cc, rr + 1, t);
            Join(cc, rr - 1, t);
            Join(cc - 1, rr, t);
            Join(cc + 1, rr, t);
        }
    }

    private void Join(int c, int r, sbyte t)
    {
        if (c < 1 || c > Columns || r < 1 || r > Rows) return;
        var i = Index(c, r);
        if (_mark[i] == _stamp || _type[i] != t) return;
        _mark[i] = _stamp;
        _group.Add(i);
    }
}
