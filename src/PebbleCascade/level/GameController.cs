using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level controller: one per attempt at a level, on the Level scene's controller object. Its tiles and
/// blocks are its children. Each concern lives in its own partial file (board, run, pair, spawning, gravity,
/// matching, effects, score, outcome).
/// </summary>
public partial class GameController : Component
{
    /// <summary>Moves and score a new controller holds before the level start sets them.</summary>
    public const int InitialMoveNum = 50;

    /// <summary>Seconds after the level start at which the drops from above may begin.</summary>
    public const float DropTimerDelay = 8f;

    protected GameData _gd = null!;

    // Templates, copied from the hub at level start.
    public Template? blockTemplate;
    public Template? tileTemplate;
    public Template? blockEffectIconTemplate;
    public Template?[] groupTemplates = [];
    public Template? nextGroupFrameTemplate;
    public Template? keepGroupFrameTemplate;
    public SceneObject? _effectLayer;

    /// <summary>The score of three stars: the move budget times the level's star factor.</summary>
    private int _threeStarNum;

    private bool _levelStarted;
    private bool _commandsAttached;

    /// <summary>The level being played (the hub's selected definition at level start).</summary>
    public LevelUnitData? LevelData { get; protected set; }

    public int ThreeStarNum => _threeStarNum;

    protected override void OnStarted() => LevelStart();

    /// <summary>The start of a level; the two goal variants run it first and add their own steps.</summary>
    public virtual void LevelStart()
    {
        Engine.TargetFrameRate = 60;
        _gd = GameData.Instance;
        _blockDic = [];
        LevelData = GameData.SD();
        randomBlockTypeList = LevelData != null ? [.. LevelData.randomRateDic.dictionary.Keys] : [];
        CopyTemplatesFromHub();
        if (LevelData != null && LevelData.squareBlockList.Count > 0) BuildBoard(LevelData);
        if (LevelData != null)
        {
            // Through the property: a budget of one less than the starting count already takes the life.
            CurrentPlayerMoveNum = LevelData.levelMoveNum;
            _threeStarNum = LevelData.levelMoveNum * LevelData.starFactor;
        }
        LevelNumTxt = _gd.SelectedLevelNum;
        ComputeGroupPositions();
        SpawnNextGroup();
        var owner = Helper.GC() ?? this;
        owner.DoActionWithDelay(DropTimerDelay, StartDropTimer);
        _levelStarted = true;
        AttachCommands();
    }

    /// <summary>The level controller's frame: gravity first, then the keep-slot tap, then a booster touch.</summary>
    protected override void Update()
    {
        ChangeBlockToFallDelay();
        if (_gd.gamePlayState == GamePlayState.GamePlayNormal && LevelScreen()?.isKeepPanelTime == true) CheckGroupIsHit();
        BoosterTouchWork();
    }

    // A controller switched off and on again takes the hub's requests again; the hub never calls a dead one.
    protected override void OnEnabled()
    {
        if (_levelStarted) AttachCommands();
    }

    protected override void OnDisabled() => DetachCommands();

    private void AttachCommands()
    {
        if (_commandsAttached) return;
        _commandsAttached = true;
        _gd.addCurrentMoveCommand.Add(AddCurrentMoveAction);
        _gd.spawnNextGroupCommand.Add(SpawnNextGroup);
    }

    private void DetachCommands()
    {
        if (!_commandsAttached) return;
        _commandsAttached = false;
        _gd.addCurrentMoveCommand.Remove(AddCurrentMoveAction);
        _gd.spawnNextGroupCommand.Remove(SpawnNextGroup);
    }

    private void CopyTemplatesFromHub()
    {
        blockTemplate = _gd.blockTemplate;
        tileTemplate = _gd.tileTemplate;
        blockEffectIconTemplate = _gd.blockEffectIconTemplate;
        groupTemplates = _gd.groupTemplates;
        nextGroupFrameTemplate = _gd.nextGroupFrameTemplate;
        keepGroupFrameTemplate = _gd.keepGroupFrameTemplate;
        _effectLayer = LevelScreen()?._effectLayer;
    }
}
