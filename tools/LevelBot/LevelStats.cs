using System.Globalization;

namespace PebbleCascade.Tools;

/// <summary>Parses level ranges such as "1-120", "7" or "1-10,16".</summary>
public static class LevelRange
{
    public static List<int> Parse(string text)
    {
        var levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            var from = int.Parse(ends[0], CultureInfo.InvariantCulture);
            var to = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : from;
            for (var l = from; l <= to; l++) levels.Add(l);
        }
        return levels;
    }
}

/// <summary>One level's bot games summed up.</summary>
public sealed record LevelStats(
    int Level, LevelType Type, int Moves, int TargetScore, int ThreeStarScore, int Games, int Wins, int TimeOuts, int Errors,
    double[] StarShares, double MeanStars, double MedianMovesLeft, int ScoreP10, int ScoreMedian, int ScoreP90,
    int WinScoreMedian, string OpenOnLoss, (double Low, double High) Band)
{
    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    public bool InBand => WinRate >= Band.Low && WinRate <= Band.High;

    public static List<LevelStats> From(IEnumerable<BotResult> results, string? levelListPath)
    {
        var list = LevelDataFile.Load(levelListPath ?? LevelDataFile.DefaultPath);
        var stats = new List<LevelStats>();
        foreach (var g in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            var all = g.ToList();
            var wins = all.Where(r => r.Outcome == "won").ToList();
            var level = g.Key >= 1 && g.Key <= list.item.Count ? list.item[g.Key - 1] : new LevelUnitData();
            var shares = new double[4];
            foreach (var r in all) shares[r.Outcome == "won" ? r.Stars : 0]++;
            for (var i = 0; i < 4; i++) shares[i] /= Math.Max(1, all.Count);
            var scores = all.Select(r => r.Score).Order().ToArray();
            var winScores = wins.Select(r => r.Score).Order().ToArray();
            var open = all.Where(r => r.Outcome != "won").SelectMany(r => r.GoalsLeft.Split(", ", StringSplitOptions.RemoveEmptyEntries))
                .Select(s => s[..s.LastIndexOf(' ')]).GroupBy(s => s).OrderByDescending(s => s.Count())
                .Select(s => $"{s.Key} ({s.Count()})").Take(2);
            stats.Add(new LevelStats(
                g.Key, level.type, level.levelMoveNum, level.targetScore, level.levelMoveNum * level.starFactor, all.Count, wins.Count,
                all.Count(r => r.Outcome == "time out"), all.Count(r => r.Outcome.StartsWith("error", StringComparison.Ordinal)),
                shares, wins.Count == 0 ? 0 : wins.Average(r => r.Stars), Median(wins.Select(r => (double)r.MovesLeft).Order().ToArray()),
                Percentile(scores, 0.1), Percentile(scores, 0.5), Percentile(scores, 0.9), Percentile(winScores, 0.5),
                string.Join(", ", open), LevelCurve.Band(g.Key)));
        }
        return stats;
    }

    private static double Median(double[] sorted) => sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];

    public static int Percentile(int[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)(p * (sorted.Length - 1) + 0.5), 0, sorted.Length - 1)];
}

/// <summary>
/// The difficulty curve: the win-rate band each place in the list asks of the bot without boosters. Each
/// episode of 15 starts with a breather and climbs, each later episode a little harder than the one before;
/// the first ten levels are easy.
/// </summary>
public static class LevelCurve
{
    public const int EpisodeLength = 15;

    /// <summary>The bot's win rate a level aims at.</summary>
    public static double Aim(int level)
    {
        if (level <= 10) return 0.9;
        var episode = (level - 1) / EpisodeLength;
        var place = (level - 1) % EpisodeLength;
        // Breathers at the first and the ninth level of an episode; a hard level closes it.
        if (place == 0 || place == 8) return 0.85;
        var climb = 0.78 - 0.035 * episode - 0.022 * place;
        if (place == EpisodeLength - 1) climb -= 0.05;
        return Math.Clamp(climb, 0.3, 0.9);
    }

    /// <summary>The band around the aim that a level's win rate must lie in.</summary>
    public static (double Low, double High) Band(int level)
    {
        if (level <= 10) return (0.8, 0.95);
        var aim = Aim(level);
        return (Math.Max(0.15, aim - 0.15), Math.Min(0.95, aim + 0.15));
    }
}
