using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The bottom bar's booster buttons: a tap arms a booster in stock (and a second tap takes it back), opens the
/// lock notice of a locked one and the shop of one out of stock. An armed booster lifts its button, the board and
/// its hint above the dim, spends one, and waits for its effect to finish it.
/// </summary>
public partial class UIController
{
    /// <summary>The drawing order of the dim under a booster's notice or shop, on the booster layer.</summary>
    public const int BoosterPanelDimOrder = 1;

    /// <summary>While a booster is armed: the dim, the button, the board, then the hints and the more-moves animation above the lifted board, on the booster layer.</summary>
    public const int ArmedDimOrder = 0;
    public const int ArmedButtonOrder = 1;
    public const int ArmedBoardOrder = 2;
    public const int ArmedHintOrder = 9000;

    /// <summary>
    /// The board's own layers and orders are kept, shifted up the booster layer in this order, so the board
    /// draws above the dim as it always draws; booster effects draw above the whole lifted board.
    /// </summary>
    public const int LiftedBoardBase = 2000;
    public const int LiftedPiecesBase = 4000;
    public const int LiftedLabelsBase = 6000;
    public const int BoosterEffectOrder = 10000;

    /// <summary>The button whose booster is armed, if any.</summary>
    public BoosterBtn? ArmedBooster { get; private set; }

    /// <summary>The hints shown while the hammer or the switch waits for a block.</summary>
    public SceneObject? hammerDes;
    public SceneObject? switchDes;

    /// <summary>The glowing ring around an armed hammer or switch button, made the first time from its template.</summary>
    public Template? boosterBtnClickEffect;
    private SceneObject? _boosterHighlight;

    /// <summary>The more-moves animation of the level screen.</summary>
    public AddMoveEffect? addMoveEffect;

    private bool _boosterPanelPausedLevel;

    /// <summary>
    /// A booster's notice or shop closed: when the bottom bar opened it over the paused level, the dim goes and
    /// play resumes; opened from a level popup, it leaves the level as it is.
    /// </summary>
    public void BoosterPanelClosed()
    {
        if (!_boosterPanelPausedLevel) return;
        _boosterPanelPausedLevel = false;
        HideDim();
        ResumeLevel();
    }

    private readonly List<(Renderer renderer, string layer, int order)> _liftedBoard = [];
    private readonly List<(SortingOverride own, string layer, int order, bool enabled, bool added)> _liftedOverrides = [];

    /// <summary>The bottom-bar button of a booster type, if the bar has one.</summary>
    public BoosterBtn? BoosterBtnOf(BoosterType type)
    {
        foreach (var button in buttomBtnArr)
        {
            var booster = button?.GetComponent<BoosterBtn>();
            if (booster != null && !booster.IsDestroyed && booster.boosterType == type) return booster;
        }
        return null;
    }

