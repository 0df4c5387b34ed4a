using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Clearing blocks outside the match search: lists and single blocks cleared at once, and taking blocks off the board.</summary>
public partial class GameController
{
    /// <summary>
    /// Clears a list at once: one new clear owns every block, which turns Cleaning; it neither waits nor merges.
    /// </summary>
    public void CleanBlocks(List<Block> blocks)
    {
        var clean = new CleanController();
        foreach (var block in blocks)
        {
            block.State = BlockState.Cleaning;
            block._cleanController = clean;
            clean.AddNeedCleanBlock(block);
        }
        clean.StartClean(this, true, 0f);
    }

    /// <summary>Clears one block at once, without waiting and without merging.</summary>
    public void CleanAblock(Block block) => CleanBlocks([block]);

    /// <summary>
    /// Takes a block off the board if it still exists: out of the board map, hidden, destroyed. Every call
    /// counts one removal toward praise.
    /// </summary>
    public virtual void RemoveBlockFromStage(Block block)
    {
        var wasIce = false;
        if (block != null && !block.IsDestroyed)
        {
            wasIce = IsIcePiece(block.Type);
            RemoveFromBoardMap(block);
            block.SceneObject.SetActive(false);
            Engine.Destroy(block.SceneObject);
        }
        PraiseWork();
        if (wasIce) CheckIceBreakGoal();
    }

    // The block normally stands under its own cell's key; the scan covers a block the map holds elsewhere.
    private void RemoveFromBoardMap(Block block)
    {
        var key = getBlockPosStr(block.BlockData.pos);
        if (_blockDic.TryGetValue(key, out var there) && there == block) _blockDic.Remove(key);
        else removeBlockFromDic(block, _blockDic);
    }

    /// <summary>A routine (start it on the controller): the match search after <paramref name="delayTime"/> seconds.</summary>
    public IEnumerator BlockCleaningWorkDelay(List<Block>? blockListValue, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        BlockCleaningWork(blockListValue);
    }

    /// <summary>
    /// Step 3 of every clear, between the neighbour wear and the merge: the collect levels fly collectable blocks
    /// of the clear to their counters here, taking them out of its list. Other levels collect nothing.
    /// </summary>
    public virtual IEnumerator CollectPass(CleanController cleanController)
    {
        yield break;
    }
}
