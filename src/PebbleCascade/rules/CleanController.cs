using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// One clear in progress: its blocks and its routine, which runs on the level controller. The newest clear
/// that takes a block owns it (<see cref="Block._cleanController"/>); older clears silently drop it.
/// </summary>
public sealed partial class CleanController
{
    /// <summary>Seconds the merged balls take to slide into the special ball.</summary>
    public const float combinTime = 0.2f;

    /// <summary>The smallest clear that merges into a special ball.</summary>
    public const int MinMergeSize = 4;

    public GameController? _gameController;
    public List<Block>? _blockList;
    public bool _IsNotDoCombine;
    public float _cleanDelay = GameController.GroupCleanDelay;

    /// <summary>A special ball fired during the collect pass; it only silences the clear sound of three.</summary>
    public bool isTriggerBlockEffect;

    /// <summary>The wait is over: the clear no longer grows and its blocks join no other group.</summary>
    public bool IsPastWait { get; private set; }

    public void AddNeedCleanBlock(Block block) => (_blockList ??= []).Add(block);

    /// <summary>Starts the clearing routine on the level controller; a clear that received no block does nothing.</summary>
    public void StartClean(GameController gameController)
    {
        if (_blockList == null) return;
        _gameController = gameController;
        // A level that is being torn down runs no more clears.
        if (gameController.IsDestroyed || !gameController.SceneObject.ActiveInHierarchy) return;
        gameController.StartRoutine(CleanBlock());
    }

    public void StartClean(GameController gameController, bool isNotDoCombine, float cleanDelay)
    {
        _IsNotDoCombine = isNotDoCombine;
        _cleanDelay = cleanDelay;
        StartClean(gameController);
    }

    /// <summary>
    /// The clearing routine: wait, wear the neighbours, let the collect pass take its blocks, merge a clear of
    /// four or more into a special ball, pay the score, show the effects and take the blocks off the board.
    /// </summary>
    public IEnumerator CleanBlock()
    {
        var gc = _gameController!;
        var list = _blockList!;
        if (_cleanDelay > 0) yield return new WaitSeconds(_cleanDelay);
        IsPastWait = true;

        WearNeighbours(gc, list);
        if (list.Count > 0) yield return gc.CollectPass(this);

        var blockCount = list.Count;
        if (blockCount == 0) yield break;

        var merges = blockCount >= MinMergeSize && !_IsNotDoCombine;
        var scoreType = list[0].Type;
        if (merges)
        {
            var combinBlock = BeginMerge(gc, list, blockCount);
            yield return new WaitSeconds(combinTime);
            if (!combinBlock.IsDestroyed) scoreType = FinishMerge(gc, list, combinBlock);
        }

        PayScore(gc, list, blockCount, scoreType, merges);
        if (!merges)
        {
            foreach (var block in list) BlockCleanEffect(block);
        }
        RemoveAllBlockFromStage();
    }

    // Step 2: every ball of the clear wears the resting obstacles beside it, all of them in one extra clear.
    private void WearNeighbours(GameController gc, List<Block> list)
    {
        var obstacleList = new List<Block>();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var block = list[i];
            if (block._cleanController != this || block.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }
            block.StopAnim();
            if (GameController.IsWornByClears(block.Type) || block.isHitByEffect) continue;
            gc.GetNeedRemoveSurroundObstacle(block.Pos, obstacleList);
        }
        if (obstacleList.Count > 0) gc.CleanBlocks(obstacleList);
    }

    // Step 5 a–d: the topmost block becomes the special ball; the others slide into it, covered balls stay.
    private static Block BeginMerge(GameController gc, List<Block> list, int blockCount)
    {
        SortByRowHighestFirst(list);
        var combinBlock = list[0];
        var oldEffect = GameController.EffectOfCount(combinBlock.BlockCount);
        if (oldEffect != BlockEffect.None) gc.BlockEffectWork(combinBlock, oldEffect);

        var target = combinBlock.SceneObject.Position;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var block = list[i];
            if (GameController.IsCoveredBall(block))
            {
                BlockCleanEffect(block);
                // The top block stays where it is anyway; as Combine no search can take it during the slide.
                if (block != combinBlock) continue;
            }
            block.State = BlockState.Combine;
            if (block._sprite != null) gc.Engine.Tweens.Move(block._sprite, target, combinTime);
        }

        combinBlock.BlockCount = blockCount;
        PlaySound(blockCount switch
        {
            4 => SoundNames.CreateBoom,
            5 => SoundNames.CreateStar,
            _ => SoundNames.CreateCross,
        });
        combinBlock._effectIconSprite?.SetActive(false);
        return combinBlock;
    }

    // Step 5 e: the special ball loses any cover, leaves the clear and rests again through a gravity pass,
    // which searches from it alone.
    private static BlockType FinishMerge(GameController gc, List<Block> list, Block combinBlock)
    {
        combinBlock._effectIconSprite?.SetActive(true);
        combinBlock.BlockIceType = IceType.none;
        list.Remove(combinBlock);
        combinBlock.State = BlockState.Falling;
        gc.ChangeBlockToFall();
        return combinBlock.Type;
    }

    // Among blocks of one row the list order stays, so the sort must be stable.
    private static void SortByRowHighestFirst(List<Block> list)
    {
        var sorted = list.OrderByDescending(b => b.Pos.row).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    // Step 6: only clears of balls score; the label stands where the design puts it for the kind of clear.
    private static void PayScore(GameController gc, List<Block> list, int blockCount, BlockType scoreType, bool merged)
    {
        if (list.Count == 0 || !GameController.IsCandyBall(scoreType)) return;
        if (!merged && blockCount == GameController.MinClearGroupSize)
        {
            var sorted = list.OrderByDescending(b => b.Pos.row + b.Pos.column).ToList();
            list.Clear();
            list.AddRange(sorted);
        }
        var score = GameController.ScoreOfClear(blockCount);
        var ui = GameController.LevelScreen();
        ui?.showScoreLabelAt(list[0].SceneObject.Position, score, (int)scoreType, false, "", 0);
        gc.AddScore(score);
    }

    /// <summary>Shows the clear effect of a block at its position: a burst for a ball, a break for a cover or an obstacle.</summary>
    public static void BlockCleanEffect(Block block)
    {
        if (block == null || block.IsDestroyed) return;
        GameController.LevelScreen()?.ShowCleanEffectAt(block.SceneObject.Position, block.Type, block.BlockIceType);
    }

    private static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
