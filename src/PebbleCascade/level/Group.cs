using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The controller of one pair object: its balls, its fall and the player's control. Only the pair in play has
/// its controller enabled; pairs in the next and keep slots and landed pairs keep it disabled.
/// </summary>
public partial class Group : Component
{
    /// <summary>World distance of a sideways swipe step, and the vertical distance of a hard drop.</summary>
    public const float SwipeStepDistance = 1.2f;

    /// <summary>Vertical distance that arms the soft drop.</summary>
    public const float MoveDownArmDistance = 0.5f;

    /// <summary>Seconds between two steps while the fall-slowing booster is in use.</summary>
    public const float SlowedFallSpeed = 1.2f;

    /// <summary>Seconds between two steps during a soft drop.</summary>
    public const float SoftDropFallSpeed = 0.1f;

    /// <summary>How far the touch must move down in one frame to arm the soft drop.</summary>
    public const float SoftDropSwipeSpeed = 0.2f;

    /// <summary>How far the touch must move down in one frame to make a hard drop.</summary>
    public const float HardDropSwipeSpeed = 0.5f;

    /// <summary>Steps a hard drop tries at most; a pair still in the air afterwards goes on at its interval.</summary>
    public const int HardDropMaxSteps = 13;

    /// <summary>A quarter turn about the view axis.</summary>
    public const float QuarterTurn = 90f;

    public List<Block> blockList = [];
    private GameController? _gameContorller;
    private float fall;
    private float fallSpeed;
    private Vector2 touchDownPos;
    private bool isTouched;
    private float currentTouchedTime;
    private float threshold = SwipeStepDistance;
    private float moveDownThreshold = MoveDownArmDistance;
    private float swipeDownSpeed;
    private bool isMoved;
    private float preMouseY;
    public Group? ghostGroup;
    protected GameData? _gd;
    private GroupState groupState;
    private GroupType _groupType;
    private bool isFastMoveDown;
    private bool isMoveDown;

    // The press that made a keep exchange is not also a tap on the pair it brings back (see IgnorePressThisFrame).
    private long _ignorePressFrame = -1;

    // Reused position lists: the room test runs several times per frame and must not allocate.
    private readonly List<Vector2> _moved = [];
    private readonly List<Vector2> _turned = [];
    private readonly List<Vector2> _turnedLeft = [];
    private readonly List<Vector2> _turnedRight = [];

    public GroupState GroupState
    {
        get => groupState;
        set
        {
            groupState = value;
            if (ghostGroup != null && !ghostGroup.IsDestroyed) ghostGroup.SceneObject.SetActive(value == GroupState.start);
        }
    }

    public GroupType GroupType
    {
        get => _groupType;
        set => _groupType = value;
    }

    /// <summary>Seconds between two automatic steps right now.</summary>
    public float FallSpeed => fallSpeed;

    /// <summary>A hard drop has been made; this pair takes no new touch.</summary>
    public bool IsFastMoveDown => isFastMoveDown;

    public GameController? Controller => _gameContorller;

    /// <summary>Game time when the current touch began (kept for tools; the rules do not read it).</summary>
    public float CurrentTouchedTime => currentTouchedTime;

    private float Now => (float)Engine.Time.Time;

    private static float CellWidth => GameData.blockSize.width;

    private static float CellHeight => GameData.blockSize.height;

    /// <summary>The pair's balls take their colours and join the pair as soon as it exists, enabled or not.</summary>
    protected override void OnCreated()
    {
        _gameContorller = Helper.GC();
        foreach (var child in SceneObject.Children)
        {
            var block = child.GetComponent<Block>();
            if (block == null) continue;
            blockList.Add(block);
            if (_gameContorller != null) block.Controller = _gameContorller;
            block.Type = GetBlockType();
            block.blockIsInGroup = true;
        }
    }

    /// <summary>The first frame in play: the pair falls at the level's pace, or slower with the booster.</summary>
    protected override void OnStarted()
    {
        _gd = GameData.HasInstance ? GameData.Instance : null;
        fallSpeed = NormalFallSpeed();
    }

    protected override void Update()
    {
        var ui = GameController.LevelScreen();
        if (ui != null && ui.isUsingMagicCandyBooster && ui.isUsingMagicCandyBoosterDelay) ShadowWork();
        CheckUserInput();
    }

