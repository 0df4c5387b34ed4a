namespace PebbleCascade;

/// <summary>One level definition. Every field is persisted in the level list; the initial values are those of a new definition.</summary>
public class LevelUnitData
{
    public const int DEFAULT_STAR_FACTOR = 200;
    public const float DEFAULT_BLOCK_FALL_SPEED = 1f;
    public const float DEFAULT_RANDOM_RATE = 20f;

    /// <summary>Weights in percent of the pieces dropped from the top, by type key; block type <c>random</c> is any obstacle.</summary>
    public StringFloatDictionary dropRateDic = StringFloatDictionary.New();

    /// <summary>Goals of a collect level: how many pieces of each kind (type key) must be collected.</summary>
    public StringIntDictionary collectModelTargetDic = StringIntDictionary.New();

    /// <summary>Weights in percent of the pair shapes, keyed by the <see cref="GroupType"/> number in decimal.</summary>
    public StringFloatDictionary groupTypeRateDic = StringFloatDictionary.New();

    /// <summary>Weights in percent of the ball colours of a new pair, by type key (only the block type counts).</summary>
    public StringFloatDictionary blockTypeRateDic = StringFloatDictionary.New();

    /// <summary>Candidates (the keys only) for cells marked <c>random</c>.</summary>
    public StringFloatDictionary randomRateDic = NewDefaultRandomRates();

    /// <summary>The cell grid, one entry per column; the cell of column c and row r is <c>squareBlockList[c].listItem[r]</c>.</summary>
    public List<SquareListWapper> squareBlockList = [];

    /// <summary>Board size: <c>column</c> columns and <c>row</c> rows.</summary>
    public BlockPos maxRowAndColumn = GameData.maxColumnAndRow;

    /// <summary>The move budget: how many pairs the player may land.</summary>
    public int levelMoveNum;

    /// <summary>The three-star score is <see cref="levelMoveNum"/> times this.</summary>
    public int starFactor = DEFAULT_STAR_FACTOR;

    /// <summary>Seconds between two automatic one-cell steps of the falling pair.</summary>
    public float blockFallSpeed = DEFAULT_BLOCK_FALL_SPEED;

    public bool isDropDownBlock;

    /// <summary>Kept with the level only; the keep slot follows the keep-panel booster.</summary>
    public bool GroupKeepPanel;

    /// <summary>Range in seconds (both ends included) of the pause between two drop waves.</summary>
    public IntPair dropDownTime;

    /// <summary>Range (upper end excluded) of the number of drop attempts per wave.</summary>
    public IntPair dropDownNum;

    public LevelType type = LevelType.TargetSore;

    /// <summary>The score to reach in a <see cref="LevelType.TargetSore"/> level.</summary>
    public int targetScore;

    /// <summary>
    /// The random-cell candidates of a new definition: the seven ball colours, each with cover value 4 and
    /// weight 20. Levels that want plain random balls author their own keys.
    /// </summary>
    public static StringFloatDictionary NewDefaultRandomRates()
    {
        var rates = StringFloatDictionary.New();
        foreach (var key in DefaultRandomKeys) rates.dictionary[key] = DEFAULT_RANDOM_RATE;
        return rates;
    }

    private static readonly string[] DefaultRandomKeys = ["0:4", "1:4", "2:4", "3:4", "4:4", "5:4", "6:4"];

    /// <summary>
    /// A grid for a board of the given size, index 0 included: every cell a tile with no block, its
    /// <c>pos</c> its place. Level tools and tests start from it.
    /// </summary>
    public static List<SquareListWapper> CreateEmptyGrid(int columns, int rows)
    {
        var grid = new List<SquareListWapper>(columns + 1);
        for (var c = 0; c <= columns; c++)
        {
            var column = new SquareListWapper { listItem = new List<SquareBlock>(rows + 1) };
            for (var r = 0; r <= rows; r++) column.listItem.Add(new SquareBlock(c, r));
            grid.Add(column);
        }
        return grid;
    }
}
