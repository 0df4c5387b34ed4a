using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The end of a level: arming the win, which waits for a calm board and for normal play, and the closing bonus
/// (happy time): the falling pair goes, left-over special balls fire, the board refills, every move left turns a
/// ball into a cross ball, those fire too, and the result opens once the board is quiet.
/// </summary>
public partial class GameController
{
    /// <summary>Seconds from the start of the bonus (on a calm board) to its banner.</summary>
    public const float HappyTimeBannerDelay = 0.3f;

    /// <summary>Seconds from the banner to the "GreatJob" voice.</summary>
    public const float GreatJobDelay = 1f;

    /// <summary>Seconds from the banner to the first look for left-over special balls when moves are left.</summary>
    public const float FirstTriggerDelay = 3f;

    /// <summary>Seconds between two special balls fired by the bonus, and between two looks for one.</summary>
    public const float TriggerInterval = 0.5f;

    /// <summary>Seconds between the last move spent and the looping look for special balls.</summary>
    public const float FinalTriggerDelay = 0.8f;

    /// <summary>Seconds between the looping look's start and the wait for the result.</summary>
    public const float LevelCompleteWaitDelay = 1f;

    /// <summary>Seconds of the first calm look before the moves turn into cross balls.</summary>
    public const float MoveConversionCalmDelay = 0.4f;

    /// <summary>Seconds between two moves turning into cross balls.</summary>
    public const float MoveConversionInterval = 0.2f;

    /// <summary>Seconds of the calm look before the level counts as complete, and from then to the result.</summary>
    public const float LevelCompleteCalmDelay = 1f;
    public const float ShowResultDelay = 1f;

    /// <summary>Seconds a refilled ball takes to grow from nothing to its size.</summary>
    public const float RefillGrowTime = 0.5f;

    /// <summary>The count that makes a ball a cross ball.</summary>
    public const int CrossBallCount = 6;

    /// <summary>The smallest count of a special ball.</summary>
    public const int MinSpecialCount = 4;

    /// <summary>The seven ball colours a refill draws from.</summary>
    private static readonly BlockType[] BallTypes =
    [
        BlockType.type1, BlockType.type2, BlockType.type3, BlockType.type4, BlockType.type5, BlockType.type6, BlockType.type7,
    ];

    /// <summary>The win has been armed; a second arming does nothing.</summary>
    public bool isSwitchToGameCompleteState;

    // The three slots of the bonus's pending waits: happy time here, the result here, the refill in the gravity file.
    private Routine? _happyTimeRoutine;
    private Routine? _levelCompleteRoutine;

    /// <summary>
    /// Arms the win: once the board is calm (looked at every frame on the hub), and if play is normal or only
    /// waiting to fail, one life comes back and the bonus starts. While a panel pauses the game the win arms
    /// itself again and waits on.
    /// </summary>
    public virtual void SwitchToGameCompleteState()
    {
        if (isSwitchToGameCompleteState) return;
        isSwitchToGameCompleteState = true;
        // A win still waiting when the level closes belongs to that level and goes with it.
        Helper.DE(() => IsDestroyed || isGameCalmDown(), WinOnCalmBoard);
    }

    private void WinOnCalmBoard()
    {
        if (IsDestroyed || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.gamePlayState is not (GamePlayState.GamePlayNormal or GamePlayState.PendingLevelFailed))
        {
            isSwitchToGameCompleteState = false;
            SwitchToGameCompleteState();
            return;
        }
        GiveBackLife(hub);
        HappyTimeWork();
    }

    // The life taken at the first landing comes back, up to the maximum. An attempt won before its first landing
    // never paid one: it gets none back, and it counts as begun so the bonus's countdown takes none either.
    private void GiveBackLife(GameData hub)
    {
        if (!isMadeFirstMove)
        {
            isMadeFirstMove = true;
            return;
        }
        if (hub.LifeNum < GameData.MAX_LIFE_NUM) hub.LifeNum += 1;
    }