    /// <summary>
    /// A tap on a bottom-bar button, taken only in normal play (or while a booster is armed) on a calm board: a
    /// locked booster opens its notice and one out of stock its shop, both over the dim with the level paused;
    /// the armed booster's own button takes it back; any other in stock is armed.
    /// </summary>
    public void BoosterBtnClick(BoosterBtn boosterBtn)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.gamePlayState is not (GamePlayState.GamePlayNormal or GamePlayState.usingBooster)) return;
        var gc = Helper.GC();
        if (gc != null && !gc.isGameCalmDown()) return;
        // Another booster is armed: only its own button (above the dim) takes taps; the keyboard may reach others.
        if (ArmedBooster != null && ArmedBooster != boosterBtn) return;
        hub.ChangePlayState(GamePlayState.usingBooster);
        if (boosterBtn.isLock)
        {
            hub.showBoosterLockPanelCommand.Invoke(boosterBtn.boosterType);
            OpenOverBooster();
            return;
        }
        if (boosterBtn.isUsing)
        {
            BoosterFinish(boosterBtn);
            hub.SetBoosterNumByType(boosterBtn.boosterType, boosterBtn.ShownCount + 1);
            hub.ChangePlayState(GamePlayState.GamePlayNormal);
            return;
        }
        if (boosterBtn.IsOutOfStock)
        {
            hub.showBuyBoosterPanelCommand.Invoke(boosterBtn.boosterType);
            OpenOverBooster();
            return;
        }
        Arm(boosterBtn, hub, gc);
    }

    // A booster's notice or shop opens over the dim on the booster layer, and the level pauses meanwhile.
    private void OpenOverBooster()
    {
        _boosterPanelPausedLevel = true;
        ShowDimAtLayer(LayerBooster);
        var own = dimScreen?.GetComponent<SortingOverride>();
        if (own != null) own.SortingOrder = BoosterPanelDimOrder;
        PauseLevel();
    }

    private void Arm(BoosterBtn boosterBtn, GameData hub, GameController? gc)
    {
        var type = boosterBtn.boosterType;
        boosterBtn.isUsing = true;
        ArmedBooster = boosterBtn;
        Lift(boosterBtn.SceneObject, LayerBooster, ArmedButtonOrder);
        ShowDimAtLayer(LayerBooster);
        if (type != BoosterType.BoosterType_BlueCandy) LiftBoard();
        hub.SetBoosterNumByType(type, boosterBtn.ShownCount - 1);

        if (type == BoosterType.BoosterType_MoreGroup)
        {
            if (addMoveEffect != null && !addMoveEffect.IsDestroyed) addMoveEffect.SceneObject.SetActive(true);
            // A screen without the animation still grants the moves, or the booster would never finish.
            else StartRoutine(MovesWithoutAnimation(boosterBtn));
            if (moveTxt != null && !moveTxt.IsDestroyed) Lift(moveTxt.SceneObject.Parent ?? moveTxt.SceneObject, LayerBooster, ArmedBoardOrder);
        }

        hub.currentUsingBoosterCompletedCommand.Clear();
        hub.currentUsingBoosterCompletedCommand.Add(() => BoosterFinish(boosterBtn));
        gc?.SetPairControl(false);

        if (type is BoosterType.BoosterType_Hammer or BoosterType.BoosterType_Switch)
        {
            ShowBoosterHighlight(boosterBtn);
            var hint = type == BoosterType.BoosterType_Hammer ? hammerDes : switchDes;
            if (Alive(hint))
            {
                Lift(hint!, LayerBooster, ArmedHintOrder);
                ShowPanel(hint);
            }
            hub.currentUsingBoosterCommand.Clear();
            hub.currentUsingBoosterCommand.Add((block, pos) => Helper.GC()?.BoosterEffect(type, block, pos));
            return;
        }
        StartRoutine(BoosterEffectNextFrame(type));
    }

    private System.Collections.IEnumerator MovesWithoutAnimation(BoosterBtn boosterBtn)
    {
        yield return null;
        yield return null;
        if (!GameData.HasInstance) yield break;
        var hub = GameData.Instance;
        hub.addCurrentMoveCommand.Invoke(AddMoveEffect.MovesGranted);
        BoosterFinish(boosterBtn);
        hub.ChangePlayState(GamePlayState.GamePlayNormal);
        Helper.GC()?.ResemeGame();
    }

    private System.Collections.IEnumerator BoosterEffectNextFrame(BoosterType type)
    {
        yield return null;
        Helper.GC()?.BoosterEffect(type, null, Vector2.Zero);
    }

    /// <summary>
    /// Ends an armed booster: its button, the board and the move counter drop back under the dim, the dim, the
    /// highlight and the hints go, the pair's control comes back and both booster commands are cleared. The play
    /// state is left to the effect. A switch taken back forgets the block it had chosen.
    /// </summary>
    public void BoosterFinish(BoosterBtn boosterBtn)
    {
        LowerAll();
        boosterBtn.isUsing = false;
        if (ArmedBooster == boosterBtn) ArmedBooster = null;
        HideDim();
        var gc = Helper.GC();
        if (gc != null && !gc.IsDestroyed)
        {
            gc.SetPairControl(true);
            if (boosterBtn.boosterType == BoosterType.BoosterType_Switch) gc.ForgetSwitchChoice();
        }
        if (Alive(_boosterHighlight)) _boosterHighlight!.SetActive(false);
        if (Alive(hammerDes)) hammerDes!.SetActive(false);
        if (Alive(switchDes)) switchDes!.SetActive(false);
        if (!GameData.HasInstance) return;
        GameData.Instance.currentUsingBoosterCommand.Clear();
        GameData.Instance.currentUsingBoosterCompletedCommand.Clear();
    }

    // The highlight stands behind the armed button's icon, so it follows the button on every screen class.
    private void ShowBoosterHighlight(BoosterBtn boosterBtn)
    {
        if (!Alive(_boosterHighlight))
        {
            if (boosterBtnClickEffect == null) return;
            _boosterHighlight = Engine.Instantiate(boosterBtnClickEffect, boosterBtn.SceneObject);
        }
        _boosterHighlight!.SetParent(boosterBtn.SceneObject);
        _boosterHighlight.LocalPosition = Vector2.Zero;
        _boosterHighlight.SetSiblingIndex(0);
        _boosterHighlight.SetActive(true);
    }

    // ---- drawing above the dim ----

    private void Lift(SceneObject obj, string layer, int order)
    {
        var own = obj.GetComponent<SortingOverride>();
        var added = own == null;
        own ??= obj.AddComponent<SortingOverride>();
        _liftedOverrides.Add((own, own.SortingLayer, own.SortingOrder, own.Enabled, added));
        own.SortingLayer = layer;
        own.SortingOrder = order;
        own.Enabled = true;
    }

    // Every picture of the board keeps its place among the others, moved up onto the booster layer.
    private void LiftBoard()
    {
        var board = blockSquareBG?.Parent ?? Helper.GC()?.SceneObject;
        if (board == null || board.IsDestroyed) return;
        foreach (var renderer in board.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var shift = renderer.SortingLayer switch
            {
                LayerStage => LiftedPiecesBase,
                LayerUi => LiftedLabelsBase,
                _ => LiftedBoardBase,
            };
            _liftedBoard.Add((renderer, renderer.SortingLayer, renderer.SortingOrder));
            renderer.SortingLayer = LayerBooster;
            renderer.SortingOrder = shift + renderer.SortingOrder;
        }
    }

    private void LowerAll()
    {
        foreach (var (renderer, layer, order) in _liftedBoard)
        {
            if (renderer.IsDestroyed) continue;
            renderer.SortingLayer = layer;
            renderer.SortingOrder = order;
        }
        _liftedBoard.Clear();
        for (var i = _liftedOverrides.Count - 1; i >= 0; i--)
        {
            var (own, layer, order, enabled, added) = _liftedOverrides[i];
            if (own.IsDestroyed) continue;
            if (added)
            {
                Engine.Destroy(own);
                continue;
            }
            own.SortingLayer = layer;
            own.SortingOrder = order;
            own.Enabled = enabled;
        }
        _liftedOverrides.Clear();
    }
}
