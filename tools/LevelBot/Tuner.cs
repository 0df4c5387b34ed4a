using System.Globalization;
using PebbleCascade.Content;

namespace PebbleCascade.Tools;

/// <summary>
/// Sets each level's budget, goal and star scores from the bot's games, so that its win rate meets the aim of its
/// place on the curve (<see cref="LevelCurve"/>). Boards stay as they are drawn.
/// <list type="bullet">
/// <item>Score levels: the bot plays with a target it cannot reach, so every game shows the score its moves make
/// by the time the move counter reaches 0 (when the level is judged: the last pair's own clears come too late);
/// the target is the score that the aimed share of games reaches.</item>
/// <item>Collect and ice-break levels: the bot plays with the largest budget (35 moves), so every win shows how many
/// moves it needed; the budget is the number of moves that the aimed share of games needed at most. A level that
/// is too easy even at 20 moves asks for more (collect counts up, blue ice grown leaves, a colour more); one too
/// hard at 35 asks for less (collect counts down, a colour less, leaves off, ice to stone).</item>
/// <item>Stars: after the budgets are set the bot plays the level again; the three-star score is the 90th
/// percentile of its winning scores (bonus included), so three stars take a game better than nine in ten wins.
/// The first star (48 % of it) then falls below nearly every winning score and the second (64 %) near the
/// median, instead of a first star at the median winning score, which half of all wins would miss.</item>
/// </list>
/// The tuned list is written through the level writer and must pass the list check.
/// </summary>
public static class Tuner
{
    public const int MinMoves = 20;
    public const int MaxMoves = 35;
    private const int UnreachableTarget = 10_000_000;
    private const int UnreachableStarFactor = 1_000_000;
    private const double ThreeStarPercentile = 0.9;
    private const double AimMargin = 0.08;

    public static void Run(string assetPath, IReadOnlyList<int> levels, int games, int workers, BotOptions options, TextWriter log)
    {
        var list = LevelDataFile.Load(assetPath);
        var open = levels.Where(l => l >= 1 && l <= list.item.Count).ToList();
        for (var round = 1; round <= 3 && open.Count > 0; round++)
        {
            log.WriteLine($"Round {round}: measuring {open.Count} levels, {games} games each.");
            var probe = Copy(list);
            foreach (var l in open)
            {
                var level = probe.item[l - 1];
                if (level.type == LevelType.TargetSore)
                {
                    level.targetScore = UnreachableTarget;
                    level.starFactor = UnreachableStarFactor;
                }
                else
                {
                    level.levelMoveNum = MaxMoves;
                }
            }
            var results = Play(probe, open, games, workers, options);
            var again = new List<int>();
            foreach (var l in open)
            {
                var level = list.item[l - 1];
                var mine = results.Where(r => r.Level == l).ToList();
                var (low, high) = LevelCurve.Band(l);
                var aim = LevelCurve.Aim(l);
                if (level.type == LevelType.TargetSore)
                {
                    // The level is judged when the move counter reaches 0; a game that ran out of room never got there.
                    var scores = mine.Select(r => Math.Max(0, r.ScoreAtLastMove)).Order().ToArray();
                    level.targetScore = Math.Max(100, RoundTo(LevelStats.Percentile(scores, 1 - aim), 10));
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {l,3} score: target {level.targetScore} (scores {scores[0]}..{scores[^1]})"));
                    continue;
                }
                var needed = mine.Select(r => r.Outcome == "won" ? MaxMoves - r.MovesLeft : int.MaxValue).Order().ToArray();
                double RateAt(int m) => needed.Count(n => n <= m) / (double)Math.Max(1, needed.Length);
                var best = Enumerable.Range(MinMoves, MaxMoves - MinMoves + 1).OrderBy(m => Math.Abs(RateAt(m) - aim)).First();
                level.levelMoveNum = best;
                var rate = RateAt(best);
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {l,3} {LevelReport.TypeName(level.type)}: {best} moves, about {rate:P0} (aim {aim:P0})"));
                // Budgets come in whole moves; a level still a good way from its aim gets more or less to do, so
                // that the sampling noise of a later measurement (about 3.5 points in 200 games) keeps it in its band.
                if (rate > Math.Min(high, aim + AimMargin) && Harder(level)) again.Add(l);
                else if (rate < Math.Max(low, aim - AimMargin) && Easier(level)) again.Add(l);
            }
            open = again;
        }

        // Stars from the winning scores of the tuned list.
        log.WriteLine($"Stars: playing {levels.Count} levels, {games} games each.");
        var final = Play(list, levels, games, workers, options);
        foreach (var l in levels)
        {
            var level = list.item[l - 1];
            var wins = final.Where(r => r.Level == l && r.Outcome == "won").Select(r => r.Score).Order().ToArray();
            var three = wins.Length > 0 ? LevelStats.Percentile(wins, ThreeStarPercentile) : level.levelMoveNum * level.starFactor;
            if (level.type == LevelType.TargetSore) three = Math.Max(three, level.targetScore);
            level.starFactor = Math.Max(1, (int)Math.Ceiling(three / (double)level.levelMoveNum / 10.0) * 10);
        }
        var problems = LevelListCheck.Problems(list);
        if (problems.Count > 0) throw new InvalidOperationException("The tuned list fails its check: " + string.Join("; ", problems));
        File.WriteAllText(assetPath, LevelDataFile.Write(list));
        log.WriteLine($"Wrote the tuned list to {assetPath}.");
    }

