namespace PebbleCascade.Tools;

/// <summary>
/// The starter levels, in play order. Each introduces one or two things on top of what came before: colours
/// first, then cookies, the gem goal, covers, stones and specials, ice, chocolate with mystery boxes, drops from
/// above, and at the end everything at once with all seven colours and a quicker fall.
/// </summary>
internal static class StarterLevels
{
    // Colour digits: 1 red, 2 orange, 3 yellow, 4 green, 5 blue, 6 purple, 7 pink.

    public static readonly LevelSketch[] All =
    [
        // The tutorial level: four colours, single pairs, and a gentle cup of ready pairs at the bottom.
        new()
        {
            Name = "First drops",
            Moves = 20,
            StarFactor = 110,
            TargetScore = 800,
            Colours = [1, 3, 4, 5],
            Rows =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                "5 . . . . . . . 5",
                "3 5 ? . ? . ? 5 3",
                "1 3 4 4 3 4 4 3 1",
            ],
        },

        // Cookies: a smile of crumbs that matches next to it wear away; the board's corners are cut.
        new()
        {
            Name = "Cookie crumbs",
            Moves = 22,
            StarFactor = 110,
            TargetScore = 900,
            Colours = [1, 2, 4, 5, 6],
            Shapes = [(0, 85), (1, 15)],
            Rows =
            [
                "# # . . . . . # #",
                "# . . . . . . . #",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                "? . C1 ? ? ? C1 . ?",
                "2 4 C2 5 C1 5 C2 4 2",
                "# 5 6 1 C2 1 6 5 #",
            ],
        },

