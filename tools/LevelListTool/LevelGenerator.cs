/*
 * Builds one playable level definition from a level number. Make derives episode, place and
 * hardness from the number, then works on a grid of text tokens: holes first, then obstacles, ice
 * and "ball" placeholders, then colours, then a support pass. The finished grid becomes a
 * LevelSketch, whose ToLevel gives the definition. One GameRandom goes through the steps that
 * draw, so adding, removing or reordering a draw changes what is drawn after it. The extend
 * command calls Make with a higher attempt when the level check refuses a board.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Tools;

/// <summary>
/// Lays out new levels for the list, episode by episode: each episode of 15 has a theme, brings one or two new
/// things in on its first levels (on an easy board, so the new thing is what the player notices), mixes the
/// three level types, and climbs towards its last level. Boards are drawn from a seed per level, so the same
/// call gives the same levels. Budgets and targets here are first guesses; the bot's tuning sets them.
/// </summary>
internal static class LevelGenerator
{
    /// <summary>
    /// TypeOrder is indexed by the place within an episode, so it needs at least this many entries.
    /// </summary>
    public const int EpisodeLength = 15;

    /// <summary>One episode: its name, the obstacles and covers it uses, what it teaches on its first levels, and its board width.</summary>
    private sealed record Episode(string Name, string[] Obstacles, string[] Covers, string[] Teaches, int Columns, bool Drops);

    // Cell tokens as the sketches write them (see LevelSketch).
    private static readonly Episode[] Episodes =
    [
        new("Meadow", ["C1", "C2", "S", "I"], ["b"], [], 9, false),
        new("Bakery", ["C2", "C3", "C4", "C5"], ["b", "d"], ["d", "C5"], 9, false),
        new("Quarry", ["S", "C3", "M"], ["d", "h"], ["h", "M"], 9, true),
        new("Glacier", ["I", "L", "C2"], ["b", "h"], ["L", "drops"], 10, true),
        new("Orchard", ["C3", "G3", "S"], ["d"], ["G3"], 10, true),
        new("Caverns", ["S", "M", "L", "C4"], ["h", "d"], ["specials"], 10, true),
        new("Lagoon", ["I", "L", "C5", "M"], ["b", "d", "h"], ["shapes"], 10, true),
        new("Summit", ["C5", "S", "L", "M", "C3"], ["b", "d", "h"], ["speed"], 10, true),
    ];

    // Level types through an episode: score, collect, ice break; the first level of each episode is a score level.
    private static readonly LevelType[] TypeOrder =
    [
        LevelType.TargetSore, LevelType.CollectModel, LevelType.IceBreak, LevelType.TargetSore, LevelType.CollectModel,
        LevelType.TargetSore, LevelType.IceBreak, LevelType.CollectModel, LevelType.TargetSore, LevelType.CollectModel,
        LevelType.IceBreak, LevelType.TargetSore, LevelType.CollectModel, LevelType.TargetSore, LevelType.IceBreak,
    ];

    /// <summary>
    /// Levels count from 1: level 15 is still Meadow, 16 is Bakery. Levels past the last episode
    /// keep the last name.
    /// </summary>
    public static string EpisodeName(int level) => Episodes[Math.Min((level - 1) / EpisodeLength, Episodes.Length - 1)].Name;

    /// <summary>
    /// The level must be 1 or more, as level 0 gives place -1 and fails in TypeOrder. The attempt
    /// only changes the seed; type, size and hardness stay the same.
    /// </summary>
    public static LevelUnitData Make(int level, int attempt = 0)
    {
        var episodeIndex = Math.Min((level - 1) / EpisodeLength, Episodes.Length - 1);
        var episode = Episodes[episodeIndex];
        var place = (level - 1) % EpisodeLength;
        // Attempts lie 1000 seeds apart, so a redraw of level 5 uses the seed of level 1005 and
        // meets no other level's seed in a shorter list.
        var random = new GameRandom(0x5EED0000UL + (ulong)level + 1000UL * (ulong)attempt);
        // 0 at the start of the list, about 1 at its end; a breather at the first and ninth place of an episode.
        var hardness = Math.Clamp((episodeIndex + place / (double)EpisodeLength) / Episodes.Length, 0, 1);
        // Level 24 is episode 1, place 8: (1 + 8/15) / 8 is about 0.19, which this lowers to about
        // 0.12.
        if (place is 0 or 8) hardness *= 0.6;
        var teaching = place < 2 && episode.Teaches.Length > 0;

        var columns = episode.Columns;
        var rows = 12 + (level % 3 == 0 ? 1 : 0);
        // By the table level 13 (place 12) would be a collect level; it is made a score level
        // instead.
        var type = level == 13 ? LevelType.TargetSore : TypeOrder[place];
        var colourCount = hardness < 0.2 ? 5 : hardness < 0.55 ? 6 : (level % 4 == 0 || level > 117 ? 7 : 6);
        if (teaching) colourCount = Math.Min(colourCount, 5);
        var colours = PickColours(random, colourCount);

        // These are copies, because the lists are changed below and the episode table is shared by
        // all calls.
        var obstacles = episode.Obstacles.ToList();
        var covers = episode.Covers.ToList();
        if (teaching)
        {
            // With a single lesson the second level repeats it: Bakery teaches "d" and then "C5",
            // Orchard "G3" twice.
            var lesson = episode.Teaches[Math.Min(place, episode.Teaches.Length - 1)];
            // A piece token is listed twice, so it takes two of three obstacle draws: "M" in
            // Quarry gives M, M, S. A lower-case letter is a cover and becomes the only one.
            // Longer words such as "drops" match neither branch and leave both pools alone.
            if (lesson.Length <= 2 && char.IsUpper(lesson[0])) obstacles = [lesson, lesson, .. obstacles.Take(1)];
            else if (lesson.Length == 1) covers = [lesson];
        }
        if (type == LevelType.IceBreak && !obstacles.Contains("I")) obstacles.Add("I");

        // Gives 3 to 6 filled rows, since Range leaves out its upper end and adds 0 or 1.
        var filled = 3 + (int)Math.Round(hardness * 2.5) + random.Range(0, 2);
        var obstacleShare = 0.18 + 0.3 * hardness;
        if (teaching) obstacleShare = 0.25;
        // Cells count from 1 with row 1 at the bottom, as in the level's own grid; index 0 stays
        // unused.
        var grid = new string[columns + 1, rows + 1];
        for (var c = 1; c <= columns; c++) for (var r = 1; r <= rows; r++) grid[c, r] = ".";
        // Holes come before the filling, which skips them.
        CarveHoles(grid, columns, rows, random, level);

        var iceWanted = type == LevelType.IceBreak ? 6 + (int)(hardness * 8) : 0;
        for (var c = 1; c <= columns; c++)
        {
            // Makes a shallow bowl: the edge columns stand one higher and the middle one lower.
            // The middle is columns 4 to 6 on a board of 9, but only 5 and 6 on a board of 10.
            var height = filled + (c == 1 || c == columns ? 1 : 0) - (Math.Abs(c - (columns + 1) / 2.0) < 1.5 ? 1 : 0);
            for (var r = 1; r <= Math.Min(height, rows - 4); r++)
            {
                if (grid[c, r] == "#") continue;
                var roll = random.Value;
                // The same roll decides ice and obstacles. While ice is wanted, rolls below 0.3 go
                // to ice, so an obstacle needs a roll from 0.3 up to obstacleShare, and gets none
                // if that share is 0.3 or less.
                if (iceWanted > 0 && roll < 0.3)
                {
                    grid[c, r] = random.Value < 0.3 && obstacles.Contains("L") ? "L" : "I";
                    iceWanted--;
                }
                else if (roll < obstacleShare) grid[c, r] = obstacles[random.Range(0, obstacles.Count)];
                else grid[c, r] = "ball";
            }
        }
        // Ice that is still wanted goes on the lowest balls.
        for (var r = 1; r <= rows && iceWanted > 0; r++)
        {
            for (var c = 1; c <= columns && iceWanted > 0; c++)
            {
                if (grid[c, r] != "ball") continue;
                grid[c, r] = "I";
                iceWanted--;
            }
        }
        // Must follow the ice passes, which look for "ball"; that word is no sketch token, so each
        // one has to be replaced here.
        FillColours(grid, columns, rows, colours, covers, random, hardness, episode.Name == "Caverns" || level % 7 == 0);
        // Runs after the colouring, which creates the "?" cells, and before Goals, which counts
        // the pieces that are left.
        GroundTheBoard(grid, columns, rows);

        var sketchRows = new string[rows];
        // The sketch lists its top row first, so the highest grid row goes to index 0.
        for (var r = rows; r >= 1; r--)
        {
            var cells = new string[columns];
            for (var c = 1; c <= columns; c++) cells[c - 1] = grid[c, r];
            sketchRows[rows - r] = string.Join(' ', cells);
        }

        var shapes = Shapes(hardness, episode.Teaches.Contains("shapes") && place < 2);
        var moves = 24 + (int)(hardness * 6);
        // Initialisers run in the order written, so Goals draws from random before Drops; swapping
        // them would change levels that have both.
        var sketch = new LevelSketch
        {
            Name = $"{episode.Name} {place + 1}",
            Type = type,
            Moves = moves,
            StarFactor = 150,
            TargetScore = type == LevelType.TargetSore ? moves * 90 : 0,
            FallSpeed = (float)Math.Round(1.0 - 0.35 * hardness - (episode.Teaches.Contains("speed") ? 0.05 : 0), 2),
            Colours = colours,
            Shapes = shapes,
            Goals = type == LevelType.CollectModel ? Goals(grid, columns, rows, colours, random, hardness) : [],
            Drops = episode.Drops && (level % 2 == 0 || (teaching && episode.Teaches.Contains("drops"))) ? Drops(obstacles, random, hardness) : null,
            Rows = sketchRows,
        };
        var made = sketch.ToLevel();
        // Keeps the speed in range if the formula above is changed; at present it stays between
        // 0.6 and 1 by itself.
        made.blockFallSpeed = Math.Clamp(made.blockFallSpeed, 0.6f, 1f);
        return made;
    }

    /// <summary>
    /// Draws without repeats, so count can be 7 at most. The result is sorted, and ToLevel gives
    /// the spare percent to the first colours: with six, the four lowest digits get 17 and the
    /// others 16.
    /// </summary>
    private static int[] PickColours(GameRandom random, int count)
    {
        var all = new List<int> { 1, 2, 3, 4, 5, 6, 7 };
        var picked = new List<int>();
        while (picked.Count < count)
        {
            var i = random.Range(0, all.Count);
            picked.Add(all[i]);
            all.RemoveAt(i);
        }
        picked.Sort();
        return [.. picked];
    }

    // Holes give the board its shape: cut corners, a pillar, a notch in the floor, or none.
    private static void CarveHoles(string[,] grid, int columns, int rows, GameRandom random, int level)
    {
        // A level divisible by 5 matches no case and keeps its full rectangle.
        switch (level % 5)
        {
            case 1:
                grid[1, rows] = grid[columns, rows] = grid[1, rows - 1] = grid[columns, rows - 1] = "#";
                break;
            case 2:
                var pillar = 2 + random.Range(0, 2);
                // The pillar is mirrored: on 9 columns, pillar 2 also cuts column 8.
                for (var r = 1; r <= 3; r++) grid[pillar, r] = grid[columns + 1 - pillar, r] = "#";
                break;
            case 3:
                var notch = columns / 2;
                grid[notch, 1] = grid[notch + 1, 1] = "#";
                break;
            case 4:
                grid[1, 1] = grid[2, 1] = grid[1, 2] = grid[columns, 1] = grid[columns - 1, 1] = grid[columns, 2] = "#";
                break;
        }
    }

    // Colours that start no match: a ball may touch one of its colour, never two.
    private static void FillColours(string[,] grid, int columns, int rows, int[] colours, List<string> covers, GameRandom random, double hardness, bool specials)
    {
        var coverShare = 0.08 + 0.18 * hardness;
        var specialsLeft = specials ? 2 : 0;
        for (var r = 1; r <= rows; r++)
        {
            for (var c = 1; c <= columns; c++)
            {
                if (grid[c, r] != "ball") continue;
                // The row test comes first because there is no row above the top one to read.
                var top = r == rows || grid[c, r + 1] is "." or "#";
                var start = random.Range(0, colours.Length);
                string? chosen = null;
                // Tries each colour once from a random start, writing it into the grid so that
                // GroupSize can see it. Only the left and lower neighbours are coloured by now, so
                // at most two colours can be refused, and the "?" fallback needs a list of one or
                // two colours. Make passes at least five.
                for (var k = 0; k < colours.Length && chosen == null; k++)
                {
                    var colour = colours[(start + k) % colours.Length];
                    grid[c, r] = colour.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    if (GroupSize(grid, columns, rows, c, r) < 3) chosen = grid[c, r];
                }
                grid[c, r] = chosen ?? "?";
                if (chosen == null) continue;
                if (specialsLeft > 0 && r >= 2 && random.Value < 0.08)
                {
                    // The mark follows the digit, as in "3:5", so Colour still reads the ball as a
                    // 3.
                    grid[c, r] += ":" + (4 + random.Range(0, 3));
                    specialsLeft--;
                }
                else if (covers.Count > 0 && random.Value < coverShare) grid[c, r] += covers[random.Range(0, covers.Count)];
                // The top ball of a column is sometimes left to chance.
                else if (top && random.Value < 0.3) grid[c, r] = "?";
            }
        }
    }

    /// <summary>
    /// Counts the connected cells of the start cell's colour, itself included, by a flood fill in
    /// four directions. The start cell must hold a coloured ball, or cells without a colour would
    /// be counted as one group.
    /// </summary>
    private static int GroupSize(string[,] grid, int columns, int rows, int c0, int r0)
    {
        var colour = Colour(grid[c0, r0]);
        var seen = new HashSet<(int, int)> { (c0, r0) };
        var queue = new Queue<(int, int)>([(c0, r0)]);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
            {
                if (nc < 1 || nc > columns || nr < 1 || nr > rows || seen.Contains((nc, nr)) || Colour(grid[nc, nr]) != colour) continue;
                seen.Add((nc, nr));
                queue.Enqueue((nc, nr));
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// Only the first character counts, so "3", "3b" and "3:5" are one colour; "ball", "?" and
    /// obstacles give '\0'.
    /// </summary>
    private static char Colour(string token) => token.Length > 0 && token[0] is >= '1' and <= '7' ? token[0] : '\0';

    // Whatever falls at the start (balls and ice) needs something under it; a random cell only tops its column.
    private static void GroundTheBoard(string[,] grid, int columns, int rows)
    {
        for (var c = 1; c <= columns; c++)
        {
            // Going upwards lets a removal carry on: once row 3 is emptied, row 4 finds nothing
            // below and is emptied too. A hole counts as support.
            for (var r = 2; r <= rows; r++)
            {
                var t = grid[c, r];
                if (t is "." or "#") continue;
                var below = grid[c, r - 1];
                if (below == "?") grid[c, r - 1] = "S";
                if (below == ".") grid[c, r] = ".";
            }
        }
    }

    /// <summary>
    /// The weights of each set add up to 100. The lesson set gives shape 2 a larger share than any
    /// other.
    /// </summary>
    private static (int Shape, float Weight)[] Shapes(double hardness, bool lesson)
    {
        if (lesson) return [(0, 50), (1, 30), (2, 20)];
        if (hardness < 0.15) return [(0, 85), (1, 15)];
        if (hardness < 0.4) return [(0, 70), (1, 30)];
        return [(0, 60), (1, 25), (2, 15)];
    }

    // Collect goals: the collect pieces and some of the obstacles on the board, and balls of one or two colours.
    private static (string Key, int Count)[] Goals(string[,] grid, int columns, int rows, int[] colours, GameRandom random, double hardness)
    {
        var counts = new Dictionary<string, int>();
        for (var c = 1; c <= columns; c++)
        {
            for (var r = 1; r <= rows; r++)
            {
                var key = grid[c, r] switch
                {
                    "G2" => "11:6",
                    "G3" => "12:6",
                    "S" => "10:6",
                    "I" or "L" => "16:6",
                    _ => null,
                };
                if (key != null) counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        var goals = new List<(string, int)>();
        // Only the most frequent piece becomes a goal, at three quarters rounded down but at least
        // 1: 5 pieces ask for 3, 1 piece for 1.
        foreach (var (key, n) in counts.OrderByDescending(k => k.Value).Take(1)) goals.Add((key, Math.Max(1, n * 3 / 4)));
        var first = colours[random.Range(0, colours.Length)];
        // Type keys count colours from 0 and sketch digits from 1, hence the minus one.
        goals.Add(($"{first - 1}:6", 7 + (int)(hardness * 6)));
        if (hardness > 0.45)
        {
            // Colours are sorted, so this is the lowest digit that differs from the first goal's.
            var second = colours.First(x => x != first);
            goals.Add(($"{second - 1}:6", 5 + (int)(hardness * 5)));
        }
        return [.. goals];
    }

    private static DropPlan Drops(List<string> obstacles, GameRandom random, double hardness)
    {
        // Other pieces, such as "C4", "C5" and "M", are not dropped. Distinct is needed because a
        // lesson piece stands in the pool twice.
        var kinds = obstacles.Where(o => o is "C1" or "C2" or "C3" or "S" or "I" or "L" or "G3").Distinct().ToList();
        var rates = new List<(string, float)> { ("13:6", 50) };
        // The kinds split 50 evenly beside the fixed 50 of "13:6": two kinds get 25 each.
        var share = 50f / Math.Max(1, kinds.Count);
        foreach (var k in kinds)
        {
            var key = k switch { "C1" => "7:6", "C2" => "8:6", "C3" => "9:6", "S" => "10:6", "I" => "16:6", "L" => "17:6", _ => "12:6" };
            rates.Add((key, share));
        }
        // With no kinds the fixed entry takes the whole 100, so the rates still add up.
        if (kinds.Count == 0) rates[0] = ("13:6", 100);
        // Waves come closer as hardness grows: the range is 16 to 22 at 0 and 13 to 19 at 0.5. The
        // upper end of the attempts is excluded, so (1, 2) means one per wave and (1, 3) one or
        // two.
        var gap = (int)Math.Round(16 - 6 * hardness);
        return new DropPlan(new IntPair(gap, gap + 6), new IntPair(1, 2 + random.Range(0, 2)), [.. rates]);
    }
}