    /// <summary>The interval between two automatic steps without a soft drop.</summary>
    public float NormalFallSpeed()
    {
        if (GameController.LevelScreen()?.isUsingBlockFallSpeedSlowBooster == true) return SlowedFallSpeed;
        return (_gameContorller?.LevelData ?? Helper.SD())?.blockFallSpeed ?? LevelUnitData.DEFAULT_BLOCK_FALL_SPEED;
    }

    /// <summary>Sets every block among the pair's descendants to Suspend (a pair going to the keep slot).</summary>
    public void ResetBlockState()
    {
        foreach (var block in SceneObject.GetComponentsInChildren<Block>(includeInactive: true)) block.State = BlockState.Suspend;
    }

    /// <summary>
    /// The colour of a new ball: a draw from 0 to 99 walked over the level's colour weights, both bounds
    /// inclusive; the block type of the matching key, or type1 when none matches.
    /// </summary>
    public BlockType GetBlockType()
    {
        var level = _gameContorller?.LevelData ?? Helper.SD();
        if (level == null) return BlockType.type1;
        var key = GameController.PickRateKey(level.blockTypeRateDic.dictionary, Engine.Random.Range(0, GameController.RateDrawRange));
        return key == null ? BlockType.type1 : (BlockType)GetChoiseBlockTypeByKeyStr(key)[0];
    }

    /// <summary>
    /// Reads a type key into {block type, cover}, with the controller's parser; a malformed key throws
    /// <see cref="FormatException"/> (the level list loader refuses such keys before a level can start).
    /// </summary>
    public static int[] GetChoiseBlockTypeByKeyStr(string key) => GameController.GetChoiseBlockTypeByKeyStr(key);

    /// <summary>Lets the pair ignore a press of this frame that another action has already used.</summary>
    public void IgnorePressThisFrame() => _ignorePressFrame = Engine.Time.FrameCount;

    // ---- movement ----

    public bool MoveLeft() => MoveSideways(-CellWidth);

    public bool MoveRight() => MoveSideways(CellWidth);

    private bool MoveSideways(float dx)
    {
        RestartSound("BallMove");
        var delta = new Vector2(dx, 0);
        FillPositions(_moved, delta);
        if (_gameContorller == null || !_gameContorller.CheckIsValidPosition(_moved, SceneObject)) return false;
        SceneObject.Position += delta;
        return true;
    }

    /// <summary>One cell down if there is room; otherwise the pair lands. True when it moved.</summary>
    public bool MoveDown()
    {
        if (!Enabled) return false;
        var gc = _gameContorller;
        if (gc == null) return false;
        var delta = new Vector2(0, -CellHeight);
        FillPositions(_moved, delta);
        if (gc.CheckIsValidPosition(_moved, SceneObject))
        {
            SceneObject.Position += delta;
            // The balls' keys follow at once, so the rest of this frame sees the pair where it now is.
            foreach (var child in SceneObject.Children)
            {
                var block = child.GetComponent<Block>();
                if (block != null) block.Pos = gc.getBlockPosByRealPos(child.Position);
            }
            fall = Now;
            return true;
        }
        Land(gc);
        return false;
    }

    private void Land(GameController gc)
    {
        foreach (var block in blockList)
        {
            block.State = BlockState.Normal;
            block.blockIsInGroup = false;
            block.DropDownAnim();
            PlaySound("Drop");
        }
        gc.CurrentPlayerMoveNum -= 1;
        // The counter never stores less than 0; assigning 0 again would run its consequences a second time.
        if (gc.CurrentPlayerMoveNum < 0) gc.CurrentPlayerMoveNum = 0;
        gc.ChangeBlockToFall();
        var state = GameData.HasInstance ? GameData.Instance.gamePlayState : GamePlayState.GamePlayNormal;
        if (state is not (GamePlayState.InHappyTime or GamePlayState.PendingLevelFailed)) gc.SpawnNextGroupBeforeNoEffect();
        if (ghostGroup != null)
        {
            if (!ghostGroup.IsDestroyed)
            {
                ghostGroup.SceneObject.SetActive(false);
                Engine.Destroy(ghostGroup.SceneObject);
            }
            ghostGroup = null;
        }
        Enabled = false;
        var landed = new List<Block>(blockList);
        Helper.DW(0f, () =>
        {
            if (!gc.IsDestroyed) gc.BlockCleaningWork(landed);
        });
        fall = Now;
    }

