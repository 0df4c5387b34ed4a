using System.Collections;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Boosters used in play: the board touch that an armed booster waits for, and what each booster does to the
/// board (hammer, switch, random boom, blue candy; the extra moves are the screen's animation).
/// </summary>
public partial class GameController
{
    /// <summary>The tag of a block's hit area, which the booster touch looks for.</summary>
    public const string BlockTag = "Block";

    /// <summary>Seconds the switch shows both chosen blocks before they change places, and the wait before their match search.</summary>
    public const float SwitchExchangeDelay = 1.5f;
    public const float SwitchSearchDelay = 0.1f;

    /// <summary>The random boom: its targets at most, when the charge shows and goes, the first missile and the gap between missiles, a missile's flight, and the clears.</summary>
    public const int RandomBoomMaxTargets = 3;
    public const float RandomBoomChargeShow = 1.2f;
    public const float RandomBoomChargeEnd = 2.5f;
    public const float RandomBoomFirstMissile = 1.6f;
    public const float RandomBoomMissileGap = 0.4f;
    public const float RandomBoomMissileFlight = 0.4f;
    public const float RandomBoomClearTime = 3.6f;

    /// <summary>
    /// Where the random boom's launcher hovers and where its missiles start, in the board's frame: above the top
    /// row's middle, the launch point a little left of and below the launcher, as the effect's art is drawn.
    /// </summary>
    public const float RandomBoomLauncherRaise = 3.4f;
    public static readonly Vector2 RandomBoomLaunchOffset = new(-0.4f, -0.1f);

    /// <summary>The blue candy: blocks it takes at most, its delays (first gap, its shrink per take, the base), the hole's growth and close, and the wait after the longest delay.</summary>
    public const int BlueCandyMaxBlocks = 20;
    public const float BlueCandyFirstGap = 0.3f;
    public const float BlueCandyGapShrink = 0.02f;
    public const float BlueCandyBaseDelay = 0.4f;
    public const float BlueCandyHoleScale = 2f;
    public const float BlueCandyHoleGrow = 0.6f;
    public const float BlueCandyHoleClose = 0.6f;
    public const float BlueCandyCloseAfterLongest = 1f;
    public const float BlueCandySoundVolume = 0.6f;
    public const float BlueCandySoundPitch = 2f;
    public const float BlueCandySoundRise = 1.5f;

    /// <summary>Points paid for each block the hole takes (instead of any clear score).</summary>
    public const int BlueCandyBlockScore = 20;

    /// <summary>The flight into the hole: its length, when the swirl key lies, spin and shrink keys, and the turn per unit of the half distance.</summary>
    public const float SuckFlightTime = 0.7f;
    public const float SuckSwirlAt = 0.7f;
    public const float SuckSpinAt = 0.8f;
    public const float SuckShrinkFrom = 0.65f;
    public const int SuckMinTurn = 7;
    public const int SuckMaxTurn = 12;
    public const int SuckMinSpin = 90;
    public const int SuckMaxSpin = 359;

    /// <summary>The layers of a sucked block's picture, of its effect icon, and of its score label.</summary>
    public const string SuckLayer = "Popup";
    public const int SuckPictureOrder = 3;
    public const int SuckIconOrder = 2;
    public const string SuckScoreLayer = "Booster";
    public const int SuckScoreOrder = 4;

    /// <summary>The first block chosen for a switch.</summary>
    public Block? blockWaitingForSwitch;

    /// <summary>The selection effects on show.</summary>
    public readonly List<SceneObject> switchSelectEffectList = [];

    private readonly List<RayHit> _boosterHits = [];

