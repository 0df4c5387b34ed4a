/*
 * Checks the level list that ships with the game, and checks LevelListCheck itself on small boards
 * built for one case each. The first tests read the shared Shipped list and look for features
 * across its levels and for figures that change along it. The later ones draw a board with
 * LevelBuilder, set the goal fields that matter and compare the problems returned with those
 * expected. Columns and rows count from 1, column first, and row 1 is the floor; a board drawn as
 * strings lists its top row first.
 */
using PebbleCascade.Content;
using PebbleCascade.Tests.level;

namespace PebbleCascade.Tests.content;

/// <summary>The shipped level list: it loads (the loader refuses any inconsistent grid), and it is playable as designed.</summary>
public class LevelListTests
{
    /// <summary>
    /// Loaded at the first read of Value and then shared, so a test must not change it. Lazy keeps
    /// an exception from its factory too, so a list that cannot load fails each test that reads it.
    /// </summary>
    private static readonly Lazy<LevelDataList> Shipped = new(() => LevelDataFile.Load(LevelDataFile.DefaultPath));

    /// <summary>
    /// Flattens the list to one pair for each grid cell, so a feature test can ask about cells and
    /// still know their level. Both ranges start at 1, so index 0 of the two lists is not read.
    /// </summary>
    private static IEnumerable<(LevelUnitData Level, SquareBlock Cell)> Cells(LevelDataList list) =>
        from level in list.item
        from c in Enumerable.Range(1, level.maxRowAndColumn.column)
        from r in Enumerable.Range(1, level.maxRowAndColumn.row)
        select (level, level.squareBlockList[c].listItem[r]);

    /// <summary>
    /// One hole that fits the pattern is enough: a single open corner out of four passes the corner
    /// test.
    /// </summary>
    private static bool HasHoles(LevelUnitData level, Func<int, int, bool> pattern) =>
        Enumerable.Range(1, level.maxRowAndColumn.column).Any(c => Enumerable.Range(1, level.maxRowAndColumn.row)
            .Any(r => pattern(c, r) && level.squareBlockList[c].listItem[r].isNoneTile));

    /// <summary>
    /// Answers false for a position off the grid, so callers can probe neighbours without a range
    /// check. It follows that !Hole is true beyond the sides, as if they were solid.
    /// </summary>
    private static bool Hole(LevelUnitData level, int c, int r) =>
        c >= 1 && c <= level.maxRowAndColumn.column && r >= 1 && r <= level.maxRowAndColumn.row && level.squareBlockList[c].listItem[r].isNoneTile;

    /// <summary>What the starter levels must show a new player between them, each as a test over the whole list.</summary>
    public static TheoryData<string> Features => new(
        "every block type", "every cover", "every level type", "random cells", "special balls of all three sizes",
        "drops from above", "holes in a corner", "a pillar of holes", "a notch in the floor", "an L of holes");