    /// <summary>The bonus begins: the falling pair leaves, and the sequence follows on a calm board.</summary>
    public void HappyTimeWork()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.ChangePlayState(GamePlayState.InHappyTime);
        RemoveFallingPair();
        if (!CanRunRoutines) return;
        SetHappyTimeRoutine(StartRoutine(DoWorkAfterCalmDown(HappyTimeSequence, SetHappyTimeRoutine, HappyTimeBannerDelay)));
    }

    // The pair in play and its landing preview go; a spawn still waiting for a calm board would bring the next
    // pair into a level that has ended, and a second look at a blocked entry would end the bonus out of range,
    // so both go too.
    private void RemoveFallingPair()
    {
        CancelPendingSpawnLooks();
        var pair = nextGroup;
        if (pair == null || pair.IsDestroyed || !IsInPlay(pair)) return;
        pair.Enabled = false;
        pair.SceneObject.SetActive(false);
        foreach (var block in pair.blockList)
        {
            if (block.IsDestroyed || !block.blockIsInGroup) continue;
            removeBlockFromDic(block, _blockDic);
            Engine.Destroy(block.SceneObject);
        }
        if (pair.ghostGroup != null && !pair.ghostGroup.IsDestroyed) Engine.Destroy(pair.ghostGroup.SceneObject);
        pair.ghostGroup = null;
    }

    /// <summary>The banner and its voice; with moves left, the first sweep and the refill; in every case the final sweep.</summary>
    public void HappyTimeSequence()
    {
        LevelScreen()?.HappyTimeLabelWork();
        DoActionWithDelay(GreatJobDelay, () => PlayEffectSound(SoundNames.GreatJob));
        if (CurrentPlayerMoveNum > 0)
        {
            StartRoutine(TriggerOnEffectBlcok(FirstTriggerDelay, false));
            StartRoutine(ForceCreateBlockWork());
        }
        StartRoutine(FinalTrigger());
    }

    /// <summary>
    /// After <paramref name="delay"/>, fires one resting special ball and looks again 0.5 s later. When none is
    /// left, a looping look goes on while the bonus runs; the first sweep ends instead.
    /// </summary>
    public IEnumerator TriggerOnEffectBlcok(float delay, bool isLoop)
    {
        yield return new WaitSeconds(delay);
        var special = FindRestingSpecialBall();
        if (special != null)
        {
            FireAlone(special);
            StartRoutine(TriggerOnEffectBlcok(TriggerInterval, isLoop));
            yield break;
        }
        if (isLoop && GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.InHappyTime)
        {
            StartRoutine(TriggerOnEffectBlcok(TriggerInterval, isLoop));
            yield break;
        }
        isFirstTriggerFinish = true;
    }

    private Block? FindRestingSpecialBall()
    {
        foreach (var block in _blockDic.Values)
        {
            if (block.IsDestroyed || block.blockIsInGroup) continue;
            if (block.State == BlockState.Normal && block.BlockCount >= MinSpecialCount) return block;
        }
        return null;
    }

    // A clear of its own, at once and without merging; the ball keeps its state Normal, so the removal step
    // fires it and takes it off the board at once.
    private void FireAlone(Block block)
    {
        var clean = new CleanController();
        block.isHitByEffect = true;
        block._cleanController = clean;
        clean.AddNeedCleanBlock(block);
        clean.StartClean(this, true, 0f);
    }

    /// <summary>Fills every empty cell that is not a hole with a new ball that starts no group of three and grows in.</summary>
    public virtual IEnumerator HappyTimeCreatBlock(float delayTime, bool isHappyTimeCreatBlock)
    {
        if (delayTime > 0) yield return new WaitSeconds(delayTime);
        if (!isHappyTimeCreatBlock) yield break;
        var ui = LevelScreen();
        for (var column = 1; column <= ColumnCount; column++)
        {
            for (var row = 1; row <= RowCount; row++)
            {
                var key = getBlockPosStr(column, row);
                if (_blockDic.ContainsKey(key) || CheckTileNone(key)) continue;
                var block = CreateBlock(new SquareBlock(column, row));
                block.State = BlockState.Normal;
                block.BlockIceType = IceType.none;
                GetHappyTimeCreateBlockRandomType(block);
                var obj = block.SceneObject;
                obj.LocalScale = System.Numerics.Vector2.Zero;
                if (ui != null) ui.GrowInRefillBall(obj, RefillGrowTime);
                else obj.LocalScale = System.Numerics.Vector2.One;
            }
        }
    }

    /// <summary>Gives the ball a colour drawn from the seven, dropping each that would make a group of three.</summary>
    public void GetHappyTimeCreateBlockRandomType(Block block)
    {
        var candidates = new List<BlockType>(BallTypes);
        while (candidates.Count > 0)
        {
            var index = Engine.Random.Range(0, candidates.Count);
            block.Type = candidates[index];
            candidates.RemoveAt(index);
            if (GetBlockNeedCleanList(block).Count < MinClearGroupSize) return;
        }
    }

    /// <summary>On a calm board, one move after another turns into a cross ball, 0.2 s apart.</summary>
    public virtual void HappyTimeDelayWork()
    {
        if (!CanRunRoutines) return;
        SetHappyTimeRoutine(StartRoutine(DoWorkAfterCalmDown(ConvertMovesLeft, SetHappyTimeRoutine, MoveConversionCalmDelay)));
    }

    private void ConvertMovesLeft()
    {
        var moves = CurrentPlayerMoveNum;
        for (var i = 1; i <= moves; i++) StartRoutine(HappyTimeEffect(MoveConversionInterval * i));
    }

    /// <summary>Spends one move and turns a random plain, uncovered ball into a cross ball (none when no ball qualifies).</summary>
    public IEnumerator HappyTimeEffect(float delay)
    {
        yield return new WaitSeconds(delay);
        CurrentPlayerMoveNum -= 1;
        PlayEffectSound(SoundNames.CreateBoom);
        var pool = new List<Block>(_blockDic.Values);
        while (pool.Count > 0)
        {
            var index = Engine.Random.Range(0, pool.Count);
            var block = pool[index];
            pool.RemoveAt(index);
            if (!TurnsIntoCrossBall(block)) continue;
            block.BlockCount = CrossBallCount;
            LevelScreen()?.ShowHappyTimeCrossBall(block);
            yield break;
        }
    }

    private static bool TurnsIntoCrossBall(Block block) =>
        !block.IsDestroyed && !block.blockIsInGroup && block.State == BlockState.Normal && block.BlockCount < MinSpecialCount
        && IsCandyBall(block.Type) && !IsCoveredBall(block);

    /// <summary>Once every move is spent, the looping sweep fires what is left, and the wait for the result begins.</summary>
    public IEnumerator FinalTrigger()
    {
        yield return new WaitUntil(() => CurrentPlayerMoveNum <= 0);
        StartRoutine(TriggerOnEffectBlcok(FinalTriggerDelay, true));
        yield return new WaitSeconds(LevelCompleteWaitDelay);
        StartRoutine(ShowLevelCompleteDelay());
    }

    /// <summary>When every special ball has fired and left and the board is calm, the level is complete; the result follows.</summary>
    public IEnumerator ShowLevelCompleteDelay()
    {
        yield return new WaitUntil(NoSpecialBallLeft);
        SetLevelCompleteRoutine(StartRoutine(DoWorkAfterCalmDown(CompleteLevel, SetLevelCompleteRoutine, LevelCompleteCalmDelay)));
    }

    // Only balls count: an obstacle that odd level data gave a count is never fired by the bonus and would hold
    // the result back for ever.
    private bool NoSpecialBallLeft()
    {
        foreach (var block in _blockDic.Values)
        {
            if (!block.IsDestroyed && block.BlockCount != 0 && IsCandyBall(block.Type)) return false;
        }
        return true;
    }

    private void CompleteLevel()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.ChangePlayState(GamePlayState.LevelComplete);
        DoActionWithDelay(ShowResultDelay, () => LevelScreen()?.ShowLevelCompleteEffect());
    }

    // Each slot keeps only its newest wait: storing one stops the one held before.
    private void SetHappyTimeRoutine(Routine routine) => Replace(ref _happyTimeRoutine, routine);

    private void SetLevelCompleteRoutine(Routine routine) => Replace(ref _levelCompleteRoutine, routine);

    private static void Replace(ref Routine? slot, Routine routine)
    {
        if (slot != null && slot != routine) slot.Stop();
        slot = routine;
    }
}
