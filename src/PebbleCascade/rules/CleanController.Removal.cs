using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The removal step of a clear: special balls fire, balls leave the board, covers and obstacles wear one stage.</summary>
public sealed partial class CleanController
{
    /// <summary>Seconds a cleared ball still holds its cell, hidden, before it leaves the board.</summary>
    public const float DisappearTime = 0.5f;

    /// <summary>Seconds until a worn cover is gone and its ball rests again.</summary>
    public const float CoverWearTime = 0.2f;

    /// <summary>Seconds until a worn obstacle rests again, and until a broken one leaves the board.</summary>
    public const float ObstacleRestTime = 0.05f;
    public const float ObstacleLeaveTime = 0.1f;

    /// <summary>Seconds until a broken mystery item leaves the board.</summary>
    public const float MysteryLeaveTime = 0.2f;

    /// <summary>The wait before the clear sound of three, so it follows the effects of the same frame.</summary>
    public const float DestroySoundDelay = 0.01f;

    /// <summary>
    /// Takes every block of the clear off the board, last first: a special ball fires; a merged block or one
    /// that never turned Cleaning leaves at once; an uncovered ball hides and leaves 0.5 s later; a covered ball,
    /// an obstacle or a collect piece is worn one stage instead.
    /// </summary>
    public void RemoveAllBlockFromStage()
    {
        var gc = _gameController;
        var list = _blockList;
        if (gc == null || list == null) return;
        if (list.Count == GameController.MinClearGroupSize && list[0].State != BlockState.Combine && !isTriggerBlockEffect)
        {
            gc.Later(DestroySoundDelay, () => GameController.PlayEffectSound(SoundNames.Destroy));
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            RemoveOne(gc, list[i]);
            list.RemoveAt(i);
        }
    }

    private void RemoveOne(GameController gc, Block block)
    {
        // A block taken over by a newer clear (a covered ball grabbed during the merge) is that clear's to wear.
        if (block.IsDestroyed || block._cleanController != this) return;
        var effect = GameController.EffectOfCount(block.BlockCount);
        if (effect != BlockEffect.None) gc.BlockEffectWork(block, effect);
        if (block.State != BlockState.Cleaning) gc.RemoveBlockFromStage(block);
        else if (GameController.IsCandyBall(block.Type) && !GameController.IsCoveredBall(block)) Disappear(gc, block);
        else WearDown(gc, block);
    }

    // Hidden, the block no longer re-keys itself, so it holds its cell and the blocks above wait for the removal.
    private static void Disappear(GameController gc, Block block)
    {
        block.State = BlockState.InDisappear;
        block.SceneObject.SetActive(false);
        gc.Later(DisappearTime, () => RemoveIfLevelRuns(gc, block));
    }

    /// <summary>One hit's worth of wear on a covered ball, an obstacle or a collect piece.</summary>
    private void WearDown(GameController gc, Block block)
    {
        block.isHitByEffect = false;
        if (GameController.IsCandyBall(block.Type))
        {
            // Only covered balls come here; a double bubble leaves its outer bubble, the others their cover.
            var next = block.BlockIceType == IceType.coverDoubleBubble ? IceType.coverBubble : IceType.none;
            gc.Later(CoverWearTime, () => FreeCover(gc, block, next));
            return;
        }
        switch (block.Type)
        {
            case BlockType.stone or BlockType.cookie1:
                Break(gc, block, BlockState.Suspend, ObstacleLeaveTime);
                break;
            case BlockType.blueIce:
                Break(gc, block, BlockState.Normal, ObstacleLeaveTime);
                break;
            case BlockType.cookie2 or BlockType.cookie3 or BlockType.cookie4 or BlockType.cookie5:
                block.State = BlockState.InDisappear;
                block.Type = CookieBelow(block.Type);
                RestLater(gc, block, BlockState.Suspend);
                break;
            case BlockType.iceLeafs:
                block.State = BlockState.InDisappear;
                block.Type = BlockType.blueIce;
                RestLater(gc, block, BlockState.Normal);
                break;
            case BlockType.collect2 or BlockType.collect3:
                block.State = BlockState.InDisappear;
                RestLater(gc, block, BlockState.Suspend);
                break;
            case BlockType.mysteryItem:
                Break(gc, block, BlockState.Suspend, MysteryLeaveTime);
                mysteryItemEffect(block);
                break;
            default:
                // No kind wears this way; such a block cannot be left clearing for ever.
                gc.RemoveBlockFromStage(block);
                break;
        }
    }

    private static void FreeCover(GameController gc, Block block, IceType cover)
    {
        if (block.IsDestroyed) return;
        block.BlockIceType = cover;
        block.State = BlockState.Normal;
        if (!gc.IsDestroyed) gc.BlockCleaningWork([block]);
    }

    // The last stage: the piece rests again for a moment (immune meanwhile) and then leaves the board.
    private static void Break(GameController gc, Block block, BlockState rest, float leaveAfter)
    {
        block.State = BlockState.InDisappear;
        RestLater(gc, block, rest);
        gc.Later(leaveAfter, () => RemoveIfLevelRuns(gc, block));
    }

    private static void RestLater(GameController gc, Block block, BlockState rest) =>
        gc.Later(ObstacleRestTime, () =>
        {
            if (!block.IsDestroyed) block.State = rest;
        });

    // A block that already left (a second wear of a breaking piece) is not counted twice.
    private static void RemoveIfLevelRuns(GameController gc, Block block)
    {
        if (!gc.IsDestroyed && !block.IsDestroyed) gc.RemoveBlockFromStage(block);
    }

    /// <summary>The cookie with one layer less.</summary>
    public static BlockType CookieBelow(BlockType cookie) => cookie switch
    {
        BlockType.cookie5 => BlockType.cookie4,
        BlockType.cookie4 => BlockType.cookie3,
        BlockType.cookie3 => BlockType.cookie2,
        BlockType.cookie2 => BlockType.cookie1,
        _ => cookie,
    };
}