    /// <summary>
    /// Keyed by the same strings as Features: a name changed in one place only makes the lookup
    /// throw. In the notch test c runs from 3 to the column count less two. With 8 columns that is
    /// 3 to 6, so the holes reach column 7 at most, and c + 3 = 9 is off the grid and counts as no
    /// hole. Math.Max keeps Range from throwing on grids of fewer than four columns.
    /// </summary>
    private static readonly Dictionary<string, Func<LevelDataList, bool>> FeatureTests = new()
    {
        ["every block type"] = list => Enum.GetValues<BlockType>()
            .Where(t => t is not (BlockType.random or BlockType.empty or BlockType.none))
            .All(t => Cells(list).Any(x => x.Cell.blockData.type == t)),
        ["every cover"] = list => new[] { IceType.coverBubble, IceType.coverDoubleBubble, IceType.coverChoco }
            .All(i => Cells(list).Any(x => x.Cell.blockData.iceType == i)),
        ["every level type"] = list => Enum.GetValues<LevelType>().All(t => list.item.Any(l => l.type == t)),
        ["random cells"] = list => Cells(list).Count(x => x.Cell.blockData.type == BlockType.random) >= 20,
        ["special balls of all three sizes"] = list => new[] { IceType.ice4, IceType.ice5, IceType.ice6 }
            .All(i => Cells(list).Any(x => x.Cell.blockData.iceType == i && x.Cell.blockData.type <= BlockType.type7)),
        ["drops from above"] = list => list.item.Any(l => l.isDropDownBlock && l.dropRateDic.dictionary.Count > 0
            && l.dropDownTime.x > 0 && l.dropDownTime.y >= l.dropDownTime.x && l.dropDownNum.y > l.dropDownNum.x),
        // A hole in a corner cell of the grid.
        ["holes in a corner"] = list => list.item.Any(l => HasHoles(l, (c, r) =>
            (c == 1 || c == l.maxRowAndColumn.column) && (r == 1 || r == l.maxRowAndColumn.row))),
        // A column of at least three holes standing on the floor, with tiles on both sides.
        ["a pillar of holes"] = list => list.item.Any(l => Enumerable.Range(2, l.maxRowAndColumn.column - 2).Any(c =>
            Hole(l, c, 1) && Hole(l, c, 2) && Hole(l, c, 3) && !Hole(l, c - 1, 1) && !Hole(l, c + 1, 1))),
        // Holes in the floor away from the sides.
        ["a notch in the floor"] = list => list.item.Any(l => Enumerable.Range(3, Math.Max(0, l.maxRowAndColumn.column - 4)).Any(c =>
            Hole(l, c, 1) && Hole(l, c + 1, 1) && !Hole(l, c - 2, 1) && !Hole(l, c + 3, 1))),
        // Three holes along the floor and three up the side from one corner.
        ["an L of holes"] = list => list.item.Any(l =>
            (Hole(l, 1, 1) && Hole(l, 2, 1) && Hole(l, 3, 1) && Hole(l, 1, 2) && Hole(l, 1, 3))
            || (Hole(l, l.maxRowAndColumn.column, 1) && Hole(l, l.maxRowAndColumn.column - 1, 1) && Hole(l, l.maxRowAndColumn.column - 2, 1)
                && Hole(l, l.maxRowAndColumn.column, 2) && Hole(l, l.maxRowAndColumn.column, 3))),
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void The_starter_levels_together_show(string feature) => Assert.True(FeatureTests[feature](Shipped.Value), feature);

    [Fact]
    public void The_shipped_list_loads_with_at_least_twelve_levels_that_open_as_designed()
    {
        var list = Shipped.Value;
        Assert.True(list.item.Count >= 12, $"only {list.item.Count} levels");
        Assert.Empty(LevelListCheck.Problems(list));
    }

    [Fact]
    public void Budgets_speeds_and_colours_grow_with_the_levels()
    {
        var levels = Shipped.Value.item;
        Assert.All(levels, l => Assert.InRange(l.levelMoveNum, 20, 35));
        Assert.All(levels, l => Assert.InRange(l.blockFallSpeed, 0.6f, 1f));
        // Compared without a tolerance: the rates of a level must add up to 100 with no rounding
        // left over.
        Assert.All(levels, l => Assert.Equal(100f, l.blockTypeRateDic.dictionary.Values.Sum()));
        Assert.All(levels, l => Assert.Equal(100f, l.groupTypeRateDic.dictionary.Values.Sum()));
        // Random cells draw from the level's own colours, without covers of their own.
        Assert.All(levels, l => Assert.Equal(l.blockTypeRateDic.dictionary.Keys, l.randomRateDic.dictionary.Keys));
        Assert.All(levels, l => Assert.All(l.randomRateDic.dictionary.Keys, k => Assert.EndsWith(":6", k)));

        var first = levels[0];
        Assert.Equal(LevelType.TargetSore, first.type);
        Assert.Equal(1f, first.blockFallSpeed);
        Assert.InRange(first.blockTypeRateDic.dictionary.Count, 4, 5);
        Assert.Equal(["0"], first.groupTypeRateDic.dictionary.Keys);
        // It is enough that one of the last three levels has seven colours. The speed is compared
        // between the first and the last level, so those between may rise and fall.
        Assert.Contains(levels.Skip(levels.Count - 3), l => l.blockTypeRateDic.dictionary.Count == 7);
        Assert.True(levels[^1].blockFallSpeed < first.blockFallSpeed);
    }

    /// <summary>Boards of four columns (the pair enters at columns 2 and 3) with one fault each, and what the message must say.</summary>
    public static TheoryData<string, string[]> FaultyBoards => new()
    {
        { "has nothing under it", [". . . .", "1 . . .", ". . . ."] },
        { "has nothing under it", [". . . .", "L . . .", ". . . ."] },
        { "3 type4 balls touch", [". . . .", "4 . . .", "4 4 . ."] },
        { "the pair enters at 2,3", [". # . .", ". . . .", ". . . ."] },
        { "the pair enters at 3,3", [". . S .", ". . 2 .", ". . 1 ."] },
        { "the type1 at 1,2 stands on a random cell", [". . . .", "1 . . .", "? . . ."] },
        { "the random at 4,3 stands on a random cell", [". . . ?", ". . . ?", ". . . 5"] },
    };

    [Theory]
    [MemberData(nameof(FaultyBoards))]
    public void The_check_refuses_an_opening_board_that_would_not_play_as_drawn(string expected, string[] rows)
    {
        var level = LevelBuilder.Build(rows);
        // A score goal is set so that the drawn fault is the one problem left; Assert.Single
        // refuses a second message.
        level.targetScore = 500;
        var problem = Assert.Single(LevelListCheck.Problems(level, 7));
        Assert.StartsWith("Level 7: ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void The_check_refuses_a_block_in_a_hole_and_a_target_beyond_three_stars()
    {
        var level = LevelBuilder.Build(". . . .", ". . . .", ". . . S");
        // The S drawn at column 4 of the bottom row stays in its cell while the tile is taken
        // away.
        level.squareBlockList[4].listItem[1].isNoneTile = true;
        level.levelMoveNum = 20;
        level.starFactor = 100;
        // One point more than 20 moves times a star factor of 100, which is 2000.
        level.targetScore = 2001;
        var problems = LevelListCheck.Problems(level, 2);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("stands in the hole at 4,1", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("target score 2001", StringComparison.Ordinal));
    }

    [Fact]
    public void The_check_accepts_balls_on_the_floor_on_holes_and_on_obstacles_obstacles_on_random_cells_and_two_of_a_colour()
    {
        // Read by column, the 4 stands on C3, the S on the random cell and the 1 on #. The two 2s
        // on the floor touch, but are one short of a group of three.
        var level = LevelBuilder.Build(
            "4 . . . 1",
            "C3 . . S #",
            "2 2 # ? 3");
        level.targetScore = 500;
        Assert.Empty(LevelListCheck.Problems(level, 1));
    }

    [Theory]
    [InlineData(". . . S", false)]
    [InlineData(". . . I", true)]
    [InlineData(". . S L", true)]
    public void An_ice_break_level_needs_ice_on_its_board(string bottom, bool accepted)
    {
        var level = LevelBuilder.Build(". . . .", ". . . .", bottom);
        level.type = LevelType.IceBreak;
        var problems = LevelListCheck.Problems(level, 6);
        // Accepted means no problem at all, so the rest of the board must pass too. In the third
        // case it is the L that counts as ice, as S alone is refused.
        Assert.Equal(accepted, problems.Count == 0);
        if (!accepted) Assert.Contains("needs ice on its board", Assert.Single(problems));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Random_cells_need_four_colours_to_choose_from(int colours, bool accepted)
    {
        var level = LevelBuilder.Build(". . . .", ". . . .", "? . . .");
        level.targetScore = 500;
        level.randomRateDic.dictionary.Clear();
        // Fills the emptied table with the block types from 0 up: 4 colours give the keys for 0,
        // 1, 2 and 3.
        for (var i = 0; i < colours; i++) level.randomRateDic.dictionary[TypeKey.Write(i, (int)IceType.none)] = 25;
        Assert.Equal(accepted, LevelListCheck.Problems(level, 1).Count == 0);
    }

    [Theory]
    [InlineData("11:6", 2, true)]
    [InlineData("11:6", 3, false)]
    [InlineData("16:6", 2, true)]
    [InlineData("12:6", 1, false)]
    public void A_collect_goal_must_be_reachable_with_the_pieces_on_the_board(string key, int count, bool reachable)
    {
        // Two gems; one blue ice and one leafed ice, which wears down to blue ice.
        var level = LevelBuilder.Build(
            ". . .",
            "G2 I .",
            "G2 L .");
        level.type = LevelType.CollectModel;
        // The goal is measured against pieces that can come to exist, not only those drawn. Both
        // 11:6 and 16:6 reach 2, the blue ice by counting the leafed ice that turns into it. A
        // third 11:6 is out of reach, and so is even one 12:6.
        level.collectModelTargetDic.dictionary[key] = count;
        Assert.Equal(reachable, LevelListCheck.Problems(level, 3).Count == 0);
    }

    [Fact]
    public void A_goal_whose_pieces_drop_from_above_is_reachable_without_them_on_the_board()
    {
        var level = LevelBuilder.Build(". . .", ". . .", ". . .");
        level.type = LevelType.CollectModel;
        level.collectModelTargetDic.dictionary["12:6"] = 5;
        // The key refused above with a count of 1 is accepted here with 5 on an empty board,
        // because a drop rate supplies it.
        level.dropRateDic.dictionary["12:6"] = 50;
        Assert.Empty(LevelListCheck.Problems(level, 3));
    }
}
