/*
 * Turns finished per-level summaries into a Markdown report and a PNG plot that lies beside it.
 * Write is the way in: it settles the paths, has Plot draw the picture, then builds the text
 * around the fixed Method section, puts Table's rows at the end and saves the file last. The win
 * rates, shares and medians come ready in LevelStats. Nothing is kept between calls. Rows and bars
 * follow the order of the list, so it should arrive sorted by level, as LevelStats.From returns
 * it.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace PebbleCascade.Tools;

/// <summary>The bot's report on the level list: a Markdown table and a plot of win rate and stars by level.</summary>
public static class LevelReport
{
    /// <summary>
    /// Adds one row per entry; an empty list leaves just the two heading lines. Header, alignment
    /// line and row hold the same 14 columns in the same order, so a new column goes into all
    /// three. The invariant culture keeps a machine's own decimal comma out of the numbers.
    /// </summary>
    public static string Table(IReadOnlyList<LevelStats> stats)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| level | type | moves | target | 3-star score | games | win rate | band | stars 0/1/2/3 | mean stars (wins) | moves left (median win) | score p10 / median / p90 | median winning score | open on a loss |");
        sb.AppendLine("| ---: | --- | ---: | ---: | ---: | ---: | ---: | --- | --- | ---: | ---: | --- | ---: | --- |");
        foreach (var s in stats)
        {
            // InBand compares unrounded rates while the cells show whole percents, so a row can
            // look inside and still be marked out: 239 wins of 300 is 0.797, shown as 80 %, yet
            // below a band that starts at 0.80.
            var band = string.Create(CultureInfo.InvariantCulture, $"{s.Band.Low:P0}–{s.Band.High:P0}{(s.InBand ? "" : " **out**")}");
            // The index is the star count, with losses at 0. Each share is rounded by itself, so a
            // row need not add up to 100: three shares of a third give 33 / 33 / 33 / 0.
            var stars = string.Join(" / ", s.StarShares.Select(x => (x * 100).ToString("0", CultureInfo.InvariantCulture)));
            var extra = (s.TimeOuts > 0 ? $" {s.TimeOuts} time outs" : "") + (s.Errors > 0 ? $" {s.Errors} errors" : "");
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {s.Level} | {TypeName(s.Type)} | {s.Moves} | {(s.Type == LevelType.TargetSore ? s.TargetScore.ToString(CultureInfo.InvariantCulture) : "")} | {s.ThreeStarScore} | {s.Games} | {s.WinRate:P0}{extra} | {band} | {stars} | {s.MeanStars:0.00} | {s.MedianMovesLeft:0} | {s.ScoreP10} / {s.ScoreMedian} / {s.ScoreP90} | {s.WinScoreMedian} | {s.OpenOnLoss} |"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Fixed prose, printed the same in each report. Its percentages for the curve are not read
    /// from LevelCurve (0.022 a level, 0.035 an episode, 0.15 either side), so a change there needs
    /// one here. The closing quotes' indent is cut from each line, which keeps Markdown from taking
    /// the text for a code block.
    /// </summary>
    private const string Method = """
        ## How the list is made and set

        - **One source of truth**: `src/PebbleCascade/Assets/LevelData.asset`. Levels 1-12 are the starter levels (their
          boards as they were); levels 13-120 were laid out by `LevelListTool --extend 120`, eight episodes of 15
          (Meadow, Bakery, Quarry, Glacier, Orchard, Caverns, Lagoon, Summit), each teaching its new pieces on its first
          two levels on an easy board (double bubble and five-layer cookies, chocolate and mystery boxes, leafed ice and
          drops from above, acorns, pre-made special balls, square pairs, a quicker fall), with score, collect and
          ice-break levels mixed through every episode. The level editor (docs/level-editor.md) edits the same file.
        - **The tutorial schedule** is the game's own (the landing shadow at 2, collect at 3 (a collect level), the hammer
          at 7, the keep panel at 10, the switch at 12, more moves at 16, the random boom at 18, the black hole at 20,
          the slow fall at 22); the bot passes every guide as a player would, the forced ones through their button.
        - **The curve** (`LevelCurve`): the first ten levels aim at 90 % (band 80-95 %); from 11 on each episode opens
          with a breather (85 %), has another at its ninth level, climbs by about 2 points a level and ends on its
          hardest; each episode starts 3.5 points harder than the one before, down to an aim of 30 %. The band is the
          aim ± 15 points, never below 15 % nor above 95 %.
        - **Budgets and goals from the bot** (`LevelBot --tune`): on a score level the bot plays with a target it cannot
          reach, and the target becomes the score that the aimed share of its games had when the move counter reached
          0 (the level is judged at that moment, so the points of the last pair's own clears come too late to win it;
          a game that ran out of room counts as 0); on collect and ice-break levels it plays with 35 moves, and the
          budget becomes the number of moves that the aimed share of its wins needed (20 to 35); a level that is still
          more than 8 points from its aim gets more or less to do (collect counts, a colour more or less, leaves on
          the ice, the lowest ice turned to stone) and is measured again, so that the noise of another 200 games
          (about 3.5 points) keeps it inside its band. Tuning plays seeds from 1000 on, the report seeds from 1, so
          the report is a fresh sample.
        - **Stars from the bot's score spread**: the three-star score (`levelMoveNum` × `starFactor`) is the 90th
          percentile of the bot's winning scores, bonus included, so three stars ask for a game better than nine in ten
          wins; the first star (48 % of it) then lies below nearly every win and the second (64 %) near the median.
          A first star at the median winning score would have left half of all wins without a star.
        - **Speed**: the pool runs one worker process per core but one (`Environment.ProcessorCount` - 1), each
          playing its games one after another; a worker reads the level list once and keeps it (reading it took
          about half of a short game), and the search measures its shapes without allocating.
        - **Boosters** (`--boosters`, report in docs/levels-boosters.md): the bot has what a player at the level has
          met (the boosters of levels 1 to N with their first stock) and spends them as a player would, on a calm
          board: when the way in is nearly closed the hammer on the tallest entry column, else the blue candy, the
          random boom or a switch that makes a clear; in the last three moves with the goal open the random boom, a
          switch or the blue candy; on the last move near the goal (three quarters of the score, a quarter of the
          pieces or four ice left) more moves.
        """;

    // The plot's lettering; Skia's default face may have no glyphs on a machine without font configuration.
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static string TypeName(LevelType type) => type switch
    {
        LevelType.TargetSore => "score",
        LevelType.CollectModel => "collect",
        LevelType.IceBreak => "ice break",
        _ => type.ToString(),
    };

    /// <summary>
    /// Needs at least one entry, since the command line in the heading is built from the first and
    /// last level. The games argument is the total over all levels, and existing files of the same
    /// names are overwritten.
    /// </summary>
    public static void Write(string path, IReadOnlyList<LevelStats> stats, int games, TimeSpan elapsed, int workers, BotOptions options)
    {
        // Made absolute first: for a bare name such as levels.md GetDirectoryName would return an
        // empty string, which CreateDirectory refuses.
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // docs/levels.md gets docs/levels-plot.png. The report links the plot by its bare name, so
        // the two have to stay in one folder.
        var plotName = Path.GetFileNameWithoutExtension(path) + "-plot.png";
        var plotPath = Path.Combine(Path.GetDirectoryName(path)!, plotName);
        Plot(plotPath, stats);
        var inBand = stats.Count(s => s.InBand);
        var sb = new StringBuilder();
        sb.AppendLine("# The level list as the bot plays it");
        sb.AppendLine();
        // The total is divided back into games per level in whole numbers: 24000 games over 120
        // levels print as --games 200.
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Written by `dotnet run -c Release --project tools/LevelBot -- --levels {stats[0].Level}-{stats[^1].Level} --games {games / Math.Max(1, stats.Count)}{(options.UseBoosters ? " --boosters" : "")} --report docs/{Path.GetFileName(path)}`: "));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{games} games in {elapsed.TotalSeconds:0} s on {workers} worker processes, **{games / elapsed.TotalSeconds:0.0} games per second** on this machine. "));
        sb.AppendLine(options.UseBoosters ? "The bot used boosters as a player would." : "The bot used no booster.");
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{inBand} of {stats.Count} levels have a win rate inside the band their place on the curve asks for."));
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"![Win rate and stars by level]({plotName})");
        sb.AppendLine();
        sb.AppendLine(Method);
        sb.AppendLine();
        sb.AppendLine("Columns: *stars 0/1/2/3* is the share of all games (in %) that ended with no star (a loss), one, two or three stars; *moves left* is the median over won games before the bonus turned them into cross balls; the scores are of all games, the winning score of won games only; *open on a loss* names the goals most often left open and in how many games.");
        sb.AppendLine();
        sb.Append(Table(stats));
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Bars of the win rate per level, coloured by the stars' shares, with the band drawn behind them.</summary>
    public static void Plot(string path, IReadOnlyList<LevelStats> stats)
    {
        // The margins hold the labels and the title. They leave 520 - 60 - 60 = 400 pixels for the
        // bars, so one percent is 4 pixels.
        const int left = 70, right = 20, top = 60, bottom = 60, height = 520;
        // Aims at about 1500 pixels of bars: 120 levels get 12 each, 20 levels would get 75 and
        // are held to 24, 300 would get 5 and are raised to 6, which widens the picture.
        var barWidth = Math.Max(6, Math.Min(24, 1500 / Math.Max(1, stats.Count)));
        var width = left + right + barWidth * stats.Count;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        var plotH = height - top - bottom;
        // Turns a share from 0 to 1 into a pixel row. Skia's y grows downwards, hence 1 - v: Y(1)
        // is 60, Y(0.85) is 120 and Y(0) is 460.
        float Y(double v) => (float)(top + plotH * (1 - v));
        using var typeface = File.Exists(FontFile) ? SKTypeface.FromFile(FontFile) ?? SKTypeface.Default : SKTypeface.Default;
        using var font = new SKFont(typeface, 14);
        using var small = new SKFont(typeface, 11);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 60), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(220, 220, 228), StrokeWidth = 1 };
        using var bandPaint = new SKPaint { Color = new SKColor(120, 200, 140, 60) };
        for (var v = 0; v <= 10; v++)
        {
            var y = Y(v / 10.0);
            canvas.DrawLine(left, y, width - right, y, grid);
            canvas.DrawText($"{v * 10}%", left - 8, y + 5, SKTextAlign.Right, font, ink);
        }
        // Indexed by star count. The plot's title names these colours in words, so change both
        // together.
        SKColor[] starColours = [new(200, 70, 70), new(250, 200, 90), new(240, 150, 40), new(120, 90, 200)];
        for (var i = 0; i < stats.Count; i++)
        {
            var s = stats[i];
            var x = left + i * barWidth;
            // Drawn before the bar, which then covers it. The rectangle starts at the upper bound
            // because y runs down: a band of 0.70 to 0.95 has its top at 80 and its foot at 180.
            canvas.DrawRect(x, Y(s.Band.High), barWidth, Y(s.Band.Low) - Y(s.Band.High), bandPaint);
            // Stacked from the bottom: three stars, two, one; the rest of the win-rate bar is empty (losses).
            double from = 0;
            // Shares of 0.30, 0.40 and 0.15 for three, two and one star take the running sum to
            // 0.30, 0.70 and 0.85. As losses are counted at index 0, the stack ends at the win
            // rate when each win has a star.
            foreach (var star in new[] { 3, 2, 1 })
            {
                var share = s.StarShares[star];
                if (share <= 0) continue;
                using var p = new SKPaint { Color = starColours[star] };
                canvas.DrawRect(x + 1, Y(from + share), barWidth - 2, Y(from) - Y(from + share), p);
                from += share;
            }
            if (!s.InBand)
            {
                using var mark = new SKPaint { Color = SKColors.Red, IsAntialias = true };
                canvas.DrawCircle(x + barWidth / 2f, Y(s.WinRate) - 6, 3, mark);
            }
            if (s.Level % 5 == 0 || s.Level == 1) canvas.DrawText(s.Level.ToString(CultureInfo.InvariantCulture), x + barWidth / 2f, height - bottom + 16, SKTextAlign.Center, small, ink);
            // Marks where an episode starts, at the bar's left edge: levels 16, 31, 46 and so on.
            // Level 1 has no episode before it to be parted from.
            if ((s.Level - 1) % LevelCurve.EpisodeLength == 0 && s.Level > 1) canvas.DrawLine(x, top, x, height - bottom, grid);
        }
        using var title = new SKFont(typeface, 18);
        // The first entry's game count stands for all levels, so the title fits a run with equal
        // counts. An empty list still draws, with 0 games and a bare grid.
        canvas.DrawText($"Bot win rate by level ({(stats.Count > 0 ? stats[0].Games : 0)} games each), split by stars: 3 purple, 2 orange, 1 yellow. Green: the band the curve asks for; red dot: outside it.", left, 30, SKTextAlign.Left, title, ink);
        // Each episode's name stands over its first bar shown (a report may start inside an episode).
        for (var i = 0; i < stats.Count; i++)
        {
            // A report from level 20 on gets episode 2 over its first bar, then episode 3 at level
            // 31.
            if (i > 0 && (stats[i].Level - 1) % LevelCurve.EpisodeLength != 0) continue;
            var episode = (stats[i].Level - 1) / LevelCurve.EpisodeLength + 1;
            canvas.DrawText($"episode {episode}", left + i * barWidth + 12, top - 6, SKTextAlign.Left, small, ink);
        }
        canvas.DrawText("level", width / 2f, height - 15, SKTextAlign.Center, font, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
