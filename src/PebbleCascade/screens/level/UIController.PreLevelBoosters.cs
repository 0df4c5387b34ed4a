using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The pre-level boosters, applied in this order when play begins: the magic candy (the landing preview), the
/// slow fall, the keep slot. Each applies only when ticked and in stock, spends one and plays its effect; the
/// level screen's own popup sends its tick buttons' taps here.
/// </summary>
public partial class UIController
{
    /// <summary>Seconds after which the magic candy hands play back and the preview starts, and its effect goes.</summary>
    public const float MagicCandyResumeDelay = 1.5f;
    public const float MagicCandyEffectTime = 1.2f;

    /// <summary>Seconds after which the slow fall and the keep slot hand play back (and the slow fall's effect goes).</summary>
    public const float SlowFallResumeDelay = 1.2f;
    public const float KeepPanelResumeDelay = 1.2f;

    /// <summary>Where the magic candy plays (over the next slot) and the keep panel stands, above the top row in the board's frame.</summary>
    public static readonly Vector2 MagicCandyEffectPlace = new(0.58f, 0.66f);
    public const float KeepPanelAcross = 0.38f;
    public const float KeepPanelRaise = 0.66f;

    /// <summary>The slow fall's clock hovers beside and above the pairs' entry (clear of the pair), in the board's frame.</summary>
    public static readonly Vector2 SlowFallEffectOffset = new(2.6f, 1.2f);

    private SceneObject? _magicCandyEffect;

    /// <summary>The keep panel once the keep slot is open.</summary>
    public SceneObject? KeepPanel { get; private set; }

    /// <summary>The magic candy's effect object, made under the board background the first time.</summary>
    public SceneObject? GetMagicCandyEffect()
    {
        if (Alive(_magicCandyEffect)) return _magicCandyEffect;
        if (magicCandyBoosterEffect == null) return null;
        _magicCandyEffect = Engine.Instantiate(magicCandyBoosterEffect, BoardFrame());
        return _magicCandyEffect;
    }

    public virtual void CheckAndUseMagicCandyBooster()
    {
        isUsingMagicCandyBooster = IsTickedAndInStock(BoosterType.BoosterType_MagicCandy);
        if (!isUsingMagicCandyBooster) return;
        var hub = GameData.Instance;
        PauseLevel();
        Spend(hub, BoosterType.BoosterType_MagicCandy);
        var effect = GetMagicCandyEffect();
        if (effect != null)
        {
            var level = GameData.SD();
            effect.LocalPosition = new Vector2(MagicCandyEffectPlace.X, GameData.blockSize.height * (level?.maxRowAndColumn.row ?? 0) + MagicCandyEffectPlace.Y);
            effect.SetActive(true);
        }
        isUsingMagicCandyBoosterDelay = false;
        PlaySound(SoundNames.Magic);
        StartRoutine(AfterSeconds(MagicCandyResumeDelay, () =>
        {
            isUsingMagicCandyBoosterDelay = true;
            ResumeLevel();
        }));
        StartRoutine(AfterSeconds(MagicCandyEffectTime, () =>
        {
            if (Alive(_magicCandyEffect)) Engine.Destroy(_magicCandyEffect);
            _magicCandyEffect = null;
        }));
    }

    public virtual void CheckAndUseBlokFallSlowBooster()
    {
        isUsingBlockFallSpeedSlowBooster = IsTickedAndInStock(BoosterType.BoosterType_BlockFallSlow);
        if (!isUsingBlockFallSpeedSlowBooster) return;
        var hub = GameData.Instance;
        Spend(hub, BoosterType.BoosterType_BlockFallSlow);
        SceneObject? effect = null;
        var gc = Helper.GC();
        if (blockFallSpeedSlowEffect != null)
        {
            effect = Engine.Instantiate(blockFallSpeedSlowEffect, _effectLayer);
            if (gc != null) effect.Position = gc.SceneObject.TransformPoint(gc.GroupStartPosition + SlowFallEffectOffset);
        }
        PlaySound(SoundNames.Slow);
        StartRoutine(AfterSeconds(SlowFallResumeDelay, () =>
        {
            ResumeLevel();
            if (Alive(effect)) Engine.Destroy(effect);
        }));
    }

    public virtual void CheckAndUseKeepPanelBooster(bool isPause)
    {
        // Opened by the developer's switch: its frame shows, so the slot can be tapped, nothing is spent, and play
        // resumes as after the booster (the start sequence counts the open slot as a booster in use).
        if (isKeepPanelTime)
        {
            if (Alive(KeepPanel)) return;
            ShowKeepPanel();
            if (isUsingMagicCandyBooster || !isPause) StartRoutine(AfterSeconds(KeepPanelResumeDelay, ResumeLevel));
            return;
        }
        if (!IsTickedAndInStock(BoosterType.BoosterType_KeepPanel)) return;
        var hub = GameData.Instance;
        ShowKeepPanel();
        Spend(hub, BoosterType.BoosterType_KeepPanel);
        isKeepPanelTime = true;
        PlaySound(SoundNames.Keep);
        if (isUsingMagicCandyBooster || !isPause) StartRoutine(AfterSeconds(KeepPanelResumeDelay, ResumeLevel));
    }

    /// <summary>
    /// The keep panel with its tappable frame, over the keep slot in the board's frame; shown once per level.
    /// </summary>
    public void ShowKeepPanel()
    {
        if (Alive(KeepPanel) || keepPanelTemplate == null) return;
        var level = GameData.SD();
        var columns = level?.maxRowAndColumn.column ?? 0;
        var rows = level?.maxRowAndColumn.row ?? 0;
        KeepPanel = Engine.Instantiate(keepPanelTemplate, BoardFrame());
        KeepPanel.LocalPosition = new Vector2(GameData.blockSize.width * (columns - 2) + KeepPanelAcross, GameData.blockSize.height * rows + KeepPanelRaise + GameController.SlotPictureLift);
    }

    /// <summary>
    /// A tick button on the level screen's own popup: a locked booster only writes "lock" to the log; with stock
    /// the tick toggles; with none this screen's booster shop opens for it.
    /// </summary>
    public void BoosterBtnClick(LevelBoosterBtn bBtn) => bBtn.Tap(Engine.Log, ShowBuyBoosterPanelHander);

    private static bool IsTickedAndInStock(BoosterType type)
    {
        if (!GameData.HasInstance || !GameData.Instance.HasGameSaveData) return false;
        var hub = GameData.Instance;
        return hub.GetBoosterNumByType(type) > 0 && hub.GetBoosterIsCheckByType(type);
    }

    private static void Spend(GameData hub, BoosterType type) => hub.SetBoosterNumByType(type, hub.GetBoosterNumByType(type) - 1);

    // Panels placed "under the board background" use the board's own frame.
    private SceneObject? BoardFrame() => Alive(blockSquareBG) ? blockSquareBG : Helper.GC()?.SceneObject;
}
