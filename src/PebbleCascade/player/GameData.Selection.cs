namespace PebbleCascade;

public partial class GameData
{
    /// <summary>Where the level list ships, relative to the game's folder.</summary>
    public const string LEVEL_ASSET_PATH = "Assets/LevelData.asset";

    /// <summary>The board size of a new level definition (12 columns, 13 rows), and the top of the drop's column scan.</summary>
    public static readonly BlockPos maxColumnAndRow = new(12, 13);

    public LevelDataList? _levelDataList;
    private int _selectedLevelNum = Helper.DEFAULT_LEVEL_SELECTED_NUM;
    private LevelUnitData? _seletedLvdata;

    /// <summary>The play state of the running level; it changes only through <see cref="ChangePlayState"/>.</summary>
    public GamePlayState gamePlayState { get; private set; } = GamePlayState.GamePlayNormal;

    public int _currentStarNum;


    /// <summary>Why the level list could not be read, shown on screen instead of a level; null when it loaded.</summary>
    public string? LevelDataError { get; private set; }

    /// <summary>
    /// Moves the play state to <paramref name="next"/> when the table of changes allows it; a change it does not
    /// allow is logged and refused (false), and the state stays as it was.
    /// </summary>
    public bool ChangePlayState(GamePlayState next)
    {
        if (!PlayStateChanges.IsAllowed(gamePlayState, next))
        {
            Engine.Log.Warning($"Play state {gamePlayState} cannot change to {next}; it stays.");
            return false;
        }
        gamePlayState = next;
        return true;
    }

    public int LevelCount => _levelDataList?.item.Count ?? 0;

    public int SelectedLevelNum
    {
        get => _selectedLevelNum;
        set
        {
            _selectedLevelNum = value;
            if (_levelDataList == null)
            {
                Engine.Log.Info("Level Data is null");
                _seletedLvdata = null;
                return;
            }
            if (value < 1 || value > _levelDataList.item.Count)
            {
                // A number outside the list (a stale test preference, a bad --level) selects nothing.
                Engine.Log.Warning($"Level {value} does not exist; the list holds levels 1 to {_levelDataList.item.Count}.");
                _seletedLvdata = null;
                return;
            }
            _seletedLvdata = _levelDataList.item[value - 1];
            _levelDataList.ApplyRemoteMoveBudget(value, remoteSettings);
        }
    }

    public LevelUnitData? selectedLvdata
    {
        get => _seletedLvdata;
        set => _seletedLvdata = value;
    }

    /// <summary>The selected level definition.</summary>
    public static LevelUnitData? SD() => HasInstance ? Instance._seletedLvdata : null;

    /// <summary>Reads the level list; a damaged file is kept as a message for the screen, not a crash.</summary>
    public void LoadLevelList(string path)
    {
        try
        {
            _levelDataList = LevelDataFile.Load(path);
            LevelDataError = null;
        }
        catch (LevelDataException e)
        {
            Refuse(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"The level list '{path}' cannot be read: {e.Message}");
        }

        void Refuse(string message)
        {
            _levelDataList = null;
            LevelDataError = message;
            Engine.Log.Error(message);
        }
    }

    /// <summary>Uses a level list built in memory (tools and tests).</summary>
    public void UseLevelList(LevelDataList list)
    {
        _levelDataList = list;
        LevelDataError = null;
    }
}