        // The first collect goal: seven gems set in a bowl, six of them to free.
        new()
        {
            Name = "Gem hunt",
            Type = LevelType.CollectModel,
            Moves = 25,
            StarFactor = 100,
            Colours = [1, 3, 4, 5, 7],
            Shapes = [(0, 80), (1, 20)],
            Goals = [("11:6", 6)],
            Rows =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                "? G2 ? ? G2 ? ? G2 ?",
                "# 4 5 G2 7 G2 5 4 #",
                "# # G2 1 3 1 G2 # #",
            ],
        },

        // Bubbles and double bubbles around a notch in the floor.
        new()
        {
            Name = "Bubble wrap",
            Moves = 24,
            StarFactor = 110,
            TargetScore = 1000,
            Colours = [1, 2, 3, 5, 6],
            Shapes = [(0, 80), (1, 20)],
            Rows =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                "2b ? . ? 3b 5b ? . ? 2b",
                "1 3 3d 5 # # 5 3d 3 1",
                "5 6b 1 2 # # 2 1 6b 5",
            ],
        },

        // Stones and cookies around a middle pillar, with a boom ball waiting on top of it.
        new()
        {
            Name = "Stone garden",
            Moves = 25,
            StarFactor = 110,
            TargetScore = 1000,
            FallSpeed = 0.95f,
            Colours = [2, 3, 4, 5, 6],
            Shapes = [(0, 75), (1, 25)],
            Rows =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . 3:4 . . . .",
                "S ? ? ? # ? ? ? S",
                "5 S 4 6 # 6 4 S 5",
                "4 3 C3 2 # 2 C3 3 4",
                "2 5 6 S # S 6 5 2",
            ],
        },

        // Blue ice and leafed ice frozen into the floor.
        new()
        {
            Name = "Frozen lake",
            Type = LevelType.IceBreak,
            Moves = 28,
            StarFactor = 110,
            FallSpeed = 0.95f,
            Colours = [1, 3, 4, 5, 7],
            Shapes = [(0, 70), (1, 30)],
            Rows =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . I . . . I . .",
                ". I L ? ? ? L I .",
                "I 7 4 L I L 4 7 I",
                "# L I 1 5 3 I L #",
            ],
        },

        // Chocolate-covered balls and two mystery boxes between L-shaped steps, a star ball at the bottom.
        new()
        {
            Name = "Chocolate factory",
            Moves = 26,
            StarFactor = 110,
            TargetScore = 1100,
            FallSpeed = 0.95f,
            Colours = [1, 2, 3, 4, 5, 6],
            Shapes = [(0, 70), (1, 30)],
            Rows =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                "? . ? . . . . ? . ?",
                "# ?h 1 . M M . 5 ?h #",
                "# 2 4h 5 3 2 6 2h 1 #",
                "# # # 3h 1:5 6 5h # # #",
            ],
        },

        // Acorns and gems to collect; cookies stand in the way and more acorns drop in from the top.
        new()
        {
            Name = "Acorn harvest",
            Type = LevelType.CollectModel,
            Moves = 28,
            StarFactor = 100,
            FallSpeed = 0.9f,
            Colours = [1, 2, 3, 4, 6, 7],
            Shapes = [(0, 70), (1, 30)],
            Goals = [("12:6", 7), ("11:6", 4)],
            Drops = new DropPlan(new IntPair(10, 16), new IntPair(1, 3), [("12:6", 40), ("7:6", 20), ("13:6", 40)]),
            Rows =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                "? G3 ? . C4 . ? G3 ?",
                "G2 7 4 G3 2 G3 4 7 G2",
                "3 1 G2 6 C4 6 G2 1 3",
            ],
        },

        // Two towers of layered cookies, a cross ball between them; square pairs appear.
        new()
        {
            Name = "Cookie towers",
            Moves = 28,
            StarFactor = 120,
            TargetScore = 1300,
            FallSpeed = 0.9f,
            Colours = [1, 2, 3, 4, 5, 6],
            Shapes = [(0, 60), (1, 30), (2, 10)],
            Rows =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". ? C2 . . . . C2 ? .",
                "? 5 C3 ? . . ? C3 1 ?",
                "6 1 C4 3 2 4 5 C4 2 3",
                "# 4 C5 2 5:6 1 3 C5 6 #",
            ],
        },

        // Four mystery boxes that spread chocolate, double bubbles, and stones dropping from above.
        new()
        {
            Name = "Mystery boxes",
            Moves = 28,
            StarFactor = 120,
            TargetScore = 1300,
            FallSpeed = 0.9f,
            Colours = [1, 2, 3, 4, 5, 7],
            Shapes = [(0, 60), (1, 30), (2, 10)],
            Drops = new DropPlan(new IntPair(14, 20), new IntPair(1, 2), [("10:6", 50), ("13:6", 50)]),
            Rows =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . ? M M ? . . .",
                "?d 5 ? M 4 2 M ? 4 ?d",
                "# 4 1d 2 3 5 1 1d 3 #",
                "# # 3 5 7d 7d 4 2 # #",
            ],
        },

        // Ice to collect: twelve pieces of blue ice, some still under leaves; all seven colours.
        new()
        {
            Name = "Ice collector",
            Type = LevelType.CollectModel,
            Moves = 30,
            StarFactor = 100,
            FallSpeed = 0.85f,
            Colours = [1, 2, 3, 4, 5, 6, 7],
            Shapes = [(0, 60), (1, 25), (2, 15)],
            Goals = [("16:6", 12)],
            Rows =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". I . . L L . . I .",
                "I ? L ? ? ? ? L ? I",
                "4 I 2 I 7 5 I 3 I 6",
                "L 3 6 1 I I 2 7 5 L",
            ],
        },

        // Everything at once: twin pillars topped by special balls, covers, stones, ice and drops, seven colours.
        new()
        {
            Name = "Grand cascade",
            Moves = 32,
            StarFactor = 130,
            TargetScore = 1600,
            FallSpeed = 0.8f,
            Colours = [1, 2, 3, 4, 5, 6, 7],
            Shapes = [(0, 55), (1, 30), (2, 15)],
            Drops = new DropPlan(new IntPair(12, 18), new IntPair(1, 3), [("13:6", 70), ("16:6", 30)]),
            Rows =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                "?h . ? 2:4 . . 6:5 ? . ?h",
                "1 C2 4 # ?b ?b # 2 C2 4",
                "S 5 2 # 6 3 # 7 1 S",
                "3 L 7 # 4:6 1 # 5 L 6",
            ],
        },
    ];
}