    private static List<BotResult> Play(LevelDataList list, IReadOnlyList<int> levels, int games, int workers, BotOptions options)
    {
        var path = Path.Combine(Path.GetTempPath(), "pebble-cascade-tune-" + Guid.NewGuid().ToString("N") + ".asset");
        File.WriteAllText(path, LevelDataFile.Write(list));
        try
        {
            var jobs = levels.SelectMany(l => Enumerable.Range(0, games).Select(g => (l, 1000UL + (ulong)g))).ToList();
            return BotPool.Run(jobs, workers, options with { LevelListPath = path }, Console.Error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static LevelDataList Copy(LevelDataList list) => LevelDataFile.Parse(LevelDataFile.Write(list));

    private static int RoundTo(int value, int step) => (int)Math.Round(value / (double)step) * step;

    // More to do: ball goals grow by a third (a level with piece goals only gets a ball goal), blue ice grows
    // leaves; when that is all done, a colour more in the pairs makes every match rarer.
    private static bool Harder(LevelUnitData level)
    {
        if (level.type == LevelType.CollectModel)
        {
            var goals = level.collectModelTargetDic.dictionary;
            var balls = goals.Keys.Where(IsBallGoal).ToList();
            if (balls.Count == 0)
            {
                goals[level.blockTypeRateDic.dictionary.Keys.First()] = 12;
                return true;
            }
            foreach (var k in balls) goals[k] = (int)Math.Ceiling(goals[k] * 1.35);
            return true;
        }
        var grown = 0;
        foreach (var cell in Cells(level))
        {
            if (cell.blockData.type != BlockType.blueIce || grown >= 4) continue;
            cell.blockData.type = BlockType.iceLeafs;
            grown++;
        }
        return grown > 0 || ChangeColours(level, +1);
    }

    // Less to do: ball goals shrink by a quarter, piece goals by one; on an ice-break level a colour less in the
    // pairs, then leafed ice loses its leaves, then up to six of the lowest blue ice turn to stone (the four highest stay).
    private static bool Easier(LevelUnitData level)
    {
        if (level.type == LevelType.CollectModel)
        {
            var goals = level.collectModelTargetDic.dictionary;
            var changed = false;
            foreach (var k in goals.Keys.ToList())
            {
                var next = IsBallGoal(k) ? (int)(goals[k] * 0.75) : goals[k] - 1;
                if (next >= 1 && next != goals[k]) { goals[k] = next; changed = true; }
            }
            return changed;
        }
        if (ChangeColours(level, -1)) return true;
        var thawed = 0;
        foreach (var cell in Cells(level))
        {
            if (cell.blockData.type != BlockType.iceLeafs) continue;
            cell.blockData.type = BlockType.blueIce;
            thawed++;
        }
        if (thawed > 0) return true;
        // The lowest ice first: buried under the board it is the hardest to reach; the four highest stay.
        var lowest = Enumerable.Range(1, level.maxRowAndColumn.row)
            .SelectMany(r => Enumerable.Range(1, level.maxRowAndColumn.column).Select(c => level.squareBlockList[c].listItem[r]))
            .Where(cell => cell.blockData.type == BlockType.blueIce).ToList();
        var stoned = 0;
        foreach (var cell in lowest.Take(Math.Min(6, lowest.Count - 4)))
        {
            cell.blockData.type = BlockType.stone;
            stoned++;
        }
        return stoned > 0;
    }

    // One colour more (from those not in the level) or less (never one a goal asks for, never below four), in
    // the pairs and the random cells alike, with even shares.
    private static bool ChangeColours(LevelUnitData level, int change)
    {
        var colours = level.blockTypeRateDic.dictionary.Keys.Select(k => TypeKey.Parse(k)[0]).ToList();
        if (change > 0)
        {
            if (colours.Count >= 7) return false;
            colours.Add(Enumerable.Range(0, 7).First(c => !colours.Contains(c)));
        }
        else
        {
            var goals = level.collectModelTargetDic.dictionary.Keys.Select(k => TypeKey.Parse(k)[0]).ToHashSet();
            var drop = colours.LastOrDefault(c => !goals.Contains(c), -1);
            if (colours.Count <= 4 || drop < 0) return false;
            colours.Remove(drop);
        }
        level.blockTypeRateDic.dictionary.Clear();
        level.randomRateDic.dictionary.Clear();
        var share = 100 / colours.Count;
        for (var i = 0; i < colours.Count; i++)
        {
            var key = TypeKey.Write(colours[i], (int)IceType.none);
            var weight = share + (i < 100 - share * colours.Count ? 1 : 0);
            level.blockTypeRateDic.dictionary[key] = weight;
            level.randomRateDic.dictionary[key] = weight;
        }
        return true;
    }

    private static bool IsBallGoal(string key) => TypeKey.Parse(key)[0] <= (int)BlockType.type7;

    private static IEnumerable<SquareBlock> Cells(LevelUnitData level) =>
        from c in Enumerable.Range(1, level.maxRowAndColumn.column)
        from r in Enumerable.Range(1, level.maxRowAndColumn.row)
        select level.squareBlockList[c].listItem[r];
}