    /// <summary>Steps down again and again, at most 13 times; afterwards this pair takes no new touch.</summary>
    public void HardDrop()
    {
        for (var i = 0; i < HardDropMaxSteps; i++)
        {
            if (!MoveDown()) break;
        }
        isMoved = true;
        fall = Now;
        isFastMoveDown = true;
    }

    /// <summary>Falls at the soft-drop pace until the drop ends or a sideways step resets the interval.</summary>
    public void SoftDrop() => fallSpeed = SoftDropFallSpeed;

    /// <summary>Back to the normal interval.</summary>
    public void EndSoftDrop() => fallSpeed = NormalFallSpeed();

    // ---- turning ----

    /// <summary>A quarter turn; pushed one cell aside when only one side has room; never while resting on something.</summary>
    public void Rotate()
    {
        RestartSound("BallRotation");
        var gc = _gameContorller;
        if (gc == null) return;
        FillPositions(_moved, new Vector2(0, -CellHeight));
        if (!gc.CheckIsValidPosition(_moved, SceneObject)) return;

        if (_groupType == GroupType.groupType3)
        {
            ExchangeFourBalls();
            return;
        }

        TurnBy(SceneObject, QuarterTurn);
        FillPositions(_turned, Vector2.Zero);
        FillPositions(_turnedLeft, new Vector2(-CellWidth, 0));
        FillPositions(_turnedRight, new Vector2(CellWidth, 0));
        TurnBy(SceneObject, -QuarterTurn);

        if (gc.CheckIsValidPosition(_turned, SceneObject))
        {
            TurnKeepingBallsUpright();
            return;
        }
        var leftPasses = gc.CheckIsValidPosition(_turnedLeft, SceneObject);
        var rightPasses = gc.CheckIsValidPosition(_turnedRight, SceneObject);
        if (!leftPasses && rightPasses && MoveRight()) TurnKeepingBallsUpright();
        if (leftPasses && !rightPasses && MoveLeft()) TurnKeepingBallsUpright();
    }

    // Ball 0 → p1, 1 → p3, 2 → p0, 3 → p2: with the square's balls in the order of the pair template this is a
    // quarter turn counter-clockwise.
    private void ExchangeFourBalls()
    {
        if (blockList.Count < 4) return;
        var p0 = blockList[0].SceneObject.Position;
        var p1 = blockList[1].SceneObject.Position;
        var p2 = blockList[2].SceneObject.Position;
        var p3 = blockList[3].SceneObject.Position;
        blockList[0].SceneObject.Position = p1;
        blockList[1].SceneObject.Position = p3;
        blockList[2].SceneObject.Position = p0;
        blockList[3].SceneObject.Position = p2;
    }

    /// <summary>Turns the pair a quarter turn and each child back, so the balls keep their upright look.</summary>
    public void TurnKeepingBallsUpright()
    {
        TurnBy(SceneObject, QuarterTurn);
        foreach (var child in SceneObject.Children) TurnBy(child, -QuarterTurn);
    }

    /// <summary>
    /// Turns the pair back to 0° with its balls upright, from a rotation of 90, 180 or 270 degrees (read as a
    /// whole number).
    /// </summary>
    public void BackToRestingOrientation()
    {
        if ((int)SceneObject.LocalRotation == 90) TurnKeepingBallsUpright();
        if ((int)SceneObject.LocalRotation == 180) TurnKeepingBallsUpright();
        if ((int)SceneObject.LocalRotation == 270) TurnKeepingBallsUpright();
    }

    // Rotations stay within [0, 360) so that a pair turned many times still reads as 90, 180 or 270.
    private static void TurnBy(SceneObject obj, float degrees)
    {
        var r = (obj.LocalRotation + degrees) % 360f;
        obj.LocalRotation = r < 0 ? r + 360f : r;
    }

    // ---- helpers ----

    private void FillPositions(List<Vector2> into, Vector2 delta)
    {
        into.Clear();
        foreach (var block in blockList) into.Add(block.SceneObject.Position + delta);
    }

    private AudioSourcePlayer? Sounds => (_gd ?? (GameData.HasInstance ? GameData.Instance : null))?.audioSourcePlayer;

    private void PlaySound(string name) => Sounds?.PlayWithName(name);

    private void RestartSound(string name)
    {
        var sounds = Sounds;
        if (sounds == null) return;
        sounds.StopWithName(name);
        sounds.PlayWithName(name);
    }
}
