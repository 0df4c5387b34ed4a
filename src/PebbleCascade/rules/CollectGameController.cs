using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level controller of a collect level: it sets up the collect slots, flies collected blocks of every clear
/// to their counters, and wins the level once every counter is at 0 or below. Counters may go below 0.
/// </summary>
public class CollectGameController : GameController
{
    /// <summary>Points for a block flown to its counter.</summary>
    public const int CollectScore = 90;

    /// <summary>Seconds between two blocks of one clear starting their flights.</summary>
    public const float CollectStepTime = 0.1f;

    /// <summary>Pixels per world unit of a collect slot's icon.</summary>
    public const float CollectIconPixelsPerUnit = 200f;

    /// <summary>Above this column a clear is sorted from the right; above the next it flies out to the left.</summary>
    public const int SortFromRightColumn = 5;
    public const int FlyFromLeftColumn = 4;

    // Times this close to the end of a flight count as reaching it.
    private const double ArrivalEpsilon = 1e-6;

    /// <summary>The count written into the last counter set up.</summary>
    public int targetNum;

    // Target i (in the level's key order) uses slot i; its counter only goes down.
    private readonly List<(BlockType type, IceType cover)> _targets = [];
    private int[] _counters = [];

    /// <summary>What is still to collect per target, in slot order.</summary>
    public IReadOnlyList<int> CollectCounters => _counters;

    /// <summary>The targets (type and cover) in slot order.</summary>
    public IReadOnlyList<(BlockType type, IceType cover)> CollectTargets => _targets;

    public override void LevelStart()
    {
        base.LevelStart();
        var level = LevelData;
        var ui = LevelScreen();
        ui?.ShowCollectBox();
        if (level != null) SetUpTargets(level, ui);
        PauseForStartSequence();
        if (level != null) ShowGoalBannerAtStart(ui?.targetCollectDescriptionTx, ILevelScreen.CollectGoalTerm, level.levelMoveNum);
    }

    private void SetUpTargets(LevelUnitData level, ILevelScreen? ui)
    {
        _targets.Clear();
        var counts = new List<int>();
        foreach (var (key, count) in level.collectModelTargetDic.dictionary)
        {
            var pair = GetChoiseBlockTypeByKeyStr(key);
            var type = (BlockType)pair[0];
            var slot = _targets.Count;
            _targets.Add((type, (IceType)pair[1]));
            counts.Add(count);
            ui?.SetUpCollectSlot(slot, IconOf(type), count);
            targetNum = count;
        }
        _counters = [.. counts];
    }

    // The slot's own picture of the ball: the ball's picture at the icon's scale, pivot at the centre.
    private Sprite? IconOf(BlockType type)
    {
        var sprites = _gd._blockSprites;
        var i = (int)type;
        if (i < 0 || i >= sprites.Length || sprites[i] is not { } picture) return null;
        return new Sprite(picture.Name + "Icon", picture.Texture, picture.Region, new Vector2(0.5f, 0.5f), CollectIconPixelsPerUnit);
    }

    /// <summary>A target is exactly the block's type and cover.</summary>
    public bool IsCollectable(Block block) => SlotOf(block) >= 0;