    /// <summary>
    /// The board touch for an armed booster (every frame): on a press while a booster waits, the topmost hit
    /// area under the pointer decides. A block (tag "Block") that is a ball, an obstacle or a collect piece and
    /// not part of the falling pair is passed on; anything else under the pointer is ignored; nothing at all
    /// passes no block.
    /// </summary>
    public void BoosterTouchWork()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (!Engine.Input.PointerPressed || hub.gamePlayState != GamePlayState.usingBooster || hub.currentUsingBoosterCommand.IsEmpty) return;
        Engine.Physics.RaycastAll(Engine.Input.PointerPosition, _boosterHits);
        Block? touched = null;
        if (_boosterHits.Count > 0)
        {
            var first = _boosterHits[0];
            if (first.Tag != BlockTag) return;
            touched = first.SceneObject.GetComponent<Block>();
            if (!IsBoosterTarget(touched)) return;
        }
        hub.currentUsingBoosterCommand.Invoke(touched, Vector2.Zero);
    }

    /// <summary>What an armed hammer or switch may take: a ball, an obstacle or a collect piece that is not part of the falling pair.</summary>
    public static bool IsBoosterTarget(Block? block) =>
        block != null && !block.IsDestroyed && !block.blockIsInGroup
        && (IsCandyBall(block.Type) || Helper.IsObstacleType(block.Type) || Helper.IscollectType(block.Type));

    /// <summary>The effect of an in-level booster on the board; a touched block is first marked as hit by an effect.</summary>
    public void BoosterEffect(BoosterType bType, Block? targetBlock, Vector2 targetPos)
    {
        if (targetBlock != null) targetBlock.isHitByEffect = true;
        switch (bType)
        {
            case BoosterType.BoosterType_Hammer:
                if (targetBlock != null) StartRoutine(HammerWork(targetBlock));
                break;
            case BoosterType.BoosterType_Switch:
                SwitchTouch(targetBlock);
                break;
            case BoosterType.BoosterType_RandomBoom:
                StartRoutine(RandomBoomWork());
                break;
            case BoosterType.BoosterType_BlueCandy:
                BlueCandyWork();
                break;
            case BoosterType.BoosterType_MoreGroup:
                // The extra moves come from the screen's animation; while it plays the booster can no longer be
                // taken back, or the player would keep the moves and get the booster again.
                SetPlayState(GamePlayState.PlayingBoosterEffect);
                break;
        }
    }

    // ---- hammer ----

    private IEnumerator HammerWork(Block block)
    {
        var pos = block.SceneObject.Position;
        var anim = LevelScreen()?.GetHammerAnimation(pos);
        SetPlayState(GamePlayState.PlayingBoosterEffect);
        var animator = anim?.FindDeep(ILevelScreen.HammerAnimeName)?.GetComponent<Animator>();
        if (animator != null) yield return waitForAnimComplete(ILevelScreen.HammerCompletedState, animator, static () => { });
        PlayEffectSound(SoundNames.Hammer);
        if (!block.IsDestroyed && block.State is BlockState.Normal or BlockState.Suspend) CleanAblock(block);
        if (anim != null) Engine.Destroy(anim);
        LevelScreen()?.ShowHammerExplosionEffect(pos);
        SetPlayState(GamePlayState.GamePlayNormal);
        RunBoosterCompleted();
    }

    // ---- switch ----

    private void SwitchTouch(Block? block)
    {
        var first = blockWaitingForSwitch;
        if (first != null && first.IsDestroyed) first = null;
        if (block == null || block == first)
        {
            ForgetSwitchChoice();
            return;
        }
        if (first == null)
        {
            blockWaitingForSwitch = block;
            AddSelectEffect(LevelScreen()?.GetSwitchSelectEffect(block));
            return;
        }
        AddSelectEffect(LevelScreen()?.GetSwitchSelectEffect(block));
        AddSelectEffect(LevelScreen()?.ShowSwitchSwap(first, block, SwitchExchangeDelay));
        SetPlayState(GamePlayState.PlayingBoosterEffect);
        DoActionWithDelay(SwitchExchangeDelay, () => ExchangeBlocks(first, block));
    }

    private void AddSelectEffect(SceneObject? effect)
    {
        if (effect != null) switchSelectEffectList.Add(effect);
    }

    private void ExchangeBlocks(Block a, Block b)
    {
        var screen = LevelScreen();
        if (!a.IsDestroyed && !b.IsDestroyed)
        {
            var pa = a.SceneObject.Position;
            var pb = b.SceneObject.Position;
            screen?.ShowSwitchEffect(pa);
            screen?.ShowSwitchEffect(pb);
            a.SceneObject.Position = pb;
            b.SceneObject.Position = pa;
            // Both first leave the map, so neither re-keying removes the other's new entry.
            removeBlockFromDic(a, _blockDic);
            removeBlockFromDic(b, _blockDic);
            a.ForceUpdataBlockPos();
            b.ForceUpdataBlockPos();
        }
        SetPlayState(GamePlayState.GamePlayNormal);
        PlayEffectSound(SoundNames.Switch);
        RunBoosterCompleted();
        ForgetSwitchChoice();
        DoActionWithDelay(SwitchSearchDelay, () =>
        {
            var pair = new List<Block>(2);
            if (!a.IsDestroyed) pair.Add(a);
            if (!b.IsDestroyed) pair.Add(b);
            BlockCleaningWork(pair);
        });
    }

    /// <summary>Forgets the first block chosen for a switch and takes every selection effect away.</summary>
    public void ForgetSwitchChoice()
    {
        blockWaitingForSwitch = null;
        foreach (var effect in switchSelectEffectList)
        {
            if (!effect.IsDestroyed) Engine.Destroy(effect);
        }
        switchSelectEffectList.Clear();
    }

    // ---- random boom ----

    /// <summary>The launcher's place and the missiles' launch point in the world, from the board's own frame.</summary>
    public (Vector2 launcher, Vector2 launch) RandomBoomPoints()
    {
        var top = new Vector2((ColumnCount - 1) * GameData.blockSize.width / 2f, (RowCount - 1) * GameData.blockSize.height + RandomBoomLauncherRaise);
        return (SceneObject.TransformPoint(top), SceneObject.TransformPoint(top + RandomBoomLaunchOffset));
    }

    /// <summary>A ball the random boom may turn into a boom ball: a resting plain ball without a cover.</summary>
    public static bool IsRandomBoomTarget(Block block) =>
        !block.IsDestroyed && IsCandyBall(block.Type) && block.State == BlockState.Normal && block.BlockCount == 0
        && block.BlockIceType == IceType.none && !block.blockIsInGroup;

    private IEnumerator RandomBoomWork()
    {
        SetPlayState(GamePlayState.PlayingBoosterEffect);
        var (launcherAt, launchAt) = RandomBoomPoints();
        var screen = LevelScreen();
        var launcher = screen?.GetRandomBoomEffect(launcherAt);
        var targets = DrawBlocks(IsRandomBoomTarget, RandomBoomMaxTargets);
        var start = Engine.Time.Time;
        DoActionWithDelay(RandomBoomChargeShow, () =>
        {
            var charge = LevelScreen()?.GetRandomBoomChargeEffect(launchAt);
            if (charge != null) DoActionWithDelay(RandomBoomChargeEnd - RandomBoomChargeShow, () => Engine.Destroy(charge));
        });
        for (var k = 0; k < targets.Count; k++)
        {
            var target = targets[k];
            DoActionWithDelay(RandomBoomFirstMissile + RandomBoomMissileGap * k, () => StartRoutine(FlyMissile(launchAt, target)));
        }
        yield return new WaitSeconds(RandomBoomClearTime - (Engine.Time.Time - start));
        foreach (var target in targets)
        {
            if (!target.IsDestroyed && target.State is BlockState.Normal or BlockState.Suspend) CleanAblock(target);
        }
        if (launcher != null) Engine.Destroy(launcher);
        SetPlayState(GamePlayState.GamePlayNormal);
        RunBoosterCompleted();
    }

    private IEnumerator FlyMissile(Vector2 from, Block target)
    {
        PlayEffectSound(SoundNames.TigerFire);
        var to = target.IsDestroyed ? from : target.SceneObject.Position;
        var missile = LevelScreen()?.GetRandomBoomMissile(from, to);
        var start = Engine.Time.Time;
        while (true)
        {
            yield return null;
            var t = (float)((Engine.Time.Time - start) / RandomBoomMissileFlight);
            if (t + ReachEpsilon >= 1f) break;
            if (missile != null && !missile.IsDestroyed) missile.Position = Vector2.Lerp(from, to, t);
        }
        if (missile != null) Engine.Destroy(missile);
        if (!target.IsDestroyed) target.BlockCount = CleanController.MinMergeSize;
    }

    /// <summary>
    /// Up to <paramref name="count"/> distinct blocks drawn at random from the whole board, each drawn block that
    /// does not qualify being dropped from the draw.
    /// </summary>
    private List<Block> DrawBlocks(Func<Block, bool> qualifies, int count)
    {
        var pool = new List<Block>(_blockDic.Values);
        var taken = new List<Block>(count);
        while (taken.Count < count && pool.Count > 0)
        {
            var i = Engine.Random.Range(0, pool.Count);
            var block = pool[i];
            pool[i] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (qualifies(block) && !taken.Contains(block)) taken.Add(block);
        }
        return taken;
    }

    // ---- blue candy ----

    /// <summary>What the hole may take: a resting ball, obstacle or collect piece, not of the falling pair, not a special ball.</summary>
    public static bool IsBlueCandyTarget(Block block) =>
        !block.IsDestroyed && block.State is BlockState.Normal or BlockState.Suspend && !block.blockIsInGroup && block.BlockCount < CleanController.MinMergeSize
        && (IsCandyBall(block.Type) || Helper.IsObstacleType(block.Type) || Helper.IscollectType(block.Type));

    /// <summary>
    /// The delays after which the taken blocks start their flights: with a gap starting at 0.3 s and shrinking by
    /// 0.02 s per take, each delay is the one before plus the gap (0.68 s, 0.94 s, … at most 2.5 s).
    /// </summary>
    public static float[] BlueCandyDelays(int count)
    {
        var delays = new float[count];
        float s = BlueCandyFirstGap, d = BlueCandyBaseDelay;
        for (var i = 0; i < count; i++)
        {
            s -= BlueCandyGapShrink;
            d += s;
            delays[i] = d;
        }
        return delays;
    }

    /// <summary>The hole's place in the world: the middle of the board.</summary>
    public Vector2 BlueCandyHolePoint() =>
        SceneObject.TransformPoint(new Vector2((ColumnCount - 1) * GameData.blockSize.width / 2f, (RowCount - 1) * GameData.blockSize.height / 2f));

    private void BlueCandyWork()
    {
        var holeAt = BlueCandyHolePoint();
        var hole = LevelScreen()?.GetRainbowCandyEffect(holeAt);
        if (hole != null)
        {
            hole.LocalScale = Vector2.Zero;
            Engine.Tweens.Scale(hole, BlueCandyHoleScale, BlueCandyHoleGrow);
        }
        var hum = GameData.HasInstance ? GameData.Instance.audioSourcePlayer?.PlayWithName(SoundNames.BlockHole) : null;
        if (hum != null)
        {
            hum.Volume = 0f;
            hum.Pitch = 1f;
            Engine.Tweens.To(() => hum.Volume, v => hum.Volume = v, BlueCandySoundVolume, BlueCandySoundRise);
            Engine.Tweens.To(() => hum.Pitch, p => hum.Pitch = p, BlueCandySoundPitch, BlueCandySoundRise);
        }
        SetPlayState(GamePlayState.PlayingBoosterEffect);

        var taken = DrawBlocks(IsBlueCandyTarget, BlueCandyMaxBlocks);
        var delays = BlueCandyDelays(taken.Count);
        var longest = 0f;
        for (var i = 0; i < taken.Count; i++)
        {
            taken[i].State = BlockState.InDisappear;
            longest = MathF.Max(longest, delays[i]);
            StartRoutine(BoosterEffectSuckABlock(taken[i], holeAt, delays[i]));
        }
        DoActionWithDelay(longest + BlueCandyCloseAfterLongest, () => CloseBlackHole(hole, hum, taken));
    }

    private void CloseBlackHole(SceneObject? hole, AudioSource? hum, List<Block> taken)
    {
        if (hole != null && !hole.IsDestroyed) Engine.Tweens.Scale(hole, 0f, BlueCandyHoleClose);
        if (hum != null)
        {
            Engine.Tweens.To(() => hum.Volume, v => hum.Volume = v, 0f, BlueCandyHoleClose);
            Engine.Tweens.To(() => hum.Pitch, p => hum.Pitch = p, 0f, BlueCandyHoleClose);
        }
        Later(BlueCandyHoleClose, () =>
        {
            if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.StopWithName(SoundNames.BlockHole);
            if (hole != null && !hole.IsDestroyed) Engine.Destroy(hole);
        });
        foreach (var block in taken) RemoveBlockFromStage(block);
        SetPlayState(GamePlayState.GamePlayNormal);
        RunBoosterCompleted();
        DoGameCompletedCheck();
    }

    /// <summary>
    /// The flight of one block's picture into the hole (the block itself stays in its cell until the hole
    /// closes): after <paramref name="delay"/>, 20 points with a label, then 0.7 s along a curve that swings
    /// round the hole, spinning and shrinking away; on arrival a collect level counts it.
    /// </summary>
    public IEnumerator BoosterEffectSuckABlock(Block blockUnit, Vector2 target, float delay)
    {
        yield return new WaitSeconds(delay);
        if (blockUnit.IsDestroyed) yield break;
        var picture = blockUnit._sprite;
        var from = blockUnit.SceneObject.Position;
        var animator = picture?.GetComponent<Animator>();
        if (animator != null) Engine.Destroy(animator);
        SetSuckLayer(picture, SuckPictureOrder);
        if (blockUnit._effectIconSprite is { ActiveSelf: true } icon) SetSuckLayer(icon, SuckIconOrder);
        SetSuckLayer(blockUnit.coverSprite, SuckPictureOrder + 1);
        AddScore(BlueCandyBlockScore);
        LevelScreen()?.showScoreLabelAt(from, BlueCandyBlockScore, (int)blockUnit.Type, true, SuckScoreLayer, SuckScoreOrder);

        var turn = Engine.Random.Range(SuckMinTurn, SuckMaxTurn + 1);
        var spin = Engine.Random.Range(SuckMinSpin, SuckMaxSpin + 1);
        var path = new SuckFlightPath(from, target, turn);
        var start = Engine.Time.Time;
        var type = blockUnit.Type;
        var cover = blockUnit.BlockIceType;
        while (true)
        {
            yield return null;
            var t = (float)(Engine.Time.Time - start);
            var done = t + ReachEpsilon >= SuckFlightTime;
            if (done) t = SuckFlightTime;
            if (!blockUnit.IsDestroyed)
            {
                var at = path.Evaluate(t);
                var scale = SuckFlightPath.ScaleAt(t);
                var angle = SuckFlightPath.SpinAt(t, spin);
                foreach (var part in (ReadOnlySpan<SceneObject?>)[picture, blockUnit._effectIconSprite, blockUnit.coverSprite])
                {
                    if (part == null || part.IsDestroyed) continue;
                    part.Position = at;
                    part.LocalScale = new Vector2(scale, scale);
                    part.LocalRotation = angle;
                }
            }
            if (done) break;
        }
        SuckHoldCollectWork(type, cover);
    }

    private static void SetSuckLayer(SceneObject? obj, int order)
    {
        if (obj == null || obj.IsDestroyed) return;
        var own = obj.GetComponent<SortingOverride>() ?? obj.AddComponent<SortingOverride>();
        own.SortingLayer = SuckLayer;
        own.SortingOrder = order;
    }

    // ---- shared ----

    /// <summary>Runs the action that ends the armed booster (its finish on the screen), if one is set.</summary>
    private static void RunBoosterCompleted()
    {
        if (GameData.HasInstance) GameData.Instance.currentUsingBoosterCompletedCommand.Invoke();
    }

    /// <summary>Switches the falling pair's control off, or back on for a pair still in play.</summary>
    public void SetPairControl(bool on)
    {
        var pair = nextGroup;
        if (pair == null || pair.IsDestroyed) return;
        if (!on) pair.Enabled = false;
        else if (IsInPlay(pair)) pair.Enabled = true;
    }

    private static void SetPlayState(GamePlayState state)
    {
        if (GameData.HasInstance) GameData.Instance.ChangePlayState(state);
    }
}
