using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Special balls: what each count fires, the areas and timing of boom, star and cross, the fire balls, and hits on cells.</summary>
public partial class GameController
{
    /// <summary>Seconds from a firing to the hits of a cross or a boom.</summary>
    public const float EffectHitDelay = 0.2f;

    /// <summary>Seconds every firing keeps the board busy.</summary>
    public const float EffectBusyTime = 0.5f;

    /// <summary>Seconds the cross, boom and star-charge pictures stay.</summary>
    public const float CrossEffectTime = 1.2f;
    public const float BoomEffectTime = 0.8f;
    public const float FireBallChargeTime = 0.2f;

    /// <summary>The star reaches this many cells around it on each side, and shoots at most this many fire balls.</summary>
    public const int StarReach = 3;
    public const int StarMaxFireBalls = 8;

    /// <summary>The effect a special ball of this count fires: 4 boom, 5 star, 6 or more cross; none below 4.</summary>
    public static BlockEffect EffectOfCount(int blockCount) => blockCount switch
    {
        4 => BlockEffect.Boom,
        5 => BlockEffect.Star,
        > 5 => BlockEffect.Cross,
        _ => BlockEffect.None,
    };

    /// <summary>
    /// Fires an effect at the block's cell. Every firing holds the board busy for 0.5 s; the cells it reaches are
    /// hit later, each against whatever stands there when its wait ends.
    /// </summary>
    public void BlockEffectWork(Block? block, BlockEffect effect)
    {
        if (block == null || effect == BlockEffect.None || !CanRunRoutines) return;
        _effectCount++;
        var cell = block.Pos;
        switch (effect)
        {
            case BlockEffect.Cross:
                FireCross(block, cell);
                break;
            case BlockEffect.Star:
                FireStar(block, cell);
                break;
            case BlockEffect.Boom:
                FireBoom(block, cell);
                break;
        }
        StartRoutine(ReduceEffectCount(EffectBusyTime));
    }

    private void FireCross(Block block, BlockPos cell)
    {
        var effect = LevelScreen()?.GetBlockCrossEffect();
        if (effect != null)
        {
            effect.Position = block.SceneObject.Position;
            Later(CrossEffectTime, () =>
            {
                if (!effect.IsDestroyed) effect.SetActive(false);
            });
        }
        PlayEffectSound(SoundNames.Cross);
        for (var column = 1; column <= ColumnCount; column++) StartRoutine(RemoveEffectBlock(EffectHitDelay, new BlockPos(column, cell.row), block));
        // The block's own cell belongs to the row already.
        for (var row = 1; row <= RowCount; row++)
        {
            if (row != cell.row) StartRoutine(RemoveEffectBlock(EffectHitDelay, new BlockPos(cell.column, row), block));
        }
    }

    private void FireStar(Block block, BlockPos cell)
    {
        var cells = new List<BlockPos>((2 * StarReach + 1) * (2 * StarReach + 1) - 1);
        for (var column = cell.column - StarReach; column <= cell.column + StarReach; column++)
        {
            for (var row = cell.row - StarReach; row <= cell.row + StarReach; row++)
            {
                if (column != cell.column || row != cell.row) cells.Add(new BlockPos(column, row));
            }
        }
        PlayEffectSound(SoundNames.Star);
        var from = block.SceneObject.Position;
        var charge = LevelScreen()?.GetFireBallChargeEffect();
        if (charge != null)
        {
            charge.Position = from;
            Later(FireBallChargeTime, () => Engine.Destroy(charge));
        }
        // One side for every fire ball of this star.
        var offestFactor = Engine.Random.Range(0, 2) == 0 ? 1f : -1f;
        var shot = 0;
        while (cells.Count > 0 && shot < StarMaxFireBalls)
        {
            var index = Engine.Random.Range(0, cells.Count);
            var pos = cells[index];
            cells.RemoveAt(index);
            if (!_blockDic.TryGetValue(getBlockPosStr(pos), out var target) || target == block || !IsHittable(target)) continue;
            StartRoutine(ShootFireBallToTarget(from, target.SceneObject.Position, pos, offestFactor));
            shot++;
        }
    }