    private int SlotOf(Block block)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].type == block.Type && _targets[i].cover == block.BlockIceType) return i;
        }
        return -1;
    }

    /// <summary>Sends a collectable block on its way to its counter; false (and nothing happens) for any other.</summary>
    public bool StartCollectBlock(Block block, bool isFormLeft)
    {
        if (!IsCollectable(block) || !CanStartRoutines) return false;
        StartRoutine(CollectBlock(block, isFormLeft));
        return true;
    }

    private bool CanStartRoutines => !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The flight of one block: it leaves the board map at once (its cell is free), flies along its curve above
    /// everything, and on arrival leaves the board, lowers its counter, and the goal is tested.
    /// </summary>
    public IEnumerator CollectBlock(Block block, bool isFormLeft)
    {
        // The first target of the block's kind; targets are distinct kinds, so a block flies once. A block of
        // no target is left as it is: marked busy without a flight, it would keep the board from ever resting.
        var slot = SlotOf(block);
        if (slot < 0) yield break;
        block.State = BlockState.Cleaning;
        removeBlockFromDic(block, _blockDic);
        var obj = block.SceneObject;
        var from = obj.Position;
        var ui = LevelScreen();
        var path = new CollectFlightPath(from, ui?.CollectIconWorldPosition(slot) ?? from, isFormLeft);
        ui?.LiftForCollectFlight(block);
        // Flying, it no longer writes itself into the board map.
        block.Enabled = false;
        var start = Engine.Time.Time;
        while (true)
        {
            yield return null;
            var t = Engine.Time.Time - start;
            if (t + ArrivalEpsilon >= path.Duration) break;
            if (!block.IsDestroyed) obj.Position = path.Evaluate((float)t);
        }
        RemoveBlockFromStage(block);
        LowerCounter(slot);
        DoGameCompletedCheck();
        PlayEffectSound(SoundNames.Collect);
    }

    private void LowerCounter(int slot)
    {
        _counters[slot]--;
        LevelScreen()?.UpdateCollectCounter(slot, _counters[slot]);
    }

    /// <summary>
    /// Step 3 of every clear: the collectable blocks fly one by one, 0.1 s apart, each paying 90 points (a special
    /// ball among them fires as it leaves) and leaving the clear; the others go on through it.
    /// </summary>
    public override IEnumerator CollectPass(CleanController cleanController)
    {
        var list = cleanController._blockList;
        if (list == null || list.Count == 0) yield break;
        var any = false;
        foreach (var block in list)
        {
            if (block.IsDestroyed || !IsCollectable(block)) continue;
            block.State = BlockState.PendingForCollect;
            any = true;
        }
        if (!any) yield break;

        SortForCollect(list);
        var isLeft = list[0].Pos.column > FlyFromLeftColumn;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var block = list[i];
            if (block.IsDestroyed || !StartCollectBlock(block, isLeft)) continue;
            var effect = EffectOfCount(block.BlockCount);
            if (effect != BlockEffect.None)
            {
                BlockEffectWork(block, effect);
                cleanController.isTriggerBlockEffect = true;
            }
            LevelScreen()?.showScoreLabelAt(block.SceneObject.Position, CollectScore, (int)block.Type, false, "", 0);
            AddScore(CollectScore);
            list.RemoveAt(i);
            yield return new WaitSeconds(CollectStepTime);
        }
    }

    // From the right of the board by column − row, highest first; otherwise by column + row, lowest first.
    private static void SortForCollect(List<Block> list)
    {
        var sorted = list[0].Pos.column > SortFromRightColumn
            ? list.OrderByDescending(b => b.Pos.column - b.Pos.row).ToList()
            : list.OrderBy(b => b.Pos.column + b.Pos.row).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>Won once no counter is above 0.</summary>
    public override void DoGameCompletedCheck()
    {
        isAllCollect = true;
        foreach (var count in _counters)
        {
            if (count <= 0) continue;
            isAllCollect = false;
            return;
        }
        SwitchToGameCompleteState();
    }

    /// <summary>
    /// A block the blue candy took counts for every target of its type, whatever its cover; a cookie of any
    /// layer counts for a one-layer cookie target. The booster runs the goal test when it finishes.
    /// </summary>
    public override void SuckHoldCollectWork(BlockType bType, IceType blockIceType)
    {
        var isCookie = bType is BlockType.cookie2 or BlockType.cookie3 or BlockType.cookie4 or BlockType.cookie5;
        for (var i = 0; i < _targets.Count; i++)
        {
            var type = _targets[i].type;
            if (type == bType || (type == BlockType.cookie1 && isCookie)) LowerCounter(i);
        }
    }
}