    private void FireBoom(Block block, BlockPos cell)
    {
        var ui = LevelScreen();
        var effect = ui?.GetBoomEffect();
        if (effect != null)
        {
            effect.Position = block.SceneObject.Position;
            var colour = ui!.EffectColorOf((int)block.Type);
            foreach (var child in effect.Children)
            {
                var burst = child.GetComponent<ParticleBurst>();
                if (burst != null) burst.StartColor = colour;
            }
            Later(BoomEffectTime, () => Engine.Destroy(effect));
        }
        for (var column = cell.column - 1; column <= cell.column + 1; column++)
        {
            for (var row = cell.row - 1; row <= cell.row + 1; row++) StartRoutine(RemoveEffectBlock(EffectHitDelay, new BlockPos(column, row), block));
        }
        PlayEffectSound(SoundNames.Boom);
    }

    /// <summary>A timed routine that hits the cell <paramref name="pos"/> after <paramref name="delayTime"/> seconds.</summary>
    public IEnumerator RemoveEffectBlock(float delayTime, BlockPos pos) => RemoveEffectBlock(delayTime, pos, null);

    // The ball that fired is never hit by its own effect: it is clearing already, or it has just become the
    // special ball of the merge it fired at; whichever wait of that frame resumes first, it stays untouched.
    private IEnumerator RemoveEffectBlock(float delayTime, BlockPos pos, Block? firedBy)
    {
        yield return new WaitSeconds(delayTime);
        HitCell(pos, firedBy);
    }

    /// <summary>
    /// An effect's hit: the block now in the cell, when it rests (Normal or Suspend) and is not part of the
    /// falling pair, is cleared alone, at once and without merging, and wears no neighbours.
    /// </summary>
    public void HitCell(BlockPos pos, Block? firedBy = null)
    {
        if (!_blockDic.TryGetValue(getBlockPosStr(pos), out var block) || block == firedBy || !IsHittable(block)) return;
        var clean = new CleanController();
        block.State = BlockState.Cleaning;
        block.isHitByEffect = true;
        block._cleanController = clean;
        clean.AddNeedCleanBlock(block);
        clean.StartClean(this, true, 0f);
    }

    private static bool IsHittable(Block block) =>
        !block.IsDestroyed && block.State is (BlockState.Normal or BlockState.Suspend) && !block.blockIsInGroup;

    /// <summary>
    /// A timed routine: one fire ball flies from <paramref name="from"/> to <paramref name="target"/> along its
    /// curved path in 0.45 s, then hits the cell <paramref name="pos"/>.
    /// </summary>
    public IEnumerator ShootFireBallToTarget(Vector2 from, Vector2 target, BlockPos pos, float offestFactor)
    {
        var path = new FireBallPath(from, target, offestFactor);
        var ball = LevelScreen()?.GetAFireBall(from);
        var start = Engine.Time.Time;
        while (true)
        {
            yield return null;
            var t = Engine.Time.Time - start;
            if (t + ReachEpsilon >= FireBallPath.FlightTime) break;
            if (ball != null && !ball.IsDestroyed) ball.Position = path.Evaluate((float)t);
        }
        if (ball != null) Engine.Destroy(ball);
        HitCell(pos);
    }

    // Times this close to the end count as reaching it, so a flight of 27 frames at 60 per second ends on time.
    private const double ReachEpsilon = 1e-6;

    /// <summary>A timed routine that lowers the count of running effects after <paramref name="delay"/> seconds.</summary>
    public IEnumerator ReduceEffectCount(float delay)
    {
        yield return new WaitSeconds(delay);
        _effectCount--;
    }

    private bool CanRunRoutines => !IsDestroyed && SceneObject.ActiveInHierarchy;

    // Effect pictures go away through the hub's timer, which outlives the level; the controller's own timer
    // serves when there is no hub (a bare controller in a tool).
    internal void Later(float delay, Action act)
    {
        if (Helper.DW(delay, act) == null && CanRunRoutines) DoActionWithDelay(delay, act);
    }

    internal static void PlayEffectSound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }

    /// <summary>
    /// The level's screen, through the boundary only; null when there is none or it went with its scene (timed
    /// actions on the hub outlive the Level scene).
    /// </summary>
    internal static ILevelScreen? LevelScreen() => GameData.HasInstance ? GameData.Instance.LevelScreen : null;
}
